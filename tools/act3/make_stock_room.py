#!/usr/bin/env python3
"""Writes act 3's scene, content/scenes/Act3.json: the stock room behind the shop, whose shelves fold into a
labyrinth of small rooms.

There is one square room of shelves with a doorway in each wall. Walking through a doorway (a click on its dark
opening) changes the room around the player: the labyrinth's manager switches lamps, props, the room's own tune
and the chalk marks on and off. In every room one doorway is marked in chalk (an arrow on the floor pointing
into it and a chevron on its lintel): it leads on. Any other doorway leads back to the door the player came in
by (room 9, a special room that sets the player down there and stops the music). The way out is the room where
the music stops for good (room 6): the stairs up, behind the only door there is.

The walk, in room numbers (a refresh follows a room's first way out; a wrong doorway resets the labyrinth, and
room 0's first way out is room 9):

    0 -N-> 9 -N-> 1 -E-> 2 -W-> 3 -N-> 4 -S-> 5 -E-> 6 (the stairs)

Room 4 holds Eve's tape, which the player may take (the evidence "EvesTape", which act 4 reads). The script
"Act 3 Walk" fades to black, moves the labyrinth on and fades back in; its "Leave" state ends the act (the
credits follow).

Standard library only: python3 tools/act3/make_stock_room.py (from anywhere). Units are metres; +X east, +Y up,
+Z north.
"""
import json
import os
import random
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from scene_json import action, mesh, ref, state  # noqa: E402

ROOT = os.path.join(os.path.dirname(__file__), "..", "..")
OUT = os.path.join(ROOT, "content", "scenes", "Act3.json")

HALF = 3.0          # half the room's width: walls stand at +-3.05
HEIGHT = 2.8        # ceiling
DOOR_W, DOOR_H = 1.1, 2.1
CHALK = [0.92, 0.92, 0.86]

# name, unit vector (x, z), yaw that faces the doorway from the room's middle
DIRECTIONS = {
    "North": ((0, 1), 0),
    "East": ((1, 0), 90),
    "South": ((0, -1), 180),
    "West": ((-1, 0), -90),
}

# The rooms: number, marked doorway (None: no way on), special waypoint (None: a normal room), bed volume, tune
# (1-5 or None), the room's own objects (children of "Rooms/Room N").
ROOMS = [
    (0, "North", None, 0.25, None),
    (9, "North", "Act3 Door", 0.0, None),
    (1, "East", "Act3 Centre", 0.0, 1),
    (2, "West", None, 0.5, 2),
    (3, "North", None, 0.8, 3),
    (4, "South", None, 0.35, 4),
    (5, "East", None, 0.6, 5),
    (6, None, "Act3 Way Out", 0.0, None),
]
NEXT = {0: 9, 9: 1, 1: 2, 2: 3, 3: 4, 4: 5, 5: 6}
LOST = 9


def lamp(name, position, color, intensity, light_range, bulb=True, active=True):
    obj = {"name": name, "transform": {"position": position},
           "components": [{"type": "Light", "fields": {"m_Type": "Point", "m_Color": color, "m_Intensity": intensity, "m_Range": light_range}}]}
    if bulb:
        obj["children"] = [mesh("Bulb", "Sphere", [0, 0, 0], [0.1, 0.1, 0.1], color=[min(1.0, c + 0.2) for c in color])]
    if not active:
        obj["active"] = False
    return obj


def script(name, states, variables=None, events=None):
    definition = {"m_Name": name, "m_States": states}
    if variables:
        definition["m_Variables"] = variables
    if events:
        definition["m_Events"] = events
    return {"type": "Engine.Scripting.ScriptMachine", "fields": {"m_Definition": definition}}


VOICES_VARIABLE = {"m_Name": "Systems/Voices", "m_Type": "GameObject"}


def voice_script(name, key, wait):
    """A line said a moment after its object comes on (again each time it comes on)."""
    return script(name, [
        state("Find Voices", [action("Ombrel.FSMLoadFSMSceneVariables")], [("FINISHED", "Wait")]),
        state("Wait", [action("Ombrel.Actions.FSMWait", m_Time=wait)], [("FINISHED", "Say")]),
        state("Say", [action("Ombrel.FSMPlayVoice", m_VoiceKeys=[key], m_VoiceManagerInstance={"m_VariableName": "Systems/Voices"})], []),
    ], variables=[VOICES_VARIABLE])


