using Raylib_cs;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// The game's typeface (content/fonts: DejaVu Sans and its bold) as glyph pictures made at the
/// pixel size the text is drawn at, so text is sharp at 720 lines and at 4K alike. An atlas is made
/// on the first use of a size and kept; sizes are rounded (to a pixel up to 40, then to a few
/// percent), so growing text does not make a new atlas every frame. Without the font files the
/// game falls back to raylib's small built-in font.
/// </summary>
public sealed unsafe class TypeFaces : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>More atlases than this and the nearest existing size is used instead.</summary>
    private const int MaxAtlases = 40;

    private readonly byte[][] _faces = new byte[2][];
    private readonly Dictionary<int, Font> _atlases = new();
    private readonly int[] _codepoints;
    private readonly Font _builtIn;

    public TypeFaces(string fontDirectory)
    {
        _builtIn = Raylib.GetFontDefault();
        _codepoints = Codepoints();
        if (fontDirectory == null) return;
        _faces[0] = TryRead(Path.Combine(fontDirectory, RegularFile));
        _faces[1] = TryRead(Path.Combine(fontDirectory, BoldFile)) ?? _faces[0];
    }

    /// <summary>Whether the typeface was found (false: raylib's built-in font).</summary>
    public bool HasTypeface => _faces[0] != null;

    /// <summary>Atlases made so far.</summary>
    public int AtlasCount => _atlases.Count;

    /// <summary>Letter spacing in pixels for text drawn with <see cref="Get"/> at this size.</summary>
    public float Spacing(float size) => HasTypeface ? 0f : MathF.Max(1f, size / _builtIn.BaseSize);

    /// <summary>
    /// The atlas for a font name (null or "" the regular face; a name with "Bold" in it the bold one)
    /// at a size in pixels, and the size to draw it at.
    /// </summary>
    public (Font Font, float Size) Get(string name, float size)
    {
        if (!HasTypeface) return BuiltIn(size);
        int face = name != null && name.Contains("Bold", StringComparison.OrdinalIgnoreCase) ? 1 : 0;
        int pixels = Quantise(size);
        int key = face * 10000 + pixels;
        if (_atlases.TryGetValue(key, out var font)) return (font, pixels);
        if (_atlases.Count >= MaxAtlases) return Nearest(face, pixels);
        fixed (byte* data = _faces[face])
        fixed (int* codepoints = _codepoints)
        {
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            font = Raylib.LoadFontFromMemory(type, data, _faces[face].Length, pixels, codepoints, _codepoints.Length);
        }
        if (font.Texture.Id == 0) return BuiltIn(size);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[key] = font;
        return (font, pixels);
    }

    /// <summary>Whole pixels up to 40, then steps of about 4%, up to 256.</summary>
    public static int Quantise(float size)
    {
        int px = (int)MathF.Round(Math.Clamp(size, 6f, 256f));
        if (px <= 40) return px;
        float step = MathF.Log(px / 40f) / MathF.Log(1.04f);
        return (int)MathF.Round(40f * MathF.Pow(1.04f, MathF.Round(step)));
    }

    private (Font, float) Nearest(int face, int pixels)
    {
        Font best = _builtIn;
        int bestSize = 0, bestGap = int.MaxValue;
        foreach (var (key, font) in _atlases)
        {
            if (key / 10000 != face) continue;
            int gap = Math.Abs(key % 10000 - pixels);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = font;
                bestSize = key % 10000;
            }
        }
        return bestSize == 0 ? BuiltIn(pixels) : (best, pixels);
    }

    private (Font, float) BuiltIn(float size) => (_builtIn, MathF.Max(_builtIn.BaseSize, MathF.Round(size / _builtIn.BaseSize) * _builtIn.BaseSize));

    private static byte[] TryRead(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Latin letters with their accents, and the punctuation the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x152, 0x153, 0x160, 0x161, 0x178, 0x17D, 0x17E });
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2030, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x2212, 0x221E, 0x2264, 0x2265, 0x25B2, 0x25BC, 0x25B6, 0x25C0, 0x2605, 0x2713, 0x2716 });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var font in _atlases.Values) Raylib.UnloadFont(font);
        _atlases.Clear();
    }
}
