"""Writes content/scenes/Compound.json: level 4, a walled compound with a story in one sitting.

The player starts at the south gate. Sergeant Hale, standing in the yard, speaks as the player comes
near (subtitles; his jaw moves with his voice): raiders took the store house key, dropped behind the
water tower in the south-west corner. The store house (east) is locked: the door says so and the
player says "Locked. I need that key." The key unlocks it; inside, the quartermaster's note (a voice
line), a radio that changes from music to the news when used, and the gate lever. The lever opens the
north gate in a cutscene: the cinema camera flies along its path towards the gate while Hale says
what comes next, and the view comes back to the player with nothing half-done. Beyond the gate is
the pen with three supply crates to break (F): one on the tower deck in the east, reached on the
lift and left by the teleport pad; a raider waits in the west corner (a jump scare). The third
broken crate opens the exit door; the exit gate is behind it at the north wall.

A fall off the world (over a wall from the deck) ends in the shell's fall catch (tools/shell_level.py).
"""
import os
import sys
import textwrap

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import make_npcs  # noqa: E402
import npc_body  # noqa: E402
import npc_combat  # noqa: E402
from level_exits import add_level_exit  # noqa: E402
from shell_level import box, lamp, lighting, player, walled_ground, write_scene  # noqa: E402
from voice_lines import line, subtitle  # noqa: E402
import level_dressing  # noqa: E402
from hook_calls import call, set_active  # noqa: E402
from compound_guide import add_guide  # noqa: E402

START = (0, 0, -18)
WALL = "#8C8270"
WOOD = "#A8743C"
ROOF = "#5E4E40"

FENCE_Z = 12.0         # the north gate's fence; the pen lies beyond it
EXIT_FENCE_Z = 16.5    # the exit door's fence; the exit gate lies beyond it
DECK_TOP = 3.4         # the tower deck in the pen's east


# ---- the story's screen: subtitles, messages, the key icon, the crate count ----

SUBTITLES = "Story UI/Subtitles"
MESSAGES = "Story UI/Messages"


def wrapped(text, width=64):
    return "\n".join(textwrap.wrap(text, width))


def panel(name, anchor, pos, size, words, font=24, colour="#F4E3BC", backdrop="#000000A8", active=False, extra=None, pivot=None):
    o = {"name": name, "active": active, "components": [
        {"type": "UiRect", "anchorMin": anchor, "anchorMax": anchor, "pivot": pivot or anchor, "anchoredPosition": pos, "size": size},
        {"type": "Image", "color": backdrop},
        {"type": "Text", "text": words, "fontSize": font, "alignment": "MiddleCenter", "color": colour}] + (extra or [])}
    return o


def subtitle_panel(name, words, extra=None):
    lines = words.count("\n") + 1
    return panel(name, [0.5, 0], [0, 96], [1120, 20 + 32 * lines], words, font=26, extra=extra, pivot=[0.5, 0])


SPOKEN = ["compound_hale_0", "compound_hale_1", "compound_hale_2", "compound_hale_3",
          "compound_player_0", "compound_player_1", "compound_note_0", "compound_radio_0", "compound_scare_0"]


