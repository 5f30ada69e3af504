/*
 * Drives weapons through WeaponFixture with simulated key presses and checks ammunition counts,
 * reload flags and the time of the first shot. Weapon indexes start at 1, in the order of the
 * template names. Tests set a weapon's fields before Arm selects it, since arming an empty weapon
 * can already start a reload. After that, Run lets time pass and RunWatching calls back during the
 * run to catch the moment a count changes. A bulletsToReload equal to the magazine size gives a
 * magazine reload, while 1 gives a chain of single rounds.
 */
namespace Redoubt.Game.Tests.Weapons;

/// <summary>Magazine and shell reloads, what interrupts them, readiness and the revolver's cartridges.</summary>
public class ReloadTests
{
    /// <summary>
    /// With 5 of 30 loaded the reload wants 25 rounds. A supply of 100 gives them and keeps 75; a
    /// supply of 10 gives all it has, ending at 15 loaded and none spare.
    /// </summary>
    [Theory]
    [InlineData(5, 100, 30, 30, 75)]
    [InlineData(5, 10, 30, 15, 0)]
    public void AMagazineReloadTakesWhatTheSupplyHasAndTheSharedWeaponKeepsTheSameCount(int left, int spare, int clip, int endLeft, int endSpare)
    {
        // The SMG (index 2) shares the rifle's (index 1) supply.
        using var f = new WeaponFixture(new[] { "WeaponRifle", "WeaponSMG" });
        var rifle = f.Weapon(1);
        var smg = f.Weapon(2);
        rifle.ammo = spare;
        smg.SharedAmmo = true;
        smg.WeaponIndexIfShared = 1;
        smg.bulletsPerClip = smg.bulletsToReload = clip;
        smg.bulletsLeft = left;
        f.Arm(2);
        Assert.Equal(spare, smg.ammo);

        // The rounds arrive at the end of the reload and not at the start: at 0.9 of the reload
        // time the count is unchanged, at 1.1 it is full.
        f.Press("Reload");
        Assert.True(f.Player.Player.IronsightsComponent.reloading);
        f.Run(smg.reloadTime * 0.9f);
        Assert.Equal(left, smg.bulletsLeft);
        f.Run(smg.reloadTime * 0.2f);
        Assert.False(f.Player.Player.IronsightsComponent.reloading);
        Assert.Equal(endLeft, smg.bulletsLeft);
        Assert.Equal(endSpare, smg.ammo);
        Assert.Equal(endSpare, rifle.ammo);
    }

