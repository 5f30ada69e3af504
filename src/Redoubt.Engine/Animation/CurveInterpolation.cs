namespace Redoubt.Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line.</summary>
    Linear,

    /// <summary>An eased cubic through the keys (tangents from the neighbours, flat at the ends).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}
