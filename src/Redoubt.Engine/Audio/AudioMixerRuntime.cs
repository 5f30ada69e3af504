namespace Redoubt.Engine.Audio;

/// <summary>One world's volumes of one mixer, and the transition in progress.</summary>
internal sealed class AudioMixerRuntime
{
    private readonly float[] _from;
    private float _duration;
    private float _elapsed;
    private bool _moving;

    public AudioMixerRuntime(AudioMixer mixer)
    {
        Mixer = mixer;
        int n = mixer.Groups.Count;
        Current = new float[n];
        _from = new float[n];
        Gains = new float[n];
        State = mixer.States.Count > 0 ? mixer.States[0] : null;
        for (int i = 0; i < n; i++) Current[i] = State?[i] ?? 0f;
        Recompute();
    }

    public AudioMixer Mixer { get; }

    /// <summary>Decibels in effect per group (own setting, not including parents).</summary>
    public float[] Current { get; }

    /// <summary>Linear gain per group including its parents.</summary>
    public float[] Gains { get; }

    /// <summary>The state last transitioned to (the target while a transition runs).</summary>
    public AudioMixerState State { get; private set; }

    public bool InTransition => _moving;

    public void TransitionTo(AudioMixerState state, float seconds)
    {
        State = state;
        Array.Copy(Current, _from, Current.Length);
        _duration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        _elapsed = 0f;
        _moving = true;
        if (_duration == 0f) Update(0f);
    }

    public void SetVolume(int group, float decibels)
    {
        _moving = false;
        Current[group] = Math.Max(AudioMixer.SilentDecibels, float.IsFinite(decibels) ? decibels : 0f);
        Recompute();
    }

    public void Update(float delta)
    {
        if (_moving)
        {
            _elapsed += Math.Max(0f, delta);
            float t = _duration <= 0f ? 1f : Math.Min(1f, _elapsed / _duration);
            // Straight in decibels: an even fade to the ear.
            for (int i = 0; i < Current.Length; i++) Current[i] = _from[i] + (State[i] - _from[i]) * t;
            if (t >= 1f) _moving = false;
        }
        Recompute();
    }

    private void Recompute()
    {
        // Parents always come before their children in the group list.
        var groups = Mixer.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            float own = AudioMixer.DecibelsToGain(Current[i]);
            var parent = groups[i].Parent;
            Gains[i] = parent == null ? own : own * Gains[parent.Index];
        }
    }
}
