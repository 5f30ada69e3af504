/*
 * Starts a headless session on a scene, steps it through a warm-up, then times each frame's world
 * step and GUI pass together and prints the spread and the allocation rate.
 */
using System.Diagnostics;
using System.Globalization;
using Redoubt.Desktop;
using Redoubt.Desktop.Cli;

namespace Redoubt.Bench;

/// <summary>
/// Runs a scene headless and prints the frame's logic time (mean, median, 99th percentile) and
/// the bytes allocated per frame after a warm-up.
/// </summary>
public static class SceneBenchmark
{
    /// <summary>
    /// At 60 steps a second this is 2 s of game time, left out of the figures.
    /// </summary>
    public const int WarmupFrames = 120;

    /// <summary>
    /// Needs at least one frame, since the average of an empty array throws; the command line
    /// clamps to 1.
    /// </summary>
    public static int Run(string scene, int frames, string contentDir)
    {
        var options = new RunOptions { Headless = true, Scene = scene, ContentDir = contentDir, DataDir = Directory.CreateTempSubdirectory("redoubt-bench-").FullName };
        using var session = GameSession.Start(options, input: null, audio: null, logToConsole: false);
        var world = session.World;
        const float dt = 1f / 60f;
        for (int i = 0; i < WarmupFrames; i++) world.Step(dt);

        var times = new double[frames];
        // Counts this thread's allocations only. It is read after the times array is created, so
        // that array is not charged to the frames.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            world.Step(dt);
            world.RunGuiPass();
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        // Read before sorting and printing, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"scene: {world.Scenes.ActiveSceneName}");
        Console.WriteLine($"frames: {frames}");
        Console.WriteLine(string.Create(c, $"logic ms mean: {times.Average():0.0000}"));
        Console.WriteLine(string.Create(c, $"logic ms median: {times[frames / 2]:0.0000}"));
        // With 600 sorted frames this is index 594, leaving five slower ones above it.
        Console.WriteLine(string.Create(c, $"logic ms p99: {times[Math.Min(frames - 1, (int)(frames * 0.99))]:0.0000}"));
        Console.WriteLine(string.Create(c, $"bytes allocated per frame: {allocated / (double)frames:0.0}"));
        return 0;
    }
}
