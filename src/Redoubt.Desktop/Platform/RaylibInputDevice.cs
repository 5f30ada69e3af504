using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Input;

namespace Redoubt.Desktop.Platform;

/// <summary>Keyboard, mouse and the first gamepad through raylib, under the bindings' control names.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private readonly Dictionary<string, KeyboardKey> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MouseButton> _mouse = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadButton> _padButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadAxis> _padAxes = new(StringComparer.Ordinal);

    public RaylibInputDevice()
    {
        foreach (var k in Enum.GetValues<KeyboardKey>()) _keys[k.ToString()] = k;
        foreach (var m in Enum.GetValues<MouseButton>()) _mouse[m.ToString()] = m;
        foreach (var b in Enum.GetValues<GamepadButton>()) _padButtons[b.ToString()] = b;
        foreach (var a in Enum.GetValues<GamepadAxis>()) _padAxes[a.ToString()] = a;
    }

    /// <summary>False while the window has no focus: nothing reads as held.</summary>
    public bool Focused { get; set; } = true;

    public bool MouseCaptured { get; set; }

    public Vector2 MouseDelta
    {
        get
        {
            if (!Focused || !MouseCaptured) return Vector2.Zero;
            var d = Raylib.GetMouseDelta();
            return new Vector2(d.X, -d.Y);
        }
    }

    public float MouseWheel => Focused ? Raylib.GetMouseWheelMove() : 0f;

    public Vector2 Pointer
    {
        get
        {
            var p = Raylib.GetMousePosition();
            float w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
            return new Vector2(p.X / w, 1f - p.Y / h);
        }
    }

    public bool PointerDown => Focused && !MouseCaptured && Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool IsKeyDown(string key) => Focused && _keys.TryGetValue(key, out var k) && Raylib.IsKeyDown(k);

    /// <summary>Mouse buttons count as game input only while the cursor is captured (UI gets them otherwise).</summary>
    public bool IsMouseButtonDown(string button) =>
        Focused && MouseCaptured && _mouse.TryGetValue(button, out var m) && Raylib.IsMouseButtonDown(m);

    public bool IsPadButtonDown(string button) =>
        Focused && Raylib.IsGamepadAvailable(0) && _padButtons.TryGetValue(button, out var b) && Raylib.IsGamepadButtonDown(0, b);

    public float PadAxis(string axis)
    {
        if (!Focused || !Raylib.IsGamepadAvailable(0) || !_padAxes.TryGetValue(axis, out var a)) return 0f;
        float v = Raylib.GetGamepadAxisMovement(0, a);
        return a switch
        {
            // Sticks report down as positive; the game's axes have up positive.
            GamepadAxis.LeftY or GamepadAxis.RightY => -v,
            // Triggers rest at −1; the game reads 0…1.
            GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => (v + 1f) * 0.5f,
            _ => v,
        };
    }

    /// <summary>True when a name in the bindings is not a control this device knows.</summary>
    public IEnumerable<string> UnknownControls(InputBindings bindings)
    {
        foreach (var (name, controls) in bindings.Buttons)
            foreach (var c in controls)
                if (!Knows(c)) yield return $"{name}: {c}";
        foreach (var (name, axis) in bindings.Axes)
            foreach (var c in axis.Positive.Concat(axis.Negative))
                if (!Knows(c)) yield return $"{name}: {c}";
    }

    private bool Knows(Control c) => c.Kind switch
    {
        ControlKind.Key => _keys.ContainsKey(c.Name),
        ControlKind.Mouse => _mouse.ContainsKey(c.Name),
        _ => _padButtons.ContainsKey(c.Name),
    };
}
