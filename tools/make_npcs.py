"""Writes the NPC templates (content/templates/NpcSoldier.json, NpcRaider.json, NpcFriendly.json)
and their animators (content/animators/Npc.json on land, NpcSwim.json in the water).

Every NPC is the same skeleton (tools/npc_body.py) dressed in its own look:
  NpcSoldier   faction 2: olive fatigues, a vest and a helmet, a rifle
  NpcRaider    faction 3: rust and leather, a red scarf, bare forearms, a submachine gun
  NpcFriendly  faction 1: blue overalls and a cap, a pistol; follows the player when used (F)

The root carries the navigation agent, the AI, the character damage and the held gun's sound
source; "Model" carries the animator and is the AI's objectWithAnims. The animator answers
"AnimState" (0 idle, 1 walk, 2 run, 3 attack), "Attack", "AttackState", "Hit", "HitState",
"IdleWalkRunAttack", "Jump", "Climb", and this game's "Aim" (the gun raised at a target in view) and
"MoveSpeed" (metres per second: the walk and run cycles keep pace with the feet)."""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import npc_body  # noqa: E402
import npc_combat  # noqa: E402
from npc_body import extra  # noqa: E402
from lab_scene import dumps  # noqa: E402

SKIN = "#C99A78"
SKIN_DARK = "#8E6248"

LOOKS = {
    "NpcSoldier": {
        "faction": 2,
        "slots": {"legs": "#55603E", "torso": "#5E6B44", "skin": SKIN, "sleeves": "#5E6B44", "forearms": "#5E6B44"},
        "extras": {
            "Chest": [extra("Vest", (0, 0.24, 0), (0.44, 0.36, 0.29), "#3A4030"),
                      extra("Pouch", (0, 0.13, 0.16), (0.3, 0.1, 0.05), "#2E3326")],
            "Head": [extra("Helmet", (0, 0.25, 0), (0.27, 0.1, 0.3), "#3E4A2E"),
                     extra("Eyes", (0, 0.16, 0.133), (0.16, 0.035, 0.012), "#1A1A1A")],
            "LowerArm_L": [extra("Hand", (0, -0.31, 0), (0.08, 0.08, 0.08), SKIN, mesh="sphere")],
            "LowerArm_R": [extra("Hand", (0, -0.31, 0), (0.08, 0.08, 0.08), SKIN, mesh="sphere")],
            "LowerLeg_L": [extra("Boot", (0, -0.39, 0.04), (0.13, 0.09, 0.26), "#23201C")],
            "LowerLeg_R": [extra("Boot", (0, -0.39, 0.04), (0.13, 0.09, 0.26), "#23201C")],
        },
        "gun": "rifle",
        "ai": {"attackRange": 30, "shootRange": 15, "runSpeed": 4.5, "walkSpeed": 1.4,
               "tauntSnds": ["voice_taunt"], "alertSnds": ["voice_alert"]},
    },
    "NpcRaider": {
        "faction": 3,
        "slots": {"legs": "#4A3A2C", "torso": "#7A3B24", "skin": SKIN_DARK, "sleeves": "#7A3B24", "forearms": SKIN_DARK},
        "extras": {
            "Chest": [extra("Jacket", (0, 0.3, -0.01), (0.43, 0.34, 0.27), "#3B2B20"),
                      extra("Belt", (0, 0.02, 0), (0.42, 0.06, 0.27), "#201812")],
            "Head": [extra("Scarf", (0, 0.05, 0.01), (0.25, 0.1, 0.27), "#B02A1E"),
                     extra("Hair", (0, 0.25, -0.02), (0.23, 0.06, 0.25), "#1E1612"),
                     extra("Eyes", (0, 0.16, 0.133), (0.16, 0.035, 0.012), "#1A1A1A")],
            "LowerArm_L": [extra("Hand", (0, -0.31, 0), (0.08, 0.08, 0.08), SKIN_DARK, mesh="sphere")],
            "LowerArm_R": [extra("Hand", (0, -0.31, 0), (0.08, 0.08, 0.08), SKIN_DARK, mesh="sphere")],
            "LowerLeg_L": [extra("Boot", (0, -0.39, 0.04), (0.13, 0.09, 0.26), "#3A2A1A")],
            "LowerLeg_R": [extra("Boot", (0, -0.39, 0.04), (0.13, 0.09, 0.26), "#3A2A1A")],
        },
        "gun": "smg",
        "ai": {"attackRange": 30, "shootRange": 12, "runSpeed": 5.0, "walkSpeed": 1.5,
               "tauntSnds": ["voice_taunt"], "alertSnds": ["voice_alert"]},
    },
    "NpcFriendly": {
        "faction": 1,
        "slots": {"legs": "#2F4C78", "torso": "#3B5F94", "skin": SKIN, "sleeves": "#3B5F94", "forearms": SKIN},
        "extras": {
            "Chest": [extra("Straps", (0, 0.3, 0.127), (0.34, 0.36, 0.01), "#22364F")],
            "Head": [extra("Cap", (0, 0.245, 0.02), (0.24, 0.07, 0.26), "#D8A93A"),
                     extra("Peak", (0, 0.225, 0.16), (0.2, 0.02, 0.1), "#D8A93A"),
                     extra("Eyes", (0, 0.16, 0.133), (0.16, 0.035, 0.012), "#1A1A1A")],
            "LowerArm_L": [extra("Hand", (0, -0.31, 0), (0.08, 0.08, 0.08), SKIN, mesh="sphere")],
            "LowerArm_R": [extra("Hand", (0, -0.31, 0), (0.08, 0.08, 0.08), SKIN, mesh="sphere")],
            "LowerLeg_L": [extra("Boot", (0, -0.39, 0.04), (0.13, 0.09, 0.26), "#5A3A22")],
            "LowerLeg_R": [extra("Boot", (0, -0.39, 0.04), (0.13, 0.09, 0.26), "#5A3A22")],
        },
        "gun": "pistol",
        "ai": {"attackRange": 25, "shootRange": 12, "runSpeed": 4.5, "walkSpeed": 1.5, "followOnUse": True,
               "stayFx1": "voice_speech", "followFx1": "voice_grunt", "moveToFx1": "voice_grunt"},
    },
}


