/*
 * Puts weapons into the shipped player rig and checks what they show and when they may fire. Each
 * test builds a WeaponFixture, brings a weapon up with Arm or SelectAndWait, changes input, walker
 * or camera state, and steps frames before asserting so that the components can react. Arm also
 * waits out the ready time, while SelectAndWait stops as soon as the weapon is active. Index 0 is
 * the no-weapon entry, so the first template is weapon 1.
 */
using System.Numerics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player.Hud;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>Selection, poses and the weapon's own visible state: texts, flash, light, shade, view.</summary>
public class WeaponStateTests
{
    [Fact]
    public void TheFirstSelectionSetsTheWeaponUpBeforeItsOwnStart()
    {
        using var f = new WeaponFixture(new[] { "WeaponRifle" });
        // Past the level's first 2 s a change waits 0.2 s, so SelectAndWait has to step frames and
        // stops on the one that activates the rifle.
        f.Run(2.2f);
        var rifle = f.Weapon(1);
        rifle.barrelSmokeActive = true; // as left behind by a smoke routine cut off by a switch
        f.SelectAndWait(1);
        // Not a single frame of the weapon has run yet.
        Assert.NotNull(rifle.firefx);
        Assert.NotNull(rifle.otherfx);
        Assert.NotNull(rifle.FPSPlayerComponent);
        Assert.NotNull(rifle.AmmoText1);
        Assert.NotNull(rifle.FPmuzzleRenderer);
        Assert.False(rifle.FPmuzzleRenderer.Enabled);
        // Bit 18 has to be clear in the liquid mask whether or not bulletMask has it set, and the
        // other bits must match.
        Assert.Equal(rifle.bulletMask & ~(1 << 18), rifle.liquidMask);
        Assert.Equal(rifle.fireRate, rifle.firingPauseMinimumTime);
        // Exact equality works because SelectAndWait returns without stepping past the activation;
        // one more Step would move Now on.
        Assert.Equal(f.Now, rifle.startTime);
        Assert.Equal(rifle.readyTime, rifle.readyTimeAmt);
        Assert.False(rifle.barrelSmokeActive);
        Assert.Same(rifle.readySnd, rifle.otherfx.clip);
        Assert.True(rifle.otherfx.IsPlaying);
    }

    [Fact]
    public void TheAmmunitionTextsFollowTheWeaponAndHideForBlades()
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG", "WeaponKnife", "WeaponBow" });
        var smg = f.Arm(1);
        var text = f.Player.Player.ammoUiObj.GetComponent<AmmoText>();
        f.Press("Fire", 6);
        f.Step();
        Assert.True(text.GameObject.ActiveSelf);
        Assert.Equal(smg.bulletsLeft, text.ammoGui);
        Assert.Equal(smg.ammo, text.ammoGui2);
        Assert.True(text.showMags);
        Assert.StartsWith("Ammo : ", text.uiTextComponent.text);

