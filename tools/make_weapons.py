"""Writes the player's weapons: content/templates/Weapon*.json, the pooled shells and projectiles they
use, and the weapon animators (content/animators/Weapon*.json).

Every weapon is built the same way:
  <Weapon>            WeaponBehavior + Animator "WeaponPose" (sprint and switch poses of "Pose")
    Pose              moved by the pose animator
      Mesh            the weapon model (weaponMesh): Animator with the weapon's own clips
        Model         what those clips move (kick, reload, swing, draw)
          parts, Muzzle (flash quad), Shell Eject, Muzzle Light, Smoke ...
          Sight Point  the point the eye lines up when aiming (the top of the front sight, the
                       arrow's tip): the aim pose puts it on the line of the shot
The weapon object itself stays at the origin of its mount: the sights place it, the weapon turns it.
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from rig_weapons import entry_of  # noqa: E402
from projectiles import projectile_templates  # noqa: E402
from weapon_models import dress_weapons  # noqa: E402

MASK_EXCLUDED = (2, 11, 12, 14, 20)  # ignore-raycast, player, loose pooled objects, screen fade, player lean
BULLET_MASK = 0
for layer in range(32):
    if layer not in MASK_EXCLUDED:
        BULLET_MASK |= 1 << layer
if BULLET_MASK >= 1 << 31:
    BULLET_MASK -= 1 << 32  # as a signed 32-bit int

# Pool entries the weapons draw from: the one numbering of the Hit Effects pool every level places
# (0 temporary sound, 1 shells, 2 bullet holes, 3 melee scratches, 4 arrows, 5 frag grenades,
# 6 smoke grenades, 7 shotgun shells).
POOL_SHELL = 1
POOL_ARROW = 4
POOL_GRENADE = 5
POOL_SMOKE_GRENADE = 6
POOL_SHOTGUN_SHELL = 7

HIP = [0.17, -0.19, 0.34]  # where the model sits in front of the camera


def part(name, mesh, colour, pos, scale, rot=(0, 0, 0), children=None, extra=None):
    o = {"name": name, "position": list(pos), "rotation": list(rot), "scale": list(scale),
         "components": [{"type": "MeshRenderer", "mesh": mesh, "material": colour}] + (extra or [])}
    if children:
        o["children"] = children
    return o


def barrel(name, colour, pos, length, radius):
    """A cylinder lying along +Z, centred at pos."""
    return part(name, "cylinder", colour, pos, [radius * 2, length / 2, radius * 2], rot=(90, 0, 0))


def muzzle(pos, size=0.09):
    return {"name": "Muzzle", "position": list(pos), "scale": [size, size, size],
            "components": [{"type": "MeshRenderer", "mesh": "quad", "material": "MuzzleFlash", "castShadows": False, "enabled": False}]}


def muzzle_light(pos):
    """The flash's light on the surroundings close by (a warm glow, not half the view washed out); it leaves
    the weapon layer out (the gun would glare over the view)."""
    return {"name": "Muzzle Light", "position": list(pos), "components": [
        {"type": "Light", "lightType": "Point", "color": "#8C7454", "intensity": 0, "range": 3.5, "enabled": False,
         "cullingMask": ~(1 << 8)}]}


def smoke(name, pos, rate, size=0.12, life=0.9, speed=0.25):
    return {"name": name, "position": list(pos), "components": [
        {"type": "ParticleSystem", "material": "Smoke", "playOnAwake": False, "looping": False, "simulationSpace": "World",
         "emissionRate": rate, "maxParticles": 120, "startSpeed": speed, "startSpeedVariation": 0.1,
         "startLifetime": life, "startLifetimeVariation": 0.3, "startSize": size, "startSizeVariation": 0.04,
         "endSizeFactor": 3.5, "endAlpha": 0, "gravityModifier": -0.05, "coneAngle": 20, "drag": 1.5,
         "startRotationRange": 180, "castShadows": False}]}


def marker(name, pos, rot=(0, 0, 0)):
    return {"name": name, "position": list(pos), "rotation": list(rot)}


WEAPON_LAYER = 8  # the first-person models: drawn by the weapon camera only, over the world, casting no shadow
# Effects that belong to the world though they hang on the weapon: seen by the world camera, behind walls.
WORLD_EFFECTS = ("Smoke", "Barrel Smoke", "Cone")


def on_weapon_layer(objects):
    """Puts the model's objects on the weapon layer, the world effects (and what is under them) aside."""
    for o in objects:
        if o["name"] in WORLD_EFFECTS:
            continue
        o["layer"] = WEAPON_LAYER
        on_weapon_layer(o.get("children", []))


def weapon(name, settings, model_children, mesh_controller, mesh_extra=None, hip=HIP):
    on_weapon_layer(model_children)
    model = {"name": "Model", "layer": WEAPON_LAYER, "children": model_children}
    mesh = {"name": "Mesh", "position": list(hip),
            "components": [{"type": "Animator", "controller": mesh_controller}] + (mesh_extra or []),
            "children": [model]}
    behaviour = {"type": "WeaponBehavior", "weaponName": name, "weaponMesh": "@%s/Pose/Mesh" % name, "bulletMask": BULLET_MASK,
                 "noammoSnd": "dry_fire", "readySnd": "weapon_ready"}
    behaviour.update(settings)
    mesh["layer"] = WEAPON_LAYER
    return {"object": {"name": name, "tag": "Weapon", "layer": WEAPON_LAYER, "components": [
        behaviour, {"type": "Animator", "controller": "WeaponPose"}],
        "children": [{"name": "Pose", "layer": WEAPON_LAYER, "children": [mesh]}]}}


