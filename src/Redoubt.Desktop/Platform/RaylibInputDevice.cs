using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Input;

namespace Redoubt.Desktop.Platform;

/// <summary>
/// Keyboard, mouse and the first gamepad under the bindings' control names ("Key:LeftShift",
/// "Mouse:Left", "Pad:RightFaceDown", "Pad:LeftX" …, the names of raylib's enums).
/// While the cursor is captured, mouse buttons and motion are game input; while it is free they
/// drive the UI pointer only, so a click on a menu never fires a weapon. Without focus nothing
/// reads as held.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private readonly IRawInput _raw;
    private readonly Dictionary<string, KeyboardKey> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MouseButton> _mouse = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadButton> _padButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadAxis> _padAxes = new(StringComparer.Ordinal);
    private readonly (Control Control, KeyboardKey Key)[] _allKeys;
    private readonly (Control Control, MouseButton Button)[] _allMouse;
    private readonly (Control Control, GamepadButton Button)[] _allPad;
    private readonly HashSet<Control> _downBefore = new();
    private Vector2 _delta;
    private float _wheel;
    private int _skipDeltas;
    private int _sampled;
    private int _listenedAt = -10;

    public RaylibInputDevice(IRawInput raw = null)
    {
        _raw = raw ?? new RaylibRawInput();
        foreach (var k in Enum.GetValues<KeyboardKey>()) _keys[k.ToString()] = k;
        foreach (var m in Enum.GetValues<MouseButton>()) _mouse[m.ToString()] = m;
        foreach (var b in Enum.GetValues<GamepadButton>()) _padButtons[b.ToString()] = b;
        foreach (var a in Enum.GetValues<GamepadAxis>()) _padAxes[a.ToString()] = a;
        _allKeys = _keys.Where(k => k.Value != KeyboardKey.Null).Select(k => (new Control(ControlKind.Key, k.Key), k.Value)).ToArray();
        _allMouse = _mouse.Select(m => (new Control(ControlKind.Mouse, m.Key), m.Value)).ToArray();
        _allPad = _padButtons.Where(b => b.Value != GamepadButton.Unknown).Select(b => (new Control(ControlKind.Pad, b.Key), b.Value)).ToArray();
    }

    /// <summary>False while the window has no focus: nothing reads as held.</summary>
    public bool Focused { get; set; } = true;

    public bool MouseCaptured { get; set; }

    /// <summary>
    /// Takes this frame's mouse motion and wheel; the window calls it once a frame, before the
    /// world reads input, so every axis of the frame sees the same motion.
    /// </summary>
    public void Sample()
    {
        var d = _raw.MouseDelta;
        _delta = Focused && MouseCaptured && _skipDeltas == 0 ? new Vector2(d.X, -d.Y) : Vector2.Zero;
        _wheel = Focused ? _raw.MouseWheel : 0f;
        if (_skipDeltas > 0) _skipDeltas--;
        _sampled++;
    }

    /// <summary>
    /// The keys, mouse buttons (captured or not) and pad buttons that went down since the last
    /// frame. The first frame of listening only notes what is held: a key still down from the
    /// click or press that started the listening is not taken for the new binding.
    /// </summary>
    public void ControlsPressed(List<Control> into)
    {
        bool fresh = _listenedAt != _sampled - 1;
        _listenedAt = _sampled;
        if (fresh) _downBefore.Clear();
        foreach (var (control, key) in _allKeys) Edge(control, Focused && _raw.IsKeyDown(key), fresh, into);
        foreach (var (control, button) in _allMouse) Edge(control, Focused && _raw.IsMouseButtonDown(button), fresh, into);
        bool pad = Focused && _raw.IsGamepadAvailable;
        foreach (var (control, button) in _allPad) Edge(control, pad && _raw.IsGamepadButtonDown(button), fresh, into);
    }

    private void Edge(Control control, bool down, bool fresh, List<Control> into)
    {
        if (!down)
        {
            _downBefore.Remove(control);
            return;
        }
        if (_downBefore.Add(control) && !fresh) into.Add(control);
    }

    /// <summary>
    /// Ignore the motion of the next two frames: capturing the cursor moves it to the window's
    /// centre, the window hears of that jump a frame later, and it is not the player's.
    /// </summary>
    public void SkipMouseDeltaAfterCapture() => _skipDeltas = 2;

    public Vector2 MouseDelta => _delta;

    public float MouseWheel => _wheel;

    public Vector2 Pointer
    {
        get
        {
            var p = _raw.MousePosition;
            float w = Math.Max(1, _raw.ScreenWidth), h = Math.Max(1, _raw.ScreenHeight);
            return new Vector2(p.X / w, 1f - p.Y / h);
        }
    }

    public bool PointerDown => Focused && !MouseCaptured && _raw.IsMouseButtonDown(MouseButton.Left);

    public bool IsKeyDown(string key) => Focused && _keys.TryGetValue(key, out var k) && _raw.IsKeyDown(k);

    /// <summary>Mouse buttons count as game input only while the cursor is captured (the UI gets them otherwise).</summary>
    public bool IsMouseButtonDown(string button) =>
        Focused && MouseCaptured && _mouse.TryGetValue(button, out var m) && _raw.IsMouseButtonDown(m);

    public bool IsPadButtonDown(string button) =>
        Focused && _raw.IsGamepadAvailable && _padButtons.TryGetValue(button, out var b) && _raw.IsGamepadButtonDown(b);

    public float PadAxis(string axis)
    {
        if (!Focused || !_raw.IsGamepadAvailable || !_padAxes.TryGetValue(axis, out var a)) return 0f;
        float v = _raw.GamepadAxis(a);
        return a switch
        {
            // Sticks report down as positive; the game's axes have up positive.
            GamepadAxis.LeftY or GamepadAxis.RightY => -v,
            // Triggers rest at −1; the game reads 0…1.
            GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => (v + 1f) * 0.5f,
            _ => v,
        };
    }

    /// <summary>Every control named in the bindings that this device does not know, as "Name: Control".</summary>
    public IEnumerable<string> UnknownControls(InputBindings bindings)
    {
        foreach (var (name, controls) in bindings.Buttons)
            foreach (var c in controls)
                if (!Knows(c)) yield return $"{name}: {c}";
        foreach (var (name, axis) in bindings.Axes)
        {
            foreach (var c in axis.Positive.Concat(axis.Negative))
                if (!Knows(c)) yield return $"{name}: {c}";
            if (axis.Source != null && axis.Source.StartsWith("Pad:", StringComparison.Ordinal) && !_padAxes.ContainsKey(axis.Source[4..]))
                yield return $"{name}: {axis.Source}";
        }
    }

    private bool Knows(Control c) => c.Kind switch
    {
        ControlKind.Key => _keys.ContainsKey(c.Name),
        ControlKind.Mouse => _mouse.ContainsKey(c.Name),
        _ => _padButtons.ContainsKey(c.Name),
    };
}
