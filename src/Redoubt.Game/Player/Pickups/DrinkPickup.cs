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

    /// <summary>The player used the pickup.</summary>
    public void PickUpItem(GameObject user)
    {
        // Built with the pickups behaviour.
    }
}
