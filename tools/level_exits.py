"""The level flow's pieces in a level: the way out, the level label and the loading overlay.

A level generator calls add_level_exit(objects, position) once (or add_portal for a portal level):
it appends

- "Level Exit": a gate whose glowing doorway is a trigger (MoveToNextLevelFULL): walking in records
  the next level as reached, shows the loading overlay, saves the player into the next level's slot
  and loads it; and beside it "Exit Panel", a usable panel (F) that leaves through the same exit
  (OnLoadMTNLF);
- "Level Flow": a canvas with "Level Label" (LevelsText: "level N of TOTAL_LEVELS" for a few seconds)
  and "Loading" (LoadingInstance, hidden until the level is left).

The gate stands at `position` on the ground, its doorway facing along `yaw` (0: the player walking
+Z goes through it).
"""

TOTAL_LEVELS = "8"
GATE_WIDTH = 3.0
GATE_HEIGHT = 3.2


def flow_ui(total_levels=TOTAL_LEVELS):
    """The level label and the loading overlay, on a canvas above the HUD."""
    return {"name": "Level Flow", "components": [{"type": "Canvas", "sortingOrder": 20}], "children": [
        {"name": "Level Label", "components": [
            {"type": "UiRect", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1],
             "anchoredPosition": [0, -104], "size": [420, 58]},
            {"type": "Image", "color": "#000000A0"},
            {"type": "Text", "text": "", "fontSize": 36, "alignment": "MiddleCenter", "color": "#F4E3BC"},
            {"type": "LevelsText", "TotalLevels": total_levels}]},
        {"name": "Loading", "components": [
            {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0]},
            {"type": "Image", "color": "#05080DF0", "raycastTarget": True},
            {"type": "Text", "text": "Loading...", "fontSize": 48, "alignment": "MiddleCenter", "color": "#F4E3BC"},
            {"type": "LoadingInstance"}]},
    ]}


def _box(name, pos, size, colour, collider=True, tag="Stone", extra=None):
    o = {"name": name, "tag": tag, "position": list(pos), "scale": list(size),
         "components": [{"type": "MeshRenderer", "mesh": "box", "material": colour}]}
    if collider:
        o["components"].append({"type": "BoxCollider"})
    o["components"] += extra or []
    return o


def gate(name, position, yaw, doorway, glow="#38E07A70", frame="#5A6068", sign="#38E07A", panel=None):
    """A gate: two posts, a lintel with a sign, and a see-through doorway volume carrying `doorway`
    (a trigger). `panel` (components) makes a usable panel to the right of the doorway."""
    w, h = GATE_WIDTH, GATE_HEIGHT
    children = [
        _box("Post Left", (-w / 2 - 0.2, h / 2, 0), (0.4, h, 0.4), frame, tag="Metal"),
        _box("Post Right", (w / 2 + 0.2, h / 2, 0), (0.4, h, 0.4), frame, tag="Metal"),
        _box("Lintel", (0, h + 0.2, 0), (w + 0.8, 0.4, 0.4), frame, tag="Metal"),
        _box("Sign", (0, h + 0.75, 0), (1.6, 0.6, 0.12), sign, collider=False),
        {"name": "Doorway", "position": [0, h / 2, 0], "scale": [w, h, 1.2],
         "components": [{"type": "MeshRenderer", "mesh": "box", "material": glow, "castShadows": False},
                        {"type": "BoxCollider", "isTrigger": True}] + doorway},
        {"name": "Glow", "position": [0, h - 0.3, -0.8],
         "components": [{"type": "Light", "lightType": "Point", "color": sign, "intensity": 1.6, "range": 6}]},
    ]
    if panel:
        children.append(_box("Panel", (w / 2 + 1.1, 1.1, 0), (0.7, 0.5, 0.12), "#D0A040", tag="Usable", extra=panel))
    return {"name": name, "position": list(position), "rotation": [0, yaw, 0], "children": children}


def add_level_exit(objects, position, yaw=0, load_specific_scene=None, total_levels=TOTAL_LEVELS):
    """The level's exit gate to the next level (or, with load_specific_scene, to that build index:
    the last level's way back to the menu) and the level's flow canvas."""
    exit_component = {"type": "MoveToNextLevelFULL"}
    if load_specific_scene is not None:
        exit_component.update({"LoadSpecificScene": True, "SceneToLoad": load_specific_scene})
    objects.append(gate("Level Exit", position, yaw, [exit_component], panel=[{"type": "OnLoadMTNLF"}]))
    objects.append(flow_ui(total_levels))


def add_portal(objects, position, destination, spawn, yaw=0, total_levels=TOTAL_LEVELS):
    """A portal level's way out (ScenePortalMoveToNextLevel) into `destination` at the object named
    `spawn`, with a usable relay panel (OnLoadScenePortal), and the level's flow canvas."""
    portal = {"type": "ScenePortalMoveToNextLevel", "m_destinationSceneName": destination,
              "m_spawnpointNameInDestinationScene": spawn}
    objects.append(gate("Level Portal", position, yaw, [portal], glow="#4AA8FF70", sign="#4AA8FF",
                        panel=[{"type": "OnLoadScenePortal"}]))
    objects.append(flow_ui(total_levels))


def add_menu_exit(objects, position, yaw=0, total_levels=TOTAL_LEVELS):
    """A gate back to the menu that records no progress (MoveToNextLevel to build index 0), and the
    level's flow canvas: the way out of a level outside the numbered run, such as the Arena."""
    objects.append(gate("Menu Exit", position, yaw, [{"type": "MoveToNextLevel", "nextSceneLoad": 0}],
                        glow="#E0B03870", sign="#E0B038"))
    objects.append(flow_ui(total_levels))
