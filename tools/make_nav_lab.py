"""Writes content/scenes/NavLab.json: the navigation lab, two floors joined by a ramp, a platform
reached by a jump link and a ladder link, a pool of water, obstacles, and two agents walking
routes across them. Every solid is a NavBox drawn by a box renderer on the same object (the
object's scale is the box's size), so what you see is what the mesh is built from."""
from lab_scene import HINT, camera, hud, lighting, visual, write_scene
from ambience import ambience  # noqa: E402

# Colours by purpose.
FLOOR = "#7C8470"
UPPER_FLOOR = "#A39684"
PILLAR = "#6C665E"
RAMP = "#B08A5A"
PLATFORM = "#8C96A0"
OBSTACLE = "#A0583F"
CRATE = "#8A6A4A"
STEP = "#A8A294"
POOL_BED = "#1E3A56"
WATER = "#3C8CF0A0"
JUMP = "#FF9A1A"  # the overlay's colour for "Jump"
CLIMB = "#CC66FF"  # and for "ClimbHuman"
LADDER = "#5A4A3A"
ROUTE_A = "#F0B040"
ROUTE_B = "#40C8A8"
NOSE = "#262626"


def nav_box(name, pos, size, colour, rot=None):
    """A solid of the level: its scale is its size, the NavBox and the renderer fill the unit cube."""
    o = {"name": name, "position": list(pos)}
    if rot:
        o["rotation"] = list(rot)
    o["scale"] = list(size)
    o["components"] = [{"type": "NavBox"}, {"type": "MeshRenderer", "mesh": "box", "material": colour}]
    return o


def post(colour):
    """A small coloured post standing on a link end (cylinder: 2 high, radius 0.5)."""
    return [visual("Post", (0, 0.5, 0), (0.22, 0.5, 0.22), colour, mesh="cylinder"),
            visual("Cap", (0, 1.05, 0), (0.36, 0.36, 0.36), colour, mesh="sphere")]


def marker(colour):
    """A flat disc on a route waypoint."""
    return [visual("Marker", (0, 0.02, 0), (0.5, 0.01, 0.5), colour, mesh="cylinder")]


def ladder(start, top, face_z):
    """Rails and rungs up the platform's south face, between the ladder link's ends."""
    height = top[1] - start[1]
    parts = [visual("Rail Left", (start[0] - 0.3, height / 2, face_z), (0.06, height, 0.06), LADDER),
             visual("Rail Right", (start[0] + 0.3, height / 2, face_z), (0.06, height, 0.06), LADDER)]
    rungs = int(height / 0.3)
    for i in range(rungs):
        parts.append(visual(f"Rung {i + 1}", (start[0], 0.3 * (i + 1), face_z), (0.6, 0.05, 0.05), LADDER))
    return {"name": "Ladder", "children": parts}


def agent(name, pos, colour, nav, walker):
    # The capsule is 2 high with radius 0.5: scaled to a 1.8 m body of radius 0.35; the nose shows where it faces.
    return {"name": name, "position": list(pos), "components": [nav, walker], "children": [
        visual("Body", (0, 0.9, 0), (0.7, 0.9, 0.7), colour, mesh="capsule"),
        visual("Nose", (0, 1.45, 0.38), (0.18, 0.14, 0.3), NOSE),
    ]}


