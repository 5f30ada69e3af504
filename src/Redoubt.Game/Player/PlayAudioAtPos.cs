using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// One-shot positional sounds on a copy from the object pool's entry 0 (the temporary audio
/// object), which deactivates itself after the clip. A scene without a pool plays them on a
/// temporary object that removes itself.
/// </summary>
public static class PlayAudioAtPos
{
    public static AudioSource PlayClipAt(AudioClip clip, Vector3 position, float volume = 1f, float spatialBlend = 1f,
        float pitch = 1f, float minDistance = 1f, float maxDistance = 500f)
    {
        if (clip == null || World.Current == null) return null;

        var pool = VornicObjectPool.instance;
        var copy = pool?.SpawnPooledObj(0, position, Quaternion.Identity);
        var timer = copy?.GetComponent<TempAudioTimer>();
        var pooledSource = timer?.aSource ?? copy?.GetComponent<AudioSource>();
        if (timer != null && pooledSource != null)
        {
            // A copy taken over mid-sound must not be switched off by its old timer.
            timer.StopDeactivateTimer();
            Configure(pooledSource, clip, volume, spatialBlend, pitch, minDistance, maxDistance);
            pooledSource.Play();
            timer.DeactivateTimer();
            return pooledSource;
        }

        var temp = new GameObject("TempAudio");
        temp.Transform.Position = position;
        var source = temp.AddComponent<AudioSource>();
        Configure(source, clip, volume, spatialBlend, pitch, minDistance, maxDistance);
        source.Play();
        float length = pitch > 0f ? clip.Length / pitch : clip.Length;
        EngineObject.Destroy(temp, Math.Max(0.05f, length));
        return source;
    }

    private static void Configure(AudioSource source, AudioClip clip, float volume, float spatialBlend, float pitch,
        float minDistance, float maxDistance)
    {
        source.clip = clip;
        source.spatialBlend = spatialBlend;
        source.minDistance = minDistance;
        source.maxDistance = maxDistance;
        source.volume = volume;
        source.pitch = pitch;
    }
}
