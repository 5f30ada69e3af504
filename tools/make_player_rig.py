"""Writes content/templates/PlayerRig.json: the player, camera, weapon root and HUD."""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from rig_weapons import WHEEL_FIRST_ENTRY, WHEEL_WEAPONS  # noqa: E402
from rig_game_over import ad_manager, game_over_canvas  # noqa: E402
from rig_music import soundtrack  # noqa: E402
from rig_quality import quality_check  # noqa: E402
from hud_look import desktop_hud  # noqa: E402

R = "@Player Rig"
P = R + "/FPS Player"
C = R + "/Camera Object"
W = R + "/Weapon Root"
WP = W + "/Weapon Pivot"
WEAPON_LAYER = 8  # first-person weapon models: drawn by the weapon camera only
H = R + "/HUD"


def rect(anchor, pivot, pos, size):
    return {"type": "UiRect", "anchorMin": anchor, "anchorMax": anchor, "pivot": pivot, "anchoredPosition": pos, "size": size}


def label(name, anchor, pivot, pos, size, text, component, align, extra=None, shadow=False):
    comp = {"type": component, "textColor": "#101010C0" if shadow else "#FFFFFF"}
    comp.update(extra or {})
    off = [2, -2] if shadow else [0, 0]
    return {"name": name, "components": [
        rect(anchor, pivot, [pos[0] + off[0], pos[1] + off[1]], size),
        {"type": "Text", "text": "", "fontSize": 26, "alignment": align, "color": "#101010C0" if shadow else "#FFFFFF"},
        comp]}


def twin(name, *args, **kw):
    return [label(name + " Shadow", *args, **kw, shadow=True), label(name, *args, **kw)]


hud_children = []
hud_children += twin("Health", [0, 0], [0, 0], [24, 24], [320, 36], "", "HealthText", "LowerLeft")
hud_children += twin("Hunger", [0, 0], [0, 0], [24, 62], [320, 36], "", "HungerText", "LowerLeft")
hud_children += twin("Thirst", [0, 0], [0, 0], [24, 100], [320, 36], "", "ThirstText", "LowerLeft")
hud_children += twin("Ammo", [1, 0], [1, 0], [-24, 24], [360, 36], "", "AmmoText", "LowerRight")
hud_children += twin("Wave", [0.5, 1], [0.5, 1], [0, -20], [600, 36], "", "WaveText", "UpperCenter")
hud_children += twin("Warmup", [0.5, 1], [0.5, 1], [0, -58], [600, 36], "", "WarmupText", "UpperCenter")

# The controls list (F1) fits the screen above the health label at 20 px, the font's sharp size: its
# first three lines (the long camera line among them) across the top, the rest in two columns below.
HELP_FONT = 20
HELP_LINE = HELP_FONT * 1.2
HELP_COLUMNS = [(0, 3, [0, 0], [1000, 3 * HELP_LINE]), (3, 15, [0, -3 * HELP_LINE], [470, 12 * HELP_LINE]),
                (15, 26, [480, -3 * HELP_LINE], [520, 11 * HELP_LINE])]


def help_text(name, shadow):
    obj = label(name, [0, 1], [0, 1], [24, -20], HELP_COLUMNS[0][3], "", "HelpText", "UpperLeft", shadow=shadow)
    obj["components"][1]["fontSize"] = HELP_FONT
    colour = "#101010C0" if shadow else "#FFFFFF"
    obj["children"] = [{"name": f"Column {i}", "components": [
        rect([0, 1], [0, 1], pos, size),
        {"type": "Text", "text": "", "fontSize": HELP_FONT, "alignment": "UpperLeft", "color": colour}]}
        for i, (_, _, pos, size) in enumerate(HELP_COLUMNS[1:], start=1)]
    help_component = obj["components"][2]
    help_component["columnTexts"] = [f"{H}/{name}/Column {i}:Text" for i in range(1, len(HELP_COLUMNS))]
    help_component["columnFirstLines"] = [first for first, _, _, _ in HELP_COLUMNS[1:]]
    return obj


