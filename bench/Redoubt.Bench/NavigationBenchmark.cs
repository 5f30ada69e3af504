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
/// level, path queries per second on the big level, and the bytes those queries allocate.
/// </summary>
public static class NavigationBenchmark
{
    private const int Pairs = 512;

    public static int Run(string contentDir)
    {
        GameAssembly.Register();
        var c = CultureInfo.InvariantCulture;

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
        double bigMs = Median(5, () => big.Navigation.Rebuild());
        Console.WriteLine(string.Create(c, $"level 120 m cells: {big.Navigation.DebugView.CellCount}"));
        Console.WriteLine(string.Create(c, $"level 120 m build ms: {bigMs:0.00}"));
        Queries("level 120 m", big, c);
        return 0;
    }

    /// <summary>Random start and goal pairs on the mesh, planned over and over for about a second.</summary>
    private static void Queries(string label, World world, CultureInfo c)
    {
        var nav = world.Navigation;
        var random = world.Random;
        var from = new Vector3[Pairs];
        var to = new Vector3[Pairs];
        var view = nav.DebugView;
        for (int i = 0; i < Pairs; i++)
        {
            from[i] = view.GetCell(random.Range(0, view.CellCount)).Center;
            to[i] = view.GetCell(random.Range(0, view.CellCount)).Center;
        }
        var path = new NavPath();
        for (int i = 0; i < Pairs; i++) nav.CalculatePath(from[i], to[i], NavAreas.AllAreas, path);

        int queries = 0, complete = 0, corners = 0;
        var watch = Stopwatch.StartNew();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        while (watch.Elapsed.TotalSeconds < 1.0 || queries < Pairs)
        {
            int i = queries % Pairs;
            nav.CalculatePath(from[i], to[i], NavAreas.AllAreas, path);
            if (path.Status == NavPathStatus.Complete) complete++;
            corners += path.CornerCount;
            queries++;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        watch.Stop();

        int samples = 0;
        var sampleWatch = Stopwatch.StartNew();
        while (sampleWatch.Elapsed.TotalSeconds < 0.25)
        {
            int i = samples % Pairs;
            nav.SamplePosition(from[i] + new Vector3(0.7f, 1.1f, -0.4f), 3f, NavAreas.AllAreas, out _);
            samples++;
        }
        sampleWatch.Stop();

        Console.WriteLine(string.Create(c, $"{label} path queries per second: {queries / watch.Elapsed.TotalSeconds:0}"));
        Console.WriteLine(string.Create(c, $"{label} path mean ms: {watch.Elapsed.TotalMilliseconds / queries:0.000}"));
        Console.WriteLine(string.Create(c, $"{label} paths complete: {100.0 * complete / queries:0.0} %"));
        Console.WriteLine(string.Create(c, $"{label} corners per path: {corners / (double)queries:0.0}"));
        Console.WriteLine(string.Create(c, $"{label} bytes allocated by queries: {allocated}"));
        Console.WriteLine(string.Create(c, $"{label} samples per second: {samples / sampleWatch.Elapsed.TotalSeconds:0}"));
    }

    /// <summary>
    /// A square level: a floor, scattered crates and walls, raised platforms with ramps, a deck
    /// over the floor, water pools, and jump links, all drawn from the world's random source.
    /// </summary>
    public static void Generate(World world, float size)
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
        world.Navigation.Rebuild();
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
