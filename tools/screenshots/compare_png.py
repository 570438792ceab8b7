#!/usr/bin/env python3
"""Compares two screenshots of the same size: the mean absolute difference per channel (0-255 scale) and the
share of pixels where some channel differs by more than 16. For checking that a change to the renderer
leaves the picture as it was (same command, same --fixed-dt and frame count, before and after).

Standard library only: python3 tools/screenshots/compare_png.py BEFORE.png AFTER.png
"""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
    at, idat = 8, b""
    while at < len(data):
        length, kind = struct.unpack(">I4s", data[at:at + 8])
        body = data[at + 8:at + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            assert depth == 8 and interlace == 0 and colour in (2, 6), "only 8-bit RGB/RGBA, not interlaced"
        elif kind == b"IDAT":
            idat += body
        at += 12 + length
    channels = 3 if colour == 2 else 4
    raw = zlib.decompress(idat)
    stride = width * channels
    out, prev, pos = bytearray(), bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[pos], bytearray(raw[pos + 1:pos + 1 + stride])
        pos += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        out += line
        prev = line
    return width, height, channels, out


def main():
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    w1, h1, c1, a = read_png(sys.argv[1])
    w2, h2, c2, b = read_png(sys.argv[2])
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
