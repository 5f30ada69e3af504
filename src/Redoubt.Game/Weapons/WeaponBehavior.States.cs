using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Game.Weapons;

/// <summary>The weapon's frame: states and poses first, then the trigger, then angles and roll.</summary>
public sealed partial class WeaponBehavior
{
    protected override void Update()
    {
        SetUp();
        bool running = Time.TimeScale > 0f && Time.FrameTime > 0f;
        if (running) StateStep();
        // Also while paused: a pitch of 0 keeps paused sounds silent.
        if (!unarmed) FollowTimeScale();
        if (running && !unarmed) TriggerStep();
        if (running) AfterTrigger();
    }

    /// <summary>Look direction, third-person view, hiding, shading, ammunition texts, reload control, pose.</summary>
    private void StateStep()
    {
        var walker = FPSWalkerComponent;
        if (walker != null)
        {
            horizontal = walker.inputX;
            vertical = walker.inputY;
        }
        var parent = myTransform.Parent;
        weaponLookDirection = GameMath.SafeNormalize(parent != null ? parent.Forward : myTransform.Forward);
        origin = (muzzleFlash ?? shotOrigin ?? myTransform).Position;

        ThirdPersonModel();

        if (!doReload && !nonReloadWeapon && ammo < 1 && walker != null) walker.hideWeapon = true;

        Shading();
        AmmoTexts();
        if (unarmed) return;

        if (HitPoints >= 1f)
        {
            lastReload = Time.Now < reloadLastStartTime + reloadLastTime;
            ReloadControl();
            Pose();
            CannotFireClick();
            FireModeCommand();
            if (Time.Now - shootStartTime > fireRate + 0.2f) bulletsJustFired = 0;
        }
        SprintAnimation();
    }

    /// <summary>In third-person view the first-person model shrinks out of sight and the weapon readies faster.</summary>
    private void ThirdPersonModel()
    {
        if (ThirdPerson)
        {
            if (!thirdpersonState && weaponMesh != null)
            {
                weaponMesh.Transform.LocalScale = new Vector3(0.001f);
                thirdpersonState = true;
            }
            readyTimeAmt = readyTime * 0.2f;
        }
        else if (thirdpersonState)
        {
            if (weaponMesh != null) weaponMesh.Transform.LocalScale = initialWeaponMeshScale;
            thirdpersonState = false;
        }
    }

    private void AmmoTexts()
    {
        WriteAmmo(AmmoText1);
        WriteAmmo(AmmoText2);
    }

    private void WriteAmmo(Redoubt.Game.Player.Hud.AmmoText text)
    {
        if (text == null) return;
        text.ammoGui = bulletsLeft;
        text.ammoGui2 = ammo;
        if (!IsMelee && !unarmed) text.showMags = doReload;
    }

    /// <summary>Sets <see cref="canShoot"/>: hidden, lowered for climbing or sprinting, or up.</summary>
    private void Pose()
    {
        var walker = FPSWalkerComponent;
        if (walker == null)
        {
            ComeUp();
            return;
        }
        var sights = IronsightsComponent;
        if (walker.hideWeapon)
        {
            // Only a charge in progress needs cancelling (and its sound stopping); a click stays audible.
            if (fireOnReleaseState || pullAnimState || releaseAnimState || fireHoldMult > 0f) CancelWeaponPull(false);
            hideAnimState = true;
            var pw = PlayerWeaponsComponent;
            if (pw != null) pw.pullGrenadeState = pw.grenadeThrownState = pw.offhandThrowActive = false;
            if (walker.climbing && walker.lowerGunForClimb)
            {
                if (sights != null) sights.climbMove = IsMelee ? -1.4f : -0.4f;
                canShoot = false;
                sprintState = false;
            }
            else
            {
                // Put away for another reason (carrying, swimming): not a firing pose either, but it
                // comes straight back up without the climb's lowering.
                canShoot = false;
            }
            return;
        }

        hideAnimState = false;
        if (sights != null) sights.climbMove = 0f;
        bool comesUp = (!walker.sprintActive && !walker.prone)
                       || (Reloading && !walker.sprintReload)
                       || walker.crouched
                       || (Zoomed && !IsMelee)
                       || walker.cancelSprint
                       || (!walker.grounded && walker.jumping)
                       || walker.fallingDistance > 0.75f
                       || (FireHeld && !walker.prone);
        bool sprintMovement = (walker.forwardSprintOnly && vertical != 0f)
                              || (!walker.forwardSprintOnly && walker.moving)
                              || (horizontal != 0f && walker.prone);
        if (comesUp)
        {
            ComeUp();
            sprintReloadState = false;
        }
        else if (!sprintMovement)
        {
            ComeUp();
        }
        else
        {
            sprintState = false;
            canShoot = false;
        }
    }

    /// <summary>The weapon is up; leaving a lowered pose starts the recovery before it may fire.</summary>
    private void ComeUp()
    {
        if (!sprintState)
        {
            recoveryTime = Time.Now;
            sprintState = true;
        }
        canShoot = true;
    }

