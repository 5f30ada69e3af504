using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;

namespace Redoubt.Game.Weapons;

/// <summary>
/// Hit effects on the weapon root: impact particles and sounds by surface, decals, tracers and
/// under-water bubbles, explosion particles and the water effects.
/// </summary>
public sealed class WeaponEffects : Behaviour
{
    [NotCopied] public Redoubt.Game.Player.FPSRigidBodyWalker FPSWalkerComponent;

    // Found when first needed; the weapon is refreshed at every impact.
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

    /// <summary>Size of the buffer that particles are read back into.</summary>
    public const int ParticleBufferSize = 256;

    protected override void OnCreate()
    {
        weaponObj = GameObject;
        activeParticles ??= new Particle[ParticleBufferSize];
    }

    /// <summary>The player's inventory, found when first needed.</summary>
    private PlayerWeapons Weapons
    {
        get
        {
            if (!EngineObject.Exists(PlayerWeaponsComponent)) PlayerWeaponsComponent = GetComponent<PlayerWeapons>();
            return PlayerWeaponsComponent;
        }
    }

    /// <summary>
    /// The player's walker, found when first needed: the camera control fills its own references in
    /// its start-up, so nothing is cached before it exists.
    /// </summary>
    private FPSRigidBodyWalker Walker
    {
        get
        {
            if (EngineObject.Exists(FPSWalkerComponent)) return FPSWalkerComponent;
            var control = PlayerRig.CameraControl;
            var walker = control?.FPSWalkerComponent;
            if (!EngineObject.Exists(walker)) walker = control?.playerObj?.GetComponent<FPSRigidBodyWalker>();
            FPSWalkerComponent = EngineObject.Exists(walker) ? walker : null;
            return FPSWalkerComponent;
        }
    }

    private static SmoothMouseLook MouseLook
    {
        get
        {
            var control = PlayerRig.CameraControl;
            var look = control?.MouseLookComponent;
            return EngineObject.Exists(look) ? look : control?.Transform.Parent?.GetComponent<SmoothMouseLook>();
        }
    }

    /// <summary>Particles of a constant-rate burst: the emission rate to the nearest whole number, halves to even.</summary>
    public static int EmitCount(ParticleSystem system) => system == null ? 0 : Math.Max(0, GameMath.RoundToInt(system.emissionRate));

    /// <summary>Impact particles and sound for a hit on <paramref name="hitcol"/>.</summary>
    public void ImpactEffects(Collider hitcol, Vector3 hitPoint, bool NpcAttack, bool meleeAttack, Vector3 rayNormal)
    {
        if (!EngineObject.Exists(hitcol)) return;
        WeaponBehaviorComponent = Weapons?.CurrentWeaponBehaviorComponent;

        List<AudioClip> sounds;
        switch (hitcol.GameObject.Tag)
        {
            case "Dirt":
                impactObj = dirtImpact;
                rotateParticle = true;
                sounds = meleeAttack ? defaultImpactSoundsMelee : defaultImpactSounds;
                break;
            case "Metal":
                impactObj = metalImpact;
                rotateParticle = true;
                sounds = meleeAttack ? metalImpactSoundsMelee : metalImpactSounds;
                break;
            case "Wood":
                impactObj = woodImpact;
                rotateParticle = true;
                sounds = meleeAttack ? woodImpactSoundsMelee : woodImpactSounds;
                break;
            case "Stone":
                impactObj = stoneImpact;
                rotateParticle = true;
                sounds = meleeAttack ? stoneImpactSoundsMelee : stoneImpactSounds;
                break;
            case "Flesh":
                impactObj = fleshImpact;
                rotateParticle = false;
                sounds = meleeAttack ? fleshImpactSoundsMelee : fleshImpactSounds;
                if (BloodFXs != null)
                    foreach (var blood in BloodFXs)
                        if (EngineObject.Exists(blood)) blood.Play();
                break;
            case "Water":
                impactObj = waterImpact;
                rotateParticle = false;
                sounds = waterImpactSounds;
                break;
            case "Glass":
                impactObj = glassImpact;
                rotateParticle = false;
                sounds = glassImpactSounds;
                break;
            default:
                impactObj = metalImpact;
                rotateParticle = false;
                sounds = meleeAttack ? defaultImpactSoundsMelee : defaultImpactSounds;
                break;
        }

        // An empty list keeps the last sound.
        if (sounds != null && sounds.Count > 0 && sounds[0] != null)
            hitSound = sounds[Rand.Range(0, sounds.Count)];

        if (EngineObject.Exists(impactObj))
        {
            impactObj.SetActive(true);
            impactObj.Transform.Position = hitPoint;
            var t = impactObj.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var system = t.GetChild(i).GameObject.GetComponent<ParticleSystem>();
                if (system != null) EmitRotatedParticle(system, rayNormal);
            }
        }

