#!/usr/bin/env python3
"""Writes the zombie templates, their clips, controller, body meshes and data assets.

The skeleton, the clips and the variants are easier to keep consistent from one description than by hand:
edit this file, run it from the repository root (python3 content/Templates/Zombies/_source/make_zombies.py),
then check the folder with the content checker.
"""
import json
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "..")
ANIM = "Animation/Zombies"
DATA = "Data/Zombies"
TEMPLATES = "Templates/Zombies"


def write(path, doc):
    full = os.path.normpath(os.path.join(ROOT, path))
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w") as f:
        json.dump(doc, f, indent=2)
        f.write("\n")


def const(value):
    return {"UseConstant": True, "ConstantValue": value}


def asset(path):
    return {"asset": path}


# ---- materials -----------------------------------------------------------------------------------------

SKIN = "#86B36F"
PANTS = "#39445E"
SHOES = "#2B2622"
EYES = "#F6E34A"
BROWS = "#1F2418"
MOUTH = "#5C1616"


def mat(name, color, unlit=False):
    m = {"name": name, "color": color}
    if unlit:
        m["unlit"] = True
    return m


def visual(name, primitive, position, scale, material, rotation=None):
    node = {
        "name": name,
        "position": position,
        "scale": scale,
        "components": [
            {"type": "MeshFilter", "primitive": primitive},
            {"type": "MeshRenderer", "sharedMaterial": material},
        ],
    }
    if rotation:
        node["rotation"] = rotation
    return node


def capsule_visual(name, length, radius, material):
    # The capsule primitive is 2 long and 1 wide; the limb hangs down from its joint.
    return visual(name, "Capsule", [0, -length / 2, 0], [radius * 2, length / 2, radius * 2], material)


# ---- skeleton ------------------------------------------------------------------------------------------

HIPS = "Model/Hips"
SPINE = HIPS + "/Spine"
HEAD = SPINE + "/Head"
UPPER_ARM = {s: SPINE + "/UpperArm." + s for s in "LR"}
LOWER_ARM = {s: UPPER_ARM[s] + "/LowerArm." + s for s in "LR"}
UPPER_LEG = {s: HIPS + "/UpperLeg." + s for s in "LR"}
LOWER_LEG = {s: UPPER_LEG[s] + "/LowerLeg." + s for s in "LR"}
BONES = [HIPS, SPINE, HEAD] + [p[s] for p in (UPPER_ARM, LOWER_ARM, UPPER_LEG, LOWER_LEG) for s in "LR"]

HIP_HEIGHT = 1.0
ARM_UPPER, ARM_LOWER, ARM_R = 0.34, 0.34, 0.065
LEG_UPPER, LEG_LOWER, LEG_R = 0.44, 0.46, 0.085


def body(mass, drag=0.15, angular=1.2):
    # Light enough that a full swing throws the body metres; drag and friction make it settle and lie still.
    return {"type": "Rigidbody", "mass": mass, "isKinematic": True, "drag": drag, "angularDrag": angular, "friction": 0.9}


def joint(connected, axis, low, high, swing1, swing2):
    return {"type": "CharacterJoint", "connectedBody": {"ref": connected}, "axis": axis,
            "lowTwistLimit": low, "highTwistLimit": high, "swing1Limit": swing1, "swing2Limit": swing2}


def wall_hit():
    return {"type": "HitOnWall", "impactThreshold": const(6), "decalCount": 1}


def limb(name, position, components, children):
    return {"name": name, "tag": "Hitable", "layer": "Limb", "position": position,
            "components": components, "children": children}


