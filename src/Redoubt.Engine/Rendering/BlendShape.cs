using System.Numerics;

namespace Redoubt.Engine.Rendering;

/// <summary>A named shape of a mesh: per-vertex offsets reached at full weight (100).</summary>
public sealed class BlendShape
{
    public BlendShape(string name, Vector3[] deltaVertices)
    {
        Name = name ?? string.Empty;
        DeltaVertices = deltaVertices ?? Array.Empty<Vector3>();
    }

    public string Name { get; }

    public Vector3[] DeltaVertices { get; }
}