def guns():
    """The held guns, barrel along +Z from the hand (the Gun object's own space)."""
    black, steel, wood = "#1C1C1E", "#3A3C40", "#6A4A2E"
    return {
        "rifle": [extra("Body", (0, 0.02, 0.12), (0.05, 0.09, 0.42), black),
                  extra("Barrel", (0, 0.04, 0.45), (0.025, 0.025, 0.26), steel),
                  extra("Magazine", (0, -0.07, 0.16), (0.04, 0.12, 0.06), black),
                  extra("Stock", (0, 0.0, -0.17), (0.045, 0.1, 0.2), wood),
                  extra("Muzzle", (0, 0.04, 0.58), (0.03, 0.03, 0.01), black)],
        "smg": [extra("Body", (0, 0.02, 0.08), (0.05, 0.09, 0.3), black),
                extra("Barrel", (0, 0.035, 0.29), (0.025, 0.025, 0.12), steel),
                extra("Magazine", (0, -0.09, 0.12), (0.035, 0.16, 0.045), black),
                extra("Muzzle", (0, 0.035, 0.35), (0.03, 0.03, 0.01), black)],
        "pistol": [extra("Slide", (0, 0.05, 0.08), (0.035, 0.045, 0.2), steel),
                   extra("Grip", (0, -0.02, 0.01), (0.032, 0.1, 0.045), black),
                   extra("Muzzle", (0, 0.05, 0.18), (0.025, 0.025, 0.01), black)],
    }


# ---- animation ----

BONES = ["Pelvis"] + [p for p in npc_body.NAMES if p != "Pelvis"]
PELVIS_REST = list(npc_body.part("Pelvis")[2])

