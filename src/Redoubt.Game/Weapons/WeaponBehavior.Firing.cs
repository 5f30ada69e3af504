/*
 * Turns a trigger pull into a shot or a melee blow. Fire checks the gates and the timing, then
 * ReleaseShot books the sound, moves the timing on, stops a running reload and calls StartShot. A
 * gun goes straight through GunShotStart and Pellets, while a melee attack runs FireOneShot as a
 * routine that waits for the blow first. Pellet picks a spread direction into the shared direction
 * field and then launches a projectile, swings or casts a ray, with HitObject dealing with what
 * was struck. Spread and kick both read bulletsJustFired, so they grow together in sustained fire.
 */
using System.Collections;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Weapons;

/// <summary>
/// Firing: the gates and the shot grid of <see cref="Fire"/>, the shot sound, the shot itself (rays,
/// pellets, projectiles, swings), spread and kick.
/// </summary>
public sealed partial class WeaponBehavior
{
    /// <summary>
    /// Created at the first sprinting strike and then reused, as its length is constant.
    /// </summary>
    private WaitForSeconds _sprintStrikeWait;
    /// <summary>
    /// Kept between swings and replaced only when the wanted delay differs, because offhand,
    /// first-person and third-person swings each have their own.
    /// </summary>
    private WaitForSeconds _swingWait;
    /// <summary>
    /// True only while Pellets runs an offhand strike, so that HitObject uses the melee damage even
    /// if meleeActive was cleared during the swing's wait.
    /// </summary>
    private bool _offhandShot;

    /// <summary>Attempts one shot or one melee attack; the trigger handling calls it every frame it wants one.</summary>
    public void Fire()
    {
        float now = Time.Now;
        bool reloading = Reloading;
        var walker = FPSWalkerComponent;

        // With doReload the magazine (bulletsLeft) must hold a round; without it the gun feeds
        // straight from ammo. The semiState latch stops a held semi-automatic trigger from firing
        // again. An offhand strike needs none of this.
        if (!meleeActive && ((bulletsLeft <= 0 && doReload) || (!doReload && ammo <= 0) || (semiAuto && semiState))) return;
        if (CameraRotating || (disableFiring && ThirdPerson)) return;
        if (GunLowered) return;

        if (!meleeActive && walker != null && walker.holdingBreath && (!fireableUnderwater || walker.lowerGunForSwim))
        {
            // cantFireState is cleared after the click, so a held trigger clicks once under water
            // and not on every frame.
            if (cantFireState)
            {
                Click();
                cantFireState = false;
                waterFireState = true;
            }
            return;
        }

        // A reload blocks the shot unless one of the three cases below holds. With bulletsToReload
        // at 1, the last case needs two shells loaded and more than reloadTime gone since the
        // latest batch.
        if (!meleeActive && (ShellByShell || reloading))
        {
            // A shell-by-shell reload may be cut short once two batches are in and the next is due.
            bool pass = (!doReload && ammo > 0)
                        || (!reloading && ShellByShell && bulletsLeft > 0)
                        || (reloading && ShellByShell && bulletsReloaded >= 2 * bulletsToReload && now > reloadEndTime + reloadTime);
            if (!pass)
            {
                RepairPoolEntry();
                return;
            }
        }

        // A released charge (doReleaseFire) and an offhand strike skip both the canShoot test and
        // the recovery time; third-person view skips only the recovery. Nothing skips the ready
        // time counted from startTime.
        bool ready = ((canShoot && !Switching) || doReleaseFire || meleeActive)
                     && (recoveryTime + recoveryTimeAmt < now || ThirdPerson || doReleaseFire || meleeActive)
                     && now > startTime + readyTimeAmt;
        if (ready)
        {
            // Weapons with a fireRate under 0.3 are timed on the audio clock as long as it differs
            // from oldTime; the others use the game clock. From here on, lastFireTime and
            // nextFireTime are values on whichever clock was chosen.
            double audioNow = Time.AudioTime;
            if (audioNow != oldTime && fireRate < 0.3f)
            {
                time = audioNow;
                audioDisabled = false;
            }
            else
            {
                time = now;
                if (!audioDisabled)
                {
                    // Grid times taken from the audio clock mean nothing on the game clock, so
                    // they are zeroed once on the change; audioDisabled keeps this from happening
                    // again on each call.
                    lastFireTime = nextFireTime = 0;
                    audioDisabled = true;
                }
            }

            // However early a shot may be scheduled, at least 80% of fireRate must lie between the
            // last grid time and now.
            if (time < lastFireTime + 0.8 * fireRate) return;
            // After a pause the grid starts again now, not at a time long past.
            if (time > lastFireTime + firingPauseMinimumTime) nextFireTime = time;
            // In slow motion a full fireRate of game time must also pass since the last shot,
            // whichever clock drives the grid.
            if (Time.TimeScale < 1f && now < shootStartTime + fireRate) return;
            // A shot may leave up to schedulingTime before its grid time, which leaves room to
            // book the sound exactly on it. With the last shot at 9.9, the next at 10.0, fireRate
            // 0.1 and schedulingTime 0.05, this test opens at 9.95 but the 80% rule holds the shot
            // until 9.98.
            if (time > nextFireTime - schedulingTime) ReleaseShot(now);
        }
        RepairPoolEntry();
    }

