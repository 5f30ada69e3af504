using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;
using static Redoubt.Engine.Tests.Navigation.NavFixture;

namespace Redoubt.Engine.Tests.Navigation;

/// <summary>
/// The search's own promises: partial paths end at the reachable point nearest the goal however
/// far the goal lies, and planning allocates nothing once its working memory has grown.
/// </summary>
public class NavPathSearchTests
{
    private static readonly int NoWater = ~NavAreas.Mask(NavAreas.Water);
    private static readonly int NoJump = ~NavAreas.Mask(NavAreas.Jump);

    /// <summary>
    /// A 40 m floor with blocks, a water pool, a jump link up to a platform, a deck over
    /// the floor that nothing reaches, two islands off the floor's edge and a third reached only by a
    /// jump link.
    /// </summary>
    private static World Level()
    {
        var world = new World();
        Slab(world, "Floor", 0, 0, 40, 40, 0);
        for (int i = 0; i < 6; i++) Slab(world, "Block " + i, -14 + i * 6, (i % 2 == 0 ? 4 : -4), 2, 6, 2, 2);
        Slab(world, "Platform", 12, 12, 6, 6, 2, 2);
        Link(world, "Jump", new Vector3(7.5f, 0, 12), new Vector3(10f, 2, 12), NavAreas.Jump);
        Slab(world, "Deck", -10, -12, 6, 6, 3.5f, 0.5f);
        Slab(world, "Island Near", 25, 0, 6, 6, 0);
        Slab(world, "Island Far", -45, 30, 4, 4, 0);
        Slab(world, "Island Linked", 0, -26, 6, 6, 0); // 3 m off the floor's south edge
        Link(world, "Jump Across", new Vector3(0, 0, -19.2f), new Vector3(0, 0, -23.8f), NavAreas.Jump);
        var pool = new GameObject("Pool");
        pool.Transform.Position = new Vector3(0, 0, 14);
        var water = pool.AddComponent<NavArea>();
        water.areaName = "Water";
        water.size = new Vector3(10, 1, 6);
        world.Navigation.Rebuild();
        return world;
    }

    /// <summary>
    /// The nearest mesh point to the goal among every cell an agent of the mask can walk to from the
    /// start (over joined cells in the mask and links the mask allows), found the slow way.
    /// </summary>
    private static float NearestReachable(NavigationWorld nav, Vector3 start, Vector3 goal, int mask)
    {
        var layer = nav.LayerFor(float.NaN);
        var mesh = nav.Mesh;
        var links = layer.Links;
        links.Refresh(nav.Settings.linkSnapDistance);
        int startCell = mesh.FindNearest(start, nav.QueryRange, NavAreas.AllAreas, out _, out _);
        var reached = new bool[mesh.CellCount];
        var open = new Queue<int>();
        reached[startCell] = true;
        open.Enqueue(startCell);
        while (open.Count > 0)
        {
            int c = open.Dequeue();
            for (int d = 0; d < 4; d++)
            {
                int n = mesh.Neighbours[c * 4 + d];
                if (n < 0 || reached[n] || !NavAreas.Allows(mask, mesh.CellArea[n])) continue;
                reached[n] = true;
                open.Enqueue(n);
            }
            for (int e = 0; e < links.EdgeFrom.Count; e++)
            {
                var link = links.Links[links.EdgeLink[e]];
                if (links.EdgeFrom[e] != c || (!links.EdgeForward[e] && !link.bidirectional) || !NavAreas.Allows(mask, link.Area)) continue;
                int n = links.EdgeTo[e];
                if (reached[n]) continue;
                reached[n] = true;
                open.Enqueue(n);
            }
        }
        float best = float.PositiveInfinity;
        for (int c = 0; c < mesh.CellCount; c++)
        {
            if (!reached[c] || !NavAreas.Allows(mask, mesh.CellArea[c])) continue;
            best = MathF.Min(best, Vector3.Distance(mesh.ClosestPointOnCell(c, goal), goal));
        }
        return best;
    }

