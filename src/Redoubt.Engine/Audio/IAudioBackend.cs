namespace Redoubt.Engine.Audio;

/// <summary>
/// Plays what the audio model computed. The engine calls it once per frame, at the end of the
/// frame, from the main thread:
/// <list type="number">
/// <item><see cref="BeginFrame"/> with the audio clock,</item>
/// <item><see cref="Voice"/> once for every live voice, in a stable order, each carrying a command:
/// <see cref="AudioVoiceCommand.Start"/> the first time (load or reuse the clip's samples, seek to the
/// position, apply gain, pan, pitch and loop, play), <see cref="AudioVoiceCommand.Update"/> every
/// later frame (apply the new gain, pan and pitch; seek when asked), <see cref="AudioVoiceCommand.Pause"/>
/// and <see cref="AudioVoiceCommand.Resume"/> on those changes, and <see cref="AudioVoiceCommand.Stop"/>
/// exactly once at the end (the clip ended, the source stopped or went away),</item>
/// <item><see cref="EndFrame"/>.</item>
/// </list>
/// The engine keeps its own play position (advanced by the audio clock times the pitch); a backend
/// may follow its device instead and use <see cref="AudioVoice.Position"/> only when starting or
/// seeking. A voice whose clip ends by itself is still reported with Stop by the engine, so a
/// backend need not poll its device for the end. A backend that owns device resources implements
/// <see cref="IDisposable"/>; the world disposes it with itself.
/// </summary>
public interface IAudioBackend
{
    void BeginFrame(double audioTime);

    void Voice(in AudioVoice voice);

    void EndFrame();
}
