#!/usr/bin/env python3
"""Writes act 4, "The Mirror": content/scenes/Act4.json.

The room is a narrow dressing room at the top of the stairs with a tall mirror on its north wall. The mirror is
an opening onto the room's mirror image, built behind the glass (every object of the room is written twice: as
it stands, and reflected across the glass's plane), so the reflection is real geometry and needs no camera. The
player's reflection is the articulated figure of tools/figures/make_figure.py, in other clothes, kept at the
mirror image of the player's head by Ombrel.ReflectionFollower, its neck turned a moment late by
Ombrel.StalkerMirroredBehaviour. The story script is written here too: see story() for its steps.

Run from the repository root:  python3 tools/act4/make_act4.py
Units are metres; +X east, +Y up, +Z north. The glass lies in the plane z = MIRROR_Z and faces south.
"""
import copy
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.join(HERE, "..", "..", "content")
sys.path.insert(0, os.path.join(HERE, "..", "figures"))
import make_figure  # noqa: E402  (the articulated figure; importing it writes nothing)
sys.path.insert(0, os.path.join(HERE, ".."))
from scene_json import action, ref, state  # noqa: E402

MIRROR_Z = 0.8
ROOM_SOUTH, ROOM_WEST, ROOM_EAST, ROOM_HEIGHT = -2.2, -1.5, 1.5, 2.5
EYE = 1.6
# The player's reflection stands where the player's mirror image stands; the figure's eyes are at 1.74 m.
FIGURE_SCALE = round(EYE / 1.74, 3)
IMPOSTOR_LAYER = 20          # drawn by the impostor's and the monitor's cameras, never by the player's
STREET_DOOR_Z = (-1.7, -0.9)  # the doorway in the west wall, south and north edge
MONITOR = [1.3, 1.3, -0.75]

# Clothes of the reflection: the player's own, not Eve's coat.
RECOLOUR = {
    tuple(make_figure.COAT): [0.26, 0.29, 0.33, 1],
    tuple(make_figure.TROUSERS): [0.16, 0.16, 0.18, 1],
    tuple(make_figure.HAIR): [0.12, 0.1, 0.09, 1],
}


def obj(name, position=None, scale=None, rotation=None, components=None, children=None, active=None, layer=None):
    o = {"name": name}
    if active is not None:
        o["active"] = active
    if layer is not None:
        o["layer"] = layer
    t = {}
    if position is not None:
        t["position"] = [round(v, 4) for v in position]
    if rotation is not None:
        t["rotation"] = rotation
    if scale is not None:
        t["scale"] = scale
    if t:
        o["transform"] = t
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def renderer(mesh="Cube", material=None, color=None):
    fields = {"m_Mesh": mesh}
    if material:
        fields["m_Material"] = {"asset": "Materials/" + material}
    if color:
        fields["m_Color"] = color
    return {"type": "MeshRenderer", "fields": fields}


def box(name, position, scale, material=None, color=None, mesh="Cube", rotation=None, **kw):
    return obj(name, position, scale, rotation, [renderer(mesh, material, color)], **kw)


def light(name, position, color, intensity, range_, flicker=None, active=None):
    comps = [{"type": "Light", "fields": {"m_Type": "Point", "m_Color": color, "m_Intensity": intensity, "m_Range": range_}}]
    if flicker:
        comps.append({"type": "Ombrel.LightFlicker", "fields": flicker})
    return obj(name, position, components=comps, active=active)


def param(path):
    return {"m_Value": ref(path)}


# ---------------------------------------------------------------------------------------------------------------
# The room, as it stands on the player's side of the glass.