# ---------------------------------------------------------------------------------------------------------------
# The room itself

def walls():
    pieces = []
    side = (2 * HALF + 0.1 - DOOR_W) / 2          # each wall piece beside a doorway
    offset = DOOR_W / 2 + side / 2
    lintel_h = HEIGHT - DOOR_H
    for name, ((dx, dz), _) in DIRECTIONS.items():
        w = HALF + 0.05
        children = []
        for label, sign in (("Left", -1), ("Right", 1)):
            if dz:
                pos, scale = [sign * offset, HEIGHT / 2, dz * w], [side, HEIGHT, 0.1]
            else:
                pos, scale = [dx * w, HEIGHT / 2, sign * offset], [0.1, HEIGHT, side]
            children.append(mesh(label, "Cube", pos, scale, material="Materials/Plaster"))
        if dz:
            pos, scale = [0, DOOR_H + lintel_h / 2, dz * w], [DOOR_W, lintel_h, 0.1]
        else:
            pos, scale = [dx * w, DOOR_H + lintel_h / 2, 0], [0.1, lintel_h, DOOR_W]
        children.append(mesh("Lintel", "Cube", pos, scale, material="Materials/Plaster"))
        pieces.append({"name": name, "children": children})
    return {"name": "Walls", "children": pieces}


def shelf_unit(name, centre, along_x, facing, rnd):
    """A tall unit of shelves 2 m long and 0.45 m deep, its back to the wall, filled with rows of tape boxes."""
    length, depth, height = 2.0, 0.45, 2.3
    children = []

    def place(u, y, v, su, sy, sv):
        # u runs along the wall, v out of the wall into the room
        if along_x:
            return [u, y, v * facing], [su, sy, sv]
        return [v * facing, y, u], [sv, sy, su]

    for label, u in (("End A", -length / 2), ("End B", length / 2)):
        p, s = place(u, height / 2, depth / 2, 0.04, height, depth)
        children.append(mesh(label, "Cube", p, s, material="Materials/DarkWood"))
    boards = [0.08, 0.62, 1.16, 1.7, 2.24]
    for k, y in enumerate(boards):
        p, s = place(0, y, depth / 2, length, 0.03, depth)
        children.append(mesh("Board %d" % (k + 1), "Cube", p, s, material="Materials/DarkWood"))
    colours = [[0.08, 0.08, 0.09], [0.12, 0.14, 0.3], [0.45, 0.1, 0.08], [0.7, 0.68, 0.62], [0.2, 0.22, 0.2]]
    for k, y in enumerate(boards[:4]):
        u = -length / 2 + 0.05
        row = 0
        while u < length / 2 - 0.25:
            width = rnd.uniform(0.3, 0.6)
            width = min(width, length / 2 - 0.05 - u)
            tall = rnd.uniform(0.18, 0.22)
            p, s = place(u + width / 2, y + 0.015 + tall / 2, depth * 0.55, width, tall, depth * 0.6)
            children.append(mesh("Tapes %d.%d" % (k + 1, row + 1), "Cube", p, s, color=rnd.choice(colours)))
            u += width + rnd.uniform(0.02, 0.12)
            row += 1
    return {"name": name, "transform": {"position": centre}, "children": children}


def shelves():
    rnd = random.Random(3)
    units = []
    back = HALF
    for name, ((dx, dz), _) in DIRECTIONS.items():
        for label, sign in (("Left", -1), ("Right", 1)):
            if dz:
                units.append(shelf_unit("%s %s" % (name, label), [sign * 1.75, 0, dz * back], True, -dz, rnd))
            else:
                units.append(shelf_unit("%s %s" % (name, label), [dx * back, 0, sign * 1.75], False, -dx, rnd))
    return {"name": "Shelves", "children": units}


