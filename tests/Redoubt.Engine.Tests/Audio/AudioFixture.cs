using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Audio;

/// <summary>A world with a listener at the origin facing +Z and the recording backend.</summary>
internal sealed class AudioFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public AudioFixture()
    {
        World = new World();
        ListenerObject = World.CreateObject("Ears");
        Listener = ListenerObject.AddComponent<AudioListener>();
    }

    public World World { get; }
    public GameObject ListenerObject { get; }
    public AudioListener Listener { get; }
    public RecordingAudioBackend Backend => World.Audio.Recording;

    /// <summary>A clip of exactly that many seconds (silent samples: only the timing matters here).</summary>
    public static AudioClip Clip(string name, double seconds) => AudioSynth.Silence(name, seconds);

    public AudioSource Source(string name = "Speaker", AudioClip clip = null, Vector3? at = null)
    {
        var go = World.CreateObject(name);
        if (at.HasValue) go.Transform.Position = at.Value;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip ?? Clip(name + "_clip", 1.0);
        return s;
    }

    public void Step(int frames = 1, float dt = Dt) => World.Run(frames, dt);

    public List<AudioVoice> VoicesOf(AudioSource s) => Backend.VoicesOf(s);

    public AudioVoice Voice(AudioSource s) => Assert.Single(Backend.VoicesOf(s));

    public void Dispose() => World.Dispose();
}
