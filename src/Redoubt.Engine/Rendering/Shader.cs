using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// A named way of drawing a material. The desktop renderer knows the few kinds by their flags;
/// the name is what game code and logs see. Built-in: "Standard", "Unlit", "Transparent",
/// "Unlit/Transparent", "Additive", "Particles/Additive", "Particles/Alpha Blended", "Decal",
/// "Mobile/Diffuse", "UI".
/// </summary>
public sealed class Shader : IAsset
{
    public Shader(string name, ShaderBlend blend = ShaderBlend.Opaque, bool lit = true, bool doubleSided = false)
    {
        Name = name ?? "Shader";
        Blend = blend;
        Lit = lit;
        DoubleSided = doubleSided;
    }

    public string Name { get; }

    public ShaderBlend Blend { get; }

    /// <summary>Lit by the scene's lights and ambient colour; unlit shaders show their colour as is.</summary>
    public bool Lit { get; }

    public bool DoubleSided { get; }

    /// <summary>The shader of that name in the running world, or null.</summary>
    public static Shader Find(string name) => World.Current?.Assets.Get<Shader>(name);

    public override string ToString() => Name;
}
