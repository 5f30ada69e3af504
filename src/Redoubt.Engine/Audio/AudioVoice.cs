namespace Redoubt.Engine.Audio;

/// <summary>
/// One playing sound as the engine sees it at the end of a frame, handed to the
/// <see cref="IAudioBackend"/>. A source's main clip is one voice; each one-shot is another.
/// Gain already includes the source volume, mute, the mixer group, the master volume and the 3D
/// roll-off; pan already includes the 2D pan and the 3D direction. A pitch of 0 means silent and
/// not advancing (the engine reports gain 0 as well).
/// </summary>
public readonly struct AudioVoice
{
    public AudioVoice(int id, AudioVoiceCommand command, AudioClip clip, float gain, float pan, float pitch,
        bool loop, bool paused, double position, bool seek, bool oneShot, AudioSource source)
    {
        Id = id;
        Command = command;
        Clip = clip;
        Gain = gain;
        Pan = pan;
        Pitch = pitch;
        Loop = loop;
        Paused = paused;
        Position = position;
        Seek = seek;
        OneShot = oneShot;
        Source = source;
    }

    /// <summary>Unique for the world's lifetime; never reused.</summary>
    public int Id { get; }

    public AudioVoiceCommand Command { get; }

    /// <summary>The samples to play (float PCM, <see cref="AudioClip.Channels"/>, <see cref="AudioClip.Frequency"/>).</summary>
    public AudioClip Clip { get; }

    /// <summary>Linear gain, 0 and up (1 = the clip as recorded).</summary>
    public float Gain { get; }

    /// <summary>Stereo position, −1 full left … +1 full right.</summary>
    public float Pan { get; }

    /// <summary>Playback rate (1 = normal, 0.5 = an octave down). 0 = silent and held.</summary>
    public float Pitch { get; }

    public bool Loop { get; }

    /// <summary>The voice is held (after a <see cref="AudioVoiceCommand.Pause"/>).</summary>
    public bool Paused { get; }

    /// <summary>The engine's play position in seconds of the clip (wrapped for loops).</summary>
    public double Position { get; }

    /// <summary>The position jumped (game code set the source's time): seek to <see cref="Position"/>.</summary>
    public bool Seek { get; }

    public bool OneShot { get; }

    /// <summary>The source that owns the voice (for recording and debugging; backends need not read it).</summary>
    public AudioSource Source { get; }

    public override string ToString() =>
        $"#{Id} {Command} {Clip?.Name} gain {Gain:0.###} pan {Pan:0.###} pitch {Pitch:0.###} at {Position:0.###}{(OneShot ? " one-shot" : "")}{(Paused ? " paused" : "")}";
}
