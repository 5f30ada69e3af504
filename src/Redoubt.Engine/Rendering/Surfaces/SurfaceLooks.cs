using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering.Surfaces;

/// <summary>
/// Every surface the game draws, by name, and how a renderer finds its own. A material may name
/// one (its "surface" in the material file, "None" for none); otherwise the object's tag decides,
/// the same tag that decides its footsteps and bullet marks ("Dirt", "Metal", "Wood", "Stone",
/// "Glass", "Water", "Grass", "Gravel", "Sand", "Flesh"); anything else gets a plain painted finish.
/// A material with a picture of its own (a checker floor, a sprite) keeps its picture instead.
/// </summary>
public static class SurfaceLooks
{
    public const string None = "None";

    private static readonly Dictionary<string, SurfaceLook> ByName = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, SurfaceLook> ByTag = new(StringComparer.Ordinal);

    static SurfaceLooks()
    {
        Add(new SurfaceLook("Concrete", 2f, 0.6f, SurfacePainters.Concrete, 0.06f));
        Add(new SurfaceLook("Brick", 1f, 1f, SurfacePainters.Brick, 0.05f));
        Add(new SurfaceLook("Stone", 2f, 1f, SurfacePainters.Stone, 0.1f));
        Add(new SurfaceLook("Plaster", 2f, 0.4f, SurfacePainters.Plaster, 0.06f));
        Add(new SurfaceLook("Metal", 2f, 0.7f, SurfacePainters.Metal, 0.45f));
        Add(new SurfaceLook("Corrugated", 1f, 1f, SurfacePainters.Corrugated, 0.35f));
        Add(new SurfaceLook("Wood", 2f, 0.8f, SurfacePainters.Wood, 0.12f));
        Add(new SurfaceLook("Dirt", 2f, 0.8f, SurfacePainters.Dirt, 0.03f));
        Add(new SurfaceLook("Grass", 1.5f, 0.6f, SurfacePainters.Grass, 0.05f));
        Add(new SurfaceLook("Sand", 2f, 0.5f, SurfacePainters.Sand, 0.04f));
        Add(new SurfaceLook("Gravel", 1f, 1f, SurfacePainters.Gravel, 0.06f));
        Add(new SurfaceLook("Glass", 1f, 0.2f, SurfacePainters.Glass, 0.9f));
        Add(new SurfaceLook("Water", 4f, 0.7f, SurfacePainters.Water, 0.8f, new Vector2(0.12f, 0.05f)));
        Add(new SurfaceLook("Painted", 2f, 0.3f, SurfacePainters.Painted, 0.15f));
        Add(new SurfaceLook("Flesh", 1f, 0.3f, SurfacePainters.Flesh, 0.15f));
        Add(new SurfaceLook("Tiles", 2f, 0.8f, SurfacePainters.Tiles, 0.5f));
        Add(new SurfaceLook("Gunmetal", 0.25f, 0.3f, SurfacePainters.Gunmetal, 0.6f));
        Add(new SurfaceLook("Polymer", 0.2f, 0.5f, SurfacePainters.Polymer, 0.2f));
        Add(new SurfaceLook("Grain", 0.4f, 0.3f, SurfacePainters.Grain, 0.3f));

        // The impact and footstep tags; "Stone" on the levels is walls, slabs and stairs: cast concrete.
        ByTag["Dirt"] = ByName["Dirt"];
        ByTag["Grass"] = ByName["Grass"];
        ByTag["Sand"] = ByName["Sand"];
        ByTag["Gravel"] = ByName["Gravel"];
        ByTag["Stone"] = ByName["Concrete"];
        ByTag["Concrete"] = ByName["Concrete"];
        ByTag["Brick"] = ByName["Brick"];
        ByTag["Metal"] = ByName["Metal"];
        ByTag["Wood"] = ByName["Wood"];
        ByTag["Glass"] = ByName["Glass"];
        ByTag["Water"] = ByName["Water"];
        ByTag["Flesh"] = ByName["Flesh"];
    }

    private static Task _painting;

    /// <summary>
    /// Paints every surface's pictures on worker threads, once (later calls return the same task).
    /// The desktop starts this before its window opens and draws a surface in plain colour until its
    /// pictures are ready, so no frame waits for painting.
    /// </summary>
    public static Task StartPainting()
    {
        lock (ByName)
        {
            return _painting ??= Task.Run(() => Parallel.ForEach(ByName.Values.ToArray(), look => _ = look.Detail));
        }
    }

    /// <summary>The plain finish of untagged things.</summary>
    public static SurfaceLook Default => ByName["Painted"];

    public static IEnumerable<SurfaceLook> All => ByName.Values;

    public static IEnumerable<string> Names => ByName.Keys.OrderBy(n => n, StringComparer.Ordinal);

    private static void Add(SurfaceLook look) => ByName[look.Name] = look;

    /// <summary>A surface by its name (any case), or null.</summary>
    public static SurfaceLook Find(string name) =>
        name != null && ByName.TryGetValue(name, out var look) ? look : null;

    /// <summary>Whether a material file may name this surface ("None" included).</summary>
    public static bool IsKnown(string name) => string.Equals(name, None, StringComparison.OrdinalIgnoreCase) || Find(name) != null;

    /// <summary>The surface a tag stands for, or the painted finish.</summary>
    public static SurfaceLook ForTag(string tag) =>
        tag != null && ByTag.TryGetValue(tag, out var look) ? look : Default;

    /// <summary>
    /// The surface a material draws with on an object of this tag; null when it draws its own picture
    /// or none (unlit glows, particles, see-through volumes, "surface": "None").
    /// </summary>
    public static SurfaceLook For(Material material, string tag)
    {
        if (material == null || material.MainTexture != null) return null;
        var name = material.Surface;
        if (name != null) return Find(name);
        var shader = material.Shader;
        if (shader != null && (!shader.Lit || shader.Blend == ShaderBlend.Additive)) return null;
        var look = ForTag(tag);
        // An untagged see-through volume (a trigger zone, a light cone) stays smooth.
        bool seeThrough = (shader?.Blend ?? ShaderBlend.Opaque) == ShaderBlend.Alpha || material.Color.a < 1f;
        return seeThrough && look == Default ? null : look;
    }

    /// <summary>The surface of a renderer's material on its object.</summary>
    public static SurfaceLook For(Renderer renderer, Material material) =>
        For(material, renderer.GameObject?.Tag ?? Tags.Untagged);
}
