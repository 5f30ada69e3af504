using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader, the main colour ("_Color"), other named colours ("_TintColor"
/// for flashes and smoke), a main texture ("_MainTex") with tiling and offset, and named floats.
/// Shared by every renderer that names it; a renderer's <see cref="Renderer.Material"/> makes
/// its own copy on first use so that changing it changes that renderer only.
/// </summary>
public sealed class Material : IAsset
{
    public const string ColorProperty = "_Color";
    public const string TintColorProperty = "_TintColor";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    public Material(string name, Shader shader = null)
    {
        Name = name ?? "Material";
        Shader = shader;
        _colors[ColorProperty] = Rendering.Color.White;
    }

    /// <summary>A copy of another material (its name gains " (Instance)").</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        Shader = source.Shader;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        Surface = source.Surface;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    public string Name { get; set; }

    /// <summary>The shader; null draws as "Standard".</summary>
    public Shader Shader { get; set; }

    /// <summary>The main colour, the "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => _colors[ColorProperty] = value;
    }

    /// <summary>The main texture, the "_MainTex" property; null draws plain colour.</summary>
    public Texture MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>How often the main texture repeats across the surface.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>
    /// The surface the desktop draws this material's faces with ("Brick", "Wood", "None", ... see
    /// <see cref="Surfaces.SurfaceLooks"/>); null: the object's tag decides.
    /// </summary>
    public string Surface { get; set; }

    /// <summary>
    /// The colour the renderer draws with: "_Color" times "_TintColor" where the material has a
    /// tint, so a flash fades by its tint's alpha.
    /// </summary>
    public Color DrawColor => _colors.TryGetValue(TintColorProperty, out var tint) ? Color * tint : Color;

    public bool HasProperty(string name) =>
        name != null && (_colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name) || name == MainTextureProperty);

    /// <summary>A named colour; a colour the material does not have reads as clear (0, 0, 0, 0).</summary>
    public Color GetColor(string name) =>
        name != null && _colors.TryGetValue(name, out var c) ? c : Rendering.Color.Clear;

    public void SetColor(string name, Color value)
    {
        if (!string.IsNullOrEmpty(name)) _colors[name] = value;
    }

    public float GetFloat(string name) => name != null && _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        if (!string.IsNullOrEmpty(name)) _floats[name] = value;
    }

    public Texture GetTexture(string name) => name != null && _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture value)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (value == null) _textures.Remove(name);
        else _textures[name] = value;
    }

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Texture> Textures => _textures;

    public override string ToString() => $"Material \"{Name}\"";
}
