"""Standing NPC targets for the labs and the FiringRange: the shipped NPCs (make_npcs.py) told to stand
where they are placed, take no targets and never turn on the player, so they take damage by body part,
flinch, die as ragdolls and drop their guns, but never move or fight back.

standing_npc(name, look, pos, yaw) places the template "Npc" + look (Soldier, Raider, Friendly)."""

# How long a target's corpse lies before it goes (s).
BODY_STAY = 10


def standing_npc(name, look_name, pos, yaw=0):
    """One standing NPC, placed from its template with the settings that keep it still."""
    return {"name": name, "template": "Npc" + look_name, "position": list(pos), "rotation": [0, yaw, 0], "set": {
        ":AI.standWatch": True, ":AI.NeutralBehavior": True, ":AI.ignoreFriendlyFire": True,
        ":AI.StandSounds": False, ":AI.PatrolSounds": False,
        ":CharacterDamage.bodyStayTime": BODY_STAY}}