def doorway(name, direction, event, hint):
    """The dark opening of a doorway, lit when looked at; a click sends the walk script its event."""
    (dx, dz), _ = DIRECTIONS[direction]
    depth = 0.3
    pos = [dx * (HALF + 0.1 + depth / 2), DOOR_H / 2, dz * (HALF + 0.1 + depth / 2)]
    scale = [DOOR_W, DOOR_H, depth] if dz else [depth, DOOR_H, DOOR_W]
    return mesh(name, "Cube", pos, scale, color=[0.0, 0.0, 0.0], active=False, extra=[
        {"type": "BoxCollider"},
        {"type": "Ombrel.LookHighlight", "fields": {"m_Glow": [0.07, 0.065, 0.055], "m_Sound": "UI_MenuHover"}},
        {"type": "Ombrel.HoverInteractable", "fields": {
            "m_OnPointerEnter": {"calls": [{"target": ref("Stock Room/Doors/%s/%s/Hint" % (direction, name)), "method": "SetActive", "argument": True}]},
            "m_OnPointerExit": {"calls": [{"target": ref("Stock Room/Doors/%s/%s/Hint" % (direction, name)), "method": "SetActive", "argument": False}]},
            "m_OnInteract": {"calls": [{"target": ref("Walk Script", "Engine.Scripting.ScriptMachine"), "method": "SendEvent", "argument": event}]}}},
    ], children=[{"name": "Hint", "active": False, "components": [
        {"type": "Ombrel.InteractionHint", "fields": {"m_Input": "Click the doorway", "m_Action": hint}}]}])


def chalk(direction):
    """An arrow in chalk on the floor pointing into the doorway and a chevron on its lintel."""
    (dx, dz), yaw = DIRECTIONS[direction]
    strokes = []
    # Floor: the shaft from 1.1 m to 2.0 m out from the middle, the head at its end (local +Z points at the door).
    strokes.append(mesh("Shaft", "Cube", [0, 0.004, 1.55], [0.05, 0.006, 0.9], color=CHALK))
    strokes.append(mesh("Head L", "Cube", [-0.1, 0.004, 1.92], [0.05, 0.006, 0.32], color=CHALK, rotation=[0, 35, 0]))
    strokes.append(mesh("Head R", "Cube", [0.1, 0.004, 1.92], [0.05, 0.006, 0.32], color=CHALK, rotation=[0, -35, 0]))
    # Lintel: a downward chevron on the room side of the lintel, at 2.45 m.
    face = HALF - 0.005
    strokes.append(mesh("Lintel L", "Cube", [-0.12, 2.45, face], [0.3, 0.04, 0.01], color=CHALK, rotation=[0, 0, -30]))
    strokes.append(mesh("Lintel R", "Cube", [0.12, 2.45, face], [0.3, 0.04, 0.01], color=CHALK, rotation=[0, 0, 30]))
    strokes.append(mesh("Tick", "Cube", [0.0, 2.62, face], [0.04, 0.16, 0.01], color=CHALK))
    return {"name": "Chalk", "active": False, "transform": {"rotation": [0, yaw, 0]}, "children": strokes}


def doors():
    out = []
    for direction in DIRECTIONS:
        out.append({"name": direction, "children": [
            doorway("Way On", direction, "way on", "walk through it"),
            doorway("Wrong Way", direction, "wrong way", "walk through it"),
            chalk(direction),
        ]})
    return {"name": "Doors", "children": out}


def swarm(path, centre, half_x, half_z, count):
    """A swarm of cockroaches in a flat box about its centre; `path` is the swarm's object path from the root."""
    name = path.rsplit("/", 1)[-1]
    return {"name": name, "transform": {"position": centre},
            "components": [{"type": "CockroachController", "fields": {
                "m_CockroachTemplate": {"template": "Cockroach"}, "m_CockroachCount": count,
                "m_TopRightLimit": ref("%s/Corner A" % path, "Engine.Transform"),
                "m_BottomLeftLimit": ref("%s/Corner B" % path, "Engine.Transform"),
                "m_Speed": 0.8, "m_SpeedDamping": 4, "m_WalkingCycleDuration": 1.0, "m_MaximumWaitTime": 3,
                "m_NoiseSpeed": 1.5, "m_NoiseInterval": 0.15}}],
            "children": [{"name": "Corner A", "transform": {"position": [half_x, 0, half_z]}},
                         {"name": "Corner B", "transform": {"position": [-half_x, 0, -half_z]}}]}