def room():
    s, w, e, h = ROOM_SOUTH, ROOM_WEST, ROOM_EAST, ROOM_HEIGHT
    depth, mid = MIRROR_Z - s, (MIRROR_Z + s) / 2
    d0, d1 = STREET_DOOR_Z
    walls = [
        box("Floor", [0, -0.05, mid], [e - w, 0.1, depth], "Floorboards"),
        box("Ceiling", [0, h + 0.05, mid], [e - w, 0.1, depth], "Plaster"),
        box("South Wall", [0, h / 2, s - 0.05], [e - w + 0.2, h, 0.1], "Wallpaper"),
        box("East Wall", [e + 0.05, h / 2, mid], [0.1, h, depth], "Wallpaper"),
        # The west wall is cut by the street door.
        box("West Wall South", [w - 0.05, h / 2, (s + d0) / 2], [0.1, h, d0 - s], "Wallpaper"),
        box("West Wall North", [w - 0.05, h / 2, (d1 + MIRROR_Z) / 2], [0.1, h, MIRROR_Z - d1], "Wallpaper"),
        box("West Wall Lintel", [w - 0.05, 2.25, (d0 + d1) / 2], [0.1, 0.5, d1 - d0], "Wallpaper"),
        box("Skirting South", [0, 0.06, s + 0.01], [e - w, 0.12, 0.03], "Skirting"),
        box("Skirting East", [e - 0.01, 0.06, mid], [0.03, 0.12, depth], "Skirting"),
    ]
    # The door the player came in by, shut behind them, and the street door, shut until the ending opens it.
    landing_door = obj("Landing Door", [0.2, 0, s + 0.02], children=[
        box("Panel", [0, 1.0, 0], [0.8, 2.0, 0.04], "DarkWood"),
        box("Knob", [0.32, 0.95, 0.04], [0.06, 0.06, 0.06], "Brass", mesh="Sphere"),
    ])
    street_door = obj("Street Door", children=[
        obj("Hinge", [w - 0.02, 0, d0], children=[
            box("Panel", [0, 1.0, (d1 - d0) / 2], [0.05, 2.0, d1 - d0 - 0.02], "DarkWood"),
            box("Knob", [0.05, 0.95, d1 - d0 - 0.1], [0.06, 0.06, 0.06], "Brass", mesh="Sphere"),
        ]),
        # The open doorway: clicked, it takes the player out (its collider is on only while the door stands open).
        obj("Way Out", [w - 0.05, 1.0, (d0 + d1) / 2], [0.12, 2.0, d1 - d0], components=[
            {"type": "BoxCollider"},
            {"type": "Ombrel.InteractableBase", "fields": {"m_OnInteract": {"calls": [
                {"target": ref("Story/Step Out", "Ombrel.Blackboard.BlackboardEventDispatcher"), "method": "Dispatch"}]}}},
        ]),
    ])
    # The washstand against the east wall: a basin and a glass with two toothbrushes, one of them not the player's.
    washstand = obj("Washstand", [1.2, 0, 0.15], children=[
        box("Top", [0, 0.8, 0], [0.5, 0.05, 0.75], "DarkWood"),
        box("Leg NW", [-0.2, 0.4, 0.32], [0.05, 0.8, 0.05], "DarkWood"),
        box("Leg SW", [-0.2, 0.4, -0.32], [0.05, 0.8, 0.05], "DarkWood"),
        box("Leg NE", [0.2, 0.4, 0.32], [0.05, 0.8, 0.05], "DarkWood"),
        box("Leg SE", [0.2, 0.4, -0.32], [0.05, 0.8, 0.05], "DarkWood"),
        box("Basin", [0, 0.86, 0.05], [0.36, 0.08, 0.36], color=[0.85, 0.86, 0.84, 1], mesh="Cylinder"),
        box("Tooth Glass", [0.05, 0.88, -0.25], [0.06, 0.06, 0.06], color=[0.6, 0.7, 0.72, 1], mesh="Cylinder"),
        box("Brush 1", [0.04, 0.97, -0.25], [0.012, 0.16, 0.012], color=[0.8, 0.2, 0.2, 1], rotation=[0, 0, 8]),
        box("Brush 2", [0.07, 0.97, -0.26], [0.012, 0.16, 0.012], color=[0.2, 0.4, 0.8, 1], rotation=[0, 0, -10]),
    ])
    # A small monitor on a shelf: dark until the tape ending, when it shows the room's own camera.
    shelf = obj("Shelf", children=[
        box("Board", [1.33, MONITOR[1] - 0.2, MONITOR[2]], [0.36, 0.04, 0.8], "DarkWood"),
        box("Monitor Case", MONITOR, [0.36, 0.36, 0.44], "HubCase"),
        box("Screen Off", [MONITOR[0] - 0.182, MONITOR[1], MONITOR[2]], [0.38, 0.28, 1], "Act4MonitorOff", mesh="Quad", rotation=[0, 90, 0]),
        box("Screen On", [MONITOR[0] - 0.182, MONITOR[1], MONITOR[2]], [0.38, 0.28, 1], "Act4MonitorScreen", mesh="Quad", rotation=[0, 90, 0], active=False),
    ])
    # The mirror's frame (the glass itself lies in the plane and is written once).
    frame = obj("Mirror Frame", children=[
        box("Left", [-0.84, 1.2, MIRROR_Z - 0.04], [0.08, 1.98, 0.04], "DarkWood"),
        box("Right", [0.84, 1.2, MIRROR_Z - 0.04], [0.08, 1.98, 0.04], "DarkWood"),
        box("Top", [0, 2.19, MIRROR_Z - 0.04], [1.76, 0.08, 0.04], "DarkWood"),
        box("Bottom", [0, 0.21, MIRROR_Z - 0.04], [1.76, 0.08, 0.04], "DarkWood"),
    ])
    lights = obj("Lights", children=[
        obj("Bulb", [0, 2.3, -0.8], children=[
            box("Glass", [0, 0, 0], [0.1, 0.12, 0.1], "CandleFlame", mesh="Sphere"),
            box("Cord", [0, 0.12, 0], [0.01, 0.1, 0.01], color=[0.05, 0.05, 0.05, 1], mesh="Cylinder"),
        ]),
        light("Bulb Light", [0, 2.1, -0.8], [1.0, 0.82, 0.62], 1.6, 4.2,
              {"m_IntensitySwing": 0.15, "m_Speed": 1.2, "m_DropoutsPerMinute": 3, "m_DropoutLevel": 0.2, "m_Seed": 41}),
        # A cold strip over the mirror, so the face in it reads.
        box("Mirror Lamp", [0, 2.3, MIRROR_Z - 0.1], [0.5, 0.04, 0.06], color=[0.9, 0.95, 1.0, 1], mesh="Cube"),
        light("Mirror Light", [0, 2.0, MIRROR_Z - 0.45], [0.75, 0.82, 0.95], 1.1, 2.6),
    ])
    return [obj("Walls", children=walls), landing_door, street_door, washstand, shelf, frame, lights]


