using System.Collections;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;

namespace Redoubt.Game.Weapons;

/// <summary>
/// The player's weapon inventory on the weapon root: the ordered weapon list, the current weapon,
/// weapon changes, drops, grenades and the offhand throw.
/// </summary>
public sealed partial class PlayerWeapons : Behaviour
{
    /// <summary>The inventory on the main camera's weapon root (the player's), or null.</summary>
    public static PlayerWeapons OfMainCamera() => Redoubt.Game.Player.PlayerRig.Weapons;

    /// <summary>Every weapon object, in order; index 0 is the no-weapon entry.</summary>
    public List<GameObject> weaponOrder = new();

    /// <summary>The grenade weapons, in the order the grenade command cycles them.</summary>
    public List<GameObject> grenadeOrder = new();

    /// <summary>The weapons shown on the weapon wheel, by slot.</summary>
    public List<WeaponBehavior> WeaponsWheel = new();

    /// <summary>Weapon selected at start when carried (else index 0).</summary>
    public int firstWeapon;

    /// <summary>Fallback weapon: never droppable, not counted, selected when the last counted weapon is dropped.</summary>
    public int backupWeapon = 1;

    /// <summary>Carrying limit.</summary>
    public int maxWeapons = 10;

    // Run-time inventory state.
    public int currentWeapon;
    public WeaponBehavior CurrentWeaponBehaviorComponent;
    public int totalWeapons;
    public List<WeaponBehavior> weaponBehaviors = new();
    public int currentGrenade;
    public int grenadeWeapon;
    public WeaponBehavior GrenadeWeaponBehaviorComponent;
    public int prevWepToGrenIndex;
    public bool pullGrenadeState;
    public bool grenadeThrownState;
    public bool offhandThrowActive;
    public bool displayingGrenade;
    public float grenDisplayTime;
    public float switchTime;
    public bool switching;
    public float sprintSwitchTime;
    public bool sprintSwitching;
    public bool dropWeapon;
    public bool deadDropped;
    public bool cameraToggleState;
    public float cameraToggleTime;

    /// <summary>Weapon switch sound.</summary>
    public AudioClip changesnd;

    public AudioSource aSource;
    public List<AudioSource> aSources = new();
    public bool audioPaused;

    /// <summary>Muzzle-flash tint under water.</summary>
    public Color waterMuzzleFlashColor = Color.White;

    /// <summary>Sun light handed to the weapons; the first active directional light when empty.</summary>
    public Transform sunLightObj;

    /// <summary>Shadow tint handed to the weapons.</summary>
    public Color shadeColor;

    public GameObject GrenadeButton;
    public GameObject ButtonSupressed;

    /// <summary>Seconds an ejected shell rides with the weapon.</summary>
    public float shellParentTime = 0.5f;

    /// <summary>Seconds an ejected shell rides with the weapon while aiming in the dead zone.</summary>
    public float shellDzParentTime = 0.1f;

    /// <summary>Seconds an ejected shell rides with the weapon in bullet time.</summary>
    public float shellBtParentTime = 0.2f;

    // Cached at start.
    public Transform myTransform;
    public Transform mainCamTransform;
    public GameObject playerObj;
    public GameObject cameraObj;
    public Animator WeaponObjAnimatorComponent;
    public Animator CurWeaponObjAnimatorComponent;
    public Animator CameraAnimatorComponent;
    [NotCopied] public InputControl InputComponent;
    [NotCopied] public FPSRigidBodyWalker FPSWalkerComponent;
    [NotCopied] public FPSPlayer FPSPlayerComponent;
    [NotCopied] public Ironsights IronsightsComponent;
    [NotCopied] public CameraControl CameraControlComponent;
}
