/*
 * Steps a real physics world and reads back velocities, positions and sleep state to pin down how
 * a Rigidbody answers forces, drag, gravity, friction, constraints, parenting and the clock. Each
 * test builds its own world with PhysicsFixture.NewWorld and disposes it at the end. Many tests
 * step once before they push a body and step again before they read the result, so keep that order
 * when adding cases. Steps advances whole physics steps, while Run advances frames, so time scale
 * shows only there. Expected numbers rest on a 0.02 s step unless the test sets Clock.PhysicsStep.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Gravity and angular drag are off, so what the test applies is what changes the body's
    /// motion. Linear drag stays as DynamicBox leaves it; a test that wants some sets it itself.
    /// </summary>
    private static Rigidbody Floating(World world, float mass = 2f)
    {
        var body = world.DynamicBox("Body", Vector3.Zero, mass: mass);
        body.useGravity = false;
        body.angularDrag = 0f;
        return body;
    }

    /// <summary>
    /// Only Force and Acceleration scale with the step, and only Force and Impulse divide by mass,
    /// giving 0.1, 0.2, 5 and 10 m/s. The rows rely on the 2 kg default of Floating, so changing
    /// that default breaks two of them.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        // A push of (10, 0, 0) on a 2 kg body for one 0.02 s step.
        { ForceMode.Force, 10f * 0.02f / 2f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void ForceModesChangeVelocityByTheirRule(ForceMode mode, float expected)
    {
        using var world = PhysicsFixture.NewWorld();
        var body = Floating(world);
        world.Steps(1);
        // The push shows in the velocity only after the next step, which is why the test steps
        // again before reading it.
        body.AddForce(new Vector3(10, 0, 0), mode);
        world.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void AForceAppliedOnceEqualsForceTimesStepAsAnImpulse()
    {
        using var world = PhysicsFixture.NewWorld();
        var pushed = Floating(world);
        var kicked = world.DynamicBox("Kicked", new Vector3(5, 0, 0), mass: 2f);
        kicked.useGravity = false;
        world.Clock.PhysicsStep = 0.01f; // bullet time: the step is shorter, so is the push
        world.Steps(1);
        pushed.AddForce(new Vector3(0, 0, 30));
        // Force times step is 30 × 0.01 = 0.3, and over 2 kg both boxes should reach 0.15 m/s.
        kicked.AddForce(new Vector3(0, 0, 30 * 0.01f), ForceMode.Impulse);
        world.Steps(1);
        Assert.Equal(kicked.Velocity.Z, pushed.Velocity.Z, 5);
        // Comparing the boxes with each other would also pass if neither moved; the absolute value
        // rules that out.
        Assert.Equal(0.15f, pushed.Velocity.Z, 4);
    }

    [Fact]
    public void ForceAtAPointTurnsAndRelativeForcesUseLocalAxes()
    {
        using var world = PhysicsFixture.NewWorld();
        var body = Floating(world, mass: 1f);
        body.Transform.Rotation = GameMath.Euler(0, 90, 0); // local forward is world +X
        world.Steps(1);
        // The lever (1, 0, 0) crossed with the push (0, 0, 1) gives (0, −1, 0), hence the turn
        // about −Y. The same impulse on 1 kg adds 1 m/s along +Z.
        body.AddForceAtPosition(new Vector3(0, 0, 1), body.Transform.Position + Vector3.UnitX, ForceMode.Impulse);
        // Local +Z is world +X here, so this change lands in Velocity.X and stays apart from the
        // +Z push above.
        body.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        world.Steps(1);
        Assert.Equal(1f, body.Velocity.X, 3);
        Assert.Equal(1f, body.Velocity.Z, 3);
        Assert.True(body.AngularVelocity.Y < -0.5f, "a push on the right side along +Z turns it about −Y");
    }

    [Fact]
    public void ExplosionFallsOffWithDistanceAndLifts()
    {
        using var world = PhysicsFixture.NewWorld();
        // The boxes stand on different axes, so each blast result can be read from a single
        // velocity component.
        var near = world.DynamicBox("Near", new Vector3(2, 0, 0));
        var far = world.DynamicBox("Far", new Vector3(0, 0, 6));
        var outside = world.DynamicBox("Outside", new Vector3(-12, 0, 0));
        foreach (var b in new[] { near, far, outside }) b.useGravity = false;
        world.Steps(1);
        foreach (var b in new[] { near, far, outside })
            b.AddExplosionForce(10f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        world.Steps(1);
        // Distances to the nearest face: 1.5 and 5.5 of 10 → 85 % and 45 % of the blast.
        Assert.Equal(8.5f, near.Velocity.X, 2);
        Assert.Equal(4.5f, far.Velocity.Z, 2);
        // The nearest face is 11.5 away, beyond the radius of 10, so the box must get exactly
        // nothing and no tolerance is given.
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.Equal(0f, near.Velocity.Y, 3);

        var lifted = world.DynamicBox("Lifted", new Vector3(20, 0, 0));
        lifted.useGravity = false;
        world.Steps(1);
        // The blast centre is level with the box, so any upward speed can come only from the
        // modifier of 3.
        lifted.AddExplosionForce(10f, new Vector3(18, 0, 0), 10f, 3f, ForceMode.Impulse);
        world.Steps(1);
        Assert.True(lifted.Velocity.Y > 0.5f * lifted.Velocity.X, "the upward modifier tips the push upward");
        Assert.True(lifted.Velocity.X > 0f);
    }

    [Fact]
    public void DragSlowsABodyPerSecond()
    {
        using var world = PhysicsFixture.NewWorld();
        var body = Floating(world);
        body.drag = 1f;
        world.Steps(1);
        // The speed is set after the first step so that exactly 50 steps of drag act on it.
        body.Velocity = new Vector3(10, 0, 0);
        world.Steps(50);
        // 50 steps of v / (1 + 0.02): 10 × 1.02^−50 ≈ 3.72 after one second.
        Assert.Equal(10f * MathF.Pow(1.02f, -50f), body.Velocity.X, 2);
    }

    [Fact]
    public void AFrozenRotationBodyStaysUprightOnASlope()
    {
        using var world = PhysicsFixture.NewWorld();
        var ramp = world.StaticBox("Ramp", Vector3.Zero, new Vector3(40, 1, 40));
        // A positive turn about X leans the ramp's normal toward +Z, which makes +Z the downhill
        // side.
        ramp.Transform.Rotation = GameMath.Euler(25, 0, 0);
        // The two capsules differ only in start X and the frozen flag, so a different outcome
        // comes from the flag. Friction of 0.05 lets them slide instead of sticking.
        Rigidbody Capsule(string name, float x, bool frozen)
        {
            var go = world.CreateObject(name);
            go.Transform.Position = new Vector3(x, 2.5f, 0);
            go.AddComponent<CapsuleCollider>().material = new PhysicMaterial(0.05f, 0.05f);
            var body = go.AddComponent<Rigidbody>();
            body.freezeRotation = frozen;
            return body;
        }
        var player = Capsule("Player", 0f, frozen: true);
        var loose = Capsule("Loose", 6f, frozen: false);
        world.Steps(100);
        Assert.True(GameMath.Angle(Quaternion.Identity, player.Transform.Rotation) < 0.5f, "the frozen capsule did not tip");
        // The loose capsule is the control: it shows that this slope does tip a capsule that is
        // free to turn.
        Assert.True(GameMath.Angle(Quaternion.Identity, loose.Transform.Rotation) > 20f, "a free one falls over");
        Assert.True(player.Transform.Position.Z > 1f, "it slid down the slope (toward +Z) upright");
    }

    /// <summary>
    /// Minimum and Multiply give a friction of 0 and Average gives 0.4, all under 0.58, so the
    /// crate slides; Maximum gives 0.8 and holds it.
    /// </summary>
    public static TheoryData<PhysicMaterialCombine, bool> Combines => new()
    {
        // Ramp friction 0.8, crate friction 0 on a 30° ramp (tan 30° ≈ 0.58).
        { PhysicMaterialCombine.Minimum, true },
        { PhysicMaterialCombine.Multiply, true },
        { PhysicMaterialCombine.Average, true },
        { PhysicMaterialCombine.Maximum, false },
    };

    [Theory]
    [MemberData(nameof(Combines))]
    public void FrictionCombineDecidesWhetherABoxSlidesDownARamp(PhysicMaterialCombine rule, bool slides)
    {
        using var world = PhysicsFixture.NewWorld();
        var tilt = GameMath.Euler(30, 0, 0);
        var ramp = world.StaticBox("Ramp", Vector3.Zero, new Vector3(20, 1, 40));
        ramp.Transform.Rotation = tilt;
        ramp.material = new PhysicMaterial(0.8f, 0.8f);
        // The offset runs along the ramp's normal: half the ramp (0.5) plus half the crate (0.5)
        // plus a 0.01 gap, so the crate starts just clear of the surface.
        var crate = world.DynamicBox("Crate", Vector3.Transform(new Vector3(0, 1.01f, 0), tilt));
        crate.Transform.Rotation = tilt;
        crate.GetComponent<BoxCollider>().material = new PhysicMaterial(0f, 0f, 0f, rule);
        var start = crate.Transform.Position;
        // Average is the tightest row: 9.81 × (0.5 − 0.4 × 0.866) ≈ 1.5 m/s² covers about 1.1
        // units in 1.2 s, against a threshold of 1. A shorter run could turn it red.
        world.Steps(60);
        float travelled = Vector3.Distance(start, crate.Transform.Position);
        Assert.Equal(slides, travelled > 1f);
    }

    [Fact]
    public void FrictionChangedAtRunTimeTakesHoldOnATouchingBox()
    {
        using var world = PhysicsFixture.NewWorld();
        var tilt = GameMath.Euler(20, 0, 0);
        var ramp = world.StaticBox("Ramp", Vector3.Zero, new Vector3(20, 1, 40));
        ramp.Transform.Rotation = tilt;
        var crate = world.DynamicBox("Crate", Vector3.Transform(new Vector3(0, 1.0f, 0), tilt));
        crate.Transform.Rotation = tilt;
        // The instance is kept in a variable because the test later changes it in place, without
        // assigning it to the collider again.
        var material = new PhysicMaterial(1f, 1f, 0f, PhysicMaterialCombine.Maximum);
        crate.GetComponent<BoxCollider>().material = material;
        // The crate gets 40 steps to settle before its rest position is taken, so settling does
        // not count as sliding.
        world.Steps(40);
        var rest = crate.Transform.Position;
        world.Steps(60);
        // The crate has to be asleep here, or the last assertion would not show that a friction
        // change reaches a sleeping body.
        Assert.True(crate.IsSleeping());
        Assert.True(Vector3.Distance(rest, crate.Transform.Position) < 0.02f, "held while the friction is high");

        // The walker's trick: low friction, minimum rule, while moving.
        material.dynamicFriction = material.staticFriction = 0.01f;
        // With the minimum rule the friction is at most 0.01, far below tan 20° ≈ 0.36, so the
        // slope wins.
        material.frictionCombine = PhysicMaterialCombine.Minimum;
        world.Steps(50);
        Assert.True(Vector3.Distance(rest, crate.Transform.Position) > 1f, "slides once it is low, even after falling asleep");
    }

    [Fact]
    public void AKinematicPlatformCarriesABox()
    {
        using var world = PhysicsFixture.NewWorld();
        var platform = world.DynamicBox("Platform", new Vector3(0, 0, 0), new Vector3(6, 0.5f, 6));
        platform.isKinematic = true;
        // The platform's top is at 0.25 and the box's half height is 0.5, so it starts 0.01 above
        // contact.
        var box = world.DynamicBox("Box", new Vector3(0, 0.76f, 0));
        world.Steps(20);
        var start = box.Transform.Position;
        for (int i = 0; i < 100; i++)
        {
            platform.Transform.Position += new Vector3(0.02f, 0, 0); // 1 m/s by transform
            world.Steps(1);
        }
        Assert.Equal(2f, platform.Transform.Position.X, 3);
        // The box may trail the platform's 2 units, since friction first has to bring it up to
        // speed.
        Assert.InRange(box.Transform.Position.X - start.X, 1.7f, 2.1f);
        Assert.InRange(box.Transform.Position.Y, 0.6f, 0.9f);
        // The velocity is worked out from the transform moves: 0.02 per 0.02 s step is 1 m/s.
        Assert.Equal(1f, platform.Velocity.X, 2);
    }

    [Fact]
    public void ADynamicBodyUnderAMovingParentKeepsItsOwnVelocity()
    {
        using var world = PhysicsFixture.NewWorld();
        var carrier = world.CreateObject("Carrier");
        var body = world.DynamicBox("Body", new Vector3(0, 10, 0));
        body.useGravity = false;
        body.Transform.SetParent(carrier.Transform);
        world.Steps(1);
        body.Velocity = new Vector3(0, 0, 1);
        for (int i = 0; i < 10; i++)
        {
            // Ten moves of 0.5 make the 5 in X, and ten steps of 0.02 s at 1 m/s make the 0.2 in
            // Z.
            carrier.Transform.Position += new Vector3(0.5f, 0, 0);
            world.Steps(1);
        }
        var p = body.Transform.Position;
        Assert.Equal(5f, p.X, 3); // went along with the parent
        Assert.Equal(0.2f, p.Z, 3); // and kept its own drift
        // The carrier moves at 0.5 / 0.02 = 25 m/s; had that been taken for the body's own motion,
        // it would show up here.
        Assert.Equal(new Vector3(0, 0, 1), body.Velocity);
    }

    [Fact]
    public void ChildCollidersMakeOneBodyWithItsCentreOfMass()
    {
        using var world = PhysicsFixture.NewWorld();
        var go = world.CreateObject("Dumbbell");
        // The body's object has no collider of its own; its shape and mass centre come from the
        // two children added below.
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        var heavy = world.CreateObject("Heavy", go.Transform);
        heavy.Transform.LocalPosition = new Vector3(2, 0, 0);
        heavy.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var light = world.CreateObject("Light", go.Transform);
        light.Transform.LocalPosition = new Vector3(-2, 0, 0);
        light.AddComponent<BoxCollider>();
        world.Steps(1);
        // Volumes 8 and 1: the centre sits 14/9 toward the big end.
        Assert.Equal(14f / 9f, body.CenterOfMass.X, 3);
        Assert.Equal(2, world.Physics.ColliderCount);
        // A collider on a child without a Rigidbody reports the body of its parent.
        Assert.Same(body, light.GetComponent<Collider>().AttachedRigidbody);
        // A push through the centre of mass does not turn it; the body's origin stays its transform.
        body.AddForceAtPosition(Vector3.UnitY, body.WorldCenterOfMass, ForceMode.Impulse);
        world.Steps(10);
        Assert.True(body.AngularVelocity.Length() < 1e-3f);
        // The transform must stay at the object's origin; had it jumped to the mass centre, X
        // would read about 1.56.
        Assert.Equal(0f, go.Transform.Position.X, 3);
        Assert.True(go.Transform.Position.Y > 0.1f);
    }

    [Fact]
    public void GravityFlagAndWorldGravity()
    {
        using var world = PhysicsFixture.NewWorld();
        var floating = world.DynamicBox("Floating", new Vector3(0, 10, 0));
        floating.useGravity = false;
        var falling = world.DynamicBox("Falling", new Vector3(5, 10, 0));
        // Fifty steps of 0.02 s make one second, so the falling box reaches one times g.
        world.Steps(50);
        Assert.Equal(10f, floating.Transform.Position.Y, 3);
        Assert.Equal(-9.81f, falling.Velocity.Y, 1);

        // The full name is needed because inside this namespace plain Physics means a namespace,
        // not the class.
        Redoubt.Engine.Core.Physics.Gravity = new Vector3(0, 2f, 0);
        floating.useGravity = true;
        // One second at 2 m/s² lifts the box about 1 unit, well past the 10.5 checked below.
        world.Steps(50);
        Assert.True(floating.Transform.Position.Y > 10.5f);
    }

    [Fact]
    public void KinematicBodiesIgnoreForcesAndSwitchingBackMakesThemFall()
    {
        using var world = PhysicsFixture.NewWorld();
        var limb = world.DynamicBox("Limb", new Vector3(0, 5, 0));
        limb.isKinematic = true;
        world.Steps(10);
        limb.AddForce(Vector3.UnitX * 100f, ForceMode.Impulse);
        world.Steps(10);
        Assert.Equal(new Vector3(0, 5, 0), limb.Transform.Position);

        limb.isKinematic = false;
        // In 0.4 s of free fall the limb drops about 0.8, to roughly 4.2.
        world.Steps(20);
        Assert.True(limb.Transform.Position.Y < 4.5f);
        // X still at 0 shows that the impulse given while kinematic was dropped, not saved up for
        // the switch.
        Assert.Equal(0f, limb.Transform.Position.X, 3);
    }

    [Fact]
    public void SleepAndWake()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var box = world.DynamicBox("Box", new Vector3(0, 3, 0));
        Assert.False(box.IsSleeping());
        world.Steps(300);
        Assert.True(box.IsSleeping());
        box.AddForce(Vector3.UnitY * 5f, ForceMode.VelocityChange);
        world.Steps(1);
        Assert.False(box.IsSleeping());
        // One step of gravity takes about 0.2 off the 5 m/s, leaving 4.8.
        Assert.True(box.Velocity.Y > 4f);
        // The box is in flight at this point, so Sleep must both clear its speed and hold it there
        // against gravity.
        box.Sleep();
        Assert.True(box.IsSleeping());
        world.Steps(3);
        Assert.True(box.IsSleeping());
        Assert.Equal(Vector3.Zero, box.Velocity);
    }

    [Fact]
    public void RotationLimitsAndPositionLocksHoldPerAxis()
    {
        using var world = PhysicsFixture.NewWorld();
        var body = Floating(world);
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        body.maxAngularVelocity = 2f;
        world.Steps(1);
        body.AddForce(new Vector3(1, 5, 0), ForceMode.VelocityChange);
        // The turn about Y is far over the cap of 2, while the X and Z parts meet the rotation
        // locks. Were they let through, the X check below would fail.
        body.AddTorque(new Vector3(5, 50, 5), ForceMode.VelocityChange);
        world.Steps(5);
        Assert.Equal(0f, body.Transform.Position.Y, 4);
        // At 1 m/s for 0.1 s the body moves about 0.1 in X, so the Y lock does not stop the free
        // axes.
        Assert.True(body.Transform.Position.X > 0.05f);
        Assert.Equal(2f, body.AngularVelocity.Length(), 3);
        Assert.Equal(0f, body.AngularVelocity.X, 4);
    }

    [Fact]
    public void BodiesFollowTheClocksPhysicsStepAndStopWhilePaused()
    {
        using var world = PhysicsFixture.NewWorld();
        var box = world.DynamicBox("Box", new Vector3(0, 100, 0));
        world.Clock.TimeScale = 0f;
        world.Run(10);
        // With a time scale of 0 no step may run, so the height is compared exactly.
        Assert.Equal(100f, box.Transform.Position.Y);
        world.Clock.TimeScale = 0.5f;
        world.Clock.PhysicsStep = 0.01f;
        world.Run(60); // one second of frames, half a second of game time
        Assert.Equal(-9.81f * 0.5f, box.Velocity.Y, 1);
    }
}