def story_ui():
    subtitles = [subtitle_panel(name, wrapped(subtitle(name))) for name in SPOKEN]
    # A line with no voice, shown by its own switching on (SubtitlesSystem).
    subtitles.append(subtitle_panel("Exit Open", "The exit door is open.", extra=[{"type": "SubtitlesSystem", "waitTime": 4}]))
    messages = [
        panel("Store House Locked", [0.5, 0.5], [0, -90], [620, 48], "Locked. The store house key is missing.", font=26),
        panel("Exit Locked", [0.5, 0.5], [0, -90], [760, 48], "The exit door opens when the three supply crates are broken.", font=24),
    ]
    objectives = [
        panel("Talk", [0, 1], [20, -150], [460, 40], "Talk to Sergeant Hale in the yard", font=20, active=True),
        panel("Find Key", [0, 1], [20, -150], [460, 40], "Find the key behind the water tower", font=20),
        panel("Open Gate", [0, 1], [20, -150], [460, 40], "Open the north gate: lever in the store house", font=20),
        panel("Break Crates", [0, 1], [20, -150], [460, 40], "Break the three supply crates in the pen", font=20),
        panel("Leave", [0, 1], [20, -150], [460, 40], "Leave through the exit at the north wall", font=20),
    ]
    return {"name": "Story UI", "components": [{"type": "Canvas", "sortingOrder": 10}], "children": [
        {"name": "Subtitles", "children": subtitles},
        {"name": "Messages", "children": messages},
        {"name": "Objectives", "children": objectives},
        panel("Key Icon", [1, 1], [-20, -150], [250, 40], "Store house key", font=20, colour="#FFD860", backdrop="#3A2E10C0"),
        panel("Note Paper", [0.5, 0.5], [0, 60], [560, 300], "SUPPLY LOG\n\n3 crates of rations: the pen\nLever: north gate\n\nDo NOT lose the key again.",
              font=24, colour="#2A2418", backdrop="#E8DCB8F0"),
        {"name": "Crate Count", "active": False, "components": [
            {"type": "UiRect", "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-20, -196], "size": [300, 40]},
            {"type": "Image", "color": "#000000A0"}],
         "children": [
             {"name": "Label", "components": [
                 {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0]},
                 {"type": "Text", "text": "Supply crates broken:      / 3", "fontSize": 20, "alignment": "MiddleLeft", "color": "#F4E3BC"}]},
             {"name": "Number", "components": [
                 {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "anchoredPosition": [100, 0], "size": [0, 0]},
                 {"type": "Text", "text": "0", "fontSize": 20, "alignment": "MiddleCenter", "color": "#FFD860"}]}]},
        # Active at the start: it registers itself and hides until a cutscene switches the player off.
        {"name": "Skip Button", "components": [
            {"type": "UiRect", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-24, 24], "size": [180, 52]},
            {"type": "Image", "color": "#202830E0", "raycastTarget": True},
            {"type": "Text", "text": "Skip", "fontSize": 26, "alignment": "MiddleCenter", "color": "#F4E3BC"},
            {"type": "Button", "onClick": cutscene_end()},
            {"type": "SkipButtonInstance"}]},
    ]}


def objective(name):
    """Hooks that show one objective and hide the others."""
    names = ["Talk", "Find Key", "Open Gate", "Break Crates", "Leave"]
    return [set_active(f"Story UI/Objectives/{n}", n == name) for n in names]


# ---- the voices ----

def voices():
    """The player's own lines (a 2D voice) and the sound sources of the story."""
    player_lines = ["compound_player_0", "compound_player_1"]
    return [{"name": "Player Voice", "components": [
        {"type": "AudioSource", "spatialBlend": 0, "outputGroup": "Voices"},
        {"type": "QuestListInteract", "AudioFX": "@Player Voice:AudioSource", "SpeechTracks": player_lines,
         "TextObjects": [f"@{SUBTITLES}/{n}" for n in player_lines]}]}]


# ---- Sergeant Hale ----

HALE_LINES = ["compound_hale_0", "compound_hale_1", "compound_hale_2", "compound_hale_3"]
HALE_AT = (-2.5, 0, -11)


def eye(side):
    """An eyeball of the NPC look's face, with Hale's green iris."""
    return npc_body.eye(side, "#4A6A3A")


