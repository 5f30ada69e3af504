namespace Redoubt.Engine.Animation;

/// <summary>A state of a layer: a clip (or none), a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, string layerName, AnimationClip clip, float speed, AnimatorParameter speedParameter, int index)
    {
        Name = name;
        FullName = layerName + "." + name;
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
        Index = index;
    }

    public string Name { get; }

    /// <summary>"Layer.State".</summary>
    public string FullName { get; }

    /// <summary>Null for an empty state (it lasts 1 s and drives nothing).</summary>
    public AnimationClip Clip { get; }

    public float Speed { get; }

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public AnimatorParameter SpeedParameter { get; }

    public int Index { get; }

    public float Length => Clip?.Length ?? 1f;

    public bool Loop => Clip?.Loop ?? false;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal void AddTransition(AnimatorTransition t) => _transitions.Add(t);
}