# Arms holding the gun low and forward, and raised to the eye.
CARRY = {"UpperArm_R": [-22, 0, 0], "LowerArm_R": [-68, 0, 0],
         "UpperArm_L": [-30, 0, 22], "LowerArm_L": [-62, 34, 0]}
AIM = {"UpperArm_R": [-84, 0, 0], "LowerArm_R": [-6, 0, 0],
       "UpperArm_L": [-74, 0, 34], "LowerArm_L": [-18, 26, 0]}


def rot(bone):
    return f"{npc_body.part_path(bone, root='')}:Transform.localRotation"


def pos(bone):
    return f"{npc_body.part_path(bone, root='')}:Transform.localPosition"


MODEL_POS = ":Transform.localPosition"


def clip(length, loop, poses, pelvis=None, model=None, interpolation="linear", events=None):
    """A clip from key poses: poses = [(time, {bone: [x, y, z]})]. Every bone and the pelvis and
    model heights are keyed in every clip (resting where a pose leaves them out), so no state leaves
    a limb where the state before it put it."""
    curves = []
    for bone in BONES:
        keys = []
        for t, pose in poses:
            keys.append([round(t, 4), pose.get(bone, [0, 0, 0])])
        curves.append({"target": rot(bone), "interpolation": interpolation, "keys": keys})
    pelvis = pelvis or [(0, PELVIS_REST)]
    curves.append({"target": pos("Pelvis"), "interpolation": "smooth", "keys": [[round(t, 4), p] for t, p in pelvis]})
    model = model or [(0, [0, 0, 0])]
    curves.append({"target": MODEL_POS, "interpolation": "smooth", "keys": [[round(t, 4), p] for t, p in model]})
    c = {"length": length, "loop": loop, "curves": curves}
    if events:
        c["events"] = events
    return c


def merge(*dicts):
    out = {}
    for d in dicts:
        out.update(d)
    return out


def gait(length, hip, knee, lean, bob, arm_swing=4):
    """A walk or run cycle: the left leg forward at 0, back at half; the knee of the swinging leg bent."""
    q = length / 4

    def legs(phase):
        # phase 0: left forward; 1: passing; 2: left back; 3: passing again
        swing = [-hip, 0, hip, 0][phase]
        left_knee = [6, 8, 10, knee][phase]
        right_knee = [10, knee, 6, 8][phase]
        return {"UpperLeg_L": [swing, 0, 0], "LowerLeg_L": [left_knee, 0, 0],
                "UpperLeg_R": [-swing, 0, 0], "LowerLeg_R": [right_knee, 0, 0],
                "Pelvis": [0, [6, 0, -6, 0][phase], 0], "Chest": [lean, [-8, 0, 8, 0][phase], 0],
                "Head": [-lean * 0.6, [4, 0, -4, 0][phase], 0],
                "UpperArm_R": [CARRY["UpperArm_R"][0] + [arm_swing, 0, -arm_swing, 0][phase], 0, 0],
                "LowerArm_R": CARRY["LowerArm_R"],
                "UpperArm_L": [CARRY["UpperArm_L"][0] + [arm_swing, 0, -arm_swing, 0][phase], 0, CARRY["UpperArm_L"][2]],
                "LowerArm_L": CARRY["LowerArm_L"]}

    poses = [(i * q, legs(i % 4)) for i in range(5)]
    low = [PELVIS_REST[0], PELVIS_REST[1] - bob, PELVIS_REST[2]]
    pelvis = [(0, PELVIS_REST), (q, low), (2 * q, PELVIS_REST), (3 * q, low), (length, PELVIS_REST)]
    return clip(length, True, poses, pelvis=pelvis, interpolation="smooth")


