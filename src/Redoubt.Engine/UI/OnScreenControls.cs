using Redoubt.Engine.Core;

namespace Redoubt.Engine.UI;

/// <summary>
/// The on-screen controls panel: holds <see cref="OnScreenButton"/>s among its children, shown
/// and hidden by activating its object, and offers calls that press named inputs from a
/// button's <see cref="Button.onClick"/> ("Press" with the input name as argument).
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    /// <summary>The named input is down for the next frame.</summary>
    public void Press(string input)
    {
        if (!string.IsNullOrEmpty(input)) World.Input.TapVirtualButton(input);
    }

    /// <summary>Holds the named input until <see cref="Release"/>.</summary>
    public void Hold(string input)
    {
        if (!string.IsNullOrEmpty(input)) World.Input.SetVirtualButton(input, true);
    }

    public void Release(string input)
    {
        if (!string.IsNullOrEmpty(input)) World.Input.SetVirtualButton(input, false);
    }

    /// <summary>Lets go of every control in the panel.</summary>
    public void ReleaseAll()
    {
        foreach (var b in GetComponentsInChildren<OnScreenButton>(includeInactive: true)) b.Release();
    }

    protected override void OnDisable() => ReleaseAll();
}
