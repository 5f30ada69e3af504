using Redoubt.Engine.Core;
using Redoubt.Game.Player;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A usable spike that hurts whoever uses it, to try the pain flash, the pain sounds and, used
/// often enough, death and the level reload.
/// </summary>
public sealed class PainSpike : Behaviour
{
    /// <summary>Damage per use.</summary>
    public float damage = 15f;

    public int uses;

    /// <summary>The use action hands over the player object.</summary>
    public void PickUpItem(GameObject user)
    {
        var player = user?.GetComponent<FPSPlayer>();
        if (player == null) return;
        uses++;
        player.ApplyDamage(damage, Transform);
        Log.Info(FormattableString.Invariant($"{Name} dealt {damage} damage; {player.hitPoints} hit points left"));
    }
}
