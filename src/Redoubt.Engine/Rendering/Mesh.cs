using Redoubt.Engine.Mathematics;
using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// Triangle geometry in the object's local space. Triangles are wound clockwise seen from their
/// front (in the game's left-handed space <c>Cross(b - a, c - a)</c> points out of the front);
/// the desktop renderer mirrors Z for OpenGL, which keeps them clockwise on the screen. Texture
/// coordinates have v = 0 at the bottom of the image. Meshes are shared assets: treat the arrays
/// as read-only; skinned renderers deform into their own buffer.
/// </summary>
public sealed class Mesh : IAsset
{
    private readonly List<BlendShape> _blendShapes = new();

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Name = name ?? "Mesh";
        Vertices = vertices ?? Array.Empty<Vector3>();
        Normals = normals != null && normals.Length == Vertices.Length ? normals : new Vector3[Vertices.Length];
        Uvs = uvs != null && uvs.Length == Vertices.Length ? uvs : new Vector2[Vertices.Length];
        Indices = indices ?? Array.Empty<int>();
        if (Indices.Length % 3 != 0) throw new ArgumentException("a mesh needs whole triangles", nameof(indices));
        foreach (int i in Indices)
            if ((uint)i >= (uint)Vertices.Length) throw new ArgumentException($"index {i} is outside the {Vertices.Length} vertices", nameof(indices));
        Bounds = Bounds.Of(Vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>
    /// Colours per vertex that multiply the material's, or null (white). Merged still geometry keeps
    /// each source's colour here, so things of several colours draw as one mesh.
    /// </summary>
    public Color[] Colors { get; init; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    public Bounds Bounds { get; }

    public int BlendShapeCount => _blendShapes.Count;

    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    /// <summary>Adds a shape; the offsets must cover every vertex.</summary>
    public Mesh AddBlendShape(string name, Vector3[] deltaVertices)
    {
        if (deltaVertices == null || deltaVertices.Length != Vertices.Length)
            throw new ArgumentException($"blend shape \"{name}\" needs one offset per vertex ({Vertices.Length})");
        _blendShapes.Add(new BlendShape(name, deltaVertices));
        return this;
    }

    /// <summary>The shape's name, or an empty string for an index out of range.</summary>
    public string GetBlendShapeName(int index) =>
        index >= 0 && index < _blendShapes.Count ? _blendShapes[index].Name : string.Empty;

    /// <summary>The first shape of that name in index order, or −1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
            if (_blendShapes[i].Name == name) return i;
        return -1;
    }

    public override string ToString() => $"Mesh \"{Name}\" ({VertexCount} vertices, {TriangleCount} triangles)";
}
