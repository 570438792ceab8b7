#!/usr/bin/env python3
"""Writes the hub scene, content/scenes/Hub.json: the room with the wall of nine monitors where the player sits
between the acts, and, far off where the player's view never reaches, three rooms built like the first act's
room, each with Eve walking her route and three surveillance cameras whose pictures the monitors show.

The rooms are copied from the "Room" object of content/scenes/Room.json (meshes and two lights each), so they
follow the first room when it changes. Standard library only: python3 tools/hub/make_hub.py

Hand-written parts of the hub (monitor states, groups, slides, animators) live in content/resources/Hub/ and
content/resources/Animators/; this script only writes the scene.
"""
import json
import os
import re
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from scene_json import mesh  # noqa: E402

ROOT = os.path.join(os.path.dirname(__file__), "..", "..")
CONTENT = os.path.join(ROOT, "content")

# Where the watched rooms stand: far beyond the hub view's 30 m, 40 m apart so a camera's 12 m never reaches
# the next one.
ROOMS = [
    {"name": "Bedroom", "x": 80.0, "wall": "Materials/Wallpaper", "floor": "Materials/Floorboards"},
    {"name": "Parlour", "x": 120.0, "wall": "Materials/Plaster", "floor": "Materials/DarkWood"},
    {"name": "Nursery", "x": 160.0, "wall": "Materials/Paper", "floor": "Materials/Floorboards"},
]

# Camera places high in a room (room-local position, Euler rotation); each room uses three of them, so the wall
# shows the rooms from different sides.
CAMERA_PLACES = [
    ([1.85, 2.4, -2.35], [30, -35, 0]),
    ([-1.85, 2.4, 2.35], [30, 145, 0]),
    ([1.85, 2.4, 2.35], [32, -145, 0]),
    ([-1.85, 2.4, -2.35], [30, 35, 0]),
    ([0.0, 2.5, -2.4], [38, 0, 0]),
]
ROOM_CAMERAS = [[0, 1, 2], [3, 2, 4], [4, 1, 0]]

# The wall: three columns and three rows, monitor i showing camera i (room i // 3).
# The player faces -z, so the first column stands at +x (on the player's left).
COLUMNS = [1.25, 0.0, -1.25]
ROWS = [2.2, 1.52, 0.84]

KEPT_COMPONENTS = {"MeshRenderer", "Light", "Ombrel.LightFlicker", "WorldText"}
KEPT_LIGHTS = {"Moonlight", "Bulb"}


def load_json(path):
    text = open(path, encoding="utf-8").read()
    text = re.sub(r"(?m)^\s*//.*$", "", text)
    text = re.sub(r"/\*.*?\*/", "", text, flags=re.S)
    text = re.sub(r",(\s*[}\]])", r"\1", text)
    return json.loads(text)


def copy_room(room_source, room):
    """The first room's geometry, with the room's own wall and floor materials and only its two main lights."""
    def clean(obj):
        out = {k: v for k, v in obj.items() if k not in ("children", "components")}
        components = []
        for c in obj.get("components", []):
            if c["type"] not in KEPT_COMPONENTS:
                continue
            if c["type"] in ("Light", "Ombrel.LightFlicker") and obj["name"] not in KEPT_LIGHTS:
                continue
            c = json.loads(json.dumps(c))
            material = c.get("fields", {}).get("m_Material", {})
            if material.get("asset") == "Materials/Wallpaper":
                material["asset"] = room["wall"]
            elif material.get("asset") == "Materials/Floorboards":
                material["asset"] = room["floor"]
            components.append(c)
        if components:
            out["components"] = components
        children = [clean(ch) for ch in obj.get("children", [])]
        if children:
            out["children"] = children
        return out

    copy = clean(room_source)
    copy["name"] = "Room"
    copy["transform"] = {"position": [0, 0, 0]}
    return copy


