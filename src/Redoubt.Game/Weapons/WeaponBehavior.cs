using System.Collections;
using System.Numerics;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Hud;

namespace Redoubt.Game.Weapons;

/// <summary>
/// One weapon the player can hold: guns, shotguns, bows, thrown grenades and melee weapons, told
/// apart by their settings. Only the current weapon's object is active, so only it runs.
/// </summary>
public sealed partial class WeaponBehavior : Behaviour
{
    // ---- Identity and inventory ----

    /// <summary>The player carries this weapon.</summary>
    public bool haveWeapon;

    /// <summary>The weapon's name as the player reads it (the HUD shows it when the weapon is taken); empty: the object's name.</summary>
    public string weaponName = string.Empty;

    /// <summary>The name to show for this weapon.</summary>
    public string DisplayName => string.IsNullOrEmpty(weaponName) ? Name : weaponName;

    /// <summary>The weapon can be reached by next/previous selection.</summary>
    public bool cycleSelect = true;

    /// <summary>The weapon can be dropped.</summary>
    public bool droppable = true;

    /// <summary>The weapon counts toward the carried-weapons total.</summary>
    public bool addsToTotalWeaps = true;

    /// <summary>Index of the weapon in the inventory order, assigned at start.</summary>
    public int weaponNumber;

    /// <summary>Pickup object created when the weapon is dropped.</summary>
    public GameObject weaponDropObj;

    /// <summary>The drop command is ignored for this weapon.</summary>
    public bool dropWillDupe;

    /// <summary>The no-weapon entry: never fires, shows no ammunition, has no muzzle effects.</summary>
    public bool unarmed;

    /// <summary>The visible weapon model; its animator receives the weapon's animation triggers.</summary>
    public GameObject weaponMesh;

    /// <summary>Optional animator of the third-person body.</summary>
    public Animator PlayerModelAnim;

    /// <summary>Optional animator of the third-person pistol model.</summary>
    public Animator tpPistolAnim;

    /// <summary>Optional animator of the third-person shotgun model.</summary>
    public Animator tpShotgunAnim;

    /// <summary>Optional animator of the third-person bow model.</summary>
    public Animator tpBowAnim;

    /// <summary>Third-person body animation kind; 6 = bow, 7 = thrown weapon.</summary>
    public int tpWeaponAnimType;

    /// <summary>The third-person model plays a pump action.</summary>
    public bool tpUseShotgunAnims;

    // ---- Ammunition ----

    /// <summary>Spare cartridges of a magazine weapon, or the whole supply of a weapon that does not reload.</summary>
    public int ammo = 150;

    /// <summary>Upper bound of the spare ammunition.</summary>
    public int maxAmmo = 999;

    /// <summary>Magazine size.</summary>
    public int bulletsPerClip = 30;

    /// <summary>Cartridges in the magazine.</summary>
    public int bulletsLeft;

    /// <summary>Cartridges loaded per batch; equal to the magazine size for a magazine reload.</summary>
    public int bulletsToReload = 50;

    /// <summary>Magazine weapon: shots take from the magazine, otherwise from the supply.</summary>
    public bool doReload = true;

    /// <summary>The weapon shares its ammunition with another weapon.</summary>
    public bool SharedAmmo;

    /// <summary>Inventory index of the weapon whose ammunition is shared.</summary>
    public int WeaponIndexIfShared;

    /// <summary>With magazine and supply empty, the fire button performs an offhand melee strike.</summary>
    public bool meleeIfNoAmmo;

    // ---- Shot ----

    /// <summary>Damage of one hit (per pellet).</summary>
    public int damage = 10;

    /// <summary>Push given to a rigid body that a shot hits.</summary>
    public int force = 200;

    /// <summary>Length of shot rays; reach of a melee weapon's swing (m).</summary>
    public float range = 100f;

    /// <summary>Seconds between shots.</summary>
    public float fireRate = 0.097f;

