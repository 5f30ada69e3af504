using Redoubt.Engine.Core;

namespace Redoubt.Engine.Audio;

/// <summary>The world's sound mix. Placeholder until the audio layer lands.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly World _world;

    internal AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    internal void Mix()
    {
    }

    public void Dispose()
    {
    }
}