def eve_route(room, route_source):
    """Eve on the first room's route, moved into this room (her points are world positions)."""
    route = json.loads(json.dumps(route_source))
    x = room["x"]
    for c in route["components"]:
        if c["type"] == "Ombrel.ActorRoute":
            points = c["fields"]["m_Points"]
            # Each room's Eve starts at another point of the route, so the three rooms do not move alike.
            shift = ROOMS.index(room) % len(points)
            points[:] = points[shift:] + points[:shift]
            start = points[-1]["m_WorldPosition"]
            route["transform"]["position"] = [start[0], start[1], start[2]]
            for point in points:
                point["m_WorldPosition"][0] += x
    # Registered under its own name, so the cameras of this room watch this Eve.
    route["components"].append({"type": "Ombrel.AddToDictionary", "fields": {"m_AddChildren": False, "m_KeyName": "Hub/Eve " + room["name"]}})
    route["name"] = "Eve"
    return route


def feed_room(index, room, room_source, route_source):
    cameras = []
    for k, place in enumerate(ROOM_CAMERAS[index]):
        position, rotation = CAMERA_PLACES[place]
        n = index * 3 + k + 1
        cameras.append({
            "name": "Camera %d" % n,
            "transform": {"position": position, "rotation": rotation},
            "components": [
                {"type": "Camera", "fields": {
                    "m_FieldOfView": 62, "m_FarClipPlane": 12, "m_BackgroundColor": [0.01, 0.01, 0.015],
                    "m_TargetTexture": {"asset": "Textures/HubFeed%d" % n}}},
                {"type": "Ombrel.HUB.IsPlayerVisibleByCamera", "fields": {"m_EveReference": "Hub/Eve " + room["name"]}},
            ],
        })
    return {
        "name": room["name"],
        "transform": {"position": [room["x"], 0, 0]},
        "children": [
            {"name": "Navigation", "components": [{"type": "Engine.Navigation.NavMeshSurface", "fields": {"m_Area": "Navigation/Room"}}]},
            copy_room(room_source, room),
            eve_route(room, route_source),
            {"name": "Cameras", "children": cameras},
        ],
    }


