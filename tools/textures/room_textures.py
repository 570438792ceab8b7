#!/usr/bin/env python3
"""Makes the room's tiling textures (content/textures/*.png) from fixed seeds.

Standard library only, so anyone can regenerate them: python3 tools/textures/room_textures.py
"""
import math
import os
import random
import struct
import zlib

SIZE = 256
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "textures")


def write_png(path, pixels):
    """pixels: list of rows, each a list of (r, g, b) bytes."""
    raw = b"".join(b"\x00" + bytes(c for p in row for c in p) for row in pixels)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", len(pixels[0]), len(pixels), 8, 2, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def clamp(v):
    return max(0, min(255, int(v)))


def floorboards():
    """Four boards across, each with its own tone, a grain that wanders and dark seams."""
    rng = random.Random(7)
    boards = 4
    width = SIZE // boards
    tones = [rng.uniform(0.8, 1.15) for _ in range(boards)]
    phases = [rng.uniform(0, 6.28) for _ in range(boards)]
    # A butt joint somewhere along each board, so the boards read as planks and not stripes.
    joints = [rng.randrange(SIZE) for _ in range(boards)]
    rows = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            b = x // width
            u = (x % width) / width
            grain = math.sin((u * 9 + math.sin(y / 23 + phases[b]) * 0.8) * 6.28) * 0.5 + 0.5
            streak = math.sin(y / 3.1 + u * 40 + phases[b]) * 0.04
            shade = tones[b] * (0.82 + 0.18 * grain + streak)
            if x % width < 2 or abs(y - joints[b]) < 2:
                shade *= 0.45
            row.append((clamp(120 * shade), clamp(80 * shade), clamp(50 * shade)))
        rows.append(row)
    return rows


def wallpaper():
    """Faded vertical stripes with a small repeating diamond, a little stained."""
    rng = random.Random(11)
    stains = [(rng.randrange(SIZE), rng.randrange(SIZE), rng.uniform(30, 70)) for _ in range(5)]
    rows = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            stripe = 0.93 if (x // 16) % 2 == 0 else 1.0
            cx, cy = (x % 32) - 16, (y % 32) - 16
            diamond = 0.9 if abs(cx) + abs(cy) < 5 and (x // 16) % 2 == 1 else 1.0
            stain = 1.0
            for sx, sy, r in stains:
                dx = min(abs(x - sx), SIZE - abs(x - sx))
                dy = min(abs(y - sy), SIZE - abs(y - sy))
                d = math.hypot(dx, dy)
                if d < r:
                    stain *= 1 - 0.08 * (1 - d / r)
            noise = rng.uniform(0.97, 1.03)
            k = stripe * diamond * stain * noise
            row.append((clamp(190 * k), clamp(176 * k), clamp(145 * k)))
        rows.append(row)
    return rows


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    write_png(os.path.join(OUT, "floorboards.png"), floorboards())
    write_png(os.path.join(OUT, "wallpaper.png"), wallpaper())