    /// <summary>Pellets or projectiles per shot.</summary>
    public int projectileCount = 1;

    /// <summary>Spread half-width of a shot at unit distance.</summary>
    public float shotSpread;

    /// <summary>Layers that shots and swings hit.</summary>
    public int bulletMask;

    /// <summary>The shot mask without the water layer; used by rays that continue through water.</summary>
    public int liquidMask;

    /// <summary>When non-zero the weapon fires pooled projectiles of this pool entry instead of rays.</summary>
    public int projectilePoolIndex;

    /// <summary>Distance in front of the camera at which a projectile is placed (first person).</summary>
    public float projSpawnForward = 0.5f;

    /// <summary>Impulse given to a projectile.</summary>
    public float projectileForce;

    /// <summary>The projectile impulse grows with the charge.</summary>
    public bool pullProjectileForce;

    /// <summary>Impulse added to a charged projectile.</summary>
    public float minimumProjForce = 1.5f;

    /// <summary>Random spin given to a projectile about its right axis.</summary>
    public float projRotUp;

    /// <summary>Random spin given to a projectile about its up axis.</summary>
    public float projRotSide;

    /// <summary>Grenade fuse at zero charge (s).</summary>
    public float fuseTime = 2f;

    /// <summary>Shots do not alert NPCs.</summary>
    public bool silentShots;

    /// <summary>The silent-shots setting at start; every gun shot restores it.</summary>
    public bool initialSilentShots;

    /// <summary>The weapon fires while the player holds breath under water.</summary>
    public bool fireableUnderwater = true;

    /// <summary>No firing while the third-person view is active.</summary>
    public bool disableFiring;

    // Run-time shot state.
    public int hitCount;

    /// <summary>Impact effects asked for by the current shot (flesh impacts stop at 3 per shot).</summary>
    public int impactsThisShot;
    public int bulletsJustFired;
    public float shootStartTime = -16f;
    public bool shooting;

    // ---- Fire modes and charge-and-release weapons ----

    /// <summary>One shot per press.</summary>
    public bool semiAuto;

    /// <summary>The fire-mode command cycles the mode.</summary>
    public bool fireModeSelectable;

    /// <summary>A press fires a burst.</summary>
    public bool burstFire;

    /// <summary>The mode cycle includes both burst and full automatic.</summary>
    public bool burstAndAuto;

    /// <summary>Shots per burst.</summary>
    public int burstShots = 3;

    /// <summary>Charge-and-release weapon (bow, thrown grenade): holding charges, the shot follows the release.</summary>
    public bool fireOnRelease;

    /// <summary>Hold time that gives a full charge (s).</summary>
    public float maxHoldTime = 3f;

    /// <summary>Minimum pull time before a release (s).</summary>
    public float pullTime = 0.5f;

    /// <summary>Time from release to the shot (s).</summary>
    public float releaseTime = 0.5f;

    /// <summary>Play the first camera animation when the pull starts.</summary>
    public bool doCamPullAnim1;

    /// <summary>Play the second camera animation when the pull starts.</summary>
    public bool doCamPullAnim2;

    /// <summary>Speed of the first pull camera animation.</summary>
    public float CamPullAnim1speed = 1f;

    /// <summary>Speed of the second pull camera animation.</summary>
    public float CamPullAnim2speed = 1f;

    /// <summary>Play the first camera animation at the release.</summary>
    public bool doCamReleaseAnim1;

    /// <summary>Play the second camera animation at the release.</summary>
    public bool doCamReleaseAnim2;

    /// <summary>Speed of the first release camera animation.</summary>
    public float CamReleaseAnim1speed = 1f;

    /// <summary>Speed of the second release camera animation.</summary>
    public float CamReleaseAnim2speed = 1f;

    /// <summary>Sound at the start of a pull.</summary>
    public AudioClip pullSnd;

