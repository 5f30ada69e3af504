using Redoubt.Engine.Core;

namespace Redoubt.Engine.Animation;

/// <summary>Advances the world's animators. Placeholder until the animation layer lands.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world)
    {
        _world = world;
    }

    internal void Advance(float deltaTime)
    {
    }
}
