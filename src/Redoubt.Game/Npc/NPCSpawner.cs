using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>
/// Makes NPCs from a template at its own place, one every <see cref="spawnDelay"/> seconds, keeping at
/// most <see cref="maxActiveNpcs"/> of them alive, forever or up to <see cref="NpcsToSpawn"/>. A wave
/// manager sets its template and counts per wave and hears of each of its NPCs' deaths.
/// </summary>
public sealed class NPCSpawner : Behaviour
{
    public WaveManager WaveManager;
    public GameObject NPCPrefab;
    public float spawnDelay = 30f;
    public float spawnTime = -1024f;
    [NotCopied] public GameObject NPCInstance;

    /// <summary>The living NPCs of this spawner.</summary>
    [NotCopied] public List<AI> Npcs = new();

    public WaypointGroup waypointGroup;
    public int firstWaypoint = 1;
    public bool unlimitedSpawning = true;
    public bool huntPlayer;
    public bool followPlayer;
    public bool walkOnPatrol = true;
    public int maxActiveNpcs = 3;
    public int NpcsToSpawn = 5;
    public int spawnedNpcAmt;
    public bool pauseSpawning;

    /// <summary>Given to every spawned NPC as its death hook.</summary>
    public EventHook OnDie = new();

    protected override void Update()
    {
        PruneGone();
        if (pauseSpawning || Npcs.Count >= maxActiveNpcs) return;
        if (!unlimitedSpawning && spawnedNpcAmt >= NpcsToSpawn) return;
        if (Time.Now - spawnTime > spawnDelay) Spawn(NPCPrefab);
    }

    /// <summary>Makes one NPC from the template (nothing without one).</summary>
    public void Spawn(GameObject NpcPrefab)
    {
        if (NPCPrefab == null || NpcPrefab == null) return;
        NPCInstance = Instantiate(NpcPrefab, Transform.Position, Transform.Rotation);
        var ai = NPCInstance?.GetComponent<AI>();
        if (ai != null)
        {
            Npcs.Add(ai);
            ai.NPCSpawnerComponent = this;
            if (huntPlayer) ai.huntPlayer = true;
            if (followPlayer) ai.followPlayer = true;
            if (walkOnPatrol) ai.walkOnPatrol = true;
            ai.spawned = true;
            ai.waypointGroup = waypointGroup;
            ai.firstWaypoint = firstWaypoint;
            ai.standWatch = false;
            // A template without its spawned flag started a spawn of its own when it was made: one only.
            ai.StopAllSequences();
            ai.StartSequence(ai.SpawnNPC());
        }
        var damage = NPCInstance?.GetComponent<CharacterDamage>();
        if (damage != null) damage.onDie = OnDie;
        spawnTime = Time.Now;
        spawnedNpcAmt++;
    }

    /// <summary>One of this spawner's NPCs died (or went): it leaves the list and counts as killed for the wave.</summary>
    public void UnregisterSpawnedNPC(AI NpcAI)
    {
        int index = Npcs.IndexOf(NpcAI);
        if (index < 0) return;
        Npcs.RemoveAt(index);
        var manager = WaveManager;
        if (manager == null || !manager.IsAlive || !manager.Enabled) return;
        manager.killedNpcs++;
        if (manager.killedNpcs >= manager.NpcsToSpawn) manager.BeginWave();
    }

    /// <summary>NPCs destroyed or dead without telling the spawner leave its list (else the spawner would stay full).</summary>
    private void PruneGone()
    {
        for (int i = Npcs.Count - 1; i >= 0; i--)
        {
            var ai = Npcs[i];
            if (ai != null && ai.IsAlive && (ai.CharacterDamageComponent == null || ai.CharacterDamageComponent.hitPoints > 0f)) continue;
            if (ai == null) Npcs.RemoveAt(i);
            else UnregisterSpawnedNPC(ai);
        }
    }
}