    // Run-time fire-mode and charge state.
    public bool fireModeState;
    public bool semiState;
    public bool burstState;
    public bool burstHold;
    public int burstShotsFired;
    public float fireHoldTimer;
    public float fireHoldMult;
    public float pullTimer = 0.5f;
    public float releaseTimer = 0.5f;
    public bool pullAnimState;
    public bool releaseAnimState;
    public bool fireOnReleaseState;
    public bool doReleaseFire;
    public bool cantFireState;
    public bool waterFireState;
    /// <summary>The trigger went down while the gun was lowered (carrying, hidden): that press fires nothing.</summary>
    public bool triggerHeldOver;

    // ---- Melee ----

    /// <summary>Non-zero marks a melee weapon: seconds from swing start to the hit test.</summary>
    public float meleeSwingDelay;

    /// <summary>Seconds from swing start to the hit test in third-person view.</summary>
    public float tpMeleeSwingDelay = 1f;

    /// <summary>The melee command performs a quick offhand strike while this weapon is held.</summary>
    public bool offhandMeleeAttack;

    /// <summary>Length of an offhand strike and the minimum time between two (s).</summary>
    public float meleeAttackTime = 0.3f;

    /// <summary>Seconds from offhand strike start to the hit test.</summary>
    public float offhandMeleeDelay = 0.15f;

    /// <summary>Reach of the offhand strike (m).</summary>
    public float offhandMeleeRange = 1.5f;

    /// <summary>Damage of the offhand strike.</summary>
    public float offhandMeleeDamage = 100f;

    /// <summary>Offhand strikes are also allowed with the view pitched steeply down.</summary>
    public bool allowDownwardMelee = true;

    /// <summary>Melee attack sound.</summary>
    public AudioClip meleeSnd;

    // Run-time melee state.
    public bool meleeActive;
    public float lastMeleeTime;
    public bool meleeBlendState;
    public bool swingSide;

    // ---- Recoil ----

    /// <summary>Shots kick the camera and play the weapon's fire animation.</summary>
    public bool useWeaponKick = true;

    /// <summary>Base upward camera kick (degrees).</summary>
    public float kickUp = 7f;

    /// <summary>Base sideways camera kick (degrees).</summary>
    public float kickSide = 2f;

    /// <summary>Base camera kick roll (degrees).</summary>
    public float kickRoll = 15f;

    // Run-time kick of the current shot.
    public float kickUpAmt;
    public float kickSideAmt;
    public float kickRollAmt = 20f;

    /// <summary>Backward weapon kick from the hip.</summary>
    public float kickBackAmtUnzoom = -0.025f;

    /// <summary>Backward weapon kick while aiming.</summary>
    public float kickBackAmtZoom = -0.0175f;

    /// <summary>Weapon pull-back toward the player while charging, scaled by the charge.</summary>
    public float pullBackAmt;

    /// <summary>Shots also raise the aim.</summary>
    public bool useViewClimb;

    /// <summary>Scale of the upward view climb.</summary>
    public float viewClimbUp = 1f;

    /// <summary>Scale of the sideways view climb.</summary>
    public float viewClimbSide = 1f;

    /// <summary>Constant rightward drift of the view climb.</summary>
    public float viewClimbRight = 0.75f;

    /// <summary>Spread and view climb grow during sustained fire.</summary>
    public bool useRecoilIncrease;

    /// <summary>Shots of a burst of fire before the growth starts.</summary>
    public int shotsBeforeRecoil = 4;

    /// <summary>Growth exponent of the view climb.</summary>
    public float viewKickIncrease = 1.75f;

    /// <summary>Growth exponent of the spread.</summary>
    public float aimDirRecoilIncrease = 2f;

    // Run-time recoil state.
    public float randZkick;
    public Quaternion kickRotation = Quaternion.Identity;
    public float shotSpreadAmt;

    // ---- Sound ----

    /// <summary>Shot sound.</summary>
    public AudioClip fireSnd;

