using System.Numerics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// The procedural meshes, each centred on its object's origin: box 1×1×1; sphere of diameter 1;
/// capsule and cylinder 2 high with radius 0.5 along Y; plane 10×10 in XZ facing up; quad 1×1 in
/// XY facing −Z (toward a camera looking along +Z); cone 1 high with base radius 0.5, apex up.
/// "head" is a sphere with the blend shapes "Blink" and "Smile".
/// </summary>
public static class PrimitiveMeshes
{
    public const int Segments = 24;

    public static Mesh Box(string name = "box")
    {
        var b = new MeshBuilder();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int i0 = b.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.AddQuad(i0, i1, i2, i3);
        }
        return b.Build(name);
    }

    public static Mesh Sphere(string name = "sphere", int segments = Segments, int rings = 16)
    {
        var b = new MeshBuilder();
        b.Lathe(Arc(-MathF.PI / 2f, MathF.PI / 2f, rings, 0f, 0.5f, 0f, 1f), segments);
        return b.Build(name);
    }

    public static Mesh Capsule(string name = "capsule", int segments = Segments, int capRings = 8)
    {
        var profile = new List<(float, float, Vector2, float)>();
        profile.AddRange(Arc(-MathF.PI / 2f, 0f, capRings, -0.5f, 0.5f, 0f, 0.25f));
        profile.AddRange(Arc(0f, MathF.PI / 2f, capRings, 0.5f, 0.5f, 0.75f, 1f));
        var b = new MeshBuilder();
        b.Lathe(profile, segments);
        return b.Build(name);
    }

    public static Mesh Cylinder(string name = "cylinder", int segments = Segments)
    {
        var b = new MeshBuilder();
        var side = new Vector2(1f, 0f);
        b.Lathe(new[] { (0.5f, -1f, side, 0f), (0.5f, 1f, side, 1f) }, segments);
        Cap(b, -1f, 0.5f, -1f, segments);
        Cap(b, 1f, 0.5f, 1f, segments);
        return b.Build(name);
    }

    public static Mesh Cone(string name = "cone", int segments = Segments)
    {
        var b = new MeshBuilder();
        // The side's normal is square to the slant from the base rim up to the apex.
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        b.Lathe(new[] { (0.5f, -0.5f, n, 0f), (0f, 0.5f, n, 1f) }, segments);
        Cap(b, -0.5f, 0.5f, -1f, segments);
        return b.Build(name);
    }

    public static Mesh Plane(string name = "plane", int cells = 10, float size = 10f)
    {
        var b = new MeshBuilder();
        int columns = cells + 1;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.AddVertex(new Vector3((x / (float)cells - 0.5f) * size, 0f, (z / (float)cells - 0.5f) * size), Vector3.UnitY,
                    new Vector2(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * columns + x;
                b.AddQuad(a, a + 1, a + 1 + columns, a + columns);
            }
        return b.Build(name);
    }

    public static Mesh Quad(string name = "quad")
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        int i0 = b.AddVertex(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0, 0));
        int i1 = b.AddVertex(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1, 0));
        int i2 = b.AddVertex(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1, 1));
        int i3 = b.AddVertex(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0, 1));
        b.AddQuad(i0, i1, i2, i3);
        return b.Build(name);
    }

    /// <summary>A sphere face (looking along +Z) whose upper front closes with "Blink" and whose lower front widens with "Smile".</summary>
    public static Mesh Head(string name = "head")
    {
        var mesh = Sphere(name);
        var v = mesh.Vertices;
        var blink = new Vector3[v.Length];
        var smile = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i].Z > 0.25f && v[i].Y > 0.05f) blink[i] = new Vector3(0f, -0.06f, 0f);
            if (v[i].Z > 0.25f && v[i].Y < -0.1f) smile[i] = new Vector3(v[i].X * 0.3f, 0.03f, 0f);
        }
        return mesh.AddBlendShape("Blink", blink).AddBlendShape("Smile", smile);
    }

    private static List<(float, float, Vector2, float)> Arc(float from, float to, int steps, float centreY, float radius, float v0, float v1)
    {
        var list = new List<(float, float, Vector2, float)>();
        for (int k = 0; k <= steps; k++)
        {
            float t = k / (float)steps;
            float phi = from + (to - from) * t;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            // Round the pole radius to exact zero so that the pole triangles fold away cleanly.
            float r = MathF.Abs(c) < 1e-6f ? 0f : radius * c;
            list.Add((r, centreY + radius * s, new Vector2(c, s), v0 + (v1 - v0) * t));
        }
        return list;
    }

    private static void Cap(MeshBuilder b, float y, float radius, float facing, int segments)
    {
        var n = new Vector2(0f, facing);
        b.Lathe(new[] { (0f, y, n, 0f), (radius, y, n, 1f) }, segments);
    }
}
