#!/usr/bin/env python3
"""Writes the articulated character of act 1: content/templates/Eve.json (a figure of primitives with one
joint object per limb) and content/resources/Animators/Eve.json (its walk, run and idle clips as curves on
the joints' local Euler angles, the head turn keyed on "Look Direction").

Run from the repository root:  python3 tools/figures/make_figure.py
Joint angles: a positive x turn swings a hanging limb backwards (and tips the torso forwards); a positive y
turn looks to the character's right.
"""
import json
import math
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "content")

COAT = [0.7, 0.38, 0.3, 1]
SKIN = [0.98, 0.82, 0.7, 1]
HAIR = [0.3, 0.18, 0.1, 1]
TROUSERS = [0.38, 0.36, 0.46, 1]
SHOES = [0.12, 0.1, 0.1, 1]


def mesh(name, shape, position, scale, color, rotation=None):
    t = {"position": position, "scale": scale}
    if rotation:
        t["rotation"] = rotation
    return {"name": name, "transform": t,
            "components": [{"type": "MeshRenderer", "fields": {"m_Mesh": shape, "m_Color": color}}]}


def joint(name, position, children):
    return {"name": name, "transform": {"position": position}, "children": children}


def limb_arm(side, x):
    return joint(side + " Shoulder", [x, 0.5, 0], [
        mesh("Upper Arm", "Capsule", [0, -0.15, 0], [0.1, 0.17, 0.1], COAT),
        joint("Elbow", [0, -0.3, 0], [
            mesh("Lower Arm", "Capsule", [0, -0.13, 0], [0.085, 0.15, 0.085], COAT),
            mesh("Hand", "Sphere", [0, -0.29, 0.01], [0.08, 0.1, 0.06], SKIN),
        ]),
    ])


def limb_leg(side, x):
    return joint(side + " Hip", [x, -0.04, 0], [
        mesh("Thigh", "Capsule", [0, -0.21, 0], [0.14, 0.23, 0.14], TROUSERS),
        joint("Knee", [0, -0.43, 0], [
            mesh("Shin", "Capsule", [0, -0.2, 0], [0.11, 0.22, 0.11], TROUSERS),
            joint("Ankle", [0, -0.42, 0], [
                mesh("Foot", "Cube", [0, -0.015, 0.06], [0.1, 0.07, 0.25], SHOES),
            ]),
        ]),
    ])


