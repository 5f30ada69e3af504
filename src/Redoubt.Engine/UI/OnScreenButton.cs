using Redoubt.Engine.Core;

namespace Redoubt.Engine.UI;

/// <summary>
/// A touch control in an <see cref="OnScreenControls"/> panel: pressing its rectangle presses
/// the named input button (held or tapped) and, when an axis is named, holds that axis at
/// <see cref="axisValue"/> while pressed. Game code reads them as ordinary input.
/// </summary>
public sealed class OnScreenButton : Behaviour
{
    /// <summary>The input button pressed ("Jump", "Fire"); empty for an axis-only control.</summary>
    public string input = string.Empty;

    public OnScreenMode mode = OnScreenMode.Hold;

    /// <summary>An axis held while pressed ("Horizontal"); empty for none.</summary>
    public string axis = string.Empty;

    public float axisValue = 1f;

    public bool IsPressed { get; private set; }

    internal void Press()
    {
        if (IsPressed) return;
        IsPressed = true;
        var input = World.Input;
        if (!string.IsNullOrEmpty(this.input))
        {
            if (mode == OnScreenMode.Tap) input.TapVirtualButton(this.input);
            else input.SetVirtualButton(this.input, true);
        }
        if (!string.IsNullOrEmpty(axis)) input.SetVirtualAxis(axis, axisValue);
    }

    internal void Release()
    {
        if (!IsPressed) return;
        IsPressed = false;
        var input = World?.Input;
        if (input == null) return;
        if (!string.IsNullOrEmpty(this.input) && mode == OnScreenMode.Hold) input.SetVirtualButton(this.input, false);
        if (!string.IsNullOrEmpty(axis)) input.SetVirtualAxis(axis, 0f);
    }

    // A control hidden mid-press lets go of its input.
    protected override void OnDisable() => Release();
}
