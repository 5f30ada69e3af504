using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>The trigger: dry clicks, fire modes, charge and release, offhand strikes, bursts.</summary>
public sealed partial class WeaponBehavior
{
    /// <summary>One dry click per press of the trigger on an empty weapon.</summary>
    private void CannotFireClick()
    {
        if (!FireHeld)
        {
            waterFireState = false;
            cantFireState = true;
            if (Time.Now - oldTimeChecked > 2f)
            {
                // A sample of the audio clock: when it no longer moves, shots time themselves by the game clock.
                oldTime = Time.AudioTime;
                oldTimeChecked = Time.Now;
            }
            return;
        }
        if (canShoot && cantFireState && bulletsLeft < 1 && doReload && ammo < 1 && !meleeIfNoAmmo && ObjectAnimationPast(0.65f))
        {
            Click();
            shooting = false;
            cantFireState = false;
        }
    }

    /// <summary>
    /// The fire-mode command, one change per press. A weapon with burst and automatic cycles
    /// semi-automatic → burst → automatic; another selectable weapon alternates semi-automatic and its own mode.
    /// </summary>
    private void FireModeCommand()
    {
        var input = InputComponent;
        bool pressed = input != null && (input.fireModePress || input.xboxDpadUpPress);
        if (!pressed)
        {
            fireModeState = true;
            return;
        }
        if (!fireModeState || !canShoot || Reloading || !ObjectAnimationPast(0.65f)) return;
        burstState = false;
        burstShotsFired = 0;
        doReleaseFire = false;
        if (!fireModeSelectable) return;
        if (semiAuto)
        {
            semiAuto = false;
            if (burstAndAuto && !burstFire) burstFire = true;
            muzzleFlashReduction = projectileCount < 2 ? 6.5f : 2f;
        }
        else
        {
            if (burstAndAuto && burstFire) burstFire = false;
            else semiAuto = true;
            muzzleFlashReduction = projectileCount < 2 ? 3.5f : 2f;
        }
        fireModeState = false;
        Click();
    }

    /// <summary>Bows and thrown grenades: holding charges, letting go releases, the shot follows.</summary>
    private void ChargeAndRelease()
    {
        if (!fireOnRelease || ammo <= 0 || meleeActive || CameraRotating || hideAnimState) return;
        var pw = PlayerWeaponsComponent;
        var walker = FPSWalkerComponent;
        if (pw != null && pw.displayingGrenade) return;
        if (walker != null && (walker.holdingObject || walker.hideWeapon)) return;

        float now = Time.Now;
        bool isGrenade = pw != null && weaponNumber == pw.grenadeWeapon;
        bool offhandThrow = pw != null && pw.offhandThrowActive;
        bool pullingGrenade = isGrenade && pw.pullGrenadeState;
        bool charging = ((FireHeld && !offhandThrow) || pullingGrenade)
                        && now - shootStartTime > fireRate && now > releaseTimer + releaseTime;
        if (charging)
        {
            if (fireHoldTimer < maxHoldTime)
            {
                fireHoldTimer += Time.FrameTime;
                fireHoldMult = fireHoldTimer / maxHoldTime;
            }
            if (!pullAnimState && !releaseAnimState) StartPull(walker);
            if (pullingGrenade && InputComponent != null && !InputComponent.grenadeHold) pw.pullGrenadeState = false;
        }
        else if (fireOnReleaseState && now > pullTimer + pullTime && Ready)
        {
            pullAnimState = false;
            releaseTimer = now;
            if (!(doReload && Reloading))
            {
                WeaponAnim("Fire");
                if (tpWeaponAnimType == 7) PlayerModelAnim?.SetTrigger("Throw");
                if (Ready3p(tpBowAnim)) tpBowAnim.SetTrigger("Release");
                if (doCamReleaseAnim1) CameraAnim(CamReleaseAnim1speed, "CamMeleeSwingRight");
                if (doCamReleaseAnim2) CameraAnim(CamReleaseAnim2speed, "CamSwitch");
            }
            fireOnReleaseState = false;
        }

        if (!fireOnReleaseState && now > releaseTimer + releaseTime)
        {
            if (releaseAnimState)
            {
                if (!(doReload && Reloading))
                {
                    doReleaseFire = true;
                    otherfx?.Stop();
                }
                releaseAnimState = false;
            }
            if (offhandThrow && isGrenade) pw.grenadeThrownState = true;
        }
    }

