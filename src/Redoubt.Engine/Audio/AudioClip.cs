using Redoubt.Engine.Core;

namespace Redoubt.Engine.Audio;

/// <summary>
/// A sound: float PCM samples in −1…1, interleaved by channel, at a sample rate. Clips are shared
/// assets made by code (see <see cref="AudioSynth"/>) or read from <c>content/audio/NAME.wav</c>
/// (<see cref="WavClipReader"/>); the same name is the same clip in every scene.
/// </summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name ?? "clip";
        Samples = samples ?? Array.Empty<float>();
        Channels = channels;
        Frequency = frequency;
        FrameCount = Samples.Length / channels;
        LengthPrecise = FrameCount / (double)frequency;
    }

    public string Name { get; }

    /// <summary>Interleaved samples (frame 0 channel 0, frame 0 channel 1, …). Treat as read-only.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthPrecise;

    public double LengthPrecise { get; }

    /// <summary>
    /// Loudness (root mean square over all channels) of a short window starting at a time in
    /// seconds; 0 outside the clip. Lip-sync reads it.
    /// </summary>
    public float RmsAt(double time, double window = 0.02)
    {
        if (FrameCount == 0 || time < 0 || time >= LengthPrecise) return 0f;
        int first = (int)(time * Frequency);
        int count = Math.Max(1, (int)(window * Frequency));
        int last = Math.Min(FrameCount, first + count);
        double sum = 0;
        for (int i = first * Channels; i < last * Channels; i++) sum += Samples[i] * Samples[i];
        int n = (last - first) * Channels;
        return n <= 0 ? 0f : (float)Math.Sqrt(sum / n);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
