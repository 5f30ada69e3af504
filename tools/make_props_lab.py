"""Writes content/scenes/Props Lab.json: every destructible prop in a row, each under a sign.

From left to right along z = 8: a pot that breaks into pieces, fades and is rebuilt; a vase that
shatters into debris that thins out after a while; two crates a timed explosion breaks (their debris
thins once the camera is far away); a barrel that bursts when a body hits it; one that bursts when
clicked; one that breaks into chunks when clicked; a crate that crashes on a timer; a grid of crates;
a wall that takes splats (click: red, right click: green). Shooters in front fire balls at the first
props on a timer. In the middle a spawner drops a crate every second into a pit, where the cleaner
below the floor takes it away. Near the camera two heads: one glances about and blinks, the other
follows the camera with its eyes.

The camera flies (lab_scene.camera); a click is the centre of the view while the game has the cursor.
"""
import math

from lab_scene import camera, hud, lighting, visual, write_scene
from ambience import ambience  # noqa: E402

HINT = ("WASD move   Mouse look   Space / Ctrl up / down   Shift faster   "
        "Click: burst and break the barrels   Right click: green splat   Esc menu")

ROW_Z = 5.0
T = "@Templates/"


def solid(name, pos, scale, colour, mesh="box", tag="Stone", extra=None, rot=None, children=None):
    o = {"name": name, "tag": tag, "position": list(pos), "scale": list(scale),
         "components": [{"type": "MeshRenderer", "mesh": mesh, "material": colour}, {"type": "BoxCollider"}] + (extra or [])}
    if rot:
        o["rotation"] = list(rot)
    if children:
        o["children"] = children
    return o


def body(mass, ccd=False):
    b = {"type": "Rigidbody", "mass": mass}
    if ccd:
        b["collisionDetectionMode"] = "Continuous"
    return b


def piece(name, pos, size, colour, mass=0.3, mesh="box"):
    """A loose piece: drawn, solid, with a body."""
    return {"name": name, "tag": "Wood", "position": list(pos), "scale": list(size), "components": [
        {"type": "MeshRenderer", "mesh": mesh, "material": colour}, {"type": "BoxCollider"}, body(mass)]}


def timer(name, first, interval, target, component, method):
    return {"name": name, "components": [{"type": "TimedHook", "firstDelay": first, "interval": interval,
                                          "onTime": [{"target": target, "component": component, "method": method}]}]}


# ---- Templates (under an inactive holder; the props copy them) ----

def templates():
    ball = {"name": "Ball", "tag": "Metal", "scale": [0.22, 0.22, 0.22], "components": [
        {"type": "MeshRenderer", "mesh": "sphere", "material": "#E8E0D0"},
        {"type": "SphereCollider"}, {"type": "Rigidbody", "mass": 0.06},
        {"type": "Halverd.BreakObjectOnCollide"}, {"type": "Olvane.DestroyInX", "inSeconds": 4}]}
    falling = {"name": "Falling Crate", "tag": "Wood", "scale": [0.5, 0.5, 0.5], "components": [
        {"type": "MeshRenderer", "mesh": "box", "material": "#C0884C"}, {"type": "BoxCollider"}, body(1),
        {"type": "DestroyBelowY", "minY": -3, "waitTime": 0.5}]}

    def debris(name, count, colour):
        # Shards on a ring, a little apart, so they fly outwards when the prop's speed scatters them.
        pieces = []
        for i in range(count):
            a = 2 * math.pi * i / count
            r = 0.18 + 0.1 * (i % 3)
            y = 0.15 + 0.25 * ((i * 7) % 4) / 3
            pieces.append(piece(f"Shard {i + 1}", (round(r * math.cos(a), 3), round(y - 0.5, 3), round(r * math.sin(a), 3)),
                                (0.16, 0.12, 0.05), colour, 0.1))
        return {"name": name, "components": [{"type": "AudioSource", "spatialBlend": 1, "minDistance": 3},
                                             {"type": "Quillon.Despawn"}], "children": pieces}

    staves = []
    for i in range(8):
        a = 2 * math.pi * i / 8
        staves.append({"name": f"Stave {i + 1}", "tag": "Wood", "position": [round(0.27 * math.sin(a), 3), 0, round(0.27 * math.cos(a), 3)],
                       "rotation": [0, round(math.degrees(a), 2), 0], "scale": [0.2, 0.9, 0.05], "components": [
                           {"type": "MeshRenderer", "mesh": "box", "material": "#7A4A26"}, {"type": "BoxCollider"}, body(0.3)]})
    staves.append(piece("Lid", (0, 0.47, 0), (0.5, 0.04, 0.5), "#5A3418", 0.3, "cylinder"))
    burst = {"name": "Burst Barrel", "components": [{"type": "ExplodeBarrel"}], "children": staves}

    def splat(name, colour):
        return {"name": name, "children": [visual("Blot", (0, 0.01, 0), (0.45, 0.005, 0.45), colour, "cylinder")],
                "components": [{"type": "Olvane.DestroyInX", "inSeconds": 12}]}

    grid_crate = {"name": "Grid Crate", "tag": "Wood", "scale": [0.4, 0.4, 0.4], "components": [
        {"type": "MeshRenderer", "mesh": "box", "material": "#B8864A"}, {"type": "BoxCollider"}, body(0.4)]}

    return {"name": "Templates", "active": False, "children": [
        ball, falling, debris("Vase Debris Low", 6, "#6A8AB0"), debris("Vase Debris Medium", 12, "#6A8AB0"),
        debris("Vase Debris High", 24, "#6A8AB0"), debris("Crate Debris", 12, "#A8743C"), burst,
        splat("Splat Red", "#C01818"), splat("Splat Green", "#20B030"), grid_crate]}


