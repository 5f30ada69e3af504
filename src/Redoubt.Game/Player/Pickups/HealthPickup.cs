using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A usable item that restores the player's health.</summary>
public sealed class HealthPickup : Behaviour
{
    /// <summary>Hit points restored.</summary>
    public float healthToAdd = 25f;

    /// <summary>The pickup is removed once used.</summary>
    public bool removeOnUse = true;

    /// <summary>Played when the pickup is taken.</summary>
    public AudioClip pickupSound;

    /// <summary>Played when the player's health is already full.</summary>
    public AudioClip fullSound;

    /// <summary>Crosshair picture shown while the player aims at the pickup.</summary>
    public Sprite healthPickupReticle;

    // Run-time state.
    public Transform myTransform;
    public FPSPlayer FPSPlayerComponent;

    protected override void Start()
    {
        myTransform = Transform;
        var player = PlayerTouch.PlayerObject();
        FPSPlayerComponent = player?.GetComponent<FPSPlayer>();
        PlayerTouch.IgnoreWalker(GameObject, player);
    }

    /// <summary>The player used the pickup.</summary>
    public void PickUpItem(GameObject user)
    {
        myTransform ??= Transform;
        // Only a user with vitals can be healed; anyone else leaves the pickup as it is.
        var player = user?.GetComponent<FPSPlayer>();
        if (player == null) return;
        FPSPlayerComponent = player;
        if (player.hitPoints < player.maximumHitPoints)
        {
            player.HealPlayer(healthToAdd);
            PlayerTouch.PlayPickupSound(pickupSound, myTransform);
            if (removeOnUse) PlayerTouch.RemovePickup(GameObject);
        }
        else
        {
            PlayerTouch.PlayPickupSound(fullSound, myTransform);
        }
    }
}
