using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A usable item that gives ammunition for one weapon (and the weapon itself when it has no magazine).</summary>
public sealed class AmmoPickup : Behaviour
{
    /// <summary>The weapon whose ammunition this is.</summary>
    public int weaponNumber;

    /// <summary>Cartridges given.</summary>
    public int ammoToAdd = 1;

    /// <summary>Object pool entry the pickup returns to; 0 = not pooled.</summary>
    public int objectPoolIndex;

    /// <summary>The pickup is removed once used.</summary>
    public bool removeOnUse = true;

    /// <summary>Played when the pickup is taken.</summary>
    public AudioClip pickupSound;

    /// <summary>Played when the weapon's ammunition is already full.</summary>
    public AudioClip fullSound;

    /// <summary>Crosshair picture shown while the player aims at the pickup.</summary>
    public Sprite ammoPickupReticle;

    // Run-time state.
    public GameObject weaponObj;
    public WeaponBehavior WeaponBehaviorComponent;
    public PlayerWeapons PlayerWeaponsComponent;
    public Transform myTransform;

    /// <summary>The player used the pickup.</summary>
    public void PickUpItem(GameObject user)
    {
        // Built with the pickups behaviour.
    }
}
