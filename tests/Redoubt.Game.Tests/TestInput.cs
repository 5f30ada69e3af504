using System.Numerics;
using Redoubt.Engine.Input;

namespace Redoubt.Game.Tests;

/// <summary>Controls a test holds and releases by name, and axes it sets, read once per frame.</summary>
public sealed class TestInput : IInputSource
{
    public readonly HashSet<string> Held = new();
    public readonly Dictionary<string, (float Raw, float Smoothed)> Axes = new();

    /// <summary>The pointer in viewport coordinates (none until set) and whether it is pressed.</summary>
    public Vector2? Pointer;
    public bool PointerDown;

    /// <summary>Buttons driven by the pointer's own press ("Fire" on the left mouse button) while it is down.</summary>
    public readonly HashSet<string> HeldByPointer = new();

    /// <summary>Physical controls that go down in the next frame the game listens for them (a rebinding, the settings menu).</summary>
    public readonly List<Control> Pressed = new();

    public void Set(string axis, float value) => Axes[axis] = (value, value);

    /// <summary>Presses a physical control ("Key:Down", "Mouse:Side") for the next listening frame.</summary>
    public void PressControl(string control) => Pressed.Add(Control.TryParse(control, out var c) ? c : throw new ArgumentException(control));

    public void Poll(int frame, InputFrame input)
    {
        foreach (var h in Held) input.Hold(h);
        foreach (var (name, v) in Axes) input.SetAxis(name, v.Raw, v.Smoothed);
        input.Pointer = Pointer;
        input.PointerDown = PointerDown;
        if (PointerDown) foreach (var h in HeldByPointer) input.HoldFromPointer(h);
        if (!input.ControlsWanted) return;
        foreach (var c in Pressed) input.ControlPressed(c);
        Pressed.Clear();
    }
}
