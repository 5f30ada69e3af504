/*
 * Prepares a weapon for use and supplies the lookups and guarded actions its frame and trigger
 * code rely on. SetUp does the one-time part: it finds references, records the model's rest pose
 * and brings the ammunition counts into range. InitializeWeapon runs at each selection; it calls
 * SetUp first, searches for the references again, clears any leftover charge and, during a switch,
 * starts the ready delay that Ready tests. Most helpers tolerate missing components, so a weapon
 * without a player, sights or sounds skips that step or falls back to a default.
 */
using Redoubt.Engine.Animation;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Hud;

namespace Redoubt.Game.Weapons;

/// <summary>Start-up, selection and the small helpers the rest of the weapon uses.</summary>
public sealed partial class WeaponBehavior
{
    /// <summary>
    /// Raised before the work starts, so Start, Update and InitializeWeapon can each call SetUp and
    /// only the first call has an effect.
    /// </summary>
    private bool _setUp;
    private bool _reloadingFallback;
    /// <summary>
    /// Runs parallel to materialList: entry i is the colour material i had when gathered. Fill and
    /// clear the two together, or colours will be matched to the wrong materials.
    /// </summary>
    private readonly List<Color> _materialBaseColors = new();
    private readonly List<AudioSource> _rootSources = new();

    protected override void Start() => SetUp();

    /// <summary>
    /// The weapon's one-time start-up. The first selection activates the weapon and initialises it
    /// before its first frame, so <see cref="InitializeWeapon"/> runs this itself when needed.
    /// </summary>
    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        // Has to come first: the sound sources and PlayerWeaponsComponent read below are filled in
        // here.
        FindReferences();

        if (weaponMesh != null)
        {
            var mesh = weaponMesh.Transform;
            // The rest pose is read only once because later frames change it: LateUpdate rolls the
            // mesh and third-person view shrinks it to 0.001. Reading it again then would make the
            // altered pose the new rest pose.
            weaponMeshInitalPos = mesh.LocalPosition;
            initialWeaponMeshScale = mesh.LocalScale;
            initialRollAngle = GameMath.ToEuler(mesh.LocalRotation).Z;
        }
        if (firefx != null) firefx.clip = fireSnd;
        if (PlayerWeaponsComponent != null)
        {
            shadeColor = PlayerWeaponsComponent.shadeColor;
            sunLightObj = PlayerWeaponsComponent.sunLightObj;
        }
        GatherMaterials();

        if (muzzleFlash != null)
        {
            FPmuzzleRenderer = muzzleFlash.GetComponent<Renderer>();
            muzzleLightComponent = muzzleLightObj?.GetComponent<Light>();
        }
        if (muzzleSmokeParticles != null) muzzleSmokeComponent = muzzleSmokeParticles;

        if (!unarmed)
        {
            if (meleeSwingDelay != 0f)
            {
                bulletsLeft = bulletsPerClip;
            }
            else
            {
                if (FPmuzzleRenderer != null)
                {
                    FPmuzzleRenderer.Enabled = false;
                    muzzleFlashColor = FPmuzzleRenderer.Material.GetColor(Material.TintColorProperty);
                }
                if (TPmuzzleRenderer != null) TPmuzzleRenderer.Enabled = false;
                if (muzzleLightComponent != null) muzzleLightComponent.Enabled = false;
                // The inner Max keeps the upper bound at 0 or more, because Math.Clamp throws when
                // the maximum is below the minimum. With a clip of 30, a count of 40 becomes 30;
                // with a clip of -1 the result is 0.
                bulletsLeft = Math.Clamp(bulletsLeft, 0, Math.Max(0, bulletsPerClip));
            }
            // Projectile count is tested first, so a semi-automatic weapon with 8 projectiles gets
            // 2, not 3.5. FireModeCommand sets the same three values when the mode changes, so
            // keep both places in step.
            muzzleFlashReduction = projectileCount >= 2 ? 2f : semiAuto ? 3.5f : 6.5f;
            // Shifting 1 by the layer number gives a mask with just that bit; inverting it and
            // combining with AND removes water from the bullet mask and leaves the other layers as
            // they were.
            liquidMask = bulletMask & ~(1 << Layers.Water);
            // Rate checks ask whether now minus this exceeds fireRate. Starting at -1 makes the
            // difference 1 at time 0, so a weapon with a rate of 0.1 is not held back at the start
            // of play.
            shootStartTime = -1f;
            shotSpreadAmt = shotSpread;
            // Starts at the target, so the smoothing in GunAngles has no swing to play out on the
            // first frames.
            gunAngles = gunAnglesTarget;
            ApplyGunAngles();
            initialSilentShots = silentShots;
            ammo = Math.Clamp(ammo, 0, Math.Max(0, maxAmmo));
            // A value above the clip size is cut down to it, which also settles ShellByShell: 50
            // with a clip of 30 becomes 30, and the weapon counts as loading a whole magazine.
            bulletsToReload = Math.Clamp(bulletsToReload, 0, Math.Max(0, bulletsPerClip));
            recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
        }

