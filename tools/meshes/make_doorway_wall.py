#!/usr/bin/env python3
"""Writes content/resources/Meshes/RoomWestWall.json: the first room's west wall as one mesh with the doorway
of the west door cut out of it, in the unit cube the wall object scales (the wall is 0.1 x 2.6 x 5.2 m at
(-2.05, 1.3, 0)). Each face keeps the texture coordinates the window's unit cube gives that face, so the
wallpaper lies exactly where it lay on the uncut wall; the doorway's three inner faces are added.

Triangles are clockwise seen from the side they face, in the engine's left-handed axes.
Run from the project root: python3 tools/meshes/make_doorway_wall.py
"""
import json
import os

# The wall in the world, and the doorway (the west door's panel) in the world.
WALL_CENTRE_Y, WALL_HEIGHT, WALL_LENGTH = 1.3, 2.6, 5.2
DOOR_Z0, DOOR_Z1, DOOR_TOP = 1.05, 1.95, 2.0

ZA = DOOR_Z0 / WALL_LENGTH
ZB = DOOR_Z1 / WALL_LENGTH
YT = (DOOR_TOP - WALL_CENTRE_Y) / WALL_HEIGHT
H = 0.5

vertices, normals, uvs, triangles = [], [], [], []


def quad(corners, normal, uv):
    """corners: four (x, y, z) in order around the quad; uv: a function of a corner."""
    # Front faces are counter-clockwise in the window's right-handed axes (Z mirrored), so clockwise here.
    m = [(x, y, -z) for x, y, z in corners]
    a = [m[1][i] - m[0][i] for i in range(3)]
    b = [m[2][i] - m[0][i] for i in range(3)]
    cross = (a[1] * b[2] - a[2] * b[1], a[2] * b[0] - a[0] * b[2], a[0] * b[1] - a[1] * b[0])
    n = (normal[0], normal[1], -normal[2])
    if sum(cross[i] * n[i] for i in range(3)) < 0:
        corners = [corners[0], corners[3], corners[2], corners[1]]
    base = len(vertices)
    for c in corners:
        vertices.append([round(v, 6) for v in c])
        normals.append(list(normal))
        uvs.append([round(v, 6) for v in uv(*c)])
    triangles.extend([base, base + 1, base + 2, base, base + 2, base + 3])


def rect_x(x, z0, z1, y0, y1, normal, uv):
    quad([(x, y0, z0), (x, y1, z0), (x, y1, z1), (x, y0, z1)], normal, uv)


# The room side (+X) and the back (-X), each around the doorway.
for x, normal, uv in ((H, (1, 0, 0), lambda x, y, z: (z + H, y + H)), (-H, (-1, 0, 0), lambda x, y, z: (H - z, y + H))):
    rect_x(x, -H, ZA, -H, H, normal, uv)
    rect_x(x, ZB, H, -H, H, normal, uv)
    rect_x(x, ZA, ZB, YT, H, normal, uv)

# Top, and the bottom on both sides of the doorway.
quad([(-H, H, -H), (-H, H, H), (H, H, H), (H, H, -H)], (0, 1, 0), lambda x, y, z: (x + H, H + z))
for z0, z1 in ((-H, ZA), (ZB, H)):
    quad([(-H, -H, z0), (H, -H, z0), (H, -H, z1), (-H, -H, z1)], (0, -1, 0), lambda x, y, z: (H - x, H + z))

# The two ends.
quad([(-H, -H, H), (-H, H, H), (H, H, H), (H, -H, H)], (0, 0, 1), lambda x, y, z: (H - x, y + H))
quad([(-H, -H, -H), (-H, H, -H), (H, H, -H), (H, -H, -H)], (0, 0, -1), lambda x, y, z: (x + H, y + H))

# Inside the doorway: its two sides and the underside of the lintel.
quad([(-H, -H, ZA), (-H, YT, ZA), (H, YT, ZA), (H, -H, ZA)], (0, 0, 1), lambda x, y, z: (H - x, y + H))
quad([(-H, -H, ZB), (-H, YT, ZB), (H, YT, ZB), (H, -H, ZB)], (0, 0, -1), lambda x, y, z: (x + H, y + H))
quad([(-H, YT, ZA), (H, YT, ZA), (H, YT, ZB), (-H, YT, ZB)], (0, -1, 0), lambda x, y, z: (H - x, H + z))

asset = {
    "type": "Engine.Rendering.MeshData",
    "fields": {
        "m_Vertices": vertices,
        "m_Normals": normals,
        "m_UV": uvs,
        "m_Triangles": triangles,
    },
}
root = os.path.join(os.path.dirname(__file__), "..", "..", "content", "resources", "Meshes")
os.makedirs(root, exist_ok=True)
path = os.path.join(root, "RoomWestWall.json")
with open(path, "w", encoding="utf-8") as f:
    f.write("// Made by tools/meshes/make_doorway_wall.py: the first room's west wall with the west door's doorway cut out.\n")
    json.dump(asset, f, separators=(",", ":"))
    f.write("\n")
print(f"{path}: {len(vertices)} vertices, {len(triangles) // 3} triangles")
