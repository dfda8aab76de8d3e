# Draws the show's pictures (floor arrows, the panel star, the dance arrows) as PNGs, with no
# imaging library: run `python3 make_sprites.py` here after changing a shape.
import math, struct, zlib

def png(name, w, h, pixel):
    rows = b"".join(b"\0" + b"".join(bytes(pixel(x + 0.5, y + 0.5)) for x in range(w)) for y in range(h))
    def chunk(t, d): return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    open(name + ".png", "wb").write(data)

def inside(poly, x, y):
    c = False
    for i in range(len(poly)):
        (x1, y1), (x2, y2) = poly[i], poly[i - 1]
        if (y1 > y) != (y2 > y) and x < (x2 - x1) * (y - y1) / (y2 - y1) + x1: c = not c
    return c

def soft(poly, x, y, n=3):
    # coverage from n*n samples, for smooth edges
    k = sum(inside(poly, x - 0.5 + (i + 0.5) / n, y - 0.5 + (j + 0.5) / n) for i in range(n) for j in range(n))
    return k / (n * n)

# a chevron pointing to -u: the floor arrows scroll toward the stage along -u
chev = [(8, 16), (24, 2), (34, 2), (18, 16), (34, 30), (24, 30)]
def arrows(x, y):
    a = soft(chev, x % 32 + 0, y)
    base = (40, 30, 70)
    c = [round(base[i] * (1 - a) + (255, 214, 64)[i] * a) for i in range(3)]
    return c + [255]
png("FloorArrows", 128, 32, arrows)

def star_poly(cx, cy, r1, r2, turn=-math.pi / 2):
    pts = []
    for i in range(10):
        r = r1 if i % 2 == 0 else r2
        t = turn + i * math.pi / 5
        pts.append((cx + r * math.cos(t), cy + r * math.sin(t)))
    return pts
star = star_poly(64, 68, 60, 25)
def starpx(x, y):
    a = soft(star, x, y)
    return [255, 210, 60, round(255 * a)]
png("Star", 128, 128, starpx)

# a fat white arrow on a dark rounded tile, one per direction
up = [(64, 14), (112, 62), (84, 62), (84, 112), (44, 112), (44, 62), (16, 62)]
turns = {"Up": lambda x, y: (x, y), "Down": lambda x, y: (x, 128 - y), "Left": lambda x, y: (y, x), "Right": lambda x, y: (y, 128 - x)}
for name, t in turns.items():
    def arrowpx(x, y, t=t):
        a = soft(up, *t(x, y))
        return [255, 255, 255, round(255 * a)]
    png("Dance" + name, 128, 128, arrowpx)
