using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Weapons;

/// <summary>
/// A prop with hit points that breaks once they run out: a burst of its particles, its sound, and
/// optionally its mesh and collider gone. Once its particles have died the object is removed (an
/// object without a particle system stays).
/// </summary>
public sealed class BreakableObject : Behaviour, IPropTarget
{
    private const float WatchPeriod = 0.1f;

    /// <summary>Remaining hit points.</summary>
    public float hitPoints = 150f;

    /// <summary>Hide the own mesh and switch the own collider off when broken.</summary>
    public bool DisableMeshAndCollider;

    /// <summary>Fired when the object breaks.</summary>
    public EventHook OnBroken = new();

    // Run-time state.
    public bool broken;
    [NotCopied] public ParticleSystem breakParticles;
    [NotCopied] public Transform myTransform;

    private bool _initialised;
    private bool _watching;
    private float _watchAt;

    protected override void Start() => Initialise();

    private void Initialise()
    {
        if (_initialised) return;
        _initialised = true;
        myTransform = Transform;
        breakParticles = GetComponent<ParticleSystem>();
    }

    /// <summary>The prop damage contract; the hit that empties the hit points breaks it, later hits only count down.</summary>
    public void ApplyDamage(float damage)
    {
        Initialise();
        hitPoints -= damage;
        if (hitPoints > 0f || broken) return;
        if (breakParticles != null) breakParticles.Emit(GameMath.RoundToInt(breakParticles.emissionRate));
        var source = GetComponent<AudioSource>();
        if (source != null)
        {
            float scale = Time.TimeScale;
            source.pitch = Rand.Range(0.95f * scale, scale);
            source.Play();
        }
        if (DisableMeshAndCollider)
        {
            var mesh = GetComponent<MeshRenderer>();
            if (mesh != null) mesh.Enabled = false;
            var collider = GetComponent<Collider>();
            if (collider != null) collider.Enabled = false;
        }
        broken = true;
        // The removal waits for the particles; with none the object simply stays.
        _watching = breakParticles != null;
        _watchAt = Time.Now + WatchPeriod;
        OnBroken.Invoke();
    }

    protected override void Update()
    {
        if (!_watching || Time.Now < _watchAt) return;
        _watchAt = Time.Now + WatchPeriod;
        ArrowRelease.ReleaseAttached(GameObject);
        if (!EngineObject.Exists(breakParticles))
        {
            _watching = false;
            return;
        }
        if (breakParticles.ParticleCount > 0) return;
        _watching = false;
        EngineObject.Destroy(GameObject);
    }
}
