#!/usr/bin/env python3
"""Draws what Mrs Green's stall sells (apples, a loaf of bread, a bottle of milk) as small PNGs for
her question panel, with the drawing kit of the first lesson's pictures.
Run from anywhere: python3 content/sprites/level10/make_stall.py"""
import os, sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "lesson"))
import make_lesson as lesson   # it redraws the lesson's own pictures, unchanged

def picture(name, draw):
    p = lesson.Pic(160)
    p.ellipse(80, 80, 76, 76, "#fff6d8")
    draw(p)
    lesson.HERE, here = HERE, lesson.HERE
    try:
        p.save(name)
    finally:
        lesson.HERE = here

def apples(p):
    for cx, cy in ((58, 92), (102, 92), (80, 62)):
        p.ellipse(cx, cy, 26, 24, "#e53935", outline="#9a1f1f", width=3)
        p.ellipse(cx - 9, cy - 9, 6, 4, "#ffffff88")
        p.line([(cx, cy - 22), (cx + 3, cy - 34)], 4, "#6e4a1a")
    p.ellipse(92, 26, 10, 5, "#5cc15c", rot=-20)

def bread(p):
    p.rect(28, 66, 132, 122, "#d9953f", radius=22, outline="#8a5a22", width=3)
    p.ellipse(80, 70, 52, 26, "#e8aa55", outline="#8a5a22", width=3)
    for x in (56, 80, 104):
        p.line([(x - 8, 60), (x + 8, 78)], 4, "#b8782e")

picture("Apples", apples)
picture("Bread", bread)
picture("Milk", lesson.milk)