    /// <summary>Dry click: empty weapon, refused shot, mode change, flashlight.</summary>
    public AudioClip noammoSnd;

    /// <summary>Volume of shot and melee sounds.</summary>
    public float fireVol = 0.9f;

    // Audio sources of the weapon root, taken at start.
    public AudioSource firefx;
    public AudioSource otherfx;
    public AudioSource autoFireAsource1;
    public AudioSource autoFireAsource2;

    // Shot scheduling on the audio clock (or the game clock when the audio clock stands still).
    public double nextFireTime;
    public double lastFireTime;

    /// <summary>How far ahead of the scheduled time a shot may be released (s).</summary>
    public double schedulingTime = 0.1;

    /// <summary>After this much silence a new shot is scheduled at once (s).</summary>
    public double firingPauseMinimumTime = 0.05;

    public double time;
    public double oldTime;
    public float oldTimeChecked;
    public bool audioDisabled;
    public bool curAutofireAsource;
    public float firePitch = 1f;

    // ---- Silencer ----

    /// <summary>The weapon can carry a silencer.</summary>
    public bool IsSuppressed;

    /// <summary>The silencer is on.</summary>
    public bool SuppressedActive;

    /// <summary>Shot sound with the silencer.</summary>
    public AudioClip SupressedSound;

    /// <summary>Shot sound without the silencer.</summary>
    public AudioClip FireSndBackup;

    /// <summary>The silencer model.</summary>
    public GameObject SuppressedObject;

    /// <summary>The on-screen silencer button, taken from the inventory at start.</summary>
    public GameObject ButtonSupressed;

    // ---- Pool upkeep ----

    /// <summary>Repair the pool entry below while this weapon is in use.</summary>
    public bool RestorePool;

    /// <summary>The pool entry to repair.</summary>
    public int objRegIndex;

    // ---- Zoom and blocking ----

    /// <summary>The weapon can aim through its sights.</summary>
    public bool canZoom = true;

    /// <summary>Aiming means blocking (melee weapons).</summary>
    public bool zoomIsBlock;

    /// <summary>The weapon can aim while jumping.</summary>
    public bool canJumpZoom;

    /// <summary>A hit taken ends the block.</summary>
    public bool hitCancelsBlock = true;

    /// <summary>A backstab starts bullet time.</summary>
    public bool slomoBackstab = true;

    /// <summary>Share of damage kept off by a block.</summary>
    public float blockDefenseAmt = 0.5f;

    /// <summary>Frontal coverage of a block.</summary>
    public float blockCoverage = 0.45f;

    /// <summary>The block stops melee blows only.</summary>
    public bool onlyBlockMelee;

    /// <summary>The weapon can attack out of a block.</summary>
    public bool shootFromBlock;

    /// <summary>Played when a block stops a hit.</summary>
    public AudioClip blockSound;

    /// <summary>Where this weapon's shots start this frame (world space).</summary>
    public Vector3 origin;

    /// <summary>Field of view through the sights.</summary>
    public float zoomFOV = 55f;

    /// <summary>Aiming field of view in third-person view (used when above 0).</summary>
    public float zoomFOVTp;

    /// <summary>Aiming field of view with dead-zone aiming.</summary>
    public float zoomFOVDz = 53f;

    /// <summary>Look sensitivity factor while aiming.</summary>
    public float zoomSensitivity = 0.3f;

    /// <summary>Aiming in third-person view switches to the first-person sights.</summary>
    public bool fpZoomForTp;

    /// <summary>Show the crosshair with this weapon.</summary>
    public bool showAimingCrosshair = true;

    /// <summary>Show the crosshair while aiming with this weapon.</summary>
    public bool showZoomedCrosshair;

    /// <summary>Upper angle of the free-aim box (degrees).</summary>
    public float verticalDZUpper = 31f;

    /// <summary>Lower angle of the free-aim box (degrees).</summary>
    public float verticalDZLower = 12f;

