using System.Collections;
using System.Numerics;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Weapons;

/// <summary>Weapon changes and drops.</summary>
public sealed partial class PlayerWeapons
{
    private readonly WaitForSeconds _switchWait = new(0.2f);

    /// <summary>
    /// Timed change to weapon <paramref name="index"/>: the outgoing weapon's switch animation, a short
    /// wait, then the new weapon is activated and initialised. Start it through <see cref="Select"/>.
    /// </summary>
    public IEnumerator SelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow)
    {
        CameraAnimatorComponent = mainCamTransform?.GetComponent<Animator>();
        var outgoing = WeaponAt(currentWeapon);
        WeaponObjAnimatorComponent = outgoing?.GetComponent<Animator>();
        dropWeapon = false;

        var target = WeaponAt(index);
        if (target == null) yield break;
        if (!target.haveWeapon && index != 0) yield break;
        if (!target.cycleSelect && !isOffhandThrow) yield break;
        if (HiddenByPlayer(outgoing)) yield break;
        if (pullGrenadeState) yield break;

        if (index != 0)
        {
            var unarmed = WeaponAt(0);
            if (unarmed != null) unarmed.haveWeapon = false;
        }
        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;

        if (outgoing != null)
        {
            if (outgoing.useLight)
            {
                if (outgoing.lightConeMesh != null) outgoing.lightConeMesh.Enabled = false;
                if (outgoing.spot != null) outgoing.spot.Enabled = false;
                if (outgoing.point != null) outgoing.point.Enabled = false;
            }
            bool reloading = IronsightsComponent != null && IronsightsComponent.reloading;
            if (outgoing.bulletsToReload != outgoing.bulletsPerClip && reloading)
            {
                outgoing.weaponMesh?.GetComponent<Animator>()?.SetTrigger("Neutral");
                outgoing.bulletsReloaded = 0;
            }
            outgoing.StopSequences(nameof(WeaponBehavior.Reload));
        }
        if (IronsightsComponent != null) IronsightsComponent.reloading = false;

        float sinceLoad = Time.TimeSinceLevelLoad;
        switchTime = Time.Now;
        switching = true;
        if (sinceLoad > 1f)
        {
            if (!offhandThrowActive && !displayingGrenade && aSource != null && changesnd != null)
            {
                aSource.clip = changesnd;
                aSource.volume = 1f;
                aSource.Play();
            }
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.Speed = 1f;
                CameraAnimatorComponent.SetTrigger("CamSwitch");
            }
        }

        bool running = FPSWalkerComponent != null && (FPSWalkerComponent.canRun || FPSWalkerComponent.proneMove);
        if (outgoing != null && outgoing.GameObject.ActiveSelf)
        {
            if (running)
            {
                WeaponObjAnimatorComponent?.SetTrigger("SprintBack");
                outgoing.sprintAnimState = true;
            }
            else
            {
                WeaponObjAnimatorComponent?.SetTrigger("Switch");
            }
        }

        bool settled = sinceLoad > 2f;
        if (settled)
        {
            if (IronsightsComponent != null)
                IronsightsComponent.switchMove = outgoing != null && outgoing.verticalWeapon && !isOffhandThrow ? -1.2f : -0.4f;
            yield return _switchWait;
            // The player may have died or the list changed while waiting.
            target = WeaponAt(index);
            if (target == null) yield break;
            running = FPSWalkerComponent != null && (FPSWalkerComponent.canRun || FPSWalkerComponent.proneMove);
        }

        for (int i = 0; i < weaponOrder.Count; i++)
        {
            var weapon = WeaponAt(i);
            if (weapon == null) continue;
            var obj = weapon.GameObject;
            CurWeaponObjAnimatorComponent = weapon.GetComponent<Animator>();
            if (i == index) continue;
            obj.Transform.Position = Transform.Position;
            if (obj.ActiveSelf)
            {
                CurWeaponObjAnimatorComponent?.SetTrigger("SprintBack");
                if (outgoing != null) outgoing.sprintAnimState = true;
            }
            weapon.sprintState = true;
            obj.SetActive(false);
        }

        Activate(target, index, endOffhandThrow, settled, running);

        WeaponWheelCheck();
        // A weapon set up before the inventory found the button (the first one) would never hide it.
        if (ButtonSupressed != null) target.ButtonSupressed = ButtonSupressed;
        target.UpdateSuppressedState();
        if (target.SharedAmmo)
        {
            var shared = WeaponAt(target.WeaponIndexIfShared);
            if (shared != null) target.ammo = shared.ammo;
        }
    }

    /// <summary>
    /// The player has lowered the weapon (swimming, climbing, carrying). An empty grenade in hand also
    /// raises the hide flag; that must not keep the player from changing away from it.
    /// </summary>
    private bool HiddenByPlayer(WeaponBehavior outgoing)
    {
        if (FPSWalkerComponent == null || !FPSWalkerComponent.hideWeapon) return false;
        bool emptyInHand = outgoing != null && !outgoing.unarmed && !outgoing.doReload && !outgoing.nonReloadWeapon && outgoing.ammo < 1;
        return !emptyInHand;
    }

    private void Activate(WeaponBehavior weapon, int index, bool endOffhandThrow, bool settled, bool running)
    {
        var obj = weapon.GameObject;
        CurWeaponObjAnimatorComponent = weapon.GetComponent<Animator>();
        if (IronsightsComponent != null)
        {
            IronsightsComponent.gun = obj.Transform;
            IronsightsComponent.WeaponBehaviorComponent = weapon;
        }
        if (FPSPlayerComponent != null) FPSPlayerComponent.WeaponBehaviorComponent = weapon;
        if (CameraControlComponent != null) CameraControlComponent.gun = obj;
        CurrentWeaponBehaviorComponent = weapon;
        // A throw whose grenade left the hand unthrown (another weapon came up first) is over: left
        // set, it would keep melee, the bow and the next throw refused for the rest of the level.
        if (offhandThrowActive && index != grenadeWeapon) pullGrenadeState = grenadeThrownState = offhandThrowActive = false;
        obj.SetActive(true);
        if (endOffhandThrow)
        {
            weapon.isOffhandThrow = true;
            switchTime = Time.Now - 0.5f;
        }
        weapon.InitializeWeapon();
        currentWeapon = index;
        var local = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = new Vector3(local.X, local.Y - 0.3f, local.Z);
        if (settled)
        {
            if (IronsightsComponent != null) IronsightsComponent.switchMove = 0f;
            if (running)
            {
                CurWeaponObjAnimatorComponent?.SetTrigger("SprintBack");
                weapon.sprintAnimState = true;
            }
            else
            {
                CurWeaponObjAnimatorComponent?.SetTrigger("SwitchReverse");
            }
        }
        else
        {
            CurWeaponObjAnimatorComponent?.SetTrigger("IdleForward");
        }
    }

    /// <summary>Drops that weapon as a pickup thrown ahead of the player.</summary>
    public void DropWeapon(int weapon)
    {
        var dropped = WeaponAt(weapon);
        if (dropped == null || !dropped.haveWeapon) return;
        dropped.haveWeapon = false;
        if (aSources.Count > 1 && aSources[1] != null && aSources[1].IsAlive) aSources[1].Stop();

        float inputY = FPSWalkerComponent?.inputY ?? 0f;
        float strength = deadDropped ? (inputY > 0f ? 4f : 2f) : inputY > 0f ? 8f : inputY < 0f ? 2f : 4f;

        if (currentWeapon != 0 && (deadDropped || currentWeapon != backupWeapon)) dropWeapon = true;
        UpdateTotalWeapons();

        if (dropped.weaponDropObj != null) ThrowPickup(dropped.weaponDropObj, strength);

        if (deadDropped)
        {
            Select(0);
        }
        else if (totalWeapons == 0 && currentWeapon != 0 && currentWeapon != backupWeapon)
        {
            SelectBackupOrUnarmed();
        }
    }

    /// <summary>After the last counted weapon went: the backup weapon if carried and the player is not dying, else no weapon.</summary>
    private void SelectBackupOrUnarmed()
    {
        var backup = WeaponAt(backupWeapon);
        Select(backup != null && backup.haveWeapon && HitPoints > 1f ? backupWeapon : 0);
    }

    private void ThrowPickup(GameObject template, float strength)
    {
        var camera = mainCamTransform;
        var player = playerObj?.Transform;
        if (camera == null || player == null) return;
        bool thirdPerson = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        var origin = thirdPerson ? player.Position : camera.Position;
        var forward = player.Forward;
        var position = origin + forward * 0.25f - Vector3.UnitY * 0.25f;
        var pickup = World.Instantiate(template, position, camera.Rotation, null, true);
        var body = pickup?.GetComponent<Rigidbody>();
        if (body == null) return;
        IgnoreThrower(pickup);
        body.AddForce(forward * strength, ForceMode.Impulse);
        float up = World.Random.Value > 0.5f ? 7f : -7f;
        float right = World.Random.Value > 0.5f ? 7f : -7f;
        body.AddRelativeTorque(Vector3.UnitY * up, ForceMode.Impulse);
        body.AddRelativeTorque(Vector3.UnitX * right, ForceMode.Impulse);
    }

    /// <summary>
    /// The pickup starts inside the player's capsule: without this the two would shove each other apart
    /// and the throw would leave at the wrong speed and angle (and push the player).
    /// </summary>
    private void IgnoreThrower(GameObject pickup)
    {
        if (playerObj == null) return;
        var playerColliders = playerObj.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var own in pickup.GetComponentsInChildren<Collider>(includeInactive: true))
            foreach (var player in playerColliders)
                Physics.IgnoreCollision(own, player);
    }
}
