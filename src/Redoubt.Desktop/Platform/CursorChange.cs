namespace Redoubt.Desktop.Platform;

/// <summary>What the window does with the cursor this frame.</summary>
public enum CursorChange
{
    None,

    /// <summary>Hide and lock the cursor: mouse motion and buttons go to the game.</summary>
    Capture,

    /// <summary>Show the cursor: the mouse drives the UI pointer.</summary>
    Release,
}
