using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A fence that rattles when the player or an NPC brushes against it.</summary>
public sealed class FenceRustle : Behaviour
{
    /// <summary>Rattle sounds, one chosen at random.</summary>
    public List<AudioClip> fenceRustles = new();

    /// <summary>Rattle volume.</summary>
    public float rustleVol = 1f;

    // Run-time state.
    public float lastRustleTime;
}