hud_children += [help_text("Help Shadow", True), help_text("Help", False)]
hud_children += [
    {"name": "Crosshair", "components": [rect([0.5, 0.5], [0.5, 0.5], [0, 0], [40, 40]), {"type": "Image", "sprite": "crosshair", "color": [1, 1, 1, 0.8]}]},
    {"name": "Hitmarker", "active": False, "components": [rect([0.5, 0.5], [0.5, 0.5], [0, 0], [44, 44]), {"type": "Image", "sprite": "hitmarker", "color": [1, 1, 1, 0.7]}]},
    {"name": "Pain Fade", "active": False, "components": [
        {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "size": [0, 0]},
        {"type": "Image", "sprite": "white", "color": [0.8, 0.05, 0.02, 0.45]}, {"type": "PainFade"}]},
    {"name": "Level Fade", "active": False, "components": [
        {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "size": [0, 0]},
        {"type": "Image", "sprite": "white", "color": [0, 0, 0, 1]}, {"type": "LevelLoadFade"}]},
]


# On-screen weapon controls, bottom right above the ammunition: round buttons with short labels.
def round_button(name, pos, caption, components, colour=(0.15, 0.15, 0.18, 0.55)):
    return {"name": name, "components": [rect([1, 0], [1, 0], pos, [84, 84]), {"type": "Image", "sprite": "circle", "color": list(colour)}] + components,
            "children": [{"name": "Label", "components": [
                {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "size": [0, 0]},
                {"type": "Text", "text": caption, "fontSize": 20, "alignment": "MiddleCenter", "color": "#FFFFFF"}]}]}


WHEEL = H + "/Weapon Wheel"
# The rig carries every weapon (none owned until a level, a pickup or a save hands it over). They sit at
# the inventory entries the wheel selects, 15 and up, so the wheel, next/previous and the number keys
# (which fall back to the wheel's entries while 1-9 are empty) all pick the same weapon with the same
# ammunition. Entries 1-14 are kept free for weapons a level may add.
WHEEL_SLOTS = len(WHEEL_WEAPONS)
hud_children += [
    round_button("Silencer Button", [-24, 70], "SIL", [{"type": "Button"}, {"type": "SilencerButtonInstance"}]),
    # The grenade is pulled while the button is held and thrown on release, like the G key.
    round_button("Grenade Button", [-24, 164], "GREN", [{"type": "OnScreenButton", "input": "Throw Grenade", "mode": "Hold"}, {"type": "GrenadeButtonInstance"}]),
    round_button("Zoom Button", [-118, 70], "ZOOM", [{"type": "OnScreenButton", "input": "Zoom", "mode": "Hold"}, {"type": "ZoomButtonInstance"}]),
    round_button("Wheel Button", [-118, 164], "WPN", [{"type": "Button", "onClick": [
        {"target": WHEEL, "component": "WeaponWheel", "method": "OpenCloseWeaponWheel"}]}]),
]

# The weapon wheel: its children (a backdrop that takes stray clicks, then one icon per slot, laid out
# on the circle by the wheel) stay hidden until it opens. Icons start not interactable; the inventory
# enables those of carried weapons, and an icon's label (its first child) shows only then.
wheel_icons = [{"name": f"Icon {i}", "components": [
    rect([0.5, 0.5], [0.5, 0.5], [0, 0], [72, 72]), {"type": "Image", "sprite": "circle", "color": [0.85, 0.85, 0.9, 0.9]},
    {"type": "Button", "interactable": False}],
    "children": [{"name": "Label", "components": [
        {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "size": [0, 0]},
        {"type": "Text", "text": WHEEL_WEAPONS[i][1], "fontSize": 16, "alignment": "MiddleCenter", "color": "#101010"}]}]}
    for i in range(WHEEL_SLOTS)]
hud_children.append({"name": "Weapon Wheel", "components": [
    rect([0.5, 0.5], [0.5, 0.5], [0, 0], [300, 300]),
    {"type": "WeaponWheel", "wheelRadius": 100, "weaponIcons": [f"{WHEEL}/Icon {i}:Button" for i in range(WHEEL_SLOTS)]}],
    "children": [{"name": "Backdrop", "components": [
        {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "size": [0, 0]},
        {"type": "Image", "sprite": "circle", "color": [0, 0, 0, 0.45], "raycastTarget": True}]}] + wheel_icons})

