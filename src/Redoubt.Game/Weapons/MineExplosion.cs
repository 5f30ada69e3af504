using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Weapons;

/// <summary>
/// A proximity mine. The same component sits on the mine and on a child holding the trigger sphere
/// (<see cref="isRadiusCollider"/>). Something stepping into the sphere makes it beep and explode
/// <see cref="damageDelay"/> later, dealing its damage at once; a mine that is shot explodes at once
/// and deals its damage <see cref="damageDelay"/> later, then is removed after its sound. The damage is
/// the full <see cref="explosionDamage"/> to everything in sight within 1.5 × the sphere's radius.
/// </summary>
public sealed class MineExplosion : Behaviour, IPropTarget, IBlastSource
{
    private const float WatchPeriod = 0.5f;

    /// <summary>Damage dealt to every target reached (no fall-off).</summary>
    public float explosionDamage = 200f;

    /// <summary>Beep to explosion (stepped on), or explosion to damage (shot).</summary>
    public float damageDelay = 0.2f;

    /// <summary>Explosion impulse per unit of a body's mass.</summary>
    public float blastForce = 15f;

    public AudioClip explosionFX;
    public AudioClip beepFx;

    /// <summary>True on the child with the trigger sphere, false on the mine.</summary>
    public bool isRadiusCollider;

    /// <summary>Layers reached by the blast and tested by its line of sight.</summary>
    public int blastMask = Physics.DefaultRaycastLayers;

    /// <summary>Layers that count as ground when the mine is placed.</summary>
    public int initPosMask = 1 << Layers.World;

    /// <summary>Probability that the object stays in the level when it starts.</summary>
    public float randomSpawnChance = 1f;

    /// <summary>Fired when the mine explodes.</summary>
    public EventHook OnMineExplosion = new();

    // Run-time state.
    public float radius;
    public bool audioPlayed;
    public bool triggered;
    public bool detonated;
    public RaycastHit hit;
    public RaycastHit hitInit;
    [NotCopied] public WeaponEffects WeaponEffectsComponent;
    [NotCopied] public Transform myTransform;

    private enum Step { Armed, Beeping, DamagePending, Spent }

    private Step _step;
    private float _stepAt;
    private bool _watching;
    private float _watchAt;
    private bool _initialised;
    private AudioSource _source;
    private Collider _ownCollider;
    private readonly Blast _blast = new();
    private readonly List<RaycastHit> _hits = new();

    protected override void Start()
    {
        Initialise();
        if (!isRadiusCollider) PlaceOnGround();
        if (Rand.Value > randomSpawnChance) EngineObject.Destroy(GameObject);
    }

    private void Initialise()
    {
        if (_initialised) return;
        _initialised = true;
        myTransform = Transform;
        if (isRadiusCollider) return;
        _blast.Setup(GameObject);
        _source = _blast.Source;
        var sphere = GameObject.GetComponentInChildren<SphereCollider>(includeInactive: true);
        if (sphere != null) radius = sphere.radius * MaxAbs(sphere.Transform.LossyScale);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Sits the mine on the ground below it, turned to the ground's slope.</summary>
    private void PlaceOnGround()
    {
        var down = -myTransform.Up;
        Physics.RaycastAll(myTransform.Position, down, _hits, 2f, initPosMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < _hits.Count; i++)
        {
            if (IsOwn(_hits[i].Collider)) continue;
            hitInit = _hits[i];
            myTransform.SetPositionAndRotation(hitInit.Point, GameMath.FromToRotation(Vector3.UnitY, hitInit.Normal));
            break;
        }
        _hits.Clear();
    }

    /// <summary>The mine's own colliders (the mine and everything below it).</summary>
    private bool IsOwn(Collider collider) =>
        collider != null && (collider.Transform == myTransform || collider.Transform.IsChildOf(myTransform));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isRadiusCollider || detonated || other == null || other.isTrigger) return;
        var mine = Transform.Parent?.GameObject.GetComponentInParent<MineExplosion>();
        if (mine != null && mine.IsOwn(other)) return;
        int layer = other.GameObject.Layer;
        if (layer != Layers.Player && layer != Layers.Npc && other.AttachedRigidbody == null) return;
        detonated = true;
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) sphere.Enabled = false;
        mine?.SteppedOn();
    }

    /// <summary>The proximity trigger went off: beep, and explode <see cref="damageDelay"/> later.</summary>
    private void SteppedOn()
    {
        if (detonated) return;
        Initialise();
        triggered = detonated = true;
        if (_source != null && beepFx != null)
        {
            _source.clip = beepFx;
            _source.pitch = 1f;
            _source.Play();
        }
        _step = Step.Beeping;
        _stepAt = Time.Now + damageDelay;
    }

    /// <summary>Any damage sets the mine off: it explodes now and deals its damage <see cref="damageDelay"/> later.</summary>
    public void ApplyDamage(float damage)
    {
        if (isRadiusCollider || detonated) return;
        Initialise();
        detonated = true;
        var sphere = GameObject.GetComponentInChildren<SphereCollider>(includeInactive: true);
        if (sphere != null) sphere.Enabled = false;
        Explode();
        _step = Step.DamagePending;
        _stepAt = Time.Now + damageDelay;
        _watching = true;
        _watchAt = Time.Now + WatchPeriod;
    }

    protected override void Update()
    {
        float now = Time.Now;
        if (_step == Step.Beeping && now >= _stepAt)
        {
            Explode();
            DealDamage();
        }
        else if (_step == Step.DamagePending && now >= _stepAt)
        {
            DealDamage();
        }
        if (_watching && now >= _watchAt)
        {
            _watchAt = now + WatchPeriod;
            if (audioPlayed && _blast.SoundEnded)
            {
                _watching = false;
                ArrowRelease.ReleaseAttached(GameObject);
                EngineObject.Destroy(GameObject);
            }
        }
    }

    private void Explode()
    {
        // One source plays the beep and then the explosion.
        if (_source != null) _source.clip = explosionFX;
        WeaponEffectsComponent = _blast.Bang(myTransform.Position, WeaponEffectsComponent);
        OnMineExplosion.Invoke();
        audioPlayed = true;
    }

    /// <summary>The full damage to everything in line of sight within 1.5 × the radius; bodies pushed within the radius.</summary>
    private void DealDamage()
    {
        _step = Step.Spent;
        _ownCollider = GetComponent<Collider>();
        Blast.Reach(this, myTransform.Position, 1.5f * radius, blastMask, QueryTriggerInteraction.Collide, radius, blastForce, null,
            PropDamageOrder.Mine);
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    bool IBlastSource.IsOwnCollider(Collider collider) => IsOwn(collider);

    float IBlastSource.DamageFor(Collider reached, GameObject target, Vector3 centre) =>
        InSight(target.Transform.Position, centre, _ownCollider) ? explosionDamage : -1f;

    /// <summary>
    /// A line from the target to the mine must reach the mine's own collider first. A mine without a
    /// collider of its own sees whatever no other collider hides.
    /// </summary>
    private bool InSight(Vector3 from, Vector3 minePosition, Collider ownCollider)
    {
        bool blocked = Physics.Linecast(from, minePosition, out hit, blastMask, QueryTriggerInteraction.Ignore);
        if (ownCollider == null || !ownCollider.IsActiveAndEnabled) return !blocked || IsOwn(hit.Collider);
        return blocked && hit.Collider == ownCollider;
    }
}
