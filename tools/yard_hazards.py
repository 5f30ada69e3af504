"""The Training Yard's pickups and hazards, each with a sign that says what it is.

Called once from make_training_yard.py with the yard's object list, its box helper and the player rig's
"set" values:

  north       a 5 m tower with a ladder up its face; a 1.9 m ledge to pull yourself up onto (it works
              once, and the strip of ground in front of it makes it work again)
  north-west  a pool cut into the ground: steps down from a shallow end to 4 m of water, deep enough to
              swim and dive in (stay under and you drown); fog, tinted light and caustics under water
  north-east  two decks with a gap between them and a platform that carries you across
  south-west  an elevator up a 4 m block, with a crusher under it: stand beneath it and it kills you
  south       a fire pit that burns while you stand in it, and a pit that kills you when you fall in
  west        bushes that rustle as you push through them and a chain-link fence that rattles
  by the spawn a table with first aid, food and water; hunger and thirst count up in this level

Under the whole yard lies a trigger that kills a player who falls off the edge of the ground.
Each sign stands south of what it describes, so "Training Yard@Pool Sign" (and the others) start a
player looking at it.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_pickups import death_volume, pickup, sign  # noqa: E402

GROUND_HALF = 40
WATER = "#2A6E9C"


def mesh(name, shape, colour, pos=(0, 0, 0), scale=(1, 1, 1), rot=(0, 0, 0), extra=None):
    """A drawn part without a collider."""
    return {"name": name, "position": list(pos), "rotation": list(rot), "scale": list(scale),
            "components": [{"type": "MeshRenderer", "mesh": shape, "material": colour}] + (extra or [])}


def trigger(name, pos, size, components, rot=(0, 0, 0), layer=0, children=None):
    """An invisible trigger box of that size (unscaled, so what rides or enters it keeps its size)."""
    o = {"name": name, "layer": layer, "position": list(pos), "rotation": list(rot), "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": list(size)}] + components}
    if children:
        o["children"] = children
    return o


def cut_ground(objects, holes):
    """Replaces the yard's Ground box with pieces around the holes (x0, z0, x1, z1)."""
    ground = next(o for o in objects if o["name"] == "Ground")
    index = objects.index(ground)
    objects.remove(ground)
    xs = sorted({-GROUND_HALF, GROUND_HALF} | {h[0] for h in holes} | {h[2] for h in holes})
    pieces = []
    for x0, x1 in zip(xs, xs[1:]):
        cut = sorted((h[1], h[3]) for h in holes if h[0] <= x0 and h[2] >= x1)
        z = -GROUND_HALF
        for z0, z1 in cut + [(GROUND_HALF, GROUND_HALF)]:
            if z0 > z:
                pieces.append((x0, z, x1, z0))
            z = max(z, z1)
    for i, (x0, z0, x1, z1) in enumerate(pieces):
        piece = dict(ground)
        piece["name"] = "Ground" if i == 0 else f"Ground {i + 1}"
        piece["position"] = [(x0 + x1) / 2, ground["position"][1], (z0 + z1) / 2]
        piece["scale"] = [x1 - x0, ground["scale"][1], z1 - z0]
        objects.insert(index + i, piece)


# ---- the pool ----

POOL = (-32, 20, -22, 32)     # x0, z0, x1, z1 of the hole
POOL_FLOOR = -4.0
WATER_TOP = -0.2


