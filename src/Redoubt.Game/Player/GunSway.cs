using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// Gives the weapon root the camera's orientation every frame, with roll from recoil and leaning,
/// and turns the camera's turning speed into the weapon's lag offsets. The weapon root also
/// stands where the camera object stands, so the weapon goes where the view goes.
/// </summary>
public sealed class GunSway : Behaviour
{
    /// <summary>Smoothing time of the weapon's lag behind the camera.</summary>
    public float dampSpeed = 0.001f;

    /// <summary>Amount of lag (set by free aim).</summary>
    public float swayAmount = 1f;

    /// <summary>The camera's parent object.</summary>
    public GameObject cameraObj;

    // Run-time state.
    [NotCopied] public WeaponBehavior WeaponBehaviorComponent;
    public Vector3 targetRotation;
    public Vector3 targetRotation2;
    public float localSide;
    public float localRaise;
    public float swayVal;
    public float swingAmt;
    public float swingSpeed;
    public float zDamp;
    public float zDampVel;
    public bool dzAiming;

    // References found at start.
    private CameraControl _cameraControl;
    private FPSRigidBodyWalker _walker;
    private Ironsights _sights;
    private FPSPlayer _player;
    private InputControl _input;
    private SmoothMouseLook _look;
    private Vector2 _lagVelocity;

    protected override void Start()
    {
        _cameraControl = PlayerRig.CameraControl;
        var playerObj = _cameraControl?.playerObj;
        var cameraParent = _cameraControl?.Transform.Parent?.GameObject;
        if (cameraParent != null) cameraObj = cameraParent;
        _look = cameraObj?.GetComponent<SmoothMouseLook>();
        if (playerObj == null) return;
        _walker = playerObj.GetComponent<FPSRigidBodyWalker>();
        _sights = playerObj.GetComponent<Ironsights>();
        _player = playerObj.GetComponent<FPSPlayer>();
        _input = playerObj.GetComponent<InputControl>();
    }

    protected override void Update()
    {
        WeaponBehaviorComponent = _player?.WeaponBehaviorComponent;
        bool zoomed = _player != null && _player.zoomed;
        swayVal = zoomed ? swayAmount * 0.5f : swayAmount;
        float dt = Time.FrameTime;
        if (Time.TimeScale <= 0f || dt <= 0f) return;
        var weapon = WeaponBehaviorComponent;
        if (!EngineObject.Exists(weapon) || cameraObj == null || _walker == null || _sights == null || _input == null) return;

        if (_walker.canRun && _walker.grounded)
        {
            swingAmt = 0.02f * swayVal * weapon.swayAmountUnzoomed;
            swingSpeed = 0.000025f * swayVal * weapon.swayAmountUnzoomed;
        }
        else if (zoomed && !_sights.reloading && weapon.meleeSwingDelay == 0f)
        {
            swingAmt = 0.025f * swayVal * weapon.swayAmountZoomed;
            swingSpeed = 0.0001f * swayVal * weapon.swayAmountZoomed;
        }
        else
        {
            swingAmt = 0.035f * swayVal * weapon.swayAmountUnzoomed;
            swingSpeed = 0.00015f * swayVal * weapon.swayAmountUnzoomed;
        }

        var cam = cameraObj.Transform;
        var world = cam.EulerAngles;
        targetRotation.X = world.X;
        targetRotation.Y = _player != null && _player.removeTemplateRoot ? world.Y : cam.LocalEulerAngles.Y;
        float camRoll = cam.LocalEulerAngles.Z;
        float mainRoll = _cameraControl != null ? _cameraControl.Transform.LocalEulerAngles.Z : camRoll;
        targetRotation.Z = GameMath.MoveTowardsAngle(mainRoll, camRoll, 0.0625f * dt);

        // A scripted move jumps the camera's angles; the lag keeps its values for a moment instead of flinging the weapon.
        float movedTime = _look?.playerMovedTime ?? -10f;
        if (Time.Now > movedTime + 0.2f * Time.TimeScale)
        {
            if (dzAiming)
            {
                localRaise = -0.002f * _input.lookY;
                localSide = -0.002f * _input.lookX;
            }
            else
            {
                localRaise = swingSpeed / dt * GameMath.WrapAngle(targetRotation2.X - targetRotation.X);
                localSide = -swingSpeed / dt * GameMath.WrapAngle(targetRotation.Y - targetRotation2.Y);
            }
        }
        float limit = MathF.Abs(swingAmt);
        _sights.side = GameMath.Clamp(localSide, -limit, limit);
        _sights.raise = GameMath.Clamp(localRaise, -limit, limit);

        targetRotation2.X = GameMath.SmoothDampAngle(targetRotation2.X, targetRotation.X, ref _lagVelocity.X, dampSpeed, dt);
        targetRotation2.Y = GameMath.SmoothDampAngle(targetRotation2.Y, targetRotation.Y, ref _lagVelocity.Y, dampSpeed, dt);
        zDamp = GameMath.SmoothDampAngle(zDamp, weapon.shooting ? weapon.randZkick : 0f, ref zDampVel, 0.075f, dt);

        Transform.Position = cam.Position;
        Transform.LocalRotation = GameMath.Euler(targetRotation.X, targetRotation.Y, targetRotation.Z + zDamp - 10f * _walker.leanPos);
    }
}