# ---- The props ----

def breaking_pot(x):
    """Halverd: an intact child and a broken child of eight pieces; balls break it, a timer rebuilds it."""
    pieces = []
    for i in range(8):
        dx, dy, dz = (i & 1) - 0.5, ((i >> 1) & 1) - 0.5, ((i >> 2) & 1) - 0.5
        pieces.append({"name": f"Piece {i + 1}", "tag": "Stone", "position": [dx * 0.4, 0.4 + dy * 0.4, dz * 0.4],
                       "scale": [0.38, 0.38, 0.38], "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#B86A3A"}]})
    return [
        {"name": "Breaking Pot", "tag": "Stone", "position": [x, 0, ROW_Z], "components": [
            {"type": "BoxCollider", "size": [0.8, 0.8, 0.8], "center": [0, 0.4, 0]},
            {"type": "Halverd.BreakableObject", "BreakOnHit": True, "explosionPower": 3, "destroyDelay": 3,
             "fadeOutDuration": 1.5, "breakSound": "crate_break", "spawnSound": "prop_pop"}],
         "children": [
             {"name": "Intact", "position": [0, 0.4, 0], "scale": [0.8, 0.8, 0.8],
              "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#C87A48"}]},
             {"name": "Broken", "children": pieces}]},
        timer("Pot Rebuild Timer", 8, 9, "@Breaking Pot", "Halverd.BreakableObject", "FixObject"),
    ]


def shattering_vase(x):
    """Quillon: a vase that shatters into its most-pieces debris on a hard hit; the debris thins after 4 s."""
    return [{"name": "Shattering Vase", "tag": "Glass", "position": [x, 0.45, ROW_Z], "scale": [0.5, 0.45, 0.5], "components": [
        {"type": "MeshRenderer", "mesh": "cylinder", "material": "#6A8AB0"}, {"type": "BoxCollider", "size": [1, 2, 1]}, body(2),
        {"type": "Quillon.DestructibleObject", "debrisAmount": "High", "forceRequired": 3,
         "debrisTemplates": [{"name": "few", "debris": T + "Vase Debris Low"}, {"name": "more", "debris": T + "Vase Debris Medium"},
                             {"name": "most", "debris": T + "Vase Debris High"}],
         "despawnType": "Timed", "despawnPercentage": 60, "despawnTime": 4,
         "audioClips": ["glass_shatter", "impact_glass_b"], "volume": 0.9, "volumeVariation": 0.1, "pitchVariation": 0.2}]}]


