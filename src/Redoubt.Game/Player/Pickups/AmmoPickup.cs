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

    protected override void Start()
    {
        myTransform = Transform;
        PlayerWeaponsComponent = PlayerTouch.Inventory();
        PlayerTouch.IgnoreWalker(GameObject, PlayerTouch.PlayerObject());
    }

    /// <summary>The player used the pickup.</summary>
    public void PickUpItem(GameObject user)
    {
        myTransform ??= Transform;
        if (!EngineObject.Exists(PlayerWeaponsComponent)) PlayerWeaponsComponent = PlayerTouch.Inventory();
        var inventory = PlayerWeaponsComponent;
        // The weapon is looked up now: a pickup placed, pooled or renumbered after the player's start
        // still finds it.
        WeaponBehaviorComponent = WeaponPickup.FindWeapon(inventory, weaponNumber);
        weaponObj = WeaponBehaviorComponent?.GameObject;
        var weapon = WeaponBehaviorComponent;
        if (weapon == null) return;

        if (weapon.ammo < weapon.maxAmmo)
        {
            weapon.ammo = Math.Min(weapon.ammo + ammoToAdd, weapon.maxAmmo);
            PlayerTouch.PlayPickupSound(pickupSound, myTransform);
            // A weapon without a magazine (a grenade) is its ammunition: picking it up brings the weapon.
            if (!weapon.doReload && !weapon.haveWeapon && !weapon.nonReloadWeapon)
            {
                weapon.haveWeapon = true;
                inventory.UpdateTotalWeapons();
                inventory.Select(weaponNumber);
            }
            if (removeOnUse) Remove();
        }
        else
        {
            PlayerTouch.PlayPickupSound(fullSound, myTransform);
        }

        inventory.GrenadeCheck();
        var current = inventory.CurrentWeaponBehaviorComponent;
        if (current != null && current.SharedAmmo)
        {
            var shared = inventory.WeaponAt(current.WeaponIndexIfShared);
            if (shared != null) current.ammo = shared.ammo;
        }
    }

    private void Remove()
    {
        PlayerTouch.FreePooledObjects(GameObject);
        var pool = VornicObjectPool.instance;
        // A pooled pickup goes back to its entry; one the pool does not hold (or no pool) is taken away
        // all the same, so that it cannot be used a second time.
        if (objectPoolIndex != 0 && pool != null && pool.RecyclePooledObj(objectPoolIndex, GameObject) != null) return;
        Npc.BodyPool.ReturnOrDestroy(GameObject);
    }
}