def feed_path(n):
    room = ROOMS[(n - 1) // 3]["name"]
    return "Feeds/%s/Cameras/Camera %d" % (room, n)


def monitor(n, x, y):
    path = "Wall/Monitor %d" % n
    label = "CAM %02d" % n
    children = [
        mesh("Case", "Cube", [0, 0, 0.05], [1.12, 0.68, 0.1], material="Materials/HubCase"),
        mesh("Screen On", "Quad", [0, 0, -0.002], [0.98, 0.62, 1], material="Materials/HubScreen"),
        {
            "name": "Screen Off",
            "active": False,
            "transform": {"position": [0, 0, -0.003], "scale": [0.98, 0.62, 1]},
            "components": [{"type": "MeshRenderer", "fields": {"m_Mesh": "Quad", "m_Material": {"asset": "Materials/HubScreenOff"}}}],
            "children": [mesh("Power Line", "Quad", [0, 0, -0.001], [0, 0, 1], material="Materials/HubPowerLine")],
        },
        {"name": "Effects", "components": [{"type": "Engine.Animation.Animator", "fields": {"m_Definition": {"asset": "Animators/MonitorEffects"}}}]},
        {
            # Shown while the monitor shows a picture: the camera's name and a red recording dot.
            "name": "Overlay",
            "transform": {"position": [0, 0, -0.01]},
            "children": [
                {"name": "Label", "transform": {"position": [0.3, 0.255, 0]},
                 "components": [{"type": "WorldText", "fields": {"m_Text": label, "m_FontSize": 0.05, "m_Color": [4, 4.2, 3.8], "m_Alignment": "Right"}}]},
                mesh("Rec", "Sphere", [-0.42, 0.25, 0], [0.025, 0.025, 0.01], material="Materials/HubRecDot"),
            ],
        },
    ]
    components = [
        {"type": "Ombrel.AddToDictionary", "fields": {"m_AddChildren": False, "m_KeyName": "Hub/Monitor %d" % n}},
        {"type": "Engine.Animation.Animator", "fields": {"m_Definition": {"asset": "Animators/MonitorPower"}}},
        {"type": "Ombrel.AnimatorController", "fields": {"m_Animator": {"object": path, "component": "Engine.Animation.Animator"}}},
        {"type": "Ombrel.HUB.Monitor.Monitor", "fields": {
            "m_InitialState": {"asset": "Hub/States/OffNow"},
            "m_RefreshInterval": 6,
            "m_MonitorEffectController": {
                "m_RendererOn": {"object": path + "/Screen On", "component": "Engine.Rendering.MeshRenderer"},
                "m_RendererOff": {"object": path + "/Screen Off", "component": "Engine.Rendering.MeshRenderer"},
                "m_EffectsAnimator": {"object": path + "/Effects", "component": "Engine.Animation.Animator"},
                "m_OnOffAnimator": {"object": path, "component": "Ombrel.AnimatorController"},
                "m_RenderTextureCamera": {"object": feed_path(n), "component": "Engine.Rendering.Camera"},
                "m_DistortionIntensity": 0.06,
                "m_ScanlineVisibility": 0.7,
                "m_ScreenTint": [0.012, 0.018, 0.014, 1],
            }}},
        {"type": "Ombrel.HUB.Monitor.MonitorListener"},
        {"type": "Ombrel.HUB.Monitor.MonitorHUD", "fields": {"m_MonitorHUD": {"object": path + "/Overlay"}}},
        {"type": "Ombrel.Audio.MonitorAudioEffect", "fields": {"m_TvInterferenceAudioKey": "Transition01", "m_TvGlitchAudioKey": "AMB_RadioStatic01"}},
    ]
    if n == 8:
        # The captioned GIF's text, shown by its state: first among the texts, since the state takes the first one.
        children.insert(0, {
            "name": "Caption", "active": False, "transform": {"position": [0, -0.24, -0.012]},
            "components": [
                {"type": "WorldText", "fields": {"m_Text": "", "m_FontSize": 0.055, "m_Color": [5, 5, 3.5]}},
                {"type": "Engine.Localization.LocalizedText"},
            ]})
    if n == 5:
        # The middle monitor glitches more as Eve comes close to its camera while she is announced in the scene.
        components.append({"type": "Ombrel.HUB.Monitor.MonitorProximityCheck", "fields": {"m_TargetReference": "Hub/Eve Parlour"}})
    if n == 9:
        # The corner monitor breaks late in the hub's sequence, and stays broken.
        children.append(mesh("Cracks", "Quad", [0, 0, -0.014], [0.98, 0.62, 1], material="Materials/HubScreenCracks", active=False))
        components.append({"type": "Ombrel.BreakMonitor", "fields": {
            "m_Renderer": {"object": path + "/Screen On", "component": "Engine.Rendering.MeshRenderer"},
            "m_Material": {"asset": "Materials/HubScreenBroken"},
            "m_BreakOnEvent": "EVT_HubMonitorBreak",
            "m_DisableBehaviours": [{"object": path, "component": "Ombrel.HUB.Monitor.MonitorListener"}],
            "m_EnableObjects": [{"object": path + "/Cracks"}]}})
        components.append({"type": "Ombrel.Audio.BreakMonitorAudio", "fields": {"m_BreakAudioKey": "INT_StamperUse"}})
    return {"name": "Monitor %d" % n, "transform": {"position": [x, y, -2.36], "rotation": [0, 180, 0]}, "components": components, "children": children}


def hub_room():
    return {
        "name": "Hub",
        "children": [
            mesh("Floor", "Cube", [0, -0.05, 0], [5.0, 0.1, 5.4], material="Materials/Floorboards"),
            mesh("Ceiling", "Cube", [0, 2.75, 0], [5.0, 0.1, 5.4], material="Materials/Plaster"),
            mesh("South Wall", "Cube", [0, 1.35, -2.65], [5.0, 2.7, 0.1], material="Materials/Plaster"),
            mesh("North Wall", "Cube", [0, 1.35, 2.65], [5.0, 2.7, 0.1], material="Materials/Plaster"),
            mesh("East Wall", "Cube", [2.45, 1.35, 0], [0.1, 2.7, 5.4], material="Materials/Plaster"),
            mesh("West Wall", "Cube", [-2.45, 1.35, 0], [0.1, 2.7, 5.4], material="Materials/Plaster"),
            mesh("Rack", "Cube", [0, 1.3, -2.5], [3.9, 2.4, 0.12], material="Materials/DarkWood"),
            mesh("Desk", "Cube", [0, 0.72, -0.95], [2.6, 0.06, 0.8], material="Materials/DarkWood"),
            mesh("Desk Leg West", "Cube", [-1.2, 0.35, -0.95], [0.08, 0.7, 0.7], material="Materials/DarkWood"),
            mesh("Desk Leg East", "Cube", [1.2, 0.35, -0.95], [0.08, 0.7, 0.7], material="Materials/DarkWood"),
            mesh("Ashtray", "Cylinder", [0.8, 0.76, -0.8], [0.12, 0.02, 0.12], material="Materials/Brass"),
            {"name": "Lamp", "transform": {"position": [0, 2.5, -0.2]},
             "components": [{"type": "Light", "fields": {"m_Type": "Point", "m_Color": [0.75, 0.8, 0.9], "m_Intensity": 1.2, "m_Range": 6}},
                            {"type": "Ombrel.LightFlicker", "fields": {"m_IntensitySwing": 0.1, "m_Speed": 0.5, "m_Seed": 7}}]},
            {"name": "Screen Glow", "transform": {"position": [0, 1.3, -1.7]},
             "components": [{"type": "Light", "fields": {"m_Type": "Point", "m_Color": [0.45, 0.55, 0.6], "m_Intensity": 0.9, "m_Range": 3.5}}]},
        ],
    }


def next_tape():
    """The next act's tape on the desk: looked at it glows; a click (or T) takes it and the next act begins."""
    return {
        "name": "Next Tape",
        "transform": {"position": [-0.55, 0.77, -0.85], "rotation": [0, 12, 0], "scale": [0.3, 0.05, 0.18]},
        "components": [
            {"type": "MeshRenderer", "fields": {"m_Mesh": "Cube", "m_Material": {"asset": "Materials/TapeCase"}}},
            {"type": "BoxCollider"},
            {"type": "Ombrel.LookHighlight", "fields": {"m_Glow": [0.3, 0.26, 0.2], "m_Sound": "UI_MenuHover"}},
            {"type": "Ombrel.InteractableBase", "fields": {"m_OnInteract": {"calls": [
                {"target": {"object": "Next Tape/Take", "component": "Ombrel.Blackboard.BlackboardEventDispatcher"}, "method": "Dispatch"}]}}},
        ],
        "children": [
            {"name": "Take", "components": [
                {"type": "Ombrel.Blackboard.BlackboardEventDispatcher", "fields": {"m_Event": "EVT_HubNextTape"}},
                {"type": "Ombrel.Blackboard.BlackboardKeyPressDispatcher", "fields": {"m_Key": "T", "m_Event": "EVT_HubNextTape", "m_Hint": "take the next tape (the next act)"}},
            ]},
            {"name": "Label", "transform": {"position": [0, 0.51, 0], "rotation": [90, 180, 0], "scale": [3.3, 20, 5.5]},
             "components": [{"type": "WorldText", "fields": {"m_Text": "NEXT", "m_FontSize": 0.06, "m_Color": [0.9, 0.85, 0.7]}}]},
        ],
    }


def player():
    return {
        "name": "Player",
        "children": [
            {"name": "Desk", "transform": {"position": [0, 0, 0.9], "rotation": [0, 180, 0]},
             "components": [
                 {"type": "Ombrel.AddToDictionary", "fields": {"m_AddChildren": False, "m_KeyName": "Waypoints/Hub/Desk"}},
                 {"type": "Ombrel.WaypointSystem.Waypoint", "fields": {"m_VisibleWaypointReferences": []}}]},
            {"name": "Start", "components": [{"type": "Ombrel.WaypointSystem.PlayerStartWaypoint", "fields": {"m_Waypoint": {"object": "Player/Desk"}}}]},
        ],
    }


def eve_script():
    """Drives the three Eves along their routes together, as the first room's script drives its Eve."""
    def leg(name, key, nxt):
        return [
            {"m_Name": name, "m_Actions": [
                {"type": "VelkFramework.Blackboard.FSMListenEvent", "fields": {"m_EventName": "EVT_CharacterArrived", "m_FinishEvent": "arrived"}},
                {"type": "VelkFramework.Blackboard.FSMSubmitEvent", "fields": {"m_EventName": key}}],
             "m_Transitions": [{"m_Event": "arrived", "m_ToState": "Pause " + name}]},
            {"m_Name": "Pause " + name, "m_Actions": [
                {"type": "VelkFramework.Blackboard.FSMSubmitEvent", "fields": {"m_EventName": "EVT_CharacterLookAtPlayer"}},
                {"type": "Ombrel.Actions.FSMWait", "fields": {"m_Time": 5}}],
             "m_Transitions": [{"m_Event": "FINISHED", "m_ToState": nxt}]},
        ]
    states = [{"m_Name": "Settle", "m_Actions": [{"type": "Ombrel.Actions.FSMWait", "fields": {"m_Time": 1}}],
               "m_Transitions": [{"m_Event": "FINISHED", "m_ToState": "Walk"}]}]
    states += leg("Walk", "EVT_CharacterWalk", "Walk On")
    states += leg("Walk On", "EVT_CharacterWalk", "Run")
    states += leg("Run", "EVT_CharacterRun", "Walk")
    return {"name": "Eve Script", "components": [{"type": "Engine.Scripting.ScriptMachine", "fields": {"m_Definition": {"m_Name": "HubEves", "m_States": states}}}]}


def leave_script():
    return {"name": "Leave Script", "components": [{"type": "Engine.Scripting.ScriptMachine", "fields": {"m_Definition": {
        "m_Name": "HubLeave",
        "m_States": [
            {"m_Name": "Watch", "m_Actions": [
                {"type": "VelkFramework.Blackboard.FSMListenEvent", "fields": {"m_EventName": "EVT_HubNextTape", "m_FinishEvent": "take"}}],
             "m_Transitions": [{"m_Event": "take", "m_ToState": "Next Act"}]},
            # The next tape is the stage the tape resumes at, which the act before the hub stored (act 2 after
            # act 1, act 3 after act 2); a hub started on its own, with nothing stored, goes on to act 2.
            {"m_Name": "Next Act", "m_Actions": [
                {"type": "Ombrel.FSMLoadGameState", "fields": {"m_EventIfNothing": "nothing stored"}}],
             "m_Transitions": [{"m_Event": "nothing stored", "m_ToState": "First Tape"}]},
            {"m_Name": "First Tape", "m_Actions": [
                {"type": "Ombrel.FSMChangeGameState", "fields": {"m_GameStateAsset": {"asset": "GameState/Act2"}}}],
             "m_Transitions": []},
        ]}}}]}


def cues():
    """The hub's sequence: all nine feeds come on, later the wall regroups, glitches, freezes and one monitor
    breaks; then it starts over from the regrouping."""
    def cue(time, key, **extra):
        c = {"m_Time": time, "m_Key": key}
        c.update(extra)
        return c
    return {"name": "Cues", "components": [{"type": "Ombrel.HUB.Monitor.MonitorCueSequence", "fields": {
        "m_Cues": [
            cue(0.5, "SYS_ChangeHUBEyes", m_Group={"asset": "Hub/Groups/AllLive"}),
            cue(9.0, "EVT_StartGlitchTimer", m_Float=1.5),
            cue(14.0, "SYS_FreezeEffectActiveMonitor"),
            cue(16.0, "SYS_ChangeHUBEyes", m_Group={"asset": "Hub/Groups/Pictures"}),
            cue(19.0, "SYS_ActorInScene", m_Bool=True),
            cue(27.0, "SYS_ActorInScene", m_Bool=False),
            cue(28.0, "EVT_StartGlitchTimer", m_Float=2.0),
            cue(32.0, "SYS_ChangeHUBEyes", m_Group={"asset": "Hub/Groups/Night"}),
            cue(40.0, "EVT_HubMonitorBreak"),
            cue(46.0, "SYS_ChangeHUBEyes", m_Group={"asset": "Hub/Groups/AllLive"}),
        ],
        "m_LoopFrom": 3,
        "m_LoopAfter": 50.0,
    }}]}


def main():
    room_scene = load_json(os.path.join(CONTENT, "scenes", "Room.json"))
    room_source = next(o for o in room_scene["objects"] if o["name"] == "Room")
    characters = next(o for o in room_scene["objects"] if o["name"] == "Characters")
    route_source = next(o for o in characters["children"] if o["name"] == "Eve Route")
    wall_children = []
    n = 1
    for y in ROWS:
        for x in COLUMNS:
            wall_children.append(monitor(n, x, y))
            n += 1
    wall = {"name": "Wall", "components": [{"type": "Ombrel.HUB.Monitor.MonitorGroupManager", "fields": {
        "m_Monitors": [{"object": "Wall/Monitor %d" % i, "component": "Ombrel.HUB.Monitor.Monitor"} for i in range(1, 10)]}}],
        "children": wall_children}
    objects = [
        {"name": "Render Settings", "components": [{"type": "RenderSettings", "fields": {
            "m_AmbientColor": [0.06, 0.065, 0.075], "m_Fog": True, "m_FogColor": [0.01, 0.01, 0.015],
            "m_FogMode": "ExponentialSquared", "m_FogDensity": 0.06}}]},
        hub_room(),
        wall,
        player(),
        next_tape(),
        {"name": "Sound", "children": [
            {"name": "Hum", "transform": {"position": [0, 1.3, -2.2]}, "components": [
                {"type": "Ombrel.Audio.AmbientLoop", "fields": {"m_SoundGroup": "LightFluorLoop"}}]},
            # L switches the language of the texts (the captions follow it).
            {"name": "Language Key", "components": [
                {"type": "Ombrel.Blackboard.BlackboardKeyPressDispatcher", "fields": {"m_Key": "L", "m_Event": "SYS_SwitchLanguage", "m_Hint": "language"}},
                {"type": "Ombrel.Audio.LanguageCycler", "fields": {"m_Event": "SYS_SwitchLanguage"}}]}]},
        {"name": "Feeds", "children": [feed_room(i, room, room_source, route_source) for i, room in enumerate(ROOMS)]},
        eve_script(),
        leave_script(),
        cues(),
    ]
    header = ("// The hub between the acts: the player at a desk before a wall of nine monitors showing three far-off rooms\n"
              "// where Eve walks. Written by tools/hub/make_hub.py (run it again after changing it or the first room);\n"
              "// root objects added by hand after the generated ones are kept when it runs again.\n")
    path = os.path.join(CONTENT, "scenes", "Hub.json")
    # Root objects added to the scene by hand (not made here) are kept, after the generated ones.
    if os.path.exists(path):
        made = {o["name"] for o in objects}
        objects += [o for o in load_json(path)["objects"] if o["name"] not in made]
    with open(path, "w", encoding="utf-8") as f:
        f.write(header)
        f.write(json.dumps({"objects": objects}, indent=1, ensure_ascii=False))
        f.write("\n")


if __name__ == "__main__":
    main()
