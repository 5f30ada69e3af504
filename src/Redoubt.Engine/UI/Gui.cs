using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.UI;

/// <summary>
/// The immediate-mode GUI, called from <c>OnGui</c> hooks (also while paused). Rectangles are
/// screen pixels with the origin at the top-left (<see cref="Screen.Width"/> × <see cref="Screen.Height"/>).
/// Each call records a draw command for the desktop; boxes and buttons also take pointer presses
/// away from the game. <see cref="Button"/> returns true in the GUI pass after the frame in which
/// a press that began on it was released on it.
/// </summary>
public static class Gui
{
    private static UiSystem System => World.Current?.UI;

    /// <summary>Tints everything drawn after it in this pass (reset to white each pass).</summary>
    public static Color Color
    {
        get => System?.GuiColor ?? Color.White;
        set { if (System is { } s) s.GuiColor = value; }
    }

    public static void Box(Rect rect, string text, GuiStyle style = null) =>
        Record(GuiCommandKind.Box, rect, text, style ?? GuiStyle.BoxStyle, takesPointer: true, out _, out _);

    public static void Label(Rect rect, string text, GuiStyle style = null) =>
        Record(GuiCommandKind.Label, rect, text, style ?? GuiStyle.LabelStyle, takesPointer: false, out _, out _);

    /// <summary>A button; true when clicked (pressed and released on it) in the frame just run.</summary>
    public static bool Button(Rect rect, string text, GuiStyle style = null)
    {
        var ui = System;
        if (ui == null || !ui.InGuiPass) return false;
        Record(GuiCommandKind.Button, rect, text, style ?? GuiStyle.ButtonStyle, takesPointer: true, out bool hovered, out _);
        var input = World.Current.Input;
        return ui.GuiClicksAllowed && input.PointerReleased && hovered && rect.Contains(ui.PressPixel);
    }

    /// <summary>A picture stretched over the rectangle, tinted.</summary>
    public static void DrawTexture(Rect rect, Texture texture, Color? tint = null)
    {
        var ui = System;
        if (ui == null || !ui.InGuiPass || texture == null) return;
        var color = (tint ?? Color.White) * ui.GuiColor;
        ui.AddGuiCommand(new GuiCommand(GuiCommandKind.Texture, rect, string.Empty, 0, Color.Clear, color, texture, TextAnchor.MiddleCenter, false, false), false);
    }

    private static void Record(GuiCommandKind kind, Rect rect, string text, GuiStyle style, bool takesPointer, out bool hovered, out bool pressed)
    {
        hovered = pressed = false;
        var ui = System;
        if (ui == null || !ui.InGuiPass) return;
        var input = World.Current.Input;
        hovered = rect.Contains(ui.PointerPixel);
        pressed = hovered && input.PointerHeld && rect.Contains(ui.PressPixel);
        var textColor = (kind == GuiCommandKind.Button && hovered ? style.hoverTextColor : style.normalTextColor) * ui.GuiColor;
        var background = style.tint * ui.GuiColor;
        if (pressed) background = new Color(background.r * 0.8f, background.g * 0.8f, background.b * 0.8f, background.a);
        ui.AddGuiCommand(new GuiCommand(kind, rect, text ?? string.Empty, style.fontSize, textColor, background, style.background, style.alignment, hovered, pressed), takesPointer);
    }
}
