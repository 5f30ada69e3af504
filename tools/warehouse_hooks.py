"""The Warehouse's hook rooms, beside make_warehouse.py's yard: a walled block west of the start
along a lane running west (z = -43.5), each room with a sign in the lane saying what it does.

  Scout          a guide (friendly, neutral: nobody shoots at him) beside the start; step on the
                 green squares and he leads you west into the lane (a MoveTrigger chain)
  Wake Room      south of the lane, east: walk through its door (or press the red button beside it,
                 F) and the two raiders inside appear (NPCTrigger); the white flag by the door (F)
                 turns them to the player's side, and again back (AICallsChange)
  Idol Room      south, middle: take the golden idol (F) and two raiders appear round you
                 (MonsterItemTrap, from the idol's pickup hook)
  Gas Chamber    south, west: two raiders behind glass; turn the valve (F) and the gas kills them
                 (AIApplyDamage)
  Corridor       north, west: half way along it (the orange stripe) two raiders wake at its far
                 end, once (MonsterTrigger)
  Vault          north, east: two soldiers guard the vault; when both are dead its door opens
                 (AiEnemyList) on ammunition and first aid
  Bridge         the canal's footbridge: its keeper (neutral) walks over and back; the lamps on the
                 bridge light while he is on it (AIZoneWatch)
Spawn points: Scout Start (by the start, facing the first square), Hook Lane (the lane's mouth, facing west), Vault Approach, Wake Approach, Idol Approach, Gas Approach,
Corridor Approach, Corridor Mouth (facing down the corridor), Bridge Approach."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from guide_chain import guide_chain  # noqa: E402
from make_pickups import pickup, sign  # noqa: E402
from hook_calls import call, set_active  # noqa: E402

WALL_H = 3.0
T = 0.3                     # wall thickness
LANE_S, LANE_N = -46.0, -41.0   # the lane between the south rooms and the north ones
BLOCK_W, BLOCK_E = -48.0, -22.0
SOUTH = -54.0
CONCRETE = "#8E8C86"
BLOCK_WALL = "#7A7468"
GLASS = "#9CC8D840"
RED = "#C8302A"
GOLD = "#E8B830"
GAS = "#7ED04860"
STRIPE = "#E08A20B0"
LAMP_ON = "#FFE070"


def box(name, x0, x1, y0, y1, z0, z1, colour=BLOCK_WALL, tag="Stone", extra=None):
    return {"name": name, "tag": tag, "position": [round((x0 + x1) / 2, 3), round((y0 + y1) / 2, 3), round((z0 + z1) / 2, 3)],
            "scale": [round(x1 - x0, 3), round(y1 - y0, 3), round(z1 - z0, 3)],
            "components": [{"type": "MeshRenderer", "mesh": "box", "material": colour}, {"type": "BoxCollider"}] + (extra or [])}


def drawn(name, pos, size, colour, mesh="box"):
    return {"name": name, "position": list(pos), "scale": list(size),
            "components": [{"type": "MeshRenderer", "mesh": mesh, "material": colour, "castShadows": False}]}


def wall_x(name, x0, x1, z, gaps=(), colour=BLOCK_WALL, tag="Stone"):
    """A wall along x at z, with door gaps (x0, x1)."""
    out, start = [], x0
    for i, (g0, g1) in enumerate(sorted(gaps)):
        if g0 > start:
            out.append(box(f"{name} {i + 1}", start, g0, 0, WALL_H, z - T / 2, z + T / 2, colour, tag))
        start = g1
    if x1 > start:
        out.append(box(f"{name} {len(gaps) + 1}" if gaps else name, start, x1, 0, WALL_H, z - T / 2, z + T / 2, colour, tag))
    return out


def wall_z(name, x, z0, z1, colour=BLOCK_WALL):
    return [box(name, x - T / 2, x + T / 2, 0, WALL_H, z0, z1, colour)]


def npc(name, template, pos, yaw, **ai):
    o = {"name": name, "template": template, "position": list(pos), "rotation": [0, yaw, 0]}
    if ai:
        o["set"] = {f":AI.{k}": v for k, v in ai.items()}
    return o


def trigger(name, pos, size, components, children=None):
    o = {"name": name, "layer": "Ignore Raycast", "position": list(pos),
         "components": [{"type": "BoxCollider", "isTrigger": True, "size": list(size)}] + components}
    if children:
        o["children"] = children
    return o


# ---- the block's walls ----

def block():
    o = []
    # The south rooms: Gas Chamber (west), Idol Room, Wake Room (east), 8 m each, doors on the lane.
    o += wall_x("Hook Block South Wall", BLOCK_W, -24, SOUTH)
    o += wall_z("Hook Block West Wall", BLOCK_W, SOUTH, -33)
    o += wall_z("Gas Chamber East Wall", -40, SOUTH, LANE_S)
    o += wall_z("Idol Room East Wall", -32, SOUTH, LANE_S)
    o += wall_z("Wake Room East Wall", -24, SOUTH, LANE_S)
    o.append(box("Gas Chamber Glass", BLOCK_W, -40, 0, WALL_H, LANE_S - 0.05, LANE_S + 0.05, GLASS, tag="Glass"))
    o += wall_x("Idol Room Front", -40, -32, LANE_S, gaps=[(-37, -35)])
    o += wall_x("Wake Room Front", -32, -24, LANE_S, gaps=[(-29, -27)])
    # The north side: the corridor (west) and the vault court (east), a vestibule between them.
    o += wall_x("Corridor South Wall", BLOCK_W, -30, -40)
    o += wall_x("Corridor North Wall", BLOCK_W, -28, -37)
    o += wall_x("Vault Front", -28, BLOCK_E, LANE_N, gaps=[(-26, -24)])
    o += wall_z("Vault West Wall", -28, LANE_N, -33)
    o += wall_z("Vault East Wall", BLOCK_E, LANE_N, -33)
    o += wall_x("Vault Back", -28, BLOCK_E, -33, gaps=[(-26, -24)])
    o += wall_z("Vault Niche West", -26.15, -33, -31)
    o += wall_z("Vault Niche East", -23.85, -33, -31)
    o += wall_x("Vault Niche Back", -26.3, -23.7, -31)
    return o


# ---- the rooms ----

def wake_room():
    """NPCTrigger: the doorway's volume and the red button beside the door release the two raiders."""
    x = -28.0
    room = trigger("Wake Room Trigger", (x, 1.0, LANE_S - 1.0), (2.0, 2.0, 1.6), [{"type": "NPCTrigger", "npcsToTrigger": ["@Wake Raider 1", "@Wake Raider 2"]}],
                   children=[drawn("Floor Mark", (0, -0.985, 0), (2.0, 0.02, 1.6), "#D04030A0"),
                             # The button is part of the trigger: using it sends the trigger its release.
                             {"name": "Button", "tag": "Usable", "position": [2.3, 0.3, 1.25], "scale": [0.3, 0.3, 0.12], "components": [
                                 {"type": "MeshRenderer", "mesh": "box", "material": RED}, {"type": "BoxCollider"}]},
                             drawn("Button Plate", (2.3, 0.3, 1.19), (0.5, 0.5, 0.04), "#30302C")])
    # AICallsChange: the white flag beside the door (F) has the room's raiders change sides, and back.
    flag = [box("White Flag Pole", -31.45, -31.35, 0, 2.2, LANE_S + 0.45, LANE_S + 0.55, "#3A3C40", tag="Metal"),
            {"name": "White Flag", "tag": "Usable", "position": [-31.0, 1.85, LANE_S + 0.5], "scale": [0.8, 0.5, 0.04], "components": [
                {"type": "MeshRenderer", "mesh": "box", "material": "#F4F4EC"}, {"type": "BoxCollider"},
                {"type": "AICallsChange", "AIList": ["@Wake Raider 1:AI", "@Wake Raider 2:AI"]},
                {"type": "EventHookOnPickUp", "onPickUp": [call("White Flag", "AICallsChange", "StopAIAttack")]}]}]
    return [room] + flag + [sign("Wake Room Sign", (-30.0, 0, LANE_S + 1.6),
                                 "Wake room: walk in (or press the red button, F) and its raiders wake. The white flag (F) turns them to your side", yaw=180)]


