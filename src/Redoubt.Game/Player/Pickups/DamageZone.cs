using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A trigger volume that hurts the player and NPC body parts inside it.</summary>
public sealed class DamageZone : Behaviour
{
    /// <summary>Damage to the player per hit.</summary>
    public float damage = 1f;

    /// <summary>Damage to NPC body parts per physics step.</summary>
    public float NpcDamage;

    /// <summary>Seconds between hits on the player.</summary>
    public float delay = 1.75f;

    // Run-time state.
    public float damageTime;
    public FPSPlayer FPSPlayerComponent;
}
