"""Standing NPC targets for the labs and the FiringRange: NPCs that take damage by body part, flinch,
die as ragdolls and drop their guns, but never move or fight back.

standing_npc(name, look, pos, yaw) gives a scene object: the behaviour (faction by look, neutral,
standing watch, deaf to friendly fire), CharacterDamage (its ragdoll and its dropped gun), NPCAttack,
and the body parts of make_ragdolls.LIMBS, each a collider on the NPC layer with LocationDamage (the
head takes five times a shot of the player's, the arms and legs half), a gun in the right hand.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_ragdolls import LIMBS, LOOKS  # noqa: E402

FACTIONS = {"Soldier": 2, "Raider": 3, "Friendly": 1}
GUNS = {"Soldier": "DropRifle", "Raider": "DropShotgun", "Friendly": "DropSMG"}
MULTIPLIERS = {"Head": 5.0, "Chest": 1.0, "Pelvis": 1.0}
LIMB_MULTIPLIER = 0.5


def r(v):
    return [round(x, 4) for x in v]


def path_of(name):
    parts = []
    while name is not None:
        parts.append(name)
        name = next(l for l in LIMBS if l[0] == name)[1]
    return "/".join(reversed(parts))


def part(npc, name, look):
    limb = next(l for l in LIMBS if l[0] == name)
    _, parent, joint, centre, size, _, _, _, paint = limb
    position = joint if parent is None else tuple(a - b for a, b in zip(joint, next(l for l in LIMBS if l[0] == parent)[2]))
    location = {"type": "LocationDamage", "AIComponent": "@%s:AI" % npc,
                "damageMultiplier": MULTIPLIERS.get(name, LIMB_MULTIPLIER)}
    if name == "Head":
        location["headShot"] = "melee_hit_flesh"
    children = [{"name": "Shape", "position": r(centre), "scale": r(size),
                 "components": [{"type": "MeshRenderer", "mesh": "sphere" if name == "Head" else "box",
                                 "material": look[paint]}]}]
    children += [part(npc, l[0], look) for l in LIMBS if l[1] == name]
    if name == "LowerArm_R":
        children.append({"name": "Gun", "position": [0, -0.26, 0.12], "children": [
            {"name": "Body", "scale": [0.05, 0.09, 0.42], "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#2A2C30"}]},
            {"name": "Muzzle Flash", "position": [0, 0.01, 0.28], "scale": [0.12, 0.12, 0.2],
             "components": [{"type": "MeshRenderer", "mesh": "sphere", "material": "#FFD070", "enabled": False}]}]})
    return {"name": name, "tag": "Flesh", "layer": 13, "position": r(position),
            "components": [{"type": "BoxCollider", "center": r(centre), "size": r(size)}, location],
            "children": children}


def standing_npc(name, look_name, pos, yaw=0, hit_points=100, body_stay=10, parent_path=None):
    """One NPC; parent_path is the path of the object it is placed under, if any (for its references)."""
    look = LOOKS[look_name]
    me = name if parent_path is None else parent_path + "/" + name
    gun = "@%s/%s/Gun" % (me, path_of("LowerArm_R"))
    return {"name": name, "position": list(pos), "rotation": [0, yaw, 0], "components": [
        {"type": "AI", "factionNum": FACTIONS[look_name], "standWatch": True, "NeutralBehavior": True,
         "ignoreFriendlyFire": True, "StandSounds": False, "PatrolSounds": False},
        {"type": "CharacterDamage", "hitPoints": hit_points, "EnableHit": True, "removeBody": True, "bodyStayTime": body_stay,
         "deadReplacement": {"template": "Ragdoll" + look_name}, "gunItem": {"template": GUNS[look_name]}, "gunObj": gun,
         "dieSound": "voice_death"},
        {"type": "NPCAttack", "muzzleFlash": gun + "/Muzzle Flash:MeshRenderer", "firesnd": "shot_npc"},
    ], "children": [part(me, "Pelvis", look)]}
