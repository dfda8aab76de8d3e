#!/usr/bin/env python3
"""Draws the speaker pictures of the dialogues (round cartoon faces) as small PNGs.
Run from anywhere: python3 content/sprites/make_faces.py"""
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

def face(bg, skin, hair, hat=None, long_hair=False, cheeks="#f49a9a"):
    px = [[(0, 0, 0, 0)] * N for _ in range(N)]
    c = N / 2
    def put(x, y, col):
        if 0 <= x < N and 0 <= y < N:
            px[y][x] = col
    def disc(cx, cy, r, col, sy=1.0):
        for y in range(N):
            for x in range(N):
                if ((x + .5 - cx) / r) ** 2 + ((y + .5 - cy) / (r * sy)) ** 2 <= 1:
                    put(x, y, col)
    disc(c, c, 63, hexc(bg))                      # the round backing
    if long_hair:
        disc(c, c + 6, 40, hexc(hair), 1.15)
    disc(c, c + 6, 34, hexc(skin), 1.05)          # face
    disc(c, c - 20, 34, hexc(hair), 0.55)         # hair on top
    if hat:
        disc(c, c - 28, 36, hexc(hat), 0.42)
        for y in range(int(c - 18), int(c - 12)):
            for x in range(int(c - 44), int(c + 20)):
                put(x, y, hexc(hat))
    disc(c - 13, c + 4, 5, hexc("#2b2b38"))       # eyes
    disc(c + 13, c + 4, 5, hexc("#2b2b38"))
    disc(c - 11, c + 2, 1.8, hexc("#ffffff"))
    disc(c + 15, c + 2, 1.8, hexc("#ffffff"))
    disc(c - 22, c + 16, 6, hexc(cheeks), 0.7)    # cheeks
    disc(c + 22, c + 16, 6, hexc(cheeks), 0.7)
    for i in range(60):                           # smile
        a = math.pi * (0.15 + 0.7 * i / 59)
        for t in range(3):
            put(int(c + math.cos(a) * (14 + t * .4)), int(c + 14 + math.sin(a) * (10 + t)), hexc("#8a3b3b"))
    return px

here = os.path.dirname(os.path.abspath(__file__))
png(os.path.join(here, "Mum.png"), face("#ffd1dc", "#f2c29b", "#7a4a2a", long_hair=True))
# Sam, as his figure looks: brown hair (prefabs/Player.yaml)
png(os.path.join(here, "Child.png"), face("#c9e8ff", "#f4c27a", "#5b3a24"))
png(os.path.join(here, "Guard.png"), face("#d8f0c8", "#d9a27a", "#3a2a20", hat="#2c4f9e"))
