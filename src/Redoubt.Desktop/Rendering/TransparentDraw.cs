using System.Numerics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// Something of the transparent pass, kept until the solid geometry is drawn: a mesh with its
/// matrix and material, or a decal or particle system (<see cref="Source"/>) drawn as quads.
/// </summary>
public readonly record struct TransparentDraw(float DistanceSquared, GpuMesh Mesh, Matrix4x4 Matrix, Material Material, Renderer Source)
{
    /// <summary>
    /// Far to near, so nearer glass and smoke mix over what lies behind them. An insertion sort:
    /// the lists are short and mostly in last frame's order, and the framework's sort with a
    /// comparer allocates.
    /// </summary>
    public static void SortFarFirst(List<TransparentDraw> items)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].DistanceSquared < item.DistanceSquared)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