    [Theory]
    [InlineData(-5f, 0f, -15f, 25f, 0f, 0f, 0)]      // floor → the near island across a gap
    [InlineData(-5f, 0f, -15f, -45f, 0f, 30f, 0)]    // floor → the far island
    [InlineData(-5f, 0f, -15f, -10f, 3.5f, -12f, 0)] // floor → the deck overhead
    [InlineData(-45f, 0f, 30f, 15f, 0f, -15f, 0)]    // the far island → across the whole floor
    [InlineData(-45f, 0f, 30f, 80f, 6f, -70f, 0)]    // the far island → a point far off every mesh
    [InlineData(25f, 0f, 0f, -45f, 0f, 30f, 0)]      // island → island
    [InlineData(-5f, 0f, -15f, 0f, 0f, 14f, 1)]      // into the pool, not swimming
    [InlineData(-5f, 0f, -15f, 1f, 0f, -27f, 2)]     // to the linked island, not jumping
    [InlineData(-5f, 0f, -15f, 80f, 6f, -70f, 2)]    // far off every mesh, not jumping
    public void APartialPathEndsAtTheReachablePointNearestTheGoal(float sx, float sy, float sz, float gx, float gy, float gz, int masks)
    {
        using var world = Level();
        var nav = world.Navigation;
        var start = new Vector3(sx, sy, sz);
        var goal = new Vector3(gx, gy, gz);
        int mask = masks switch { 1 => NoWater, 2 => NoJump, _ => NavAreas.AllAreas };
        var path = new NavPath();
        Assert.True(nav.CalculatePath(start, goal, mask, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(NearestReachable(nav, start, goal, mask), Vector3.Distance(path.Corners[^1], goal), 2);
    }

    [Fact]
    public void TheLinkedIslandIsReachedByJumping()
    {
        using var world = Level();
        var path = new NavPath();
        Assert.True(world.Navigation.CalculatePath(new Vector3(-5, 0, -15), new Vector3(1, 0, -27), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Contains(Enumerable.Range(0, path.CornerCount), i => path.GetLink(i)?.Name == "Jump Across");
    }

    [Fact]
    public void AGoalInWaterTheMaskForbidsEndsAtTheWatersEdge()
    {
        using var world = Level();
        var nav = world.Navigation;
        var path = new NavPath();
        var goal = new Vector3(0, 0, 14);
        Assert.True(nav.CalculatePath(new Vector3(-5, 0, -15), goal, NoWater, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.InRange(HorizontalDistance(end, goal), 2.9f, 3.3f); // the pool's near side, 3 m from its middle
        Assert.True(nav.SamplePosition(end, 0.05f, NavAreas.AllAreas, out var hit));
        Assert.NotEqual(NavAreas.Water, hit.Area);
    }

    [Fact]
    public void PlanningAllocatesNothingOnceWarm()
    {
        using var world = Level();
        var nav = world.Navigation;
        var path = new NavPath();
        var queries = new (Vector3 From, Vector3 To, int Mask)[]
        {
            (new(-18, 0, -18), new(18, 0, 18), NavAreas.AllAreas),     // round the blocks
            (new(-18, 0, 0), new(12, 2, 12), NavAreas.AllAreas),       // up the jump link
            (new(-18, 0, 0), new(0, 0, 14), NoWater),                  // into the water it may not enter
            (new(-5, 0, -15), new(-45, 0, 30), NavAreas.AllAreas),     // to the far island
            (new(-45, 0, 30), new(80, 6, -70), NavAreas.AllAreas),     // from it, far off every mesh
            (new(-5, 0, -15), new(1, 0, -27), NoJump),                 // to the linked island, not jumping
            (new(3, 0, 3), new(3, 0, 3), NavAreas.AllAreas),           // nowhere
        };
        for (int round = 0; round < 3; round++)
            foreach (var q in queries) nav.CalculatePath(q.From, q.To, q.Mask, path);

        Assert.Equal(0, SteadyAllocation.Bytes(() =>
        {
            for (int round = 0; round < 20; round++)
                foreach (var q in queries) nav.CalculatePath(q.From, q.To, q.Mask, path);
        }));
        Assert.True(path.CornerCount > 0);
    }
}
