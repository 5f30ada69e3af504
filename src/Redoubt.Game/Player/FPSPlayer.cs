/*
 * Holds the settings and run-time state that the player's methods share, and prepares them in
 * Start. The references are found first, because the later steps and the per-frame code read them;
 * then the clock, the layer rules, the fade, the crosshair and the HUD are set up, and in later
 * scenes saved data is applied a frame afterwards. During play, CurrentWeapon and ThirdPerson are
 * how the other methods learn which weapon and view are in use. Many references may stay null, and
 * their users test for that.
 */
using System.Collections;
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;
using Redoubt.Game.Ads;
using Redoubt.Game.Npc;
using Redoubt.Game.Player.Hud;
using Redoubt.Game.Player.Pickups;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// The player's central component: hit points, regeneration, hunger and thirst, damage with
/// blocking and pain feedback, death and restart, bullet time, the pause and menu keys, aiming,
/// the crosshair and hit marker, and the use action. Every hazard, projectile and NPC attack hurts
/// the player through <see cref="ApplyDamage"/>.
/// </summary>
public sealed partial class FPSPlayer : Behaviour
{
    // References found before the first frame.
    [NotCopied] public Ironsights IronsightsComponent;
    [NotCopied] public InputControl InputComponent;
    [NotCopied] public FPSRigidBodyWalker FPSWalkerComponent;
    [NotCopied] public WorldRecenter WorldRecenterComponent;
    [NotCopied] public SmoothMouseLook MouseLookComponent;
    [NotCopied] public CameraControl CameraControlComponent;
    [NotCopied] public GameObject weaponObj;
    [NotCopied] public WeaponEffects WeaponEffectsComponent;
    [NotCopied] public PlayerWeapons PlayerWeaponsComponent;
    /// <summary>
    /// Refreshed each time CurrentWeapon is read; read that property for a value that is up to
    /// date.
    /// </summary>
    [NotCopied] public WeaponBehavior WeaponBehaviorComponent;
    [NotCopied] public WeaponPivot WeaponPivotComponent;
    [NotCopied] public MainMenu MainMenuComponent;
    [NotCopied] public GameObject NPCMgrObj;
    [NotCopied] public NPCRegistry NPCRegistryComponent;
    [NotCopied] public PainFade painFadeComponent;
    [NotCopied] public LevelLoadFade levelLoadFadeRef;
    [NotCopied] public Transform mainCamTransform;
    [NotCopied] public Transform myTransform;
    [NotCopied] public AudioSource otherfx;
    [NotCopied] public AudioSource hitmarkfx;
    /// <summary>
    /// The last NPC the use ray met. InteractionRay does not clear it when the player looks away.
    /// </summary>
    [NotCopied] public AI AIComponent;

    /// <summary>
    /// The per-frame checks take anything under 1 as dead, so 0.4 points left is not alive.
    /// </summary>
    public float hitPoints = 100f;
    public float maximumHitPoints = 200f;
    public bool invulnerable;
    public bool showHpUnderZero = true;
    public bool regenerateHealth;
    /// <summary>
    /// Regeneration stops here, not at maximumHitPoints: with the defaults, health between 100 and
    /// 200 comes from other sources only.
    /// </summary>
    public float maxRegenHealth = 100f;
    public float healthRegenDelay = 7f;
    public float healthRegenRate = 25f;
    public bool usePlayerHunger;
    public float maxHungerPoints = 100f;
    public float hungerInterval = 7f;
    public float starveInterval = 3f;
    /// <summary>
    /// Negative, because it is handed to HealPlayer as an amount to add.
    /// </summary>
    public float starveDmgAmt = -5f;
    public bool usePlayerThirst;
    public float maxThirstPoints = 100f;
    public float thirstInterval = 7f;
    public float thirstDmgInterval = 3f;
    public float thirstDmgAmt = -5f;
    public bool allowBulletTime = true;
    /// <summary>
    /// The time scale that bullet time settles at, not how quickly it gets there.
    /// </summary>
    public float bulletTimeSpeed = 0.35f;
    public float sloMoMoveSpeed = 2f;
    public float painScreenKickAmt = 0.016f;
    public Color PainColor = Color.White;
    public float reachDistance = 2.1f;
    /// <summary>
    /// The inverted mask hits every layer except those named. Leaving out the player's own layers
    /// keeps rays from stopping on the player, and leaving out IgnoreRaycast is why use volumes
    /// need a separate cast.
    /// </summary>
    public int rayMask = ~((1 << Layers.Player) | (1 << Layers.PlayerLean) | (1 << Layers.PooledObjects) | (1 << Layers.IgnoreRaycast) | (1 << Layers.Water));
    public bool raycastCrosshair;
    public bool crosshairEnabled = true;
    public bool useSwapReticle = true;
    public Sprite aimingReticle;
    public Sprite hitmarkerReticle;
    public Sprite pickupReticle;
    public Sprite swapReticle;
    public Sprite noPickupReticle;
    public Color reticleColor = Color.White;
    /// <summary>
    /// SetUpCrosshair replaces the alpha with 0.95, so only the colour itself can be chosen here.
    /// </summary>
    public Color pickupReticleColor = Color.White;
    public Color hitmarkerColor = Color.White;
    public bool showHealth = true;
    public bool showAmmo = true;
    public bool showHelpText = true;
    /// <summary>
    /// Also decides whether the pause key works at all; see PauseKey.
    /// </summary>
    public bool pauseHidesCursor = true;
    public bool removeTemplateRoot = true;
    public AudioClip painLittle;
    public AudioClip painBig;
    public AudioClip painDrown;
    public AudioClip die;
    public AudioClip dieDrown;
    public AudioClip enterBulletTimeFx;
    public AudioClip exitBulletTimeFx;
    public AudioClip hitMarker;
    public AudioClip gasp;
    public AudioClip catchBreath;
    public AudioClip jumpfx;
    public GameObject blockParticles;
    public float blockParticlesPos = 0.5f;
    public EventHook OnDie = new();
    public bool BlockReviveReward;
    public EventHook onSaveStart = new();
    public EventHook onSaveEnd = new();
    public EventHook onLoadStart = new();
    public EventHook onLoadEnd = new();
    public EventHook onSaveDataApplied = new();
    public EventHook onSceneLoad = new();