def arm(side, shirt_material, hand_children, shoulder):
    x = -shoulder if side == "L" else shoulder
    skin = mat("Skin", SKIN)
    lower = limb("LowerArm." + side, [0, -ARM_UPPER, 0], [
        body(0.7, drag=1.0, angular=3.0),
        {"type": "CapsuleCollider", "radius": ARM_R, "height": ARM_LOWER + 0.08, "center": [0, -(ARM_LOWER + 0.08) / 2, 0]},
        joint(UPPER_ARM[side], [1, 0, 0], -5, 120, 10, 10),
    ], [
        capsule_visual("Forearm", ARM_LOWER, ARM_R * 0.9, skin),
        visual("Hand", "Sphere", [0, -ARM_LOWER - 0.03, 0.01], [0.1, 0.12, 0.07], skin),
    ] + hand_children)
    return limb("UpperArm." + side, [x, 0.5, 0], [
        body(0.9, drag=0.5, angular=2.0),
        {"type": "CapsuleCollider", "radius": ARM_R + 0.01, "height": ARM_UPPER, "center": [0, -ARM_UPPER / 2, 0]},
        joint(SPINE, [0, -1, 0], -40, 40, 80, 80),
    ], [
        visual("Sleeve", "Cube", [0, -0.07, 0], [0.16, 0.16, 0.16], shirt_material),
        capsule_visual("Arm", ARM_UPPER, ARM_R, skin),
    ] + [lower])


def leg(side):
    x = -0.1 if side == "L" else 0.1
    pants = mat("Pants", PANTS)
    lower = limb("LowerLeg." + side, [0, -LEG_UPPER, 0], [
        body(1.2),
        {"type": "CapsuleCollider", "radius": LEG_R * 0.9, "height": LEG_LOWER, "center": [0, -LEG_LOWER / 2, 0]},
        joint(UPPER_LEG[side], [1, 0, 0], -120, 5, 8, 8),
    ], [
        capsule_visual("Shin", LEG_LOWER, LEG_R * 0.85, pants),
        visual("Foot", "Cube", [0, -LEG_LOWER + 0.02, 0.06], [0.13, 0.08, 0.26], mat("Shoe", SHOES)),
    ])
    return limb("UpperLeg." + side, [x, -0.05, 0], [
        body(1.8),
        {"type": "CapsuleCollider", "radius": LEG_R, "height": LEG_UPPER, "center": [0, -LEG_UPPER / 2, 0]},
        joint(HIPS, [0, -1, 0], -20, 20, 70, 70),
    ], [capsule_visual("Thigh", LEG_UPPER, LEG_R, pants), lower])


# ---- face ----------------------------------------------------------------------------------------------

FACE = HEAD + "/Face"
EXPRESSIONS = ["Shocked", "Mad", "Dead", "Dazed"]