        f.Arm(2);
        Assert.False(text.GameObject.ActiveSelf);
        var bow = f.Arm(3);
        Assert.True(text.GameObject.ActiveSelf);
        Assert.False(text.showMags); // no magazine: just the arrows
        Assert.Equal(bow.ammo, text.ammoGui2);
    }

    /// <summary>
    /// The offset depends on the weapon: the same climb gives -0.4 for the SMG and -1.4 for the
    /// knife. With lowerGunForClimb off it stays 0, the weapon is not hidden and may still shoot.
    /// </summary>
    [Theory]
    [InlineData("WeaponSMG", true, -0.4f)]
    [InlineData("WeaponKnife", true, -1.4f)]
    [InlineData("WeaponSMG", false, 0f)]
    public void ClimbingLowersTheGunWhenTheWalkerSaysSo(string template, bool lowerForClimb, float climbMove)
    {
        using var f = new WeaponFixture(new[] { template });
        var weapon = f.Arm(1);
        var walker = f.Player.Walker;
        walker.lowerGunForClimb = lowerForClimb;
        walker.climbing = true;
        f.Step(3);
        Assert.Equal(lowerForClimb, walker.hideWeapon);
        Assert.Equal(!lowerForClimb, weapon.canShoot);
        Assert.Equal(climbMove, f.Player.Player.IronsightsComponent.climbMove);
        walker.climbing = false;
        f.Step(3);
        Assert.True(weapon.canShoot);
        Assert.Equal(0f, f.Player.Player.IronsightsComponent.climbMove);
    }

    [Fact]
    public void AWeaponHiddenForAnotherReasonIsNotLoweredAsForClimbing()
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG" });
        var weapon = f.Arm(1);
        var walker = f.Player.Walker;
        // Lowering for climbs has to be on here, or the climbMove of 0 below would prove nothing
        // about the reason for hiding.
        Assert.True(walker.lowerGunForClimb);
        walker.holdingObject = true; // carrying something: hidden, but not climbing
        f.Step(3);
        Assert.True(walker.hideWeapon);
        Assert.True(weapon.hideAnimState);
        Assert.False(weapon.canShoot); // put away is no firing pose
        Assert.Equal(0f, f.Player.Player.IronsightsComponent.climbMove);
        int left = weapon.bulletsLeft;
        f.Press("Fire", 5);
        Assert.Equal(left, weapon.bulletsLeft);
    }

    [Fact]
    public void ThrowingACarriedCrateDoesNotFireTheHiddenGun()
    {
        // Without gravity the crate stays 1.9 up and 1.6 ahead of the player, who stands at the
        // origin looking along +Z, so holding Use can pick it up.
        const string crate = """
            {"name":"Crate","position":[0,1.9,1.6],"scale":[0.4,0.4,0.4],
             "components":[{"type":"BoxCollider"},{"type":"Rigidbody","mass":4,"useGravity":false}]}
            """;
        using var f = new WeaponFixture(new[] { "WeaponSMG" }, crate);
        var smg = f.Arm(1);
        int left = smg.bulletsLeft;
        var drag = f.Player.PlayerObject.GetComponent<Redoubt.Game.Player.DragRigidbody>();
        f.Hold("Use");
        f.Run(0.6f);
        Assert.True(drag.dragState);
        f.Hold("Fire"); // throws it, and is held on after the throw
        f.Run(0.5f);
        Assert.False(drag.dragState);
        Assert.False(f.Player.Walker.holdingObject);
        // Fire is still down although nothing is carried any more, so an unchanged count shows
        // that the press which threw the crate is not also taken as a shot.
        Assert.Equal(left, smg.bulletsLeft);
        f.Release("Fire");
        f.Release("Use");
        f.Run(0.6f); // the gun comes back up
        f.Press("Fire", 3);
        Assert.True(smg.bulletsLeft < left); // a new press fires
    }

    [Fact]
    public void AnEmptyGrenadeHidesTheWeaponButDoesNotKeepThePlayerFromSwitchingAway()
    {
        using var f = new WeaponFixture(new[] { "WeaponFragGrenade", "WeaponRevolver" });
        // Emptied before Arm, so the grenade comes up with nothing left to throw.
        f.Weapon(1).ammo = 0;
        f.Arm(1);
        Assert.True(f.Player.Walker.hideWeapon);
        f.Player.Press("Select Weapon 2");
        f.Run(0.25f); // the new weapon comes up 0.2 s into the change
        Assert.Equal(2, f.Inventory.currentWeapon);
        Assert.False(f.Player.Walker.hideWeapon); // the walker works it out again from its own state
        Assert.True(f.Weapon(2).canShoot);
    }

    [Fact]
    public void AShotFlashesTheMuzzleAndLightsItBrieflyThenBothFade()
    {
        using var f = new WeaponFixture(new[] { "WeaponRevolver" });
        var revolver = f.Arm(1);
        f.Press("Fire", 2);
        var flash = revolver.FPmuzzleRenderer;
        var light = revolver.muzzleLightComponent;
        Assert.True(flash.Enabled);
        Assert.InRange(revolver.muzzleFlashColor.a, 0f, 0.5f);
        Assert.Equal(revolver.muzzleFlashColor, flash.Material.GetColor(Material.TintColorProperty));
        Assert.True(light.Enabled);
        Assert.True(revolver.muzzleSmokeParticles.ParticleCount > 0);
        // The flash alpha is at most 0.5 and falls by muzzleFlashReduction per second, so 0.5
        // divided by that rate is the longest fade: a rate of 5 would give 0.1 s. The extra 0.05 s
        // covers frame rounding.
        f.Run(0.5f / revolver.muzzleFlashReduction + 0.05f);
        Assert.False(flash.Enabled);
        Assert.False(light.Enabled);
    }

    [Fact]
    public void TheFlashlightCommandSwitchesConeSpotAndGlowTogether()
    {
        using var f = new WeaponFixture(new[] { "WeaponRifle" });
        var rifle = f.Arm(1);
        Assert.False(rifle.lightOn);
        Assert.False(rifle.spot.Enabled);
        f.Press("Toggle Flashlight");
        f.Step();
        Assert.True(rifle.lightOn);
        Assert.True(rifle.spot.Enabled && rifle.point.Enabled && rifle.lightConeMesh.Enabled);
        // The spot is expected at the main camera's position, not at the gun's muzzle.
        Assert.Equal(f.Player.Player.mainCamTransform.Position, rifle.spot.Transform.Position);
        f.Press("Toggle Flashlight");
        f.Step();
        // Using || inside Assert.False demands that all three are off, as && above demands that
        // all three are on.
        Assert.False(rifle.spot.Enabled || rifle.point.Enabled || rifle.lightConeMesh.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnderARoofTheWeaponTakesTheShadeTintAndOutsideItsOwnColours(bool roofed)
    {
        // The sun slants down at 50 degrees, so a line from the origin back towards it is 3.2 up
        // after about 2.7 sideways, or 1.9 along each axis. That is within the roof's half-width
        // of 3, so the roof lies between player and sun.
        string sun = """{"name":"Sun","position":[-40,70,-40],"rotation":[50,45,0],"components":[{"type":"Light","lightType":"Directional"}]}""";
        // The leading comma joins this object to the sun in the scene's list, so the roof can be
        // appended only after another object.
        string roof = """,{"name":"Roof","position":[0,3.2,0],"scale":[6,0.2,6],"components":[{"type":"BoxCollider"}]}""";
        using var f = new WeaponFixture(new[] { "WeaponRifle" }, sun + (roofed ? roof : ""));
        var rifle = f.Arm(1);
        // smoothedColor is compared exactly below, so the run must be long enough for it to reach
        // its target.
        f.Run(1.5f);
        Assert.Equal(roofed, rifle.shaded);
        // White is the neutral factor: the receiver then keeps its base colour, while under the
        // roof it shows the base multiplied by shadeColor.
        var expected = roofed ? rifle.shadeColor : Color.White;
        Assert.Equal(expected, rifle.smoothedColor);
        var receiver = f.World.Find("Weapon Root/Weapon Pivot/Rifle/Pose/Mesh/Model/Receiver").GetComponent<MeshRenderer>();
        var baseColor = MaterialLibraryColour("#2E3136");
        Assert.Equal(baseColor * expected, receiver.Material.Color);
    }

    /// <summary>
    /// Asserts that the text parses, so a mistyped hex value fails here and not as a puzzling
    /// colour mismatch in the caller.
    /// </summary>
    private static Color MaterialLibraryColour(string hex)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        return c;
    }

    [Fact]
    public void InThirdPersonTheModelShrinksAwayAndTheWeaponReadiesFaster()
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG" });
        var smg = f.Arm(1);
        var mesh = smg.weaponMesh.Transform;
        // Taken before the view changes, since the model must return to exactly this scale
        // afterwards.
        var scale = mesh.LocalScale;
        f.Player.Camera.thirdPersonActive = true;
        f.Step(2);
        Assert.Equal(new Vector3(0.001f), mesh.LocalScale);
        // Third person cuts the ready time to a fifth: 0.5 s would become 0.1 s.
        Assert.Equal(smg.readyTime * 0.2f, smg.readyTimeAmt, 5);
        f.Player.Camera.thirdPersonActive = false;
        f.Step(2);
        Assert.Equal(scale, mesh.LocalScale);
    }
}
