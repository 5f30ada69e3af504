using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Redoubt.Engine.Core;
using Redoubt.Game;
using Redoubt.Game.Npc;

namespace Redoubt.Bench;

/// <summary>
/// NPCs at work: 25, 50, 100 and 400 soldiers on patrol routes round their homes over a yard with
/// walls (one NPC per 144 m², so every count meets as many neighbours), first with the player far out of sight, then
/// with the player standing in the middle in sight of them all (they chase, turn and decide to
/// fire). Prints, per count and phase, the frame's logic time (median, 99th percentile) and the
/// bytes allocated per frame, after a warm-up of 20 s of game time.
/// </summary>
public static class NpcBenchmark
{
    /// <summary>"off" switches the NPCs' body colliders off, "anim-off" their animators (to see what each costs).</summary>
    public static string Parts;

    public static int Run(int frames, string contentDir, string counts)
    {
        GameAssembly.Register();
        var c = CultureInfo.InvariantCulture;
        var list = (counts ?? "25,50,100,400").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, c)).ToArray();
        Console.WriteLine("npcs  phase      median ms  p99 ms   bytes/frame");
        foreach (int n in list)
        {
            using var world = Build(n, contentDir);
            var registry = world.Find("NPC Manager").GetComponent<NPCRegistry>();
            for (int i = 0; i < 1200; i++) world.Step(1f / 60f);
            // --parts off/anim-off: the share of the body parts' colliders and of the animation in the figures.
            if (Parts == "off") foreach (var a in registry.Npcs) foreach (var col in a.colliders) col.Enabled = false;
            if (Parts == "anim-off") foreach (var a in registry.Npcs) a.AnimatorComponent.Enabled = false;
            var patrol = Measure(world, frames);
            int busy = registry.Npcs.Count(a => a.StateName is not ("Patrolling" or "Watching"));
            Report(c, n, "patrol", patrol, busy > 0 ? $"  ({busy} of {registry.Npcs.Count} not patrolling: {string.Join(", ", registry.Npcs.Where(a => a.StateName is not ("Patrolling" or "Watching")).Select(a => a.StateName + " " + a.target?.GameObject.Name).Distinct().Take(4))})" : "");

            // The player steps into the middle of the yard, in sight of everyone.
            var player = world.FindWithTag("Player");
            player.Transform.Position = new Vector3(0, 1, 0);
            player.GetComponent<Redoubt.Engine.Physics.Rigidbody>().Velocity = Vector3.Zero;
            for (int i = 0; i < 180; i++) world.Step(1f / 60f);
            var result = Measure(world, frames);
            int attacking = registry.Npcs.Count(a => a.StateName is "Attacking" or "Shooting" or "Searching");
            Report(c, n, "in sight", result, $"  ({attacking} of {registry.Npcs.Count} attacking)");
        }
        return 0;
    }

    private readonly record struct Result(double Median, double P99, double Bytes);

    private static Result Measure(World world, int frames)
    {
        var times = new double[frames];
        var watch = new Stopwatch();
        using var types = new AllocTypes();
        types.On = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            world.Step(1f / 60f);
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        types.On = false;
        lock (types.Counts)
            foreach (var (type, samples) in types.Counts.OrderByDescending(k => k.Value).Take(4))
                Console.WriteLine($"      allocation samples: {samples} x {type}");
        Array.Sort(times);
        return new Result(times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], bytes / (double)frames);
    }

    private static void Report(CultureInfo c, int n, string phase, Result r, string note = "") =>
        Console.WriteLine(string.Create(c, $"{n,4}  {phase,-9}  {r.Median,9:0.000}  {r.P99,6:0.000}  {r.Bytes,11:0.0}{note}"));

    /// <summary>A square yard sized to the count, low walls here and there, a soldier and a three-point route per NPC.</summary>
    internal static World Build(int n, string contentDir)
    {
        // A short sound history: the headless backend would otherwise keep every footstep of the run.
        var world = new World(new WorldOptions { ContentDirectory = contentDir, Seed = 11, AudioBackend = new Redoubt.Engine.Audio.RecordingAudioBackend { HistoryLimit = 256 } });
        var random = new Random(5);
        float half = 6f * MathF.Sqrt(n);
        var c = CultureInfo.InvariantCulture;
        string V(float x, float y, float z) => string.Create(c, $"[{x:0.##},{y:0.##},{z:0.##}]");
        var json = new StringBuilder("{\"objects\":[");
        json.Append(string.Create(c, $"{{\"name\":\"Ground\",\"position\":[0,-0.5,0],\"scale\":{V(2 * half + 20, 1, 2 * half + 20)},\"components\":[{{\"type\":\"BoxCollider\"}}]}},"));
        // The player waits on a pad far out of everyone's range (and inside the distance at which the world recentres).
        json.Append("{\"name\":\"Far Pad\",\"position\":[0,-0.5,600],\"scale\":[6,1,6],\"components\":[{\"type\":\"BoxCollider\"}]},");
        // Shot at by everyone once in sight: the player does not die (a death would restart the level).
        json.Append("{\"name\":\"Player Rig\",\"template\":\"PlayerRig\",\"position\":[0,0,600],\"set\":{\"FPS Player:FPSPlayer.invulnerable\":true}},");
        json.Append("{\"name\":\"NPC Manager\",\"components\":[{\"type\":\"NPCRegistry\"}]},");
        for (int i = 0; i < n / 4; i++)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * half, z = (float)(random.NextDouble() * 2 - 1) * half;
            json.Append(string.Create(c, $"{{\"name\":\"Wall {i}\",\"position\":{V(x, 0.5f, z)},\"rotation\":[0,{random.Next(180)},0],\"scale\":[3,1,0.4],\"components\":[{{\"type\":\"BoxCollider\"}}]}},"));
        }
        for (int i = 0; i < n; i++)
        {
            json.Append($"{{\"name\":\"Route {i}\",\"components\":[{{\"type\":\"WaypointGroup\"}}],\"children\":[");
            // A route round its own home: each NPC's walk (and its path plans) are the same whatever the count.
            Vector3 first = default;
            float hx = (float)(random.NextDouble() * 2 - 1) * half, hz = (float)(random.NextDouble() * 2 - 1) * half;
            for (int k = 0; k < 3; k++)
            {
                float x = Math.Clamp(hx + (float)(random.NextDouble() * 2 - 1) * 12f, -half, half);
                float z = Math.Clamp(hz + (float)(random.NextDouble() * 2 - 1) * 12f, -half, half);
                if (k == 0) first = new Vector3(x, 0, z);
                json.Append(string.Create(c, $"{{\"name\":\"P{k}\",\"position\":{V(x, 0, z)}}}{(k < 2 ? "," : "")}"));
            }
            json.Append("]},");
            json.Append(string.Create(c, $"{{\"name\":\"Npc {i}\",\"template\":\"NpcSoldier\",\"position\":{V(first.X + 1, 0, first.Z)},\"set\":{{" +
                                         $"\":AI.waypointGroup\":\"@Route {i}:WaypointGroup\",\":AI.attackRange\":{2.9f * half:0}}}}}"));
            json.Append(i < n - 1 ? "," : "");
        }
        json.Append("]}");
        world.Content.SetBuildList(new[] { "Bench" });
        world.Content.InlineScenes["Bench"] = json.ToString();
        world.Scenes.LoadNow(0);
        return world;
    }
}
