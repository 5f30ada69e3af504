using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Rendering;

/// <summary>A picture for UI images: a region of a texture, in pixels from the texture's top-left.</summary>
public sealed class Sprite : IAsset
{
    public Sprite(string name, Texture texture, Rect? region = null)
    {
        Name = name ?? texture?.Name ?? "Sprite";
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; }

    public Texture Texture { get; }

    public Rect Region { get; }

    public override string ToString() => $"Sprite \"{Name}\"";
}