# ---------------------------------------------------------------------------------------------------------------
# What each room puts up

def room_objects(number):
    if number == 0:
        # The stock room as it was: a warm bulb, a fluorescent tube humming, boxes waiting to be shelved.
        return [
            lamp("Lamp", [0, 2.5, 0], [1.0, 0.85, 0.62], 2.0, 9),
            {"name": "Tube Hum", "transform": {"position": [0, 2.6, 0]},
             "components": [{"type": "Ombrel.Audio.AmbientLoop", "fields": {"m_SoundGroup": "LightFluorLoop", "m_Volume": 0.5}}]},
            mesh("Box 1", "Cube", [-1.9, 0.22, -1.6], [0.6, 0.44, 0.45], material="Materials/Paper"),
            mesh("Box 2", "Cube", [-1.85, 0.62, -1.62], [0.5, 0.36, 0.4], material="Materials/Paper", rotation=[0, 14, 0]),
        ]
    if number == 9:
        # The same stock room, the bulb gone dim and low: the door the player came in by is behind them.
        return [
            lamp("Lamp", [0, 2.1, -1.2], [0.9, 0.7, 0.5], 0.7, 6),
            mesh("Box 1", "Cube", [-1.9, 0.22, -1.6], [0.6, 0.44, 0.45], material="Materials/Paper"),
            mesh("Box 2", "Cube", [-1.6, 0.2, -0.9], [0.5, 0.36, 0.4], material="Materials/Paper", rotation=[70, 30, 0]),
            {"name": "Back Voice", "components": [voice_script("Act3Back", "VO_Act3Back", 0.8)]},
        ]
    if number == 1:
        # Red: a unit of shelves fallen across the north-west corner, its tapes spilled.
        return [
            lamp("Lamp", [0, 2.5, 0], [1.0, 0.22, 0.12], 2.4, 9),
            mesh("Fallen Shelf", "Cube", [-1.7, 0.5, 1.7], [2.0, 0.06, 0.45], material="Materials/DarkWood", rotation=[0, 45, 28]),
            mesh("Spilled 1", "Cube", [-1.2, 0.05, 1.3], [0.19, 0.03, 0.105], material="Materials/TapeCase", rotation=[0, 20, 0]),
            mesh("Spilled 2", "Cube", [-1.0, 0.05, 1.6], [0.19, 0.03, 0.105], material="Materials/TapeCase", rotation=[0, -50, 0]),
            mesh("Spilled 3", "Cube", [-1.5, 0.05, 1.1], [0.19, 0.03, 0.105], material="Materials/TapeCase", rotation=[0, 80, 0]),
        ]
    if number == 2:
        # Blue: crates stacked in the south-east corner.
        return [
            lamp("Lamp", [0, 2.5, 0], [0.3, 0.45, 1.0], 2.4, 9),
            mesh("Crate 1", "Cube", [1.8, 0.3, -1.8], [0.6, 0.6, 0.6], material="Materials/DarkWood"),
            mesh("Crate 2", "Cube", [1.9, 0.85, -1.75], [0.45, 0.45, 0.45], material="Materials/DarkWood", rotation=[0, 20, 0]),
            mesh("Crate 3", "Cube", [1.2, 0.3, -1.9], [0.5, 0.6, 0.5], material="Materials/DarkWood", rotation=[0, -10, 0]),
        ]
    if number == 3:
        # Green: the floor crawls.
        return [
            lamp("Lamp", [0, 2.5, 0], [0.35, 1.0, 0.45], 2.2, 9),
            swarm("Rooms/Room 3/Floor Swarm", [0, 0, 0.2], 1.6, 1.6, 24),
        ]
    if number == 4:
        # Amber and low: a crate in the middle with one tape on it, the name on its spine written by hand.
        return [
            lamp("Lamp", [0, 2.3, 0], [1.0, 0.6, 0.2], 1.5, 8),
            lamp("Tape Light", [0.9, 1.4, 0.7], [1.0, 0.9, 0.7], 1.2, 1.6, bulb=False),
            mesh("Crate", "Cube", [0.9, 0.3, 0.7], [0.6, 0.6, 0.6], material="Materials/DarkWood", rotation=[0, 12, 0]),
            {"name": "Tape", "transform": {"position": [0.9, 0.62, 0.7], "rotation": [0, -30, 0]},
             "components": [
                 {"type": "BoxCollider", "fields": {"m_Size": [0.3, 0.1, 0.2]}},
                 {"type": "Ombrel.LookHighlight", "fields": {"m_Renderer": ref("Rooms/Room 4/Tape/Case", "Engine.Rendering.MeshRenderer"), "m_Glow": [0.45, 0.4, 0.3]}},
                 {"type": "Ombrel.HoverInteractable", "fields": {
                     "m_OnPointerEnter": {"calls": [{"target": ref("Rooms/Room 4/Tape/Hint"), "method": "SetActive", "argument": True}]},
                     "m_OnPointerExit": {"calls": [{"target": ref("Rooms/Room 4/Tape/Hint"), "method": "SetActive", "argument": False}]},
                     "m_OnInteract": {"calls": [{"target": ref("Walk Script", "Engine.Scripting.ScriptMachine"), "method": "SendEvent", "argument": "take tape"}]}}}],
             "children": [
                 mesh("Case", "Cube", [0, 0, 0], [0.19, 0.03, 0.105], material="Materials/TapeCase"),
                 {"name": "Label", "transform": {"position": [0, 0.017, 0], "rotation": [90, 180, 0]},
                  "components": [{"type": "WorldText", "fields": {"m_Text": "EVE", "m_FontSize": 0.035, "m_Color": [0.95, 0.92, 0.85]}}]},
                 {"name": "Hint", "active": False, "components": [
                     {"type": "Ombrel.InteractionHint", "fields": {"m_Input": "Click the tape", "m_Action": "take it"}}]},
             ]},
        ]
    if number == 5:
        # Violet: dust sheets hanging from the ceiling between the shelves.
        return [
            lamp("Lamp", [0, 2.5, 0], [0.6, 0.3, 1.0], 2.2, 9),
            mesh("Sheet 1", "Cube", [-1.2, 1.6, 0.9], [1.0, 2.2, 0.02], material="Materials/VisitorCloth", rotation=[0, 25, 0]),
            mesh("Sheet 2", "Cube", [1.3, 1.7, 1.1], [0.9, 2.0, 0.02], material="Materials/VisitorCloth", rotation=[0, -30, 0]),
            mesh("Sheet 3", "Cube", [-1.4, 1.7, -1.3], [0.9, 2.0, 0.02], material="Materials/VisitorCloth", rotation=[0, 60, 0]),
        ]
    if number == 6:
        # The way out: the music has stopped; the three other doorways are bricked up and the north one holds a
        # door with light under it and the stairs behind.
        blocked = []
        for direction in ("East", "South", "West"):
            (dx, dz), _ = DIRECTIONS[direction]
            pos = [dx * (HALF + 0.08), DOOR_H / 2, dz * (HALF + 0.08)]
            scale = [DOOR_W, DOOR_H, 0.06] if dz else [0.06, DOOR_H, DOOR_W]
            blocked.append(mesh("Bricked " + direction, "Cube", pos, scale, material="Materials/Plaster", color=[0.6, 0.58, 0.55]))
        return [
            lamp("Lamp", [0, 2.4, 1.6], [0.85, 0.9, 1.0], 1.1, 6),
            lamp("Under The Door", [0, 0.15, HALF + 0.6], [1.0, 0.95, 0.8], 1.5, 2.5, bulb=False),
            {"name": "Exit Door", "transform": {"position": [0, DOOR_H / 2, HALF + 0.07]},
             "components": [
                 {"type": "MeshRenderer", "fields": {"m_Mesh": "Cube", "m_Material": {"asset": "Materials/DarkWood"}}},
                 {"type": "BoxCollider"},
                 {"type": "Ombrel.LookHighlight", "fields": {"m_Glow": [0.3, 0.27, 0.2], "m_Sound": "UI_MenuHover"}},
                 {"type": "Ombrel.HoverInteractable", "fields": {
                     "m_OnPointerEnter": {"calls": [{"target": ref("Rooms/Room 6/Exit Door/Hint"), "method": "SetActive", "argument": True}]},
                     "m_OnPointerExit": {"calls": [{"target": ref("Rooms/Room 6/Exit Door/Hint"), "method": "SetActive", "argument": False}]},
                     "m_OnInteract": {"calls": [{"target": ref("Walk Script", "Engine.Scripting.ScriptMachine"), "method": "SendEvent", "argument": "leave"}]}}}],
             "children": [{"name": "Hint", "active": False, "components": [
                 {"type": "Ombrel.InteractionHint", "fields": {"m_Input": "Click the door", "m_Action": "take the stairs up (the tape ends)"}}]}],
             },
            mesh("Light Strip", "Cube", [0, 0.01, HALF + 0.02], [DOOR_W - 0.1, 0.012, 0.02], color=[1.0, 0.93, 0.75]),
            {"name": "Sign", "transform": {"position": [0, 2.42, HALF - 0.01], "rotation": [0, 180, 0]},
             "components": [{"type": "WorldText", "fields": {"m_Text": "STAIRS", "m_FontSize": 0.16, "m_Color": CHALK, "m_Alignment": "Center"}}]},
            {"name": "Quiet Voice", "components": [voice_script("Act3Quiet", "VO_Act3Quiet", 1.2)]},
        ] + blocked
    raise ValueError(number)