def face():
    eye = mat("Eye", EYES, unlit=True)
    brow = mat("Brow", BROWS)
    parts = [
        visual("Eye.L", "Sphere", [-0.06, 0.02, 0], [0.065, 0.065, 0.03], eye),
        visual("Eye.R", "Sphere", [0.06, 0.02, 0], [0.065, 0.065, 0.03], eye),
        visual("Brow.L", "Cube", [-0.06, 0.075, 0.005], [0.08, 0.02, 0.02], brow, [0, 0, -8]),
        visual("Brow.R", "Cube", [0.06, 0.075, 0.005], [0.08, 0.02, 0.02], brow, [0, 0, 8]),
        visual("Mouth", "Cube", [0, -0.07, 0], [0.1, 0.025, 0.02], mat("Mouth", MOUTH)),
    ]

    def p(name, offset=(0, 0, 0), rotation=(0, 0, 0), scale=(1, 1, 1)):
        return {"part": {"ref": FACE + "/" + name}, "offset": list(offset), "rotation": list(rotation), "scale": list(scale)}

    shapes = [
        # Shocked: eyes wide, brows up, mouth a round O.
        {"parts": [p("Eye.L", scale=(1.35, 1.45, 1)), p("Eye.R", scale=(1.35, 1.45, 1)),
                   p("Brow.L", (0, 0.03, 0), (0, 0, 14)), p("Brow.R", (0, 0.03, 0), (0, 0, -14)),
                   p("Mouth", (0, -0.01, 0), scale=(0.55, 3.2, 1))]},
        # Mad: brows slanted down to the nose, eyes narrowed, mouth a wide grimace.
        {"parts": [p("Eye.L", scale=(1.1, 0.6, 1)), p("Eye.R", scale=(1.1, 0.6, 1)),
                   p("Brow.L", (0.008, -0.02, 0), (0, 0, -26)), p("Brow.R", (-0.008, -0.02, 0), (0, 0, 26)),
                   p("Mouth", scale=(1.35, 1.5, 1))]},
        # Dead: eyes shut to slits, brows slack, mouth hanging open and crooked.
        {"parts": [p("Eye.L", scale=(1.2, 0.12, 1)), p("Eye.R", scale=(1.2, 0.12, 1)),
                   p("Brow.L", (0, -0.012, 0), (0, 0, 8)), p("Brow.R", (0, -0.012, 0), (0, 0, -8)),
                   p("Mouth", (0.01, -0.015, 0), (0, 0, 12), (0.8, 2.4, 1))]},
        # Dazed: lids half down, one brow up, mouth askew.
        {"parts": [p("Eye.L", scale=(1, 0.45, 1)), p("Eye.R", (0, 0.008, 0), scale=(1, 0.7, 1)),
                   p("Brow.L", (0, -0.01, 0)), p("Brow.R", (0, 0.025, 0), (0, 0, -12)),
                   p("Mouth", (0.015, 0, 0), (0, 0, -16), (0.8, 1.2, 1))]},
    ]
    return {"name": "Face", "position": [0, 0.14, 0.135],
            "components": [{"type": "BlendShapes", "shapeNames": EXPRESSIONS}, {"type": "ZombieFace", "shapes": shapes}],
            "children": parts}


# ---- clips ---------------------------------------------------------------------------------------------

def pose(**bones):
    """A full pose: every bone keyed, so no clip leaves another's pose behind."""
    names = {"hips": HIPS, "spine": SPINE, "head": HEAD,
             "uarm_l": UPPER_ARM["L"], "uarm_r": UPPER_ARM["R"], "larm_l": LOWER_ARM["L"], "larm_r": LOWER_ARM["R"],
             "uleg_l": UPPER_LEG["L"], "uleg_r": UPPER_LEG["R"], "lleg_l": LOWER_LEG["L"], "lleg_r": LOWER_LEG["R"]}
    base = {"hips": (0, 0, 0), "spine": (10, 0, 0), "head": (8, 0, 0),
            "uarm_l": (-80, 0, -6), "uarm_r": (-80, 0, 6), "larm_l": (-12, 0, 0), "larm_r": (-12, 0, 0),
            "uleg_l": (0, 0, -3), "uleg_r": (0, 0, 3), "lleg_l": (0, 0, 0), "lleg_r": (0, 0, 0)}
    base.update(bones)
    return {names[k]: v for k, v in base.items()}


def clip(name, length, keys, loop, hips=None, events=None):
    """keys: list of (time, pose); hips: list of (time, (x, y, z)) offsets from the standing hip position."""
    curves = []
    for bone in BONES:
        curve = {"path": bone, "rotation": [[t, *p[bone]] for t, p in keys]}
        if bone == HIPS:
            positions = hips or [(0, (0, 0, 0))]
            curve["position"] = [[t, x, HIP_HEIGHT + y, z] for t, (x, y, z) in positions]
        curves.append(curve)
    doc = {"type": "AnimationClip", "length": length, "loop": loop, "curves": curves}
    if events:
        doc["events"] = [{"time": t, "function": f} for t, f in events]
    path = f"{ANIM}/Clips/{name}.json"
    write(path, doc)
    return path


IDLE = clip("Zombie Idle", 2.0, [
    (0, pose(head=(8, 0, -6), uarm_l=(-76, 0, -6), uarm_r=(-84, 0, 6))),
    (1.0, pose(spine=(13, 0, 0), head=(16, 0, 6), uarm_l=(-84, 0, -6), uarm_r=(-76, 0, 6))),
    (2.0, pose(head=(8, 0, -6), uarm_l=(-76, 0, -6), uarm_r=(-84, 0, 6))),
], True, hips=[(0, (0, 0, 0)), (1.0, (0, -0.015, 0)), (2.0, (0, 0, 0))])


