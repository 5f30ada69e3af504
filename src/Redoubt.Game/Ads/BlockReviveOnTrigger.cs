using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Ads;

/// <summary>A volume that restarts the level at once when the player enters it: no revive offer.</summary>
public sealed class BlockReviveOnTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag(Tags.Player)) return;
        PlayerRevive.PlayerReviveComponent?.CancelDie();
    }
}
