using Redoubt.Engine.Core;

namespace Redoubt.Game.Music;

/// <summary>
/// A scene's wish for the track list: a track (which plays on without a break when it is already
/// playing), or silence.
/// </summary>
public sealed class ControlSoundtrackListInstance : Behaviour
{
    public int IndexToPlay;
    public bool StopSoundtrack;
    public float AudioSourcePitch = 1f;
    public float AudioSourceVolume = 1f;

    protected override void OnEnable() => Apply();

    protected override void Start() => Apply();

    public void Reenable() => Apply();

    private void Apply()
    {
        var list = SoundtrackListInstance.Saver;
        if (list == null) return;
        var source = list.AudioFX;
        if (StopSoundtrack)
        {
            if (source != null && source.IsAlive)
            {
                source.Stop();
                source.clip = null;
            }
            return;
        }
        if (IndexToPlay < 0 || IndexToPlay >= list.Soundtracks.Count)
        {
            Log.Error($"Soundtrack {IndexToPlay} is not in the list of {list.Soundtracks.Count}.");
            return;
        }
        if (source == null || !source.IsAlive) return;
        if (source.clip == list.Soundtracks[IndexToPlay]) return; // already the piece: it plays on
        list.PlayTrack(IndexToPlay);
        source.pitch = AudioSourcePitch;
        source.volume = AudioSourceVolume;
    }
}
