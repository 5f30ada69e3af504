using System.Numerics;

namespace Redoubt.Engine.Physics;

/// <summary>One contact point of a pair: its normal points from the pair's A toward its B.</summary>
internal readonly struct PairContact
{
    public PairContact(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Separation { get; }
}