    /// <summary>Horizontal half-angle of the free-aim box (degrees).</summary>
    public float horizontalDZ = 48f;

    // ---- Weapon positions and motion ----

    /// <summary>Hip pose x.</summary>
    public float unzoomXPosition = -0.02f;

    /// <summary>Hip pose y.</summary>
    public float unzoomYPosition = 0.0127f;

    /// <summary>Hip pose z.</summary>
    public float unzoomZPosition;

    /// <summary>Sights pose x.</summary>
    public float zoomXPosition = -0.07f;

    /// <summary>Sights pose y.</summary>
    public float zoomYPosition = 0.032f;

    /// <summary>Sights pose z.</summary>
    public float zoomZPosition;

    /// <summary>Backstab pose x.</summary>
    public float backstabXPosition = -0.07f;

    /// <summary>Backstab pose y.</summary>
    public float backstabYPosition = 0.032f;

    /// <summary>Backstab pose z.</summary>
    public float backstabZPosition;

    /// <summary>Weapon height offset while walking crouched.</summary>
    public float crouchWalkYPosition = -0.01f;

    /// <summary>Weapon height offset while crouched.</summary>
    public float crouchYPosition = -0.005f;

    /// <summary>Weapon side offset while crouched.</summary>
    public float crouchXPosition = -0.005f;

    /// <summary>Weapon height offset while walking.</summary>
    public float walkYPosition = -0.008f;

    /// <summary>Sprint pose x.</summary>
    public float sprintXPosition = 0.075f;

    /// <summary>Sprint pose y.</summary>
    public float sprintYPosition = 0.0075f;

    /// <summary>Sprint pose z.</summary>
    public float sprintZPosition;

    /// <summary>Weapon angle bob while walking.</summary>
    public Vector3 walkBobAngles = Vector3.One;

    /// <summary>Weapon position bob while walking.</summary>
    public Vector3 walkBobPosition = Vector3.One;

    /// <summary>Weapon angle bob while sprinting.</summary>
    public Vector3 sprintBobAngles = Vector3.One;

    /// <summary>Weapon position bob while sprinting.</summary>
    public Vector3 sprintBobPosition = Vector3.One;

    /// <summary>Weapon angle bob while aiming.</summary>
    public Vector3 zoomBobAngles = Vector3.One;

    /// <summary>Weapon position bob while aiming.</summary>
    public Vector3 zoomBobPosition = Vector3.One;

    /// <summary>Weapon angle bob while crouched.</summary>
    public Vector3 crouchBobAngles = Vector3.One;

    /// <summary>Weapon position bob while crouched.</summary>
    public Vector3 crouchBobPosition = Vector3.One;

    /// <summary>Weapon angle bob while prone.</summary>
    public Vector3 proneBobAngles = Vector3.One;

    /// <summary>Weapon position bob while prone.</summary>
    public Vector3 proneBobPosition = Vector3.One;

    /// <summary>Weapon lag factor from the hip.</summary>
    public float swayAmountUnzoomed = 1f;

    /// <summary>Weapon lag factor while aiming.</summary>
    public float swayAmountZoomed = 1f;

    /// <summary>Idle sway factor.</summary>
    public float idleSwayAmt = 1f;

    /// <summary>Idle sway factor while swimming.</summary>
    public float swimIdleSwayAmt = 1f;

    /// <summary>Idle sway factor while aiming.</summary>
    public float zoomIdleSwayAmt = 1f;

    /// <summary>Sideways weapon shift per unit of strafe input from the hip.</summary>
    public float strafeSideUnzoom = 0.5f;

    /// <summary>Sideways weapon shift per unit of strafe input while aiming.</summary>
    public float strafeSideZoom = 0.2f;

    /// <summary>Sideways weapon shift per unit of strafe input while sprinting.</summary>
    public float strafeSideSprint = 0.2f;

