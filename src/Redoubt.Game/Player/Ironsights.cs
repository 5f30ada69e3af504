using System.Numerics;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// Places the held weapon in front of the camera (hip, sights, sprint, crouch, bob, sway, recoil,
/// jump), eases the camera and weapon bob amounts per stance and eases the camera's field of view.
/// The weapon camera, when there is one, follows the main camera's field of view less
/// <see cref="weaponCamFovDiff"/>.
/// </summary>
public sealed class Ironsights : Behaviour
{
    /// <summary>Camera field of view in the hip pose.</summary>
    public float defaultFov = 75f;

    /// <summary>Camera field of view while sprinting forward.</summary>
    public float sprintFov = 85f;

    /// <summary>The weapon camera's field of view is the main camera's minus this.</summary>
    public float weaponCamFovDiff = 20f;

    /// <summary>How the aim button behaves.</summary>
    public ZoomMode zoomMode = ZoomMode.both;

    /// <summary>Played on entering the sights.</summary>
    public AudioClip sightsUpSnd;

    /// <summary>Played on leaving the sights.</summary>
    public AudioClip sightsDownSnd;

    /// <summary>Target camera position bob (x, y) while walking.</summary>
    public Vector2 walkPositionBob = Vector2.One;

    /// <summary>Target camera position bob (x, y) while sprinting.</summary>
    public Vector2 sprintPositionBob = Vector2.One;

    /// <summary>Target camera position bob (x, y) while crouched.</summary>
    public Vector2 crouchPositionBob = Vector2.One;

    /// <summary>Target camera position bob (x, y) while prone.</summary>
    public Vector2 pronePositionBob = Vector2.One;

    /// <summary>Target camera position bob (x, y) while aiming.</summary>
    public Vector2 zoomPositionBob = Vector2.One;

    /// <summary>Target camera angle bob (pitch, yaw, roll factors) while walking.</summary>
    public Vector3 walkAngleBob = Vector3.One;

    /// <summary>Target camera angle bob (pitch, yaw, roll factors) while sprinting.</summary>
    public Vector3 sprintAngleBob = Vector3.One;

    /// <summary>Target camera angle bob (pitch, yaw, roll factors) while crouched.</summary>
    public Vector3 crouchAngleBob = Vector3.One;

    /// <summary>Target camera angle bob (pitch, yaw, roll factors) while prone.</summary>
    public Vector3 proneAngleBob = Vector3.One;

    /// <summary>Target camera angle bob (pitch, yaw, roll factors) while aiming.</summary>
    public Vector3 zoomAngleBob = Vector3.One;

    /// <summary>Target bob animation speed while walking.</summary>
    public float walkBobSpeed = 1f;

    /// <summary>Target bob animation speed while sprinting.</summary>
    public float sprintBobSpeed = 1f;

    /// <summary>Target bob animation speed while crouched.</summary>
    public float crouchBobSpeed = 1f;

    /// <summary>Target bob animation speed while prone.</summary>
    public float proneBobSpeed = 1f;

    /// <summary>Target bob animation speed while aiming.</summary>
    public float zoomBobSpeed = 1f;

    /// <summary>Target bob animation speed while aiming crouched.</summary>
    public float zoomBobSpeedCrouch = 1f;

    /// <summary>Bob speed factor while swimming (0.01 at least).</summary>
    public float swimBobSpeedFactor = 0.6f;

    /// <summary>Camera roll per unit of strafe input while sprinting.</summary>
    public float sprintStrafeRoll = 2f;

    /// <summary>Camera roll per unit of strafe input while walking.</summary>
    public float walkStrafeRoll = 1f;

    /// <summary>Camera roll from turning the view.</summary>
    public float lookRoll = 1f;

    /// <summary>Camera roll from turning the view in bullet time.</summary>
    public float btLookRoll = 1f;

    /// <summary>Camera roll from turning the view while swimming.</summary>
    public float swimLookRoll = 1f;

