using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A trigger under an elevator that kills the player once when crushed.</summary>
public sealed class ElevatorCrushCollider : Behaviour
{
    /// <summary>Played where the player is crushed.</summary>
    public AudioClip squishSnd;

    // Run-time state.
    public bool fxPlayed;
    public float crushTime;
}