def hale():
    """The friendly NPC's look with a jaw on its head (the hinge turns, the chin hangs from it)."""
    look = {k: (dict(v) if isinstance(v, dict) else v) for k, v in make_npcs.LOOKS["NpcFriendly"].items()}
    look["extras"] = {k: list(v) for k, v in look["extras"].items()}
    # Eyes that follow the player (RandomLook) in place of the painted strip.
    look["extras"]["Head"] = [e for e in look["extras"]["Head"] if e["name"] != "Eyes"] + [eye("L"), eye("R")] + [
        npc_body.extra("Mouth", (0, 0.066, 0.093), (0.05, 0.014, 0.008), "#5A2A22"),
        {"name": "Jaw", "layer": npc_body.NPC_LAYER, "position": [0, 0.075, 0.03], "children": [
            npc_body.extra("Chin", (0, -0.04, 0.052), (0.1, 0.05, 0.05), "#B88A6A")]},
        npc_body.extra("Moustache", (0, 0.085, 0.102), (0.08, 0.016, 0.012), "#4A3426"),
    ]
    look["ai"] = dict(look["ai"], followOnUse=False, standWatch=True)
    head = "@Hale/" + npc_body.part_path("Head")
    npc = make_npcs.template("Hale", look)["object"]
    # He falls as the friendly NPC's ragdoll (the template would look for one named after him).
    damage = next(c for c in npc["components"] if c["type"] == "CharacterDamage")
    damage["deadReplacement"] = {"template": npc_combat.ragdoll_of("NpcFriendly")}
    npc["position"] = list(HALE_AT)
    npc["rotation"] = [0, 160, 0]
    npc["children"].append({"name": "Voice", "position": [0, 1.6, 0], "components": [
        {"type": "AudioSource", "spatialBlend": 0.6, "minDistance": 6, "outputGroup": "Voices"},
        {"type": "SpeechAudioList", "AudioFX": "@Hale/Voice:AudioSource", "AiComponent": "@Hale:AI", "SpeechTracks": HALE_LINES,
         "TextObjects": [f"@{SUBTITLES}/{n}" for n in HALE_LINES]},
        {"type": "LipSync", "audioSource": "@Hale/Voice:AudioSource", "jaw": "@Hale/" + npc_body.part_path("Head") + "/Jaw"},
        {"type": "ControlJawLipSync", "LipSyncComponent": "@Hale/Voice:LipSync", "NewJawMovment": 18},
        {"type": "RandomLook", "eyeballJoints": [head + "/Eye L", head + "/Eye R"], "randomLook": False,
         "headMesh": head + "/Mesh:SkinnedMeshRenderer", "blinkBlendShapeName": "Blink", "blinkPeriod": 3.5,
         "lookTarget": "@Player Rig/Camera Object/Main Camera", "eyeTrackMaxAngle": 25}]})
    hale_speaks = "Hale/Voice"
    talk = {"name": "Hale Talk Zone", "position": [HALE_AT[0] + 1, 1, HALE_AT[2] - 1.5], "scale": [8, 2, 6],
            "layer": "Ignore Raycast", "components": [
                {"type": "BoxCollider", "isTrigger": True}, {"type": "PickupOnZoneEnter"},
                {"type": "EventHookOnPickUp", "onPickUp": [
                    call(hale_speaks, "SpeechAudioList", "PlayTrack", 0),
                    call("Hale Second Line", "EventHookWithTime", "Enable"),
                    set_active("Hale Talk Zone", False)]}]}
    second = {"name": "Hale Second Line", "components": [{"type": "EventHookWithTime", "waitTime": 6, "Hook": [
        call(hale_speaks, "SpeechAudioList", "PlayTrack", 1)] + objective("Find Key")}]}
    return [{"name": "NPC Manager", "components": [{"type": "NPCRegistry"}]}, npc, talk, second]


# ---- the key, the store house and what is inside ----

KEY_AT = (-20, 1.06, -20)   # on a barrel behind the water tower
STORE_X0, STORE_X1, STORE_Z0, STORE_Z1, STORE_H = 8.5, 17.5, -10.0, 2.0, 3.5
DOOR_Z0, DOOR_W, DOOR_H = -4.6, 1.2, 2.3


