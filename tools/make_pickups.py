"""Writes content/templates/Pickup*.json: the things a player picks up with F, each looking like what it is.

  PickupMedkit       a first-aid kit (HealthPickup, 25 hit points)
  PickupFood         a tin of food (FoodPickup: 15 hunger, 5 hit points)
  PickupDrink        a bottle of water (DrinkPickup: 15 thirst, 5 hit points)
  PickupAmmo<W>      an ammunition box for weapon W, one magazine (AmmoPickup); grenades come as a crate of them
  PickupWeapon<W>    weapon W lying still, its own model (WeaponPickup), for stands and WeaponSpawns

W is a weapon of the rig's wheel (rig_weapons.py). The weapon models come from the weapons' dropped
pickups (content/templates/Drop<W>.json, written by make_weapons.py), so run that first.

Levels import the helpers below: pickup() places a pickup template, sign() puts up a signpost and
death_volume() lays the trigger under a level that kills a player who falls off its edge.
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from rig_weapons import WHEEL_WEAPONS, entry_of  # noqa: E402

TEMPLATES = "content/templates"
FULL = "pickup_full"


def part(name, mesh, colour, pos, scale, rot=(0, 0, 0)):
    return {"name": name, "position": list(pos), "rotation": list(rot), "scale": list(scale),
            "components": [{"type": "MeshRenderer", "mesh": mesh, "material": colour}]}


def usable(name, behaviour, size, centre, children):
    """A pickup's root: tag "Usable" (the use ray's mark), one box collider around the model, the behaviour."""
    return {"object": {"name": name, "tag": "Usable", "components": [
        {"type": "BoxCollider", "size": list(size), "center": list(centre)}, behaviour], "children": children}}


# ---- health, food and drink ----

WHITE, RED, TIN, STEEL = "#E8E6E0", "#C02424", "#B8BEC4", "#6A7078"

medkit = usable("Medkit", {"type": "HealthPickup", "healthToAdd": 25, "pickupSound": "pickup_health", "fullSound": FULL,
                           "healthPickupReticle": "reticle_health"},
                (0.44, 0.28, 0.3), (0, 0.13, 0), [
    part("Case", "box", WHITE, (0, 0.11, 0), (0.42, 0.22, 0.28)),
    part("Lid Seam", "box", "#A8A6A0", (0, 0.17, 0), (0.425, 0.01, 0.285)),
    part("Cross Top A", "box", RED, (0, 0.222, 0), (0.2, 0.005, 0.06)),
    part("Cross Top B", "box", RED, (0, 0.222, 0), (0.06, 0.005, 0.2)),
    part("Cross Front A", "box", RED, (0, 0.11, -0.142), (0.14, 0.045, 0.005)),
    part("Cross Front B", "box", RED, (0, 0.11, -0.142), (0.045, 0.14, 0.005)),
    part("Handle", "box", "#3A3A3A", (0, 0.245, 0), (0.12, 0.02, 0.03)),
    part("Handle Post L", "box", "#3A3A3A", (-0.05, 0.232, 0), (0.015, 0.025, 0.025)),
    part("Handle Post R", "box", "#3A3A3A", (0.05, 0.232, 0), (0.015, 0.025, 0.025)),
])

food = usable("Food Tin", {"type": "FoodPickup", "hungerToRemove": 15, "healthToRestore": 5, "pickupSound": "pickup_food",
                           "fullSound": FULL},
              (0.14, 0.16, 0.14), (0, 0.075, 0), [
    part("Tin", "cylinder", TIN, (0, 0.07, 0), (0.11, 0.07, 0.11)),
    part("Label", "cylinder", "#C8641E", (0, 0.07, 0), (0.113, 0.045, 0.113)),
    part("Label Band", "cylinder", "#F0D050", (0, 0.07, 0), (0.115, 0.012, 0.115)),
    part("Rim Top", "cylinder", STEEL, (0, 0.141, 0), (0.112, 0.004, 0.112)),
    part("Ring Pull", "cylinder", STEEL, (0.02, 0.146, 0), (0.03, 0.002, 0.03)),
])

drink = usable("Water Bottle", {"type": "DrinkPickup", "thirstToRemove": 15, "healthToRestore": 5, "pickupSound": "pickup_drink",
                                "fullSound": FULL},
               (0.1, 0.3, 0.1), (0, 0.14, 0), [
    part("Bottle", "cylinder", "#5AA0D8B0", (0, 0.1, 0), (0.08, 0.1, 0.08)),
    part("Water", "cylinder", "#2E78C0", (0, 0.08, 0), (0.07, 0.075, 0.07)),
    part("Shoulder", "sphere", "#5AA0D8B0", (0, 0.2, 0), (0.08, 0.05, 0.08)),
    part("Neck", "cylinder", "#5AA0D8B0", (0, 0.235, 0), (0.03, 0.02, 0.03)),
    part("Cap", "cylinder", "#2050A0", (0, 0.262, 0), (0.034, 0.01, 0.034)),
    part("Label", "cylinder", WHITE, (0, 0.1, 0), (0.082, 0.035, 0.082)),
])

templates = {"PickupMedkit": medkit, "PickupFood": food, "PickupDrink": drink}

# ---- ammunition ----

OLIVE, BRASS = "#4B5436", "#C9A24A"
# Stencil colour per weapon, so the boxes tell apart at a glance.
STRIPES = {"WeaponRevolver": "#D8C040", "WeaponShotgun": "#C03020", "WeaponSMG": "#3070C0", "WeaponRifle": "#E0E0E0",
           "WeaponBow": "#3A8A3A", "WeaponFragGrenade": "#E08020", "WeaponSmokeGrenade": "#A0A0A8"}


def weapon_settings(template):
    with open(f"{TEMPLATES}/{template}.json") as f:
        return json.load(f)["object"]["components"][0]


def drop_model(template):
    """The weapon's world model (without the drop's use volume) and its box, as its dropped pickup has them."""
    with open(f"{TEMPLATES}/Drop{template[6:]}.json") as f:
        drop = json.load(f)["object"]
    box = next(c for c in drop["components"] if c["type"] == "BoxCollider")
    return [c for c in drop["children"] if c["name"] != "Use Volume"], box["size"], box["center"]


def use_volume(size, centre):
    """A trigger the use ray takes (tag "Usable", the ignore-raycast layer that shots pass through) a
    little larger than a thin model, so F on the gun itself takes it; no larger than the model's own
    reach, so that it never covers the next stand."""
    return {"name": "Use Volume", "tag": "Usable", "layer": 2, "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": [max(d + 0.1, 0.3) for d in size], "center": list(centre)}]}


def ammo_box(template):
    w = weapon_settings(template)
    grenade = not w.get("doReload", True) and not w.get("nonReloadWeapon", False)
    amount = max(1, w.get("bulletsPerClip", 1)) if not grenade else 2
    if template == "WeaponBow":
        amount = 6
    behaviour = {"type": "AmmoPickup", "weaponNumber": entry_of(template), "ammoToAdd": amount,
                 "pickupSound": "pickup_ammo", "fullSound": FULL, "ammoPickupReticle": "reticle_ammo"}
    stripe = STRIPES[template]
    name = dict(WHEEL_WEAPONS)[template] + " Ammunition"
    if grenade:
        # A small open crate with two of the grenades in it.
        model, _, _ = drop_model(template)
        children = [part("Crate", "box", "#7A5A34", (0, 0.06, 0), (0.3, 0.12, 0.2)),
                    part("Stripe", "box", stripe, (0, 0.06, -0.101), (0.3, 0.03, 0.002))]
        for i, x in enumerate((-0.06, 0.06)):
            children.append({"name": f"Grenade {i + 1}", "position": [x, 0.15, 0], "children": model})
        return usable(name, behaviour, (0.32, 0.22, 0.22), (0, 0.1, 0), children)
    children = [part("Box", "box", OLIVE, (0, 0.07, 0), (0.3, 0.14, 0.16)),
                part("Lid", "box", "#3E4630", (0, 0.145, 0), (0.31, 0.02, 0.17)),
                part("Latch", "box", STEEL, (0, 0.12, -0.083), (0.05, 0.03, 0.008)),
                part("Stripe", "box", stripe, (0, 0.05, -0.081), (0.3, 0.025, 0.002)),
                part("Handle", "box", "#2A2A2A", (0, 0.162, 0), (0.12, 0.012, 0.025))]
    # Cartridge tops showing at one end.
    for i in range(3):
        children.append(part(f"Round {i + 1}", "cylinder", BRASS, (0.09 + 0.025 * (i - 1), 0.165, 0.04), (0.012, 0.012, 0.012)))
    return usable(name, behaviour, (0.32, 0.2, 0.18), (0, 0.09, 0), children)


for template, _ in WHEEL_WEAPONS:
    if template == "WeaponKnife":
        continue  # a blade has no ammunition
    templates["PickupAmmo" + template[6:]] = ammo_box(template)

# ---- weapons ----


def weapon_pickup(template):
    model, size, centre = drop_model(template)
    name = dict(WHEEL_WEAPONS)[template]
    return usable(name, {"type": "WeaponPickup", "weaponNumber": entry_of(template), "pickupSound": "pickup_weapon",
                         "fullSound": FULL, "weaponPickupReticle": "reticle_weapon"}, size, centre,
                  model + [use_volume(size, centre)])


for template, _ in WHEEL_WEAPONS:
    templates["PickupWeapon" + template[6:]] = weapon_pickup(template)


# ---- helpers for the level generators ----

def pickup(template, name, pos, rot=(0, 0, 0), settings=None):
    """A placed pickup; settings are "set" values on its behaviour (":Type.field": value)."""
    o = {"name": name, "template": template, "position": list(pos), "rotation": list(rot)}
    if settings:
        o["set"] = settings
    return o


def sign(name, pos, text, yaw=0, colour="#E8DCA8", height=1.6):
    """A signpost: a board on a post; its text shows over it when the player is near."""
    return {"name": name, "position": list(pos), "rotation": [0, yaw, 0], "components": [
        {"type": "SignPost", "text": text}], "children": [
        part("Post", "box", "#5A4630", (0, height / 2, 0), (0.08, height, 0.08)),
        part("Board", "box", colour, (0, height, -0.05), (0.9, 0.5, 0.04)),
        part("Board Edge", "box", "#4A3A28", (0, height, -0.04), (0.96, 0.56, 0.03))]}


def death_volume(size=(600, 40, 600), top=-25):
    """A trigger slab below the whole level: whoever falls off the edge dies there and the level restarts."""
    return {"name": "Fall Catcher", "position": [0, top - size[1] / 2, 0], "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": list(size)},
        {"type": "InstantDeathCollider"}]}


if __name__ == "__main__":
    for file, data in templates.items():
        with open(f"{TEMPLATES}/{file}.json", "w") as f:
            json.dump(data, f, indent=1)
            f.write("\n")