def figure():
    body = joint("Pelvis", [0, 0.93, 0], [
        mesh("Hips", "Cube", [0, 0, 0], [0.32, 0.16, 0.2], TROUSERS),
        joint("Spine", [0, 0.06, 0], [
            mesh("Torso", "Capsule", [0, 0.27, 0], [0.36, 0.3, 0.22], COAT),
            joint("Neck", [0, 0.56, 0], [
                mesh("Neck Mesh", "Cylinder", [0, 0.02, 0], [0.08, 0.05, 0.08], SKIN),
                joint("Head", [0, 0.07, 0], [
                    mesh("Face", "Sphere", [0, 0.12, 0.005], [0.2, 0.25, 0.22], SKIN),
                    mesh("Hair", "Sphere", [0, 0.16, -0.02], [0.215, 0.22, 0.22], HAIR),
                    mesh("Nose", "Cube", [0, 0.11, 0.11], [0.03, 0.05, 0.04], SKIN),
                ]),
            ]),
            limb_arm("Left", -0.23),
            limb_arm("Right", 0.23),
        ]),
        limb_leg("Left", -0.1),
        limb_leg("Right", 0.1),
    ])
    eve = {
        "name": "Eve",
        "components": [
            {"type": "Engine.Animation.Animator", "fields": {"m_Definition": {"asset": "Animators/Eve"}}},
            {"type": "Engine.Navigation.NavMeshAgent", "fields": {
                "m_Speed": 4.0, "m_AngularSpeed": 720, "m_Acceleration": 20, "m_StoppingDistance": 0.25,
                "m_Radius": 0.25, "m_Height": 1.7}},
            {"type": "Ombrel.NavmeshAgentController", "fields": {}},
            {"type": "Ombrel.EveAnimatorController", "fields": {"m_TimeToChangeDirection": 1.2}},
            {"type": "Ombrel.ActorGlitchManager", "fields": {"m_Duration": 0.5}},
            {"type": "Ombrel.Actor", "fields": {
                "m_NPCAnimatorController": {"object": "Eve", "component": "Ombrel.EveAnimatorController"},
                "m_NavmeshAgentController": {"object": "Eve", "component": "Ombrel.NavmeshAgentController"},
                "m_ActorGlitchManager": {"object": "Eve", "component": "Ombrel.ActorGlitchManager"},
                "m_BodyMesh": {"object": "Eve/Pelvis/Spine/Torso", "component": "Engine.Rendering.MeshRenderer"}}},
            # For testers: up, up, up, left, right swaps the figure for a plain capsule, and back.
            {"type": "Ombrel.ActorDebugger", "fields": {
                "m_ActionSequence": ["GetDPadActionUp", "GetDPadActionUp", "GetDPadActionUp", "GetDPadActionLeft", "GetDPadActionRight"],
                "m_EveMeshRender": {"object": "Eve/Pelvis"},
                "m_CapsuleMesh": {"object": "Eve/Debug Capsule"}}},
        ],
        "children": [body, {
            "name": "Debug Capsule", "transform": {"position": [0, 0.85, 0], "scale": [0.5, 0.85, 0.5]},
            "components": [{"type": "MeshRenderer", "enabled": False, "fields": {"m_Mesh": "Capsule", "m_Color": [0.3, 0.85, 0.4, 1]}}]}],
    }
    return {"objects": [eve]}


# Joint paths from the figure's root.
P = "Pelvis"
SPINE = P + "/Spine"
NECK = SPINE + "/Neck"
HEAD = NECK + "/Head"
LS, RS = SPINE + "/Left Shoulder", SPINE + "/Right Shoulder"
LE, RE = LS + "/Elbow", RS + "/Elbow"
LH, RH = P + "/Left Hip", P + "/Right Hip"
LK, RK = LH + "/Knee", RH + "/Knee"
LA, RA = LK + "/Ankle", RK + "/Ankle"


def curve(path, prop, keys, component="Transform"):
    return {"m_Path": path, "m_Component": component, "m_Property": prop, "m_Keys": [[round(t, 4), round(v, 3)] for t, v in keys]}


def sampled(fn, n=12):
    return [(i / n, fn(i / n)) for i in range(n + 1)]


def gait(swing, knee, arm, elbow, bob, lean, base_y=0.93):
    """A two-step cycle: the left leg swings forward in the first half."""
    def hip(phase):
        return lambda t: -swing * math.cos(2 * math.pi * (t + phase))

    def knee_of(phase):
        # The knee bends while its leg swings forward (the second half of its own cycle), straight on the stance.
        def f(t):
            u = (t + phase) % 1.0
            return 4 + knee * max(0.0, math.sin(2 * math.pi * (u - 0.5))) if u >= 0.5 else 4 + 0.15 * knee * math.sin(2 * math.pi * u)
        return f

    def ankle_of(phase):
        return lambda t: 0.35 * swing * math.cos(2 * math.pi * (t + phase))

    return [
        curve(LH, "localEulerAngles.x", sampled(hip(0.5))),
        curve(RH, "localEulerAngles.x", sampled(hip(0.0))),
        curve(LK, "localEulerAngles.x", sampled(knee_of(0.5), 16)),
        curve(RK, "localEulerAngles.x", sampled(knee_of(0.0), 16)),
        curve(LA, "localEulerAngles.x", sampled(ankle_of(0.5))),
        curve(RA, "localEulerAngles.x", sampled(ankle_of(0.0))),
        curve(LS, "localEulerAngles.x", sampled(lambda t: -arm * math.cos(2 * math.pi * t))),
        curve(RS, "localEulerAngles.x", sampled(lambda t: arm * math.cos(2 * math.pi * t))),
        curve(LE, "localEulerAngles.x", sampled(lambda t: -elbow - 0.3 * elbow * math.sin(2 * math.pi * t))),
        curve(RE, "localEulerAngles.x", sampled(lambda t: -elbow + 0.3 * elbow * math.sin(2 * math.pi * t))),
        curve(P, "localPosition.y", sampled(lambda t: base_y - bob * 0.5 + bob * 0.5 * math.cos(4 * math.pi * t), 16)),
        curve(P, "localEulerAngles.y", sampled(lambda t: 4 * math.cos(2 * math.pi * t))),
        curve(SPINE, "localEulerAngles.x", [(0, lean), (1, lean)]),
        curve(SPINE, "localEulerAngles.y", sampled(lambda t: -6 * math.cos(2 * math.pi * t))),
    ]


