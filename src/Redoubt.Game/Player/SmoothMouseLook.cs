/*
 * Accumulates look input into yaw and pitch angles, adds recoil on top and turns the transform
 * towards the result. Start finds the input component and fixes originalRotation, the frame in
 * which the later angles are measured; until an InputComponent is set, Update returns at once.
 * While dzAiming is set, Update adds no input to the angles; WeaponPivot sets that flag and adds
 * to rotationX and rotationY itself when its weapon reaches the edge of its box.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Player;

/// <summary>
/// Turns the camera object by the look input. Its yaw also turns the player's body (the walker
/// follows it). Positive pitch looks up.
/// </summary>
public sealed class SmoothMouseLook : Behaviour
{
    public float sensitivity = 4f;
    public float sensitivityAmt = 4f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -85f;
    public float maximumY = 85f;
    public float smoothSpeed = 0.35f;
    public bool invertVerticalLook;

    public float rotationX;
    public float rotationY;
    public float recoilX;
    public float recoilY;
    public float inputY;
    public float horizontalDelta;
    public float playerMovedTime;
    public bool dzAiming;
    public bool thirdPerson;
    public bool tpIdleCamRotate;
    public Quaternion originalRotation = Quaternion.Identity;
    public Quaternion xQuaternion = Quaternion.Identity;
    public Quaternion yQuaternion = Quaternion.Identity;

    [NotCopied] public GameObject playerObj;
    [NotCopied] public InputControl InputComponent;
    [NotCopied] public FPSPlayer FPSPlayerComponent;

    protected override void Start()
    {
        var cameraControl = PlayerRig.CameraControl;
        playerObj = cameraControl?.playerObj;
        if (playerObj != null)
        {
            InputComponent = playerObj.GetComponent<InputControl>();
            FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) body.freezeRotation = true;
        var euler = Transform.EulerAngles;
        // The view starts facing the way the body faces: a spawn point may have turned the body
        // after the rig was placed.
        if (playerObj != null) euler.Y = GameMath.ToEuler(playerObj.Transform.Rotation).Y;
        originalRotation = GameMath.Euler(euler.X, euler.Y, 0f);
        Transform.Rotation = originalRotation;
        // Update and WeaponPivot scale input by this copy, so changing sensitivity after Start has
        // no effect on them.
        sensitivityAmt = sensitivity;
    }

    protected override void Update()
    {
        // Also keeps the division by scale in the blend below from dividing by zero.
        if (Time.TimeScale <= 0f || Time.SmoothedFrameTime <= 0f || InputComponent == null) return;
        float scale = Time.TimeScale;
        float previousX = rotationX;
        float lookX = InputComponent.lookX * sensitivityAmt * scale;
        float lookY = InputComponent.lookY * sensitivityAmt * scale;

        if (!dzAiming)
        {
            rotationX += lookX;
            rotationY += invertVerticalLook ? -lookY : lookY;
        }

        // Recoil that would push the view past its limit becomes part of the view itself.
        if (maximumY - lookY < recoilY)
        {
            rotationY += recoilY;
            recoilY = 0f;
        }
        if (maximumX - lookX < recoilX)
        {
            rotationX += recoilX;
            recoilX = 0f;
        }

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        // The limits shift by the recoil so that the sum, not rotationY alone, stays in range:
        // with maximumY 85 and recoilY 5, rotationY stops at 80 and inputY at 85.
        rotationY = ClampAngle(rotationY, minimumY - recoilY, maximumY - recoilY);
        inputY = rotationY + recoilY;

        xQuaternion = GameMath.AngleAxis(rotationX + recoilX, Vector3.UnitY);
        yQuaternion = GameMath.AngleAxis(rotationY + recoilY, -Vector3.UnitX);
        // ClampAngle can drop a full turn: from 359 to 361 stores 1, a difference of -358, which
        // wraps to the real step of 2.
        horizontalDelta = GameMath.WrapAngle(rotationX - previousX);

        // In third person the angles and quaternions above stay current, but the transform is not
        // turned here.
        if (thirdPerson) return;
        var target = originalRotation * xQuaternion * yQuaternion;
        // Within 0.1 s of playerMovedTime the view snaps to the target. Otherwise it covers a
        // share of the way that grows with frame time: at scale 1 and smoothSpeed 0.35, 0.35 for a
        // 1/60 s frame and 0.7 for 1/30 s.
        Quaternion rotation = Time.Now < playerMovedTime + 0.1f
            ? target
            : GameMath.Slerp(Transform.Rotation, target, smoothSpeed * Time.SmoothedFrameTime * 60f / scale);
        // Rebuilding from pitch and yaw alone discards any roll the combined or blended rotation
        // carries.
        var euler = GameMath.ToEuler(rotation);
        Transform.Rotation = GameMath.Euler(euler.X, euler.Y, 0f);
    }

    /// <summary>The angle modulo 360 (keeping its sign), then clamped.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);
}
