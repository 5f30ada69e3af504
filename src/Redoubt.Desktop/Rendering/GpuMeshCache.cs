using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Rendering;
using EngineMesh = Redoubt.Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// Engine meshes on the graphics card, uploaded on first draw. Shared meshes are kept once per
/// mesh; a skinned renderer has its own dynamic copy whose vertices are rewritten when its blend
/// shapes change. Vertex data stay in the game's space: the Z mirror is in the model matrix
/// (<see cref="GlSpace.Model"/>).
/// </summary>
public sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> _shared = new();
    private readonly Dictionary<SkinnedMeshRenderer, GpuMesh> _skinned = new();
    private readonly List<SkinnedMeshRenderer> _gone = new();

    public int Count => _shared.Count + _skinned.Count;

    public GpuMesh Get(EngineMesh mesh)
    {
        if (_shared.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = Upload(mesh, mesh.Vertices, dynamic: false, version: 0);
        _shared[mesh] = gpu;
        return gpu;
    }

    /// <summary>Lets go of a mesh's copy on the card (a level's merged meshes, when the level goes).</summary>
    public void Forget(EngineMesh mesh)
    {
        if (!_shared.Remove(mesh, out var gpu)) return;
        Raylib.UnloadMesh(gpu.Mesh);
    }

    /// <summary>The renderer's deformed mesh, re-sent when its vertices were rebuilt.</summary>
    public GpuMesh Get(SkinnedMeshRenderer renderer)
    {
        // Reading the vertices rebuilds them first if a weight changed.
        var vertices = renderer.DeformedVertices;
        if (_skinned.TryGetValue(renderer, out var gpu))
        {
            if (gpu.Version == renderer.DeformCount) return gpu;
            if (gpu.Mesh.VertexCount == vertices.Length)
            {
                fixed (Vector3* v = vertices)
                    Raylib.UpdateMeshBuffer(gpu.Mesh, 0, v, vertices.Length * sizeof(Vector3), 0);
                gpu.Version = renderer.DeformCount;
                return gpu;
            }
            Raylib.UnloadMesh(gpu.Mesh);
        }
        gpu = Upload(renderer.mesh, vertices, dynamic: true, version: renderer.DeformCount);
        _skinned[renderer] = gpu;
        return gpu;
    }

    /// <summary>Lets go of the copies of skinned renderers that no longer exist (after a scene load).</summary>
    public void ForgetDeadRenderers()
    {
        _gone.Clear();
        foreach (var (renderer, gpu) in _skinned)
            if (!renderer.IsAlive) _gone.Add(renderer);
        foreach (var renderer in _gone)
        {
            Raylib.UnloadMesh(_skinned[renderer].Mesh);
            _skinned.Remove(renderer);
        }
    }

    private static GpuMesh Upload(EngineMesh source, Vector3[] vertices, bool dynamic, int version)
    {
        // raylib indexes with 16 bits; a larger mesh is sent as plain triangles.
        bool indexed = vertices.Length <= ushort.MaxValue;
        int count = indexed ? vertices.Length : source.Indices.Length;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = source.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        var colors = source.Colors;
        if (colors != null) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : source.Indices[i];
            var p = vertices[s];
            var n = source.Normals[s];
            var uv = source.Uvs[s];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
            if (colors == null) continue;
            var c = colors[s];
            mesh.Colors[i * 4] = WorldRenderer.ToByte(c.r);
            mesh.Colors[i * 4 + 1] = WorldRenderer.ToByte(c.g);
            mesh.Colors[i * 4 + 2] = WorldRenderer.ToByte(c.b);
            mesh.Colors[i * 4 + 3] = WorldRenderer.ToByte(c.a);
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < source.Indices.Length; i++) mesh.Indices[i] = (ushort)source.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, dynamic);
        return new GpuMesh(mesh, dynamic, version);
    }

    public void Dispose()
    {
        foreach (var gpu in _shared.Values) Raylib.UnloadMesh(gpu.Mesh);
        foreach (var gpu in _skinned.Values) Raylib.UnloadMesh(gpu.Mesh);
        _shared.Clear();
        _skinned.Clear();
    }
}
