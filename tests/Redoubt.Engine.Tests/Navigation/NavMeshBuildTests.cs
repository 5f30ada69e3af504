/*
 * Exercises the navigation mesh build by laying out geometry and checking where the resulting mesh
 * does and does not exist. Scenes come either from JSON, where loading alone has to produce the
 * mesh, or from fixture helpers followed by an explicit Rebuild. Geometry has to be fully set up
 * before that call, since the checks read the mesh it leaves behind. Probes go through
 * SamplePosition with a reach short enough that a hit can only come from the surface under test,
 * so a miss proves that surface absent. Each test owns its world and disposes of it.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;
using static Redoubt.Engine.Tests.Navigation.NavFixture;

namespace Redoubt.Engine.Tests.Navigation;

public class NavMeshBuildTests
{
    /// <summary>
    /// Box positions are centres, so the floor at y = -0.5 with height 1 has its top at 0, and the
    /// upper slab at 2.75 with height 0.5 spans 2.5 to 3. The mix of rotation, scale, a painted
    /// area and a link gives the repeatability test more than flat ground to reproduce.
    /// </summary>
    private const string Level = """
    {"objects":[
      {"name":"Floor","position":[0,-0.5,0],"components":[{"type":"NavBox","size":[20,1,20]}]},
      {"name":"Upper","position":[5,2.75,5],"components":[{"type":"NavBox","size":[8,0.5,8]}]},
      {"name":"Pillar","position":[-5,1,-5],"rotation":[0,30,0],"scale":[2,1,1],"components":[{"type":"NavBox","size":[1,2,1]}]},
      {"name":"Pool","position":[-5,0,5],"components":[{"type":"NavArea","areaName":"Water","size":[4,1,4]}]},
      {"name":"Link","components":[{"type":"NavLink","start":"@Link/A","end":"@Link/B","areaName":"Jump"}],
       "children":[{"name":"A","position":[0,0,0]},{"name":"B","position":[4,3,4]}]}
    ]}
    """;

    /// <summary>
    /// The build list must name the scene before LoadNow(0), because 0 is an index into that list,
    /// and the name is also the key under which the inline JSON is stored. The caller owns the
    /// returned world and disposes of it.
    /// </summary>
    private static World Load(string scene)
    {
        var world = new World();
        world.Content.SetBuildList(new[] { "Level" });
        world.Content.InlineScenes["Level"] = scene;
        world.Scenes.LoadNow(0);
        return world;
    }

    /// <summary>
    /// Gathers the cells in index order into a separate list, so a snapshot can be held across a
    /// Rebuild and a comparison of two lists also catches a change in cell order.
    /// </summary>
    private static List<NavDebugCell> Cells(World world)
    {
        var view = world.Navigation.DebugView;
        var cells = new List<NavDebugCell>();
        for (int i = 0; i < view.CellCount; i++) cells.Add(view.GetCell(i));
        return cells;
    }

    [Fact]
    public void TheSameSceneBuildsTheSameMeshEveryTime()
    {
        using var first = Load(Level);
        using var second = Load(Level);
        var a = Cells(first);
        // Guards against a hollow pass: two empty meshes would also compare equal.
        Assert.True(a.Count > 1000);
        Assert.Equal(a, Cells(second));
        first.Navigation.Rebuild();
        Assert.Equal(a, Cells(first));
        // Loading the scene counts as the first build and the explicit Rebuild as the second.
        Assert.Equal(2, first.Navigation.BuildCount);
    }

    [Fact]
    public void TheMeshIsReadyBeforeTheSceneWakes()
    {
        using var world = new World();
        world.Content.SetBuildList(new[] { "Level" });
        world.Content.InlineScenes["Level"] = """
        {"objects":[
          {"name":"Floor","position":[0,-0.5,0],"components":[{"type":"NavBox","size":[10,1,10]}]},
          {"name":"Agent","position":[1,0.3,1],"components":[{"type":"NavAgent"}]}
        ]}
        """;
        world.Scenes.LoadNow(0);
        // No Rebuild or Step happens between loading and these checks, so the agent can only be on
        // the mesh if the load built it first. Its height shows the same: it is placed at 0.3 and
        // must already stand at 0.
        var agent = world.Find("Agent").GetComponent<NavAgent>();
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void FloorsOverEachOtherKeepBothWhereThereIsHeadRoom()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        Slab(world, "High", 0, 0, 8, 8, 3, 0.5f);   // 2.5 m under it
        Slab(world, "Low", 0, 8, 8, 3, 1.6f, 0.3f); // 1.3 m under it: too low
        world.Navigation.Rebuild();
        var nav = world.Navigation;

        // With a reach of 0.5 m neither of these two probes can touch the other storey 3 m away,
        // so both levels must have their own mesh.
        Assert.True(nav.SamplePosition(new Vector3(0, 0.2f, 0), 0.5f, NavAreas.AllAreas, out var under));
        Assert.Equal(0f, under.Position.Y, 3);
        Assert.True(nav.SamplePosition(new Vector3(0, 3.2f, 0), 0.5f, NavAreas.AllAreas, out var over));
        Assert.Equal(3f, over.Position.Y, 3);
        // The low slab covers z from 6.5 to 9.5 with its top at 1.6, so from here both that top
        // and the open floor beyond the slab lie outside the 0.5 m reach.
        Assert.False(nav.SamplePosition(new Vector3(0, 0.2f, 8), 0.5f, NavAreas.AllAreas, out _));
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    public void SlopesUpToTheLimitAreWalkable(float degrees, bool walkable)
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 30, 30, 0);
        // The ramp runs 6 m along z, so 40° gives a rise of about 5.03 m and a midpoint about 2.52
        // m up.
        float run = 6f, rise = run * MathF.Tan(degrees * MathF.PI / 180f);
        Ramp(world, "Ramp", 0, -3, 3, 0, rise, 4);
        world.Navigation.Rebuild();
        // Probing at half the rise with 0.3 m of reach keeps the floor out of range even at 20°,
        // where the midpoint is about 1.09 m up. A hit is therefore the ramp itself.
        bool found = world.Navigation.SamplePosition(new Vector3(0, rise * 0.5f, 0), 0.3f, NavAreas.AllAreas, out var hit);
        Assert.Equal(walkable, found);
        if (found) Assert.Equal(rise * 0.5f, hit.Position.Y, 1);
    }

    [Fact]
    public void TheMeshKeepsTheAgentRadiusFromWallsAndLedges()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 10, 10, 0);
        Slab(world, "Block", 0, 0, 1, 1, 2, 2);
        world.Navigation.Rebuild();
        var nav = world.Navigation;
        float r = nav.Settings.agentRadius;
        // Next to the block and next to the floor's edge: no mesh closer than the radius.
        Assert.True(nav.SamplePosition(new Vector3(0.6f, 0, 0), 2f, NavAreas.AllAreas, out var wall));
        // The two ranges mirror each other: 0.3 m of slack away from the obstacle or edge, but
        // only 0.2 m towards it.
        Assert.InRange(wall.Position.X, 0.5f + r - 0.2f, 0.5f + r + 0.3f);
        Assert.True(nav.SamplePosition(new Vector3(4.9f, 0, 0), 2f, NavAreas.AllAreas, out var ledge));
        Assert.InRange(ledge.Position.X, 5f - r - 0.3f, 5f - r + 0.2f);
        // The block's own top is too small to stand on once worn back.
        Assert.False(nav.SamplePosition(new Vector3(0, 2, 0), 0.5f, NavAreas.AllAreas, out _));
    }

    [Fact]
    public void AreaBoxesPaintTheMeshAndANotWalkableBoxCutsIt()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        var pool = new GameObject("Pool");
        pool.Transform.Position = new Vector3(-4, 0, 0);
        var water = pool.AddComponent<NavArea>();
        water.areaName = "Water";
        water.size = new Vector3(4, 1, 4);
        var hole = new GameObject("Hole");
        hole.Transform.Position = new Vector3(5, 0, 0);
        hole.AddComponent<NavArea>().size = new Vector3(2, 1, 2); // "Not Walkable" by default
        world.Navigation.Rebuild();
        var nav = world.Navigation;

        // The pool spans x from -6 to -2, so this probe sits in its middle, and the origin probed
        // next is 2 m outside it.
        Assert.True(nav.SamplePosition(new Vector3(-4, 0, 0), 0.2f, NavAreas.AllAreas, out var wet));
        Assert.Equal(NavAreas.Water, wet.Area);
        Assert.True(nav.SamplePosition(new Vector3(0, 0, 0), 0.2f, NavAreas.AllAreas, out var dry));
        Assert.Equal(NavAreas.Walkable, dry.Area);
        // Leaving water out of the mask hides those cells from the query, and the nearest dry
        // floor is 2 m away, far beyond the 0.2 m reach.
        Assert.False(nav.SamplePosition(new Vector3(-4, 0, 0), 0.2f, ~NavAreas.Mask(NavAreas.Water), out _));
        // The cut is an obstacle: the floor stops a radius short of it.
        Assert.False(nav.SamplePosition(new Vector3(5, 0, 0), 1.2f, NavAreas.AllAreas, out _));
    }

    [Fact]
    public void WithNavVolumesOnlyTheFloorInsideThemIsUsed()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 40, 40, 0);
        var bounds = new GameObject("Bounds");
        bounds.Transform.Position = new Vector3(5, 0, 5);
        // The volume covers 2 to 8 on x and z, so the probe at -10 with 3 m of reach stays well
        // clear of it although the 40 m floor lies right there.
        bounds.AddComponent<NavVolume>().size = new Vector3(6, 4, 6);
        world.Navigation.Rebuild();
        var nav = world.Navigation;
        Assert.True(nav.SamplePosition(new Vector3(5, 0, 5), 0.2f, NavAreas.AllAreas, out _));
        Assert.False(nav.SamplePosition(new Vector3(-10, 0, -10), 3f, NavAreas.AllAreas, out _));
    }

    [Fact]
    public void OnlyStillGeometryOnWalkableLayersBuildsTheMesh()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 10, 10, 0);
        // Every extra slab breaks one condition only: layer, static flag, component enabled or
        // object active. They stand 20 m out, beyond the reach of the floor's own mesh, so a hit
        // at any centre points to that slab having been built.
        var player = Slab(world, "Player", 20, 0, 10, 10, 0);
        player.Layer = Layers.Player;
        var moving = Slab(world, "Moving", -20, 0, 10, 10, 0);
        moving.GetComponent<NavBox>().isStatic = false;
        var off = Slab(world, "Disabled", 0, 20, 10, 10, 0);
        off.GetComponent<NavBox>().Enabled = false;
        var hidden = Slab(world, "Hidden", 0, -20, 10, 10, 0);
        hidden.SetActive(false);
        world.Navigation.Rebuild();
        var nav = world.Navigation;
        Assert.True(nav.SamplePosition(Vector3.Zero, 0.2f, NavAreas.AllAreas, out _));
        foreach (var p in new[] { new Vector3(20, 0, 0), new Vector3(-20, 0, 0), new Vector3(0, 0, 20), new Vector3(0, 0, -20) })
            Assert.False(nav.SamplePosition(p, 1f, NavAreas.AllAreas, out _), p.ToString());
    }

    [Fact]
    public void ABoxFollowsItsObjectsRotationAndScale()
    {
        using var world = new World();
        var go = new GameObject("Turned");
        go.Transform.SetPositionAndRotation(new Vector3(0, -0.5f, 0), Engine.Mathematics.GameMath.Euler(0, 45, 0));
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        go.AddComponent<NavBox>().size = new Vector3(10, 1, 2); // 20 m long (scaled), 2 m wide
        world.Navigation.Rebuild();
        var nav = world.Navigation;
        // Turned 45° to the right, the box's local +x points along (+x, −z).
        float d = 8f / MathF.Sqrt(2f);
        Assert.True(nav.SamplePosition(new Vector3(d, 0, -d), 0.2f, NavAreas.AllAreas, out _));
        Assert.True(nav.SamplePosition(new Vector3(-d, 0, d), 0.2f, NavAreas.AllAreas, out _));
        // This point is 8 m out at right angles to the long axis, so it would be hit if the box
        // were turned the other way.
        Assert.False(nav.SamplePosition(new Vector3(d, 0, d), 1f, NavAreas.AllAreas, out _));
    }
}
