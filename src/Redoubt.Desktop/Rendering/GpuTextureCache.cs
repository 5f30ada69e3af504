using Raylib_cs;
using EngineTexture = Redoubt.Engine.Rendering.Texture;
using FilterMode = Redoubt.Engine.Rendering.FilterMode;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// Engine textures on the graphics card, uploaded on first use with their filter and wrap mode.
/// Repeating smooth textures get mipmaps, so tiled floors do not shimmer in the distance.
/// </summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new();

    /// <summary>raylib's 1×1 white texel: plain colour.</summary>
    public Texture2D White { get; } = new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public int Count => _textures.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (texture == null) return White;
        if (_textures.TryGetValue(texture, out var gpu)) return gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        bool smooth = texture.Filter == FilterMode.Bilinear;
        if (smooth && texture.Repeat)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[texture] = gpu;
        return gpu;
    }

    /// <summary>
    /// A surface picture: repeating, mipmapped, each pixel from the nearest mipmap level (half the
    /// reads of blending two levels; the pictures' fine noise hides the difference).
    /// </summary>
    public Texture2D GetSurface(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var gpu)) return gpu;
        gpu = Get(texture);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _textures.Values) Raylib.UnloadTexture(gpu);
        _textures.Clear();
    }
}
