#!/usr/bin/env python3
"""Draws the quiz day pictures (one per question, the teacher's face, the hint poster's icons) as
small PNGs. Run from anywhere: python3 content/sprites/quiz/make_pictures.py"""
import math, os, struct, zlib

N = 160          # picture size
S = 2            # drawn at twice the size and shrunk, for soft edges
W = N * S

def hexc(h, a=255):
    return (int(h[1:3], 16), int(h[3:5], 16), int(h[5:7], 16), a)

class Canvas:
    def __init__(self):
        self.px = [[(0, 0, 0, 0)] * W for _ in range(W)]

    def fill(self, inside, box, col):
        x0, y0, x1, y1 = (max(0, int(v * S)) for v in box)
        for y in range(y0, min(W, int(y1 * S) + 2)):
            for x in range(x0, min(W, int(x1 * S) + 2)):
                if inside((x + .5) / S, (y + .5) / S):
                    self.px[y][x] = col

    def ellipse(self, cx, cy, rx, ry, col):
        self.fill(lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1, (cx - rx, cy - ry, cx + rx, cy + ry), hexc(col))

    def disc(self, cx, cy, r, col):
        self.ellipse(cx, cy, r, r, col)

    def rect(self, x0, y0, x1, y1, col, r=0):
        def inside(x, y):
            dx = max(x0 + r - x, 0, x - (x1 - r))
            dy = max(y0 + r - y, 0, y - (y1 - r))
            return x0 <= x <= x1 and y0 <= y <= y1 and dx * dx + dy * dy <= r * r + 1e-9
        self.fill(inside, (x0, y0, x1, y1), hexc(col))

    def poly(self, pts, col):
        def inside(x, y):
            c = False
            for i in range(len(pts)):
                (ax, ay), (bx, by) = pts[i], pts[i - 1]
                if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                    c = not c
            return c
        xs, ys = [p[0] for p in pts], [p[1] for p in pts]
        self.fill(inside, (min(xs), min(ys), max(xs), max(ys)), hexc(col))

    def line(self, ax, ay, bx, by, w, col):
        def inside(x, y):
            dx, dy = bx - ax, by - ay
            t = max(0, min(1, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
            return (x - ax - t * dx) ** 2 + (y - ay - t * dy) ** 2 <= w * w / 4
        self.fill(inside, (min(ax, bx) - w, min(ay, by) - w, max(ax, bx) + w, max(ay, by) + w), hexc(col))

    def save(self, path):
        rows = []
        for y in range(N):
            row = []
            for x in range(N):
                acc = [0, 0, 0, 0]
                for sy in range(S):
                    for sx in range(S):
                        p = self.px[y * S + sy][x * S + sx]
                        a = p[3]
                        acc[0] += p[0] * a; acc[1] += p[1] * a; acc[2] += p[2] * a; acc[3] += a
                a = acc[3]
                row.append((0, 0, 0, 0) if a == 0 else (acc[0] // a, acc[1] // a, acc[2] // a, a // (S * S)))
            rows.append(row)
        raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in rows)
        def chunk(t, d):
            c = struct.pack(">I", len(d)) + t + d
            return c + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
        data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", N, N, 8, 6, 0, 0, 0))
        data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
        with open(path, "wb") as f:
            f.write(data)

def backing(c, col):
    c.rect(4, 4, N - 4, N - 4, col, r=26)

def person(c, cx, top, col):
    """A little walking figure for the crossing light."""
    c.disc(cx, top + 7, 7, col)
    c.line(cx, top + 16, cx, top + 36, 8, col)
    c.line(cx, top + 20, cx - 10, top + 32, 5, col)
    c.line(cx, top + 20, cx + 10, top + 30, 5, col)
    c.line(cx, top + 36, cx - 8, top + 52, 6, col)
    c.line(cx, top + 36, cx + 9, top + 50, 6, col)

def road():
    c = Canvas(); backing(c, "#bfe6ff")
    c.rect(4, 112, N - 4, N - 4, "#50545e", r=0)
    for x in range(14, N - 14, 26):
        c.rect(x, 122, x + 14, 148, "#ffffff", r=2)
    c.rect(74, 80, 86, 122, "#3a3d45")
    c.rect(48, 12, 112, 94, "#2b2e35", r=10)
    c.rect(56, 18, 104, 52, "#3a1c1c", r=6)
    person(c, 80, 20, "#7a2a2a")
    c.rect(56, 56, 104, 90, "#1c3a22", r=6)
    person(c, 80, 58, "#4cff6a")
    c.save(os.path.join(OUT, "Road.png"))

def days():
    c = Canvas(); backing(c, "#ffe6a8")
    c.rect(22, 26, 138, 140, "#ffffff", r=12)
    c.rect(22, 26, 138, 56, "#e63946", r=12)
    c.rect(22, 44, 138, 56, "#e63946")
    for x in (48, 80, 112):
        c.rect(x - 4, 16, x + 4, 36, "#3a3d45", r=4)
    cols = ["#3b7dd8", "#3fa66b", "#ffd23f", "#ff8c42", "#b388ff", "#ff6fa8", "#5bc0eb"]
    i = 0
    for row in range(3):
        for col in range(4):
            x, y = 32 + col * 25, 64 + row * 24
            c.rect(x, y, x + 19, y + 18, cols[i % 7] if (row * 4 + col) < 7 else "#e6e6e6", r=4)
            i += 1
    c.save(os.path.join(OUT, "Days.png"))

def plant():
    c = Canvas(); backing(c, "#d8f3c8")
    c.rect(4, 100, N - 4, N - 4, "#9c6b43", r=0)
    c.rect(4, 100, N - 4, 104, "#7a4e2e")
    for ex, ey in ((50, 146), (80, 150), (110, 146), (64, 136), (98, 138)):
        c.line(80, 104, ex, ey, 4, "#f3e1b8")
    c.line(80, 104, 80, 52, 7, "#3fa66b")
    c.ellipse(60, 78, 18, 8, "#5cb85c")
    c.ellipse(100, 70, 18, 8, "#5cb85c")
    for a in range(6):
        t = a * math.pi / 3
        c.disc(80 + 12 * math.cos(t), 40 + 12 * math.sin(t), 9, "#ff6fa8")
    c.disc(80, 40, 8, "#ffd23f")
    c.save(os.path.join(OUT, "Plant.png"))

def cow():
    c = Canvas(); backing(c, "#c8ecff")
    c.rect(4, 126, N - 4, N - 4, "#6cb24f")
    c.ellipse(46, 52, 16, 9, "#ffffff")
    c.ellipse(114, 52, 16, 9, "#ffffff")
    c.poly([(58, 34), (52, 16), (66, 30)], "#f3e1b8")
    c.poly([(102, 34), (108, 16), (94, 30)], "#f3e1b8")
    c.ellipse(80, 72, 36, 42, "#ffffff")
    c.ellipse(64, 54, 14, 12, "#2b2e35")
    c.ellipse(100, 84, 10, 14, "#2b2e35")
    c.ellipse(80, 100, 28, 18, "#ffb3c1")
    c.disc(70, 100, 4, "#c2477a"); c.disc(90, 100, 4, "#c2477a")
    c.disc(66, 64, 6, "#1a1a1a"); c.disc(94, 64, 6, "#1a1a1a")
    c.disc(68, 62, 2, "#ffffff"); c.disc(96, 62, 2, "#ffffff")
    c.save(os.path.join(OUT, "Cow.png"))

def recycle():
    c = Canvas(); backing(c, "#e0f5e8")
    c.rect(30, 46, 116, 144, "#3fa66b", r=10)
    c.rect(24, 36, 122, 52, "#2f8a56", r=6)
    # three arrows chasing round a triangle
    cx, cy, r = 73, 96, 26
    pts = [(cx + r * math.cos(a), cy + r * math.sin(a)) for a in (-math.pi / 2, math.pi / 6, 5 * math.pi / 6)]
    for i in range(3):
        a, b = pts[i], pts[(i + 1) % 3]
        m = (a[0] + (b[0] - a[0]) * 0.72, a[1] + (b[1] - a[1]) * 0.72)
        c.line(a[0], a[1], m[0], m[1], 7, "#ffffff")
        dx, dy = b[0] - a[0], b[1] - a[1]; l = math.hypot(dx, dy); dx, dy = dx / l, dy / l
        c.poly([(m[0] + dx * 12, m[1] + dy * 12), (m[0] - dy * 9, m[1] + dx * 9), (m[0] + dy * 9, m[1] - dx * 9)], "#ffffff")
    # the bottle going in
    c.rect(124, 60, 146, 120, "#5bc0eb", r=8)
    c.rect(130, 46, 140, 62, "#5bc0eb", r=3)
    c.rect(129, 40, 141, 48, "#3b7dd8", r=2)
    c.rect(124, 80, 146, 94, "#ffffff")
    c.save(os.path.join(OUT, "Recycle.png"))

def teacher():
    c = Canvas()
    c.disc(80, 80, 76, "#c9b8ff")
    c.ellipse(80, 90, 50, 58, "#7a3b1e")            # hair behind
    c.ellipse(80, 88, 40, 44, "#f6d0a8")            # face
    c.ellipse(80, 52, 42, 20, "#7a3b1e")            # fringe
    c.disc(62, 86, 7, "#2b2118"); c.disc(98, 86, 7, "#2b2118")
    c.disc(64, 84, 2.5, "#ffffff"); c.disc(100, 84, 2.5, "#ffffff")
    for x in (62, 98):                               # round glasses
        c.fill(lambda px, py, x=x: 11 <= math.hypot(px - x, py - 86) <= 14, (x - 15, 71, x + 15, 101), hexc("#3b3b6d"))
    c.line(76, 86, 84, 86, 3, "#3b3b6d")
    c.disc(52, 104, 7, "#f4a3a3"); c.disc(108, 104, 7, "#f4a3a3")
    c.fill(lambda px, py: math.hypot(px - 80, py - 104) <= 14 and py >= 106, (64, 104, 96, 120), hexc("#a83a4a"))
    c.rect(36, 140, 124, 160, "#8e6cd8", r=10)
    c.save(os.path.join(OUT, "Teacher.png"))

OUT = os.path.dirname(os.path.abspath(__file__))
for draw in (road, days, plant, cow, recycle, teacher):
    draw()