def walk_pose(phase, stride, knee, arms, lean, swing):
    s = stride if phase == 0 else -stride
    return pose(hips=(0, swing if phase == 0 else -swing, 0), spine=(lean, 0, 0), head=(4, 0, 0),
                uarm_l=(-arms + s * 0.25, 0, -6), uarm_r=(-arms - s * 0.25, 0, 6),
                uleg_l=(-s, 0, -3), uleg_r=(s, 0, 3),
                lleg_l=(knee if s < 0 else 8, 0, 0), lleg_r=(knee if s > 0 else 8, 0, 0))


WALK = clip("Zombie Walk", 1.2, [
    (0, walk_pose(0, 24, 30, 80, 12, 6)), (0.6, walk_pose(1, 24, 30, 80, 12, 6)), (1.2, walk_pose(0, 24, 30, 80, 12, 6)),
], True, hips=[(0, (0, 0, 0)), (0.3, (0, 0.02, 0)), (0.6, (0, 0, 0)), (0.9, (0, 0.02, 0)), (1.2, (0, 0, 0))])

RUN = clip("Zombie Run", 0.6, [
    (0, walk_pose(0, 40, 65, 95, 26, 10)), (0.3, walk_pose(1, 40, 65, 95, 26, 10)), (0.6, walk_pose(0, 40, 65, 95, 26, 10)),
], True, hips=[(0, (0, -0.02, 0)), (0.15, (0, 0.04, 0)), (0.3, (0, -0.02, 0)), (0.45, (0, 0.04, 0)), (0.6, (0, -0.02, 0))])


def crouch(**over):
    bones = dict(spine=(20, 0, 0), head=(-6, 0, 0), uarm_l=(-100, 0, -22), uarm_r=(-100, 0, 22),
                 larm_l=(-35, 0, 0), larm_r=(-35, 0, 0), uleg_l=(-22, 0, -6), uleg_r=(-22, 0, 6),
                 lleg_l=(38, 0, 0), lleg_r=(38, 0, 0))
    bones.update(over)
    return pose(**bones)


CROUCH_HIPS = [(0, (0, -0.07, 0)), (0.6, (0, -0.09, 0)), (1.2, (0, -0.07, 0))]
FIGHT = clip("Zombie Fight Pose", 1.2, [
    (0, crouch()), (0.6, crouch(spine=(24, 0, 4), head=(-10, 0, -6), uarm_l=(-108, 0, -22))), (1.2, crouch()),
], True, hips=CROUCH_HIPS)

ATTACK = clip("Zombie Attack", 0.9, [
    (0, crouch()),
    (0.3, crouch(spine=(-8, 0, 0), head=(-18, 0, 0), uarm_l=(-165, 0, -12), uarm_r=(-165, 0, 12), larm_l=(-20, 0, 0), larm_r=(-20, 0, 0))),
    (0.45, crouch(spine=(38, 0, 0), head=(12, 0, 0), uarm_l=(-45, 0, -8), uarm_r=(-45, 0, 8), larm_l=(-5, 0, 0), larm_r=(-5, 0, 0))),
    (0.9, crouch()),
], False, hips=[(0, (0, -0.07, 0)), (0.3, (0, -0.04, -0.06)), (0.45, (0, -0.1, 0.14)), (0.9, (0, -0.07, 0))],
    events=[(0.45, "HitThePlayer")])

WEAPON_IDLE = clip("Zombie Weapon Idle", 1.2, [
    (0, crouch(uarm_r=(-150, 0, 14), larm_r=(-50, 0, 0), uarm_l=(-75, 0, -20))),
    (0.6, crouch(uarm_r=(-158, 0, 14), larm_r=(-40, 0, 0), uarm_l=(-82, 0, -20), head=(-10, 0, 5))),
    (1.2, crouch(uarm_r=(-150, 0, 14), larm_r=(-50, 0, 0), uarm_l=(-75, 0, -20))),
], True, hips=CROUCH_HIPS)