def path(name, *parts):
    return "@" + "/".join((name, "Pose", "Mesh", "Model") + parts)


GUNMETAL = "#2E3136"
STEEL = "#5A6068"
GRIP = "#4A3424"
OLIVE = "#4B5436"
BRASS = "#C9A24A"

templates = {}

# ---- Revolver: six rounds, single action, cartridges visible in the cylinder ----
R = "Revolver"
cartridges = []
for i in range(6):
    a = math.radians(60 * i)
    cartridges.append(part(f"Cartridge {i + 1}", "cylinder", BRASS, (0.018 * math.cos(a), 0.018 * math.sin(a) + 0.035, -0.045),
                           (0.011, 0.004, 0.011), rot=(90, 0, 0)))
templates["WeaponRevolver"] = weapon(R, {
    "damage": 34, "force": 250, "range": 120, "fireRate": 0.45, "semiAuto": True, "shotSpread": 0.008,
    "bulletsPerClip": 6, "bulletsLeft": 6, "bulletsToReload": 6, "ammo": 36, "maxAmmo": 60,
    "reloadTime": 2.0, "readyTime": 0.5, "PistolSprintAnim": True,
    "kickUp": 9, "kickSide": 2.5, "kickRoll": 12, "useTracers": False, "spawnShell": False,
    "offhandMeleeAttack": True, "offhandMeleeDamage": 40, "meleeSnd": "melee_swing",
    "fireSnd": "shot_pistol", "reloadSnd": "reload_mag",
    "IsRevolver": True, "RevolverBullets": [path(R, "Cylinder", f"Cartridge {i + 1}") for i in range(6)],
    "muzzleFlash": path(R, "Muzzle"), "muzzleLightObj": path(R, "Muzzle Light"),
    "muzzleSmokeParticles": path(R, "Smoke"), "muzzleSmokeOffset": [0.17, -0.13, 0.3],
    "zoomXPosition": -0.17, "zoomYPosition": 0.1225, "zoomZPosition": -0.05, "zoomFOV": 55,
}, [
    barrel("Barrel", GUNMETAL, (0, 0.04, 0.07), 0.16, 0.011),
    part("Frame", "box", GUNMETAL, (0, 0.03, -0.01), (0.028, 0.05, 0.09)),
    part("Cylinder", "cylinder", STEEL, (0, 0.035, -0.045), (0.05, 0.022, 0.05), rot=(90, 0, 0)) | {"children": cartridges},
    part("Grip", "box", GRIP, (0, -0.03, -0.07), (0.026, 0.09, 0.035), rot=(-15, 0, 0)),
    part("Hammer", "box", STEEL, (0, 0.047, -0.075), (0.008, 0.02, 0.012)),
    # The front sight stands clear of the cylinder and the hammer, which stay under the sight line.
    part("Sight", "box", STEEL, (0, 0.058, 0.14), (0.004, 0.014, 0.006)),
    marker("Sight Point", (0, 0.065, 0.14)),
    muzzle((0, 0.04, 0.16)), muzzle_light((0, 0.04, 0.2)), smoke("Smoke", (0, 0.04, 0.17), 4),
], "WeaponGun")

# ---- Knife: alternating swings, a right swing for the backstab, blocks while aiming ----
K = "Knife"
templates["WeaponKnife"] = weapon(K, {
    "meleeSwingDelay": 0.16, "damage": 50, "force": 120, "range": 1.9, "fireRate": 0.42,
    "bulletsPerClip": 1, "bulletsLeft": 1, "bulletsToReload": 1, "ammo": 0,
    "useWeaponKick": False, "useTracers": False, "fireSnd": "melee_swing", "fireVol": 0.8,
    "zoomIsBlock": True, "blockSound": "impact_metal", "readyTime": 0.35,
    "unzoomXPosition": 0.0, "zoomXPosition": -0.05, "zoomYPosition": 0.03,
}, [
    part("Blade", "box", "#B8BEC6", (0, 0.0, 0.09), (0.004, 0.028, 0.14)),
    part("Edge", "cone", "#B8BEC6", (0, 0.0, 0.175), (0.004, 0.03, 0.028), rot=(90, 0, 0)),
    part("Guard", "box", STEEL, (0, 0, 0.015), (0.02, 0.05, 0.01)),
    part("Handle", "cylinder", GRIP, (0, 0, -0.04), (0.024, 0.05, 0.024), rot=(90, 0, 0)),
    marker("Tip", (0, 0, 0.19)),
], "WeaponKnife", hip=[0.2, -0.2, 0.32])
templates["WeaponKnife"]["object"]["components"][0]["shotOrigin"] = path(K, "Tip")

