using Redoubt.Engine.Core;

namespace Redoubt.Engine.Navigation;

/// <summary>The world's navigation. Placeholder until the navigation layer lands.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world)
    {
        _world = world;
    }

    internal void Advance(float deltaTime)
    {
    }
}
