using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

public class SteadyPlayTests
{
    private sealed class Counter : Behaviour
    {
        public int Calls;

        protected override void OnTriggerStay(Collider other) => Calls++;

        protected override void OnCollisionStay(Collision collision) => Calls += collision.ContactCount > 0 ? 1 : 0;
    }

    /// <summary>Resting and moving bodies, a trigger with a body inside, contacts and a kinematic mover.</summary>
    private static World Busy(out Rigidbody mover)
    {
        var world = PhysicsFixture.NewWorld();
        world.Ground();
        for (int i = 0; i < 6; i++) world.DynamicBox("Crate " + i, new Vector3(i * 1.5f - 4, 0.5f, 0));
        var zone = world.StaticBox("Zone", new Vector3(0, 1, 5), new Vector3(6, 2, 2), trigger: true);
        zone.GameObject.AddComponent<Counter>();
        mover = world.DynamicBox("Mover", new Vector3(0, 0.5f, 5));
        mover.isKinematic = true;
        mover.GameObject.AddComponent<Counter>();
        var ball = world.DynamicSphere("Ball", new Vector3(0, 0.5f, -5));
        ball.GameObject.AddComponent<Counter>();
        return world;
    }

    [Fact]
    public void StepsAndQueriesDoNotAllocateInSteadyPlay()
    {
        using var world = Busy(out var mover);
        var hits = new List<RaycastHit>(16);
        var found = new List<Collider>(16);
        void Frame(int i)
        {
            mover.Transform.Position = new Vector3(MathF.Sin(i * 0.05f) * 2f, 0.5f, 5f);
            world.Step(1f / 50f);
            Redoubt.Engine.Core.Physics.Raycast(new Vector3(-10, 0.5f, 0), Vector3.UnitX, out _, 30f);
            Redoubt.Engine.Core.Physics.RaycastAll(new Vector3(-10, 0.5f, 0), Vector3.UnitX, hits, 30f);
            Redoubt.Engine.Core.Physics.SphereCast(new Vector3(0, 5, 0), 0.3f, -Vector3.UnitY, out _, 10f);
            Redoubt.Engine.Core.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 3f, found);
            Redoubt.Engine.Core.Physics.CheckCapsule(new Vector3(0, 1, 5), new Vector3(0, 2, 5), 0.5f);
        }
        for (int i = 0; i < 200; i++) Frame(i); // warm up: pools, lists and pairs reach their size
        long allocated = SteadyAllocation.Bytes(() =>
        {
            for (int i = 200; i < 300; i++) Frame(i);
        });
        Assert.True(allocated == 0, $"{allocated} bytes in 100 frames");
        var counters = world.FindObjectsOfType<Counter>();
        Assert.All(counters, c => Assert.True(c.Calls > 0, "the callbacks ran"));
    }

    [Fact]
    public void TheSameSceneRunsTheSameWayTwice()
    {
        static Vector3[] Run()
        {
            using var world = PhysicsFixture.NewWorld();
            world.Ground();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 8; i++)
                bodies.Add(world.DynamicBox("Crate " + i, new Vector3((i % 3) * 0.3f, 0.6f + i * 1.1f, (i % 2) * 0.2f)));
            bodies[0].AddExplosionForce(30f, new Vector3(0.5f, 0, 0.5f), 10f, 1f, ForceMode.Impulse);
            world.Steps(200);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }
}
