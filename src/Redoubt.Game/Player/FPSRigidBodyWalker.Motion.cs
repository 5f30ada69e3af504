/*
 * Runs the player's physics step, turning input into body velocity. FixedUpdate's order matters:
 * MovementInput sets inputX and inputY, which the step-up, sprint and speed code read; GroundTest
 * sets grounded and the ground height before Falling measures a fall; SprintCancels and
 * RunAndStamina settle canRun before Speed picks a target. ClimbAndSwim then overwrites the
 * vertical velocity, and ApplyVelocity comes last, pushing sideways and capping vertical speed.
 * Stance flags such as crouched, prone, moving and jumping come from the per-frame Update, so this
 * step works with their latest values.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>The walker's physics step: input, falling, sprint and stamina, speed, stance, lean, water, ground, velocity.</summary>
public sealed partial class FPSRigidBodyWalker
{
    private bool _fallStarted;
    private float _fallStartLevel;
    private bool _airStamped;
    private bool _wasGrounded = true;
    /// <summary>
    /// Starts well in the past, so that stepDelay does not hold back a step at time zero.
    /// </summary>
    private float _lastStepLift = -10f;
    private float _groundLeftTime;
    private bool _sprintBtnState;
    private float _sprintStart;
    private bool _sprintStopState;
    private bool _breathFxState;
    private float _zoomSpeedAmt = 1f;
    private float _crouchSpeedAmt = 1f;
    private float _proneSpeedAmt = 1f;
    private float _speedAmtY = 1f;
    private float _speedAmtX = 1f;
    private float _leanPosVelocity;
    /// <summary>
    /// Negative means no breath is being held; Drowning stamps the time on the first step of
    /// holding and puts -1 back afterwards.
    /// </summary>
    private float _holdBreathStart = -1f;
    private float _lastDrownDamage;
    private bool _hideState;
    private float _groundHitY;
    private GameObject _groundObject;
    private bool _defaultSmoothKnown;
    private float _defaultCamSmooth;

    protected override void FixedUpdate()
    {
        // Paused time, a missing body or missing input skips the whole step, leaving timers and
        // smoothed values as they were.
        if (Time.TimeScale <= 0f || body == null || InputComponent == null) return;
        var input = InputComponent;
        var player = FPSPlayerComponent;
        float dt = Time.FrameTime;
        WeaponBehaviorComponent = CurrentWeapon();
        // Taken before the step changes anything, so the field holds the velocity the body came in
        // with.
        velocity = body.Velocity;

        MovementInput(input, player, dt);
        WeaponHiding();
        GroundTest();
        Falling();
        if (allowSprinting) SprintButton(input);
        SprintCancels(input);
        RunAndStamina(player, dt);
        Speed(dt);
        StanceHeight(player, dt);
        Lean(input, dt);
        ClimbAndSwim(input, dt);
        Drowning(player);
        ApplyVelocity();
    }

    /// <summary>
    /// Returns null for an index outside the weapon list or a weapon no longer alive, so callers
    /// must check for null.
    /// </summary>
    private WeaponBehavior CurrentWeapon()
    {
        var pw = weaponObj?.GetComponent<PlayerWeapons>();
        if (pw == null || pw.weaponOrder == null || pw.currentWeapon < 0 || pw.currentWeapon >= pw.weaponOrder.Count) return null;
        var weapon = pw.weaponOrder[pw.currentWeapon];
        return weapon != null && weapon.IsAlive ? weapon.GetComponent<WeaponBehavior>() : null;
    }

    /// <summary>
    /// Turns stick axes into a world direction along the body's right and forward. Callers compare
    /// the result with zero to detect no input.
    /// </summary>
    private Vector3 BodyDirection(float x, float y) =>
        GameMath.SafeNormalize(Transform.Right * x + Transform.Forward * y);

    private void MovementInput(InputControl input, FPSPlayer player, float dt)
    {
        float lerpY = InputLerpSpeed;
        if (player != null && player.hitPoints >= 1f && !player.restarting)
        {
            var direction = BodyDirection(input.moveX, input.moveY);
            bool blocked = false;
            // For half a second after leaving the ground the wall probe keeps running, so a jump
            // against a wall doesn't keep pressing the body into it.
            if (direction != Vector3.Zero && (grounded || Time.Now < _groundLeftTime + 0.5f))
            {
                var origin = Transform.Position + Vector3.UnitY * (CapsuleHeight * 0.25f);
                // A dot product under 0.3 means the surface is steeper than about 72 degrees.
                // Gentler slopes don't block, so the player can walk up to them.
                blocked = Physics.SphereCast(origin, capsuleCheckRadius * 0.45f, direction, out var wall, CapsuleRadius + 0.1f, clipMask, QueryTriggerInteraction.Ignore)
                          && Vector3.Dot(wall.Normal, Vector3.UnitY) < 0.3f;
            }
            // Pulling back past the deadzone is let through, so the player can back off from a
            // wall. Sideways input is not cleared either.
            if (blocked && input.moveY >= -input.deadzone)
            {
                inputY = 0f;
                // High enough to drop the smoothed forward input at once: with dt 0.02, 128 * 0.02
                // is 2.56, which clamps to 1, a full lerp.
                lerpY = 128f;
            }
            else
            {
                inputY = MathF.Abs(input.moveY) > input.deadzone ? input.moveY : 0f;
                if (sprintActive)
                {
                    if (forwardSprintOnly) inputY = 1f;
                    else if (inputY != 0f) inputY = GameMath.MoveTowards(inputY, MathF.Sign(inputY), dt * 4f);
                }
                var look = MouseLook;
                // When prone, a view pitch above 25 stops forward and backward movement.
                if (prone && look != null && look.inputY > 25f) inputY = 0f;
            }
            // While sprinting, sideways input is all or nothing: 0.3 becomes 0 and 0.5 becomes 1.
            inputX = sprintActive ? (MathF.Abs(input.moveX) > 0.4f ? MathF.Sign(input.moveX) : 0f) : input.moveX;
        }
        else
        {
            // A dead or restarting player gives no input, but the smoothed values below still ease
            // toward zero rather than stopping dead.
            inputX = inputY = 0f;
        }
        // Water makes movement sluggish. The minimum also caps the 128 used for a wall, so a
        // swimmer's forward input eases out there too.
        if (swimming) lerpY = MathF.Min(lerpY, 3f);
        float lerpX = swimming ? 3f : InputLerpSpeed;
        inputXSmoothed = GameMath.Lerp(inputXSmoothed, inputX, GameMath.Clamp01(dt * lerpX));
        inputYSmoothed = GameMath.Lerp(inputYSmoothed, inputY, GameMath.Clamp01(dt * lerpY));
    }

    private void WeaponHiding()
    {
        // Recomputed from its own conditions every step, so an empty weapon's hiding cannot stick.
        bool hide = (holdingBreath && lowerGunForSwim) || (climbing && lowerGunForClimb) || (holdingObject && lowerGunForHold);
        // Acts on the step where hiding begins, so a grenade or weapon pull under way is dropped
        // once rather than cancelled again throughout the swim, climb or carry.
        if (hide && !_hideState)
        {
            var pw = weaponObj?.GetComponent<PlayerWeapons>();
            if (pw != null) pw.pullGrenadeState = false;
            WeaponBehaviorComponent?.CancelWeaponPull(false);
        }
        _hideState = hide;
        hideWeapon = hide;
    }

    private void GroundTest()
    {
        // The cast is narrower than the check radius, so a wall touching the capsule's side is
        // less likely to be taken for ground.
        float radius = capsuleCheckRadius * 0.9f;
        var position = Transform.Position;
        var p1 = position;
        var p2 = position + Vector3.UnitY * (CapsuleRadius * 0.8f);
        bool hitGround = Physics.CapsuleCast(p1, p2, radius, -Vector3.UnitY, out var ground, capsuleCastHeight * 1.2f, clipMask, QueryTriggerInteraction.Ignore);
        _wasGrounded = grounded;
        if (hitGround)
        {
            grounded = true;
            _groundHitY = ground.Point.Y;
            _groundObject = ground.GameObject;
            float angle = GameMath.Angle(ground.Normal, Vector3.UnitY);
            rayTooSteep = angle > slopeLimit && !inWater;
            ChooseLandSound(ground.GameObject);
        }
        else if (climbing || swimming)
        {
            // Ladders and water count as ground, so no fall builds up while climbing or swimming.
            grounded = true;
        }
        else if (Time.Now > lastStepTime + 0.3f)
        {
            grounded = false;
            rayTooSteep = false;
        }
        // Stamps the moment of leaving the ground, from which MovementInput counts its half second
        // of wall probing.
        if (_wasGrounded && !grounded) _groundLeftTime = Time.Now;
    }

    /// <summary>
    /// Picks the sound that Falling and JumpAndLand play on landing. Untagged or unknown ground
    /// sounds like dirt, and a missing clip keeps the previous sound. In water the sound stays as
    /// it was, though the material tag is still passed on to the footsteps.
    /// </summary>
    private void ChooseLandSound(GameObject groundObject)
    {
        var footsteps = CameraObj?.GetComponent<Footsteps>();
        if (footsteps == null) return;
        string tag = groundObject?.Tag ?? "";
        if (climbing) landfx = footsteps.dirtLand ?? landfx;
        else if (!inWater && !swimming)
        {
            var clip = tag switch
            {
                "Water" => footsteps.waterLand,
                "Dirt" => footsteps.dirtLand,
                "Wood" => footsteps.woodLand,
                "Metal" => footsteps.metalLand,
                "Stone" => footsteps.stoneLand,
                _ => footsteps.dirtLand,
            };
            if (clip != null) landfx = clip;
        }
        footsteps.onTerrain = false;
        footsteps.materialType = tag;
    }

    private void Falling()
    {
        float height = Transform.Position.Y;
        if (!grounded)
        {
            // Stamped once per time in the air. Update uses airTime to decide when landState may
            // clear.
            if (!_airStamped)
            {
                airTime = Time.Now;
                _airStamped = true;
            }
            if (!_fallStarted)
            {
                // The fall counts from the height at the first airborne step, not from the top of
                // a jump. Leaving at 5, rising to 6 and dropping to 2 gives 3.
                _fallStartLevel = height;
                _fallStarted = true;
            }
            falling = true;
            fallingDistance = MathF.Max(0f, _fallStartLevel - height);
            return;
        }

        _airStamped = false;
        // Runs before the landing code, since it can raise the body, and the camera smoothing
        // below reads the lastStepTime it sets.
        StepUp();
        var cam = CameraControlComponent;
        if (cam != null)
        {
            // The camera's own smoothing value must be saved before the first override, or 0.12
            // would be taken as the default and put back for good.
            if (!_defaultSmoothKnown)
            {
                _defaultCamSmooth = cam.camSmoothSpeed;
                _defaultSmoothKnown = true;
            }
            cam.camSmoothSpeed = Time.Now < lastStepTime + 0.3f ? 0.12f : _defaultCamSmooth;
        }
        // No fall was under way, so there is no landing to handle.
        if (!_fallStarted) return;
        // The fall is measured to where the feet meet the ground.
        float feetAboveCentre = Transform.Position.Y - CapsuleBottom;
        // Compares body position with body position by adding its height above the feet to the
        // ground point. Starting at 5 with ground at 1 and the position 1 above the feet, the fall
        // is 5 - (1 + 1) = 3.
        float fall = MathF.Max(0f, _fallStartLevel - (_groundHitY + feetAboveCentre));
        _fallStarted = false;
        fallingDistance = 0f;
        // JumpAndLand refuses a new jump until antiBunnyHopFactor seconds after this time.
        landStartTime = Time.Now;
        falling = false;
        // landState stops the landing sound and animation from playing twice when JumpAndLand has
        // handled the same landing. Damage below is judged separately.
        if (fall > 2f && !inWater && !landState)
        {
            PlayAtCamera(landfx);
            landState = true;
            Land();
        }
        if (fall > fallDamageThreshold && !inWater) CalculateFallingDamage(fall);
    }

    /// <summary>
    /// Lifts the body onto a low step. One ray just above the feet looks for a riser ahead, a
    /// second looks down behind its face for the tread, and the lift happens if the height
    /// difference fits and there is headroom.
    /// </summary>
    private void StepUp()
    {
        if (!moving || climbing || swimming || Time.Now < _lastStepLift + stepDelay) return;
        var direction = BodyDirection(inputX, inputY);
        if (direction == Vector3.Zero) return;
        float feet = CapsuleBottom;
        float stepDist = CapsuleRadius * 1.6f;
        var probe = new Vector3(Transform.Position.X, feet + 0.05f, Transform.Position.Z);
        if (!Physics.Raycast(probe, direction, out var riser, stepDist, clipMask, QueryTriggerInteraction.Ignore)) return;
        if (GameMath.Angle(riser.Normal, Vector3.UnitY) < slopeLimit) return; // a ramp, not a step
        // The down ray starts just past the riser's face. With maxStepHeight 0.4 it begins 0.5
        // above the feet and is 0.5 long, so it ends at foot level.
        var above = riser.Point + direction * 0.05f + Vector3.UnitY * (maxStepHeight + 0.05f);
        if (!Physics.Raycast(above, -Vector3.UnitY, out var tread, maxStepHeight + 0.1f, clipMask, QueryTriggerInteraction.Ignore)) return;
        float rise = tread.Point.Y - feet;
        // Tiny rises are left to the physics, and anything above maxStepHeight is an obstacle.
        if (rise <= 0.02f || rise > maxStepHeight) return;
        // Headroom is checked for the full rise, so the lift doesn't push the head into a low
        // ceiling.
        if (!HasRoom(CapsuleHeight + rise)) return;
        // Raises the body by half the rise; a further lift has to wait for stepDelay.
        Transform.Position += Vector3.UnitY * (rise * 0.5f);
        _lastStepLift = Time.Now;
        lastStepTime = Time.Now;
    }

    /// <summary>
    /// Makes one button work as both toggle and hold. A press flips sprinting; a release within
    /// sprintDelay leaves it as flipped, while a release after a longer hold ends it.
    /// </summary>
    private void SprintButton(InputControl input)
    {
        bool still = inputY == 0f && (forwardSprintOnly || inputX == 0f);
        if (still)
        {
            if (!input.sprintHold) sprintActive = false;
            // Remembers a button held while standing still, so it isn't taken for a fresh press
            // when movement begins.
            _sprintBtnState = input.sprintHold;
            return;
        }
        if (input.sprintHold)
        {
            if (!_sprintBtnState)
            {
                _sprintStart = Time.Now;
                sprintActive = !sprintActive;
                _sprintBtnState = true;
            }
        }
        else if (_sprintBtnState)
        {
            _sprintBtnState = false;
            if (Time.Now - _sprintStart > sprintDelay * Time.TimeScale) sprintActive = false;
        }
    }

    /// <summary>
    /// Ends the sprint when firing, aiming, melee, water, ladders, empty stamina or a reload rules
    /// it out. Must run before RunAndStamina, which reads both flags set here.
    /// </summary>
    private void SprintCancels(InputControl input)
    {
        var player = FPSPlayerComponent;
        var weapon = WeaponBehaviorComponent;
        bool zoomed = player != null && player.zoomed;
        bool cancel = false;
        if (sprintActive)
        {
            cancel |= input.fireHold;
            cancel |= input.zoomHold && weapon != null && weapon.canZoom;
            if (forwardSprintOnly) cancel |= input.moveY <= 0f || inputY < 0f || (inputX != 0f && inputY == 0f);
            cancel |= jumping && jumpCancelsSprint;
            cancel |= swimming || climbing;
            cancel |= weapon != null && weapon.meleeActive;
            // RunAndStamina drains stamina later in the step, so a sprint that runs dry ends here
            // on the following step.
            cancel |= limitedSprint && staminaForSprintAmt <= 0f;
            if (input.reloadPress && !sprintReload && weapon != null && weapon.CheckForReload())
            {
                cancel = true;
                weapon.CheckForReload();
            }
        }
        cancel |= input.fireHold && zoomed && sprintActive;
        if (cancel)
        {
            sprintActive = false;
            cancelSprint = true;
        }
        // The latch outlasts this step while zoom is held, blocking a run until the button is let
        // go.
        if (cancelSprint && !input.zoomHold && !sprintActive) cancelSprint = false;
    }

    /// <summary>
    /// Sets canRun and keeps stamina, which is counted in seconds: a staminaForSprint of 6 allows
    /// six seconds of running. Any step that isn't a run regenerates instead, even if sprintActive
    /// is still set.
    /// </summary>
    private void RunAndStamina(FPSPlayer player, float dt)
    {
        bool forward = inputY > 0f || (!forwardSprintOnly && (inputY != 0f || inputX != 0f));
        bool run = sprintActive && grounded && !crouched && !prone && !cancelSprint && forward;
        if (run)
        {
            canRun = true;
            if (player != null) player.zoomed = false;
            // Marks a run in progress, so that sprintStopTime is stamped once, on the first step
            // after it ends.
            _sprintStopState = true;
            if (limitedSprint)
            {
                staminaForSprintAmt = MathF.Max(0f, staminaForSprintAmt - dt);
                if (staminaForSprintAmt <= 0f)
                {
                    staminaDepleted = true;
                    if (catchBreathSound && !_breathFxState && player?.catchBreath != null)
                    {
                        PlayAtCamera(player.catchBreath);
                        _breathFxState = true;
                    }
                }
            }
            return;
        }
        if (_sprintStopState)
        {
            sprintStopTime = Time.Now;
            _sprintStopState = false;
        }
        canRun = false;
        // In this mode a drained sprint gets nothing back until sprintRegenTime has passed since
        // the run stopped, then the full amount at once. Otherwise stamina returns at one second
        // per second, up to staminaForSprint.
        if (sprintRegenWait && staminaDepleted)
        {
            if (Time.Now > sprintStopTime + sprintRegenTime)
            {
                staminaForSprintAmt = staminaForSprint;
                staminaDepleted = false;
                _breathFxState = false;
            }
            return;
        }
        staminaForSprintAmt = MathF.Min(staminaForSprint, staminaForSprintAmt + dt);
        if (staminaForSprintAmt > 0f)
        {
            staminaDepleted = false;
            _breathFxState = false;
        }
    }

    private void Speed(float dt)
    {
        float target = canRun ? sprintSpeed : swimming ? swimSpeed : walkSpeed * moveSpeedMult;
        float rate = canRun ? 12f : 16f;
        // The 0.1 dead band leaves speed alone once it is near the target.
        if (MathF.Abs(speed - target) > 0.1f) speed = GameMath.MoveTowards(speed, target, rate * dt);
        // The factors move by 1 per second, so reaching a percentage of 0.5 from 1 takes half a
        // second. ApplyVelocity multiplies them together.
        _zoomSpeedAmt = GameMath.MoveTowards(_zoomSpeedAmt, zoomSpeed ? zoomSpeedPercentage : 1f, dt);
        // This also applies while midPos is below standing height, so a prone player can get both
        // factors: 0.5 and 0.4 would leave 0.2 of the speed.
        _crouchSpeedAmt = GameMath.MoveTowards(_crouchSpeedAmt, crouched || midPos < standingCamHeight ? crouchSpeedPercentage : 1f, dt);
        _proneSpeedAmt = GameMath.MoveTowards(_proneSpeedAmt, prone && midPos < standingCamHeight ? proneSpeedPercentage : 1f, dt);
        _speedAmtY = GameMath.MoveTowards(_speedAmtY, inputY < 0f ? backwardSpeedPercentage : 1f, dt);
        _speedAmtX = GameMath.MoveTowards(_speedAmtX, inputX != 0f && inputY == 0f ? strafeSpeedPercentage : 1f, dt);
    }

    private void StanceHeight(FPSPlayer player, float dt)
    {
        if (Time.TimeSinceLevelLoad <= 0.5f || capsule == null) return;
        // Scales the height change for taller players: a playerHeightMod of 0 gives 1, and 2.24
        // gives 2.
        float k = playerHeightMod / 2.24f + 1f;
        bool thirdPerson = CameraControlComponent?.thirdPersonActive ?? false;
        // Prone and dead bodies shrink at once, while crouching and standing up move gradually.
        if (prone || (player != null && player.hitPoints < 1f))
        {
            midPos = proneCamHeight;
            capsule.height = crouchingCapsuleHeight / 1.15f;
        }
        else if (crouched)
        {
            midPos = crouchingCamHeight;
            capsule.height = GameMath.MoveTowards(capsule.height, crouchingCapsuleHeight, 4f * k * dt);
        }
        else
        {
            midPos = standingCamHeight;
            capsule.height = GameMath.MoveTowards(capsule.height, standingCapsuleheight, (thirdPerson ? 8f : 3.6f) * k * dt);
        }
    }

    private void Lean(InputControl input, float dt)
    {
        if (!allowLeaning || leanDistance <= 0f)
        {
            // With leaning off, the amount is zeroed, so the code below brings the sphere and the
            // lean object back to the centre.
            leanAmt = 0f;
            if (leanCapsule != null) leanCapsule.Enabled = false;
        }
        else
        {
            float target = 0f;
            bool canLean = Time.TimeSinceLevelLoad > 0.5f && Alive && !sprintActive && !prone && grounded;
            // Holding both lean keys cancels out, as does holding neither.
            if (canLean && input.leanLeftHold != input.leanRightHold)
            {
                float side = input.leanLeftHold ? -1f : 1f;
                float factor = crouched ? crouchLeanAmt : standLeanAmt;
                float distance = leanDistance * factor;
                var upper = Transform.Position + Vector3.UnitY * (CapsuleHeight * 0.3f);
                bool wall = Physics.CapsuleCast(upper, upper + Vector3.UnitY * 0.3f, capsuleCheckRadius * 0.8f, Transform.Right * side,
                    out _, distance, clipMask, QueryTriggerInteraction.Ignore);
                // A wall within reach refuses the lean altogether instead of shortening it.
                // Otherwise leanDistance 0.8 with a factor of 0.5 gives 0.4 to the right or -0.4
                // to the left.
                if (!wall) target = side * distance;
            }
            leanAmt = target;
            if (leanCapsule != null)
            {
                leanCapsule.Enabled = MathF.Abs(leanAmt) > 0.1f;
                leanCapsule.height = crouched ? 0.75f : 1.5f;
            }
        }
        if (leanSphere != null)
        {
            // The sphere (the head) stays inside the capsule as it shrinks: left at its standing
            // height it would stick out above a prone or crouching body and catch on low roofs.
            if (float.IsNaN(_sphereStandingY)) _sphereStandingY = leanSphere.center.Y;
            // Highest centre at which the sphere still fits under the capsule's top: centre 0,
            // height 1 and radius 0.3 give 0.2. Without a capsule the standing height is used.
            float top = capsule != null ? capsule.center.Y + capsule.height * 0.5f - leanSphere.radius : _sphereStandingY;
            leanSphere.center = new Vector3(leanAmt, MathF.Min(_sphereStandingY, top), leanSphere.center.Z);
        }
        // The colliders take leanAmt at once, while the lean object follows smoothly.
        leanPos = GameMath.SmoothDamp(leanPos, leanAmt, ref _leanPosVelocity, 0.1f, dt);
        if (leanObj != null) leanObj.Transform.LocalPosition = new Vector3(leanPos, leanObj.Transform.LocalPosition.Y, 0f);
    }

    private void ClimbAndSwim(InputControl input, float dt)
    {
        // A jump is left alone, since the velocity written at the end would wipe out its upward
        // push.
        if (jumping || (!climbing && !swimming)) return;
        float pitch = MouseLook?.inputY ?? 0f;
        // Without forward input this stays 0, which holds a climber in place on a ladder.
        float vertical = 0f;
        if (input.moveY > 0.1f)
        {
            if (climbing)
            {
                // Looking up climbs and looking down descends. With climbSpeed 4, pitch 48 gives
                // 1.2 and pitch -48 gives -0.8; a level view still creeps up at 0.2.
                vertical = Math.Clamp(climbSpeed * 0.25f * pitch / 48f + 0.2f, -climbSpeed, climbSpeed);
            }
            else if (belowWater)
            {
                vertical = swimSpeed * pitch / 48f + 1f;
                // Looking down near the bottom would drive the swimmer into the floor, so the
                // pitch-driven part is dropped there.
                if (pitch <= -15f && Physics.CapsuleCast(Transform.Position, Transform.Position + Vector3.UnitY * 0.2f, capsuleCheckRadius, -Vector3.UnitY,
                        out _, CapsuleHeight * 0.6f, clipMask, QueryTriggerInteraction.Ignore))
                    vertical = 0f;
            }
            else
            {
                // At the surface a dive needs a steep downward look. With swimSpeed 4, pitch -60
                // gives 1 - 5 = -4, while -50 gives 0.
                vertical = pitch < -55f ? 1f - swimSpeed * MathF.Abs(pitch / 48f) : 0f;
            }
        }
        if (swimming)
        {
            if (input.jumpHold && belowWater)
            {
                swimmingVerticalSpeed = GameMath.MoveTowards(swimmingVerticalSpeed, 3f, 4f * dt);
                // Blocks a jump out of the water while rising from below. It is allowed again at
                // the surface once the jump button is up, so holding it all the way doesn't launch
                // the player.
                if (holdingBreath) canWaterJump = false;
            }
            else if (input.crouchHold) swimmingVerticalSpeed = GameMath.MoveTowards(swimmingVerticalSpeed, -3f, 4f * dt);
            else if (belowWater) swimmingVerticalSpeed = GameMath.MoveTowards(swimmingVerticalSpeed, -0.2f, 4f * dt);
            if (!belowWater && !input.jumpHold) canWaterJump = true;
            vertical += swimmingVerticalSpeed;
        }
        var v = body.Velocity;
        // Replaces the vertical speed, gravity's share included, and keeps the horizontal part for
        // ApplyVelocity.
        body.Velocity = new Vector3(v.X, vertical, v.Z);
    }

    private void Drowning(FPSPlayer player)
    {
        if (player == null || player.invulnerable) return;
        if (holdingBreath)
        {
            if (_holdBreathStart < 0f) _holdBreathStart = Time.Now;
            float held = Time.Now - _holdBreathStart;
            // With a holdBreathDuration of 15, drowning is set after 10 seconds, and damage starts
            // after 15 and repeats every 1.75 seconds.
            if (held > holdBreathDuration / 1.5f) drowning = true;
            if (held > holdBreathDuration && Time.Now > _lastDrownDamage + 1.75f)
            {
                player.ApplyDamage(drownDamage);
                _lastDrownDamage = Time.Now;
            }
            return;
        }
        // The gasp plays when breath was held long enough to set drowning; a short dive surfaces
        // silently.
        if (drowning && player.gasp != null) PlayAtCamera(player.gasp, 0.75f);
        drowning = false;
        _holdBreathStart = -1f;
    }

    private void ApplyVelocity()
    {
        float diagonal = MathF.Abs(inputXSmoothed) > 0.5f && MathF.Abs(inputYSmoothed) > 0.5f ? diagonalStrafeAmt : 1f;
        float factors = speed * _zoomSpeedAmt * _crouchSpeedAmt * _proneSpeedAmt * diagonal;
        float x = inputXSmoothed * _speedAmtX;
        // A limitStrafeSpeed of 0 turns this limit off rather than stopping sideways movement.
        if (limitStrafeSpeed > 0f && sprintActive) x *= limitStrafeSpeed;
        var desired = (Transform.Right * x + Transform.Forward * (inputYSmoothed * _speedAmtY)) * factors;
        var current = body.Velocity;
        // Both the contact test and the ground cast must call the slope too steep. The push is
        // then left out, so the player can't drive up it.
        bool tooSteep = capsuleTooSteep && rayTooSteep && !climbing && !swimming;
        if (!tooSteep)
        {
            // Pushes by the gap between wanted and current velocity, limited per axis: wanting 8
            // at 1 with a limit of 5 adds 5. The vertical part is 0, leaving jumps and gravity
            // alone.
            var change = new Vector3(
                Math.Clamp(desired.X - current.X, -maxVelocityChange, maxVelocityChange),
                0f,
                Math.Clamp(desired.Z - current.Z, -maxVelocityChange, maxVelocityChange));
            body.AddForce(change, ForceMode.VelocityChange);
        }
        var v = body.Velocity;
        if (v.Y > verticalSpeedLimit) body.Velocity = new Vector3(v.X, verticalSpeedLimit, v.Z);
        else if (v.Y < -500f) body.Velocity = new Vector3(v.X, -500f, v.Z);
    }
}
