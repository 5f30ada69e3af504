/*
 * Measures how many rays per second the engine's raycast query handles compared with the physics
 * library's tree queried directly. A seeded scene of boxes, spheres and capsules is built and
 * stepped once, then a fixed set of rays is prepared outside the timed part. Both sides cast that
 * same set in every round, and each keeps its shortest time, from which the rates and their ratio
 * are printed.
 */
using System.Diagnostics;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Bench;

/// <summary>
/// Ray casts per second through the engine's query API against the same casts straight on
/// Jitter2's dynamic tree, in one run, printed with their ratio.
/// </summary>
public static class RaycastBenchmark
{
    public static void Run(int colliders = 2000, int rays = 200_000, int rounds = 5)
    {
        using var world = new World(new WorldOptions { RecordLog = false }).MakeCurrent();
        // The fixed seed repeats the same scene and rays on each run. Colliders and rays share
        // this one sequence, so an added or removed draw shifts everything generated after it.
        var random = new Random(7);
        for (int i = 0; i < colliders; i++)
        {
            var go = world.CreateObject("Prop " + i);
            // Boxes go on Props, spheres and capsules on World; the default 2000 gives 667 boxes,
            // 667 spheres and 666 capsules.
            go.Layer = i % 3 == 0 ? Layers.Props : Layers.World;
            go.Transform.Position = new Vector3(Next(random, -100, 100), Next(random, 0, 20), Next(random, -100, 100));
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Next(random, 0, 6.3f), Next(random, 0, 6.3f), 0f);
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().size = new Vector3(Next(random, 0.5f, 3), Next(random, 0.5f, 3), Next(random, 0.5f, 3)); break;
                case 1: go.AddComponent<SphereCollider>().radius = Next(random, 0.3f, 1.5f); break;
                default: go.AddComponent<CapsuleCollider>().height = Next(random, 1f, 3f); break;
            }
        }
        // Nothing steps the world after this, so both sides query an unchanging scene.
        world.Step(world.Clock.PhysicsStep);

        var origins = new Vector3[rays];
        var directions = new Vector3[rays];
        for (int i = 0; i < rays; i++)
        {
            origins[i] = new Vector3(Next(random, -100, 100), Next(random, 0, 20), Next(random, -100, 100));
            // The small x offset keeps a draw of (0, 0, 0) from normalising to NaN.
            directions[i] = Vector3.Normalize(new Vector3(Next(random, -1, 1), Next(random, -0.3f, 0.3f), Next(random, -1, 1)) + new Vector3(1e-3f, 0, 0));
        }
        const float range = 60f;
        var physics = world.Physics;

        int engineHits = 0, treeHits = 0;
        double engineBest = double.MaxValue, treeBest = double.MaxValue;
        for (int round = 0; round < rounds; round++)
        {
            // Alternate which goes first so warm caches favour neither.
            for (int pass = 0; pass < 2; pass++)
            {
                bool engineFirst = round % 2 == 0;
                // Round 0 runs engine then tree, round 1 tree then engine, and so on.
                bool engine = pass == 0 ? engineFirst : !engineFirst;
                var watch = Stopwatch.StartNew();
                int hits = 0;
                if (engine)
                {
                    for (int i = 0; i < rays; i++)
                        if (physics.Raycast(origins[i], directions[i], out _, range, Physics.AllLayers, QueryTriggerInteraction.Collide)) hits++;
                    // The minimum drops rounds slowed by JIT compilation or other processes. Hits
                    // are overwritten, not summed, because each round casts the same rays.
                    engineBest = Math.Min(engineBest, watch.Elapsed.TotalSeconds);
                    engineHits = hits;
                }
                else
                {
                    for (int i = 0; i < rays; i++)
                        if (physics.RaycastTreeOnly(origins[i], directions[i], range, out _)) hits++;
                    treeBest = Math.Min(treeBest, watch.Elapsed.TotalSeconds);
                    treeHits = hits;
                }
            }
        }

        double engineRate = rays / engineBest;
        double treeRate = rays / treeBest;
        Console.WriteLine(FormattableString.Invariant($"Ray casts: {colliders} colliders, {rays} rays of {range} m, best of {rounds} rounds"));
        Console.WriteLine(FormattableString.Invariant($"  engine (PhysicsWorld.Raycast): {engineRate,12:N0} rays/s  ({engineHits} hits)"));
        Console.WriteLine(FormattableString.Invariant($"  Jitter2 dynamic tree:          {treeRate,12:N0} rays/s  ({treeHits} hits)"));
        // Above 1 the engine is faster; 2M against 4M rays/s prints 0.50.
        Console.WriteLine(FormattableString.Invariant($"  ratio engine / tree: {engineRate / treeRate:F2}"));
        if (engineHits != treeHits)
            Console.WriteLine("  (the counts differ: the engine never reports a collider that holds the ray's origin)");
    }

    /// <summary>
    /// Takes one draw in [0, 1) and scales it, so 0.5 between -100 and 100 gives 0.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