def idol_room():
    """MonsterItemTrap: the idol's pickup hook springs the trap."""
    x = -36.0
    return [
        box("Idol Pedestal", x - 0.4, x + 0.4, 0, 1.0, -51.4, -50.6, "#5A5A60"),
        {"name": "Golden Idol", "tag": "Usable", "layer": 1, "position": [x, 1.2, -51.0], "scale": [0.22, 0.4, 0.22], "components": [
            {"type": "MeshRenderer", "mesh": "cylinder", "material": GOLD}, {"type": "BoxCollider"},
            {"type": "ItemPickup", "ItemSoundAudioSource": "@Golden Idol:AudioSource", "OnPickup": [call("Idol Room", "MonsterItemTrap", "ActivateObject")]},
            {"type": "AudioSource", "clip": "pickup_weapon", "spatialBlend": 0}],
            "children": [{"name": "Glint", "position": [0, 4, 0], "components": [
                {"type": "Light", "lightType": "Point", "color": "#FFD060", "intensity": 1.4, "range": 3}]}]},
        {"name": "Idol Room", "components": [{"type": "MonsterItemTrap", "npcsToTrigger": ["@Idol Raider 1", "@Idol Raider 2"]}]},
        sign("Idol Room Sign", (-33.8, 0, LANE_S + 1.6), "Idol room: take the golden idol (F) and the trap springs", yaw=180),
    ]