    // HUD objects; each text exists twice, the second as its drop shadow.
    public GameObject canvasObj;
    public GameObject painFadeObj;
    public GameObject levelLoadFadeObj;
    public GameObject healthUiObj;
    public GameObject healthUiObjShadow;
    public GameObject ammoUiObj;
    public GameObject ammoUiObjShadow;
    public GameObject hungerUiObj;
    public GameObject hungerUiObjShadow;
    public GameObject thirstUiObj;
    public GameObject thirstUiObjShadow;
    public GameObject helpGuiObj;
    public GameObject helpGuiObjShadow;
    public GameObject waveUiObj;
    public GameObject waveUiObjShadow;
    public GameObject warmupUiObj;
    public GameObject warmupUiObjShadow;
    public GameObject crosshairUiObj;
    public GameObject hitmarkerUiObj;

    // Run-time state.
    public float timeLastDamaged;
    public float hungerPoints;
    public float lastHungerTime;
    public float lastStarveTime;
    public float thirstPoints;
    public float lastThirstTime;
    public float lastThirstDmgTime;
    public float gotHitTimer = -1f;
    public Color painFadeColor;
    public bool bulletTimeActive;
    public bool bullettimefxstate;
    /// <summary>
    /// Start overwrites this with the engine's default step; BulletTime multiplies it by the time
    /// scale.
    /// </summary>
    public float initialFixedTime = 0.02f;
    public bool menuDisplayed;
    /// <summary>Time scale to restore when the menu closes; starts at 1 so a resume never freezes the game.</summary>
    public float menuTime = 1f;
    /// <summary>
    /// True only for a stop made by the pause key. A clock held by the menu leaves it false.
    /// </summary>
    public bool paused;
    public float pauseTime = 1f;
    public bool zoomed;
    public float zoomStart = -2f;
    public float zoomEnd;
    public bool zoomStartState;
    public bool zoomEndState;
    public float zoomDelay = 0.4f;
    /// <summary>
    /// Starts true, as if a zoom had already ended, so the first frame does not record a
    /// zoomStopTime.
    /// </summary>
    public bool zoomBtnState = true;
    public float zoomStopTime;
    public bool dzAiming;
    public bool blockState;
    public float blockAngle;
    public bool canBackstab;
    public bool crosshairVisibleState = true;
    /// <summary>
    /// True while the pickup reticle is shown, false for the aiming one; CrosshairAlpha leaves the
    /// colour alone while it is true.
    /// </summary>
    public bool crosshairTextureState;
    public Sprite pickupTex;
    public Color initialReticleColor = Color.White;
    public Vector3 camCrosshairPos;
    /// <summary>
    /// Lies far enough back that the 0.3 seconds of the hit marker are over when the game starts.
    /// </summary>
    public float hitTime = -10f;
    public bool hitMarkerState;
    public float usePressTime;
    public float useReleaseTime = -8f;
    public bool useState;
    public bool pressButtonUpState;
    /// <summary>
    /// True if the use key was up at the end of the last frame, or false once a press has been
    /// spent on an action.
    /// </summary>
    public bool pickUpBtnState = true;
    [NotCopied] public Collider objToPickup;
    public RaycastHit hit;
    public RaycastHit hit2;
    public bool hasHit;
    public float moveCommandedTime = -10f;
    public bool restarting;

