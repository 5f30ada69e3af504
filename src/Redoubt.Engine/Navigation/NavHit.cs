using System.Numerics;

namespace Redoubt.Engine.Navigation;

/// <summary>The answer of a mesh query: whether it found the mesh, where, how far, and in which area.</summary>
public readonly struct NavHit
{
    public NavHit(bool hit, Vector3 position, float distance, int area)
    {
        Hit = hit;
        Position = position;
        Distance = distance;
        Area = area;
    }

    public bool Hit { get; }

    public Vector3 Position { get; }

    public float Distance { get; }

    /// <summary>The area index at the position (−1 when nothing was found).</summary>
    public int Area { get; }

    /// <summary>The area as a mask bit.</summary>
    public int Mask => NavAreas.Mask(Area);

    public Vector3 Normal => Vector3.UnitY;
}
