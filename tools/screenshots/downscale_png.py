#!/usr/bin/env python3
"""Shrinks an 8-bit RGB or RGBA PNG by averaging square blocks, for small screenshots in docs/.

Standard library only: python3 tools/screenshots/downscale_png.py IN.png OUT.png [FACTOR]
"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from pngio import read_png, write_png  # noqa: E402



def main():
    src, dst = sys.argv[1], sys.argv[2]
    k = int(sys.argv[3]) if len(sys.argv) > 3 else 4
    width, height, channels, rows = read_png(src)
    w, h = width // k, height // k
    out = []
    for y in range(h):
        line = bytearray()
        for x in range(w):
            for ch in range(3):
                s = sum(rows[y * k + dy][(x * k + dx) * channels + ch] for dy in range(k) for dx in range(k))
                line.append(s // (k * k))
        out.append(line)
    write_png(dst, w, h, out)


if __name__ == "__main__":
    main()
