/*
 * Shows the effects of a shot and keeps the flashlight, model tint and cylinder in step with the
 * weapon's state. The Start methods draw at once when they can; otherwise they start a routine
 * that waits and then calls the same drawing method. ShowMuzzleFlash sets the flash tint and light
 * intensity that FadeMuzzleFlash lowers over later frames, and it starts BarrelSmoke, guarded by
 * barrelSmokeActive. EjectShell prepares a pooled shell and hands it to ShellEjection, which runs
 * the rest of its life.
 */
using System.Collections;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Weapons;

/// <summary>
/// What a shot looks like: muzzle flash, light and smoke, barrel smoke, shells and tracers; and the
/// weapon's flashlight, its shade in shadow and the revolver's cartridges.
/// </summary>
public sealed partial class WeaponBehavior
{
    /// <summary>
    /// Both waits are kept and reused to avoid an allocation per use; the shell wait is rebuilt
    /// only when shellEjectDelay changes.
    /// </summary>
    private WaitForSeconds _barrelSmokeWait;
    private WaitForSeconds _shellWait;

    /// <summary>In third-person view an effect waits while the weapon's effects are held back.</summary>
    private bool EffectsHeld => ThirdPerson && !muzzActive && !Reloading;

    // Effects run at once when nothing holds them back; a routine is only needed for a wait.
    private void StartMuzzleFlash()
    {
        // Without a flash transform, the muzzle light, muzzle smoke and barrel smoke are not
        // started here either.
        if (muzzleFlash == null) return;
        if (EffectsHeld) StartSequence(MuzzFlash());
        else ShowMuzzleFlash();
    }

    private void StartShell()
    {
        // A positive delay needs the routine even when nothing is held back; with a delay of 0 the
        // shell leaves within this call.
        if (EffectsHeld || shellEjectDelay > 0f) StartSequence(SpawnShell());
        else EjectShell();
    }

    /// <summary>
    /// The direction is fixed at the call, but DrawTracer reads the camera and look direction when
    /// it runs, so a held tracer starts from the later view.
    /// </summary>
    private void StartTracer(Vector3 tracerDirection)
    {
        if (EffectsHeld) StartSequence(EmitTracers(tracerDirection));
        else DrawTracer(tracerDirection);
    }

    /// <summary>Muzzle flash, light and smoke of one shot.</summary>
    public IEnumerator MuzzFlash()
    {
        if (muzzleFlash == null) yield break;
        while (EffectsHeld) yield return null;
        ShowMuzzleFlash();
    }

    /// <summary>
    /// Under water the light and muzzle smoke are left out, while the flash itself still shows in
    /// the water tint. Barrel smoke is decided separately from both.
    /// </summary>
    private void ShowMuzzleFlash()
    {
        var walker = FPSWalkerComponent;
        bool underWater = walker != null && walker.holdingBreath;
        bool third = ThirdPerson;
        if (!underWater)
        {
            // First person only: FadeMuzzleFlash switches this light off whenever the view is
            // third-person. The intensity set here is the level it fades from.
            if (!third && muzzleLightComponent != null)
            {
                muzzleLightComponent.Enabled = true;
                muzzleLightComponent.intensity = 8f;
            }
            if (useMuzzleSmoke && muzzleSmokeParticles != null)
            {
                muzzleSmokeColor.a = muzzleSmokeAlpha;
                muzzleSmokeParticles.Material.SetColor(Material.TintColorProperty, muzzleSmokeColor);
                PlaceSmoke(muzzleSmokeParticles.Transform, muzzleSmokeOffset, !Zoomed);
                // The emission rate serves as a particle count per shot. Math.Round takes halves
                // to the even number, so 2.5 emits 2.
                muzzleSmokeParticles.Emit((int)Math.Round(muzzleSmokeParticles.emissionRate));
            }
        }

        // The flag is raised before the routine starts, so further shots cannot start a second one
        // while it waits or smokes. With barrelSmokeShots at 3, it starts once bulletsJustFired
        // reaches 3.
        if (barrelSmokeParticles != null && bulletsJustFired >= barrelSmokeShots && !barrelSmokeActive)
        {
            barrelSmokeActive = true;
            StartSequence(BarrelSmoke());
        }

        var flash = muzzleRendererComponent ?? FPmuzzleRenderer;
        if (flash == null) return;
        var tint = underWater && PlayerWeaponsComponent != null ? PlayerWeaponsComponent.waterMuzzleFlashColor : Color.White;
        // The alpha is also the flash's remaining life: starting at 0.45 with a
        // muzzleFlashReduction of 5, FadeMuzzleFlash uses it up in about 0.09 seconds.
        muzzleFlashColor = new Color(tint.r, tint.g, tint.b, Rand.Range(0.4f, 0.5f));
        flash.Material.SetColor(Material.TintColorProperty, muzzleFlashColor);
        flash.Enabled = true;
        float roll = Rand.Range(0f, 360f);
        // In third person the roll is added to the renderer's present rotation, which keeps its
        // facing; in first person it replaces the flash transform's local rotation.
        if (third) flash.Transform.LocalRotation *= GameMath.Euler(0f, 0f, roll);
        else muzzleFlash.LocalRotation = GameMath.Euler(0f, 0f, roll);
    }