def key():
    hook = [call("Store House Door", "DoorScriptFX", "UnlockDoor"),
            call("Player Voice", "QuestListInteract", "PlayTrack", 1),
            call("Hale Third Line", "EventHookWithTime", "Enable")] + objective("Open Gate")
    return [
        {"name": "Key Barrel", "tag": "Metal", "position": [KEY_AT[0], 0.5, KEY_AT[2]], "scale": [0.7, 1.0, 0.7],
         "components": [{"type": "MeshRenderer", "mesh": "cylinder", "material": "#4A5A6A"}, {"type": "BoxCollider"}]},
        {"name": "Store House Key", "tag": "Usable", "layer": 1, "position": list(KEY_AT), "scale": [0.3, 0.12, 0.12],
         "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#E8B830"}, {"type": "BoxCollider"},
                        {"type": "ItemPickup", "ItemImage": "@Story UI/Key Icon", "ItemInteractToUnlock": "@Store House Door:ItemInteract",
                         "ItemSoundAudioSource": "@Store House Key:AudioSource", "OnPickup": hook},
                        {"type": "AudioSource", "clip": "pickup_weapon", "spatialBlend": 0}],
         "children": [{"name": "Glint", "position": [0, 3, 0], "components": [
             {"type": "Light", "lightType": "Point", "color": "#FFD060", "intensity": 1.4, "range": 3}]}]},
        {"name": "Hale Third Line", "components": [{"type": "EventHookWithTime", "waitTime": 2, "Hook": [
            call("Hale/Voice", "SpeechAudioList", "PlayTrack", 2)]}]},
    ]


