"""The desktop look of the player's HUD, applied to the rig's HUD children (make_player_rig.py calls
desktop_hud once): dark plates behind the health and ammunition read-outs with an icon each, and the
on-screen touch buttons gathered under one object that OnScreenButtonsSwitch shows only when the
"On-Screen Controls" setting is on or while the weapon wheel is open (the cursor is free then)."""

ICON = 30       # icon size, canvas units
PLATE_H = 44    # height of a read-out's plate
GAP = 10        # icon to text


def _rect(anchor, pivot, pos, size):
    return {"type": "UiRect", "anchorMin": anchor, "anchorMax": anchor, "pivot": pivot, "anchoredPosition": pos, "size": size}


def _shift(child, dx):
    for c in child["components"]:
        if c["type"] == "UiRect":
            c["anchoredPosition"] = [c["anchoredPosition"][0] + dx, c["anchoredPosition"][1]]


def _plate(name, anchor, pivot, pos, width):
    return {"name": name, "components": [_rect(anchor, pivot, pos, [width, PLATE_H]),
                                          {"type": "Image", "sprite": "hudplate", "color": [0.05, 0.06, 0.08, 0.55]}]}


def _icon(name, sprite, anchor, pivot, pos, colour):
    return {"name": name, "components": [_rect(anchor, pivot, pos, [ICON, ICON]), {"type": "Image", "sprite": sprite, "color": colour}]}


def desktop_hud(children):
    """Returns the HUD children with the desktop look; the names the game looks up stay as they are."""
    by_name = {c["name"]: c for c in children}
    # Health (and the hunger and thirst lines above it) move right to make room for the icon.
    for name in ("Health", "Health Shadow", "Hunger", "Hunger Shadow", "Thirst", "Thirst Shadow"):
        if name in by_name:
            _shift(by_name[name], ICON + GAP)
    for name in ("Ammo", "Ammo Shadow"):
        if name in by_name:
            _shift(by_name[name], -(ICON + GAP))
    # The read-outs sit 24 units in from the corner with their text's baseline near the bottom of a
    # 36-unit box; the plates frame them, drawn first so they lie behind.
    back = [
        _plate("Health Plate", [0, 0], [0, 0], [14, 14], 230),
        _icon("Health Icon", "icon_health", [0, 0], [0, 0], [24, 22], [0.93, 0.3, 0.26, 1]),
        _plate("Ammo Plate", [1, 0], [1, 0], [-14, 14], 260),
        _icon("Ammo Icon", "icon_ammo", [1, 0], [1, 0], [-24, 22], [0.95, 0.8, 0.4, 1]),
    ]
    buttons = [c for c in children if c["name"] in ("Silencer Button", "Grenade Button", "Zoom Button", "Wheel Button")]
    rest = [c for c in children if c not in buttons]
    # The buttons stand above the ammunition plate.
    for b in buttons:
        for c in b["components"]:
            if c["type"] == "UiRect":
                c["anchoredPosition"] = [c["anchoredPosition"][0], c["anchoredPosition"][1] + 10]
    # Active when the level loads, so the buttons wake and register; the switch hides them at once.
    group = {"name": "On-Screen Buttons", "children": buttons}
    # The setting's switch, shown under the pause menu while it is open.
    option = {"name": "Controls Option", "components": [
        _rect([0.5, 0], [0.5, 0], [0, 40], [320, 40]),
        {"type": "Image", "sprite": "hudplate", "color": [0.08, 0.09, 0.12, 0.85]},
        {"type": "Button", "onClick": [{"target": "@Player Rig/HUD/On-Screen Switch", "component": "OnScreenButtonsSwitch", "method": "ToggleSetting"}]}],
        "children": [{"name": "Label", "components": [
            {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "size": [0, 0]},
            {"type": "Text", "text": "On-screen controls: off", "fontSize": 20, "alignment": "MiddleCenter", "color": "#FFFFFF"}]}]}
    switch = {"name": "On-Screen Switch", "components": [
        {"type": "OnScreenButtonsSwitch", "buttons": "@Player Rig/HUD/On-Screen Buttons", "wheel": "@Player Rig/HUD/Weapon Wheel:WeaponWheel",
         "menu": "@Player Rig/Camera Object:MainMenu", "option": "@Player Rig/HUD/Controls Option",
         "optionLabel": "@Player Rig/HUD/Controls Option/Label:Text"},
        # The ammunition plate and icon show only with a count to show.
        {"type": "FollowsText", "text": "@Player Rig/HUD/Ammo:Text",
         "images": ["@Player Rig/HUD/Ammo Plate:Image", "@Player Rig/HUD/Ammo Icon:Image"]}]}
    return back + rest + [group, option, switch]