    /// <summary>Speed at which the camera roll returns to level.</summary>
    public float rollReturnSpeed = 4f;

    /// <summary>Speed at which the camera roll returns to level while swimming.</summary>
    public float rollReturnSpeedSwim = 2f;

    /// <summary>Extra height of the weapon in the sprint pose.</summary>
    public float gunup = 0.015f;

    /// <summary>The player object.</summary>
    public GameObject playerObj;

    /// <summary>The weapon root (carries the weapon inventory).</summary>
    public GameObject weaponObj;

    /// <summary>The camera object (carries the look, the animation record and the camera-and-weapon animator).</summary>
    public GameObject CameraObj;

    /// <summary>Optional second camera that draws the weapon.</summary>
    public GameObject WeapCameraObj;

    /// <summary>The point about which the weapon mount pitches.</summary>
    public Transform pivot;

    // Run-time state.
    public Vector3 nextPos;
    public Vector3 newPos;
    public Vector3 dampVel;
    public float zPosRecNext;
    public float zPosRec;
    public float recZDamp;
    public float nextFov;
    public float newFov;
    public float dampFOV;
    public float FovSmoothSpeed;
    public float yDampSpeed;
    public float yDampSpeedAmt;
    public float zDampSpeed;
    public float bobMove;
    public float sideMove;
    public float jumpmove;
    public float idleX;
    public float idleY;
    public float horizontalGunPosAmt;
    public float sprintXPositionAmt;
    public float strafeSideAmt;
    public float moveInputSpeed;
    public float moveInputAmt;
    public float swimBobSpeedAmt;
    public Vector2 camPositionBobAmt;
    public Vector3 camAngleBobAmt;
    public Vector3 weapPositionBobAmt;
    public Vector3 weapAngleBobAmt;
    public Vector3 tempGunPos;
    public float pivotAmt;
    public float dampVel2;
    public float rotateAmtNeutral;

    /// <summary>Set: the next entry into the sights plays the sights-up sound.</summary>
    public bool zoomSfxState = true;

    /// <summary>Non-positional source for the sights sounds, added to the player object.</summary>
    [NotCopied] public AudioSource aSource;

    // Written by the weapon, inventory, camera and pivot components.

    /// <summary>The current weapon model.</summary>
    [NotCopied] public Transform gun;

    [NotCopied] public WeaponBehavior WeaponBehaviorComponent;

    /// <summary>Vertical weapon offset during a weapon switch.</summary>
    public float switchMove;

    /// <summary>Vertical weapon offset while climbing.</summary>
    public float climbMove;

    /// <summary>Landing dip of the weapon.</summary>
    public float jumpAmt;

    /// <summary>Sideways lag offset of the weapon.</summary>
    public float side;

    /// <summary>Vertical lag offset of the weapon.</summary>
    public float raise;

    /// <summary>A reload is running.</summary>
    public bool reloading;

    /// <summary>Free aim inside the dead zone while aiming.</summary>
    public bool dzAiming;

    // References found at start.
    private SmoothMouseLook _look;
    private CamAndWeapAnims _anims;
    private Animator _animator;
    private PlayerWeapons _weapons;
    private FPSRigidBodyWalker _walker;
    private FPSPlayer _player;
    private InputControl _input;
    private CameraControl _cameraControl;
    private Camera _mainCamera;
    private Camera _weaponCamera;
    private WeaponPivot _pivot;

    protected override void Start()
    {
        playerObj ??= GameObject;
        _cameraControl = PlayerRig.CameraControl;
        if (CameraObj == null) CameraObj = _cameraControl?.Transform.Parent?.GameObject;
        if (weaponObj == null) weaponObj = _cameraControl?.weaponObj;
        _look = CameraObj?.GetComponent<SmoothMouseLook>();
        _anims = CameraObj?.GetComponent<CamAndWeapAnims>();
        _animator = CameraObj?.GetComponent<Animator>();
        _weapons = weaponObj?.GetComponent<PlayerWeapons>();
        _walker = playerObj.GetComponent<FPSRigidBodyWalker>();
        _player = playerObj.GetComponent<FPSPlayer>();
        _input = playerObj.GetComponent<InputControl>();
        _weaponCamera = WeapCameraObj?.GetComponent<Camera>();
        tempGunPos = Vector3.Zero;
        // The view starts at the hip field of view; the springs ease from the camera's own.
        nextFov = defaultFov;
        aSource = playerObj.AddComponent<AudioSource>();
        aSource.spatialBlend = 0f;
        aSource.playOnEnable = false;
        PlayIdleAnim();
    }

