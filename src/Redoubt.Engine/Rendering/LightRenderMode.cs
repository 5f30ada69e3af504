namespace Redoubt.Engine.Rendering;

/// <summary>How carefully a light is drawn; forced per-pixel lights are never dropped for speed.</summary>
public enum LightRenderMode
{
    Auto,
    ForcePixel,
    ForceVertex,
}
