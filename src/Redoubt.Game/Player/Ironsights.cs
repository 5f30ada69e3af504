using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// Places the held weapon in front of the camera (hip, sights, sprint, crouch, bob, sway, recoil,
/// jump), eases the camera and weapon bob amounts per stance and eases the camera's field of view.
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
    public AudioSource aSource;

    // Written by the weapon, inventory, camera and pivot components.

    /// <summary>The current weapon model.</summary>
    public Transform gun;

    public WeaponBehavior WeaponBehaviorComponent;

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

    /// <summary>Sets the camera-and-weapon animator to its walking state.</summary>
    public void PlayWalkingAnim()
    {
        // Built with the weapon view behaviour.
    }

    /// <summary>Sets the camera-and-weapon animator to its sprinting state.</summary>
    public void PlaySprintingAnim()
    {
        // Built with the weapon view behaviour.
    }

    /// <summary>Sets the camera-and-weapon animator to its idle state.</summary>
    public void PlayIdleAnim()
    {
        // Built with the weapon view behaviour.
    }
}
