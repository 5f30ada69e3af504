"""The body every NPC look shares: eleven named parts, each a joint of the skeleton with its own box
collider on the NPC layer (13), so a hit tells which part it struck, and the held gun under the right
forearm. make_npcs.py builds the NPC templates from it; a ragdoll generator can import PARTS and
part_path() to make limbs that match the live body part for part.

Space: the NPC's origin is at its feet, +Y up, +Z forward, +X to its right. A part's pivot is its
joint (the hip, the shoulder, the knee), given in its parent part's space; its collider and its
drawn box hang from the pivot (the centre is in the part's own space). At rest every part's local
rotation is zero: the body stands straight with the arms down."""

NPC_LAYER = 13

# name, parent, pivot (in the parent), collider centre and size (in the part), damage multiplier of
# the player's hits on that part, mass in kg (for a ragdoll), colour slot of the look.
PARTS = [
    ("Pelvis", None, (0, 0.95, 0), (0, -0.02, 0), (0.34, 0.22, 0.22), 1.0, 12.0, "legs"),
    ("Chest", "Pelvis", (0, 0.09, 0), (0, 0.26, 0), (0.40, 0.52, 0.25), 1.0, 18.0, "torso"),
    ("Head", "Chest", (0, 0.52, 0), (0, 0.14, 0.01), (0.22, 0.27, 0.24), 4.0, 5.0, "skin"),
    ("UpperArm_L", "Chest", (-0.26, 0.47, 0), (0, -0.15, 0), (0.11, 0.30, 0.11), 0.6, 2.5, "sleeves"),
    ("LowerArm_L", "UpperArm_L", (0, -0.30, 0), (0, -0.14, 0), (0.09, 0.28, 0.09), 0.5, 1.8, "forearms"),
    ("UpperArm_R", "Chest", (0.26, 0.47, 0), (0, -0.15, 0), (0.11, 0.30, 0.11), 0.6, 2.5, "sleeves"),
    ("LowerArm_R", "UpperArm_R", (0, -0.30, 0), (0, -0.14, 0), (0.09, 0.28, 0.09), 0.5, 1.8, "forearms"),
    ("UpperLeg_L", "Pelvis", (-0.10, -0.07, 0), (0, -0.22, 0), (0.15, 0.45, 0.15), 0.6, 7.0, "legs"),
    ("LowerLeg_L", "UpperLeg_L", (0, -0.45, 0), (0, -0.2, 0), (0.12, 0.40, 0.12), 0.5, 4.0, "legs"),
    ("UpperLeg_R", "Pelvis", (0.10, -0.07, 0), (0, -0.22, 0), (0.15, 0.45, 0.15), 0.6, 7.0, "legs"),
    ("LowerLeg_R", "UpperLeg_R", (0, -0.45, 0), (0, -0.2, 0), (0.12, 0.40, 0.12), 0.5, 4.0, "legs"),
]

NAMES = [p[0] for p in PARTS]

# The gun sits in the right hand; its barrel runs along the forearm, so the forearm aims it.
GUN_PARENT = "LowerArm_R"
GUN_PIVOT = (0, -0.29, 0.02)
GUN_ROTATION = (90, 0, 0)

# Height of the eyes above the feet (the AI's eyeHeight), and the body's size for the agent.
EYE_HEIGHT = 1.68
HEIGHT = 1.85
RADIUS = 0.35


# The head collider's centre in the head's space: the "npc/head" mesh and its eyes are built round it.
HEAD_CENTRE = (0, 0.14, 0.01)

# The drawn shape of each part that is not a limb segment ("npc/limb").
PART_MESHES = {"Pelvis": "npc/pelvis", "Chest": "npc/torso"}

# Worn pieces by their kind: boxes of clothing become soft-edged, hands mittens, helmets and caps domes.
WORN_MESHES = {"box": "npc/rounded"}


def part(name):
    for p in PARTS:
        if p[0] == name:
            return p
    raise KeyError(name)


def part_path(name, root="Model"):
    """The path of a part below the NPC's root: "Model/Pelvis/Chest/UpperArm_R"."""
    chain = []
    while name is not None:
        chain.append(name)
        name = part(name)[1]
    return "/".join([root] + list(reversed(chain))) if root else "/".join(reversed(chain))


def _box(name, pos, size, colour, mesh="box", rot=None):
    o = {"name": name, "layer": NPC_LAYER, "position": list(pos)}
    if rot:
        o["rotation"] = list(rot)
    o["scale"] = list(size)
    o["components"] = [{"type": "MeshRenderer", "mesh": mesh, "material": colour}]
    return o


