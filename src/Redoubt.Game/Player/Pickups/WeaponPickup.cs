using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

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

    [NotCopied] public PlayerWeapons PlayerWeaponsComponent;

    protected override void Start()
    {
        myTransform = Transform;
        PlayerWeaponsComponent = PlayerTouch.Inventory();
        var player = PlayerTouch.PlayerObject();
        if (player != null && player.ActiveInHierarchy && GetComponent<Collider>() != null) PlayerTouch.IgnoreWalker(GameObject, player);
    }

    /// <summary>The first weapon of the inventory's order with that number, or null.</summary>
    public static WeaponBehavior FindWeapon(PlayerWeapons inventory, int number)
    {
        if (inventory == null) return null;
        var order = inventory.weaponOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var obj = order[i];
            if (obj == null || !obj.IsAlive) continue;
            var weapon = obj.GetComponent<WeaponBehavior>();
            if (weapon != null && weapon.weaponNumber == number) return weapon;
        }
        return null;
    }

    /// <summary>The player used the pickup.</summary>
    public void PickUpItem(GameObject user)
    {
        myTransform ??= Transform;
        if (!EngineObject.Exists(PlayerWeaponsComponent)) PlayerWeaponsComponent = PlayerTouch.Inventory();
        var inventory = PlayerWeaponsComponent;
        var weapon = FindWeapon(inventory, weaponNumber);
        weaponObj = weapon?.GameObject;
        if (weapon == null) return;

        if (weapon.haveWeapon)
        {
            // A gun already carried: the pickup is a magazine for it.
            if (weapon.ammo < weapon.maxAmmo && removeOnUse && weapon.meleeSwingDelay == 0f)
            {
                weapon.ammo = Math.Min(weapon.ammo + weapon.bulletsPerClip, weapon.maxAmmo);
                RemovePickup();
            }
            else
            {
                PlayerTouch.PlayPickupSound(fullSound, myTransform);
            }
            inventory.WeaponWheelCheck();
            return;
        }

        if (inventory.totalWeapons >= inventory.maxWeapons && weapon.addsToTotalWeaps && !MakeRoom(inventory, weapon)) return;

        weapon.haveWeapon = true;
        // A weapon from a pickup that stays in the world must not leave a second pickup when dropped.
        weapon.dropWillDupe = !removeOnUse;
        inventory.FPSPlayerComponent?.ShowPickupMessage(weapon.DisplayName);
        inventory.Select(weaponNumber);
        inventory.UpdateTotalWeapons();
        // The HUD says what was taken, for a moment.
        inventory.FPSPlayerComponent?.ShowPickupMessage(weapon.DisplayName);
        RemovePickup();
        inventory.WeaponWheelCheck();
    }

    /// <summary>
    /// The inventory is full: the current weapon goes if it can be dropped, else the next droppable one
    /// after it (from the start again past the end). False when none can go.
    /// </summary>
    private bool MakeRoom(PlayerWeapons inventory, WeaponBehavior incoming)
    {
        var current = inventory.CurrentWeaponBehaviorComponent;
        if (Droppable(current))
        {
            if (removeOnUse && !incoming.dropWillDupe && !current.dropWillDupe) inventory.DropWeapon(inventory.currentWeapon);
            else TakeAway(current);
            return true;
        }

        int found = -1;
        var order = inventory.weaponOrder;
        for (int i = Math.Max(0, inventory.currentWeapon); i < order.Count && found < 0; i++)
            if (Droppable(inventory.WeaponAt(i))) found = i;
        for (int i = 0; i < order.Count && found < 0; i++)
            if (Droppable(inventory.WeaponAt(i))) found = i;
        if (found < 0) return false;

        weaponToDrop = found;
        if (removeOnUse && !incoming.dropWillDupe) inventory.DropWeapon(weaponToDrop);
        else TakeAway(inventory.WeaponAt(weaponToDrop));
        return true;
    }

    /// <summary>A carried weapon that may leave the inventory; empty hands are never one.</summary>
    private static bool Droppable(WeaponBehavior weapon) => weapon != null && weapon.haveWeapon && weapon.droppable && !weapon.unarmed;

    private static void TakeAway(WeaponBehavior weapon)
    {
        weapon.haveWeapon = false;
        weapon.dropWillDupe = false;
    }

    /// <summary>Removes a dropped weapon after <paramref name="waitTime"/> seconds.</summary>
    public IEnumerator DestroyWeapon(float waitTime)
    {
        startTime = Time.Now;
        while (!(Time.Now > startTime + waitTime)) yield return null;
        PlayerTouch.RemovePickup(GameObject);
    }

    /// <summary>Plays the pickup sound and, with removeOnUse, removes the pickup.</summary>
    public void RemovePickup()
    {
        myTransform ??= Transform;
        PlayerTouch.PlayPickupSound(pickupSound, myTransform);
        if (removeOnUse) PlayerTouch.RemovePickup(GameObject);
    }
}
