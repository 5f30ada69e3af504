/*
 * Sets up physics scenes in a few calls. NewWorld creates a world and makes it current, which
 * matters because the static queries in the tests are not handed a world. The other methods extend
 * World: they add ground, static boxes or moving bodies, and Steps then runs the simulation. The
 * caller owns the world and disposes it.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

/// <summary>Small builders for physics tests: each test makes its own world through these.</summary>
internal static class PhysicsFixture
{
    public const float Step = 1f / 50f;

    /// <summary>
    /// The log is recorded so that a test can look through LogRecord afterwards for errors.
    /// </summary>
    public static World NewWorld() => new World(new WorldOptions { RecordLog = true }).MakeCurrent();

    /// <summary>Runs whole physics steps (frames as long as one step).</summary>
    public static void Steps(this World world, int count)
    {
        for (int i = 0; i < count; i++) world.Step(world.Clock.PhysicsStep);
    }

    public static GameObject Ground(this World world, float y = 0f, float size = 40f, int layer = 0)
    {
        var go = world.CreateObject("Ground");
        go.Layer = layer;
        // The box is one unit thick, so its centre goes half a unit below y and its top face lies
        // exactly at y. With y = 0 a unit cube rests with its centre at 0.5.
        go.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return go;
    }

    public static BoxCollider StaticBox(this World world, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = world.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static Rigidbody DynamicBox(this World world, string name, Vector3 position, Vector3? size = null, float mass = 1f, int layer = 0)
    {
        var go = world.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        // A default argument cannot be Vector3.One, so null stands for a unit cube.
        box.size = size ?? Vector3.One;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    public static Rigidbody DynamicSphere(this World world, string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var go = world.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<Rigidbody>();
    }
}