def timed_explosion(x):
    """Quillon: two crates a timed explosion breaks; their debris thins once the camera is 6 m away."""
    crates = [{"name": f"Blast Crate {c}", "tag": "Wood", "position": [x + dx, 0.3, ROW_Z], "scale": [0.6, 0.6, 0.6],
               "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#A8743C"}, {"type": "BoxCollider"}, body(2),
                              {"type": "Quillon.DestructibleObject", "forceRequired": 8,
                               "debrisTemplates": [{"name": "crate", "debris": T + "Crate Debris"}],
                               "despawnType": "DistanceFromPlayer", "despawnPercentage": 50, "distanceFromPlayer": 6,
                               "player": "@Main Camera", "audioClips": ["crate_break"], "volume": 0.9}]}
              for c, dx in (("A", -0.6), ("B", 0.6))]
    blast = {"name": "Timed Explosion", "position": [x, 0.3, ROW_Z - 0.6], "components": [
        {"type": "Quillon.Explosion", "radius": 2.5, "power": 80, "delay": 5}],
        "children": [visual("Charge", (0, 0, 0), (0.2, 0.2, 0.2), "#D02020", "sphere")]}
    return crates + [blast]


def barrel_look():
    return [visual("Drum", (0, 0, 0), (0.6, 0.45, 0.6), "#7A4A26", "cylinder"),
            visual("Hoop", (0, 0.2, 0), (0.62, 0.03, 0.62), "#3A3A3A", "cylinder")]


def hit_barrel(x):
    return [{"name": "Hit Barrel", "tag": "Wood", "position": [x, 0.45, ROW_Z], "components": [
        {"type": "BoxCollider", "size": [0.6, 0.9, 0.6]},
        {"type": "DestroyOnHit", "explodedTemplate": T + "Burst Barrel", "explosionForce": 2.5, "explosionRadius": 3,
         "upForceMax": 0.8}], "children": barrel_look()}]


def click_barrel(x):
    return [{"name": "Click Barrel", "tag": "Wood", "position": [x, 0.45, ROW_Z], "components": [
        {"type": "BoxCollider", "size": [0.6, 0.9, 0.6]},
        {"type": "DestroyOnClick", "explodedTemplate": T + "Burst Barrel", "explosionForce": 2.5, "explosionRadius": 3,
         "upForceMax": 0.8}], "children": barrel_look()}]


def chunk_barrel(x):
    chunks = []
    for i in range(8):
        a = 2 * math.pi * i / 8
        y = 0.2 if i % 2 == 0 else 0.65
        chunks.append(piece(f"Chunk {i + 1}", (round(0.2 * math.sin(a), 3), y, round(0.2 * math.cos(a), 3)),
                            (0.25, 0.4, 0.1), "#2E6A3A", 0.4))
    return [{"name": "Chunk Barrel", "position": [x, 0, ROW_Z], "components": [{"type": "BreakBarrel", "xpl": "barrel_burst",
                                                                                 "YPosCapsule": -1.45}],
             "children": [
                 {"name": "Barrel", "tag": "Metal", "position": [0, 0.45, 0], "components": [
                     {"type": "BoxCollider", "size": [0.6, 0.9, 0.6]},
                     {"type": "MeshRenderer", "mesh": "cylinder", "material": "#3A7A48"}], "scale": [0.6, 0.45, 0.6]},
                 {"name": "Barrel-Chunks", "children": chunks}]}]


def crash_crate(x):
    """Tessary: the whole crate hides and its fractured planks show when a timer calls Test."""
    planks = [piece(f"Plank {i + 1}", (0, 0.06 + 0.15 * i - 0.45, 0), (0.9, 0.12, 0.3 + 0.1 * (i % 2)), "#8A5A2A", 0.5)
              for i in range(6)]
    return [
        {"name": "Crash Crate", "tag": "Wood", "position": [x, 0.45, ROW_Z], "components": [
            {"type": "BoxCollider", "size": [0.9, 0.9, 0.9]},
            {"type": "AudioSource", "clip": "crate_break", "spatialBlend": 1, "minDistance": 3},
            {"type": "Tessary.CrashCrate", "wholeCrate": "@Crash Crate/Whole:MeshRenderer", "boxCollider": "@Crash Crate:BoxCollider",
             "fracturedCrate": "@Crash Crate/Fractured", "crashAudioClip": "@Crash Crate:AudioSource"}],
         "children": [visual("Whole", (0, 0, 0), (0.9, 0.9, 0.9), "#B07A40"),
                      {"name": "Fractured", "active": False, "children": planks}]},
        timer("Crash Timer", 4, 0, "@Crash Crate", "Tessary.CrashCrate", "Test"),
    ]


def crate_grid(x):
    """The builder makes its crates before its first frame; the sign stands over where they go."""
    return [{"name": "Crate Grid", "position": [x, 0, ROW_Z], "components": [
        {"type": "CrateGridBuilder", "crateTemplate": T + "Grid Crate", "XYZCount": [3, 3, 1], "width": 0.42,
         "height": 0.41, "length": 0.42, "XYZOffset": [x - 0.42, 0.2, ROW_Z]}]}]


