using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.UI;

/// <summary>
/// One thing the immediate-mode GUI asked to draw this pass, in screen pixels with the origin at
/// the top-left. Colours are final (hover and the GUI colour already applied): fill the
/// rectangle with <see cref="Background"/> (and <see cref="Texture"/> tinted by it when set),
/// then draw <see cref="Text"/> at <see cref="FontSize"/> in <see cref="TextColor"/> placed by
/// <see cref="Alignment"/>.
/// </summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind,
    Rect Rect,
    string Text,
    int FontSize,
    Color TextColor,
    Color Background,
    Texture Texture,
    TextAnchor Alignment,
    bool Hovered,
    bool Pressed);