def pool(objects, block):
    x0, z0, x1, z1 = POOL
    cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
    w, d = x1 - x0, z1 - z0
    wall = 0.3
    depth = -POOL_FLOOR + 0.5
    for name, pos, size in (("Pool Wall South", (cx, -depth / 2, z0 + wall / 2), (w, depth, wall)),
                            ("Pool Wall North", (cx, -depth / 2, z1 - wall / 2), (w, depth, wall)),
                            ("Pool Wall West", (x0 + wall / 2, -depth / 2, cz), (wall, depth, d)),
                            ("Pool Wall East", (x1 - wall / 2, -depth / 2, cz), (wall, depth, d))):
        block(name, pos, size, tag="Stone", colour="#A8B4B8")
    block("Pool Floor", (cx, POOL_FLOOR - 0.25, cz), (w, 0.5, d), tag="Stone", colour="#8EA6AE")
    # The shallow end: steps down from the south wall, the first at the surface, so walking in is a wade
    # (no splash); each step is low enough to walk down and back up.
    inner0 = z0 + wall
    for i, top in enumerate((-0.2, -0.55, -0.9, -1.25, -1.6, -1.95, -2.3)):
        zs = inner0 + 0.9 * i
        height = top - POOL_FLOOR
        block(f"Pool Step {i + 1}", (cx, POOL_FLOOR + height / 2, zs + 0.45), (w - 2 * wall, height, 0.9), tag="Stone",
              colour="#9AB0B6")

    inner = (x0 + wall, z0 + wall, x1 - wall, z1 - wall)
    iw, idp = inner[2] - inner[0], inner[3] - inner[1]
    # The surface: seen from above (waterPlaneTop) and, under water, from below (waterPlane, which follows
    # the swimmer).
    objects.append(mesh("Pool Surface", "plane", WATER + "B0", (cx, WATER_TOP, cz), (iw / 10, 1, idp / 10)))
    objects.append(mesh("Pool Surface Below", "plane", "#6AA8C8C0", (cx, WATER_TOP - 0.01, cz), (3, 1, 3), rot=(180, 0, 0)))
    objects.append({"name": "Pool Caustics", "position": [cx, WATER_TOP - 0.3, cz], "rotation": [90, 0, 0], "components": [
        {"type": "Light", "lightType": "Spot", "color": "#BFE6FF", "intensity": 1.6, "range": 8, "spotAngle": 120,
         "cookie": "caustics_0"}]})
    objects.append({"name": "Pool Water", "tag": "Water", "layer": 18, "position": [cx, (POOL_FLOOR + WATER_TOP) / 2, cz],
                    "components": [
                        {"type": "BoxCollider", "isTrigger": True, "size": [iw, WATER_TOP - POOL_FLOOR, idp]},
                        {"type": "WaterZone", "underwaterSound": "underwater_loop", "aboveWaterAudioSources": ["@Fire Pit:AudioSource"],
                         "waterPlane": "@Pool Surface Below", "waterPlaneTop": "@Pool Surface",
                         "changeSunlightColor": True, "underwaterLightEnabled": True,
                         "useCausticsLight": True, "causticsLight": "@Pool Caustics:Light",
                         "frames": [f"caustics_{i}" for i in range(8)], "fps": 12,
                         "underwaterFogEnabled": True}]})
    objects.append(sign("Pool Sign", (cx + 2, 0, z0 - 1.2), "Pool: swim, dive (Space up, Ctrl down). Stay under and you drown"))


# ---- the ladder tower and the ledge ----

def ladder_tower(objects, block):
    x, z, size, height = -9, 24, 3, 5
    block("Ladder Tower", (x, height / 2, z), (size, height, size), colour="#8A8478")
    block("Ladder Tower Top", (x, height + 0.1, z), (size, 0.2, size), colour="#C2B8A0")
    face = z - size / 2
    rungs = [mesh(f"Rung {i + 1}", "box", "#6A5A48", (0, 0.3 + 0.35 * i, 0), (0.7, 0.05, 0.05)) for i in range(15)]
    objects.append({"name": "Ladder", "position": [x, 0, face - 0.06], "children": [
        mesh("Rail Left", "box", "#5A4A38", (-0.38, (height + 0.8) / 2, 0), (0.07, height + 0.8, 0.07)),
        mesh("Rail Right", "box", "#5A4A38", (0.38, (height + 0.8) / 2, 0), (0.07, height + 0.8, 0.07))] + rungs})
    # The climbing volume stands in front of the rungs and reaches above the top, so the feet clear the edge.
    objects.append(trigger("Ladder Volume", (x, (height + 1.3) / 2, face - 0.45), (1.0, height + 1.3, 0.8),
                           [{"type": "Ladder"}]))
    objects.append(sign("Ladder Sign", (x + 2.2, 0, face - 1.5), "Ladder: walk into it, look up and hold W to climb"))


