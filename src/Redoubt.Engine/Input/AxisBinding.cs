namespace Redoubt.Engine.Input;

/// <summary>
/// A named axis: an analogue source ("Mouse:X", "Mouse:Y", "Mouse:Wheel", "Pad:LeftX", …) and/or a
/// pair of buttons, with scale, inversion, a dead zone and smoothing. The raw value is the sum of
/// the sources; the smoothed value moves toward it at <see cref="Sensitivity"/> per second and back
/// to rest at <see cref="Gravity"/> per second (0 means it follows the raw value at once).
/// </summary>
public sealed class AxisBinding
{
    public string Name { get; init; }
    public string Source { get; init; }
    public List<Control> Positive { get; } = new();
    public List<Control> Negative { get; } = new();
    public float Scale { get; init; } = 1f;
    public bool Invert { get; init; }
    public float DeadZone { get; init; }
    public float Sensitivity { get; init; }
    public float Gravity { get; init; }

    /// <summary>Jump to zero when the input changes direction (key pairs feel sharper).</summary>
    public bool Snap { get; init; }
}
