"""Writes content/scenes/Alley.json: level 6, a narrow alley at dusk, a portal level.

The Outpost's portal brings the player to "Alley Start" at the south end. Walls of houses close the
alley in; lamps light it; the portal gate at the north end leads on to "Scene7Street", the loader's
name for the level at build index 7 (the Street), at "Street Start".
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from level_exits import add_portal  # noqa: E402
import level_dressing  # noqa: E402
from shell_level import box, lamp, lighting, player, walled_ground, write_scene  # noqa: E402

objects = [lighting((18, 120, 0), "#FFB888", 0.55, "#3A3848", "#34343E", "#4A4660", fog_start=20, fog_end=90)]
objects += walled_ground(10, 56, "#4E4A44", "#5A5048", ground_tag="Stone")

# House fronts and doorsteps along both sides, bins and a parked cart in the way.
for i, z in enumerate(range(-22, 24, 9)):
    objects.append(box(f"House West {i + 1}", (-4.2, 3, z), (1.6, 6, 8), "#6E5E50"))
    objects.append(box(f"House East {i + 1}", (4.2, 3.5, z + 4), (1.6, 7, 8), "#645848"))
objects.append(box("Bins", (-2.6, 0.55, -6), (1.2, 1.1, 2), "#3E4A3E", tag="Metal"))
objects.append(box("Cart", (2.4, 0.6, 6), (1.6, 1.2, 3), "#6A4A30", tag="Wood"))
for i, z in enumerate((-16, -2, 12)):
    objects += lamp(f"Alley Lamp {i + 1}", ((-1) ** i * 2.8, 0, z), intensity=2.6, light_range=9)

objects += player((0, 0, -25), spawn_name="Alley Start")
add_portal(objects, (0, 0, 25), "Scene7Street", "Street Start")
level_dressing.alley(objects)  # tools/level_dressing.py
write_scene("content/scenes/Alley.json", objects)
