"""The FiringRange's explosives yard, on the right of the range (make_firing_range.py calls add_explosives).

- A line of explosive barrels going away from the player: shooting the first sets off the next, and
  so on down the line (each barrel shields the one behind it, so the chain runs barrel by barrel).
- A mine with warning posts: stepping close makes it beep and blow; shooting it blows it at once.
- A lamp hanging from a gallows: a shot or a bump drops it.
- Crates and glass panes that break under fire.
- A sack swinging from a gallows, to shoot arrows into: they stick, swing with it and can be picked up.
- A pad where a launcher lobs a grenade every few seconds among loose crates: it bounces, explodes and
  pushes the crates (and hurts a player standing close).
"""
import math

from projectiles import BLAST_MASK


def _visual(name, pos, scale, colour, mesh="box", rot=None):
    o = {"name": name, "position": list(pos), "scale": list(scale),
         "components": [{"type": "MeshRenderer", "mesh": mesh, "material": colour}]}
    if rot:
        o["rotation"] = list(rot)
    return o


def _post(name, pos, size, colour="#5E5448", tag="Wood"):
    """A static post or beam: drawn and solid."""
    return {"name": name, "tag": tag, "position": list(pos), "scale": list(size),
            "components": [{"type": "MeshRenderer", "mesh": "box", "material": colour}, {"type": "BoxCollider"}]}


def _burst(name, material, colour, rate, speed, life, size, gravity, cone):
    """A particle burst on the breaking prop itself: emitted once when it breaks."""
    return {"type": "ParticleSystem", "material": material, "startColor": colour, "playOnAwake": False, "looping": False,
            "simulationSpace": "World", "maxParticles": 96, "emissionRate": rate, "startSpeed": speed,
            "startSpeedVariation": 0.4, "startLifetime": life, "startLifetimeVariation": 0.3, "startSize": size,
            "startSizeVariation": 0.4, "gravityModifier": gravity, "coneAngle": cone, "endAlpha": 1, "castShadows": False}


def barrel(name, pos):
    return {"name": name, "tag": "Metal", "position": list(pos), "components": [
        {"type": "BoxCollider", "size": [0.6, 0.9, 0.6]},
        {"type": "AudioSource", "clip": "explosion", "spatialBlend": 1, "minDistance": 6, "maxDistance": 400},
        {"type": "ExplosiveObject", "hitPoints": 100, "explosionDamage": 200, "radius": 7, "blastForce": 15,
         "blastMask": BLAST_MASK}],
        "children": [_visual("Drum", (0, 0, 0), (0.6, 0.45, 0.6), "#B0302A", "cylinder"),
                     _visual("Band Top", (0, 0.25, 0), (0.62, 0.03, 0.62), "#6A1C18", "cylinder"),
                     _visual("Band Bottom", (0, -0.25, 0), (0.62, 0.03, 0.62), "#6A1C18", "cylinder"),
                     _visual("Lid", (0, 0.455, 0), (0.5, 0.01, 0.5), "#D8C040", "cylinder")]}


def mine(pos):
    x, y, z = pos
    m = {"name": "Mine", "position": [x, y + 0.3, z], "components": [
        {"type": "BoxCollider", "size": [0.36, 0.09, 0.36], "center": [0, 0.045, 0]},
        {"type": "AudioSource", "spatialBlend": 1, "minDistance": 6, "maxDistance": 400},
        {"type": "MineExplosion", "explosionFX": "explosion", "beepFx": "mine_beep", "explosionDamage": 80,
         "blastMask": BLAST_MASK, "initPosMask": 1}],
        "children": [
            _visual("Casing", (0, 0.035, 0), (0.36, 0.035, 0.36), "#4A4A3A", "cylinder"),
            _visual("Fuse", (0, 0.08, 0), (0.07, 0.015, 0.07), "#C03020", "cylinder"),
            # Ignore-raycast: shots pass the trigger sphere and strike the mine itself.
            {"name": "Proximity", "layer": 2, "components": [
                {"type": "SphereCollider", "radius": 1.2, "isTrigger": True},
                {"type": "MineExplosion", "isRadiusCollider": True}]}]}
    posts = [_post(f"Mine Warning Post {i + 1}", (x + 2.2 * math.cos(a), 0.4, z + 2.2 * math.sin(a)), (0.08, 0.8, 0.08),
                   "#D02818", "Metal")
             for i, a in enumerate(math.radians(d) for d in (45, 135, 225, 315))]
    return [m] + posts


