#!/usr/bin/env python3
"""Draws the pictures of the first lesson (the teacher and Leo, the plant, the farm animals and
what they give us, the rubbish and its bins, a tick and a cross) as small PNGs.
Shapes are signed distance fields, so edges come out smooth without any library.
Run from anywhere: python3 content/sprites/lesson/make_lesson.py"""
import math, os, struct, zlib

HERE = os.path.dirname(os.path.abspath(__file__))

def hexc(h):
    h = h.lstrip("#")
    a = int(h[6:8], 16) / 255 if len(h) == 8 else 1.0
    return (int(h[0:2], 16) / 255, int(h[2:4], 16) / 255, int(h[4:6], 16) / 255, a)

class Pic:
    def __init__(self, n):
        self.n = n
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(n * n)]

    def shape(self, sdf, box, colour, outline=None, width=3.0):
        """Paints where sdf < 0 (pixels, y down); an outline of the given width goes round it."""
        r, g, b, a = hexc(colour)
        o = hexc(outline) if outline else None
        x0, y0, x1, y1 = box
        pad = width + 2
        for y in range(max(0, int(y0 - pad)), min(self.n, int(y1 + pad) + 1)):
            for x in range(max(0, int(x0 - pad)), min(self.n, int(x1 + pad) + 1)):
                d = sdf(x + 0.5, y + 0.5)
                if o:
                    ca = min(1.0, max(0.0, 0.5 - (d - width)))
                    if ca > 0:
                        self.blend(x, y, o, ca)
                ca = min(1.0, max(0.0, 0.5 - d))
                if ca > 0:
                    self.blend(x, y, (r, g, b, a), ca)

    def blend(self, x, y, c, cov):
        p = self.px[y * self.n + x]
        a = c[3] * cov
        out = a + p[3] * (1 - a)
        if out <= 0:
            return
        for i in range(3):
            p[i] = (c[i] * a + p[i] * p[3] * (1 - a)) / out
        p[3] = out

    # shapes in pixel units
    def ellipse(self, cx, cy, rx, ry, colour, outline=None, width=3.0, rot=0.0):
        cs, sn = math.cos(math.radians(rot)), math.sin(math.radians(rot))
        def sdf(x, y):
            dx, dy = x - cx, y - cy
            u, v = dx * cs + dy * sn, -dx * sn + dy * cs
            k = math.hypot(u / rx, v / ry)
            return (k - 1) * min(rx, ry)
        m = max(rx, ry)
        self.shape(sdf, (cx - m, cy - m, cx + m, cy + m), colour, outline, width)

    def rect(self, x0, y0, x1, y1, colour, radius=0.0, outline=None, width=3.0):
        cx, cy, hx, hy = (x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2 - radius, (y1 - y0) / 2 - radius
        def sdf(x, y):
            qx, qy = abs(x - cx) - hx, abs(y - cy) - hy
            return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - radius
        self.shape(sdf, (x0, y0, x1, y1), colour, outline, width)

    def line(self, pts, thick, colour, outline=None, width=3.0):
        segs = list(zip(pts, pts[1:]))
        def sdf(x, y):
            best = 1e9
            for (ax, ay), (bx, by) in segs:
                vx, vy, wx, wy = bx - ax, by - ay, x - ax, y - ay
                t = max(0.0, min(1.0, (wx * vx + wy * vy) / (vx * vx + vy * vy or 1)))
                best = min(best, math.hypot(wx - vx * t, wy - vy * t))
            return best - thick / 2
        xs, ys = [p[0] for p in pts], [p[1] for p in pts]
        self.shape(sdf, (min(xs) - thick, min(ys) - thick, max(xs) + thick, max(ys) + thick), colour, outline, width)

    def poly(self, pts, colour, outline=None, width=3.0):
        n = len(pts)
        def sdf(x, y):
            d = 1e18
            s = 1
            for i in range(n):
                (ax, ay), (bx, by) = pts[i - 1], pts[i]
                ex, ey, wx, wy = ax - bx, ay - by, x - bx, y - by
                t = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
                d = min(d, (wx - ex * t) ** 2 + (wy - ey * t) ** 2)
                c1, c2, c3 = y >= by, y < ay, ex * wy > ey * wx
                if (c1 and c2 and c3) or (not c1 and not c2 and not c3):
                    s = -s
            return s * math.sqrt(d)
        xs, ys = [p[0] for p in pts], [p[1] for p in pts]
        self.shape(sdf, (min(xs), min(ys), max(xs), max(ys)), colour, outline, width)

    def save(self, name):
        n = self.n
        raw = b"".join(b"\x00" + bytes(int(round(min(1, max(0, v)) * 255)) for p in self.px[y * n:(y + 1) * n] for v in p) for y in range(n))
        def chunk(t, d):
            c = struct.pack(">I", len(d)) + t + d
            return c + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
        data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", n, n, 8, 6, 0, 0, 0))
        data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
        with open(os.path.join(HERE, name + ".png"), "wb") as f:
            f.write(data)

INK = "#3a2e2a"

def eyes(p, cx, cy, gap, r):
    for s in (-1, 1):
        p.ellipse(cx + s * gap, cy, r, r, INK)
        p.ellipse(cx + s * gap + r * 0.35, cy - r * 0.35, r * 0.35, r * 0.35, "#ffffff")

def smile(p, cx, cy, w, thick=3):
    p.line([(cx - w + i * w / 6, cy + math.sin(math.pi * i / 12) * w * 0.45) for i in range(13)], thick, INK)

# ---------------------------------------------------------------- faces (speaker pictures)

def face(name, bg, skin, hair, glasses=False, bun=False, spiky=False):
    p = Pic(128)
    p.ellipse(64, 64, 62, 62, bg)
    if bun:
        p.ellipse(64, 20, 18, 16, hair)
        p.ellipse(64, 72, 42, 46, hair)
    p.ellipse(64, 70, 34, 36, skin)
    if spiky:
        p.poly([(30, 58), (36, 30), (48, 40), (56, 22), (66, 38), (78, 22), (86, 40), (98, 32), (98, 58), (64, 48)], hair)
    else:
        p.ellipse(64, 46, 36, 20, hair)
    if glasses:
        # the rims first, the face showing through the lenses
        for s in (-1, 1):
            p.ellipse(64 + s * 13, 70, 11, 10, "#6a3fa0")
            p.ellipse(64 + s * 13, 70, 8, 7, "#fbe4cc")
        p.line([(58, 70), (70, 70)], 2.5, "#6a3fa0")
    eyes(p, 64, 70, 13, 4 if glasses else 5)
    p.ellipse(42, 84, 6, 4, "#f49a9a")
    p.ellipse(86, 84, 6, 4, "#f49a9a")
    smile(p, 64, 86, 12)
    p.save(name)

# ---------------------------------------------------------------- the plant

def plant():
    p = Pic(256)
    p.rect(40, 150, 216, 246, "#8a5a3b", radius=10)                  # the soil, cut open
    for x, y in ((70, 170), (150, 200), (190, 165), (100, 228), (200, 230)):
        p.ellipse(x, y, 5, 3, "#6e452c")
    root = "#f3e2b8"
    p.line([(128, 150), (126, 185), (112, 220)], 6, root)             # roots
    p.line([(127, 170), (150, 200), (160, 232)], 5, root)
    p.line([(126, 180), (98, 196), (80, 214)], 4, root)
    p.line([(140, 188), (176, 204)], 3, root)
    p.line([(128, 150), (128, 70)], 9, "#3f9b3f", outline="#2b6e2b", width=2)   # the stem
    p.ellipse(92, 112, 34, 14, "#5cc15c", outline="#2b6e2b", width=2, rot=-25)   # leaves
    p.ellipse(164, 100, 34, 14, "#5cc15c", outline="#2b6e2b", width=2, rot=25)
    p.line([(100, 118), (126, 106)], 2, "#2b6e2b")
    p.line([(156, 106), (130, 96)], 2, "#2b6e2b")
    for i in range(8):                                               # the flower
        a = i * math.pi / 4
        p.ellipse(128 + math.cos(a) * 22, 48 + math.sin(a) * 22, 14, 9, "#ff7eb6", outline="#d94f8a", width=2, rot=math.degrees(a))
    p.ellipse(128, 48, 14, 14, "#ffd23f", outline="#d9a400", width=2)
    p.save("Plant")

# ---------------------------------------------------------------- farm animals

def cow(p):
    p.ellipse(78, 92, 48, 30, "#ffffff", outline=INK, width=3)
    p.ellipse(64, 84, 14, 10, INK)
    p.ellipse(98, 100, 12, 9, INK)
    for x in (44, 62, 94, 110):
        p.rect(x - 5, 110, x + 5, 138, "#ffffff", radius=4, outline=INK, width=3)
    p.ellipse(124, 64, 26, 22, "#ffffff", outline=INK, width=3)
    p.ellipse(128, 80, 18, 11, "#f6b0c0", outline=INK, width=2)
    p.ellipse(122, 80, 2.5, 2.5, INK); p.ellipse(134, 80, 2.5, 2.5, INK)
    p.line([(108, 44), (102, 34)], 5, "#e8d8a0"); p.line([(140, 44), (146, 34)], 5, "#e8d8a0")
    eyes(p, 124, 60, 9, 3.5)

def sheep(p):
    for x, y in ((52, 86), (72, 74), (96, 74), (114, 88), (98, 104), (70, 106), (50, 100), (84, 90)):
        p.ellipse(x, y, 22, 20, "#f7f4ec", outline=INK, width=2)
    for x in (58, 76, 96, 110):
        p.rect(x - 4, 112, x + 4, 138, INK, radius=3)
    p.ellipse(126, 72, 17, 21, "#4a3f3a")
    eyes(p, 126, 68, 7, 3.5)
    p.ellipse(106, 60, 10, 5, "#4a3f3a", rot=-30)

def duck(p):
    p.ellipse(76, 100, 44, 28, "#ffffff", outline=INK, width=3)
    p.ellipse(62, 98, 22, 12, "#eef4f8", outline=INK, width=2, rot=-10)
    p.poly([(30, 92), (18, 80), (36, 86)], "#ffffff", outline=INK, width=2)
    p.ellipse(112, 62, 20, 19, "#ffffff", outline=INK, width=3)
    p.poly([(128, 62), (148, 66), (128, 74)], "#ffb300", outline="#c77800", width=2)
    p.ellipse(116, 58, 3.5, 3.5, INK)
    for x in (66, 86):
        p.line([(x, 126), (x, 140)], 3, "#ffb300")
        p.poly([(x - 8, 146), (x + 8, 146), (x, 138)], "#ffb300")

def hen(p):
    p.ellipse(76, 94, 42, 34, "#f5efe0", outline=INK, width=3)
    p.ellipse(62, 92, 22, 14, "#e8dcc4", outline=INK, width=2, rot=-15)
    p.poly([(36, 80), (22, 58), (46, 74)], "#f5efe0", outline=INK, width=2)
    p.ellipse(108, 62, 20, 20, "#f5efe0", outline=INK, width=3)
    p.ellipse(106, 40, 7, 7, "#e53935"); p.ellipse(114, 42, 6, 6, "#e53935")
    p.poly([(126, 60), (142, 66), (126, 72)], "#ffb300", outline="#c77800", width=2)
    p.ellipse(118, 76, 5, 8, "#e53935")
    p.ellipse(112, 58, 3.5, 3.5, INK)
    for x in (70, 88):
        p.line([(x, 126), (x, 140), (x - 6, 146)], 3, "#ffb300")
        p.line([(x, 140), (x + 6, 146)], 3, "#ffb300")

def animal(name, draw):
    p = Pic(160)
    p.ellipse(80, 146, 70, 10, "#00000022")
    draw(p)
    p.save(name)

def gift(name, draw):
    p = Pic(160)
    p.ellipse(80, 80, 76, 76, "#fff6d8")
    draw(p)
    p.save(name)

def milk(p):
    p.rect(54, 50, 106, 136, "#ffffff", radius=12, outline="#7aa7d9", width=3)
    p.rect(64, 28, 96, 54, "#ffffff", radius=6, outline="#7aa7d9", width=3)
    p.rect(58, 84, 102, 112, "#7ac0f0", radius=4)
    p.ellipse(80, 98, 9, 7, "#ffffff")

def wool(p):
    p.ellipse(80, 86, 46, 44, "#f0a8d0", outline="#b0608e", width=3)
    for i in range(5):
        p.line([(44 + i * 4, 60 + i * 14), (116 - i * 4, 56 + i * 14)], 2.5, "#b0608e")
    p.line([(118, 110), (140, 132)], 3, "#c9a46a"); p.line([(110, 118), (136, 140)], 3, "#c9a46a")

def pond(p):
    p.ellipse(80, 104, 66, 30, "#5bc0eb", outline="#2e86de", width=3)
    p.ellipse(60, 100, 14, 4, "#bfe6ff"); p.ellipse(104, 112, 10, 3, "#bfe6ff")
    for x in (24, 136):
        p.line([(x, 110), (x + 4, 60)], 3, "#3f9b3f")
        p.ellipse(x + 4, 58, 4, 10, "#8a5a3b")
    p.ellipse(82, 84, 22, 13, "#ffffff", outline=INK, width=2)
    p.ellipse(98, 68, 11, 10, "#ffffff", outline=INK, width=2)
    p.poly([(106, 68), (118, 70), (106, 74)], "#ffb300")
    p.ellipse(100, 65, 2.5, 2.5, INK)

def eggs(p):
    p.ellipse(80, 112, 62, 22, "#c9a46a", outline="#8a6a3a", width=3)
    for x in (56, 80, 104):
        p.ellipse(x, 92, 15, 20, "#fff8ec", outline="#c9b48a", width=2)

# ---------------------------------------------------------------- rubbish and bins

def thing(name, draw):
    p = Pic(128)
    draw(p)
    p.save(name)

def newspaper(p):
    p.poly([(20, 34), (100, 22), (108, 100), (28, 110)], "#f4f1e8", outline="#8a8a8a", width=2)
    p.rect(34, 38, 66, 60, "#9aa4b0", radius=2)
    for i in range(5):
        p.line([(72, 40 + i * 8), (94, 37 + i * 8)], 2, "#8a8a8a")
    for i in range(4):
        p.line([(36, 72 + i * 8), (96, 66 + i * 8)], 2, "#8a8a8a")

def box(p):
    p.poly([(20, 50), (64, 36), (108, 50), (108, 100), (64, 116), (20, 100)], "#d9a066", outline="#8a5a2b", width=2)
    p.line([(20, 50), (64, 64), (108, 50)], 2, "#8a5a2b")
    p.line([(64, 64), (64, 116)], 2, "#8a5a2b")
    p.rect(58, 40, 70, 60, "#c28a4f")

def bottle(p):
    p.rect(44, 44, 84, 116, "#8fd3f4", radius=14, outline="#3a88b8", width=2)
    p.rect(54, 22, 74, 46, "#8fd3f4", radius=4, outline="#3a88b8", width=2)
    p.rect(52, 12, 76, 24, "#2e86de", radius=3)
    p.rect(44, 66, 84, 88, "#ff6b6b")

def pot(p):
    p.poly([(30, 40), (98, 40), (88, 112), (40, 112)], "#ffffff", outline="#9aa4b0", width=2)
    p.rect(26, 30, 102, 42, "#f7c948", radius=4, outline="#c79a18", width=2)
    p.ellipse(64, 76, 16, 14, "#ff9fb2")

def jar(p):
    p.rect(34, 36, 94, 114, "#bfe6d8cc", radius=12, outline="#4a9a7a", width=3)
    p.rect(38, 20, 90, 38, "#e0a030", radius=4, outline="#9a6a10", width=2)
    p.rect(44, 64, 84, 92, "#f4f1e8", radius=3)

def glassbottle(p):
    p.rect(42, 54, 86, 118, "#5fbf7f", radius=12, outline="#2f7a4a", width=3)
    p.poly([(46, 60), (56, 34), (72, 34), (82, 60)], "#5fbf7f", outline="#2f7a4a", width=3)
    p.rect(56, 12, 72, 36, "#5fbf7f", radius=3, outline="#2f7a4a", width=3)
    p.line([(52, 70), (52, 106)], 4, "#a8e6bf")

def banana(p):
    pts = [(24 + i * 8, 86 - math.sin(i / 10 * math.pi) * 34 + 10) for i in range(11)]
    p.line(pts, 18, "#ffd23f", outline="#c79a18", width=2)
    p.line([(60, 76), (44, 108)], 10, "#ffd23f", outline="#c79a18", width=2)
    p.line([(70, 76), (88, 108)], 10, "#ffd23f", outline="#c79a18", width=2)
    p.ellipse(104, 80, 5, 5, "#6e4a1a")

def apple(p):
    p.ellipse(64, 34, 22, 14, "#e53935", outline="#9a1f1f", width=2)
    p.ellipse(64, 98, 22, 14, "#e53935", outline="#9a1f1f", width=2)
    p.rect(48, 34, 80, 98, "#fff3c8", radius=14, outline="#d9c48a", width=2)
    p.ellipse(58, 62, 3, 5, "#5a3a1a"); p.ellipse(70, 70, 3, 5, "#5a3a1a")
    p.line([(64, 20), (66, 8)], 4, "#6e4a1a")
    p.ellipse(76, 12, 9, 4, "#5cc15c", rot=-20)

def bin_(name, body, lid, mark):
    p = Pic(160)
    p.poly([(30, 40), (130, 40), (118, 150), (42, 150)], body, outline="#00000055", width=3)
    p.rect(22, 24, 138, 42, lid, radius=6)
    p.rect(66, 14, 94, 26, lid, radius=4)
    for x in (58, 80, 102):
        p.line([(x, 58), (x - 2 if x < 80 else x + 2 if x > 80 else x, 136)], 4, "#ffffff44")
    mark(p)
    p.save(name)

def tick():
    p = Pic(160)
    p.ellipse(80, 80, 74, 74, "#2ecc71", outline="#ffffff", width=6)
    p.line([(44, 82), (70, 108), (118, 56)], 18, "#ffffff")
    p.save("Tick")

def cross():
    p = Pic(160)
    p.ellipse(80, 80, 74, 74, "#ff6b6b", outline="#ffffff", width=6)
    p.line([(52, 52), (108, 108)], 18, "#ffffff")
    p.line([(108, 52), (52, 108)], 18, "#ffffff")
    p.save("Cross")

def star():
    p = Pic(160)
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        r = 72 if i % 2 == 0 else 30
        pts.append((80 + math.cos(a) * r, 84 + math.sin(a) * r))
    p.poly(pts, "#ffd23f", outline="#e0a000", width=4)
    eyes(p, 80, 80, 12, 5)
    smile(p, 80, 94, 10)
    p.save("Star")

face("Teacher", "#e6dcff", "#f6d0a8", "#b5651d", glasses=True, bun=True)
face("Leo", "#d8f5e4", "#c68b59", "#1f1a18", spiky=True)
plant()
animal("Cow", cow); animal("Sheep", sheep); animal("Duck", duck); animal("Hen", hen)
gift("Milk", milk); gift("Wool", wool); gift("Pond", pond); gift("Eggs", eggs)
thing("Newspaper", newspaper); thing("Box", box); thing("Bottle", bottle); thing("Pot", pot)
thing("Jar", jar); thing("GlassBottle", glassbottle); thing("Banana", banana); thing("Apple", apple)
bin_("PaperBin", "#3b7dd8", "#2a5fa8", lambda p: p.rect(58, 70, 102, 120, "#f4f1e8", radius=3))
bin_("PlasticBin", "#f7c948", "#d9a400", lambda p: p.rect(68, 64, 92, 126, "#8fd3f4", radius=8))
bin_("GlassBin", "#3fa66b", "#2f7a4a", lambda p: p.ellipse(80, 96, 20, 28, "#bfe6d8"))
bin_("FoodBin", "#8a5a3b", "#6e452c", lambda p: p.ellipse(80, 96, 22, 22, "#e53935"))
tick(); cross(); star()
