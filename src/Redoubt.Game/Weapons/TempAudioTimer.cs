using System.Collections;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>The pooled one-shot sound object: plays a clip and deactivates itself afterwards.</summary>
public sealed class TempAudioTimer : Behaviour
{
    /// <summary>The object's audio source.</summary>
    public AudioSource aSource;

    // Run-time state.
    public GameObject obj;

    /// <summary>Waits the clip's length, then deactivates the object.</summary>
    public IEnumerator DeactivateTimer()
    {
        // Built with the hit effects behaviour.
        yield break;
    }
}
