/*
 * Fills the asset registry and the material library with the built-in content, keyed by asset type
 * and name. Register hands over factories, so meshes, textures and models are built on first use,
 * while shaders are made at once. Meshes, textures and shaders also go into the static Shared
 * table, which Get reads when a material factory needs its shader or texture. Those factories look
 * names up only when they run, so a misspelt shader or texture name surfaces as an exception from
 * Get when the material is made, not during Register.
 */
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
    /// <summary>
    /// The type is part of the key, so a texture and a shader may share a name without clashing.
    /// Entries are written by index, so defining the same type and name again replaces the earlier
    /// factory.
    /// </summary>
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
        foreach (var (name, make) in WeaponMeshes.All) DefineMesh(name, make);
        foreach (var (name, make) in NpcMeshes.All) DefineMesh(name, make);

        DefineImage("white", ProceduralImages.White);
        DefineImage("checker", () => ProceduralImages.Checker());
        DefineImage("circle", () => ProceduralImages.Circle());
        DefineImage("softcircle", () => ProceduralImages.SoftCircle());
        DefineImage("crosshair", () => HudImages.Crosshair());
        DefineImage("hitmarker", () => HudImages.Hitmarker());
        DefineImage("hudplate", () => HudImages.Plate());
        DefineImage("icon_health", () => HudImages.Health());
        DefineImage("icon_ammo", () => HudImages.Ammo());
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

        // The lambda builds a new Material on each call, while the shader inside it is the one
        // shared instance.
        MaterialLibrary.Define("Default", () => new Material("Default", Get<Shader>("Standard")));
        MaterialLibrary.Define("Unlit", () => new Material("Unlit", Get<Shader>("Unlit")));
        MaterialLibrary.Define("Checker", () => new Material("Checker", Get<Shader>("Standard")) { MainTexture = Get<Texture>("checker") });
        MaterialLibrary.Define("Particle", () => Textured("Particle", "Particles/Alpha Blended", "softcircle"));
        // Textured makes a fresh material with the softcircle picture, then Tinted sets its tint
        // to 0.6 grey at 0.5 alpha and passes the same object on.
        MaterialLibrary.Define("Smoke", () => Tinted(Textured("Smoke", "Particles/Alpha Blended", "softcircle"), new Color(0.6f, 0.6f, 0.6f, 0.5f)));
        MaterialLibrary.Define("Spark", () => Tinted(Textured("Spark", "Particles/Additive", "spark"), new Color(1f, 0.8f, 0.5f, 1f)));
        MaterialLibrary.Define("MuzzleFlash", () => Tinted(Textured("MuzzleFlash", "Particles/Additive", "spark"), new Color(1f, 1f, 1f, 0f)));
        MaterialLibrary.Define("Decal", () => Textured("Decal", "Decal", "bullethole"));
        MaterialLibrary.Define("Glass", () => new Material("Glass", Get<Shader>("Transparent")) { Color = new Color(0.62f, 0.8f, 0.9f, 0.35f), Surface = "Glass" });

        foreach (var (name, color, surface) in PropModels.Materials)
        {
            // The colour is parsed once, during Register. Each pass of the loop has its own c, so
            // each material factory captures its own colour.
            Color.TryParseHex(color, out var c);
            MaterialLibrary.Define(name, () => new Material(name, Get<Shader>("Standard")) { Color = c, Surface = surface });
        }
        foreach (var (name, make) in PropModels.All)
        {
            // The Lazy sits outside the factory lambda, so repeated calls return one model; inside
            // it, each call would build another. Models are not put in Shared, so Get cannot find
            // them.
            var model = new Lazy<Model>(make, LazyThreadSafetyMode.ExecutionAndPublication);
            AssetRegistry.Define(name, () => model.Value);
        }
    }

    /// <summary>
    /// Both tables read the same Lazy, so they hand out the same mesh whichever is asked first. In
    /// this thread mode one thread runs make while others wait, and an exception from make is kept
    /// and thrown again on later reads.
    /// </summary>
    private static void DefineMesh(string name, Func<Mesh> make)
    {
        var lazy = new Lazy<Mesh>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        Shared[(typeof(Mesh), name)] = () => lazy.Value;
        AssetRegistry.Define(name, () => lazy.Value);
    }

    /// <summary>
    /// Registers one name under two types: asking for "spark" as a Texture gives the shared
    /// picture, and as a Sprite gives a sprite wrapped around that same picture. The texture is
    /// drawn only when either is first needed.
    /// </summary>
    private static void DefineImage(string name, Func<Texture> make)
    {
        var lazy = new Lazy<Texture>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        Shared[(typeof(Texture), name)] = () => lazy.Value;
        AssetRegistry.Define(name, () => lazy.Value);
        AssetRegistry.Define(name, () => new Sprite(name, lazy.Value));
    }

    /// <summary>
    /// The registered name is the shader's own Name, so the string passed to its constructor is the
    /// one material factories must use, slashes included.
    /// </summary>
    private static void DefineShader(Shader shader)
    {
        Shared[(typeof(Shader), shader.Name)] = () => shader;
        AssetRegistry.Define(shader.Name, () => shader);
    }

    private static Material Textured(string name, string shader, string texture) =>
        new(name, Get<Shader>(shader)) { MainTexture = Get<Texture>(texture) };

    /// <summary>
    /// Changes the material it is given and returns it, not a copy, so pass only one that was just
    /// made.
    /// </summary>
    private static Material Tinted(Material material, Color tint)
    {
        material.SetColor(Material.TintColorProperty, tint);
        return material;
    }

    /// <summary>Shaders, textures and meshes are made once for the whole program and shared by every world.</summary>
    private static T Get<T>(string name) where T : class, Core.IAsset =>
        Shared.TryGetValue((typeof(T), name), out var make) ? (T)make() : throw new InvalidOperationException($"no built-in {typeof(T).Name} \"{name}\"");
}
