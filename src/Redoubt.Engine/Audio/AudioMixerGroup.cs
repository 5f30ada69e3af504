using Redoubt.Engine.Core;

namespace Redoubt.Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources route to it through their <c>outputGroup</c>. Its
/// volume (decibels, set by the mixer's states) adds to its parent's. Group names are asset names,
/// unique across mixers.
/// </summary>
public sealed class AudioMixerGroup : IAsset
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup parent, int index)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
    }

    public string Name { get; }

    public AudioMixer Mixer { get; }

    public AudioMixerGroup Parent { get; }

    /// <summary>Position in <see cref="AudioMixer.Groups"/>.</summary>
    public int Index { get; }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
