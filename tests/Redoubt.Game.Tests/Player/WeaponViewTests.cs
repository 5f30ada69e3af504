/*
 * Checks how the weapon in the player's hands is placed, swayed, aimed and animated, and how the
 * two cameras' fields of view go with it. Arm builds a rifle and connects it to PlayerWeapons and
 * Ironsights; the small lookups below it fetch the rig's components by path. Tests then drive
 * buttons, axes or public fields, step frames and compare the state of Ironsights, GunSway,
 * WeaponPivot and the look. Frame order matters in several of them: a target worked out in one
 * frame may be applied only in the next.
 */
using System.Numerics;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Player;

public class WeaponViewTests
{
    /// <summary>
    /// The rifle's place before anything moves it. Tests compare with it to learn whether the
    /// sights have begun to place the weapon.
    /// </summary>
    private static readonly Vector3 ScenePosition = new(0.3f, -0.2f, 0.5f);

    /// <summary>Hands the player a rifle under the weapon mount, as the inventory would.</summary>
    private static WeaponBehavior Arm(PlayerFixture f, Action<WeaponBehavior> configure = null, bool handOverModel = true)
    {
        var mount = f.World.Find("Weapon Root/Weapon Pivot/Weapon Pitch/Weapon Mount").Transform;
        var rifle = f.World.CreateObject("Rifle", mount);
        rifle.Transform.LocalPosition = ScenePosition;
        var w = rifle.AddComponent<WeaponBehavior>();
        w.haveWeapon = true;
        w.canZoom = true;
        w.zoomFOV = 40f;
        // A full magazine: an empty one would start reloading and leave the sights.
        w.bulletsLeft = w.bulletsPerClip;
        // Runs after the defaults and before the weapon is connected, so a test can override any
        // of them and no frame sees the old values.
        configure?.Invoke(w);
        var pw = Weapons(f);
        pw.weaponOrder.Add(rifle);
        // The rifle was appended, so its index is the last one. Entry 0 is the no-weapon entry,
        // with which aiming is refused.
        pw.currentWeapon = pw.weaponOrder.Count - 1;
        pw.CurrentWeaponBehaviorComponent = w;
        // Ten seconds in the past, so that the weapon doesn't count as just switched, which would
        // block aiming.
        pw.switchTime = -10f;
        var sights = Sights(f);
        // Left out on request, which gives the state where the weapon's behaviour is known but
        // there is no model to move.
        if (handOverModel) sights.gun = rifle.Transform;
        sights.WeaponBehaviorComponent = w;
        return w;
    }

    /// <summary>
    /// These lookups search anew at each call and depend on the object names in the player rig. A
    /// renamed object makes them fail with a null reference.
    /// </summary>
    private static PlayerWeapons Weapons(PlayerFixture f) => f.World.Find("Weapon Root").GetComponent<PlayerWeapons>();
    private static Ironsights Sights(PlayerFixture f) => f.PlayerObject.GetComponent<Ironsights>();
    private static GunSway Sway(PlayerFixture f) => f.World.Find("Weapon Root").GetComponent<GunSway>();
    private static WeaponPivot Pivot(PlayerFixture f) => f.World.Find("Weapon Root/Weapon Pivot").GetComponent<WeaponPivot>();
    private static Camera MainCamera(PlayerFixture f) => f.World.Find("Camera Object/Main Camera").GetComponent<Camera>();
    private static Camera WeaponCamera(PlayerFixture f) => f.World.Find("Camera Object/Main Camera/Weapon Camera").GetComponent<Camera>();
    private static Animator BobAnimator(PlayerFixture f) => f.World.Find("Camera Object").GetComponent<Animator>();