# ---- Pump shotgun: eight pellets, shell by shell ----
S = "Shotgun"
templates["WeaponShotgun"] = weapon(S, {
    "damage": 12, "force": 60, "range": 60, "fireRate": 0.85, "semiAuto": True, "projectileCount": 8, "shotSpread": 0.065,
    "bulletsPerClip": 8, "bulletsLeft": 8, "bulletsToReload": 1, "ammo": 40, "maxAmmo": 80,
    "reloadTime": 0.5, "reloadLastTime": 0.7, "readyTime": 0.7, "tpUseShotgunAnims": True,
    "kickUp": 14, "kickSide": 4, "kickRoll": 18, "kickBackAmtUnzoom": -0.05, "kickBackAmtZoom": -0.035,
    "fireSnd": "shot_shotgun", "reloadSnd": "reload_shell", "reloadLastSnd": "shotgun_pump",
    "spawnShell": True, "shellRBPoolIndex": POOL_SHOTGUN_SHELL, "shellEjectDelay": 0.35, "shellForce": 0.35,
    "shellEjectPosition": path(S, "Shell Eject"), "useTracers": True, "tracerDist": 3,
    "muzzleFlash": path(S, "Muzzle"), "muzzleLightObj": path(S, "Muzzle Light"),
    "muzzleSmokeParticles": path(S, "Smoke"), "muzzleSmokeOffset": [0.17, -0.12, 0.6], "muzzleSmokeAlpha": 0.4,
    "offhandMeleeAttack": True, "offhandMeleeDamage": 60, "meleeSnd": "melee_swing",
    "zoomXPosition": -0.17, "zoomYPosition": 0.1245, "zoomZPosition": -0.04, "zoomFOV": 60,
}, [
    barrel("Barrel", GUNMETAL, (0, 0.045, 0.22), 0.5, 0.012),
    barrel("Tube", GUNMETAL, (0, 0.02, 0.18), 0.4, 0.011),
    part("Pump", "box", GRIP, (0, 0.022, 0.16), (0.034, 0.034, 0.12)),
    part("Receiver", "box", GUNMETAL, (0, 0.03, -0.08), (0.04, 0.06, 0.16)),
    part("Stock", "box", GRIP, (0, 0.0, -0.27), (0.035, 0.06, 0.22), rot=(8, 0, 0)),
    part("Bead", "sphere", BRASS, (0, 0.06, 0.46), (0.006, 0.006, 0.006)),
    marker("Sight Point", (0, 0.063, 0.46)),
    marker("Shell Eject", (0.025, 0.045, -0.06), rot=(0, 90, 0)),
    muzzle((0, 0.045, 0.475), size=0.16), muzzle_light((0, 0.045, 0.5)), smoke("Smoke", (0, 0.045, 0.48), 7, size=0.16),
], "WeaponShotgun")

# ---- SMG: automatic, silencer, tracers, rising recoil ----
M = "SMG"
templates["WeaponSMG"] = weapon(M, {
    "damage": 9, "force": 100, "range": 90, "fireRate": 0.08, "shotSpread": 0.022,
    "bulletsPerClip": 32, "bulletsLeft": 32, "bulletsToReload": 32, "ammo": 160, "maxAmmo": 320,
    "reloadTime": 1.6, "readyTime": 0.5,
    "kickUp": 3, "kickSide": 1.5, "kickRoll": 8, "useViewClimb": True, "viewClimbUp": 0.5, "viewClimbSide": 0.5, "viewClimbRight": 0.1,
    "useRecoilIncrease": True, "shotsBeforeRecoil": 4,
    "fireSnd": "shot_smg", "FireSndBackup": "shot_smg", "SupressedSound": "shot_silenced", "IsSuppressed": True,
    "SuppressedObject": path(M, "Silencer"), "reloadSnd": "reload_mag",
    "spawnShell": True, "shellRBPoolIndex": POOL_SHELL, "shellEjectPosition": path(M, "Shell Eject"),
    "useTracers": True, "tracerDist": 2, "tracerSwimDist": 1,
    "muzzleFlash": path(M, "Muzzle"), "muzzleLightObj": path(M, "Muzzle Light"),
    "muzzleSmokeParticles": path(M, "Smoke"), "muzzleSmokeOffset": [0.17, -0.12, 0.45],
    "offhandMeleeAttack": True, "meleeSnd": "melee_swing",
    "zoomXPosition": -0.17, "zoomYPosition": 0.1095, "zoomZPosition": -0.06, "zoomFOV": 50,
}, [
    barrel("Barrel", GUNMETAL, (0, 0.04, 0.17), 0.16, 0.009),
    part("Body", "box", GUNMETAL, (0, 0.035, 0.01), (0.04, 0.06, 0.2)),
    part("Magazine", "box", STEEL, (0, -0.04, 0.03), (0.022, 0.11, 0.03), rot=(10, 0, 0)),
    part("Grip", "box", "#222222", (0, -0.03, -0.06), (0.026, 0.08, 0.03), rot=(-12, 0, 0)),
    part("Stock", "box", "#222222", (0, 0.03, -0.16), (0.03, 0.03, 0.14)),
    part("Silencer", "cylinder", "#1C1C1C", (0, 0.04, 0.31), (0.03, 0.07, 0.03), rot=(90, 0, 0)) | {"active": False},
    part("Sight", "box", STEEL, (0, 0.072, 0.0), (0.01, 0.012, 0.04)),
    marker("Sight Point", (0, 0.078, 0.02)),
    marker("Shell Eject", (0.025, 0.045, 0.03), rot=(0, 90, 0)),
    muzzle((0, 0.04, 0.255)), muzzle_light((0, 0.04, 0.3)), smoke("Smoke", (0, 0.04, 0.26), 3),
], "WeaponGun")

