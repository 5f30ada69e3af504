/*
 * Checks that spring, fixed and character joints hold, go slack, swing or break as configured, by
 * running the world and measuring where the bodies end up. One side is usually a kinematic body
 * that serves as a fixed support; a joint with no connectedBody holds to the world instead. The
 * connected anchor is taken at the first step after the joint is set up, so bodies must be in
 * place before that step.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void ASpringHoldsABoxNearItsTarget()
    {
        using var world = PhysicsFixture.NewWorld();
        var box = world.DynamicBox("Box", new Vector3(0, 4, 0));
        // Drag and the damper take the swing out, so the box is at rest by the end of the 300
        // steps.
        box.drag = 2f;
        var spring = box.GameObject.AddComponent<SpringJoint>();
        spring.spring = 100f;
        spring.damper = 5f;
        world.Steps(1); // the world anchor is taken where the box hangs now
        Assert.Equal(new Vector3(0, 4, 0), spring.connectedAnchor);
        box.AddForce(new Vector3(3, 2, 0), ForceMode.VelocityChange); // knock it away
        world.Steps(300);
        // It settles where the spring carries its weight: 9.81 / 100 below the anchor.
        Assert.InRange(box.Transform.Position.Y, 4f - 0.0981f - 0.02f, 4f - 0.0981f + 0.02f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X), 0f, 0.02f);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void ASpringIsSlackInsideItsRange()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var box = world.DynamicBox("Box", new Vector3(0, 3, 0));
        var spring = box.GameObject.AddComponent<SpringJoint>();
        spring.spring = 50f;
        // The range is wider than the 2.5 m drop, so the spring never pulls. A taut one would hold
        // the box about 9.81 / 50 ≈ 0.2 below its start.
        spring.maxDistance = 5f;
        world.Steps(100);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f); // dropped 2.5 m, still within 5
    }

    [Fact]
    public void AConnectedAnchorIsTakenAtTheFirstStepAndAgainForANewBody()
    {
        using var world = PhysicsFixture.NewWorld();
        var dragger = world.DynamicBox("Dragger", new Vector3(0, 5, 0), new Vector3(0.1f));
        dragger.isKinematic = true;
        var crate = world.DynamicBox("Crate", new Vector3(0, 4, 0));
        var other = world.DynamicBox("Other", new Vector3(4, 4, 0));
        other.isKinematic = true;
        var joint = dragger.GameObject.AddComponent<SpringJoint>();
        joint.connectedBody = crate;
        joint.spring = 200f;
        joint.damper = 10f;
        world.Steps(1);
        Assert.Equal(new Vector3(0, 1, 0), joint.connectedAnchor); // the dragger's spot, in the crate's space
        crate.drag = 5f;
        for (int i = 0; i < 100; i++)
        {
            // 0.03 per 0.02 s step is 1.5 m/s, which with a drag of 5 gives the 7.5 used below.
            dragger.Transform.Position += new Vector3(0.03f, 0, 0);
            world.Steps(1);
        }
        // The crate followed the dragger and hangs below it.
        // Its drag tilts the spring back like a pendulum: tan θ = drag × speed / g ≈ 7.5 / 9.81.
        Assert.InRange(crate.Transform.Position.X, 2.2f, 2.6f);
        // The anchor is 1 unit from the crate's centre, and tan θ ≈ 0.76 means about 37°. The
        // crate so trails by about 0.6 and hangs about 0.8 lower, near (2.4, 4.2).
        Assert.InRange(crate.Transform.Position.Y, 4.0f, 4.4f);

        joint.connectedBody = other;
        world.Steps(1);
        // Neither body is turned, so the plain difference of positions equals the anchor in the
        // new body's space: (3, 5, 0) − (4, 4, 0) = (−1, 1, 0).
        Assert.Equal(Vector3.Zero, joint.connectedAnchor - (dragger.Transform.Position - other.Transform.Position));
    }

    [Fact]
    public void AJointBreaksWhenItsConnectedBodyDies()
    {
        using var world = PhysicsFixture.NewWorld();
        var holder = world.DynamicBox("Holder", new Vector3(0, 5, 0));
        holder.isKinematic = true;
        var held = world.DynamicBox("Held", new Vector3(0, 3, 0));
        var joint = holder.GameObject.AddComponent<SpringJoint>();
        joint.connectedBody = held;
        world.Steps(2);
        world.Destroy(held.GameObject);
        world.Steps(2);
        // The joint has to let go of the destroyed body by itself and, as checked below, without
        // logging an error.
        Assert.Null(joint.connectedBody);
        Assert.True(joint.IsBroken);
        Assert.DoesNotContain(world.LogRecord.Lines, l => l.Level == Logging.LogLevel.Error);

        var next = world.DynamicBox("Next", new Vector3(0, 3, 0));
        // Giving a broken joint a new body puts it back to work at the next step.
        joint.connectedBody = next;
        world.Steps(1);
        Assert.False(joint.IsBroken);
    }

    [Fact]
    public void ConnectedBodiesDoNotCollideUnlessAsked()
    {
        using var world = PhysicsFixture.NewWorld();
        var upper = world.DynamicBox("Upper", new Vector3(0, 2, 0));
        upper.isKinematic = true;
        // The centres are 0.8 apart and the boxes 1 high, so they overlap by 0.2 and would collide
        // at once without the joint.
        var lower = world.DynamicBox("Lower", new Vector3(0, 1.2f, 0)); // overlapping the upper box
        lower.useGravity = false;
        var log = lower.GameObject.AddComponent<EventRecorder>();
        var joint = lower.GameObject.AddComponent<FixedJoint>();
        joint.connectedBody = upper;
        world.Steps(10);
        Assert.DoesNotContain("Hit Upper", log.Lines);
        // Switched while the joint is live, so the setting has to take effect without a new joint.
        joint.enableCollision = true;
        world.Steps(2);
        Assert.Contains("Hit Upper", log.Lines);
    }

    [Fact]
    public void AFixedJointHoldsABodyToTheWorld()
    {
        using var world = PhysicsFixture.NewWorld();
        var sign = world.DynamicBox("Sign", new Vector3(0, 3, 0), new Vector3(2, 1, 0.1f));
        // With no connectedBody set, the joint ties the sign to the spot where it stands. Without
        // it the sign would fall about 20 units in these 2 s.
        sign.GameObject.AddComponent<FixedJoint>();
        world.Steps(100);
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), sign.Transform.Position) < 0.05f);
        Assert.True(GameMath.Angle(Quaternion.Identity, sign.Transform.Rotation) < 2f);
    }

    [Fact]
    public void ACharacterJointKeepsALimbOnItsSocketWithinItsSwing()
    {
        using var world = PhysicsFixture.NewWorld();
        var torso = world.DynamicBox("Torso", new Vector3(0, 5, 0), new Vector3(0.6f, 1f, 0.3f));
        torso.isKinematic = true;
        // An arm hanging sideways from the shoulder at (0.3, 5.4, 0), twist axis along the arm.
        var arm = world.DynamicBox("Arm", new Vector3(0.8f, 5.4f, 0), new Vector3(1f, 0.2f, 0.2f), mass: 0.5f);
        var joint = arm.GameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = torso;
        // Half the arm's length back from its centre: 0.8 − 0.5 = 0.3, the shoulder's X.
        joint.anchor = new Vector3(-0.5f, 0, 0);
        joint.axis = Vector3.UnitX;
        joint.swing1Limit = joint.swing2Limit = 30f;
        world.Steps(150);
        var shoulder = new Vector3(0.3f, 5.4f, 0);
        Assert.True(Vector3.Distance(joint.WorldAnchor, shoulder) < 0.05f, "the arm stays in its socket");
        var along = Vector3.Normalize(arm.Transform.TransformDirection(Vector3.UnitX));
        float swing = GameMath.Angle(Vector3.UnitX, along);
        Assert.InRange(swing, 25f, 35f); // gravity pulls it down as far as the limit lets it
        // The angle above has no sign, so this check shows that the arm swung down and not up.
        Assert.True(arm.Transform.Position.Y < 5.4f);
    }
}
