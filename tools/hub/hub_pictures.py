#!/usr/bin/env python3
"""Makes the hub monitors' still pictures and GIF frames (content/textures/hub/*.png), grey surveillance-style
pictures at 160x120 drawn from simple shapes, with fixed seeds so every run gives the same files.

Standard library only: python3 tools/hub/hub_pictures.py
"""
import math
import os
import random
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), ".."))
from pngio import write_png  # noqa: E402

W, H = 160, 120
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "textures", "hub")


def canvas(value):
    return [[value for _ in range(W)] for _ in range(H)]


def rect(img, x0, y0, x1, y1, v):
    for y in range(max(0, int(y0)), min(H, int(y1))):
        for x in range(max(0, int(x0)), min(W, int(x1))):
            img[y][x] = v


def ellipse(img, cx, cy, rx, ry, v):
    for y in range(max(0, int(cy - ry)), min(H, int(cy + ry) + 1)):
        for x in range(max(0, int(cx - rx)), min(W, int(cx + rx) + 1)):
            if ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1:
                img[y][x] = v


def figure(img, cx, feet, height, v):
    """A standing figure, feet at row `feet`."""
    head = height * 0.13
    ellipse(img, cx, feet - height + head, head * 0.8, head, v)
    rect(img, cx - height * 0.12, feet - height + head * 2, cx + height * 0.12, feet - height * 0.45, v)
    rect(img, cx - height * 0.1, feet - height * 0.45, cx - height * 0.02, feet, v)
    rect(img, cx + height * 0.02, feet - height * 0.45, cx + height * 0.1, feet, v)


def finish(img, name, seed, grain=14):
    rnd = random.Random(seed)
    rows = []
    for y, row in enumerate(img):
        out = []
        for x, v in enumerate(row):
            # Grain and a darker rim, as a cheap camera gives.
            dx, dy = (x - W / 2) / (W / 2), (y - H / 2) / (H / 2)
            g = v * (1 - 0.35 * (dx * dx + dy * dy)) + rnd.uniform(-grain, grain)
            g = max(0, min(255, int(g)))
            out.extend((g, min(255, int(g * 1.02)), max(0, int(g * 0.94))))
        rows.append(out)
    write_png(os.path.join(OUT, name + ".png"), W, H, rows)


def house(name):
    img = canvas(18)
    rect(img, 0, 92, W, H, 34)
    rect(img, 45, 48, 115, 92, 52)
    for i in range(36):  # the roof
        rect(img, 40 + i, 48 - i * 0.8, 120 - i, 49 - i * 0.8, 44)
    rect(img, 62, 60, 76, 74, 190)  # the lit window
    rect(img, 92, 66, 104, 92, 28)  # the door
    ellipse(img, 130, 20, 6, 6, 150)
    finish(img, name, 1)


def missing(name):
    img = canvas(200)
    rect(img, 20, 10, 140, 110, 225)
    ellipse(img, 80, 52, 22, 28, 70)      # a face in the photograph
    rect(img, 50, 80, 110, 95, 70)        # shoulders
    for i in range(4):                    # lines of writing
        rect(img, 32, 99 + i * 3, 128 - i * 14, 100 + i * 3, 60)
    rect(img, 36, 16, 124, 22, 40)        # the headline
    finish(img, name, 2, grain=8)


def corridor(frame):
    img = canvas(10)
    # Walls converging on a far door; the figure comes one step closer each frame.
    for y in range(H):
        for x in range(W):
            d = abs(x - W / 2) / (W / 2)
            img[y][x] = int(40 + 110 * d) if abs(y - 60) < 55 * d + 6 else 14
    rect(img, 72, 44, 88, 76, 170)
    size = 30 + frame * 14
    figure(img, 80 + frame * 2, 76 + frame * 9, size, 4)
    finish(img, "corridor_%d" % frame, 10 + frame)


def lamp(frame):
    img = canvas(24)
    angle = math.sin(frame / 4 * 2 * math.pi) * 0.5
    x = 80 + math.sin(angle) * 60
    y = 10 + math.cos(angle) * 60
    steps = 40
    for i in range(steps):
        t = i / steps
        rect(img, 80 + (x - 80) * t, 10 + (y - 10) * t, 81 + (x - 80) * t, 11 + (y - 10) * t, 80)
    ellipse(img, x, y, 9, 6, 230)
    # The light falls on the floor under the lamp.
    ellipse(img, x, 108, 40, 9, 70)
    finish(img, "lamp_%d" % frame, 20 + frame)


def reel(frame):
    img = canvas(30)
    rect(img, 20, 30, 140, 90, 55)
    for cx in (55, 105):
        ellipse(img, cx, 60, 20, 20, 150)
        ellipse(img, cx, 60, 6, 6, 30)
        for k in range(3):
            a = frame * math.pi / 6 + k * 2 * math.pi / 3
            ellipse(img, cx + math.cos(a) * 12, 60 + math.sin(a) * 12, 3, 3, 40)
    rect(img, 60, 78, 100, 86, 90)
    finish(img, "reel_%d" % frame, 30 + frame)


def cracks(name):
    """A broken screen: dark glass with cracks running out from where it was struck."""
    img = canvas(10)
    rnd = random.Random(40)
    cx, cy = 104, 46
    for _ in range(14):
        x, y = cx, cy
        angle = rnd.uniform(0, 2 * math.pi)
        for _ in range(rnd.randint(30, 90)):
            angle += rnd.uniform(-0.35, 0.35)
            x += math.cos(angle) * 1.5
            y += math.sin(angle) * 1.5
            rect(img, x, y, x + 1, y + 1, 150)
    ellipse(img, cx, cy, 6, 5, 120)
    finish(img, name, 41, grain=5)


def main():
    os.makedirs(OUT, exist_ok=True)
    house("house")
    cracks("cracks")
    missing("missing")
    for f in range(4):
        corridor(f)
        lamp(f)
        reel(f)


if __name__ == "__main__":
    main()
