namespace Redoubt.Engine.Rendering;

public enum FogMode
{
    /// <summary>Clear up to the start distance, full at the end distance.</summary>
    Linear,

    /// <summary>1 − e^(−density × distance) of fog.</summary>
    Exponential,

    /// <summary>1 − e^(−(density × distance)²) of fog.</summary>
    ExponentialSquared,
}
