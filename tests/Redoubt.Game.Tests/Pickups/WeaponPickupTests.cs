/*
 * Checks what happens when the player uses a weapon lying on the ground: he takes it, gets
 * ammunition from it, swaps another weapon for it or leaves it. Lying writes the pickup's JSON,
 * Carrying builds a world around it with chosen weapons in the inventory, and Use sends the pickup
 * its message and steps once. Results are read from the weapon's flags and ammunition, the objects
 * left in the world and the sounds playing. The last tests cover what is tied to a pickup: its
 * removal timer, arrows stuck in it and the pool it may have come from.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Player.Pickups;
using Redoubt.Game.Tests.Weapons;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Pickups;

/// <summary>
/// Weapons are addressed by inventory number, which starts at 1 for the knife; number 0 stands for
/// empty hands.
/// </summary>
public class WeaponPickupTests
{
    // Inventory 1 knife (the backup weapon: never dropped, not counted), 2 revolver, 3 shotgun, 4 SMG, 5 rifle.
    private static readonly string[] Weapons = { "WeaponKnife", "WeaponRevolver", "WeaponShotgun", "WeaponSMG", "WeaponRifle" };

    /// <summary>
    /// Three dollar signs make only triple braces insert a value, so the JSON's own braces can
    /// stand as they are. The flag is spelled out because C# would write True, which is not valid
    /// JSON.
    /// </summary>
    private static string Lying(string template, int weaponNumber, bool removeOnUse = true) => $$$"""
        {"name":"Lying","template":"{{{template}}}","position":[0,0,1.5],
         "set":{":WeaponPickup.weaponNumber":{{{weaponNumber}}},":WeaponPickup.removeOnUse":{{{(removeOnUse ? "true" : "false")}}}}}
        """;

    /// <summary>
    /// Sets the flag of all five weapons, so those not listed are surely not carried. The flags are
    /// written directly, so UpdateTotalWeapons has to follow to bring the total into line.
    /// </summary>
    private static WeaponFixture Carrying(string pickup, params int[] carried)
    {
        var f = new WeaponFixture(Weapons, pickup);
        for (int i = 1; i <= 5; i++) f.Weapon(i).haveWeapon = carried.Contains(i);
        f.Inventory.UpdateTotalWeapons();
        return f;
    }

    /// <summary>
    /// Sends the message without aiming or a key press; the step after it lets the world finish the
    /// removal before anything is checked.
    /// </summary>
    private static void Use(WeaponFixture f)
    {
        f.World.Find("Lying").SendMessage("PickUpItem", f.Player.PlayerObject);
        f.Step();
    }

    private static bool Lies(WeaponFixture f) => f.World.Find("Lying") != null;

    [Fact]
    public void AWeaponNotCarriedIsTakenAndComesUpInHand()
    {
        using var f = Carrying(Lying("PickupWeaponRifle", 5), 1, 2);
        f.Arm(2);
        Use(f);
        var rifle = f.Weapon(5);
        Assert.True(rifle.haveWeapon);
        // This pickup is used up, so dropping the rifle later may leave a copy on the ground.
        Assert.False(rifle.dropWillDupe);
        Assert.False(Lies(f));
        Assert.Equal(new[] { "pickup_weapon" }, PickupSounds.Playing(f.World));
        // Revolver and rifle; the knife is carried but not counted.
        Assert.Equal(2, f.Inventory.totalWeapons);
        // The switch to the new weapon takes time, so the hand is checked only after 1.2 s.
        f.Run(1.2f);
        Assert.Equal(5, f.Inventory.currentWeapon);
    }

    [Fact]
    public void AWeaponFromAPickupThatStaysIsMarkedSoThatDroppingItLeavesNoSecondCopy()
    {
        using var f = Carrying(Lying("PickupWeaponRifle", 5, removeOnUse: false), 1, 2);
        f.Arm(2);
        Use(f);
        var rifle = f.Weapon(5);
        Assert.True(rifle.haveWeapon);
        Assert.True(rifle.dropWillDupe);
        Assert.True(Lies(f));
        int ammo = rifle.ammo;
        f.Run(1.5f);
        Use(f); // carried already, and the pickup stays: nothing to take
        Assert.Equal(ammo, rifle.ammo);
        // Asks only that this sound is among those playing, as another may still be sounding.
        Assert.Contains("pickup_full", PickupSounds.Playing(f.World));
        Assert.True(Lies(f));
    }

    [Theory]
    // pickup, weapon, its ammunition before → after, the pickup still there, sound
    [InlineData("PickupWeaponRifle", 5, 120, 150, false, "pickup_weapon")] // a magazine more
    [InlineData("PickupWeaponRifle", 5, 290, 300, false, "pickup_weapon")] // up to the maximum
    [InlineData("PickupWeaponRifle", 5, 300, 300, true, "pickup_full")]    // full
    [InlineData("PickupWeaponKnife", 1, 0, 0, true, "pickup_full")]        // a blade gives nothing more
    public void AWeaponAlreadyCarriedGivesAMagazine(string template, int weapon, int before, int after, bool stays, string sound)
    {
        using var f = Carrying(Lying(template, weapon), 1, 2, 5);
        // A rifle magazine is 30: 120 becomes 150, while 290 would become 320 and is held at 300.
        f.Weapon(weapon).ammo = before;
        f.Arm(2);
        Use(f);
        Assert.Equal(after, f.Weapon(weapon).ammo);
        Assert.Equal(stays, Lies(f));
        Assert.Equal(new[] { sound }, PickupSounds.Playing(f.World));
        // Taking ammunition must not change the weapon in hand, here the revolver.
        Assert.Equal(2, f.Inventory.currentWeapon);
    }

    [Theory]
    // in hand, weapons that may not be dropped, the hand's weapon came from a pickup that stays → the weapon that goes
    [InlineData(3, new int[0], false, 3)]      // the weapon in hand
    [InlineData(3, new[] { 3 }, false, 4)]     // the next droppable one after it
    [InlineData(4, new[] { 4 }, false, 2)]     // ... from the start again past the end
    [InlineData(1, new int[0], false, 2)]      // the backup knife in hand is never dropped
    [InlineData(0, new int[0], false, 2)]      // nor are empty hands
    [InlineData(3, new int[0], true, 3)]       // taken from a pickup that stays: it goes without a copy on the ground
    [InlineData(3, new[] { 2, 3, 4 }, false, -1)] // nothing can go: nothing changes
    public void WithTheInventoryFullAWeaponMakesRoom(int inHand, int[] notDroppable, bool handDupes, int goes)
    {
        // Four weapons carried, of which the knife does not count, make 3, and the limit set below
        // is also 3. With number 4 in hand and not droppable, the search finds no carried weapon
        // after it, starts over, passes the knife and drops 2.
        using var f = Carrying(Lying("PickupWeaponRifle", 5), 1, 2, 3, 4);
        f.Inventory.maxWeapons = 3;
        foreach (int i in notDroppable) f.Weapon(i).droppable = false;
        f.Arm(inHand);
        f.Weapon(inHand).dropWillDupe = handDupes;
        Assert.Equal(3, f.Inventory.totalWeapons);

        Use(f);
        f.Run(1.5f);

        var rifle = f.Weapon(5);
        var dropped = f.World.Roots.Where(r => r.Name.StartsWith("Dropped ")).Select(r => r.Name).ToList();
        if (goes < 0)
        {
            // With nothing to drop, the pickup is refused as a whole: the rifle stays on the
            // ground and the total stays at 3.
            Assert.False(rifle.haveWeapon);
            Assert.True(Lies(f));
            Assert.Empty(dropped);
            Assert.Equal(3, f.Inventory.totalWeapons);
            return;
        }
        Assert.True(rifle.haveWeapon);
        Assert.False(Lies(f));
        Assert.False(f.Weapon(goes).haveWeapon);
        // Starts at 2 because the knife is never a candidate; the others must still be carried.
        for (int i = 2; i <= 4; i++)
            if (i != goes) Assert.True(f.Weapon(i).haveWeapon, $"weapon {i} went too");
        // One weapon went and one came, so the total is back at the limit.
        Assert.Equal(3, f.Inventory.totalWeapons);
        Assert.Equal(5, f.Inventory.currentWeapon);
        // A weapon marked by a pickup that stays leaves the inventory without an object, as the
        // pickup can still give it again.
        if (handDupes) Assert.Empty(dropped);
        else Assert.Equal(new[] { "Dropped " + f.Weapon(goes).GameObject.Name }, dropped);
    }

    [Fact]
    public void ADroppedWeaponLeftLyingIsRemovedAfterItsTime()
    {
        using var f = Carrying(Lying("PickupWeaponRifle", 5), 1, 2);
        f.Run(0.5f);
        var pickup = f.World.Find("Lying").GetComponent<WeaponPickup>();
        // Starts the timed removal directly. The checks stand on both sides of the two seconds, at
        // 1.9 s and 2.1 s.
        pickup.StartSequence(pickup.DestroyWeapon(2f));
        f.Run(1.9f);
        Assert.True(Lies(f));
        f.Run(0.2f);
        Assert.False(Lies(f));
    }

    [Fact]
    public void ArrowsStuckInATakenPickupAreLetGoToBePickedUp()
    {
        using var f = Carrying(Lying("PickupWeaponRifle", 5), 1, 2);
        f.Run(0.5f);
        var lying = f.World.Find("Lying");
        // A child of the pickup, kinematic and with a trigger collider, stands for an arrow stuck
        // in it. As a child it would be destroyed along with the pickup unless it is let go first.
        var arrow = f.World.CreateObject("Arrow", lying.Transform);
        var body = arrow.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var collider = arrow.AddComponent<BoxCollider>();
        collider.isTrigger = true;
        arrow.AddComponent<ArrowObject>();
        f.Step();

        Use(f);

        Assert.Null(arrow.Transform.Parent);
        Assert.True(arrow.IsAlive);
        Assert.False(body.isKinematic);
        Assert.False(collider.isTrigger);
        // Free, moved by physics and solid again, it also needs this tag to count as something the
        // player can use.
        Assert.True(arrow.CompareTag(Tags.Usable));
    }

    [Fact]
    public void AWeaponAnNpcDroppedGoesBackToTheBodyPoolWhenTaken()
    {
        // No pickup is placed by the fixture, because this one has to come out of the pool.
        using var f = Carrying("", 1, 2);
        f.Run(0.5f);
        var pool = Redoubt.Game.Npc.BodyPool.Current;
        var template = f.World.Content.GetTemplate("DropRifle");
        pool.Reserve(template);
        var dropped = pool.Take(template, new System.Numerics.Vector3(0, 0.2f, 1.5f), System.Numerics.Quaternion.Identity, true);
        // Sets which inventory weapon this dropped rifle gives, matching the rifle's place in the
        // fixture's list.
        dropped.GetComponent<WeaponPickup>().weaponNumber = 5;
        f.Step();

        dropped.SendMessage("PickUpItem", f.Player.PlayerObject);
        f.Step();

        Assert.True(f.Weapon(5).haveWeapon);
        // Still alive but inactive, and owned by the pool: the object was handed back for another
        // use and not destroyed, unlike an ordinary pickup.
        Assert.True(dropped.IsAlive);
        Assert.False(dropped.ActiveSelf);
        Assert.True(pool.Owns(dropped));
    }
}