def reflect_tree(o):
    """The mirror image of an object tree across the glass. Reflecting across a plane of constant z maps a rotation
    R to S R S (S flips z), which is R with its x and y Euler angles negated, and a child's offset c to S c; so the
    root's position is reflected, every rotation below has x and y negated and every child's z offset flips. Scales
    stay: every shape here is symmetric in z, so its mirror image is itself."""
    o = copy.deepcopy(o)

    def mirror(node, depth):
        t = node.setdefault("transform", {})
        if depth == 0:
            # A root without a position stands at the origin, whose mirror image lies beyond the glass.
            t.setdefault("position", [0, 0, 0])
        if "position" in t:
            x, y, z = t["position"]
            # Roots are reflected across the plane; children sit in a reflected parent, so only their z flips.
            t["position"] = [x, y, round(2 * MIRROR_Z - z, 4)] if depth == 0 else [x, y, round(-z, 4)]
        if "rotation" in t:
            rx, ry, rz = t["rotation"]
            t["rotation"] = [-rx, -ry, rz]
        for c in node.get("children", []):
            mirror(c, depth + 1)
        # A reflected room is only seen: nothing in it can be clicked.
        comps = node.get("components")
        if comps:
            node["components"] = [c for c in comps if c["type"] in ("MeshRenderer", "Light", "Ombrel.LightFlicker")]
            if not node["components"]:
                del node["components"]
        if not t:
            del node["transform"]

    mirror(o, 0)
    return o


# ---------------------------------------------------------------------------------------------------------------
# The figures.

def recoloured_figure(name, layer=None):
    """The articulated figure in the player's clothes, without Eve's actor components."""
    eve = make_figure.figure()["objects"][0]
    body = copy.deepcopy(next(c for c in eve["children"] if c["name"] == "Pelvis"))
    meshes = []

    def walk(node, path):
        here = path + "/" + node["name"]
        if layer is not None:
            node["layer"] = layer
        for c in node.get("components", []):
            if c["type"] == "MeshRenderer":
                colour = tuple(c["fields"].get("m_Color", []))
                if colour in RECOLOUR:
                    c["fields"]["m_Color"] = RECOLOUR[colour]
                meshes.append(here)
        for c in node.get("children", []):
            walk(c, here)

    walk(body, name)
    return body, meshes


def reflection():
    """The player's reflection, behind the glass, facing out of it."""
    body, meshes = recoloured_figure("Reflection")
    neck = "Reflection/Pelvis/Spine/Neck"
    figure = obj("Reflection", [0, 0, 2 * MIRROR_Z + 1.7], [FIGURE_SCALE] * 3, [0, 180, 0], components=[
        {"type": "Engine.Animation.Animator", "fields": {"m_Definition": {"asset": "Animators/Eve"}}},
        {"type": "Ombrel.ReflectionFollower", "fields": {
            "m_Mirror": ref("Mirror/Glass", "Engine.Transform"), "m_TurnSpeed": 2.0, "m_MaxBodyTurn": 45}},
        # The neck copies the player's head mirrored, a moment late: the frame keeps e^(-e^0.4 x dt) of the old
        # look, so it settles about 0.7 s after the player's head has stopped. "EVT_Act4Reflection" switches it
        # (and the follower) on at the start and off once the reflection has stepped out of the glass.
        {"type": "Ombrel.StalkerMirroredBehaviour", "fields": {
            "m_Neck": ref(neck, "Engine.Transform"), "m_NewForwardEuler": [0, 180, 0],
            "m_SlerpSpeed": 0.4, "m_ZAxisLimit": 20, "m_ZSmoothness": 1, "m_NeckDotRotationLimit": 0.45,
            "m_ToggleEvent": "EVT_Act4Reflection",
            "m_DisableBehaviours": [ref("Reflection", "Ombrel.ReflectionFollower")],
            "m_EventSubmissionThreshold": 360}},
    ], children=[body])
    return figure, meshes


def tenant():
    """The figure only the room's camera sees (layer 20): on the tape ending it walks in from the landing door and
    stops where the player stands."""
    body, _ = recoloured_figure("Tenant", IMPOSTOR_LAYER)
    return obj("Tenant", [0.2, 0, ROOM_SOUTH + 0.35], [FIGURE_SCALE] * 3, [0, 0, 0], layer=IMPOSTOR_LAYER, components=[
        {"type": "Engine.Animation.Animator", "fields": {"m_Definition": {"asset": "Animators/Eve"}}},
        {"type": "Ombrel.AnimatorController"},
    ], children=[body])


