using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>The world's render data. Placeholder until the render layer lands.</summary>
public sealed class RenderWorld
{
    private readonly World _world;

    internal RenderWorld(World world)
    {
        _world = world;
    }

    internal void Advance(float deltaTime)
    {
    }
}
