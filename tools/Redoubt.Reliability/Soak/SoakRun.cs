using System.Diagnostics;
using Redoubt.Desktop;
using Redoubt.Desktop.Cli;
using Redoubt.Desktop.Headless;
using Redoubt.Engine.Logging;
using Redoubt.Game.Weapons;

namespace Redoubt.Reliability.Soak;

/// <summary>
/// Plays one level headless for many frames on random input, as the game's own headless run
/// does, and watches it: every error line of the log, the managed heap after a full collection
/// (after warm-up, then every few thousand frames, and at the end), the scene pool's copies and
/// the world's objects. Leaving the level (a lab's Esc goes to the menu) starts it again.
/// </summary>
public static class SoakRun
{
    private const int MenuFrames = 10;

    /// <param name="reloadEvery">Also start the level again every so many frames (0: only when the game does), as many deaths would.</param>
    public static SoakResult Run(string scene, int frames, int warmup, int seed, string dataDir, int reloadEvery = 0, Action<string> trace = null)
    {
        var options = new RunOptions { Headless = true, Scene = scene, DataDir = dataDir, Seed = seed };
        string content = Redoubt.Engine.Content.ContentLibrary.FindShippedContent();
        var script = ScriptedInput.Parse(RandomInputScript.Make(File.ReadAllText(Path.Combine(content, "input.json")), frames, seed), "soak input");
        // As a player does: the menu first, then the level from it (the menu's first visit fills caches of its own).
        options.Scene = null;
        using var session = GameSession.Start(options, script, audio: null, logToConsole: false);
        var world = session.World;
        script.CheckNames(world);
        for (int i = 0; i < MenuFrames; i++) world.Step(options.FixedDt);
        int sceneIndex = world.Scenes.IndexOf(scene);
        if (sceneIndex < 0) throw new ArgumentException($"there is no scene \"{scene}\" in the build list");
        world.Scenes.LoadNow(sceneIndex);
        int returns = 0;
        long warmHeap = 0, lowest = long.MaxValue, highest = 0;
        int warmPool = 0, warmCopies = 0, warmObjects = 0;
        int sampleEvery = Math.Max(1, (frames - warmup) / 8);
        var watch = new Stopwatch();
        for (int frame = MenuFrames + 1; frame <= frames; frame++)
        {
            watch.Start();
            world.Step(options.FixedDt);
            world.RunGuiPass();
            watch.Stop();
            if (world.Scenes.ActiveSceneIndex != sceneIndex && !world.Scenes.LoadPending)
            {
                returns++;
                world.Scenes.LoadNow(sceneIndex);
            }
            else if (reloadEvery > 0 && (frame + reloadEvery / 2) % reloadEvery == 0)
            {
                world.Scenes.LoadNow(sceneIndex);
            }
            if (frame == warmup)
            {
                warmHeap = Heap();
                (warmPool, warmCopies) = Pool(world);
                warmObjects = world.AllObjects().Count();
                lowest = highest = warmHeap;
            }
            else if (frame > warmup && (frame - warmup) % sampleEvery == 0)
            {
                long heap = Heap();
                trace?.Invoke($"  frame {frame}: heap {heap / 1048576.0:0.0} MiB, {world.Scenes.History.Count} loads, {world.AllObjects().Count()} objects");
                lowest = Math.Min(lowest, heap);
                highest = Math.Max(highest, heap);
            }
        }
        long endHeap = Heap();
        lowest = Math.Min(lowest, endHeap);
        highest = Math.Max(highest, endHeap);
        var (endPool, endCopies) = Pool(world);
        var lines = world.LogRecord.Lines;
        var errors = lines.Where(l => l.Level == LogLevel.Error).ToList();
        int loads = world.Scenes.History.Count(h => h.Index == sceneIndex);
        return new SoakResult(scene, frames, warmup, watch.Elapsed.TotalMilliseconds / frames,
            errors.Count, errors.Take(5).Select(l => $"[{l.Frame}] {l.Text}").ToList(),
            warmHeap, endHeap, lowest, highest, warmPool, endPool, warmCopies, endCopies,
            warmObjects, world.AllObjects().Count(), loads, returns, lines.Count);
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The scene pool's copies in hand and the copies it has made (0, 0 in a scene without one).</summary>
    private static (int Copies, int Made) Pool(Redoubt.Engine.Core.World world)
    {
        var pool = world.Instances.Get<VornicObjectPool>();
        if (pool == null || !pool.IsAlive) return (0, 0);
        return (pool.objRegistry.Where(e => e != null).Sum(e => e.pooledObjs?.Count ?? 0), pool.copiesMade);
    }
}