    /// <summary>
    /// Puts a smoke emitter at the muzzle: in third-person view at its marker, else in front of the
    /// camera (offset right and up unless <paramref name="withSideOffset"/> is false) and along the weapon.
    /// </summary>
    private void PlaceSmoke(Transform emitter, Vector3 offset, bool withSideOffset)
    {
        if (ThirdPerson)
        {
            // Without a marker the emitter stays where it was, and the camera-based placement
            // below is still skipped.
            if (thirdPersonSmokePos != null) emitter.Position = thirdPersonSmokePos.Position;
            return;
        }
        if (mainCamTransform == null) return;
        var position = mainCamTransform.Position;
        if (withSideOffset) position += mainCamTransform.Right * offset.X + mainCamTransform.Up * offset.Y;
        // The two forward parts use different axes: smokeForward follows the camera, while the
        // offset's Z follows the weapon, which may point elsewhere.
        emitter.Position = position + mainCamTransform.Forward * smokeForward + weaponLookDirection * offset.Z;
    }

    /// <summary>Fades the flash by its tint and puts the muzzle light out shortly after the shot.</summary>
    private void FadeMuzzleFlash()
    {
        var flash = muzzleRendererComponent;
        float dt = Time.FrameTime;
        if (flash != null && flash.Enabled)
        {
            if (muzzleFlashColor.a > 0f)
            {
                // Scaling by frame time keeps the fade equally long at any frame rate, and the
                // clamp stops the alpha at exactly 0.
                muzzleFlashColor.a = MathF.Max(0f, muzzleFlashColor.a - muzzleFlashReduction * dt);
                flash.Material.SetColor(Material.TintColorProperty, muzzleFlashColor);
            }
            if (muzzleFlashColor.a <= 0f) flash.Enabled = false;
        }

        var light = muzzleLightComponent;
        if (light == null) return;
        // Changing to third person in the middle of a flash puts the light out at once instead of
        // fading it.
        if (ThirdPerson)
        {
            light.Enabled = false;
            light.intensity = 0f;
        }
        else if (light.Enabled && light.intensity > 0f)
        {
            // The light holds its level until muzzleLightDelay has passed since the shot. From 8,
            // a reduction of 100 per second then takes 0.08 seconds.
            if (Time.Now > shootStartTime + muzzleLightDelay) light.intensity -= muzzleLightReduction * dt;
            if (light.intensity <= 0f) light.Enabled = false;
        }
    }

    /// <summary>Barrel smoke after sustained fire, drifting from the muzzle once the shooting pauses.</summary>
    public IEnumerator BarrelSmoke()
    {
        while (ThirdPerson && !muzzActive) yield return null;
        // Stamped before the fixed wait, so the wait counts towards the duration: a
        // barrelSmokeDuration of 2 leaves about 1.55 seconds of smoke, and one below 0.45 leaves
        // none.
        float start = Time.Now;
        yield return _barrelSmokeWait ??= new WaitForSeconds(0.45f);
        var walker = FPSWalkerComponent;
        var pw = PlayerWeaponsComponent;
        while (Time.Now < start + barrelSmokeDuration && barrelSmokeParticles != null)
        {
            float now = Time.Now;
            // A melee blow, sprinting or an offhand throw ends the smoke for good rather than
            // pausing it.
            if (now <= lastMeleeTime + meleeAttackTime || (walker != null && walker.sprintActive) || (pw != null && pw.offhandThrowActive))
                break;
            // While fire is held and the last shot is at most 0.1 seconds old, nothing is emitted,
            // but the duration keeps running.
            bool stillFiring = FireHeld && !Reloading && now <= shootStartTime + 0.1f;
            if (!stillFiring)
            {
                bool dzZooming = WeaponPivotComponent != null && WeaponPivotComponent.deadzoneZooming;
                PlaceSmoke(barrelSmokeParticles.Transform, barrelSmokeOffset, !(Zoomed && !dzZooming));
                // Emission happens once per frame, so without this check particles would pile up
                // at the muzzle while time stands still.
                if (Time.TimeScale > 0f) barrelSmokeParticles.Emit((int)Math.Round(barrelSmokeParticles.emissionRate));
            }
            yield return null;
        }
        // Reached after a break as well as after the full duration; if it were skipped,
        // ShowMuzzleFlash would not start barrel smoke again.
        barrelSmokeActive = false;
    }