def gas_chamber():
    """AIApplyDamage: the valve fills the chamber with gas that kills the raiders behind the glass."""
    cx, cz = -44.0, -50.0
    valve_hook = [call("Gas Vent", "AIApplyDamage", "ChangeHitpoints"), set_active("Gas Cloud", True), call("Gas Clear", "EventHookWithTime", "Enable")]
    return [
        drawn("Gas Vent Grate", (cx, 0.02, cz), (1.2, 0.04, 1.2), "#2A2C30"),
        {"name": "Gas Vent", "position": [cx, 0.1, cz], "components": [
            {"type": "AIApplyDamage", "HitPoints": 100, "CharacterDamageList": ["@Gas Raider 1:CharacterDamage", "@Gas Raider 2:CharacterDamage"]},
            {"type": "AudioSource", "clip": "amb_wind", "spatialBlend": 1, "minDistance": 3}]},
        {"name": "Gas Cloud", "active": False, "position": [cx, 1.4, cz], "scale": [7.6, 2.8, 7.6], "components": [
            {"type": "MeshRenderer", "mesh": "box", "material": GAS, "castShadows": False}]},
        {"name": "Gas Clear", "components": [{"type": "EventHookWithTime", "waitTime": 5, "Hook": [set_active("Gas Cloud", False)]}]},
        box("Valve Post", -40.9, -40.7, 0, 1.1, LANE_S + 0.5, LANE_S + 0.7, "#3A3C40", tag="Metal"),
        {"name": "Gas Valve", "tag": "Usable", "position": [-40.8, 1.15, LANE_S + 0.6], "rotation": [90, 0, 0], "scale": [0.5, 0.06, 0.5], "components": [
            {"type": "MeshRenderer", "mesh": "cylinder", "material": RED}, {"type": "BoxCollider"},
            {"type": "EventHookOnPickUp", "onPickUp": valve_hook}]},
        sign("Gas Chamber Sign", (-42.6, 0, LANE_S + 1.6), "Gas chamber: turn the red valve (F) and the gas kills whoever is inside", yaw=180),
    ]


def corridor():
    """MonsterTrigger: half way along, the far end's raiders wake; the trigger goes."""
    return [
        trigger("Corridor Trigger", (-39.0, 1.0, -38.5), (1.6, 2.0, 2.7), [{"type": "MonsterTrigger", "npcsToTrigger": ["@Corridor Raider 1", "@Corridor Raider 2"]}],
                children=[drawn("Stripe", (0, -0.985, 0), (1.6, 0.02, 2.7), STRIPE)]),
        sign("Corridor Sign", (-31.0, 0, -40.6), "Corridor: half way along (orange stripe) its raiders wake, once"),
    ]


