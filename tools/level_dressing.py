"""Level dressing: what makes each shipped level read as a place, and the edges that keep its world from
ending in the void. Each make_*.py of a level calls its function here once, with its object list:

  training_yard   the yard is a mesa: rock faces fall away under its edges (walking off still kills)
                  to a valley floor far below, hills round the valley; trees, lamps, crates and barrels
                  along the yard's rim
  firing_range    earth banks round the range, target boards behind the back stop, trees and hills
                  beyond the banks, crates, barrels and lamps in the corners
  warehouse       a wall round the depot yard (closing the canal's ends), depot sheds and hills beyond,
                  trees, lamps, barrels and crates along the wall
  compound        hills and trees beyond the compound's wall, barrels and crates against it
  outpost         desert rocks and dunes beyond the wall, a water tank, barrels, a signpost
  alley           the town's roofs over the alley's houses, crates, barrels, sign boards on the walls
  street          taller blocks behind the street's, planters with trees, barrels, a bus stop
  arena           stands round the arena's wall and hills beyond, barrels and crates along the wall

Everything sits off the walk routes, spawns, navigation paths and patrol routes of its level: along
its walls and edges, or outside them. What stands outside the play area is drawn only (no collider,
no shadow) and made of few, large pieces; the props inside are the engine's prop models ("crate",
"barrel", "tree", "lamp"), each one draw per material, with a collider so nobody walks through them.
"""
import math

# ---- pieces ----


def _r(v):
    return [round(x, 3) for x in v]


def backdrop(name, pos, size, material, rot=None, mesh="box"):
    """A drawn-only piece of the world beyond the play area: no collider, no shadow."""
    o = {"name": name, "position": _r(pos)}
    if rot:
        o["rotation"] = _r(rot)
    o["scale"] = _r(size)
    o["components"] = [{"type": "MeshRenderer", "mesh": mesh, "material": material, "castShadows": False, "receiveShadows": False}]
    return o


def solid(name, pos, size, material, tag="Stone", rot=None):
    """A drawn box with its collider (a wall, a bank, a board)."""
    o = {"name": name, "tag": tag, "position": _r(pos)}
    if rot:
        o["rotation"] = _r(rot)
    o["scale"] = _r(size)
    o["components"] = [{"type": "MeshRenderer", "mesh": "box", "material": material}, {"type": "BoxCollider"}]
    return o


def crate(name, pos, size=1.0, yaw=0):
    """A wooden crate standing on the ground at pos (x, ground y, z)."""
    x, y, z = pos
    return {"name": name, "tag": "Wood", "position": _r((x, y + size / 2, z)), "rotation": [0, yaw, 0], "scale": _r((size, size, size)),
            "components": [{"type": "ModelRenderer", "model": "crate"}, {"type": "BoxCollider"}]}


def barrel(name, pos, yaw=0):
    """A steel drum standing on the ground at pos."""
    x, y, z = pos
    return {"name": name, "tag": "Metal", "position": _r((x, y + 0.45, z)), "rotation": [0, yaw, 0],
            "components": [{"type": "ModelRenderer", "model": "barrel"},
                           {"type": "CapsuleCollider", "radius": 0.3, "height": 0.9}]}


def tree(name, pos, size=1.0, yaw=0, collider=True):
    """A tree rooted at pos; size scales it (1 is 4.3 m tall). Outside the play area it is drawn only."""
    o = {"name": name, "tag": "Wood", "position": _r(pos), "rotation": [0, yaw, 0], "scale": _r((size, size, size)),
         "components": [{"type": "ModelRenderer", "model": "tree"}]}
    if collider:
        o["components"].append({"type": "BoxCollider", "center": [0, 1.6, 0], "size": [0.45, 3.2, 0.45]})
    else:
        o["components"][0]["castShadows"] = False
        o["components"][0]["receiveShadows"] = False
    return o


