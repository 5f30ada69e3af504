using Redoubt.Engine.Audio;

namespace Redoubt.Desktop.Audio;

/// <summary>
/// The headless run's ears (--record-audio): every frame's voices go to the same mixer the sound
/// device uses, and the time the audio clock moved is mixed there and then, so the file holds what a
/// player would have heard, sample for sample with the game's clock. Written as 16-bit stereo WAV.
/// </summary>
public sealed class WavRecordingBackend : IAudioBackend
{
    public const int SampleRate = 48000;

    private readonly SoftwareMixer _mixer = new(SampleRate);
    private readonly List<float> _samples = new();
    private float[] _block = new float[2048 * SoftwareMixer.Channels];
    private double _audioTime = double.NaN;
    private double _owed; // samples due but not yet mixed (the clock's fraction of a sample)

    /// <summary>Stereo frames mixed so far.</summary>
    public int Frames => _samples.Count / SoftwareMixer.Channels;

    /// <summary>The loudest sample so far (1 is full scale; above it the file clips).</summary>
    public float Peak { get; private set; }

    public void BeginFrame(double audioTime)
    {
        if (!double.IsNaN(_audioTime) && audioTime > _audioTime) _owed += (audioTime - _audioTime) * SampleRate;
        _audioTime = audioTime;
    }

    public void Voice(in AudioVoice voice) => _mixer.Queue(voice);

    public void EndFrame()
    {
        _mixer.Commit();
        int frames = (int)_owed;
        _owed -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, _block.Length / SoftwareMixer.Channels);
            var span = new Span<float>(_block, 0, n * SoftwareMixer.Channels);
            _mixer.Render(span);
            foreach (float s in span)
            {
                _samples.Add(s);
                float a = MathF.Abs(s);
                if (a > Peak) Peak = a;
            }
            frames -= n;
        }
    }

    /// <summary>Writes the mix so far (samples beyond full scale are clipped); the file is replaced whole.</summary>
    public void Write(string path)
    {
        var temp = path + ".tmp";
        using (var file = File.Create(temp))
        using (var w = new BinaryWriter(file))
        {
            int dataBytes = _samples.Count * 2;
            w.Write("RIFF"u8);
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)SoftwareMixer.Channels);
            w.Write(SampleRate);
            w.Write(SampleRate * SoftwareMixer.Channels * 2);
            w.Write((short)(SoftwareMixer.Channels * 2));
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (float s in _samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
        File.Move(temp, path, overwrite: true);
    }
}
