using System.Numerics;

namespace Redoubt.Engine.Physics;

/// <summary>A hit gathered while a cast looks for all hits.</summary>
internal readonly struct RawHit
{
    public RawHit(Collider collider, float distance, Vector3 normal, Vector3 point)
    {
        Collider = collider;
        Distance = distance;
        Normal = normal;
        Point = point;
    }

    public Collider Collider { get; }

    public float Distance { get; }

    public Vector3 Normal { get; }

    public Vector3 Point { get; }
}