    private void ReleaseShot(float now)
    {
        firePitch = Rand.Range(0.96f, 1f);
        if (meleeActive)
        {
            PlayOnFire(meleeSnd);
            silentShots = true;
        }
        else
        {
            // On the audio clock the sound starts exactly on the grid; on the game clock (slow weapons,
            // a stalled audio device) a game-clock time means nothing to the audio clock, so it plays now.
            if (Time.TimeScale == 1f) PlayerAltAutoFireSources(audioDisabled ? Time.AudioTime : nextFireTime);
            else PlayOnFire(fireSnd);
            silentShots = initialSilentShots;
        }
        // Both times step along the grid and not from the moment of the call, so frame timing adds
        // no drift: a shot released at 9.98 for 10.0 is still followed by one at 10.1. The sound
        // above must be booked before nextFireTime moves.
        lastFireTime = nextFireTime;
        nextFireTime += fireRate;
        if (semiAuto) semiState = true;
        shotDuringReload = false;

        if (ShellByShell)
        {
            bulletsReloaded = 0;
            // A time far in the past makes later checks treat the last shell as long since loaded.
            reloadStartTime = reloadEndTime = reloadLastStartTime = -16f;
        }

        // A swing still waiting for its blow is dropped before the new one starts; stopping it
        // after StartShot would kill the new swing too.
        StopSequences(nameof(FireOneShot));
        StartShot();
        StopSequences(nameof(Reload));
        // A stopped routine never reaches its own lines that clear this flag, so it is cleared
        // here.
        Reloading = false;
        ClearOtherClip();

        if (!IsMelee && !meleeActive)
        {
            // Counted after StartShot, so a gun's spread and kick are worked out from the number
            // of shots before this one.
            bulletsJustFired += 1;
            StartMuzzleFlash();
            if (spawnShell) StartShell();
        }
        if (FPSWalkerComponent == null || !FPSWalkerComponent.holdingObject)
        {
            // shootStartTime holds back reloads until fireRate has passed, and clearing
            // doReleaseFire ends its bypass of the gates in Fire. Neither changes while the player
            // is holding an object.
            shootStartTime = now;
            shooting = true;
            doReleaseFire = false;
        }
    }

    private void PlayOnFire(Redoubt.Engine.Audio.AudioClip clip)
    {
        if (firefx == null || clip == null) return;
        firefx.volume = fireVol;
        firefx.PlayOneShot(clip, 1f);
    }

