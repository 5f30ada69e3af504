namespace Redoubt.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward axis (the sun).</summary>
    Directional,

    /// <summary>Light from the object's position out to its range.</summary>
    Point,

    /// <summary>A cone along the object's forward axis, out to its range.</summary>
    Spot,
}
