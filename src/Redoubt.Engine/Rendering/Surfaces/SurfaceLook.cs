using System.Numerics;

namespace Redoubt.Engine.Rendering.Surfaces;

/// <summary>
/// What a kind of surface looks like up close: a detail picture that multiplies the material's
/// colour (128 is neutral, so a level keeps the colours it was designed with on average), a
/// normal picture for its relief, and how many metres one repeat of them covers. The desktop
/// projects both onto every face by its size in the world, so a 10 m wall shows ten bricks' worth
/// of bricks, not one stretched picture. The pictures are painted on first use and kept.
/// </summary>
public sealed class SurfaceLook
{
    /// <summary>Texels along each side of the pictures.</summary>
    public const int Size = 256;

    private readonly SurfacePainter _painter;
    private readonly Lazy<(Texture Detail, Texture Normal)> _pictures;

    public SurfaceLook(string name, float tileMetres, float relief, SurfacePainter painter, float gloss = 0.1f, Vector2 flow = default)
    {
        Gloss = gloss;
        Name = name;
        TileMetres = tileMetres;
        Relief = relief;
        Flow = flow;
        _painter = painter;
        _pictures = new Lazy<(Texture, Texture)>(() => Paint(Size), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>Metres of surface one repeat of the pictures covers.</summary>
    public float TileMetres { get; }

    /// <summary>How strongly the normal picture bends the light (0 flat, 1 as painted).</summary>
    public float Relief { get; }

    /// <summary>How much of the sun the surface throws back as a highlight, 0…1 (wet and polished things shine).</summary>
    public float Gloss { get; }

    /// <summary>Metres a second the pictures drift across the surface (water).</summary>
    public Vector2 Flow { get; }

    public Texture Detail => _pictures.Value.Detail;

    public Texture Normal => _pictures.Value.Normal;

    /// <summary>Whether the pictures have been painted yet.</summary>
    public bool IsPainted => _pictures.IsValueCreated;

    /// <summary>Paints both pictures at a size of choice (tests use small ones).</summary>
    public (Texture Detail, Texture Normal) Paint(int size)
    {
        var height = new float[size * size];
        var detail = new Texture("surface/" + Name, size, size);
        var pixels = detail.Pixels;
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var texel = _painter((x + 0.5f) / size, (y + 0.5f) / size);
                int i = y * size + x;
                height[i] = texel.Height;
                pixels[i * 4] = ToDetailByte(texel.Tone.X);
                pixels[i * 4 + 1] = ToDetailByte(texel.Tone.Y);
                pixels[i * 4 + 2] = ToDetailByte(texel.Tone.Z);
                pixels[i * 4 + 3] = 255;
            }
        });
        return (detail, NormalsFrom(height, size));
    }

    /// <summary>A tone of 1 (the material's own colour) is stored as 128; the shader doubles it back.</summary>
    private static byte ToDetailByte(float tone) => (byte)Math.Clamp(MathF.Round(tone * 127.5f), 0f, 255f);

    /// <summary>
    /// The relief as a tangent-space normal picture (x right, y up the picture, z out of the surface),
    /// from the height's slopes across one texel, wrapping at the edges so it tiles like the height.
    /// </summary>
    private Texture NormalsFrom(float[] height, int size)
    {
        var normal = new Texture("surface/" + Name + "/normal", size, size);
        var pixels = normal.Pixels;
        // Heights are in 0…1 over a texel's width of 1/size of a repeat; the slope is scaled so that
        // a step from 0 to 1 across a few texels reads as a sharp edge, not a cliff.
        float scale = size / 64f;
        Parallel.For(0, size, y =>
        {
            int up = (y + size - 1) % size, down = (y + 1) % size;
            for (int x = 0; x < size; x++)
            {
                int left = (x + size - 1) % size, right = (x + 1) % size;
                float dx = (height[y * size + right] - height[y * size + left]) * 0.5f * scale;
                float dy = (height[up * size + x] - height[down * size + x]) * 0.5f * scale;
                var n = Vector3.Normalize(new Vector3(-dx, -dy, 1f));
                int i = (y * size + x) * 4;
                pixels[i] = (byte)MathF.Round((n.X * 0.5f + 0.5f) * 255f);
                pixels[i + 1] = (byte)MathF.Round((n.Y * 0.5f + 0.5f) * 255f);
                pixels[i + 2] = (byte)MathF.Round((n.Z * 0.5f + 0.5f) * 255f);
                pixels[i + 3] = 255;
            }
        });
        return normal;
    }

    public override string ToString() => $"surface \"{Name}\" ({TileMetres} m)";
}

/// <summary>One texel of a surface: its height (0…1) and its tone (1 = the material's colour).</summary>
public readonly record struct SurfaceTexel(float Height, Vector3 Tone);

/// <summary>Paints a surface at a point of its repeat (u right, v down, both 0…1).</summary>
public delegate SurfaceTexel SurfacePainter(float u, float v);