    private Image _crosshairImage;
    private Image _hitmarkerImage;
    private UiRect _crosshairRect;
    private UiRect _hitmarkerRect;
    private readonly List<ParticleSystem> _blockParticleSystems = new();

    protected override void Start()
    {
        myTransform = Transform;
        if (removeTemplateRoot) RemoveTemplateRoot();
        FindReferences();

        // The image's own colour becomes the colour of the pain flash, in place of the field's
        // value. The object is then left inactive.
        if (painFadeObj != null)
        {
            painFadeObj.SetActive(true);
            var image = painFadeObj.GetComponent<Image>();
            if (image != null) PainColor = image.color;
            painFadeObj.SetActive(false);
        }
        menuDisplayed = false;
        canvasObj?.SetActive(true);

        // Sets full speed whatever the clock held before, and the physics step to match, since
        // both are changed together during bullet time.
        Time.TimeScale = 1f;
        initialFixedTime = Redoubt.Engine.Timing.Clock.DefaultPhysicsStep;
        Time.PhysicsStep = initialFixedTime;
        // These values are 8 seconds apart, well over the 0.4 that InteractionRay allows, so no
        // tap counts as made before the first press.
        usePressTime = 0f;
        useReleaseTime = -8f;

        // Layer pairs that pass through each other, given by number; 12 with 12 means that layer
        // ignores itself. A change to the layer numbering has to be made here too.
        foreach (var (a, b) in new[] { (11, 12), (12, 12), (8, 2), (8, 13), (8, 12), (8, 11), (8, 10) })
            Physics.IgnoreLayerCollision(a, b, true);

        if (levelLoadFadeObj != null)
        {
            levelLoadFadeRef = levelLoadFadeObj.GetComponent<LevelLoadFade>();
            if (levelLoadFadeRef != null)
            {
                // The fade gets its object and image before it is started on the next line but
                // one.
                levelLoadFadeRef.LevelLoadFadeobj = levelLoadFadeObj;
                levelLoadFadeRef.fadeImage = levelLoadFadeObj.GetComponent<Image>();
                levelLoadFadeRef.FadeAndLoadLevel(Color.Black, 1.5f, true);
            }
        }

        helpGuiObj?.SetActive(showHelpText);
        helpGuiObjShadow?.SetActive(showHelpText);
        SetUpCrosshair();
        SetUpHud();

        // Scenes 0 and 1 do not load saved data.
        if (World.Scenes.ActiveSceneIndex >= 2) StartSequence(ApplySavedGameNextFrame());
    }

    private void RemoveTemplateRoot()
    {
        var root = Transform.Parent;
        if (root == null) return;
        // The children, this player among them, must be detached before the root is destroyed, or
        // they would go with it. The loop runs over a copy because SetParent changes the list of
        // children.
        foreach (var child in root.Children.ToArray()) child.SetParent(null);
        Destroy(root.GameObject);
    }

    private void FindReferences()
    {
        IronsightsComponent = GetComponent<Ironsights>();
        InputComponent = GetComponent<InputControl>();
        FPSWalkerComponent = GetComponent<FPSRigidBodyWalker>();
        WorldRecenterComponent = GetComponent<WorldRecenter>();
        var mainCamera = Camera.Main;
        mainCamTransform = mainCamera?.Transform;
        CameraControlComponent = PlayerRig.CameraControl;
        MouseLookComponent = mainCamTransform?.Parent?.GetComponent<SmoothMouseLook>();
        MainMenuComponent = mainCamTransform?.Parent?.GetComponent<MainMenu>();
        // The weapon object is known only through the camera control, so the weapon components
        // below can be found only after it.
        weaponObj = CameraControlComponent?.weaponObj;
        if (weaponObj != null)
        {
            WeaponEffectsComponent = weaponObj.GetComponent<WeaponEffects>();
            PlayerWeaponsComponent = weaponObj.GetComponent<PlayerWeapons>();
            WeaponPivotComponent = weaponObj.GetComponentInChildren<WeaponPivot>(includeInactive: true);
        }
        // Found by name: if the object is renamed, the registry stays null and CommandRay's orders
        // reach nobody.
        NPCMgrObj = World.Find("NPC Manager");
        NPCRegistryComponent = NPCMgrObj?.GetComponent<NPCRegistry>();
        painFadeComponent = painFadeObj?.GetComponent<PainFade>();
        // The order of the audio sources on the player matters: the first plays effects, the
        // second the hit marker. A missing one is left null and PlayOn stays silent. A blend of 0
        // makes them sound the same wherever the listener is.
        var sources = GetComponents<AudioSource>();
        otherfx = sources.Count > 0 ? sources[0] : null;
        hitmarkfx = sources.Count > 1 ? sources[1] : null;
        if (otherfx != null) otherfx.spatialBlend = 0f;
        if (hitmarkfx != null) hitmarkfx.spatialBlend = 0f;
    }

