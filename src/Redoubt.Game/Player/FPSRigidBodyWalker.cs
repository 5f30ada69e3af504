/*
 * Holds the player's movement settings and the state shared with other components, and prepares
 * both for play. OnEnable fetches the body and colliders; Start then derives the jump speed, cast
 * sizes, stamina and sprint delay from them and from the settings, so sizes must be right before
 * Start runs. The private properties supply fallbacks where a collider or the player component is
 * absent. The remaining methods turn a fall into damage, stop motion after a forced move and play
 * clips at the view.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// Moves the player: a rigid body with frozen rotation, a standing capsule, a sphere and a lean
/// capsule. Movement is a velocity change each physics step; stance, jumping, landing and the
/// body's yaw are handled each frame. Also owns water, drowning, climbing and falling state.
/// </summary>
public sealed partial class FPSRigidBodyWalker : Behaviour
{
    public float walkSpeed = 4f;
    public float sprintSpeed = 9f;
    public float swimSpeed = 4f;
    public float jumpSpeed = 4f;
    public float climbSpeed = 4f;
    public float InputLerpSpeed = 12f;
    public float moveSpeedMult = 1f;
    public float limitStrafeSpeed;
    /// <summary>
    /// 0.7071 is about 1/√2, the factor that brings a diagonal (1, 1) input, 1.414 long, back to
    /// length 1.
    /// </summary>
    public float diagonalStrafeAmt = 0.7071f;
    public float backwardSpeedPercentage = 0.6f;
    public float crouchSpeedPercentage = 0.55f;
    public float proneSpeedPercentage = 0.45f;
    public float strafeSpeedPercentage = 0.8f;
    public float zoomSpeedPercentage = 0.6f;
    public bool allowSprinting = true;
    public SprintMode sprintMode = SprintMode.both;
    public bool limitedSprint = true;
    public bool sprintRegenWait = true;
    public float sprintRegenTime = 3f;
    public float staminaForSprint = 5f;
    public bool catchBreathSound = true;
    public bool forwardSprintOnly = true;
    public bool sprintReload;
    public bool jumpCancelsSprint;
    public bool allowProne = true;
    public bool allowJumping = true;
    public bool allowCrouch = true;
    public bool allowLeaning = true;
    public float leanDistance = 0.75f;
    public float standLeanAmt = 1f;
    public float crouchLeanAmt = 1f;
    public bool lowerGunForClimb = true;
    public bool lowerGunForSwim = true;
    public bool lowerGunForHold = true;
    public float holdBreathDuration = 15f;
    public float drownDamage = 7f;
    public float slopeLimit = 40f;
    public float maxStepHeight = 0.8f;
    public float stepHeight = 0.17f;
    public float stepDelay = 0.1f;
    public bool lowerMoveFriction = true;
    public float verticalSpeedLimit = 9f;
    public float fallDamageThreshold = 5.5f;
    public float fallDamageMultiplier = 2f;
    public float antiBunnyHopFactor = 0.35f;
    public float crouchDelay = 0.57f;
    public float proneDelay = 0.8f;
    public float standingCamHeight = 0.89f;
    public float crouchingCamHeight = 0.45f;
    public float proneCamHeight = -0.2f;
    public float standingCapsuleheight = 2f;
    public float crouchingCapsuleHeight = 1.25f;
    public float eyeHeight = -0.4f;
    public float maxVelocityChange = 5f;
    public bool JumpSoundActive = true;
    public AudioClip landfx;
    /// <summary>
    /// The inner bits name the layers to leave out and ~ inverts them, so a hit can be on any layer
    /// but these six. Exclude another layer by adding its bit inside the parentheses.
    /// </summary>
    public int clipMask = ~((1 << Layers.Player) | (1 << Layers.PlayerLean) | (1 << Layers.PooledObjects) | (1 << Layers.Water) | (1 << Layers.IgnoreRaycast) | (1 << Layers.Npc));
    public GameObject CameraObj;
    public GameObject mainObj;
    public GameObject weaponObj;
    public GameObject leanObj;
    /// <summary>The weapon pivot plays its jump and land animations when set.</summary>
    public bool jumpingAnims = true;
    /// <summary>Ladders set this to climb silently.</summary>
    public bool noClimbingSfx;

    // Derived before the first frame.
    public float playerHeightMod;
    public float capsuleCheckRadius;
    public float capsuleCastHeight;
    public float rayCastHeight;
    public float lowpos;
    public float staminaForSprintAmt;
    public float sprintDelay = 0.4f;

    // State other components read and write.
    public float inputX;
    /// <summary>
    /// HelpText takes an absolute value above 0.75 on either axis as the player's first movement.
    /// </summary>
    public float inputY;
    public float inputXSmoothed;
    public float inputYSmoothed;
    public bool grounded;
    public bool jumping;
    public bool falling;
    public bool crouched;
    public bool prone;
    public bool proneMove;
    public bool proneState;
    public bool moving;
    public bool sprintActive;
    /// <summary>
    /// GunSway uses its smallest sway amounts while this and grounded are both true.
    /// </summary>
    public bool canRun;
    public bool cancelSprint;
    public float sprintStopTime = -10f;
    /// <summary>When the player last dropped a dragged body.</summary>
    public float dropTime = -10f;
    public bool hideWeapon;
    public bool holdingObject;
    public bool climbing;
    public bool inWater;
    public bool swimming;
    public bool belowWater;
    public bool holdingBreath;
    public bool drowning;
    public float leanAmt;
    /// <summary>
    /// GunSway subtracts ten times this from the weapon's roll, so 0.5 turns it by -5.
    /// </summary>
    public float leanPos;
    public float midPos = 0.89f;
    public float camDampSpeed = 0.1f;
    public Vector3 eyePos;
    public Vector3 velocity;
    public bool landState;
    public float fallingDistance;
    public float diveStartTime;
    public float swimStartTime;
    public bool zoomSpeed;
    public float speed = 4f;
    public bool canWaterJump = true;
    public float swimmingVerticalSpeed;
    public bool capsuleTooSteep;
    public bool rayTooSteep;
    public bool playerParented;
    public bool parentState;
    /// <summary>
    /// Starts well before time zero so that Footsteps' 0.3 second silence after landing does not
    /// apply at the start of play.
    /// </summary>
    public float landStartTime = -10f;
    public float jumpTimer;
    public float airTime;
    public float lastStepTime = -10f;
    public float lastCrouchTime = -10f;
    public float lastProneTime = -10f;
    public bool crouchRisen = true;
    public bool proneRisen = true;
    public bool staminaDepleted;

    [NotCopied] public FPSPlayer FPSPlayerComponent;
    [NotCopied] public InputControl InputComponent;
    [NotCopied] public WeaponBehavior WeaponBehaviorComponent;
    [NotCopied] public Rigidbody body;
    [NotCopied] public CapsuleCollider capsule;
    [NotCopied] public CapsuleCollider leanCapsule;
    [NotCopied] public SphereCollider leanSphere;
    /// <summary>
    /// NaN equals nothing, itself included, so testing for the unset value takes float.IsNaN and
    /// not ==.
    /// </summary>
    private float _sphereStandingY = float.NaN;

    protected override void OnEnable()
    {
        body = GetComponent<Rigidbody>();
        if (body != null)
        {
            // Contacts would otherwise tip the capsule over; turning is left to code.
            body.freezeRotation = true;
            body.useGravity = true;
        }
        capsule = GetComponent<CapsuleCollider>();
        leanSphere = GetComponent<SphereCollider>();
        // Stays null without a lean object, which Start allows for.
        leanCapsule = leanObj?.GetComponent<CapsuleCollider>();
    }

    protected override void Start()
    {
        FPSPlayerComponent = GetComponent<FPSPlayer>();
        InputComponent = GetComponent<InputControl>();
        float height = capsule?.height ?? standingCapsuleheight;
        playerHeightMod = standingCapsuleheight - 2.24f;
        // With the default heights playerHeightMod is 2 - 2.24 = -0.24, so a jump speed of 4
        // becomes 4 / 1.12, about 3.57. The result replaces the setting, so later readers get the
        // scaled value. The test avoids dividing by a zero height.
        if (height > 0f) jumpSpeed /= 1f - playerHeightMod / height;
        // A tenth narrower than the body: 0.45 for a radius of 0.5. The lean capsule takes the
        // same radius to match.
        capsuleCheckRadius = (capsule?.radius ?? 0.5f) * 0.9f;
        if (leanCapsule != null) leanCapsule.radius = capsuleCheckRadius;
        // Both lengths come from the height at start and do not follow later changes of stance: a
        // capsule 2 high gives 0.9 here and 2.6 for the ray.
        capsuleCastHeight = height * 0.45f;
        rayCastHeight = height * 1.3f;
        lowpos = Transform.Position.Y;
        // The setting stays as the full amount while this copy holds the current one, so play
        // begins with full stamina.
        staminaForSprintAmt = staminaForSprint;
        // Replaces whatever the field held before, so the delay is governed by sprintMode as it
        // stands at this moment.
        sprintDelay = sprintMode switch
        {
            SprintMode.hold => 0f,
            SprintMode.toggle => 999f,
            _ => 0.4f,
        };
        midPos = standingCamHeight;
        speed = walkSpeed;
    }

    /// <summary>
    /// Health below 1 counts as dead, so 0.5 is not alive; a body without an FPSPlayer counts as
    /// alive.
    /// </summary>
    private bool Alive => FPSPlayerComponent == null || FPSPlayerComponent.hitPoints >= 1f;

    /// <summary>
    /// Read from the collider on each use, so it follows changes to the capsule.
    /// </summary>
    private float CapsuleHeight => capsule?.height ?? standingCapsuleheight;

    private float CapsuleRadius => capsule?.radius ?? 0.5f;

    /// <summary>Height of the capsule's bottom in world space.</summary>
    private float CapsuleBottom => Transform.Position.Y + (capsule?.center.Y ?? 0f) - CapsuleHeight * 0.5f;

    private SmoothMouseLook MouseLook => CameraObj?.GetComponent<SmoothMouseLook>();

    private CameraControl CameraControlComponent => PlayerRig.CameraControl;

    /// <summary>Deals fall damage for a fall of that height.</summary>
    public void CalculateFallingDamage(float fallDistance)
    {
        // A fall of 6 with a multiplier of 2 deals 12. fallDamageThreshold is not tested here, so
        // the caller decides which falls count. A multiplier of zero or less turns fall damage
        // off.
        if (fallDamageMultiplier > 0f) FPSPlayerComponent?.ApplyDamage(fallDamageMultiplier * fallDistance);
    }

    /// <summary>
    /// Changes the setting alone; the collider's present height and the jump speed worked out in
    /// Start stay as they are.
    /// </summary>
    public void ChangeStandingCapsuleHeight(float NewCapsuleHeight) => standingCapsuleheight = NewCapsuleHeight;

    /// <summary>Ends ongoing actions after a scripted move or a restored position.</summary>
    public void CancelPlayerActions()
    {
        // The smoothed values are cleared with the raw ones, or the old movement would linger
        // while they eased back to zero.
        inputX = inputY = inputXSmoothed = inputYSmoothed = 0f;
        cancelSprint = true;
        sprintActive = false;
        jumping = false;
        falling = false;
        // Cleared together with both falling flags, so height lost before the move is not carried
        // into the next fall.
        fallingDistance = 0f;
        _fallStarted = false;
        // Momentum from before the move would otherwise carry the body away from its new position.
        if (body != null) body.Velocity = Vector3.Zero;
    }

    private void PlayAtCamera(AudioClip clip, float volume = 1f)
    {
        if (clip == null) return;
        var at = CameraObj != null ? CameraObj.Transform.Position : Transform.Position;
        PlayAudioAtPos.PlayClipAt(clip, at, volume, 0f, 1f, 1f, 500f);
    }
}