def vault():
    """AiEnemyList: when both guards are dead the vault door slides up."""
    return [
        {"name": "Vault Door", "tag": "Metal", "position": [-25.0, 1.5, -33.0], "scale": [2.0, 3.0, 0.25], "components": [
            {"type": "MeshRenderer", "mesh": "box", "material": "#4A5A6A"}, {"type": "BoxCollider"},
            {"type": "AudioSource", "spatialBlend": 1, "minDistance": 4},
            {"type": "DoorPositionFX", "direction": "y", "openDistance": 2.9, "openSpeed": 0.8, "openOnce": True, "isLocked": True,
             "DoorSound": "shotgun_pump", "TargetAudioSource": "@Vault Door:AudioSource"}]},
        {"name": "Vault Lamp", "position": [-25.0, 3.4, -33.4], "components": [
            {"type": "Light", "lightType": "Point", "color": "#FF4030", "intensity": 1.6, "range": 5}],
            "children": [drawn("Bulb", (0, 0, 0), (0.25, 0.25, 0.25), "#FF5040", mesh="sphere")]},
        {"name": "Vault Lamp Open", "active": False, "position": [-25.0, 3.4, -33.4], "components": [
            {"type": "Light", "lightType": "Point", "color": "#40FF60", "intensity": 1.6, "range": 5}],
            "children": [drawn("Bulb", (0, 0, 0), (0.26, 0.26, 0.26), "#50FF70", mesh="sphere")]},
        {"name": "Vault Guards", "components": [{"type": "AiEnemyList", "CharacterDamageComponents": [
            "@Vault Guard 1:CharacterDamage", "@Vault Guard 2:CharacterDamage"], "OnDie": [
            call("Vault Door", "DoorPositionFX", "UnlockDoor"), call("Vault Door", "DoorPositionFX", "ChangeDoorUpState"),
            set_active("Vault Lamp", False), set_active("Vault Lamp Open", True)]}]},
        pickup("PickupMedkit", "Vault Medkit", (-25.6, 0.1, -32.0)),
        pickup("PickupAmmoRevolver", "Vault Ammunition", (-24.4, 0.1, -32.0)),
        npc("Vault Guard 1", "NpcSoldier", (-26.6, 0, -36.5), 180, standWatch=True),
        npc("Vault Guard 2", "NpcSoldier", (-23.4, 0, -36.5), 180, standWatch=True),
        sign("Vault Sign", (-22.9, 0, LANE_N - 0.6), "Vault: its door opens when both its guards are dead"),
    ]


def bridge():
    """AIZoneWatch: the footbridge's lamps light while its keeper is on it. Only a collider on the
    keeper's own object counts: a small sphere inside his hips (never the first thing a shot meets)."""
    keeper = npc("Bridge Keeper", "NpcFriendly", (0.0, 0, -16.0), 0, NeutralBehavior=True, followOnUse=False,
                 waypointGroup="@Bridge Keeper Route:WaypointGroup", walkOnPatrol=True)
    keeper["components"] = [{"type": "SphereCollider", "isTrigger": True, "radius": 0.05, "center": [0, 0.95, 0]}]
    lamps = []
    for side, z in (("South", -12.4), ("North", -7.6)):
        lamps.append(box(f"Bridge Lamp Post {side}", 1.2, 1.36, 0.15, 2.3, z - 0.08, z + 0.08, "#3A3C40", tag="Metal"))
    lit = [{"name": f"Lamp {side}", "position": [1.28, 2.45, z], "components": [
        {"type": "Light", "lightType": "Point", "color": LAMP_ON, "intensity": 2.0, "range": 7}],
        "children": [drawn("Bulb", (0, 0, 0), (0.3, 0.3, 0.3), LAMP_ON, mesh="sphere")]} for side, z in (("South", -12.4), ("North", -7.6))]
    dark = [drawn(f"Dark Bulb {side}", (1.28, 2.45, z), (0.28, 0.28, 0.28), "#505048", mesh="sphere") for side, z in (("South", -12.4), ("North", -7.6))]
    return lamps + dark + [
        {"name": "Bridge Keeper Route", "components": [{"type": "WaypointGroup"}], "children": [
            {"name": "South End", "position": [0.0, 0, -17.0]}, {"name": "North End", "position": [0.0, 0, -3.0]}]},
        {"name": "Bridge Lamps", "active": False, "children": lit},
        {"name": "Bridge Watch", "layer": "Ignore Raycast", "position": [0.0, 1.2, -10.0], "components": [
            {"type": "BoxCollider", "isTrigger": True, "size": [2.8, 2.0, 5.0]},
            # A trigger without a body meets no collider without one: the keeper's sphere has none.
            {"type": "Rigidbody", "isKinematic": True, "useGravity": False},
            {"type": "AIZoneWatch", "AIComponent": "@Bridge Keeper:AI",
             "OnZoneEnter": [set_active("Bridge Lamps", True)], "OnZoneExit": [set_active("Bridge Lamps", False)]}]},
        keeper,
        sign("Bridge Sign", (-2.9, 0, -13.8), "Bridge watch: its lamps light while the keeper is on the bridge"),
    ]


