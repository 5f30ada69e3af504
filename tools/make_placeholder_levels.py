"""Writes the stand-ins of two levels that other work builds for real, so the build list plays end
to end meanwhile. Only these two, both to be replaced by their own generators:

- content/scenes/Warehouse.json (level 3; for real: tools/make_warehouse.py): a walled hall with the
  player at the south end and the exit gate at the north end, straight ahead.
- content/scenes/Props Lab.json (a lab; for real: tools/make_props_lab.py): an empty lit floor with
  the labs' flying camera and its hint.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from lab_scene import HINT, camera, hud, lighting as lab_lighting, visual  # noqa: E402
from level_exits import add_level_exit  # noqa: E402
from shell_level import box, lamp, lighting, player, walled_ground, write_scene  # noqa: E402

warehouse = [lighting((50, 30, 0), "#F4F0E8", 0.8, "#70706C", "#4E5058", "#8090A0", fog_start=30, fog_end=110)]
warehouse += walled_ground(30, 40, "#5E5E5A", "#7A7A74", ground_tag="Stone")
for i, (x, z) in enumerate([(-8, -8), (8, -4), (-8, 6), (8, 10)]):
    warehouse.append(box(f"Shelf {i + 1}", (x, 1.5, z), (3, 3, 8), "#7A5A3A", tag="Wood"))
warehouse += lamp("Hall Lamp", (3, 0, 0), colour="#F0F4FF", light_range=14)
warehouse += player((0, 0, -17))
add_level_exit(warehouse, (0, 0, 18))
write_scene("content/scenes/Warehouse.json", warehouse)

props_lab = lab_lighting() + [
    visual("Floor", (0, -0.5, 0), (40, 1, 40), "#6E6A60"),
    camera((0, 4, -12), (0, 1, 0)),
    hud("Props Lab", HINT),
]
write_scene("content/scenes/Props Lab.json", props_lab)