def exit_door_fix(objects):
    """The exit door's box is scaled on its own object so its collider and glow match the panel."""
    for obj in objects:
        if obj["name"] == "Exit Door":
            obj["transform"]["scale"] = [DOOR_W - 0.06, DOOR_H - 0.04, 0.06]
            # A unit-scale hint child is fine: it has no renderer.
    return objects


def rooms():
    out = []
    for number, *_ in sorted(ROOMS):
        out.append({"name": "Room %d" % number, "active": number == 0, "children": exit_door_fix(room_objects(number))})
    return {"name": "Rooms", "children": out}


def tunes():
    children = []
    for k in range(1, 6):
        children.append({"name": "Tune %d" % k, "active": False, "components": [
            {"type": "Ombrel.Audio.AmbientLoop", "fields": {"m_SoundGroup": "MUS_StockRoom%02d" % k, "m_Positional": False}}]})
    return {"name": "Tunes", "children": children}


def toggled():
    """Every object a room switches: room objects, tunes, the doorways' hint, doorways and chalk marks."""
    paths = ["Rooms/Room %d" % n for n, *_ in sorted(ROOMS)]
    paths += ["Sound/Tunes/Tune %d" % k for k in range(1, 6)]
    paths.append("Hints")
    for direction in DIRECTIONS:
        for part in ("Way On", "Wrong Way", "Chalk"):
            paths.append("Stock Room/Doors/%s/%s" % (direction, part))
    return paths


