using Redoubt.Engine.Core;
using Redoubt.Engine.Input;

namespace Redoubt.Game.Settings;

/// <summary>
/// The settings menu, drawn in immediate mode over the title menu or the pause menu: pages for the
/// controls (sensitivity, inverted look, field of view, touch controls, the F3 overlay), the sound
/// (master, effects, music), the picture (fullscreen, window size, vertical sync, frame limit,
/// quality, render scale) and the keys (every button of <c>content/input.json</c>, two key or mouse
/// slots and a pad slot each). A change is stored and applied at once (<see cref="GameSettings"/>).
/// It works with the mouse, the keyboard (arrows or W/A/S/D, Enter, Esc, Tab) and a pad (D-pad,
/// A, B, the shoulder buttons): while it shows, the game listens for physical controls
/// (<see cref="InputSystem.ListenForControls"/>), so a recording keeps every step taken in it. It
/// starts closed; <see cref="Open"/> shows it and closing returns to whoever opened it.
/// </summary>
public sealed partial class SettingsMenu : Behaviour
{
    public const int ControlsPage = 0;
    public const int SoundPage = 1;
    public const int VideoPage = 2;
    public const int KeysPage = 3;

    public string title = "Settings";
    public string resetLabel = "Reset to defaults";
    public string backLabel = "Back";
    public string listeningText = "press a key…";
    public string emptySlotText = "—";

    /// <summary>The pages' names, in order, on the tabs along the top.</summary>
    public List<string> pageNames = new() { "Controls", "Sound", "Video", "Keys" };

    /// <summary>Fired when the menu closes (the title menu shows its main page again).</summary>
    public EventHook onClose = new();

    /// <summary>The page showing.</summary>
    [NotCopied] public int page;

    /// <summary>The row the keyboard or pad is on: a setting, then "Reset to defaults" and "Back".</summary>
    [NotCopied] public int focus;

    /// <summary>On the keys page, the slot the keyboard or pad is on (0, 1 keys or mouse, 2 pad).</summary>
    [NotCopied] public int slotFocus;

    /// <summary>The button whose slot waits for a control, or null.</summary>
    [NotCopied] public string listeningButton;

    [NotCopied] public int listeningSlot = -1;

    /// <summary>A control taken that other buttons already use: the question of swapping is open.</summary>
    [NotCopied] public Control? pendingControl;

    /// <summary>The buttons that already use <see cref="pendingControl"/>.</summary>
    [NotCopied] public List<string> conflicts = new();

    /// <summary>The answer the keyboard or pad is on: 0 swap, 1 bind both, 2 cancel.</summary>
    [NotCopied] public int answerFocus;

    /// <summary>The first key row shown on the keys page.</summary>
    [NotCopied] public int scroll;

    private readonly List<Control> _pressed = new();
    private GameSettings _settings;
    private bool _cursorWasFree;
    private bool _listenedBefore;

    // A mouse button taken for a binding is still down: its release must not click what is under it.
    private bool _pointerSwallowed;

    /// <summary>Raised when the menu closes (code listeners; see <see cref="onClose"/>).</summary>
    public event Action Closed;

    public bool IsOpen => Enabled && GameObject.ActiveInHierarchy;

    private GameSettings Settings => _settings ??= GameSettings.Of(World);

    protected override void OnCreate()
    {
        // The menu starts closed.
        Enabled = false;
    }

    /// <summary>Shows the menu on its first page.</summary>
    public void Open()
    {
        page = ControlsPage;
        focus = 0;
        slotFocus = 0;
        scroll = 0;
        StopListening();
        Enabled = true;
    }

    /// <summary>Closes the menu (Back, Esc, the pad's B) and tells whoever opened it.</summary>
    public void Close()
    {
        if (!Enabled) return;
        Enabled = false;
        onClose.Invoke();
        try
        {
            Closed?.Invoke();
        }
        catch (Exception e)
        {
            World.Log.Error("Settings menu: closing failed: " + e.Message);
        }
    }

    protected override void OnEnable()
    {
        var input = World.Input;
        _cursorWasFree = input.CursorFree;
        _listenedBefore = input.ListenForControls;
        input.CursorFree = true;
        input.ListenForControls = true;
        Settings.MenuOpen = true;
        RefreshTexts();
    }

    protected override void OnDisable()
    {
        if (World == null) return;
        StopListening();
        World.Input.CursorFree = _cursorWasFree;
        World.Input.ListenForControls = _listenedBefore;
        Settings.MenuOpen = false;
        Settings.MenuClosedFrame = World.Clock.FrameCount;
    }