    /// <summary>Ejects one shell from the pool.</summary>
    public IEnumerator SpawnShell()
    {
        while (EffectsHeld) yield return null;
        if (shellEjectDelay > 0f)
        {
            if (_shellWait == null || _shellWait.Seconds != shellEjectDelay) _shellWait = new WaitForSeconds(shellEjectDelay);
            yield return _shellWait;
        }
        EjectShell();
    }

    /// <summary>
    /// The order of steps matters: the references are filled in, the shell is re-parented while
    /// inactive, then woken and pushed, and InitializeShell comes last because deactivation clears
    /// the state it sets.
    /// </summary>
    private void EjectShell()
    {
        bool third = ThirdPerson;
        bool dzZooming = WeaponPivotComponent != null && WeaponPivotComponent.deadzoneZooming;
        // The zoom position counts only in first person, zoomed and without deadzone zooming; a
        // weapon lacking one falls back to the normal position.
        shellEjectPos = third ? shellEjectPositionTP
            : shellEjectPositionZoom != null && Zoomed && !dzZooming ? shellEjectPositionZoom
            : shellEjectPosition;
        if (shellEjectPos == null) return;
        shell = SpawnFromPool(shellRBPoolIndex, shellEjectPos.Position, shellEjectPos.Rotation);
        if (shell == null) return;

        var scale = shellScale;
        // Third person evens out the model sizes: a scale of 4 shrinks to 2.6, while 2 grows to 3.
        if (third) scale *= shellScale.X > 3f ? 0.65f : 1.5f;
        var shellBody = shell.GetComponent<Rigidbody>();
        var ejection = shell.GetComponent<ShellEjection>();
        if (ejection != null)
        {
            // The pool may hand out a shell that is still in use, so anything left running from
            // its earlier life is stopped before new values go in.
            ejection.StopAllSequences();
            ejection.playerObj = playerObj;
            ejection.dzAiming = DeadzoneAiming;
            ejection.PlayerBodyComponent = FPSWalkerComponent?.body;
            ejection.WeaponBehaviorComponent = this;
            ejection.ShellBodyComponent = shellBody;
            ejection.FPSPlayerComponent = FPSPlayerComponent;
            ejection.gunObj = GameObject;
            ejection.RBPoolIndex = shellRBPoolIndex;
        }

        // Re-parented while asleep, so it wakes riding with the weapon.
        shell.SetActive(false);
        shell.Transform.SetParent(null);
        // The parent comes from the normal ejection position when there is one, even if the shell
        // appeared at the zoom or third-person position. The scale is set afterwards, so it is
        // relative to this parent.
        shell.Transform.SetParent((shellEjectPosition ?? shellEjectPos).Parent);
        shell.Transform.LocalScale = scale;
        shell.SetActive(true);

        // Each axis varies by itself so that shells do not follow one path: a shellSide of 1 gives
        // 0.7 to 1.1, and a shellUp of 1 gives 0.6 to 1.1.
        shellEjectDirection = new Vector3(
            shellSide * (0.7f + 0.4f * Rand.Value),
            shellUp * (0.6f + 0.5f * Rand.Value),
            shellForward * (0.4f + 0.2f * Rand.Value));
        if (shellBody != null)
        {
            // Motion is cleared again after the wake-up so that the impulse alone sets the
            // starting speed. The push follows the ejection position's axes in third person and
            // the weapon's own in first.
            shellBody.Velocity = Vector3.Zero;
            shellBody.AngularVelocity = Vector3.Zero;
            shellBody.maxAngularVelocity = 1000f;
            var push = third
                ? shellEjectPos.TransformDirection(shellEjectDirection) * shellForce * (shellScale.X < 3f ? 1.5f : 1f)
                : myTransform.TransformDirection(shellEjectDirection) * shellForce;
            shellBody.AddForce(push, ForceMode.Impulse);
        }
        ejection?.InitializeShell();
    }

    /// <summary>Draws the tracer of one pellet.</summary>
    public IEnumerator EmitTracers(Vector3 tracerDirection)
    {
        while (EffectsHeld) yield return null;
        DrawTracer(tracerDirection);
    }

