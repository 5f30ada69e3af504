namespace Redoubt.Engine.UI;

/// <summary>How a filled image is cut.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>Clockwise round the centre from the top.</summary>
    Radial360,
}