        hitVolumeAmt = ImpactVolume(NpcAttack, WeaponBehaviorComponent);
        PlayAudioAtPos.PlayClipAt(hitSound, hitPoint, hitVolumeAmt, 1f, 1f, 3f, 500f);
    }

    /// <summary>Impact loudness: full for NPCs and melee, quiet per shotgun pellet, full for semi-automatic, else 0.8.</summary>
    public static float ImpactVolume(bool npcAttack, WeaponBehavior weapon)
    {
        if (npcAttack) return 1f;
        if (weapon == null) return 0.8f;
        if (weapon.meleeActive) return 1f;
        if (weapon.projectileCount >= 2) return 0.2f;
        return weapon.semiAuto ? 1f : 0.8f;
    }

    /// <summary>
    /// Emits the system's constant rate of particles at once and, for re-aimed impacts, sends
    /// exactly those new particles along <paramref name="direction"/> at random speeds.
    /// </summary>
    public void EmitRotatedParticle(ParticleSystem partSysToRotate, Vector3 direction)
    {
        if (!EngineObject.Exists(partSysToRotate)) return;
        partSys = partSysToRotate;
        int before = partSys.ParticleCount;
        partSys.Emit(EmitCount(partSys));
        int emitted = partSys.ParticleCount - before;
        if (!rotateParticle || emitted <= 0) return;

        activeParticles ??= new Particle[ParticleBufferSize];
        // Only a full read-back can be written back without losing particles.
        if (partSys.ParticleCount > activeParticles.Length) return;
        numParticlesAlive = partSys.GetParticles(activeParticles);
        Vector3 aim = ToSimulationSpace(partSys, direction);
        float startSpeed = partSys.startSpeed;
        for (int i = numParticlesAlive - 1; i >= numParticlesAlive - emitted && i >= 0; i--)
        {
            float v = Rand.Value;
            randvel = v > 0.5f
                ? startSpeed * GameMath.Clamp(Rand.Value, 0.1f, 1f)
                : startSpeed * (1f + GameMath.Clamp(Rand.Value, 0.25f, 0.75f));
            activeParticles[i].velocity = aim * randvel;
        }
        partSys.SetParticles(activeParticles, numParticlesAlive);
    }

    private static Vector3 ToSimulationSpace(ParticleSystem system, Vector3 worldDirection) =>
        system.simulationSpace == ParticleSpace.Local ? system.Transform.InverseTransformDirection(worldDirection) : worldDirection;

    /// <summary>Decal for a shot or blow: from the pool, stuck to the hit object, sized and turned at random.</summary>
    public void BulletMarks(RaycastHit hit, bool meleeAttack)
    {
        var collider = hit.Collider;
        if (!EngineObject.Exists(collider)) return;
        var target = collider.GameObject;
        string tag = target.Tag;

        var marks = DecalList(tag, meleeAttack);
        if (marks == null || marks.Count == 0) return;
        markObjID = marks[Rand.Range(0, marks.Count)];
        if (!TakesDecal(target)) return;

        var pool = VornicObjectPool.instance;
        var carrier = pool?.SpawnPooledObj(markObjID, hit.Point + hit.Normal * 0.025f, Quaternion.Identity);
        if (carrier == null || carrier.Transform.ChildCount == 0) return;
        var decal = carrier.Transform.GetChild(0);
        var fade = decal.GameObject.GetComponent<FadeOutDecals>();
        fade?.InitializeDecal();
        Vector3 decalScale = fade?.initialScale ?? decal.LocalScale;

        // The carrier follows the hit object, its scale undoing the object's so the decal keeps its size.
        var ct = carrier.Transform;
        var ht = target.Transform;
        ct.SetParent(ht);
        ct.LocalScale = Vector3.One;
        ct.Rotation = ht.Rotation;
        ct.LocalScale = CarrierScale(ht);

        // The decal lies on the surface, its up axis along the normal, at its designed size.
        Vector3 normal = GameMath.SafeNormalize(hit.Normal);
        if (normal == Vector3.Zero) normal = Vector3.UnitY;
        decal.Position = ct.Position;
        decal.Rotation = GameMath.FromToRotation(Vector3.UnitY, normal);
        decal.LocalScale = decalScale;
        decal.SetSiblingIndex(0);

        if (!meleeAttack)
        {
            float grow = Rand.Range(-0.25f, 0.25f);
            decal.LocalScale = new Vector3(decalScale.X + grow, decalScale.Y, decalScale.Z + grow);
            decal.RotateAround(hit.Point, normal, Rand.Range(-50, 50));
        }
        else
        {
            decal.RotateAround(hit.Point, normal, Rand.Range(-70, 70));
        }
    }

    /// <summary>The decal pool entries for a surface tag.</summary>
    public List<int> DecalList(string tag, bool meleeAttack)
    {
        if (meleeAttack)
        {
            return tag switch
            {
                "Dirt" => dirtMarksMeleeID,
                "Metal" => metalMarksMeleeID,
                "Wood" => woodMarksMeleeID,
                "Glass" => glassMarksID,
                _ => dirtMarksMeleeID,
            };
        }
        return tag switch
        {
            "Dirt" => dirtMarksID,
            "Metal" => metalMarksID,
            "Wood" => woodMarksID,
            "Glass" => glassMarksID,
            "Stone" => stoneMarksID,
            _ => dirtMarksID,
        };
    }

    /// <summary>No decals on layers 9 and 13, nor on objects tagged as taking none.</summary>
    public static bool TakesDecal(GameObject target)
    {
        if (target.Layer == Layers.NoDecals || target.Layer == Layers.Npc) return false;
        return target.Tag switch
        {
            Tags.NoHitMark or Tags.PickUp or "Flesh" or Tags.Usable or "Water" => false,
            _ => true,
        };
    }

    /// <summary>
    /// The carrier's local scale under a hit object: the reciprocal of the object's own local scale
    /// when that is not one, else of its parent's when that is not one, else one. A zero axis stays
    /// one, so the carrier never gets an infinite scale.
    /// </summary>
    public static Vector3 CarrierScale(Transform hitObject)
    {
        var scale = Vector3.One;
        var own = hitObject.LocalScale;
        if ((own - Vector3.One).LengthSquared() >= 1e-10f) scale = own;
        else if (hitObject.Parent != null && (hitObject.Parent.LocalScale - Vector3.One).LengthSquared() >= 1e-10f)
            scale = hitObject.Parent.LocalScale;
        return new Vector3(Reciprocal(scale.X), Reciprocal(scale.Y), Reciprocal(scale.Z));
    }

    private static float Reciprocal(float s) => MathF.Abs(s) < 1e-6f ? 1f : 1f / s;

    /// <summary>Draws a tracer, or a bubble trail under water.</summary>
    public void BulletTracers(Vector3 direction, Vector3 position, float tracerDist, float tracerDistSwim, bool isPlayer)
    {
        var look = MouseLook;
        tracerParticles = isPlayer && !(look != null && look.thirdPerson) ? playerTracerParticles : npcTracerParticles;

        var walker = Walker;
        if (walker != null && walker.holdingBreath)
        {
            // Under water every shot, the NPCs' too, leaves bubbles instead.
            if (!EngineObject.Exists(bubbleParticles)) return;
            var bt = bubbleParticles.Transform;
            bt.Position = position - direction * tracerDistSwim;
            bt.Rotation = GameMath.LookRotation(direction);
            bubbleParticles.Emit(EmitCount(bubbleParticles));
            return;
        }

        var tracer = tracerParticles;
        if (!EngineObject.Exists(tracer)) return;
        tracer.Transform.Position = position + direction * tracerDist;
        tracer.Emit(EmitCount(tracer));
        activeParticles ??= new Particle[ParticleBufferSize];
        int count = tracer.ParticleCount;
        if (count == 0 || count > activeParticles.Length) return;
        numParticlesAlive = tracer.GetParticles(activeParticles);
        activeParticles[numParticlesAlive - 1].velocity = ToSimulationSpace(tracer, direction) * tracer.startSpeed;
        tracer.SetParticles(activeParticles, numParticlesAlive);
    }

    /// <summary>Explosion particles at a point.</summary>
    public void ExplosionEffect(Vector3 position)
    {
        explosionObj = explosion;
        if (!EngineObject.Exists(explosionObj)) return;
        explosionObj.SetActive(true);
        var t = explosionObj.Transform;
        t.Position = position;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var system = t.GetChild(i).GameObject.GetComponent<ParticleSystem>();
            if (system != null) system.Emit(EmitCount(system));
        }
    }
}
