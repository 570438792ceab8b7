#!/usr/bin/env python3
"""Stitches screenshots side by side into one PNG strip, with the standard library only (zlib).

    python3 tools/figures/png_strip.py OUT.png [--crop X,Y,W,H] [--scale N] IN1.png IN2.png ...

--crop keeps the rectangle X,Y,W,H of each frame; --scale N keeps every Nth pixel (halving with 2). Reads
8-bit RGB or RGBA PNGs without interlacing, as the game's --screenshot writes them.
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, width, height, channels = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, color, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or color not in (2, 6) or interlace:
                raise SystemExit(f"{path}: only 8-bit RGB/RGBA without interlacing is read")
            channels = 3 if color == 2 else 4
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        filt = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if filt == 1:
                line[x] = (line[x] + a) & 255
            elif filt == 2:
                line[x] = (line[x] + b) & 255
            elif filt == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif filt == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line) if channels == 3 else bytes(v for j, v in enumerate(line) if j % 4 != 3))
        prev = line
    return width, height, rows


def write_png(path, width, height, rows):
    raw = b"".join(b"\x00" + r for r in rows)

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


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
        w, h, rows = read_png(path)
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
