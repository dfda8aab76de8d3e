#!/usr/bin/env python3
"""Draws level 5's pictures as small PNGs: the speakers' faces (Aunt May, Nurse Jo, Ben) and
Ben's chart at the hospital, one picture before the check-up and one after each of its eight
steps. Run from anywhere: python3 content/sprites/level5/make_pictures.py"""
import math, os, struct, zlib

N = 128

def png(path, px):
    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in px)
    def chunk(t, d):
        c = struct.pack(">I", len(d)) + t + d
        return c + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", N, N, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)

def hexc(h, a=255):
    return (int(h[1:3], 16), int(h[3:5], 16), int(h[5:7], 16), a)

class Canvas:
    def __init__(self, bg=None):
        self.px = [[hexc(bg) if bg else (0, 0, 0, 0)] * N for _ in range(N)]
    def put(self, x, y, col):
        if 0 <= x < N and 0 <= y < N:
            self.px[y][x] = col
    def disc(self, cx, cy, r, col, sy=1.0):
        for y in range(max(0, int(cy - r * sy - 1)), min(N, int(cy + r * sy + 2))):
            for x in range(max(0, int(cx - r - 1)), min(N, int(cx + r + 2))):
                if ((x + .5 - cx) / r) ** 2 + ((y + .5 - cy) / (r * sy)) ** 2 <= 1:
                    self.put(x, y, hexc(col))
    def rect(self, x0, y0, x1, y1, col):
        for y in range(int(y0), int(y1)):
            for x in range(int(x0), int(x1)):
                self.put(x, y, hexc(col))
    def arc(self, cx, cy, rx, ry, a0, a1, col, w=3):
        for i in range(80):
            a = math.pi * (a0 + (a1 - a0) * i / 79)
            for t in range(w):
                self.put(int(cx + math.cos(a) * (rx + t * .4)), int(cy + math.sin(a) * (ry + t)), hexc(col))

def face(c, cx, cy, s, skin, hair, long_hair=False, hat=None, happy=True):
    if long_hair:
        c.disc(cx, cy + 6 * s, 40 * s, hair, 1.15)
    c.disc(cx, cy + 6 * s, 34 * s, skin, 1.05)
    c.disc(cx, cy - 20 * s, 34 * s, hair, 0.55)
    if hat:
        c.disc(cx, cy - 28 * s, 36 * s, hat, 0.42)
        c.disc(cx, cy - 30 * s, 7 * s, "#e53935")
    c.disc(cx - 13 * s, cy + 4 * s, 5 * s, "#2b2b38")
    c.disc(cx + 13 * s, cy + 4 * s, 5 * s, "#2b2b38")
    c.disc(cx - 11 * s, cy + 2 * s, 1.8 * s, "#ffffff")
    c.disc(cx + 15 * s, cy + 2 * s, 1.8 * s, "#ffffff")
    c.disc(cx - 22 * s, cy + 16 * s, 6 * s, "#f49a9a", 0.7)
    c.disc(cx + 22 * s, cy + 16 * s, 6 * s, "#f49a9a", 0.7)
    if happy:
        c.arc(cx, cy + 14 * s, 14 * s, 10 * s, 0.15, 0.85, "#8a3b3b")
    else:
        c.arc(cx, cy + 28 * s, 10 * s, 6 * s, 1.15, 1.85, "#8a3b3b")

def speaker(bg, **kw):
    c = Canvas()
    c.disc(N / 2, N / 2, 63, bg)
    face(c, N / 2, N / 2, 1, **kw)
    return c.px

def chart(step):
    """Ben's arm, step by step: hello, temperature, heartbeat, X-ray, medicine, splint, cast, sling."""
    c = Canvas("#e3f4ff")
    c.rect(0, 0, N, 10, "#4fc3f7")
    # Ben in bed
    c.rect(8, 92, 120, 128, "#ffffff")
    c.rect(8, 90, 120, 94, "#90caf9")
    face(c, 40, 52, 0.62, "#f6d0a8", "#6d4c41", happy=step >= 1)
    # his arm, held out on the pillow
    arm = "#f6d0a8"
    if step >= 7: arm = "#fafafa"
    c.rect(62, 70, 112, 82, arm)
    c.disc(114, 76, 7, "#f6d0a8")
    if step < 5:
        c.disc(86, 76, 6, "#ef9a9a")          # the sore place
    if step >= 2:
        c.rect(50, 66, 64, 68, "#ef5350")     # thermometer
        c.disc(64, 67, 2, "#ef5350")
    if step >= 3:
        c.disc(98, 24, 7, "#e53935"); c.disc(110, 24, 7, "#e53935")
        for y in range(24, 40):
            w = (40 - y) * 0.9
            c.rect(104 - w, y, 104 + w, y + 1, "#e53935")
    if step >= 4:
        c.rect(70, 14, 92, 44, "#263238")     # the X-ray on the light box
        c.rect(74, 27, 88, 31, "#eceff1"); c.disc(74, 29, 3, "#eceff1"); c.disc(88, 29, 3, "#eceff1")
    if step >= 5:
        c.disc(20, 22, 6, "#ffd54f"); c.disc(20, 22, 3, "#fff59d")   # medicine worked: a sparkle
    if step >= 6 and step < 7:
        c.rect(64, 68, 110, 70, "#8d6e63"); c.rect(64, 82, 110, 84, "#8d6e63")
    if step >= 7:
        for x in range(66, 110, 8):
            c.rect(x, 70, x + 1, 82, "#cfd8dc")
    if step >= 8:
        for y in range(60, 92):                # the sling
            w = (y - 60) * 0.8
            c.rect(76 - w * 0.2, y, 100 + w * 0.3, y + 1, "#42a5f5") if y > 84 else None
        c.rect(60, 56, 66, 86, "#42a5f5")
        c.disc(96, 76, 5, "#ffca28")           # a gold star sticker on the cast
    return c.px

here = os.path.dirname(os.path.abspath(__file__))
png(os.path.join(here, "AuntMay.png"), speaker("#d7f5e9", skin="#c68c5a", hair="#2a1a12", long_hair=True, hat="#ffffff"))
png(os.path.join(here, "NurseJo.png"), speaker("#e6e0ff", skin="#f2c29b", hair="#c0392b", hat="#ffffff"))
png(os.path.join(here, "Ben.png"), speaker("#fff3c4", skin="#f6d0a8", hair="#6d4c41"))
for i in range(9):
    png(os.path.join(here, f"Chart{i}.png"), chart(i))
