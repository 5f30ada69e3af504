using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A plant that rustles when the player or an NPC brushes through it.</summary>
public sealed class FoliageRustle : Behaviour
{
    // The rustle clips and volume come from the player's footsteps; the audio source is added at start.
}