    /// <summary>
    /// Schedules the shot sound at an audio-clock time, on the two shot sources in turn so that a
    /// shot never cuts off the one before.
    /// </summary>
    public void PlayerAltAutoFireSources(double playTime)
    {
        if (firefx != null) firefx.clip = fireSnd;
        if (autoFireAsource2 != null) autoFireAsource2.clip = fireSnd;
        // Falls back to whichever source exists when the one whose turn it is is missing.
        var source = (curAutofireAsource ? autoFireAsource1 : autoFireAsource2) ?? autoFireAsource1 ?? autoFireAsource2;
        if (source != null && fireSnd != null)
        {
            // Set on every shot, so a change of fireSnd by UpdateSuppressedState is heard from the
            // next shot on.
            source.clip = fireSnd;
            source.volume = fireVol;
            source.PlayScheduled(playTime);
        }
        curAutofireAsource = !curAutofireAsource;
    }

    /// <summary>
    /// Guns shoot at once; melee swings wait for the blow. Only a swing needs a routine, so a gun's shot
    /// runs straight away and the routine is left for the waits.
    /// </summary>
    private void StartShot()
    {
        if (IsMelee || meleeActive)
        {
            StartSequence(FireOneShot());
            return;
        }
        // HitObject counts body hits in hitCount to limit the splashes, so the count must start
        // from zero before the pellets go out.
        hitCount = 0;
        impactsThisShot = 0;
        // The round is spent and the camera kicked before Pellets reads the camera's position and
        // direction.
        GunShotStart();
        Pellets(false);
    }

    /// <summary>Performs one shot: rays, pellets, projectiles or a melee swing.</summary>
    public IEnumerator FireOneShot()
    {
        // Read once at the start, because meleeActive can change during the waits below and the
        // blow must stay the kind it began as.
        bool offhand = meleeActive;
        if (offhand && FPSWalkerComponent != null && FPSWalkerComponent.sprintActive)
            yield return _sprintStrikeWait ??= new WaitForSeconds(0.15f);
        hitCount = 0;
        impactsThisShot = 0;
        if (IsMelee || offhand)
        {
            ChooseSwing(offhand);
            float delay = offhand ? offhandMeleeDelay : ThirdPerson ? tpMeleeSwingDelay : meleeSwingDelay;
            if (_swingWait == null || _swingWait.Seconds != delay) _swingWait = new WaitForSeconds(delay);
            yield return _swingWait;
        }
        else
        {
            GunShotStart();
        }
        Pellets(offhand);
    }

    /// <summary>A melee weapon alternates left and right swings; with a backstab ready every swing comes from the right.</summary>
    private void ChooseSwing(bool offhand)
    {
        bool backstab = FPSPlayerComponent != null && FPSPlayerComponent.canBackstab;
        // An offhand strike leaves swingSide alone, so the weapon's own left and right order
        // carries on after it. A backstab swing clears it, so the next ordinary swing comes from
        // the left.
        if ((!swingSide && !backstab) || offhand)
        {
            CameraAnim(1.6f, "CamMeleeSwingLeft");
            if (offhand)
            {
                WeaponAnim("Melee");
                PlayerModelAnim?.SetTrigger("OffhandMelee");
            }
            else
            {
                WeaponAnim("MeleeSwingLeft");
                PlayerModelAnim?.SetTrigger("SwingLeft");
                swingSide = true;
            }
        }
        else
        {
            CameraAnim(1.7f, "CamMeleeSwingRight");
            WeaponAnim("MeleeSwingRight");
            PlayerModelAnim?.SetTrigger("SwingRight");
            swingSide = false;
        }
    }

    /// <summary>Kick and ammunition of a gun shot.</summary>
    private void GunShotStart()
    {
        if (useWeaponKick)
        {
            WeaponKick();
            WeaponAnim("Fire");
        }
        if (doReload) bulletsLeft -= 1;
        else ammo -= 1;
        if (burstFire) burstShotsFired += 1;
        PlayerModelAnim?.SetTrigger("Fire");
        if (tpUseShotgunAnims && Ready3p(tpShotgunAnim)) tpShotgunAnim.SetTrigger("Pump");
        if (Ready3p(tpPistolAnim)) tpPistolAnim.SetTrigger("Fire");
    }

    private void Pellets(bool offhand)
    {
        // Both the camera and the player are needed to place and aim a pellet.
        if (mainCamTransform == null || playerObj == null) return;
        _offhandShot = offhand;
        try
        {
            int count = offhand ? 1 : projectileCount;
            for (int c = 0; c < count; c++)
            {
                if (!Pellet(offhand)) break;
            }
        }
        finally
        {
            // Runs even if a hit throws, so a later gun shot cannot be taken for an offhand
            // strike.
            _offhandShot = false;
        }
    }