# ---- Rifle: semi, burst and automatic, barrel smoke, flashlight, shade in shadow ----
A = "Rifle"
templates["WeaponRifle"] = weapon(A, {
    "damage": 22, "force": 180, "range": 200, "fireRate": 0.1, "shotSpread": 0.015,
    "fireModeSelectable": True, "burstAndAuto": True, "semiAuto": True, "burstShots": 3,
    "bulletsPerClip": 30, "bulletsLeft": 30, "bulletsToReload": 30, "ammo": 120, "maxAmmo": 300,
    "reloadTime": 1.9, "readyTime": 0.6, "camReloadKind": "Rifle",
    "kickUp": 4, "kickSide": 1.5, "kickRoll": 10, "useViewClimb": True, "viewClimbUp": 0.4, "viewClimbSide": 0.5, "viewClimbRight": 0.1,
    "fireSnd": "shot_rifle", "reloadSnd": "reload_mag",
    "spawnShell": True, "shellRBPoolIndex": POOL_SHELL, "shellEjectPosition": path(A, "Shell Eject"), "shellForce": 0.3,
    "useTracers": True, "tracerDist": 3,
    "muzzleFlash": path(A, "Muzzle"), "muzzleLightObj": path(A, "Muzzle Light"),
    "muzzleSmokeParticles": path(A, "Smoke"), "muzzleSmokeOffset": [0.17, -0.12, 0.6],
    "barrelSmokeParticles": path(A, "Barrel Smoke"), "barrelSmokeShots": 6, "barrelSmokeDuration": 1.6,
    "barrelSmokeOffset": [0.17, -0.1, 0.55],
    "useLight": True, "lightOn": False, "spot": path(A, "Flashlight", "Spot"), "point": path(A, "Flashlight", "Glow"),
    "lightConeMesh": path(A, "Flashlight", "Cone"), "ignoreMeshShading": path(A, "Flashlight", "Lens"),
    "shadeWeapon": True,
    "offhandMeleeAttack": True, "meleeSnd": "melee_swing",
    "zoomXPosition": -0.17, "zoomYPosition": 0.1015, "zoomZPosition": -0.08, "zoomFOV": 40,
}, [
    barrel("Barrel", GUNMETAL, (0, 0.04, 0.3), 0.36, 0.009),
    part("Handguard", "box", OLIVE, (0, 0.035, 0.14), (0.04, 0.045, 0.2)),
    part("Receiver", "box", GUNMETAL, (0, 0.04, -0.04), (0.042, 0.065, 0.18)),
    part("Magazine", "box", STEEL, (0, -0.05, 0.0), (0.024, 0.12, 0.04), rot=(-14, 0, 0)),
    part("Grip", "box", OLIVE, (0, -0.03, -0.09), (0.026, 0.08, 0.03), rot=(-15, 0, 0)),
    part("Stock", "box", OLIVE, (0, 0.02, -0.26), (0.035, 0.07, 0.2)),
    part("Scope Rail", "box", GUNMETAL, (0, 0.08, -0.02), (0.016, 0.012, 0.12)),
    marker("Sight Point", (0, 0.086, 0.04)),
    {"name": "Flashlight", "position": [0.03, 0.02, 0.2], "children": [
        part("Body", "cylinder", "#202020", (0, 0, 0), (0.022, 0.03, 0.022), rot=(90, 0, 0)),
        part("Lens", "cylinder", "#FFF6D8", (0, 0, 0.031), (0.018, 0.002, 0.018), rot=(90, 0, 0)),
        part("Cone", "cone", "#FFF6D820", (0, 0, 0.6), (0.5, 1.2, 0.5), rot=(-90, 0, 0)) | {"components": [
            {"type": "MeshRenderer", "mesh": "cone", "material": "#FFF6D818", "castShadows": False, "enabled": False}]},
        {"name": "Spot", "components": [{"type": "Light", "lightType": "Spot", "color": "#FFF6D8", "intensity": 2.5, "range": 28,
                                          "spotAngle": 38, "enabled": False}]},
        {"name": "Glow", "position": [0, 0, 0.1], "components": [
            {"type": "Light", "lightType": "Point", "color": "#FFF6D8", "intensity": 0.5, "range": 2.5, "enabled": False}]},
    ]},
    marker("Shell Eject", (0.026, 0.05, -0.02), rot=(0, 90, 0)),
    muzzle((0, 0.04, 0.485), size=0.12), muzzle_light((0, 0.04, 0.52)), smoke("Smoke", (0, 0.04, 0.49), 4),
    smoke("Barrel Smoke", (0, 0.04, 0.48), 1, size=0.05, life=1.6, speed=0.12),
], "WeaponGun")

# ---- Bow: draw to charge, release to loose a pooled arrow ----
# The riser stands a little right of the arrow, so aiming along the arrow leaves the target in view.
BOW_RISER_X = 0.015
BOW_TIP_Y, BOW_TIP_Z = 0.327, 0.06  # the limb tips, where the string is tied
BOW_DRAWN_Z = -0.2  # the nock at full draw
BOW_ARROW_RISE = 5.0  # degrees the arrow rises from the nock to its tip


def bow_string_pose(nock_z, side):
    """Turn and stretch of a string half (side +1 upper, -1 lower) that reaches from its tip to the nock."""
    back = BOW_TIP_Z - nock_z
    length = math.sqrt(BOW_TIP_Y ** 2 + back ** 2 + BOW_RISER_X ** 2)
    pitch = math.degrees(math.atan2(back, math.sqrt(BOW_TIP_Y ** 2 + BOW_RISER_X ** 2))) * side
    roll = math.degrees(math.atan2(BOW_RISER_X, BOW_TIP_Y)) * -side
    return [round(pitch, 3), 0, round(roll, 3)], [1, round(length / BOW_TIP_Y, 4), 1]