def lamp(name, pos, yaw=0, light=None):
    """A post lamp standing at pos, its arm and shade toward its +Z; light = (colour, intensity, range) lights it."""
    x, y, z = pos
    o = {"name": name, "tag": "Metal", "position": _r(pos), "rotation": [0, yaw, 0],
         "components": [{"type": "ModelRenderer", "model": "lamp"},
                        {"type": "BoxCollider", "center": [0, 1.5, 0], "size": [0.2, 3.0, 0.2]}]}
    if light:
        colour, intensity, reach = light
        o["children"] = [{"name": "Light", "position": [0, 2.7, 0.55], "components": [
            {"type": "Light", "lightType": "Point", "color": colour, "intensity": intensity, "range": reach}]}]
    return o


def stack(prefix, pos, yaw=0, layout="crates"):
    """A small heap by a wall: "crates" (two and one on top), "barrels" (three), "mixed" (a crate and two barrels)."""
    x, y, z = pos
    a = math.radians(yaw)
    c, s = math.cos(a), math.sin(a)

    def at(dx, dz):
        return (x + dx * c + dz * s, y, z - dx * s + dz * c)

    if layout == "crates":
        return [crate(prefix + " Crate 1", at(-0.6, 0), 1.1, yaw), crate(prefix + " Crate 2", at(0.6, 0.05), 1.1, yaw + 6),
                crate(prefix + " Crate 3", (at(0, 0)[0], y + 1.1, at(0, 0)[2]), 0.9, yaw - 12)]
    if layout == "barrels":
        return [barrel(prefix + " Barrel 1", at(-0.35, 0), yaw), barrel(prefix + " Barrel 2", at(0.35, 0.05), yaw + 40),
                barrel(prefix + " Barrel 3", at(0, 0.62), yaw + 80)]
    return [crate(prefix + " Crate", at(-0.7, 0), 1.0, yaw), barrel(prefix + " Barrel 1", at(0.45, 0.1), yaw),
            barrel(prefix + " Barrel 2", at(0.6, 0.75), yaw + 30)]


def far_ground(material, inner, size=420, top=-0.06, name="Far Ground"):
    """The ground beyond the play area, a little below its own: four slabs round the rectangle `inner`
    (x0, x1, z0, z1), so no pixel of it is drawn under the level's own ground."""
    x0, x1, z0, z1 = inner
    h = size / 2
    y = top - 0.5
    return [backdrop(name + " North", (0, y, (z1 + h) / 2), (size, 1, h - z1), material),
            backdrop(name + " South", (0, y, (z0 - h) / 2), (size, 1, h + z0), material),
            backdrop(name + " East", ((x1 + h) / 2, y, (z0 + z1) / 2), (h - x1, 1, z1 - z0), material),
            backdrop(name + " West", ((x0 - h) / 2, y, (z0 + z1) / 2), (h + x0, 1, z1 - z0), material)]


def hills(prefix, material, radius, count, height=(14, 26), width=(50, 80), base=-6.0, start=0.0, skip=()):
    """Round hills in a ring about the level's centre, half sunk in the ground."""
    out = []
    for i in range(count):
        if i in skip:
            continue
        a = math.radians(start + 360 * i / count)
        h = height[0] + (height[1] - height[0]) * ((i * 7) % count) / max(1, count - 1)
        w = width[0] + (width[1] - width[0]) * ((i * 5) % count) / max(1, count - 1)
        x, z = radius * math.sin(a), radius * math.cos(a)
        out.append(backdrop(f"{prefix} {i + 1}", (x, base, z), (w, 2 * (h - base), w * 0.7), material,
                            rot=(0, math.degrees(a), 0), mesh="sphere"))
    return out


def treeline(prefix, points, size=1.4, y=0.0):
    """Trees drawn only, outside the play area."""
    return [tree(f"{prefix} {i + 1}", (x, y, z), size * (0.85 + 0.3 * ((i * 3) % 5) / 4), yaw=(i * 47) % 360, collider=False)
            for i, (x, z) in enumerate(points)]


