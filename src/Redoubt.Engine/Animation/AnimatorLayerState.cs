namespace Redoubt.Engine.Animation;

/// <summary>One animator's run-time state of one layer.</summary>
internal sealed class AnimatorLayerState
{
    public AnimatorState Current;

    /// <summary>Seconds into the current state (scaled by its speed), not wrapped.</summary>
    public double Time;

    /// <summary>The state a cross-fade leads to, or null.</summary>
    public AnimatorState Next;

    public double NextTime;
    public float FadeDuration;
    public float FadeElapsed;
    public float Weight;

    public void Enter(AnimatorState state, float normalizedOffset)
    {
        Current = state;
        Time = state == null ? 0 : normalizedOffset * state.Length;
        Next = null;
        NextTime = 0;
        FadeDuration = 0f;
        FadeElapsed = 0f;
    }
}