B = "Bow"
templates["WeaponBow"] = weapon(B, {
    "fireOnRelease": True, "projectilePoolIndex": POOL_ARROW, "pullProjectileForce": True, "projectileForce": 2.2,
    "minimumProjForce": 0.4, "projSpawnForward": 0.6, "damage": 40, "fireRate": 0.6, "maxHoldTime": 1.2,
    "pullTime": 0.35, "releaseTime": 0.2, "doReload": False, "nonReloadWeapon": True, "ammo": 24, "maxAmmo": 40,
    "bulletsPerClip": 1, "bulletsLeft": 1, "bulletsToReload": 1, "tpWeaponAnimType": 6,
    "useWeaponKick": False, "useTracers": False, "pullSnd": "bow_draw", "fireSnd": "bow_release",
    "pullBackAmt": -0.04, "doCamPullAnim1": False, "readyTime": 0.5,
    "zoomXPosition": -0.12, "zoomYPosition": 0.1128, "zoomFOV": 50,
}, [
    part("Grip", "box", GRIP, (BOW_RISER_X, 0, 0), (0.02, 0.08, 0.025)),
    part("Upper Limb", "box", "#6B4A2A", (BOW_RISER_X, 0.18, 0.03), (0.012, 0.3, 0.02), rot=(-12, 0, 0)),
    part("Lower Limb", "box", "#6B4A2A", (BOW_RISER_X, -0.18, 0.03), (0.012, 0.3, 0.02), rot=(12, 0, 0)),
    # The nock, pulled back by the draw. The arrow rises a little from it, so that drawn at the sights
    # its tip (the sight point) is on the line of the shot while the shaft runs below the eye.
    {"name": "String", "position": [0, 0, BOW_TIP_Z], "children": [
        {"name": "Arrow", "position": [0, 0, 0.11], "rotation": [-BOW_ARROW_RISE, 0, 0], "children": [
            part("Nocked Arrow", "cylinder", "#8A6A3A", (0, 0, 0.14), (0.008, 0.28, 0.008), rot=(90, 0, 0)),
            marker("Sight Point", (0, 0, 0.28)),
        ]},
    ]},
    # Each half of the string hangs from its limb tip to the nock; the draw turns and stretches it so it
    # keeps meeting the nock (a string left straight would stand in front of the eye as a bar).
    {"name": "Upper String", "position": [BOW_RISER_X, BOW_TIP_Y, BOW_TIP_Z],
     "rotation": bow_string_pose(BOW_TIP_Z, 1)[0], "scale": bow_string_pose(BOW_TIP_Z, 1)[1], "children": [
        part("Cord", "box", "#E0E0D0", (0, -BOW_TIP_Y / 2, 0), (0.002, BOW_TIP_Y, 0.002))]},
    {"name": "Lower String", "position": [BOW_RISER_X, -BOW_TIP_Y, BOW_TIP_Z],
     "rotation": bow_string_pose(BOW_TIP_Z, -1)[0], "scale": bow_string_pose(BOW_TIP_Z, -1)[1], "children": [
        part("Cord", "box", "#E0E0D0", (0, BOW_TIP_Y / 2, 0), (0.002, BOW_TIP_Y, 0.002))]},
    marker("Tip", (0, 0, 0.55)),
], "WeaponBow", hip=[0.12, -0.14, 0.42])
templates["WeaponBow"]["object"]["components"][0]["shotOrigin"] = path(B, "Tip")


def grenade(name, colour, pool, fuse, force, extra):
    settings = {
        "fireOnRelease": True, "projectilePoolIndex": pool, "pullProjectileForce": True, "projectileForce": force,
        "minimumProjForce": force * 0.3, "projSpawnForward": 0.5, "projRotUp": 2, "projRotSide": 2, "fuseTime": fuse,
        "fireRate": 1.0, "maxHoldTime": 1.6, "pullTime": 0.45, "releaseTime": 0.3, "doReload": False, "ammo": 4, "maxAmmo": 8,
        "bulletsPerClip": 1, "bulletsLeft": 1, "bulletsToReload": 1, "tpWeaponAnimType": 7, "cycleSelect": True,
        "useWeaponKick": False, "useTracers": False, "pullSnd": "grenade_pin", "fireSnd": "melee_swing", "canZoom": False,
        "readyTime": 0.5, "doCamReleaseAnim1": True, "CamReleaseAnim1speed": 1.2,
    }
    settings.update(extra)
    return weapon(name, settings, [
        part("Body", "sphere", colour, (0, 0, 0), (0.06, 0.07, 0.06)),
        part("Lever", "box", STEEL, (0.0, 0.035, -0.02), (0.01, 0.05, 0.012), rot=(-20, 0, 0)),
        part("Pin", "cylinder", "#C0C0C0", (0.018, 0.045, 0.0), (0.02, 0.002, 0.02), rot=(0, 0, 90)),
    ], "WeaponGrenade", hip=[0.16, -0.18, 0.3])


templates["WeaponFragGrenade"] = grenade("Frag Grenade", "#3D4A2E", POOL_GRENADE, 3.0, 5.0, {})
templates["WeaponSmokeGrenade"] = grenade("Smoke Grenade", "#7A7F86", POOL_SMOKE_GRENADE, 1.5, 4.0, {"ammo": 3})

