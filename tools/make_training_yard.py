"""Writes content/scenes/Training Yard.json: the first level, a yard to try every movement in."""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_hit_effects import weapon_effects_overrides  # noqa: E402
from rig_weapons import entry_of  # noqa: E402
import yard_hazards  # noqa: E402
import level_dressing  # noqa: E402
from ambience import ambience  # noqa: E402

objects = []


def block(name, pos, size, tag="Stone", colour="#8C8C84", rot=(0, 0, 0), layer=0, extra=None, children=None):
    o = {"name": name, "tag": tag, "layer": layer, "position": list(pos), "rotation": list(rot), "scale": list(size),
         "components": [{"type": "MeshRenderer", "mesh": "box", "material": colour}, {"type": "BoxCollider"}] + (extra or [])}
    if children:
        o["children"] = children
    objects.append(o)
    return o


objects.append({"name": "Sun", "rotation": [50, -30, 0], "components": [
    {"type": "Light", "lightType": "Directional", "color": "#FFF4E0", "intensity": 1.1, "shadows": "Soft"},
    {"type": "SceneLighting", "fog": True, "fogMode": "Linear", "fogStartDistance": 40, "fogEndDistance": 160,
     "fogColor": "#A9B8C8", "ambientLight": "#5A6470", "skyColor": "#9DB4CC"}]})

block("Ground", (0, -0.5, 0), (80, 1, 80), tag="Dirt", colour="#6E6A4E")
objects.append({"name": "PlayerSpawn", "position": [0, 0, -20], "rotation": [0, 0, 0]})

# Surfaces to walk on and hear: wood, metal and stone pads.
block("Wood Pad", (-8, 0.05, -14), (4, 0.1, 4), tag="Wood", colour="#8A6238")
block("Metal Pad", (-3, 0.05, -14), (4, 0.1, 4), tag="Metal", colour="#7A8590")
block("Stone Pad", (2, 0.05, -14), (4, 0.1, 4), tag="Stone", colour="#9A968C")

# Stairs: ten 0.2 m steps.
for i in range(10):
    block(f"Stair {i + 1}", (12, 0.1 * (i + 1), -16 + 0.4 * i), (3, 0.2 * (i + 1), 0.4), tag="Wood", colour="#9A7248")
block("Stair Landing", (12, 1.0, -10.8), (3, 2.0, 2), tag="Wood", colour="#9A7248")

# A 0.6 m ledge (a step up) and a 1 m box (a jump).
block("Ledge 0.6", (-12, 0.3, -6), (4, 0.6, 3), tag="Stone", colour="#A8A294")
block("Box 1m", (-6, 0.5, -6), (2, 1, 2), tag="Wood", colour="#B07A40")

# Ramps of 30 and 50 degrees.
for angle, x in ((30, 4), (50, 10)):
    length = 8
    rise = math.sin(math.radians(angle)) * length / 2
    block(f"Ramp {angle}", (x, rise, -2), (3, 0.3, length), tag="Stone", colour="#8E9AA0", rot=(-angle, 0, 0))

# A 1.6 m tunnel (crouch) and a crawl tube (prone): the tube's 1.18 m clears a prone player (1.09 m)
# but not a crouching one (1.25 m).
TUBE = 1.18
block("Tunnel Left", (-14, 0.8, 6), (0.5, 1.6, 6), colour="#7F7A70")
block("Tunnel Right", (-11, 0.8, 6), (0.5, 1.6, 6), colour="#7F7A70")
block("Tunnel Roof", (-12.5, 1.75, 6), (3.5, 0.3, 6), colour="#6F6A60")
block("Tube Left", (-7, TUBE / 2, 6), (0.5, TUBE, 6), colour="#707A80")
block("Tube Right", (-5, TUBE / 2, 6), (0.5, TUBE, 6), colour="#707A80")
block("Tube Roof", (-6, TUBE + 0.15, 6), (2.5, 0.3, 6), colour="#606A70")

