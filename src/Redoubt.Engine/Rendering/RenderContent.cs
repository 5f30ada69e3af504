using System.Collections.Concurrent;
using System.Numerics;
using Redoubt.Engine.Content;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// Registers the engine's procedural render assets: the primitive meshes, the pictures (as
/// textures and as sprites of the same names), the shaders, the built-in materials and a few
/// models. Materials are made per world (see <see cref="MaterialLibrary"/>).
/// </summary>
public sealed class RenderContent : IContentProvider
{
    private static readonly ConcurrentDictionary<(Type, string), Func<Core.IAsset>> Shared = new();

    public void Register()
    {
        DefineMesh("box", () => PrimitiveMeshes.Box());
        DefineMesh("sphere", () => PrimitiveMeshes.Sphere());
        DefineMesh("capsule", () => PrimitiveMeshes.Capsule());
        DefineMesh("cylinder", () => PrimitiveMeshes.Cylinder());
        DefineMesh("plane", () => PrimitiveMeshes.Plane());
        DefineMesh("quad", () => PrimitiveMeshes.Quad());
        DefineMesh("cone", () => PrimitiveMeshes.Cone());
        DefineMesh("head", () => PrimitiveMeshes.Head());

        DefineImage("white", ProceduralImages.White);
        DefineImage("checker", () => ProceduralImages.Checker());
        DefineImage("circle", () => ProceduralImages.Circle());
        DefineImage("softcircle", () => ProceduralImages.SoftCircle());
        DefineImage("crosshair", () => ProceduralImages.Crosshair());
        DefineImage("hitmarker", () => ProceduralImages.Hitmarker());
        DefineImage("bullethole", () => ProceduralImages.BulletHole());
        DefineImage("spark", () => ProceduralImages.Spark());

        DefineShader(new Shader("Standard"));
        DefineShader(new Shader("Mobile/Diffuse"));
        DefineShader(new Shader("Unlit", ShaderBlend.Opaque, lit: false));
        DefineShader(new Shader("Transparent", ShaderBlend.Alpha));
        DefineShader(new Shader("Unlit/Transparent", ShaderBlend.Alpha, lit: false));
        DefineShader(new Shader("Additive", ShaderBlend.Additive, lit: false, doubleSided: true));
        DefineShader(new Shader("Particles/Additive", ShaderBlend.Additive, lit: false, doubleSided: true));
        DefineShader(new Shader("Particles/Alpha Blended", ShaderBlend.Alpha, lit: false, doubleSided: true));
        DefineShader(new Shader("Decal", ShaderBlend.Alpha, lit: true));
        DefineShader(new Shader("UI", ShaderBlend.Alpha, lit: false, doubleSided: true));
        AssetRegistry.DefineResolver<Material>(MaterialLibrary.Resolve);

        MaterialLibrary.Define("Default", () => new Material("Default", Get<Shader>("Standard")));
        MaterialLibrary.Define("Unlit", () => new Material("Unlit", Get<Shader>("Unlit")));
        MaterialLibrary.Define("Checker", () => new Material("Checker", Get<Shader>("Standard")) { MainTexture = Get<Texture>("checker") });
        MaterialLibrary.Define("Particle", () => Textured("Particle", "Particles/Alpha Blended", "softcircle"));
        MaterialLibrary.Define("Smoke", () => Tinted(Textured("Smoke", "Particles/Alpha Blended", "softcircle"), new Color(0.6f, 0.6f, 0.6f, 0.5f)));
        MaterialLibrary.Define("Spark", () => Tinted(Textured("Spark", "Particles/Additive", "spark"), new Color(1f, 0.8f, 0.5f, 1f)));
        MaterialLibrary.Define("MuzzleFlash", () => Tinted(Textured("MuzzleFlash", "Particles/Additive", "spark"), new Color(1f, 1f, 1f, 0f)));
        MaterialLibrary.Define("Decal", () => Textured("Decal", "Decal", "bullethole"));
        MaterialLibrary.Define("Glass", () => new Material("Glass", Get<Shader>("Transparent")) { Color = new Color(0.62f, 0.8f, 0.9f, 0.35f), Surface = "Glass" });

        AssetRegistry.Define("crate", () => new Model("crate")
            .Add(Get<Mesh>("box"), "#8A6A4A", Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(Get<Mesh>("box"), "#5A4330", new Vector3(0f, 0.5f, 0f), Vector3.Zero, new Vector3(1.04f, 0.08f, 1.04f))
            .Add(Get<Mesh>("box"), "#5A4330", new Vector3(0f, -0.5f, 0f), Vector3.Zero, new Vector3(1.04f, 0.08f, 1.04f)));
        AssetRegistry.Define("barrel", () => new Model("barrel")
            .Add(Get<Mesh>("cylinder"), "#7A2E22", Vector3.Zero, Vector3.Zero, new Vector3(0.6f, 0.45f, 0.6f))
            .Add(Get<Mesh>("cylinder"), "#3A3A3A", new Vector3(0f, 0.3f, 0f), Vector3.Zero, new Vector3(0.62f, 0.02f, 0.62f))
            .Add(Get<Mesh>("cylinder"), "#3A3A3A", new Vector3(0f, -0.3f, 0f), Vector3.Zero, new Vector3(0.62f, 0.02f, 0.62f)));
        AssetRegistry.Define("tree", () => new Model("tree")
            .Add(Get<Mesh>("cylinder"), "#5B3A22", new Vector3(0f, 1f, 0f), Vector3.Zero, new Vector3(0.3f, 1f, 0.3f))
            .Add(Get<Mesh>("cone"), "#2F6B2F", new Vector3(0f, 3f, 0f), Vector3.Zero, new Vector3(2f, 2.5f, 2f)));
    }

    private static void DefineMesh(string name, Func<Mesh> make)
    {
        var lazy = new Lazy<Mesh>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        Shared[(typeof(Mesh), name)] = () => lazy.Value;
        AssetRegistry.Define(name, () => lazy.Value);
    }

    private static void DefineImage(string name, Func<Texture> make)
    {
        var lazy = new Lazy<Texture>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        Shared[(typeof(Texture), name)] = () => lazy.Value;
        AssetRegistry.Define(name, () => lazy.Value);
        AssetRegistry.Define(name, () => new Sprite(name, lazy.Value));
    }

    private static void DefineShader(Shader shader)
    {
        Shared[(typeof(Shader), shader.Name)] = () => shader;
        AssetRegistry.Define(shader.Name, () => shader);
    }

    private static Material Textured(string name, string shader, string texture) =>
        new(name, Get<Shader>(shader)) { MainTexture = Get<Texture>(texture) };

    private static Material Tinted(Material material, Color tint)
    {
        material.SetColor(Material.TintColorProperty, tint);
        return material;
    }

    /// <summary>Shaders, textures and meshes are made once for the whole program and shared by every world.</summary>
    private static T Get<T>(string name) where T : class, Core.IAsset =>
        Shared.TryGetValue((typeof(T), name), out var make) ? (T)make() : throw new InvalidOperationException($"no built-in {typeof(T).Name} \"{name}\"");
}
