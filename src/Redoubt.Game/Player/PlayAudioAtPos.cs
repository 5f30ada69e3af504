using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Player;

/// <summary>One-shot positional sounds on a temporary sound object that removes itself after the clip.</summary>
public static class PlayAudioAtPos
{
    public static AudioSource PlayClipAt(AudioClip clip, Vector3 position, float volume = 1f, float spatialBlend = 1f,
        float pitch = 1f, float minDistance = 1f, float maxDistance = 500f)
    {
        if (clip == null || World.Current == null) return null;
        var temp = new GameObject("TempAudio");
        temp.Transform.Position = position;
        var source = temp.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.spatialBlend = spatialBlend;
        source.pitch = pitch;
        source.minDistance = minDistance;
        source.maxDistance = maxDistance;
        source.Play();
        float length = pitch > 0f ? clip.Length / pitch : clip.Length;
        EngineObject.Destroy(temp, Math.Max(0.05f, length));
        return source;
    }
}