def ledge(objects, block):
    x, z, height = 10, 23, 1.9
    block("Climb Ledge", (x, height / 2, z), (3, height, 2), colour="#9C9284")
    front = z - 1
    # Reaching up at the edge pulls the player over it, once; the strip in front of it re-arms it.
    # Above a standing player's head: a jump reaches it, walking up to the wall does not.
    objects.append(trigger("Ledge Edge", (x, height + 0.8, front - 0.35), (2.8, 1.2, 0.7),
                           [{"type": "EdgeClimbTrigger", "upwardPullForce": 0.3}]))
    objects.append(trigger("Ledge Rearm", (x, 0.5, front - 2.2), (3, 1, 0.6),
                           [{"type": "EdgeClimbTriggerActivate", "triggerToActivate": "@Ledge Edge:BoxCollider"}]))
    objects.append(mesh("Ledge Rearm Mark", "box", "#C8B040", (x, 0.01, front - 2.2), (3, 0.02, 0.6)))
    objects.append(sign("Ledge Sign", (x + 2.3, 0, front - 1.2), "Ledge: jump at it, look up and hold W to pull yourself up"))


# ---- the moving platform across a gap ----

def platform_course(objects, block):
    # The platform travels along (-1, 0, 1): the decks sit on that diagonal, turned to face along it.
    centre = (29.0, 27.0)
    d = (-math.sqrt(0.5), math.sqrt(0.5))
    deck_len, gap, top = 4.0, 8.0, 1.5
    yaw = -45

    def along(s):
        return (centre[0] + d[0] * s, centre[1] + d[1] * s)

    for name, s in (("Deck A", -(gap + deck_len) / 2), ("Deck B", (gap + deck_len) / 2)):
        px, pz = along(s)
        block(name, (px, top / 2, pz), (4, top, deck_len), tag="Wood", colour="#8A6238", rot=(0, yaw, 0))
    # Steps up to deck A from its far end.
    for i in range(5):
        px, pz = along(-(gap / 2 + deck_len + 0.3 + 0.6 * i))
        h = top - 0.3 * (i + 1)
        if h > 0:
            block(f"Deck Step {i + 1}", (px, h / 2, pz), (2.4, h, 0.6), tag="Wood", colour="#9A7248", rot=(0, yaw, 0))
    travel = gap / 2 - 1.5
    ax, az = along(-travel)
    bx, bz = along(travel)
    # Only their z counts for the route; they sit on the deck's surface, so that "Training Yard@Platform
    # Point A" starts a player standing on the platform.
    objects.append({"name": "Platform Point A", "position": [ax, top, az]})
    objects.append({"name": "Platform Point B", "position": [bx, top, bz]})
    # About 1.5 m/s along the route (each frame moves 60 x speed x frame time along x and z).
    objects.append({"name": "Moving Platform", "tag": "Metal", "position": [ax, top - 0.15, az], "rotation": [0, yaw, 0],
                    "components": [
                        {"type": "BoxCollider", "size": [3, 0.3, 3]},
                        {"type": "MovingPlatform", "pointA": "@Platform Point A", "pointB": "@Platform Point B",
                         "speed": 0.018}],
                    "children": [mesh("Deck", "box", "#7A8590", scale=(3, 0.3, 3)),
                                 mesh("Stripe A", "box", "#D8B030", (0, 0.151, 1.3), (3, 0.01, 0.2)),
                                 mesh("Stripe B", "box", "#D8B030", (0, 0.151, -1.3), (3, 0.01, 0.2))]})
    # Beside the foot of the steps, off the way up.
    sx, sz = along(-(gap / 2 + deck_len + 2.6))
    sx, sz = sx + 2.0 * d[1], sz + 2.0 * d[1]
    objects.append(sign("Platform Sign", (sx, 0, sz), "Moving platform: stand on it to ride across the gap", yaw=yaw))


# ---- the elevator and its crusher ----