def ring_points(half_x, half_z, step, margin):
    """Points along a rectangle half_x by half_z out from the centre, every step metres, pushed out by margin."""
    pts = []
    x = -half_x
    while x <= half_x + 1e-6:
        pts += [(x, half_z + margin), (x, -half_z - margin)]
        x += step
    z = -half_z + step
    while z < half_z - 1e-6:
        pts += [(half_x + margin, z), (-half_x - margin, z)]
        z += step
    return pts


def buildings(prefix, rows, material_cycle=("DressBrick", "DressPlaster", "DressBrickDark", "DressPlasterGrey")):
    """Town blocks drawn only, one piece each: rows of (x, z, width, depth, height)."""
    return [backdrop(f"{prefix} {i + 1}", (x, h / 2, z), (w, h, d), material_cycle[i % len(material_cycle)])
            for i, (x, z, w, d, h) in enumerate(rows)]


def perimeter(prefix, x0, x1, z0, z1, bottom, top, thickness, material, tag="Stone"):
    """Four walls (with colliders) just outside the rectangle x0..x1, z0..z1."""
    t, h, cy = thickness, top - bottom, (top + bottom) / 2
    return [
        solid(f"{prefix} North", ((x0 + x1) / 2, cy, z1 + t / 2), (x1 - x0 + 2 * t, h, t), material, tag),
        solid(f"{prefix} South", ((x0 + x1) / 2, cy, z0 - t / 2), (x1 - x0 + 2 * t, h, t), material, tag),
        solid(f"{prefix} East", (x1 + t / 2, cy, (z0 + z1) / 2), (t, h, z1 - z0), material, tag),
        solid(f"{prefix} West", (x0 - t / 2, cy, (z0 + z1) / 2), (t, h, z1 - z0), material, tag),
    ]


def add(objects, items):
    """The level's dressing under one parent, so it reads as one thing in the scene."""
    objects.append({"name": "Dressing", "children": items})


# ---- the levels ----


def training_yard(objects):
    """The yard (80 x 80 m, its top at 0) stands on a mesa; its edge still drops to the fall catcher."""
    half = 40
    items = []
    # Rock faces under the yard's four edges, with a few outcrops; all under the ground's own footprint,
    # so one who walks off the edge falls past them.
    for side, (x, z, sx, sz) in {"North": (0, half - 2, 2 * half, 4), "South": (0, -half + 2, 2 * half, 4),
                                 "East": (half - 2, 0, 4, 2 * half - 8), "West": (-half + 2, 0, 4, 2 * half - 8)}.items():
        items.append(backdrop(f"Mesa Face {side}", (x, -18.5, z), (sx - 0.2, 35, sz - 0.2), "DressCliff"))
    for i, (x, z, yaw) in enumerate([(-25, 37.5, 8), (10, 37.5, -6), (37.5, -20, 12), (37.5, 15, -8), (-37.5, -8, 5),
                                     (-37.5, 24, -10), (-12, -37.5, 7), (22, -37.5, -5)]):
        items.append(backdrop(f"Mesa Outcrop {i + 1}", (x, -9, z), (7, 16, 4), "DressRock", rot=(4, yaw, 3)))
    items += far_ground("DressValley", (-half, half, -half, half), size=600, top=-45.5, name="Valley Floor")
    items += hills("Valley Hill", "DressHill", 150, 12, height=(-14, 8), width=(130, 190), base=-46, start=10)
    # Along the rim, clear of the course: trees by the south and east edges, lamps by the start.
    rim_trees = [(-30, -35.5), (-12, -35.5), (12, -36), (30, -36.5), (36, -18), (36.5, 2), (-35.5, -20), (-36.5, 8),
                 (-20, 36)]
    items += [tree(f"Rim Tree {i + 1}", (x, 0, z), 1.0 + 0.15 * (i % 3), yaw=i * 53) for i, (x, z) in enumerate(rim_trees)]
    items += [lamp("Start Lamp West", (-6, 0, -24), yaw=90), lamp("Start Lamp East", (6, 0, -24), yaw=-90)]
    items += stack("Yard Store", (31, 0, -31), yaw=20, layout="crates") + stack("Yard Drums", (28, 0, -33.5), yaw=-10, layout="barrels")
    items += stack("Rim Store", (-31, 0, 28), yaw=-30, layout="mixed")
    add(objects, items)