def nav_lab():
    objects = lighting()
    objects.append(ambience("amb_wind"))
    level = [
        nav_box("Ground", (0, -0.5, 0), (40, 1, 40), FLOOR),
        nav_box("Deck", (-10, 2.75, 12), (16, 0.5, 12), UPPER_FLOOR),
        nav_box("Deck Pillar 1", (-16, 1.25, 8), (0.6, 2.5, 0.6), PILLAR),
        nav_box("Deck Pillar 2", (-4, 1.25, 8), (0.6, 2.5, 0.6), PILLAR),
        nav_box("Deck Pillar 3", (-16, 1.25, 16), (0.6, 2.5, 0.6), PILLAR),
        nav_box("Deck Pillar 4", (-4, 1.25, 16), (0.6, 2.5, 0.6), PILLAR),
        nav_box("Ramp", (-10, 1.3085, 1.0575), (4, 0.4, 10.4403), RAMP, rot=(-16.699, 0, 0)),
        nav_box("Platform", (10, 1.25, 10), (6, 2.5, 6), PLATFORM),
        nav_box("Wall", (0, 1, 0), (12, 2, 0.6), OBSTACLE),
        nav_box("Crate 1", (-6, 0.5, -6), (1, 1, 1), CRATE),
        nav_box("Crate 2", (3, 0.75, -15), (1.5, 1.5, 1.5), CRATE, rot=(0, 20, 0)),
        nav_box("Planter", (14, 0.5, 0), (3, 1, 1.5), OBSTACLE, rot=(0, 30, 0)),
        nav_box("Step", (-2, 0.15, -17), (4, 0.3, 2), STEP),
        # The water box paints the mesh inside it; the pool's bed and surface show where it is.
        {"name": "Pool", "position": [8, 0, -10], "scale": [8, 1, 6],
         "components": [{"type": "NavArea", "areaName": "Water"}],
         "children": [visual("Bed", (0, 0.01, 0), (1, 0.02, 1), POOL_BED),
                      visual("Water", (0, 0.06, 0), (1, 0.02, 1), WATER)]},
    ]
    objects.append({"name": "Level", "children": level})
    # Beyond the lab: plain ground to the horizon, drawn only.
    objects.append(visual("Far Ground", (0, -0.56, 0), (240, 1, 240), "#6A735E"))

    objects.append({"name": "Jump Link",
                    "components": [{"type": "NavLink", "start": "@Jump Link/Start", "end": "@Jump Link/End", "areaName": "Jump"}],
                    "children": [{"name": "Start", "position": [6, 0, 10], "children": post(JUMP)},
                                 {"name": "End", "position": [8.5, 2.5, 10], "children": post(JUMP)}]})
    ladder_start, ladder_end = (10, 0, 6), (10, 2.5, 8.5)
    objects.append({"name": "Ladder Link",
                    "components": [{"type": "NavLink", "start": "@Ladder Link/Start", "end": "@Ladder Link/End", "areaName": "ClimbHuman"}],
                    "children": [{"name": "Start", "position": list(ladder_start), "children": post(CLIMB)},
                                 {"name": "End", "position": list(ladder_end), "children": post(CLIMB)},
                                 ladder(ladder_start, ladder_end, 6.95)]})

    routes = []
    for name, pos in (("A1", (-14, 0, -14)), ("A2", (-10, 3, 14)), ("A3", (10, 2.5, 11)), ("A4", (8, 0, -10))):
        routes.append({"name": name, "position": list(pos), "children": marker(ROUTE_A)})
    for name, pos in (("B1", (16, 0, -16)), ("B2", (11, 2.5, 11)), ("B3", (-10, 0, 12)), ("B4", (0, 0, -10))):
        routes.append({"name": name, "position": list(pos), "children": marker(ROUTE_B)})
    objects.append({"name": "Routes", "children": routes})

    objects.append(agent("Walker A", (-14, 0, -12), ROUTE_A,
                         {"type": "NavAgent", "speed": 3.5, "acceleration": 12},
                         {"type": "RouteWalker", "waypoints": ["@Routes/A1", "@Routes/A2", "@Routes/A3", "@Routes/A4"]}))
    # Walker B keeps out of the water and off the jump (its mask lacks bits 8 and 2) and waits a second at every link.
    objects.append(agent("Walker B", (16, 0, -14), ROUTE_B,
                         {"type": "NavAgent", "speed": 2.5, "acceleration": 12, "areaMask": -261},
                         {"type": "RouteWalker", "waitAtLinks": 1, "waypoints": ["@Routes/B1", "@Routes/B2", "@Routes/B3", "@Routes/B4"]}))

    objects.append(camera((-24, 17, -20), (1, 0, 3)))
    objects.append(hud("Nav Lab", "Nav Lab   " + HINT))
    return objects


if __name__ == "__main__":
    write_scene("content/scenes/NavLab.json", nav_lab())
