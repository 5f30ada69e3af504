/*
 * Resets player action state that is spread over the walker, weapons, current weapon, sights and
 * body model, in one pass without waiting. Both ways back from a cutscene and MovePlayer call it,
 * and it works on the references that Start looked up. Running sequences are stopped before the
 * flags are written, so none of them can resume later and overwrite the reset.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>Nothing the player was half-way through survives a cutscene or a teleport.</summary>
public sealed partial class MovePlayerAndCamera
{
    /// <summary>
    /// Ends every action in progress: jumps and landings, crouch and prone, sprint, sights, reloads,
    /// grenade throws, a drawn bow or a held charge, and the weapons' routines.
    /// </summary>
    public void CancelPlayerActions()
    {
        var weapons = PlayerWeaponsComponent;
        var weapon = weapons?.CurrentWeaponBehaviorComponent;
        // The ?. calls below test only the reference, so a weapon that no longer exists becomes
        // null here.
        if (!EngineObject.Exists(weapon)) weapon = null;
        var walker = FPSWalkerComponent;
        var sights = IronsightsComponent;
        var body = PlayerCharacterComponent;

        // A weapons sequence meant to survive must start after this call, as ToggleCinemaCamera
        // does with GrenadeButtonAfterCutscenes.
        weapons?.StopAllSequences();
        weapon?.StopAllSequences();
        if (walker != null)
        {
            walker.jumping = false;
            walker.landState = false;
            walker.crouched = false;
            walker.crouchRisen = true;
            walker.prone = false;
            walker.proneRisen = true;
            walker.proneState = false;
            walker.ResetStanceLatches();
        }
        if (weapon != null) weapon.gunAnglesTarget = System.Numerics.Vector3.Zero;
        if (weapons != null)
        {
            // Not a plain reset: with currentWeapon and grenadeWeapon both 3 and cycleSelect off
            // this becomes true; without a weapon it is false.
            weapons.grenadeThrownState = weapon != null && weapons.currentWeapon == weapons.grenadeWeapon && !weapon.cycleSelect;
            weapons.offhandThrowActive = false;
            weapons.pullGrenadeState = false;
        }
        if (weapon != null)
        {
            weapon.pullAnimState = false;
            weapon.releaseAnimState = false;
            weapon.fireOnReleaseState = false;
            weapon.doReleaseFire = false;
            weapon.fireHoldTimer = 0f;
        }
        if (sights != null)
        {
            sights.switchMove = 0f;
            sights.reloading = false;
        }
        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;
        if (walker != null)
        {
            walker.sprintActive = false;
            walker.cancelSprint = true;
            walker.jumping = false;
            walker.landState = false;
        }
        if (weapons != null)
        {
            weapons.cameraToggleState = true;
            weapons.cameraToggleTime = Time.Now;
        }
        if (body != null)
        {
            body.lastWeapon = -1;
            // Lies before time zero: at Time.Now 2, this start is 18 seconds old.
            body.fireStartTime = -16f;
            body.reloadStartTime = -16f;
        }
        weapon?.CancelWeaponPull(true);
        if (sights != null)
        {
            sights.zPosRecNext = 0f;
            sights.zPosRec = 0f;
        }
        if (weapon != null) weapon.fireHoldMult = 0f;
        // Comes last, so the body selects after lastWeapon became -1.
        body?.SelectCurrentWeapon();
    }
}
