"""The FiringRange's pickups: weapon stands, the ammunition table, and the catch under the range.

Each stand holds a WeaponSpawn that puts the weapon's pickup (its own model, PickupWeapon<W>) on top and
another one there 10 s after it was taken; F on the weapon takes it. Behind the stands, a table holds an
ammunition box for every gun and both grenades; the boxes stay, so the range never runs dry (a grenade box
brings the grenade with it). A dropped weapon lands as its Drop<W> pickup. Under the whole range, a trigger
kills a player who falls off the edge, and the level starts again.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_pickups import death_volume, pickup, sign  # noqa: E402
from rig_weapons import WHEEL_WEAPONS  # noqa: E402

STAND_X = -6.5
RESPAWN_SECONDS = 10


def stand_z(i):
    return -11 + 1.2 * i


def add(objects, block):
    """Adds the stands, the ammunition table, their signs and the fall catcher to the range's objects."""
    for i, (template, _) in enumerate(WHEEL_WEAPONS):
        z = stand_z(i)
        w = template[6:]
        block(w + " Stand", (STAND_X, 0.4, z), (0.4, 0.8, 0.4), tag="Wood", colour="#C08A2C")
        objects.append({"name": w + " Spawn", "position": [STAND_X, 0.8, z], "rotation": [0, 90, 0], "components": [
            {"type": "WeaponSpawn", "gunTemplate": {"template": "PickupWeapon" + w}, "spawnTime": RESPAWN_SECONDS}]})
    objects.append(sign("Weapons Sign", (STAND_X + 0.9, 0, stand_z(0) - 1.0), "Weapons: F takes one, it comes back after 10 s",
                        yaw=-90))

    # The ammunition table, one box behind each gun's stand.
    last = stand_z(len(WHEEL_WEAPONS) - 1)
    table_x = STAND_X - 0.8
    block("Ammo Table", (table_x, 0.35, (stand_z(0) + last) / 2), (0.6, 0.7, last - stand_z(0) + 1.0), tag="Wood",
          colour="#6E5032")
    for i, (template, _) in enumerate(WHEEL_WEAPONS):
        if template == "WeaponKnife":
            continue
        w = template[6:]
        objects.append(pickup("PickupAmmo" + w, w + " Ammunition", (table_x, 0.7, stand_z(i)), rot=(0, 90, 0),
                              settings={":AmmoPickup.removeOnUse": False}))
    objects.append(sign("Ammo Sign", (table_x - 0.2, 0, last + 1.0), "Ammunition: F on a box", yaw=-90))

    objects.append(death_volume())
