#!/usr/bin/env python3
"""Draws level 8's speaker pictures with the shared face drawer: Grandma (grey curls) and Max.
Run from anywhere: python3 content/sprites/level8/make_faces.py"""
import os, runpy

here = os.path.dirname(os.path.abspath(__file__))
shared = runpy.run_path(os.path.join(here, "..", "make_faces.py"), run_name="faces")
shared["png"](os.path.join(here, "Grandma.png"), shared["face"]("#e8dcff", "#f2c9a8", "#d8d8e0", long_hair=True))
shared["png"](os.path.join(here, "Max.png"), shared["face"]("#ffe6b3", "#e0b48a", "#3a2416"))