def scout():
    """The MoveTrigger chain: from beside the start into the lane."""
    # Each later square lies beside the place the scout stops at (about 2.3 m short of his point), so
    # the player walks up beside him and he goes on.
    links = [((-8.0, -44.5), (3.0, 3.0), (-18.0, -45.5)),
             ((-15.7, -43.8), (3.0, 3.0), (-27.0, -45.0)),
             ((-24.7, -43.3), (3.0, 3.0), (-36.0, -45.0))]
    return [npc("Scout", "NpcFriendly", (-9.0, 0, -45.6), 80, standWatch=True, NeutralBehavior=True)] + \
        guide_chain("Scout", "Scout", links, lines=["guide_this_way"], run_last=False) + \
        [sign("Scout Sign", (-7.5, 0, -41.0), "Scout: step on the green square and he leads you to the hook rooms (west)")]


def hidden_npcs():
    """The NPCs the hooks keep hidden, after the hooks so the hooks hide them before they wake."""
    return [
        npc("Wake Raider 1", "NpcRaider", (-30.4, 0, -52.6), 20, standWatch=True),
        npc("Wake Raider 2", "NpcRaider", (-25.6, 0, -52.6), -20, standWatch=True),
        npc("Idol Raider 1", "NpcRaider", (-39.0, 0, -53.0), 45, standWatch=True),
        npc("Idol Raider 2", "NpcRaider", (-33.0, 0, -53.0), -45, standWatch=True),
        npc("Corridor Raider 1", "NpcRaider", (-46.6, 0, -39.2), 90, standWatch=True),
        npc("Corridor Raider 2", "NpcRaider", (-46.6, 0, -37.8), 90, standWatch=True),
    ]


def spawns():
    return [{"name": "Scout Start", "position": [-4.5, 0, -43.5], "rotation": [0, 270, 0]},
            {"name": "Hook Lane", "position": [-21.0, 0, -43.5], "rotation": [0, 270, 0]},
            {"name": "Vault Approach", "position": [-25.0, 0, -44.5], "rotation": [0, 0, 0]},
            {"name": "Idol Approach", "position": [-36.0, 0, -43.5], "rotation": [0, 180, 0]},
            {"name": "Gas Approach", "position": [-41.2, 0, -43.8], "rotation": [0, 166, 0]},
            {"name": "Wake Approach", "position": [-28.0, 0, -43.5], "rotation": [0, 180, 0]},
            {"name": "Corridor Approach", "position": [-29.0, 0, -43.5], "rotation": [0, 0, 0]},
            {"name": "Corridor Mouth", "position": [-29.0, 0, -38.5], "rotation": [0, 270, 0]},
            {"name": "Bridge Approach", "position": [4.0, 0, -18.0], "rotation": [0, 330, 0]}]


def add_hooks(objects):
    objects += block()
    objects += wake_room() + idol_room() + gas_chamber() + corridor() + vault() + bridge() + scout()
    objects.append(npc("Gas Raider 1", "NpcRaider", (-45.5, 0, -51.5), 0, standWatch=True))
    objects.append(npc("Gas Raider 2", "NpcRaider", (-42.5, 0, -51.0), 0, standWatch=True))
    objects += hidden_npcs()
    objects += spawns()
