"""The Arena's waves, beside make_arena.py's yard: two spawners in the north corners and a wave manager
that drives them through three growing waves (raiders from the west, soldiers from the east), with a
10 s warm-up before each. After the third wave the waves start again from the first."""

WARMUP = 10
SPAWNERS = [("Spawner West", (-20, 0, 20), 150, "NpcRaider"), ("Spawner East", (20, 0, 20), 210, "NpcSoldier")]
# Per wave and per spawner: NPCs to make, most alive at a time, seconds between spawns.
WAVES = [
    {"counts": [2, 1], "loads": [2, 1], "delays": [2.0, 2.0]},
    {"counts": [3, 2], "loads": [2, 2], "delays": [3.0, 3.0]},
    {"counts": [4, 4], "loads": [3, 3], "delays": [2.5, 2.5]},
]


def add_waves(objects):
    objects.append({"name": "NPC Manager", "components": [{"type": "NPCRegistry"}]})
    for name, pos, yaw, _ in SPAWNERS:
        objects.append({"name": name, "position": list(pos), "rotation": [0, yaw, 0], "components": [
            {"type": "NPCSpawner", "WaveManager": "@Wave Manager:WaveManager", "pauseSpawning": True,
             "unlimitedSpawning": False, "NpcsToSpawn": 0}]})
    types = [{"template": t} for _, _, _, t in SPAWNERS]
    waves = [{"NpcCounts": w["counts"], "NpcLoads": w["loads"], "NpcDelay": w["delays"], "NpcTypes": types} for w in WAVES]
    objects.append({"name": "Wave Manager", "components": [
        {"type": "WaveManager", "NpcSpawners": [f"@{name}:NPCSpawner" for name, _, _, _ in SPAWNERS],
         "waves": waves, "warmupTime": WARMUP, "waveStartFx": "tone_880", "waveEndFx": "bullet_time_exit"}]})