    /// <summary>One pellet, projectile or swing; false ends the shot (an offhand strike hits once).</summary>
    private bool Pellet(bool offhand)
    {
        // Drawn anew for each pellet and kept in a field, because LaunchProjectile and MeleeCast
        // read it from there.
        direction = SprayDirection();
        var player = playerObj.Transform;
        var chest = player.Position + player.Up * 0.8f;
        var cam = mainCamTransform.Position;
        var forward = mainCamTransform.Forward;
        // The aim ray starts this far in front of the camera, about level with the player, so that
        // objects between a third-person camera and the player are not aimed at. If it hits
        // nothing, a point about 20 units out stands in.
        float k = Vector3.Distance(cam, chest);

        var aim = Physics.Raycast(cam + forward * k, forward + direction, out var aimHit, range, bulletMask)
            ? aimHit.Point
            : cam + (forward + direction) * 20f;
        lookDirection = GameMath.SafeNormalize(aim - chest);
        float u = 0.9f * Vector3.Distance(player.Position, cam);
        bool third = ThirdPerson;

        if (projectilePoolIndex != 0 && !offhand)
        {
            float spawnDistance = third ? u : DeadzoneAiming ? 0.5f : projSpawnForward;
            var projectile = SpawnFromPool(projectilePoolIndex, cam + forward * spawnDistance, mainCamTransform.Rotation);
            if (projectile != null) LaunchProjectile(projectile);
            // Cleared only after LaunchProjectile, which takes the charge from fireHoldMult.
            fireHoldTimer = fireHoldMult = 0f;
            return true;
        }

        if (IsMelee || offhand)
        {
            MeleeCast(offhand, cam, forward, third);
            return !offhand;
        }

        bool hasHit;
        RaycastHit hit;
        Vector3 directionArg;
        if (third)
        {
            // The first ray runs from the chest towards the aim point and finds cover right in
            // front of the player. A hit closer than 1.5 is kept; a farther one is cast again
            // along the camera's view, starting just short of the player.
            hasHit = Physics.Raycast(chest, lookDirection, out hit, range, bulletMask);
            directionArg = lookDirection;
            if (hasHit && hit.Distance >= 1.5f)
            {
                directionArg = forward + direction;
                hasHit = Physics.Raycast(cam + forward * u, directionArg, out hit, range, bulletMask);
            }
        }
        else
        {
            var ray = DeadzoneAiming ? weaponLookDirection + direction : direction;
            // Passed on to HitObject for the push and the blow; the ray itself adds
            // weaponLookDirection only with deadzone aiming.
            directionArg = weaponLookDirection + direction;
            hasHit = Physics.Raycast(cam, ray, out hit, range, bulletMask);
        }
        if (hasHit)
        {
            HitObject(hit, directionArg, false);
            // A shot into water goes on under the surface.
            if (hit.Collider != null && hit.Collider.CompareTag("Water")
                && Physics.Raycast(hit.Point, direction, out var underWater, range, liquidMask))
                HitObject(underWater, directionArg, true);
        }
        if (useTracers) StartTracer(direction);
        return true;
    }

    private void MeleeCast(bool offhand, Vector3 cam, Vector3 forward, bool third)
    {
        float reach = offhand ? offhandMeleeRange : range;
        // A capsule radius of 0.5, also the value used without a capsule, gives a sphere of 0.15.
        float radius = 0.3f * (FPSWalkerCapsule?.radius ?? 0.5f);
        float heightMod = FPSWalkerComponent?.playerHeightMod ?? 0f;
        RaycastHit hit;
        if (third)
        {
            // The cast starts at the camera, so the zoom distance is added to the reach. With
            // reach 2, zoom 3 and heightMod 1 the sphere travels 6; the thin ray, tried only if
            // the sphere finds nothing, goes 5.
            float zoom = CameraControlComponent?.zoomDistance ?? 0f;
            if (Physics.SphereCast(cam, radius, forward, out hit, reach + zoom + reach * heightMod * 0.5f, bulletMask)
                || Physics.Raycast(cam, forward, out hit, reach + zoom, bulletMask))
                HitObject(hit, forward, false);
            return;
        }
        var swing = weaponLookDirection + direction;
        if (Physics.SphereCast(cam, radius, swing, out hit, reach * (1f + 0.5f * heightMod), bulletMask)
            || Physics.Raycast(cam, swing, out hit, reach, bulletMask))
            HitObject(hit, direction, false);
    }

