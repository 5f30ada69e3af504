/*
 * Draws textures by evaluating a colour function once per texel. Each picture method hands Fill a
 * lambda that takes x and y as fractions of the picture, so a shape keeps its proportions at any
 * size. No state is kept between calls, and each call builds a new Texture. Checker and Crosshair
 * ask for point filtering to keep hard edges; the others take Fill's bilinear default.
 */
using System.Numerics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// The pictures drawn by code: "white" (a plain texel for tinted quads), "checker", "circle"
/// (hard, anti-aliased disc), "softcircle" (smoke puffs and glows), "crosshair", "hitmarker",
/// "bullethole" and "spark".
/// </summary>
public static class ProceduralImages
{
    public static Texture White() => Fill("white", 4, 4, (_, _) => Color.White);

    public static Texture Checker(int size = 64, int cells = 8) =>
        Fill("checker", size, size, (x, y) =>
        {
            // Texel centres stay below 1, so the indices run from 0 to cells - 1. At 64 texels and
            // 8 cells, texel 8 gives 8.5 / 64 × 8 = 1.06, the second square.
            int cx = (int)(x * cells), cy = (int)(y * cells);
            return ((cx + cy) & 1) == 0 ? new Color(0.85f, 0.85f, 0.85f) : new Color(0.35f, 0.35f, 0.35f);
        }, FilterMode.Point);

    public static Texture Circle(int size = 64) =>
        Fill("circle", size, size, (x, y) => Color.White.WithAlpha(Coverage(0.5f - Distance(x, y), size)));

    public static Texture SoftCircle(int size = 64) =>
        Fill("softcircle", size, size, (x, y) =>
        {
            // Reaches 0 at the inscribed circle, and the clamp keeps the corners there. Squaring
            // thins the outer part: halfway out t is 0.5 and alpha 0.25.
            float t = Math.Clamp(1f - Distance(x, y) * 2f, 0f, 1f);
            return Color.White.WithAlpha(t * t);
        });

    /// <summary>Four ticks around an open centre with a dark outline, readable on any background.</summary>
    public static Texture Crosshair(int size = 64) =>
        Fill("crosshair", size, size, (x, y) =>
        {
            float dx = MathF.Abs(x - 0.5f), dy = MathF.Abs(y - 0.5f);
            bool arm = (dx < 0.03f && dy > 0.12f && dy < 0.45f) || (dy < 0.03f && dx > 0.12f && dx < 0.45f);
            bool edge = (dx < 0.05f && dy > 0.10f && dy < 0.47f) || (dy < 0.05f && dx > 0.10f && dx < 0.47f);
            // The edge boxes contain the arm boxes, so the arm must be tested first or the outline
            // would cover it.
            return arm ? Color.White : edge ? new Color(0f, 0f, 0f, 0.6f) : Color.Clear;
        }, FilterMode.Point);

    public static Texture Hitmarker(int size = 64) =>
        Fill("hitmarker", size, size, (x, y) =>
        {
            float u = x - 0.5f, v = y - 0.5f;
            float along = MathF.Max(MathF.Abs(u), MathF.Abs(v));
            bool diagonal = MathF.Abs(MathF.Abs(u) - MathF.Abs(v)) < 0.04f;
            return diagonal && along > 0.15f && along < 0.45f ? Color.White : Color.Clear;
        });

    public static Texture BulletHole(int size = 32) =>
        Fill("bullethole", size, size, (x, y) =>
        {
            float d = Distance(x, y);
            if (d < 0.18f) return new Color(0.03f, 0.03f, 0.03f, 1f);
            // Fades from 1 at the hole's rim to 0 at distance 0.48, just inside the picture's
            // border.
            float ring = Math.Clamp(1f - (d - 0.18f) / 0.3f, 0f, 1f);
            return new Color(0.12f, 0.11f, 0.1f, ring * 0.8f);
        });

    public static Texture Spark(int size = 32) =>
        Fill("spark", size, size, (x, y) =>
        {
            float u = MathF.Abs(x - 0.5f) * 2f, v = MathF.Abs(y - 0.5f) * 2f;
            // Each term is a thin ray along one axis. At u = 0, v = 0.5 the star gives 0.5 and the
            // squared glow 0.25, so alpha is 0.75; the centre sums to 3 and is clamped.
            float star = MathF.Max(0f, 1f - u * 6f - v) + MathF.Max(0f, 1f - v * 6f - u);
            float glow = MathF.Max(0f, 1f - MathF.Sqrt(u * u + v * v));
            return new Color(1f, 0.9f, 0.6f, Math.Clamp(star + glow * glow, 0f, 1f));
        });

    /// <summary>Fills a texture from a function of the texel centre in 0…1 (y down from the top).</summary>
    public static Texture Fill(string name, int width, int height, Func<float, float, Color> pixel, FilterMode filter = FilterMode.Bilinear)
    {
        var texture = new Texture(name, width, height) { Filter = filter };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, pixel((x + 0.5f) / width, (y + 0.5f) / height));
        return texture;
    }

    private static float Distance(float x, float y) => Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Turns a distance, positive inside, into texels and ramps alpha over one texel: 0.5 on the
    /// rim, 1 from half a texel inside.
    /// </summary>
    private static float Coverage(float signedDistance, int size) => Math.Clamp(signedDistance * size + 0.5f, 0f, 1f);
}