    private void SetUpCrosshair()
    {
        _crosshairImage = crosshairUiObj?.GetComponent<Image>();
        _hitmarkerImage = hitmarkerUiObj?.GetComponent<Image>();
        _crosshairRect = crosshairUiObj?.GetComponent<UiRect>();
        _hitmarkerRect = hitmarkerUiObj?.GetComponent<UiRect>();
        if (_crosshairImage != null && aimingReticle != null) _crosshairImage.sprite = aimingReticle;
        hitmarkerUiObj?.SetActive(false);
        if (_hitmarkerImage != null && hitmarkerReticle != null) _hitmarkerImage.sprite = hitmarkerReticle;
        pickupReticleColor = pickupReticleColor.WithAlpha(0.95f);
        pickupTex = pickupReticle;
        // Taken before the disabled case below clears the colour, because CrosshairAlpha uses this
        // alpha as the normal strength.
        initialReticleColor = _crosshairImage?.color ?? reticleColor;
        if (!crosshairEnabled)
        {
            reticleColor = reticleColor.WithAlpha(0f);
            if (_crosshairImage != null) _crosshairImage.color = reticleColor;
            if (_hitmarkerImage != null) _hitmarkerImage.color = reticleColor;
        }
        else if (_hitmarkerImage != null)
        {
            _hitmarkerImage.color = hitmarkerColor;
        }
    }

    private void SetUpHud()
    {
        ShowHealth();
        if (!showHealth)
        {
            healthUiObj?.SetActive(false);
            healthUiObjShadow?.SetActive(false);
        }
        SetHunger(hungerPoints);
        SetThirst(thirstPoints);
        hungerUiObj?.SetActive(usePlayerHunger);
        hungerUiObjShadow?.SetActive(usePlayerHunger);
        thirstUiObj?.SetActive(usePlayerThirst);
        thirstUiObjShadow?.SetActive(usePlayerThirst);
        // The wave and warm-up texts are shown only when the stored game type is 2.
        bool waves = World.Settings.GetInt("Game Type") == 2;
        foreach (var o in new[] { waveUiObj, waveUiObjShadow, warmupUiObj, warmupUiObjShadow }) o?.SetActive(waves);
    }

    private IEnumerator ApplySavedGameNextFrame()
    {
        // Waits one frame, so the rest of Start is finished before saved values are put over what
        // it set.
        yield return null;
        World.Saves.Apply();
    }

    /// <summary>The view's third-person state, read from the camera.</summary>
    private bool ThirdPerson => CameraControlComponent != null && CameraControlComponent.thirdPersonActive;

    /// <summary>
    /// Looks the weapon up on each read, so a switch is noticed at once. If the index is outside
    /// the list, as with -1, the last weapon found is returned while it still lives. The IsAlive
    /// tests matter because a destroyed object may still be referenced; callers get null instead
    /// and must allow for it.
    /// </summary>
    private WeaponBehavior CurrentWeapon
    {
        get
        {
            var pw = PlayerWeaponsComponent;
            if (pw != null && pw.weaponOrder != null && pw.currentWeapon >= 0 && pw.currentWeapon < pw.weaponOrder.Count)
            {
                var weapon = pw.weaponOrder[pw.currentWeapon];
                WeaponBehaviorComponent = weapon != null && weapon.IsAlive ? weapon.GetComponent<WeaponBehavior>() : null;
            }
            return WeaponBehaviorComponent != null && WeaponBehaviorComponent.IsAlive ? WeaponBehaviorComponent : null;
        }
    }

    /// <summary>
    /// A missing source or clip is simply not played, so callers need no checks of their own.
    /// </summary>
    private void PlayOn(AudioSource source, AudioClip clip, float volume = 1f)
    {
        if (source != null && clip != null) source.PlayOneShot(clip, volume);
    }
}
