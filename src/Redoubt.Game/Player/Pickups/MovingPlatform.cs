using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A platform that travels back and forth between two points; the player rides it.</summary>
public sealed class MovingPlatform : Behaviour
{
    /// <summary>End of the route with the smaller z.</summary>
    public Transform pointA;

    /// <summary>End of the route with the larger z.</summary>
    public Transform pointB;

    /// <summary>Travel speed.</summary>
    public float speed = 1f;

    // Run-time state.
    public float direction = 1f;
    public Transform myTransform;
}
