#!/usr/bin/env python3
"""Makes the textures of the scene looks (content/textures/look_*.png) from fixed seeds:
the tape texture (scan lines in red, distortion bands in green, the border in blue), the colour
filters of the tape and of night vision, and the fog texture.

Standard library only: python3 tools/textures/look_textures.py
"""
import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(__file__))
from room_textures import OUT, clamp, write_png  # noqa: E402

SIZE = 128


def value_noise(rng, cells):
    """A tileable value-noise function on [0, 1)^2 with cells x cells lattice points."""
    grid = [[rng.random() for _ in range(cells)] for _ in range(cells)]

    def smooth(t):
        return t * t * (3 - 2 * t)

    def at(u, v):
        x, y = u * cells, v * cells
        x0, y0 = int(x) % cells, int(y) % cells
        x1, y1 = (x0 + 1) % cells, (y0 + 1) % cells
        fx, fy = smooth(x - int(x)), smooth(y - int(y))
        top = grid[y0][x0] * (1 - fx) + grid[y0][x1] * fx
        bottom = grid[y1][x0] * (1 - fx) + grid[y1][x1] * fx
        return top * (1 - fy) + bottom * fy

    return at


def tape():
    """R: scan lines (one dark and one bright row pair per 4 pixels); G: a few soft distortion bands
    with ragged edges; B: the border, 1 at the frame's rounded edge fading to 0 inside."""
    rng = random.Random(11)
    bands = [(rng.uniform(0, 1), rng.uniform(0.02, 0.06)) for _ in range(3)]
    rag = value_noise(rng, 16)
    rows = []
    for y in range(SIZE):
        v = (y + 0.5) / SIZE
        line = 0.5 + 0.5 * math.cos(v * SIZE * math.pi / 2)
        row = []
        for x in range(SIZE):
            u = (x + 0.5) / SIZE
            g = 0.0
            for centre, width in bands:
                d = abs(((v - centre + 0.5) % 1.0) - 0.5)
                g = max(g, max(0.0, 1 - d / width) * (0.6 + 0.4 * rag(u, v)))
            # Rounded-rectangle distance to the frame edge, in units of the half size.
            dx, dy = abs(u - 0.5) * 2, abs(v - 0.5) * 2
            corner = math.hypot(max(dx - 0.8, 0), max(dy - 0.8, 0)) / 0.2
            edge = max(corner, max(dx, dy) if dx < 0.8 or dy < 0.8 else corner)
            b = min(1.0, max(0.0, (edge - 0.82) / 0.18)) ** 1.5
            row.append((clamp(line * 255), clamp(g * 255), clamp(b * 255)))
        rows.append(row)
    return rows


def filter_tape():
    """A warm, slightly washed tint with a faint left-to-right colour bleed."""
    rows = []
    for y in range(SIZE):
        v = y / (SIZE - 1)
        row = []
        for x in range(SIZE):
            u = x / (SIZE - 1)
            r = 0.95 + 0.05 * math.sin(u * 6.283)
            g = 0.88 - 0.05 * v
            b = 0.78 + 0.06 * math.cos(u * 6.283)
            row.append((clamp(r * 255), clamp(g * 255), clamp(b * 255)))
        rows.append(row)
    return rows


def filter_night():
    """Night-vision amplifier: green, bright in the middle, dark towards a round edge."""
    rows = []
    for y in range(SIZE):
        v = y / (SIZE - 1) - 0.5
        row = []
        for x in range(SIZE):
            u = x / (SIZE - 1) - 0.5
            d = math.hypot(u * 1.25, v) * 2
            k = max(0.0, min(1.0, 1.15 - d * d * 0.9))
            row.append((clamp(40 * k), clamp(255 * k), clamp(60 * k)))
        rows.append(row)
    return rows


def fog():
    """Soft tileable clouds for breaking up the fog."""
    rng = random.Random(23)
    octaves = [(value_noise(rng, 4), 0.55), (value_noise(rng, 8), 0.3), (value_noise(rng, 16), 0.15)]
    rows = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            u, v = x / SIZE, y / SIZE
            n = sum(f(u, v) * w for f, w in octaves)
            c = clamp(n * 255)
            row.append((c, c, c))
        rows.append(row)
    return rows


if __name__ == "__main__":
    for name, make in [("look_tape.png", tape), ("look_filter_tape.png", filter_tape),
                       ("look_filter_night.png", filter_night), ("look_fog.png", fog)]:
        path = os.path.join(OUT, name)
        write_png(path, make())
        print(path, os.path.getsize(path), "bytes")
