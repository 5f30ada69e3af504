"""Writes content/scenes/Warehouse.json: a warehouse and its yard to fight through.

The yard (south) is cut by a flooded canal with a footbridge; north of it stands the warehouse,
its floor at truck-bed height behind a loading dock, a catwalk along its back wall (stairs at the
east end, a ladder at the west end), racks to hide behind. NPCs:
  Patrol        a soldier (faction 2) walking a route back and forth: across the canal (swimming),
                onto the dock (a jump link), through the hall and up the ladder to the catwalk
  Catwalk Guard a soldier standing watch on the catwalk
  East Squad / Raiders  soldiers and raiders (faction 3) who fight each other in the east yard
  Friend        a friendly (faction 1) near the start: use him (F) to have him follow, again to stay
Spawn points: PlayerSpawn, Catwalk, Yard. Lit like the Training Yard (sun, fog), with lamps in the hall.
Every solid is a box collider drawn by a box renderer with the object's scale as its size, so the
navigation mesh is built from what you see."""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_hit_effects import weapon_effects_overrides  # noqa: E402
from rig_weapons import entry_of  # noqa: E402
from level_exits import add_level_exit  # noqa: E402
from warehouse_fight import add_fight  # noqa: E402
from warehouse_hooks import add_hooks  # noqa: E402
from make_pickups import death_volume  # noqa: E402
from ambience import ambience  # noqa: E402

GROUND = "#6E6A4E"
CONCRETE = "#8E8C86"
DOCK = "#7E7A72"
FLOOR = "#9A968C"
WALL = "#8A5A44"
ROOF = "#5A5550"
STEEL = "#6A7278"
RACK = "#3F5A7A"
CRATE = "#9A7040"
BARRIER = "#A8A49A"
CANAL_BED = "#3A4A50"
WATER = "#2E6E9A90"
LADDER = "#C8A030"
RAIL = "#D0B040"

HALL_FLOOR = 1.2       # the hall's floor and the dock's top
CATWALK = 4.7          # the catwalk's top
CANAL_BED_TOP = -1.4
CANAL_SOUTH, CANAL_NORTH = -12.0, -8.0


def block(objects, name, pos, size, tag="Stone", colour=CONCRETE, rot=None, layer=0, extra=None):
    o = {"name": name, "tag": tag, "layer": layer, "position": [round(v, 4) for v in pos]}
    if rot:
        o["rotation"] = list(rot)
    o["scale"] = [round(v, 4) for v in size]
    o["components"] = [{"type": "MeshRenderer", "mesh": "box", "material": colour}, {"type": "BoxCollider"}] + (extra or [])
    objects.append(o)
    return o


def visual(name, pos, size, colour, mesh="box", rot=None):
    o = {"name": name, "position": [round(v, 4) for v in pos]}
    if rot:
        o["rotation"] = list(rot)
    o["scale"] = [round(v, 4) for v in size]
    o["components"] = [{"type": "MeshRenderer", "mesh": mesh, "material": colour}]
    return o


