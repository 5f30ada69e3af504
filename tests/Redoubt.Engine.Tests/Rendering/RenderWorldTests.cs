/*
 * Checks what a World's rendering side lists and computes: which renderers, lights and decals are
 * current, how much light reaches a point, where decals, bounds and model parts end up, and what a
 * scene description turns into. Each test makes its own World first, and objects made afterwards
 * with a plain new GameObject turn up in that world's lists. The lists are read back through
 * world.Rendering after a change of state, while the geometry tests compare against numbers worked
 * out by hand.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// An item is listed when its own Enabled flag and the active state of its object and parents
    /// both allow it, so the test switches the two separately.
    /// </summary>
    [Fact]
    public void Renderers_lights_and_decals_are_listed_while_enabled_on_active_objects()
    {
        using var world = new World();
        var root = new GameObject("Root");
        var mesh = world.CreateObject("Mesh", root.Transform).AddComponent<MeshRenderer>();
        var light = world.CreateObject("Lamp", root.Transform).AddComponent<Light>();
        var decal = world.CreateObject("Mark", root.Transform).AddComponent<Decal>();

        Assert.Equal(new Renderer[] { mesh }, world.Rendering.Renderers);
        Assert.Equal(new[] { light }, world.Rendering.Lights);
        Assert.Equal(new[] { decal }, world.Rendering.Decals);
        Assert.True(mesh.IsVisible);

        // The mesh now has both switches off, the lamp and the mark just the root's, so one
        // SetActive on the parent has to take its children out of the lists.
        mesh.Enabled = false;
        root.SetActive(false);
        Assert.Empty(world.Rendering.Renderers);
        Assert.Empty(world.Rendering.Lights);
        Assert.Empty(world.Rendering.Decals);

        root.SetActive(true);
        // Waking the root does not override the mesh's own flag; the mesh comes back once Enabled
        // is set too.
        Assert.Empty(world.Rendering.Renderers);
        mesh.Enabled = true;
        Assert.Single(world.Rendering.Renderers);

        world.Destroy(root);
        // The lists are read after a step, which gives the destruction of the root and its
        // children time to take effect.
        world.Step(1f / 60f);
        Assert.Empty(world.Rendering.Renderers);
        Assert.Empty(world.Rendering.Lights);
        Assert.Empty(world.Rendering.Decals);
    }

    /// <summary>
    /// Items leave from inside the list, one through Enabled and one through its object, and the
    /// first comes back. A removal that disturbed its neighbours would lose or double one of the
    /// others.
    /// </summary>
    [Fact]
    public void Removing_from_the_middle_keeps_every_other_item_listed()
    {
        using var world = new World();
        var renderers = Enumerable.Range(0, 6).Select(i => new GameObject("R" + i).AddComponent<MeshRenderer>()).ToList();

        renderers[1].Enabled = false;
        renderers[4].GameObject.SetActive(false);
        renderers[1].Enabled = true;

        // The count is needed beside the set comparison, because a set would hide an item listed
        // twice. Six minus the inactive number 4 leaves five.
        Assert.Equal(5, world.Rendering.Renderers.Count);
        // Compared as sets, so the order after a removal and a return is left open.
        Assert.Equal(renderers.Where((_, i) => i != 4).Cast<Renderer>().ToHashSet(), world.Rendering.Renderers.ToHashSet());
    }

    [Fact]
    public void The_sun_is_the_first_enabled_directional_light()
    {
        using var world = new World();
        // The bulb comes first in creation order but is not directional, so the search has to pass
        // over it. The other types are set after the lights were added, so the search must go by
        // the type at the time of the call.
        var point = new GameObject("Bulb").AddComponent<Light>();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.lightType = LightType.Directional;
        var moon = new GameObject("Moon").AddComponent<Light>();
        moon.lightType = LightType.Directional;

        Assert.Same(sun, world.Rendering.FindDirectionalLight());
        sun.Enabled = false;
        Assert.Same(moon, world.Rendering.FindDirectionalLight());
        Assert.Equal(0f, point.AttenuationAt(new Vector3(20f, 0f, 0f)));
    }

    /// <summary>
    /// The expected values follow intensity * (1 - (distance / range)²)² with intensity 2 and range
    /// 10: at 1 unit (1 - 0.01)² = 0.9801, at 5 units (1 - 0.25)² = 0.5625, at 10 units 0. The
    /// unrotated spot points along +Z, so (0, 0, 5) gets the falloff of a point light, while (5, 0,
    /// 0.5) lies about 84 degrees off that axis, outside the cone. A directional light ignores
    /// distance and gives the full 2 at 500 units.
    /// </summary>
    [Theory]
    [InlineData(LightType.Point, 0f, 0f, 0f, 2f)]
    [InlineData(LightType.Point, 0f, 0f, 1f, 2f * 0.9801f)]
    [InlineData(LightType.Point, 5f, 0f, 0f, 2f * 0.5625f)]
    [InlineData(LightType.Point, 10f, 0f, 0f, 0f)]
    [InlineData(LightType.Spot, 0f, 0f, 5f, 2f * 0.5625f)]
    [InlineData(LightType.Spot, 5f, 0f, 0.5f, 0f)]
    [InlineData(LightType.Directional, 500f, 0f, 0f, 2f)]
    public void Light_reach_falls_off_to_the_range_and_spots_light_their_cone_only(LightType type, float x, float y, float z, float expected)
    {
        using var world = new World();
        var light = new GameObject("Light").AddComponent<Light>();
        light.lightType = type;
        light.range = 10f;
        light.intensity = 2f;
        light.spotAngle = 40f;

        Assert.Equal(expected, light.AttenuationAt(new Vector3(x, y, z)), 4);
    }

    [Fact]
    public void A_decal_placed_on_a_surface_lies_on_it_facing_out()
    {
        using var world = new World();
        var decal = new GameObject("Mark").AddComponent<Decal>();
        // Unit length matters, because the lift is measured along this vector as normal * 0.02
        // below.
        var normal = Vector3.Normalize(new Vector3(1f, 1f, 0f));

        decal.PlaceOn(new Vector3(2f, 3f, 4f), normal, spinDegrees: 30f, lift: 0.02f);

        // The spin of 30 degrees turns the decal about the normal, so it must change neither Up
        // nor the position.
        Assert.True(Vector3.Distance(normal, decal.Transform.Up) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2f, 3f, 4f) + normal * 0.02f, decal.Transform.Position) < 1e-5f);
        Span<Vector3> corners = stackalloc Vector3[4];
        decal.GetWorldCorners(corners);
        // An offset within the plane has no component along the normal, so a zero dot product at
        // each corner means the quad lies flat on the lifted plane.
        foreach (var c in corners) Assert.Equal(0f, Vector3.Dot(c - decal.Transform.Position, normal), 4);
        Assert.Equal("Decal", decal.SharedMaterial.Shader.Name);
    }

    [Fact]
    public void World_bounds_follow_the_object_transform()
    {
        using var world = new World();
        var r = new GameObject("Box").AddComponent<MeshRenderer>();
        r.mesh = world.Assets.Get<Mesh>("box");
        r.Transform.Position = new Vector3(10f, 0f, 0f);
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        r.Transform.Rotation = GameMath.Euler(0f, 90f, 0f);

        var b = r.Bounds;

        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), b.Center) < 1e-4f);
        // The box mesh is one unit on a side. The scale makes it 2 long in X, and the 90 degree
        // turn about Y swings that length onto Z. Bounds that ignored the rotation would be (2, 1,
        // 1).
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 2f), b.Size) < 1e-4f);
    }

    [Fact]
    public void A_model_renderer_draws_its_parts_with_their_materials_unless_it_has_its_own()
    {
        using var world = new World();
        var box = world.Assets.Get<Mesh>("box");
        var r = new GameObject("Crate").AddComponent<ModelRenderer>();
        r.model = new Model("test crate")
            .Add(box, "#8A6A4A", Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(box, "#5A4330", new Vector3(0f, 0.5f, 0f), Vector3.Zero, new Vector3(1.04f, 0.08f, 1.04f))
            .Add(box, "#5A4330", new Vector3(0f, -0.5f, 0f), Vector3.Zero, new Vector3(1.04f, 0.08f, 1.04f));
        r.Transform.Position = new Vector3(0f, 5f, 0f);

        Assert.Equal(3, r.PartCount);
        Assert.NotSame(r.GetPartMaterial(0), r.GetPartMaterial(1));
        // The part's own offset is added to the object's position: 5 + 0.5 = 5.5.
        Assert.Equal(5.5f, r.GetPartMatrix(1).Translation.Y, 4);

        // Using Material gives the renderer a material of its own, which then takes the place of
        // the ones its parts came with.
        r.Material.Color = Color.Red.WithAlpha(0.5f);
        Assert.Same(r.Material, r.GetPartMaterial(1));
    }

    [Fact]
    public void Scene_files_name_meshes_materials_and_models()
    {
        using var world = new World();
        // The build list gives scenes their numbers, so LoadNow(0) means Test, whose text is found
        // in InlineScenes under the same name.
        world.Content.SetBuildList(new[] { "Test" });
        world.Content.InlineScenes["Test"] = """
        { "objects": [
          { "name": "Floor", "components": [ { "type": "MeshRenderer", "mesh": "plane", "material": "#446644" } ] },
          { "name": "Crate", "components": [ { "type": "ModelRenderer", "model": "crate" } ] },
          { "name": "Smoke", "components": [ { "type": "ParticleSystem", "emissionRate": 30, "simulationSpace": "World", "material": "Smoke" } ] },
          { "name": "Sun", "rotation": [50, 30, 0], "components": [ { "type": "Light", "lightType": "Directional" } ] },
          { "name": "Fog", "components": [ { "type": "SceneLighting", "fog": true, "fogMode": "Linear", "fogEndDistance": 80 } ] }
        ] }
        """;

        world.Scenes.LoadNow(0);
        // The emitter needs running time before it has particles to count below.
        world.Run(10);

        var floor = world.Find("Floor").GetComponent<MeshRenderer>();
        Assert.Same(world.Assets.Get<Mesh>("plane"), floor.mesh);
        // The red byte of #446644 is 0x44, so 68 / 255 or about 0.267.
        Assert.Equal(0x44 / 255f, floor.SharedMaterial.Color.r, 4);
        // These are the floor and the crate; the particle system is not counted in this list.
        Assert.Equal(2, world.Rendering.Renderers.Count);
        Assert.True(world.Find("Smoke").GetComponent<ParticleSystem>().ParticleCount > 0);
        Assert.True(world.Rendering.Settings.Fog);
        // Linear fog reaches its full amount at the end distance, 80 in the scene text.
        Assert.Equal(1f, world.Rendering.Settings.FogAmount(80f));
        Assert.DoesNotContain(world.LogRecord.Lines, l => l.Level >= Logging.LogLevel.Warning);
    }
}
