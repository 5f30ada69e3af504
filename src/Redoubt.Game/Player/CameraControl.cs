/*
 * Places the main camera each frame from the player's position, in first or third person. Update
 * refreshes the current weapon, lets UpdateThirdPersonSwitch decide the mode, has UpdateView
 * smooth the shared position and hand it to FirstPersonView or ThirdPersonView, and ends with the
 * landing dip, passed to Ironsights. The camera is a child of the camera object that carries the
 * mouse look, so both views move the parent first and the camera after it. thirdPersonActive is
 * the mode wanted and tpState the mode last set up; a difference between them triggers the
 * one-time handover.
 */
using System.Numerics;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// On the main camera: moves the camera object to the player with smoothing, stance height, lean
/// and head bob; composes the camera's roll; makes the landing dip for the weapon; and runs the
/// optional third-person mode (orbit, zoom, wall avoidance, switching back).
/// </summary>
public sealed class CameraControl : Behaviour
{
    /// <summary>
    /// A smoothing time in seconds rather than a speed: a smaller value follows the player more
    /// tightly.
    /// </summary>
    public float camSmoothSpeed = 0.075f;
    public float returnSpeedAmt = 4f;
    public float landTime = 0.35f;
    public float landAmt = 1f;
    public bool allowThirdPerson = true;
    public bool allowFirstPerson = true;
    public float horizontalRotateSpeed = 5f;
    public float verticalRotateSpeed = 5f;
    /// <summary>Third-person shoulder offset.</summary>
    public Vector3 offset = new(0.5f, 0.4f, 0f);
    public float minZoom = 1.45f;
    public float maxZoom = 10f;
    public float verticalMin = -25f;
    public float verticalMax = 85f;
    public float sphereSizeTpCol = 0.3f;
    /// <summary>
    /// Added to the wall correction; being negative, it brings the camera half a unit nearer than
    /// the hit distance.
    /// </summary>
    public float rayTestPadding = -0.5f;
    public float fpZoomHeadHeight = 1.27f;
    /// <summary>
    /// Zoom distance aimed for while leaving third person; the view changes over once the eased
    /// distance is within 0.2 of it.
    /// </summary>
    public float tpModeSwitchZoomDist = 0.65f;
    public bool constantLooking;
    /// <summary>
    /// Layers the wall test can hit: all but the five named here.
    /// </summary>
    public int clipMask = ~((1 << Layers.Player) | (1 << Layers.PlayerLean) | (1 << Layers.PooledObjects) | (1 << Layers.Water) | (1 << Layers.IgnoreRaycast));
    public bool viewUnderwater;

    /// <summary>The player object (designer-set on the rig).</summary>
    public GameObject playerObj;
    /// <summary>The weapon root, which follows the camera.</summary>
    public GameObject weaponObj;
    /// <summary>The current weapon's object (kept up to date each frame).</summary>
    public GameObject gun;

    public bool thirdPersonActive;
    public bool tpState;
    public float tpPressTime;
    /// <summary>
    /// True when the current press itself entered third person, so that its release does not leave
    /// again.
    /// </summary>
    public bool tpPressState;
    public bool rotating;
    public bool idleRotating;
    public bool rotated;
    public bool angleState;
    public bool tpSwitching;
    /// <summary>
    /// Third person was left only for scope aiming and is to return when aiming ends.
    /// </summary>
    public bool tpScopeState;
    /// <summary>
    /// The distance asked for; smoothedDistance eases towards it, and currentDistance, normally 0
    /// or negative, is added to that to stay in front of walls.
    /// </summary>
    public float zoomDistance;
    public float previousZoomDist;
    public bool zoomState;
    public float smoothedDistance;
    public float targetDistance;
    public float currentDistance;
    public Quaternion camRotation = Quaternion.Identity;
    public Vector3 direction;
    public Vector3 offsetAmt;
    public Vector3 targetPos;
    public Vector3 targetPos2;
    public Vector3 tempLerpPos;
    public Vector3 camPos;
    public float lerpSpeedAmt;
    public float dampOrg;
    public float stancePos;
    public float stancePosAmt;
    /// <summary>
    /// Time of the latest scripted move. For 0.75 s after it, position smoothing and the weapon dip
    /// are off; the default keeps that window closed at start.
    /// </summary>
    public float movingTime = -10f;
    public Vector3 CameraAnglesAnim;
    public float deltaAmt;
    public float rollAmt;
    public float lookRollAmt;
    public bool landState;
    public float landStartTime;
    public float landValue;
    public float gunDown;

