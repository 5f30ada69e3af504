using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.UI;

/// <summary>
/// How an immediate-mode box, label or button looks: font size in pixels, text colours (normal
/// and under the pointer), the background tint (alpha 0 for none), an optional background
/// texture, and where the text sits.
/// </summary>
public sealed class GuiStyle
{
    public int fontSize = 14;
    public Color normalTextColor = Color.White;
    public Color hoverTextColor = Color.White;
    public Color tint = new(0.1f, 0.1f, 0.1f, 0.75f);
    public Texture background;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        fontSize = other.fontSize;
        normalTextColor = other.normalTextColor;
        hoverTextColor = other.hoverTextColor;
        tint = other.tint;
        background = other.background;
        alignment = other.alignment;
    }

    /// <summary>A dark box with the title at its top.</summary>
    public static GuiStyle DefaultBox => new() { alignment = TextAnchor.UpperCenter };

    /// <summary>Plain text, no background.</summary>
    public static GuiStyle DefaultLabel => new() { tint = Color.Clear, alignment = TextAnchor.UpperLeft };

    /// <summary>A dark button whose text turns yellow under the pointer.</summary>
    public static GuiStyle DefaultButton => new() { tint = new Color(0.2f, 0.2f, 0.2f, 0.9f), hoverTextColor = Color.Yellow };
}
