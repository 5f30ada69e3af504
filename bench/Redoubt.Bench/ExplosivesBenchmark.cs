using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Redoubt.Desktop;
using Redoubt.Desktop.Cli;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Props.Quillon;
using Redoubt.Game.Weapons;

namespace Redoubt.Bench;

/// <summary>
/// Blasts and breaks in the FiringRange (the player, its effects and the pool are there):
/// a chain of 20 explosive barrels in a line and one in a tight grid, and a prop shattering into
/// 100 pieces of debris that later thin out. Each is run once to warm up and then measured: the
/// logic time of the frames (the slowest is the blast or break frame) and the bytes allocated
/// from the first blast to the last removal.
/// </summary>
public static class ExplosivesBenchmark
{
    private sealed class NoInput : IInputSource
    {
        public void Poll(int frame, InputFrame input) { }
    }

    private const float Dt = 1f / 60f;

    public static int Run(string contentDir)
    {
        var options = new RunOptions { Headless = true, Scene = "FiringRange", ContentDir = contentDir, DataDir = Directory.CreateTempSubdirectory("redoubt-bench-").FullName };
        var audio = new RecordingAudioBackend { HistoryLimit = 256 };
        using var session = GameSession.Start(options, new NoInput(), audio, logToConsole: false);
        var world = session.World;
        // Only the blasts measured: the range's grenade launcher rests.
        world.Find("Grenade Launcher")?.SetActive(false);
        for (int i = 0; i < 120; i++) world.Step(Dt);
        var template = world.Find("Explosive Barrel 1");
        if (template == null)
        {
            Console.Error.WriteLine("FiringRange has no Explosive Barrel 1");
            return 1;
        }
        var c = CultureInfo.InvariantCulture;

        // Far out on the range's ground, away from everything else.
        Chain(world, template, Line(new Vector3(-26, 0.45f, -24)), "warm-up");
        Report(c, "20-barrel chain, a line 1.8 m apart", Chain(world, template, Line(new Vector3(-26, 0.45f, 20)), "line"));
        Chain(world, template, Grid(new Vector3(-24, 0.45f, -26)), "warm-up");
        Report(c, "20-barrel chain, a 5 x 4 grid 1.2 m apart", Chain(world, template, Grid(new Vector3(-24, 0.45f, 22)), "grid"));

        Break(world, new Vector3(20, 0.5f, 20));
        Report(c, "100-debris break", Break(world, new Vector3(-20, 0.5f, 0)));
        return 0;
    }

    private static Vector3[] Line(Vector3 start) => Enumerable.Range(0, 20).Select(i => start + new Vector3(0, 0, 1.8f * i)).ToArray();

    private static Vector3[] Grid(Vector3 start) =>
        Enumerable.Range(0, 20).Select(i => start + new Vector3(1.2f * (i % 5), 0, 1.2f * (i / 5))).ToArray();

    /// <summary>A run's figures: wall-clock logic time per frame, and the same in the thread's CPU time (what a busy machine does not inflate).</summary>
    private readonly record struct Figures(int Frames, double MeanMs, double MaxMs, double CpuMeanMs, double CpuMaxMs, long Bytes, string Note);

    private static void Report(CultureInfo c, string name, Figures f)
    {
        Console.WriteLine(name + ":");
        Console.WriteLine(string.Create(c, $"  frames {f.Frames}, logic ms mean {f.MeanMs:0.000}, slowest frame {f.MaxMs:0.000}"));
        Console.WriteLine(string.Create(c, $"  thread CPU ms per frame: mean {f.CpuMeanMs:0.000}, slowest frame {f.CpuMaxMs:0.000}"));
        Console.WriteLine(string.Create(c, $"  bytes allocated over the run: {f.Bytes}  ({f.Note})"));
    }