def land_animator():
    idle = clip(3.0, True, [(0, CARRY), (1.5, merge(CARRY, {"Chest": [2, 0, 0], "Head": [-2, 3, 0]})), (3.0, CARRY)],
                interpolation="smooth")
    aim_hold = merge(AIM, {"Chest": [0, -6, 0], "Head": [0, 4, 0]})
    attack = clip(0.5, False, [(0, aim_hold),
                               (0.05, merge(aim_hold, {"UpperArm_R": [-96, 0, 0], "UpperArm_L": [-82, 0, 34], "Chest": [-3, -6, 0]})),
                               (0.3, aim_hold), (0.5, aim_hold)])
    hit = clip(0.45, False, [(0, CARRY),
                             (0.1, merge(CARRY, {"Chest": [-18, 10, 0], "Head": [-16, 0, 8], "UpperArm_R": [-5, 0, 12],
                                                 "UpperArm_L": [-10, 0, -12], "UpperLeg_R": [-12, 0, 0], "LowerLeg_R": [20, 0, 0]})),
                             (0.45, CARRY)],
               pelvis=[(0, PELVIS_REST), (0.1, [0, 0.93, -0.05]), (0.45, PELVIS_REST)], interpolation="smooth")
    tuck = {"UpperLeg_L": [-55, 0, 0], "LowerLeg_L": [80, 0, 0], "UpperLeg_R": [-45, 0, 0], "LowerLeg_R": [70, 0, 0],
            "UpperArm_L": [-60, 0, 30], "UpperArm_R": [-60, 0, -10], "LowerArm_R": [-40, 0, 0], "LowerArm_L": [-50, 0, 0],
            "Chest": [12, 0, 0]}
    jump = clip(1.0, False, [(0, merge(CARRY, {"UpperLeg_L": [-20, 0, 0], "LowerLeg_L": [40, 0, 0], "UpperLeg_R": [-20, 0, 0],
                                                "LowerLeg_R": [40, 0, 0]})),
                             (0.35, tuck), (0.7, tuck), (1.0, CARRY)],
                model=[(0, [0, 0, 0]), (0.45, [0, 0.6, 0]), (1.0, [0, 0, 0])], interpolation="smooth")
    # Climbing: hands reach up in turn, knees come up in turn; the model leans into the ladder.
    reach_l = {"UpperArm_L": [-165, 0, 8], "LowerArm_L": [-20, 0, 0], "UpperArm_R": [-120, 0, -8], "LowerArm_R": [-60, 0, 0],
               "UpperLeg_L": [-10, 0, 0], "LowerLeg_L": [20, 0, 0], "UpperLeg_R": [-55, 0, 0], "LowerLeg_R": [80, 0, 0],
               "Head": [-15, 0, 0]}
    reach_r = {"UpperArm_R": [-165, 0, -8], "LowerArm_R": [-20, 0, 0], "UpperArm_L": [-120, 0, 8], "LowerArm_L": [-60, 0, 0],
               "UpperLeg_R": [-10, 0, 0], "LowerLeg_R": [20, 0, 0], "UpperLeg_L": [-55, 0, 0], "LowerLeg_L": [80, 0, 0],
               "Head": [-15, 0, 0]}
    climb = clip(1.0, True, [(0, reach_l), (0.5, reach_r), (1.0, reach_l)], interpolation="smooth")
    aiming = {"length": 1.0, "loop": True, "curves": [{"target": rot(b), "keys": [[0, AIM[b]]]} for b in AIM] +
              [{"target": rot("Chest"), "keys": [[0, [0, -6, 0]]]}, {"target": rot("Head"), "keys": [[0, [0, 4, 0]]]}]}

    states = ["Idle", "Walk", "Run", "Attack"]
    transitions = []
    for s in states:
        for n, t in enumerate(states):
            if s != t:
                transitions.append({"from": s, "to": t, "when": [f"AnimState == {n}"], "duration": 0.15})
    # The attack holds its aim (the clip's last pose) until the NPC sets another AnimState.
    transitions += [
        {"from": "Hit", "to": "Idle", "when": ["!Hit"], "duration": 0.2},
        {"from": "Jump", "to": "Idle", "when": ["!Jump"], "duration": 0.15},
        {"from": "Climb", "to": "Idle", "when": ["!Climb"], "duration": 0.2},
    ]
    return {
        "comment": "NPCs on land (tools/make_npcs.py). AnimState 0 idle, 1 walk, 2 run, 3 attack; Hit, Jump and Climb take the "
                   "whole body; Aim raises the gun (upper body) while nothing else holds the arms. MoveSpeed is m/s.",
        "parameters": {
            "AnimState": {"type": "int", "default": 0}, "Attack": "trigger", "AttackState": {"type": "int", "default": 0},
            "Hit": "bool", "HitState": {"type": "int", "default": 0}, "IdleWalkRunAttack": {"type": "bool", "default": True},
            "Jump": "bool", "Climb": "bool", "Aim": "bool", "MoveSpeed": {"type": "float", "default": 1},
        },
        "clips": {"Idle": idle, "Walk": gait(1.0, 24, 38, 3, 0.025), "Run": gait(0.6, 42, 80, 12, 0.05, arm_swing=8),
                  "Attack": attack, "Hit": hit, "Jump": jump, "Climb": climb, "Aiming": aiming},
        "layers": [
            {"name": "Base", "default": "Idle",
             "states": {
                 "Idle": {"clip": "Idle"},
                 # Walk: one cycle carries the body 1.4 m; run: 2.4 m.
                 "Walk": {"clip": "Walk", "speed": round(1 / 1.4, 4), "speedParameter": "MoveSpeed"},
                 "Run": {"clip": "Run", "speed": round(0.6 / 2.4, 4), "speedParameter": "MoveSpeed"},
                 "Attack": {"clip": "Attack"}, "Hit": {"clip": "Hit"}, "Jump": {"clip": "Jump"}, "Climb": {"clip": "Climb"},
             },
             "transitions": transitions,
             "anyState": [
                 {"to": "Hit", "when": ["Hit"], "duration": 0.05},
                 {"to": "Jump", "when": ["Jump"], "duration": 0.1},
                 {"to": "Climb", "when": ["Climb"], "duration": 0.15},
                 {"to": "Attack", "when": ["Attack", "!Hit", "!Jump", "!Climb"], "duration": 0.05, "toSelf": True},
             ]},
            {"name": "Aim", "weight": 1, "default": "Relaxed",
             "states": {"Relaxed": {}, "Aiming": {"clip": "Aiming"}},
             "transitions": [
                 {"from": "Relaxed", "to": "Aiming", "when": ["Aim", "!Hit", "!Jump", "!Climb"], "duration": 0.2},
                 {"from": "Aiming", "to": "Relaxed", "when": ["!Aim"], "duration": 0.3},
                 {"from": "Aiming", "to": "Relaxed", "when": ["Hit"], "duration": 0.05},
                 {"from": "Aiming", "to": "Relaxed", "when": ["Jump"], "duration": 0.1},
                 {"from": "Aiming", "to": "Relaxed", "when": ["Climb"], "duration": 0.1},
             ]},
        ],
    }


