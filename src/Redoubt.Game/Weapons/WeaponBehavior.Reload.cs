using System.Collections;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>Reloading: a whole magazine, or shells a batch at a time, and what interrupts either.</summary>
public sealed partial class WeaponBehavior
{
    private WaitForSeconds _reloadWait;

    /// <summary>
    /// The reload, started and stopped by name ("Reload"). A magazine reload waits <see cref="reloadTime"/>
    /// and transfers the cartridges; a shell reload loads one batch (the first at once) and starts the next.
    /// </summary>
    public IEnumerator Reload()
    {
        var walker = FPSWalkerComponent;
        bool sprinting = walker != null && walker.sprintActive && (MathF.Abs(horizontal) > 0.75f || MathF.Abs(vertical) > 0.75f)
                         && !walker.cancelSprint && !walker.sprintReload;
        if (meleeActive || (walker != null && walker.hideWeapon) || Time.TimeSinceLevelLoad <= 2f || sprinting || ammo <= 0)
        {
            // A shell chain that ran out of ammunition ends here; its count must not linger.
            if (ammo <= 0) bulletsReloaded = 0;
            yield break;
        }
        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;

        bool shellByShell = ShellByShell;
        if (shellByShell && bulletsReloaded == 0) shotDuringReload = false;
        if (!shellByShell)
        {
            PlayOnOther(reloadSnd);
            CameraAnim(1f, CameraReloadTrigger);
            WeaponAnim("Reload");
        }
        Reloading = true;
        reloadStartTime = Time.Now;
        burstState = false;
        burstShotsFired = 0;

        if (!shellByShell || bulletsReloaded > 0)
        {
            if (_reloadWait == null || _reloadWait.Seconds != reloadTime) _reloadWait = new WaitForSeconds(reloadTime);
            yield return _reloadWait;
        }

        // Before each next shell the trigger has its say: once two batches are in, a shot the player
        // asked for (held, or pressed since the reload began) ends the chain here and leaves at once.
        if (shellByShell && bulletsReloaded >= 2 * bulletsToReload && bulletsLeft > 0 && ShotWanted)
        {
            CutShellReload();
            Fire(); // now, held or already let go: the latch keeps a held trigger from firing twice
            yield break;
        }

        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (!shellByShell)
        {
            Reloading = false;
            TransferMagazine();
            yield break;
        }

        LoadShells();
        if (bulletsNeeded <= 0)
        {
            Reloading = false;
            bulletsReloaded = 0;
            shotDuringReload = false;
            yield break;
        }

        StartSequence(Reload());
        WeaponAnim("Reload");
        CameraAnim(1f, "CamReloadSingle");
        bool prone = walker != null && walker.prone;
        Redoubt.Engine.Audio.AudioClip batchSound;
        if (bulletsToReload < bulletsNeeded && ammo > 0)
        {
            batchSound = reloadSnd;
            if (!prone) PlayerModelAnim?.SetTrigger("ReloadSingle");
        }
        else
        {
            batchSound = reloadLastSnd;
            WeaponAnim("Neutral");
            if (!prone)
            {
                PlayerModelAnim?.SetTrigger("ReloadLast");
                if (tpUseShotgunAnims) tpShotgunAnim?.SetTrigger("Pump");
            }
            reloadLastStartTime = Time.Now;
            Reloading = false;
            shotDuringReload = false;
        }
        if (otherfx != null && batchSound != null)
        {
            float scale = Time.TimeScale;
            otherfx.clip = batchSound;
            otherfx.volume = 1f;
            otherfx.pitch = Rand.Range(0.95f * scale, scale);
            otherfx.Play();
        }
        reloadEndTime = Time.Now;
    }

    /// <summary>
    /// The player asks for a shot during a shell reload: a press since it began, or a held trigger that
    /// has not fired yet (a semi-automatic trigger still down from the last shot asks for nothing).
    /// </summary>
    private bool ShotWanted => shotDuringReload || (FireHeld && !(semiAuto && semiState));

    /// <summary>Ends a shell-by-shell reload where it stands, the shells loaded so far kept.</summary>
    private void CutShellReload()
    {
        Reloading = false;
        StopSequences(nameof(Reload));
        bulletsReloaded = 0;
        shotDuringReload = false;
        reloadStartTime = reloadEndTime = reloadLastStartTime = -16f;
        CameraAnim(1f, "CamIdle");
        ClearOtherClip();
    }