    [NotCopied] public FPSPlayer FPSPlayerComponent;
    [NotCopied] public FPSRigidBodyWalker FPSWalkerComponent;
    [NotCopied] public Ironsights IronsightsComponent;
    [NotCopied] public InputControl InputComponent;
    [NotCopied] public WorldRecenter WorldRecenterComponent;
    [NotCopied] public SmoothMouseLook MouseLookComponent;
    [NotCopied] public CamAndWeapAnims CamAndWeapAnimsComponent;
    [NotCopied] public GunSway GunSwayComponent;
    [NotCopied] public PlayerWeapons PlayerWeaponsComponent;
    [NotCopied] public WeaponBehavior WeaponBehaviorComponent;
    [NotCopied] public Animator animatorComponent;

    private float _dampOrgVelocity;
    private Vector3 _lerpVelocity;
    private float _distanceVelocity;
    private bool _wasAiming;
    private float _tpPressFrames;
    private bool _dipArmed;

    /// <summary>
    /// Carries the look and animation components. Moving it drags the camera along, so the camera's
    /// own world position has to be set afterwards.
    /// </summary>
    private Transform CameraObject => Transform.Parent;

    protected override void Start()
    {
        if (playerObj != null)
        {
            FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
            FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
            IronsightsComponent = playerObj.GetComponent<Ironsights>();
            InputComponent = playerObj.GetComponent<InputControl>();
            WorldRecenterComponent = playerObj.GetComponent<WorldRecenter>();
            // Smoothing starts at the player; from zero the view would glide in across the level.
            tempLerpPos = playerObj.Transform.Position;
        }
        var cameraObject = CameraObject;
        if (cameraObject != null)
        {
            MouseLookComponent = cameraObject.GetComponent<SmoothMouseLook>();
            CamAndWeapAnimsComponent = cameraObject.GetComponent<CamAndWeapAnims>();
        }
        if (weaponObj != null)
        {
            GunSwayComponent = weaponObj.GetComponent<GunSway>();
            PlayerWeaponsComponent = weaponObj.GetComponent<PlayerWeapons>();
        }
        animatorComponent = GetComponent<Animator>() ?? cameraObject?.GetComponent<Animator>();
        offsetAmt = offset;
        zoomDistance = 0f;
        currentDistance = 0f;
    }

    /// <summary>The angle modulo 360 (keeping its sign), then clamped: the same rule as the look's.</summary>
    public static float ClampAngle(float angle, float min, float max) => SmoothMouseLook.ClampAngle(angle, min, max);

    /// <summary>How far the third-person camera must pull in to keep a wall out of the view (≤ 0).</summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 dir)
    {
        // With no zoom there is nothing to pull in, as after a switch back to first person.
        if (zoomDistance <= 0f) return 0f;
        // Example: zoomDistance 6.5 and a wall hit at 4 give 4 - 6.5 - 0.5 = -3, which leaves the
        // camera 3.5 from the target. Triggers are ignored, and a hit on an object tagged Usable
        // or NoHitMark gives no correction.
        if (Physics.SphereCast(target, sphereSizeTpCol, dir, out var hit, zoomDistance, clipMask, QueryTriggerInteraction.Ignore)
            && !hit.Collider.CompareTag(Tags.Usable) && !hit.Collider.CompareTag(Tags.NoHitMark))
            return hit.Distance - zoomDistance + rayTestPadding;
        return 0f;
    }

    protected override void Update()
    {
        if (playerObj == null || FPSWalkerComponent == null || InputComponent == null) return;
        UpdateCurrentWeapon();
        // The views must not run with a zero time scale or frame time: the third-person turn
        // divides by the time scale, and the smoothing relies on a positive step.
        bool paused = Time.TimeScale <= 0f || Time.FrameTime <= 0f || Time.SmoothedFrameTime <= 0f;
        if (!paused)
        {
            UpdateThirdPersonSwitch();
            UpdateView();
        }
        UpdateLandingDip();
    }

    private void UpdateCurrentWeapon()
    {
        if (PlayerWeaponsComponent == null) return;
        var order = PlayerWeaponsComponent.weaponOrder;
        int index = PlayerWeaponsComponent.currentWeapon;
        // An index outside the weapon order leaves both gun and its behaviour null, which the
        // users below check for.
        gun = order != null && index >= 0 && index < order.Count ? order[index] : null;
        WeaponBehaviorComponent = gun != null ? gun.GetComponent<WeaponBehavior>() : null;
    }