def mirror_glass(reflection_meshes):
    glass = obj("Mirror", children=[
        # Forward points south, into the player's room: the follower reflects across this plane.
        obj("Glass", [0, 1.2, MIRROR_Z], [1.6, 1.9, 0.004], [0, 180, 0], [renderer("Cube", "MirrorGlass")]),
        # The wall the mirror hangs on, around the opening (its own mirror image).
        box("Wall West", [(ROOM_WEST - 0.8) / 2, ROOM_HEIGHT / 2, MIRROR_Z], [-0.8 - ROOM_WEST, ROOM_HEIGHT, 0.1], "Wallpaper"),
        box("Wall East", [(ROOM_EAST + 0.8) / 2, ROOM_HEIGHT / 2, MIRROR_Z], [ROOM_EAST - 0.8, ROOM_HEIGHT, 0.1], "Wallpaper"),
        box("Wall Below", [0, 0.125, MIRROR_Z], [1.6, 0.25, 0.1], "Wallpaper"),
        box("Wall Above", [0, (2.15 + ROOM_HEIGHT) / 2, MIRROR_Z], [1.6, ROOM_HEIGHT - 2.15, 0.1], "Wallpaper"),
    ])
    # Too long a look and the reflection steps out: for the length of a glitch it is seen through a second camera
    # on a panel right in front of the player, and the glass behind is empty.
    targets = [ref(p) for p in reflection_meshes]
    impostor = obj("Mirror Impostor", components=[
        {"type": "Ombrel.ImpostorController", "fields": {
            "m_Target": ref("Reflection/Pelvis/Spine/Torso"),
            "m_Targets": targets,
            "m_ImpostorCamera": ref("Mirror Impostor/Impostor Camera", "Engine.Transform"),
            "m_RenderAnchor": ref("Mirror Impostor/Panel", "Engine.Transform"),
            "m_GlitchController": ref("Mirror Impostor/Panel", "Ombrel.GlitchController"),
            "m_UpdateImpostorCamera": True, "m_CameraFieldOfView": 50}},
    ], children=[
        obj("Impostor Camera", [0, EYE, -0.25], components=[{"type": "Camera", "fields": {
            "m_FieldOfView": 50, "m_FarClipPlane": 12, "m_BackgroundColor": [0.05, 0.05, 0.07],
            "m_CullingMask": 1 << IMPOSTOR_LAYER, "m_TargetTexture": {"asset": "Textures/Act4ImpostorFeed"}}}]),
        obj("Panel", [0, 1.45, 0.45], [0.75, 1.1, 1], components=[
            renderer("Quad", "Act4ImpostorPanel"),
            {"type": "Ombrel.GlitchController", "fields": {"m_GlitchFactor": 0.25, "m_AberrationFactor": 1.2, "m_TimeToGlitch": 3.0, "m_TimeToAberration": 2.5}},
        ]),
    ])
    return [glass, impostor]


def street():
    """Beyond the street door: the pavement, a road and the lit shop fronts across it under a sodium lamp. Dark and
    silent until the door opens."""
    w, (d0, d1) = ROOM_WEST, STREET_DOOR_Z
    cz = (d0 + d1) / 2
    brick = [0.45, 0.28, 0.22, 1]
    facade_x = w - 4.6
    shops = []
    for k, z in enumerate([cz - 3.0, cz - 0.6, cz + 1.8]):
        shops.append(box("Shop Window %d" % (k + 1), [facade_x + 0.06, 1.3, z], [0.04, 1.6, 1.8], "Act4StreetGlow"))
    upstairs = [box("Window %d" % (k + 1), [facade_x + 0.06, 3.6, z], [0.04, 0.9, 0.7], color=[0.9, 0.75, 0.5, 1])
                for k, z in enumerate([cz - 2.4, cz + 2.4])]
    lit = obj("Lit", active=False, children=[
        light("Lamp", [w - 1.1, 3.1, cz + 1.0], [1.0, 0.62, 0.28], 5.0, 7.0),
        light("Lamp Pool", [w - 1.1, 1.0, cz + 0.6], [1.0, 0.6, 0.3], 1.6, 3.5),
        light("Shop Light", [facade_x + 1.0, 1.6, cz - 0.6], [0.95, 0.8, 0.55], 1.6, 3.5),
        obj("Shop Fronts", children=shops + upstairs),
        box("Lamp Head", [w - 1.1, 3.25, cz + 1.0], [0.25, 0.18, 0.25], "Act4StreetGlow", mesh="Sphere"),
        obj("Traffic", [w - 2.2, 1.2, cz], components=[{"type": "Ombrel.Audio.AmbientLoop", "fields": {"m_SoundGroup": "AmbStreetLoop", "m_Volume": 0.8}}]),
    ])
    return obj("Street", children=[
        box("Pavement", [w - 0.6, -0.05, cz], [1.2, 0.1, 12.0], color=[0.5, 0.46, 0.43, 1]),
        box("Kerb", [w - 1.22, 0.0, cz], [0.12, 0.1, 12.0], color=[0.4, 0.38, 0.36, 1]),
        box("Road", [w - 2.6, -0.07, cz], [2.7, 0.1, 12.0], color=[0.2, 0.2, 0.22, 1]),
        box("Far Pavement", [w - 4.25, -0.05, cz], [0.7, 0.1, 12.0], color=[0.5, 0.46, 0.43, 1]),
        box("Facade", [facade_x - 0.05, 2.5, cz], [0.1, 5.0, 12.0], color=brick),
        # The house's own outside wall, either side of the door and above it.
        box("House South", [w - 0.11, 2.5, (d0 + cz - 6.0) / 2], [0.02, 5.0, d0 - (cz - 6.0)], color=brick),
        box("House North", [w - 0.11, 2.5, (d1 + cz + 6.0) / 2], [0.02, 5.0, cz + 6.0 - d1], color=brick),
        box("House Above", [w - 0.11, 3.75, cz], [0.02, 2.5, d1 - d0], color=brick),
        box("Lamp Post", [w - 1.1, 1.6, cz + 1.0], [0.08, 1.6, 0.08], color=[0.12, 0.13, 0.12, 1], mesh="Cylinder"),
        lit,
    ])


