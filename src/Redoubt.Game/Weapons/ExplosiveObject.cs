using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Weapons;

/// <summary>
/// A prop or grenade with hit points that explodes when they run out: <see cref="damageDelay"/> later
/// it shows the explosion, plays its sound, damages what it can see within <see cref="radius"/> (full
/// at the centre, falling off to nothing at the edge) and pushes the bodies there. Other explosives
/// caught in the blast go off in turn. Afterwards a pooled copy is reset and handed back, any other
/// object is removed, once its sound has ended.
/// </summary>
public sealed class ExplosiveObject : Behaviour, IPropTarget, IBlastSource
{
    private const float WatchPeriod = 0.2f;

    /// <summary>Remaining hit points; they keep falling with every hit, also after the fuse is lit.</summary>
    public float hitPoints = 100f;

    /// <summary>Hit points restored when a pooled copy is reset.</summary>
    public float initialHitPoints = 100f;

    /// <summary>Damage at the centre of the blast.</summary>
    public float explosionDamage = 200f;

    /// <summary>Seconds from the fatal hit to the explosion.</summary>
    public float damageDelay = 0.2f;

    /// <summary>Explosion impulse per unit of a body's mass.</summary>
    public float blastForce = 15f;

    /// <summary>Blast radius (m).</summary>
    public float radius = 7f;

    /// <summary>Layers the blast reaches.</summary>
    public int blastMask = Physics.DefaultRaycastLayers;

    /// <summary>Not used by the blast (its line of sight tests every layer that rays test).</summary>
    public int obstructionMask = Physics.DefaultRaycastLayers;

    /// <summary>Non-zero: a copy held by that pool entry, reset and recycled after the explosion instead of removed.</summary>
    public int objectPoolIndex;

    /// <summary>Any collision sets the object off (impact grenades, rockets).</summary>
    public bool detonateOnImpact;

    /// <summary>Shows the player's explosion effect (fire, smoke and flash); a smoke grenade brings its own.</summary>
    public bool showExplosionEffect = true;

    /// <summary>Fired when the explosion happens.</summary>
    public EventHook OnExplosion = new();

    // Run-time state.
    public float explosionDamageAmt;
    public bool detonated;
    public bool audioPlayed;
    [NotCopied] public WeaponEffects WeaponEffectsComponent;
    [NotCopied] public Transform myTransform;
    [NotCopied] public AudioSource aSource;
    [NotCopied] public Collider hitCollider;

    private enum Phase { Intact, Fusing, Watching }

    private Phase _phase;
    private float _explodeAt;
    private float _watchAt;
    private bool _initialised;
    private readonly Blast _blast = new();

    /// <summary>Whether the explosion has gone off and the object now waits for its sound to end.</summary>
    public bool Exploded => _phase == Phase.Watching;

    protected override void Start() => Initialise();

    private void Initialise()
    {
        if (_initialised) return;
        _initialised = true;
        myTransform = Transform;
        initialHitPoints = hitPoints;
        _blast.Setup(GameObject);
        aSource = _blast.Source;
    }

    /// <summary>The prop damage contract: any hit lowers the hit points; the first that empties them lights the fuse.</summary>
    public void ApplyDamage(float damage)
    {
        Initialise();
        hitPoints -= damage;
        if (detonated || hitPoints > 0f) return;
        detonated = true;
        _phase = Phase.Fusing;
        _explodeAt = Time.Now + damageDelay;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (detonateOnImpact) ApplyDamage(1000f);
    }

    protected override void Update()
    {
        switch (_phase)
        {
            case Phase.Fusing when Time.Now >= _explodeAt:
                Explode();
                break;
            case Phase.Watching when Time.Now >= _watchAt:
                _watchAt = Time.Now + WatchPeriod;
                if (audioPlayed && _blast.SoundEnded) Finish();
                break;
        }
    }

    /// <summary>The explosion: effect, sound, then damage and push for everything the blast reaches and sees.</summary>
    public void Explode()
    {
        Initialise();
        var position = myTransform.Position;
        OnExplosion.Invoke();
        WeaponEffectsComponent = _blast.Bang(position, WeaponEffectsComponent, showExplosionEffect);
        audioPlayed = true;

        Blast.Reach(this, position, radius, blastMask, QueryTriggerInteraction.Ignore, radius, blastForce, myTransform,
            PropDamageOrder.Explosion);
        if (objectPoolIndex == 0)
        {
            var meshCollider = GetComponent<MeshCollider>();
            if (meshCollider != null) meshCollider.Enabled = false;
        }
        _phase = Phase.Watching;
        _watchAt = Time.Now + WatchPeriod;
    }

    bool IBlastSource.IsOwnCollider(Collider collider) => collider.Transform == myTransform;

    /// <summary>
    /// Full damage at the centre, falling to nothing at the edge; nothing below one point, and nothing
    /// when the first thing on the line to the target's origin is not the target's own first collider.
    /// </summary>
    float IBlastSource.DamageFor(Collider reached, GameObject target, Vector3 centre)
    {
        var targetPosition = target.Transform.Position;
        var direction = GameMath.SafeNormalize(targetPosition - centre);
        if (!Physics.Raycast(centre, direction, out var sight, 2f * radius, Physics.DefaultRaycastLayers,
                QueryTriggerInteraction.Ignore)) return -1f;
        hitCollider = target.GetComponent<Collider>();
        explosionDamageAmt = explosionDamage * GameMath.Clamp01(1f - Vector3.Distance(centre, targetPosition) / radius);
        if (explosionDamageAmt < 1f) return -1f;
        // Something stands in between.
        return sight.Collider == hitCollider ? explosionDamageAmt : -1f;
    }

    /// <summary>The sound has ended: a pooled copy goes back whole, anything else is removed.</summary>
    private void Finish()
    {
        ArrowRelease.ReleaseAttached(GameObject);
        if (objectPoolIndex != 0)
        {
            ResetExplosive();
            var pool = VornicObjectPool.instance;
            if (pool?.RecyclePooledObj(objectPoolIndex, GameObject) == null) GameObject.SetActive(false);
            return;
        }
        _phase = Phase.Intact;
        EngineObject.Destroy(GameObject);
    }

    /// <summary>Whole again: hit points restored, no fuse burning, meshes shown.</summary>
    public void ResetExplosive()
    {
        Initialise();
        hitPoints = initialHitPoints;
        detonated = audioPlayed = false;
        _phase = Phase.Intact;
        _blast.ShowMeshes(true);
    }
}
