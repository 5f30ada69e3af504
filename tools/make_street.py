"""Writes content/scenes/Street.json: level 7, a city street, the last of the numbered run.

The Alley's portal brings the player to "Street Start" at the south end of a wide street between
blocks of houses, with wrecked cars for cover. The exit gate at the north end leads back to the
menu (LoadSpecificScene 0), still recording the next level as reached.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from level_exits import add_level_exit  # noqa: E402
import level_dressing  # noqa: E402
from shell_level import box, lamp, lighting, player, walled_ground, write_scene  # noqa: E402

objects = [lighting((42, -120, 0), "#FFF2E0", 1.0, "#A8B0BC", "#585E68", "#9EB0C4", fog_start=40, fog_end=150)]
objects += walled_ground(24, 64, "#55585C", "#6A6660", ground_tag="Stone")

for i, z in enumerate(range(-26, 30, 13)):
    objects.append(box(f"Block West {i + 1}", (-10, 4, z), (4, 8, 11), "#7A7268"))
    objects.append(box(f"Block East {i + 1}", (10, 5, z), (4, 10, 11), "#6E6A62"))
for i, (x, z, yaw) in enumerate([(-4, -10, 20), (4.5, 2, -15), (-3.5, 14, 70)]):
    objects.append(box(f"Wrecked Car {i + 1}", (x, 0.75, z), (2, 1.5, 4.2), "#5A2E2A", tag="Metal", rot=(0, yaw, 0)))
for i, z in enumerate((-18, 0, 18)):
    objects += lamp(f"Street Lamp {i + 1}", ((-1) ** i * 6.5, 0, z))

objects += player((0, 0, -29), spawn_name="Street Start", music=1)
add_level_exit(objects, (0, 0, 29), load_specific_scene=0)
level_dressing.street(objects)  # tools/level_dressing.py
write_scene("content/scenes/Street.json", objects)