    /// <summary>The camera's trigger for a magazine reload, chosen by the kind of gun.</summary>
    public string CameraReloadTrigger =>
        PistolSprintAnim || camReloadKind == CameraReloadKind.Pistol ? "CamReloadPistol"
        : camReloadKind == CameraReloadKind.Rifle ? "CamReloadAK47"
        : "CamReloadMP5";

    /// <summary>Fills the magazine from the supply (what is there, at most a full magazine).</summary>
    private void TransferMagazine()
    {
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (ammo < bulletsNeeded)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            ammo -= bulletsNeeded;
            bulletsLeft = bulletsPerClip;
        }
        // Both ways the shared supply learns what is left, or the other weapon would still hold it.
        WriteSharedAmmo();
        RepairPoolEntry();
    }

    /// <summary>One batch of shells (<see cref="bulletsToReload"/> at a time).</summary>
    private void LoadShells()
    {
        int batch = bulletsToReload;
        if (bulletsNeeded < batch)
        {
            if (ammo < bulletsNeeded)
            {
                bulletsLeft += ammo;
                ammo = 0;
            }
            else
            {
                bulletsLeft = bulletsPerClip;
                ammo -= bulletsNeeded;
                bulletsReloaded += batch;
            }
        }
        else if (ammo < batch)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            ammo -= batch;
            bulletsLeft += batch;
            bulletsReloaded += batch;
        }
        WriteSharedAmmo();
    }

    /// <summary>Starts a reload if one is possible now; true when it started one.</summary>
    public bool CheckForReload()
    {
        if (!CanReloadByCommand()) return false;
        sprintReloadState = true;
        StartSequence(Reload());
        return true;
    }

    private bool CanReloadByCommand() =>
        !Reloading && ammo > 0 && doReload && bulletsLeft < bulletsPerClip
        && Time.Now - shootStartTime > fireRate && !FireHeld;

    private void ManualReload()
    {
        if (InputComponent == null || !InputComponent.reloadPress || !CanReloadByCommand()) return;
        sprintReloadState = true;
        StartSequence(Reload());
    }

    /// <summary>The automatic reload of an empty magazine, and what a sprint, hiding or the trigger do to a reload.</summary>
    private void ReloadControl()
    {
        if (!doReload || meleeActive) return;
        var walker = FPSWalkerComponent;
        float now = Time.Now;
        if (ShellByShell && Reloading && InputComponent != null && InputComponent.firePress) shotDuringReload = true;
        bool hidden = walker != null && walker.hideWeapon;
        bool sprintAway = walker != null && walker.sprintActive && !walker.sprintReload && !FireHeld && !walker.cancelSprint && walker.moving;
        bool interrupted = sprintAway || hidden;
        bool reloading = Reloading;

        // The next shell is due and the player wants a shot: the same cut as the reload's own check,
        // whichever of the two sees the moment first.
        if (!interrupted && reloading && ShellByShell && ShotWanted && bulletsLeft > 0
            && bulletsReloaded >= 2 * bulletsToReload && now > reloadEndTime + reloadTime)
        {
            CutShellReload();
            Fire();
            return;
        }

        if (!interrupted && !hidden)
        {
            if (bulletsLeft < 1 && now - shootStartTime > fireRate && (canShoot || (walker != null && walker.sprintReload))
                && ammo > 0 && !reloading && !Switching && Ready)
                StartSequence(Reload());
            return;
        }
        if (!interrupted || !reloading) return;

        Reloading = false;
        StopSequences(nameof(Reload));
        if (ShellByShell)
        {
            bulletsReloaded = 0;
            shotDuringReload = false;
            reloadStartTime = reloadEndTime = reloadLastStartTime = -16f;
        }
        CameraAnim(1f, "CamIdle");
        // Past half-way a magazine is as good as in.
        if (!ShellByShell && now - reloadStartTime > reloadTime * 0.5f && !sprintReloadState)
        {
            TransferMagazine();
            sprintReloadState = true;
        }
        else
        {
            ClearOtherClip();
            if (!ShellByShell) WeaponAnim("Reload");
        }
    }
}
