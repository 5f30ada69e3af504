using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.UI;

/// <summary>
/// One canvas graphic to draw, in draw order, already laid out: its rectangle in screen pixels
/// with the origin at the top-left, its final colour (the graphic's colour times its button's
/// state tint), and what it shows. Images: the sprite (a plain rectangle when none), cut to
/// <see cref="Fill"/> by <see cref="FillMethod"/>. Texts: the string at <see cref="FontSize"/>
/// pixels placed by <see cref="Alignment"/>.
/// </summary>
public readonly record struct UiDrawItem(
    UiDrawKind Kind,
    Rect ScreenRect,
    Color Color,
    Sprite Sprite,
    float Fill,
    FillMethod FillMethod,
    string Text,
    float FontSize,
    TextAnchor Alignment,
    string Font,
    Graphic Source);
