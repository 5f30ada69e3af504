/*
 * Drives weapons through simulated key presses and judges the result by magazine counts, burst
 * state and the dry-fire sound. Each test builds a fixture with one weapon in slot 1, sets any
 * special fire mode or ammunition, mostly before arming it, and then presses or holds Fire.
 * ShotsWhileHolding turns a hold into a number of shots for the semi-automatic, burst and
 * automatic cases.
 */
namespace Redoubt.Game.Tests.Weapons;

/// <summary>Semi-automatic, burst and automatic fire, and the fire-mode command.</summary>
public class FireModeTests
{
    /// <summary>
    /// Counts shots as the drop in bulletsLeft, so the result holds only if no reload happens
    /// during the hold. The two steps after the release let the weapon see the key up before the
    /// next press.
    /// </summary>
    private static int ShotsWhileHolding(WeaponFixture f, float seconds)
    {
        var weapon = f.Current;
        int before = weapon.bulletsLeft;
        f.Hold("Fire");
        f.Run(seconds);
        f.Release("Fire");
        f.Step(2);
        return before - weapon.bulletsLeft;
    }

    [Fact]
    public void ASemiAutomaticWeaponFiresOncePerPressHoweverLongItIsHeld()
    {
        using var f = new WeaponFixture(new[] { "WeaponRevolver" });
        var revolver = f.Arm(1);
        Assert.Equal(1, ShotsWhileHolding(f, 1.5f));
        for (int i = 0; i < 3; i++)
        {
            f.Press("Fire", 3);
            // Waits out the firing interval plus 0.1 s, so the next press is not refused for
            // coming too early.
            f.Run(revolver.fireRate + 0.1f);
        }
        // Of the 6 rounds, one went in the long hold and three in the separate presses, which
        // leaves 2.
        Assert.Equal(6 - 4, revolver.bulletsLeft);
    }

    [Fact]
    public void ABurstWeaponFiresItsBurstPerPressThenWaitsForANewPress()
    {
        using var f = new WeaponFixture(new[] { "WeaponRifle" });
        var rifle = f.Weapon(1);
        // The rifle starts in semi-automatic, so the flags are forced to burst here.
        rifle.fireModeSelectable = false;
        rifle.semiAuto = false;
        rifle.burstFire = true;
        f.Arm(1);
        Assert.Equal(3, ShotsWhileHolding(f, 1.2f));
        Assert.False(rifle.burstState);
        Assert.Equal(0, rifle.burstShotsFired);
        Assert.Equal(3, ShotsWhileHolding(f, 0.2f)); // a short press still fires the whole burst
    }

    [Fact]
    public void ABurstTheMagazineCannotFinishEndsAndMeleeWorksAgain()
    {
        using var f = new WeaponFixture(new[] { "WeaponRifle" });
        var rifle = f.Weapon(1);
        rifle.fireModeSelectable = false;
        rifle.semiAuto = false;
        rifle.burstFire = true;
        // Two rounds and no reserve cannot complete a burst of three, so the burst has to end on
        // the empty magazine.
        rifle.bulletsLeft = 2;
        rifle.ammo = 0;
        f.Arm(1);
        Assert.Equal(2, ShotsWhileHolding(f, 0.5f));
        Assert.False(rifle.burstState);
        Assert.Equal(0, rifle.burstShotsFired);
        f.Run(0.5f);
        f.Press("Melee Attack");
        f.Step(2);
        Assert.True(rifle.meleeActive);
    }

    [Fact]
    public void AnAutomaticWeaponFiresWhileHeld()
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG" });
        var smg = f.Arm(1);
        // One shot of slack either way allows for frame rounding and for the shot at the start of
        // the hold. At an interval of 0.1 s, for example, 9 to 11 shots would pass.
        Assert.InRange(ShotsWhileHolding(f, 1f), (int)(1f / smg.fireRate) - 1, (int)(1f / smg.fireRate) + 1);
    }

    [Theory]
    [InlineData(1, 6.5f, 3.5f, 3.5f)]
    [InlineData(8, 2f, 2f, 2f)]
    public void TheModeCommandCyclesSemiBurstAndAutomatic(int pellets, float toBurst, float toAuto, float toSemi)
    {
        using var f = new WeaponFixture(new[] { "WeaponRifle" });
        f.Weapon(1).projectileCount = pellets;
        var rifle = f.Arm(1);
        var recording = f.World.Audio.Recording;
        Assert.True(rifle.semiAuto);
        Assert.False(rifle.burstFire);

        // The order matters, since each row starts from the mode the previous press left: semi to
        // burst, burst to automatic, automatic back to semi. The third value is the
        // muzzleFlashReduction expected in that mode, which differs between one pellet and eight.
        var expected = new (bool semi, bool burst, float reduction)[] { (false, true, toBurst), (false, false, toAuto), (true, false, toSemi) };
        foreach (var (semi, burst, reduction) in expected)
        {
            int clicks = recording.StartsOf("dry_fire");
            f.Press("Fire Mode", 4); // held for several frames: still one change
            f.Step(2);
            Assert.Equal(semi, rifle.semiAuto);
            Assert.Equal(burst, rifle.burstFire);
            Assert.Equal(reduction, rifle.muzzleFlashReduction);
            Assert.Equal(clicks + 1, recording.StartsOf("dry_fire"));
        }
    }

    [Fact]
    public void TheModeCommandLeavesAWeaponWithoutModesAlone()
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG" });
        var smg = f.Arm(1);
        f.Press("Fire Mode", 2);
        f.Step(2);
        Assert.False(smg.semiAuto);
        Assert.False(smg.burstFire);
        Assert.Equal(0, f.World.Audio.Recording.StartsOf("dry_fire"));
    }

    [Fact]
    public void AnEmptyWeaponClicksOncePerPressAndADeadPlayerDoesNotFire()
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG" });
        var smg = f.Weapon(1);
        smg.bulletsLeft = 0;
        smg.ammo = 0;
        f.Arm(1);
        var recording = f.World.Audio.Recording;
        // Thirty frames of holding must give a single click, so two presses give two.
        f.Press("Fire", 30);
        f.Step(2);
        f.Press("Fire", 30);
        f.Step(2);
        Assert.Equal(2, recording.StartsOf("dry_fire"));

        // Rounds are put back so that an empty magazine cannot be the reason why nothing is fired.
        smg.bulletsLeft = 10;
        f.Player.Player.hitPoints = 0.5f; // below 1 the player is dead, even above 0
        f.Press("Fire", 20);
        Assert.Equal(10, smg.bulletsLeft);
    }
}