player = {
    "name": "FPS Player", "tag": "Player", "layer": 11, "position": [0, 1, 0],
    "components": [
        {"type": "Rigidbody", "mass": 1, "freezeRotation": True, "useGravity": True},
        {"type": "CapsuleCollider", "radius": 0.4, "height": 2},
        {"type": "SphereCollider", "radius": 0.3, "center": [0, 0.55, 0]},
        {"type": "AudioSource", "spatialBlend": 0},
        {"type": "AudioSource", "spatialBlend": 0},
        {"type": "FPSPlayer",
         "aimingReticle": "crosshair", "hitmarkerReticle": "hitmarker", "pickupReticle": "circle", "swapReticle": "circle", "noPickupReticle": "circle",
         "painLittle": "voice_pain_little", "painBig": "voice_pain_big", "painDrown": "voice_drown", "die": "voice_death", "dieDrown": "voice_drown",
         "enterBulletTimeFx": "bullet_time_enter", "exitBulletTimeFx": "bullet_time_exit", "hitMarker": "ui_beep", "gasp": "voice_gasp",
         "catchBreath": "voice_catch_breath", "jumpfx": "voice_jump",
         "canvasObj": H, "painFadeObj": H + "/Pain Fade", "levelLoadFadeObj": H + "/Level Fade",
         "healthUiObj": H + "/Health", "healthUiObjShadow": H + "/Health Shadow",
         "ammoUiObj": H + "/Ammo", "ammoUiObjShadow": H + "/Ammo Shadow",
         "hungerUiObj": H + "/Hunger", "hungerUiObjShadow": H + "/Hunger Shadow",
         "thirstUiObj": H + "/Thirst", "thirstUiObjShadow": H + "/Thirst Shadow",
         "helpGuiObj": H + "/Help", "helpGuiObjShadow": H + "/Help Shadow",
         "waveUiObj": H + "/Wave", "waveUiObjShadow": H + "/Wave Shadow",
         "warmupUiObj": H + "/Warmup", "warmupUiObjShadow": H + "/Warmup Shadow",
         "crosshairUiObj": H + "/Crosshair", "hitmarkerUiObj": H + "/Hitmarker"},
        {"type": "InputControl"},
        {"type": "FPSRigidBodyWalker", "jumpSpeed": 1.4, "CameraObj": C, "mainObj": R, "weaponObj": W, "leanObj": P + "/Lean Collider", "landfx": "land_dirt"},
        {"type": "WorldRecenter"},
        {"type": "Ironsights", "playerObj": P, "weaponObj": W, "CameraObj": C, "WeapCameraObj": C + "/Main Camera/Weapon Camera",
         "pivot": W + "/Weapon Pivot/Weapon Pitch/Mount Pivot", "sightsUpSnd": "sights_up", "sightsDownSnd": "sights_down"},
        {"type": "PlayerSaver"},
        # A spring that follows the view briskly; the hand bears the held body's weight, so a 4 kg
        # crate hangs where the player looks. Damped by the held body's drag.
        {"type": "DragRigidbody", "spring": 80},
    ],
    "children": [
        {"name": "Lean Collider", "layer": 20, "components": [
            {"type": "CapsuleCollider", "radius": 0.36, "height": 1.5, "center": [0, 0.3, 0], "enabled": False},
            {"type": "LeanColliderDamage"}]},
        {"name": "Body", "components": [{"type": "PlayerCharacter"}], "children": [
            {"name": "Figure", "scale": [0.8, 1, 0.8], "components": [{"type": "MeshRenderer", "mesh": "capsule", "material": "#3A5F8A"}]},
            {"name": "Visor", "position": [0, 0.6, 0.3], "scale": [0.5, 0.15, 0.2], "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#20262E"}]}]},
    ],
}

