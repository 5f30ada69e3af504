using System.Numerics;
using static Redoubt.Engine.Rendering.MeshShapes;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// The props a level is dressed with, built from the mesh shapes with their parts merged by
/// material (each draws in one call per material): "crate" (1 m, planked, with a frame), "barrel"
/// (0.9 m steel drum with rolling hoops), "tree" (a tapering trunk under three tiers of foliage),
/// "lamp" (a 3 m post lamp with a glowing shade), and the pickups' shapes "medkit", "can", "bottle"
/// and "ammobox". Their materials ("prop/...") carry a surface, so they look of wood and steel.
/// </summary>
public static class PropModels
{
    /// <summary>The props' materials: name, colour, surface.</summary>
    public static readonly (string Name, string Color, string Surface)[] Materials =
    {
        ("prop/wood", "#9A7450", "Wood"),
        ("prop/wood_dark", "#5E4632", "Grain"),
        ("prop/drum", "#8A3426", "Metal"),
        ("prop/steel", "#46494E", "Metal"),
        ("prop/bark", "#5B3F2A", "Grain"),
        ("prop/leaves", "#35703A", "Grass"),
        ("prop/white", "#E4E2DA", "Painted"),
        ("prop/red", "#C22A22", "Painted"),
        ("prop/olive", "#56613C", "Metal"),
        ("prop/tin", "#B8BEC4", "Gunmetal"),
        ("prop/bottle", "#2F6A3E", "Glass"),
        ("prop/label", "#D8A838", "Painted"),
    };

    public static readonly Dictionary<string, Func<Model>> All = new()
    {
        ["crate"] = Crate,
        ["barrel"] = Barrel,
        ["tree"] = Tree,
        ["lamp"] = Lamp,
        ["medkit"] = Medkit,
        ["can"] = Can,
        ["bottle"] = Bottle,
        ["ammobox"] = AmmoBox,
    };

    private static Mesh Box(Vector3 size, float bevel) => BevelledBox("piece", size, bevel);

