namespace Redoubt.Engine.Animation;

/// <summary>
/// A move to another state when every condition holds (and, with an exit time, once the state's
/// normalized time has reached it). A duration above 0 cross-fades the two states.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState destination, AnimatorCondition[] conditions, float? exitTime, float duration, float offset, bool toSelf)
    {
        Destination = destination;
        Conditions = conditions;
        HasExitTime = exitTime.HasValue;
        ExitTime = exitTime ?? 0f;
        Duration = duration;
        Offset = offset;
        ToSelf = toSelf;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    public bool HasExitTime { get; }

    /// <summary>Normalized time of the source state (below 1 on a loop: that point of every pass).</summary>
    public float ExitTime { get; }

    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; }

    /// <summary>An any-state transition that may restart the state it leads to.</summary>
    public bool ToSelf { get; }
}
