namespace Redoubt.Engine.Audio;

/// <summary>Plays what the audio model computed. Placeholder until the audio layer lands.</summary>
public interface IAudioBackend
{
}
