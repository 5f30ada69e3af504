using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Props.Quillon;

/// <summary>
/// A prop that shatters into debris when something hits it hard enough (or an explosion breaks it): the
/// debris, made when the prop is created and kept hidden, takes its place with the prop's speed and a
/// scatter, plays one of the break sounds, and is thinned out later by its despawn rule.
/// </summary>
public sealed class DestructibleObject : Behaviour
{
    /// <summary>Debris variants: 0 few pieces, 1 more, 2 most.</summary>
    public List<DebrisTemplate> debrisTemplates = new();

    public DebrisAmount debrisAmount = DebrisAmount.Low;

    /// <summary>Relative contact speed above which the prop breaks.</summary>
    public float forceRequired;

    public DespawnType despawnType = DespawnType.None;

    /// <summary>Percentage of the debris pieces removed at despawn (0–100).</summary>
    public int despawnPercentage;

    /// <summary>Delay of the timed despawn (s).</summary>
    public float despawnTime;

    /// <summary>The object whose distance counts for the distance despawn.</summary>
    public GameObject player;

    /// <summary>Distance beyond which the debris is thinned.</summary>
    public float distanceFromPlayer;

    /// <summary>Break sounds; one is chosen at random.</summary>
    public List<AudioClip> audioClips = new();

    public float volume;
    public float volumeVariation;
    public float pitchVariation;

    // Run-time state.
    [NotCopied] public GameObject debris;
    [NotCopied] public Rigidbody body;

    private bool _broken;

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        int variant = debrisAmount switch
        {
            DebrisAmount.Medium => 1,
            DebrisAmount.High => 2,
            DebrisAmount.Random => Rand.Range(0, 3),
            _ => 0,
        };
        var template = variant < debrisTemplates.Count ? debrisTemplates[variant]?.debris : null;
        if (!EngineObject.Exists(template)) return;
        debris = EngineObject.InstantiateInactive(template, Transform.Position, System.Numerics.Quaternion.Identity);
        // The pieces fall among each other without touching: only the world and what moves in it stops them.
        DebrisLayer.Apply(debris);
    }

    protected override void OnDestroy()
    {
        // A prop removed whole takes its unused debris with it.
        if (!_broken && EngineObject.Exists(debris)) EngineObject.Destroy(debris);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() > forceRequired) Break();
    }

    /// <summary>The prop goes and its debris takes its place, flying on with the prop's speed.</summary>
    public void Break()
    {
        // Several contacts in one step break it once.
        if (_broken) return;
        _broken = true;
        var velocity = body != null && body.IsAlive ? body.Velocity : System.Numerics.Vector3.Zero;
        if (EngineObject.Exists(debris))
        {
            var t = debris.Transform;
            t.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            t.LocalScale = Transform.LocalScale;
            debris.SetActive(true);
            float speed = velocity.Length();
            for (int i = 0; i < t.ChildCount; i++)
            {
                var piece = t.GetChild(i).GetComponent<Rigidbody>();
                if (piece == null) continue;
                piece.Velocity = velocity + 0.5f * new System.Numerics.Vector3(Rand.Range(0f, speed), Rand.Range(0f, speed), Rand.Range(0f, speed));
            }
            var despawn = debris.GetComponent<Despawn>();
            if (despawn != null)
            {
                var clip = audioClips.Count > 0 ? audioClips[Rand.Range(0, audioClips.Count)] : null;
                despawn.SetVariables(despawnPercentage, despawnTime, distanceFromPlayer, player, clip, volume, volumeVariation, pitchVariation);
                if (despawnType == DespawnType.DistanceFromPlayer) despawn.BeginCoroutine("Distance from Player");
                else if (despawnType == DespawnType.Timed) despawn.BeginCoroutine("Timed");
            }
        }
        PropRemoval.Remove(GameObject);
    }
}
