using Redoubt.Engine.Core;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A plain usable object on the range: using it gives the player the weapon at an inventory entry and
/// switches to it, or, as an ammunition stand, refills the weapon in hand. Stands refill what they give;
/// a dropped weapon (<see cref="refill"/> off, <see cref="removeOnUse"/> on) hands the weapon back with
/// the ammunition it had and is gone.
/// </summary>
public sealed class RangeWeaponPickup : Behaviour
{
    /// <summary>The weapon's entry in the inventory's order; ignored by an ammunition stand.</summary>
    public int weaponNumber = PlayerWeapons.WheelFirstEntry;

    /// <summary>Refill the weapon in hand instead of giving one.</summary>
    public bool ammoOnly;

    /// <summary>Top the weapon's supply up to four magazines (at most its maximum).</summary>
    public bool refill = true;

    /// <summary>Remove this object once it has given its weapon.</summary>
    public bool removeOnUse;

    public int uses;

    public void ActivateObject()
    {
        var inventory = PlayerWeapons.OfMainCamera();
        if (inventory == null) return;
        var weapon = ammoOnly ? inventory.CurrentWeaponBehaviorComponent : inventory.WeaponAt(weaponNumber);
        if (weapon == null || weapon.unarmed) return;
        // A dropped weapon is not picked up again while the player still has that one.
        if (removeOnUse && weapon.haveWeapon) return;
        uses++;
        if (refill)
        {
            int supply = System.Math.Min(weapon.maxAmmo, System.Math.Max(weapon.bulletsPerClip, 1) * 4);
            weapon.ammo = System.Math.Max(weapon.ammo, supply);
        }
        if (!ammoOnly)
        {
            weapon.haveWeapon = true;
            inventory.UpdateTotalWeapons();
            inventory.FPSPlayerComponent?.ShowPickupMessage(weapon.DisplayName);
        }
        inventory.GrenadeCheck();
        if (removeOnUse) World.Destroy(GameObject);
        if (!ammoOnly && inventory.currentWeapon != weaponNumber) inventory.Select(weaponNumber);
    }
}
