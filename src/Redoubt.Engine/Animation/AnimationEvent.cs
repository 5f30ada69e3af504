namespace Redoubt.Engine.Animation;

/// <summary>A method called by name on the animated object's components when a clip passes a time.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string method, object argument = null, bool hasArgument = false)
    {
        Time = time;
        Method = method;
        Argument = argument;
        HasArgument = hasArgument || argument != null;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    public string Method { get; }

    /// <summary>A string, number or flag, converted to the receiving method's parameter.</summary>
    public object Argument { get; }

    public bool HasArgument { get; }
}