    private Camera MainCamera
    {
        get
        {
            if (!EngineObject.Exists(_mainCamera) || !_mainCamera.IsActiveAndEnabled) _mainCamera = Camera.Main;
            return _mainCamera;
        }
    }

    /// <summary>The pivot, found through the player once its start has run.</summary>
    private WeaponPivot Pivot
    {
        get
        {
            if (!EngineObject.Exists(_pivot)) _pivot = _player?.WeaponPivotComponent;
            return _pivot;
        }
    }

    /// <summary>The weapon handed over by the inventory, else the player's current entry.</summary>
    private WeaponBehavior CurrentWeapon =>
        EngineObject.Exists(WeaponBehaviorComponent) ? WeaponBehaviorComponent
        : EngineObject.Exists(_player?.WeaponBehaviorComponent) ? _player.WeaponBehaviorComponent
        : null;

    protected override void Update()
    {
        float dt = Time.FrameTime, sdt = Time.SmoothedFrameTime;
        if (Time.TimeScale <= 0f || dt <= 0f || sdt <= 0f) return;
        if (_walker == null || _player == null || _input == null) return;
        float now = Time.Now;
        var walker = _walker;
        var player = _player;

        yDampSpeedAmt = GameMath.MoveTowards(yDampSpeedAmt, yDampSpeed, dt);

        // Position smoothing; a script that just moved a still player snaps the weapon.
        if (_look != null && now <= _look.playerMovedTime + 0.1f && !walker.moving)
        {
            newPos = nextPos;
            zPosRec = zPosRecNext;
        }
        else
        {
            newPos.X = GameMath.SmoothDamp(newPos.X, nextPos.X, ref dampVel.X, yDampSpeedAmt, dt);
            newPos.Y = GameMath.SmoothDamp(newPos.Y, nextPos.Y, ref dampVel.Y, yDampSpeedAmt, dt);
            newPos.Z = GameMath.SmoothDamp(newPos.Z, nextPos.Z, ref dampVel.Z, zDampSpeed, dt);
            zPosRec = GameMath.SmoothDamp(zPosRec, zPosRecNext, ref recZDamp, 0.25f, dt);
        }

        EaseFieldOfView(dt);

        var weapon = CurrentWeapon;
        if (weapon == null) return;
        bool gunWeapon = weapon.meleeSwingDelay == 0f;
        bool zoomed = player.zoomed;

        // Recoil pull-back: a kick for the first tenth of a second of a shot, then the hold pull.
        float sinceShot = now - weapon.shootStartTime;
        if (sinceShot >= 0f && sinceShot < 0.1f) zPosRecNext = zoomed ? weapon.kickBackAmtZoom : weapon.kickBackAmtUnzoom;
        else zPosRecNext = weapon.pullBackAmt != 0f ? weapon.pullBackAmt * weapon.fireHoldMult : 0f;

        PoseByMovement(walker, weapon, gunWeapon, zoomed, now, dt);
        PlaceWeapon(weapon, sdt);
        JumpOffset(walker, zoomed, now);

        swimBobSpeedAmt = walker.swimming ? MathF.Max(swimBobSpeedFactor, 0.01f) : 1f;
        moveInputSpeed = walker.sprintActive ? 1f : GameMath.Clamp01(MathF.Max(MathF.Abs(walker.inputX), MathF.Abs(walker.inputY) + _input.deadzone));
        moveInputAmt = GameMath.MoveTowards(moveInputAmt, moveInputSpeed, 3.5f * dt);

        if (Aiming(player, weapon, now)) AimPose(walker, player, weapon, gunWeapon, dt, sdt);
        else HipPose(walker, weapon, gunWeapon, zoomed, dt, sdt);
    }

