using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A plain usable stand on the range: using it gives the player the weapon at an inventory entry
/// (with a full supply) and switches to it, or, as an ammunition stand, refills the weapon in hand.
/// </summary>
public sealed class RangeWeaponPickup : Behaviour
{
    /// <summary>The weapon's entry in the inventory's order; ignored by an ammunition stand.</summary>
    public int weaponNumber = PlayerWeapons.WheelFirstEntry;

    /// <summary>Refill the weapon in hand instead of giving one.</summary>
    public bool ammoOnly;

    public int uses;

    public void ActivateObject()
    {
        var inventory = Camera.Main?.GetComponent<CameraControl>()?.weaponObj?.GetComponent<PlayerWeapons>();
        if (inventory == null) return;
        uses++;
        var weapon = ammoOnly ? inventory.CurrentWeaponBehaviorComponent : inventory.WeaponAt(weaponNumber);
        if (weapon == null || weapon.unarmed) return;
        int supply = System.Math.Min(weapon.maxAmmo, System.Math.Max(weapon.bulletsPerClip, 1) * 4);
        weapon.ammo = System.Math.Max(weapon.ammo, supply);
        if (!ammoOnly)
        {
            weapon.haveWeapon = true;
            inventory.UpdateTotalWeapons();
        }
        inventory.GrenadeCheck();
        if (ammoOnly) return;
        if (inventory.currentWeapon != weaponNumber) inventory.Select(weaponNumber);
    }
}
