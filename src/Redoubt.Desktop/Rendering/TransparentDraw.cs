using System.Numerics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// Something of the transparent pass, kept until the solid geometry is drawn: a mesh with its
/// matrix and material, or a decal or particle system (<see cref="Source"/>) drawn as quads.
/// </summary>
public readonly record struct TransparentDraw(float DistanceSquared, GpuMesh Mesh, Matrix4x4 Matrix, Material Material, Renderer Source)
{
    /// <summary>Far to near, so nearer glass and smoke mix over what lies behind them.</summary>
    public sealed class FarFirst : IComparer<TransparentDraw>
    {
        public int Compare(TransparentDraw a, TransparentDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
