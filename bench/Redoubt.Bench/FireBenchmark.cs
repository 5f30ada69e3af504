using System.Diagnostics;
using System.Globalization;
using Redoubt.Desktop;
using Redoubt.Desktop.Cli;
using Redoubt.Engine.Input;
using Redoubt.Game.Sandbox;
using Redoubt.Game.Weapons;

namespace Redoubt.Bench;

/// <summary>
/// Automatic fire sweeping across the FiringRange: impacts, sounds, decals, tracers and shells
/// every tenth of a second. Prints the frame's logic time, the bytes allocated per frame and how
/// many pool copies were made during the run (0 is the goal: the pool is filled at start).
/// </summary>
public static class FireBenchmark
{
    private sealed class HoldFire : IInputSource
    {
        public void Poll(int frame, InputFrame input)
        {
            input.Hold("Fire");
            float sweep = frame / 240 % 2 == 0 ? 0.1f : -0.1f;
            input.SetAxis("Mouse X", sweep, sweep);
        }
    }

    public static int Run(int frames, string contentDir)
    {
        var options = new RunOptions { Headless = true, Scene = "FiringRange", ContentDir = contentDir, DataDir = Directory.CreateTempSubdirectory("redoubt-bench-").FullName };
        // A short sound history: the headless backend's log would otherwise grow through the run.
        var audio = new Redoubt.Engine.Audio.RecordingAudioBackend { HistoryLimit = 256 };
        using var session = GameSession.Start(options, new HoldFire(), audio, logToConsole: false);
        var world = session.World;
        const float dt = 1f / 60f;
        world.Step(dt);
        var shooter = world.Find("Range Gun")?.GetComponent<RangeShooter>();
        if (shooter == null)
        {
            Console.Error.WriteLine("FiringRange has no Range Gun");
            return 1;
        }
        shooter.fireMode = RangeShooter.Automatic;
        // Warm up past the first use of every pooled copy (materials, voices, buffers made once).
        for (int i = 0; i < 1200; i++) world.Step(dt);

        int copiesBefore = VornicObjectPool.instance?.copiesMade ?? 0;
        int shotsBefore = shooter.shotsFired;
        var times = new double[frames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            world.Step(dt);
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"frames: {frames}, shots: {shooter.shotsFired - shotsBefore}");
        Console.WriteLine(string.Create(c, $"logic ms mean: {times.Average():0.0000}"));
        Console.WriteLine(string.Create(c, $"logic ms p99: {times[Math.Min(frames - 1, (int)(frames * 0.99))]:0.0000}"));
        Console.WriteLine(string.Create(c, $"bytes allocated per frame: {allocated / (double)frames:0.0}"));
        Console.WriteLine($"pool copies made during the run: {(VornicObjectPool.instance?.copiesMade ?? 0) - copiesBefore}");
        return 0;
    }
}
