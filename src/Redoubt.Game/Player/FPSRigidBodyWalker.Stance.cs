/*
 * Does the player's per-frame work: turns the body to the camera's yaw, switches between standing,
 * crouching and prone, and starts and ends jumps. Crouch and Prone run first, so JumpAndLand sees
 * the new stance. The flags set here feed the physics step, which changes capsule height and speed
 * to match and supplies grounded, landStartTime and the steepness flags in return. Stance changes
 * and jumps are limited by button latches and delays, so a held key doesn't repeat them.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Player;

/// <summary>The walker's per-frame work: body yaw, crouch, prone, jumping and landing.</summary>
public sealed partial class FPSRigidBodyWalker
{
    /// <summary>The crouch button was taken for this press (ladders clear it).</summary>
    public bool crouchState;
    private bool _proneBtnState;
    /// <summary>The jump button may start a jump (it must be let go between jumps; ladders and ledges clear it).</summary>
    public bool jumpBtn = true;
    private bool _jumpfxstate = true;

    protected override void Update()
    {
        var input = InputComponent;
        if (input == null) return;
        // The physics step's casts and HasRoom build on this radius, so it is refreshed before
        // they use it.
        capsuleCheckRadius = CapsuleRadius * 0.9f;
        eyePos = Transform.Position + new Vector3(0f, midPos + eyeHeight, 0f);
        if (CameraObj != null)
        {
            float yaw = GameMath.ToEuler(CameraObj.Transform.Rotation).Y;
            // Takes over yaw alone. Copying pitch as well would tilt the body's forward direction,
            // along which it moves.
            Transform.Rotation = GameMath.Euler(0f, yaw, 0f);
        }

        if (allowCrouch) Crouch(input);
        if (allowProne) Prone(input);
        // A jump press in a low stance stands the player up instead. Stamping landStartTime also
        // makes JumpAndLand refuse the same press further down.
        if (input.jumpPress && (crouched || prone) && HasRoomToStand())
        {
            crouched = prone = false;
            camDampSpeed = 0.2f;
            lastCrouchTime = lastProneTime = landStartTime = Time.Now;
        }

        float camHeight = CameraObj != null ? CameraObj.Transform.Position.Y - Transform.Position.Y : midPos;
        if (camHeight > standingCamHeight * 0.95f && !proneRisen)
        {
            proneRisen = true;
            camDampSpeed = 0.1f;
        }
        // Crouch won't lower a standing player again until the camera has passed this height.
        if (camHeight > crouchingCamHeight * 0.5f && !crouchRisen)
        {
            crouchRisen = true;
            camDampSpeed = 0.1f;
        }
        proneMove = moving && prone;

        moving = MathF.Abs(inputY) > 0.15f || MathF.Abs(inputX) > 0.15f;
        if (lowerMoveFriction && capsule != null)
        {
            capsule.material ??= new PhysicMaterial();
            var m = capsule.material;
            if (moving)
            {
                // Low friction with the minimum rule lets the body slide along walls while moving;
                // the high setting below keeps it from drifting when idle.
                m.staticFriction = m.dynamicFriction = 0.01f;
                m.frictionCombine = PhysicMaterialCombine.Minimum;
            }
            else
            {
                m.staticFriction = m.dynamicFriction = 1f;
                m.frictionCombine = PhysicMaterialCombine.Maximum;
            }
        }

        JumpAndLand(input);
        // Falling stamps airTime on leaving the ground. Landing 0.1 seconds later keeps landState
        // set until 0.2 has passed, which holds back a repeated landing sound.
        if (Time.Now > airTime + 0.2f) landState = false;

        // Dead or restarting: the view stops following the mouse; alive, it follows again.
        var look = MouseLook;
        if (look != null) look.Enabled = Alive && !(FPSPlayerComponent?.restarting ?? false);
    }

    private void Crouch(InputControl input)
    {
        if (input.crouchHold && !swimming && !climbing)
        {
            if (!crouchState && Time.Now > lastCrouchTime + crouchDelay)
            {
                // The press is used up even if there turns out to be no room, so a held key isn't
                // retried. A press made before crouchDelay has passed stays open and acts once it
                // has.
                crouchState = true;
                if (crouched)
                {
                    if (HasRoomToStand())
                    {
                        crouched = false;
                        camDampSpeed = 0.2f;
                        StampStance();
                    }
                }
                else if (prone)
                {
                    if (HasRoomToCrouch())
                    {
                        prone = false;
                        crouched = true;
                        camDampSpeed = 0.15f;
                        StampStance();
                    }
                }
                else if (crouchRisen)
                {
                    crouched = true;
                    crouchRisen = false;
                    camDampSpeed = 0.1f;
                    StampStance();
                }
            }
        }
        else
        {
            crouchState = false;
        }
        // Sprinting, climbing and swimming need a standing body, but under a low roof the player
        // stays crouched until there is room.
        if ((sprintActive || climbing || swimming) && crouched && HasRoomToStand())
        {
            crouched = false;
            camDampSpeed = 0.2f;
        }
    }

    private void Prone(InputControl input)
    {
        if (input.proneHold && !swimming && !climbing)
        {
            if (!_proneBtnState && Time.Now > lastProneTime + proneDelay)
            {
                _proneBtnState = true;
                if (prone)
                {
                    if (HasRoomToStand())
                    {
                        prone = false;
                        camDampSpeed = 0.2f;
                        StampStance();
                    }
                }
                else if (grounded)
                {
                    prone = true;
                    proneRisen = false;
                    // Clears crouched, so the two stances don't hold together.
                    crouched = false;
                    camDampSpeed = 0.1f;
                    StampStance();
                }
            }
        }
        else
        {
            _proneBtnState = false;
        }
        if ((sprintActive || climbing || swimming) && prone && HasRoomToStand())
        {
            prone = false;
            camDampSpeed = 0.2f;
        }
        proneState = prone;
    }

    /// <summary>
    /// Stamps both times, so a change by one key also starts the other key's delay, and ends the
    /// sprint.
    /// </summary>
    private void StampStance()
    {
        lastCrouchTime = Time.Now;
        lastProneTime = Time.Now;
        EndSprint();
    }

    private void EndSprint()
    {
        sprintActive = false;
    }

    private void JumpAndLand(InputControl input)
    {
        if (jumping)
        {
            // Only a landing on the ground counts.
            if (Time.Now > jumpTimer + 0.1f && grounded)
            {
                if (!inWater && !landState)
                {
                    PlayAtCamera(landfx);
                    landState = true;
                }
                Land();
                jumping = false;
                _jumpfxstate = true;
                // JumpAndLand sets this again once the button is up and antiBunnyHopFactor has
                // passed since landing, so holding jump doesn't bounce the player.
                jumpBtn = false;
            }
            return;
        }
        if (!input.jumpHold && Time.Now > landStartTime + antiBunnyHopFactor) jumpBtn = true;
        if (!allowJumping || !input.jumpPress) return;
        var player = FPSPlayerComponent;
        if (player != null && player.zoomed && (WeaponBehaviorComponent == null || !WeaponBehaviorComponent.canJumpZoom)) return;
        bool tooSteep = capsuleTooSteep && rayTooSteep && !inWater;
        // Being in water stands in for being grounded, provided the player isn't below the surface
        // and canWaterJump is set.
        if (!jumpBtn || crouched || prone || belowWater || !canWaterJump || climbing ||
            Time.Now <= landStartTime + antiBunnyHopFactor || tooSteep || (!grounded && !inWater)) return;
        jumpTimer = Time.Now;
        if (JumpSoundActive && _jumpfxstate && player?.jumpfx != null)
        {
            PlayAtCamera(player.jumpfx);
            _jumpfxstate = false;
        }
        PivotAnim(jump: true);
        CameraTrigger("CamJump");
        float g = MathF.Abs(Physics.Gravity.Length());
        // Take-off speed for a given height, v = sqrt(2gh), so jumpSpeed acts as a height: 1.25
        // with gravity 9.8 gives sqrt(24.5), about 4.95. As a velocity change it doesn't depend on
        // mass.
        body?.AddForce(new Vector3(0f, MathF.Sqrt(2f * jumpSpeed * g), 0f), ForceMode.VelocityChange);
        jumping = true;
        if (jumpCancelsSprint) EndSprint();
    }

    private void Land()
    {
        PivotAnim(jump: false);
        CameraTrigger("CamLand");
    }

    private void PivotAnim(bool jump)
    {
        var pivot = weaponObj?.GetComponentInChildren<WeaponPivot>();
        if (pivot == null) return;
        if (jump) pivot.PlayJumpAnim();
        else pivot.PlayLandAnim();
    }

    private void CameraTrigger(string trigger)
    {
        // The main camera's own animator plays the jump and landing dips.
        var animator = CameraControlComponent?.GetComponent<Redoubt.Engine.Animation.Animator>();
        if (animator == null) return;
        animator.Speed = 1f;
        animator.SetTrigger(trigger);
    }

    /// <summary>A free standing capsule from 0.75 above the feet upward.</summary>
    private bool HasRoomToStand() => HasRoom(standingCapsuleheight);

    private bool HasRoomToCrouch() => HasRoom(crouchingCapsuleHeight);

    /// <summary>
    /// Checks the space at the current spot from 0.75 above the feet up to the given height, so low
    /// objects around the legs don't block a stance. StepUp uses it for headroom too.
    /// </summary>
    private bool HasRoom(float height)
    {
        float radius = capsuleCheckRadius * 0.9f;
        float feet = CapsuleBottom;
        var bottom = new Vector3(Transform.Position.X, feet + 0.75f + radius, Transform.Position.Z);
        var top = new Vector3(Transform.Position.X, feet + height - radius, Transform.Position.Z);
        // Short heights would put the top below the bottom. With radius 0.3 and height 1.25, the
        // top is 0.95 and the bottom 1.05, so the test becomes a sphere at 1.05.
        if (top.Y < bottom.Y) top = bottom;
        return !Physics.CheckCapsule(bottom, top, radius, clipMask, QueryTriggerInteraction.Ignore);
    }
}
