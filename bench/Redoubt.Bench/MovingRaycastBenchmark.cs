using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game;

namespace Redoubt.Bench;

/// <summary>
/// Ray casts in a moving world: 50 soldiers walk their patrol routes (their body parts move every
/// frame), and after each frame one ray is cast across the yard, then a second. The first pays for
/// bringing the moved colliders up to date; the second shows a ray's own cost. Prints the median
/// and 99th percentile of each over the frames.
/// </summary>
public static class MovingRaycastBenchmark
{
    public static int Run(int frames, string contentDir, int npcs = 50)
    {
        GameAssembly.Register();
        using var world = NpcBenchmark.Build(npcs, contentDir);
        for (int i = 0; i < 1200; i++) world.Step(1f / 60f);
        var physics = world.Physics;
        var random = new Random(3);
        float half = 6f * MathF.Sqrt(npcs);
        var first = new double[frames];
        var second = new double[frames];
        var watch = new Stopwatch();
        int hits = 0;
        for (int i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
            for (int k = 0; k < 2; k++)
            {
                var origin = new Vector3((float)(random.NextDouble() * 2 - 1) * half, 1.2f, (float)(random.NextDouble() * 2 - 1) * half);
                float angle = (float)(random.NextDouble() * Math.PI * 2);
                var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                watch.Restart();
                if (physics.Raycast(origin, direction, out _, 60f, Physics.AllLayers, QueryTriggerInteraction.Collide)) hits++;
                watch.Stop();
                (k == 0 ? first : second)[i] = watch.Elapsed.TotalMilliseconds;
            }
        }
        Array.Sort(first);
        Array.Sort(second);
        var c = CultureInfo.InvariantCulture;
        int p99 = Math.Min(frames - 1, (int)(frames * 0.99));
        Console.WriteLine(string.Create(c, $"moving world: {npcs} NPCs walking, {frames} frames, {hits} hits"));
        Console.WriteLine(string.Create(c, $"first ray after a frame ms median: {first[frames / 2]:0.0000}, p99: {first[p99]:0.0000}"));
        Console.WriteLine(string.Create(c, $"second ray ms median: {second[frames / 2]:0.0000}, p99: {second[p99]:0.0000}"));
        return 0;
    }
}