# ---------------------------------------------------------------------------------------------------------------
# Waypoints.

def waypoint(name, position, yaw, visible, icon_material, icon=True, fsms=(), extra=()):
    path = "Player/Waypoints/" + name
    comps = [{"type": "Ombrel.WaypointSystem.Waypoint", "fields": {
        "m_VisibleWaypointReferences": visible, "m_VisibleWaypointShowDelay": 1,
        "m_WaypointFSMs": [ref(f, "Engine.Scripting.ScriptMachine") for f in fsms]}}] + list(extra)
    children = []
    if icon:
        children.append(obj("Icon", [0, 1.2, 0], components=[
            {"type": "Engine.Animation.Animator", "fields": {"m_Definition": {"asset": "Animators/WaypointIcon"}}},
            {"type": "SphereCollider", "fields": {"m_Radius": 0.5}},
            {"type": "Ombrel.WaypointSystem.WaypointIconVisual", "fields": {
                "m_Animator": ref(path + "/Icon"), "m_Waypoint": ref(path),
                "m_Collider": ref(path + "/Icon", "Engine.Physics.SphereCollider"),
                "m_SelectionTime": 1.5, "m_MinScaleVector": [0.14, 0.14, 0.14], "m_MaxScaleVector": [0.3, 0.3, 0.3],
                "m_MaxDistance": 6, "m_LookThresholdAngle": 35}},
            {"type": "Ombrel.InteractableWaypoint", "fields": {
                "m_Waypoint": ref(path),
                "m_OnInteract": {"calls": [{"target": ref(path, "Ombrel.WaypointSystem.Waypoint"), "method": "OnSelect"}]}}},
        ], children=[
            obj("Disc", rotation=[90, 0, 0], scale=[1, 0.06, 1], components=[renderer("Cylinder", "WaypointIcons/" + icon_material)]),
        ]))
    return obj(name, position, rotation=[0, yaw, 0], components=comps, children=children)


def player():
    return obj("Player", children=[
        obj("Waypoints", components=[{"type": "Ombrel.AddToDictionary", "fields": {"m_AddChildren": True}}], children=[
            waypoint("Mirror Doorway", [0.2, 0, ROOM_SOUTH + 0.5], 0, ["Before The Mirror", "By The Shelf"], "Act4Doorway"),
            waypoint("Before The Mirror", [0, 0, -0.25], 0, ["Mirror Doorway", "By The Shelf"], "Act4Mirror"),
            waypoint("By The Shelf", [0.45, 0, -1.45], 50, ["Before The Mirror", "Mirror Doorway"], "Act4Shelf"),
            # Outside, facing up the street; only the ending takes the player there.
            waypoint("Out In The Street", [ROOM_WEST - 0.6, 0, sum(STREET_DOOR_Z) / 2 + 0.3], -90, [], "", icon=False),
        ]),
        obj("Start", components=[{"type": "Ombrel.WaypointSystem.PlayerStartWaypoint", "fields": {
            "m_Waypoint": ref("Player/Waypoints/Mirror Doorway")}}]),
    ])


# ---------------------------------------------------------------------------------------------------------------
# Scripts.

def voice(*keys, asynchronous=False):
    fields = {"m_VoiceKeys": list(keys), "m_VoiceManagerInstance": {"m_VariableName": "Systems/Voices"}}
    if asynchronous:
        fields["m_Asynchronous"] = True
    return action("Ombrel.FSMPlayVoice", **fields)


def wait(seconds):
    return action("Ombrel.Actions.FSMWait", m_Time=seconds)


def raise_key(key):
    return action("VelkFramework.Blackboard.FSMSubmitEvent", m_EventName=key)