WEAPON_ATTACK = clip("Zombie Weapon Attack", 1.0, [
    (0, crouch(uarm_r=(-150, 0, 14), larm_r=(-50, 0, 0), uarm_l=(-75, 0, -20))),
    (0.4, crouch(spine=(-12, -15, 0), head=(-15, 0, 0), uarm_r=(-185, 0, 10), larm_r=(-70, 0, 0), uarm_l=(-60, 0, -30))),
    (0.55, crouch(spine=(40, 15, 0), head=(10, 0, 0), uarm_r=(-55, 0, 4), larm_r=(-5, 0, 0), uarm_l=(-40, 0, -30))),
    (1.0, crouch(uarm_r=(-150, 0, 14), larm_r=(-50, 0, 0), uarm_l=(-75, 0, -20))),
], False, hips=[(0, (0, -0.07, 0)), (0.4, (0, -0.05, -0.05)), (0.55, (0, -0.11, 0.16)), (1.0, (0, -0.07, 0))],
    events=[(0.55, "HitThePlayer")])


def hit_clip(name, spine, head, arms_l, arms_r, shove):
    return clip(name, 0.5, [
        (0, crouch()),
        (0.1, crouch(spine=spine, head=head, uarm_l=arms_l, uarm_r=arms_r, larm_l=(-5, 0, 0), larm_r=(-5, 0, 0))),
        (0.5, crouch()),
    ], False, hips=[(0, (0, -0.07, 0)), (0.1, (shove[0], -0.05, shove[1])), (0.5, (0, -0.07, 0))])


HIT = hit_clip("Zombie Hit", (-22, 0, 0), (-32, 0, 0), (-40, 0, -40), (-125, 0, 30), (0, -0.1))
HIT_L = hit_clip("Zombie Hit Left", (8, 0, 22), (0, 0, 28), (-60, 0, -55), (-95, 0, 10), (-0.08, 0))
HIT_R = hit_clip("Zombie Hit Right", (8, 0, -22), (0, 0, -28), (-95, 0, -10), (-60, 0, 55), (0.08, 0))
HIT_LH = hit_clip("Zombie Hit Left High", (-12, 0, 18), (-30, 0, 34), (-150, 0, -40), (-90, 0, 10), (-0.06, -0.05))
HIT_RH = hit_clip("Zombie Hit Right High", (-12, 0, -18), (-30, 0, -34), (-90, 0, -10), (-150, 0, 40), (0.06, -0.05))

SCREAM = clip("Zombie Scream", 1.6, [
    (0, pose(spine=(-14, 0, 0), head=(-38, 0, 0), uarm_l=(-150, 0, -32), uarm_r=(-150, 0, 32), larm_l=(-10, 0, 0), larm_r=(-10, 0, 0))),
    (0.8, pose(spine=(-18, 0, 3), head=(-44, 0, -5), uarm_l=(-160, 0, -38), uarm_r=(-160, 0, 38), larm_l=(-25, 0, 0), larm_r=(-25, 0, 0))),
    (1.6, pose(spine=(-14, 0, 0), head=(-38, 0, 0), uarm_l=(-150, 0, -32), uarm_r=(-150, 0, 32), larm_l=(-10, 0, 0), larm_r=(-10, 0, 0))),
], True, hips=[(0, (0, 0, 0)), (0.8, (0, 0.02, 0)), (1.6, (0, 0, 0))])