def firing_range(objects):
    """The range (60 x 60 m): earth banks round it, target boards behind the back stop."""
    half = 30
    items = perimeter("Range Bank", -half, half, -half, half, -0.5, 2.8, 2.5, "DressEarth", tag="Dirt")
    for i, x in enumerate((-12, -7, -2, 3, 8)):
        items.append(solid(f"Target Board {i + 1}", (x, 1.3, 18), (1.6, 1.6, 0.12), "DressPlanks", tag="Wood"))
        items.append(solid(f"Target Board {i + 1} Post", (x, 0.5, 18.1), (0.15, 1.0, 0.15), "DressPlanks", tag="Wood"))
        items.append(backdrop(f"Target Board {i + 1} Ring", (x, 1.3, 17.93), (0.9, 0.9, 0.02), "#B8342A", mesh="cylinder",
                              rot=(90, 0, 0)))
    items += stack("Range Store West", (-26, 0, -25), yaw=15, layout="crates")
    items += stack("Range Store North", (-25, 0, 24), yaw=-20, layout="mixed")
    items += stack("Range Drums", (26, 0, 25), yaw=30, layout="barrels")
    items += [lamp("Range Lamp 1", (-27, 0, -27), yaw=45), lamp("Range Lamp 2", (27, 0, -27), yaw=-45),
              lamp("Range Lamp 3", (-27, 0, 27), yaw=135), lamp("Range Lamp 4", (27, 0, 27), yaw=-135)]
    items += far_ground("DressHill", (-half, half, -half, half))
    items += treeline("Range Tree", ring_points(half + 6, half + 6, 18, 0), size=1.6)
    items += hills("Range Hill", "DressHill", 120, 10, start=18)
    add(objects, items)


def warehouse(objects):
    """The depot (x -50..50, z -55..50, its ground at 0 over 2 m slabs): a wall round it, the district beyond.
    The yard's south-west (x -48..-24, z -54..-31) is the hook rooms' block (tools/warehouse_hooks.py): nothing here."""
    x0, x1, z0, z1 = -50, 50, -55, 50
    items = perimeter("Depot Wall", x0, x1, z0, z1, -2.2, 3.2, 0.6, "DressConcrete")
    for i, x in enumerate(range(-45, 46, 15)):
        items.append(backdrop(f"Depot Wall Coping {i + 1}", (x, 3.3, z0 - 0.3), (15, 0.2, 0.8), "DressRock"))
    items += far_ground("DressEarth", (x0, x1, z0, z1), top=-2.3)
    items += buildings("Depot Shed", [
        (-60, -20, 14, 30, 9), (-62, 25, 16, 34, 12), (62, -30, 18, 26, 10), (64, 20, 16, 40, 13),
        (-20, 64, 40, 16, 11), (30, 66, 30, 18, 9), (-25, -70, 36, 14, 8), (25, -68, 28, 12, 10)])
    items += hills("Depot Hill", "DressHill", 150, 10, start=5, base=-2.3)
    items += [tree(f"Wall Tree {i + 1}", (x, 0, -52.5), 1.1 + 0.1 * (i % 3), yaw=i * 61)
              for i, x in enumerate((-17, -7, 5))]
    items += [lamp(f"Yard Lamp {i + 1}", (x, 0, z), yaw=yaw) for i, (x, z, yaw) in
              enumerate([(47, -45, -90), (-47, 30, 90), (47, 30, -90)])]
    items += stack("Depot Corner SE", (46.5, 0, -52), yaw=-15, layout="barrels")
    items += stack("Depot Corner NW", (-46.5, 0, 47), yaw=5, layout="crates")
    items += stack("Depot Corner NE", (46.5, 0, 47), yaw=-25, layout="mixed")
    add(objects, items)