# Towers with flat tops 3 m and 8 m above the ground, reached by ramps of stairs-like slope.
block("Tower3", (14, 1.4, 8), (4, 2.8, 4), colour="#8A8478")
block("Tower3Top", (14, 2.9, 8), (4, 0.2, 4), tag="Stone", colour="#C2B8A0")
block("Tower3 Ramp", (14, 1.45, 3.2), (2, 0.3, 6.5), colour="#8E9AA0", rot=(-28, 0, 0))
block("Tower8", (22, 3.9, 8), (4, 7.8, 4), colour="#7E786C")
block("Tower8Top", (22, 7.9, 8), (4, 0.2, 4), tag="Stone", colour="#C2B8A0")
# Nineteen 0.4 m steps up the 8 m tower's side (half the walker's 0.8 m step limit) to a landing
# level with its top, beside it to its far end; the player turns right onto the tower.
TOWER8_RISE, TOWER8_TREAD, TOWER8_LANDING_START = 0.4, 0.45, 7.275
for i in range(19):
    height = TOWER8_RISE * (i + 1)
    block(f"Tower8 Step {i + 1}", (19.0, height / 2, TOWER8_LANDING_START - TOWER8_TREAD * (18.5 - i)), (2, height, TOWER8_TREAD),
          colour="#8A8478")
block("Tower8 Landing", (19.0, 4.0, (TOWER8_LANDING_START + 10) / 2), (2, 8.0, 10 - TOWER8_LANDING_START), colour="#8A8478")

# Two pillars with a gap to lean around.
block("Pillar Left", (-2, 1.5, 12), (1.2, 3, 1.2), colour="#9C9284")
block("Pillar Right", (1.2, 1.5, 12), (1.2, 3, 1.2), colour="#9C9284")

# Usable test objects: one switches a lamp, one raises a platform.
objects.append({"name": "Lamp", "position": [6, 3, 12], "components": [
    {"type": "Light", "lightType": "Point", "color": "#FFD890", "intensity": 2, "range": 9, "enabled": False}]})
block("Lift Platform", (9, 0.15, 14), (2, 0.3, 2), tag="Metal", colour="#7A8590")
block("Lamp Switch", (6, 1.0, 10), (0.5, 0.5, 0.2), tag="Usable", colour="#D03030",
      extra=[{"type": "UseTestSwitch", "lightToToggle": "@Lamp:Light"}])
block("Lift Switch", (9, 1.0, 11.8), (0.5, 0.5, 0.2), tag="Usable", colour="#D03030",
      extra=[{"type": "UseTestSwitch", "liftTarget": "@Lift Platform", "liftHeight": 1.2}])

# A spike that hurts on use: the pain flash, and after seven uses death, the fade-out and the reload.
block("Pain Spike", (3, 0.6, -16), (0.25, 1.2, 0.25), tag="Usable", colour="#B02020",
      extra=[{"type": "PainSpike", "damage": 15}])

# A glass panel that takes no bullet marks.
objects.append({"name": "Glass Panel", "tag": "NoHitMark", "position": [-8, 1.25, 12], "scale": [3, 2.5, 0.1],
                "components": [{"type": "MeshRenderer", "mesh": "box", "material": "Glass"}, {"type": "BoxCollider"}]})

# The player, placed at the spawn, with a shoulder offset for the third-person view.
# The scene's pool and hit effects: landing and step sounds and any impact come from it.
objects.append({"name": "Hit Effects", "template": "HitEffects"})
overrides = weapon_effects_overrides()
overrides["Camera Object/Main Camera:CameraControl.offset"] = [0.6, 0.35, 0]
overrides["Game Over:PlayerRevive.BlockRevive"] = False  # the yard offers a revive on death
yard_hazards.add(objects, block, overrides)  # pickups, hazards, water, ladder, ledge, carriers
objects.append({"name": "Player Rig", "template": "PlayerRig", "position": [0, 0, -20], "set": overrides})
# The player starts with the revolver in hand and the knife (keys 1 and 2).
objects.append({"name": "Loadout", "components": [{"type": "WeaponLabLoadout",
    "carried": [entry_of("WeaponRevolver"), entry_of("WeaponKnife")], "firstWeapon": entry_of("WeaponRevolver")}]})
objects.append(ambience("amb_wind", "amb_traffic"))

from level_exits import add_level_exit  # noqa: E402
add_level_exit(objects, (0, 0, 24), yaw=180)
level_dressing.training_yard(objects)  # the mesa's edges, trees and stores (tools/level_dressing.py)

with open("content/scenes/Training Yard.json", "w") as f:
    json.dump({"objects": objects}, f, indent=1)
    f.write("\n")
