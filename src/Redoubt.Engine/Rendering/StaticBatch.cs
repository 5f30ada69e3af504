using System.Numerics;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering.Surfaces;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// Still level geometry of one look, merged into one mesh: the parts of every source renderer whose
/// materials differ at most in colour (each part's colour goes into its vertices) and that share a
/// surface, the shadow flags, a layer, the directions of their own axes and a stretch of ground. The mesh is kept in those shared axes (<see cref="Frame"/>, a pose without
/// scale or offset), so the surface pictures lie along the same axes and from the same world origin
/// as on each source: merged, a wall looks as it did on its own.
/// </summary>
public sealed class StaticBatch
{
    internal StaticBatch(Mesh mesh, Matrix4x4 frame, Material material, Color tint, SurfaceLook look, bool castShadows, bool receiveShadows,
        int layer, Bounds bounds, StaticBatchPart[] parts)
    {
        Mesh = mesh;
        Frame = frame;
        Material = material;
        Tint = tint;
        Look = look;
        CastShadows = castShadows;
        ReceiveShadows = receiveShadows;
        Layer = layer;
        Bounds = bounds;
        Parts = parts;
    }

    /// <summary>The merged triangles, in the axes of <see cref="Frame"/>.</summary>
    public Mesh Mesh { get; }

    /// <summary>The merged mesh's pose in the world: the sources' shared axes at the world's origin.</summary>
    public Matrix4x4 Frame { get; }

    /// <summary>The first source's material: the shader, main texture and its tiling every source shares.</summary>
    public Material Material { get; }

    /// <summary>What the mesh is drawn tinted with: white when the colours are in its vertices, else the shared colour.</summary>
    public Color Tint { get; }

    /// <summary>The surface every source draws with (null: plain colour).</summary>
    public SurfaceLook Look { get; }

    public bool CastShadows { get; }

    public bool ReceiveShadows { get; }

    public int Layer { get; }

    /// <summary>The world box around every source part.</summary>
    public Bounds Bounds { get; }

    /// <summary>What was merged: a renderer and, for a model, which of its parts.</summary>
    public IReadOnlyList<StaticBatchPart> Parts { get; }

    /// <summary>False once a source moved, hid or changed: its sources then draw on their own again.</summary>
    public bool Intact { get; internal set; } = true;
}

/// <summary>
/// One source of a <see cref="StaticBatch"/>: a renderer's part (0 for a mesh renderer) as it was
/// when merged: its mesh, material, the material's colour and the transform's change stamp.
/// </summary>
public readonly record struct StaticBatchPart(Renderer Renderer, int Part, Mesh Mesh, Material Material, Color Color, long ChangeStamp);
