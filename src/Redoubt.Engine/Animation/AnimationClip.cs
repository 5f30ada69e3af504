using Redoubt.Engine.Core;

namespace Redoubt.Engine.Animation;

/// <summary>
/// Curves on child transforms and component fields, plus events, over a length in seconds.
/// Clips are shared assets: controllers and clip players read them, never change them.
/// </summary>
public sealed class AnimationClip : IAsset
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 1f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; never 0 (a clip made without a length lasts 1 s).</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip AddCurve(ClipCurve curve)
    {
        _curves.Add(curve ?? throw new ArgumentNullException(nameof(curve)));
        return this;
    }

    /// <summary>Adds a curve for a target like "Child/Path:Component.field".</summary>
    public AnimationClip AddCurve(string target, AnimationCurve curve) => AddCurve(ClipCurve.For(target, curve));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        if (e == null) throw new ArgumentNullException(nameof(e));
        if (!(e.Time >= 0f && e.Time <= Length)) throw new ArgumentOutOfRangeException(nameof(e), "An event lies within its clip.");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string method, object argument = null) => AddEvent(new AnimationEvent(time, method, argument));

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