def manager():
    data = []
    every = toggled()
    for number, marked, waypoint, volume, tune in ROOMS:
        on = ["Rooms/Room %d" % number]
        if tune:
            on.append("Sound/Tunes/Tune %d" % tune)
        paths = []
        if marked:
            # The doorways' line of the on-screen controls shows wherever there are doorways to take.
            on.append("Hints")
            on.append("Stock Room/Doors/%s/Way On" % marked)
            on.append("Stock Room/Doors/%s/Chalk" % marked)
            paths.append({"m_Direction": marked, "m_RoomDestination": NEXT[number]})
            for direction in DIRECTIONS:
                if direction != marked:
                    on.append("Stock Room/Doors/%s/Wrong Way" % direction)
                    paths.append({"m_Direction": direction, "m_RoomDestination": LOST})
        room = {"m_Index": number, "m_Volume": volume, "m_AvailablePaths": paths,
                "m_ObjectsToActivate": [ref(p) for p in on],
                "m_ObjectsToDeactivate": [ref(p) for p in every if p not in on]}
        if waypoint:
            room["m_IsSpecial"] = True
            room["m_Waypoint"] = waypoint
        data.append(room)
    return {"name": "Manager", "components": [
        {"type": "LabyrinthManager", "fields": {"m_LabyrinthData": {"m_Rooms": data},
                                                 "m_LabyrinthAudioController": ref("Manager", "Ombrel.Audio.LabyrinthAudioController")}},
        {"type": "Ombrel.Audio.LabyrinthAudioController", "fields": {"m_AudioItens": [ref("Sound/Bed")], "m_MusicGroup": "MUS_StockRoomBed", "m_AudioFadeTime": 1.5}},
    ]}


