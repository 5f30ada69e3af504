namespace Redoubt.Engine.UI;

/// <summary>
/// A text label. <see cref="fontSize"/> is in canvas units (scaled with the canvas); lines break
/// at '\n'; the desktop draws it with its font, placed in the rectangle by <see cref="alignment"/>.
/// </summary>
public sealed class Text : Graphic
{
    public string text = string.Empty;
    public float fontSize = 14f;
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Font name for the desktop; empty uses its default font.</summary>
    public string font = string.Empty;
}
