"""Draws the level-selection icons (content/sprites/levels/*.png): flat shapes, no libraries."""
import math, os, struct, zlib

N = 256
OUT = os.path.join(os.path.dirname(__file__), "..", "content", "sprites", "levels")


def png(path, px):
    raw = b"".join(b"\x00" + bytes(px[y * N * 4:(y + 1) * N * 4]) for y in range(N))
    def chunk(t, d):
        return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", N, N, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    open(path, "wb").write(data)


def hexc(h):
    return tuple(int(h[i:i + 2], 16) for i in (0, 2, 4))


class Canvas:
    def __init__(self):
        self.px = bytearray(N * N * 4)

    def blend(self, x, y, c, a):
        if a <= 0: return
        i = (y * N + x) * 4
        da = self.px[i + 3] / 255
        oa = a + da * (1 - a)
        for k in range(3):
            self.px[i + k] = int((c[k] * a + self.px[i + k] * da * (1 - a)) / oa) if oa > 0 else 0
        self.px[i + 3] = int(oa * 255)

    def shape(self, sdf, c):
        """Fills where the signed distance is negative, with a pixel of anti-aliasing."""
        for y in range(N):
            for x in range(N):
                d = sdf(x + 0.5, y + 0.5)
                if d < 1: self.blend(x, y, c, min(1, max(0, 0.5 - d)))


def box(cx, cy, w, h, r=0):
    def f(x, y):
        qx, qy = abs(x - cx) - w / 2 + r, abs(y - cy) - h / 2 + r
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return f


def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ring(cx, cy, r, t):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - t / 2


def star(cx, cy, r):
    def f(x, y):
        a = math.atan2(y - cy, x - cx) + math.pi / 2
        k = (math.cos(5 * a) + 1) / 2
        return math.hypot(x - cx, y - cy) - r * (0.55 + 0.45 * k)
    return f


W = hexc("ffffff")
DARK = hexc("1a1f2e")


def base(c, color):
    c.shape(box(128, 128, 248, 248, 48), hexc(color))
    c.shape(box(128, 70, 220, 110, 40), tuple(min(255, v + 28) for v in hexc(color)))


def school(c):
    base(c, "f2a93b")
    c.shape(box(128, 150, 170, 100, 8), hexc("e4553f"))
    c.shape(box(128, 95, 120, 40, 10), hexc("b83a2c"))
    c.shape(box(128, 172, 34, 56, 6), DARK)
    for x in (78, 178): c.shape(box(x, 142, 30, 30, 5), hexc("bfe6ff"))
    c.shape(circle(128, 110, 14), W)
    c.shape(box(128, 62, 6, 30), DARK)
    c.shape(box(140, 54, 22, 14, 3), hexc("2e8b57"))


def board(c):
    # a classroom board on its stand, with a line of chalk: nothing like the padlock
    base(c, "3aa8d8")
    c.shape(box(128, 118, 186, 124, 12), hexc("8a5a34"))
    c.shape(box(128, 118, 164, 102, 6), hexc("2f5d50"))
    c.shape(box(110, 100, 90, 9, 4), W)
    c.shape(box(120, 126, 110, 9, 4), W)
    for x in (72, 184): c.shape(box(x, 196, 12, 40, 4), hexc("8a5a34"))


def basket(c):
    # a wide shopping basket full of food: a loaf and an apple peep out, so it reads as shopping
    base(c, "e07a32")
    c.shape(box(104, 118, 44, 84, 20), hexc("f2c27a"))
    c.shape(circle(160, 132, 28), hexc("e4553f"))
    c.shape(box(166, 98, 6, 18, 3), hexc("3f8f3a"))
    c.shape(box(128, 168, 208, 74, 14), W)
    for x in (72, 112, 152, 192): c.shape(box(x, 168, 10, 48, 4), hexc("e07a32"))


def cross(c):
    base(c, "4d7fd8")
    c.shape(circle(128, 134, 76), W)
    c.shape(box(128, 134, 36, 100, 6), hexc("e4553f"))
    c.shape(box(128, 134, 100, 36, 6), hexc("e4553f"))


def tree(c):
    base(c, "8fbf4a")
    c.shape(box(128, 184, 26, 60, 6), hexc("8a5a34"))
    for x, y, r in ((128, 96, 50), (90, 130, 38), (166, 130, 38)): c.shape(circle(x, y, r), hexc("3f8f3a"))
    c.shape(box(128, 222, 200, 10, 5), W)


def flag(c):
    base(c, "e25b6a")
    c.shape(box(84, 134, 14, 170, 6), W)
    c.shape(circle(84, 48, 12), hexc("ffd54a"))
    c.shape(box(134, 92, 96, 70, 8), W)
    c.shape(star(134, 92, 24), hexc("ffd54a"))


def medal(c):
    base(c, "4d7fd8")
    c.shape(box(108, 80, 24, 70, 4), hexc("e4553f"))
    c.shape(box(148, 80, 24, 70, 4), hexc("e4553f"))
    c.shape(circle(128, 150, 48), hexc("ffd54a"))
    c.shape(star(128, 150, 30), W)


def question(c):
    base(c, "9b6bd6")
    c.shape(ring(128, 100, 36, 22), W)
    c.shape(box(98, 100, 40, 50), tuple(min(255, v + 28) for v in hexc("9b6bd6")))
    c.shape(box(128, 150, 22, 40, 6), W)
    c.shape(circle(128, 192, 13), W)


def torch(c):
    base(c, "3a4a6b")
    c.shape(box(128, 168, 40, 90, 10), hexc("c9ced8"))
    c.shape(box(128, 116, 64, 24, 8), hexc("c9ced8"))
    c.shape(circle(128, 80, 34), hexc("ffe27a"))


def show(c):
    base(c, "d04f9a")
    c.shape(star(128, 128, 80), hexc("ffd54a"))


def lock(c):
    c.shape(box(128, 128, 248, 248, 48), hexc("737380"))
    c.shape(ring(128, 104, 40, 20), hexc("d8dce6"))
    c.shape(box(128, 160, 120, 92, 16), hexc("d8dce6"))
    c.shape(circle(128, 152, 12), hexc("737380"))
    c.shape(box(128, 172, 10, 26, 3), hexc("737380"))


def main():
    os.makedirs(OUT, exist_ok=True)
    # one picture per level, in the story's order: the school run, the first lesson, quiz day,
    # capture the flag, doctor for a day, the park, show day, the dark house, fitness day, shopping
    icons = [school, board, question, flag, cross, tree, show, torch, medal, basket]
    for i, draw in enumerate(icons, 1):
        c = Canvas(); draw(c); png(os.path.join(OUT, f"Level{i}.png"), c.px)
    c = Canvas(); lock(c); png(os.path.join(OUT, "Locked.png"), c.px)


if __name__ == "__main__":
    main()