    [Fact]
    public void AFullMagazineIsNeverReloaded()
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG" });
        var smg = f.Arm(1);
        // Tries both ways in, the direct check and the reload key; neither may start a reload with
        // a full magazine.
        Assert.False(smg.CheckForReload());
        f.Press("Reload");
        f.Step();
        Assert.False(f.Player.Player.IronsightsComponent.reloading);
        Assert.Equal(smg.bulletsPerClip, smg.bulletsLeft);
    }

    [Fact]
    public void ShellsLoadTheFirstAtOnceThenOnePerReloadTimeAndOnlyTwoBatchesInCanTheTriggerCutIn()
    {
        using var f = new WeaponFixture(new[] { "WeaponShotgun" });
        var shotgun = f.Weapon(1);
        shotgun.bulletsLeft = 2;
        shotgun.ammo = 10;
        f.Arm(1);
        var sights = f.Player.Player.IronsightsComponent;

        f.Press("Reload");
        float start = shotgun.reloadStartTime;
        // The first shell goes in with the key press itself, taking the count from 2 to 3. The
        // next is due one reload time later and the third after two.
        Assert.Equal(3, shotgun.bulletsLeft);
        Assert.True(sights.reloading);

        // The trigger held from the first batch on: the second batch still comes, and when the third
        // is due the chain gives way to the shot.
        f.Run(0.1f);
        f.Hold("Fire");
        // Runs until 0.1 s after the third shell is due, less the time already spent since the
        // reload began. The callback stops checking 0.01 s early because the chain may end on that
        // very frame.
        f.RunWatching(shotgun.reloadTime * 2f + 0.1f - (f.Now - start), () =>
        {
            if (f.Now < start + shotgun.reloadTime * 2f - 0.01f) Assert.True(sights.reloading);
        });
        Assert.Equal(3, shotgun.bulletsLeft); // 4 loaded, one fired
        Assert.False(sights.reloading);
        // Cutting the chain must also reset its batch count and both reload times, so that no part
        // of it carries on after the shot.
        Assert.Equal(0, shotgun.bulletsReloaded);
        Assert.Equal(-16f, shotgun.reloadStartTime);
        Assert.Equal(-16f, shotgun.reloadEndTime);
        Assert.InRange(shotgun.shootStartTime, start + shotgun.reloadTime * 2f - 1e-3f, start + shotgun.reloadTime * 2f + 0.05f);
        f.Run(1.5f);
        Assert.Equal(3, shotgun.bulletsLeft); // the pump fires once per press; no batch loads after the cut
        f.Release("Fire");
        // A frame with the trigger up is needed before the next press, since the pump does not
        // fire again while it is held.
        f.Step();

        f.Press("Fire");
        f.Step();
        Assert.Equal(2, shotgun.bulletsLeft);
    }

    /// <summary>
    /// The shipped shotgun (0.5 s a shell, on the frame grid at 60 fps) with the reload started at
    /// several offsets within a frame: the held trigger and a tap both get their shot once two shells
    /// are in, and the reload never stops without one.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.75f, true)]
    [InlineData(0f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.75f, false)]
    public void TheShotgunFiresDuringItsReloadAtAnyClockOffset(float frameOffset, bool holdTrigger)
    {
        using var f = new WeaponFixture(new[] { "WeaponShotgun" });
        var shotgun = f.Weapon(1);
        // Guards the premise of the test: half a second is exactly 30 frames, so without an offset
        // each shell falls due on a frame boundary.
        Assert.Equal(0.5f, shotgun.reloadTime);
        shotgun.bulletsLeft = 2;
        shotgun.ammo = 10;
        f.Arm(1);
        var sights = f.Player.Player.IronsightsComponent;
        // One short step of a quarter, half or three quarters of a frame shifts every later frame
        // against the 60 fps grid.
        if (frameOffset > 0f) f.World.Step(frameOffset / 60f);
        f.Press("Reload");
        float start = shotgun.reloadStartTime;
        Assert.True(sights.reloading);
        f.Run(0.3f);

        int shots = 0, last = shotgun.bulletsLeft;
        float firstShot = float.NaN;
        bool stoppedWithoutShot = false;
        int frame = 0;
        if (holdTrigger) f.Hold("Fire");
        f.RunWatching(2f, () =>
        {
            frame++;
            // Taps come on frames 1, 13, 25 and so on, 0.2 s apart. A shell can therefore be ready
            // up to 0.2 s before the next tap, which is the slack allowed for the first shot
            // below.
            if (!holdTrigger)
            {
                // A tap every 12 frames (one frame down).
                if (frame % 12 == 1) f.Hold("Fire");
                else f.Release("Fire");
            }
            // Loading only raises the count, so a drop since the last callback means a shot.
            if (shotgun.bulletsLeft < last)
            {
                shots++;
                if (float.IsNaN(firstShot)) firstShot = f.Now;
            }
            else if (!sights.reloading && float.IsNaN(firstShot) && shotgun.bulletsLeft < shotgun.bulletsPerClip) stoppedWithoutShot = true;
            last = shotgun.bulletsLeft;
        });
        Assert.False(stoppedWithoutShot, "the reload stopped half loaded without a shot");
        Assert.False(float.IsNaN(firstShot), "no shot during the reload");
        // Not before two shells are in, and as soon as the next one would have been.
        Assert.InRange(firstShot - start, 2f * shotgun.reloadTime - 1e-3f, 2f * shotgun.reloadTime + 0.2f);
        if (holdTrigger) Assert.Equal(1, shots); // the pump fires once per press
        else Assert.True(shots >= 2, $"{shots} shots from the taps");
    }

    [Fact]
    public void AnAutomaticShellWeaponHeldOnTheTriggerFiresOnlyOnceTwoBatchesAreIn()
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG" });
        var gun = f.Weapon(1);
        // Loading one round at a time turns the automatic SMG into a shell weapon, which shows
        // that the two-batch rule does not depend on the pump action.
        gun.bulletsToReload = 1;
        gun.reloadTime = 0.505f; // off the frame grid, so a batch falls due between two frames
        gun.bulletsLeft = 5;
        gun.ammo = 10;
        f.Arm(1);
        f.Press("Reload");
        float start = gun.reloadStartTime;
        Assert.Equal(6, gun.bulletsLeft);
        f.Run(0.1f);
        float firstShot = -1f;
        int loadedBeforeShot = 0;
        int last = gun.bulletsLeft;
        f.Hold("Fire");
        f.RunWatching(1.2f, () =>
        {
            // The variable last still holds the count from the previous callback, so it tells how
            // many rounds were in just before the shot.
            if (firstShot < 0f && gun.bulletsLeft < last)
            {
                firstShot = f.Now;
                loadedBeforeShot = last;
            }
            last = gun.bulletsLeft;
        });
        // Two reload times make 1.01 s. By then 5 rounds have become 6 at the key press and 7 at
        // 0.505 s, and the shot takes the place of the third batch.
        Assert.True(firstShot >= start + 2f * gun.reloadTime - 1e-4f, $"first shot {firstShot - start:0.000} s into the reload");
        Assert.Equal(7, loadedBeforeShot); // a full magazine would have allowed a shot after one batch
    }

    [Fact]
    public void TheLastSpareShellEndsTheChainWithTheClosingAnimationAndNoLeftoverCount()
    {
        using var f = new WeaponFixture(new[] { "WeaponShotgun" });
        var shotgun = f.Weapon(1);
        shotgun.bulletsLeft = 6;
        shotgun.ammo = 1;
        f.Arm(1);
        f.Press("Reload");
        Assert.Equal(7, shotgun.bulletsLeft);
        Assert.Equal(0, shotgun.ammo);
        // The closing animation counts as running if either its flag is set or its time has not
        // passed yet. The reload itself is already over, with no batch count left behind.
        Assert.True(shotgun.lastReload || f.Now < shotgun.reloadLastStartTime + shotgun.reloadLastTime);
        Assert.False(f.Player.Player.IronsightsComponent.reloading);
        Assert.Equal(0, shotgun.bulletsReloaded);
        f.Run(shotgun.reloadLastTime + 0.1f);
        Assert.False(shotgun.lastReload);
        Assert.Equal(7, shotgun.bulletsLeft);
    }

    /// <summary>
    /// Half of the 1.75 s reload is 0.875 s, so sprinting at 1.0 s completes it and at 0.5 s
    /// cancels it. Completion moves 32 rounds, leaving 68 of 100; cancelling moves none.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0.5f, false)]
    public void SprintingAwayPastHalfTheReloadFinishesItAndBeforeHalfCancelsIt(float after, bool completes)
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG" });
        var smg = f.Weapon(1);
        smg.reloadTime = 1.75f;
        smg.bulletsLeft = 0;
        smg.ammo = 100;
        f.Arm(1);
        var sights = f.Player.Player.IronsightsComponent;
        Assert.True(sights.reloading); // an empty magazine reloads by itself
        float start = smg.reloadStartTime;

        // Takes off the time that Arm already used since the reload started by itself, so the
        // sprint begins at the intended point of the reload.
        f.Run(after - (f.Now - start));
        f.Hold("Forward");
        f.Step(2);
        f.Hold("Sprint");
        f.RunWatching(0.2f, () => { });
        Assert.True(f.Player.Walker.sprintActive);
        Assert.False(sights.reloading);
        Assert.Equal(completes ? 32 : 0, smg.bulletsLeft);
        Assert.Equal(completes ? 68 : 100, smg.ammo);
        Assert.False(smg.canShoot); // lowered for the sprint
    }

    [Fact]
    public void AWeaponFiresOnlyAfterItsReadyTime()
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG" });
        var smg = f.Weapon(1);
        smg.readyTime = 1.3f;
        f.Run(2.2f);
        f.SelectAndWait(1);
        float selected = f.Now;
        f.Hold("Fire");
        f.RunWatching(1.6f, () =>
        {
            // A full 32 means no shot yet, which is allowed until 0.05 s after the ready time. Any
            // lower count means it has fired, which must not happen before then.
            if (smg.bulletsLeft == 32) Assert.True(f.Now < selected + 1.3f + 0.05f, "not firing once ready");
            else Assert.True(f.Now > selected + 1.3f - 1e-4f, "fired before the ready time");
        });
        Assert.True(smg.bulletsLeft < 32);
    }

    [Theory]
    [InlineData("WeaponSMG", 0.4f)]
    [InlineData("WeaponRevolver", 0.2f)]
    public void AfterASprintTheWeaponWaitsItsRecoveryTimeBeforeFiring(string template, float recovery)
    {
        using var f = new WeaponFixture(new[] { template });
        var weapon = f.Arm(1);
        Assert.Equal(recovery, weapon.recoveryTimeAmt);
        f.Hold("Forward");
        f.Step(2);
        f.Hold("Sprint");
        f.Run(1f);
        Assert.False(weapon.canShoot);
        f.Release("Sprint");
        f.Release("Forward");
        int left = weapon.bulletsLeft;
        bool down = false;
        float firstShot = -1f;
        // Presses on every other frame, so a semi-automatic weapon tries again and again.
        f.RunWatching(0.8f, () =>
        {
            if (firstShot < 0f && weapon.bulletsLeft != left) firstShot = f.Now;
            if (down) f.Release("Fire");
            else f.Hold("Fire");
            down = !down;
        });
        Assert.True(firstShot > 0f);
        // The wait is measured from the weapon's own recoveryTime stamp and not from the key
        // release. Presses come every second frame, so the shot may be up to three frames late.
        Assert.InRange(firstShot, weapon.recoveryTime + recovery, weapon.recoveryTime + recovery + 3f / 60f);
    }

    [Fact]
    public void TheRevolverShowsOneCartridgePerRoundLeft()
    {
        using var f = new WeaponFixture(new[] { "WeaponRevolver" });
        var revolver = f.Weapon(1);
        revolver.bulletsLeft = 4;
        f.Arm(1);
        // The cartridges are shown from the front of the list: four rounds light the first four of
        // six, and one shot hides the fourth.
        Assert.Equal(new[] { true, true, true, true, false, false }, revolver.RevolverBullets.Select(b => b.ActiveSelf));
        f.Press("Fire", 2);
        f.Step();
        Assert.Equal(new[] { true, true, true, false, false, false }, revolver.RevolverBullets.Select(b => b.ActiveSelf));
    }

    [Theory]
    [InlineData("WeaponRevolver", "CamReloadPistol", "ReloadPistol")]
    [InlineData("WeaponSMG", "CamReloadMP5", "ReloadSmg")]
    [InlineData("WeaponRifle", "CamReloadAK47", "ReloadRifle")]
    public void TheCameraReloadAnimationGoesByTheKindOfGun(string template, string trigger, string state)
    {
        using var f = new WeaponFixture(new[] { template });
        var gun = f.Weapon(1);
        // One round left avoids both the automatic reload of an empty magazine and the refusal of
        // a full one, so the key press starts the animation.
        gun.bulletsLeft = 1;
        f.Arm(1);
        Assert.Equal(trigger, gun.CameraReloadTrigger);
        f.Press("Reload");
        f.Step(2);
        var camera = f.World.Find("Camera Object/Main Camera").GetComponent<Redoubt.Engine.Animation.Animator>();
        // Two frames after the trigger the animator may still be blending, and then the reload is
        // the next state and not the current one.
        string now = camera.IsInTransition(0) ? camera.GetNextStateInfo(0).Name : camera.GetCurrentStateInfo(0).Name;
        Assert.Equal(state, now);
    }
}
