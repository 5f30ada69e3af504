using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Music;

/// <summary>
/// The track list that lives through scene loads: one audio source, one clip at a time. Every scene
/// may carry a copy; the first one wins and the others remove themselves.
/// </summary>
public sealed class SoundtrackListInstance : Behaviour
{
    public List<AudioClip> Soundtracks = new();
    public AudioSource AudioFX;

    /// <summary>The live track list, if any.</summary>
    public static SoundtrackListInstance Saver => World.Current?.Instances.Get<SoundtrackListInstance>();

    protected override void OnCreate()
    {
        var live = Saver;
        if (live != null && live != this)
        {
            Destroy(GameObject);
            return;
        }
        Transform.SetParent(null);
        World.Instances.ClaimFirst(this, surviveSceneLoads: true);
    }

    protected override void OnDestroy() => World.Instances.Release(this);

    /// <summary>Plays track <paramref name="index"/> from its start; an index out of the list is logged and skipped.</summary>
    public void PlayTrack(int index)
    {
        if (index < 0 || index >= Soundtracks.Count)
        {
            Log.Error($"Soundtrack {index} is not in the list of {Soundtracks.Count}.");
            return;
        }
        if (AudioFX == null || !AudioFX.IsAlive) return;
        AudioFX.clip = Soundtracks[index];
        AudioFX.Play();
    }

    public void StopTrack()
    {
        if (AudioFX != null && AudioFX.IsAlive) AudioFX.Stop();
    }

    /// <summary>Removes the list and its music (a level started from the menu brings its own).</summary>
    public void DestroyThisObject() => Destroy(GameObject);
}