    private void EaseFieldOfView(float dt)
    {
        var main = MainCamera;
        if (main == null) return;
        float before = main.fieldOfView;
        newFov = GameMath.SmoothDamp(before, nextFov, ref dampFOV, FovSmoothSpeed, dt);
        if (WeapCameraObj != null)
        {
            _weaponCamera ??= WeapCameraObj.GetComponent<Camera>();
            // A camera needs a real angle: a sight narrower than the difference must not turn the weapon view inside out.
            if (_weaponCamera != null) _weaponCamera.fieldOfView = MathF.Max(1f, before - weaponCamFovDiff);
        }
        main.fieldOfView = newFov;
    }

    private void PoseByMovement(FPSRigidBodyWalker walker, WeaponBehavior weapon, bool gunWeapon, bool zoomed, float now, float dt)
    {
        bool low = walker.crouched || walker.midPos < 0.85f * walker.standingCamHeight;
        if (!walker.moving)
        {
            PlayIdleAnim();
            nextFov = defaultFov;
            horizontalGunPosAmt = weapon.unzoomXPosition;
            if (sprintXPositionAmt > 0f) sprintXPositionAmt = MathF.Max(0f, sprintXPositionAmt - 0.25f * dt);
            if (reloading) (bobMove, sideMove) = (0f, 0f);
            else if (low && !zoomed) (bobMove, sideMove) = (weapon.crouchYPosition, weapon.crouchXPosition);
            else (bobMove, sideMove) = (0f, 0f);
            float a = zoomed && gunWeapon ? 0.0005f * weapon.zoomIdleSwayAmt
                : walker.swimming ? 0.003f * weapon.swimIdleSwayAmt
                : 0.0012f * weapon.idleSwayAmt;
            idleX = MathF.Sin(1.25f * now) * a;
            idleY = MathF.Sin(1.5f * now) * a;
            return;
        }

        idleX = idleY = 0f;
        bool sprintPose = walker.fallingDistance < 0.75f && !zoomed && !walker.jumping &&
            ((walker.sprintActive && !walker.crouched && !walker.cancelSprint && walker.midPos >= walker.standingCamHeight && walker.proneRisen) ||
             (!reloading && !walker.proneRisen && !walker.crouched && (walker.prone || walker.sprintActive)));
        if (sprintPose && (walker.cancelSprint || (reloading && !walker.sprintReload)))
        {
            nextFov = defaultFov;
            bobMove = -0.01f;
            if (!walker.prone) switchMove = 0f;
        }
        else if (sprintPose)
        {
            if (walker.grounded) PlaySprintingAnim();
            else PlayIdleAnim();
            bool sprintMove = walker.forwardSprintOnly ? walker.inputY != 0f : walker.moving;
            nextFov = !walker.prone && sprintMove ? sprintFov : defaultFov;
            if (reloading)
            {
                bobMove = sideMove = 0f;
                sprintXPositionAmt = GameMath.MoveTowards(sprintXPositionAmt, 0f, 16f * dt);
            }
            else
            {
                sprintXPositionAmt = GameMath.MoveTowards(sprintXPositionAmt, weapon.sprintXPosition, 16f * dt);
                bobMove = gunup + weapon.sprintYPosition;
                sideMove = 0f;
            }
            horizontalGunPosAmt = sprintXPositionAmt + weapon.unzoomXPosition;
        }
        else
        {
            if (walker.grounded) PlayWalkingAnim();
            else PlayIdleAnim();
            sprintXPositionAmt = GameMath.MoveTowards(sprintXPositionAmt, 0f, 16f * dt);
            horizontalGunPosAmt = sprintXPositionAmt + weapon.unzoomXPosition;
            nextFov = defaultFov;
            if (reloading) (bobMove, sideMove) = (0f, 0f);
            else if (zoomed && gunWeapon) bobMove = 0f;
            else if (low) (bobMove, sideMove) = (weapon.crouchWalkYPosition, weapon.crouchXPosition);
            else (bobMove, sideMove) = (weapon.walkYPosition, 0f);
        }
    }

