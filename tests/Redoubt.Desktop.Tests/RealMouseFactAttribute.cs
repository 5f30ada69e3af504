namespace Redoubt.Desktop.Tests;

/// <summary>
/// A window test that moves the X pointer with xdotool: it runs only on a virtual screen of its
/// own (never on a developer's desktop, where it would take the mouse) and is skipped, with the
/// reason, where Xvfb or xdotool is missing.
/// </summary>
public sealed class RealMouseFactAttribute : FactAttribute
{
    public RealMouseFactAttribute()
    {
        if (VirtualScreen.Xvfb == null)
            Skip = "no Xvfb: the real-mouse test runs only on a virtual screen of its own (Debian: apt-get install xvfb)";
        else if (VirtualScreen.Xdotool == null)
            Skip = "no xdotool to move the virtual screen's pointer (Debian: apt-get install xdotool)";
    }
}
