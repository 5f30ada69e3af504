"""Writes content/templates/Ragdoll{Soldier,Raider,Friendly}.json: the bodies NPCs leave when they die.

A ragdoll has the limbs of a live NPC, named and nested the same way (Pelvis, Chest, Head, upper and
lower arms and legs), each a dynamic body with its own collider on the NPC layer (13, tagged "Flesh")
joined to its parent limb by a ball-socket joint with swing and twist limits. An NPC's CharacterDamage
names one as its deadReplacement: at death the ragdoll takes the live body's pose limb by limb (the
names must match) and the push of the killing blow. Its CorpseSettle puts it to rest once it lies still;
its RemoveBody takes it away after the NPC's bodyStayTime when the NPC says so. Looks: soldier (olive), raider (rust), friendly (blue).

Run from the repository's root: python3 tools/make_ragdolls.py
"""
import json

# name, parent, joint point (world, NPC standing at the origin facing +Z), collider centre from the
# joint point, collider size, mass, swing limit, twist limits, part of the look it is painted with
LIMBS = [
    ("Pelvis", None, (0, 0.95, 0), (0, 0, 0), (0.34, 0.22, 0.22), 3.0, 0, (0, 0), "legs"),
    ("Chest", "Pelvis", (0, 1.07, 0), (0, 0.24, 0), (0.38, 0.46, 0.24), 4.0, 30, (-20, 20), "body"),
    ("Head", "Chest", (0, 1.55, 0), (0, 0.13, 0), (0.22, 0.26, 0.24), 1.5, 40, (-40, 40), "skin"),
    ("UpperArm_L", "Chest", (-0.25, 1.45, 0), (0, -0.15, 0), (0.1, 0.3, 0.1), 1.0, 80, (-40, 40), "body"),
    ("LowerArm_L", "UpperArm_L", (-0.25, 1.15, 0), (0, -0.14, 0), (0.09, 0.28, 0.09), 0.8, 70, (-10, 10), "skin"),
    ("UpperArm_R", "Chest", (0.25, 1.45, 0), (0, -0.15, 0), (0.1, 0.3, 0.1), 1.0, 80, (-40, 40), "body"),
    ("LowerArm_R", "UpperArm_R", (0.25, 1.15, 0), (0, -0.14, 0), (0.09, 0.28, 0.09), 0.8, 70, (-10, 10), "skin"),
    ("UpperLeg_L", "Pelvis", (-0.1, 0.9, 0), (0, -0.21, 0), (0.14, 0.42, 0.14), 2.0, 45, (-20, 20), "legs"),
    ("LowerLeg_L", "UpperLeg_L", (-0.1, 0.48, 0), (0, -0.22, 0), (0.12, 0.44, 0.12), 1.5, 35, (-5, 5), "legs"),
    ("UpperLeg_R", "Pelvis", (0.1, 0.9, 0), (0, -0.21, 0), (0.14, 0.42, 0.14), 2.0, 45, (-20, 20), "legs"),
    ("LowerLeg_R", "UpperLeg_R", (0.1, 0.48, 0), (0, -0.22, 0), (0.12, 0.44, 0.12), 1.5, 35, (-5, 5), "legs"),
]

LOOKS = {
    "Soldier": {"body": "#5A6B3C", "legs": "#3E4A2C", "skin": "#C89A78"},
    "Raider": {"body": "#8A4A2A", "legs": "#4A3A30", "skin": "#B08060"},
    "Friendly": {"body": "#3C5A8A", "legs": "#2C3A5A", "skin": "#D0A888"},
}


def r(v):
    return [round(x, 4) for x in v]


def limb_object(root, name, look, children):
    limb = next(l for l in LIMBS if l[0] == name)
    _, parent, joint, centre, size, mass, swing, twist, paint = limb
    if parent is None:
        position = joint
    else:
        parent_joint = next(l for l in LIMBS if l[0] == parent)[2]
        position = tuple(a - b for a, b in zip(joint, parent_joint))
    components = [
        {"type": "Rigidbody", "mass": mass, "drag": 0.05, "angularDrag": 0.6},
        {"type": "BoxCollider", "center": r(centre), "size": r(size)},
    ]
    if parent is not None:
        components.append({"type": "CharacterJoint", "connectedBody": "@%s/%s:Rigidbody" % (root, path_of(parent)),
                           "axis": [0, 1, 0], "swing1Limit": swing, "swing2Limit": swing,
                           "lowTwistLimit": twist[0], "highTwistLimit": twist[1]})
    # Not named like any limb, so the pose copy leaves it where it is on its limb.
    mesh = {"name": "Shape", "position": r(centre), "scale": r(size),
            "components": [{"type": "MeshRenderer", "mesh": "sphere" if name == "Head" else "box",
                            "material": look[paint]}]}
    return {"name": name, "tag": "Flesh", "layer": 13, "position": r(position), "components": components,
            "children": [mesh] + children}


def path_of(name):
    """The limb's path from the ragdoll's root ("Pelvis/Chest/Head")."""
    parts = []
    while name is not None:
        parts.append(name)
        name = next(l for l in LIMBS if l[0] == name)[1]
    return "/".join(reversed(parts))


def tree(root, name, look):
    children = [tree(root, l[0], look) for l in LIMBS if l[1] == name]
    return limb_object(root, name, look, children)


def ragdoll(look_name):
    look = LOOKS[look_name]
    root = "Ragdoll" + look_name
    return {"object": {"name": root, "layer": 13, "components": [{"type": "RemoveBody"}, {"type": "CorpseSettle"}],
                       "children": [tree(root, "Pelvis", look)]}}


if __name__ == "__main__":
    for look_name in LOOKS:
        with open("content/templates/Ragdoll%s.json" % look_name, "w") as f:
            json.dump(ragdoll(look_name), f, indent=1)
            f.write("\n")
