using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A usable item that lowers the player's thirst and restores a little health.</summary>
public sealed class DrinkPickup : Behaviour
{
    /// <summary>Points of thirst taken away (never below 0).</summary>
    public int thirstToRemove = 15;

    /// <summary>Hit points restored (never above the maximum).</summary>
    public int healthToRestore = 5;

    /// <summary>The pickup is removed once used.</summary>
    public bool removeOnUse = true;

    /// <summary>Played when the pickup is taken.</summary>
    public AudioClip pickupSound;

    /// <summary>Played when the player has no thirst to lose.</summary>
    public AudioClip fullSound;

    // Run-time state.
    public GameObject playerObj;
    public Transform myTransform;
    public FPSPlayer FPSPlayerComponent;

    protected override void Start()
    {
        myTransform = Transform;
        playerObj = PlayerTouch.PlayerObject();
        FPSPlayerComponent = playerObj?.GetComponent<FPSPlayer>();
        PlayerTouch.IgnoreWalker(GameObject, playerObj);
    }

    /// <summary>The player used the pickup.</summary>
    public void PickUpItem(GameObject user)
    {
        myTransform ??= Transform;
        var player = FPSPlayerComponent ?? user?.GetComponent<FPSPlayer>();
        if (player == null) return;
        if (player.thirstPoints > 0f && player.usePlayerThirst)
        {
            player.UpdateThirst(-MathF.Min(thirstToRemove, player.thirstPoints));
            player.HealPlayer(NeedsPickup.HealthToRestore(healthToRestore, player));
            PlayerTouch.PlayPickupSound(pickupSound, myTransform);
            if (removeOnUse) PlayerTouch.RemovePickup(GameObject);
        }
        else
        {
            PlayerTouch.PlayPickupSound(fullSound, myTransform);
        }
    }
}