def toggle(paths, on):
    return action("Ombrel.Actions.FSMToggleObject", m_TargetObjects={"m_Items": [{"m_Object": ref(p)} for p in paths]}, m_Active=on)


def machine(name, states, variables=(), events=(), global_transitions=()):
    return {"type": "Engine.Scripting.ScriptMachine", "fields": {"m_Definition": {
        "m_Name": name, "m_Variables": list(variables), "m_States": states,
        "m_Events": list(events), "m_GlobalTransitions": list(global_transitions)}}}


def progress():
    """Once the act is on: its name becomes the stage the slot resumes at, both boards are saved and the start
    is reported to analytics (as act 2 does)."""
    return obj("Act 4 Progress", components=[machine("Act4Progress", [
        state("Record", [action("Ombrel.FSMUpdateState", m_State={"asset": "GameState/Act4"}, m_Dispatch=False, m_UpdateSlot=True)],
              [("FINISHED", "Save")]),
        state("Save", [action("Ombrel.Blackboard.Save.FSMSaveGame", m_SaveGameBoard=True, m_SaveSlotBoard=True)], [("FINISHED", "Report")]),
        state("Report", [
            action("Ombrel.Analytics.FSMResetLevelTimer"),
            action("Ombrel.Analytics.FSMUpdateAnalyticsLevelValue", m_EventName="an_level_started", m_LevelName="Act4",
                   m_Checkpoint="Start", m_ElapsedTime=0, m_LevelCompleted=False),
            action("VelkFramework.Blackboard.FSMChangeEventValue", m_EventName="AN_SendAnalyticEvent",
                   m_EventType={"m_VariableName": "analyticsKey"}, m_ShouldDispatch=True),
        ], [("FINISHED", "Recorded")]),
        state("Recorded", []),
    ], variables=[{"m_Name": "analyticsKey", "m_Type": "String", "m_Value": {"m_String": "an_level_started"}}])])


REFLECTION_HEAD = "Reflection/Pelvis/Spine/Neck/Head"
STREET_PANEL = "Street Door/Way Out"