    private void StartPull(Redoubt.Game.Player.FPSRigidBodyWalker walker)
    {
        WeaponAnim("Pull");
        if (tpWeaponAnimType == 6 && PlayerModelAnim != null)
        {
            PlayerModelAnim.SetTrigger("BowPull");
            if (Ready3p(tpBowAnim) && (walker == null || !walker.prone)) tpBowAnim.SetTrigger("BowPull");
        }
        if (doCamPullAnim1) CameraAnim(CamPullAnim1speed, "CamMeleeSwingRight");
        if (doCamPullAnim2) CameraAnim(CamPullAnim2speed, "CamSwitch");
        PlayOnOther(pullSnd);
        pullTimer = Time.Now;
        pullAnimState = releaseAnimState = fireOnReleaseState = true;
        doReleaseFire = false;
    }

    /// <summary>Aborts a charge; with <paramref name="neutralAnim"/> the weapon returns to its neutral animation.</summary>
    public void CancelWeaponPull(bool neutralAnim)
    {
        fireOnReleaseState = pullAnimState = releaseAnimState = false;
        fireHoldTimer = fireHoldMult = 0f;
        otherfx?.Stop();
        if (neutralAnim && weaponNumber != 0) WeaponAnim("Neutral");
    }

    /// <summary>The quick offhand strike of weapons that have one.</summary>
    private void OffhandMelee()
    {
        if (!offhandMeleeAttack || CameraRotating) return;
        var walker = FPSWalkerComponent;
        if (walker != null && (walker.holdingObject || walker.hideWeapon)) return;
        if (MouseLookComponent != null && MouseLookComponent.inputY <= -70f && !allowDownwardMelee) return;

        float now = Time.Now;
        var input = InputComponent;
        bool emptyFire = meleeIfNoAmmo && !IsMelee && ammo == 0 && bulletsLeft == 0 && input != null && input.firePress;
        bool requested = input != null && (input.meleePress || emptyFire);
        var pw = PlayerWeaponsComponent;
        if (requested && !meleeActive && now - shootStartTime > fireRate && now > lastMeleeTime + meleeAttackTime
            && (pw == null || !pw.offhandThrowActive) && fireHoldMult == 0f && Ready
            && !(walker != null && walker.prone && walker.moving) && !burstState)
        {
            meleeActive = true;
            lastMeleeTime = now;
            meleeBlendState = true;
            lastFireTime = nextFireTime = 0;
            StopSequences(nameof(Reload));
            Reloading = false;
            ClearOtherClip();
            Fire();
        }
        if (now > lastMeleeTime + meleeAttackTime)
        {
            meleeActive = false;
            if (bulletsToReload != bulletsPerClip) meleeBlendState = false;
        }
    }

    private void Trigger()
    {
        // A lowered gun does not fire, nor does the press that threw a carried body once it is gone.
        if (!FireHeld) triggerHeldOver = false;
        else if (GunLowered) triggerHeldOver = true;
        if (triggerHeldOver || GunLowered) return;
        if (!FireHeld && !fireOnRelease)
        {
            semiState = burstHold = false;
            return;
        }
        if (fireOnRelease && !doReleaseFire)
        {
            semiState = burstHold = false;
            return;
        }
        bool blocked = fireOnRelease ? waterFireState : meleeActive;
        if (blocked)
        {
            semiState = burstHold = false;
        }
        else if (!semiAuto && !burstFire)
        {
            Fire();
        }
        else if (!semiAuto)
        {
            if (!burstState && !burstHold)
            {
                burstState = true;
                if (burstShotsFired < burstShots) burstHold = true;
            }
        }
        else if (!semiState)
        {
            // The latch closes when a shot leaves (in the shot itself), not on a refused press:
            // a press that met a reload or the rate limit still fires once the gun can.
            Fire();
        }
    }

    /// <summary>A burst fires one attempt per frame until it is complete; losing the firing pose cancels it.</summary>
    private void BurstContinuation()
    {
        if (!burstState || !burstFire) return;
        if (!canShoot || Reloading || Switching || !Ready)
        {
            burstState = false;
            burstShotsFired = 0;
            Fire();
            return;
        }
        if (burstShotsFired < burstShots) Fire();
        // Done, or it never can be: an empty magazine with nothing to reload would hold the burst
        // (and with it the offhand strike) open for good.
        bool empty = doReload ? bulletsLeft <= 0 && ammo <= 0 : ammo <= 0;
        if (burstShotsFired >= burstShots || empty)
        {
            burstState = false;
            burstShotsFired = 0;
        }
    }
}
