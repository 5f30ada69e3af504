using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Redoubt.Desktop;
using Redoubt.Desktop.Cli;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;
using Redoubt.Game.Npc;

namespace Redoubt.Bench;

/// <summary>
/// A 50-NPC firefight: 25 soldiers (faction 2) in a line facing 25 raiders (faction 3) 16 m away,
/// copied from the WeaponsLab's standing NPCs, shooting bursts at the nearest living enemy until
/// they drop as ragdolls and their guns fall. A first fight warms everything up (every corpse and
/// gun of the body pool used once and given back); the second is measured: a frame's logic time
/// (median, p99, worst), the bytes allocated per frame, the deaths, and the copies the body pool had
/// to make during it.
/// The bench drives the attacks itself, as the NPCs' attack loop does: it gives each NPC the nearest
/// living enemy to aim at (where it was last seen) and starts its attack routine whenever the last
/// one is over.
/// </summary>
public static class FirefightBenchmark
{
    private sealed class NoInput : IInputSource
    {
        public void Poll(int frame, InputFrame input)
        {
        }
    }

    private const int PerSide = 25;
    private const float Dt = 1f / 60f;

    public static int Run(int frames, string contentDir)
    {
        var c = CultureInfo.InvariantCulture;
        var options = new RunOptions { Headless = true, Scene = "WeaponsLab", ContentDir = contentDir, DataDir = Directory.CreateTempSubdirectory("redoubt-bench-").FullName };
        var audio = new Redoubt.Engine.Audio.RecordingAudioBackend { HistoryLimit = 256 };
        using var session = GameSession.Start(options, new NoInput(), audio, logToConsole: false);
        var world = session.World;
        world.Step(Dt);

        var soldierNpc = world.Find("NPC Near/Npc");
        var raiderNpc = world.Find("NPC Mid/Npc");
        if (soldierNpc == null || raiderNpc == null)
        {
            Console.Error.WriteLine("WeaponsLab has no standing NPCs to copy");
            return 1;
        }
        // Sleeping copies of the lab's NPCs to make the fighters from; the lab's own targets leave the field.
        var soldier = EngineObject.InstantiateInactive(soldierNpc, Vector3.Zero, Quaternion.Identity);
        var raider = EngineObject.InstantiateInactive(raiderNpc, Vector3.Zero, Quaternion.Identity);
        foreach (var stand in new[] { "NPC Near", "NPC Mid", "NPC Far" }) EngineObject.Destroy(world.Find(stand));
        // The player watches from a corner.
        var player = world.FindWithTag("Player");
        if (player != null) player.Transform.Position = new Vector3(30f, 0f, 30f);

        var random = new Random(7);
        var warm = Spawn(soldier, raider, random);
        for (int i = 0; i < 90 * 60 && warm.Count(a => a.IsAlive) > 4; i++)
        {
            Drive(warm, world);
            world.Step(Dt);
        }
        foreach (var ai in warm)
            if (ai.IsAlive) EngineObject.Destroy(ai.GameObject);
        for (int i = 0; i < 8 * 60; i++) world.Step(Dt);

        var npcs = Spawn(soldier, raider, random);
        for (int i = 0; i < 30; i++)
        {
            Drive(npcs, world);
            world.Step(Dt);
        }

        var pool = BodyPool.Current;
        int copiesBefore = pool.copiesMade;
        int aliveBefore = Alive(npcs);
        using var types = new AllocTypes();
        types.On = true;
        var times = new double[frames];
        var watch = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Drive(npcs, world);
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
            + $"bytes per frame {allocated / (double)frames:0.0}, body pool copies made {pool.copiesMade - copiesBefore}"));
        lock (types.Counts)
            foreach (var (type, samples) in types.Counts.OrderByDescending(k => k.Value))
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

    /// <summary>Two lines of fighters, each with its own hit points, a burst gun and a body that stays 6 s.</summary>
    private static List<AI> Spawn(GameObject soldier, GameObject raider, Random random)
    {
        var npcs = new List<AI>();
        for (int side = 0; side < 2; side++)
        for (int i = 0; i < PerSide; i++)
        {
            var at = new Vector3(-12f + i, 0f, side == 0 ? -14f : -30f);
            var copy = EngineObject.InstantiateInactive(side == 0 ? soldier : raider, at,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, side == 0 ? MathF.PI : 0f));
            var ai = copy.GetComponent<AI>();
            ai.factionNum = side == 0 ? 2 : 3;
            ai.NeutralBehavior = false;
            ai.eyeHeight = 1.6f;
            var attack = copy.GetComponent<NPCAttack>();
            attack.burstShots = 3;
            attack.randomShots = 3;
            attack.fireRate = 0.12f;
            attack.DamagePlayer = false;
            var damage = copy.GetComponent<CharacterDamage>();
            damage.hitPoints = 150f + (float)random.NextDouble() * 450f;
            damage.bodyStayTime = 6f;
            copy.SetActive(true);
            npcs.Add(ai);
        }
        return npcs;
    }

    /// <summary>Each living NPC aims at its nearest living enemy and attacks whenever its last attack is over.</summary>
    private static void Drive(List<AI> npcs, World world)
    {
        foreach (var ai in npcs)
        {
            if (!ai.IsAlive || !ai.Enabled) continue;
            var target = ai.TargetAIComponent;
            if (target == null || !target.IsAlive)
            {
                target = null;
                float best = float.MaxValue;
                foreach (var other in npcs)
                {
                    if (!other.IsAlive || other.factionNum == ai.factionNum) continue;
                    float d = Vector3.DistanceSquared(other.Transform.Position, ai.Transform.Position);
                    if (d < best)
                    {
                        best = d;
                        target = other;
                    }
                }
                ai.TargetAIComponent = target;
                ai.target = target?.Transform;
                ai.targetEyeHeight = 1.6f;
            }
            if (target == null) continue;
            ai.lastVisibleTargetPosition = target.Transform.Position + new Vector3(0f, 1.45f, 0f);
            if (ai.attackFinished && world.Clock.Now > ai.attackTime - 1.2f) ai.StartSequence(ai.Shoot(), "Shoot");
        }
    }
}