def compound(objects):
    """The compound (44 x 44 m within its wall): the country beyond, stores against the wall."""
    items = far_ground("DressHill", (-22, 22, -22, 22))
    items += treeline("Compound Tree", ring_points(26, 26, 13, 0), size=1.7)
    items += hills("Compound Hill", "DressHill", 110, 11, start=12)
    items += stack("Wall Store East", (20.3, 0, -7), yaw=90, layout="crates")
    items += stack("Wall Drums West", (-20.4, 0, 7), yaw=90, layout="barrels")
    items += stack("Shed Store", (19.8, 0, -15.5), yaw=-90, layout="mixed")
    items += [tree("Yard Tree 1", (4.5, 0, -20.3), 0.9), tree("Yard Tree 2", (20, 0, 9.5), 1.0, yaw=70)]
    add(objects, items)


def outpost(objects):
    """The outpost (40 x 44 m): desert rock and dunes beyond the wall, stores by the hut and the tower."""
    items = far_ground("DressDune", (-20, 20, -22, 22))
    for i, (x, z, w, h, d, yaw) in enumerate([(-34, 10, 14, 18, 30, 8), (-38, -22, 18, 12, 26, -10), (36, 18, 16, 22, 28, -6),
                                              (40, -16, 20, 14, 30, 12), (-10, 42, 40, 16, 12, 3), (22, 44, 26, 24, 14, -5),
                                              (-8, -44, 36, 10, 12, -4), (24, -42, 20, 15, 14, 7)]):
        items.append(backdrop(f"Desert Rock {i + 1}", (x, h / 2 - 1, z), (w, h, d), "DressCliff", rot=(0, yaw, 0)))
    items += hills("Dune", "DressDune", 115, 10, height=(8, 18), start=20)
    items.append(solid("Water Tank", (15.5, 1.6, 15.5), (2.4, 1.6, 2.4), "DressCorrugated", tag="Metal"))
    items[-1]["components"][0]["mesh"] = "cylinder"
    items[-1]["components"][1] = {"type": "CapsuleCollider", "radius": 0.5, "height": 2}
    for i, (x, z) in enumerate(((14.5, 14.5), (16.5, 14.5), (14.5, 16.5), (16.5, 16.5))):
        items.append(solid(f"Water Tank Leg {i + 1}", (x, 0.4, z), (0.15, 0.8, 0.15), "DressFence", tag="Metal"))
    items += stack("Hut Drums", (15.5, 0, -13.5), yaw=0, layout="barrels")
    items += stack("Tower Store", (-15.8, 0, 6), yaw=90, layout="crates")
    items += stack("Gate Store", (-16.5, 0, 18.5), yaw=20, layout="mixed")
    items += [lamp("Path Lamp 1", (-3.5, 0, -13), yaw=90, light=("#FFD8A0", 1.6, 9)), lamp("Path Lamp 2", (3.5, 0, 12), yaw=-90)]
    add(objects, items)