    /// <summary>The weapon uses the pistol sprint and reload animations.</summary>
    public bool PistolSprintAnim;

    /// <summary>The camera's magazine reload animation, by the kind of gun (a pistol sprint animation means a pistol's).</summary>
    public CameraReloadKind camReloadKind = CameraReloadKind.Smg;

    /// <summary>The weapon is held upright and drops further when switched.</summary>
    public bool verticalWeapon;

    /// <summary>Third-person left swing time (s).</summary>
    public float tpSwingTimeL = 0.14f;

    /// <summary>Third-person right swing time (s).</summary>
    public float tpSwingTimeR = 0.25f;

    /// <summary>The third-person offhand strike is a bash.</summary>
    public bool tpOffhandMeleeIsBash;

    // ---- Cached references and directions ----

    // Found when the weapon starts and refreshed at every selection.
    [NotCopied] public Transform mainCamTransform;
    [NotCopied] public Transform myTransform;
    [NotCopied] public Animator AnimatorComponent;
    [NotCopied] public Animator WeaponAnimatorComponent;
    [NotCopied] public Animator CameraAnimatorComponent;
    [NotCopied] public GameObject playerObj;
    [NotCopied] public GameObject weaponObj;
    [NotCopied] public FPSPlayer FPSPlayerComponent;
    [NotCopied] public FPSRigidBodyWalker FPSWalkerComponent;
    [NotCopied] public InputControl InputComponent;
    [NotCopied] public SmoothMouseLook MouseLookComponent;
    [NotCopied] public Ironsights IronsightsComponent;
    [NotCopied] public CameraControl CameraControlComponent;
    [NotCopied] public PlayerWeapons PlayerWeaponsComponent;
    [NotCopied] public WeaponEffects WeaponEffectsComponent;
    [NotCopied] public WeaponPivot WeaponPivotComponent;
    [NotCopied] public CamAndWeapAnims CamAndWeapAnimsComponent;
    [NotCopied] public PlayerCharacter PlayerCharacterComponent;
    [NotCopied] public CapsuleCollider FPSWalkerCapsule;

    /// <summary>Muzzle point for the model roll when the weapon has no muzzle flash.</summary>
    public Transform shotOrigin;

    public Vector3 weaponLookDirection;
    public Vector3 direction;
    public Vector3 lookDirection;

    // ---- Reload and readiness ----

    /// <summary>Magazine reload time; for shell-by-shell weapons the time per batch (s).</summary>
    public float reloadTime = 1.75f;

    /// <summary>Length of the closing animation of a shell-by-shell reload (s).</summary>
    public float reloadLastTime = 1.2f;

    /// <summary>Time after selection before the weapon can fire (s).</summary>
    public float readyTime = 0.6f;

    /// <summary>Factor on the ready time when the weapon returns after an offhand grenade throw.</summary>
    public float offhandThrowReadyMod = 0.4f;

    // Run-time reload and readiness state.
    public float readyTimeAmt;
    public float startTime;
    public float recoveryTimeAmt;
    public float recoveryTime;
    public float reloadStartTime = -16f;
    public float reloadEndTime = -16f;
    public float reloadLastStartTime = -16f;
    public bool lastReload;
    public int bulletsNeeded;
    public int bulletsReloaded;
    /// <summary>The trigger was pressed during this shell-by-shell reload: the next shell gives way to a shot.</summary>
    public bool shotDuringReload;
    public bool sprintReloadState;
    public bool isOffhandThrow;

    /// <summary>A weapon without magazine that is not hidden when its ammunition runs out.</summary>
    public bool nonReloadWeapon;

    /// <summary>Reload sound (magazine, or each shell batch).</summary>
    public AudioClip reloadSnd;

    /// <summary>Sound of the last shell batch.</summary>
    public AudioClip reloadLastSnd;

    /// <summary>Sound when the weapon is ready.</summary>
    public AudioClip readySnd;

