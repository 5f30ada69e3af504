using Redoubt.Engine.Core;

namespace Redoubt.Engine.Physics;

/// <summary>The world's physics. Placeholder until the physics layer lands.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    internal void Step(float step)
    {
    }

    public void Dispose()
    {
    }
}
