"""The rig's game-over panel: the revive offer's countdown, a watch button and a give-up button.

A level offers revives when it clears PlayerRevive.BlockRevive (its generator sets it on the rig).
"""


def _fill():
    return {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "size": [0, 0]}


def _at(pos, size):
    return {"type": "UiRect", "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "pivot": [0.5, 0.5], "anchoredPosition": pos, "size": size}


def _text(name, pos, size, text, font_size, colour="#FFFFFF"):
    return {"name": name, "components": [_at(pos, size), {"type": "Text", "text": text, "fontSize": font_size, "alignment": "MiddleCenter", "color": colour}]}


def _button(name, pos, caption, component, colour):
    return {"name": name, "components": [
        _at(pos, [320, 72]), {"type": "Image", "sprite": "white", "color": colour, "raycastTarget": True},
        {"type": "Button"}, {"type": component}],
        "children": [{"name": "Label", "components": [_fill(), {"type": "Text", "text": caption, "fontSize": 30, "alignment": "MiddleCenter", "color": "#FFFFFF"}]}]}


def game_over_canvas(rig):
    """The canvas, drawn over the HUD and the death fade; its panel shows only during an offer."""
    me = rig + "/Game Over"
    return {"name": "Game Over", "components": [
        {"type": "Canvas", "sortingOrder": 30},
        {"type": "PlayerRevive", "FPSPlayerComponent": rig + "/FPS Player:FPSPlayer",
         "PlayerWeaponsComponent": rig + "/Weapon Root:PlayerWeapons",
         "LevelLoadFadeComponent": rig + "/HUD/Level Fade:LevelLoadFade",
         "GameOverUI": me + "/Panel", "CanvasComponent": rig + "/HUD:Canvas", "TimerText": me + "/Panel/Timer:Text"},
        {"type": "ShowGiveRewardAD"}, {"type": "interID"}],
        "children": [{"name": "Panel", "active": False, "components": [
            _fill(), {"type": "Image", "sprite": "white", "color": [0.05, 0.02, 0.02, 0.82], "raycastTarget": True}, {"type": "GameOverUI"}],
            "children": [
                _text("Title", [0, 190], [900, 90], "YOU DIED", 72, "#E04030"),
                _text("Offer", [0, 100], [900, 50], "Watch an advertisement to stand up where you fell", 28, "#E8E0D8"),
                _text("Timer", [0, 10], [300, 110], "10", 96),
                _button("Watch", [-180, -130], "Watch and revive", "ButtonShowRewardRevive", [0.2, 0.45, 0.25, 0.95]),
                _button("Give Up", [180, -130], "Give up", "ButtonCancelRewardRevive", [0.35, 0.12, 0.1, 0.95]),
            ]}]}


def ad_manager():
    """The run's ad manager: the first level's copy lives on through scene loads, later ones go."""
    return {"name": "Ad Manager", "components": [{"type": "AdManager"}]}