    private bool Aiming => FPSPlayerComponent != null && FPSPlayerComponent.zoomed;

    private void UpdateThirdPersonSwitch()
    {
        if (!allowThirdPerson) return;
        if (InputComponent.toggleCameraDown)
        {
            tpPressTime = Time.Now;
            _tpPressFrames = 0f;
            tpPressState = false;
            // Third person is entered on the press itself; leaving it waits for the release, when
            // a tap can be told from a hold.
            if (!thirdPersonActive)
            {
                thirdPersonActive = true;
                tpSwitching = false;
                tpPressState = true;
            }
        }
        if (InputComponent.toggleCameraHold)
        {
            _tpPressFrames += 1f;
            // Held for more than 0.2 s, the button lets the mouse wheel zoom until it is released.
            if (Time.Now - tpPressTime > 0.2f && !Aiming && thirdPersonActive) rotating = true;
        }
        else if (_tpPressFrames > 0f)
        {
            // A quick tap that did not just enter third person leaves it; a long hold only orbited.
            bool quickTap = Time.Now - tpPressTime < 30f * Time.FrameTime;
            // Starts only the pull-in; ThirdPersonView clears thirdPersonActive once the camera is
            // close enough.
            if (quickTap && !tpPressState && thirdPersonActive && allowFirstPerson) tpSwitching = true;
            rotating = false;
            _tpPressFrames = 0f;
        }

        // A weapon that aims through its scope in first person switches there while aiming.
        if (WeaponBehaviorComponent != null && WeaponBehaviorComponent.fpZoomForTp && PlayerWeaponsComponent != null)
        {
            // A weapon just switched to must pass its ready time before aiming can change the
            // view.
            bool ready = Time.Now > PlayerWeaponsComponent.switchTime + WeaponBehaviorComponent.readyTimeAmt;
            if (Aiming && thirdPersonActive && ready && !tpScopeState)
            {
                tpScopeState = true;
                // Cleared directly, with no pull-in, so the view changes in this same frame.
                thirdPersonActive = false;
            }
            else if (!Aiming && tpScopeState)
            {
                tpScopeState = false;
                thirdPersonActive = true;
            }
        }
    }

    private void UpdateView()
    {
        var walker = FPSWalkerComponent;
        var player = playerObj.Transform;
        // Once the clip has all but ended, its angles are dropped; they are added to the camera
        // each frame and would otherwise keep turning it.
        if (animatorComponent != null && animatorComponent.Controller != null &&
            animatorComponent.GetCurrentStateInfo(0).NormalizedTime > 0.99f)
            CameraAnglesAnim = Vector3.Zero;

        targetPos = player.Position;
        // Lean shifts the first-person eye only; in third person the orbit stays centred on the
        // player.
        if (!thirdPersonActive) targetPos += player.Right * walker.leanPos;

        // Position smoothing: none just after a scripted move, tighter while riding a platform.
        if (Time.Now < movingTime + 0.75f) lerpSpeedAmt = 0f;
        else
        {
            var parent = player.Parent;
            // Being parented to anything but the walker's mainObj counts as riding.
            bool onPlatform = parent != null && (walker.mainObj == null || parent.GameObject != walker.mainObj);
            // The smoothing time changes by at most one second per second, so after a scripted
            // move it grows from 0 to 0.075 in 0.075 s instead of jumping.
            lerpSpeedAmt = GameMath.MoveTowards(lerpSpeedAmt, onPlatform ? 0.01f : camSmoothSpeed, Time.FrameTime);
        }
        // Just after the world was shifted, the old smoothed position belongs to the former
        // origin, so it is replaced and not eased from.
        if (WorldRecenterComponent != null && Time.Now < WorldRecenterComponent.worldRecenterTime + 0.1f * Time.TimeScale)
            tempLerpPos = player.Position;
        tempLerpPos = lerpSpeedAmt <= 0f
            ? targetPos
            : GameMath.SmoothDamp(tempLerpPos, targetPos, ref _lerpVelocity, lerpSpeedAmt, Time.SmoothedFrameTime);

        // Eye height is smoothed apart from position, so stance changes take the walker's own
        // damping time; only first person uses it.
        dampOrg = GameMath.SmoothDamp(dampOrg, walker.midPos, ref _dampOrgVelocity, walker.camDampSpeed, Time.SmoothedFrameTime);
        // The first match wins. With the default offset height of 0.4, moving crouched raises the
        // third-person target by 0.2 and lying prone lowers it by 0.28.
        float stanceFactor = walker.crouched && walker.moving ? 0.5f
            : walker.prone ? -0.7f
            : walker.swimming && Aiming ? -0.3f
            : 0f;
        stancePos = offsetAmt.Y * stanceFactor;
        stancePosAmt = GameMath.Lerp(stancePosAmt, stancePos, GameMath.Clamp01(4f * Time.FrameTime));

        var anims = CamAndWeapAnimsComponent;
        var sights = IronsightsComponent;
        Vector2 posBob = sights?.camPositionBobAmt ?? Vector2.Zero;
        Vector3 camPosAnim = anims?.camPosAnim ?? Vector3.Zero;
        camPos = thirdPersonActive
            ? tempLerpPos + player.Up * stancePosAmt
            : tempLerpPos + player.Right * (camPosAnim.X * posBob.X) + new Vector3(0f, dampOrg + camPosAnim.Y * posBob.Y, 0f);

        if (!thirdPersonActive) FirstPersonView(walker, sights, anims);
        else ThirdPersonView(walker);
    }