def hanging_lamp(pos):
    x, y, z = pos
    return [
        _post("Lamp Gallows Post", (x + 0.9, 1.7, z), (0.15, 3.4, 0.15)),
        _post("Lamp Gallows Beam", (x + 0.45, 3.35, z), (1.1, 0.12, 0.12)),
        _visual("Lamp Cord", (x, 3.02, z), (0.02, 0.27, 0.02), "#202020", "cylinder"),
        {"name": "Hanging Lamp", "tag": "Metal", "position": [x, y, z], "components": [
            {"type": "Rigidbody", "mass": 2, "useGravity": False, "angularDrag": 0.5},
            {"type": "BoxCollider", "size": [0.42, 0.34, 0.42]},
            {"type": "AudioSource", "clip": "lamp_fall", "spatialBlend": 1, "minDistance": 3, "maxDistance": 200},
            {"type": "AppleFall"}],
            "children": [
                _visual("Shade", (0, 0.05, 0), (0.42, 0.24, 0.42), "#3C4A3C", "cone"),
                _visual("Bulb", (0, -0.1, 0), (0.14, 0.14, 0.14), "#FFF0B0", "sphere"),
                {"name": "Glow", "position": [0, -0.2, 0], "components": [
                    {"type": "Light", "lightType": "Point", "color": "#FFE2A0", "intensity": 1.4, "range": 6}]}]}]


def crate(name, pos):
    return {"name": name, "tag": "Wood", "position": list(pos), "scale": [0.8, 0.8, 0.8], "components": [
        {"type": "MeshRenderer", "mesh": "box", "material": "#A8743C"},
        {"type": "BoxCollider"},
        {"type": "AudioSource", "clip": "crate_break", "spatialBlend": 1, "minDistance": 3, "maxDistance": 200},
        _burst("Splinters", "Particle", "#8A6238", 40, 3.5, 1.3, 0.07, 1, 80),
        {"type": "BreakableObject", "hitPoints": 60, "DisableMeshAndCollider": True}]}


def glass_pane(name, pos):
    x, y, z = pos
    return [
        {"name": name, "tag": "Glass", "layer": 1, "position": [x, y, z], "scale": [1.2, 1.6, 0.05], "components": [
            {"type": "MeshRenderer", "mesh": "box", "material": "Glass"},
            {"type": "BoxCollider"},
            {"type": "AudioSource", "clip": "glass_shatter", "spatialBlend": 1, "minDistance": 3, "maxDistance": 200},
            _burst("Shards", "Particle", "#E0F4FFD0", 70, 2.5, 1.6, 0.05, 1, 140),
            {"type": "BreakableObject", "hitPoints": 15, "DisableMeshAndCollider": True}]},
        _post(name + " Frame Left", (x - 0.66, y, z), (0.1, 1.8, 0.1), "#4A4A4A", "Metal"),
        _post(name + " Frame Right", (x + 0.66, y, z), (0.1, 1.8, 0.1), "#4A4A4A", "Metal"),
        _post(name + " Sill", (x, y - 0.85, z), (1.42, 0.1, 0.12), "#4A4A4A", "Metal"),
    ]