camera_object = {
    "name": "Camera Object", "position": [0, 1.89, 0],
    "components": [
        {"type": "SmoothMouseLook"},
        {"type": "CamAndWeapAnims"},
        {"type": "Footsteps",
         "dirtSteps": ["step_dirt"], "stoneSteps": ["step_stone"], "grassSteps": ["step_grass"], "gravelSteps": ["step_gravel"],
         "sandSteps": ["step_sand"], "defaultSteps": ["step_dirt"], "woodSteps": ["step_wood"], "metalSteps": ["step_metal"],
         "waterSounds": ["step_water"], "climbSounds": ["step_metal"], "proneSteps": ["foliage_rustle"], "proneStepVol": 0.5,
         "dirtLand": "land_dirt", "metalLand": "land_metal", "woodLand": "land_dirt", "waterLand": "land_water", "stoneLand": "land_stone",
         "foliageRustles": ["foliage_rustle"]},
        {"type": "Animator", "controller": "PlayerBob"},
        {"type": "MainMenu", "scaleWithScreenSize": True, "fontSizeScaled": 0.03, "titleFontSizeScaled": 0.035,
         "buttonWidthScaled": 0.2, "buttonHeightScaled": 0.07, "buttonSpacingScaled": 0.015, "menuPosH": 0.4, "menuPosV": 0.36,
         "btnTextColor": "#FFFFFF", "btnActiveTextColor": "#FFD040", "GuiTint": "#FFFFFF", "buttonClickFx": "ui_click"},
    ],
    "children": [
        # The main camera leaves the first-person weapon out; the weapon camera, drawn after it over
        # the depth only, shows nothing else, so the weapon never sinks into a wall.
        {"name": "Main Camera", "tag": "MainCamera", "components": [
            {"type": "Camera", "fieldOfView": 75, "nearClipPlane": 0.05, "farClipPlane": 600, "cullingMask": ~(1 << WEAPON_LAYER)},
            {"type": "AudioListener"},
            {"type": "CameraControl", "playerObj": P, "weaponObj": W, "offset": [0.55, 0.35, 0]},
            {"type": "Animator", "controller": "PlayerCamera"}],
         "children": [
            {"name": "Weapon Camera", "components": [
                {"type": "Camera", "fieldOfView": 55, "nearClipPlane": 0.01, "farClipPlane": 10, "depth": 1,
                 "clearFlags": "Depth", "cullingMask": 1 << WEAPON_LAYER}]}]},
    ],
}

weapon_root = {
    "name": "Weapon Root", "position": [0, 1.89, 0],
    "components": [
        {"type": "AudioSource", "spatialBlend": 0},
        {"type": "AudioSource", "spatialBlend": 0},
        {"type": "AudioSource", "spatialBlend": 0},
        {"type": "PlayerWeapons",
         "weaponOrder": [W + "/Weapon Pivot/Weapon Pitch/Weapon Mount/Unarmed"] + [None] * (WHEEL_FIRST_ENTRY - 1)
                        + [WP + "/" + name for _, name in WHEEL_WEAPONS],
         "grenadeOrder": [WP + "/" + name for t, name in WHEEL_WEAPONS if "Grenade" in t],
         "WeaponsWheel": [WP + "/" + name + ":WeaponBehavior" for _, name in WHEEL_WEAPONS],
         # The knife is the weapon that cannot be dropped.
         "backupWeapon": WHEEL_FIRST_ENTRY + 1, "shadeColor": [0.35, 0.35, 0.4, 1]},
        {"type": "GunSway", "cameraObj": C},
        {"type": "WeaponEffects"},
    ],
    # Weapon Pivot turns the weapon in free aim (yaw; its first child, Weapon Pitch, pitches it)
    # about Aim Pivot; Ironsights pitches Weapon Mount about Mount Pivot and places each weapon
    # model (a child of the mount) at its pose position.
    "children": [
        {"name": "Weapon Pivot", "components": [{"type": "WeaponPivot", "pivot": W + "/Aim Pivot"}, {"type": "Animator", "controller": "WeaponPivot"}],
         "children": [
            {"name": "Weapon Pitch", "children": [
                {"name": "Weapon Mount", "children": [
                    {"name": "Unarmed", "layer": WEAPON_LAYER, "components": [{"type": "WeaponBehavior", "unarmed": True, "haveWeapon": True}]}]},
                {"name": "Mount Pivot", "position": [0, -0.05, -0.12]}]}]
         + [{"name": name, "template": t} for t, name in WHEEL_WEAPONS]},
        {"name": "Aim Pivot", "position": [0, -0.08, -0.2]},
    ],
}

hud = {"name": "HUD", "components": [{"type": "Canvas", "sortingOrder": 10}], "children": desktop_hud(hud_children)}

rig = {"object": {"name": "Player Rig", "children": [player, camera_object, weapon_root, hud, ad_manager(), game_over_canvas(R), soundtrack(R), quality_check(R)]}}
with open("content/templates/PlayerRig.json", "w") as f:
    json.dump(rig, f, indent=1)
    f.write("\n")
