"""Writes content/scenes/Compound.json: level 4, a walled compound (a shell the story fills).

The player starts at the south gate; the compound's buildings stand either side of the central
yard, a water tower in the corner; the exit gate is at the north wall, straight ahead.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from level_exits import add_level_exit  # noqa: E402
from shell_level import box, lamp, lighting, player, walled_ground, write_scene  # noqa: E402

objects = [lighting((48, -40, 0), "#FFF0D8", 1.1, "#B8B4A8", "#5E6068", "#A8B8C8")]
objects += walled_ground(44, 44, "#7A6E58", "#8C8270")

# Buildings west and east of the yard, a low shed and crates to hide behind.
objects.append(box("Barracks", (-13, 2, 2), (10, 4, 16), "#9A8E78"))
objects.append(box("Barracks Roof", (-13, 4.15, 2), (10.6, 0.3, 16.6), "#5E4E40"))
objects.append(box("Store House", (13, 1.75, -4), (9, 3.5, 12), "#8E8674"))
objects.append(box("Store House Roof", (13, 3.65, -4), (9.6, 0.3, 12.6), "#5E4E40"))
objects.append(box("Shed", (12, 1.2, 12), (6, 2.4, 5), "#7E7666", tag="Wood"))
for i, (x, z) in enumerate([(-4, -6), (4.5, -2), (-3.5, 6), (5, 9)]):
    objects.append(box(f"Crate {i + 1}", (x, 0.6, z), (1.2, 1.2, 1.2), "#A8743C", tag="Wood"))
objects.append(box("Water Tower", (-17, 4, -17), (3, 8, 3), "#6E7478", tag="Metal"))
objects += lamp("Yard Lamp West", (-6, 0, 0))
objects += lamp("Yard Lamp East", (6, 0, 12))

objects += player((0, 0, -18))
add_level_exit(objects, (0, 0, 19))
write_scene("content/scenes/Compound.json", objects)