    private void DrawTracer(Vector3 tracerDirection)
    {
        var effects = WeaponEffectsComponent;
        if (effects == null || mainCamTransform == null) return;
        if (ThirdPerson)
        {
            var origin = thirdPersonSmokePos != null ? thirdPersonSmokePos.Position : mainCamTransform.Position;
            // Third person aims along lookDirection instead of weaponLookDirection and passes 0
            // for the swim distance.
            effects.BulletTracers(lookDirection + tracerDirection, origin, tracerDistTp, 0f, true);
            return;
        }
        var cam = mainCamTransform;
        var position = cam.Position;
        // Zooming drops only the sideways offset; the upward one stays, unlike in PlaceSmoke,
        // which drops both.
        if (!Zoomed) position += cam.Right * tracerOffset.X;
        tracerOrigin = position + cam.Up * tracerOffset.Y + cam.Forward * smokeForward + weaponLookDirection * tracerOffset.Z;
        effects.BulletTracers(weaponLookDirection + tracerDirection, tracerOrigin, tracerDist, tracerSwimDist, true);
    }

    /// <summary>The flashlight follows the view; its command (or the zoom command) switches it.</summary>
    private void Flashlight()
    {
        if (!useLight) return;
        if (spot != null && mainCamTransform != null)
        {
            var light = spot.Transform;
            var body = PlayerCharacterComponent?.Transform;
            // A zoomed third-person view also takes the light from the camera. Otherwise it sits
            // 1.2 units behind the body and half a unit up and to the right, facing as the body
            // does.
            if (!ThirdPerson || Zoomed)
            {
                var rotation = lightBaseObj != null ? lightBaseObj.Rotation : mainCamTransform.Rotation;
                if (flipLightFacing) rotation *= GameMath.Euler(0f, 180f, 0f);
                light.SetPositionAndRotation(mainCamTransform.Position, rotation);
            }
            else if (body != null)
            {
                light.SetPositionAndRotation(body.Position - body.Forward * 1.2f + body.Up * 0.5f + body.Right * 0.5f, body.Rotation);
            }
        }
        var input = InputComponent;
        // With useZoomSwitch on, a zoom press toggles the light too. The switch works even when
        // there is no light or camera to place.
        if (input != null && (input.flashlightPress || (input.zoomPress && useZoomSwitch)))
        {
            Click();
            lightOn = !lightOn;
            SetFlashlight(lightOn);
        }
    }

    /// <summary>
    /// In shadow the model takes the shade tint; out of it, its own colours again. The sun test runs
    /// every <see cref="updateInterval"/> seconds, and the materials are written only while the tint changes.
    /// </summary>
    private void Shading()
    {
        float now = Time.Now;
        if (shadeWeapon && sunLightObj != null)
        {
            if (now > lastUpdate + updateInterval && mainCamTransform != null)
            {
                lastUpdate = now;
                litPos = mainCamTransform.Position - mainCamTransform.Up * 0.25f;
                // In manual mode the sun test is skipped and shaded keeps the value it was given.
                // Otherwise a collider in bulletMask between the view and the sun means shade.
                if (!manualShadingMode)
                    shaded = Physics.Linecast(litPos, sunLightObj.Position, bulletMask, QueryTriggerInteraction.Ignore);
            }
        }
        else if (!shadeWeapon)
        {
            shaded = false;
        }

        var target = shaded && shadeWeapon && sunLightObj != null ? shadeColor : Color.White;
        // Red alone tells whether the shade has been reached; from then on the materials are left
        // untouched until the weapon leaves the shadow.
        if (shaded && shadeWeapon && smoothedColor.r <= shadeColor.r) return;
        if (smoothedColor == target) return;
        // A smoothed frame of 0.02 seconds covers a tenth of the remaining difference. The cap
        // keeps frames longer than 0.2 seconds from overshooting the target.
        float t = MathF.Min(1f, 5f * Time.SmoothedFrameTime);
        var next = Color.Lerp(smoothedColor, target, t);
        // Close enough is there: stop writing the materials.
        if (MathF.Abs(next.r - target.r) + MathF.Abs(next.g - target.g) + MathF.Abs(next.b - target.b) + MathF.Abs(next.a - target.a) < 0.004f)
            next = target;
        smoothedColor = next;
        for (int i = 0; i < materialList.Count; i++)
        {
            var material = materialList[i];
            if (material == null) continue;
            // The tint multiplies the stored base colour, not the current one, so repeated writes
            // do not darken the material further. White stands in where no base colour was stored.
            var baseColor = i < _materialBaseColors.Count ? _materialBaseColors[i] : Color.White;
            material.Color = baseColor * smoothedColor;
        }
    }

    /// <summary>The revolver shows one cartridge per round in the cylinder.</summary>
    private void RevolverCartridges()
    {
        if (!IsRevolver || bulletsLeft == lastBulletsLeft) return;
        lastBulletsLeft = bulletsLeft;
        // Cartridges go out from the end of the list: with six of them and four rounds left,
        // indices 0 to 3 show and 4 and 5 are hidden.
        for (int i = 0; i < RevolverBullets.Count; i++)
            RevolverBullets[i]?.SetActive(i < bulletsLeft);
    }
}
