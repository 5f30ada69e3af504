/*
 * Checks that collider shapes lie where their size, centre, axis and transform put them, and that
 * they behave when simulated. Make builds one named shape, Kinds gives the distance at which a ray
 * should meet it, and the theory joins the two by name, so a new kind needs an entry in both. The
 * remaining tests change shapes at run time, drop a convex piece, fire a fast pellet, copy a body
 * and add or remove one, mostly judging by the resting height.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

public class ShapeTests
{
    /// <summary>Builds one collider at the origin; the ray comes from −Z (or from +X for "side") toward it.</summary>
    private static Collider Make(World world, string kind)
    {
        var go = world.CreateObject(kind);
        switch (kind)
        {
            case "box offset":
                var box = go.AddComponent<BoxCollider>();
                box.center = new Vector3(0, 0, 2);
                break;
            case "box scaled":
                go.Transform.LocalScale = new Vector3(1, 1, 4);
                go.AddComponent<BoxCollider>();
                break;
            // The centre follows the scale of its own axis and stays at z = 1, but the radius
            // takes the largest scale and becomes 1. The surface therefore starts at z = 0.
            case "sphere offset scaled":
                go.Transform.LocalScale = new Vector3(2, 1, 1);
                var sphere = go.AddComponent<SphereCollider>();
                sphere.center = new Vector3(0, 0, 1);
                break;
            case "capsule along Z":
                var capsule = go.AddComponent<CapsuleCollider>();
                // The direction is an axis index: 0 for X and 2 for Z. The height includes the
                // round caps, so 4 means 2 to each side of the centre.
                capsule.direction = 2;
                capsule.height = 4f;
                break;
            case "capsule too short":
                var stub = go.AddComponent<CapsuleCollider>();
                // The height is less than twice the radius of 0.5, which leaves no room for a
                // straight part; the shape stays a sphere of that radius.
                stub.height = 0.2f;
                stub.direction = 2;
                break;
            // The test looks for "side" at the end of the name and then shoots along X, so the
            // ending must be kept.
            case "capsule along X, side":
                var lying = go.AddComponent<CapsuleCollider>();
                lying.direction = 0;
                lying.height = 6f;
                lying.radius = 0.25f;
                break;
            case "convex mesh":
                var mesh = go.AddComponent<MeshCollider>();
                mesh.convex = true;
                mesh.vertices = new[] { new Vector3(-1, -1, -1), new Vector3(1, -1, -1), new Vector3(0, -1, 1), new Vector3(0, 1, 0) };
                break;
            case "rotated child of a body":
                var body = go.AddComponent<Rigidbody>();
                body.isKinematic = true;
                var child = world.CreateObject("Child", go.Transform);
                child.Transform.LocalPosition = new Vector3(0, 0, 1);
                child.Transform.LocalRotation = GameMath.Euler(0, 90, 0);
                child.AddComponent<BoxCollider>().size = new Vector3(3, 1, 1); // 3 long across its own X: world Z
                // The collider sits on the child, so the lookup on the parent at the end would not
                // find it. Turned about Y, the box spans z from 1 - 1.5 = -0.5 to 2.5.
                return child.GetComponent<Collider>();
        }
        return go.GetComponent<Collider>();
    }

    /// <summary>
    /// The distances are written as sums so that their parts show: 10 to the world's origin, then
    /// the shape's offset, then its half extent.
    /// </summary>
    public static TheoryData<string, float> Kinds => new()
    {
        // kind, distance from the ray's origin (10 units out) to the surface
        { "box offset", 10f + 1.5f },
        { "box scaled", 10f - 2f },
        { "sphere offset scaled", 10f + 1f - 1f }, // radius 0.5 × largest scale 2
        { "capsule along Z", 10f - 2f },
        { "capsule too short", 10f - 0.5f }, // never shorter than a sphere
        { "capsule along X, side", 10f - 3f },
        { "convex mesh", 10f - 0.75f }, // the hull slopes from z = 1 at its base to 0 at its tip: z = 0.75 a quarter up
        { "rotated child of a body", 10f + 1f - 1.5f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ShapesAreWhereTheirCentreAxisAndScaleSay(string kind, float distance)
    {
        using var world = PhysicsFixture.NewWorld();
        var collider = Make(world, kind);
        bool side = kind.EndsWith("side");
        var origin = side ? new Vector3(10, 0, 0) : new Vector3(0, kind == "convex mesh" ? -0.5f : 0, -10);
        var direction = side ? -Vector3.UnitX : Vector3.UnitZ;
        // This ray comes from +Z, against the sloping edge that runs from (0, -1, 1) to the tip at
        // (0, 1, 0). At y = -0.5, a quarter of the way up, the edge is at z = 0.75, so the
        // distance is 9.25.
        if (kind == "convex mesh")
        {
            origin = new Vector3(0, -0.5f, 10);
            direction = -Vector3.UnitZ;
        }
        Assert.True(Redoubt.Engine.Core.Physics.Raycast(origin, direction, out var hit, 30f), kind);
        Assert.Same(collider, hit.Collider);
        Assert.Equal(distance, hit.Distance, 2);
        // Bounds and the collider's own ray agree with the world.
        Assert.True(collider.Raycast(origin, direction, out var own, 30f));
        Assert.Equal(hit.Distance, own.Distance, 3);
        // The hit point lies on the surface, where rounding could put it just outside the bounds.
        // A nudge of 0.01 along the ray moves it inside.
        Assert.True(collider.Bounds.Contains(hit.Point + direction * 0.01f), "the bounds hold the point just inside");
    }

    [Fact]
    public void SizeChangesAtRunTimeReshapeTheCollider()
    {
        using var world = PhysicsFixture.NewWorld();
        var capsule = world.CreateObject("Player").AddComponent<CapsuleCollider>();
        world.Steps(1);
        // The ray passes at y = 1.3, above the capsule at its default height. A height of 3 raises
        // the top to 1.5 and into the ray; a Y scale of 0.5 then brings it down to 0.75.
        Assert.False(Redoubt.Engine.Core.Physics.Raycast(new Vector3(0, 1.3f, -5), Vector3.UnitZ, 10f));
        capsule.height = 3f; // a stance change
        world.Steps(1);
        Assert.True(Redoubt.Engine.Core.Physics.Raycast(new Vector3(0, 1.3f, -5), Vector3.UnitZ, 10f));
        capsule.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        Assert.False(Redoubt.Engine.Core.Physics.Raycast(new Vector3(0, 1.3f, -5), Vector3.UnitZ, 10f)); // scale is a transform change: seen at once
    }

    [Fact]
    public void ConvexPiecesFallAndRest()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var piece = world.CreateObject("Piece");
        piece.Transform.Position = new Vector3(0, 2, 0);
        var mesh = piece.AddComponent<MeshCollider>();
        mesh.convex = true;
        mesh.vertices = new[]
        {
            new Vector3(-0.5f, -0.3f, -0.4f), new Vector3(0.5f, -0.3f, -0.4f), new Vector3(0.5f, -0.3f, 0.4f), new Vector3(-0.5f, -0.3f, 0.4f),
            new Vector3(-0.3f, 0.3f, -0.2f), new Vector3(0.3f, 0.3f, -0.2f), new Vector3(0.3f, 0.3f, 0.2f), new Vector3(-0.3f, 0.3f, 0.2f),
        };
        var body = piece.AddComponent<Rigidbody>();
        world.Steps(150);
        // The lowest vertices are 0.3 below the piece's origin, so lying flat on the ground it
        // rests at about y = 0.3.
        Assert.InRange(piece.Transform.Position.Y, 0.2f, 0.4f);
        // Sleep shows that the contact has really settled and the piece is not still jittering.
        Assert.True(body.IsSleeping());
    }

    [Fact]
    public void ContinuousModeStopsAFastPelletAtAThinWall()
    {
        using var world = PhysicsFixture.NewWorld();
        // The wall is only 0.05 thick. At 300 units per second the pellet covers 6 units in a step
        // of 1/50 second, so tested only at the ends of steps it would go from z = 6 to 12 and
        // never touch the wall.
        world.StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.05f));
        var pellet = world.DynamicSphere("Pellet", Vector3.Zero, 0.05f);
        pellet.useGravity = false;
        pellet.collisionDetectionMode = CollisionDetectionMode.Continuous;
        world.Steps(1);
        pellet.Velocity = new Vector3(0, 0, 300);
        world.Steps(10);
        Assert.True(pellet.Transform.Position.Z < 10f, $"the pellet is at {pellet.Transform.Position.Z}");
    }

    [Fact]
    public void CopiesOfABodyAreBodiesOfTheirOwn()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var original = world.DynamicBox("Crate", new Vector3(0, 3, 0));
        original.GetComponent<BoxCollider>().material = new PhysicMaterial(0.1f, 0.1f);
        var copy = world.Instantiate(original.GameObject, new Vector3(3, 6, 0), Quaternion.Identity, null, true);
        var copyBody = copy.GetComponent<Rigidbody>();
        // The copy must have its own material, or changing the friction of one crate would change
        // the other.
        Assert.NotSame(original.GetComponent<BoxCollider>().material, copy.GetComponent<BoxCollider>().material);
        world.Steps(120);
        Assert.InRange(original.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(copy.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(3f, copy.Transform.Position.X, 2);
        // Only the two crates count: the ground has a collider but no Rigidbody.
        Assert.Equal(2, world.Physics.BodyCount);
        // The copied collider must belong to the copied body and not point back at the original's.
        Assert.Same(copyBody, copy.GetComponent<Collider>().AttachedRigidbody);
    }

    [Fact]
    public void AddingAndRemovingABodyTurnsAStaticColliderLooseAndBack()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var piece = world.StaticBox("Piece", new Vector3(0, 3, 0), Vector3.One);
        world.Steps(5);
        // The comparison is exact on purpose: a static collider must not move at all.
        Assert.Equal(3f, piece.Transform.Position.Y);
        Assert.Null(piece.AttachedRigidbody);

        var body = piece.GameObject.AddComponent<Rigidbody>();
        // The link is there as soon as the body is added, before a step has run.
        Assert.Same(body, piece.AttachedRigidbody);
        world.Steps(100);
        Assert.InRange(piece.Transform.Position.Y, 0.4f, 0.6f);

        world.Destroy(body);
        // The destroyed body is removed with the frame, so the world steps before the collider is
        // checked to be static again.
        world.Steps(2);
        Assert.Null(piece.AttachedRigidbody);
        piece.Transform.Position = new Vector3(0, 5, 0);
        world.Steps(20);
        Assert.Equal(5f, piece.Transform.Position.Y); // static again: it stays where it is put
        // The ray comes down from y = 10 and meets the piece's top at 5.5 before the ground, which
        // shows that the collider outlived its body and is found at its new place.
        Assert.True(Redoubt.Engine.Core.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(piece, hit.Collider);
    }
}