    private void SprintAnimation()
    {
        var walker = FPSWalkerComponent;
        if (walker == null) return;
        bool noSprint = canShoot || walker.hideWeapon || walker.crouched
                        || (walker.midPos < walker.standingCamHeight && walker.proneRisen)
                        || Reloading || walker.cancelSprint || !walker.moving;
        if (noSprint == !sprintAnimState) return;
        if (PlayerWeaponsComponent != null) PlayerWeaponsComponent.sprintSwitchTime = Time.Now;
        AnimatorComponent?.SetTrigger(noSprint ? "SprintingReverse" : "Sprinting");
        sprintAnimState = !noSprint;
    }

    /// <summary>Sounds slow down in bullet time; firing adds a little pitch spread.</summary>
    private void FollowTimeScale()
    {
        float scale = Time.TimeScale;
        if (otherfx != null) otherfx.pitch = scale;
        if (firefx != null) firefx.pitch = firePitch * scale;
        float shot = firefx?.pitch ?? firePitch * scale;
        if (autoFireAsource1 != null) autoFireAsource1.pitch = shot;
        if (autoFireAsource2 != null) autoFireAsource2.pitch = shot;
    }

    /// <summary>Flash fading, the manual reload, the charge, the offhand strike, the trigger and bursts.</summary>
    private void TriggerStep()
    {
        if (ThirdPerson)
        {
            if (FPmuzzleRenderer != null) FPmuzzleRenderer.Enabled = false;
            muzzleRendererComponent = TPmuzzleRenderer;
        }
        else
        {
            muzzleRendererComponent = FPmuzzleRenderer;
        }
        if (HitPoints > 0f) FadeMuzzleFlash();

        // A player below 1 hit point is dead (or dying): no reload, charge or shot any more.
        if (HitPoints < 1f)
        {
            if (doReleaseFire && PlayerWeaponsComponent != null) PlayerWeaponsComponent.offhandThrowActive = false;
            return;
        }
        ManualReload();
        ChargeAndRelease();
        OffhandMelee();
        Trigger();
        BurstContinuation();
        if (Time.Now - shootStartTime > 0.2f) shooting = false;
    }

    private void AfterTrigger()
    {
        GunAngles();
        Flashlight();
        RevolverCartridges();
    }

    private void GunAngles()
    {
        float sdt = Time.SmoothedFrameTime;
        if (unarmed || sdt <= 0f) return;
        var target = gunAnglesTarget;
        if (WeaponPivotComponent != null) target.Y += WeaponPivotComponent.animOffsetTarg.Y;
        float vx = gunAngleVel.X, vy = gunAngleVel.Y, vz = gunAngleVel.Z;
        gunAngles = new Vector3(
            GameMath.SmoothDampAngle(gunAngles.X, target.X, ref vx, 0.14f, sdt),
            GameMath.SmoothDampAngle(gunAngles.Y, target.Y, ref vy, 0.14f, sdt),
            GameMath.SmoothDampAngle(gunAngles.Z, target.Z, ref vz, 0.14f, sdt));
        gunAngleVel = new Vector3(vx, vy, vz);
        ApplyGunAngles();
    }

    /// <summary>The model's roll (block, backstab, sway, strafe) about the muzzle, after every frame step.</summary>
    protected override void LateUpdate()
    {
        float sdt = Time.SmoothedFrameTime;
        if (unarmed || weaponMesh == null || Time.TimeScale <= 0f || Time.FrameTime <= 0f || sdt <= 0f) return;
        var player = FPSPlayerComponent;
        bool backstab = player != null && player.canBackstab;
        float target = 0f;
        if (Time.Now - shootStartTime > fireRate)
            target = backstab ? backstabRoll : zoomIsBlock && Zoomed ? blockRoll : 0f;
        weapRollAmt = target;
        weapRollAmtSmoothed = GameMath.SmoothDampAngle(weapRollAmtSmoothed, weapRollAmt, ref rollAngleVel, 0.1f, sdt);

        float inputX = FPSWalkerComponent?.inputX ?? 0f;
        strafeSmoothed += (inputX - strafeSmoothed) * MathF.Min(1f, 7f * sdt);
        float side = IronsightsComponent?.side ?? 0f;
        float animRoll = WeaponPivotComponent?.animOffsetTarg.Z ?? 0f;
        float bobRoll = CamAndWeapAnimsComponent != null && IronsightsComponent != null
            ? CamAndWeapAnimsComponent.weapAngleAnim.Z * IronsightsComponent.weapAngleBobAmt.Z
            : 0f;
        rollRot = initialRollAngle + weapRollAmtSmoothed + side * rollSwayAmt + animRoll - strafeSmoothed * strafeRoll - bobRoll;

        var mesh = weaponMesh.Transform;
        rollNeutralAngle = GameMath.WrapAngle(rollRot - GameMath.ToEuler(mesh.LocalRotation).Z);
        if (Zoomed && !zoomIsBlock)
            mesh.LocalPosition = GameMath.MoveTowards(mesh.LocalPosition, weaponMeshInitalPos, 0.05f * sdt);

        // The model turns about the muzzle, so the sights stay on the target while it rolls.
        var pivot = muzzleFlash != null ? muzzleFlash : shotOrigin;
        if (pivot == null || rollNeutralAngle == 0f) return;
        mesh.RotateAround(pivot.Position, mesh.Forward, rollNeutralAngle);
    }
}
