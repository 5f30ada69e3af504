/*
 * Checks the static physics queries: rays, lines, sphere and capsule casts, overlaps and checks.
 * Each test builds a fresh world, which becomes the current one that the queries look into, and
 * places boxes whose faces lie at easily computed distances. The tests cover which colliders are
 * accepted (layer mask, trigger option, active state, shapes holding the origin), the order of
 * results and the reported hit data. Many query without stepping the world first, so they also
 * rely on queries seeing the scene as it stands.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A row of boxes along +Z from the origin: a wall on layer 0 at z = 5, a trigger on layer 18 at
    /// z = 3, a prop on layer 1 at z = 8, and one on "Ignore Raycast" at z = 11.
    /// </summary>
    private static World Row(out BoxCollider wall, out BoxCollider trigger, out BoxCollider prop, out BoxCollider hidden)
    {
        // The boxes are unit cubes, so their near faces lie half a unit before their centres:
        // Water at z = 2.5, Wall at 4.5, Prop at 7.5 and Hidden at 10.5. The distances in the
        // tests follow from these.
        var world = PhysicsFixture.NewWorld();
        trigger = world.StaticBox("Water", new Vector3(0, 0, 3), Vector3.One, Layers.Water, trigger: true);
        wall = world.StaticBox("Wall", new Vector3(0, 0, 5), Vector3.One);
        prop = world.StaticBox("Prop", new Vector3(0, 0, 8), Vector3.One, Layers.Props);
        hidden = world.StaticBox("Hidden", new Vector3(0, 0, 11), Vector3.One, Layers.IgnoreRaycast);
        return world;
    }

    /// <summary>
    /// The first row shows that UseGlobal accepts triggers in a new world. Rows that start at z = 9
    /// are already past the prop's back face at 8.5, so only Hidden lies ahead. The length of 2
    /// ends before the water's face at 2.5. The zero direction and zero length rows start at 4.4,
    /// just 0.1 before the wall, where even a tiny reach would come close to a hit. The last row
    /// accepts all layers and triggers, so only its direction can explain the miss.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, QueryTriggerInteraction, string> RayCases => new()
    {
        // name, origin, direction, max distance, mask, trigger option, expected first hit (or null)
        { "default hits the trigger first", Vector3.Zero, Vector3.UnitZ, 100f, Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Water" },
        { "ignoring triggers reaches the wall", Vector3.Zero, Vector3.UnitZ, 100f, Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Wall" },
        { "a mask without the wall's layer reaches the prop", Vector3.Zero, Vector3.UnitZ, 100f, Layers.Mask(Layers.Props), QueryTriggerInteraction.UseGlobal, "Prop" },
        { "the default mask skips Ignore Raycast", new Vector3(0, 0, 9), Vector3.UnitZ, 100f, Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null },
        { "an explicit mask finds Ignore Raycast", new Vector3(0, 0, 9), Vector3.UnitZ, 100f, Layers.Mask(Layers.IgnoreRaycast), QueryTriggerInteraction.UseGlobal, "Hidden" },
        { "an origin inside the wall skips the wall", new Vector3(0, 0, 5), Vector3.UnitZ, 100f, Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Prop" },
        { "an origin inside the trigger skips the trigger", new Vector3(0, 0, 3), Vector3.UnitZ, 100f, Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, "Wall" },
        { "too short reaches nothing", Vector3.Zero, Vector3.UnitZ, 2f, Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null },
        { "a zero direction hits nothing", new Vector3(0, 0, 4.4f), Vector3.Zero, 100f, Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null },
        { "a zero length hits nothing", new Vector3(0, 0, 4.4f), Vector3.UnitZ, 0f, Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null },
        { "the wrong way hits nothing", Vector3.Zero, -Vector3.UnitZ, 100f, Redoubt.Engine.Core.Physics.AllLayers, QueryTriggerInteraction.Collide, null },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastFindsTheFirstAcceptedCollider(string name, Vector3 origin, Vector3 direction, float maxDistance, int mask,
        QueryTriggerInteraction triggers, string expected)
    {
        using var world = Row(out _, out _, out _, out _);
        bool found = Redoubt.Engine.Core.Physics.Raycast(origin, direction, out var hit, maxDistance, mask, triggers);
        // The operators group from the left, so this reads (expected != null) == found: a hit is
        // required exactly when a name is expected. The row's name is the failure message.
        Assert.True(expected != null == found, name);
        if (expected != null) Assert.Equal(expected, hit.GameObject.Name);
    }

    [Fact]
    public void RaycastReportsPointNormalDistanceAndBody()
    {
        using var world = PhysicsFixture.NewWorld();
        var body = world.DynamicBox("Crate", new Vector3(0, 0, 5));
        body.useGravity = false;
        // The direction is deliberately not of unit length. The distance must still come out in
        // world units, 4.5 to the crate's near face at 5 - 0.5; measured in lengths of the
        // direction it would be 2.25.
        Assert.True(Redoubt.Engine.Core.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(body.Transform, hit.Transform);
    }

    [Fact]
    public void RaycastAllIsSortedAndSkipsWhatHoldsTheOrigin()
    {
        using var world = Row(out _, out _, out _, out _);
        var hits = new List<RaycastHit>();
        // Starting at z = -2 adds 2 to each near face: 2.5, 4.5, 7.5 and 10.5 become 4.5, 6.5, 9.5
        // and 12.5. AllLayers is needed to include Hidden, which the default mask leaves out.
        Redoubt.Engine.Core.Physics.RaycastAll(new Vector3(0, 0, -2), Vector3.UnitZ, hits, 100f, Redoubt.Engine.Core.Physics.AllLayers);
        Assert.Equal(new[] { "Water", "Wall", "Prop", "Hidden" }, hits.Select(h => h.GameObject.Name));
        Assert.Equal(new[] { 4.5f, 6.5f, 9.5f, 12.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));

        // The same list is passed again and must hold only the new result, so the query replaces
        // old content. From inside the wall only the prop remains: the water is behind and Hidden
        // is masked out.
        Redoubt.Engine.Core.Physics.RaycastAll(new Vector3(0, 0, 5), Vector3.UnitZ, hits, 100f, Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "Prop" }, hits.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void LinecastStopsAtItsEnd()
    {
        using var world = Row(out _, out _, out _, out _);
        // Start and end are the same point, so the line has no direction; the answer must be a
        // plain miss.
        Assert.False(Redoubt.Engine.Core.Physics.Linecast(new Vector3(0, 0, 4.4f), new Vector3(0, 0, 4.4f)));
        // The wall's face is at 4.5: a line ending at 4.6 reaches it and one ending at 4.4 does
        // not. Triggers are ignored because the water stands in the way at 2.5 and would be hit by
        // both.
        Assert.True(Redoubt.Engine.Core.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4.6f), out var hit, Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", hit.GameObject.Name);
        Assert.False(Redoubt.Engine.Core.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4.4f), Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void SphereAndCapsuleCastsTouchWhatARayMisses()
    {
        using var world = PhysicsFixture.NewWorld();
        // The post spans x from 0.7 to 0.9 and z from 4.9 to 5.1, so whatever travels along the Z
        // axis must reach at least 0.7 sideways to touch it.
        world.StaticBox("Post", new Vector3(0.8f, 0, 5), new Vector3(0.2f, 4f, 0.2f));
        Assert.False(Redoubt.Engine.Core.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        // The sphere reaches 0.05 past the post's near side and touches its front edge. Its centre
        // is then sqrt(0.75² - 0.7²), about 0.27, before z = 4.9, so the distance travelled is
        // about 4.63. The distance is that of the centre, not of the contact point.
        Assert.True(Redoubt.Engine.Core.Physics.SphereCast(Vector3.Zero, 0.75f, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Post", hit.GameObject.Name);
        Assert.InRange(hit.Point.X, 0.69f, 0.71f); // on the post's near side
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitZ) < 0f, "the normal faces back along the cast");
        Assert.InRange(hit.Distance, 4.2f, 4.9f);

        // A radius of 0.5 stays 0.2 short of the post.
        Assert.False(Redoubt.Engine.Core.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 10f));
        // Lying across the path, the capsule reaches 0.6 + 0.2 = 0.8 sideways and hits. Standing
        // upright, as in the last check, it reaches only its radius of 0.2 and passes by.
        Assert.True(Redoubt.Engine.Core.Physics.CapsuleCast(new Vector3(-0.6f, 0, 0), new Vector3(0.6f, 0, 0), 0.2f, Vector3.UnitZ, out hit, 10f));
        Assert.Equal("Post", hit.GameObject.Name);
        Assert.False(Redoubt.Engine.Core.Physics.CapsuleCast(new Vector3(0, -0.6f, 0), new Vector3(0, 0.6f, 0), 0.2f, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void SphereCastIgnoresWhatItStartsIn()
    {
        using var world = PhysicsFixture.NewWorld();
        // This box fills z from 0 to 1, so the sphere at the origin overlaps it from the start.
        // The cast must skip it and go on to the far one.
        world.StaticBox("Near", new Vector3(0, 0, 0.5f), Vector3.One);
        world.StaticBox("Far", new Vector3(0, 0, 6), Vector3.One);
        Assert.True(Redoubt.Engine.Core.Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Far", hit.GameObject.Name);
        var hits = new List<RaycastHit>();
        // The return value is the number of hits: one, since the near box is skipped here too. A
        // zero direction gives none.
        Assert.Equal(1, Redoubt.Engine.Core.Physics.SphereCastAll(Vector3.Zero, 0.25f, Vector3.UnitZ, hits, 20f));
        Assert.Equal(0, Redoubt.Engine.Core.Physics.SphereCastAll(Vector3.Zero, 0.25f, Vector3.Zero, hits, 20f));
    }

    [Fact]
    public void OverlapsListCollidersInTheOrderTheyWereMade()
    {
        using var world = PhysicsFixture.NewWorld();
        // The names are out of alphabetical order, and the search point below is nearest to the
        // two in the middle, so neither sorting by name nor by distance could give the expected
        // list.
        var names = new[] { "C", "A", "D", "B" };
        for (int i = 0; i < names.Length; i++)
            world.StaticBox(names[i], new Vector3(i * 0.5f, 0, 0), new Vector3(0.4f), trigger: i == 2);
        world.StaticBox("Away", new Vector3(20, 0, 0), Vector3.One);
        var found = new List<Collider>();

        // The sphere covers x from -0.45 to 1.95 and so holds the whole row, whose centres run
        // from 0 to 1.5. The trigger D counts by default and drops out only with Ignore below.
        Redoubt.Engine.Core.Physics.OverlapSphere(new Vector3(0.75f, 0, 0), 1.2f, found);
        Assert.Equal(new[] { "C", "A", "D", "B" }, found.Select(c => c.Name));
        Redoubt.Engine.Core.Physics.OverlapSphere(new Vector3(0.75f, 0, 0), 1.2f, found, Redoubt.Engine.Core.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "C", "A", "B" }, found.Select(c => c.Name));
        Redoubt.Engine.Core.Physics.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(0.3f, 0.3f, 0.3f), found, Quaternion.Identity);
        Assert.Equal(new[] { "B" }, found.Select(c => c.Name));
        // The capsule reaches x = 0.25, while A begins at 0.5 - 0.2 = 0.3, so only C is touched.
        Redoubt.Engine.Core.Physics.OverlapCapsule(new Vector3(0, 1f, 0), new Vector3(0, -1f, 0), 0.25f, found);
        Assert.Equal(new[] { "C" }, found.Select(c => c.Name));

        // The box's top is at y = 0.5. A sphere of radius 0.2 reaches down to 0.4 from a centre at
        // 0.6, but only to 0.6 from one at 0.8.
        Assert.True(Redoubt.Engine.Core.Physics.CheckSphere(new Vector3(20, 0.6f, 0), 0.2f));
        Assert.False(Redoubt.Engine.Core.Physics.CheckSphere(new Vector3(20, 0.8f, 0), 0.2f));
        Assert.True(Redoubt.Engine.Core.Physics.CheckCapsule(new Vector3(19, 0.6f, 0), new Vector3(21, 0.6f, 0), 0.2f));
    }

    [Fact]
    public void QueriesSeeTransformsMovedThisFrame()
    {
        using var world = PhysicsFixture.NewWorld();
        var wall = world.StaticBox("Wall", new Vector3(0, 0, 5), Vector3.One);
        var platform = world.DynamicBox("Platform", new Vector3(10, 0, 0));
        platform.isKinematic = true;
        var crate = world.DynamicBox("Crate", new Vector3(20, 0, 0));
        crate.useGravity = false;
        var parent = world.CreateObject("Parent");
        var child = world.StaticBox("Child", new Vector3(30, 0, 0), Vector3.One);
        child.Transform.SetParent(parent.Transform);
        // Stepping first lets the world take in the old places, so the queries below would miss if
        // they still used them.
        world.Steps(2);

        wall.Transform.Position = new Vector3(0, 0, 2);
        platform.Transform.Position = new Vector3(0, 5, 2);
        crate.Transform.Position = new Vector3(0, 10, 2);
        // Only the parent moves. The child keeps its local offset of 30 along X and ends up at (0,
        // 15, 2), in front of its ray like the others.
        parent.Transform.Position = new Vector3(-30, 15, 2);

        foreach (var (y, name) in new[] { (0f, "Wall"), (5f, "Platform"), (10f, "Crate"), (15f, "Child") })
        {
            Assert.True(Redoubt.Engine.Core.Physics.Raycast(new Vector3(0, y, 0), Vector3.UnitZ, out var hit, 10f), name);
            Assert.Equal(name, hit.GameObject.Name);
            // Each box is centred at z = 2, so its near face is 1.5 from the ray's origin. No step
            // has run since the moves.
            Assert.Equal(1.5f, hit.Distance, 3);
        }
        // The kinematic platform still sweeps to its new place in the next step.
        world.Steps(1);
        Assert.Equal(new Vector3(0, 5, 2), platform.Transform.Position);
        Assert.True(Redoubt.Engine.Core.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ, out var again, 10f));
        Assert.Equal("Platform", again.GameObject.Name);
    }

    [Fact]
    public void QueriesSkipDisabledDeactivatedAndDestroyedColliders()
    {
        using var world = PhysicsFixture.NewWorld();
        var a = world.StaticBox("A", new Vector3(0, 0, 2), Vector3.One);
        var b = world.StaticBox("B", new Vector3(0, 0, 4), Vector3.One);
        var c = world.StaticBox("C", new Vector3(0, 0, 6), Vector3.One);
        world.StaticBox("D", new Vector3(0, 0, 8), Vector3.One);
        var hits = new List<RaycastHit>();

        // Three ways of leaving the queries: a disabled collider, an inactive object and a
        // destroyed one. No step runs in between, so each must take effect at once.
        a.Enabled = false;
        b.GameObject.SetActive(false);
        world.Destroy(c.GameObject); // dead at once, removed after the frame
        Redoubt.Engine.Core.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits);
        Assert.Equal(new[] { "D" }, hits.Select(h => h.GameObject.Name));

        // Both come back without a step and in their places by distance. C stays away, since
        // destruction cannot be undone.
        a.Enabled = true;
        b.GameObject.SetActive(true);
        Redoubt.Engine.Core.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits);
        Assert.Equal(new[] { "A", "B", "D" }, hits.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void PairIgnoresAndLayerIgnoresDoNotHideAnythingFromQueries()
    {
        using var world = PhysicsFixture.NewWorld();
        var a = world.StaticBox("A", new Vector3(0, 0, 2), Vector3.One, Layers.Npc);
        var b = world.StaticBox("B", new Vector3(0, 0, 4), Vector3.One, Layers.Npc);
        // Both kinds of ignore concern contacts between colliders. A ray belongs to neither
        // collider, so it must still report the two boxes.
        Redoubt.Engine.Core.Physics.IgnoreCollision(a, b);
        Redoubt.Engine.Core.Physics.IgnoreLayerCollision(Layers.Npc, Layers.Npc);
        var hits = new List<RaycastHit>();
        Assert.Equal(2, Redoubt.Engine.Core.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits));
    }

    [Fact]
    public void TriangleMeshIsHitOnceAtItsNearestFace()
    {
        using var world = PhysicsFixture.NewWorld();
        var go = world.CreateObject("Ramp");
        go.Transform.Position = new Vector3(0, 0, 5);
        var mesh = go.AddComponent<MeshCollider>();
        // Two quads one unit apart, both facing the ray (corners clockwise seen from the front).
        mesh.SetMesh(
            new[]
            {
                new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0),
                new Vector3(-1, -1, 1), new Vector3(1, -1, 1), new Vector3(1, 1, 1), new Vector3(-1, 1, 1),
            },
            new[] { 0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6 });
        var hits = new List<RaycastHit>();
        var origin = new Vector3(0.3f, -0.2f, 0);
        // The ray crosses both quads, at z = 5 and z = 6, yet the mesh is one collider and gives
        // one hit, the nearer. The origin is off the diagonal x = y that the triangles of a quad
        // share, so the ray meets a single triangle in each.
        Redoubt.Engine.Core.Physics.RaycastAll(origin, Vector3.UnitZ, hits, 20f);
        Assert.Single(hits);
        Assert.Equal(5f, hits[0].Distance, 3);
        Assert.True(Redoubt.Engine.Core.Physics.Raycast(origin, Vector3.UnitZ, out var hit));
        // The normal points back toward the ray's origin.
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // Faces are one-sided: from behind, the ray passes through the far quad and finds the near one's back.
        Assert.False(Redoubt.Engine.Core.Physics.Raycast(origin + new Vector3(0, 0, 10), -Vector3.UnitZ, 20f));
    }
}