CONTROLLER = f"{ANIM}/Zombie.controller.json"
write(CONTROLLER, {
    "type": "AnimatorController",
    "parameters": [{"name": n, "type": "Trigger"} for n in
                   ["hit", "attack", "custom_start", "action", "walk", "idle", "throw", "script"]]
    + [{"name": "walk_speed", "type": "Float", "default": 1}],
    "clips": {"Idle": IDLE, "Walk": WALK, "Fight Pose": FIGHT, "Attack": ATTACK, "Hit": HIT,
              "StartAnimation": SCREAM, "Action": None, "Script": None, "Throw": None},
    "states": [
        {"name": "Idle", "slot": "Idle"},
        {"name": "Walk", "slot": "Walk", "speedParameter": "walk_speed"},
        {"name": "Fight Pose", "slot": "Fight Pose"},
        {"name": "Attack", "slot": "Attack"},
        {"name": "Hit", "slot": "Hit"},
        {"name": "StartAnimation", "slot": "StartAnimation"},
        {"name": "Action", "slot": "Action"},
        {"name": "Script", "slot": "Script"},
        {"name": "Throw", "slot": "Throw"},
    ],
    "defaultState": "Idle",
    "transitions": [
        {"from": "Any", "to": "Hit", "conditions": [{"parameter": "hit"}], "duration": 0.05},
        {"from": "Hit", "to": "Fight Pose", "exitTime": 1, "duration": 0.15},
        {"from": "Any", "to": "Attack", "conditions": [{"parameter": "attack"}], "duration": 0.1, "canTransitionToSelf": False},
        {"from": "Attack", "to": "Fight Pose", "exitTime": 1, "duration": 0.15},
        {"from": "Any", "to": "StartAnimation", "conditions": [{"parameter": "custom_start"}], "duration": 0},
        {"from": "Any", "to": "Action", "conditions": [{"parameter": "action"}], "duration": 0.1},
        {"from": "Action", "to": "Idle", "exitTime": 1, "duration": 0.2},
        {"from": "Any", "to": "Walk", "conditions": [{"parameter": "walk"}], "duration": 0.15},
        {"from": "Any", "to": "Idle", "conditions": [{"parameter": "idle"}], "duration": 0.2},
        {"from": "Any", "to": "Throw", "conditions": [{"parameter": "throw"}], "duration": 0.1},
        {"from": "Throw", "to": "Idle", "exitTime": 1, "duration": 0.2},
        {"from": "Any", "to": "Script", "conditions": [{"parameter": "script"}], "duration": 0.05},
    ],
})

# ---- data assets ---------------------------------------------------------------------------------------

DIED = "Events/Zombie Died.json"  # the one death event the kill bar and the path listen to
TOOK_HIT = f"{DATA}/Zombie Took Hit.json"
write(DIED, {"type": "GameEvent"})
write(TOOK_HIT, {"type": "GameEvent"})


def stats(name, health):
    path = f"{DATA}/{name} Stats.json"
    write(path, {"type": "ZombieStats", "maxHealth": health})
    return path


def torso_mesh(name, primitive, size, taper):
    path = f"{DATA}/Meshes/{name}.json"
    write(path, {"type": "Mesh", "primitive": primitive, "size": size, "taper": taper, "offset": [0, size[1] / 2, 0]})
    return path


def limb_set(name, mesh, color):
    path = f"{DATA}/{name} Limbs.json"
    write(path, {"type": "LimbSet", "characterMaterial": mat(name + " Shirt", color), "body": asset(mesh)})
    return path


VARIANTS = {
    "Walker": dict(health=100, torso=[0.42, 0.56, 0.26], shoulder=0.27, shirt="#3F6FB0", scale=1.0),
    "Brute": dict(health=150, torso=[0.62, 0.6, 0.44], shoulder=0.36, shirt="#8C5A2E", scale=1.15),
    "Runner": dict(health=60, torso=[0.34, 0.6, 0.22], shoulder=0.22, shirt="#B23A3A", scale=0.95),
}
SHAPES = {"Walker": ("Cube", [0.95, 1.05]), "Brute": ("Sphere", [1.0, 0.9]), "Runner": ("Capsule", [0.8, 1.2])}
for name, v in VARIANTS.items():
    primitive, taper = SHAPES[name]
    v["limbs"] = limb_set(name, torso_mesh(name + " Torso", primitive, v["torso"], taper), v["shirt"])
