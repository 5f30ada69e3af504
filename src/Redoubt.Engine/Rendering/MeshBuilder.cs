using System.Numerics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for procedural meshes. Each triangle is turned to face the
/// way its vertex normals point, so builders need not track winding by hand; triangles without
/// area (the poles of a lathe) are dropped.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Vector3 pa = _positions[a], pb = _positions[b], pc = _positions[c];
        Vector3 cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-14f) return;
        Vector3 facing = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(cross, facing) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Spins a profile (radius, height, outward normal in the radius-height plane, v coordinate)
    /// around the Y axis.
    /// </summary>
    public void Lathe(IReadOnlyList<(float R, float Y, Vector2 Normal, float V)> profile, int segments)
    {
        int first = VertexCount;
        int columns = segments + 1;
        foreach (var (r, y, n, v) in profile)
        {
            for (int j = 0; j <= segments; j++)
            {
                float angle = j / (float)segments * MathF.PI * 2f;
                float s = MathF.Sin(angle), c = MathF.Cos(angle);
                AddVertex(new Vector3(r * s, y, r * c), new Vector3(n.X * s, n.Y, n.X * c), new Vector2(j / (float)segments, v));
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * columns + j;
                int b = a + 1;
                int d = a + columns;
                int c = d + 1;
                AddQuad(a, b, c, d);
            }
        }
    }

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
}
