"""Pieces shared by the generators of the levels that start as playable shells (make_compound.py,
make_outpost.py, make_alley.py, make_street.py, make_arena.py, make_placeholder_levels.py): a walled
yard under a sun (the walls keep the player from falling off the world), the scene's hit effects,
the player rig at its start with the revolver and the knife, and the scene written like the others.
The level's way out and its flow canvas come from level_exits.py.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from lab_scene import write_scene  # noqa: E402,F401
from make_hit_effects import weapon_effects_overrides  # noqa: E402
from rig_weapons import entry_of  # noqa: E402
from make_pickups import death_volume  # noqa: E402
from ambience import ambience  # noqa: E402

WALL_HEIGHT = 5.0


def box(name, pos, size, colour, tag="Stone", rot=None, extra=None):
    o = {"name": name, "tag": tag, "position": list(pos)}
    if rot:
        o["rotation"] = list(rot)
    o["scale"] = list(size)
    o["components"] = [{"type": "MeshRenderer", "mesh": "box", "material": colour}, {"type": "BoxCollider"}] + (extra or [])
    return o


def lighting(sun_rotation, sun_colour, intensity, fog_colour, ambient, sky, fog_start=35, fog_end=140):
    return {"name": "Sun", "rotation": list(sun_rotation), "components": [
        {"type": "Light", "lightType": "Directional", "color": sun_colour, "intensity": intensity, "shadows": "Soft"},
        {"type": "SceneLighting", "fog": True, "fogMode": "Linear", "fogStartDistance": fog_start, "fogEndDistance": fog_end,
         "fogColor": fog_colour, "ambientLight": ambient, "skyColor": sky}]}


def walled_ground(width, depth, ground_colour, wall_colour, ground_tag="Dirt"):
    """The floor and four walls around it: nothing walks or falls off the level."""
    hw, hd, h = width / 2, depth / 2, WALL_HEIGHT
    return [
        box("Ground", (0, -0.5, 0), (width, 1, depth), ground_colour, tag=ground_tag),
        box("Wall North", (0, h / 2, hd + 0.5), (width + 2, h, 1), wall_colour),
        box("Wall South", (0, h / 2, -hd - 0.5), (width + 2, h, 1), wall_colour),
        box("Wall East", (hw + 0.5, h / 2, 0), (1, h, depth), wall_colour),
        box("Wall West", (-hw - 0.5, h / 2, 0), (1, h, depth), wall_colour),
    ]


def player(start, spawn_name=None, music=0):
    """The scene's hit effects and the player rig standing at `start`, with the revolver in hand and
    the knife. With `spawn_name`, an empty object of that name marks the start for the portals
    (placed at the player's centre, 1 m up). `music` is the soundtrack piece the level asks for
    (0 calm, 1 fighting; tools/rig_music.py)."""
    overrides = weapon_effects_overrides()
    overrides["Camera Object/Main Camera:CameraControl.offset"] = [0.6, 0.35, 0]
    if music:
        overrides["Soundtrack:ControlSoundtrackListInstance.IndexToPlay"] = music
    objects = [
        {"name": "Hit Effects", "template": "HitEffects"},
        {"name": "Player Rig", "template": "PlayerRig", "position": list(start), "set": overrides},
        {"name": "Loadout", "components": [{"type": "WeaponLabLoadout",
            "carried": [entry_of("WeaponRevolver"), entry_of("WeaponKnife")], "firstWeapon": entry_of("WeaponRevolver")}]},
    ]
    if spawn_name:
        objects.append({"name": spawn_name, "position": [start[0], start[1] + 1, start[2]]})
    objects.append(death_volume())  # should anything get over the walls, a fall still ends
    objects.append(ambience("amb_wind", "amb_traffic"))  # the wind, and the town beyond the walls
    return objects


def lamp(name, pos, colour="#FFC878", intensity=2.2, light_range=10):
    """A post with a point light on top."""
    x, y, z = pos
    return [box(name + " Post", (x, 1.6, z), (0.2, 3.2, 0.2), "#3A3C40", tag="Metal"),
            {"name": name, "position": [x, 3.4, z], "components": [
                {"type": "Light", "lightType": "Point", "color": colour, "intensity": intensity, "range": light_range}]}]
