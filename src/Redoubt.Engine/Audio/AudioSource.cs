using Redoubt.Engine.Core;

namespace Redoubt.Engine.Audio;

/// <summary>
/// Plays a clip at this object's position. The main clip is one voice (restarted by
/// <see cref="Play"/>); each <see cref="PlayOneShot"/> is another voice that overlaps the rest and
/// ends with its clip. Volume, pitch, pan and 3D settings are read every frame, so changes apply
/// to sounds already playing. Disabling the source (or its object) stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The main clip. Changing it while it plays stops the old one.</summary>
    public AudioClip clip;

    /// <summary>The mixer bus; none = straight to the master volume.</summary>
    public AudioMixerGroup outputGroup;

    /// <summary>0…1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate: 1 normal, 2 an octave up. 0 or less is silent (and holds the position).</summary>
    public float pitch = 1f;

    /// <summary>The main clip starts over at its end (one-shots never loop).</summary>
    public bool loop;

    /// <summary>Silent, but the position keeps moving.</summary>
    public bool mute;

    /// <summary>Play the main clip every time the source is enabled.</summary>
    public bool playOnEnable;

    /// <summary>0 = 2D (heard the same everywhere), 1 = fully 3D; in between blends the two.</summary>
    public float spatialBlend;

    /// <summary>The 2D pan, −1 left … +1 right.</summary>
    public float panStereo;

    /// <summary>Inside this distance a 3D sound is at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Linear roll-off reaches silence here; logarithmic roll-off stops fading here.</summary>
    public float maxDistance = 500f;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    private AudioVoiceSlot _main;
    private int _mainId;
    private double _pendingTime;

    /// <summary>The main clip is playing, or scheduled to (a paused source is not playing).</summary>
    public bool IsPlaying => MainLive && !_main.Paused;

    /// <summary>The main clip was paused and can be resumed with <see cref="UnPause"/>.</summary>
    public bool IsPaused => MainLive && _main.Paused;

    /// <summary>Waiting for a start time on the audio clock.</summary>
    public bool IsScheduled => MainLive && _main.Scheduled;

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotCount => World?.Audio.OneShotCount(this) ?? 0;

    /// <summary>
    /// Play position of the main clip in seconds. Set while playing to jump; set while stopped to
    /// choose where the next <see cref="Play"/> begins. It returns to 0 on stop.
    /// </summary>
    public float Time
    {
        get => (float)(MainLive ? _main.Position : _pendingTime);
        set
        {
            double length = clip?.LengthPrecise ?? 0;
            double t = float.IsFinite(value) ? Math.Clamp(value, 0, Math.Max(0, length)) : 0;
            if (MainLive)
            {
                _main.Position = t;
                _main.SeekPending = true;
            }
            else
            {
                _pendingTime = t;
            }
        }
    }

    private bool MainLive => _main != null && _main.IsLive(_mainId) && _main.Clip == clip && clip != null;

    /// <summary>Starts the main clip from the beginning (or from <see cref="Time"/>), cutting its current play.</summary>
    public void Play() => StartMain(null);

    /// <summary>Starts the main clip after a delay in seconds of the audio clock.</summary>
    public void PlayDelayed(float seconds) =>
        StartMain((World ?? World.Current).Clock.AudioTime + (float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f));

    /// <summary>
    /// Starts the main clip exactly at a time of the audio clock. A time already past plays at once,
    /// from the beginning.
    /// </summary>
    public void PlayScheduled(double audioTime) => StartMain(double.IsFinite(audioTime) ? audioTime : 0);

    /// <summary>Stops the main clip and cuts every one-shot of this source.</summary>
    public void Stop()
    {
        _pendingTime = 0;
        if (_main != null && _main.Id == _mainId) _main.StopRequested = true;
        _main = null;
        World?.Audio.StopVoicesOf(this, oneShotsOnly: false);
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (World == null) return;
        World.Audio.PauseVoicesOf(this, true);
    }

    /// <summary>Resumes what <see cref="Pause"/> held. A source that was not playing stays silent.</summary>
    public void UnPause()
    {
        if (World == null) return;
        World.Audio.PauseVoicesOf(this, false);
    }

    /// <summary>Plays a clip once over whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !IsActiveAndEnabled) return;
        World.Audio.StartVoice(this, oneShot, oneShot: true, volumeScale, null, 0);
    }

    private void StartMain(double? scheduledAt)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        if (_main != null && _main.Id == _mainId) _main.StopRequested = true;
        double start = _pendingTime;
        _pendingTime = 0;
        _main = World.Audio.StartVoice(this, clip, oneShot: false, 1f, scheduledAt, start);
        _mainId = _main?.Id ?? 0;
    }

    internal void OnVoiceEnded(AudioVoiceSlot slot)
    {
        if (slot == _main && slot.Id == _mainId) _main = null;
    }

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected override void OnDisable() => Stop();
}