    private void FirstPersonView(FPSRigidBodyWalker walker, Ironsights sights, CamAndWeapAnims anims)
    {
        var look = MouseLookComponent;
        // Still set only on the first frame after third person, so this handover runs once per
        // return.
        if (tpState)
        {
            // Back from third person: the view starts where the orbit camera was looking.
            if (look != null)
            {
                var euler = GameMath.ToEuler(Transform.Rotation);
                look.rotationX = euler.Y;
                // The look counts upward pitch as positive and the Euler angle counts it as
                // negative, hence the minus; ThirdPersonView negates it the same way.
                look.rotationY = -GameMath.WrapAngle(euler.X);
                look.recoilX = look.recoilY = 0f;
                look.playerMovedTime = Time.Now;
            }
            if (GunSwayComponent != null)
            {
                GunSwayComponent.Enabled = true;
                GunSwayComponent.localSide = 0f;
                GunSwayComponent.localRaise = 0f;
            }
            tpState = false;
        }
        // Parent before camera: this order also takes out the distance that third person left
        // between the two.
        if (CameraObject != null) CameraObject.Position = camPos;
        Transform.Position = camPos;
        if (look != null) look.thirdPerson = false;

        // Without Ironsights the camera is still positioned, but gets no roll or bob angles.
        if (sights == null) return;
        bool underWater = walker.holdingBreath;
        // In the first second of a level a high rate quickly straightens whatever rotation the
        // camera started with.
        returnSpeedAmt = Time.TimeSinceLevelLoad < 1f ? 32f : underWater ? sights.rollReturnSpeedSwim : sights.rollReturnSpeed;
        rollAmt = walker.sprintActive ? sights.sprintStrafeRoll : sights.walkStrafeRoll;
        float scale = Time.TimeScale;
        // At normal time scale a sprint gives no look roll, as 1 - scale is 0. At half speed the
        // factor is -500 while sprinting and -250 otherwise; under water the swim value applies
        // unless sprinting.
        lookRollAmt = walker.sprintActive ? (1f - scale) * -1000f * sights.btLookRoll
            : underWater ? sights.swimLookRoll * -100f
            : scale < 1f ? (1f - scale) * -500f * sights.btLookRoll
            : sights.lookRoll * -100f;

        float dt = Time.FrameTime;
        // Each frame takes off a share of the local rotation and the terms below add to it again.
        // Lean, strafe and look are scaled by the same dt * returnSpeedAmt, so a steady input
        // settles near its own value: a full strafe with rollAmt 2 rests near -2 degrees whatever
        // the return speed.
        var local = GameMath.Slerp(Transform.LocalRotation, Quaternion.Identity, dt * returnSpeedAmt);
        // Scales per-frame angles to a 75 frames-a-second basis: 1 at that rate, 2 at 37.5.
        deltaAmt = MathF.Min(dt, 1f) * 75f;
        var angles = GameMath.ToEuler(local);
        Vector3 angleAnim = anims?.camAngleAnim ?? Vector3.Zero;
        Vector3 angleBob = sights.camAngleBobAmt;
        // Pitch is driven by the Y of the animated angle and its bob, and yaw by the X, whereas
        // CameraAnglesAnim uses X for pitch and Y for yaw.
        float pitch = angles.X - angleAnim.Y * angleBob.Y * deltaAmt + deltaAmt * CameraAnglesAnim.X;
        float yaw = angles.Y - angleAnim.X * angleBob.X * deltaAmt + deltaAmt * CameraAnglesAnim.Y;
        float roll = angles.Z - angleAnim.Z * angleBob.Z * deltaAmt + deltaAmt * CameraAnglesAnim.Z
                     - 3f * walker.leanAmt * dt * returnSpeedAmt
                     - walker.inputX * rollAmt * dt * returnSpeedAmt
                     - sights.side * lookRollAmt * dt * returnSpeedAmt;
        Transform.LocalRotation = GameMath.Euler(pitch, yaw, roll);

        // Cleared after the roll above has used them, so the last sway still counts for this
        // frame.
        if (!walker.moving)
        {
            sights.side = 0f;
            sights.raise = 0f;
        }
    }

