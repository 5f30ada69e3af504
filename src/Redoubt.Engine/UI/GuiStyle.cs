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

    // The styles used when a call passes none; never handed out, so nobody can change them.
    internal static readonly GuiStyle BoxStyle = new() { alignment = TextAnchor.UpperCenter };
    internal static readonly GuiStyle LabelStyle = new() { tint = Color.Clear, alignment = TextAnchor.UpperLeft };
    internal static readonly GuiStyle ButtonStyle = new() { tint = new Color(0.2f, 0.2f, 0.2f, 0.9f), hoverTextColor = Color.Yellow };

    /// <summary>A copy of the default box style: dark, the title at its top.</summary>
    public static GuiStyle DefaultBox => new(BoxStyle);

    /// <summary>A copy of the default label style: plain text, no background.</summary>
    public static GuiStyle DefaultLabel => new(LabelStyle);

    /// <summary>A copy of the default button style: dark, its text turns yellow under the pointer.</summary>
    public static GuiStyle DefaultButton => new(ButtonStyle);
}
