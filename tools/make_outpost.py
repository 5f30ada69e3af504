"""Writes content/scenes/Outpost.json: level 5, a hilltop outpost, the first portal level.

The player starts at the south end; sandbag lines and a watchtower stand between the start and
the portal gate at the north end, straight ahead, which leads into the Alley at "Alley Start".
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from level_exits import add_portal  # noqa: E402
import level_dressing  # noqa: E402
from shell_level import box, lamp, lighting, player, walled_ground, write_scene  # noqa: E402

objects = [lighting((35, 60, 0), "#FFE2B8", 1.0, "#C4B49A", "#5C5A60", "#C8B49A", fog_start=30, fog_end=120)]
objects += walled_ground(40, 44, "#8A7A56", "#7A7060", ground_tag="Sand")

# Sandbag lines to either side of the path, a watchtower, a radio hut.
for i, z in enumerate((-8, 0, 8)):
    side = -1 if i % 2 == 0 else 1
    objects.append(box(f"Sandbags {i + 1}", (side * 5, 0.45, z), (6, 0.9, 1), "#9C8A62", tag="Sand"))
objects.append(box("Watchtower", (-12, 3, 10), (3, 6, 3), "#6E5A40", tag="Wood"))
objects.append(box("Watchtower Deck", (-12, 6.2, 10), (4, 0.4, 4), "#7E6A4E", tag="Wood"))
objects.append(box("Radio Hut", (12, 1.4, -10), (5, 2.8, 4), "#7E8470", tag="Metal"))
objects += lamp("Gate Lamp", (3, 0, 16))

objects += player((0, 0, -18))
add_portal(objects, (0, 0, 19), "Alley", "Alley Start")
level_dressing.outpost(objects)  # tools/level_dressing.py
write_scene("content/scenes/Outpost.json", objects)
