using System.Numerics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.Rendering.Surfaces;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// Solid draws of one frame gathered by what they draw (mesh, material, surface, shadow flag, how the
/// surface is laid), so that many copies of one thing (the parts of a crowd of NPCs, a row of crates)
/// go to the card in one instanced call. Buckets and their matrix arrays are kept from frame to
/// frame and only grow, so a steady frame allocates nothing; a load forgets them.
/// </summary>
public sealed class InstanceBuckets
{
    public readonly record struct Key(GpuMesh Mesh, Material Material, bool ReceiveShadows, SurfaceLook Look, bool Moves);

    public sealed class Bucket
    {
        public Key Key;

        /// <summary>Each copy's model matrix as the card takes it (OpenGL space, raylib's order).</summary>
        public Matrix4x4[] Matrices = new Matrix4x4[8];

        /// <summary>The first copy as the single draw takes it, for a bucket of one.</summary>
        public Matrix4x4 FirstLocalToWorld;

        public Renderer FirstSource;

        public int Count;
    }

    private readonly Dictionary<Key, Bucket> _byKey = new();
    private readonly List<Bucket> _used = new();

    /// <summary>The buckets filled since the last <see cref="Clear"/>, in the order first filled.</summary>
    public IReadOnlyList<Bucket> Used => _used;

    public void Add(in Key key, Matrix4x4 localToWorld, Renderer source)
    {
        if (!_byKey.TryGetValue(key, out var bucket))
        {
            bucket = new Bucket { Key = key };
            _byKey[key] = bucket;
        }
        if (bucket.Count == 0)
        {
            _used.Add(bucket);
            bucket.FirstLocalToWorld = localToWorld;
            bucket.FirstSource = source;
        }
        if (bucket.Count == bucket.Matrices.Length) Array.Resize(ref bucket.Matrices, bucket.Count * 2);
        bucket.Matrices[bucket.Count++] = GlSpace.ToRaylib(GlSpace.Model(localToWorld));
    }

    /// <summary>Empties the buckets for the next pass (they are kept).</summary>
    public void Clear()
    {
        for (int i = 0; i < _used.Count; i++)
        {
            _used[i].Count = 0;
            _used[i].FirstSource = null;
        }
        _used.Clear();
    }

    /// <summary>Forgets every bucket (after a load: their meshes and materials may be gone).</summary>
    public void Forget()
    {
        Clear();
        _byKey.Clear();
    }
}