def elevator(objects, block):
    x, z, top = -27, -24, 4.0
    block("Elevator Block", (x + 3.5, top / 2, z), (4, top, 4), colour="#7E786C")
    block("Elevator Block Top", (x + 3.5, top + 0.05, z), (4.2, 0.1, 4.2), tag="Stone", colour="#C2B8A0")
    # Back and side walls of the shaft, open towards the yard.
    block("Shaft Wall", (x - 1.7, top / 2, z), (0.3, top, 3.4), colour="#6E6A60")
    block("Shaft Wall North", (x, top / 2, z + 1.7), (3.4, top, 0.3), colour="#6E6A60")
    objects.append({"name": "Elevator Bottom", "position": [x, 0.15, z]})
    # It starts at the top (its start is the top of the route) and runs down to Elevator Bottom and back,
    # about 1.2 m/s.
    objects.append({"name": "Elevator", "tag": "Metal", "position": [x, top - 0.15, z], "components": [
        {"type": "BoxCollider", "size": [3, 0.3, 3]},
        {"type": "MovingElevator", "pointB": "@Elevator Bottom", "speed": 0.02}], "children": [
        mesh("Car", "box", "#7A8590", scale=(3, 0.3, 3)),
        mesh("Hazard Stripe", "box", "#D8B030", (0, -0.16, -1.4), (3, 0.02, 0.2)),
        trigger("Crusher", (0, -0.35, 0), (2.9, 0.3, 2.9), [{"type": "ElevatorCrushCollider", "squishSnd": "crush_squish"}])]})
    objects.append(mesh("Crush Mark", "box", "#A02020", (x, 0.01, z), (2.8, 0.02, 2.8)))
    # Places to stand (for "Training Yard@Under Elevator" and "@On Elevator"): under the car, and on it.
    objects.append({"name": "Under Elevator", "position": [x, 0, z]})
    objects.append({"name": "On Elevator", "position": [x, top, z]})
    objects.append(sign("Elevator Sign", (x + 0.5, 0, z - 3), "Elevator: ride it up. Never stand under it"))


# ---- fire and the pit ----

def fire_pit(objects, block):
    x, z = -8, -30
    stones = []
    for i in range(10):
        a = 2 * math.pi * i / 10
        stones.append(mesh(f"Stone {i + 1}", "sphere", "#6A665E", (1.1 * math.cos(a), 0.12, 1.1 * math.sin(a)), (0.45, 0.3, 0.4)))
    flames = {"type": "ParticleSystem", "material": "Spark", "startColor": "#FF9A30", "playOnAwake": True, "looping": True,
              "simulationSpace": "World", "maxParticles": 160, "emissionRate": 60, "startSpeed": 1.6, "startSpeedVariation": 0.4,
              "startLifetime": 0.8, "startLifetimeVariation": 0.3, "startSize": 0.7, "startSizeVariation": 0.3,
              "gravityModifier": -0.1, "coneAngle": 18, "shapeRadius": 0.6, "endSizeFactor": 0.2, "endAlpha": 0,
              "castShadows": False}
    smoke = dict(flames, material="Smoke", startColor="#4A4642", emissionRate=8, startSpeed=1.2, startLifetime=2.5,
                 startSize=0.6, endSizeFactor=3, maxParticles=40)
    objects.append({"name": "Fire Pit", "position": [x, 0, z], "components": [
        {"type": "AudioSource", "clip": "fire_crackle", "loop": True, "playOnEnable": True, "spatialBlend": 1,
         "volume": 0.7, "minDistance": 2, "maxDistance": 25}], "children": stones + [
        mesh("Embers", "cylinder", "#B03A10", (0, 0.04, 0), (1.8, 0.04, 1.8)),
        {"name": "Flames", "position": [0, 0.1, 0], "rotation": [-90, 0, 0], "components": [flames]},
        {"name": "Smoke", "position": [0, 1.2, 0], "rotation": [-90, 0, 0], "components": [smoke]},
        {"name": "Glow", "position": [0, 0.8, 0], "components": [
            {"type": "Light", "lightType": "Point", "color": "#FF8A3A", "intensity": 2.5, "range": 7}]},
        trigger("Burn Zone", (0, 0.75, 0), (2.0, 1.5, 2.0), [{"type": "DamageZone", "damage": 10, "delay": 1.0}])]})
    objects.append(sign("Fire Sign", (x + 1.2, 0, z - 2.4), "Fire pit: it burns while you stand in it"))


PIT = (7, -31, 10, -28)


def death_pit(objects, block):
    x0, z0, x1, z1 = PIT
    cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
    depth = 9.0
    wall = 0.2
    for name, pos, size in (("Pit Wall South", (cx, -depth / 2, z0 + wall / 2), (x1 - x0, depth, wall)),
                            ("Pit Wall North", (cx, -depth / 2, z1 - wall / 2), (x1 - x0, depth, wall)),
                            ("Pit Wall West", (x0 + wall / 2, -depth / 2, cz), (wall, depth, z1 - z0)),
                            ("Pit Wall East", (x1 - wall / 2, -depth / 2, cz), (wall, depth, z1 - z0))):
        block(name, pos, size, colour="#3A3630")
    block("Pit Floor", (cx, -depth - 0.25, cz), (x1 - x0, 0.5, z1 - z0), colour="#1A1816")
    objects.append(trigger("Pit Bottom", (cx, -depth + 1.5, cz), (x1 - x0, 3, z1 - z0), [{"type": "InstantDeathCollider"}]))
    objects.append(mesh("Pit Rim", "box", "#C03020", (cx, 0.02, z0 - 0.15), (x1 - x0, 0.04, 0.3)))
    objects.append(sign("Pit Sign", (cx + 0.9, 0, z0 - 1.6), "Pit: fall in and you die"))