    private void ThirdPersonView(FPSRigidBodyWalker walker)
    {
        var look = MouseLookComponent;
        float sdt = Time.SmoothedFrameTime;
        // Entry to third person, once per switch: the orbit starts from the present view and close
        // to the head (0.45, or 0.3 when sprinting), then eases out to 6.5 with the default
        // maxZoom.
        if (!tpState)
        {
            if (look != null) look.playerMovedTime = Time.Now;
            camRotation = Transform.Rotation;
            currentDistance = 0f;
            zoomDistance = maxZoom * 0.65f;
            smoothedDistance = tpModeSwitchZoomDist - (walker.sprintActive ? 0.35f : 0.2f);
            if (GunSwayComponent != null) GunSwayComponent.Enabled = false;
            tpState = true;
        }
        // GunSway is off in this mode, so the weapon root is turned with the camera here.
        if (weaponObj != null) weaponObj.Transform.Rotation = Transform.Rotation;
        if (look != null) look.thirdPerson = true;
        float vertical = ClampAngle((look?.rotationY ?? 0f) + (look?.recoilY ?? 0f), verticalMin, verticalMax);
        float horizontal = look?.rotationX ?? 0f;

        // Zoom: the wheel while orbiting; aiming pulls in and releasing restores.
        // The wheel as the player's input record read it ("Mouse Scroll Wheel", smoothed).
        if (rotating && InputComponent != null)
            zoomDistance = Math.Clamp(zoomDistance - InputComponent.mouseWheel * 5f, minZoom, maxZoom);
        // The zoom is saved once, on the frame aiming begins. A swinging melee weapon or a running
        // switch keeps the distance as it is, but zoomState is still set so the release stays
        // paired.
        if (Aiming && !_wasAiming && !zoomState)
        {
            previousZoomDist = zoomDistance;
            zoomState = true;
            bool readyGun = WeaponBehaviorComponent != null && WeaponBehaviorComponent.meleeSwingDelay == 0f && !tpSwitching;
            if (readyGun) zoomDistance = minZoom;
        }
        else if (!Aiming && zoomState)
        {
            // Puts back the distance from before aiming, discarding any zoom made meanwhile.
            zoomDistance = previousZoomDist;
            zoomState = false;
        }
        _wasAiming = Aiming;

        smoothedDistance = GameMath.Lerp(smoothedDistance, zoomDistance, GameMath.Clamp01(9f * sdt));
        // The orbit centre; the default offset height of 0.4 lifts it 0.5 above the smoothed
        // player position.
        targetPos2 = camPos + playerObj.Transform.Up * (1.25f * offsetAmt.Y);
        var wanted = GameMath.Euler(-vertical, horizontal, 0f);
        // Turns 0.35 of the way per frame at 60 frames a second; for the same frame time, a time
        // scale of 0.5 doubles that share to 0.7.
        camRotation = GameMath.Slerp(camRotation, wanted, 0.35f * sdt * 60f / Time.TimeScale);
        // Dividing by the distance keeps the shoulder shift about constant at any zoom: 0.5 / 5
        // gives a slope of 0.1, which over 5 units back is about 0.5 sideways. Near zero distance
        // the shift is dropped to avoid the division.
        float side = smoothedDistance > 0.0001f ? offsetAmt.X / smoothedDistance : 0f;
        direction = GameMath.SafeNormalize(Vector3.Transform(new Vector3(side, 0f, -1f), camRotation));
        if (!tpSwitching)
        {
            targetDistance = AdjustLineOfSight(targetPos2, direction);
            currentDistance = GameMath.SmoothDamp(currentDistance, targetDistance, ref _distanceVelocity, 0.1f, sdt);
            // The correction may exceed the needed one by 0.5 at most. When a wall at -3 clears,
            // it jumps to -0.5 and only the rest is eased.
            currentDistance = MathF.Max(currentDistance, targetDistance - 0.5f);
        }
        // While switching back, the shoulder shift fades out and the orbit centre rises towards
        // head height, to meet the first-person eye.
        offsetAmt = Vector3.Lerp(offsetAmt, tpSwitching ? new Vector3(0f, fpZoomHeadHeight, 0f) : offset, GameMath.Clamp01(6f * sdt));

        // Idle orbit: the camera circles the standing player; moving or aiming turns the body to it.
        bool still = InputComponent.moveX == 0f && InputComponent.moveY == 0f && !InputComponent.fireHold &&
                     !InputComponent.grenadeHold && !InputComponent.meleePress && !Aiming && !constantLooking;
        // The look is told as well. While still, the camera object's rotation is left alone below,
        // so the view can circle a body that does not turn; constantLooking rules this out.
        idleRotating = still;
        if (look != null) look.tpIdleCamRotate = still;
        rotated = !still;

        if (tpSwitching)
        {
            zoomDistance = tpModeSwitchZoomDist;
            // The wall test is skipped during the switch, so its remaining correction is eased
            // away here.
            currentDistance = GameMath.SmoothDamp(currentDistance, 0f, ref _distanceVelocity, 0.1f, sdt);
            // With the defaults this ends the switch below 0.85. tpState stays set, which makes
            // FirstPersonView take over the look angles on the next frame.
            if (smoothedDistance < tpModeSwitchZoomDist + 0.2f)
            {
                zoomDistance = currentDistance = smoothedDistance = 0f;
                thirdPersonActive = false;
                tpSwitching = false;
            }
        }

        // A wall correction larger than the eased zoom must not push the camera past its target to
        // the other side.
        float distance = MathF.Max(0f, smoothedDistance + currentDistance);
        var position = targetPos2 + direction * distance;
        if (CameraObject != null)
        {
            CameraObject.Position = camPos;
            if (!still && look != null) CameraObject.Rotation = GameMath.Euler(0f, horizontal, 0f) * GameMath.Euler(-vertical, 0f, 0f);
        }
        Transform.SetPositionAndRotation(position, camRotation);
    }

