using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Npc;
using Redoubt.Game.Player;

namespace Redoubt.Game.Story;

/// <summary>
/// Damage from a particle effect (fire, steam, acid): a particle that touches the player hurts, at
/// most once every <see cref="delay"/> seconds; every particle that touches an NPC's body part hurts
/// it. A particle that hits something ends there.
/// </summary>
public sealed class ParticleCollision : Behaviour
{
    private const int HitMask = (1 << Layers.Player) | (1 << Layers.Npc);

    public float damage = 1f;
    public float NpcDamage;
    public float delay = 1.75f;

    /// <summary>The player takes no further particle damage before this time.</summary>
    public float damageTime;

    [NotCopied] public FPSPlayer FPSPlayerComponent;

    private ParticleSystem _particles;
    private Particle[] _buffer;
    private readonly List<Collider> _touching = new();

    protected override void Start()
    {
        FPSPlayerComponent = StoryObjects.FindPlayer()?.GetComponent<FPSPlayer>();
        _particles = GetComponent<ParticleSystem>();
        if (_particles != null) _buffer = new Particle[_particles.Capacity];
    }

    protected override void Update()
    {
        if (_particles == null || _particles.ParticleCount == 0 || Time.FrameTime <= 0f) return;
        if (_buffer.Length < _particles.Capacity) _buffer = new Particle[_particles.Capacity];
        int count = _particles.GetParticles(_buffer);
        bool ended = false;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref _buffer[i];
            if (p.remainingLifetime <= 0f) continue;
            var at = _particles.GetWorldPosition(p);
            float radius = MathF.Max(0.05f, _particles.GetCurrentSize(p) * 0.5f);
            if (Physics.OverlapSphere(at, radius, _touching, HitMask, QueryTriggerInteraction.Ignore) == 0) continue;
            foreach (var other in _touching) OnParticleCollision(other.GameObject);
            _touching.Clear();
            p.remainingLifetime = 0f;
            ended = true;
        }
        if (ended) _particles.SetParticles(_buffer, count);
    }

    /// <summary>One of the effect's particles hit <paramref name="other"/>.</summary>
    public void OnParticleCollision(GameObject other)
    {
        if (!EngineObject.Exists(other)) return;
        if (other.CompareTag(Tags.Player) && Time.Now > damageTime)
        {
            if (!EngineObject.Exists(FPSPlayerComponent)) FPSPlayerComponent = other.GetComponent<FPSPlayer>();
            if (EngineObject.Exists(FPSPlayerComponent))
            {
                FPSPlayerComponent.ApplyDamage(damage);
                damageTime = Time.Now + delay;
            }
        }
        if (other.Layer == Layers.Npc && other.GetComponent<LocationDamage>() is { } part)
            part.ApplyDamage(NpcDamage, Vector3.Zero, Transform.Position, null, false, false);
    }
}
