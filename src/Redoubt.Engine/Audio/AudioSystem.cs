using System.Numerics;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Audio;

/// <summary>
/// The world's sound mix. At the end of every frame it advances each voice on the audio clock,
/// works out its gain, pan and pitch from its source, the listener and the mixer, and reports it
/// to the backend (the recording one when the world was made without a backend).
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>No more voices than this play at once; further one-shots are dropped.</summary>
    public const int MaxVoices = 256;

    /// <summary>The highest pitch a source plays at.</summary>
    public const float MaxPitch = 3f;

    private readonly World _world;
    private readonly List<AudioVoiceSlot> _active = new();
    private readonly Stack<AudioVoiceSlot> _free = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly Dictionary<AudioMixer, AudioMixerRuntime> _mixers = new();
    private readonly List<AudioMixerRuntime> _mixerList = new();
    private double _lastAudioTime;
    private int _nextVoiceId;
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private bool _disposed;

    // The engine's named sounds and mixer are defined by its content providers, which run when the
    // component registry first loads; a world that never reads a scene must still find them.
    internal AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        Backend = backend ?? new RecordingAudioBackend();
        _lastAudioTime = world.Clock.AudioTime;
    }

    public IAudioBackend Backend { get; }

    /// <summary>The backend as the recording one, or null when a real backend plays.</summary>
    public RecordingAudioBackend Recording => Backend as RecordingAudioBackend;

    /// <summary>A gain over every voice, 0…1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? GameMath.Clamp01(value) : 1f;
    }

    /// <summary>
    /// The player's music volume, 0…1: over every voice of a source sent to a mixer group named
    /// "Music" (or one under it), on top of the mixer's own fades.
    /// </summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsFinite(value) ? GameMath.Clamp01(value) : 1f;
    }

    /// <summary>The player's effects volume, 0…1: over every voice that is not music.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsFinite(value) ? GameMath.Clamp01(value) : 1f;
    }

    /// <summary>True for a group named "Music" and the groups under it.</summary>
    public static bool IsMusic(AudioMixerGroup group)
    {
        for (var g = group; g != null; g = g.Parent)
            if (g.Name == "Music") return true;
        return false;
    }

    /// <summary>The listener that hears: the one enabled last that is still enabled, or null.</summary>
    public AudioListener Listener
    {
        get
        {
            for (int i = _listeners.Count - 1; i >= 0; i--)
                if (_listeners[i].IsActiveAndEnabled) return _listeners[i];
            return null;
        }
    }

    /// <summary>Voices alive now (scheduled, playing or paused).</summary>
    public int VoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
                if (!_active[i].StopRequested) n++;
            return n;
        }
    }

    // ---- mixer ----

    /// <summary>Fades a mixer to a state over seconds of the audio clock (0 = at once).</summary>
    public void TransitionTo(AudioMixerState state, float seconds)
    {
        if (state == null) return;
        RuntimeOf(state.Mixer).TransitionTo(state, seconds);
    }

    /// <summary>The state a mixer was last sent to (its first state until then).</summary>
    public AudioMixerState CurrentState(AudioMixer mixer) => mixer == null ? null : RuntimeOf(mixer).State;

    public bool IsInTransition(AudioMixer mixer) => mixer != null && RuntimeOf(mixer).InTransition;

    /// <summary>A group's own volume in decibels as it stands now.</summary>
    public float GetGroupVolume(AudioMixerGroup group) => group == null ? 0f : RuntimeOf(group.Mixer).Current[group.Index];

    /// <summary>Sets a group's volume at once and ends the mixer's transition.</summary>
    public void SetGroupVolume(AudioMixerGroup group, float decibels)
    {
        if (group != null) RuntimeOf(group.Mixer).SetVolume(group.Index, decibels);
    }

    /// <summary>The linear gain a group applies now, its parents included; 1 for no group.</summary>
    public float GroupGain(AudioMixerGroup group) => group == null ? 1f : RuntimeOf(group.Mixer).Gains[group.Index];

    private AudioMixerRuntime RuntimeOf(AudioMixer mixer)
    {
        if (!_mixers.TryGetValue(mixer, out var runtime))
        {
            runtime = new AudioMixerRuntime(mixer);
            _mixers.Add(mixer, runtime);
            _mixerList.Add(runtime);
        }
        return runtime;
    }

    // ---- spatial rules ----

    /// <summary>The distance gain of a 3D sound (1 inside the minimum distance).</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        float min = float.IsFinite(minDistance) ? Math.Max(minDistance, 1e-4f) : 1f;
        float max = float.IsFinite(maxDistance) ? Math.Max(maxDistance, min) : min;
        if (!(distance > min)) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max <= min ? 0f : GameMath.Clamp01((max - distance) / (max - min));
        return min / Math.Min(distance, max);
    }

    // ---- voices (called by AudioSource) ----

    internal AudioVoiceSlot StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double? scheduledAt, double position)
    {
        if (VoiceCount >= MaxVoices) return null;
        var slot = _free.Count > 0 ? _free.Pop() : new AudioVoiceSlot();
        slot.Reset();
        slot.Id = ++_nextVoiceId;
        slot.Source = source;
        slot.Clip = clip;
        slot.OneShot = oneShot;
        slot.VolumeScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        slot.Position = Math.Clamp(position, 0, clip.LengthPrecise);
        if (scheduledAt.HasValue && scheduledAt.Value > _world.Clock.AudioTime)
        {
            slot.Scheduled = true;
            slot.ScheduledAt = scheduledAt.Value;
        }
        _active.Add(slot);
        return slot;
    }

    /// <summary>Ends every voice of a source (or only its one-shots).</summary>
    internal void StopVoicesOf(AudioSource source, bool oneShotsOnly)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Source == source && (!oneShotsOnly || s.OneShot)) s.StopRequested = true;
        }
    }

    internal void PauseVoicesOf(AudioSource source, bool paused)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Source == source && !s.StopRequested) s.Paused = paused;
        }
    }

    internal int OneShotCount(AudioSource source)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Source == source && _active[i].OneShot && !_active[i].StopRequested) n++;
        return n;
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    // ---- the frame's mix ----

    internal void Mix()
    {
        if (_disposed) return;
        double now = _world.Clock.AudioTime;
        double delta = Math.Max(0, now - _lastAudioTime);
        _lastAudioTime = now;

        for (int i = 0; i < _mixerList.Count; i++) _mixerList[i].Update((float)delta);

        var listener = Listener;
        Vector3 listenerPosition = listener != null ? listener.Transform.Position : Vector3.Zero;
        Quaternion listenerInverse = listener != null ? Quaternion.Conjugate(listener.Transform.Rotation) : Quaternion.Identity;

        try
        {
            Backend.BeginFrame(now);
        }
        catch (Exception e)
        {
            _world.ReportException(null, "audio backend", e);
        }
        int write = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var slot = _active[i];
            if (MixVoice(slot, now, delta, listenerPosition, listenerInverse)) _active[write++] = slot;
            else Release(slot);
        }
        _active.RemoveRange(write, _active.Count - write);
        try
        {
            Backend.EndFrame();
        }
        catch (Exception e)
        {
            _world.ReportException(null, "audio backend", e);
        }
    }

    /// <summary>Advances and reports one voice; false when it ended.</summary>
    private bool MixVoice(AudioVoiceSlot slot, double now, double delta, Vector3 listenerPosition, Quaternion listenerInverse)
    {
        var source = slot.Source;
        // A main clip swapped or cleared by game code stops where it is.
        if (slot.StopRequested || source == null || !source.IsAlive || (!slot.OneShot && source.clip != slot.Clip))
        {
            if (slot.Announced) Report(slot, AudioVoiceCommand.Stop, 0f, 0f, 0f);
            return false;
        }

        float pitch = EffectivePitch(source.pitch);
        Spatialise(slot, source, pitch, listenerPosition, listenerInverse, out float gain, out float pan);

        if (slot.Paused)
        {
            if (!slot.Announced) return true; // paused before it was ever heard
            var command = slot.PauseReported ? AudioVoiceCommand.Update : AudioVoiceCommand.Pause;
            slot.PauseReported = true;
            Report(slot, command, gain, pan, pitch);
            return true;
        }

        bool starting = !slot.Announced;
        if (slot.Scheduled)
        {
            if (now < slot.ScheduledAt) return true;
            slot.Scheduled = false;
            // Started between two frames: it is already this far in.
            slot.Position += (now - slot.ScheduledAt) * pitch;
        }
        else if (slot.Announced && !slot.PauseReported && !slot.SeekPending)
        {
            // (A seek is where game code put it during this frame: the clock before it does not count.)
            slot.Position += delta * pitch;
        }

        double length = slot.Clip.LengthPrecise;
        bool loop = !slot.OneShot && source.loop;
        if (length <= 0)
        {
            if (slot.Announced) Report(slot, AudioVoiceCommand.Stop, 0f, 0f, 0f);
            return false;
        }
        if (slot.Position >= length)
        {
            if (loop)
            {
                slot.Position %= length;
            }
            else
            {
                if (slot.Announced) Report(slot, AudioVoiceCommand.Stop, 0f, 0f, 0f);
                return false;
            }
        }

        var cmd = starting ? AudioVoiceCommand.Start : slot.PauseReported ? AudioVoiceCommand.Resume : AudioVoiceCommand.Update;
        slot.Announced = true;
        slot.PauseReported = false;
        Report(slot, cmd, gain, pan, pitch);
        slot.SeekPending = false;
        return true;
    }

    private void Spatialise(AudioVoiceSlot slot, AudioSource source, float pitch, Vector3 listenerPosition, Quaternion listenerInverse, out float gain, out float pan)
    {
        float volume = float.IsFinite(source.volume) ? GameMath.Clamp01(source.volume) : 0f;
        gain = source.mute || pitch <= 0f ? 0f : volume * slot.VolumeScale * GroupGain(source.outputGroup) * _masterVolume *
            (IsMusic(source.outputGroup) ? _musicVolume : _effectsVolume);
        float pan2D = float.IsFinite(source.panStereo) ? Math.Clamp(source.panStereo, -1f, 1f) : 0f;
        float blend = float.IsFinite(source.spatialBlend) ? GameMath.Clamp01(source.spatialBlend) : 0f;
        pan = pan2D;
        if (blend <= 0f || gain <= 0f) return;

        var offset = source.Transform.Position - listenerPosition;
        float distance = offset.Length();
        float attenuation = Attenuation(distance, source.minDistance, source.maxDistance, source.rolloffMode);
        float pan3D = 0f;
        if (distance > 1e-5f)
        {
            var local = Vector3.Transform(offset, listenerInverse);
            pan3D = Math.Clamp(local.X / distance, -1f, 1f);
        }
        gain *= 1f + (attenuation - 1f) * blend;
        pan = pan2D + (pan3D - pan2D) * blend;
    }

    private static float EffectivePitch(float pitch) =>
        !float.IsFinite(pitch) || pitch <= 0f ? 0f : Math.Min(pitch, MaxPitch);

    private void Report(AudioVoiceSlot slot, AudioVoiceCommand command, float gain, float pan, float pitch)
    {
        var voice = new AudioVoice(slot.Id, command, slot.Clip, gain, pan, pitch,
            !slot.OneShot && slot.Source != null && slot.Source.loop, slot.Paused, slot.Position, slot.SeekPending, slot.OneShot, slot.Source);
        try
        {
            Backend.Voice(voice);
        }
        catch (Exception e)
        {
            _world.ReportException(slot.Source, "audio backend", e);
        }
    }

    private void Release(AudioVoiceSlot slot)
    {
        slot.Source?.OnVoiceEnded(slot);
        slot.Reset();
        _free.Push(slot);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Backend is IDisposable d) d.Dispose();
    }
}
