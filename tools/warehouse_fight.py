"""The Warehouse's fight, beside make_warehouse.py's NPCs (which now shoot back, die as ragdolls that
lie a while and go, and drop guns the player can pick up):
  Brawler      a raider without a gun (NpcBrawler) who rushes the soldiers in the east yard, and
               the player, and strikes at arm's reach
  Stair Guard  a soldier standing watch half way up the hall's stairs, looking down them: shot, he
               falls down the steps"""

HALL_FLOOR = 1.2


def add_fight(objects):
    objects.append({"name": "Brawler", "template": "NpcBrawler", "position": [36, 0, -21], "rotation": [0, 180, 0],
                    "set": {":AI.standWatch": True}})
    step = 7  # the eighth of the fourteen steps (make_warehouse.py: 0.4 m long, 0.25 m high, from x = 15.4)
    objects.append({"name": "Stair Guard", "template": "NpcSoldier",
                    "position": [round(15.4 + 0.4 * step + 0.2, 2), round(HALL_FLOOR + 0.25 * (step + 1), 2), 29.8],
                    "rotation": [0, 270, 0], "set": {":AI.standWatch": True}})
