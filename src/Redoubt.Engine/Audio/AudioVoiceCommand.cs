namespace Redoubt.Engine.Audio;

/// <summary>What a backend is to do with a voice this frame.</summary>
public enum AudioVoiceCommand
{
    /// <summary>First report of the voice: begin playing the clip at <see cref="AudioVoice.Position"/>.</summary>
    Start,

    /// <summary>The voice goes on: apply gain, pan and pitch (and seek when <see cref="AudioVoice.Seek"/> is set).</summary>
    Update,

    /// <summary>Hold the voice where it is; it is reported again with <see cref="Resume"/> or <see cref="Stop"/>.</summary>
    Pause,

    /// <summary>Continue a paused voice from <see cref="AudioVoice.Position"/>.</summary>
    Resume,

    /// <summary>Last report of the voice: silence it and forget its id.</summary>
    Stop,
}
