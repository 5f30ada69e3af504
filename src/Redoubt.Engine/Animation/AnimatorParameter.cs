namespace Redoubt.Engine.Animation;

/// <summary>A named input of a controller, with its starting value (bools and triggers: 0 or 1).</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultValue { get; }

    public int Index { get; }
}
