using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Redoubt.Engine.Core;
using Redoubt.Game;
using Redoubt.Game.Npc;

namespace Redoubt.Bench;

/// <summary>
/// The closest-target question (<see cref="NPCRegistry.FindClosestTarget"/>) at 400 NPCs (soldiers
/// and raiders, so every asker has hostile NPCs about), asked with the default 30 m range across a
/// yard of one NPC per 144 m², against a plain walk of the whole list in the same run. Both read the
/// positions the registry's grid took this frame, so the figures compare the grid alone. Prints
/// queries per second of each, their ratio, and the per-frame cost when the grid is rebuilt each
/// frame and every NPC asks once a 0.3 s loop (400 / 18 questions a frame).
/// </summary>
public static class RegistryBenchmark
{
    public static int Run(string contentDir, string counts)
    {
        GameAssembly.Register();
        var c = CultureInfo.InvariantCulture;
        var list = (counts ?? "100,400").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, c)).ToArray();
        Console.WriteLine("npcs  grid q/s    linear q/s   ratio   rebuild ms  frame: grid ms  linear ms  ratio");
        foreach (int n in list)
        {
            using var world = Build(n, contentDir);
            for (int i = 0; i < 30; i++) world.Step(1f / 60f);
            var registry = world.Find("NPC Manager").GetComponent<NPCRegistry>();
            var npcs = registry.Npcs;
            var grid = registry.Grid;
            int mismatches = 0;
            foreach (var ai in npcs)
            {
                registry.FindClosestTarget(ai.GameObject, ai, grid.PositionOf(npcs.IndexOf(ai)), 30f, ai.factionNum);
                if (ai.TargetAIComponent != Linear(npcs, grid, ai, npcs.IndexOf(ai), 30f)) mismatches++;
            }

            double gridRate = Rate(() =>
            {
                for (int i = 0; i < npcs.Count; i++)
                {
                    var ai = npcs[i];
                    registry.FindClosestTarget(ai.GameObject, ai, grid.PositionOf(i), 30f, ai.factionNum);
                }
            }, npcs.Count);
            AI sink = null;
            double linearRate = Rate(() =>
            {
                for (int i = 0; i < npcs.Count; i++) sink = Linear(npcs, grid, npcs[i], i, 30f) ?? sink;
            }, npcs.Count);

            // The grid is rebuilt once a frame (the first question of the frame does it).
            int frame = 1_000_000;
            var watch = Stopwatch.StartNew();
            int rebuilds = 0;
            while (watch.ElapsedMilliseconds < 500)
            {
                grid.Refresh(npcs, frame++, 0);
                rebuilds++;
            }
            double rebuildMs = watch.Elapsed.TotalMilliseconds / rebuilds;
            grid.Refresh(npcs, world.Clock.FrameCount, -1);
            double perFrame = npcs.Count / 18.0;
            double gridFrame = rebuildMs + perFrame * 1000.0 / gridRate;
            double linearFrame = perFrame * 1000.0 / linearRate;
            string line = string.Create(c,
                $"{n,4}  {gridRate,10:0}  {linearRate,11:0}  {gridRate / linearRate,5:0.0}x  {rebuildMs,10:0.0000}  {gridFrame,14:0.0000}  {linearFrame,9:0.0000}  {linearFrame / gridFrame,4:0.0}x");
            Console.WriteLine(mismatches > 0 ? $"{line}  ({mismatches} answers differ!)" : line);
            GC.KeepAlive(sink);
        }
        return 0;
    }

    /// <summary>Queries a second of a round of questions (each NPC asks once), over at least a second.</summary>
    private static double Rate(Action round, int perRound)
    {
        for (int i = 0; i < 20; i++) round();
        var watch = Stopwatch.StartNew();
        long queries = 0;
        while (watch.ElapsedMilliseconds < 1500)
        {
            round();
            queries += perRound;
        }
        return queries / watch.Elapsed.TotalSeconds;
    }

    /// <summary>The same choice made by walking the whole list: the nearest hostile, active, not neutral NPC within range.</summary>
    private static AI Linear(List<AI> npcs, NpcGrid grid, AI asker, int askerIndex, float range)
    {
        var from = grid.PositionOf(askerIndex);
        float best = range;
        AI found = null;
        for (int i = 0; i < npcs.Count; i++)
        {
            var other = npcs[i];
            if (other == null || other == asker || !other.IsActiveAndEnabled || other.NeutralBehavior) continue;
            if (!NPCRegistry.Targets(asker.factionNum, other.factionNum)) continue;
            float d = Vector3.Distance(from, grid.PositionOf(i));
            if (d < range && d < best)
            {
                best = d;
                found = other;
            }
        }
        return found;
    }

    /// <summary>A yard sized to the count, soldiers and raiders standing watch at random, the player far away.</summary>
    private static World Build(int n, string contentDir)
    {
        var world = new World(new WorldOptions { ContentDirectory = contentDir, Seed = 11, AudioBackend = new Redoubt.Engine.Audio.RecordingAudioBackend { HistoryLimit = 256 } });
        var random = new Random(7);
        float half = 6f * MathF.Sqrt(n);
        var c = CultureInfo.InvariantCulture;
        var json = new StringBuilder("{\"objects\":[");
        json.Append(string.Create(c, $"{{\"name\":\"Ground\",\"position\":[0,-0.5,0],\"scale\":[{2 * half + 20:0},1,{2 * half + 20:0}],\"components\":[{{\"type\":\"BoxCollider\"}}]}},"));
        json.Append("{\"name\":\"NPC Manager\",\"components\":[{\"type\":\"NPCRegistry\"}]}");
        for (int i = 0; i < n; i++)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * half, z = (float)(random.NextDouble() * 2 - 1) * half;
            string template = i % 2 == 0 ? "NpcSoldier" : "NpcRaider";
            json.Append(string.Create(c, $",{{\"name\":\"Npc {i}\",\"template\":\"{template}\",\"position\":[{x:0.##},0,{z:0.##}],\"set\":{{\":AI.standWatch\":true}}}}"));
        }
        json.Append("]}");
        world.Content.SetBuildList(new[] { "Bench" });
        world.Content.InlineScenes["Bench"] = json.ToString();
        world.Scenes.LoadNow(0);
        return world;
    }
}