    private void PlaceWeapon(WeaponBehavior weapon, float sdt)
    {
        var anim = _anims?.weapPosAnim ?? Vector3.Zero;
        tempGunPos = new Vector3(
            newPos.X + anim.X * weapPositionBobAmt.X,
            newPos.Y + anim.Y * weapPositionBobAmt.Y,
            newPos.Z + zPosRec - anim.Z * weapPositionBobAmt.Z);

        // Nothing is placed before the inventory has handed over a weapon model.
        if (!EngineObject.Exists(gun)) return;
        // For the first moments of a level the weapon keeps the place the scene gave it.
        if (!weapon.unarmed && Time.TimeSinceLevelLoad > 0.3f) gun.LocalPosition = tempGunPos;

        var mount = gun.Parent;
        if (mount == null) return;
        mount.LocalPosition = GameMath.MoveTowards(mount.LocalPosition, Vector3.Zero, 0.005f * sdt);

        // Mount pitch from the pivot's jump and land clips and the weapon's bob.
        var pivotComponent = Pivot;
        float target = (pivotComponent?.animOffsetTarg.X ?? 0f) * 6f + (_anims?.weapAngleAnim.Y ?? 0f) * weapAngleBobAmt.Y * 6.5f;
        pivotAmt = GameMath.SmoothDampAngle(pivotAmt, target, ref dampVel2, 0.04f, sdt);
        rotateAmtNeutral = GameMath.WrapAngle(pivotAmt - GameMath.WrapAngle(mount.LocalEulerAngles.X));
        var centre = pivot != null ? pivot.Position : mount.Position;
        mount.RotateAround(centre, mount.Right, rotateAmtNeutral);
    }

    private void JumpOffset(FPSRigidBodyWalker walker, bool zoomed, float now)
    {
        if (walker.jumping || walker.fallingDistance > 1.25f)
            jumpmove = zoomed ? -0.01f : now < walker.airTime + 0.175f ? 0.015f : -0.025f;
        else
            jumpmove = 0f;
    }

    /// <summary>Whether the weapon takes the aim pose this frame.</summary>
    private bool Aiming(FPSPlayer player, WeaponBehavior weapon, float now)
    {
        if (player == null || weapon == null || _weapons == null) return false;
        return (player.zoomed || (player.canBackstab && weapon.shooting)) &&
               player.hitPoints > 1f &&
               now > _weapons.switchTime + weapon.readyTimeAmt &&
               !reloading && _weapons.currentWeapon != 0 &&
               (player.canBackstab || !weapon.zoomIsBlock || weapon.shootFromBlock || now > weapon.shootStartTime + weapon.fireRate) &&
               now > weapon.reloadLastStartTime + weapon.reloadLastTime;
    }

    private Vector3 HipPosition(FPSRigidBodyWalker walker, WeaponBehavior weapon) => new(
        walker.leanAmt / 60f + horizontalGunPosAmt + sideMove + idleX + side + walker.inputX * 0.1f * strafeSideAmt,
        climbMove + bobMove + switchMove + jumpAmt + jumpmove + idleY + raise + weapon.unzoomYPosition,
        weapon.unzoomZPosition);

