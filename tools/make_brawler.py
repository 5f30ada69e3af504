"""Writes content/templates/NpcBrawler.json: a raider (faction 3) with no gun who closes in and strikes
at arm's reach (NPCAttack's melee blows reach the player as melee hits). Built from make_npcs.py's
raider and npc_combat.unarm_for_melee. Run from the repository's root: python3 tools/make_brawler.py"""
import copy
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import npc_combat  # noqa: E402
from make_npcs import LOOKS, template, write  # noqa: E402

NAME = "NpcBrawler"

if __name__ == "__main__":
    look = copy.deepcopy(LOOKS["NpcRaider"])
    look["ai"].update({"runSpeed": 5.5, "attackRange": 25})
    brawler = template(NAME, look)
    write("content/templates/%s.json" % NAME, npc_combat.unarm_for_melee(brawler, NAME, "NpcRaider"))
