/*
 * Covers the questions asked of a finished mesh: path planning, nearest-point sampling, raycasts
 * and the debug view. Each test builds a small level, calls Rebuild and then queries
 * world.Navigation, with an area mask deciding which surfaces and links may be used. CalculatePath
 * fills a NavPath supplied by the caller, and its return value is separate from the path's status:
 * a goal that cannot be reached still returns true with a Partial path, while a start off the mesh
 * returns false with an Invalid one. Expected numbers follow from the slab sizes, with the mesh
 * held back from edges by the agent radius.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;
using static Redoubt.Engine.Tests.Navigation.NavFixture;

namespace Redoubt.Engine.Tests.Navigation;

public class NavQueryTests
{
    /// <summary>
    /// Clears just the jump bit, so every other area stays allowed.
    /// </summary>
    private static readonly int NoJump = ~NavAreas.Mask(NavAreas.Jump);

    /// <summary>A floor with a 2 m high platform reached by a jump link and, optionally, a long ramp.</summary>
    private static World PlatformLevel(bool ramp, bool linkBothWays = true)
    {
        var world = new World();
        Slab(world, "Floor", 0, 0, 30, 30, 0);
        // The platform covers x from 4 to 12 and z from -4 to 4 and is solid down to the floor, so
        // there is no mesh beneath it to confuse a query.
        Slab(world, "Platform", 8, 0, 8, 8, 2, 2);
        // The ramp climbs 2 m over the 10 m from z = -14 to z = -4, about 11°, and its top meets
        // the platform's near edge. Its foot is far from the jump, which makes walking a long
        // detour.
        if (ramp) Ramp(world, "Ramp", 8, -14, -4, 0, 2, 3);
        // Both ends stand clear of the platform's side at x = 4, so each has mesh to attach to
        // once the radius is taken off.
        Link(world, "Jump", new Vector3(2.5f, 0, 0), new Vector3(5f, 2, 0), NavAreas.Jump, linkBothWays);
        world.Navigation.Rebuild();
        return world;
    }

    /// <summary>
    /// Horizontal distance from a point to a square of the given half-size centred on the origin,
    /// and 0 inside it. With half = 2, the point (3, 0, 3) gives dx = dz = 1 and so about 1.41;
    /// height is ignored.
    /// </summary>
    private static float DistanceToBox(Vector3 p, float half)
    {
        float dx = MathF.Max(0f, MathF.Abs(p.X) - half), dz = MathF.Max(0f, MathF.Abs(p.Z) - half);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void AClearPathIsOneStraightLine()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        world.Navigation.Rebuild();
        var path = new NavPath();
        Assert.True(world.Navigation.CalculatePath(new Vector3(-6, 0, -6), new Vector3(5, 0.5f, 7), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(new Vector3(-6, 0, -6), path.Corners[0]);
        // The goal was asked for 0.5 m above the floor. A goal that close is snapped down to the
        // mesh and still counts as reached, so the path is Complete and ends at y = 0.
        Assert.Equal(new Vector3(5, 0, 7), path.Corners[1]);
    }

    [Fact]
    public void ThePathAroundAnObstacleIsShortAndKeepsItsDistance()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        Slab(world, "Block", 0, 0, 4, 4, 2, 2);
        world.Navigation.Rebuild();
        var path = new NavPath();
        Assert.True(world.Navigation.CalculatePath(new Vector3(0, 0, -8), new Vector3(0, 0, 8), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Four corners are the least possible here: the start, two corners of the block and the
        // goal. The upper bound leaves room for a little extra bending.
        Assert.InRange(path.CornerCount, 4, 6);
        // Round the radius-grown block: 2 × √(2.5² + 5.5²) + 5 ≈ 17.08 m.
        Assert.InRange(path.Length, 17.0f, 17.6f);
        float r = world.Navigation.Settings.agentRadius;
        for (int i = 1; i < path.CornerCount; i++)
        {
            // Samples 21 points along each leg, because corners that keep their distance do not
            // prove that the line between them does.
            for (int k = 0; k <= 20; k++)
            {
                var p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], k / 20f);
                Assert.True(DistanceToBox(p, 2f) >= r - 0.15f, $"{p} is {DistanceToBox(p, 2f)} m from the block");
            }
        }
    }

    [Fact]
    public void AnUnreachableGoalGivesAPartialPathToTheNearestReachablePoint()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 10, 10, 0);
        Slab(world, "Island", 10, 0, 6, 6, 0); // a 2 m gap away
        world.Navigation.Rebuild();
        var nav = world.Navigation;
        var path = new NavPath();

        // The start is at z = 1 and the goal at z = 0, so an end near z = 0 shows that the end
        // point is chosen by closeness to the goal and not by the shortest walk to the edge.
        Assert.True(nav.CalculatePath(new Vector3(-3, 0, 1), new Vector3(10, 0, 0), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.InRange(end.X, 4.25f, 4.6f); // the floor's worn edge facing the island
        Assert.InRange(end.Z, -0.2f, 0.2f);

        // Off the mesh (high in the air): the path ends under the goal.
        Assert.True(nav.CalculatePath(new Vector3(-3, 0, 1), new Vector3(2, 8, -2), NavAreas.AllAreas, path));
        // Being 8 m up is too far to snap, unlike a goal 0.5 m up, so the status is Partial even
        // though the end lies directly below.
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(HorizontalDistance(path.Corners[^1], new Vector3(2, 0, -2)) < 0.01f);
    }

    [Fact]
    public void APathNeedsItsStartOnTheMesh()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 10, 10, 0);
        world.Navigation.Rebuild();
        var path = new NavPath();
        // Start and goal are treated differently: a start 5 m above the floor fails the whole
        // query and leaves no corners, whereas a goal out of reach only makes a path partial.
        Assert.False(world.Navigation.CalculatePath(new Vector3(0, 5, 0), new Vector3(1, 0, 1), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
        Assert.False(world.Navigation.CalculatePath(new Vector3(40, 0, 0), new Vector3(1, 0, 1), NavAreas.AllAreas, path));
    }

    /// <summary>
    /// At x = 60 the nearest mesh is at 4.5, about 55.5 m away, so a reach of 10 misses and an
    /// infinite one finds it. A NaN coordinate has to come back as a plain miss, not as an
    /// exception or a hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 1f, false)]       // 3 m above, looking 1 m
    [InlineData(0f, 3f, 3.5f, true)]      // …looking 3.5 m
    [InlineData(60f, 0f, 10f, false)]     // far outside the level
    [InlineData(60f, 0f, float.PositiveInfinity, true)]
    [InlineData(float.NaN, 0f, 10f, false)]
    public void SamplingFindsTheNearestPointWithinReach(float x, float y, float reach, bool found)
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 10, 10, 0);
        world.Navigation.Rebuild();
        Assert.Equal(found, world.Navigation.SamplePosition(new Vector3(x, y, 0), reach, NavAreas.AllAreas, out var hit));
        Assert.Equal(found, hit.Hit);
        // The remaining checks describe the point found, so they apply only to a hit.
        if (!found) return;
        Assert.Equal(NavAreas.Walkable, hit.Area);
        Assert.Equal(0f, hit.Position.Y, 3);
        Assert.Equal(Vector3.Distance(new Vector3(x, y, 0), hit.Position), hit.Distance, 3);
        // The floor reaches 5 m from its centre, and 0.5 m of that is lost to the agent radius.
        Assert.InRange(hit.Position.X, -4.5f, 4.5f);
    }

    [Fact]
    public void ALinkIsUsedOnlyWhenItsAreaIsInTheMask()
    {
        using var world = PlatformLevel(ramp: true);
        var nav = world.Navigation;
        var from = new Vector3(-5, 0, 0);
        var to = new Vector3(9, 2, 0);
        var jump = new NavPath();
        var walk = new NavPath();

        Assert.True(nav.CalculatePath(from, to, NavAreas.AllAreas, jump));
        Assert.Equal(NavPathStatus.Complete, jump.Status);
        // Single also fails the test if the path takes two links or none. A link is recorded on
        // the corner where it begins, so the following corner is the landing, which must be up on
        // the platform.
        int linkCorner = Enumerable.Range(0, jump.CornerCount).Single(i => jump.GetLink(i) != null);
        Assert.Equal("Jump", jump.GetLink(linkCorner).Name);
        Assert.True(jump.Corners[linkCorner + 1].Y > 1.9f);

        Assert.True(nav.CalculatePath(from, to, NoJump, walk));
        Assert.Equal(NavPathStatus.Complete, walk.Status);
        Assert.All(Enumerable.Range(0, walk.CornerCount), i => Assert.Null(walk.GetLink(i)));
        // By way of the ramp's foot the walk is roughly 33 m, against about 14 m straight across,
        // so a 10 m margin separates the two routes clearly.
        Assert.True(walk.Length > jump.Length + 10f, $"walk {walk.Length}, jump {jump.Length}");
    }

    [Fact]
    public void WithoutAnotherWayAnExcludedLinkLeavesAPartialPath()
    {
        // Without the ramp the link is the only way up, so excluding its area or asking for the
        // wrong direction must leave the path partial.
        using var world = PlatformLevel(ramp: false, linkBothWays: false);
        var nav = world.Navigation;
        var path = new NavPath();
        Assert.True(nav.CalculatePath(new Vector3(-5, 0, 0), new Vector3(9, 2, 0), NoJump, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(path.Corners[^1].Y < 0.1f);
        // One way only: up is fine, down is not.
        Assert.True(nav.CalculatePath(new Vector3(-5, 0, 0), new Vector3(9, 2, 0), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(nav.CalculatePath(new Vector3(9, 2, 0), new Vector3(-5, 0, 0), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
    }

    [Fact]
    public void AreasOutsideTheMaskOrDearerAreWalkedRound()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        var pool = new GameObject("Pool");
        // The pool stays at the origin and covers 3 m to each side, squarely on the straight line
        // from start to goal.
        var water = pool.AddComponent<NavArea>();
        water.areaName = "Water";
        water.size = new Vector3(6, 1, 6);
        world.Navigation.Rebuild();
        var nav = world.Navigation;
        var from = new Vector3(0, 0, -7);
        var to = new Vector3(0, 0, 7);
        var path = new NavPath();

        Assert.True(nav.CalculatePath(from, to, NavAreas.AllAreas, path));
        // At the default costs, wading straight through is the chosen route. This has to be
        // checked before the cost is raised below.
        Assert.Equal(2, path.CornerCount);

        Assert.True(nav.CalculatePath(from, to, ~NavAreas.Mask(NavAreas.Water), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Round the pool's corners the way is 2 × √(3² + 4²) + 6 = 16 m, against 14 m straight
        // through.
        Assert.True(path.Length > 15f);
        // The larger of |x| and |z| tells whether a corner lies in the square pool. The limit is
        // its half-size of 3 m less a small tolerance, with no agent radius added, unlike a solid
        // block.
        Assert.All(path.Corners, c => Assert.True(MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Z)) >= 2.9f, c.ToString()));

        // The new cost takes effect on the next query without a Rebuild.
        nav.SetAreaCost(NavAreas.Water, 10f);
        Assert.True(nav.CalculatePath(from, to, NavAreas.AllAreas, path));
        Assert.True(path.CornerCount > 2);
        Assert.True(path.Length > 15f);
    }

    [Fact]
    public void RepeatedQueriesAllocateNothing()
    {
        using var world = PlatformLevel(ramp: true);
        var nav = world.Navigation;
        var path = new NavPath();
        // Every call reuses one NavPath, since a new one per query would itself count as an
        // allocation. The calls cover a jump, a walk, a goal far off the mesh and a sample.
        void Queries()
        {
            nav.CalculatePath(new Vector3(-5, 0, 0), new Vector3(9, 2, 0), NavAreas.AllAreas, path);
            nav.CalculatePath(new Vector3(-5, 0, 0), new Vector3(9, 2, 0), NoJump, path);
            nav.CalculatePath(new Vector3(-10, 0, -10), new Vector3(40, 0, 40), NavAreas.AllAreas, path);
            nav.SamplePosition(new Vector3(3, 1, 3), 2f, NavAreas.AllAreas, out _);
        }
        // Warm up every path the repeats take (caches filled on a second pass included).
        for (int i = 0; i < 3; i++) Queries();
        Assert.Equal(0, SteadyAllocation.Bytes(() =>
        {
            for (int i = 0; i < 20; i++) Queries();
        }));
    }

    [Fact]
    public void ARaycastOverTheMeshStopsAtItsEdge()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        Slab(world, "Block", 0, 0, 4, 4, 2, 2);
        world.Navigation.Rebuild();
        var nav = world.Navigation;
        // Raycast returns true when something stops it, so false means a clear run. At z = -6 the
        // line passes well outside the block, which ends at z = -2.
        Assert.False(nav.Raycast(new Vector3(-6, 0, -6), new Vector3(6, 0, -6), NavAreas.AllAreas, out var clear));
        Assert.False(clear.Hit);
        Assert.True(nav.Raycast(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), NavAreas.AllAreas, out var blocked));
        Assert.True(blocked.Hit);
        Assert.InRange(blocked.Position.X, -2.75f, -2.4f); // the block grown by the agent radius
    }

    [Fact]
    public void TheDebugViewListsCellsLinksAndAgents()
    {
        using var world = PlatformLevel(ramp: false);
        var pool = new GameObject("Pool");
        pool.Transform.Position = new Vector3(-8, 0, -8);
        var water = pool.AddComponent<NavArea>();
        water.areaName = "Water";
        water.size = new Vector3(3, 1, 3);
        world.Navigation.Rebuild();
        // The agent is added after the last Rebuild so that it starts on the finished mesh. Its
        // path is read further down without a Step, so SetDestination must have planned it by
        // then.
        var agent = Agent(world, new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(9, 2, 0));
        var view = world.Navigation.DebugView;

        var areas = Enumerable.Range(0, view.CellCount).Select(i => view.GetCell(i)).GroupBy(c => c.Area).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(areas[NavAreas.Walkable] > 1000);
        // Twelve cells a side make 144, and the range allows for how the pool's border falls on
        // the grid.
        Assert.InRange(areas[NavAreas.Water], 100, 150); // 3 m × 3 m of 0.25 m cells
        Assert.Equal(NavAreas.DebugColor(NavAreas.Water), view.GetCell(Enumerable.Range(0, view.CellCount).First(i => view.GetCell(i).Area == NavAreas.Water)).Color);

        Assert.Equal(1, view.LinkCount);
        var link = view.GetLink(0);
        Assert.True(link.Connected);
        Assert.Equal(NavAreas.Jump, link.Area);
        Assert.True(Vector3.Distance(link.End, new Vector3(5, 2, 0)) < 0.6f);

        Assert.Equal(1, view.AgentCount);
        Assert.Same(agent, view.GetAgent(0));
        // With no ramp the route must use the link, so it cannot be a bare start and goal.
        Assert.True(view.GetAgent(0).Path.CornerCount >= 3);
        Assert.Equal(new Vector3(9, 2, 0), view.GetAgent(0).Destination);
    }
}
