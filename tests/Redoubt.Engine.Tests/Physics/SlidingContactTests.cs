using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

public class SlidingContactTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(12f)]
    public void ABodySlidingOnTheGroundTouchesItEveryStep(float speed)
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground(size: 400f);
        var box = world.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        box.GameObject.GetComponent<Collider>().material = new PhysicMaterial { staticFriction = 0f, dynamicFriction = 0f };
        box.freezeRotation = true;
        var log = box.GameObject.AddComponent<EventRecorder>();
        world.Steps(20);
        box.Velocity = new Vector3(speed, 0, 0);
        log.Lines.Clear();
        int missing = 0;
        for (int i = 0; i < 60; i++)
        {
            int before = log.Lines.Count;
            box.Velocity = new Vector3(speed, box.Velocity.Y, 0);
            world.Steps(1);
            if (!log.Lines.Skip(before).Any(l => l == "Touch Ground" || l == "Hit Ground")) missing++;
        }
        Assert.Equal(0, missing);
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.04f, false)]
    [InlineData(0.3f, true)]
    public void ABodyLiftedAFewCentimetresStillTouchesAndOneLiftedFartherLeaves(float lift, bool leaves)
    {
        using var world = PhysicsFixture.NewWorld();
        world.Ground();
        var box = world.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        var log = box.GameObject.AddComponent<EventRecorder>();
        world.Steps(10);
        Assert.Contains("Touch Ground", log.Lines);
        box.Transform.Position += new Vector3(0, lift, 0);
        log.Lines.Clear();
        world.Steps(1);
        Assert.Equal(leaves ? 1 : 0, log.Count("Leave Ground"));
        if (!leaves)
        {
            Assert.Equal("Touch Ground", log.Lines.Single());
            var point = log.Collisions[^1].GetContact(0);
            Assert.True(point.Normal.Y > 0.99f, "the ground's normal points at the box");
            Assert.InRange(point.Separation, lift - 0.01f, lift + 0.01f);
        }
    }
}
