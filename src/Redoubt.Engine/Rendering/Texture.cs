using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>
/// An image drawn by code: RGBA, 8 bits a channel, rows from the top of the image down (the
/// layout the desktop uploads as is). Shared asset; the pixels are not changed after creation.
/// </summary>
public sealed class Texture : IAsset
{
    public Texture(string name, int width, int height, byte[] pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("a texture needs a size");
        Name = name ?? "Texture";
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("a texture needs four bytes per pixel");
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>True: the texture repeats when tiled; false: its edges stretch.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>The pixel at column x and row y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    internal void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public override string ToString() => $"Texture \"{Name}\" {Width}x{Height}";
}
