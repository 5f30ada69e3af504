using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Audio;

/// <summary>
/// The layout of a mixer: groups (buses) in a tree and named states that set every group's volume.
/// The layout is a shared asset; the volumes in effect belong to each world
/// (<see cref="AudioSystem.GetGroupVolume"/>). Build one in code, then <see cref="Register"/> it so
/// that scenes can name its groups and states.
/// </summary>
public sealed class AudioMixer : IAsset
{
    /// <summary>Volumes at or below this many decibels are silence.</summary>
    public const float SilentDecibels = -80f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly List<AudioMixerState> _states = new();

    public AudioMixer(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The states in the order they were added; the first is the one a world starts in.</summary>
    public IReadOnlyList<AudioMixerState> States => _states;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup parent = null)
    {
        if (FindGroup(name) != null) throw new ArgumentException($"The mixer {Name} already has a group \"{name}\".");
        if (parent != null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.");
        if (_states.Count > 0) throw new InvalidOperationException("Add the groups before the states.");
        var g = new AudioMixerGroup(this, name, parent, _groups.Count);
        _groups.Add(g);
        return g;
    }

    /// <summary>Adds a state; groups it does not name stay at 0 dB.</summary>
    public AudioMixerState AddState(string name, params (string Group, float Decibels)[] volumes)
    {
        if (FindState(name) != null) throw new ArgumentException($"The mixer {Name} already has a state \"{name}\".");
        var values = new float[_groups.Count];
        foreach (var (group, db) in volumes)
        {
            var g = FindGroup(group) ?? throw new ArgumentException($"The mixer {Name} has no group \"{group}\".");
            values[g.Index] = Math.Max(SilentDecibels, db);
        }
        var s = new AudioMixerState(this, name, values);
        _states.Add(s);
        return s;
    }

    public AudioMixerGroup FindGroup(string name) => _groups.FirstOrDefault(g => g.Name == name);

    public AudioMixerState FindState(string name) => _states.FirstOrDefault(s => s.Name == name);

    /// <summary>Makes the mixer, its groups and its states findable by name as assets.</summary>
    public void Register()
    {
        AssetRegistry.Define(Name, () => this);
        foreach (var g in _groups) AssetRegistry.Define(g.Name, () => g);
        foreach (var s in _states) AssetRegistry.Define(s.Name, () => s);
    }

    /// <summary>Decibels to a linear gain; silence at <see cref="SilentDecibels"/> and below.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilentDecibels || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, decibels / 20f);

    public override string ToString() => Name;
}
