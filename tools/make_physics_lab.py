"""Writes content/scenes/PhysicsLab.json: the physics lab, a crate sliding down a slippery ramp,
a stack of crates settling, a kinematic platform carrying a rider through a trigger zone, and a
box hanging on a spring. Each collider is drawn by a renderer on the same object (the object's
scale is the box's size), so what you see is what collides."""
from lab_scene import HINT, camera, hud, lighting, visual, write_scene
from ambience import ambience  # noqa: E402

GROUND = "#6E6A4E"
RAMP = "#9A7248"
PLATFORM = "#7A8590"
RIDER = "#D8A838"
HANGING = "#C04A3A"
TRIGGER = "#48E07040"  # see-through: a zone, not a solid
GANTRY = "#3A3D42"


def box_look(colour):
    return {"type": "MeshRenderer", "mesh": "box", "material": colour}


CRATE_LOOK = {"type": "ModelRenderer", "model": "crate"}


def physics_lab():
    objects = lighting()
    objects.append(ambience("amb_hum", "amb_wind", bed_volume=0.15, layer_volume=0.1))
    objects.append({"name": "Ground", "tag": "Dirt", "layer": 0, "position": [0, -0.5, 0], "scale": [40, 1, 40],
                    "components": [{"type": "BoxCollider", "size": [1, 1, 1]}, box_look(GROUND)]})
    objects.append(visual("Far Ground", (0, -0.56, 0), (240, 1, 240), "#66705A"))
    objects.append({"name": "Ramp", "tag": "Wood", "position": [-8, 1.6, 0], "rotation": [-20, 0, 0], "scale": [4, 0.5, 10],
                    "components": [{"type": "BoxCollider", "material": {"dynamicFriction": 0.2, "staticFriction": 0.2}},
                                   box_look(RAMP)]})
    objects.append({"name": "Ramp Crate", "position": [-8, 3.52, 3.03], "rotation": [-20, 0, 0],
                    "components": [{"type": "BoxCollider", "size": [1, 1, 1], "material": {"dynamicFriction": 0.1, "staticFriction": 0.1}},
                                   {"type": "Rigidbody", "mass": 2}, CRATE_LOOK]})
    stack = []
    for i, pos in enumerate(((0, 0.6, 0), (0.05, 1.75, 0), (-0.05, 2.9, 0.05), (0, 4.05, -0.05))):
        stack.append({"name": f"Crate {i + 1}", "position": list(pos),
                      "components": [{"type": "BoxCollider"}, {"type": "Rigidbody"}, CRATE_LOOK]})
    objects.append({"name": "Stack", "position": [6, 0, 0], "children": stack})
    objects.append({"name": "Trigger Zone", "position": [0, 1.5, 6], "scale": [5, 3, 3],
                    "components": [{"type": "BoxCollider", "isTrigger": True},
                                   {"type": "TriggerLogger", "label": "Trigger Zone"},
                                   box_look(TRIGGER)]})
    objects.append({"name": "Platform", "tag": "Metal", "position": [0, 0.3, 0], "scale": [3, 0.5, 3],
                    "components": [{"type": "BoxCollider"}, {"type": "Rigidbody", "isKinematic": True},
                                   {"type": "SandboxMover", "offset": [0, 0, 8], "period": 8}, box_look(PLATFORM)]})
    objects.append({"name": "Rider", "position": [0, 1.06, 0], "scale": [0.8, 0.8, 0.8],
                    "components": [{"type": "BoxCollider"}, {"type": "Rigidbody", "mass": 1}, box_look(RIDER)]})
    # The anchor is in the box's scaled space: 0.5 of a 0.8 m box is its top face.
    objects.append({"name": "Hanging Box", "position": [-4, 4, 6], "scale": [0.8, 0.8, 0.8],
                    "components": [{"type": "BoxCollider"}, {"type": "Rigidbody", "mass": 1, "drag": 0.5},
                                   {"type": "SpringJoint", "anchor": [0, 0.5, 0], "spring": 60, "damper": 2},
                                   box_look(HANGING)]})
    # What the spring hangs from (drawn only: the spring's other end is a fixed point in the air).
    objects.append({"name": "Gantry", "children": [
        visual("Post", (-2.4, 2.55, 6), (0.2, 5.1, 0.2), GANTRY),
        visual("Beam", (-3.25, 5.0, 6), (1.9, 0.16, 0.16), GANTRY),
        visual("Cord", (-4, 4.7, 6), (0.03, 0.6, 0.03), "#D8D0B8"),
    ]})

    objects.append(camera((-15, 10, -17), (0, 0.5, 1.5)))
    objects.append(hud("Physics Lab", "Physics Lab   " + HINT))
    return objects


if __name__ == "__main__":
    write_scene("content/scenes/PhysicsLab.json", physics_lab())
