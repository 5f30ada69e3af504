using Redoubt.Engine.Core;

namespace Redoubt.Engine.Audio;

/// <summary>
/// A named setting of every group volume of a mixer (a snapshot). <see cref="TransitionTo"/> moves
/// the running world's mixer to it over a time on the audio clock.
/// </summary>
public sealed class AudioMixerState : IAsset
{
    private readonly float[] _volumes;

    internal AudioMixerState(AudioMixer mixer, string name, float[] volumes)
    {
        Mixer = mixer;
        Name = name;
        _volumes = volumes;
    }

    public string Name { get; }

    public AudioMixer Mixer { get; }

    /// <summary>This state's volume of a group in decibels (0 = unchanged, −80 = silent).</summary>
    public float VolumeOf(AudioMixerGroup group) => group != null && group.Mixer == Mixer ? _volumes[group.Index] : 0f;

    internal float this[int groupIndex] => _volumes[groupIndex];

    /// <summary>Fades the running world's mixer to this state over <paramref name="seconds"/> (0 = at once).</summary>
    public void TransitionTo(float seconds) => World.Current?.Audio.TransitionTo(this, seconds);

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