    /// <summary>
    /// Sets up a projectile the pool handed out for this shot: no collision with the player, the
    /// arrow's or grenade's charge values, and the launch impulse and spin.
    /// </summary>
    public void LaunchProjectile(GameObject projectile)
    {
        if (projectile == null) return;
        bool third = ThirdPerson;
        bool dz = DeadzoneAiming;
        var collider = projectile.GetComponent<Collider>();
        if (collider != null && FPSWalkerCapsule != null) Physics.IgnoreCollision(collider, FPSWalkerCapsule);

        var arrow = projectile.GetComponent<ArrowObject>();
        if (arrow != null)
        {
            arrow.InitializeProjectile();
            arrow.damageAddAmt = arrow.damageAdd * fireHoldMult;
            arrow.velFactor = fireHoldMult;
            arrow.objectPoolIndex = projectilePoolIndex;
            float near = Redoubt.Engine.Rendering.Camera.Main?.nearClipPlane ?? 0.3f;
            arrow.visibleDelay = (near < 0.1f || third) && !dz ? 0.2f : 0f;
        }

        var body = projectile.GetComponent<Rigidbody>();
        if (body != null)
        {
            // A pooled body may still carry motion from its last flight, which would add to the
            // new impulse.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            // With pullProjectileForce the charge scales the force above a minimum: force 30,
            // charge 0.5 and minimum 5 give 20.
            float amount = pullProjectileForce ? projectileForce * fireHoldMult + minimumProjForce : projectileForce;
            var forward = mainCamTransform != null ? mainCamTransform.Forward : myTransform.Forward;
            // Third-person launches follow the camera exactly; first-person ones take the spread
            // direction.
            body.AddForce((third ? forward : direction) * amount, ForceMode.Impulse);
            if (projRotUp > 0f || projRotSide > 0f)
            {
                body.maxAngularVelocity = 10f;
                float r1 = Rand.Range(projRotSide, 1.5f * projRotSide);
                float r2 = Rand.Range(projRotUp, 1.5f * projRotUp);
                body.AddRelativeTorque(Vector3.UnitY * r1);
                body.AddRelativeTorque(Vector3.UnitX * r2);
            }
        }

        var grenade = projectile.GetComponent<GrenadeObject>();
        if (grenade != null)
        {
            grenade.Relaunch();
            // A longer hold shortens the fuse: with fuseTime 4, no charge gives 4.2 seconds, half
            // charge 2.2 and full charge 0.2.
            grenade.fuseTimeAmt = fuseTime * (1f - fireHoldMult) + 0.2f;
        }
    }