    // ---- States ----

    /// <summary>The weapon is in a firing pose (not lowered for sprint or climbing).</summary>
    public bool canShoot = true;

    public bool sprintState;
    public bool sprintAnimState;
    public bool hideAnimState;
    public bool thirdpersonState;
    public float horizontal;
    public float vertical;

    /// <summary>Target local Euler angles of the weapon, set by other components.</summary>
    public Vector3 gunAnglesTarget;

    public Vector3 gunAngles;
    public Vector3 gunAngleVel;
    public Vector3 weaponMeshInitalPos;
    public Vector3 initialWeaponMeshScale;
    public float initialRollAngle;
    public float weapRollAmt = 1f;
    public float weapRollAmtSmoothed;
    public float rollAngleVel;
    public float strafeSmoothed;
    public float rollRot;
    public float rollNeutralAngle;

    /// <summary>Roll per unit of sideways sway (degrees).</summary>
    public float rollSwayAmt = 30f;

    /// <summary>Roll per unit of strafe input (degrees).</summary>
    public float strafeRoll = 0.5f;

    /// <summary>Roll of the block pose (degrees).</summary>
    public float blockRoll = 30f;

    /// <summary>Roll of the backstab pose (degrees).</summary>
    public float backstabRoll = 30f;

    // ---- Muzzle flash, light and smoke ----

    /// <summary>The muzzle-flash model; without one there are no flash, smoke or light effects.</summary>
    public Transform muzzleFlash;

    public Renderer FPmuzzleRenderer;

    /// <summary>Third-person muzzle-flash renderer.</summary>
    public Renderer TPmuzzleRenderer;

    public Renderer muzzleRendererComponent;

    /// <summary>Tint of the flash; its alpha fades.</summary>
    public Color muzzleFlashColor = new(1f, 1f, 1f, 0f);

    /// <summary>Flash alpha fade per second.</summary>
    public float muzzleFlashReduction = 6.5f;

    /// <summary>The muzzle light's object.</summary>
    public GameObject muzzleLightObj;

    public Light muzzleLightComponent;

    /// <summary>Time after the shot before the muzzle light fades (s).</summary>
    public float muzzleLightDelay = 0.1f;

    /// <summary>Muzzle light fade per second.</summary>
    public float muzzleLightReduction = 100f;

    /// <summary>When false in third-person view, the effect routines wait.</summary>
    public bool muzzActive = true;

    /// <summary>A muzzle smoke puff per shot.</summary>
    public bool useMuzzleSmoke = true;

    /// <summary>The muzzle smoke emitter.</summary>
    public ParticleSystem muzzleSmokeParticles;

    public Renderer muzzleSmokeComponent;

    /// <summary>Puff offset: camera right, camera up, along the weapon's look direction.</summary>
    public Vector3 muzzleSmokeOffset;

    /// <summary>Puff tint.</summary>
    public Color muzzleSmokeColor = Color.White;

    /// <summary>Puff alpha per shot.</summary>
    public float muzzleSmokeAlpha = 0.25f;

    /// <summary>Distance along the camera forward for smoke and tracer origins.</summary>
    public float smokeForward = 0.15f;

    /// <summary>Origin of smoke and tracers in third-person view.</summary>
    public Transform thirdPersonSmokePos;

    /// <summary>Barrel smoke emitter for sustained fire.</summary>
    public ParticleSystem barrelSmokeParticles;

    /// <summary>Shots of a burst of fire before barrel smoke appears.</summary>
    public int barrelSmokeShots;

    /// <summary>Barrel smoke offset, as for the muzzle smoke.</summary>
    public Vector3 barrelSmokeOffset;

    /// <summary>Barrel smoke duration, counted from the start of the smoke.</summary>
    public float barrelSmokeDuration = 0.35f;

    public bool barrelSmokeActive;

    // ---- Shells and tracers ----

