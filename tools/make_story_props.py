"""Writes the story levels' loose props (content/templates/):

  AmmoBoxRevolver, AmmoBoxShotgun, AmmoBoxRifle   a box of cartridges for one weapon (AmmoPickup), what a
                                                  broken crate or an opened barrel drops
  SupplyRations                                   the drop of a crate whose ammunition fits no weapon the
                                                  player owns (no pickup on it)
  CratePieces                                     the planks a broken crate leaves; they scatter and are
                                                  gone after a while
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from lab_scene import dumps  # noqa: E402
from rig_weapons import entry_of  # noqa: E402


def _mesh(colour, mesh="box"):
    return {"type": "MeshRenderer", "mesh": mesh, "material": colour}


def ammo_box(name, weapon, amount, colour, band):
    return {"object": {"name": name, "tag": "Usable", "layer": 1, "scale": [0.34, 0.2, 0.22],
                       "components": [_mesh(colour), {"type": "BoxCollider"}, {"type": "Rigidbody", "mass": 1.5},
                                      {"type": "AmmoPickup", "weaponNumber": entry_of(weapon), "ammoToAdd": amount,
                                       "pickupSound": "pickup_ammo"}],
                       "children": [{"name": "Band", "position": [0, 0, 0], "scale": [1.02, 0.3, 1.02],
                                     "components": [_mesh(band)]}]}}


def rations():
    return {"object": {"name": "SupplyRations", "tag": "Wood", "layer": 1, "scale": [0.4, 0.25, 0.3],
                       "components": [_mesh("#8A6A3A"), {"type": "BoxCollider"}, {"type": "Rigidbody", "mass": 2}]}}


def crate_pieces():
    planks = []
    for i, (x, y, z, sx, sy, sz) in enumerate([(-0.4, 0.1, 0, 0.1, 0.2, 1.1), (0.4, 0.1, 0, 0.1, 0.2, 1.1),
                                               (0, 0.3, -0.4, 1.1, 0.2, 0.1), (0, 0.3, 0.4, 1.1, 0.2, 0.1),
                                               (0, 0.5, 0, 0.8, 0.08, 0.8), (0.2, 0.2, 0.1, 0.5, 0.08, 0.2)]):
        planks.append({"name": f"Plank {i + 1}", "tag": "Wood", "layer": 12, "position": [x, y, z], "scale": [sx, sy, sz],
                       "components": [_mesh("#9A6A34"), {"type": "BoxCollider"}, {"type": "Rigidbody", "mass": 0.5}]})
    return {"object": {"name": "CratePieces", "components": [
        {"type": "ForceApplier", "force": [0, 1.2, 0], "forceMode": "Impulse"},
        {"type": "DestroyObjectWithTime", "ObjectDestroy": "@CratePieces/Plank 1", "waitTime": 12}],
        "children": planks}}


def write(path, value):
    with open(path, "w") as f:
        f.write(dumps(value) + "\n")


if __name__ == "__main__":
    write("content/templates/AmmoBoxRevolver.json", ammo_box("AmmoBoxRevolver", "WeaponRevolver", 12, "#5A4A2A", "#C8A040"))
    write("content/templates/AmmoBoxShotgun.json", ammo_box("AmmoBoxShotgun", "WeaponShotgun", 8, "#7A2A22", "#D8C8A0"))
    write("content/templates/AmmoBoxRifle.json", ammo_box("AmmoBoxRifle", "WeaponRifle", 30, "#3A4A2A", "#A0A890"))
    write("content/templates/SupplyRations.json", rations())
    write("content/templates/CratePieces.json", crate_pieces())