# ---- Dropped weapons ----
# A dropped weapon leaves the hand as a loose body with the weapon's model: using it (F) takes the
# weapon back with the ammunition it had (a WeaponPickup). The number is the weapon's entry in the rig's inventory
# (rig_weapons.py: the wheel's entries, 15 and up). Box: the model's rough size and centre.
DROPS = {
    "WeaponRevolver": ((0.03, 0.13, 0.3), (0, 0.01, 0.0)),
    "WeaponKnife": ((0.03, 0.05, 0.26), (0, 0, 0.06)),
    "WeaponShotgun": ((0.05, 0.1, 0.95), (0, 0.02, 0.08)),
    "WeaponSMG": ((0.05, 0.16, 0.5), (0, 0.0, 0.04)),
    "WeaponRifle": ((0.05, 0.18, 0.85), (0, 0.0, 0.08)),
    "WeaponBow": ((0.04, 0.64, 0.1), (0, 0, 0.03)),
    "WeaponFragGrenade": ((0.07, 0.08, 0.07), (0, 0, 0)),
    "WeaponSmokeGrenade": ((0.07, 0.08, 0.07), (0, 0, 0)),
}
dress_weapons(templates)

VIEW_ONLY = ("Muzzle", "Muzzle Light", "Smoke", "Barrel Smoke", "Shell Eject", "Tip", "Flashlight", "Arrow", "Nocked Arrow")


def world_model(children):
    """The first-person model's parts without its view-only pieces (flash, lights, smoke, markers), in the world's layer."""
    out = []
    for c in children:
        if c["name"] in VIEW_ONLY or "components" not in c and "children" not in c:
            continue
        c = dict(c)
        c.pop("layer", None)
        if "children" in c:
            c["children"] = world_model(c["children"])
        out.append(c)
    return out


USE_VOLUME_LAYER = 2  # ignore-raycast: shots and sight pass through; the use ray looks for it


def use_volume(size, centre):
    """A trigger ball around a dropped model that the use ray takes: F on the floor near it from a step
    away (the eye is 1.9 m up, the reach 1.86 m), however the body came to rest."""
    return {"name": "Use Volume", "tag": "Usable", "layer": USE_VOLUME_LAYER, "components": [
        {"type": "SphereCollider", "isTrigger": True, "radius": round(max(0.6, max(size) / 2 + 0.15), 3), "center": list(centre)}]}


for file, (size, centre) in DROPS.items():
    model = templates[file]["object"]["children"][0]["children"][0]["children"][0]["children"]
    name = "Dropped " + templates[file]["object"]["name"]
    templates["Drop" + file[6:]] = {"object": {"name": name, "tag": "Usable", "components": [
        {"type": "Rigidbody", "mass": 1, "drag": 0.05, "angularDrag": 0.5},
        {"type": "BoxCollider", "size": list(size), "center": list(centre)},
        {"type": "WeaponPickup", "weaponNumber": entry_of(file), "pickupSound": "pickup_weapon", "fullSound": "pickup_full",
         "weaponPickupReticle": "reticle_weapon"}],
        "children": world_model(model) + [use_volume(size, centre)]}}
    templates[file]["object"]["components"][0]["weaponDropObj"] = {"template": "Drop" + file[6:]}

# ---- Pooled shells and projectiles ----


def pooled(name, layer, mesh_parts, collider, mass, extra, tag="Metal"):
    return {"object": {"name": name, "tag": tag, "layer": layer, "active": False, "components": [
        {"type": "Rigidbody", "mass": mass, "drag": 0.1, "angularDrag": 0.3, "collisionDetectionMode": "Continuous"},
        collider] + extra, "children": mesh_parts}}


templates["ShellCasing"] = pooled("Shell Casing", 12, [
    part("Case", "cylinder", BRASS, (0, 0, 0), (0.01, 0.012, 0.01), rot=(90, 0, 0))],
    {"type": "BoxCollider", "size": [0.01, 0.01, 0.024]}, 0.01,
    [{"type": "ShellEjection", "shellSounds": ["shell_clink"]}])
templates["ShellShotgun"] = pooled("Shotgun Shell", 12, [
    part("Hull", "cylinder", "#A02020", (0, 0, 0.006), (0.02, 0.02, 0.02), rot=(90, 0, 0)),
    part("Base", "cylinder", BRASS, (0, 0, -0.02), (0.021, 0.006, 0.021), rot=(90, 0, 0))],
    {"type": "BoxCollider", "size": [0.02, 0.02, 0.05]}, 0.02,
    [{"type": "ShellEjection", "shellSounds": ["shell_clink"]}])
# The arrow and the grenades (tools/projectiles.py).
templates.update(projectile_templates(part, pooled, STEEL))

for file, data in templates.items():
    with open(f"content/templates/{file}.json", "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")

# ---- Animators ----


def clip(length, curves, loop=False, events=None):
    c = {"length": length, "loop": loop, "curves": curves}
    if events:
        c["events"] = events
    return c


def curve(target, keys, interpolation="smooth"):
    return {"target": target, "interpolation": interpolation, "keys": keys}


def pos(path_, keys):
    return curve(path_ + ":Transform.localPosition", keys)


def rot(path_, keys):
    return curve(path_ + ":Transform.localRotation", keys)


Z = [0, 0, 0]


def controller(comment, triggers, clips, states, transitions, any_state, default="Idle"):
    return {"comment": comment, "parameters": {t: "trigger" for t in triggers}, "clips": clips,
            "layers": [{"name": "Base", "default": default, "states": states, "transitions": transitions, "anyState": any_state}]}


def to(state, trigger, duration=0.05, to_self=True):
    t = {"to": state, "when": [trigger], "duration": duration}
    if to_self:
        t["toSelf"] = True
    return t


