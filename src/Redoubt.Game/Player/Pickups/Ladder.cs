using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A trigger volume that puts the player into climbing while inside.</summary>
public sealed class Ladder : Behaviour
{
    /// <summary>Climbing plays the climbing sounds.</summary>
    public bool playClimbingAudio = true;

    // Run-time state.
    public GameObject playerObj;
    public InputControl InputComponent;
}
