/*
 * Checks that a cutscene takes the view, the HUD and the weapons from the player and later returns
 * them in a usable state. Tests use a WeaponFixture with a cinema camera, a skip button and a
 * landing mark added to its scene. The same toggle call on MovePlayerAndCamera both starts and
 * ends the cutscene, with toggleState telling which side it is on, so the calls must come in
 * pairs. Other tests cover moving the player, parking the main camera at the cinema pose and the
 * debug keys.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Flow;
using Redoubt.Game.Player;
using Redoubt.Game.Story;
using Redoubt.Game.Tests.Weapons;

namespace Redoubt.Game.Tests.Story;

/// <summary>The cinema camera takes the view and gives it back with nothing half-done; teleports.</summary>
public class CutsceneTests
{
    /// <summary>
    /// The tests repeat some of these numbers: the cinema pose (0, 10, -10) is where the parked
    /// main camera must appear, and the landing (10, 0, 10) is where the player's feet must end up.
    /// The cinema camera's speed is 0.
    /// </summary>
    private const string Scene = """
        {"name":"Cinema Camera","position":[0,10,-10],"components":[{"type":"Camera"},{"type":"AudioListener"},{"type":"CamSystem","speed":0}]},
        {"name":"Skip","components":[{"type":"Canvas"}],"children":[
          {"name":"Skip Button","components":[{"type":"UiRect"},{"type":"Image"},{"type":"Button"},{"type":"SkipButtonInstance"}]}]},
        {"name":"Cutscene","components":[{"type":"MovePlayerAndCamera","CinemaCameraObj":"@Cinema Camera",
          "MainCameraObj":"@Player Rig/Camera Object/Main Camera","movePos":"@Landing","moveCamYaw":90}]},
        {"name":"Landing","position":[10,0,10]}
        """;

    private static WeaponFixture Make() => new(new[] { "WeaponRevolver", "WeaponFragGrenade" }, Scene);

    private static MovePlayerAndCamera Cutscene(WeaponFixture f) => f.World.Find("Cutscene").GetComponent<MovePlayerAndCamera>();

    /// <summary>
    /// Finds switched-off objects too, which matters here because many checks look at objects the
    /// cutscene has just switched off.
    /// </summary>
    private static GameObject Find(WeaponFixture f, string name) => f.World.FindIncludingInactive(name);

    [Fact]
    public void ACutsceneTakesTheViewAndTheHudAndGivesBackExactlyWhatItTook()
    {
        using var f = Make();
        f.Arm(1);
        var cut = Cutscene(f);
        var player = f.Player.Player;
        // The scene declares the cinema camera and the skip button active, so they must have been
        // switched off during start-up, before any cutscene.
        Assert.False(Find(f, "Cinema Camera").ActiveSelf);
        Assert.False(Find(f, "Skip Button").ActiveSelf);
        // Hidden beforehand so that the return can be told from one that simply shows the whole
        // HUD: this label must still be hidden at the end.
        player.hungerUiObj.SetActive(false); // a label this level does not use
        var shownBefore = new[] { player.crosshairUiObj, player.healthUiObj, player.ammoUiObj };
        Assert.All(shownBefore, o => Assert.True(o.ActiveSelf));

        cut.ToggleCinemaCamera();
        f.Step(2);
        Assert.True(cut.toggleState);
        Assert.True(Find(f, "Cinema Camera").ActiveSelf);
        // The player object may be missing or inactive while the cutscene runs; either counts as
        // being away.
        Assert.False(f.Player.PlayerObject?.ActiveInHierarchy ?? false);
        Assert.False(Find(f, "Camera Object").ActiveSelf);
        Assert.False(Find(f, "Weapon Root").ActiveSelf);
        Assert.All(shownBefore, o => Assert.False(o.ActiveSelf));
        Assert.True(Find(f, "Skip Button").ActiveSelf); // the skip button shows while the player is away
        Assert.True(cut.playerModelToggleState);

        cut.ToggleCinemaCamera();
        f.Step(2);
        Assert.False(cut.toggleState);
        Assert.False(Find(f, "Cinema Camera").ActiveSelf);
        Assert.True(Find(f, "FPS Player").ActiveSelf);
        Assert.True(Find(f, "Camera Object").ActiveSelf);
        Assert.True(Find(f, "Weapon Root").ActiveSelf);
        Assert.All(shownBefore, o => Assert.True(o.ActiveSelf));
        Assert.False(player.hungerUiObj.ActiveSelf);
        Assert.False(Find(f, "Skip Button").ActiveSelf);
        Assert.False(cut.playerModelToggleState);
        Assert.False(cut.toggleGuiState);
        // Compared by identity: switching the objects back on is not enough, the engine's main
        // camera has to be the player's again.
        Assert.Same(Camera.Main.GameObject, Find(f, "Main Camera"));
    }

    /// <summary>
    /// Puts the player in the middle of several actions, starts and ends a cutscene, and then
    /// checks both that the flags are cleared and that the weapon still works. A leftover flag
    /// could otherwise block the next reload or shot.
    /// </summary>
    [Fact]
    public void AJumpASprintTheSightsAndAReloadInProgressAreAllOverWhenTheCutsceneEnds()
    {
        using var f = Make();
        var revolver = f.Arm(1);
        var cut = Cutscene(f);
        var walker = f.Player.Walker;
        var sights = f.Player.Player.IronsightsComponent;
        // One round in the revolver and twelve spare, so that a reload has both room and
        // ammunition.
        revolver.bulletsLeft = 1;
        revolver.ammo = 12;

        f.Hold("Zoom");
        f.Step(20);
        Assert.True(f.Player.Player.zoomed);
        f.Release("Zoom");
        // The order matters: the sights are raised and confirmed first, then the reload starts,
        // then the sprint and the jump, so that the reload and the jump are both confirmed under
        // way before the cutscene takes over.
        f.Press("Reload");
        Assert.True(sights.reloading);
        f.Player.Hold("Sprint");
        f.Player.Hold("Forward");
        f.Press("Jump");
        f.Step(3);
        Assert.True(walker.jumping);

        cut.ToggleCinemaCamera();
        f.Step(30);
        cut.ToggleCinemaCamera();
        // The keys stay held through the whole cutscene and are let go only after it, so the
        // return itself happens with sprint and forward still down.
        f.Release("Sprint");
        f.Release("Forward");
        f.Step();
        Assert.False(walker.jumping);
        Assert.False(walker.sprintActive);
        Assert.False(walker.crouched);
        Assert.False(walker.prone);
        Assert.False(f.Player.Player.zoomed);
        Assert.False(sights.reloading);
        Assert.False(revolver.pullAnimState);
        Assert.Equal(0f, revolver.fireHoldMult);
        Assert.Equal(1f, Time.TimeScale);

        // The view is the player's again: a reload starts and finishes, and the gun fires.
        f.Run(1.5f);
        f.Press("Reload");
        Assert.True(sights.reloading);
        // The reload time plus a margin of 0.3 s, so the check does not depend on the exact frame
        // in which the reload ends.
        f.Run(revolver.reloadTime + 0.3f);
        Assert.False(sights.reloading);
        // The twelve spare rounds are enough to fill the revolver, which shows that the reload ran
        // to its end and was not just marked as finished.
        Assert.Equal(revolver.bulletsPerClip, revolver.bulletsLeft);
        int before = revolver.bulletsLeft;
        f.Run(0.5f);
        f.Press("Fire");
        f.Step(5);
        Assert.Equal(before - 1, revolver.bulletsLeft);
    }

    [Fact]
    public void AGrenadeThrowAndBulletTimeDoNotOutliveACutscene()
    {
        using var f = Make();
        f.Arm(1);
        var cut = Cutscene(f);
        var weapons = f.Inventory;
        var player = f.Player.Player;
        // The states are set directly instead of being played out, so the test covers only what
        // the toggle clears.
        weapons.offhandThrowActive = true;
        weapons.pullGrenadeState = true;
        player.bulletTimeActive = true;
        Time.TimeScale = 0.35f;
        // Bullet time slows the physics step by the same factor as the clock, so both have to be
        // restored.
        Time.PhysicsStep = player.initialFixedTime * 0.35f;

        cut.ToggleCinemaCamera();
        // No frame is run first: normal time must be back by the time the call returns.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(player.initialFixedTime, Time.PhysicsStep);
        Assert.False(player.bulletTimeActive);
        cut.ToggleCinemaCamera();
        Assert.False(weapons.offhandThrowActive);
        Assert.False(weapons.pullGrenadeState);
        Assert.False(weapons.grenadeThrownState); // the revolver is in hand, not the grenade
        Assert.True(weapons.cameraToggleState);
    }

    /// <summary>
    /// The second argument of MovePlayer is the yaw, and 0 means that the view is left alone, not
    /// that it is turned to face zero degrees.
    /// </summary>
    [Fact]
    public void MovePlayerPutsThePlayerAtTheSpotAndAYawOfZeroKeepsTheView()
    {
        using var f = Make();
        f.Run(1f);
        var cut = Cutscene(f);
        var cameraObject = Find(f, "Camera Object").Transform;
        var before = cameraObject.Rotation;

        cut.MovePlayer(new Vector3(5, 1, 5), 0f, 45f);
        f.Step();
        Assert.True(Vector3.Distance(new Vector3(5, 1, 5), f.Player.PlayerObject.Transform.Position) < 0.1f);
        // The angle between the old and new rotation stays under one degree, although 45 was
        // passed as the last argument.
        Assert.True(GameMath.Angle(before, cameraObject.Rotation) < 1f);

        cut.MovePlayer(new Vector3(-5, 1, 5), 90f, 0f);
        f.Step(2);
        Assert.True(Vector3.Distance(new Vector3(-5, 1, 5), f.Player.PlayerObject.Transform.Position) < 0.1f);
        // Compared to the nearest whole degree, which leaves room for rounding in the conversion
        // from the quaternion.
        Assert.Equal(90f, GameMath.ToEuler(cameraObject.Rotation).Y, 0);
        // The two spots are 10 units apart, so a camera left behind at the first one would be far
        // outside this distance.
        Assert.True(Vector3.Distance(cameraObject.Position, f.Player.PlayerObject.Transform.Position) < 1.5f);
    }

    [Fact]
    public void TheParkedMainCameraTakesTheCinemaPoseAndComesBackToThePlayerWhoIsPutAtTheMark()
    {
        using var f = Make();
        f.Run(1f);
        var cut = Cutscene(f);
        var main = Find(f, "Main Camera");
        float fov = f.Player.Player.IronsightsComponent.defaultFov;
        // Here the main camera itself is moved to the cinema pose, with its CameraControl disabled
        // meanwhile. The second call enables the control again and puts the player at the landing.
        cut.ReleaseMainCameraAndMovePlayer();
        f.Step();
        Assert.True(cut.toggleState);
        Assert.False(main.GetComponent<CameraControl>().Enabled);
        Assert.True(Vector3.Distance(new Vector3(0, 10, -10), main.Transform.Position) < 0.01f);
        Assert.Equal(fov, main.GetComponent<Camera>().fieldOfView);
        Assert.False(Find(f, "FPS Player").ActiveSelf);

        cut.ReleaseMainCameraAndMovePlayer();
        f.Step(3);
        Assert.False(cut.toggleState);
        Assert.True(main.GetComponent<CameraControl>().Enabled);
        Assert.True(Find(f, "FPS Player").ActiveSelf);
        // The body's position is one unit above its feet, while the landing mark lies on the
        // ground at height 0.
        var feet = f.Player.PlayerObject.Transform.Position - Vector3.UnitY;
        Assert.True(Vector3.Distance(new Vector3(10, 0, 10), feet) < 0.2f, $"feet at {feet}");
    }

    [Fact]
    public void TheDebugKeysAreOffUnlessTheLevelTurnsThemOn()
    {
        using var f = Make();
        f.Run(1f);
        var cut = Cutscene(f);
        // The same key is pressed twice with only debugKeys changed in between, so the flag alone
        // explains the different outcome.
        f.Press("Cutscene Release Camera");
        f.Step();
        Assert.False(cut.toggleState);
        cut.debugKeys = true;
        f.Press("Cutscene Release Camera");
        f.Step();
        Assert.True(cut.toggleState);
    }
}
