using System.Numerics;

namespace Redoubt.Engine.Input;

/// <summary>The raw readings of one frame, filled by an input source.</summary>
public sealed class InputFrame
{
    internal readonly HashSet<string> Held = new(StringComparer.Ordinal);
    internal readonly HashSet<string> HeldByPointer = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, (float Raw, float Smoothed)> Axes = new(StringComparer.Ordinal);
    internal readonly List<Control> Controls = new();

    public Vector2? Pointer { get; set; }

    public bool PointerDown { get; set; }

    public void Hold(string button) => Held.Add(button);

    /// <summary>
    /// A button held by the same mouse button or touch that drives the pointer ("Fire" on the
    /// left mouse button): dropped while that press belongs to the UI.
    /// </summary>
    public void HoldFromPointer(string button) => HeldByPointer.Add(button);

    public void SetAxis(string axis, float raw, float smoothed) => Axes[axis] = (raw, smoothed);

    /// <summary>
    /// True while the game listens for the next physical control (a rebinding waits for a key):
    /// the source then reports the controls that went down this frame with <see cref="ControlPressed"/>.
    /// </summary>
    public bool ControlsWanted { get; internal set; }

    /// <summary>A key, mouse button or pad button that went down this frame (while <see cref="ControlsWanted"/>).</summary>
    public void ControlPressed(Control control) => Controls.Add(control);

    internal void Clear()
    {
        Held.Clear();
        HeldByPointer.Clear();
        Axes.Clear();
        Controls.Clear();
        Pointer = null;
        PointerDown = false;
    }
}
