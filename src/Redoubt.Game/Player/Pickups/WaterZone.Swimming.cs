using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player.Pickups;

/// <summary>Start-up, the player's wading, swimming and diving, and splashes.</summary>
public sealed partial class WaterZone
{
    /// <summary>How far below the water's top a falling object must still be for its entry to splash.</summary>
    private const float SplashDepth = 0.4f;

    /// <summary>Shortest time between two splashes of objects.</summary>
    private const float SplashInterval = 0.6f;

    /// <summary>Seconds between two puffs of the trail a swimmer leaves on the surface.</summary>
    private const float TrailInterval = 0.075f;

    private readonly List<ParticleSystem> _splashSystems = new();

    /// <summary>The water's surface: the top of the zone's collider.</summary>
    public float WaterTop => zoneCollider != null ? zoneCollider.Bounds.Max.Y : Transform.Position.Y;

    protected override void Start()
    {
        zoneCollider = GetComponent<Collider>();
        mainCamera = Camera.Main;
        CameraControlComponent = PlayerTouch.CameraControl;
        playerObj = PlayerTouch.PlayerObject();
        FPSWalkerComponent = playerObj?.GetComponent<FPSRigidBodyWalker>();
        FootstepsComponent = CameraControlComponent?.Transform.Parent?.GetComponent<Footsteps>()
                             ?? World.FindObjectOfType<Footsteps>();
        var weaponRoot = CameraControlComponent?.weaponObj;
        PlayerWeaponsComponent = PlayerTouch.Inventory();
        WeaponEffectsComponent = weaponRoot?.GetComponent<WeaponEffects>() ?? weaponRoot?.GetComponentInChildren<WeaponEffects>();
        if (zoneCollider != null && FPSWalkerComponent?.leanCapsule != null)
            Physics.IgnoreCollision(zoneCollider, FPSWalkerComponent.leanCapsule);

        underwaterSource = GameObject.AddComponent<AudioSource>();
        underwaterSource.playOnEnable = false;
        underwaterSource.clip = underwaterSound;
        underwaterSource.loop = true;
        underwaterSource.volume = 0.8f;
        underwaterSource.spatialBlend = 0f;

        SaveAboveWaterLook();
        if (waterPlane != null)
        {
            underwaterYpos = waterPlane.Transform.Position.Y;
            waterPlane.SetActive(false);
        }
        if (causticsLight != null) causticsLight.Enabled = false;
        waterPlaneTop?.SetActive(true);

        _splashSystems.Clear();
        var splash = WeaponEffectsComponent?.waterSplash;
        if (splash != null) splash.GetComponentsInChildren(_splashSystems, includeInactive: true);

        swimTimeState = false;
        LeaveWater();
        _nextCausticsTime = Time.Now + CausticsInterval;
    }