def store_house():
    x0, x1, z0, z1, h = STORE_X0, STORE_X1, STORE_Z0, STORE_Z1, STORE_H
    t = 0.3
    mid_x, mid_z = (x0 + x1) / 2, (z0 + z1) / 2
    door_z1 = DOOR_Z0 + DOOR_W
    col = "#8E8674"
    o = [
        box("Store House North", (mid_x, h / 2, z1 - t / 2), (x1 - x0, h, t), col),
        box("Store House South", (mid_x, h / 2, z0 + t / 2), (x1 - x0, h, t), col),
        box("Store House East", (x1 - t / 2, h / 2, mid_z), (t, h, z1 - z0), col),
        box("Store House West A", (x0 + t / 2, h / 2, (z0 + DOOR_Z0) / 2), (t, h, DOOR_Z0 - z0), col),
        box("Store House West B", (x0 + t / 2, h / 2, (door_z1 + z1) / 2), (t, h, z1 - door_z1), col),
        box("Store House Lintel", (x0 + t / 2, (DOOR_H + h) / 2, DOOR_Z0 + DOOR_W / 2), (t, h - DOOR_H, DOOR_W), col),
        box("Store House Roof", (mid_x, h + 0.15, mid_z), (x1 - x0 + 0.6, 0.3, z1 - z0 + 0.6), ROOF),
        {"name": "Store House Light", "position": [mid_x + 1, h - 0.4, mid_z], "components": [
            {"type": "Light", "lightType": "Point", "color": "#FFD8A0", "intensity": 1.8, "range": 9}]},
        # The door: its object is the hinge, its collider and board hang off it along +Z; it swings in.
        {"name": "Store House Door", "tag": "Usable", "position": [x0 + t / 2, 0, DOOR_Z0], "components": [
            {"type": "BoxCollider", "center": [0, DOOR_H / 2, DOOR_W / 2], "size": [0.1, DOOR_H, DOOR_W]},
            {"type": "AudioSource", "spatialBlend": 1},
            {"type": "DoorScriptFX", "isLocked": True, "lockedText": f"@{MESSAGES}/Store House Locked", "UsedItemImage": "@Story UI/Key Icon",
             "doorOpenAngleY": 100, "doorSound": "impact_wood", "lockedDoorSound": "impact_metal", "myAudioSource": "@Store House Door:AudioSource"},
            # The player's own voice when it is tried locked; opened once the key has been found.
            {"type": "ItemInteract", "IsLocked": True, "InteractOnce": False, "LockedVoiceToPlay": 0,
             "QuestListInteractComponent": "@Player Voice:QuestListInteract"}],
         "children": [{"name": "Board", "tag": "Wood", "position": [0, DOOR_H / 2, DOOR_W / 2], "scale": [0.08, DOOR_H, DOOR_W - 0.04],
                       "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#6E4A2A"}]},
                      {"name": "Handle", "position": [-0.08, 1.05, DOOR_W - 0.15], "scale": [0.06, 0.06, 0.14],
                       "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#C0A060"}]}]},
        # Inside: a table with the quartermaster's note, the radio on a shelf, the gate lever.
        box("Store Table", (14.5, 0.45, -1.0), (2.0, 0.9, 1.0), "#7A5A38", tag="Wood"),
        {"name": "Supply Note", "tag": "Usable", "position": [14.3, 0.92, -1.0], "scale": [0.3, 0.02, 0.4],
         "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#E8DCB8"}, {"type": "BoxCollider"},
                        {"type": "AudioSource", "clip": "compound_note_0", "spatialBlend": 0, "outputGroup": "Voices"},
                        {"type": "QuestInteract", "textObject": f"@{SUBTITLES}/compound_note_0", "ImageObject": "@Story UI/Note Paper",
                         "VoiceOverAudioSource": "@Supply Note:AudioSource"}]},
        box("Radio Shelf", (17.0, 1.0, -7.0), (0.6, 0.08, 1.4), "#6A5030", tag="Wood"),
        {"name": "Radio", "tag": "Usable", "position": [16.95, 1.22, -7.0], "scale": [0.3, 0.36, 0.6],
         "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#4A4E44"}, {"type": "BoxCollider"},
                        {"type": "AudioSource", "clip": "music_loop_b", "loop": True, "playOnEnable": True, "volume": 0.6,
                         "spatialBlend": 1, "minDistance": 2, "maxDistance": 30},
                        {"type": "EventHookOnPickUp", "onPickUp": [set_active("Radio Tuner", False), set_active("Radio Tuner", True)]}],
         "children": [{"name": "Dial", "position": [-0.52, 0.15, 0.2], "scale": [0.1, 0.3, 0.3],
                       "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#E0C070"}]}]},
        {"name": "Radio Tuner", "active": False, "components": [
            {"type": "ChangeAudioclip", "NewAudio": "compound_radio_0", "TargetAudioSource": "@Radio:AudioSource",
             "textObject": f"@{SUBTITLES}/compound_radio_0", "waitTime": 5}]},
        {"name": "Gate Lever", "tag": "Usable", "position": [17.2, 1.6, -4.0], "scale": [0.2, 0.8, 0.3],
         "components": [{"type": "MeshRenderer", "mesh": "box", "material": "#B03028"}, {"type": "BoxCollider"},
                        {"type": "AudioSource", "clip": "impact_metal_b", "spatialBlend": 1},
                        {"type": "ItemInteract", "InteractOnce": True, "ItemSoundAudioSource": "@Gate Lever:AudioSource",
                         "OnInteract": cutscene_start()}]},
    ]
    return o


# ---- the cutscene: the north gate opens ----

CINEMA_PATH = [("C0", (11, 6.5, -7)), ("C1", (5, 5.5, 3)), ("C2", (1.5, 4.2, 7.5))]


def cutscene_start():
    return [call("Cutscene", "MovePlayerAndCamera", "StartCinemaCamera"),
            call("North Gate", "DoorPositionFX", "ChangeDoorUpState"),
            call("Cinema Camera", "CamSystem", "NewSpeed", 2.2),
            call("Hale/Voice", "SpeechAudioList", "PlayTrack", 3),
            call("Cutscene End", "EventHookWithTime", "Enable"),
            set_active("Story UI/Objectives", False)]