    protected override void Update()
    {
        var input = World.Input;
        _pressed.Clear();
        _pressed.AddRange(input.ControlsPressed);
        foreach (var control in _pressed)
        {
            if (!IsOpen) break;
            if (pendingControl.HasValue) Answer(control);
            else if (listeningButton != null) Take(control);
            else Navigate(control);
        }
        if (page == KeysPage && listeningButton == null && !pendingControl.HasValue)
        {
            float wheel = input.GetAxisRaw("Mouse Scroll Wheel");
            if (wheel != 0f) Scroll(wheel > 0f ? -1 : 1);
        }
    }

    // ---- keyboard and pad ----

    private static bool Is(Control c, ControlKind kind, string name) => c.Kind == kind && c.Name == name;

    private static bool IsUp(Control c) => Is(c, ControlKind.Key, "Up") || Is(c, ControlKind.Key, "W") || Is(c, ControlKind.Pad, "LeftFaceUp");

    private static bool IsDown(Control c) => Is(c, ControlKind.Key, "Down") || Is(c, ControlKind.Key, "S") || Is(c, ControlKind.Pad, "LeftFaceDown");

    private static bool IsLeft(Control c) => Is(c, ControlKind.Key, "Left") || Is(c, ControlKind.Key, "A") || Is(c, ControlKind.Pad, "LeftFaceLeft");

    private static bool IsRight(Control c) => Is(c, ControlKind.Key, "Right") || Is(c, ControlKind.Key, "D") || Is(c, ControlKind.Pad, "LeftFaceRight");

    private static bool IsAccept(Control c) =>
        Is(c, ControlKind.Key, "Enter") || Is(c, ControlKind.Key, "KpEnter") || Is(c, ControlKind.Key, "Space") || Is(c, ControlKind.Pad, "RightFaceDown");

    private static bool IsBack(Control c) =>
        Is(c, ControlKind.Key, "Escape") || Is(c, ControlKind.Key, "Backspace") || Is(c, ControlKind.Pad, "RightFaceRight") || Is(c, ControlKind.Pad, "MiddleRight");

    private static bool IsNextPage(Control c) => Is(c, ControlKind.Key, "Tab") || Is(c, ControlKind.Pad, "RightTrigger1");

    private static bool IsPreviousPage(Control c) => Is(c, ControlKind.Pad, "LeftTrigger1");

    private void Navigate(Control c)
    {
        int rows = RowCount;
        if (IsUp(c)) MoveFocus(-1, rows);
        else if (IsDown(c)) MoveFocus(1, rows);
        else if (IsLeft(c)) Step(-1);
        else if (IsRight(c)) Step(1);
        else if (IsAccept(c)) Activate(focus, page == KeysPage ? slotFocus : -1);
        else if (IsBack(c)) Close();
        else if (IsNextPage(c)) ShowPage((page + 1) % PageCount);
        else if (IsPreviousPage(c)) ShowPage((page + PageCount - 1) % PageCount);
    }

    private void MoveFocus(int by, int rows)
    {
        focus = (focus + by + rows) % rows;
        KeepFocusInView();
    }

    /// <summary>Left and right: a setting's value, a slot on the keys page, the two buttons at the bottom.</summary>
    private void Step(int by)
    {
        int settings = SettingRowCount;
        if (focus >= settings)
        {
            focus = focus == settings ? settings + 1 : settings;
            return;
        }
        if (page == KeysPage) slotFocus = Math.Clamp(slotFocus + by, 0, Rebinding.SlotCount - 1);
        else Change(page, focus, by);
    }

    /// <summary>Enter, Space, the pad's A, or a click: toggles, the reset and back buttons, a slot's rebinding.</summary>
    private void Activate(int row, int slot)
    {
        int settings = SettingRowCount;
        if (row == settings) Reset();
        else if (row == settings + 1) Close();
        else if (page == KeysPage) Listen(KeyNames[row], slot);
        else Change(page, row, 0);
    }

    /// <summary>Shows another page, focus on its first row.</summary>
    public void ShowPage(int index)
    {
        if (index < 0 || index >= PageCount) return;
        StopListening();
        page = index;
        focus = 0;
        slotFocus = 0;
        scroll = 0;
        RefreshTexts();
    }

    /// <summary>"Reset to defaults": the keys page resets the bindings, the others every other setting.</summary>
    public void Reset()
    {
        if (page == KeysPage) Settings.ResetBindings();
        else Settings.ResetSettings();
        RefreshTexts();
    }

    private int PageCount => Math.Min(pageNames.Count, KeysPage + 1);

    /// <summary>The rows of this page: its settings, "Reset to defaults" and "Back".</summary>
    public int RowCount => SettingRowCount + 2;

    private int SettingRowCount => page == KeysPage ? KeyNames.Count : SettingRows(page);
}
