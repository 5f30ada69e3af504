using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Redoubt.Engine.Audio;

namespace Redoubt.Desktop.Audio;

/// <summary>
/// The engine's voices through raylib's sound device: one stereo float stream whose blocks the
/// <see cref="SoftwareMixer"/> fills on the device's thread. Every clip, short or long, is
/// streamed from its samples this way, so long music costs no upload and keeps playing through a
/// scene load. <see cref="TryOpen"/> returns null when no sound device opens; the game then runs
/// on the recording backend.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int SampleRate = 48000;

    // raylib's stream callback carries no context, so the one open backend's mixer is kept here.
    private static volatile SoftwareMixer s_mixer;

    private readonly AudioStream _stream;
    private bool _disposed;

    private RaylibAudioBackend(AudioStream stream, SoftwareMixer mixer)
    {
        _stream = stream;
        Mixer = mixer;
    }

    public SoftwareMixer Mixer { get; }

    /// <summary>Opens the sound device, or returns null (with the reason) when there is none.</summary>
    public static RaylibAudioBackend TryOpen(out string problem)
    {
        problem = null;
        if (s_mixer != null)
        {
            problem = "a sound device is already open";
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            problem = "no sound device could be opened";
            return null;
        }
        var mixer = new SoftwareMixer(SampleRate);
        var stream = Raylib.LoadAudioStream(SampleRate, 32, SoftwareMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            problem = "the sound device refused a stream";
            return null;
        }
        s_mixer = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioBackend(stream, mixer);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * SoftwareMixer.Channels);
        try
        {
            var mixer = s_mixer;
            if (mixer == null) output.Clear();
            else mixer.Render(output);
        }
        catch
        {
            // Nothing may escape into the sound device's thread: a failed block is silence.
            output.Clear();
        }
    }

    public void BeginFrame(double audioTime)
    {
    }

    public void Voice(in AudioVoice voice) => Mixer.Queue(voice);

    public void EndFrame() => Mixer.Commit();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
    }
}