def cutscene_end():
    """The cutscene's end, from its timer or its skip button (whichever comes first; the other changes nothing)."""
    return [call("Cutscene", "MovePlayerAndCamera", "EndCinemaCamera"),
            call("Cinema Camera", "CamSystem", "NewSpeed", 0),
            set_active("Story UI/Crate Count", True), set_active("Story UI/Objectives", True)] + objective("Break Crates")


def cutscene():
    end = cutscene_end()
    return [
        {"name": "Cinema Path", "components": [{"type": "CameraWaypoint"}],
         "children": [{"name": n, "position": list(p)} for n, p in CINEMA_PATH]},
        {"name": "Cinema Camera", "position": list(CINEMA_PATH[0][1]), "rotation": [22, -30, 0], "components": [
            {"type": "Camera", "fieldOfView": 55, "depth": 2},
            {"type": "AudioListener"},
            {"type": "CamSystem", "speed": 0, "speedToFaceWaypoint": 0.6, "rotationSpeed": 2.5, "IgnoreY": False,
             "targetObject": "@North Gate", "waypoints": [f"@Cinema Path/{n}" for n, _ in CINEMA_PATH]}]},
        {"name": "Cutscene", "components": [
            {"type": "MovePlayerAndCamera", "CinemaCameraObj": "@Cinema Camera", "MainCameraObj": "@Player Rig/Camera Object/Main Camera",
             "movePos": "@Player Start"}]},
        {"name": "Cutscene End", "components": [{"type": "EventHookWithTime", "waitTime": 7, "Hook": end}]},
    ]


# ---- the fences, the pen, the crates, the lift, the teleport, the scare, the exit door ----

def fence(name, z, gap_half, height=3.0):
    """A fence across the compound at z with a gap of 2 × gap_half in the middle."""
    half = 22.0
    width = half - gap_half
    return [box(f"{name} West", (-(gap_half + width / 2), height / 2, z), (width, height, 0.4), WALL),
            box(f"{name} East", (gap_half + width / 2, height / 2, z), (width, height, 0.4), WALL),
            box(f"{name} Lintel", (0, height + 0.2, z), (2 * gap_half + 0.8, 0.4, 0.6), "#5A6068", tag="Metal")]


def sliding_door(name, z, extra, colour):
    return {"name": name, "tag": "Metal", "position": [0, 1.5, z], "scale": [4.0, 3.0, 0.3], "components": [
        {"type": "MeshRenderer", "mesh": "box", "material": colour}, {"type": "BoxCollider"},
        {"type": "AudioSource", "spatialBlend": 1, "minDistance": 4}] + extra}


CRATES = [("Crate West", (-10, 0.6, 14.2)), ("Crate Middle", (9, 0.6, 14.6)), ("Crate Deck", (20.0, DECK_TOP + 0.6, 14.0))]


def crate(name, pos):
    drop = name + " Drop"
    return [
        {"name": name, "tag": "Usable", "position": list(pos), "scale": [1.2, 1.2, 1.2], "components": [
            {"type": "MeshRenderer", "mesh": "box", "material": "#B88040"}, {"type": "BoxCollider"},
            {"type": "BreakToSpawn", "ammoPrefabs": [{"template": "AmmoBoxRevolver"}, {"template": "AmmoBoxShotgun"}],
             "fallbackAmmoPrefab": {"template": "SupplyRations"}, "spawnPoint": "@" + drop, "spawnForce": 2,
             "Brokensound": "impact_wood", "BreakableVersion": {"template": "CratePieces"},
             "OnBroken": [call("Crate Counter", "CounterManager", "IncreaseCounter")]}],
         "children": [box(name + " Band", (0, 0, 0), (1.02, 0.2, 1.02), "#5A3A1A", tag="Wood")]},
        {"name": drop, "position": [pos[0], pos[1] + 0.2, pos[2]]},
    ]


