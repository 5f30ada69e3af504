using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game;
using Redoubt.Game.Npc;

namespace Redoubt.Bench;

/// <summary>
/// A 50-NPC firefight: 25 soldiers (faction 2) standing watch in a line 16 m from 25 raiders (faction
/// 3), the shipped NPCs with their own behaviour: they see each other, turn, shoot bursts, flinch,
/// fall as ragdolls and drop their guns. A first fight warms everything up (every corpse and gun of
/// the body pool used once and given back); the second, with fresh NPCs, is measured: a frame's logic
/// time (median, p99, worst), the bytes allocated per frame, the deaths, and the copies the body pool
/// had to make during it.
/// </summary>
public static class FirefightBenchmark
{
    private const int PerSide = 25;
    private const float Dt = 1f / 60f;

    public static int Run(int frames, string contentDir)
    {
        GameAssembly.Register();
        var c = CultureInfo.InvariantCulture;
        using var world = Build(contentDir);
        world.Step(Dt);
        var soldier = world.Content.GetTemplate("NpcSoldier");
        var raider = world.Content.GetTemplate("NpcRaider");
        var random = new Random(7);

        var warm = Spawn(soldier, raider, random);
        for (int i = 0; i < 90 * 60 && Alive(warm) > 6; i++) world.Step(Dt);
        foreach (var ai in warm)
            if (ai.IsAlive) EngineObject.Destroy(ai.GameObject);
        for (int i = 0; i < 10 * 60; i++) world.Step(Dt);

        var npcs = Spawn(soldier, raider, random);
        for (int i = 0; i < 60; i++) world.Step(Dt);

        var pool = BodyPool.Current;
        int copiesBefore = pool.copiesMade;
        int aliveBefore = Alive(npcs);
        using var types = new AllocTypes();
        types.On = true;
        var times = new double[frames];
        var watch = new Stopwatch();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            world.Step(Dt);
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        types.On = false;
        int aliveAfter = Alive(npcs);
        Array.Sort(times);
        Console.WriteLine(string.Create(c,
            $"firefight: {PerSide * 2} NPCs, {frames} frames, {aliveBefore - aliveAfter} deaths ({aliveAfter} standing at the end), "
            + $"logic ms median {times[frames / 2]:0.000}, p99 {times[Math.Min(frames - 1, (int)(frames * 0.99))]:0.000}, worst {times[^1]:0.000}, "
            + $"bytes per frame {allocated / (double)frames:0.0}, body pool copies made {pool.copiesMade - copiesBefore}, "
            + $"gen 0/1/2 collections {GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2}"));
        lock (types.Counts)
            foreach (var (type, samples) in types.Counts.OrderByDescending(k => k.Value).Take(6))
                Console.WriteLine($"   allocation samples: {samples} x {type}");
        return 0;
    }

    private static int Alive(List<AI> npcs)
    {
        int n = 0;
        foreach (var ai in npcs)
            if (ai.IsAlive) n++;
        return n;
    }

    /// <summary>Two lines of fighters standing watch, each with its own hit points; their bodies stay 6 s.</summary>
    private static List<AI> Spawn(GameObject soldier, GameObject raider, Random random)
    {
        var npcs = new List<AI>();
        for (int side = 0; side < 2; side++)
        for (int i = 0; i < PerSide; i++)
        {
            var at = new Vector3(-18f + 1.5f * i, 0f, side == 0 ? -8f : 8f);
            var copy = EngineObject.InstantiateInactive(side == 0 ? soldier : raider, at,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, side == 0 ? 0f : MathF.PI));
            copy.Name = (side == 0 ? "Soldier " : "Raider ") + i;
            var ai = copy.GetComponent<AI>();
            ai.standWatch = true;
            ai.StandSounds = false;
            var damage = copy.GetComponent<CharacterDamage>();
            damage.hitPoints = 150f + (float)random.NextDouble() * 450f;
            damage.bodyStayTime = 6f;
            copy.SetActive(true);
            npcs.Add(ai);
        }
        return npcs;
    }

    /// <summary>A flat yard with the hit effects and the NPC registry; the player waits far away, out of everyone's range.</summary>
    private static World Build(string contentDir)
    {
        var world = new World(new WorldOptions { ContentDirectory = contentDir, Seed = 11, AudioBackend = new Redoubt.Engine.Audio.RecordingAudioBackend { HistoryLimit = 256 } });
        const string scene = """
            {"objects":[
              {"name":"Ground","tag":"Dirt","position":[0,-0.5,0],"scale":[80,1,80],"components":[{"type":"BoxCollider"}]},
              {"name":"Far Pad","position":[0,-0.5,600],"scale":[6,1,6],"components":[{"type":"BoxCollider"}]},
              {"name":"Hit Effects","template":"HitEffects"},
              {"name":"Player Rig","template":"PlayerRig","position":[0,0,600]},
              {"name":"NPC Manager","components":[{"type":"NPCRegistry"}]}
            ]}
            """;
        world.Content.SetBuildList(new[] { "Bench" });
        world.Content.InlineScenes["Bench"] = scene;
        world.Scenes.LoadNow(0);
        return world;
    }
}
