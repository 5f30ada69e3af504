using Redoubt.Engine.Core;

namespace Redoubt.Engine.Animation;

/// <summary>
/// Parameters, layers of states and transitions, and the clips they play. A shared, unchanging
/// asset: each <see cref="Animator"/> keeps its own parameter values and states. Loaded from
/// <c>content/animators/&lt;Name&gt;.json</c> (format in docs/animators.md) or from JSON text.
/// </summary>
public sealed class AnimatorController : IAsset
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorParameter> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = new();
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly List<AnimationClip> _allClips = new();

    internal AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>The clips the file defines, by name.</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    /// <summary>Every clip the states play (the file's own and those borrowed from other files).</summary>
    internal IReadOnlyList<AnimationClip> AllClips => _allClips;

    /// <summary>Reads a controller from JSON text (the animator file format).</summary>
    public static AnimatorController FromJson(string name, string json, World world = null) =>
        AnimatorControllerReader.Parse(name, $"content/animators/{name}.json", json, world);

    public AnimatorParameter FindParameter(string name) => name != null && _byName.TryGetValue(name, out var p) ? p : null;

    /// <summary>The parameter of that name and type, or null (other types do not match).</summary>
    internal AnimatorParameter FindParameter(string name, AnimatorParameterType type)
    {
        var p = FindParameter(name);
        return p != null && p.Type == type ? p : null;
    }

    public int GetLayerIndex(string name) => _layers.FindIndex(l => l.Name == name);

    internal AnimatorParameter AddParameter(string name, AnimatorParameterType type, float value)
    {
        var p = new AnimatorParameter(name, type, value, _parameters.Count);
        _parameters.Add(p);
        _byName.Add(name, p);
        return p;
    }

    internal AnimatorLayer AddLayer(string name, float weight)
    {
        var l = new AnimatorLayer(name, weight, _layers.Count);
        _layers.Add(l);
        return l;
    }

    internal void AddClip(AnimationClip clip)
    {
        _clips.Add(clip.Name, clip);
        UseClip(clip);
    }

    internal void UseClip(AnimationClip clip)
    {
        if (!_allClips.Contains(clip)) _allClips.Add(clip);
    }

    public override string ToString() => Name;
}
