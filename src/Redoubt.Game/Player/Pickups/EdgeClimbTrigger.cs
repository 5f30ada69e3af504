using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A trigger at a ledge that lifts the player over it, once until re-armed.</summary>
public sealed class EdgeClimbTrigger : Behaviour
{
    /// <summary>Upward velocity change given to the player each step inside.</summary>
    public float upwardPullForce = 0.3f;

    // Run-time state.
    public GameObject playerObj;
}
