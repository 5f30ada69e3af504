using System.Numerics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// Mesh builders beyond the primitives, for models made in code at their real size in metres:
/// bevelled boxes, lathes (a profile spun round an axis: barrels, scopes, bottles, lamps), outlines
/// extruded to a thickness (frames, grips, stocks, limbs), and merging several meshes into one so a
/// model draws in one call. Faces turn the way their normals point (see <see cref="MeshBuilder"/>),
/// so outlines may be given in either order.
/// </summary>
public static class MeshShapes
{
    /// <summary>A box of this size centred on the origin with its edges and corners cut by <paramref name="bevel"/>.</summary>
    public static Mesh BevelledBox(string name, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        var inner = h - new Vector3(bevel);
        var b = new MeshBuilder();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                // The face, inset from its edges.
                int u = (axis + 1) % 3, v = (axis + 2) % 3;
                var n = Axis(axis) * s;
                int[] q = new int[4];
                for (int k = 0; k < 4; k++)
                {
                    float su = k is 0 or 3 ? -1f : 1f, sv = k < 2 ? -1f : 1f;
                    var p = n * Get(h, axis) + Axis(u) * su * Get(inner, u) + Axis(v) * sv * Get(inner, v);
                    q[k] = b.AddVertex(p, n, new Vector2(su * 0.5f + 0.5f, sv * 0.5f + 0.5f));
                }
                b.AddQuad(q[0], q[1], q[2], q[3]);
            }
        }
        if (bevel <= 0f) return b.Build(name);
        // The twelve chamfers: between face (a, sa) and face (c, sc), running along the third axis.
        for (int a = 0; a < 3; a++)
        {
            int c = (a + 1) % 3, o = (a + 2) % 3;
            for (int sa = -1; sa <= 1; sa += 2)
            {
                for (int sc = -1; sc <= 1; sc += 2)
                {
                    var n = Vector3.Normalize(Axis(a) * sa + Axis(c) * sc);
                    var onA = Axis(a) * sa * Get(h, a) + Axis(c) * sc * Get(inner, c);
                    var onC = Axis(c) * sc * Get(h, c) + Axis(a) * sa * Get(inner, a);
                    var along = Axis(o) * Get(inner, o);
                    b.AddQuad(b.AddVertex(onA - along, n, Vector2.Zero), b.AddVertex(onA + along, n, Vector2.UnitX),
                        b.AddVertex(onC + along, n, Vector2.One), b.AddVertex(onC - along, n, Vector2.UnitY));
                }
            }
        }
        // The eight corners.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var n = Vector3.Normalize(new Vector3(sx, sy, sz));
                    var s = new Vector3(sx, sy, sz);
                    b.AddTriangle(
                        b.AddVertex(s * new Vector3(h.X, inner.Y, inner.Z), n, Vector2.Zero),
                        b.AddVertex(s * new Vector3(inner.X, h.Y, inner.Z), n, Vector2.UnitX),
                        b.AddVertex(s * new Vector3(inner.X, inner.Y, h.Z), n, Vector2.UnitY));
                }
        return b.Build(name);
    }

    /// <summary>
    /// A profile of (radius, height) points, bottom to top, spun round the Y axis. Each step of the
    /// profile is its own band (hard edges between bands, smooth round the axis); a profile that starts
    /// or ends at radius 0 is closed there.
    /// </summary>
    public static Mesh Lathe(string name, IReadOnlyList<Vector2> profile, int segments = 24)
    {
        var b = new MeshBuilder();
        AddLathe(b, profile, segments);
        return b.Build(name);
    }

    /// <summary>A round rod along Z from <paramref name="back"/> to <paramref name="front"/>, its end edges chamfered.</summary>
    public static Mesh Rod(string name, float radius, float back, float front, float chamfer = 0f, int segments = 20)
    {
        float c = MathF.Min(chamfer, radius * 0.5f);
        var profile = new List<Vector2> { new(0f, back), new(radius - c, back), new(radius, back + c), new(radius, front - c), new(radius - c, front), new(0f, front) };
        return Transformed(Lathe(name, profile, segments), AlongZ, name);
    }

    /// <summary>Y-up lathes laid along +Z.</summary>
    public static readonly Matrix4x4 AlongZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);

    internal static void AddLathe(MeshBuilder b, IReadOnlyList<Vector2> profile, int segments)
    {
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            var d = p1 - p0;
            if (d.LengthSquared() < 1e-12f) continue;
            // Outward normal of the band in the (radius, height) plane.
            var n = Vector2.Normalize(new Vector2(d.Y, -d.X));
            b.Lathe(new[] { (p0.X, p0.Y, n, 0f), (p1.X, p1.Y, n, 1f) }, segments);
        }
    }

    /// <summary>
    /// A flat outline in the Z-Y plane (z forward, y up: a side view) given thickness along X,
    /// centred on X = 0. Sides between points that turn by less than <paramref name="smoothDegrees"/>
    /// share their normals, so curves read round.
    /// </summary>
    public static Mesh Extrude(string name, IReadOnlyList<Vector2> outline, float thickness, float smoothDegrees = 35f)
    {
        var b = new MeshBuilder();
        AddExtrusion(b, outline, thickness, smoothDegrees);
        return b.Build(name);
    }

    internal static void AddExtrusion(MeshBuilder b, IReadOnlyList<Vector2> outline, float thickness, float smoothDegrees)
    {
        int n = outline.Count;
        if (n < 3) throw new ArgumentException("an outline needs three points");
        float half = thickness * 0.5f;
        float area = 0f;
        for (int i = 0; i < n; i++) area += outline[i].X * outline[(i + 1) % n].Y - outline[(i + 1) % n].X * outline[i].Y;
        var pts = new List<Vector2>(outline);
        if (area < 0f) pts.Reverse(); // counter-clockwise from here on

        // The two flat sides, cut into triangles by clipping ears.
        foreach (int side in new[] { -1, 1 })
        {
            var normal = new Vector3(side, 0f, 0f);
            int first = b.VertexCount;
            foreach (var p in pts) b.AddVertex(new Vector3(side * half, p.Y, p.X), normal, new Vector2(p.X, p.Y));
            foreach (var (i, j, k) in Triangulate(pts)) b.AddTriangle(first + i, first + j, first + k);
        }

        // The rim: a band of quads round the outline.
        float cosSmooth = MathF.Cos(smoothDegrees * MathF.PI / 180f);
        var edgeNormals = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = pts[(i + 1) % n] - pts[i];
            edgeNormals[i] = d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.Zero;
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var en = edgeNormals[i];
            if (en == Vector2.Zero) continue;
            var prev = edgeNormals[(i + n - 1) % n];
            var next = edgeNormals[j];
            var na = Vector2.Dot(prev, en) > cosSmooth ? Vector2.Normalize(prev + en) : en;
            var nb = Vector2.Dot(next, en) > cosSmooth ? Vector2.Normalize(next + en) : en;
            var a = pts[i];
            var c = pts[j];
            var n3a = new Vector3(0f, na.Y, na.X);
            var n3b = new Vector3(0f, nb.Y, nb.X);
            int q0 = b.AddVertex(new Vector3(-half, a.Y, a.X), n3a, new Vector2(0f, 0f));
            int q1 = b.AddVertex(new Vector3(half, a.Y, a.X), n3a, new Vector2(1f, 0f));
            int q2 = b.AddVertex(new Vector3(half, c.Y, c.X), n3b, new Vector2(1f, 1f));
            int q3 = b.AddVertex(new Vector3(-half, c.Y, c.X), n3b, new Vector2(0f, 1f));
            b.AddQuad(q0, q1, q2, q3);
        }
    }

    /// <summary>Ear clipping of a simple counter-clockwise polygon.</summary>
    internal static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> pts)
    {
        var result = new List<(int, int, int)>();
        var left = Enumerable.Range(0, pts.Count).ToList();
        int guard = pts.Count * pts.Count;
        while (left.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < left.Count; i++)
            {
                int ia = left[(i + left.Count - 1) % left.Count], ib = left[i], ic = left[(i + 1) % left.Count];
                var a = pts[ia];
                var bb = pts[ib];
                var c = pts[ic];
                if (Cross(bb - a, c - bb) <= 1e-12f) continue; // a reflex corner
                bool inside = false;
                foreach (int k in left)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(pts[k], a, bb, c))
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside) continue;
                result.Add((ia, ib, ic));
                left.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not simple: give up on the rest rather than loop
        }
        if (left.Count == 3) result.Add((left[0], left[1], left[2]));
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>Several meshes, each moved by its matrix, as one.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (mesh, m) in parts)
        {
            int first = positions.Count;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring matrix turns faces inside out: swap each triangle's order back.
            bool mirrored = m.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(mesh.Vertices[i], m));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
                uvs.Add(mesh.Uvs[i]);
            }
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices.Add(first + mesh.Indices[i]);
                indices.Add(first + mesh.Indices[mirrored ? i + 2 : i + 1]);
                indices.Add(first + mesh.Indices[mirrored ? i + 1 : i + 2]);
            }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A mesh moved by a matrix.</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 m, string name = null) => Merge(name ?? mesh.Name, (mesh, m));

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Get(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
