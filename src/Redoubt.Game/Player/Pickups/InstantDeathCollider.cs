using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A trigger that kills the player and removes loose bodies that fall into it.</summary>
public sealed class InstantDeathCollider : Behaviour
{
    /// <summary>Kills the player even when invulnerable.</summary>
    public bool killInvulnerable = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerTouch.IsPlayerBody(other, out var playerObj))
        {
            var player = playerObj.GetComponent<FPSPlayer>();
            if (player == null) return;
            if (killInvulnerable) player.invulnerable = false;
            player.ApplyDamage(LethalDamage(player));
            return;
        }
        // The player's other colliders (his lean collider) are part of him, not loose bodies.
        if (PlayerTouch.BelongsToPlayer(other)) return;
        var body = other.AttachedRigidbody;
        if (body != null) body.GameObject.SetActive(false);
    }

    /// <summary>
    /// More than the player has, whatever that is: a player revived above his maximum (300 of 200)
    /// would survive the maximum + 1.
    /// </summary>
    public static float LethalDamage(FPSPlayer player) => MathF.Max(player.maximumHitPoints, player.hitPoints) + 1f;
}
