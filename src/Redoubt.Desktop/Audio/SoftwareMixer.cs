using Redoubt.Engine.Audio;

namespace Redoubt.Desktop.Audio;

/// <summary>
/// Mixes the engine's voices into one stereo stream: per voice the clip's samples read at its
/// pitch (linear interpolation, looping without a gap), its gain and pan ramped across each block
/// so that changes never click. The main thread queues a frame's voice reports
/// (<see cref="Queue"/>) and hands them over at once (<see cref="Commit"/>); the sound device's
/// thread pulls blocks (<see cref="Render"/>) whenever it needs them, so sound goes on while a
/// frame is slow or a scene loads. Nothing is allocated after construction.
/// </summary>
public sealed class SoftwareMixer
{
    public const int Channels = 2;

    private readonly object _gate = new();
    private readonly MixerVoice[] _voices;
    private readonly Stack<MixerVoice> _free;
    private readonly List<MixerVoice> _active;
    private readonly Dictionary<int, MixerVoice> _byId;
    private AudioVoice[] _queue = new AudioVoice[64];
    private int _queued;

    public SoftwareMixer(int sampleRate = 48000, int maxVoices = AudioSystem.MaxVoices)
    {
        SampleRate = sampleRate;
        _voices = new MixerVoice[maxVoices];
        _free = new Stack<MixerVoice>(maxVoices);
        _active = new List<MixerVoice>(maxVoices);
        _byId = new Dictionary<int, MixerVoice>(maxVoices * 2);
        for (int i = maxVoices - 1; i >= 0; i--) _free.Push(_voices[i] = new MixerVoice());
    }

    public int SampleRate { get; }