def still(pose):
    """A pose held (breathing gently): pose maps path -> (x angle) plus the shared breath."""
    out = []
    for (path, prop), value in pose.items():
        out.append(curve(path, prop, [(0, value), (1, value)]))
    return out


def idle(arms_x, elbows_x, spine_x, head_x, breath=1.5, sway=0.0):
    return [
        curve(SPINE, "localEulerAngles.x", sampled(lambda t: spine_x + breath * math.sin(2 * math.pi * t), 8)),
        curve(SPINE, "localEulerAngles.y", [(0, 0), (1, 0)]),
        curve(P, "localPosition.y", [(0, 0.93), (1, 0.93)]),
        curve(P, "localEulerAngles.y", sampled(lambda t: sway * math.sin(2 * math.pi * t), 8)),
        curve(LS, "localEulerAngles.x", sampled(lambda t: arms_x[0] + 1.5 * math.sin(2 * math.pi * t), 8)),
        curve(RS, "localEulerAngles.x", sampled(lambda t: arms_x[1] + 1.5 * math.sin(2 * math.pi * t), 8)),
        curve(LS, "localEulerAngles.z", [(0, arms_x[2]), (1, arms_x[2])]),
        curve(RS, "localEulerAngles.z", [(0, -arms_x[2]), (1, -arms_x[2])]),
        curve(LE, "localEulerAngles.x", [(0, elbows_x), (1, elbows_x)]),
        curve(RE, "localEulerAngles.x", [(0, elbows_x), (1, elbows_x)]),
        curve(NECK, "localEulerAngles.x", [(0, head_x), (1, head_x)]),
        curve(LH, "localEulerAngles.x", [(0, 0), (1, 0)]),
        curve(RH, "localEulerAngles.x", [(0, 0), (1, 0)]),
        curve(LK, "localEulerAngles.x", [(0, 2), (1, 2)]),
        curve(RK, "localEulerAngles.x", [(0, 2), (1, 2)]),
        curve(LA, "localEulerAngles.x", [(0, 0), (1, 0)]),
        curve(RA, "localEulerAngles.x", [(0, 0), (1, 0)]),
    ]


def walk_arms_down():
    # Gaits leave the arms' side angle at rest.
    return [curve(LS, "localEulerAngles.z", [(0, -4), (1, -4)]), curve(RS, "localEulerAngles.z", [(0, 4), (1, 4)]),
            curve(NECK, "localEulerAngles.x", [(0, 0), (1, 0)])]


