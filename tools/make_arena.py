"""Writes content/scenes/Arena.json: the wave-mode yard, its spawners and waves (arena_waves.py).

The title menu's Arena button starts it with "Game Type" 2, so the HUD shows the wave texts. An open
walled yard with cover; the player starts at its centre; a gate at the south wall leads back to the
menu without recording any progress.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from level_exits import add_menu_exit  # noqa: E402
from arena_waves import add_waves  # noqa: E402
import level_dressing  # noqa: E402
from shell_level import box, lamp, lighting, player, walled_ground, write_scene  # noqa: E402

objects = [lighting((60, 25, 0), "#FFF4E4", 1.15, "#B0B8C0", "#5C6270", "#A4B8CC")]
objects += walled_ground(50, 50, "#6A6A50", "#7C7466")

for i, (x, z) in enumerate([(-10, -8), (10, -8), (-10, 9), (10, 9), (0, 14), (-18, 0), (18, 0)]):
    objects.append(box(f"Cover {i + 1}", (x, 0.75, z), (3, 1.5, 1), "#8E8878"))
for i, (x, z) in enumerate([(-20, -20), (20, -20), (-20, 20), (20, 20)]):
    objects += lamp(f"Corner Lamp {i + 1}", (x, 0, z))

objects += player((0, 0, 0), music=1)
add_waves(objects)
add_menu_exit(objects, (0, 0, -23), yaw=180)
level_dressing.arena(objects)  # tools/level_dressing.py
write_scene("content/scenes/Arena.json", objects)
