using System.Numerics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// The HUD's pictures, drawn by code at a size that stays smooth when the HUD is scaled up for a
/// large screen (edges are anti-aliased by their distance, sampled bilinearly): "crosshair",
/// "hitmarker", "hudplate" (a rounded dark plate behind a read-out), "icon_health" (a cross) and
/// "icon_ammo" (three cartridges). Each shape is white with a dark rim, so it reads on any
/// background and takes its colour from the image's tint.
/// </summary>
public static class HudImages
{
    /// <summary>Four ticks round an open centre.</summary>
    public static Texture Crosshair(int size = 128) =>
        Shape("crosshair", size, size, (x, y) =>
        {
            float dx = MathF.Abs(x - 0.5f), dy = MathF.Abs(y - 0.5f);
            float vertical = Box(dx, dy - 0.285f, 0.028f, 0.165f);
            float horizontal = Box(dy, dx - 0.285f, 0.028f, 0.165f);
            return MathF.Min(vertical, horizontal);
        }, rim: 0.02f);

    /// <summary>Four diagonal strokes round the centre: a hit.</summary>
    public static Texture Hitmarker(int size = 128) =>
        Shape("hitmarker", size, size, (x, y) =>
        {
            var p = new Vector2(MathF.Abs(x - 0.5f), MathF.Abs(y - 0.5f));
            var along = Vector2.Normalize(new Vector2(1f, 1f));
            float t = Vector2.Dot(p, along);
            float off = MathF.Abs(p.X * along.Y - p.Y * along.X);
            return MathF.Max(off - 0.028f, MathF.Abs(t - 0.43f) - 0.2f);
        }, rim: 0.018f);

    /// <summary>A plate with rounded ends, dark at its rim and a shade lighter along its top.</summary>
    public static Texture Plate(int width = 256, int height = 48)
    {
        var texture = new Texture("hudplate", width, height);
        float radius = height * 0.3f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float qx = MathF.Max(MathF.Max(radius - px, px - (width - radius)), 0f);
                float qy = MathF.Max(MathF.Max(radius - py, py - (height - radius)), 0f);
                float outside = MathF.Sqrt(qx * qx + qy * qy) - radius;
                float inside = MathF.Min(MathF.Min(px, width - px), MathF.Min(py, height - py));
                float distance = outside > -radius ? outside : -inside;
                float alpha = Math.Clamp(0.5f - distance, 0f, 1f);
                float top = py < 3f ? 1.35f : 1f;
                float edge = distance > -1.5f ? 1.6f : 1f;
                texture.SetPixel(x, y, new Color(MathF.Min(1f, 0.7f * top * edge), MathF.Min(1f, 0.72f * top * edge), MathF.Min(1f, 0.78f * top * edge), alpha));
            }
        }
        return texture;
    }

    /// <summary>A medical cross.</summary>
    public static Texture Health(int size = 96) =>
        Shape("icon_health", size, size, (x, y) =>
        {
            float dx = MathF.Abs(x - 0.5f), dy = MathF.Abs(y - 0.5f);
            return MathF.Min(Box(dx, dy, 0.13f, 0.4f), Box(dy, dx, 0.13f, 0.4f)) - 0.02f;
        }, rim: 0.045f);

    /// <summary>Three cartridges standing side by side.</summary>
    public static Texture Ammo(int size = 96) =>
        Shape("icon_ammo", size, size, (x, y) =>
        {
            float best = float.MaxValue;
            for (int i = -1; i <= 1; i++)
            {
                float cx = 0.5f + i * 0.27f;
                float dx = MathF.Abs(x - cx);
                // Case from y 0.42 to 0.9, a rounded bullet from 0.08 up to it.
                float body = Box(dx, MathF.Abs(y - 0.66f), 0.085f, 0.24f);
                float tipY = MathF.Max(0f, 0.34f - y);
                float tip = MathF.Sqrt(dx * dx * 1.0f + tipY * tipY * 0.45f) - 0.085f;
                float bullet = MathF.Max(tip, MathF.Abs(y - 0.25f) - 0.17f);
                best = MathF.Min(best, MathF.Min(body, bullet));
            }
            return best;
        }, rim: 0.04f);

    /// <summary>Signed distance to an axis-aligned box of half sizes (hx, hy) at the origin.</summary>
    private static float Box(float x, float y, float hx, float hy)
    {
        float qx = MathF.Abs(x) - hx, qy = MathF.Abs(y) - hy;
        return MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f);
    }

    /// <summary>
    /// Fills a picture from a signed distance (in picture widths, negative inside): white inside,
    /// a translucent dark rim of the given width round it, clear beyond; edges one texel soft.
    /// </summary>
    private static Texture Shape(string name, int width, int height, Func<float, float, float> distance, float rim)
    {
        var texture = new Texture(name, width, height);
        float texel = 1f / width;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float d = distance((x + 0.5f) / width, (y + 0.5f) / height);
                float fill = Math.Clamp(0.5f - d / texel, 0f, 1f);
                float outline = Math.Clamp(0.5f - (d - rim) / texel, 0f, 1f) * 0.6f;
                float alpha = fill + outline * (1f - fill);
                float white = alpha > 0f ? fill / alpha : 0f;
                texture.SetPixel(x, y, new Color(white, white, white, alpha));
            }
        }
        return texture;
    }
}