    /// <summary>The scene's fog, ambient light and sun colour, put back when the camera surfaces.</summary>
    private void SaveAboveWaterLook()
    {
        var settings = World.Rendering.Settings;
        fogEnabled = settings.Fog;
        origFogColor = settings.FogColor;
        origFogDensity = settings.FogDensity;
        origFogMode = settings.FogMode;
        origLinearFogStart = settings.FogStartDistance;
        origLinearFogEnd = settings.FogEndDistance;
        origLightColor = settings.AmbientLight;
        if (SunlightObj == null)
        {
            foreach (var light in World.FindObjectsOfType<Light>())
            {
                if (light.lightType != LightType.Directional || !light.GameObject.ActiveInHierarchy) continue;
                SunlightObj = light;
                break;
            }
        }
        if (SunlightObj != null) origSunightColor = SunlightObj.color;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerTouch.IsPlayerBody(other, out _))
        {
            // Jumping or falling in splashes; walking in from the shore does not.
            var walker = FPSWalkerComponent;
            if (walker != null && (walker.jumping || !walker.grounded)) Splash(other.Transform, isPlayer: true);
            return;
        }
        if (PlayerTouch.BelongsToPlayer(other)) return;
        var obj = other.GameObject;
        bool splashes = obj.CompareTag(Tags.Usable) || obj.CompareTag("Metal") || obj.CompareTag("Wood") ||
                        obj.CompareTag("Glass") || obj.CompareTag("Flesh") || obj.Name == "Chest";
        if (!splashes) return;
        if (other.Transform.Position.Y > WaterTop - SplashDepth && Time.Now > lastSplashTime + SplashInterval)
            Splash(other.Transform, isPlayer: false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (PlayerTouch.IsPlayerBody(other, out _)) InWaterStep();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PlayerTouch.IsPlayerBody(other, out _)) return;
        swimTimeState = false;
        LeaveWater();
    }

    /// <summary>The walker is out of the water: none of its water flags stay set.</summary>
    private void LeaveWater()
    {
        var walker = FPSWalkerComponent;
        if (walker == null) return;
        walker.inWater = false;
        walker.holdingBreath = false;
        walker.belowWater = false;
        walker.swimming = false;
        walker.canWaterJump = true;
    }

    private void Splash(Transform what, bool isPlayer)
    {
        var clip = FootstepsComponent?.waterLand;
        if (isPlayer)
        {
            InWaterStep();
            if (clip != null) PlayAudioAtPos.PlayClipAt(clip, what.Position, 1f, 0f, 1f, 1f, 500f);
        }
        else if (clip != null)
        {
            PlayAudioAtPos.PlayClipAt(clip, what.Position, 1f, 1f, 1f, 1f, 500f);
        }
        var p = what.Position;
        splashPos = new Vector3(p.X, WaterTop + 0.01f, p.Z);
        var splash = WeaponEffectsComponent?.waterSplash;
        if (splash != null)
        {
            splash.Transform.Position = splashPos;
            foreach (var system in _splashSystems) system.Emit(WeaponEffects.EmitCount(system));
        }
        lastSplashTime = Time.Now;
    }

    /// <summary>Every physics step the player is in the water: how deep he is, and the surface around him.</summary>
    private void InWaterStep()
    {
        var walker = FPSWalkerComponent;
        if (walker == null) return;
        float top = WaterTop;
        walker.inWater = true;

        float bodyTop = walker.capsule != null ? walker.capsule.Bounds.Max.Y : walker.Transform.Position.Y + 1f;
        walker.swimming = bodyTop - 0.95f <= top;
        if (walker.swimming && !swimTimeState)
        {
            walker.swimStartTime = Time.Now;
            swimTimeState = true;
        }
        // Only a swimmer can be below the surface: wading back into the shallows must not keep the flag
        // (it forbids jumping).
        walker.belowWater = walker.swimming && bodyTop - 0.9f <= top;

        if (walker.eyePos.Y <= top)
        {
            if (!walker.holdingBreath) walker.diveStartTime = Time.Now;
            walker.holdingBreath = true;
            return;
        }
        walker.holdingBreath = false;
        SurfaceMarks(walker, top);
    }

    /// <summary>Ripples around a player standing still at the surface, a trail behind one who moves.</summary>
    private void SurfaceMarks(FPSRigidBodyWalker walker, float top)
    {
        var effects = WeaponEffectsComponent;
        if (effects == null) return;
        var p = walker.Transform.Position;
        var at = new Vector3(p.X, top + 0.0005f, p.Z);
        if (walker.inputX == 0f && walker.inputY == 0f)
        {
            var ripples = effects.rippleEffect;
            if (ripples == null) return;
            ripples.Transform.Position = at;
            if (Time.Now > rippleEmitTime + rippleEmitDelay)
            {
                ripples.Emit(WeaponEffects.EmitCount(ripples));
                rippleEmitTime = Time.Now;
            }
            return;
        }
        var trail = effects.splashTrail;
        if (trail == null || Time.Now <= splashTrailTime + TrailInterval) return;
        trailPos = at;
        trail.Transform.Position = trailPos;
        trail.Emit(WeaponEffects.EmitCount(trail));
        splashTrailTime = Time.Now;
    }
}