    /// <summary>World direction of one pellet with spread applied (not normalised).</summary>
    public Vector3 SprayDirection()
    {
        bool selectableSemi = fireModeSelectable && semiAuto;
        // A shotSpread of 0.06 gives 0.02 zoomed and 0.012 zoomed in selectable semi-automatic
        // mode; crouching then takes off a quarter, leaving 0.009 in the latter case.
        float spread = Zoomed && !IsMelee
            ? (selectableSemi ? shotSpread / 5f : shotSpread / 3f)
            : (selectableSemi ? shotSpread * 0.5f : shotSpread);
        shotSpreadAmt = FPSWalkerComponent != null && FPSWalkerComponent.crouched ? spread * 0.75f : spread;

        float growth = 1f;
        // Growth stays at 1.2 up to shotsBeforeRecoil, then climbs by a power. With a threshold of
        // 4 and aimDirRecoilIncrease at 2, a count of 5 gives 2^0.6, about 1.52, and a count of 7
        // about 2.3. A larger aimDirRecoilIncrease slows the climb.
        if (useRecoilIncrease)
            growth = bulletsJustFired > shotsBeforeRecoil
                ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / aimDirRecoilIncrease)
                : 1.2f;
        float r1 = Rand.Value;
        float r2 = Rand.Value;
        float s = growth * shotSpreadAmt;
        // Each sideways part lies between -s and s against a forward part of 1, so s = 0.05 strays
        // at most 0.05 per unit of distance on each axis.
        var local = new Vector3(s * (1f - 2f * r1), s * (1f - 2f * r2), 1f);
        var frame = ThirdPerson && mainCamTransform != null ? mainCamTransform : myTransform;
        return frame.TransformDirection(local);
    }

    /// <summary>Camera kick and view climb of one shot (none in third-person view).</summary>
    public void WeaponKick()
    {
        if (ThirdPerson || mainCamTransform == null) return;
        var walker = FPSWalkerComponent;
        bool prone = walker != null && walker.prone;
        bool crouched = walker != null && walker.crouched;
        // Zoomed or prone guns take the plain kick values. Otherwise up and side kick grow by
        // 1.75, or by 2.75 when moving while crouched, and the roll is halved: a kickUp of 2
        // becomes 3.5 or 5.5.
        if ((Zoomed || prone) && !IsMelee)
        {
            kickUpAmt = kickUp;
            kickSideAmt = kickSide;
            kickRollAmt = kickRoll;
        }
        else
        {
            kickRollAmt = kickRoll * 0.5f;
            float factor = crouched && (horizontal != 0f || vertical != 0f) ? 2.75f : 1.75f;
            kickUpAmt = kickUp * factor;
            kickSideAmt = kickSide * factor;
        }
        float side = Rand.Range(-2f * kickSideAmt, 2f * kickSideAmt);
        float up = Rand.Range(1.5f * kickUpAmt, 2f * kickUpAmt);
        bool dz = DeadzoneAiming;
        if (!dz)
        {
            // The roll goes to either side with equal chance and is at least half of kickRollAmt,
            // so it never comes out near zero unless that amount is.
            float v = Rand.Value;
            float r = v > 0.5f ? Rand.Range(0.5f * kickRollAmt, kickRollAmt) : Rand.Range(-kickRollAmt, -0.5f * kickRollAmt);
            randZkick = 1.5f * r;
        }

        var angles = GameMath.ToEuler(mainCamTransform.LocalRotation);
        angles = new Vector3(GameMath.Angle360(angles.X), GameMath.Angle360(angles.Y), GameMath.Angle360(angles.Z));
        kickRotation = GameMath.Euler(angles.X - up, angles.Y - side, angles.Z);
        // Only a tenth of the way to kickRotation is turned here, so an upward kick of 6 degrees
        // moves the camera by about 0.6.
        mainCamTransform.LocalRotation = GameMath.Slerp(mainCamTransform.LocalRotation, kickRotation, 0.1f);

        var look = MouseLookComponent;
        if (!useViewClimb || dz || look == null) return;
        float upScale = 1f, sideScale = 1f;
        if (useRecoilIncrease)
        {
            int shots = bulletsJustFired;
            // Up to the threshold g is 1.2, so the climb is scaled by 0.2 upwards and 0.6
            // sideways; prone lowers these to about 0.08 and 0.25. Without useRecoilIncrease both
            // scales stay at 1.
            float g = prone ? 0.5f
                : shots <= shotsBeforeRecoil ? 1.2f
                : MathF.Pow(shots - shotsBeforeRecoil + 1, 1.2f / viewKickIncrease);
            upScale = g / 6f;
            sideScale = g * 0.5f;
        }
        if (viewClimbUp > 0f) look.recoilY += upScale * up * 0.125f * viewClimbUp;
        // The random side part averages out over many shots, while viewClimbRight adds the same
        // push each time and so makes the view drift one way.
        if (viewClimbSide > 0f || viewClimbRight > 0f) look.recoilX += sideScale * (side * 0.25f * viewClimbSide + viewClimbRight);
    }
}