def back(state, target="Idle", duration=0.08):
    return {"from": state, "to": target, "exitTime": 1, "duration": duration}


animators = {}

SPRINT_POS = [0.05, -0.07, -0.05]
SPRINT_ROT = [22, -38, 12]
DOWN_POS = [0, -0.35, 0]
DOWN_ROT = [40, 0, 0]
animators["WeaponPose"] = controller(
    "The weapon object's poses: lowered and turned for a sprint, dropped for a switch. Clips hold their last frame, "
    "so the state's time runs on (the weapon reads it before a mode change or a dry click).",
    ["Sprinting", "SprintingReverse", "SprintBack", "Switch", "SwitchReverse", "IdleForward"],
    {
        "Idle": clip(0.3, [pos("Pose", [[0, Z]]), rot("Pose", [[0, Z]])]),
        "SprintDown": clip(0.3, [pos("Pose", [[0, Z], [0.3, SPRINT_POS]]), rot("Pose", [[0, Z], [0.3, SPRINT_ROT]])]),
        "SprintUp": clip(0.3, [pos("Pose", [[0, SPRINT_POS], [0.3, Z]]), rot("Pose", [[0, SPRINT_ROT], [0.3, Z]])]),
        "SwitchDown": clip(0.2, [pos("Pose", [[0, Z], [0.2, DOWN_POS]]), rot("Pose", [[0, Z], [0.2, DOWN_ROT]])]),
        "SwitchUp": clip(0.35, [pos("Pose", [[0, DOWN_POS], [0.35, Z]]), rot("Pose", [[0, DOWN_ROT], [0.35, Z]])]),
    },
    {"Idle": {"clip": "Idle"}, "Sprint": {"clip": "SprintDown"}, "SprintBack": {"clip": "SprintUp"},
     "Switch": {"clip": "SwitchDown"}, "SwitchBack": {"clip": "SwitchUp"}},
    [],
    [to("Sprint", "Sprinting", 0.1, False), to("SprintBack", "SprintingReverse", 0.1, False), to("SprintBack", "SprintBack", 0.1, False),
     to("Switch", "Switch", 0.05, False), to("SwitchBack", "SwitchReverse", 0.05), to("Idle", "IdleForward", 0, True)])

M0 = "Model"
RAISE = [[0, [0, -0.12, -0.05]], [0.4, Z]]
RAISE_ROT = [[0, [35, 0, 0]], [0.4, Z]]
common_clips = {
    "Still": clip(1, [pos(M0, [[0, Z]]), rot(M0, [[0, Z]])], loop=True),
    "Ready": clip(0.4, [pos(M0, RAISE), rot(M0, RAISE_ROT)]),
    "Bash": clip(0.3, [pos(M0, [[0, Z], [0.1, [-0.06, 0.02, 0.12]], [0.3, Z]]), rot(M0, [[0, Z], [0.1, [-10, -25, -20]], [0.3, Z]])]),
}
common_states = {"Idle": {"clip": "Still"}, "Ready": {"clip": "Ready"}, "Melee": {"clip": "Bash"}}
common_any = [to("Ready", "Ready"), to("Melee", "Melee"), to("Idle", "Neutral", 0.1, False)]
common_back = [back("Ready"), back("Melee")]

animators["WeaponGun"] = controller(
    "A gun model: kick on each shot, magazine reload, raise when readied, a bash for the offhand strike.",
    ["Fire", "Reload", "Neutral", "Ready", "Melee"],
    common_clips | {
        "Kick": clip(0.12, [pos(M0, [[0, Z], [0.03, [0, 0.004, -0.025]], [0.12, Z]]), rot(M0, [[0, Z], [0.03, [-5, 0, 0]], [0.12, Z]])]),
        "Reload": clip(1.6, [pos(M0, [[0, Z], [0.3, [-0.02, -0.05, 0]], [1.3, [-0.02, -0.05, 0]], [1.6, Z]]),
                             rot(M0, [[0, Z], [0.3, [20, 10, -35]], [0.7, [26, 10, -35]], [0.9, [18, 10, -35]], [1.3, [20, 10, -35]], [1.6, Z]])]),
    },
    common_states | {"Fire": {"clip": "Kick"}, "Reload": {"clip": "Reload"}},
    [back("Fire", duration=0.02), back("Reload")] + common_back,
    [to("Fire", "Fire", 0.0), to("Reload", "Reload", 0.1)] + common_any)

animators["WeaponShotgun"] = controller(
    "A pump shotgun: kick and pump on each shot, a shell pushed in per batch, the closing pump after the last one.",
    ["Fire", "Reload", "Neutral", "Ready", "Melee"],
    common_clips | {
        "KickPump": clip(0.75, [pos(M0, [[0, Z], [0.04, [0, 0.01, -0.05]], [0.2, Z]]), rot(M0, [[0, Z], [0.04, [-9, 0, 0]], [0.2, Z]]),
                                pos(M0 + "/Pump", [[0, [0, 0.022, 0.16]], [0.3, [0, 0.022, 0.16]], [0.45, [0, 0.022, 0.09]], [0.62, [0, 0.022, 0.16]]])]),
        "Shell": clip(0.45, [pos(M0, [[0, [0, -0.04, 0]], [0.45, [0, -0.04, 0]]]),
                             rot(M0, [[0, [10, 0, -30]], [0.2, [14, 0, -34]], [0.45, [10, 0, -30]]])]),
        "Close": clip(0.7, [pos(M0, [[0, [0, -0.04, 0]], [0.3, Z]]), rot(M0, [[0, [10, 0, -30]], [0.3, Z]]),
                            pos(M0 + "/Pump", [[0, [0, 0.022, 0.16]], [0.35, [0, 0.022, 0.16]], [0.5, [0, 0.022, 0.09]], [0.68, [0, 0.022, 0.16]]])]),
    },
    common_states | {"Fire": {"clip": "KickPump"}, "Reload": {"clip": "Shell"}, "Close": {"clip": "Close"}},
    # A shell batch holds its pose until the next batch or the closing pump ("Neutral").
    [back("Fire"), back("Close")] + common_back,
    [to("Fire", "Fire", 0.0), to("Reload", "Reload", 0.05), to("Ready", "Ready"), to("Melee", "Melee"), to("Close", "Neutral", 0.05, False)])

