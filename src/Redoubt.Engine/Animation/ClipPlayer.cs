using Redoubt.Engine.Core;

namespace Redoubt.Engine.Animation;

/// <summary>
/// Plays clips by name on simple objects (doors, lifts, pickups): one clip at a time, no state
/// machine. A clip that does not loop stops on its last frame. Clip events call methods by name
/// on this object's components, as with an <see cref="Animator"/>.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    /// <summary>The clip <see cref="Play()"/> and <see cref="playOnEnable"/> start.</summary>
    public AnimationClip clip;

    /// <summary>Every clip <see cref="Play(string)"/> may name (the default clip counts too).</summary>
    public AnimationClip[] clips = Array.Empty<AnimationClip>();

    public bool playOnEnable = true;

    /// <summary>Playback speed (1 normal).</summary>
    public float speed = 1f;

    private AnimationBindingSet _bindings;
    private AnimationClip _boundClip;
    private AnimationClip[] _boundClips;
    private AnimationClip _playing;
    private double _time;
    private bool _isPlaying;
    private int _generation;
    private int _advanceGeneration;
    private Func<bool> _stillValid;

    public bool IsPlaying => _isPlaying;

    /// <summary>The clip playing now, or the one last played (held on its last frame).</summary>
    public AnimationClip CurrentClip => _playing;

    /// <summary>Seconds into the current clip, not wrapped.</summary>
    public float Time
    {
        get => (float)_time;
        set => _time = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public float NormalizedTime => _playing == null ? 0f : (float)(_time / _playing.Length);

    public bool IsPlayingClip(string name) => _isPlaying && _playing != null && _playing.Name == name;

    /// <summary>Plays the default clip from its start.</summary>
    public void Play() => Begin(clip ?? (clips.Length > 0 ? clips[0] : null));

    /// <summary>Plays a clip of the list by name from its start; false (and nothing changes) when there is none.</summary>
    public bool Play(string name)
    {
        var found = Find(name);
        if (found == null) return false;
        Begin(found);
        return true;
    }

    /// <summary>Stops where it is (the pose stays).</summary>
    public void Stop()
    {
        _isPlaying = false;
        _generation++;
    }

    /// <summary>Stops only if that clip is the one playing.</summary>
    public void Stop(string name)
    {
        if (IsPlayingClip(name)) Stop();
    }

    /// <summary>Moves to a time of a clip and writes that pose now, without playing (editor-style sampling).</summary>
    public void Sample(string name, float time)
    {
        var found = Find(name);
        if (found == null) return;
        EnsureBindings();
        _bindings.BeginFrame();
        _bindings.BeginLayer();
        _bindings.Sample(found, time, 1f);
        _bindings.EndLayer(1f);
        _bindings.Apply();
    }

    public AnimationClip Find(string name)
    {
        if (name == null) return null;
        if (clip != null && clip.Name == name) return clip;
        for (int i = 0; i < clips.Length; i++)
            if (clips[i] != null && clips[i].Name == name) return clips[i];
        return null;
    }

    private void Begin(AnimationClip c)
    {
        if (c == null) return;
        _generation++;
        _playing = c;
        _time = 0;
        _isPlaying = true;
    }

    private void EnsureBindings()
    {
        if (_bindings != null && _boundClip == clip && ReferenceEquals(_boundClips, clips)) return;
        _boundClip = clip;
        _boundClips = clips;
        _bindings = new AnimationBindingSet(Transform, Enumerate(), World);
    }

    private IEnumerable<AnimationClip> Enumerate()
    {
        if (clip != null) yield return clip;
        foreach (var c in clips ?? Array.Empty<AnimationClip>()) yield return c;
    }

    protected override void OnEnable()
    {
        clips ??= Array.Empty<AnimationClip>();
        World.Animation.Register(this);
        if (playOnEnable) Play();
    }

    protected override void OnDisable()
    {
        World.Animation.Unregister(this);
        _isPlaying = false;
    }

    internal void Advance(float deltaTime)
    {
        if (!_isPlaying || _playing == null || deltaTime <= 0f) return;
        clips ??= Array.Empty<AnimationClip>();
        EnsureBindings();
        _advanceGeneration = _generation;
        _stillValid ??= () => _generation == _advanceGeneration && IsActiveAndEnabled;

        var playing = _playing;
        double before = _time;
        _time += deltaTime * (float.IsFinite(speed) ? speed : 0f);
        if (!playing.Loop && _time >= playing.Length)
        {
            // Events at the very end still fire on the frame the clip finishes.
            if (!AnimationEvents.Fire(playing, before, playing.Length + 1e-6, GameObject, _stillValid)) return;
            _time = playing.Length;
            _isPlaying = false;
        }
        else if (!AnimationEvents.Fire(playing, before, _time, GameObject, _stillValid))
        {
            return;
        }
        _bindings.BeginFrame();
        _bindings.BeginLayer();
        _bindings.Sample(playing, _time, 1f);
        _bindings.EndLayer(1f);
        _bindings.Apply();
    }
}