def walk_script():
    # FADE_IN brings the black in, FADE_OUT takes it away again.
    fade = "Ombrel.UI.FSMBlackFade"
    return {"name": "Walk Script", "components": [script("Act 3 Walk", [
        state("Find Voices", [action("Ombrel.FSMLoadFSMSceneVariables")], [("FINISHED", "Walk")]),
        state("Walk", [], [("way on", "Through"), ("wrong way", "Turned Around"), ("take tape", "Tape"), ("leave", "Leave")]),
        state("Through", [action("Ombrel.Audio.FSMPlaySound", m_SoundKey="Transition01"),
                          action(fade, m_Procedure="FADE_IN", m_Duration=0.45)], [("FINISHED", "Next Room")]),
        state("Next Room", [action("VelkFramework.Blackboard.FSMSubmitEvent", m_EventName="SYS_RefreshLabyrinth")], [("FINISHED", "Arrive")]),
        state("Turned Around", [action("Ombrel.Audio.FSMPlaySound", m_SoundKey="Transition01"),
                                action(fade, m_Procedure="FADE_IN", m_Duration=0.7)], [("FINISHED", "Back To The Door")]),
        state("Back To The Door", [action("VelkFramework.Blackboard.FSMSubmitEvent", m_EventName="SYS_ResetLabyrinth"),
                                   action("VelkFramework.Blackboard.FSMSubmitEvent", m_EventName="SYS_RefreshLabyrinth")], [("FINISHED", "Arrive")]),
        state("Arrive", [action(fade, m_Procedure="FADE_OUT", m_Duration=0.6)], [("FINISHED", "Walk")]),
        state("Tape", [
            action("Ombrel.FSMSetEvidence", m_Evidence="EvesTape"),
            action("Ombrel.Actions.FSMToggleObject", m_TargetObjects={"m_Items": [{"m_Object": ref("Rooms/Room 4/Tape")}]}, m_Active=False),
            action("Ombrel.Audio.FSMPlaySound", m_SoundKey="INT_VHSTapePutdown01", m_SoundLocation={"m_Value": ref("Rooms/Room 4")}),
            action("Ombrel.FSMPlayVoice", m_VoiceKeys=["VO_Act3Tape"], m_Asynchronous=True, m_VoiceManagerInstance={"m_VariableName": "Systems/Voices"}),
        ], [("FINISHED", "Walk")]),
        state("Leave", [action("Ombrel.Audio.FSMPlaySound", m_SoundKey="INT_DoorCreak", m_SoundLocation={"m_Value": ref("Rooms/Room 6/Exit Door")}),
                        # The change of stage brings its own black; the door is heard opening first.
                        action("Ombrel.Actions.FSMWait", m_Time=1.2)], [("FINISHED", "Act Over")]),
        # The act is over: no checkpoint is left to resume at, act 4 becomes the stage the tape resumes at, both
        # boards are saved (quitting in the hub loses nothing) and the hub follows, whose next tape leads on to act 4.
        state("Act Over", [action("VelkFramework.Blackboard.FSMChangeEventValue", m_EventName="PR_Checkpoint",
                                  m_EventType={"m_VariableName": "noCheckpoint"}, m_ShouldDispatch=False),
                           action("Ombrel.FSMUpdateState", m_State={"asset": "GameState/Act4"}, m_Dispatch=False, m_UpdateSlot=True),
                           action("Ombrel.Blackboard.Save.FSMSaveGame", m_SaveGameBoard=True, m_SaveSlotBoard=True),
                           action("Ombrel.Actions.FSMWait", m_Time=1)], [("FINISHED", "To The Hub")]),
        state("To The Hub", [action("Ombrel.FSMChangeGameState", m_GameStateAsset={"asset": "GameState/Hub"})], []),
    ], variables=[VOICES_VARIABLE, {"m_Name": "noCheckpoint", "m_Type": "String", "m_Value": {"m_String": ""}}], events=[{"m_Name": n} for n in ("way on", "wrong way", "take tape", "leave")])]}