        if (PlayerWeaponsComponent != null) ButtonSupressed = PlayerWeaponsComponent.ButtonSupressed;
        UpdateSuppressedState();
        // Follows the clamp on ammo, so the shared weapon's count replaces this weapon's own.
        CopySharedAmmo();
    }

    /// <summary>Finds the player, camera, weapon root and their components; safe to repeat.</summary>
    private void FindReferences()
    {
        myTransform = Transform;
        var camera = Camera.Main;
        mainCamTransform = camera?.Transform;
        CameraControlComponent = PlayerRig.CameraControl;
        // The camera control's player is preferred; the tag search runs only when it offers none.
        playerObj = CameraControlComponent?.playerObj ?? World.FindWithTag(Tags.Player);
        weaponObj = CameraControlComponent?.weaponObj ?? GetComponentInParent<PlayerWeapons>()?.GameObject;

        AnimatorComponent = GetComponent<Animator>();
        CameraAnimatorComponent = camera?.GetComponent<Animator>();
        WeaponAnimatorComponent = weaponMesh?.GetComponent<Animator>();

        if (playerObj != null)
        {
            FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
            IronsightsComponent = playerObj.GetComponent<Ironsights>();
            FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
            InputComponent = playerObj.GetComponent<InputControl>();
            FPSWalkerCapsule = FPSWalkerComponent?.capsule ?? playerObj.GetComponent<CapsuleCollider>();
            PlayerCharacterComponent = playerObj.GetComponentInChildren<PlayerCharacter>(includeInactive: true);
        }
        var cameraObject = mainCamTransform?.Parent;
        MouseLookComponent = cameraObject?.GetComponent<SmoothMouseLook>();
        CamAndWeapAnimsComponent = cameraObject?.GetComponent<CamAndWeapAnims>();

        if (weaponObj != null)
        {
            PlayerWeaponsComponent = weaponObj.GetComponent<PlayerWeapons>();
            WeaponEffectsComponent = weaponObj.GetComponent<WeaponEffects>();
            WeaponPivotComponent = weaponObj.GetComponentInChildren<WeaponPivot>(includeInactive: true);
            _rootSources.Clear();
            weaponObj.GetComponents(_rootSources);
            // The order of the sources on the weapon root decides their roles: first for shots,
            // second for other sounds, third as the second automatic-fire source. Reordering them
            // swaps the sounds, and a missing one becomes null.
            firefx = _rootSources.Count > 0 ? _rootSources[0] : null;
            otherfx = _rootSources.Count > 1 ? _rootSources[1] : null;
            autoFireAsource1 = firefx;
            autoFireAsource2 = _rootSources.Count > 2 ? _rootSources[2] : null;
        }

        if (FPSPlayerComponent != null)
        {
            AmmoText1 = FPSPlayerComponent.ammoUiObj?.GetComponent<AmmoText>();
            AmmoText2 = FPSPlayerComponent.ammoUiObjShadow?.GetComponent<AmmoText>();
        }
    }

    /// <summary>The model's materials (as this weapon's own copies), for the shade tint.</summary>
    private void GatherMaterials()
    {
        materialList.Clear();
        _materialBaseColors.Clear();
        if (weaponMesh == null) return;
        foreach (var renderer in weaponMesh.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            // The flash and smoke draw by their tint; darkening their main colour would dim them.
            if (renderer == ignoreMeshShading || renderer is ParticleSystem) continue;
            if (muzzleFlash != null && renderer.Transform.IsChildOf(muzzleFlash)) continue;
            if (renderer == TPmuzzleRenderer || renderer == lightConeMesh) continue;
            var material = renderer.Material;
            if (material == null) continue;
            materialList.Add(material);
            _materialBaseColors.Add(material.Color);
        }
    }

    /// <summary>Readies the weapon each time it becomes the current weapon (after its object is activated).</summary>
    public void InitializeWeapon()
    {
        SetUp();
        // Repeats the search on first selection, but on later ones it picks up a camera, player or
        // sound source that has changed since.
        FindReferences();
        if (firefx != null)
        {
            // The source sits on the root that holds PlayerWeapons, not on this weapon, so each
            // selection puts this weapon's own clip back.
            firefx.clip = fireSnd;
            firefx.spatialBlend = 0f;
            firefx.panStereo = 0f;
        }
        if (autoFireAsource2 != null) autoFireAsource2.clip = fireSnd;
        firingPauseMinimumTime = fireRate;
        // Also stops the second source, so it must stay ahead of the ready sound played further
        // down.
        CancelWeaponPull(false);
        muzzActive = true;
        // A smoke routine cut off by the last switch never cleared its flag.
        barrelSmokeActive = false;

        var player = FPSPlayerComponent;
        if (player != null)
        {
            player.canvasObj?.SetActive(true);
            bool showTexts = player.showAmmo && !unarmed && meleeSwingDelay == 0f;
            AmmoText1?.GameObject.SetActive(showTexts);
            AmmoText2?.GameObject.SetActive(showTexts);
        }

        // A weapon that cannot reload and has run out is put away. GunLowered then holds the
        // trigger off, and StateStep repeats this check each frame.
        if (!unarmed && !doReload && !nonReloadWeapon && ammo <= 0 && FPSWalkerComponent != null)
            FPSWalkerComponent.hideWeapon = true;

        if (useLight) SetFlashlight(lightOn);

        bool usable = ammo > 0 || doReload || meleeSwingDelay > 0f;
        bool switching = PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching;
        // Outside a switch, or in a level's first two seconds, the selection brings no ready
        // delay, sound or animation.
        if (!unarmed && usable && Time.TimeSinceLevelLoad > 2f && switching)
        {
            // A reload interrupted by the switch has to end along with its flag, or Pose and the
            // fire-mode command would still see a reload in progress.
            StopSequences(nameof(Reload));
            Reloading = false;
            startTime = Time.Now;
            gunAngles = gunAnglesTarget;
            ApplyGunAngles();
            if (isOffhandThrow)
            {
                // Used up here, so the shortened ready time applies to one selection only.
                isOffhandThrow = false;
                readyTimeAmt = readyTime * offhandThrowReadyMod;
            }
            else
            {
                readyTimeAmt = readyTime;
                PlayOnOther(readySnd);
                if (PlayerWeaponsComponent == null || !PlayerWeaponsComponent.offhandThrowActive) WeaponAnim("Ready");
            }
        }
    }

    /// <summary>With shared ammunition, takes the supply of the weapon it shares with.</summary>
    private void CopySharedAmmo()
    {
        // This copies a number and does not link the two weapons: the counts drift apart as rounds
        // are used until WriteSharedAmmo hands this one back.
        var shared = SharedWeapon;
        if (shared != null) ammo = shared.ammo;
    }

    /// <summary>With shared ammunition, hands this weapon's supply back to the weapon it shares with.</summary>
    private void WriteSharedAmmo()
    {
        var shared = SharedWeapon;
        if (shared != null) shared.ammo = ammo;
    }

    /// <summary>
    /// Null when sharing is off, the index is outside the weapon order, the object is gone or the
    /// entry is this weapon itself. Both callers then leave the ammunition alone.
    /// </summary>
    private WeaponBehavior SharedWeapon
    {
        get
        {
            if (!SharedAmmo || PlayerWeaponsComponent == null) return null;
            var order = PlayerWeaponsComponent.weaponOrder;
            if (WeaponIndexIfShared < 0 || WeaponIndexIfShared >= order.Count) return null;
            var other = order[WeaponIndexIfShared];
            var weapon = other != null && other.IsAlive ? other.GetComponent<WeaponBehavior>() : null;
            return weapon == this ? null : weapon;
        }
    }

    // ---- helpers ----

    /// <summary>The reload flag lives on the sights (the view reads it); kept here when there are none.</summary>
    private bool Reloading
    {
        get => IronsightsComponent != null ? IronsightsComponent.reloading : _reloadingFallback;
        set
        {
            // Written even when sights exist, so the last value set here survives if they go
            // missing.
            _reloadingFallback = value;
            if (IronsightsComponent != null) IronsightsComponent.reloading = value;
        }
    }

    private bool ThirdPerson => CameraControlComponent != null && CameraControlComponent.thirdPersonActive;

    private bool CameraRotating => CameraControlComponent != null && CameraControlComponent.rotating;

    private bool Zoomed => FPSPlayerComponent != null && FPSPlayerComponent.zoomed;

    private bool DeadzoneAiming => MouseLookComponent != null && MouseLookComponent.dzAiming;

    /// <summary>
    /// True for any amount other than a full clip: 1 of 8 gives true, 30 of 30 gives false.
    /// </summary>
    private bool ShellByShell => bulletsToReload != bulletsPerClip;

    /// <summary>The player carries a body or has the weapon put away (swimming, climbing, an empty grenade).</summary>
    private bool GunLowered => FPSWalkerComponent != null && (FPSWalkerComponent.holdingObject || FPSWalkerComponent.hideWeapon);

    private bool IsMelee => meleeSwingDelay != 0f;

    /// <summary>
    /// Without a player the weapon reads 100, which passes the checks for at least 1 hit point, so
    /// it keeps working.
    /// </summary>
    private float HitPoints => FPSPlayerComponent?.hitPoints ?? 100f;

    private bool FireHeld => InputComponent != null && InputComponent.fireHold;

    private bool Switching => PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching;

    /// <summary>
    /// With a start time of 10 and a ready time of 0.6, this turns true just after 10.6.
    /// Third-person view cuts the delay to a fifth of readyTime.
    /// </summary>
    private bool Ready => Time.Now > startTime + readyTimeAmt;

    /// <summary>The weapon object's own animation (layer 0) has played past that much of its state.</summary>
    private bool ObjectAnimationPast(float normalizedTime) =>
        AnimatorComponent == null || AnimatorComponent.Controller == null ||
        AnimatorComponent.GetCurrentStateInfo(0).NormalizedTime > normalizedTime;

    private void WeaponAnim(string trigger) => WeaponAnimatorComponent?.SetTrigger(trigger);

    private void CameraAnim(float speed, string trigger)
    {
        if (CameraAnimatorComponent == null) return;
        // The speed belongs to the whole animator and is not put back afterwards, so each call
        // brings its own.
        CameraAnimatorComponent.Speed = speed;
        CameraAnimatorComponent.SetTrigger(trigger);
    }

    private static bool Ready3p(Animator animator) => animator != null && animator.Controller != null;

    /// <summary>The dry click: empty weapon, refused shot, mode change, flashlight.</summary>
    private void Click()
    {
        if (otherfx != null && noammoSnd != null) otherfx.PlayOneShot(noammoSnd, 1f);
    }

    /// <summary>Plays a clip once as the second source's main sound (so clearing the clip cuts it).</summary>
    private void PlayOnOther(AudioClip clip)
    {
        // A missing clip returns before anything is touched, so the current sound plays on.
        if (otherfx == null || clip == null) return;
        otherfx.clip = clip;
        otherfx.volume = 1f;
        otherfx.Play();
    }

    /// <summary>
    /// The offhand strike calls this after stopping a reload, to cut the reload's sound.
    /// </summary>
    private void ClearOtherClip()
    {
        if (otherfx != null) otherfx.clip = null;
    }

    private void RepairPoolEntry()
    {
        if (!RestorePool) return;
        var pool = VornicObjectPool.instance;
        if (pool != null && pool.IsAlive && objRegIndex >= 0 && objRegIndex < pool.objRegistry.Count) pool.RepairPool(objRegIndex);
    }

    /// <summary>A copy from the scene's pool, or null when there is no pool, no such entry or nothing to hand out.</summary>
    private static GameObject SpawnFromPool(int index, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var pool = VornicObjectPool.instance;
        if (pool == null || !pool.IsAlive || index < 0 || index >= pool.objRegistry.Count) return null;
        var spawned = pool.SpawnPooledObj(index, position, rotation);
        // A copy that is no longer alive is returned as null, so callers need only one test.
        return spawned != null && spawned.IsAlive ? spawned : null;
    }

    private void ApplyGunAngles()
    {
        if (myTransform != null) myTransform.LocalRotation = GameMath.Euler(gunAngles);
    }

    /// <summary>
    /// Leaves lightOn unchanged; InitializeWeapon passes that flag in to restore the light's last
    /// state.
    /// </summary>
    private void SetFlashlight(bool on)
    {
        if (lightConeMesh != null) lightConeMesh.Enabled = on;
        if (spot != null) spot.Enabled = on;
        if (point != null) point.Enabled = on;
    }
}