    private void AimPose(FPSRigidBodyWalker walker, FPSPlayer player, WeaponBehavior weapon, bool gunWeapon, float dt, float sdt)
    {
        strafeSideAmt = GameMath.MoveTowards(strafeSideAmt, weapon.strafeSideZoom, 16f * dt);
        if (dzAiming)
        {
            nextPos = HipPosition(walker, weapon);
            nextFov = weapon.zoomFOVDz;
        }
        else
        {
            bool backstab = player.canBackstab;
            float px = backstab ? weapon.backstabXPosition : weapon.zoomXPosition;
            float py = backstab ? weapon.backstabYPosition : weapon.zoomYPosition;
            float pz = backstab ? weapon.backstabZPosition : weapon.zoomZPosition;
            nextPos = new Vector3(
                px + side / 1.5f + idleX + walker.inputX * 0.1f * strafeSideAmt,
                py + raise / 1.5f + idleY + bobMove + switchMove + climbMove + jumpAmt + jumpmove,
                pz);
            bool thirdPerson = _cameraControl != null && _cameraControl.thirdPersonActive;
            nextFov = thirdPerson && weapon.zoomFOVTp > 0f ? weapon.zoomFOVTp : weapon.zoomFOV;
            if (zoomSfxState && gunWeapon && !weapon.unarmed)
            {
                PlaySights(sightsUpSnd);
                zoomSfxState = false;
            }
        }

        FovSmoothSpeed = 0.09f;
        yDampSpeed = 0.09f;
        zDampSpeed = 0.15f;
        if (player.canBackstab) return;

        walker.zoomSpeed = true;
        if (!weapon.zoomIsBlock && _look != null) _look.sensitivityAmt = _look.sensitivity * weapon.zoomSensitivity;
        camPositionBobAmt = StepTowards(camPositionBobAmt, zoomPositionBob, 24f * sdt);
        camAngleBobAmt = GameMath.MoveTowards(camAngleBobAmt, zoomAngleBob, 24f * sdt);
        weapPositionBobAmt = GameMath.MoveTowards(weapPositionBobAmt, weapon.zoomBobPosition, 24f * sdt);
        weapAngleBobAmt = GameMath.MoveTowards(weapAngleBobAmt, weapon.zoomBobAngles, 24f * sdt);
        float speed = (walker.crouched ? zoomBobSpeedCrouch : zoomBobSpeed) * swimBobSpeedAmt * moveInputAmt;
        if (_animator != null) _animator.speed = GameMath.MoveTowards(_animator.speed, speed, 16f * sdt);
    }

