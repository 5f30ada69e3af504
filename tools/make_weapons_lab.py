"""Writes content/scenes/WeaponsLab.json: a yard to try every weapon.

The player starts with the whole set (number keys 1-8: revolver, knife, shotgun, SMG, rifle, bow, frag
and smoke grenades; H holsters; pressing the key of the weapon in hand puts the SMG's silencer on or off).
The weapons are the rig's own, at the inventory entries the on-screen wheel selects (15 and up), so J or
the WPN button opens a wheel of the same eight weapons: one set, one ammunition count, whichever way it
is chosen.
Downrange: standing NPCs (a soldier, a raider, a friendly) that take damage by body part, die as ragdolls,
drop their guns and stand again a few seconds later, a bare wall, metal, wood and glass plates, a crate
to push, a trigger volume, a water pool with a practice dummy under the surface (it logs the damage it
takes), and a dark roofed corner where the rifle takes the shade.
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_hit_effects import weapon_effects_overrides  # noqa: E402
from rig_weapons import WHEEL_WEAPONS, entry_of  # noqa: E402
from standing_npcs import standing_npc  # noqa: E402
from make_pickups import death_volume  # noqa: E402
from ambience import ambience  # noqa: E402

objects = []


def block(name, pos, size, tag="Stone", colour="#8C8C84", rot=(0, 0, 0), layer=0, extra=None, children=None, collider=True):
    comps = [{"type": "MeshRenderer", "mesh": "box", "material": colour}]
    if collider:
        comps.append({"type": "BoxCollider"})
    o = {"name": name, "tag": tag, "layer": layer, "position": list(pos), "rotation": list(rot), "scale": list(size),
         "components": comps + (extra or [])}
    if children:
        o["children"] = children
    objects.append(o)
    return o


def dummy(name, pos, height=2.4, label=None):
    objects.append({"name": name, "tag": "Flesh", "layer": 13, "position": list(pos), "scale": [1, height / 2, 1], "components": [
        {"type": "MeshRenderer", "mesh": "capsule", "material": "#B0704C"},
        {"type": "CapsuleCollider", "radius": 0.4, "height": 2},
        {"type": "DamageRecorder", "label": label or name}]})


# The sun sits in the sky along its own direction, so a line from the weapon to it finds the shade.
sun_rot = (50, -30, 0)
pitch, yaw = math.radians(sun_rot[0]), math.radians(sun_rot[1])
forward = (math.sin(yaw) * math.cos(pitch), -math.sin(pitch), math.cos(yaw) * math.cos(pitch))
sun_pos = [round(-f * 90, 2) for f in forward]
objects.append({"name": "Sun", "position": sun_pos, "rotation": list(sun_rot), "components": [
    {"type": "Light", "lightType": "Directional", "color": "#FFF4E0", "intensity": 1.1, "shadows": "Soft"},
    {"type": "SceneLighting", "fog": True, "fogMode": "Linear", "fogStartDistance": 50, "fogEndDistance": 180,
     "fogColor": "#A9B8C8", "ambientLight": "#55606C", "skyColor": "#9DB4CC"}]})

block("Ground", (0, -0.5, 0), (70, 1, 70), tag="Dirt", colour="#6E6A4E")
objects.append({"name": "Hit Effects", "template": "HitEffects"})
objects.append({"name": "Player Rig", "template": "PlayerRig", "position": [0, 0, -8], "set": weapon_effects_overrides()})

# Every weapon of the rig carried (the wheel's entries), the revolver in hand.
objects.append({"name": "Loadout", "components": [
    {"type": "WeaponLabLoadout", "carried": [entry_of(t) for t, _ in WHEEL_WEAPONS], "firstWeapon": entry_of("WeaponRevolver")}]})

# The pool and hit effects come with the Hit Effects object above.



def npc_target(name, look, pos):
    """A standing NPC on a stand that puts a fresh one in its place a few seconds after it dies."""
    npc = standing_npc("Npc", look, (0, 0, 0), yaw=180)
    objects.append({"name": name, "position": list(pos), "components": [
        {"type": "NpcTargetStand", "npc": "@%s/Npc" % name}], "children": [npc]})


# Range: NPCs at three distances in front of a bare wall, plates of metal, wood and glass beside them.
npc_target("NPC Near", "Soldier", (0, 0, 4))
npc_target("NPC Mid", "Raider", (-3, 0, 12))
npc_target("NPC Far", "Friendly", (3, 0, 24))
block("Back Wall", (0, 2, 30), (30, 4, 1), tag="Stone", colour="#8E8A80")
block("Metal Plate", (-7, 1.2, 14), (1.6, 1.6, 0.1), tag="Metal", colour="#7A8590")
block("Wood Board", (7, 1.2, 14), (1.6, 1.6, 0.1), tag="Wood", colour="#8A6238")
block("Glass Pane", (-10, 1.4, 10), (1.6, 1.8, 0.05), tag="Glass", colour="Glass", layer=1)
block("No Decal Wall", (10, 1.2, 18), (2, 2.4, 0.2), tag="Stone", colour="#9A9A9A", layer=9)

# A crate that a shot pushes.
block("Push Crate", (-4, 0.4, 6), (0.8, 0.8, 0.8), tag="Wood", colour="#B07A40", layer=1,
      extra=[{"type": "Rigidbody", "mass": 1}])

# A trigger volume: shots stop at it and leave no mark.
block("Trigger Volume", (5, 1.2, 7), (2, 2.4, 2), tag="Untagged", colour="#40A0FF30", collider=False,
      extra=[{"type": "BoxCollider", "isTrigger": True}, {"type": "TriggerLogger", "label": "Trigger Volume"}])

# A water pool (layer 18) with a dummy under the surface; a shot into the water goes on below it.
for name, pos, size in (("Pool Rim North", (10, 0.4, 12.2), (4.8, 0.8, 0.4)), ("Pool Rim South", (10, 0.4, 7.8), (4.8, 0.8, 0.4)),
                        ("Pool Rim West", (7.8, 0.4, 10), (0.4, 0.8, 4)), ("Pool Rim East", (12.2, 0.4, 10), (0.4, 0.8, 4))):
    block(name, pos, size, tag="Stone", colour="#9A968C")
block("Water", (10, 0.35, 10), (4, 0.7, 4), tag="Water", colour="#3070B060", layer=18, collider=False,
      extra=[{"type": "BoxCollider", "isTrigger": True}])
dummy("Dummy Under Water", (10, 0.3, 10), height=0.5, label="Dummy Under Water")

# A dark corner under a roof: inside, the weapon is in the shade.
block("Corner Wall West", (-14, 1.5, 8), (0.4, 3, 6), colour="#6F6A60")
block("Corner Wall North", (-12, 1.5, 11), (4.4, 3, 0.4), colour="#6F6A60")
block("Corner Wall South", (-12, 1.5, 5), (4.4, 3, 0.4), colour="#6F6A60")
block("Corner Roof", (-12, 3.1, 8), (4.6, 0.2, 6.4), colour="#5F5A50")
objects.append({"name": "Corner Lamp", "position": [-12, 2.6, 8], "components": [
    {"type": "Light", "lightType": "Point", "color": "#806040", "intensity": 0.4, "range": 4}]})
objects.append(ambience("amb_wind"))

objects.append(death_volume())  # a player who falls off the edge dies and the lab starts again

with open("content/scenes/WeaponsLab.json", "w") as f:
    json.dump({"objects": objects}, f, indent=1)
    f.write("\n")
