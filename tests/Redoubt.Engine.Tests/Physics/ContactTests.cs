/*
 * Checks which collision callbacks reach an object, what data they carry, and which filters keep
 * two colliders apart. Most tests put an EventRecorder on an object before stepping, then compare
 * its lines (Hit, Touch or Leave and the other object's name) or its copied collisions. The filter
 * tests look mainly at where a box ends up: resting on the ground, or far below it once the pair
 * is ignored.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void LandingRaisesEnterWithPointsNormalAndImpactSpeedThenStayThenExit()
    {
        using var world = PhysicsFixture.NewWorld();
        var ground = world.Ground();
        var groundLog = ground.AddComponent<EventRecorder>();
        var box = world.DynamicBox("Box", new Vector3(0, 5.5f, 0));
        var log = box.GameObject.AddComponent<EventRecorder>();
        // A 5 m fall takes about 1 s, or 51 steps, which leaves some 29 steps of resting contact
        // for the Touch lines.
        world.Steps(80);

        // Index 0 also proves that no Touch came before the Hit.
        Assert.Equal("Hit Ground", log.Lines[0]);
        Assert.Equal(1, log.Count("Hit Ground"));
        Assert.Contains("Touch Ground", log.Lines);
        var hit = log.Collisions[0];
        Assert.Same(ground.GetComponent<Collider>(), hit.Collider);
        // The ground has a collider but no Rigidbody, so this is null on the box's side.
        Assert.Null(hit.Rigidbody);
        Assert.InRange(hit.ContactCount, 1, 16);
        foreach (var p in hit.Contacts)
        {
            Assert.True(p.Normal.Y > 0.99f, "the ground pushes the box up");
            Assert.InRange(p.Point.Y, -0.1f, 0.1f);
            Assert.True(p.Separation < 0.05f);
            Assert.Same(box.GetComponent<Collider>(), p.ThisCollider);
        }
        // Falling 5 m: about √(2 g h) ≈ 9.9 m/s; the ground comes up at the box.
        Assert.InRange(hit.RelativeVelocity.Y, 9f, 10.5f);
        // Each side gets the collision from its own point of view, so the normal and the relative
        // velocity change sign here.
        var groundHit = groundLog.Collisions[0];
        Assert.Same(box, groundHit.Rigidbody);
        Assert.True(groundHit.GetContact(0).Normal.Y < -0.99f);
        Assert.InRange(groundHit.RelativeVelocity.Y, -10.5f, -9f);
        Assert.True(log.Collisions.Last().Impulse.Y > 0f, "the resting box is held up");

        box.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        // At 8 m/s the box stays up for about 1.6 s, so after 0.6 s it is still in the air and
        // cannot have landed for a second Hit.
        world.Steps(30);
        Assert.Equal(1, log.Count("Leave Ground"));
        Assert.Equal(1, groundLog.Count("Leave Box"));
    }

    [Fact]
    public void ASleepingBodyKeepsItsContactWithoutStayOrExit()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var box = world.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        var log = box.GameObject.AddComponent<EventRecorder>();
        world.Steps(200);
        Assert.True(box.IsSleeping());
        // Counted only once the box sleeps, so each further line would be a callback sent to a
        // sleeping body.
        int before = log.Lines.Count;
        world.Steps(20);
        Assert.Equal(before, log.Lines.Count);
        Assert.Equal(0, log.Count("Leave Ground"));
        box.WakeUp();
        world.Steps(2);
        // The contact lasted through the sleep, so waking carries on with Touch and does not start
        // again with Hit.
        Assert.Equal("Touch Ground", log.Lines[^1]);
    }

    /// <summary>
    /// The lifted rows set an ignore and clear it with the arguments swapped, so they pass only if
    /// a pair has no order.
    /// </summary>
    public static TheoryData<string, bool> Filters => new()
    {
        { "nothing", true },
        { "layer matrix", false },
        { "pair ignore", false },
        { "pair ignore lifted", true },
        { "layer ignore lifted", true },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void LayerMatrixAndPairIgnoresDecideWhetherABoxLands(string filter, bool lands)
    {
        using var world = PhysicsFixture.NewWorld();
        var ground = world.Ground(layer: Layers.World).GetComponent<Collider>();
        var box = world.DynamicBox("Shell", new Vector3(0, 2, 0), new Vector3(0.2f), layer: Layers.PooledObjects);
        var collider = box.GetComponent<Collider>();
        // "nothing" matches no case on purpose and leaves the filters as the new world has them.
        switch (filter)
        {
            case "layer matrix":
                Redoubt.Engine.Core.Physics.IgnoreLayerCollision(Layers.PooledObjects, Layers.World);
                break;
            case "pair ignore":
                Redoubt.Engine.Core.Physics.IgnoreCollision(collider, ground);
                break;
            case "pair ignore lifted":
                Redoubt.Engine.Core.Physics.IgnoreCollision(ground, collider);
                Redoubt.Engine.Core.Physics.IgnoreCollision(collider, ground, false);
                break;
            case "layer ignore lifted":
                Redoubt.Engine.Core.Physics.IgnoreLayerCollision(Layers.World, Layers.PooledObjects);
                Redoubt.Engine.Core.Physics.IgnoreLayerCollision(Layers.PooledObjects, Layers.World, false);
                break;
        }
        // The layers are read back in the opposite order from the one they were set in, so this
        // also checks that the matrix is symmetric.
        Assert.Equal(filter is "layer matrix", Redoubt.Engine.Core.Physics.GetIgnoreLayerCollision(Layers.World, Layers.PooledObjects));
        Assert.Equal(filter is "pair ignore", Redoubt.Engine.Core.Physics.GetIgnoreCollision(ground, collider));
        world.Steps(60);
        // A box that lands rests near 0.1, while one that passes through has fallen about 7 units
        // in 1.2 s, so the sign of Y is enough.
        Assert.Equal(lands, box.Transform.Position.Y > 0f);
    }

    [Fact]
    public void IgnoringAPairThatIsAlreadyTouchingLetsGo()
    {
        using var world = PhysicsFixture.NewWorld();
        var ground = world.Ground();
        var box = world.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        var log = box.GameObject.AddComponent<EventRecorder>();
        world.Steps(30);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);

        Redoubt.Engine.Core.Physics.IgnoreCollision(box.GetComponent<Collider>(), ground.GetComponent<Collider>());
        // Free fall for 0.6 s covers about 1.8, taking the box from 0.5 to roughly −1.3.
        world.Steps(30);
        Assert.True(box.Transform.Position.Y < -1f);
        // Ignoring a touching pair ends the contact with a normal exit callback, sent once.
        Assert.Equal(1, log.Count("Leave Ground"));
    }

    [Fact]
    public void APairIgnoreSurvivesDeactivation()
    {
        using var world = PhysicsFixture.NewWorld();
        var ground = world.Ground();
        var box = world.DynamicBox("Box", new Vector3(0, 1, 0));
        Redoubt.Engine.Core.Physics.IgnoreCollision(box.GetComponent<Collider>(), ground.GetComponent<Collider>());
        ground.SetActive(false);
        box.GameObject.SetActive(false);
        // This step runs while both objects are off, so the ignore has to outlast their absence
        // from the simulation.
        world.Steps(1);
        ground.SetActive(true);
        box.GameObject.SetActive(true);
        world.Steps(40);
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void BodiesOnTheSameLayerPairCanStillMeetOthers()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        Redoubt.Engine.Core.Physics.IgnoreLayerCollision(Layers.Npc, Layers.Npc);
        var lower = world.DynamicBox("Lower", new Vector3(0, 0.5f, 0), layer: Layers.Npc);
        var upper = world.DynamicBox("Upper", new Vector3(0, 1.6f, 0), layer: Layers.Npc);
        world.Steps(60);
        Assert.InRange(lower.Transform.Position.Y, 0.4f, 0.6f);
        // Had the two boxes met, the upper one would rest at about 1.5.
        Assert.InRange(upper.Transform.Position.Y, 0.4f, 0.6f); // fell through its neighbour onto the ground
    }

    [Fact]
    public void KinematicBodiesMeetOnlyMovingBodies()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        // The box reaches down to −0.1, so it overlaps the ground as well as the Leg half a unit
        // away.
        var a = world.DynamicBox("Arm", new Vector3(0, 0.4f, 0));
        var b = world.DynamicBox("Leg", new Vector3(0.5f, 0.4f, 0));
        a.isKinematic = b.isKinematic = true;
        var log = a.GameObject.AddComponent<EventRecorder>();
        var crate = world.DynamicBox("Crate", new Vector3(0, 2f, 0));
        world.Steps(60);
        // The hit boxes overlap each other and the ground and feel neither; the falling crate lands on one.
        Assert.DoesNotContain("Hit Leg", log.Lines);
        Assert.DoesNotContain("Hit Ground", log.Lines);
        Assert.Contains("Hit Crate", log.Lines);
        // The Arm's top is at 0.9 and the crate's half height is 0.5, so the crate rests at 1.4.
        Assert.InRange(crate.Position.Y, 1.3f, 1.5f);
    }
}