def pen():
    o = []
    o += fence("Gate Fence", FENCE_Z, 2.0)
    o.append(sliding_door("North Gate", FENCE_Z, [
        {"type": "DoorPositionFX", "direction": "y", "openDistance": 3.2, "openSpeed": 0.7, "openOnce": True,
         "DoorSound": "shotgun_pump", "TargetAudioSource": "@North Gate:AudioSource"}], "#6A7078"))
    o += fence("Exit Fence", EXIT_FENCE_Z, 2.0)
    o.append(sliding_door("Exit Door", EXIT_FENCE_Z, [
        {"type": "DoorPositionFX", "direction": "y", "openDistance": 3.2, "openSpeed": 0.9, "openOnce": True, "isLocked": True,
         "lockedText": f"@{MESSAGES}/Exit Locked", "DoorSound": "shotgun_pump", "LockedDoorSound": "dry_fire",
         "TargetAudioSource": "@Exit Door:AudioSource"}], "#3A8A58"))
    o[-1]["tag"] = "Usable"
    o.append({"name": "Crate Counter", "components": [
        {"type": "CounterManager", "Counter": 0, "TargetCounter": 3, "CounterToZero": True,
         "TextObject": "@Story UI/Crate Count/Number:Text",
         "Hook": [call("Exit Door", "DoorPositionFX", "UnlockDoor"), call("Exit Door", "DoorPositionFX", "ChangeDoorUpState"),
                  set_active(f"{SUBTITLES}/Exit Open", True), set_active("Story UI/Crate Count", False)] + objective("Leave")}]})
    for name, pos in CRATES:
        o += crate(name, pos)

    # The tower deck in the pen's east, the lift up to it and the teleport pad back down.
    o.append(box("Tower Deck", (20.0, DECK_TOP / 2, 14.4), (4.0, DECK_TOP, 3.6), "#7A7060"))
    o.append({"name": "Lift Bottom", "position": [16.6, 0.02, 14.4]})
    o.append({"name": "Lift Top", "position": [16.6, DECK_TOP - 0.08, 14.4]})
    o.append({"name": "Lift", "position": [16.6, 0.02, 14.4], "components": [
        {"type": "WaypointSystem", "waypoints": ["@Lift Top", "@Lift Bottom"], "speed": 0.8, "FaceToWaypoint": False}],
        "children": [
            box("Lift Floor", (0, 0.05, 0), (2.4, 0.1, 2.4), "#C8A030", tag="Metal"),
            {"name": "Lift Ride", "position": [0, 1.1, 0], "scale": [2.2, 2.0, 2.2], "layer": "Ignore Raycast", "components": [
                {"type": "BoxCollider", "isTrigger": True},
                {"type": "PlatformAttach", "Player": "@Player Rig/FPS Player", "FPSCamera": "@Player Rig/Camera Object",
                 "ObjectToParent": "@Lift"}]}]})
    o.append({"name": "Teleport Pad", "position": [21.2, DECK_TOP + 0.03, 15.4], "scale": [1.2, 0.06, 1.2], "components": [
        {"type": "MeshRenderer", "mesh": "box", "material": "#40C8FFB0", "castShadows": False}]})
    o.append({"name": "Teleport Zone", "position": [21.2, DECK_TOP + 1.0, 15.4], "scale": [1.0, 1.8, 1.0], "layer": "Ignore Raycast",
              "components": [{"type": "BoxCollider", "isTrigger": True}, {"type": "PickupOnZoneEnter"},
                             {"type": "EventHookOnPickUp", "onPickUp": [call("Cutscene", "MovePlayerAndCamera", "MovePlayerTo", "@Pen Landing")]}],
              "children": [{"name": "Teleport Glow", "position": [0, 0.5, 0], "components": [
                  {"type": "Light", "lightType": "Point", "color": "#40C8FF", "intensity": 1.5, "range": 4}]}]})
    o.append({"name": "Pen Landing", "position": [3.0, 0.0, 14.2], "rotation": [0, 270, 0]})

    # The raider in the west corner: up for a moment when anything comes close to the crate there.
    raider = {"name": "Raider Scare", "position": [-12.2, 0, 15.4], "rotation": [0, 120, 0], "children": [
        box("Scare Legs", (0, 0.5, 0), (0.4, 1.0, 0.25), "#4A3A2C", tag="Flesh"),
        box("Scare Body", (0, 1.3, 0), (0.5, 0.65, 0.3), "#7A3B24", tag="Flesh"),
        box("Scare Head", (0, 1.78, 0), (0.24, 0.28, 0.26), "#8E6248", tag="Flesh"),
        box("Scare Scarf", (0, 1.66, 0.03), (0.26, 0.1, 0.28), "#B02A1E", tag="Flesh"),
        {"name": "Scare Voice", "position": [0, 1.7, 0], "components": [
            {"type": "AudioSource", "clip": "compound_scare_0", "spatialBlend": 0.5, "minDistance": 5}]}]}
    for part in raider["children"][:4]:
        part["components"] = part["components"][:1]  # seen, not solid: it must not trap the player
    o.append(raider)
    o.append({"name": "Scare Zone", "position": [-10.0, 1, 14.3], "scale": [5.0, 2.0, 3.6], "layer": "Ignore Raycast", "components": [
        {"type": "BoxCollider", "isTrigger": True},
        {"type": "AudioSource", "clip": "voice_gasp", "spatialBlend": 0},
        {"type": "JumpScare", "ScaryObject": "@Raider Scare", "DisplayTime": 1.6, "optionalSoundAudioSource": "@Raider Scare/Scare Voice:AudioSource"}]})
    return o