animators["WeaponKnife"] = controller(
    "A knife: swings from the right to the left and back, the blow landing a sixth of a second in.",
    ["MeleeSwingLeft", "MeleeSwingRight", "Neutral", "Ready", "Melee", "Fire", "Reload"],
    common_clips | {
        "SwingLeft": clip(0.4, [pos(M0, [[0, Z], [0.08, [0.06, 0.05, -0.02]], [0.2, [-0.16, -0.02, 0.1]], [0.4, Z]]),
                                rot(M0, [[0, Z], [0.08, [-20, 40, 30]], [0.2, [20, -50, -40]], [0.4, Z]])]),
        "SwingRight": clip(0.45, [pos(M0, [[0, Z], [0.08, [-0.12, 0.04, -0.02]], [0.2, [0.08, -0.03, 0.12]], [0.45, Z]]),
                                  rot(M0, [[0, Z], [0.08, [-15, -45, -35]], [0.2, [25, 45, 40]], [0.45, Z]])]),
    },
    common_states | {"SwingLeft": {"clip": "SwingLeft"}, "SwingRight": {"clip": "SwingRight"}},
    [back("SwingLeft"), back("SwingRight")] + common_back,
    [to("SwingLeft", "MeleeSwingLeft", 0.03), to("SwingRight", "MeleeSwingRight", 0.03)] + common_any)

def bow_string_curves(nock_keys):
    """The string halves' turn and stretch following the nock's keys (time, z)."""
    curves = []
    for name, side in (("Upper String", 1), ("Lower String", -1)):
        poses = [(t, bow_string_pose(z, side)) for t, z in nock_keys]
        curves.append(rot(M0 + "/" + name, [[t, r] for t, (r, _) in poses]))
        curves.append(curve(M0 + "/" + name + ":Transform.localScale", [[t, sc] for t, (_, sc) in poses]))
    return curves


animators["WeaponBow"] = controller(
    "A bow: the string drawn back while charging, snapping forward at the release.",
    ["Pull", "Fire", "Neutral", "Ready", "Melee", "Reload"],
    common_clips | {
        "Draw": clip(0.6, [pos(M0 + "/String", [[0, [0, 0, BOW_TIP_Z]], [0.6, [0, 0, BOW_DRAWN_Z]]]), pos(M0, [[0, Z], [0.6, [0, 0, -0.04]]])]
                     + bow_string_curves([(0, BOW_TIP_Z), (0.6, BOW_DRAWN_Z)])),
        "Loose": clip(0.5, [pos(M0 + "/String", [[0, [0, 0, BOW_DRAWN_Z]], [0.06, [0, 0, 0.08]], [0.15, [0, 0, BOW_TIP_Z]]]),
                            pos(M0, [[0, [0, 0, -0.04]], [0.1, [0, 0, 0.02]], [0.5, Z]]),
                            curve(M0 + "/String/Arrow/Nocked Arrow:Transform.localScale", [[0, [0.008, 0.28, 0.008]], [0.01, [0, 0, 0]], [0.45, [0, 0, 0]], [0.5, [0.008, 0.28, 0.008]]], "constant")]
                     + bow_string_curves([(0, BOW_DRAWN_Z), (0.06, 0.08), (0.15, BOW_TIP_Z)])),
    },
    common_states | {"Draw": {"clip": "Draw"}, "Loose": {"clip": "Loose"}},
    [back("Loose")] + common_back,
    [to("Draw", "Pull", 0.05), to("Loose", "Fire", 0.0)] + common_any)

animators["WeaponGrenade"] = controller(
    "A thrown grenade: the arm goes back while charging, swings through at the release, and a new one comes up.",
    ["Pull", "Fire", "Neutral", "Ready", "Melee", "Reload"],
    common_clips | {
        "Windup": clip(0.4, [pos(M0, [[0, Z], [0.4, [0.05, 0.1, -0.12]]]), rot(M0, [[0, Z], [0.4, [-40, 0, 10]]])]),
        "Throw": clip(0.7, [pos(M0, [[0, [0.05, 0.1, -0.12]], [0.12, [-0.05, -0.05, 0.25]], [0.2, [0, -0.4, 0.1]], [0.45, [0, -0.4, 0]], [0.7, Z]]),
                            rot(M0, [[0, [-40, 0, 10]], [0.12, [30, 0, -10]], [0.45, [40, 0, 0]], [0.7, Z]])]),
    },
    common_states | {"Windup": {"clip": "Windup"}, "Throw": {"clip": "Throw"}},
    [back("Throw")] + common_back,
    [to("Windup", "Pull", 0.05), to("Throw", "Fire", 0.0)] + common_any)

for file, data in animators.items():
    with open(f"content/animators/{file}.json", "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")