def box_between(objects, name, x0, x1, y0, y1, z0, z1, **kw):
    return block(objects, name, ((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), (x1 - x0, y1 - y0, z1 - z0), **kw)


def lighting():
    return [{"name": "Sun", "rotation": [50, -30, 0], "components": [
        {"type": "Light", "lightType": "Directional", "color": "#FFF4E0", "intensity": 1.1, "shadows": "Soft"},
        {"type": "SceneLighting", "fog": True, "fogMode": "Linear", "fogStartDistance": 45, "fogEndDistance": 170,
         "fogColor": "#A9B8C8", "ambientLight": "#5E6874", "skyColor": "#9DB4CC"}]}]


def yard(objects):
    # The ground on both sides of the canal (2 m deep slabs: their faces are the canal's walls).
    box_between(objects, "Ground South", -50, 50, -2, 0, -55, CANAL_SOUTH, tag="Dirt", colour=GROUND)
    box_between(objects, "Ground North", -50, 50, -2, 0, CANAL_NORTH, 50, tag="Dirt", colour=GROUND)
    box_between(objects, "Canal Bed", -50, 50, -2.2, CANAL_BED_TOP, CANAL_SOUTH, CANAL_NORTH, tag="Stone", colour=CANAL_BED)
    objects.append({"name": "Canal Water", "position": [0, CANAL_BED_TOP, (CANAL_SOUTH + CANAL_NORTH) / 2], "scale": [100, 1, 4],
                    "components": [{"type": "NavArea", "areaName": "Water"}],
                    "children": [visual("Surface", (0, 1.05, 0), (1, 0.02, 1), WATER)]})
    # Steps out of the canal at both ends, for anyone who falls in.
    for side, sign in (("West", -1), ("East", 1)):
        for i in range(4):
            top = CANAL_BED_TOP + 0.35 * (i + 1)
            x = sign * (44.5 + i)
            box_between(objects, f"Canal Steps {side} {i + 1}", x - 0.5, x + 0.5, -2.2, top, CANAL_SOUTH, CANAL_NORTH, colour=CONCRETE)
    # The footbridge and its rails.
    box_between(objects, "Footbridge", -1.5, 1.5, -0.1, 0.15, CANAL_SOUTH - 0.6, CANAL_NORTH + 0.6, tag="Metal", colour=STEEL)
    for side, x in (("West", -1.45), ("East", 1.45)):
        box_between(objects, f"Footbridge Rail {side}", x - 0.04, x + 0.04, 0.15, 1.1, CANAL_SOUTH - 0.5, CANAL_NORTH + 0.5,
                    tag="Metal", colour=RAIL)

    # Cover in the yard: concrete barriers and crates.
    cover = [
        ("Barrier 1", (-12, 0.5, -34), (3, 1, 0.6), 0), ("Barrier 2", (-6, 0.5, -26), (3, 1, 0.6), 20),
        ("Barrier 3", (6, 0.5, -30), (3, 1, 0.6), -15), ("Barrier 4", (16, 0.5, -22), (3, 1, 0.6), 0),
        ("Barrier East 1", (31, 0.5, -33), (3, 1, 0.6), 0), ("Barrier East 2", (38, 0.5, -32), (3, 1, 0.6), 10),
        ("Barrier East 3", (34, 0.5, -25), (3, 1, 0.6), -5),
    ]
    for name, p, s, yaw in cover:
        block(objects, name, p, s, colour=BARRIER, rot=(0, yaw, 0))
    crates = [("Crate 1", (-20, 0.6, -40), 1.2), ("Crate 2", (-18.7, 0.6, -40.3), 1.2), ("Crate 3", (-19.4, 1.8, -40.1), 1.2),
              ("Crate 4", (12, 0.75, -38), 1.5), ("Crate 5", (24, 0.6, -14.5), 1.2), ("Crate 6", (35, 0.75, -20), 1.5),
              ("Crate 7", (40, 0.6, -17), 1.2), ("Crate 8", (-30, 0.75, 2), 1.5), ("Crate 9", (26, 0.75, 4), 1.5)]
    for name, p, s in crates:
        block(objects, name, p, (s, s, s), tag="Wood", colour=CRATE)
    # A container by the warehouse.
    block(objects, "Container", (-16, 1.3, 12), (2.5, 2.6, 6.5), tag="Metal", colour="#7A3A30")


def warehouse(objects):
    x0, x1, z0, z1 = -5.0, 25.0, 10.0, 34.0
    top = HALL_FLOOR + 6.0
    box_between(objects, "Hall Floor", x0, x1, -0.2, HALL_FLOOR, z0, z1, colour=FLOOR)
    # Walls: the south one has the big door.
    box_between(objects, "Wall West", x0 - 0.4, x0, HALL_FLOOR, top, z0, z1, tag="Stone", colour=WALL)
    box_between(objects, "Wall East", x1, x1 + 0.4, HALL_FLOOR, top, z0, z1, tag="Stone", colour=WALL)
    box_between(objects, "Wall North", x0 - 0.4, x1 + 0.4, HALL_FLOOR, top, z1, z1 + 0.4, tag="Stone", colour=WALL)
    box_between(objects, "Wall South Left", x0 - 0.4, 4, HALL_FLOOR, top, z0 - 0.4, z0, tag="Stone", colour=WALL)
    box_between(objects, "Wall South Right", 10, x1 + 0.4, HALL_FLOOR, top, z0 - 0.4, z0, tag="Stone", colour=WALL)
    box_between(objects, "Door Lintel", 4, 10, HALL_FLOOR + 4.5, top, z0 - 0.4, z0, tag="Stone", colour=WALL)
    box_between(objects, "Roof", x0 - 0.6, x1 + 0.6, top, top + 0.3, z0 - 0.6, z1 + 0.6, tag="Metal", colour=ROOF)

    # The loading dock in front of the door; a ramp up its east side.
    box_between(objects, "Dock", 0, 14, -0.2, HALL_FLOOR, 5.5, z0, colour=DOCK)
    block(objects, "Dock Ramp", (17.0, 0.55, 7.75), (6.2, 0.3, 3.6), colour=DOCK, rot=(0, 0, 11.2))
    # Bumpers on the dock's face (drawn only).
    for i, x in enumerate((2, 6, 10)):
        objects.append(visual(f"Dock Bumper {i + 1}", (x, 0.8, 5.4), (0.5, 0.4, 0.2), "#222222"))

    # The catwalk: a mezzanine along the back wall, stairs at its east end, a ladder at its west end.
    box_between(objects, "Catwalk", x0, x1, HALL_FLOOR, CATWALK, 31, z1, tag="Metal", colour=STEEL)
    for i in range(14):
        step_top = HALL_FLOOR + 0.25 * (i + 1)
        sx = 15.4 + 0.4 * i
        box_between(objects, f"Stair {i + 1}", sx, sx + 0.4, HALL_FLOOR, step_top, 28.6, 31, tag="Metal", colour=STEEL)
    box_between(objects, "Stair Landing", 21, x1, HALL_FLOOR, CATWALK, 28.6, 31, tag="Metal", colour=STEEL)
    # The railing along the catwalk's edge, open at the ladder's top.
    box_between(objects, "Railing West", x0, -3, CATWALK, CATWALK + 1.0, 31.0, 31.08, tag="Metal", colour=RAIL)
    box_between(objects, "Railing", -1, 21, CATWALK, CATWALK + 1.0, 31.0, 31.08, tag="Metal", colour=RAIL)
    box_between(objects, "Stair Rail", 15.4, 21, HALL_FLOOR + 1.0, CATWALK + 1.0, 28.52, 28.6, tag="Metal", colour=RAIL,
                layer=0)

    # Racks to hide behind.
    for row, z in enumerate((16, 21, 26)):
        for part, (a, b) in enumerate(((0, 8), (10.5, 19))):
            rack = box_between(objects, f"Rack {row + 1}{'AB'[part]}", a, b, HALL_FLOOR, HALL_FLOOR + 2.8, z - 0.6, z + 0.6,
                               tag="Metal", colour=RACK)
            rack["children"] = [visual("Boxes", (0, 0.12, 0), (0.9, 0.25, 0.8), CRATE)]

    # Lamps under the roof.
    for i, (x, z) in enumerate(((2, 15), (15, 15), (2, 27), (15, 27))):
        objects.append({"name": f"Hall Lamp {i + 1}", "position": [x, top - 0.5, z], "components": [
            {"type": "Light", "lightType": "Point", "color": "#FFE2B0", "intensity": 2.2, "range": 16}],
            "children": [visual("Shade", (0, 0.1, 0), (0.8, 0.15, 0.8), "#30302C", mesh="cylinder")]})


def post(colour):
    return [visual("Post", (0, 0.5, 0), (0.16, 0.5, 0.16), colour, mesh="cylinder")]


def links(objects):
    # The jump from the yard onto the dock.
    objects.append({"name": "Dock Jump", "components": [
        {"type": "NavLink", "start": "@Dock Jump/Start", "end": "@Dock Jump/End", "areaName": "Jump"}],
        "children": [{"name": "Start", "position": [7, 0, 4.3]}, {"name": "End", "position": [7, HALL_FLOOR, 7.0]}]})
    # The ladder up the catwalk's face; climbers turn to face it (north).
    lx = -2.0
    ladder = [visual("Rail Left", (lx - 0.3, (HALL_FLOOR + CATWALK) / 2 + 0.5, 30.93), (0.06, CATWALK - HALL_FLOOR + 1, 0.06), LADDER),
              visual("Rail Right", (lx + 0.3, (HALL_FLOOR + CATWALK) / 2 + 0.5, 30.93), (0.06, CATWALK - HALL_FLOOR + 1, 0.06), LADDER)]
    for i in range(int((CATWALK - HALL_FLOOR) / 0.3)):
        ladder.append(visual(f"Rung {i + 1}", (lx, HALL_FLOOR + 0.3 * (i + 1), 30.93), (0.6, 0.05, 0.05), LADDER))
    objects.append({"name": "Catwalk Ladder", "components": [
        {"type": "NavLink", "start": "@Catwalk Ladder/Start", "end": "@Catwalk Ladder/End", "areaName": "ClimbHuman"},
        {"type": "AILinkLadder", "target": "@Catwalk Ladder/Facing", "Area": "ClimbHuman"}],
        "children": [{"name": "Start", "position": [lx, HALL_FLOOR, 30.3]}, {"name": "End", "position": [lx, CATWALK, 31.8]},
                     {"name": "Facing", "position": [lx, HALL_FLOOR, 30.3], "rotation": [0, 0, 0]},
                     {"name": "Ladder", "children": ladder}]})
    # Into and out of the canal, one way each, on both banks: NPCs that swim cross here.
    x = -20.0
    for name, area, a, b in (
            ("Canal In South", "Water", (x, 0, CANAL_SOUTH - 0.8), (x, CANAL_BED_TOP, CANAL_SOUTH + 1.0)),
            ("Canal Out North", "WaterGetOut", (x, CANAL_BED_TOP, CANAL_NORTH - 1.0), (x, 0, CANAL_NORTH + 0.8)),
            ("Canal In North", "Water", (x + 1.2, 0, CANAL_NORTH + 0.8), (x + 1.2, CANAL_BED_TOP, CANAL_NORTH - 1.0)),
            ("Canal Out South", "WaterGetOut", (x + 1.2, CANAL_BED_TOP, CANAL_SOUTH + 1.0), (x + 1.2, 0, CANAL_SOUTH - 0.8))):
        objects.append({"name": name, "components": [
            {"type": "NavLink", "start": f"@{name}/Start", "end": f"@{name}/End", "areaName": area, "bidirectional": False}],
            "children": [{"name": "Start", "position": list(a)}, {"name": "End", "position": list(b)}]})


def npc(name, template, pos, yaw=0, settings=None):
    o = {"name": name, "template": template, "position": list(pos), "rotation": [0, yaw, 0]}
    if settings:
        o["set"] = {f":AI.{k}" if ":" not in k else k: v for k, v in settings.items()}
    return o


def npcs(objects):
    objects.append({"name": "NPC Manager", "components": [{"type": "NPCRegistry"}]})
    route = [("W1 Yard", (-34, 0, -26)), ("W2 Canal North", (-22, 0, -2)), ("W3 Hall", (7, HALL_FLOOR, 14)),
             ("W4 Catwalk", (2, CATWALK, 32.5))]
    objects.append({"name": "Patrol Route", "components": [{"type": "WaypointGroup"}],
                    "children": [{"name": n, "position": list(p)} for n, p in route]})
    objects.append(npc("Patrol", "NpcSoldier", (-34, 0, -28), 0, {"waypointGroup": "@Patrol Route:WaypointGroup"}))
    objects.append(npc("Catwalk Guard", "NpcSoldier", (12, CATWALK, 32.6), 180, {"standWatch": True}))
    objects.append({"name": "East Squad", "children": [
        npc("Soldier 1", "NpcSoldier", (32, 0, -38), 0, {"standWatch": True}),
        npc("Soldier 2", "NpcSoldier", (37, 0, -37), 0, {"standWatch": True})]})
    objects.append({"name": "Raiders", "children": [
        npc("Raider 1", "NpcRaider", (33, 0, -17), 180, {"standWatch": True}),
        npc("Raider 2", "NpcRaider", (39, 0, -19), 180, {"standWatch": True})]})
    objects.append(npc("Friend", "NpcFriendly", (-4, 0, -42.2), 180, {"standWatch": True}))


def spawns(objects):
    objects.append({"name": "PlayerSpawn", "position": [-4, 0, -44], "rotation": [0, 0, 0]})
    objects.append({"name": "Yard", "position": [10, 0, -20], "rotation": [0, 0, 0]})
    objects.append({"name": "Catwalk", "position": [18, CATWALK, 32.5], "rotation": [0, 270, 0]})
    # Just short of the way out at the back of the hall, facing it (scripted runs start here).
    objects.append({"name": "Exit Approach", "position": [9.25, HALL_FLOOR + 1.0, 26.9], "rotation": [0, 0, 0]})


def exit_gate(objects):
    # The way on to the next level: at the back of the hall, between the rack rows.
    add_level_exit(objects, (9.25, HALL_FLOOR, 29.6), yaw=180)


def player(objects):
    objects.append({"name": "Hit Effects", "template": "HitEffects"})
    overrides = weapon_effects_overrides()
    overrides["Camera Object/Main Camera:CameraControl.offset"] = [0.6, 0.35, 0]
    overrides["Soundtrack:ControlSoundtrackListInstance.IndexToPlay"] = 1  # the fighting piece
    objects.append({"name": "Player Rig", "template": "PlayerRig", "position": [-4, 0, -44], "set": overrides})
    objects.append({"name": "Loadout", "components": [{"type": "WeaponLabLoadout",
        "carried": [entry_of("WeaponRevolver"), entry_of("WeaponKnife"), entry_of("WeaponSMG")],
        "firstWeapon": entry_of("WeaponRevolver")}]})


def build():
    objects = lighting()
    yard(objects)
    warehouse(objects)
    links(objects)
    npcs(objects)
    add_fight(objects)
    add_hooks(objects)  # the hook rooms west of the start (tools/warehouse_hooks.py)
    spawns(objects)
    player(objects)
    exit_gate(objects)
    objects.append(death_volume())  # off the yard's edge is a fall that ends
    objects.append(ambience("amb_wind", "amb_traffic"))  # wind over the yard, water lapping in the canal
    return objects


if __name__ == "__main__":
    with open("content/scenes/Warehouse.json", "w") as f:
        json.dump({"objects": build()}, f, indent=1)
        f.write("\n")