def swinging_sack(hook, tilt=25.0, reach=1.0):
    """A sack on a ball joint under a gallows beam, let go from a tilt so it swings from the start.

    Its joint anchor is the rope's top, `reach` above the sack's centre; the sack is placed so that
    the anchor sits at the hook while tilted by `tilt` degrees about z (which moves the top towards -x).
    """
    hx, hy, hz = hook
    t = math.radians(tilt)
    centre = [round(hx + reach * math.sin(t), 4), round(hy - reach * math.cos(t), 4), hz]
    return [
        _post("Sack Gallows Post", (hx + 1.6, hy / 2 + 0.05, hz), (0.15, hy + 0.1, 0.15)),
        _post("Sack Gallows Beam", (hx + 0.8, hy + 0.06, hz), (1.75, 0.12, 0.12)),
        {"name": "Swinging Sack", "tag": "Dirt", "position": centre, "rotation": [0, 0, tilt], "components": [
            {"type": "Rigidbody", "mass": 6, "drag": 0.02, "angularDrag": 0.2},
            {"type": "CapsuleCollider", "radius": 0.3, "height": 1.2},
            {"type": "CharacterJoint", "anchor": [0, reach, 0], "swing1Limit": 70, "swing2Limit": 70,
             "lowTwistLimit": -30, "highTwistLimit": 30}],
            "children": [
                _visual("Canvas", (0, 0, 0), (0.6, 0.6, 0.6), "#9A8456", "capsule"),
                _visual("Tie", (0, 0.55, 0), (0.2, 0.05, 0.2), "#5A4A30", "cylinder"),
                _visual("Rope", (0, 0.8, 0), (0.03, 0.2, 0.03), "#C8B890", "cylinder")]},
    ]


def grenade_pad(centre, thrower_offset=5.0):
    cx, cz = centre
    objects = [{"name": "Grenade Pad", "tag": "Stone", "position": [cx, 0.03, cz], "scale": [6, 0.06, 6],
                "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#8C8A84"}, {"type": "BoxCollider"}]}]
    for i, (dx, dz) in enumerate(((-1.2, 1.1), (1.3, -1.0), (0.2, 2.0), (-1.6, -1.5), (1.8, 1.6))):
        objects.append({"name": f"Pad Crate {i + 1}", "tag": "Wood", "position": [cx + dx, 0.36, cz + dz],
                        "scale": [0.6, 0.6, 0.6], "components": [
                            {"type": "MeshRenderer", "mesh": "box", "material": "#B08048"},
                            {"type": "BoxCollider"}, {"type": "Rigidbody", "mass": 3}]})
    # The launcher, east of the pad, lobs towards -x at 30 degrees up.
    objects.append(_post("Grenade Launcher Stand", (cx + thrower_offset, 0.6, cz), (0.3, 1.2, 0.3), "#3A3A3A", "Metal"))
    objects.append({"name": "Grenade Launcher", "position": [cx + thrower_offset - 0.3, 1.35, cz], "rotation": [-30, -90, 0],
                    "components": [{"type": "RangeGrenadeThrower", "poolIndex": 5, "firstDelay": 3, "interval": 6,
                                    "force": 2.8, "fuse": 2.5}],
                    "children": [_visual("Tube", (0, 0, 0), (0.14, 0.25, 0.14), "#2A2A2A", "cylinder", rot=(90, 0, 0))]})
    return objects


def add_explosives(objects):
    """Appends the yard to a scene's object list. The pieces stand far enough apart (more than a
    blast's 7 m) that each can be tried on its own; the barrel line stands clear of the back stop."""
    for i in range(8):
        objects.append(barrel(f"Explosive Barrel {i + 1}", (16.5, 0.45, 1.8 * i)))
    objects.extend(mine((9, 0, -3)))
    objects.extend(hanging_lamp((24, 2.75, 6)))
    for i in range(3):
        objects.append(crate(f"Breakable Crate {i + 1}", (17.5 + 1.2 * i, 0.4, -8)))
    objects.extend(glass_pane("Glass Pane 1", (21.6, 1.05, -8)))
    objects.extend(glass_pane("Glass Pane 2", (23.2, 1.05, -8)))
    objects.extend(swinging_sack((9, 3.2, -10)))
    objects.extend(grenade_pad((22, -18)))
