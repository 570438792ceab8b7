#!/usr/bin/env python3
"""Compares two screenshots of the same size: the mean absolute difference per channel (0-255 scale) and the
share of pixels where some channel differs by more than 16. For checking that a change to the renderer
leaves the picture as it was (same command, same --fixed-dt and frame count, before and after).

Standard library only: python3 tools/screenshots/compare_png.py BEFORE.png AFTER.png
"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from pngio import read_png  # noqa: E402


def read_flat(path):
    width, height, channels, rows = read_png(path)
    return width, height, channels, b"".join(bytes(r) for r in rows)


def main():
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    w1, h1, c1, a = read_flat(sys.argv[1])
    w2, h2, c2, b = read_flat(sys.argv[2])
    if (w1, h1) != (w2, h2):
        sys.exit(f"different sizes: {w1}x{h1} and {w2}x{h2}")
    sums, off = [0, 0, 0], 0
    for i in range(w1 * h1):
        worst = 0
        for ch in range(3):
            d = abs(a[i * c1 + ch] - b[i * c2 + ch])
            sums[ch] += d
            worst = max(worst, d)
        if worst > 16:
            off += 1
    n = w1 * h1
    print(f"mean absolute difference R {sums[0] / n:.3f} G {sums[1] / n:.3f} B {sums[2] / n:.3f}; "
          f"pixels off by more than 16: {100 * off / n:.3f} %")


if __name__ == "__main__":
    main()
