using System.Numerics;

namespace Redoubt.Engine.Input;

/// <summary>
/// Named buttons and axes as the game reads them: held, went down this frame, released this
/// frame, and axes raw and smoothed. An unknown name reads as up and zero. On-screen controls
/// press the same names. The snapshot is taken once at the start of each frame.
/// </summary>
public sealed class InputSystem
{
    private readonly InputFrame _frame = new();
    private HashSet<string> _held = new(StringComparer.Ordinal);
    private HashSet<string> _previous = new(StringComparer.Ordinal);
    private readonly HashSet<string> _virtualHeld = new(StringComparer.Ordinal);
    private readonly HashSet<string> _virtualTaps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (float Raw, float Smoothed)> _axes = new(StringComparer.Ordinal);
    private readonly List<Control> _controlsPressed = new();
    private bool _pointerWasDown;

    public InputSystem(IInputSource source)
    {
        Source = source;
    }

    public IInputSource Source { get; set; }

    /// <summary>Pointer in viewport coordinates (0,0 bottom left, 1,1 top right).</summary>
    public Vector2 PointerPosition { get; private set; } = new(0.5f, 0.5f);

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>
    /// Set by the UI for every frame of a press that began on a control (press to release): the
    /// buttons held through the pointer (<see cref="InputFrame.HoldFromPointer"/>) are not seen
    /// by the game meanwhile. Game code reading the pointer itself checks this flag.
    /// </summary>
    public bool PointerCapturedByUi { get; internal set; }

    /// <summary>True while the cursor should be free (menus, pause, overlays, the weapon wheel).</summary>
    public bool CursorFree { get; set; }

    /// <summary>
    /// The bindings in force (<c>content/input.json</c> with the player's changes), when the program
    /// loaded them; the settings menu edits them in place and the desktop's devices read them.
    /// </summary>
    public InputBindings Bindings { get; set; }

    /// <summary>The bindings as <c>content/input.json</c> ships them (the settings menu's defaults).</summary>
    public InputBindings DefaultBindings { get; set; }

    /// <summary>
    /// Set while the game waits for the next physical control (a rebinding): from the next frame the
    /// source reports what goes down in <see cref="ControlsPressed"/>, and a recording keeps it.
    /// </summary>
    public bool ListenForControls { get; set; }

    /// <summary>The keys, mouse buttons and pad buttons that went down this frame, while listening.</summary>
    public IReadOnlyList<Control> ControlsPressed => _controlsPressed;

    public bool GetButton(string name) => _held.Contains(name);

    public bool GetButtonDown(string name) => _held.Contains(name) && !_previous.Contains(name);

    public bool GetButtonUp(string name) => !_held.Contains(name) && _previous.Contains(name);

    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Smoothed : 0f;

    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out var a) ? a.Raw : 0f;

    /// <summary>An on-screen control holding a named button.</summary>
    public void SetVirtualButton(string name, bool held)
    {
        if (held) _virtualHeld.Add(name);
        else _virtualHeld.Remove(name);
    }

    /// <summary>An on-screen tap: the button is down for the next frame only.</summary>
    public void TapVirtualButton(string name) => _virtualTaps.Add(name);

    /// <summary>An on-screen stick writing a named axis (0 releases it).</summary>
    public void SetVirtualAxis(string name, float value)
    {
        if (value == 0f) _virtualAxes.Remove(name);
        else _virtualAxes[name] = value;
    }

    internal void BeginFrame(int frame)
    {
        (_previous, _held) = (_held, _previous);
        _held.Clear();
        _axes.Clear();
        _frame.Clear();
        _frame.ControlsWanted = ListenForControls;
        Source?.Poll(frame, _frame);
        _controlsPressed.Clear();
        _controlsPressed.AddRange(_frame.Controls);
        if (_frame.Pointer.HasValue) PointerPosition = _frame.Pointer.Value;
        PointerHeld = _frame.PointerDown;
        PointerPressed = PointerHeld && !_pointerWasDown;
        PointerReleased = !PointerHeld && _pointerWasDown;
        _pointerWasDown = PointerHeld;
        PointerCapturedByUi = false;
        // The UI looks at the pointer first: it may claim the press and press on-screen controls.
        PointerRouter?.RoutePointer(this);

        foreach (var b in _frame.Held) _held.Add(b);
        if (!PointerCapturedByUi)
            foreach (var b in _frame.HeldByPointer) _held.Add(b);
        foreach (var b in _virtualHeld) _held.Add(b);
        foreach (var b in _virtualTaps) _held.Add(b);
        _virtualTaps.Clear();
        foreach (var (name, value) in _frame.Axes) _axes[name] = value;
        foreach (var (name, value) in _virtualAxes)
            if (!_axes.ContainsKey(name)) _axes[name] = (value, value);

        // Clicks reach game code once this frame's buttons are all in place.
        PointerRouter?.DispatchEvents(this);
    }

    /// <summary>The UI, which routes the pointer before the game reads its buttons.</summary>
    internal IPointerRouter PointerRouter { get; set; }
}