VARIANTS = {**VARIANTS
}

# ---- armour --------------------------------------------------------------------------------------------


def armor_template(name, weapon, accessory, collider, visuals, mass, drop):
    path = f"{TEMPLATES}/{name}.json"
    write(path, {"name": name, "components": [
        {"type": "Rigidbody", "mass": mass, "isKinematic": True, "drag": 0.2, "angularDrag": 0.5, "friction": 0.8},
        collider,
        {"type": "Armor", "dropForce": const(drop), "weapon": weapon, "accessory": accessory},
    ], "children": visuals})
    return path


HELMET = armor_template("Helmet", False, False, {"type": "SphereCollider", "radius": 0.18}, [
    visual("Shell", "Sphere", [0, 0.03, 0], [0.37, 0.26, 0.37], mat("Hard Hat", "#F2B705")),
    visual("Brim", "Cylinder", [0, -0.02, 0.03], [0.42, 0.015, 0.44], mat("Hard Hat", "#F2B705")),
], 0.6, 4)
HAT = armor_template("Hat", False, True, {"type": "BoxCollider", "size": [0.3, 0.12, 0.3]}, [
    visual("Crown", "Cylinder", [0, 0.04, 0], [0.26, 0.06, 0.26], mat("Cap", "#C23B22")),
    visual("Peak", "Cube", [0, 0.0, 0.15], [0.22, 0.02, 0.14], mat("Cap", "#C23B22")),
], 0.2, 3)
PIPE = armor_template("Pipe", True, True, {"type": "CapsuleCollider", "radius": 0.04, "height": 0.8, "center": [0, 0.25, 0]}, [
    visual("Shaft", "Cylinder", [0, 0.25, 0], [0.06, 0.4, 0.06], mat("Rusty Pipe", "#7A6A5A")),
    visual("Elbow", "Cube", [0, 0.64, 0.04], [0.1, 0.1, 0.14], mat("Rusty Pipe", "#5E5046")),
], 1.0, 3)


def armor_node(template, position, rotation=None):
    node = {"template": template, "position": position}
    if rotation:
        node["rotation"] = rotation
    return node


# ---- zombies -------------------------------------------------------------------------------------------