def sound():
    return {"name": "Sound", "children": [
        {"name": "Bed", "components": [{"type": "Ombrel.Audio.AmbientLoop", "fields": {"m_SoundGroup": "MUS_StockRoomBed", "m_Positional": False}}]},
        tunes(),
        {"name": "Drip", "transform": {"position": [-2.2, 0.1, -2.2]}, "components": [
            {"type": "RandomPositionalAudio", "fields": {"m_AudioKey": "POS_LabyrinthDrip", "m_MinTime": 2, "m_MaxTime": 6,
                                                         "m_MinVolume": 0.4, "m_MaxVolume": 0.9, "m_RandomPitch": True, "m_MinPitch": 0.85, "m_MaxPitch": 1.2}}]},
        {"name": "Whisper Behind", "transform": {"position": [0, 1.5, -2.6]}, "components": [
            {"type": "PlayAudioInCameraFrustrum", "fields": {"m_AudioKey": "POS_LabyrinthWhisper", "m_MinTime": 6, "m_MaxTime": 14,
                                                             "m_MinVolume": 0.4, "m_MaxVolume": 0.8}}]},
    ]}


def player():
    waypoints = []
    for name, pos, yaw in (("Act3 Centre", [0, 0, 0], 0), ("Act3 Door", [0, 0, -2.1], 0), ("Act3 Way Out", [0, 0, 1.3], 0)):
        waypoints.append({"name": name, "transform": {"position": pos, "rotation": [0, yaw, 0]},
                          "components": [{"type": "Ombrel.WaypointSystem.Waypoint", "fields": {}}]})
    return {"name": "Player", "children": [
        {"name": "Waypoints", "components": [{"type": "Ombrel.AddToDictionary", "fields": {"m_AddChildren": True}}], "children": waypoints}]}


def scene():
    stock_room = {"name": "Stock Room", "children": [
        mesh("Floor", "Cube", [0, -0.05, 0], [2 * HALF + 0.2, 0.1, 2 * HALF + 0.2], material="Materials/Floorboards"),
        mesh("Ceiling", "Cube", [0, HEIGHT + 0.05, 0], [2 * HALF + 0.2, 0.1, 2 * HALF + 0.2], material="Materials/Plaster"),
        walls(), shelves(), doors(),
        # In the walls, behind the shelves: heard more than seen.
        swarm("Stock Room/West Wall Swarm", [-HALF - 0.25, 0, 0], 0.1, 2.6, 8),
        swarm("Stock Room/East Skirting Swarm", [HALF - 0.55, 0, 0.4], 0.08, 2.0, 8),
    ]}
    hints = {"name": "Hints", "components": [
        {"type": "Ombrel.InteractionHint", "fields": {"m_Input": "Click a doorway", "m_Action": "walk through it (chalk marks the way on)"}}]}
    return {"objects": [
        {"name": "Render Settings", "components": [{"type": "RenderSettings", "fields": {
            "m_AmbientColor": [0.12, 0.11, 0.1], "m_Fog": True, "m_FogColor": [0, 0, 0], "m_FogMode": "ExponentialSquared", "m_FogDensity": 0.09}}]},
        stock_room, rooms(), manager(), walk_script(), sound(), player(), hints,
    ]}


HEADER = """// Act 3, "The Stock Room": written by tools/act3/make_stock_room.py (run it again after changing it; do not edit
// this file by hand). One square room of shelves with a doorway in each wall; each click on a doorway walks the
// labyrinth on ("Act 3 Walk"): the doorway marked in chalk to the next room, any other back to the door the player
// came in by (room 9). Rooms 1 to 5 each play their own tune; the way out (room 6) is the room where the music
// stops. Room 4 holds Eve's tape (the evidence "EvesTape"). Units are metres; +X east, +Y up, +Z north.
"""


def main():
    text = json.dumps(scene(), indent=1, ensure_ascii=False)
    with open(OUT, "w", encoding="utf-8") as f:
        f.write(HEADER)
        f.write(text)
        f.write("\n")
    print("wrote", os.path.relpath(OUT, ROOT))


if __name__ == "__main__":
    main()