def swim_animator():
    """In the water: face down and stroking while moving, treading water while still."""
    flat = [0, 1.02, 0]
    tread_height = [0, 0.62, 0]
    stroke = []
    for i in range(5):
        t = i * 0.3
        stroke.append((t, {"Pelvis": [78, 0, 0], "Head": [-62, 0, 0],
                           "UpperArm_L": [-180 + 90 * i, 0, 0], "UpperArm_R": [90 * i, 0, 0],
                           "LowerArm_L": [-15, 0, 0], "LowerArm_R": [-15, 0, 0],
                           "UpperLeg_L": [[-14, 14][i % 2], 0, 0], "UpperLeg_R": [[14, -14][i % 2], 0, 0],
                           "LowerLeg_L": [12, 0, 0], "LowerLeg_R": [12, 0, 0]}))
    swim = clip(1.2, True, stroke, pelvis=[(0, flat)])
    tread_a = {"UpperArm_L": [-40, 0, 50], "UpperArm_R": [-40, 0, -50], "LowerArm_L": [-30, 0, 0], "LowerArm_R": [-30, 0, 0],
               "UpperLeg_L": [-30, 0, 0], "LowerLeg_L": [50, 0, 0], "UpperLeg_R": [10, 0, 0], "LowerLeg_R": [30, 0, 0]}
    tread_b = {"UpperArm_L": [-40, 0, 30], "UpperArm_R": [-40, 0, -30], "LowerArm_L": [-30, 0, 0], "LowerArm_R": [-30, 0, 0],
               "UpperLeg_L": [10, 0, 0], "LowerLeg_L": [30, 0, 0], "UpperLeg_R": [-30, 0, 0], "LowerLeg_R": [50, 0, 0]}
    tread = clip(1.6, True, [(0, tread_a), (0.8, tread_b), (1.6, tread_a)], interpolation="smooth",
                 pelvis=[(0, tread_height), (0.8, [0, 0.66, 0]), (1.6, tread_height)])
    return {
        "comment": "NPCs in the water (tools/make_npcs.py): the same parameters as Npc.json; AnimState 0 treads water, 1 and 2 swim.",
        "parameters": {
            "AnimState": {"type": "int", "default": 0}, "Attack": "trigger", "AttackState": {"type": "int", "default": 0},
            "Hit": "bool", "HitState": {"type": "int", "default": 0}, "IdleWalkRunAttack": {"type": "bool", "default": True},
            "Jump": "bool", "Climb": "bool", "Aim": "bool", "MoveSpeed": {"type": "float", "default": 1},
        },
        "clips": {"Tread": tread, "Swim": swim},
        "layers": [{"name": "Base", "default": "Tread",
                    "states": {"Tread": {"clip": "Tread"}, "Swim": {"clip": "Swim", "speed": 0.6, "speedParameter": "MoveSpeed"}},
                    "transitions": [
                        {"from": "Tread", "to": "Swim", "when": ["AnimState > 0"], "duration": 0.3},
                        {"from": "Swim", "to": "Tread", "when": ["AnimState < 1"], "duration": 0.4},
                    ]}],
    }


