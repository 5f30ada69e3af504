namespace Redoubt.Engine.Input;

/// <summary>
/// Changes the live bindings one slot at a time, as the settings menu shows them: every button has
/// two keyboard-or-mouse slots and one pad slot (the first two keys or mouse buttons of its list,
/// and its first pad button). A control already used by another button is a conflict the player
/// answers: bind it to both, swap (the other button takes this slot's old control), or keep things.
/// </summary>
public sealed class Rebinding
{
    public const int KeySlots = 2;
    public const int SlotCount = 3;
    public const int PadSlot = 2;

    public Rebinding(InputBindings bindings, InputBindings defaults)
    {
        Bindings = bindings;
        Defaults = defaults;
    }

    public InputBindings Bindings { get; }

    public InputBindings Defaults { get; }

    /// <summary>Whether a slot takes this kind of control: keys and mouse buttons the first two, pad buttons the last.</summary>
    public static bool Accepts(int slot, Control control) => slot == PadSlot ? control.Kind == ControlKind.Pad : control.Kind != ControlKind.Pad;

    /// <summary>The control in a slot of a button, or null when the slot is empty.</summary>
    public Control? ControlIn(string button, int slot)
    {
        if (!Bindings.Buttons.TryGetValue(button, out var controls)) return null;
        int index = IndexOf(controls, slot);
        return index >= 0 ? controls[index] : null;
    }

    /// <summary>The other buttons the control already presses.</summary>
    public List<string> Conflicts(string button, Control control) => Bindings.ButtonsUsing(control, except: button);

    /// <summary>Puts the control in the slot; the other buttons keep it too. Inside the button, a control moved between slots swaps with the one there.</summary>
    public void Bind(string button, int slot, Control control)
    {
        if (!Bindings.Buttons.TryGetValue(button, out var controls) || !Accepts(slot, control)) return;
        int index = IndexOf(controls, slot);
        int already = controls.IndexOf(control);
        if (already >= 0 && already == index) return;
        if (already >= 0)
        {
            // Moving W from the second slot to the first: the first slot's control takes its place.
            if (index >= 0) (controls[already], controls[index]) = (controls[index], controls[already]);
            return;
        }
        if (index >= 0) controls[index] = control;
        else controls.Insert(InsertionPoint(controls, slot), control);
    }

    /// <summary>
    /// Puts the control in the slot and takes it from every other button: each of them gets this
    /// slot's old control in its place (or simply loses it when the slot was empty).
    /// </summary>
    public void Swap(string button, int slot, Control control)
    {
        if (!Bindings.Buttons.ContainsKey(button) || !Accepts(slot, control)) return;
        var old = ControlIn(button, slot);
        foreach (var other in Conflicts(button, control))
        {
            var list = Bindings.Buttons[other];
            int at = list.IndexOf(control);
            if (old.HasValue && old.Value != control && !list.Contains(old.Value)) list[at] = old.Value;
            else list.RemoveAt(at);
        }
        Bind(button, slot, control);
    }

    /// <summary>Empties a slot.</summary>
    public void Clear(string button, int slot)
    {
        if (!Bindings.Buttons.TryGetValue(button, out var controls)) return;
        int index = IndexOf(controls, slot);
        if (index >= 0) controls.RemoveAt(index);
    }

    /// <summary>Every button back to <c>content/input.json</c>.</summary>
    public void ResetAll() => Bindings.Reset(Defaults);

    /// <summary>True when a button's controls differ from the shipped ones.</summary>
    public bool IsChanged(string button) =>
        Bindings.Buttons.TryGetValue(button, out var controls) &&
        (!Defaults.Buttons.TryGetValue(button, out var shipped) || !shipped.SequenceEqual(controls));

    /// <summary>Where a slot's control sits in the button's list, or −1.</summary>
    private static int IndexOf(List<Control> controls, int slot)
    {
        bool pad = slot == PadSlot;
        int wanted = pad ? 0 : slot;
        for (int i = 0, n = 0; i < controls.Count; i++)
        {
            if ((controls[i].Kind == ControlKind.Pad) != pad) continue;
            if (n++ == wanted) return i;
        }
        return -1;
    }

    /// <summary>A new key goes after the button's other keys; a new pad button at the end.</summary>
    private static int InsertionPoint(List<Control> controls, int slot)
    {
        if (slot == PadSlot) return controls.Count;
        int last = -1;
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].Kind != ControlKind.Pad) last = i;
        return last + 1;
    }
}
