using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Navigation;
using Redoubt.Game;

namespace Redoubt.Bench;

/// <summary>
/// Navigation figures: mesh build time for the NavLab scene and for a generated 120 m × 120 m
/// level (on the big level both cold, the first build in a fresh process as at a level's first
/// load, and warm), and path query times (median, p99, slowest) with the bytes they allocate, for
/// paths that reach their goal and for partial ones.
/// </summary>
public static class NavigationBenchmark
{
    private const int Pairs = 512;

    public static int Run(string contentDir)
    {
        GameAssembly.Register();
        var c = CultureInfo.InvariantCulture;

        // The build a player waits for at level load: the first one in a fresh process.
        var cold = ColdBuilds(3);
        if (cold.Length > 0)
            Console.WriteLine(string.Create(c, $"level 120 m build ms, cold (first build in a fresh process, {cold.Length} runs): median {cold[cold.Length / 2]:0.0}, min {cold[0]:0.0}, max {cold[^1]:0.0}"));

        using (var lab = new World(new WorldOptions { ContentDirectory = contentDir }))
        {
            lab.Scenes.LoadNow("NavLab");
            double ms = Median(9, () => lab.Navigation.Rebuild());
            Console.WriteLine(string.Create(c, $"navlab cells: {lab.Navigation.DebugView.CellCount}"));
            Console.WriteLine(string.Create(c, $"navlab build ms: {ms:0.00}"));
            Queries("navlab", lab, c);
        }

        using var big = new World(new WorldOptions { Seed = 7 });
        Generate(big, 120f);
        // Warm: once the runtime has compiled the builder's code fully.
        for (int i = 0; i < 10; i++) big.Navigation.Rebuild();
        double bigMs = Median(7, () => big.Navigation.Rebuild());
        Console.WriteLine(string.Create(c, $"level 120 m cells: {big.Navigation.DebugView.CellCount}"));
        Console.WriteLine(string.Create(c, $"level 120 m build ms, warm: {bigMs:0.00}"));
        Queries("level 120 m", big, c);
        return 0;
    }

