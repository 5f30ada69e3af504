namespace Redoubt.Engine.Animation;

/// <summary>A parameter call an animator received (recorded for tests when <see cref="AnimationSystem.RecordCalls"/> is on).</summary>
public readonly record struct AnimatorCall(Animator Animator, int Frame, string Method, string Parameter, float Value)
{
    public override string ToString() => $"{Method}(\"{Parameter}\"{(Method is "SetTrigger" or "ResetTrigger" ? "" : ", " + Value.ToString(System.Globalization.CultureInfo.InvariantCulture))}) @{Frame}";
}