def alley(objects):
    """The alley (10 x 56 m between house fronts): the town's roofs above them, stores at the doorsteps."""
    rows = []
    for i, z in enumerate(range(-26, 30, 8)):
        rows.append((-9 - (i % 2), z, 7, 7.6, 8 + (i * 5) % 6))
        rows.append((9 + (i % 2), z + 3, 7, 7.6, 9 + (i * 3) % 7))
    items = buildings("Town House", rows)
    items += buildings("Town Far", [(-24, 0, 12, 50, 15), (24, 4, 12, 50, 17), (0, 44, 30, 12, 14), (0, -44, 30, 12, 12)])
    items += far_ground("DressConcrete", (-5, 5, -28, 28))
    items += stack("Doorstep West", (-2.7, 0, -14), yaw=90, layout="crates")
    items += stack("Doorstep East", (2.9, 0, -14.5), yaw=-90, layout="barrels")
    items += [barrel("Cart Barrel", (2.8, 0, 9.2)), crate("Bin Crate", (-2.8, 0, -3.6), 0.8, yaw=12)]
    for i, (x, z, yaw, colour) in enumerate([(-3.36, -9, 90, "#A83A2A"), (3.36, 0, -90, "#2E5A7A"), (-3.36, 18, 90, "#C8A040")]):
        items.append(backdrop(f"Shop Sign {i + 1}", (x, 3.1, z), (1.6, 0.6, 0.06), colour, rot=(0, yaw, 0)))
    add(objects, items)


def street(objects):
    """The street (24 x 64 m between blocks): taller blocks behind, planters, drums, a bus stop."""
    rows = []
    for i, z in enumerate(range(-28, 32, 12)):
        rows.append((-18, z, 10, 11, 14 + (i * 7) % 10))
        rows.append((18, z + 5, 10, 11, 16 + (i * 5) % 9))
    items = buildings("City Block", rows)
    items += buildings("City Far", [(-40, 0, 16, 80, 24), (40, 0, 16, 80, 28), (0, 48, 40, 14, 22), (0, -48, 40, 14, 20)])
    items += far_ground("DressConcrete", (-12, 12, -32, 32))
    for i, (x, z) in enumerate(((-7.2, -24), (7.2, -12), (-7.2, 8), (7.2, 22))):
        items.append(solid(f"Planter {i + 1}", (x, 0.3, z), (1.4, 0.6, 1.4), "DressConcrete"))
        items.append(tree(f"Street Tree {i + 1}", (x, 0.6, z), 0.8, yaw=i * 77))
    items += stack("Kerb Drums", (7.0, 0, -4), yaw=90, layout="barrels")
    items += stack("Kerb Store", (-7.0, 0, -16), yaw=90, layout="mixed")
    items.append(solid("Bus Stop Roof", (-7.3, 2.5, -4), (1.4, 0.1, 3.2), "DressCorrugated", tag="Metal"))
    items.append(solid("Bus Stop Back", (-7.95, 1.3, -4), (0.08, 2.3, 3.2), "Glass", tag="Glass"))
    items.append(solid("Bus Stop Bench", (-7.5, 0.45, -4), (0.5, 0.1, 2.4), "DressPlanks", tag="Wood"))
    add(objects, items)


def arena(objects):
    """The arena (50 x 50 m within its wall): stands round it and hills beyond, stores along the wall."""
    half = 25
    items = []
    # Three tiers of seats stepping up and away from each side of the wall.
    for k in range(3):
        out, width, height = half + 1.8 + 2.4 * k, 2.4, 6.0 + 2.2 * k
        span = 2 * (out + width / 2)
        material = "DressConcrete" if k % 2 == 0 else "DressPlasterGrey"
        items += [backdrop(f"Stand North {k + 1}", (0, height / 2, out), (span, height, width), material),
                  backdrop(f"Stand South {k + 1}", (0, height / 2, -out), (span, height, width), material),
                  backdrop(f"Stand East {k + 1}", (out, height / 2, 0), (width, height, span), material),
                  backdrop(f"Stand West {k + 1}", (-out, height / 2, 0), (width, height, span), material)]
    items += far_ground("DressHill", (-half, half, -half, half))
    items += hills("Arena Hill", "DressHill", 120, 10, start=30)
    items += stack("Wall Drums East", (23.6, 0, -6), yaw=90, layout="barrels")
    items += stack("Wall Store West", (-23.5, 0, -6), yaw=90, layout="crates")
    items += stack("Wall Store South", (14, 0, -23.5), yaw=0, layout="mixed")
    items += stack("Wall Drums South", (-14, 0, -23.6), yaw=0, layout="barrels")
    add(objects, items)