def splat_wall(x):
    return [solid("Splat Wall", (x, 1.5, ROW_Z + 0.5), (3.5, 3, 0.3), "#E8E4DA", tag="Stone"),
            {"name": "Splat Emitter", "components": [{"type": "Olvane.SplatEmitter_Example",
                                                      "splat_red": T + "Splat Red", "splat_green": T + "Splat Green"}]}]


def shooter(name, x, target_y, first, interval):
    """A ball shooter in front of the row, aimed at the prop behind it."""
    return [
        {"name": name, "position": [x, 1.0, ROW_Z - 5], "components": [
            {"type": "AudioSource", "clip": "ball_shot", "spatialBlend": 1, "minDistance": 3},
            {"type": "Tessary.Shooter", "ball": T + "Ball", "spawnPoint": f"@{name}/Muzzle", "target": f"@{name} Target",
             "shootAudioClip": f"@{name}:AudioSource"},
            {"type": "TimedHook", "firstDelay": first, "interval": interval,
             "onTime": [{"target": "@" + name, "component": "Tessary.Shooter", "method": "Shoot"}]}],
         "children": [visual("Body", (0, -0.5, 0), (0.3, 0.5, 0.3), "#30343A", "cylinder"),
                      visual("Barrel", (0, 0, 0.2), (0.12, 0.25, 0.12), "#20242A", "cylinder", rot=(90, 0, 0)),
                      {"name": "Muzzle", "position": [0, 0, 0.55]}]},
        # Aimed above the prop: the ball drops about half a metre on its way.
        {"name": name + " Target", "position": [x, target_y + 0.45, ROW_Z]},
    ]


def spawner_pit():
    """The spawner drops a crate from (0, 10, 0) every second, into a pit in the floor; the cleaner removes it below."""
    rim = "#505458"
    return [
        {"name": "Spawner", "components": [{"type": "Quillon.Spawner", "spawned": T + "Falling Crate"}],
         "children": [visual("Hopper", (0, 10.6, 0), (1.2, 0.8, 1.2), "#505860"),
                      visual("Chute", (0, 10.1, 0), (0.7, 0.3, 0.7), "#404850", "cylinder")]},
        solid("Pit Rim N", (0, 0.1, 1.6), (3.4, 0.2, 0.2), rim, tag="Metal"),
        solid("Pit Rim S", (0, 0.1, -1.6), (3.4, 0.2, 0.2), rim, tag="Metal"),
        solid("Pit Rim E", (1.6, 0.1, 0), (0.2, 0.2, 3.0), rim, tag="Metal"),
        solid("Pit Rim W", (-1.6, 0.1, 0), (0.2, 0.2, 3.0), rim, tag="Metal"),
    ]


def floor():
    """Ground all round a 3 x 3 m pit at the origin."""
    g = "#7A7668"
    return [
        solid("Floor North", (0, -0.5, 17.75), (70, 1, 32.5), g, tag="Dirt"),
        solid("Floor South", (0, -0.5, -13.75), (70, 1, 24.5), g, tag="Dirt"),
        solid("Floor East", (18.25, -0.5, 0), (33.5, 1, 3), g, tag="Dirt"),
        solid("Floor West", (-18.25, -0.5, 0), (33.5, 1, 3), g, tag="Dirt"),
        solid("Back Wall", (0, 3, ROW_Z + 5), (60, 6, 0.5), "#8C8A80", tag="Stone"),
    ]