def story():
    """The act's story, step by step:
    1. A moment after the start the reflection wakes (its neck and feet follow the player) and the player's voice
       says there was never a mirror here.
    2. Once the player has looked at the reflection's face for 2 s (anywhere in the room) the voice notices that it
       turns its head a moment late.
    3. After 4 s more of looking (the time adds up; looking away does not reset it) the reflection steps out of the
       glass: the impostor glitch. Then it stops copying the player, and the voice says so.
    4. Karma picks the ending (act 1's telephone; a tie is rational):
       passionate, ending A: Eve's voice sends the player away, the street door swings open onto the sodium light
       and, clicked, takes the player out into the street; a last line.
       rational, ending B: Eve's voice asks the player to stay, the room goes to tape, the monitor on the shelf
       comes on and shows someone walking in and stopping where the player stands; a last line.
    5. "PR_Ending" records the ending on the slot ("LeftTheBuilding" or "StayedBehind"), both boards are saved,
       and the credits follow."""
    looks = lambda seconds, event: action(  # noqa: E731
        "Ombrel.IsTransformLooking", m_Looker={"m_VariableName": "Player/Head"}, m_LookedObject=param(REFLECTION_HEAD),
        m_Angle=0.97, m_LookingTimeTest=seconds, m_LookingTimeEvent=event)
    monitor_on = ["Shelf/Screen On", "Reflected Room/Shelf/Screen On", "Monitor Camera"]
    monitor_off = ["Shelf/Screen Off", "Reflected Room/Shelf/Screen Off"]
    states = [
        state("Find Things", [action("Ombrel.FSMLoadFSMSceneVariables")], [("FINISHED", "Connect Screens")]),
        state("Connect Screens", [
            action("Ombrel.Actions.FSMSetMaterialTexture", m_Material={"m_Value": {"asset": "Materials/Act4ImpostorPanel"}},
                   m_Texture={"m_Value": {"asset": "Textures/Act4ImpostorFeed"}}),
            action("Ombrel.Actions.FSMSetMaterialTexture", m_Material={"m_Value": {"asset": "Materials/Act4MonitorScreen"}},
                   m_Texture={"m_Value": {"asset": "Textures/Act4MonitorFeed"}}),
            action("Ombrel.Actions.FSMEnableBoxCollider", m_TargetObject=param(STREET_PANEL), m_Enable=False),
            wait(1.0),
        ], [("FINISHED", "Wake The Reflection")]),
        state("Wake The Reflection", [raise_key("EVT_Act4Reflection"), wait(1.5)], [("FINISHED", "Arrive")]),
        state("Arrive", [voice("VO_Act4Arrive")], [("FINISHED", "Watch")]),
        state("Watch", [looks(2.0, "seen")], [("seen", "Notice")]),
        state("Notice", [voice("VO_Act4Late")], [("FINISHED", "Stare")]),
        state("Stare", [looks(4.0, "stared")], [("stared", "Step Out Of The Glass")]),
        state("Step Out Of The Glass", [
            action("Ombrel.Audio.FSMPlaySound", m_SoundKey="TV_Interference", m_SoundLocation=param("Mirror/Glass")),
            action("Ombrel.FSMTriggerImpostor", m_TargetObject=param("Mirror Impostor")),
        ], [("FINISHED", "Not Me")]),
        state("Not Me", [raise_key("EVT_Act4Reflection"), voice("VO_Act4NotMe")], [("FINISHED", "Karma")]),
        state("Karma", [action("Ombrel.FSMCheckKarma", m_PassionateEvent="passionate", m_RationalEvent="rational")],
              [("passionate", "Door Opens"), ("rational", "Eve Keeps You")]),
        # Ending A: the player leaves the building.
        state("Door Opens", [
            toggle(["Street/Lit", "Hints/Open Door"], True),
            action("Ombrel.Audio.FSMPlaySound", m_SoundKey="INT_DoorCreak", m_SoundLocation=param("Street Door/Hinge")),
            action("Ombrel.Actions.FSMGlideRotateTo", m_TargetObject=param("Street Door/Hinge"), m_TargetEulerAngle=[0, -105, 0],
                   m_Time=2.5, m_Ease={"m_Value": 7}),
            voice("VO_Act4Leave"),
        ], [("FINISHED", "Wait At The Door")]),
        # The door can be clicked only from here on, while the click is listened for.
        state("Wait At The Door", [
            action("VelkFramework.Blackboard.FSMListenEvent", m_EventName="EVT_Act4StepOut", m_FinishEvent="out"),
            action("Ombrel.Actions.FSMEnableBoxCollider", m_TargetObject=param(STREET_PANEL), m_Enable=True),
        ], [("out", "Into The Street")]),
        state("Into The Street", [
            toggle(["Hints/Open Door"], False),
            action("Ombrel.Actions.FSMEnableBoxCollider", m_TargetObject=param(STREET_PANEL), m_Enable=False),
            # The street's look is put on while the move's fade is black.
            action("Ombrel.FSMUpdateVisualConfiguration", m_Configuration={"m_Value": {"asset": "Looks/Street"}},
                   m_Dispatch=True, m_WaitForWaypointChange=True),
            action("Ombrel.FSMWarpPlayer", m_Waypoint=param("Player/Waypoints/Out In The Street"), m_UseTransition=True),
            # The darkness that closes in around the house's rooms follows the player out and thins.
            action("Ombrel.Actions.FSMGlideMoveTo", m_TargetObject=param("Look/Mask Centre"), m_TargetPosition=[ROOM_WEST - 1.2, EYE, -1.0],
                   m_Global=True, m_Time=1.0, m_Asynchronous=True),
            wait(2.0),
        ], [("FINISHED", "Last Line Outside")]),
        state("Last Line Outside", [voice("VO_Act4LeaveLast")], [("FINISHED", "Left")]),
        state("Left", [action("VelkFramework.Blackboard.FSMChangeEventValue", m_EventName="PR_Ending",
                              m_EventType={"m_VariableName": "left"}, m_ShouldDispatch=True)], [("FINISHED", "Finished")]),
        # Ending B: the player stays and becomes the next tenant's recording.
        state("Eve Keeps You", [voice("VO_Act4Stay")], [("FINISHED", "To Tape")]),
        state("To Tape", [
            action("Ombrel.FSMUpdateVisualConfiguration", m_Configuration={"m_Value": {"asset": "Looks/Tape"}}, m_Dispatch=True),
            toggle(monitor_off, False), toggle(monitor_on, True),
            action("Ombrel.Audio.FSMPlaySound", m_SoundKey="TV_TurnOn", m_SoundLocation=param("Shelf/Monitor Case")),
            wait(2.0),
        ], [("FINISHED", "Someone Walks In")]),
        state("Someone Walks In", [
            action("Ombrel.FSMSetAnimatorBool", m_TargetObject=param("Tenant"), m_ParameterName="Is Moving", m_Value=True, m_Asynchronous=True),
            action("Ombrel.Actions.FSMGlideMoveTo", m_TargetObject=param("Tenant"), m_TargetPosition=[0, 0, -0.45],
                   m_Global=True, m_Time=6.0),
            voice("VO_Act4StayLast"),
        ], [("FINISHED", "Stands Where You Stand")]),
        state("Stands Where You Stand", [
            action("Ombrel.FSMSetAnimatorBool", m_TargetObject=param("Tenant"), m_ParameterName="Is Moving", m_Value=False, m_Asynchronous=True),
            wait(2.0),
        ], [("FINISHED", "Stayed")]),
        state("Stayed", [action("VelkFramework.Blackboard.FSMChangeEventValue", m_EventName="PR_Ending",
                                m_EventType={"m_VariableName": "stayed"}, m_ShouldDispatch=True)], [("FINISHED", "Finished")]),
        # Both endings: the slot remembers the ending, and the credits roll.
        state("Finished", [action("Ombrel.Blackboard.Save.FSMSaveGame", m_SaveGameBoard=True, m_SaveSlotBoard=True), wait(3.0)],
              [("FINISHED", "To The Credits")]),
        state("To The Credits", [action("Ombrel.FSMChangeGameState", m_GameStateAsset={"asset": "GameState/Credits"})]),
    ]
    return obj("Story", components=[machine("Act4Story", states, variables=[
        {"m_Name": "Systems/Voices", "m_Type": "GameObject"},
        {"m_Name": "Player/Head", "m_Type": "GameObject"},
        {"m_Name": "left", "m_Type": "String", "m_Value": {"m_String": "LeftTheBuilding"}},
        {"m_Name": "stayed", "m_Type": "String", "m_Value": {"m_String": "StayedBehind"}},
    ])], children=[
        # The open street door, clicked, takes the player out (its collider is on only once it has opened).
        obj("Step Out", components=[{"type": "Ombrel.Blackboard.BlackboardEventDispatcher", "fields": {"m_Event": "EVT_Act4StepOut"}}]),
    ])


