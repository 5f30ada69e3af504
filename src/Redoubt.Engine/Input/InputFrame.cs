using System.Numerics;

namespace Redoubt.Engine.Input;

/// <summary>The raw readings of one frame, filled by an input source.</summary>
public sealed class InputFrame
{
    internal readonly HashSet<string> Held = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, (float Raw, float Smoothed)> Axes = new(StringComparer.Ordinal);

    public Vector2? Pointer { get; set; }

    public bool PointerDown { get; set; }

    public void Hold(string button) => Held.Add(button);

    public void SetAxis(string axis, float raw, float smoothed) => Axes[axis] = (raw, smoothed);

    internal void Clear()
    {
        Held.Clear();
        Axes.Clear();
        Pointer = null;
        PointerDown = false;
    }
}
