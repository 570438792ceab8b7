#!/usr/bin/env python3
"""Makes the hub's monitor pictures: noisy surveillance stills, short GIF-like loops and text cards.

Standard library only (zlib), fixed seeds, so anyone can make them again:

    python3 tools/textures/hub_textures.py

Writes content/textures/hub/*.png (160 x 120, the monitors' resolution), one texture asset per picture in
content/resources/Textures/Hub/ and the slideshows (image groups) in content/resources/Slideshows/.
"""
import json
import math
import os
import random
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from pngio import write_png  # noqa: E402

W, H = 160, 120
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content")
PICTURES = os.path.join(ROOT, "textures", "hub")
TEXTURES = os.path.join(ROOT, "resources", "Textures", "Hub")
SLIDESHOWS = os.path.join(ROOT, "resources", "Slideshows")

# A 5 x 7 capital font, enough for camera labels and time stamps.
FONT = {
    "A": "01110100011000111111100011000110001", "B": "11110100011111010001100011000111110",
    "C": "01110100011000010000100001000101110", "D": "11110100011000110001100011000111110",
    "E": "11111100001111010000100001000011111", "F": "11111100001111010000100001000010000",
    "G": "01110100011000010111100011000101111", "H": "10001100011111110001100011000110001",
    "I": "01110001000010000100001000010001110", "K": "10001100101010011000101001001010001",
    "L": "10000100001000010000100001000011111", "M": "10001110111010110001100011000110001",
    "N": "10001110011010110011100011000110001", "O": "01110100011000110001100011000101110",
    "P": "11110100011111010000100001000010000", "R": "11110100011111010100100101000110001",
    "S": "01111100000111000001000011000111110", "T": "11111001000010000100001000010000100",
    "U": "10001100011000110001100011000101110", "V": "10001100011000110001100010101000100",
    "W": "10001100011000110101101011101110001", "Y": "10001100010101000100001000010000100",
    "0": "01110100011001110101110011000101110", "1": "00100011000010000100001000010001110",
    "2": "01110100010000100110010001000011111", "3": "11110000010011000001000011000111110",
    "4": "00010001100101010010111110001000010", "5": "11111100001111000001000011000111110",
    "6": "00110010001000011110100011000101110", "7": "11111000010001000100010000100001000",
    "8": "01110100011000101110100011000101110", "9": "01110100011000101111000010001001100",
    ":": "00000001000010000000001000010000000", "-": "00000000000000011111000000000000000",
    " ": "0" * 35, ".": "00000000000000000000000000110001100",
}


def clamp(v):
    return max(0, min(255, int(v)))


def blank(level=0.0):
    return [[level] * W for _ in range(H)]


def corridor(light=1.0, door_open=0.0):
    """A corridor seen from its end, lit by a lamp halfway down; values 0..1."""
    img = blank()
    cx, cy = W / 2, H * 0.46
    for y in range(H):
        for x in range(W):
            dx, dy = (x - cx) / (W / 2), (y - cy) / (H / 2)
            reach = max(abs(dx) / 0.9, abs(dy) / 1.0)
            if reach < 0.16:
                # The far wall, with a door that may stand ajar.
                v = 0.18
                if abs(dx) < 0.05 and -0.1 < dy < 0.16:
                    v = 0.05 + 0.25 * door_open
                img[y][x] = v * light + 0.03
                continue
            depth = 1.0 / max(reach, 0.05)
            v = 0.55 / (1.0 + 0.12 * depth * depth)
            # Bands along the walls: door frames every few metres.
            if abs(dx) / 0.9 > abs(dy):
                band = (depth * 1.3) % 2.0
                if band < 0.15:
                    v *= 0.45
            elif dy > 0:
                v *= 0.8 + 0.2 * (((int(depth * 2) + int(dx * 6)) % 2))
            # The lamp on the ceiling halfway down.
            if dy < 0:
                lamp = math.exp(-((depth - 3.0) ** 2) * 2.5 - (dx * 3) ** 2)
                v += lamp * 0.9 * light
            v += 0.25 * light * math.exp(-((depth - 3.0) ** 2) * 0.6)
            img[y][x] = v * (0.35 + 0.65 * light)
    return img