def animator():
    def state(name, length, props, loop=True, root=None, speed_param=""):
        s = {"m_Name": name, "m_Length": length, "m_Loop": loop, "m_Properties": props}
        if root:
            s["m_RootVelocity"] = root
        if speed_param:
            s["m_SpeedParameter"] = speed_param
        return s

    def tr(src, dst, duration, *conds):
        return {"m_From": src, "m_To": dst, "m_Duration": duration, "m_Conditions": [
            {"m_Parameter": p, "m_Mode": m, "m_Threshold": th} for p, m, th in conds]}

    moving, still_ = ("Is Moving", "If", 0), ("Is Moving", "IfNot", 0)
    fast, slow = ("Speed", "Greater", 4), ("Speed", "Less", 4)
    idles = ["Default Idle", "Cold Idle", "Suspicious Idle"]
    transitions = [
        tr("Idle", "Walk", 0.3, moving, slow), tr("Idle", "Run", 0.3, moving, fast),
        tr("Cold Idle", "Walk", 0.3, moving, slow), tr("Cold Idle", "Run", 0.3, moving, fast),
        tr("Suspicious Idle", "Walk", 0.3, moving, slow), tr("Suspicious Idle", "Run", 0.3, moving, fast),
        tr("Walk", "Run", 0.4, moving, fast), tr("Run", "Walk", 0.4, moving, slow),
        # Stopping settles into the pose the last move asked for (its idle trigger), else the default idle.
        tr("Walk", "Cold Idle", 0.35, still_, ("Cold Idle", "If", 0)), tr("Run", "Cold Idle", 0.35, still_, ("Cold Idle", "If", 0)),
        tr("Walk", "Suspicious Idle", 0.35, still_, ("Suspicious Idle", "If", 0)), tr("Run", "Suspicious Idle", 0.35, still_, ("Suspicious Idle", "If", 0)),
        tr("Walk", "Idle", 0.35, still_), tr("Run", "Idle", 0.35, still_),
    ]
    body = {
        "m_Name": "Base Layer",
        "m_DefaultState": "Idle",
        "m_States": [
            state("Idle", 3.2, idle((3, 3, -5), -8, 0, 0, sway=1.5)),
            state("Cold Idle", 1.6, idle((-35, -35, -28), -105, 8, 12, breath=2.5)),
            state("Suspicious Idle", 2.6, idle((-10, -10, -10), -40, 12, 8, breath=1.0, sway=4)),
            state("Walk", 1.1, gait(24, 55, 18, 14, 0.035, 3) + walk_arms_down(), root=[0, 0, 1.25]),
            state("Run", 0.66, gait(42, 95, 40, 80, 0.06, 12) + walk_arms_down(), root=[0, 0, 3.4]),
        ],
        "m_Transitions": transitions,
    }
    head = {
        "m_Name": "Head",
        "m_States": [
            {"m_Name": "Look", "m_Length": 1, "m_Loop": True, "m_TimeParameter": "Look Direction", "m_Properties": [
                curve(HEAD, "localEulerAngles.y", [(-1, -65), (0, 0), (1, 65)]),
                curve(HEAD, "localEulerAngles.z", [(-1, 6), (0, 0), (1, -6)]),
            ]},
        ],
    }
    params = [
        {"m_Name": "Speed", "m_Type": "Float", "m_DefaultFloat": 2},
        {"m_Name": "Look Direction", "m_Type": "Float"},
        {"m_Name": "Is Moving", "m_Type": "Bool"},
        {"m_Name": "Default Idle", "m_Type": "Trigger"},
        {"m_Name": "Cold Idle", "m_Type": "Trigger"},
        {"m_Name": "Suspicious Idle", "m_Type": "Trigger"},
    ]
    return {"type": "Engine.Animation.AnimatorDefinition", "fields": {
        "m_Parameters": params, "m_Layers": [body, head]}}


def write(path, data, header):
    with open(path, "w", encoding="utf-8") as f:
        f.write("// " + header + "\n// Made by tools/figures/make_figure.py; change the script and run it again rather than editing here.\n")
        json.dump(data, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    # Imported (tools/act4/make_act4.py borrows the figure), the module writes nothing.
    write(os.path.join(ROOT, "templates", "Eve.json"), figure(),
          "Eve, the act-1 character: an articulated figure of primitives, one joint object per limb, moved by Animators/Eve.")
    write(os.path.join(ROOT, "resources", "Animators", "Eve.json"), animator(),
          "Eve's animator: idles, walk and run on the base layer, and the head turn keyed on \"Look Direction\".")
