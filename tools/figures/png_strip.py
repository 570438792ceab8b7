#!/usr/bin/env python3
"""Stitches screenshots side by side into one PNG strip, with the standard library only (zlib).

    python3 tools/figures/png_strip.py OUT.png [--crop X,Y,W,H] [--scale N] IN1.png IN2.png ...

--crop keeps the rectangle X,Y,W,H of each frame; --scale N keeps every Nth pixel (halving with 2). Reads
8-bit RGB or RGBA PNGs without interlacing, as the game's --screenshot writes them.
"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from pngio import read_png, write_png  # noqa: E402



def read_rgb(path):
    """The picture's rows as RGB bytes (an alpha channel is dropped)."""
    width, height, channels, rows = read_png(path)
    if channels == 4:
        rows = [bytes(v for j, v in enumerate(r) if j % 4 != 3) for r in rows]
    return width, height, [bytes(r) for r in rows]


def main(argv):
    out, crop, scale, inputs = argv[0], None, 1, []
    i = 1
    while i < len(argv):
        if argv[i] == "--crop":
            crop = [int(v) for v in argv[i + 1].split(",")]
            i += 2
        elif argv[i] == "--scale":
            scale = int(argv[i + 1])
            i += 2
        else:
            inputs.append(argv[i])
            i += 1
    frames = []
    for path in inputs:
        w, h, rows = read_rgb(path)
        x0, y0, cw, ch = crop or (0, 0, w, h)
        cut = [rows[y][x0 * 3:(x0 + cw) * 3] for y in range(y0, y0 + ch, scale)]
        if scale > 1:
            cut = [b"".join(r[x * 3:x * 3 + 3] for x in range(0, cw, scale)) for r in cut]
        frames.append(cut)
    height = min(len(f) for f in frames)
    gap = b"\x10\x10\x10" * 4
    rows = [gap.join(f[y] for f in frames) for y in range(height)]
    write_png(out, len(rows[0]) // 3, height, rows)


if __name__ == "__main__":
    if len(sys.argv) < 3:
        raise SystemExit(__doc__)
    main(sys.argv[1:])
