using Redoubt.Engine.Mathematics;
using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// A mesh whose named blend shapes bend it: each shape has a weight from 0 (no effect) to 100
/// (its full offsets). The weighted offsets are added on the CPU into this renderer's own vertex
/// buffer, only when a weight changed since the last read; the desktop renderer draws
/// <see cref="DeformedVertices"/> with the mesh's indices, normals and texture coordinates.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh mesh;

    [Serialized] private float[] weights;

    private Mesh _deformedFor;
    private Vector3[] _deformed;
    private bool _dirty = true;

    public override Bounds LocalBounds => mesh?.Bounds ?? default;

    public int BlendShapeCount => mesh?.BlendShapeCount ?? 0;

    /// <summary>How many times the vertex buffer was rebuilt (it is rebuilt only after a change).</summary>
    public int DeformCount { get; private set; }

    public string GetBlendShapeName(int index) => mesh?.GetBlendShapeName(index) ?? string.Empty;

    /// <summary>The first shape of that name, or −1.</summary>
    public int GetBlendShapeIndex(string name) => mesh?.GetBlendShapeIndex(name) ?? -1;

    /// <summary>The weight of a shape (0 for an index the mesh does not have).</summary>
    public float GetBlendShapeWeight(int index)
    {
        EnsureWeights();
        return index >= 0 && index < weights.Length ? weights[index] : 0f;
    }

    /// <summary>Sets a shape's weight, clamped to 0…100; an index the mesh lacks is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        EnsureWeights();
        if (index < 0 || index >= weights.Length || !float.IsFinite(weight)) return;
        weight = Math.Clamp(weight, 0f, 100f);
        if (weights[index] == weight) return;
        weights[index] = weight;
        _dirty = true;
    }

    /// <summary>The mesh's vertices with the weighted shapes added; the mesh's own when there is no mesh change to make.</summary>
    public Vector3[] DeformedVertices
    {
        get
        {
            if (mesh == null) return Array.Empty<Vector3>();
            EnsureWeights();
            if (_deformedFor != mesh || _deformed == null || _deformed.Length != mesh.VertexCount)
            {
                _deformed = new Vector3[mesh.VertexCount];
                _deformedFor = mesh;
                _dirty = true;
            }
            if (_dirty) Deform();
            return _deformed;
        }
    }

    private void Deform()
    {
        _dirty = false;
        DeformCount++;
        Array.Copy(mesh.Vertices, _deformed, _deformed.Length);
        var shapes = mesh.BlendShapes;
        for (int s = 0; s < shapes.Count && s < weights.Length; s++)
        {
            float w = weights[s] / 100f;
            if (w == 0f) continue;
            var deltas = shapes[s].DeltaVertices;
            for (int i = 0; i < _deformed.Length; i++) _deformed[i] += deltas[i] * w;
        }
    }

    private void EnsureWeights()
    {
        int count = BlendShapeCount;
        if (weights != null && weights.Length == count) return;
        var resized = new float[count];
        if (weights != null) Array.Copy(weights, resized, Math.Min(count, weights.Length));
        weights = resized;
        _dirty = true;
    }
}
