/*
 * Drives the player's weapon inventory through key commands and direct calls, and checks which
 * slot ends up in hand. Slots follow the order of the names given to the fixture, starting at 1,
 * while 0 means nothing in hand. A change takes time to complete, so tests issue a command, run
 * the clock past the delay and only then read currentWeapon. Dropping, dying and throwing grenades
 * all end in such a change, which is why leftover flags are checked along with the slot.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class InventoryTests
{
    /// <summary>
    /// The order matters: the revolver is slot 1, which the drop tests treat as the backup, and the
    /// rifle is slot 5, the end of the list.
    /// </summary>
    private static readonly string[] FiveGuns = { "WeaponRevolver", "WeaponKnife", "WeaponShotgun", "WeaponSMG", "WeaponRifle" };

    /// <summary>
    /// Counts weapon objects switched on. A result of 2 after a change would mean the outgoing
    /// weapon was left showing.
    /// </summary>
    private static int ActiveCount(WeaponFixture f) =>
        f.Inventory.weaponOrder.Count(o => o.ActiveSelf);

    /// <summary>
    /// From 3, previous passes the missing 2 and reaches 1, and next passes 4 and reaches 5. From
    /// 5, next runs off the end, passes over 0 and lands on 1. Cycling does reach slot 1, unlike
    /// the automatic choice after a drop.
    /// </summary>
    [Theory]
    // Weapons 1, 3 and 5 carried (5 is the last entry).
    [InlineData(3, "Select Previous Weapon", 1)]
    [InlineData(3, "Select Next Weapon", 5)]
    [InlineData(5, "Select Next Weapon", 1)]
    [InlineData(1, "Select Previous Weapon", 5)]
    public void PreviousAndNextSkipMissingWeaponsAndWrapAround(int from, string command, int expected)
    {
        using var f = new WeaponFixture(FiveGuns);
        f.Weapon(2).haveWeapon = false;
        f.Weapon(4).haveWeapon = false;
        f.Arm(from);
        f.Press(command);
        // Long enough for the new slot to be set, which the timing test below places between 0.15
        // and 0.25 s after the request.
        f.Run(0.3f);
        Assert.Equal(expected, f.Inventory.currentWeapon);
        Assert.Equal(1, ActiveCount(f));
    }

    [Fact]
    public void NextSkipsWeaponsThatAreNotCycleSelectable()
    {
        using var f = new WeaponFixture(FiveGuns);
        // The weapon is still carried; only cycling passes over it, so next goes from 1 to 3.
        f.Weapon(2).cycleSelect = false;
        f.Arm(1);
        f.Press("Select Next Weapon");
        f.Run(0.3f);
        Assert.Equal(3, f.Inventory.currentWeapon);
    }

    /// <summary>
    /// At 0.5 s into the level a single step completes the change. Later the old slot stays current
    /// at 0.15 s after the request and the new one is current at 0.25 s, while switching stays set
    /// until about 0.87 s.
    /// </summary>
    [Fact]
    public void EarlyInTheLevelAChangeIsImmediateLaterTheNewWeaponComesUpAfterTheSwitchAnimation()
    {
        using var f = new WeaponFixture(FiveGuns);
        f.Run(0.5f);
        f.Loadout.Select(2);
        f.Step();
        Assert.Equal(2, f.Inventory.currentWeapon);

        f.Run(2f);
        Assert.False(f.Inventory.switching);
        f.Loadout.Select(3);
        float start = f.Now;
        f.Run(0.15f);
        Assert.Equal(2, f.Inventory.currentWeapon);
        Assert.True(f.Inventory.switching);
        f.Run(0.1f);
        Assert.Equal(3, f.Inventory.currentWeapon);
        // Watches from 0.25 to 1.05 s after the request, so it sees the flag both set and cleared.
        // The gap between 0.86 and 0.88 s is left unchecked because the exact step on which it
        // clears may fall there.
        f.RunWatching(0.8f, () =>
        {
            if (f.Now < start + 0.86f) Assert.True(f.Inventory.switching);
            if (f.Now > start + 0.88f) Assert.False(f.Inventory.switching);
        });
    }

    [Fact]
    public void OverlappingChangesLeaveOneWeaponActive()
    {
        using var f = new WeaponFixture(FiveGuns);
        f.Arm(1);
        f.Loadout.Select(2);
        // One step lets the first change get going, so the second request arrives in the middle of
        // it. The last request must win, with no weapon from the first left active.
        f.Step();
        f.Loadout.Select(4);
        f.Run(0.4f);
        Assert.Equal(4, f.Inventory.currentWeapon);
        Assert.Equal(1, ActiveCount(f));
        Assert.Same(f.Weapon(4), f.Inventory.CurrentWeaponBehaviorComponent);
    }

    /// <summary>
    /// Slot 9 does not exist with five guns, so the revolver stays in hand. Holstering ends on 0
    /// without removing any weapon.
    /// </summary>
    [Theory]
    [InlineData("Select Weapon 3", 3)]
    [InlineData("Select Weapon 9", 1)] // beyond the list: ignored
    [InlineData("Holster Weapon", 0)]
    public void NumberKeysAndHolster(string command, int expected)
    {
        using var f = new WeaponFixture(FiveGuns);
        f.Arm(1);
        f.Press(command);
        f.Run(0.3f);
        Assert.Equal(expected, f.Inventory.currentWeapon);
    }

    /// <summary>A drop pickup template: a 1 kg body under an inactive holder.</summary>
    private static GameObject DropTemplate(WeaponFixture f)
    {
        // Only the holder is switched off, which keeps the template out of play without touching
        // its own active flag. With a mass of 1 kg, the impulse and the resulting speed are the
        // same number.
        var holder = f.World.CreateObject("Templates");
        holder.SetActive(false);
        var template = f.World.CreateObject("Drop Template", holder.Transform);
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().mass = 1f;
        return template;
    }

    /// <summary>
    /// The base strength is 4, doubled when moving forward and halved when moving back. Death
    /// halves the result again: 8 / 2 = 4 with Forward held, and 4 / 2 = 2 when standing still.
    /// </summary>
    [Theory]
    [InlineData(null, false, 4f)]
    [InlineData("Forward", false, 8f)]
    [InlineData("Back", false, 2f)]
    [InlineData("Forward", true, 4f)]
    [InlineData(null, true, 2f)]
    public void ADroppedWeaponIsThrownAheadByDirectionAndDeath(string move, bool dead, float strength)
    {
        using var f = new WeaponFixture(FiveGuns);
        f.Arm(2);
        var template = DropTemplate(f);
        f.Weapon(2).weaponDropObj = template;
        // The key goes down before the run so that the player is already moving when the weapon is
        // dropped.
        if (move != null) f.Hold(move);
        f.Run(0.3f);
        // Set directly, so the strength of a death throw is tested without going through the whole
        // death sequence.
        f.Inventory.deadDropped = dead;
        f.Inventory.DropWeapon(2);
        // The search includes inactive objects and so finds the template too, which has to be
        // excluded. Copies are recognised by the start of their name.
        var pickups = f.World.FindObjectsOfType<Rigidbody>(includeInactive: true).Where(b => b.GameObject != template && b.GameObject.Name.StartsWith("Drop Template")).ToList();
        Assert.True(pickups.Count == 1, string.Join(", ", f.World.FindObjectsOfType<Rigidbody>(includeInactive: true).Select(b => b.GameObject.Name)));
        var pickup = pickups[0];
        f.Step(); // the impulse is taken at the next physics step
        var forward = f.Player.PlayerObject.Transform.Forward;
        // Just thrown from inside the player's capsule, which it must not bump: its speed along the
        // player's facing is the impulse over the 1 kg mass, whether the player walks into it or away.
        Assert.InRange(Vector3.Dot(pickup.Velocity, forward), strength * 0.98f, strength * 1.02f);
        Assert.False(f.Weapon(2).haveWeapon);
    }

    [Fact]
    public void DroppingTheCurrentWeaponSelectsTheNextOneButNotTheBackup()
    {
        using var f = new WeaponFixture(FiveGuns);
        f.Arm(5);
        f.Press("Drop Weapon");
        f.Run(0.5f);
        Assert.False(f.Weapon(5).haveWeapon);
        Assert.Equal(2, f.Inventory.currentWeapon); // wraps past 0 and skips the backup (1)
        // Slots 2, 3 and 4 remain counted. The revolver is still carried, but as the backup it is
        // not part of the total.
        Assert.Equal(3, f.Inventory.totalWeapons);
    }

    /// <summary>
    /// With the rifle gone no counted weapon is left, so the revolver comes up if carried and
    /// otherwise the hands are empty. The hit points are full in both rows, which keeps the death
    /// drop out of the result.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 1)]
    [InlineData(false, 100f, 0)]
    public void DroppingTheLastCountedWeaponFallsBackToTheBackupOrNothing(bool backupCarried, float hitPoints, int expected)
    {
        using var f = new WeaponFixture(new[] { "WeaponRevolver", "WeaponRifle" });
        f.Weapon(1).haveWeapon = backupCarried;
        f.Arm(2);
        f.Player.Player.hitPoints = hitPoints;
        f.Press("Drop Weapon");
        f.Run(0.5f);
        Assert.Equal(expected, f.Inventory.currentWeapon);
        Assert.False(f.Weapon(2).GameObject.ActiveSelf);
    }

    [Fact]
    public void WhenNoNextWeaponQualifiesTheDroppedWeaponDoesNotStayInHand()
    {
        // The only other counted weapon cannot be cycled to: the backup rule applies.
        using var f = new WeaponFixture(new[] { "WeaponRevolver", "WeaponKnife", "WeaponRifle" });
        f.Weapon(2).cycleSelect = false;
        f.Arm(3);
        f.Press("Drop Weapon");
        f.Run(0.5f);
        Assert.Equal(1, f.Inventory.currentWeapon);
        Assert.False(f.Weapon(3).GameObject.ActiveSelf);
        // The drop request must be cleared even when the search for a next weapon finds none.
        Assert.False(f.Inventory.dropWeapon);
    }

    [Fact]
    public void DeathDropsTheWeaponAndSelectsNothingThenARevivePicksItUpAgain()
    {
        using var f = new WeaponFixture(FiveGuns);
        f.Arm(3);
        // Dying while charging an offhand grenade must not block the death drop.
        f.Inventory.pullGrenadeState = true;
        f.Inventory.offhandThrowActive = true;
        // Remembers slot 3, because currentWeapon is 0 once the death drop has run.
        int stored = f.Inventory.currentWeapon;
        // Nothing is called on the inventory here; it has to notice the zero hit points by itself
        // during the run.
        f.Player.Player.hitPoints = 0f;
        f.Run(0.5f);
        Assert.True(f.Inventory.deadDropped);
        Assert.False(f.Weapon(3).haveWeapon);
        Assert.Equal(0, f.Inventory.currentWeapon);
        Assert.False(f.Inventory.pullGrenadeState);

        f.Run(1f);
        f.Player.Player.hitPoints = 100f;
        // The death drop cleared haveWeapon, so the weapon is given back before it is selected.
        f.Weapon(stored).haveWeapon = true;
        f.Inventory.Select(stored);
        f.Run(0.3f);
        Assert.Equal(3, f.Inventory.currentWeapon);
        Assert.True(f.Weapon(3).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The command advances grenadeWeapon from 2 to 3 and brings that grenade up briefly. Within
    /// 1.5 s the revolver is back in hand, while the chosen type remains.
    /// </summary>
    [Fact]
    public void TheGrenadeCommandShowsTheNextGrenadeTypeThenReturns()
    {
        using var f = new WeaponFixture(new[] { "WeaponRevolver", "WeaponFragGrenade", "WeaponSmokeGrenade" });
        f.Arm(1);
        Assert.Equal(2, f.Inventory.grenadeWeapon);
        f.Press("Select Next Grenade");
        f.Run(0.3f);
        Assert.Equal(3, f.Inventory.currentWeapon);
        Assert.Equal(3, f.Inventory.grenadeWeapon);
        Assert.Same(f.Weapon(3), f.Inventory.GrenadeWeaponBehaviorComponent);
        Assert.True(f.Inventory.displayingGrenade);
        f.Run(1.2f);
        Assert.Equal(1, f.Inventory.currentWeapon);
    }

    [Fact]
    public void AGrenadeTypeWithoutAmmunitionIsSkipped()
    {
        using var f = new WeaponFixture(new[] { "WeaponRevolver", "WeaponFragGrenade", "WeaponSmokeGrenade" });
        // With slot 3 empty, the search from 2 passes it and wraps round to 2 again.
        f.Weapon(3).ammo = 0;
        f.Arm(1);
        f.Press("Select Next Grenade");
        f.Run(0.3f);
        Assert.Equal(2, f.Inventory.grenadeWeapon);
        Assert.Equal(2, f.Inventory.currentWeapon); // shows the frag grenade, the one left
    }

    /// <summary>
    /// The throw goes out on release, not on press: the key is held for 1.1 s with the grenade in
    /// hand, and only after letting go does the ammunition drop by one and the revolver return.
    /// </summary>
    [Fact]
    public void TheOffhandThrowSwitchesToTheGrenadeThrowsAndReturnsWithAShortBlock()
    {
        using var f = new WeaponFixture(new[] { "WeaponRevolver", "WeaponFragGrenade" });
        f.Arm(1);
        int ammo = f.Weapon(2).ammo;
        f.Hold("Throw Grenade");
        f.Run(0.3f);
        Assert.Equal(2, f.Inventory.currentWeapon);
        Assert.True(f.Inventory.offhandThrowActive);
        f.Run(0.8f);
        f.Release("Throw Grenade");
        // NaN marks that the return has not been seen yet, and the watcher stores only the first
        // moment slot 1 is current. That moment is compared with switchTime, which is set 0.5 s
        // into the past so that the usual block of about 0.87 s shrinks to 0.37 s.
        float returned = float.NaN;
        f.RunWatching(2f, () =>
        {
            if (float.IsNaN(returned) && f.Inventory.currentWeapon == 1) returned = f.Now;
        });
        Assert.False(float.IsNaN(returned), "did not return to the revolver");
        Assert.Equal(ammo - 1, f.Weapon(2).ammo);
        Assert.False(f.Inventory.offhandThrowActive);
        // The returning weapon counts its change from 0.5 s earlier: 0.37 s of blocking.
        Assert.Equal(f.Inventory.switchTime, returned - 0.5f, 3);
    }

    /// <summary>
    /// Each command arrives two steps after the key is released, while the grenade is still in the
    /// hand. Selecting slot 1 cancels the throw, dropping gives the frag grenade away unthrown, and
    /// asking for the next type lets the throw finish. In none of the cases may the throw flags
    /// stay set, as that would block later throws.
    /// </summary>
    [Theory]
    [InlineData("Select Weapon 1")]
    [InlineData("Drop Weapon")]
    [InlineData("Select Next Grenade")]
    public void AnOffhandThrowCutShortBeforeTheGrenadeLeavesEndsAndTheNextOneWorks(string command)
    {
        using var f = new WeaponFixture(new[] { "WeaponRevolver", "WeaponFragGrenade", "WeaponSmokeGrenade" });
        var revolver = f.Arm(1);
        var frag = f.Weapon(2);
        int ammo = frag.ammo;
        f.Hold("Throw Grenade");
        f.Run(1.2f);
        Assert.Equal(2, f.Inventory.currentWeapon);
        f.Release("Throw Grenade");
        f.Step(2);
        // Let go of G: the grenade leaves the hand after the release time, unless the command comes first.
        f.Press(command);
        f.Run(1.5f);
        Assert.False(f.Inventory.offhandThrowActive);
        Assert.False(f.Inventory.pullGrenadeState);
        if (command == "Drop Weapon")
        {
            Assert.False(frag.haveWeapon); // dropped unthrown; the next carried weapon is up
            Assert.NotEqual(2, f.Inventory.currentWeapon);
            // The rest needs a frag grenade to throw, and this case has just dropped it.
            return;
        }
        Assert.Equal(1, f.Inventory.currentWeapon);
        // Counts throws by ammunition lost, 0 or 1 at this point.
        int thrown = ammo - frag.ammo;
        Assert.Equal(command == "Select Next Grenade" ? 1 : 0, thrown); // the type does not change mid-throw

        // Melee works again, and so does the next throw while a grenade is carried.
        f.Press("Melee Attack");
        f.Step(2);
        Assert.True(revolver.meleeActive);
        f.Run(1f);
        f.Hold("Throw Grenade");
        f.Run(1.2f);
        f.Release("Throw Grenade");
        f.Run(1.5f);
        // Exactly one more grenade than before: 1 in total after the cancelled throw, 2 after the
        // completed one.
        Assert.Equal(thrown + 1, ammo - frag.ammo);
        Assert.Equal(1, f.Inventory.currentWeapon);
    }
}