# ---- bushes and a fence ----

def garden(objects, block):
    for i, (x, z, r) in enumerate(((-22, -8, 1.2), (-24, -5, 1.0), (-21, -3, 1.4), (-25, -10, 0.9), (-23, -1, 1.1))):
        objects.append({"name": f"Bush {i + 1}", "tag": "Grass", "position": [x, r * 0.7, z], "components": [
            {"type": "SphereCollider", "isTrigger": True, "radius": r},
            {"type": "FoliageRustle"}], "children": [
            mesh("Leaves", "sphere", "#3E7A34", scale=(2 * r, 1.5 * r, 2 * r)),
            mesh("Leaves Top", "sphere", "#4A8A3C", (0.2 * r, 0.5 * r, -0.1 * r), (1.3 * r, r, 1.3 * r))]})
    fx, z0, z1 = -19, -14, -2
    length = z1 - z0
    posts = [mesh(f"Post {i + 1}", "cylinder", "#6A7078", (0, 0.9, -length / 2 + i * length / 6), (0.06, 0.9, 0.06))
             for i in range(7)]
    objects.append({"name": "Fence", "tag": "Metal", "position": [fx, 0, (z0 + z1) / 2], "components": [
        {"type": "BoxCollider", "size": [0.08, 1.8, length], "center": [0, 0.9, 0]}], "children": posts + [
        mesh("Chain Link", "box", "#9AA4AC80", (0, 0.9, 0), (0.02, 1.7, length)),
        mesh("Top Rail", "cylinder", "#6A7078", (0, 1.78, 0), (0.05, length / 2, 0.05), rot=(90, 0, 0)),
        trigger("Fence Brush", (0, 0.9, 0), (0.9, 1.8, length + 0.4), [
            {"type": "FenceRustle", "fenceRustles": ["fence_rattle", "fence_rattle_b"], "rustleVol": 0.9}])]})
    objects.append(sign("Garden Sign", (-17.5, 0, -15.5), "Bushes rustle as you push through; the fence rattles"))


# ---- supplies ----

def supplies(objects, block, overrides):
    x, z = -5, -19
    block("Supply Table", (x, 0.4, z), (2.4, 0.8, 0.8), tag="Wood", colour="#6E5032")
    objects.append(pickup("PickupMedkit", "Medkit", (x - 0.8, 0.8, z), rot=(0, 20, 0)))
    objects.append(pickup("PickupMedkit", "Medkit 2", (x - 0.3, 0.8, z + 0.1), rot=(0, -10, 0)))
    objects.append(pickup("PickupFood", "Food Tin", (x + 0.3, 0.8, z)))
    objects.append(pickup("PickupFood", "Food Tin 2", (x + 0.5, 0.8, z + 0.15)))
    objects.append(pickup("PickupDrink", "Water Bottle", (x + 0.8, 0.8, z - 0.1)))
    objects.append(pickup("PickupDrink", "Water Bottle 2", (x + 1.0, 0.8, z + 0.12)))
    objects.append(sign("Supply Sign", (x + 0.4, 0, z - 1.4), "Supplies: F on first aid, food or water"))
    # Hunger and thirst count up in the yard, and start part way, so food and water help at once.
    p = "FPS Player:FPSPlayer."
    overrides[p + "usePlayerHunger"] = True
    overrides[p + "usePlayerThirst"] = True
    overrides[p + "hungerPoints"] = 40
    overrides[p + "thirstPoints"] = 40


def add(objects, block, overrides):
    """Adds everything above to the yard (its Ground is cut for the pool and the pit)."""
    cut_ground(objects, [POOL, PIT])
    ladder_tower(objects, block)
    ledge(objects, block)
    pool(objects, block)
    platform_course(objects, block)
    elevator(objects, block)
    fire_pit(objects, block)
    death_pit(objects, block)
    garden(objects, block)
    supplies(objects, block, overrides)
    objects.append(death_volume())