def hints():
    return obj("Hints", children=[
        obj("Mirror", components=[{"type": "Ombrel.InteractionHint", "fields": {
            "m_Input": "Look into the mirror", "m_Action": "hold your gaze on the face"}}]),
        obj("Open Door", active=False, components=[{"type": "Ombrel.InteractionHint", "fields": {
            "m_Input": "Click the open door", "m_Action": "go out into the street"}}]),
    ])


def scene():
    real = room()
    reflected = obj("Reflected Room", children=[reflect_tree(o) for o in real])
    figure, meshes = reflection()
    objects = [
        obj("Render Settings", components=[{"type": "RenderSettings", "fields": {
            "m_AmbientColor": [0.06, 0.06, 0.075], "m_Fog": True, "m_FogColor": [0.01, 0.01, 0.014],
            "m_FogMode": "ExponentialSquared", "m_FogDensity": 0.07}}]),
        obj("Look", children=[
            # Centred in the glass, so the darkness closes in on both rooms alike.
            obj("Mask Centre", [0, EYE, MIRROR_Z]),
            obj("Visual Controller", components=[
                {"type": "Engine.Animation.Animator", "fields": {"m_Definition": {"asset": "Animators/Look"}}},
                {"type": "Ombrel.VisualSceneController", "fields": {
                    "m_VisualSceneConfiguration": {"asset": "Looks/Mirror"}, "m_CopyConfigurationOnAwake": True,
                    "m_SphericalTransform": ref("Look/Mask Centre", "Engine.Transform")}},
            ]),
        ]),
        *[o for o in real],
        reflected,
        *mirror_glass(meshes),
        figure,
        tenant(),
        # The room's own camera, high in the corner beside the mirror, looking at the landing door, for the monitor
        # on the shelf: whoever walks in walks towards it. It sees layer 20 too.
        obj("Monitor Camera", [-1.3, 2.25, 0.55], rotation=[28, 142, 0], active=False, components=[{"type": "Camera", "fields": {
            "m_FieldOfView": 58, "m_FarClipPlane": 8, "m_BackgroundColor": [0.02, 0.02, 0.03],
            "m_TargetTexture": {"asset": "Textures/Act4MonitorFeed"}}}]),
        street(),
        obj("Sound", children=[
            obj("Bulb Hum", [0, 2.2, -0.8], components=[{"type": "Ombrel.Audio.AmbientLoop", "fields": {"m_SoundGroup": "LightFluorLoop", "m_Volume": 0.35}}]),
        ]),
        player(),
        hints(),
        progress(),
        story(),
    ]
    return {"objects": objects}


HEADER = """// Act 4, "The Mirror": a narrow dressing room at the top of the stairs with a tall mirror on the north wall.
// The mirror is an opening onto the room's mirror image ("Reflected Room", every object reflected across the
// glass), so the reflection is real geometry. The player's reflection ("Reflection") is the articulated figure
// in the player's clothes: Ombrel.ReflectionFollower keeps it at the mirror image of the player's head, and
// Ombrel.StalkerMirroredBehaviour turns its neck after the player's head, a moment late. Looked at too long, it
// steps out of the glass (the impostor effect, "Mirror Impostor") and stops copying the player; then act 1's
// karma picks the ending (the script "Story"): the street door opens onto the street light, or the room goes to
// tape and the monitor on the shelf shows someone walking in where the player stands ("Tenant", on layer 20,
// which only the room's camera draws). "PR_Ending" keeps which ending the slot reached.
// Units are metres; +X east, +Y up, +Z north.
// Made by tools/act4/make_act4.py; change the script and run it again rather than editing here.
"""

if __name__ == "__main__":
    path = os.path.join(ROOT, "scenes", "Act4.json")
    with open(path, "w", encoding="utf-8") as f:
        f.write(HEADER)
        json.dump(scene(), f, indent=1)
        f.write("\n")
    print("wrote", os.path.relpath(path, os.path.join(ROOT, "..")))