def _round(v):
    return [round(x, 4) for x in v]


def body(look, root_path, part_components=None, gun=None):
    """The "Model" object: the skeleton of named parts with their colliders and drawn boxes.
    look: {"slots": {slot: colour}, "extras": {part: [drawn boxes]}}; root_path: the NPC root's
    reference path ("@NpcSoldier") for the parts' LocationDamage; part_components(name): more
    components for a part (a ragdoll's rigid body and joint); gun: the drawn gun's children."""
    slots = look["slots"]
    extras = look.get("extras", {})
    objects = {}
    for name, parent, pivot, centre, size, multiplier, mass, slot in PARTS:
        components = [
            {"type": "BoxCollider", "center": _round(centre), "size": _round(size)},
            {"type": "LocationDamage", "AIComponent": root_path + ":AI", "damageMultiplier": multiplier},
        ]
        if part_components:
            components += part_components(name)
        # Each part is drawn with its own rounded shape filling its collider's box (the engine's "npc/..."
        # meshes); the head is built at its real size round the collider's centre, with its face.
        if name == "Head":
            children = [{"name": "Mesh", "layer": NPC_LAYER, "position": _round(centre),
                         "components": [{"type": "SkinnedMeshRenderer", "mesh": "npc/head", "material": slots[slot]}]}]
            if not any(e["name"] == "Eye L" for e in extras.get(name, [])):
                children += [eye("L", look.get("iris", IRIS)), eye("R", look.get("iris", IRIS))]
                components.append(random_look(root_path))
        else:
            children = [_box("Mesh", centre, size, slots[slot], mesh=PART_MESHES.get(name, "npc/limb"))]
        children += extras.get(name, [])
        objects[name] = {"name": name, "tag": "Flesh", "layer": NPC_LAYER, "position": _round(pivot),
                         "components": components, "children": children}
    for name, parent, *_ in PARTS:
        if parent is not None:
            objects[parent]["children"].append(objects[name])
    if gun is not None:
        objects[GUN_PARENT]["children"].append({"name": "Gun", "layer": NPC_LAYER, "position": list(GUN_PIVOT),
                                                "rotation": list(GUN_ROTATION), "children": gun})
    return {"name": "Model", "layer": NPC_LAYER, "children": [objects["Pelvis"]]}


# The eyeballs' centres in the head's space (HEAD_CENTRE plus the head mesh's eye places) and their
# size: the lids of "npc/head" close over them.
EYES = {"L": (-0.041, 0.158, 0.096), "R": (0.041, 0.158, 0.096)}
EYE_SIZE = 0.042
IRIS = "#4A3422"


def eye(side, iris=IRIS):
    """An eyeball, white, with its iris and pupil looking along its own +Z; RandomLook turns it."""
    return {"name": f"Eye {side}", "layer": NPC_LAYER, "position": list(EYES[side]), "scale": [EYE_SIZE] * 3,
            "components": [{"type": "MeshRenderer", "mesh": "sphere", "material": "#EEEAE0", "castShadows": False}],
            "children": [{"name": "Iris", "layer": NPC_LAYER, "position": [0, 0, 0.34], "scale": [0.62, 0.62, 0.38],
                          "components": [{"type": "MeshRenderer", "mesh": "sphere", "material": iris, "castShadows": False}],
                          "children": [{"name": "Pupil", "layer": NPC_LAYER, "position": [0, 0, 0.3], "scale": [0.5, 0.5, 0.5],
                                        "components": [{"type": "MeshRenderer", "mesh": "sphere", "material": "#0E0C0A",
                                                        "castShadows": False}]}]}]}


def random_look(root_path):
    """The face's life on the head part: the eyes glance about now and then, the lids blink."""
    head = root_path + "/" + part_path("Head")
    return {"type": "RandomLook", "eyeballJoints": [head + "/Eye L", head + "/Eye R"],
            "headMesh": head + "/Mesh:SkinnedMeshRenderer", "blinkBlendShapeName": "Blink",
            "changeLookPeriod": 2.5, "randomLookMaxAngle": 18, "blinkPeriod": 3.5}


def extra(name, pos, size, colour, mesh="box", rot=None):
    """A drawn piece worn on a part (helmet, vest, boots), in the part's space: a plain box is drawn
    soft-edged, a sphere named Hand as a hand."""
    if name == "Hand" and mesh == "sphere":
        mesh = "npc/hand"
    return _box(name, pos, size, colour, WORN_MESHES.get(mesh, mesh), rot)
