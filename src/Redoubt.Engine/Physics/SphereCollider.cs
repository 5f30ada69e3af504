/*
 * Compares the public centre and radius with the values last seen, and turns them with the
 * transform's scale into a Jitter2 sphere, its offset, bounds and closest points.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 _center;
    /// <summary>
    /// NaN equals nothing, so the first GeometryChanged call reports a change.
    /// </summary>
    private float _radius = float.NaN;

    internal override bool GeometryChanged()
    {
        // A change is reported once, since the new values are stored before returning true.
        if (_center == center && _radius == radius) return false;
        _center = center;
        _radius = radius;
        return true;
    }

    internal override RigidBodyShape CreateInner(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override bool UpdateInner(RigidBodyShape inner, Vector3 scale)
    {
        if (inner is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    internal override void LocalOffset(Vector3 scale, out Vector3 offset, out Quaternion axis)
    {
        offset = center * scale;
        axis = Quaternion.Identity;
    }

    internal override Bounds LocalBounds(Vector3 scale) => new(center * scale, new Vector3(ScaledRadius(scale) * 2f));

    internal override Vector3 LocalClosestPoint(Vector3 point, Vector3 scale)
    {
        // The centre scales per axis, while the radius stays uniform.
        var c = center * scale;
        float r = ScaledRadius(scale);
        var d = point - c;
        float length = d.Length();
        // Points inside come back unchanged; with r 1 and length 4, an outside point lands at c +
        // d/4.
        return length <= r ? point : c + d * (r / length);
    }

    private float ScaledRadius(Vector3 scale) => Positive(MathF.Abs(radius) * MaxAbs(scale));
}