    private void HipPose(FPSRigidBodyWalker walker, WeaponBehavior weapon, bool gunWeapon, bool zoomed, float dt, float sdt)
    {
        FovSmoothSpeed = 0.18f;
        yDampSpeed = _weapons != null && _weapons.switching ? 0.2f : 0.18f;
        zDampSpeed = 0.1f;
        nextPos = HipPosition(walker, weapon);
        walker.zoomSpeed = false;
        if (!zoomSfxState && gunWeapon && !weapon.unarmed)
        {
            PlaySights(sightsDownSnd);
            zoomSfxState = true;
        }
        if (_look != null) _look.sensitivityAmt = _look.sensitivity;

        bool sprintDirection = walker.forwardSprintOnly
            ? walker.inputY != 0f && (walker.inputX == 0f || MathF.Abs(walker.inputY) >= 0.75f)
            : walker.inputY != 0f || walker.moving;
        bool sprintBob = walker.sprintActive && sprintDirection && !walker.cancelSprint && !walker.crouched && !walker.prone &&
                         walker.midPos >= walker.standingCamHeight && !zoomed && !_input.fireHold;
        if (sprintBob)
        {
            strafeSideAmt = GameMath.MoveTowards(strafeSideAmt, reloading ? 0f : weapon.strafeSideSprint, 16f * dt);
            EaseBob(sprintPositionBob, sprintAngleBob, weapon.sprintBobPosition, weapon.sprintBobAngles, sdt);
            if (_animator != null) _animator.speed = GameMath.MoveTowards(_animator.speed * moveInputAmt, sprintBobSpeed, 16f * sdt);
            if (!reloading) nextPos.Z = weapon.sprintZPosition;
            return;
        }

        strafeSideAmt = GameMath.MoveTowards(strafeSideAmt, reloading ? 0f : weapon.strafeSideUnzoom, 16f * dt);
        if (walker.crouched)
        {
            EaseBob(crouchPositionBob, crouchAngleBob, weapon.crouchBobPosition, weapon.crouchBobAngles, sdt);
            if (_animator != null) _animator.speed = GameMath.MoveTowards(_animator.speed * moveInputAmt, crouchBobSpeed, 16f * sdt);
        }
        else if (walker.prone)
        {
            EaseBob(pronePositionBob, proneAngleBob, weapon.proneBobPosition, weapon.proneBobAngles, sdt);
            if (_animator != null) _animator.speed = GameMath.MoveTowards(_animator.speed * moveInputAmt, proneBobSpeed, 16f * sdt);
        }
        else if (walker.midPos >= walker.standingCamHeight)
        {
            // Swimming slows the bob; the roll sways the more for it.
            camPositionBobAmt = StepTowards(camPositionBobAmt, walkPositionBob, 16f * sdt);
            camAngleBobAmt = new Vector3(
                GameMath.MoveTowards(camAngleBobAmt.X, walkAngleBob.X, 16f * sdt),
                GameMath.MoveTowards(camAngleBobAmt.Y, walkAngleBob.Y, 16f * sdt),
                GameMath.MoveTowards(camAngleBobAmt.Z, walkAngleBob.Z / swimBobSpeedAmt, 16f * sdt));
            weapPositionBobAmt = GameMath.MoveTowards(weapPositionBobAmt, weapon.walkBobPosition, 24f * sdt);
            var angles = weapon.walkBobAngles;
            weapAngleBobAmt = new Vector3(
                GameMath.MoveTowards(weapAngleBobAmt.X, angles.X, 24f * sdt),
                GameMath.MoveTowards(weapAngleBobAmt.Y, angles.Y, 24f * sdt),
                GameMath.MoveTowards(weapAngleBobAmt.Z, angles.Z / swimBobSpeedAmt, 24f * sdt));
            if (_animator != null)
                _animator.speed = GameMath.MoveTowards(_animator.speed, walkBobSpeed * swimBobSpeedAmt * moveInputAmt, 16f * sdt);
        }
    }

    private void EaseBob(Vector2 camPosition, Vector3 camAngles, Vector3 weapPosition, Vector3 weapAngles, float sdt)
    {
        camPositionBobAmt = StepTowards(camPositionBobAmt, camPosition, 16f * sdt);
        camAngleBobAmt = GameMath.MoveTowards(camAngleBobAmt, camAngles, 16f * sdt);
        weapPositionBobAmt = GameMath.MoveTowards(weapPositionBobAmt, weapPosition, 24f * sdt);
        weapAngleBobAmt = GameMath.MoveTowards(weapAngleBobAmt, weapAngles, 24f * sdt);
    }

    private static Vector2 StepTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var v = GameMath.MoveTowards(new Vector3(current, 0f), new Vector3(target, 0f), maxDistance);
        return new Vector2(v.X, v.Y);
    }

    private void PlaySights(AudioClip clip)
    {
        if (aSource == null || clip == null) return;
        aSource.pitch = Time.TimeScale;
        aSource.PlayOneShot(clip, 1f);
    }

    /// <summary>Sets the camera-and-weapon animator to its walking state.</summary>
    public void PlayWalkingAnim() => SetBobState(walking: true, sprinting: false, idle: false);

    /// <summary>Sets the camera-and-weapon animator to its sprinting state.</summary>
    public void PlaySprintingAnim() => SetBobState(walking: false, sprinting: true, idle: false);

    /// <summary>Sets the camera-and-weapon animator to its idle state.</summary>
    public void PlayIdleAnim() => SetBobState(walking: false, sprinting: false, idle: true);

    private void SetBobState(bool walking, bool sprinting, bool idle)
    {
        if (_animator == null) return;
        _animator.SetBool("Walking", walking);
        _animator.SetBool("Sprinting", sprinting);
        _animator.SetBool("Idle", idle);
    }
}
