using System.Numerics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Navigation;

/// <summary>One mesh cell as the overlay draws it: a square of side <see cref="Size"/> at <see cref="Center"/>.</summary>
public readonly struct NavDebugCell
{
    public NavDebugCell(Vector3 center, float size, int area)
    {
        Center = center;
        Size = size;
        Area = area;
    }

    public Vector3 Center { get; }

    public float Size { get; }

    public int Area { get; }

    public Color Color => NavAreas.DebugColor(Area);
}