# ---- templates ----

def template(name, look):
    root = "@" + name
    settings = {
        "factionNum": look["faction"], "objectWithAnims": root + "/Model", "eyeHeight": npc_body.EYE_HEIGHT,
        "footSteps": ["step_dirt", "step_stone"], "footStepVol": 0.6, "walkStepTime": 0.5, "runStepTime": 0.3,
        "HitSound": "voice_pain_little", "JumpSound": "voice_jump",
        "JumpOnNavmeshlink": True, "ClimbHumanOnNavmeshlink": True, "ClimbOnNavmeshlink": True, "SwimOnNavmeshlink": True,
        "AnimatorComponentSwim": "NpcSwim", "AnimatorComponentBackup": "Npc",
        "WalkClimbFlySwimAgentSpeedOnLink": 1.2, "RunSwimSpeed": 2, "WalkSwimSpeed": 1.2,
    }
    settings.update(look["ai"])
    components = [
        {"type": "NavAgent", "speed": settings["runSpeed"], "acceleration": 60, "angularSpeed": 360,
         "radius": npc_body.RADIUS, "height": npc_body.HEIGHT},
        dict({"type": "AI"}, **settings),
        {"type": "CharacterDamage", "hitPoints": 100, "gunObj": root + "/" + npc_body.part_path(npc_body.GUN_PARENT) + "/Gun"},
        # The body parts are hit boxes: kept in step only when something could hit them.
        {"type": "HitBoxGroup", "center": [0, 0.95, 0], "radius": 1.3},
    ]
    model = npc_body.body(look, root, gun=guns()[look["gun"]])
    model["components"] = [{"type": "Animator", "controller": "Npc"}]
    return npc_combat.arm({"object": {"name": name, "layer": npc_body.NPC_LAYER, "components": components, "children": [model]}}, name, look["gun"])


def write(path, value):
    with open(path, "w") as f:
        f.write(dumps(value) + "\n")


if __name__ == "__main__":
    write("content/animators/Npc.json", land_animator())
    write("content/animators/NpcSwim.json", swim_animator())
    for name, look in LOOKS.items():
        write(f"content/templates/{name}.json", template(name, look))
