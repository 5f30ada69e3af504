namespace Redoubt.Engine.UI;

/// <summary>How an on-screen control presses its named input.</summary>
public enum OnScreenMode
{
    /// <summary>Held for as long as the press lasts.</summary>
    Hold,

    /// <summary>Down for one frame when pressed.</summary>
    Tap,
}
