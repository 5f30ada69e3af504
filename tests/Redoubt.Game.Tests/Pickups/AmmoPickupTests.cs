/*
 * Uses ammunition boxes on a player with a four-weapon inventory and checks the rounds, the sound,
 * the weapon in hand and what becomes of the box. Box writes the JSON for a box placed in the
 * world, and Use stands in for the player's use key. The pool test makes its box through an object
 * pool instead, since a pooled box has to be returned rather than destroyed.
 */
using Redoubt.Engine.Core;
using Redoubt.Game.Player.Pickups;
using Redoubt.Game.Tests.Weapons;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Pickups;

public class AmmoPickupTests
{
    // Inventory 1 knife (the backup weapon), 2 revolver, 3 frag grenade, 4 SMG.
    private static readonly string[] Weapons = { "WeaponKnife", "WeaponRevolver", "WeaponFragGrenade", "WeaponSMG" };

    /// <summary>
    /// The "set" entries override fields of the template's AmmoPickup. Three dollar signs make
    /// three braces open a value, so the plain double braces that close the JSON stay literal text.
    /// </summary>
    private static string Box(string template, int weaponNumber, bool removeOnUse = true) => $$$"""
        {"name":"Box","template":"{{{template}}}","position":[0,0,1.5],
         "set":{":AmmoPickup.weaponNumber":{{{weaponNumber}}},":AmmoPickup.removeOnUse":{{{(removeOnUse ? "true" : "false")}}}}}
        """;

    /// <summary>
    /// Sends the pick-up message straight to the box, with no aiming or distance involved, then
    /// steps once so that its removal and sound have taken effect before they are checked.
    /// </summary>
    private static void Use(WeaponFixture f, GameObject box)
    {
        box.SendMessage("PickUpItem", f.Player.PlayerObject);
        f.Step();
    }

    [Theory]
    // box, weapon, carried, ammunition before → after, carried after, sound, box still there
    [InlineData("PickupAmmoRevolver", 2, true, 36, 42, true, "pickup_ammo", false)]
    [InlineData("PickupAmmoRevolver", 2, true, 58, 60, true, "pickup_ammo", false)]   // up to the maximum
    [InlineData("PickupAmmoRevolver", 2, true, 60, 60, true, "pickup_full", true)]    // full: the box stays
    [InlineData("PickupAmmoRevolver", 2, false, 36, 42, false, "pickup_ammo", false)] // rounds do not bring a magazine weapon
    [InlineData("PickupAmmoFragGrenade", 3, false, 0, 2, true, "pickup_ammo", false)] // a grenade is its own ammunition
    public void AnAmmunitionBoxFillsItsWeapon(string template, int weapon, bool carried, int before, int after,
        bool carriedAfter, string sound, bool stays)
    {
        using var f = new WeaponFixture(Weapons, Box(template, weapon));
        var target = f.Weapon(weapon);
        target.haveWeapon = carried;
        target.ammo = before;
        // haveWeapon was changed directly on the weapon, so the inventory has to recount before a
        // weapon is armed.
        f.Inventory.UpdateTotalWeapons();
        f.Arm(2);
        int inHand = f.Inventory.currentWeapon;

        Use(f, f.World.Find("Box"));

        Assert.Equal(after, target.ammo);
        Assert.Equal(carriedAfter, target.haveWeapon);
        Assert.Equal(new[] { sound }, PickupSounds.Playing(f.World));
        Assert.Equal(stays, f.World.Find("Box") != null);
        // Leaves time for a switch to the newly gained weapon to finish before the hand is
        // checked.
        f.Run(1.2f);
        // The grenade that came with its ammunition is in hand; otherwise the hand is as it was.
        Assert.Equal(!carried && carriedAfter ? weapon : inHand, f.Inventory.currentWeapon);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void ABoxThatStaysCanBeUsedAgain()
    {
        using var f = new WeaponFixture(Weapons, Box("PickupAmmoSMG", 4, removeOnUse: false));
        var smg = f.Weapon(4);
        // Low enough that two boxes stay under the weapon's maximum; a capped total would break
        // the sum below.
        smg.ammo = 100;
        f.Arm(4);
        var box = f.World.Find("Box");
        Use(f, box);
        Use(f, box);
        Assert.Equal(100 + 2 * smg.bulletsPerClip, smg.ammo);
        Assert.NotNull(f.World.Find("Box"));
    }

    [Fact]
    public void TheWeaponIsLookedUpWhenTheBoxIsUsed()
    {
        // The box names weapon 4; after it started the inventory is reordered, and 4 is now the revolver.
        using var f = new WeaponFixture(Weapons, Box("PickupAmmoSMG", 4));
        f.Arm(1);
        // The swap is made in place in the inventory's own order, and RefreshWeaponList then has
        // it read that order again.
        var order = f.Inventory.weaponOrder;
        (order[2], order[4]) = (order[4], order[2]);
        f.Inventory.RefreshWeaponList();
        var revolver = order[4].GetComponent<WeaponBehavior>();
        var smg = order[2].GetComponent<WeaponBehavior>();
        int revolverAmmo = revolver.ammo, smgAmmo = smg.ammo;

        Use(f, f.World.Find("Box"));

        // The amount still comes from the SMG box, 32 rounds, but goes to the revolver under the
        // revolver's own limit: from 36 it would reach 68 and be cut to 60.
        Assert.Equal(Math.Min(revolverAmmo + 32, revolver.maxAmmo), revolver.ammo);
        Assert.Equal(smgAmmo, smg.ammo);
    }

    [Fact]
    public void ABoxForNoWeaponOfTheInventoryDoesNothing()
    {
        using var f = new WeaponFixture(Weapons, Box("PickupAmmoRevolver", 42));
        f.Arm(2);
        int ammo = f.Weapon(2).ammo;
        Use(f, f.World.Find("Box"));
        Assert.Equal(ammo, f.Weapon(2).ammo);
        Assert.NotNull(f.World.Find("Box"));
        Assert.Empty(PickupSounds.Playing(f.World));
    }

    [Fact]
    public void APooledBoxGoesBackToItsPoolEntry()
    {
        using var f = new WeaponFixture(Weapons);
        var pool = new GameObject("Pool").AddComponent<VornicObjectPool>();
        // A blank entry fills index 0, so the revolver box's entry is index 1. That same number is
        // used to spawn the box and is set as its objectPoolIndex.
        pool.objRegistry.Add(new MultiDimensionalPool());
        pool.objRegistry.Add(new MultiDimensionalPool { templateObj = f.World.Content.GetTemplate("PickupAmmoRevolver"), poolSize = 2 });
        f.Arm(2);
        var box = pool.SpawnPooledObj(1, new System.Numerics.Vector3(0, 0, 1.5f), System.Numerics.Quaternion.Identity);
        var ammo = box.GetComponent<AmmoPickup>();
        ammo.weaponNumber = 2;
        ammo.objectPoolIndex = 1;
        int before = f.Weapon(2).ammo;

        Use(f, box);

        Assert.Equal(before + 6, f.Weapon(2).ammo);
        // The box is switched off and back under the pool, not destroyed, and both objects of the
        // entry are still alive for later spawns.
        Assert.True(box.IsAlive);
        Assert.False(box.ActiveSelf);
        Assert.Same(pool.Transform, box.Transform.Parent);
        Assert.Equal(2, pool.objRegistry[1].pooledObjs.Count(o => o.IsAlive));
    }
}
