/*
 * Checks that bodies, colliders and joints work again after their object has been deactivated and
 * reactivated. The tests share a pattern: build a scene, let it run, switch an object off, change
 * its transform or shape while it is off, switch it on and step again. Where things come to rest
 * then shows whether old sleep, size or joint state was carried over. The last two tests repeat
 * the cycle and also require that it allocates no memory.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

/// <summary>
/// Objects that are switched off and on again (pooled shells, projectiles, sounds) keep their physics
/// parts for the next use: a body that comes back must behave as a new one, whatever it was before.
/// </summary>
public class PooledBodyTests
{
    [Theory]
    [InlineData(1, false)]    // back at once, before the world put the kept body to sleep
    [InlineData(300, false)]  // back after six seconds off
    [InlineData(1, true)]     // put to sleep by hand before it went
    [InlineData(300, true)]
    public void ABodySwitchedOffAndOnFallsAndLandsLikeANewOne(int stepsOff, bool sleptFirst)
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var box = world.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        world.Steps(100); // at rest on the ground
        if (sleptFirst)
        {
            box.Sleep();
            world.Steps(5);
        }
        box.GameObject.SetActive(false);
        world.Steps(stepsOff);

        // The move happens while the object is inactive, so on return the body must take up this
        // position and not the one it was switched off at.
        box.Transform.Position = new Vector3(3, 5, 0);
        box.GameObject.SetActive(true);
        world.Steps(2);
        // A body that came back still asleep would hang at exactly 5, so two steps of falling are
        // enough to tell the difference.
        Assert.True(box.Transform.Position.Y < 5f, $"still hanging at {box.Transform.Position}");
        world.Steps(150);
        // The unit box rests with its centre half a unit above the ground's top at 0. The range
        // leaves a little room for contact softness.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.56f);
        Assert.InRange(box.Transform.Position.X, 2.9f, 3.1f);
        Assert.DoesNotContain(world.LogRecord.Lines, l => l.Level == Redoubt.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void AStaticColliderSwitchedOffLetsBodiesThroughAndBackOnHoldsThem()
    {
        using var world = PhysicsFixture.NewWorld();
        var ground = world.Ground();
        var box = world.DynamicBox("Box", new Vector3(0, 2, 0));
        ground.SetActive(false);
        world.Steps(30);
        Assert.True(box.Transform.Position.Y < 1f);

        box.Transform.Position = new Vector3(0, 2, 0);
        // The box has been falling for 30 steps. Clearing its velocity lets the second drop start
        // from rest.
        box.Velocity = Vector3.Zero;
        ground.SetActive(true);
        world.Steps(150);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void AColliderResizedWhileOffComesBackAtItsNewSize()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var box = world.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        world.Steps(50);
        box.GameObject.SetActive(false);
        box.GetComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        box.Transform.Position = new Vector3(0, 3, 0);
        box.GameObject.SetActive(true);
        world.Steps(150);
        // A box 2 high rests with its centre at 1. Had the old unit size come back, it would rest
        // at 0.5 and fall outside this range.
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.06f);
    }

    [Fact]
    public void AJointToABodyThatWasSwitchedOffAndOnHoldsAgain()
    {
        using var world = PhysicsFixture.NewWorld();
        var anchor = world.DynamicBox("Anchor", new Vector3(0, 5, 0));
        // A kinematic anchor does not fall, so the joint alone decides whether the hanging box
        // stays up.
        anchor.isKinematic = true;
        var hanging = world.DynamicBox("Hanging", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var joint = hanging.GameObject.AddComponent<FixedJoint>();
        joint.connectedBody = anchor;
        world.Steps(20);
        hanging.GameObject.SetActive(false);
        world.Steps(5);
        hanging.GameObject.SetActive(true);
        world.Steps(100);
        // There is no ground here: without a working joint the box would have fallen for 100
        // steps, two seconds, and be far below 2.9.
        Assert.InRange(hanging.Transform.Position.Y, 2.9f, 3.1f);
    }

    [Fact]
    public void SwitchingAPooledBodyOffAndOnAllocatesNothing()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var shells = new List<Rigidbody>();
        for (int i = 0; i < 8; i++) shells.Add(world.DynamicBox("Shell " + i, new Vector3(i, 1, 0), new Vector3(0.05f, 0.05f, 0.1f), 0.01f));
        void Cycle()
        {
            foreach (var shell in shells)
            {
                shell.GameObject.SetActive(false);
                // X is kept, so the shells stay about one unit apart in their own lanes, while
                // height and Z start afresh.
                shell.Transform.Position = new Vector3(shell.Transform.Position.X, 1, 0);
                shell.GameObject.SetActive(true);
                // An impulse of 0.02 on a mass of 0.01 gives 2 units per second upwards, and 0.01
                // gives 1 along Z.
                shell.AddForce(new Vector3(0, 0.02f, 0.01f), ForceMode.Impulse);
            }
            world.Steps(3);
        }
        // Warm-up: first-time costs such as growing buffers must be over before the measurement,
        // or they would count as allocations of the cycle.
        for (int i = 0; i < 20; i++) Cycle();
        Assert.Equal(0, SteadyAllocation.Bytes(() => { for (int i = 0; i < 10; i++) Cycle(); }));
    }
    [Fact]
    public void APooledRagdollComesBackOnItsJointsAndAllocatesNothing()
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var root = world.CreateObject("Ragdoll");
        var torso = world.DynamicBox("Torso", new Vector3(0, 2, 0), new Vector3(0.6f, 1f, 0.3f), mass: 5f);
        torso.Transform.SetParent(root.Transform);
        var arm = world.DynamicBox("Arm", new Vector3(0.8f, 2.4f, 0), new Vector3(1f, 0.2f, 0.2f), mass: 0.5f);
        arm.Transform.SetParent(torso.Transform);
        var joint = arm.GameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = torso;
        // In the arm's own space this is its inner end: 0.8 - 0.5 = 0.3 across, at height 2.4.
        joint.anchor = new Vector3(-0.5f, 0, 0);
        void Cycle()
        {
            root.SetActive(false);
            world.Steps(2);
            // The torso goes first because the arm is its child: moving the torso afterwards would
            // drag the arm out of place.
            torso.Transform.SetPositionAndRotation(new Vector3(0, 2, 0), Quaternion.Identity);
            arm.Transform.SetPositionAndRotation(new Vector3(0.8f, 2.4f, 0), Quaternion.Identity);
            root.SetActive(true);
            world.Steps(40);
        }
        for (int i = 0; i < 5; i++) Cycle();
        Assert.Equal(0, SteadyAllocation.Bytes(Cycle));
        // It fell and lies on the ground with the arm still on its shoulder.
        Assert.True(torso.Transform.Position.Y < 1f);
        // The same shoulder seen from the torso, whose centre starts at (0, 2, 0): 0.3 across and
        // 2.4 - 2 = 0.4 up. The two points coincide at the start and must stay together as the
        // ragdoll tumbles.
        var shoulder = torso.Transform.TransformPoint(new Vector3(0.3f, 0.4f, 0));
        Assert.True(Vector3.Distance(joint.WorldAnchor, shoulder) < 0.08f, "the arm stays in its socket");
    }
}
