using Redoubt.Engine.Input;

namespace Redoubt.Game.Settings;

/// <summary>
/// The keys page: every button of the bindings with its three slots. A slot clicked (or Enter on
/// it) waits for the next key, mouse button or pad button; Esc (or the pad's B on a key slot)
/// stops waiting. A control another button already uses asks first: swap, bind both, or cancel.
/// </summary>
public sealed partial class SettingsMenu
{
    private static readonly List<string> NoKeys = new();

    private List<string> _keyNames;
    private string[][] _slotTexts = Array.Empty<string[]>();
    private string _conflictText = string.Empty;
    private string _listeningHint = string.Empty;

    /// <summary>How many key rows the page shows at once (set by the layout).</summary>
    [Redoubt.Engine.Core.NotCopied] public int visibleKeyRows = 10;

    /// <summary>The buttons of the bindings in force, in the order of <c>content/input.json</c>.</summary>
    public List<string> KeyNames
    {
        get
        {
            var bindings = World.Input.Bindings;
            if (bindings == null) return NoKeys;
            if (_keyNames == null || _keyNames.Count != bindings.Buttons.Count) _keyNames = bindings.Buttons.Keys.ToList();
            return _keyNames;
        }
    }

    /// <summary>The text of a slot as shown: the control's name, "—" when empty, "press a key…" while waiting.</summary>
    public string SlotText(int row, int slot) => row < _slotTexts.Length ? _slotTexts[row][slot] : emptySlotText;

    /// <summary>The question about a taken control: "Space is used by Jump."</summary>
    public string ConflictText => _conflictText;

    private Rebinding Binder => Settings.Rebinding;

    /// <summary>Starts waiting for a control for one slot of a button.</summary>
    public void Listen(string button, int slot)
    {
        if (Binder == null || slot < 0 || slot >= Rebinding.SlotCount) return;
        listeningButton = button;
        listeningSlot = slot;
        pendingControl = null;
        _listeningHint = (slot == Rebinding.PadSlot ? "Press a pad button for " : "Press a key or mouse button for ") + button + "   (Esc: keep it as it is)";
        RefreshKeyTexts();
    }

    public void StopListening()
    {
        listeningButton = null;
        listeningSlot = -1;
        pendingControl = null;
        conflicts.Clear();
        RefreshKeyTexts();
    }

    /// <summary>A control went down while a slot waits: it is taken, or it asks about the buttons that use it.</summary>
    private void Take(Control control)
    {
        bool padSlot = listeningSlot == Rebinding.PadSlot;
        // Esc stops waiting; so does the pad's B while a key slot waits (a pad slot takes every pad button).
        if (Is(control, ControlKind.Key, "Escape") || (!padSlot && Is(control, ControlKind.Pad, "RightFaceRight")))
        {
            StopListening();
            return;
        }
        if (!Rebinding.Accepts(listeningSlot, control)) return;
        if (control.Kind == ControlKind.Mouse) _pointerSwallowed = true;
        var others = Binder.Conflicts(listeningButton, control);
        if (others.Count > 0)
        {
            pendingControl = control;
            conflicts.Clear();
            conflicts.AddRange(others);
            answerFocus = 0;
            _conflictText = $"{ControlNames.Display(control)} is used by {string.Join(", ", others)}.";
            RefreshKeyTexts();
            return;
        }
        Bind(control, swap: false);
    }

    /// <summary>The conflict's answer from the keyboard or pad.</summary>
    private void Answer(Control c)
    {
        if (IsLeft(c)) answerFocus = Math.Max(0, answerFocus - 1);
        else if (IsRight(c)) answerFocus = Math.Min(2, answerFocus + 1);
        else if (IsAccept(c)) AnswerConflict(answerFocus);
        else if (IsBack(c)) AnswerConflict(2);
    }

    /// <summary>0: swap (the other buttons take this slot's old control), 1: bind to both, 2: keep things as they were.</summary>
    public void AnswerConflict(int answer)
    {
        if (!pendingControl.HasValue || listeningButton == null) return;
        var control = pendingControl.Value;
        if (answer == 0) Bind(control, swap: true);
        else if (answer == 1) Bind(control, swap: false);
        else StopListening();
    }

    private void Bind(Control control, bool swap)
    {
        var binder = Binder;
        if (swap) binder.Swap(listeningButton, listeningSlot, control);
        else binder.Bind(listeningButton, listeningSlot, control);
        Settings.SaveBindings();
        StopListening();
    }

    /// <summary>Moves the keys page's list by rows (the wheel, and the focus leaving the view).</summary>
    public void Scroll(int rows)
    {
        int max = Math.Max(0, KeyNames.Count - visibleKeyRows);
        scroll = Math.Clamp(scroll + rows, 0, max);
    }

    private void KeepFocusInView()
    {
        if (page != KeysPage || focus >= KeyNames.Count) return;
        if (focus < scroll) scroll = focus;
        else if (focus >= scroll + visibleKeyRows) scroll = focus - visibleKeyRows + 1;
    }

    private void RefreshKeyTexts()
    {
        var names = KeyNames;
        if (_slotTexts.Length != names.Count)
        {
            _slotTexts = new string[names.Count][];
            for (int i = 0; i < names.Count; i++) _slotTexts[i] = new string[Rebinding.SlotCount];
        }
        var binder = Binder;
        for (int row = 0; row < names.Count; row++)
        {
            for (int slot = 0; slot < Rebinding.SlotCount; slot++)
            {
                var control = binder?.ControlIn(names[row], slot);
                _slotTexts[row][slot] = names[row] == listeningButton && slot == listeningSlot && !pendingControl.HasValue ? listeningText
                    : control.HasValue ? ControlNames.Display(control.Value)
                    : emptySlotText;
            }
        }
    }
}