def approaches():
    """Spawn points for scripted runs ("Compound@Lever Approach"): the player stands there facing the thing."""
    return [{"name": "Player Start", "position": list(START)},
            {"name": "Store Door Approach", "position": [7.0, 0, -4.0], "rotation": [0, 90, 0]},
            {"name": "Lever Approach", "position": [16.0, 0, -4.0], "rotation": [0, 90, 0]},
            {"name": "Pen Approach", "position": [0, 0, 13.6], "rotation": [0, 0, 0]}]


def build():
    objects = [lighting((48, -40, 0), "#FFF0D8", 1.1, "#B8B4A8", "#5E6068", "#A8B8C8")]
    objects += walled_ground(44, 44, "#7A6E58", WALL)

    # The barracks west of the yard, a low shed in the south-east, crates to hide behind, the water tower.
    objects.append(box("Barracks", (-13, 2, 2), (10, 4, 16), "#9A8E78"))
    objects.append(box("Barracks Roof", (-13, 4.15, 2), (10.6, 0.3, 16.6), ROOF))
    objects.append(box("Shed", (14, 1.2, -16), (6, 2.4, 5), "#7E7666", tag="Wood"))
    for i, (x, z) in enumerate([(-4, -6), (4.5, -2), (-3.5, 6), (5, 9)]):
        objects.append(box(f"Crate {i + 1}", (x, 0.6, z), (1.2, 1.2, 1.2), WOOD, tag="Wood"))
    objects.append(box("Water Tower", (-17, 4, -17), (3, 8, 3), "#6E7478", tag="Metal"))
    objects += lamp("Yard Lamp West", (-6, 0, 0))
    objects += lamp("Yard Lamp East", (6, 0, 9))
    objects += lamp("Pen Lamp", (-4, 0, 15.4), light_range=12)

    objects += store_house()
    objects += pen()
    objects += player(START)
    objects += voices()
    objects += hale()
    objects += key()
    objects += cutscene()
    objects += approaches()
    add_guide(objects)  # Private Reyes's green squares to the key (tools/compound_guide.py)
    objects.append(story_ui())
    add_level_exit(objects, (0, 0, 19))
    level_dressing.compound(objects)  # the country beyond the wall, stores (tools/level_dressing.py)
    return objects


if __name__ == "__main__":
    write_scene("content/scenes/Compound.json", build())
