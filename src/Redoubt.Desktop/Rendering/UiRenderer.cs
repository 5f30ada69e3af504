using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.UI;
using Color = Redoubt.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// Draws the UI over the 3D view: the canvases' draw list (images with alpha and fill, texts;
/// buttons arrive tinted by their hover and pressed state, a text's shadow twin is just the text
/// before it) and then the immediate-mode GUI's commands. Text is set in the game's typeface at
/// the size it is drawn (<see cref="TypeFaces"/>).
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private readonly GpuTextureCache _textures;
    private readonly TextCache _text = new();
    private readonly TypeFaces _faces;

    /// <param name="fontDirectory">Where the typeface's files are (content/fonts); null or missing: raylib's built-in font.</param>
    public UiRenderer(GpuTextureCache textures, string fontDirectory = null)
    {
        _textures = textures;
        _faces = new TypeFaces(fontDirectory);
        // The built-in fallback is a 10-pixel bitmap, drawn at whole multiples of its size: kept sharp.
        Raylib.SetTextureFilter(Raylib.GetFontDefault().Texture, TextureFilter.Point);
    }

    public TypeFaces Faces => _faces;

    public int Items { get; private set; }

    public void Draw(World world)
    {
        Items = 0;
        var items = world.UI.BuildDrawList();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.a <= 0f) continue;
            if (item.Kind == UiDrawKind.Image) DrawImage(item);
            else DrawText(item.Text, item.ScreenRect, item.FontSize, item.Color, item.Alignment, 0f, item.Font);
            Items++;
        }
        var commands = world.UI.GuiCommands;
        for (int i = 0; i < commands.Count; i++)
        {
            DrawCommand(commands[i]);
            Items++;
        }
    }

    private void DrawImage(in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var color = WorldRenderer.ToRaylib(item.Color);
        float fill = GameMath.Clamp01(item.Fill);
        if (fill <= 0f) return;
        if (item.Sprite == null)
        {
            if (item.FillMethod == FillMethod.Radial360 && fill < 1f) DrawRadial(_textures.White, new Rect(0, 0, 1, 1), r, fill, color);
            else Raylib.DrawRectangleRec(Cut(ToRectangle(r), item.FillMethod, fill), color);
            return;
        }
        var texture = _textures.Get(item.Sprite.Texture);
        var region = item.Sprite.Region;
        if (item.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(texture, region, r, fill, color);
            return;
        }
        var dest = Cut(ToRectangle(r), item.FillMethod, fill);
        var source = Cut(new Rectangle(region.x, region.y, region.width, region.height), item.FillMethod, fill);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
    }

    /// <summary>The shown part of a filled rectangle: from the left, or from the bottom up.</summary>
    private static Rectangle Cut(Rectangle r, FillMethod method, float fill)
    {
        if (fill >= 1f) return r;
        if (method == FillMethod.Vertical) return new Rectangle(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill);
        return new Rectangle(r.X, r.Y, r.Width * fill, r.Height);
    }

    /// <summary>Clockwise from the top round the centre, as a fan of triangles out to the rectangle's edge.</summary>
    private static void DrawRadial(Texture2D texture, Rect region, Rect r, float fill, RlColor color)
    {
        const int Steps = 48;
        var centre = r.Center;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        int steps = Math.Max(1, (int)MathF.Ceiling(Steps * fill));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Quads with a doubled corner, not triangles: raylib's batch is in quad mode, and
        // changing the mode would drop the texture set for it.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = EdgePoint(0f, hw, hh);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(fill * MathF.Tau * i / steps, hw, hh);
            RadialVertex(texture, region, hw, hh, centre, Vector2.Zero);
            RadialVertex(texture, region, hw, hh, centre, previous);
            RadialVertex(texture, region, hw, hh, centre, next);
            RadialVertex(texture, region, hw, hh, centre, next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector2 EdgePoint(float angle, float hw, float hh)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static void RadialVertex(Texture2D texture, Rect region, float hw, float hh, Vector2 centre, Vector2 offset)
    {
        float fx = 0.5f + offset.X / (2f * MathF.Max(hw, 1e-3f));
        float fy = 0.5f + offset.Y / (2f * MathF.Max(hh, 1e-3f));
        Rlgl.TexCoord2f((region.x + fx * region.width) / texture.Width, (region.y + fy * region.height) / texture.Height);
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }

    private void DrawCommand(in GuiCommand c)
    {
        var rect = ToRectangle(c.Rect);
        switch (c.Kind)
        {
            case GuiCommandKind.Texture:
                if (c.Texture != null)
                {
                    var t = _textures.Get(c.Texture);
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), rect, Vector2.Zero, 0f, WorldRenderer.ToRaylib(c.Background));
                }
                return;
            case GuiCommandKind.Box:
            case GuiCommandKind.Button:
                if (c.Background.a > 0f)
                {
                    var bg = WorldRenderer.ToRaylib(c.Background);
                    if (c.Texture != null)
                    {
                        var t = _textures.Get(c.Texture);
                        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), rect, Vector2.Zero, 0f, bg);
                    }
                    else
                    {
                        Raylib.DrawRectangleRec(rect, bg);
                    }
                }
                if (c.Kind == GuiCommandKind.Button && c.Hovered)
                    Raylib.DrawRectangleLinesEx(rect, 2f, WorldRenderer.ToRaylib(c.TextColor.WithAlpha(c.TextColor.a * 0.6f)));
                break;
            default:
                if (c.Background.a > 0f) Raylib.DrawRectangleRec(rect, WorldRenderer.ToRaylib(c.Background));
                break;
        }
        if (!string.IsNullOrEmpty(c.Text)) DrawText(c.Text, c.Rect, c.FontSize, c.TextColor, c.Alignment, 4f);
    }

    /// <summary>Text placed in a rectangle by its anchor; every line is aligned on its own.</summary>
    public void DrawText(string text, Rect rect, float fontSize, Color color, TextAnchor alignment, float padding, string fontName = null)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.a <= 0f) return;
        var lines = _text.Lines(text);
        (var font, fontSize) = _faces.Get(fontName, fontSize);
        float spacing = _faces.Spacing(fontSize);
        float lineHeight = fontSize * 1.2f;
        float total = lineHeight * (lines.Length - 1) + fontSize;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch
        {
            0 => rect.y + padding,
            1 => rect.y + (rect.height - total) * 0.5f,
            _ => rect.YMax - total - padding,
        };
        var tint = WorldRenderer.ToRaylib(color);
        for (int i = 0; i < lines.Length; i++)
        {
            fixed (byte* line = lines[i])
            {
                float width = Raylib.MeasureTextEx(font, (sbyte*)line, fontSize, spacing).X;
                float x = column switch
                {
                    0 => rect.x + padding,
                    1 => rect.x + (rect.width - width) * 0.5f,
                    _ => rect.XMax - width - padding,
                };
                Raylib.DrawTextEx(font, (sbyte*)line, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, spacing, tint);
            }
            y += lineHeight;
        }
    }

    /// <summary>Width in pixels of the widest line of a text drawn at this size.</summary>
    public float MeasureWidth(string text, float fontSize, string fontName = null)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return 0f;
        var lines = _text.Lines(text);
        (var font, fontSize) = _faces.Get(fontName, fontSize);
        float spacing = _faces.Spacing(fontSize);
        float widest = 0f;
        for (int i = 0; i < lines.Length; i++)
            fixed (byte* line = lines[i])
                widest = MathF.Max(widest, Raylib.MeasureTextEx(font, (sbyte*)line, fontSize, spacing).X);
        return widest;
    }

    private static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);

    public void Dispose() => _faces.Dispose();
}
