namespace Redoubt.Engine.Animation;

/// <summary>
/// A state machine whose pose overrides the layers below it by its weight (layer 0 always counts
/// fully). Any-state transitions are tried before the current state's own.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    internal AnimatorLayer(string name, float weight, int index)
    {
        Name = name;
        Weight = weight;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The weight a layer starts with.</summary>
    public float Weight { get; }

    public int Index { get; }

    public AnimatorState DefaultState { get; internal set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorState FindState(string name) => _states.FirstOrDefault(s => s.Name == name || s.FullName == name);

    internal AnimatorState AddState(string name, AnimationClip clip, float speed, AnimatorParameter speedParameter)
    {
        var s = new AnimatorState(name, Name, clip, speed, speedParameter, _states.Count);
        _states.Add(s);
        return s;
    }

    internal void AddAnyState(AnimatorTransition t) => _anyState.Add(t);
}
