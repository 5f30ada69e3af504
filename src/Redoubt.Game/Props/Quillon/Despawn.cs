using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Props.Quillon;

/// <summary>
/// On a debris object: plays the break sound when the debris first shows, and later removes a
/// share of its pieces (the last ones), after a time or once the player is far enough away.
/// </summary>
public sealed class Despawn : Behaviour
{
    /// <summary>Seconds before the first distance check.</summary>
    private const float DistanceGrace = 5f;

    /// <summary>Seconds between distance checks.</summary>
    private const float DistancePeriod = 0.5f;

    /// <summary>Percentage of the pieces removed when the debris is thinned (0–100).</summary>
    public int despawnPercentage;

    public float despawnTime;
    public float distanceFromPlayer;
    public GameObject player;
    public AudioClip clip;
    public float volume;
    public float variation;
    public float volumeVariation;
    public float pitchVariation;
    [NotCopied] public AudioSource audioSource;

    private enum Mode { None, Timed, Distance }

    private Mode _mode;
    private float _checkAt;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null || clip == null) return;
        audioSource.pitch = 1f + Rand.Range(-0.5f * pitchVariation, 0.5f * pitchVariation);
        audioSource.clip = clip;
        audioSource.volume = volume + Rand.Range(-volumeVariation, volumeVariation);
        audioSource.Play();
    }

    /// <summary>The break's settings, handed on by the prop that broke.</summary>
    public void SetVariables(int despawnPercentage, float despawnTime, float distanceFromPlayer, GameObject player,
        AudioClip clip, float volume, float volumeVariation, float pitchVariation)
    {
        this.despawnPercentage = Math.Clamp(despawnPercentage, 0, 100);
        this.despawnTime = despawnTime;
        this.distanceFromPlayer = distanceFromPlayer;
        this.player = player;
        this.clip = clip;
        this.volume = volume;
        this.volumeVariation = volumeVariation;
        this.pitchVariation = pitchVariation;
    }

    /// <summary>Starts the thinning rule by its name: "Timed" or "Distance from Player" (any other name does nothing).</summary>
    public void BeginCoroutine(string name)
    {
        if (name == "Timed")
        {
            _mode = Mode.Timed;
            _checkAt = Time.Now + despawnTime;
        }
        else if (name == "Distance from Player")
        {
            _mode = Mode.Distance;
            _checkAt = Time.Now + DistanceGrace;
        }
    }

    protected override void Update()
    {
        if (_mode == Mode.None || Time.Now < _checkAt) return;
        if (_mode == Mode.Timed)
        {
            _mode = Mode.None;
            Thin();
            return;
        }
        _checkAt = Time.Now + DistancePeriod;
        // Without a player to measure from, the debris waits.
        if (!EngineObject.Exists(player)) return;
        if (System.Numerics.Vector3.Distance(Transform.Position, player.Transform.Position) <= distanceFromPlayer) return;
        _mode = Mode.None;
        Thin();
    }

    /// <summary>Removes the last pieces: trunc(count × percentage / 100) of them, highest index first.</summary>
    public void Thin()
    {
        int count = Transform.ChildCount;
        int remove = count * Math.Clamp(despawnPercentage, 0, 100) / 100;
        for (int i = count - 1; i >= count - remove; i--) PropRemoval.Remove(Transform.GetChild(i).GameObject);
    }
}