    private static Model Crate()
    {
        // A planked box inside a frame of thicker boards along its twelve edges.
        var frame = new List<(Mesh, Matrix4x4)>();
        const float h = 0.5f, t = 0.09f;
        for (int a = 0; a < 3; a++)
            for (int i = -1; i <= 1; i += 2)
                for (int j = -1; j <= 1; j += 2)
                {
                    var size = a switch { 0 => new Vector3(1.02f, t, t), 1 => new Vector3(t, 1.02f, t), _ => new Vector3(t, t, 1.02f) };
                    var at = a switch { 0 => new Vector3(0, i, j), 1 => new Vector3(i, 0, j), _ => new Vector3(i, j, 0) } * (h - t * 0.5f + 0.01f);
                    frame.Add((Box(size, 0.012f), Matrix4x4.CreateTranslation(at)));
                }
        // A diagonal brace across two sides.
        var brace = Box(new Vector3(0.06f, 1.2f, 0.035f), 0.01f);
        frame.Add((brace, Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 0f, h + 0.005f)));
        frame.Add((brace, Matrix4x4.CreateRotationZ(-MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 0f, -h - 0.005f)));
        return new Model("crate")
            .Add(Box(new Vector3(0.98f, 0.98f, 0.98f), 0.01f), "prop/wood", Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(Merge("crate frame", frame.ToArray()), "prop/wood_dark", Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    private static Model Barrel()
    {
        // A steel drum 0.9 m high: rolled rims at the ends, two hoops round its belly.
        var drum = Lathe("drum", new List<Vector2>
        {
            new(0f, -0.44f), new(0.27f, -0.44f), new(0.29f, -0.42f), new(0.29f, -0.2f), new(0.3f, -0.19f), new(0.3f, -0.16f),
            new(0.29f, -0.15f), new(0.29f, 0.15f), new(0.3f, 0.16f), new(0.3f, 0.19f), new(0.29f, 0.2f), new(0.29f, 0.42f),
            new(0.27f, 0.44f), new(0f, 0.44f),
        }, 28);
        var rims = Merge("rims",
            (Lathe("r", new List<Vector2> { new(0.27f, 0.43f), new(0.3f, 0.43f), new(0.305f, 0.45f), new(0.28f, 0.455f), new(0.27f, 0.45f) }, 28), Matrix4x4.Identity),
            (Lathe("r", new List<Vector2> { new(0.27f, -0.45f), new(0.28f, -0.455f), new(0.305f, -0.45f), new(0.3f, -0.43f), new(0.27f, -0.43f) }, 28), Matrix4x4.Identity),
            (Lathe("bung", new List<Vector2> { new(0f, 0.44f), new(0.03f, 0.44f), new(0.03f, 0.455f), new(0f, 0.455f) }, 12), At(0.16f, 0f, 0.05f)));
        return new Model("barrel")
            .Add(drum, "prop/drum", Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(rims, "prop/steel", Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    private static Model Tree()
    {
        // The trunk tapers and flares at the root; three tiers of foliage with ragged hanging edges.
        var trunk = Lathe("trunk", new List<Vector2> { new(0f, 0f), new(0.32f, 0f), new(0.2f, 0.25f), new(0.16f, 1.2f), new(0.1f, 3.2f), new(0f, 3.6f) }, 12);
        var tiers = new List<(Mesh, Matrix4x4)>();
        float[] bottoms = { 1.2f, 2.1f, 2.9f }, radii = { 1.9f, 1.5f, 1.05f }, heights = { 1.9f, 1.6f, 1.35f };
        for (int i = 0; i < 3; i++)
        {
            float r = radii[i], y = bottoms[i], ht = heights[i];
            var tier = Lathe("tier", new List<Vector2> { new(0f, y + 0.05f), new(r * 0.92f, y), new(r, y + 0.12f), new(r * 0.55f, y + ht * 0.5f), new(0f, y + ht) }, 14);
            tiers.Add((tier, Matrix4x4.CreateRotationY(i * 0.7f)));
        }
        return new Model("tree")
            .Add(trunk, "prop/bark", Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(Merge("foliage", tiers.ToArray()), "prop/leaves", Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    private static Model Lamp()
    {
        // A 3 m post with a base, an arm and a shade; the bulb under the shade glows (unlit).
        var post = Merge("post",
            (Lathe("base", new List<Vector2> { new(0f, 0f), new(0.16f, 0f), new(0.16f, 0.08f), new(0.08f, 0.2f), new(0.05f, 0.3f), new(0f, 0.3f) }, 16), Matrix4x4.Identity),
            (Rod("pole", 0.045f, 0f, 2.9f, 0.01f, 14), Matrix4x4.CreateRotationX(-MathF.PI / 2f)),
            (Rod("arm", 0.03f, 0f, 0.55f, 0.01f, 10), At(0f, 2.85f, 0f)),
            (Lathe("shade", new List<Vector2> { new(0f, 0.12f), new(0.06f, 0.12f), new(0.08f, 0.05f), new(0.22f, -0.06f), new(0.21f, -0.08f), new(0.05f, 0.0f) }, 18), At(0f, 2.78f, 0.55f)));
        var bulb = Lathe("bulb", new List<Vector2> { new(0f, -0.02f), new(0.05f, -0.03f), new(0.07f, -0.06f), new(0.05f, -0.1f), new(0f, -0.11f) }, 12);
        return new Model("lamp")
            .Add(post, "prop/steel", Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(bulb, "LampGlow", new Vector3(0f, 2.78f, 0.55f), Vector3.Zero, Vector3.One);
    }

    private static Model Medkit()
    {
        // A white case with a red cross on its lid and front, and a carrying handle.
        var cross = Merge("cross",
            (Box(new Vector3(0.16f, 0.006f, 0.05f), 0.001f), At(0f, 0.071f, 0f)),
            (Box(new Vector3(0.05f, 0.006f, 0.16f), 0.001f), At(0f, 0.071f, 0f)),
            (Box(new Vector3(0.1f, 0.03f, 0.006f), 0.001f), At(0f, 0f, 0.121f)),
            (Box(new Vector3(0.03f, 0.1f, 0.006f), 0.001f), At(0f, 0f, 0.121f)));
        var handle = Merge("handle",
            (Box(new Vector3(0.12f, 0.015f, 0.02f), 0.005f), At(0f, 0.1f, 0f)),
            (Box(new Vector3(0.015f, 0.035f, 0.02f), 0.004f), At(-0.055f, 0.085f, 0f)),
            (Box(new Vector3(0.015f, 0.035f, 0.02f), 0.004f), At(0.055f, 0.085f, 0f)));
        return new Model("medkit")
            .Add(Box(new Vector3(0.36f, 0.14f, 0.24f), 0.02f), "prop/white", Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(cross, "prop/red", Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(handle, "prop/steel", Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    private static Model Can()
    {
        // A food can 11 cm high with rolled rims and a paper label.
        var tin = Lathe("tin", new List<Vector2> { new(0f, -0.055f), new(0.036f, -0.055f), new(0.038f, -0.05f), new(0.036f, -0.046f), new(0.036f, 0.046f), new(0.038f, 0.05f), new(0.036f, 0.055f), new(0f, 0.053f) }, 20);
        var label = Lathe("label", new List<Vector2> { new(0.0365f, -0.035f), new(0.0365f, 0.035f) }, 20);
        return new Model("can")
            .Add(tin, "prop/tin", Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(label, "prop/label", Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    private static Model Bottle()
    {
        // A green glass bottle 28 cm high with a cap.
        var glass = Lathe("glass", new List<Vector2> { new(0f, -0.14f), new(0.035f, -0.14f), new(0.037f, -0.13f), new(0.037f, 0.03f), new(0.03f, 0.06f), new(0.014f, 0.09f), new(0.013f, 0.125f), new(0f, 0.125f) }, 18);
        var cap = Lathe("cap", new List<Vector2> { new(0f, 0.125f), new(0.015f, 0.125f), new(0.015f, 0.14f), new(0f, 0.14f) }, 12);
        return new Model("bottle")
            .Add(glass, "prop/bottle", Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(cap, "prop/label", Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    private static Model AmmoBox()
    {
        // An olive steel box with a hinged lid, a latch and a handle on top.
        var lid = Merge("lid",
            (Box(new Vector3(0.3f, 0.03f, 0.16f), 0.006f), At(0f, 0.085f, 0f)),
            (Box(new Vector3(0.12f, 0.012f, 0.025f), 0.004f), At(0f, 0.106f, 0f)),
            (Box(new Vector3(0.04f, 0.05f, 0.01f), 0.003f), At(0.12f, 0.06f, 0.083f)));
        return new Model("ammobox")
            .Add(Box(new Vector3(0.28f, 0.15f, 0.14f), 0.008f), "prop/olive", Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(lid, "prop/olive", Vector3.Zero, Vector3.Zero, Vector3.One);
    }
}
