/*
 * Checks how materials are looked up, copied and changed, and how renderers share them. Most tests
 * create a World, fetch a Material from its Assets by name, and put it on a MeshRenderer through
 * MakeRenderer. Reading a renderer's Material gives it a private copy, while SharedMaterial sets
 * or shows what is in use without making one. Names can stand for built-in materials, hex colours
 * or JSON files in a content folder, and the tests cover each of these.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The material is assigned through SharedMaterial, so the renderer has no copy of its own
    /// until a test reads Material.
    /// </summary>
    private static MeshRenderer MakeRenderer(World world, Material material)
    {
        var r = new GameObject("Thing").AddComponent<MeshRenderer>();
        r.mesh = world.Assets.Get<Mesh>("box");
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void A_renderer_copies_its_material_on_first_access_and_keeps_that_copy()
    {
        using var world = new World();
        var shared = world.Assets.Get<Material>("#336699");
        var a = MakeRenderer(world, shared);
        var b = MakeRenderer(world, shared);

        // This first read makes the copy. Later reads return the same object, and SharedMaterial
        // then shows the copy too.
        var own = a.Material;
        own.Color = Color.Red;
        own.SetColor(Material.TintColorProperty, new Color(1f, 1f, 1f, 0.4f));

        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotEqual(Color.Red, shared.Color);
        Assert.False(shared.HasProperty(Material.TintColorProperty));
        // The 0.4 alpha was set only on the tint property, so this proves that DrawColor takes the
        // tint into account.
        Assert.Equal(0.4f, a.Material.DrawColor.a, 5);

        // Assigning SharedMaterial drops the private copy, and the next read of Material makes a
        // fresh one.
        a.SharedMaterial = shared;
        Assert.False(a.HasOwnMaterial);
        Assert.NotSame(own, a.Material);
    }

    [Fact]
    public void A_copied_object_starts_from_the_material_the_original_shows_but_makes_its_own_copy()
    {
        using var world = new World();
        var a = MakeRenderer(world, world.Assets.Get<Material>("Default"));
        // Reading Material here gives the source its own green copy before it is instantiated. The
        // two objects must then differ in material while still sharing one mesh.
        a.Material.Color = Color.Green;

        var copy = world.Instantiate(a.GameObject, null, null, null, true).GetComponent<MeshRenderer>();
        copy.Material.Color = Color.Blue;

        Assert.Equal(Color.Green, a.Material.Color);
        Assert.Equal(Color.Blue, copy.Material.Color);
        Assert.Same(a.mesh, copy.mesh);
    }

    [Fact]
    public void Named_materials_belong_to_their_world()
    {
        using var one = new World();
        var m1 = one.Assets.Get<Material>("Default");
        using var two = new World();
        var m2 = two.Assets.Get<Material>("Default");

        // Repeated lookups in one world return the same object, which is also that world's
        // DefaultMaterial, so this change reaches whatever uses the default there. The second
        // world must stay white.
        m1.Color = Color.Red;

        Assert.NotSame(m1, m2);
        Assert.Equal(Color.White, m2.Color);
        Assert.Same(m1, one.Assets.Get<Material>("Default"));
        Assert.Same(one.Rendering.DefaultMaterial, m1);
    }

    /// <summary>
    /// The eight-digit form ends in alpha: hex 80 is 128, and 128/255 is about 0.502, which selects
    /// the Transparent shader. Six digits leave alpha at 1 and select Standard.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", "Transparent", 0.502f)]
    [InlineData("#00FF00", "Standard", 1f)]
    public void Colour_names_make_plain_materials(string name, string shader, float alpha)
    {
        using var world = new World();
        var m = world.Assets.Get<Material>(name);

        Assert.Equal(shader, m.Shader.Name);
        Assert.Equal(alpha, m.Color.a, 2);
    }

    [Fact]
    public void Properties_read_back_and_unknown_ones_read_as_empty()
    {
        var m = new Material("Flash", null);
        m.SetFloat("_Glossiness", 0.25f);
        m.MainTextureScale = new Vector2(2f, 2f);

        Assert.Equal(0.25f, m.GetFloat("_Glossiness"));
        // Missing properties do not throw: floats read as 0 and colours as Clear. HasProperty is
        // the way to tell an unset value from a real zero. The main colour is present from the
        // start, as white.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(Color.Clear, m.GetColor("_TintColor"));
        Assert.Equal(Color.White, m.Color);
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_TintColor"));

        // The copy has its own property values, so changing its float must leave the source at
        // 0.25.
        var copy = new Material(m);
        copy.SetFloat("_Glossiness", 1f);
        Assert.Equal(0.25f, m.GetFloat("_Glossiness"));
        Assert.Equal(new Vector2(2f, 2f), copy.MainTextureScale);
        Assert.Equal("Flash (Instance)", copy.Name);
    }

    [Fact]
    public void Material_files_are_read_from_the_content_folder_and_bad_ones_are_named()
    {
        var dir = Directory.CreateTempSubdirectory("redoubt-materials-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "materials"));
            File.WriteAllText(Path.Combine(dir.FullName, "build.json"), "{\"scenes\": []}");
            File.WriteAllText(Path.Combine(dir.FullName, "materials", "Flash.json"),
                "{ \"shader\": \"Particles/Additive\", \"texture\": \"spark\", \"tiling\": [2, 1], \"colors\": { \"_TintColor\": [1, 0.9, 0.5, 0.45] }, \"floats\": { \"_Boost\": 2 } }");
            File.WriteAllText(Path.Combine(dir.FullName, "materials", "Broken.json"), "{ \"colour\": \"#FFFFFF\" }");
            // The files are written before the World is created over their folder. The World is
            // disposed at the end of the try block, before the finally block deletes the folder.
            using var world = new World(new WorldOptions { ContentDirectory = dir.FullName });

            var flash = world.Assets.Get<Material>("Flash");
            Assert.Equal("Particles/Additive", flash.Shader.Name);
            Assert.Same(world.Assets.Get<Texture>("spark"), flash.MainTexture);
            Assert.Equal(new Vector2(2f, 1f), flash.MainTextureScale);
            Assert.Equal(0.45f, flash.GetColor("_TintColor").a, 5);
            Assert.Equal(2f, flash.GetFloat("_Boost"));

            // A bad file does not stop the World from being created; it fails when its material is
            // requested. The message must name both the file and the unknown key, whereas a name
            // with no file simply gives null.
            var e = Assert.Throws<FormatException>(() => world.Assets.Get<Material>("Broken"));
            Assert.Contains("content/materials/Broken.json", e.Message);
            Assert.Contains("colour", e.Message);
            Assert.Null(world.Assets.Get<Material>("Nowhere"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Shaders_are_found_by_name_and_swapping_one_keeps_the_other_properties()
    {
        using var world = new World();
        var r = MakeRenderer(world, world.Assets.Get<Material>("Checker"));

        // The shader is swapped on the renderer's own copy, and the checker texture must survive
        // the swap.
        r.Material.Shader = Shader.Find("Mobile/Diffuse");
        r.Material.SetFloat("_Lit", 1f);

        Assert.Equal("Mobile/Diffuse", r.Material.Shader.Name);
        Assert.NotNull(r.Material.MainTexture);
        Assert.Null(Shader.Find("No/Such"));
    }
}