    /// <summary>Voices sounding or fading out.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate) return _active.Count;
        }
    }

    /// <summary>Main thread: remember one voice report of this frame.</summary>
    public void Queue(in AudioVoice voice)
    {
        if (_queued == _queue.Length) Array.Resize(ref _queue, _queue.Length * 2);
        _queue[_queued++] = voice;
    }

    /// <summary>Main thread: apply the frame's reports, all together.</summary>
    public void Commit()
    {
        lock (_gate)
        {
            for (int i = 0; i < _queued; i++) Apply(_queue[i]);
        }
        Array.Clear(_queue, 0, _queued);
        _queued = 0;
    }

    private void Apply(in AudioVoice v)
    {
        _byId.TryGetValue(v.Id, out var voice);
        switch (v.Command)
        {
            case AudioVoiceCommand.Start:
                if (voice == null)
                {
                    if (v.Clip == null || v.Clip.FrameCount == 0 || _free.Count == 0) return;
                    voice = _free.Pop();
                    voice.Id = v.Id;
                    voice.Samples = v.Clip.Samples;
                    voice.Channels = v.Clip.Channels;
                    voice.FrameCount = v.Clip.FrameCount;
                    voice.Ended = voice.Stopping = false;
                    _byId[v.Id] = voice;
                    _active.Add(voice);
                    Seek(voice, v.Position, v.Clip.Frequency);
                    Set(voice, v);
                    // A sound starts at its full level: shots need their attack.
                    voice.Left = voice.TargetLeft;
                    voice.Right = voice.TargetRight;
                    voice.Paused = v.Paused;
                    return;
                }
                Set(voice, v);
                return;
            case AudioVoiceCommand.Update:
                if (voice == null) return;
                if (v.Seek && v.Clip != null) Seek(voice, v.Position, v.Clip.Frequency);
                Set(voice, v);
                return;
            case AudioVoiceCommand.Pause:
                if (voice != null) voice.Paused = true;
                return;
            case AudioVoiceCommand.Resume:
                if (voice == null) return;
                if (v.Clip != null) Seek(voice, v.Position, v.Clip.Frequency);
                Set(voice, v);
                voice.Paused = false;
                return;
            case AudioVoiceCommand.Stop:
                if (voice == null) return;
                _byId.Remove(v.Id);
                voice.Stopping = true;
                voice.TargetLeft = voice.TargetRight = 0f;
                return;
        }
    }

    private void Seek(MixerVoice voice, double seconds, int frequency)
    {
        voice.Position = Math.Clamp(seconds * frequency, 0, Math.Max(0, voice.FrameCount - 1));
        voice.Ended = false;
    }

    private void Set(MixerVoice voice, in AudioVoice v)
    {
        float pan = Math.Clamp(v.Pan, -1f, 1f);
        float gain = MathF.Max(0f, v.Gain);
        voice.TargetLeft = gain * MathF.Min(1f, 1f - pan);
        voice.TargetRight = gain * MathF.Min(1f, 1f + pan);
        voice.Loop = v.Loop;
        int frequency = v.Clip?.Frequency ?? SampleRate;
        voice.Step = MathF.Max(0f, v.Pitch) * (double)frequency / SampleRate;
    }

    /// <summary>Device thread: fill an interleaved stereo block.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / Channels;
        if (frames == 0) return;
        lock (_gate)
        {
            for (int i = _active.Count - 1; i >= 0; i--)
            {
                var voice = _active[i];
                if (!voice.Paused && !voice.Ended) MixVoice(voice, output, frames);
                else if (voice.Stopping) voice.Left = voice.Right = 0f;
                if (voice.Stopping)
                {
                    _active.RemoveAt(i);
                    voice.Samples = null;
                    _free.Push(voice);
                }
            }
        }
        Limit(output, frames);
    }

    // The limiter's gain (1 = none) and how long it takes to come back up after a loud block.
    private float _limiterGain = 1f;
    private const float LimiterRelease = 0.15f;

    /// <summary>
    /// Keeps the sum in range without clipping: when the voices add up past full scale (a blast beside a
    /// player crying out), the block is turned down so its loudest sample is full scale, and the gain comes
    /// back over <see cref="LimiterRelease"/> seconds instead of the peaks being cut flat.
    /// </summary>
    private void Limit(Span<float> output, int frames)
    {
        float peak = 0f;
        for (int i = 0; i < output.Length; i++) peak = MathF.Max(peak, MathF.Abs(output[i]));
        float gain = MathF.Min(_limiterGain, peak > 1f ? 1f / peak : 1f);
        if (gain < 1f)
        {
            for (int i = 0; i < output.Length; i++)
            {
                float s = output[i];
                // The loudest sample lands on full scale exactly, the rest below it.
                output[i] = MathF.Abs(s) >= peak ? MathF.Sign(s) * (peak * gain > 0.9999f ? 1f : peak * gain) : Math.Clamp(s * gain, -1f, 1f);
            }
        }
        _limiterGain = gain + (1f - gain) * (1f - MathF.Exp(-frames / (LimiterRelease * SampleRate)));
    }

    private static void MixVoice(MixerVoice voice, Span<float> output, int frames)
    {
        var samples = voice.Samples;
        int channels = voice.Channels;
        int count = voice.FrameCount;
        double position = voice.Position;
        double step = voice.Step;
        float left = voice.Left, right = voice.Right;
        float dLeft = (voice.TargetLeft - left) / frames, dRight = (voice.TargetRight - right) / frames;
        for (int f = 0; f < frames; f++)
        {
            left += dLeft;
            right += dRight;
            int i0 = (int)position;
            float t = (float)(position - i0);
            int i1 = i0 + 1;
            if (i1 >= count) i1 = voice.Loop ? 0 : i0;
            float a, b;
            if (channels == 1)
            {
                float s = samples[i0] + (samples[i1] - samples[i0]) * t;
                a = b = s;
            }
            else
            {
                int p0 = i0 * channels, p1 = i1 * channels;
                a = samples[p0] + (samples[p1] - samples[p0]) * t;
                b = samples[p0 + 1] + (samples[p1 + 1] - samples[p0 + 1]) * t;
            }
            output[f * 2] += a * left;
            output[f * 2 + 1] += b * right;
            position += step;
            if (position >= count)
            {
                if (voice.Loop && count > 0)
                {
                    position %= count;
                }
                else
                {
                    voice.Ended = true;
                    break;
                }
            }
        }
        voice.Position = position;
        voice.Left = voice.TargetLeft;
        voice.Right = voice.TargetRight;
    }
}