    private void UpdateLandingDip()
    {
        var walker = FPSWalkerComponent;
        float dt = Time.FrameTime;
        // A fall of at least 1.25 or a jump arms the dip; the first grounded frame starts it.
        if (walker.fallingDistance >= 1.25f || walker.jumping)
        {
            // Set on each airborne frame and used up by the first grounded one, so a landing
            // starts one dip; small steps never arm it.
            _dipArmed = true;
            // A dip still running when the player leaves the ground again may finish, but not
            // outlast landTime.
            if (landState && Time.Now > landStartTime + landTime) landState = false;
        }
        else if (_dipArmed)
        {
            _dipArmed = false;
            landStartTime = Time.Now;
            landState = true;
            landValue = 0f;
        }
        float elapsed = Time.Now - landStartTime;
        // Down for the first half of landTime and up for the second: with the defaults, about
        // 0.175 s to -0.175 and back. The frame time is capped at 0.1 so that a long frame cannot
        // throw the weapon far.
        if (landState && elapsed < landTime * 0.5f) landValue -= landAmt * MathF.Min(dt, 0.1f);
        else if (landState && elapsed < landTime) landValue += landAmt * MathF.Min(dt, 0.1f);
        else
        {
            // Set to exactly 0, because unequal frames in the two halves leave a small remainder.
            landValue = 0f;
            landState = false;
        }
        // The -0.175 low point lowers the weapon by about 0.053, or 0.018 while aiming.
        gunDown = landValue * (Aiming ? 0.1f : 0.3f);
        if (IronsightsComponent != null) IronsightsComponent.jumpAmt = Time.Now < movingTime + 0.75f ? 0f : gunDown;
    }
}
