#!/usr/bin/env python3
"""Draws the round portraits of the park level: Lily, the park keeper, Grandma and the man Sam
does not know (a plain face under a grey cap: nothing scary, just someone new).
Run from anywhere: python3 content/sprites/level6/make_park.py"""
import math, os, struct, zlib

N = 128
HERE = os.path.dirname(os.path.abspath(__file__))

def png(path, px):
    def chunk(t, d):
        c = struct.pack(">I", len(d)) + t + d
        return c + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    raw = b"".join(b"\x00" + bytes(v for p in px[y * N:(y + 1) * N] for v in p) for y in range(N))
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", N, N, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)

def hexc(h):
    h = h.lstrip("#")
    return (int(h[0:2], 16), int(h[2:4], 16), int(h[4:6], 16), 255)

def portrait(bg, skin, hair, cap=None, long_hair=False, smile=True, glasses=False):
    px = [(0, 0, 0, 0)] * (N * N)
    c = N / 2
    def put(x, y, col):
        if 0 <= x < N and 0 <= y < N:
            px[y * N + x] = col
    def disc(cx, cy, r, col, sy=1.0):
        for y in range(N):
            for x in range(N):
                if ((x + .5 - cx) / r) ** 2 + ((y + .5 - cy) / (r * sy)) ** 2 <= 1:
                    put(x, y, col)
    disc(c, c, 63, hexc(bg))
    if long_hair:
        disc(c, c + 6, 40, hexc(hair), 1.15)
    disc(c, c + 6, 34, hexc(skin), 1.05)
    disc(c, c - 20, 34, hexc(hair), 0.55)
    if cap:
        disc(c, c - 28, 36, hexc(cap), 0.42)
        for y in range(int(c - 18), int(c - 12)):
            for x in range(int(c - 44), int(c + 20)):
                put(x, y, hexc(cap))
    disc(c - 13, c + 4, 5, hexc("#2b2b38"))
    disc(c + 13, c + 4, 5, hexc("#2b2b38"))
    disc(c - 11, c + 2, 1.8, hexc("#ffffff"))
    disc(c + 15, c + 2, 1.8, hexc("#ffffff"))
    if glasses:
        for cx in (c - 13, c + 13):
            for i in range(80):
                a = 2 * math.pi * i / 80
                put(int(cx + math.cos(a) * 9), int(c + 4 + math.sin(a) * 8), hexc("#5a4a3a"))
    if smile:
        disc(c - 22, c + 16, 6, hexc("#f49a9a"), 0.7)
        disc(c + 22, c + 16, 6, hexc("#f49a9a"), 0.7)
        for i in range(60):
            a = math.pi * (0.15 + 0.7 * i / 59)
            for t in range(3):
                put(int(c + math.cos(a) * (14 + t * .4)), int(c + 14 + math.sin(a) * (10 + t)), hexc("#8a3b3b"))
    else:
        for x in range(int(c - 10), int(c + 11)):
            for y in range(int(c + 22), int(c + 25)):
                put(x, y, hexc("#7a4a4a"))
    return px

png(os.path.join(HERE, "Lily.png"), portrait("#ffe3a3", "#8d5a3b", "#1f1a18", long_hair=True))
png(os.path.join(HERE, "Keeper.png"), portrait("#cdeccd", "#e0b08a", "#8a6a4a", cap="#2f7d3a"))
png(os.path.join(HERE, "Grandma.png"), portrait("#e8dcff", "#f2c8a8", "#d8d8d8", long_hair=True, glasses=True))
png(os.path.join(HERE, "Stranger.png"), portrait("#d9dde3", "#d6a882", "#5a5048", cap="#6b6f78", smile=False))
