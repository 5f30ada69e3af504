/*
 * Stands in for real hardware behind IInputDevice: a test fills the sets and properties, and the
 * queries read them back. Nothing resets itself between frames, so a key or mouse delta lasts
 * until the test changes it.
 */
using System.Numerics;
using Redoubt.Engine.Input;

namespace Redoubt.Engine.Tests.Input;

/// <summary>A keyboard, mouse and pad whose state the test sets.</summary>
public sealed class FakeDevice : IInputDevice
{
    public readonly HashSet<string> Keys = new();
    public readonly HashSet<string> MouseButtons = new();
    public readonly HashSet<string> PadButtons = new();
    public readonly Dictionary<string, float> PadAxes = new();

    public Vector2 MouseDelta { get; set; }
    public float MouseWheel { get; set; }
    public Vector2 Pointer { get; set; } = new(0.5f, 0.5f);
    public bool PointerDown { get; set; }
    public bool MouseCaptured { get; set; } = true;

    public bool IsKeyDown(string key) => Keys.Contains(key);
    public bool IsMouseButtonDown(string button) => MouseButtons.Contains(button);
    public bool IsPadButtonDown(string button) => PadButtons.Contains(button);
    /// <summary>
    /// An axis the test never set reads as 0, like a stick at rest.
    /// </summary>
    public float PadAxis(string axis) => PadAxes.TryGetValue(axis, out var v) ? v : 0f;
}