def zombie(name, v, head_armor=None, hand_armor=None, zombie_fields=None):
    shirt = mat(name + " Shirt", v["shirt"])
    skin = mat("Skin", SKIN)
    head_children = [
        visual("Skull", "Sphere", [0, 0.14, 0], [0.3, 0.32, 0.29], skin),
        visual("Jaw", "Cube", [0, 0.05, 0.04], [0.2, 0.08, 0.2], skin),
        face(),
    ]
    if head_armor:
        head_children.append(armor_node(head_armor, [0, 0.27, 0]))
    hand = [armor_node(hand_armor, [0, -ARM_LOWER - 0.02, 0.02], [80, 0, 0])] if hand_armor else []
    head = limb("Head", [0, 0.6, 0.02], [
        body(1.2),
        {"type": "SphereCollider", "radius": 0.16, "center": [0, 0.14, 0]},
        joint(SPINE, [0, 1, 0], -35, 35, 35, 35),
        wall_hit(),
    ], head_children)
    spine = limb("Spine", [0, 0.1, 0], [
        body(3.0),
        {"type": "BoxCollider", "size": v["torso"], "center": [0, v["torso"][1] / 2, 0]},
        joint(HIPS, [1, 0, 0], -25, 35, 20, 20),
        wall_hit(),
    ], [
        {"name": "Torso", "components": [{"type": "MeshFilter", "primitive": "Cube"},
                                         {"type": "MeshRenderer", "sharedMaterial": shirt}]},
        head, arm("L", shirt, [], v["shoulder"]), arm("R", shirt, hand, v["shoulder"]),
    ])
    hips = limb("Hips", [0, HIP_HEIGHT, 0], [
        body(2.5),
        {"type": "BoxCollider", "size": [0.36, 0.2, 0.24]},
        wall_hit(),
        # On the hips, so the spot stays under a thrown body and shows how high it flies.
        {"type": "BlobShadow", "radius": 0.5, "opacity": 0.5, "fadeHeight": 3},
    ], [visual("Pelvis", "Cube", [0, 0, 0], [0.38, 0.22, 0.25], mat("Pants", PANTS)), spine, leg("L"), leg("R")])
    model = {"name": "Model", "children": [{"name": "Pivot"}, hips]}

    fields = {
        "type": "global::Zombie",  # a test type elsewhere shares the simple name
        "stats": asset(stats(name, v["health"])),
        "pushForceMultiplier": const(4),
        "pushForceMin": const(12),
        "pushForceMax": const(70),
        "pushBackForce": 20,
        "zombieAttackInterval": const(2.5),
        "defaultAttackAnimationClip": asset(ATTACK),
        "defaultIdleClip": asset(FIGHT),
        "weaponAttackAnimationClip": asset(WEAPON_ATTACK),
        "weaponIdleClip": asset(WEAPON_IDLE),
        "hitL": asset(HIT_L), "hitR": asset(HIT_R), "hitLHigh": asset(HIT_LH), "hitRHigh": asset(HIT_RH),
        "onZombieDied": asset(DIED),
        "onZombieTakeHit": asset(TOOK_HIT),
        "startEmotion": "Mad",
    }
    fields.update(zombie_fields or {})
    write(f"{TEMPLATES}/Zombie {name}.json", {
        "name": "Zombie " + name,
        "scale": [v["scale"]] * 3,
        "components": [
            {"type": "Animator", "controller": asset(CONTROLLER)},
            fields,
            {"type": "RagdollManager"},
            {"type": "FaceAnimation", "emotionBlendTime": const(0.25)},
            {"type": "ZombieTaskManager"},
            {"type": "PersonMaker", "body": {"ref": SPINE + "/Torso"}, "limbSet": asset(v["limbs"])},
        ],
        "children": [model],
    })


zombie("Walker", VARIANTS["Walker"], head_armor=HAT)
zombie("Brute", VARIANTS["Brute"], head_armor=HELMET, hand_armor=PIPE,
       zombie_fields={"hasWeapon": True, "pushForceMin": const(16), "pushForceMax": const(80)})
zombie("Runner", VARIANTS["Runner"], zombie_fields={
    "customStartAnimation": True, "startAnimation": asset(SCREAM),
    "customWalkAnimation": True, "walkAnimation": asset(RUN), "startEmotion": "Shocked"})

# ---- pooled effects (the game's pools "Zombie_Hit" and "Wall_Impact" copy these) ---------------------------

write(f"{TEMPLATES}/Zombie Hit Effect.json", {"name": "Zombie Hit Effect", "components": [{
    "type": "ParticleSystem", "duration": 0.6, "looping": False, "playOnAwake": True, "maxParticles": 40,
    "startLifetime": [0.35, 0.7], "startSpeed": [1.5, 4.0], "startSize": [0.05, 0.12], "endSizeMultiplier": 0.3,
    "startColor": "#7DBA4A", "colorOverLifetime": [{"time": 0, "color": "#9BD35A"}, {"time": 1, "color": "#3E5A24"}],
    "gravityModifier": 1.2, "rateOverTime": 0, "bursts": [{"time": 0, "count": 28}], "shape": "Sphere", "radius": 0.08,
}]})
write(f"{TEMPLATES}/Wall Impact Decal.json", {"name": "Wall Impact Decal", "children": [
    visual("Splat", "Quad", [0, 0, 0], [0.9, 0.75, 1], mat("Splat", "#3F5A2A", unlit=True)),
    visual("Splat Drip", "Quad", [0.12, -0.42, 0.001], [0.16, 0.45, 1], mat("Splat", "#3F5A2A", unlit=True)),
]})
