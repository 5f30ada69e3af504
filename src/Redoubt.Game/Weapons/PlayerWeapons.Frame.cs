using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Weapons;

/// <summary>The per-frame step: grenade return, the weapon commands and their gates, timers, pause.</summary>
public sealed partial class PlayerWeapons
{
    /// <summary>Wheel slot i selects order entry i + 15.</summary>
    public const int WheelFirstEntry = 15;

    public const float SwitchDuration = 0.87f;

    protected override void Update()
    {
        float now = Time.Now;
        if (cameraToggleState) ResetAfterCameraToggle();

        if (grenadeThrownState)
        {
            pullGrenadeState = grenadeThrownState = offhandThrowActive = false;
            Select(prevWepToGrenIndex, false, true);
            GrenadeCheck();
        }

        if (CommandsAllowed()) Commands(now);

        switching = now < switchTime + SwitchDuration;
        if (displayingGrenade && now > grenDisplayTime + 2f) displayingGrenade = false;
        sprintSwitching = now < sprintSwitchTime + 0.44f;

        var source = aSources.Count > 1 ? aSources[1] : null;
        if (source != null && source.IsAlive)
        {
            if (Time.TimeScale <= 0f && source.IsPlaying)
            {
                source.Pause();
                audioPaused = true;
            }
            else if (Time.TimeScale > 0f && audioPaused)
            {
                source.UnPause();
                audioPaused = false;
            }
        }
    }

    protected override void LateUpdate()
    {
        // The weapon root follows the camera once everything has moved this frame.
        var camera = mainCamTransform ?? Camera.Main?.Transform;
        if (camera != null) Transform.Position = camera.Position;
    }

    private float HitPoints => FPSPlayerComponent?.hitPoints ?? 100f;

    private bool CameraRotating => CameraControlComponent != null && CameraControlComponent.rotating;

    private bool CommandsAllowed()
    {
        if (Time.TimeSinceLevelLoad <= 2f || Time.TimeScale <= 0f || switching) return false;
        var walker = FPSWalkerComponent;
        if (walker != null && !walker.grounded && walker.sprintActive) return false;
        if (walker != null && walker.holdingObject) return false;
        if (InputComponent != null && InputComponent.toggleCameraHold) return false;
        var current = CurrentWeaponBehaviorComponent;
        if (HitPoints >= 1f && current != null && current.IsAlive && current.shooting) return false;
        return true;
    }

    private void Commands(float now)
    {
        var input = InputComponent;
        var current = CurrentWeaponBehaviorComponent;
        var grenade = GrenadeWeaponBehaviorComponent;

        // The type stays while a grenade is in the hand for an offhand throw.
        if (input != null && input.selectGrenPress && !displayingGrenade && !offhandThrowActive && grenadeOrder.Count > 0) CycleGrenade(now);

        // Only a carried grenade: the change to an uncarried one is refused and the pull would never end.
        if (input != null && grenade != null && grenade.haveWeapon && currentWeapon != grenadeWeapon && grenade.ammo >= 1 && !displayingGrenade
            && input.grenadeHold && !pullGrenadeState && !CameraRotating)
        {
            current?.CancelWeaponPull(false);
            offhandThrowActive = true;
            prevWepToGrenIndex = currentWeapon;
            Select(grenadeWeapon, true, false);
            pullGrenadeState = true;
            grenadeThrownState = false;
        }

        if (sprintSwitching) return;

        var walker = FPSWalkerComponent;
        bool sprinting = walker != null && walker.sprintActive;
        if (input != null && (input.dropPress || input.xboxDpadDownPress) && currentWeapon != 0 && !pullGrenadeState && !sprinting
            && current != null && current.droppable && !current.dropWillDupe)
            DropWeapon(currentWeapon);

        if (HitPoints < 1f && !deadDropped && current != null)
        {
            // The death drop and a later revive must be able to select, whatever the grenade was doing.
            pullGrenadeState = grenadeThrownState = offhandThrowActive = false;
            current.droppable = true;
            if (current.FPmuzzleRenderer != null) current.FPmuzzleRenderer.Enabled = false;
            deadDropped = true;
            DropWeapon(currentWeapon);
        }

        bool wheelPrev = input != null && input.mouseWheel < 0f && !CameraRotating;
        bool wheelNext = input != null && input.mouseWheel > 0f && !CameraRotating;
        if (wheelPrev || (input != null && (input.selectPrevPress || input.xboxDpadLeftPress)))
        {
            int previous = PreviousWeapon();
            if (previous >= 0) Select(previous);
        }
        else if (wheelNext || (input != null && (input.selectNextPress || input.xboxDpadRightPress)) || (dropWeapon && totalWeapons != 0))
        {
            int next = NextWeapon(dropWeapon);
            if (next >= 0) Select(next);
            else if (dropWeapon) SelectBackupOrUnarmed();
        }

        if (input != null)
        {
            if (input.holsterPress)
            {
                if (currentWeapon != 0) Select(0);
            }
            else
            {
                int entry = NumberKeyEntry(NumberPressed(input));
                if (entry > 0 && weaponOrder.Count > entry && entry != currentWeapon) Select(entry);
            }
        }

        var wheel = WeaponWheel.WeaponWheelComponent;
        if (wheel != null)
        {
            int slot = wheel.GunIndex;
            if (slot >= 0 && slot < WeaponsWheel.Count && weaponOrder.Count > slot + WheelFirstEntry)
            {
                if (slot + WheelFirstEntry != currentWeapon) Select(slot + WheelFirstEntry);
                WeaponWheelCheck();
            }
        }

        current = CurrentWeaponBehaviorComponent;
        if (current != null && current.IsAlive && current.RestorePool)
        {
            var pool = VornicObjectPool.instance;
            if (pool != null && pool.IsAlive && current.objRegIndex >= 0 && current.objRegIndex < pool.objRegistry.Count)
                pool.RepairPool(current.objRegIndex);
        }
    }