def head(name, pos, random_look, look_target=None):
    """A head with two eyes that glance (or follow) and lids that blink through the head mesh's "Blink" shape."""
    def eye(side, x):
        return {"name": f"Eye {side}", "position": [x, 0.1, 0.42], "scale": [0.2, 0.2, 0.2], "components": [
            {"type": "MeshRenderer", "mesh": "sphere", "material": "#F4F4EE"}],
            "children": [visual("Iris", (0, 0, 0.38), (0.55, 0.55, 0.3), "#3A5A8A", "sphere"),
                         visual("Pupil", (0, 0, 0.47), (0.28, 0.28, 0.12), "#101010", "sphere")]}
    look = {"type": "RandomLook", "eyeballJoints": [f"@{name}/Eye L", f"@{name}/Eye R"], "headMesh": f"@{name}:SkinnedMeshRenderer",
            "blinkBlendShapeName": "Blink", "randomLook": random_look, "changeLookPeriod": 1.5, "randomLookMaxAngle": 25,
            "eyeTrackMaxAngle": 20, "blinkPeriod": 2.5}
    if look_target:
        look["lookTarget"] = look_target
    return [
        solid(name + " Stand", (pos[0], pos[1] - 0.95, pos[2]), (0.25, 1.5, 0.25), "#5A5A60", tag="Metal"),
        {"name": name, "position": list(pos), "rotation": [0, 180, 0], "components": [
            {"type": "SkinnedMeshRenderer", "mesh": "face", "material": "#D8A888"}, look],
         "children": [eye("L", -0.15), eye("R", 0.15),
                      visual("Hair", (0, 0.28, -0.05), (0.9, 0.5, 0.9), "#4A3020", "sphere"),
                      visual("Nose", (0, -0.02, 0.48), (0.08, 0.12, 0.08), "#C89878", "sphere")]},
    ]


def label(target, text, offset=2.0):
    return {"name": "Sign " + target, "components": [
        {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0.5, 0.5], "size": [260, 40]},
        {"type": "Text", "text": text, "fontSize": 14, "color": "#FFF4D8", "alignment": "MiddleCenter"},
        {"type": "WorldLabel", "target": "@" + target, "offset": [0, offset, 0]}]}


def props_lab():
    objects = lighting()
    objects.extend(floor())
    objects.append(templates())

    signs = []

    def place(props, target, text, offset=2.0):
        """Adds the props and a sign over the first of them, on a post of its own so that it stays once they are gone."""
        objects.extend(props)
        at = next(o for o in props if o["name"] == target).get("position", [0, 0, 0])
        objects.append({"name": target + " Sign Post", "position": list(at)})
        signs.append(label(target + " Sign Post", text, offset))

    # Signs alternate high and low so that neighbours do not overlap.
    place(breaking_pot(-16), "Breaking Pot", "Pieces: breaks, fades, rebuilt", 1.6)
    place(shattering_vase(-12.6), "Shattering Vase", "Debris: shatters, thins after 4 s", 2.6)
    place(timed_explosion(-9.2), "Timed Explosion", "Timed explosion (5 s): debris thins when far", 1.5)
    place(hit_barrel(-5.8), "Hit Barrel", "Bursts when a body hits it", 2.4)
    place(click_barrel(-2.4), "Click Barrel", "Bursts when clicked", 1.4)
    place(chunk_barrel(1.0), "Chunk Barrel", "Breaks into chunks when clicked", 2.4)
    place(crash_crate(4.4), "Crash Crate", "Crashes on a timer (4 s)", 1.4)
    place(crate_grid(7.8), "Crate Grid", "Crate grid, knocked by the shooter", 2.6)
    place(splat_wall(12.0), "Splat Wall", "Click: red splat   Right click: green", 1.9)
    place(spawner_pit(), "Spawner", "Spawner: a crate a second; cleaned below the floor", 11.6)

    objects.extend(shooter("Pot Shooter", -16, 0.4, 2, 10))
    objects.extend(shooter("Vase Shooter", -12.6, 0.45, 3, 6))
    objects.extend(shooter("Barrel Shooter", -5.8, 0.45, 2.5, 6))
    objects.extend(shooter("Grid Shooter", 7.8, 0.6, 4, 3))

    objects.extend(head("Glancing Head", (-3.4, 1.5, -6), True))
    objects.extend(head("Watching Head", (3.4, 1.5, -6), False, "@Main Camera"))
    signs.append(label("Glancing Head", "Eyes glance and blink", -0.75))
    signs.append(label("Watching Head", "Eyes follow the camera", -0.75))

    objects.append(camera((0, 3.4, -11), (0, 1.4, 3)))
    canvas = hud("Props Lab", HINT)
    canvas["children"].extend(signs)
    canvas["children"].append({"name": "Crosshair", "components": [
        {"type": "UiRect", "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "pivot": [0.5, 0.5], "size": [30, 30]},
        {"type": "Text", "text": "+", "fontSize": 24, "color": "#FFFFFFC0", "alignment": "MiddleCenter"}]})
    objects.append(canvas)
    objects.append(ambience("amb_wind"))  # the wind over the lab
    return objects


if __name__ == "__main__":
    write_scene("content/scenes/Props Lab.json", props_lab())
