using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player.Pickups;

/// <summary>
/// A water volume: wading, swimming and diving for the player, splashes, ripples and bubbles, and
/// the under-water look and sound while the camera is below the surface.
/// </summary>
public sealed partial class WaterZone : Behaviour
{
    /// <summary>Looping sound heard under water.</summary>
    public AudioClip underwaterSound;

    /// <summary>Sources paused while the camera is under water.</summary>
    public List<AudioSource> aboveWaterAudioSources = new();

    /// <summary>The water surface seen from below.</summary>
    public GameObject waterPlane;

    /// <summary>The water surface seen from above.</summary>
    public GameObject waterPlaneTop;

    /// <summary>Seconds between ripples of a player standing still in the water.</summary>
    public float rippleEmitDelay = 0.5f;

    /// <summary>Tint the sun under water.</summary>
    public bool changeSunlightColor;

    /// <summary>The sun; the first active directional light when empty.</summary>
    public Light SunlightObj;

    /// <summary>Colour of the sun under water.</summary>
    public Color underwaterSunightColor = new(0.15f, 0.32f, 0.4f, 1f);

    /// <summary>Change the ambient light under water.</summary>
    public bool underwaterLightEnabled;

    /// <summary>Ambient light under water.</summary>
    public Color underwaterLightColor = new(0.15f, 0.32f, 0.4f, 1f);

    /// <summary>Project the caustics pictures under water.</summary>
    public bool useCausticsLight;

    /// <summary>The light that projects the caustics.</summary>
    public Light causticsLight;

    /// <summary>Caustics pictures, projected in turn.</summary>
    public List<Texture> frames = new();

    /// <summary>Caustics frames per second.</summary>
    public float fps = 30f;

    /// <summary>Switch on fog under water.</summary>
    public bool underwaterFogEnabled;

    /// <summary>Fog mode under water.</summary>
    public FogMode underwaterFogMode = FogMode.Linear;

    /// <summary>Fog colour under water.</summary>
    public Color underwaterFogColor = new(0.15f, 0.32f, 0.4f, 1f);

    /// <summary>Fog density under water.</summary>
    public float underwaterFogDensity = 0.15f;

    /// <summary>Linear fog start under water.</summary>
    public float underwaterLinearFogStart;

    /// <summary>Linear fog end under water.</summary>
    public float underwaterLinearFogEnd = 15f;

    // Run-time state.
    public bool swimTimeState;
    public bool effectsState;
    public float underwaterYpos;
    public float rippleEmitTime;
    public float splashTrailTime;
    public float lastSplashTime;
    public Vector3 splashPos;
    public Vector3 trailPos;
    public float particlesYPos;
    public float particleForwardPos;
    public int index;

    // The scene's above-water settings, restored when the camera surfaces.
    public bool fogEnabled;
    public FogMode origFogMode;
    public Color origFogColor;
    public float origFogDensity;
    public float origLinearFogStart;
    public float origLinearFogEnd;
    public Color origLightColor;
    public Color origSunightColor;

    // References found at start.
    [NotCopied] public FPSRigidBodyWalker FPSWalkerComponent;
    [NotCopied] public Footsteps FootstepsComponent;
    [NotCopied] public PlayerWeapons PlayerWeaponsComponent;
    [NotCopied] public WeaponEffects WeaponEffectsComponent;
    [NotCopied] public Collider zoneCollider;
    [NotCopied] public Camera mainCamera;
    [NotCopied] public CameraControl CameraControlComponent;
    [NotCopied] public AudioSource underwaterSource;
    [NotCopied] public GameObject playerObj;
}
