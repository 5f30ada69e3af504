using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

/// <summary>
/// A hit-box group's colliders are left behind while nothing comes near, and must still be found
/// where they are by every query and by a moving body, and never where they were.
/// </summary>
public class HitBoxGroupTests
{
    private static (GameObject npc, BoxCollider chest) Npc(World world, Vector3 at)
    {
        var npc = world.CreateObject("Npc");
        npc.Transform.Position = at;
        npc.AddComponent<HitBoxGroup>();
        var chest = world.CreateObject("Chest");
        chest.Transform.SetParent(npc.Transform, false);
        chest.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var box = chest.AddComponent<BoxCollider>();
        box.size = new Vector3(0.4f, 0.5f, 0.3f);
        return (npc, box);
    }

    public static TheoryData<string> Queries => new() { "Raycast", "RaycastAll", "SphereCast", "CapsuleCast", "OverlapSphere", "OverlapBox" };

    /// <summary>Asks one query of the given kind across x = <paramref name="x"/> at chest height; true when it meets the chest.</summary>
    private static bool Meets(World world, string query, float x, Collider chest)
    {
        var physics = world.Physics;
        var from = new Vector3(x, 1.2f, -5f);
        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        switch (query)
        {
            case "Raycast": return physics.Raycast(from, Vector3.UnitZ, out var h, 20f) && h.Collider == chest;
            case "RaycastAll": physics.RaycastAll(from, Vector3.UnitZ, hits, 20f); return hits.Exists(x => x.Collider == chest);
            case "SphereCast": return physics.SphereCast(from, 0.1f, Vector3.UnitZ, out var s, 20f) && s.Collider == chest;
            case "CapsuleCast":
                return physics.CapsuleCast(from - new Vector3(0, 0.1f, 0), from + new Vector3(0, 0.1f, 0), 0.05f, Vector3.UnitZ, out var c, 20f) &&
                       c.Collider == chest;
            case "OverlapSphere": physics.OverlapSphere(new Vector3(x, 1.2f, 0f), 0.1f, found); return found.Contains(chest);
            default: physics.OverlapBox(new Vector3(x, 1.2f, 0f), new Vector3(0.1f), found); return found.Contains(chest);
        }
    }

    [Theory]
    [MemberData(nameof(Queries))]
    public void AQueryFindsAMovedGroupWhereItIsAndNotWhereItWas(string query)
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var (npc, chest) = Npc(world, Vector3.Zero);
        world.Steps(2);
        npc.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Steps(2);
        Assert.Equal(1, world.Physics.StaleHitBoxGroups); // nothing came near: left where it was

        Assert.False(Meets(world, query, 0f, chest), "met where the NPC was");
        Assert.Equal(1, world.Physics.StaleHitBoxGroups); // a query far off leaves it alone
        Assert.True(Meets(world, query, 10f, chest), "missed where the NPC is");
        Assert.Equal(0, world.Physics.StaleHitBoxGroups);
        Assert.False(Meets(world, query, 0f, chest), "met where the NPC was, once brought in step");
    }

    [Fact]
    public void AFallingCrateLandsOnTheGroupWhereItIsAndFallsThroughWhereItWas()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var (npc, _) = Npc(world, Vector3.Zero);
        world.Steps(2);
        npc.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Steps(2);
        Assert.Equal(1, world.Physics.StaleHitBoxGroups);

        var onTop = world.DynamicBox("OnTop", new Vector3(5f, 3f, 0f), new Vector3(0.3f));
        var whereItWas = world.DynamicBox("WhereItWas", new Vector3(0f, 3f, 0f), new Vector3(0.3f));
        world.Steps(150);
        Assert.InRange(onTop.Position.Y, 1.5f, 1.7f);      // on the chest (top at 1.45)
        Assert.InRange(whereItWas.Position.Y, 0.1f, 0.2f); // on the ground
    }

    [Fact]
    public void AnAnimatedPartMovesWithinItsGroupAndIsFoundThere()
    {
        using var world = PhysicsFixture.NewWorld();
        var (npc, chest) = Npc(world, Vector3.Zero);
        world.Steps(1);
        // The part swings 2.5 m out, beyond the group's 1.2 m sphere. A query through the group's
        // centre brings it in step (and misses it: it is not there); the sphere grows to hold the
        // part, so a query where it swings next finds it.
        chest.Transform.LocalPosition = new Vector3(2.5f, 1.2f, 0f);
        world.Steps(1);
        Assert.False(Meets(world, "Raycast", 0f, chest));
        Assert.Equal(0, world.Physics.StaleHitBoxGroups);
        chest.Transform.LocalPosition = new Vector3(2.6f, 1.2f, 0f);
        world.Steps(1);
        Assert.Equal(1, world.Physics.StaleHitBoxGroups);
        Assert.True(Meets(world, "Raycast", 2.6f, chest), "the grown sphere holds the swung part");
    }
    [Fact]
    public void AQueryForOtherLayersLeavesTheGroupAloneAndOneForItsLayerFindsIt()
    {
        using var world = PhysicsFixture.NewWorld();
        var (npc, chest) = Npc(world, Vector3.Zero);
        chest.GameObject.Layer = Layers.Npc;
        world.Steps(2);
        npc.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Steps(1);
        var from = new Vector3(3f, 1.2f, -5f);
        Assert.False(world.Physics.Raycast(from, Vector3.UnitZ, 20f, ~Layers.Mask(Layers.Npc)));
        Assert.Equal(1, world.Physics.StaleHitBoxGroups); // a sight line past a crowd wakes nobody
        Assert.True(world.Physics.Raycast(from, Vector3.UnitZ, out var hit, 20f, Layers.Mask(Layers.Npc)));
        Assert.Same(chest, hit.Collider);
        Assert.Equal(0, world.Physics.StaleHitBoxGroups);
    }
}