    /// <summary>
    /// Lays out copies of the barrel, lets them settle, sets off the first and runs until the last is
    /// gone. The bytes are counted apart for the blasts (until the last barrel has exploded) and for
    /// the removals after their sounds.
    /// </summary>
    private static Figures Chain(World world, GameObject template, Vector3[] at, string label)
    {
        var barrels = at.Select(p => EngineObject.Instantiate(template, p, Quaternion.Identity).GetComponent<ExplosiveObject>()).ToList();
        for (int i = 0; i < 5; i++) world.Step(Dt);
        int copies = VornicObjectPool.instance?.copiesMade ?? 0;

        var times = new List<double>(60 * 30);
        var cpu = new List<double>(60 * 30);
        var watch = new Stopwatch();
        long blastBytes = 0, removalBytes = 0;
        barrels[0].ApplyDamage(1000f);
        while (AnyAlive(barrels) && times.Count < 60 * 30)
        {
            bool blasting = !AllExploded(barrels);
            long before = GC.GetAllocatedBytesForCurrentThread();
            double cpuAt = ThreadCpu.Milliseconds();
            watch.Restart();
            world.Step(Dt);
            watch.Stop();
            cpu.Add(ThreadCpu.Milliseconds() - cpuAt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (blasting) blastBytes += bytes;
            else removalBytes += bytes;
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        int made = (VornicObjectPool.instance?.copiesMade ?? 0) - copies;
        return new Figures(times.Count, times.Average(), times.Max(), cpu.Average(), cpu.Max(), blastBytes + removalBytes,
            $"{label}: {blastBytes} during the blasts, {removalBytes} in the removals; pool copies made {made}");
    }

    private static bool AllExploded(List<ExplosiveObject> barrels)
    {
        for (int i = 0; i < barrels.Count; i++)
            if (barrels[i].IsAlive && !barrels[i].Exploded) return false;
        return true;
    }

    private static bool AnyAlive(List<ExplosiveObject> barrels)
    {
        for (int i = 0; i < barrels.Count; i++)
            if (barrels[i].IsAlive) return true;
        return false;
    }

    /// <summary>A crate that shatters into a 100-piece debris; it breaks and its debris flies, settles and is thinned by half.</summary>
    private static Figures Break(World world, Vector3 at)
    {
        var holder = new GameObject("Bench Templates");
        holder.SetActive(false);
        var debris = world.CreateObject("Bench Debris", holder.Transform);
        debris.AddComponent<AudioSource>();
        debris.AddComponent<Despawn>();
        var box = world.Assets.Get<Mesh>("box");
        for (int i = 0; i < 100; i++)
        {
            var piece = world.CreateObject("Piece " + i, debris.Transform);
            piece.Transform.LocalPosition = new Vector3(0.12f * (i % 5) - 0.24f, 0.12f * (i / 25), 0.12f * (i / 5 % 5) - 0.24f);
            piece.Transform.LocalScale = new Vector3(0.1f);
            piece.AddComponent<MeshRenderer>().mesh = box;
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<Rigidbody>().mass = 0.05f;
        }
        var prop = new GameObject("Bench Crate");
        prop.Transform.Position = at;
        prop.SetActive(false);
        prop.AddComponent<BoxCollider>();
        prop.AddComponent<Rigidbody>().mass = 5f;
        var destructible = prop.AddComponent<DestructibleObject>();
        destructible.debrisTemplates.Add(new DebrisTemplate { name = "100", debris = debris });
        destructible.despawnType = DespawnType.Timed;
        destructible.despawnPercentage = 50;
        destructible.despawnTime = 3f;
        destructible.audioClips.Add(world.Assets.Get<AudioClip>("crate_break"));
        destructible.volume = 0.8f;
        prop.SetActive(true);
        for (int i = 0; i < 10; i++) world.Step(Dt);

        var times = new List<double>(60 * 6);
        var cpu = new List<double>(60 * 6);
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        double cpuAt = ThreadCpu.Milliseconds();
        watch.Restart();
        destructible.Break();
        world.Step(Dt);
        watch.Stop();
        times.Add(watch.Elapsed.TotalMilliseconds);
        cpu.Add(ThreadCpu.Milliseconds() - cpuAt);
        for (int i = 0; i < 60 * 5; i++)
        {
            cpuAt = ThreadCpu.Milliseconds();
            watch.Restart();
            world.Step(Dt);
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
            cpu.Add(ThreadCpu.Milliseconds() - cpuAt);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var shown = destructible.debris;
        int left = shown.Transform.Children.Count(t => t.IsAlive);
        int slowest = times.IndexOf(times.Max());
        int over = times.Count(t => t > 4.0);
        string note = string.Create(CultureInfo.InvariantCulture,
            $"break frame {times[0]:0.000} ms; slowest frame {slowest} after the break, {over} over 4 ms; in CPU time the slowest is frame "
            + $"{cpu.IndexOf(cpu.Max())}, {cpu.Count(t => t > 4.0)} over 4 ms; {left} pieces left after the thinning");
        EngineObject.Destroy(shown);
        EngineObject.Destroy(holder);
        world.Step(Dt);
        return new Figures(times.Count, times.Average(), times.Max(), cpu.Average(), cpu.Max(), bytes, note);
    }
}
