"""The FiringRange's NPC targets: a row of standing NPCs, one of each look (soldier, raider, friendly),
on stands that put a fresh one in place a few seconds after one dies, so damage by body part can be
tried at leisure: a head shot kills at once, a leg takes several. They never move or shoot back."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from standing_npcs import standing_npc  # noqa: E402

ROW = [("Soldier", (8.5, 0, 3)), ("Raider", (10.5, 0, 3)), ("Friendly", (12.5, 0, 3))]


def add_npc_targets(objects):
    for look, pos in ROW:
        stand = "NPC Target " + look
        npc = standing_npc("Npc" + look, look, (0, 0, 0), yaw=180)
        objects.append({"name": stand, "position": list(pos), "components": [
            {"type": "NpcTargetStand", "npc": "@%s/%s" % (stand, npc["name"])}], "children": [npc]})