    /// <summary>Child entry (<c>--bench nav-cold</c>): builds the 120 m level once in this fresh process and prints the time.</summary>
    public static int RunCold()
    {
        GameAssembly.Register();
        using var world = new World(new WorldOptions { Seed = 7 });
        double ms = Generate(world, 120f);
        Console.WriteLine(ms.ToString("0.000", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Runs the cold build in fresh copies of this program (same core set) and returns the sorted times.</summary>
    private static double[] ColdBuilds(int runs)
    {
        var times = new List<double>();
        string exe = Environment.ProcessPath;
        if (exe == null) return Array.Empty<double>();
        bool viaHost = Path.GetFileNameWithoutExtension(exe) == "dotnet";
        for (int i = 0; i < runs; i++)
        {
            var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
            if (viaHost) start.ArgumentList.Add(typeof(NavigationBenchmark).Assembly.Location);
            start.ArgumentList.Add("--bench");
            start.ArgumentList.Add("nav-cold");
            using var child = Process.Start(start);
            if (child == null) break;
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            string last = output.Trim().Split('\n')[^1];
            if (child.ExitCode == 0 && double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)) times.Add(ms);
        }
        times.Sort();
        return times.ToArray();
    }

    /// <summary>
    /// Random start and goal pairs on the mesh, sorted into those that reach their goal and those
    /// that cannot (partial paths), each set planned over and over, every query timed on its own.
    /// </summary>
    private static void Queries(string label, World world, CultureInfo c)
    {
        var nav = world.Navigation;
        var random = world.Random;
        var view = nav.DebugView;
        var path = new NavPath();
        var fullFrom = new List<Vector3>();
        var fullTo = new List<Vector3>();
        var partFrom = new List<Vector3>();
        var partTo = new List<Vector3>();
        for (int attempt = 0; attempt < 200 * Pairs && (fullFrom.Count < Pairs || partFrom.Count < Pairs); attempt++)
        {
            var a = view.GetCell(random.Range(0, view.CellCount)).Center;
            var b = view.GetCell(random.Range(0, view.CellCount)).Center;
            nav.CalculatePath(a, b, NavAreas.AllAreas, path);
            if (path.Status == NavPathStatus.Complete && fullFrom.Count < Pairs)
            {
                fullFrom.Add(a);
                fullTo.Add(b);
            }
            else if (path.Status == NavPathStatus.Partial && partFrom.Count < Pairs)
            {
                partFrom.Add(a);
                partTo.Add(b);
            }
        }
        Series(label + " full paths", nav, fullFrom, fullTo, NavAreas.AllAreas, path, c);
        Series(label + " partial paths", nav, partFrom, partTo, NavAreas.AllAreas, path, c);

        // Goals in water for agents that may not swim: the goal's floor is joined to the start's,
        // only the mask keeps them apart.
        var water = new List<Vector3>();
        for (int i = 0; i < view.CellCount; i++)
            if (view.GetCell(i).Area == NavAreas.Water) water.Add(view.GetCell(i).Center);
        var dryFrom = new List<Vector3>();
        var wetTo = new List<Vector3>();
        int noWater = ~NavAreas.Mask(NavAreas.Water);
        for (int attempt = 0; water.Count > 0 && attempt < 20 * Pairs && dryFrom.Count < Pairs; attempt++)
        {
            var a = fullFrom[attempt % fullFrom.Count];
            var b = water[random.Range(0, water.Count)];
            nav.CalculatePath(a, b, noWater, path);
            if (path.Status != NavPathStatus.Partial) continue;
            dryFrom.Add(a);
            wetTo.Add(b);
        }
        Series(label + " partial paths, goal in water the mask forbids", nav, dryFrom, wetTo, noWater, path, c);

        int samples = 0;
        var sampleWatch = Stopwatch.StartNew();
        while (sampleWatch.Elapsed.TotalSeconds < 0.25)
        {
            int i = samples % fullFrom.Count;
            nav.SamplePosition(fullFrom[i] + new Vector3(0.7f, 1.1f, -0.4f), 3f, NavAreas.AllAreas, out _);
            samples++;
        }
        sampleWatch.Stop();
        Console.WriteLine(string.Create(c, $"{label} samples per second: {samples / sampleWatch.Elapsed.TotalSeconds:0}"));
    }

    /// <summary>Plans each pair over and over for about a second after a warm-up round; prints the spread and the bytes.</summary>
    private static void Series(string label, NavigationWorld nav, List<Vector3> from, List<Vector3> to, int mask, NavPath path, CultureInfo c)
    {
        int pairs = from.Count;
        if (pairs == 0)
        {
            Console.WriteLine($"{label}: none found");
            return;
        }
        for (int round = 0; round < 3; round++)
            for (int i = 0; i < pairs; i++) nav.CalculatePath(from[i], to[i], mask, path);

        var times = new double[Math.Max(pairs, 200_000)];
        int queries = 0;
        long corners = 0;
        double tick = 1e6 / Stopwatch.Frequency;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long began = Stopwatch.GetTimestamp();
        while (queries < times.Length && (queries < pairs || Stopwatch.GetTimestamp() - began < Stopwatch.Frequency))
        {
            int i = queries % pairs;
            long t0 = Stopwatch.GetTimestamp();
            nav.CalculatePath(from[i], to[i], mask, path);
            times[queries++] = (Stopwatch.GetTimestamp() - t0) * tick;
            corners += path.CornerCount;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times, 0, queries);
        double median = times[queries / 2], p99 = times[Math.Min(queries - 1, (int)(queries * 0.99))], max = times[queries - 1];
        Console.WriteLine(string.Create(c,
            $"{label} ({pairs} pairs, {queries} queries): median {median:0.0} µs, p99 {p99:0.0} µs, max {max:0.0} µs, {allocated / (double)queries:0.0} bytes per query, {corners / (double)queries:0.0} corners"));
    }

    /// <summary>
    /// A square level: a floor, scattered crates and walls, raised platforms with ramps, a deck
    /// over the floor, water pools, and jump links, all drawn from the world's random source.
    /// </summary>
    public static double Generate(World world, float size)
    {
        var random = world.Random;
        float half = size * 0.5f;
        Box(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), 0f);
        for (int i = 0; i < 220; i++)
        {
            var p = new Vector3(random.Range(-half, half), 0, random.Range(-half, half));
            bool wall = random.Value < 0.3f;
            var s = wall ? new Vector3(random.Range(4f, 12f), 2.5f, 0.5f) : new Vector3(random.Range(0.6f, 2.5f), random.Range(0.5f, 2f), random.Range(0.6f, 2.5f));
            Box(world, "Obstacle " + i, p + new Vector3(0, s.Y * 0.5f, 0), s, random.Range(0f, 180f));
        }
        for (int i = 0; i < 10; i++)
        {
            var p = new Vector3(random.Range(-half + 10, half - 10), 0, random.Range(-half + 10, half - 10));
            float h = random.Range(1.5f, 3f);
            Box(world, "Platform " + i, p + new Vector3(0, h * 0.5f, 0), new Vector3(6, h, 6), 0f);
            // A ramp down the platform's south side.
            float run = h / MathF.Tan(20f * GameMath.Deg2Rad);
            float length = MathF.Sqrt(run * run + h * h);
            var rotation = GameMath.Euler(-MathF.Atan2(h, run) * GameMath.Rad2Deg, 0, 0);
            var top = new Vector3(p.X, h * 0.5f, p.Z - 3f - run * 0.5f);
            var ramp = Box(world, "Ramp " + i, top - Vector3.Transform(Vector3.UnitY, rotation) * 0.2f, new Vector3(3, 0.4f, length), 0f);
            ramp.Transform.Rotation = rotation;
            var link = new GameObject("Jump " + i);
            var a = world.CreateObject("Start", link.Transform);
            a.Transform.Position = p + new Vector3(-4.2f, 0, 0);
            var b = world.CreateObject("End", link.Transform);
            b.Transform.Position = p + new Vector3(-2f, h, 0);
            var l = link.AddComponent<NavLink>();
            l.start = a.Transform;
            l.end = b.Transform;
            l.area = NavAreas.Jump;
        }
        for (int i = 0; i < 3; i++)
        {
            var p = new Vector3(random.Range(-half + 15, half - 15), 3f, random.Range(-half + 15, half - 15));
            Box(world, "Deck " + i, p - new Vector3(0, 0.25f, 0), new Vector3(12, 0.5f, 12), 0f);
        }
        for (int i = 0; i < 6; i++)
        {
            var pool = new GameObject("Pool " + i);
            pool.Transform.Position = new Vector3(random.Range(-half, half), 0, random.Range(-half, half));
            var area = pool.AddComponent<NavArea>();
            area.areaName = "Water";
            area.size = new Vector3(random.Range(4f, 10f), 1, random.Range(4f, 10f));
        }
        var watch = Stopwatch.StartNew();
        world.Navigation.Rebuild();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static GameObject Box(World world, string name, Vector3 position, Vector3 size, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(position, GameMath.Euler(0, yaw, 0));
        go.AddComponent<NavBox>().size = size;
        return go;
    }

    private static double Median(int runs, Action action)
    {
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            action();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }
}
