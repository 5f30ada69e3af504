/*
 * Kills the player who enters the trigger, then locks itself through fxPlayed so that re-entering
 * does not repeat the damage and the squish. Leaving unlocks it, but only when more than a second
 * has passed since the kill; an earlier exit keeps the lock until a later one.
 */
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A trigger under an elevator that kills the player once when crushed.</summary>
public sealed class ElevatorCrushCollider : Behaviour
{
    /// <summary>Played where the player is crushed.</summary>
    public AudioClip squishSnd;

    // Run-time state.
    public bool fxPlayed;
    public float crushTime;

    protected override void OnTriggerEnter(Collider other)
    {
        if (fxPlayed || !PlayerTouch.IsPlayerBody(other, out var playerObj)) return;
        var player = playerObj.GetComponent<FPSPlayer>();
        if (player == null) return;
        // One more than the larger of current and maximum health: 300 of 200 gives 301.
        player.ApplyDamage(InstantDeathCollider.LethalDamage(player));
        if (squishSnd != null) PlayAudioAtPos.PlayClipAt(squishSnd, playerObj.Transform.Position, 0.75f, 1f, 1f, 1f, 500f);
        crushTime = Time.Now;
        fxPlayed = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PlayerTouch.IsPlayerBody(other, out _)) return;
        if (Time.Now > crushTime + 1f) fxPlayed = false;
    }
}
