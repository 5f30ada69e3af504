namespace Redoubt.Engine.Animation;

/// <summary>Where a layer of an animator stands: its state and how far through it.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState _state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    /// <summary>The state's name, or null when there is none (no controller, no such layer).</summary>
    public string Name => _state?.Name;

    /// <summary>"Layer.State".</summary>
    public string FullName => _state?.FullName;

    /// <summary>Time in the state over the clip's length, counting passes: 2.5 is halfway through the third pass of a loop.</summary>
    public float NormalizedTime { get; }

    /// <summary>The clip's length in seconds (1 for an empty state).</summary>
    public float Length => _state?.Length ?? 0f;

    public bool Loop => _state?.Loop ?? false;

    /// <summary>The speed the state plays at now (state speed × speed parameter × animator speed).</summary>
    public float Speed { get; }

    /// <summary>True for the state's name or its "Layer.State" name.</summary>
    public bool IsName(string name) => _state != null && name != null && (name == _state.Name || name == _state.FullName);

    public override string ToString() => _state == null ? "(none)" : $"{_state.FullName} at {NormalizedTime:0.###}";
}