def room():
    """A still of a room corner: two walls, a floor, a window."""
    img = blank()
    for y in range(H):
        for x in range(W):
            corner = W * 0.58 + (y - H * 0.5) * 0.1
            floor = H * 0.72 + abs(x - corner) * 0.18
            if y > floor:
                v = 0.22 + 0.1 * ((x // 12 + y // 6) % 2)
            elif x < corner:
                v = 0.32 - 0.1 * (corner - x) / W
            else:
                v = 0.24 + 0.08 * (x - corner) / W
            if W * 0.68 < x < W * 0.86 and H * 0.2 < y < H * 0.5:
                v = 0.55 if (abs(x - W * 0.77) > 1.5 and abs(y - H * 0.35) > 1.5) else 0.2
            img[y][x] = v
    return img


def figure(img, at_x, at_y, height, darkness=0.02):
    """A standing figure: a head and a body, a little wider at the shoulders."""
    head = height * 0.13
    for y in range(H):
        for x in range(W):
            fy = (y - (at_y - height)) / height
            if fy < 0 or fy > 1:
                continue
            fx = x - at_x
            inside = False
            if fy < 0.16:
                inside = fx * fx + ((fy - 0.08) * height) ** 2 < head * head * 0.6
            elif fy < 0.6:
                inside = abs(fx) < height * (0.15 - 0.03 * (fy - 0.16))
            else:
                inside = abs(abs(fx) - height * 0.05) < height * 0.045
            if inside:
                img[y][x] = darkness
    return img


def text(img, s, x0, y0, scale=1, level=0.95):
    for ch in s:
        glyph = FONT.get(ch, FONT[" "])
        for i, bit in enumerate(glyph):
            if bit == "1":
                gx, gy = i % 5, i // 5
                for sy in range(scale):
                    for sx in range(scale):
                        x, y = x0 + gx * scale + sx, y0 + gy * scale + sy
                        if 0 <= x < W and 0 <= y < H:
                            img[y][x] = level
        x0 += 6 * scale
    return img


def text_width(s, scale=1):
    return len(s) * 6 * scale - scale


def centred(img, s, y, scale):
    return text(img, s, (W - text_width(s, scale)) // 2, y, scale)


def finish(img, rng, noise=0.12, tint=(0.78, 1.0, 0.82), label=None, stamp=None):
    """Grain, scan lines, a vignette and a greenish tint, as a cheap camera gives them."""
    if label:
        text(img, label, 4, 4)
    if stamp:
        text(img, stamp, W - text_width(stamp) - 4, H - 11)
    rows = []
    for y in range(H):
        row = bytearray()
        roll = rng.uniform(-0.04, 0.04)
        for x in range(W):
            v = img[y][x] + roll + rng.gauss(0, noise)
            if y % 2:
                v *= 0.82
            dx, dy = (x - W / 2) / (W / 2), (y - H / 2) / (H / 2)
            v *= 1.0 - 0.35 * (dx * dx + dy * dy) / 2
            row += bytes((clamp(v * tint[0] * 255), clamp(v * tint[1] * 255), clamp(v * tint[2] * 255)))
        rows.append(bytes(row))
    return rows


def static(rng):
    img = blank()
    for y in range(H):
        band = rng.uniform(0.2, 0.6)
        for x in range(W):
            img[y][x] = band * rng.random() + 0.25 * rng.random()
    return finish(img, rng, noise=0.05, tint=(0.9, 0.95, 0.92))


def save(name, rows):
    write_png(os.path.join(PICTURES, name + ".png"), W, H, rows)
    with open(os.path.join(TEXTURES, name + ".json"), "w") as f:
        f.write('{ "type": "Engine.Rendering.Texture", "fields": { "m_File": "hub/%s.png" } }\n' % name)
    return name


def slideshow(name, groups, comment):
    body = {"type": "Ombrel.SlideshowData", "fields": {"m_ImageGroups": [
        {"m_Time": t, "m_Textures": [{"asset": "Textures/Hub/" + f} for f in frames]} for t, frames in groups]}}
    with open(os.path.join(SLIDESHOWS, name + ".json"), "w") as f:
        f.write("// " + comment + " Made by tools/textures/hub_textures.py.\n")
        json.dump(body, f, indent=2)
        f.write("\n")


def main():
    for folder in (PICTURES, TEXTURES, SLIDESHOWS):
        os.makedirs(folder, exist_ok=True)
    rng = random.Random(1337)
    stills = [
        save("still_corridor", finish(corridor(), rng, stamp="03:12:44")),
        save("still_room", finish(room(), rng, stamp="03:13:02")),
        save("still_door", finish(corridor(0.7, door_open=1.0), rng, stamp="03:14:19")),
    ]
    # The corridor's lamp fails: full, dim, out, a flash, out.
    flicker = [save("corridor_flicker_%d" % i, finish(corridor(light), rng, stamp="03:15:0%d" % i))
               for i, light in enumerate((1.0, 0.55, 0.12, 0.9, 0.1))]
    # A figure standing at the end of the corridor, nearer with each group.
    far = [save("figure_far_%d" % i, finish(figure(corridor(0.8), W / 2 + i, H * 0.62, 26), rng, stamp="03:16:1%d" % i))
           for i in range(3)]
    near = [save("figure_near_%d" % i, finish(figure(corridor(0.8), W / 2 - 2 + i * 2, H * 0.9, 70), rng, stamp="03:16:4%d" % i))
            for i in range(3)]
    noise = [save("static_%d" % i, static(rng)) for i in range(3)]
    cards = []
    for i, (line1, line2) in enumerate((("CAM 04", "- - -"), ("NO SIGNAL", "00:00:00"), ("REC", "03:17:00"), ("EYE", "WATCHING"))):
        img = blank(0.06)
        centred(img, line1, 38, 3)
        centred(img, line2, 72, 2)
        cards.append(save("card_%d" % i, finish(img, rng, noise=0.08)))
    slideshow("HubStills", [(4.0, [s]) for s in stills], "Three stills, four seconds each.")
    slideshow("HubCorridorFlicker", [(3.0, flicker)], "The corridor whose lamp fails, looping.")
    slideshow("HubFigure", [(3.0, far), (2.0, noise), (3.0, near), (1.5, noise)],
              "A figure at the end of the corridor; static; the figure nearer; static.")
    slideshow("HubStatic", [(1.0, noise)], "Static only.")
    slideshow("HubCards", [(2.5, [c]) for c in cards], "Text cards.")


if __name__ == "__main__":
    main()
