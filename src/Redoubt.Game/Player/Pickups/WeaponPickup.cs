using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A usable weapon lying in the world; taking it gives the weapon (or a magazine of ammunition).</summary>
public sealed class WeaponPickup : Behaviour
{
    /// <summary>The weapon this pickup gives.</summary>
    public int weaponNumber;

    /// <summary>The pickup is removed once used.</summary>
    public bool removeOnUse = true;

    /// <summary>Played when the pickup is taken.</summary>
    public AudioClip pickupSound;

    /// <summary>Played when nothing can be taken.</summary>
    public AudioClip fullSound;

    /// <summary>Crosshair picture shown while the player aims at the pickup.</summary>
    public Sprite weaponPickupReticle;

    // Run-time state.
    public GameObject weaponObj;
    public Transform myTransform;
    public int weaponToDrop;
    public float startTime;

    /// <summary>The player used the pickup.</summary>
    public void PickUpItem(GameObject user)
    {
        // Built with the pickups behaviour.
    }

    /// <summary>Removes a dropped weapon after <paramref name="waitTime"/> seconds.</summary>
    public IEnumerator DestroyWeapon(float waitTime)
    {
        // Built with the pickups behaviour.
        yield break;
    }

    /// <summary>Plays the pickup sound and, with removeOnUse, removes the pickup.</summary>
    public void RemovePickup()
    {
        // Built with the pickups behaviour.
    }
}