    [Fact]
    public void APausedFrameChangesNothing()
    {
        using var f = new PlayerFixture();
        var w = Arm(f);
        // Walking sets bob and sway going, so there is motion for the pause to freeze.
        f.Hold("Forward");
        f.Run(1f);
        f.Press("Pause");
        f.Step();
        Assert.Equal(0f, f.World.Clock.TimeScale);

        var sights = Sights(f);
        var pivot = Pivot(f);
        var gun = w.Transform;
        var mount = gun.Parent;
        var root = f.World.Find("Weapon Root").Transform;
        // A tuple compares its members by value, so one Equal covers all of them, exactly and
        // without tolerance. Each call reads the live state afresh.
        object Snapshot() => (gun.LocalPosition, mount.LocalRotation, mount.LocalPosition, pivot.Transform.LocalRotation,
            pivot.childTransform.LocalRotation, root.Rotation, root.Position, MainCamera(f).fieldOfView, WeaponCamera(f).fieldOfView,
            sights.newPos, sights.nextPos, sights.camPositionBobAmt, sights.weapAngleBobAmt, sights.side, sights.raise,
            pivot.sumX, pivot.sumY, BobAnimator(f).speed, f.Look.rotationX, f.Look.rotationY);
        var before = Snapshot();

        // Look, sway and zoom would all respond to this input if any of them still ran while time
        // stands still.
        f.Input.Set("Mouse X", 5f);
        f.Input.Set("Mouse Y", 3f);
        f.Hold("Zoom");
        f.Step(20);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void TheWeaponKeepsItsScenePlaceForTheFirstThreeTenthsOfASecond()
    {
        using var f = new PlayerFixture();
        var w = Arm(f);
        while (f.World.Clock.TimeSinceLevelLoad < 0.29f)
        {
            f.Step();
            // Checked after every step, so that even a single frame of early placement is caught.
            Assert.Equal(ScenePosition, w.Transform.LocalPosition);
        }
        f.Run(0.1f);
        Assert.NotEqual(ScenePosition, w.Transform.LocalPosition);
        // From then on the position is the one Ironsights works out, not merely a different one.
        Assert.Equal(Sights(f).tempGunPos, w.Transform.LocalPosition);
    }

    [Fact]
    public void NothingIsPlacedBeforeAWeaponModelIsHandedOver()
    {
        using var f = new PlayerFixture();
        var w = Arm(f, handOverModel: false);
        // Walking, zooming and jumping exercise the sights' different poses; none may move the
        // rifle or log an error while no model is set.
        f.Hold("Forward");
        f.Hold("Zoom");
        f.Run(1f);
        f.Hold("Jump");
        f.Run(1f);
        Assert.Equal(ScenePosition, w.Transform.LocalPosition);
        Assert.Equal(0, f.World.LogRecord.Count(Engine.Logging.LogLevel.Error));
    }

    [Theory]
    [InlineData(0f, false, 1)]
    [InlineData(0.5f, false, 0)] // a melee weapon
    [InlineData(0f, true, 0)]
    public void TheSightsSoundsPlayOncePerEntryAndExit(float meleeSwingDelay, bool unarmed, int perEntry)
    {
        using var f = new PlayerFixture();
        Arm(f, w =>
        {
            w.meleeSwingDelay = meleeSwingDelay;
            w.unarmed = unarmed;
        });
        var audio = f.World.Audio.Recording;
        // A second round tells one sound per entry from one sound ever: the counts of sights_up go
        // 1, 2 and those of sights_down 0, 1 while aiming, then 1, 2 after each release. With
        // perEntry 0 they all stay at zero.
        for (int round = 1; round <= 2; round++)
        {
            f.Hold("Zoom");
            f.Run(0.6f);
            Assert.True(f.Player.zoomed);
            // Aiming goes on a while longer, so a sound repeated during the aim would raise the
            // count.
            f.Run(0.4f);
            Assert.Equal(round * perEntry, audio.StartsOf("sights_up"));
            Assert.Equal((round - 1) * perEntry, audio.StartsOf("sights_down"));
            f.Release("Zoom");
            f.Run(0.3f);
            Assert.False(f.Player.zoomed);
            Assert.Equal(round * perEntry, audio.StartsOf("sights_down"));
        }
    }

    /// <summary>
    /// Each case takes a player who is aiming and changes what its name says; the flag tells
    /// whether the aim pose should still be taken. The actions run inside the test, so Clock.Now is
    /// the moment of the change. A swing or reload started then with a length of 2 s is still under
    /// way when the result is read, while one started at -20 is long over.
    /// </summary>
    public static TheoryData<string, Action<PlayerFixture, WeaponBehavior>, bool> AimCases => new()
    {
        { "aiming", (f, w) => { }, true },
        { "not aiming", (f, w) => f.Player.zoomed = false, false },
        { "one hit point", (f, w) => f.Player.hitPoints = 1f, false },
        { "just switched", (f, w) => { Weapons(f).switchTime = f.World.Clock.Now; w.readyTimeAmt = 2f; }, false },
        { "reloading", (f, w) => Sights(f).reloading = true, false },
        { "the no-weapon entry", (f, w) => Weapons(f).currentWeapon = 0, false },
        { "blocking weapon mid-swing", (f, w) => { w.zoomIsBlock = true; w.shootStartTime = f.World.Clock.Now; w.fireRate = 2f; }, false },
        { "blocking weapon that shoots from the block", (f, w) => { w.zoomIsBlock = true; w.shootFromBlock = true; w.shootStartTime = f.World.Clock.Now; w.fireRate = 2f; }, true },
        { "blocking weapon after its swing", (f, w) => { w.zoomIsBlock = true; w.shootStartTime = -20f; w.fireRate = 2f; }, true },
        { "last reload still running", (f, w) => { w.reloadLastStartTime = f.World.Clock.Now; w.reloadLastTime = 2f; }, false },
    };

    [Theory]
    [MemberData(nameof(AimCases))]
    public void TheAimPoseNeedsEveryCondition(string _, Action<PlayerFixture, WeaponBehavior> setUp, bool aims)
    {
        using var f = new PlayerFixture();
        var w = Arm(f);
        f.Run(0.5f);
        // Set on the player without the Zoom button, and before setUp, so that a case can take it
        // back.
        f.Player.zoomed = true;
        setUp(f, w);
        f.Step(3);
        var sights = Sights(f);
        // The target is read and not the camera's own field of view, so three frames are enough
        // and the easing needn't finish.
        Assert.Equal(aims ? w.zoomFOV : sights.defaultFov, sights.nextFov);
        Assert.Equal(aims, f.Walker.zoomSpeed);
    }

    /// <summary>
    /// At rest the cameras stand at 75 and 55, a difference of 20. Aiming at 40 gives the weapon
    /// camera 20; aiming at 10 would give it -10, so it stops at 1.
    /// </summary>
    [Theory]
    [InlineData(40f, 20f)]
    [InlineData(10f, 1f)] // never below a degree
    public void TheFieldOfViewEasesToTheSightsAndTheWeaponCameraFollowsLessItsDifference(float zoomFov, float weaponFov)
    {
        using var f = new PlayerFixture();
        Arm(f, w => w.zoomFOV = zoomFov);
        f.Run(0.5f);
        Assert.Equal(75f, MainCamera(f).fieldOfView, 1);
        Assert.Equal(55f, WeaponCamera(f).fieldOfView, 1);
        f.Player.zoomed = true;
        f.Step(2);
        Assert.InRange(MainCamera(f).fieldOfView, zoomFov + 1f, 75f); // eased, not snapped
        f.Run(1.5f);
        Assert.Equal(zoomFov, MainCamera(f).fieldOfView, 1);
        Assert.Equal(weaponFov, WeaponCamera(f).fieldOfView, 1);
    }

    [Fact]
    public void WalkingAndSprintingSetTheBobStateAndSprintingWidensTheView()
    {
        using var f = new PlayerFixture();
        var bob = BobAnimator(f);
        Assert.True(bob.GetBool("Idle"));
        f.Hold("Forward");
        f.Run(0.5f);
        Assert.True(bob.GetBool("Walking"));
        Assert.False(bob.GetBool("Idle"));
        f.Hold("Sprint");
        f.Run(1f);
        Assert.True(bob.GetBool("Sprinting"));
        Assert.False(bob.GetBool("Walking"));
        // More than 9 degrees above the resting 75, which has to come back once the player stands
        // still.
        Assert.True(MainCamera(f).fieldOfView > 84f);
        f.Release("Sprint");
        f.Release("Forward");
        f.Run(1.5f);
        Assert.True(bob.GetBool("Idle"));
        Assert.Equal(75f, MainCamera(f).fieldOfView, 1);
    }

    /// <summary>
    /// The weapon moves freely within a box of angles and the view turns only once the weapon is at
    /// its edge. Both settings of the vertical inversion must end with the view looking up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AtTheBoxEdgeFurtherLookTurnsTheViewAndBackwardLookMovesOnlyTheWeapon(bool inverted)
    {
        using var f = new PlayerFixture();
        Arm(f, w =>
        {
            w.horizontalDZ = 10f;
            w.verticalDZUpper = 8f;
            w.verticalDZLower = 6f;
        });
        var pivot = Pivot(f);
        var look = f.Look;
        look.invertVerticalLook = inverted;
        pivot.deadzoneLooking = true;
        f.Run(0.5f);
        Assert.True(look.dzAiming);

        // Right into the edge, then on: the view turns by the look input each frame.
        f.Input.Set("Mouse X", 2f);
        // The weapon moves by the axis value each frame, so ten frames of 2 would reach 20; the
        // box stops it at exactly 10.
        f.Step(10);
        Assert.Equal(10f, pivot.sumX);
        float turned = look.rotationX;
        f.Step(5);
        Assert.Equal(5 * 2f * look.sensitivityAmt, look.rotationX - turned, 3);

        // Back to the left: only the weapon moves.
        f.Input.Set("Mouse X", -1f);
        turned = look.rotationX;
        // Three frames of -1 bring the weapon from 10 to 7, while the view's angle stays exactly
        // as it was.
        f.Step(3);
        Assert.Equal(turned, look.rotationX);
        Assert.Equal(7f, pivot.sumX, 3);

        // Up into the top edge, as the view takes "up": the view then looks up, inverted or not.
        f.Input.Set("Mouse X", 0f);
        // The input changes sign with the inversion, so in both cases it means up. Up is negative
        // in sumY, hence -8 for the upper limit of 8.
        f.Input.Set("Mouse Y", inverted ? -1f : 1f);
        f.Step(10);
        Assert.Equal(-8f, pivot.sumY);
        float pitched = look.rotationY;
        f.Step(4);
        Assert.Equal(4 * 1f * look.sensitivityAmt, look.rotationY - pitched, 3);
    }

    [Fact]
    public void SprintingSuspendsFreeAimAndItReturnsAfterTheWeaponRecovers()
    {
        using var f = new PlayerFixture();
        var w = Arm(f);
        var pivot = Pivot(f);
        pivot.deadzoneLooking = true;
        f.Run(0.5f);
        f.Hold("Forward");
        f.Hold("Sprint");
        f.Run(0.5f);
        Assert.True(f.Walker.sprintActive);
        Assert.False(pivot.deadzoneLooking);
        // This flag is set while the sprint has free aim switched off; deadzoneLooking itself
        // reads false meanwhile.
        Assert.True(pivot.dzSprintState);
        Assert.False(f.Look.dzAiming);

        f.Release("Sprint");
        f.Release("Forward");
        // The recovery starts now and lasts 0.5 s. After 0.4 s the sprint is over but free aim is
        // still off; at 0.8 s the recovery has passed and it is back.
        w.recoveryTime = f.World.Clock.Now;
        w.recoveryTimeAmt = 0.5f;
        f.Run(0.4f);
        Assert.False(f.Walker.sprintActive);
        Assert.False(pivot.deadzoneLooking);
        f.Run(0.4f);
        Assert.True(pivot.deadzoneLooking);
        Assert.True(f.Look.dzAiming);
    }

    [Fact]
    public void TheLagOffsetsAreHeldWithinTheSwingLimit()
    {
        using var f = new PlayerFixture();
        Arm(f);
        f.Hold("Forward"); // walking, so the camera leaves the offsets alone
        f.Run(0.5f);
        f.Input.Set("Mouse X", 10f);
        f.Step(6);
        var sway = Sway(f);
        Assert.Equal(0.035f, sway.swingAmt, 5);
        // The raw lag has gone past the limit, which proves that the next check sees a value that
        // was held and not one that happened to be small. The mouse goes right, so the weapon lags
        // to the negative side.
        Assert.True(sway.localSide < -sway.swingAmt);
        Assert.Equal(-sway.swingAmt, Sights(f).side, 5);
    }

    /// <summary>
    /// The same 120 degree jump of the view is made twice, once marked as scripted by
    /// playerMovedTime and once not. Marked, the lag stays within a thousandth for 18 frames;
    /// unmarked, it swings beyond the limit.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AScriptedTurnOfAStillPlayerFreezesTheLagAndSnapsTheWeapon(bool scripted)
    {
        using var f = new PlayerFixture();
        var w = Arm(f);
        f.Run(1f);
        var sway = Sway(f);
        var sights = Sights(f);
        float side = sway.localSide;
        if (scripted) f.Look.playerMovedTime = f.World.Clock.Now;
        f.Look.rotationX += 120f;
        float largest = 0f;
        for (int i = 0; i < 18; i++)
        {
            var target = sights.nextPos; // this frame's target, worked out last frame
            f.Step();
            largest = MathF.Max(largest, MathF.Abs(sway.localSide - side));
            // Equality with the target means the weapon was set there at once; eased, it would
            // still be on its way.
            if (scripted && i < 5) Assert.Equal(target, sights.newPos);
        }
        if (scripted) Assert.True(largest < 1e-3f);
        else Assert.True(largest > sway.swingAmt);
        Assert.Equal(0, f.World.LogRecord.Count(Engine.Logging.LogLevel.Error));
        Assert.NotNull(w);
    }

    [Fact]
    public void AJumpPlaysTheWeaponJumpAndTheLandingItsDip()
    {
        using var f = new PlayerFixture();
        Arm(f);
        f.Run(0.5f);
        var animator = Pivot(f).GetComponent<Animator>();
        f.Press("Jump", 2);
        f.Step(3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Jump"));
        // The landing is looked for frame by frame, for up to two seconds, because the Land state
        // may be over again by any fixed moment.
        bool landed = false;
        for (int i = 0; i < 120 && !landed; i++)
        {
            f.Step();
            landed = animator.GetCurrentStateInfo(0).IsName("Land");
        }
        Assert.True(landed);
    }

    /// <summary>
    /// A sight of 40 degrees frees the aim while zoomed and one of 15 doesn't. In neither case does
    /// switching the mode on free it before the player aims.
    /// </summary>
    [Theory]
    [InlineData(40f, true)]
    [InlineData(15f, false)] // a narrow sight aims normally
    public void DeadZoneZoomingFreesTheAimOnlyWhileAimingThroughAWideSight(float zoomFov, bool freeWhileAiming)
    {
        using var f = new PlayerFixture();
        Arm(f, w => w.zoomFOV = zoomFov);
        var pivot = Pivot(f);
        pivot.ToggleDeadzoneZooming();
        Assert.True(pivot.deadzoneZooming);
        Assert.Equal(0f, f.Player.reticleColor.a); // the crosshair hides until aiming
        f.Run(0.5f);
        Assert.False(pivot.deadzoneLooking);

        f.Player.zoomed = true;
        f.Step(3);
        // The pivot, the player, the sights and the look each hold their own flag for free aim,
        // and all four have to agree.
        Assert.Equal(freeWhileAiming, pivot.deadzoneLooking);
        Assert.Equal(freeWhileAiming, f.Player.dzAiming);
        Assert.Equal(freeWhileAiming, Sights(f).dzAiming);
        Assert.Equal(freeWhileAiming, f.Look.dzAiming);

        f.Player.zoomed = false;
        f.Step(3);
        Assert.False(pivot.deadzoneLooking);
        Assert.False(f.Look.dzAiming);

        // Switching off must clear the remembered state too, not only the mode itself.
        pivot.ToggleDeadzoneZooming();
        Assert.False(pivot.deadzoneZooming);
        Assert.False(pivot.wasDeadzoneZooming);
    }
}
