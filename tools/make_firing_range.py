"""Writes content/scenes/FiringRange.json: a range to shoot every surface and see its impact and decal.

A row of walls, one per surface tag, stands in front of the player; in front of them a scaled
crate, a block on a scaled pedestal, a moving target, a flesh dummy and a pickup box. While the player
holds no weapon the "Range Gun" object's RangeShooter fires hit-scan rays from the camera ("Fire",
"Fire Mode" cycles single/automatic/scatter, "Melee Attack" strikes within reach). On the left, stands
hold the rig's weapons as pickups that come back after they are taken, a table holds their ammunition
(range_pickups.py), and a save stand and a load stand save the game and enter the level again from that save. Behind the player,
loose bodies to carry (hold F) and throw (fire).
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_hit_effects import weapon_effects_overrides  # noqa: E402
from rig_weapons import WHEEL_WEAPONS, entry_of  # noqa: E402
from range_npc_targets import add_npc_targets  # noqa: E402
import range_pickups  # noqa: E402
from range_explosives import add_explosives  # noqa: E402
from ambience import ambience  # noqa: E402
import level_dressing  # noqa: E402

objects = []


def block(name, pos, size, tag="Stone", colour="#8C8C84", rot=(0, 0, 0), layer=0, extra=None, children=None,
          material=None, mesh="box", collider=None):
    o = {"name": name, "tag": tag, "layer": layer, "position": list(pos), "rotation": list(rot), "scale": list(size),
         "components": [{"type": "MeshRenderer", "mesh": mesh, "material": material or colour},
                        collider or {"type": "BoxCollider"}] + (extra or [])}
    if children:
        o["children"] = children
    objects.append(o)
    return o


objects.append({"name": "Sun", "rotation": [55, -35, 0], "components": [
    {"type": "Light", "lightType": "Directional", "color": "#FFF2DC", "intensity": 1.1, "shadows": "Soft"},
    {"type": "SceneLighting", "fog": True, "fogMode": "Linear", "fogStartDistance": 40, "fogEndDistance": 140,
     "fogColor": "#B4BCC4", "ambientLight": "#5C6470", "skyColor": "#A4B8CC"}]})

block("Ground", (0, -0.5, 0), (60, 1, 60), tag="Dirt", colour="#6E6A4E")

# The surface walls, left to right, 3 m apart at z = 6.
walls = [
    ("Dirt Wall", "Dirt", "#7A5E3C", 0, None),
    ("Metal Wall", "Metal", "#7A8590", 0, None),
    ("Wood Wall", "Wood", "#9A6A3C", 0, None),
    ("Stone Wall", "Stone", "#A09A8E", 0, None),
    ("Glass Wall", "Glass", None, 0, "Glass"),
    ("Water Wall", "Water", "#3A78B4A0", 0, None),
    ("Layer 9 Wall", "Stone", "#5A5E66", 9, None),
    ("No Hit Mark Panel", "NoHitMark", "#C8C060", 0, None),
]
for i, (name, tag, colour, layer, material) in enumerate(walls):
    x = -10.5 + 3 * i
    block(name, (x, 1.5, 6), (2.6, 3, 0.4), tag=tag, colour=colour, layer=layer, material=material)
block("Back Stop", (0, 2.5, 9), (30, 5, 0.5), tag="Stone", colour="#6C6860")

# A crate scaled (2, 2, 2): its decals must keep their size.
block("Scaled Crate", (-5, 1, 1), (2, 2, 2), tag="Wood", colour="#B07A40")

# A block on a pedestal scaled 1.5: the block's own scale is 1, so its decals undo the pedestal's.
block("Pedestal", (-1, 0.75, 1), (1.5, 1.5, 1.5), tag="Stone", colour="#8E8A80", children=[
    {"name": "Pedestal Block", "tag": "Metal", "position": [0, 1.0, 0], "rotation": [0, 30, 0],
     "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#6E7884"}, {"type": "BoxCollider"}]}])

# A target sliding left and right: decals ride along with it.
block("Moving Target", (1.5, 1.5, 2.5), (1.5, 1.5, 0.3), tag="Metal", colour="#8A96A4",
      extra=[{"type": "Rigidbody", "isKinematic": True, "useGravity": False},
             {"type": "SandboxMover", "offset": [5, 0, 0], "period": 8}])

# A dummy of flesh (blood, no decal) and a pickup box (impact, no decal).
block("Dummy", (5.5, 1, 1.5), (0.7, 1, 0.7), tag="Flesh", colour="#B07060", mesh="capsule",
      collider={"type": "CapsuleCollider", "radius": 0.5, "height": 2})
block("Supply Box", (3.5, 0.2, -1), (0.6, 0.4, 0.4), tag="PickUp", colour="#4E6E3A")

# Loose bodies to carry with a held use (F) and throw with fire: a heavy crate, a light can, a bottle
# resting with gravity off until picked up, and a kinematic crate that cannot be carried.
block("Loose Crate", (-4, 0.3, -4), (0.6, 0.6, 0.6), tag="Wood", colour="#A8743C",
      extra=[{"type": "Rigidbody", "mass": 4}])
block("Loose Can", (-2.5, 0.12, -4), (0.14, 0.24, 0.14), tag="Metal", colour="#B8C0C8", mesh="cylinder",
      extra=[{"type": "Rigidbody", "mass": 0.2}])
block("Resting Bottle", (-1.5, 1.02, -4.5), (0.1, 0.3, 0.1), tag="Glass", colour="#3A7A4A", mesh="cylinder",
      extra=[{"type": "Rigidbody", "mass": 0.5, "useGravity": False}])
block("Bottle Shelf", (-1.5, 0.43, -4.5), (0.8, 0.86, 0.5), tag="Wood", colour="#6E5032")
block("Fixed Crate", (0, 0.3, -4), (0.6, 0.6, 0.6), tag="Wood", colour="#5E4A34",
      extra=[{"type": "Rigidbody", "isKinematic": True, "useGravity": False}])

# The rig's weapons start not carried; stands on the left hand them out as pickups (range_pickups.py).
# While the player holds none, the stand-in range gun fires.
objects.append({"name": "Loadout", "components": [{"type": "WeaponLabLoadout", "firstWeapon": 0}]})
range_pickups.add(objects, block)
# Save the game here (blue), then leave the level and enter it again from that save (violet).
block("Save Stand", (-6.5, 0.4, -0.2), (0.4, 0.8, 0.4), tag="Usable", colour="#3A5E9A",
      extra=[{"type": "SaveSlotStand"}])
block("Load Stand", (-6.5, 0.4, 1.0), (0.4, 0.8, 0.4), tag="Usable", colour="#7A4A9A",
      extra=[{"type": "SaveSlotStand", "load": True}])

add_explosives(objects)  # the explosives yard on the right (range_explosives.py)

objects.append({"name": "Hit Effects", "template": "HitEffects"})
add_npc_targets(objects)

objects.append({"name": "Range Gun", "components": [{"type": "RangeShooter"}]})

overrides = weapon_effects_overrides()
overrides["Camera Object/Main Camera:CameraControl.offset"] = [0.6, 0.35, 0]
objects.append({"name": "Player Rig", "template": "PlayerRig", "position": [0, 0, -8], "set": overrides})
objects.append(ambience("amb_wind", "amb_traffic"))

from level_exits import add_level_exit  # noqa: E402
add_level_exit(objects, (0, 0, -14))
level_dressing.firing_range(objects)  # banks, target boards, stores (tools/level_dressing.py)

with open("content/scenes/FiringRange.json", "w") as f:
    json.dump({"objects": objects}, f, indent=1)
    f.write("\n")
