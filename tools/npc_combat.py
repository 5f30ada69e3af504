"""What an NPC template needs to fight and to die: its attack (NPCAttack: the gun's damage, bursts, the
muzzle flash at the barrel's end, the fire sound), its death (the ragdoll of its look from
make_ragdolls.py, the dropped gun the player can pick up, the death sound, a hit reaction, a corpse
that goes after a while). make_npcs.py arms each template with arm() in one line."""
import npc_body

# The gun in the hand of each look: its dropped pickup (make_weapons.py), where its barrel ends (in
# the Gun object's space), and how it fires. A shot's line ends at the aim point, which lies on the
# target's middle, so a wide spread would stop many shots short of the body: the spreads are narrow.
GUNS = {
    "rifle": {"drop": "DropRifle", "muzzle": (0, 0.04, 0.6), "attack": {"damage": 9, "burstShots": 2, "randomShots": 2,
                                                                        "fireRate": 0.12, "inaccuracy": 0.25}},
    "smg": {"drop": "DropSMG", "muzzle": (0, 0.035, 0.37), "attack": {"damage": 6, "burstShots": 3, "randomShots": 3,
                                                                      "fireRate": 0.09, "inaccuracy": 0.35}},
    "pistol": {"drop": "DropRevolver", "muzzle": (0, 0.05, 0.2), "attack": {"damage": 10, "fireRate": 0.3,
                                                                            "inaccuracy": 0.3}},
}

# How long a corpse lies before it goes (s).
BODY_STAY = 20


def ragdoll_of(name):
    """The ragdoll template of an NPC template: NpcSoldier → RagdollSoldier."""
    return "Ragdoll" + name[3:] if name.startswith("Npc") else "Ragdoll" + name


def _find(obj, name):
    if obj.get("name") == name:
        return obj
    for child in obj.get("children", []):
        found = _find(child, name)
        if found is not None:
            return found
    return None


def arm(template, name, gun, look_name=None):
    """Adds the attack and the death to an NPC template ({"object": ...}) holding the given gun
    ("rifle", "smg", "pistol"); look_name picks the ragdoll when the template's own name does not."""
    root = template["object"]
    components = root["components"]
    damage = next(c for c in components if c["type"] == "CharacterDamage")
    damage.update({"deadReplacement": {"template": ragdoll_of(look_name or name)}, "gunItem": {"template": GUNS[gun]["drop"]},
                   "dieSound": "voice_death", "EnableHit": True, "removeBody": True, "bodyStayTime": BODY_STAY})
    flash = "@%s/%s/Gun/Muzzle Flash:MeshRenderer" % (name, npc_body.part_path(npc_body.GUN_PARENT))
    attack = {"type": "NPCAttack", "muzzleFlash": flash, "firesnd": "shot_npc"}
    attack.update(GUNS[gun]["attack"])
    components.append(attack)
    _head_shot(root)
    gun_object = _find(root, "Gun")
    gun_object.setdefault("children", []).append(
        {"name": "Muzzle Flash", "layer": npc_body.NPC_LAYER, "position": list(GUNS[gun]["muzzle"]), "scale": [0.1, 0.1, 0.16],
         "components": [{"type": "MeshRenderer", "mesh": "sphere", "material": "#FFD070", "enabled": False}]})
    return template


def _head_shot(root):
    """The head plays the head-shot sound when a shot of the player's there kills."""
    head = _find(root, "Head")
    part = next(c for c in head["components"] if c["type"] == "LocationDamage")
    part["headShot"] = "headshot"


def unarm_for_melee(template, name, look_name):
    """Turns an armed NPC template into a brawler: no gun in hand (nothing to drop), blows at arm's reach."""
    root = template["object"]
    hand = _find(root, npc_body.GUN_PARENT)
    hand["children"] = [c for c in hand.get("children", []) if c.get("name") != "Gun"]
    components = root["components"]
    damage = next(c for c in components if c["type"] == "CharacterDamage")
    for key in ("gunObj", "gunItem"):
        damage.pop(key, None)
    damage.update({"deadReplacement": {"template": ragdoll_of(look_name)}, "dieSound": "voice_death", "EnableHit": True,
                   "removeBody": True, "bodyStayTime": BODY_STAY})
    components[:] = [c for c in components if c["type"] != "NPCAttack"]
    components.append({"type": "NPCAttack", "isMeleeAttack": True, "damage": 12, "force": 40, "fireRate": 0.4,
                       "firesnd": "melee_swing"})
    ai = next(c for c in components if c["type"] == "AI")
    # Close in to arm's reach before striking; turn within a wide arc.
    ai.update({"shootRange": 1.8, "NewSRange": 1.8, "RangedAttackNewShootAngle": True, "delayShootTime": 0.3})
    return template
