using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// The sink that navigation geometry sources fill while the mesh is built: world-space
/// triangles, each known to face out of its solid. Boxes and convex shapes are solid all through
/// (nothing can stand inside them); loose triangles are surfaces only.
/// </summary>
public sealed class NavGeometry
{
    // Three corners per triangle, wound so that cross(b - a, c - a) points out of the solid.
    private readonly List<Vector3> _vertices = new();

    // Runs of triangles: where each starts (in triangles) and whether it is one convex solid.
    private readonly List<int> _runStart = new();
    private readonly List<bool> _runSolid = new();

    internal IReadOnlyList<Vector3> Vertices => _vertices;

    internal int RunCount => _runStart.Count;

    internal int RunStart(int run) => _runStart[run];

    internal int RunEnd(int run) => run + 1 < _runStart.Count ? _runStart[run + 1] : TriangleCount;

    internal bool RunIsSolid(int run) => _runSolid[run];

    public int TriangleCount => _vertices.Count / 3;

    internal void Clear()
    {
        _vertices.Clear();
        _runStart.Clear();
        _runSolid.Clear();
    }

    private void BeginRun(bool solid)
    {
        if (!solid && _runSolid.Count > 0 && !_runSolid[^1]) return;
        _runStart.Add(TriangleCount);
        _runSolid.Add(solid);
    }

    /// <summary>A box given in a transform's local space (centre and full size), posed by the transform.</summary>
    public void AddBox(Transform transform, Vector3 center, Vector3 size)
    {
        if (transform == null) return;
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center);
        AddBox(local * transform.LocalToWorldMatrix);
    }

    /// <summary>A box given as the matrix that takes the unit cube (−0.5…0.5 on each axis) to world space.</summary>
    public void AddBox(Matrix4x4 unitCubeToWorld)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            p[i] = Vector3.Transform(corner, unitCubeToWorld);
            if (!IsFinite(p[i])) return;
        }
        // A mirrored box turns its faces inside out; swap the winding back.
        bool mirrored = unitCubeToWorld.GetDeterminant() < 0f;
        BeginRun(true);
        // Faces as corner indices (bit 0 = +x, bit 1 = +y, bit 2 = +z), wound outward.
        Quad(p, 1, 3, 7, 5, mirrored); // +x
        Quad(p, 0, 4, 6, 2, mirrored); // -x
        Quad(p, 2, 6, 7, 3, mirrored); // +y
        Quad(p, 0, 1, 5, 4, mirrored); // -y
        Quad(p, 4, 5, 7, 6, mirrored); // +z
        Quad(p, 0, 2, 3, 1, mirrored); // -z
    }

    /// <summary>A triangle in world space, wound so that cross(b − a, c − a) points out of the solid.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        if (!IsFinite(a) || !IsFinite(b) || !IsFinite(c)) return;
        BeginRun(false);
        Push(a, b, c);
    }

    private void Push(Vector3 a, Vector3 b, Vector3 c)
    {
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
    }

    /// <summary>A one-sided surface (a ground plane, a quad): it faces up whatever its winding.</summary>
    public void AddSurfaceTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        if (Vector3.Cross(b - a, c - a).Y < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>
    /// An indexed mesh in local space, posed by a matrix (outward winding as above). Its triangles
    /// are surfaces: the space under a roof or inside a closed room stays open.
    /// </summary>
    public void AddMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, Matrix4x4 localToWorld) =>
        AddIndexed(vertices, indices, localToWorld, false);

    /// <summary>
    /// A closed convex shape (a convex mesh collider, a hull round a sphere or capsule) in local space,
    /// posed by a matrix, outward winding: solid all through like a box.
    /// </summary>
    public void AddConvex(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, Matrix4x4 localToWorld) =>
        AddIndexed(vertices, indices, localToWorld, true);

    private void AddIndexed(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, Matrix4x4 localToWorld, bool solid)
    {
        if (vertices == null || indices == null) return;
        bool mirrored = localToWorld.GetDeterminant() < 0f;
        if (solid) BeginRun(true);
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            if ((uint)ia >= (uint)vertices.Count || (uint)ib >= (uint)vertices.Count || (uint)ic >= (uint)vertices.Count) continue;
            var a = Vector3.Transform(vertices[ia], localToWorld);
            var b = Vector3.Transform(vertices[ib], localToWorld);
            var c = Vector3.Transform(vertices[ic], localToWorld);
            if (!IsFinite(a) || !IsFinite(b) || !IsFinite(c)) continue;
            if (!solid) BeginRun(false);
            if (mirrored) Push(a, c, b);
            else Push(a, b, c);
        }
    }

    private void Quad(Span<Vector3> p, int i0, int i1, int i2, int i3, bool mirrored)
    {
        if (mirrored)
        {
            Push(p[i0], p[i2], p[i1]);
            Push(p[i0], p[i3], p[i2]);
        }
        else
        {
            Push(p[i0], p[i1], p[i2]);
            Push(p[i0], p[i2], p[i3]);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
