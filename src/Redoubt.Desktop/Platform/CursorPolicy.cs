namespace Redoubt.Desktop.Platform;

/// <summary>
/// When the window holds the cursor: during play, while the window has focus. Game code frees it
/// (<c>InputSystem.CursorFree</c>) while a menu, the pause state, an overlay or the weapon wheel
/// needs the pointer; losing focus always lets it go, and regaining focus takes it back only if
/// play still wants it.
/// </summary>
public sealed class CursorPolicy
{
    public bool Captured { get; private set; }

    /// <summary>Decides this frame's state and returns the change to make, if any.</summary>
    public CursorChange Update(bool cursorFreeRequested, bool windowFocused)
    {
        bool capture = windowFocused && !cursorFreeRequested;
        if (capture == Captured) return CursorChange.None;
        Captured = capture;
        return capture ? CursorChange.Capture : CursorChange.Release;
    }
}
