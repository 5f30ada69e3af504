"""Writes content/templates/Ragdoll{Soldier,Raider,Friendly}.json: the bodies NPCs leave when they die.

A ragdoll is the live NPC's body (tools/npc_body.py, dressed in the look of make_npcs.py) with every
part a dynamic body on the NPC layer (13, tagged "Flesh"), joined to its parent part by a ball-socket
joint with swing and twist limits. An NPC's CharacterDamage names one as its deadReplacement: at death
the ragdoll takes the live body's pose part by part (the names and their nesting under "Model" match)
and the push of the killing blow. Its CorpseSettle puts it to rest once it lies still; its RemoveBody
takes it away after the NPC's bodyStayTime when the NPC says so. The held gun is not part of it: the
NPC drops a pickup of its own.

Run from the repository's root: python3 tools/make_ragdolls.py
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import npc_body  # noqa: E402
from make_npcs import LOOKS  # noqa: E402
from lab_scene import dumps  # noqa: E402

# A corpse's limbs weigh less than a live body: a blow that kills shows in how the body falls.
MASS_SCALE = 0.35

# The joint of each part with its parent: swing limit and twist limits (degrees).
JOINTS = {
    "Chest": (30, (-20, 20)),
    "Head": (40, (-40, 40)),
    "UpperArm_L": (80, (-40, 40)), "UpperArm_R": (80, (-40, 40)),
    "LowerArm_L": (70, (-10, 10)), "LowerArm_R": (70, (-10, 10)),
    "UpperLeg_L": (45, (-20, 20)), "UpperLeg_R": (45, (-20, 20)),
    "LowerLeg_L": (35, (-5, 5)), "LowerLeg_R": (35, (-5, 5)),
}


def limb_components(root):
    def components(name):
        mass = npc_body.part(name)[6] * MASS_SCALE
        parts = [{"type": "Rigidbody", "mass": round(mass, 3), "drag": 0.05, "angularDrag": 0.6}]
        parent = npc_body.part(name)[1]
        if parent is not None:
            swing, (low, high) = JOINTS[name]
            parts.append({"type": "CharacterJoint", "connectedBody": "@%s/%s:Rigidbody" % (root, npc_body.part_path(parent)),
                          "axis": [0, 1, 0], "swing1Limit": swing, "swing2Limit": swing,
                          "lowTwistLimit": low, "highTwistLimit": high})
        return parts
    return components


def strip_location_damage(obj):
    """A corpse's parts take no damage (they only show the hit and are pushed by it), and its eyes stay still."""
    obj["components"] = [c for c in obj.get("components", []) if c["type"] not in ("LocationDamage", "RandomLook")]
    for child in obj.get("children", []):
        strip_location_damage(child)


def ragdoll(npc_name):
    root = "Ragdoll" + npc_name[3:]
    model = npc_body.body(LOOKS[npc_name], "@" + root, part_components=limb_components(root))
    strip_location_damage(model)
    return {"object": {"name": root, "layer": npc_body.NPC_LAYER, "components": [{"type": "RemoveBody"}, {"type": "CorpseSettle"}],
                       "children": [model]}}


if __name__ == "__main__":
    for npc_name in LOOKS:
        body = ragdoll(npc_name)
        with open("content/templates/%s.json" % body["object"]["name"], "w") as f:
            f.write(dumps(body) + "\n")
