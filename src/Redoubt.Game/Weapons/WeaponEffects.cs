using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Weapons;

/// <summary>
/// Hit effects on the weapon root: impact particles and sounds by surface, decals, tracers and
/// under-water bubbles, explosion particles and the water effects.
/// </summary>
public sealed class WeaponEffects : Behaviour
{
    [NotCopied] public Redoubt.Game.Player.FPSRigidBodyWalker FPSWalkerComponent;

    // Found at start; the weapon is refreshed at every impact.
    public PlayerWeapons PlayerWeaponsComponent;
    public WeaponBehavior WeaponBehaviorComponent;
    public GameObject weaponObj;

    /// <summary>Impact particles on dirt.</summary>
    public GameObject dirtImpact;

    /// <summary>Impact particles on metal (and unknown surfaces).</summary>
    public GameObject metalImpact;

    /// <summary>Impact particles on wood.</summary>
    public GameObject woodImpact;

    /// <summary>Impact particles on water.</summary>
    public GameObject waterImpact;

    /// <summary>Impact particles on glass.</summary>
    public GameObject glassImpact;

    /// <summary>Impact particles on flesh.</summary>
    public GameObject fleshImpact;

    /// <summary>Impact particles on stone.</summary>
    public GameObject stoneImpact;

    /// <summary>Explosion particles.</summary>
    public GameObject explosion;

    public GameObject explosionObj;

    /// <summary>Blood effects played on every flesh impact.</summary>
    public List<ParticleSystem> BloodFXs = new();

    // Run-time impact state.
    public GameObject impactObj;
    public bool rotateParticle;
    public ParticleSystem partSys;
    [NotCopied] public Particle[] activeParticles;
    public int numParticlesAlive;
    public float randvel;

    /// <summary>Decal pool entries for shots on dirt (and unknown surfaces).</summary>
    public List<int> dirtMarksID = new();

    /// <summary>Decal pool entries for shots on metal.</summary>
    public List<int> metalMarksID = new();

    /// <summary>Decal pool entries for shots on wood.</summary>
    public List<int> woodMarksID = new();

    /// <summary>Decal pool entries for shots and blows on glass.</summary>
    public List<int> glassMarksID = new();

    /// <summary>Decal pool entries for shots on stone.</summary>
    public List<int> stoneMarksID = new();

    /// <summary>Decal pool entries for melee hits on dirt (and unknown surfaces).</summary>
    public List<int> dirtMarksMeleeID = new();

    /// <summary>Decal pool entries for melee hits on metal.</summary>
    public List<int> metalMarksMeleeID = new();

    /// <summary>Decal pool entries for melee hits on wood.</summary>
    public List<int> woodMarksMeleeID = new();

    public int markObjID;

    /// <summary>Shot impact sounds on dirt and unknown surfaces.</summary>
    public List<AudioClip> defaultImpactSounds = new();

    /// <summary>Shot impact sounds on metal.</summary>
    public List<AudioClip> metalImpactSounds = new();

    /// <summary>Shot impact sounds on wood.</summary>
    public List<AudioClip> woodImpactSounds = new();

    /// <summary>Impact sounds on water.</summary>
    public List<AudioClip> waterImpactSounds = new();

    /// <summary>Impact sounds on glass.</summary>
    public List<AudioClip> glassImpactSounds = new();

    /// <summary>Shot impact sounds on flesh.</summary>
    public List<AudioClip> fleshImpactSounds = new();

    /// <summary>Shot impact sounds on stone.</summary>
    public List<AudioClip> stoneImpactSounds = new();

    /// <summary>Melee impact sounds on dirt and unknown surfaces.</summary>
    public List<AudioClip> defaultImpactSoundsMelee = new();

    /// <summary>Melee impact sounds on metal.</summary>
    public List<AudioClip> metalImpactSoundsMelee = new();

    /// <summary>Melee impact sounds on wood.</summary>
    public List<AudioClip> woodImpactSoundsMelee = new();

    /// <summary>Melee impact sounds on flesh.</summary>
    public List<AudioClip> fleshImpactSoundsMelee = new();

    /// <summary>Melee impact sounds on stone.</summary>
    public List<AudioClip> stoneImpactSoundsMelee = new();

    // Run-time sound state.
    public AudioClip hitSound;
    public float hitVolumeAmt = 1f;

    /// <summary>Tracer emitter for NPC shots.</summary>
    public ParticleSystem npcTracerParticles;

    /// <summary>Tracer emitter for the player's shots.</summary>
    public ParticleSystem playerTracerParticles;

    /// <summary>Bubble trail of shots under water.</summary>
    public ParticleSystem bubbleParticles;

    public ParticleSystem tracerParticles;

    /// <summary>Splash where something enters the water.</summary>
    public GameObject waterSplash;

    /// <summary>Ripples around a player standing in the water.</summary>
    public ParticleSystem rippleEffect;

    /// <summary>Bubbles around the camera under water.</summary>
    public ParticleSystem bubblesEffect;

    /// <summary>Trail of a player moving through the water.</summary>
    public ParticleSystem splashTrail;

    /// <summary>Impact particles and sound for a hit on <paramref name="hitcol"/>.</summary>
    public void ImpactEffects(Collider hitcol, Vector3 hitPoint, bool NpcAttack, bool meleeAttack, Vector3 rayNormal)
    {
        // Built with the hit effects behaviour.
    }

    /// <summary>Emits particles and re-aims them along <paramref name="direction"/>.</summary>
    public void EmitRotatedParticle(ParticleSystem partSysToRotate, Vector3 direction)
    {
        // Built with the hit effects behaviour.
    }

    /// <summary>Places a decal where a shot or blow hit.</summary>
    public void BulletMarks(RaycastHit hit, bool meleeAttack)
    {
        // Built with the hit effects behaviour.
    }

    /// <summary>Draws a tracer, or a bubble trail under water.</summary>
    public void BulletTracers(Vector3 direction, Vector3 position, float tracerDist, float tracerDistSwim, bool isPlayer)
    {
        // Built with the hit effects behaviour.
    }

    /// <summary>Explosion particles at a point.</summary>
    public void ExplosionEffect(Vector3 position)
    {
        // Built with the hit effects behaviour.
    }
}
