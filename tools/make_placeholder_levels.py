"""Writes the stand-in of a level that other work builds for real, so the build list plays end
to end meanwhile:

- content/scenes/Props Lab.json (a lab; for real: tools/make_props_lab.py): an empty lit floor with
  the labs' flying camera and its hint.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from lab_scene import HINT, camera, hud, lighting as lab_lighting, visual  # noqa: E402
from shell_level import write_scene  # noqa: E402

props_lab = lab_lighting() + [
    visual("Floor", (0, -0.5, 0), (40, 1, 40), "#6E6A60"),
    camera((0, 4, -12), (0, 1, 0)),
    hud("Props Lab", HINT),
]
write_scene("content/scenes/Props Lab.json", props_lab)
