using System.Numerics;
using Redoubt.Engine.Rendering.Surfaces;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// The colours of the sky and of the light it gives, all from a scene's few settings: the sky is
/// deeper overhead and paler at the horizon, and with fog on the horizon is the fog's own colour,
/// so that far things fade into the sky rather than into a grey band. Ambient light comes from the
/// sky above (a little of its hue) and, less and warmer, from the ground below; the two average
/// out near the scene's ambient colour, so the levels keep their brightness.
/// </summary>
public static class SkyPalette
{
    /// <summary>Colour at the horizon: the fog's colour when there is fog.</summary>
    public static Vector3 Horizon(RenderSettings settings)
    {
        if (settings.Fog) return Rgb(settings.FogColor);
        return Vector3.Lerp(Rgb(settings.SkyColor), Vector3.One, 0.3f);
    }

    /// <summary>Colour straight overhead: the sky colour, deeper and bluer.</summary>
    public static Vector3 Zenith(RenderSettings settings) => Rgb(settings.SkyColor) * new Vector3(0.7f, 0.8f, 0.98f);

    /// <summary>Colour below the horizon (seen past the edge of a level): the horizon, darker.</summary>
    public static Vector3 Below(RenderSettings settings) => Horizon(settings) * 0.82f;

    /// <summary>Ambient light on faces turned up and on faces turned down.</summary>
    public static (Vector3 Sky, Vector3 Ground) Ambient(Color ambient, Color sky)
    {
        var a = Rgb(ambient);
        var s = Rgb(sky);
        float luminance = Luminance(s);
        var hue = luminance > 1e-3f ? s / luminance : Vector3.One;
        // A third of the sky's hue; the ground bounces back a warm, dimmer light.
        var skySide = a * 1.2f * Vector3.Lerp(Vector3.One, hue, 0.35f);
        var groundSide = a * 0.75f * new Vector3(1.08f, 0.98f, 0.86f);
        return (skySide, groundSide);
    }

    public static float Luminance(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// The clouds' picture: soft heaps of cover (red) and their shading (green, darker where the
    /// cloud is thick), tiling so the sky can drift forever.
    /// </summary>
    public static Texture Clouds(int size = 256)
    {
        var texture = new Texture("sky/clouds", size, size);
        var pixels = texture.Pixels;
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                // Octave noise bunches round one half; stretched, it gives clear sky and solid heaps.
                float cover = (TileNoise.Fbm(u, v, 4, 6, 501, 0.55f) - 0.5f) * 2.4f + 0.5f;
                float shade = (TileNoise.Fbm(u + 0.02f, v + 0.03f, 4, 5, 501, 0.55f) - 0.5f) * 2.4f + 0.5f;
                int i = (y * size + x) * 4;
                pixels[i] = (byte)(Math.Clamp(cover, 0f, 1f) * 255f);
                pixels[i + 1] = (byte)(Math.Clamp(shade, 0f, 1f) * 255f);
                pixels[i + 2] = 0;
                pixels[i + 3] = 255;
            }
        });
        return texture;
    }
}