    /// <summary>
    /// The entry number key <paramref name="number"/> selects: entry N itself, or, while entry N is empty
    /// and the wheel's entry 14 + N holds a weapon, that one (the shipped rig keeps its weapons on the
    /// wheel's entries, so the keys reach them on the desktop). −1 for no key.
    /// </summary>
    public int NumberKeyEntry(int number)
    {
        if (number <= 0) return -1;
        if (WeaponAt(number) != null) return number;
        int wheelEntry = WheelFirstEntry - 1 + number;
        return WeaponAt(wheelEntry) != null ? wheelEntry : number;
    }

    /// <summary>The number key pressed this frame (1–9), or −1.</summary>
    public static int NumberPressed(Player.InputControl input) =>
        input.selectWeap1Press ? 1 : input.selectWeap2Press ? 2 : input.selectWeap3Press ? 3
        : input.selectWeap4Press ? 4 : input.selectWeap5Press ? 5 : input.selectWeap6Press ? 6
        : input.selectWeap7Press ? 7 : input.selectWeap8Press ? 8 : input.selectWeap9Press ? 9 : -1;

    private bool Selectable(int index, bool skipBackup)
    {
        if (index == currentWeapon || (skipBackup && index == backupWeapon)) return false;
        var weapon = WeaponAt(index);
        return weapon != null && weapon.haveWeapon && weapon.cycleSelect;
    }

    /// <summary>The previous carried weapon, wrapping from the first to the last; −1 when there is none.</summary>
    public int PreviousWeapon()
    {
        for (int i = Math.Min(currentWeapon, weaponOrder.Count - 1); i >= 0; i--)
            if (Selectable(i, false)) return i;
        for (int i = weaponOrder.Count - 1; i >= 0; i--)
            if (Selectable(i, false)) return i;
        return -1;
    }

    /// <summary>The next carried weapon, wrapping from the last to the first; −1 when there is none.</summary>
    public int NextWeapon(bool skipBackup)
    {
        for (int i = Math.Max(currentWeapon, 0); i < weaponOrder.Count; i++)
            if (Selectable(i, skipBackup)) return i;
        for (int i = 0; i < weaponOrder.Count - 1; i++)
            if (Selectable(i, skipBackup)) return i;
        return -1;
    }

    private void CycleGrenade(float now)
    {
        int next = currentGrenade + 1 >= grenadeOrder.Count ? 0 : currentGrenade + 1;
        if (CarriedWithAmmo(GrenadeAt(next))) currentGrenade = next;
        var chosen = GrenadeAt(currentGrenade);
        if (!CarriedWithAmmo(chosen)) return;
        // The type and its behaviour change together, so the offhand throw uses the shown grenade.
        GrenadeWeaponBehaviorComponent = chosen;
        grenadeWeapon = chosen.weaponNumber;
        GrenadeCheck(); // the on-screen button now answers for this type
        prevWepToGrenIndex = currentWeapon;
        displayingGrenade = true;
        grenDisplayTime = now;
        Select(grenadeWeapon, true, false);
        StartSequence(DisplayGrenadeSwitch(), nameof(DisplayGrenadeSwitch));
    }

    private WeaponBehavior GrenadeAt(int index)
    {
        if (index < 0 || index >= grenadeOrder.Count) return null;
        var obj = grenadeOrder[index];
        return obj != null && obj.IsAlive ? obj.GetComponent<WeaponBehavior>() : null;
    }

    private static bool CarriedWithAmmo(WeaponBehavior weapon) => weapon != null && weapon.haveWeapon && weapon.ammo >= 1;

    private void ResetAfterCameraToggle()
    {
        var current = CurrentWeaponBehaviorComponent;
        if (current != null && current.IsAlive)
        {
            current.GetComponent<Engine.Animation.Animator>()?.SetTrigger("IdleForward");
            current.gunAnglesTarget = System.Numerics.Vector3.Zero;
            if (current.bulletsToReload <= 1 && current.weaponNumber != 0)
                current.weaponMesh?.GetComponent<Engine.Animation.Animator>()?.SetTrigger("Neutral");
        }
        if (CameraControlComponent != null) CameraControlComponent.CameraAnglesAnim = System.Numerics.Vector3.Zero;
        var cameraAnimator = mainCamTransform?.GetComponent<Engine.Animation.Animator>();
        if (cameraAnimator != null)
        {
            cameraAnimator.Speed = 1f;
            cameraAnimator.SetTrigger("CamIdle");
        }
        cameraToggleState = false;
    }
}
