"""The pooled projectiles the weapons throw: the arrow, the frag grenade and the smoke grenade.

make_weapons.py writes them with the other weapon templates (content/templates/Projectile*.json).
An arrow flies as a trigger box with a look-ahead ray, sticks, and then is an ammunition pickup for
the bow (its AmmoPickup hands it back to the arrows' pool entry). A grenade's fuse sets off its
ExplosiveObject, which hands the copy back to its own pool entry once its sound has ended; the smoke
grenade shows no fire, only its smoke, and stays while it hisses.
"""
from rig_weapons import entry_of

# Pool entries of the Hit Effects pool (make_hit_effects.py).
POOL_ARROW = 4
POOL_GRENADE = 5
POOL_SMOKE_GRENADE = 6

# What blasts reach: the world and its props, the player, loose pooled objects and NPC hit colliders.
BLAST_MASK = (1 << 0) | (1 << 1) | (1 << 11) | (1 << 12) | (1 << 13)

# What the arrow's look-ahead ray tests: everything but ignore-raycast, the player, loose pooled
# objects, the screen fade and the player's lean collider.
ARROW_RAY_MASK = 0
for _layer in range(32):
    if _layer not in (2, 11, 12, 14, 20):
        ARROW_RAY_MASK |= 1 << _layer
ARROW_RAY_MASK -= 1 << 32  # as a signed 32-bit int

BOUNCY = {"bounciness": 0.45, "bounceCombine": "Maximum", "dynamicFriction": 0.5, "staticFriction": 0.6}


def projectile_templates(part, pooled, steel):
    """The three templates, by file name, built with make_weapons.py's part() and pooled() helpers."""
    arrow_box = [0.02, 0.02, 0.75]
    templates = {}
    templates["ProjectileArrow"] = pooled("Arrow", 0, [
        part("Shaft", "cylinder", "#8A6A3A", (0, 0, 0), (0.008, 0.35, 0.008), rot=(90, 0, 0)),
        part("Head", "cone", steel, (0, 0, 0.37), (0.02, 0.05, 0.02), rot=(90, 0, 0)),
        part("Fletching", "box", "#C03030", (0, 0, -0.32), (0.002, 0.03, 0.06))],
        {"type": "BoxCollider", "size": arrow_box, "isTrigger": True}, 0.05,
        [{"type": "ArrowObject", "damageAdd": 30, "initialColSize": arrow_box, "rayMask": ARROW_RAY_MASK},
         {"type": "AmmoPickup", "weaponNumber": entry_of("WeaponBow"), "ammoToAdd": 1, "objectPoolIndex": POOL_ARROW,
          "removeOnUse": True, "pickupSound": "pickup_ammo", "enabled": False}], tag="Usable")

    def grenade(name, colour, pool, fuse, explosive, sound, children=()):
        return pooled(name, 0, [part("Body", "sphere", colour, (0, 0, 0), (0.06, 0.07, 0.06))] + list(children),
                      {"type": "SphereCollider", "radius": 0.035, "material": BOUNCY}, 0.4, [
                          {"type": "AudioSource", "clip": sound, "spatialBlend": 1, "minDistance": 4, "maxDistance": 300},
                          {"type": "ExplosiveObject", "objectPoolIndex": pool, "blastMask": BLAST_MASK} | explosive,
                          {"type": "GrenadeObject", "fuseTimeAmt": fuse}])

    templates["ProjectileGrenade"] = grenade("Frag Grenade Thrown", "#3D4A2E", POOL_GRENADE, 3,
                                             {"explosionDamage": 200, "radius": 7, "blastForce": 15}, "explosion")
    smoke = {"name": "Smoke", "components": [{
        "type": "ParticleSystem", "material": "Smoke", "startColor": "#C8C8C8C0", "playOnAwake": False, "looping": False,
        "duration": 3, "simulationSpace": "World", "maxParticles": 160, "emissionRate": 40, "startSpeed": 1.2,
        "startSpeedVariation": 0.5, "startLifetime": 4.5, "startLifetimeVariation": 0.3, "startSize": 1.4,
        "startSizeVariation": 0.3, "gravityModifier": -0.02, "coneAngle": 70, "endSizeFactor": 3, "endAlpha": 0,
        "drag": 0.6, "castShadows": False}], "rotation": [-90, 0, 0]}
    templates["ProjectileSmokeGrenade"] = grenade(
        "Smoke Grenade Thrown", "#7A7F86", POOL_SMOKE_GRENADE, 1.5,
        {"explosionDamage": 0, "radius": 1, "blastForce": 0, "showExplosionEffect": False,
         "OnExplosion": [{"target": "@Smoke Grenade Thrown/Smoke", "component": "ParticleSystem", "method": "Play"}]},
        "smoke_hiss", [smoke])
    return templates
