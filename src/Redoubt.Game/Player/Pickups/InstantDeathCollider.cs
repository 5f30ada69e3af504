using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A trigger that kills the player and removes loose bodies that fall into it.</summary>
public sealed class InstantDeathCollider : Behaviour
{
    /// <summary>Kills the player even when invulnerable.</summary>
    public bool killInvulnerable = true;
}