    /// <summary>The weapon ejects shells.</summary>
    public bool spawnShell;

    /// <summary>Pool entry of the shell objects.</summary>
    public int shellRBPoolIndex;

    /// <summary>Ejection point.</summary>
    public Transform shellEjectPosition;

    /// <summary>Ejection point while aiming.</summary>
    public Transform shellEjectPositionZoom;

    /// <summary>Ejection point in third-person view.</summary>
    public Transform shellEjectPositionTP;

    public Transform shellEjectPos;
    public GameObject shell;

    /// <summary>Delay from shot to ejection (s).</summary>
    public float shellEjectDelay;

    /// <summary>Shell scale.</summary>
    public Vector3 shellScale = Vector3.One;

    /// <summary>Ejection impulse.</summary>
    public float shellForce = 0.2f;

    /// <summary>Upward part of the ejection direction (weapon space).</summary>
    public float shellUp = 0.75f;

    /// <summary>Sideways part of the ejection direction (weapon space).</summary>
    public float shellSide = 1f;

    /// <summary>Forward part of the ejection direction (weapon space).</summary>
    public float shellForward = 0.1f;

    public Vector3 shellEjectDirection;

    /// <summary>Shell spin about its right axis.</summary>
    public float shellRotateUp = 0.25f;

    /// <summary>Shell spin about its up axis.</summary>
    public float shellRotateSide = 0.25f;

    /// <summary>Seconds a shell stays before it returns to the pool.</summary>
    public int shellDuration = 5;

    /// <summary>Hit-scan pellets draw tracers.</summary>
    public bool useTracers = true;

    /// <summary>Tracer origin offset: camera right (ignored when aiming), camera up, along the look direction.</summary>
    public Vector3 tracerOffset;

    /// <summary>Tracer distance in first person.</summary>
    public float tracerDist;

    /// <summary>Tracer distance under water.</summary>
    public float tracerSwimDist;

    /// <summary>Tracer distance in third-person view.</summary>
    public float tracerDistTp;

    public Vector3 tracerOrigin;

    // ---- Flashlight, shading and revolver ----

    /// <summary>The weapon has a flashlight.</summary>
    public bool useLight;

    /// <summary>The flashlight is on.</summary>
    public bool lightOn;

    /// <summary>Visible light cone.</summary>
    public Renderer lightConeMesh;

    /// <summary>Flashlight spot light.</summary>
    public Light spot;

    /// <summary>Flashlight point light.</summary>
    public Light point;

    /// <summary>Object whose rotation the spot light follows.</summary>
    public Transform lightBaseObj;

    /// <summary>Turn the spot light 180° about its vertical axis.</summary>
    public bool flipLightFacing;

    /// <summary>The zoom command also toggles the flashlight.</summary>
    public bool useZoomSwitch;

    /// <summary>Darken the weapon in shadow.</summary>
    public bool shadeWeapon;

    /// <summary>Shadow state is set by others instead of by the sun test.</summary>
    public bool manualShadingMode;

    public bool shaded;

    /// <summary>Sun light, taken from the inventory at start.</summary>
    public Transform sunLightObj;

    /// <summary>Shadow tint, taken from the inventory at start.</summary>
    public Color shadeColor;

    /// <summary>A renderer of the model that is never tinted.</summary>
    public Renderer ignoreMeshShading;

    public List<Material> materialList = new();
    public Color smoothedColor = Color.White;

    /// <summary>Interval of the sun test (s).</summary>
    public float updateInterval = 0.25f;

    public float lastUpdate;
    public Vector3 litPos;

    /// <summary>Revolver: one visible cartridge object per magazine slot.</summary>
    public bool IsRevolver;

    /// <summary>The revolver's visible cartridges, one per magazine slot.</summary>
    public List<GameObject> RevolverBullets = new();

    public int lastBulletsLeft = -1;
    public AmmoText AmmoText1;
    public AmmoText AmmoText2;
}
