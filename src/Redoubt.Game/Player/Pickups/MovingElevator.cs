using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>An elevator that travels between its start height and a lower point; the player rides it.</summary>
public sealed class MovingElevator : Behaviour
{
    /// <summary>The bottom of the route.</summary>
    public Transform pointB;

    /// <summary>Travel speed.</summary>
    public float speed = 1f;

    // Run-time state.
    public Vector3 pointA;
    public float direction = 1f;
    public Transform myTransform;
}
