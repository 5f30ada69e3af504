/*
 * Gives the Collider base the box's geometry: the Jitter2 shape, offset, bounds and nearest point,
 * all worked out from center and size times the scale passed in. GeometryChanged compares those
 * two fields with the copies it last stored.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Physics;

/// <summary>A box: <see cref="size"/> in the object's local axes, scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override void CollectNavGeometry(Navigation.NavGeometry geometry) => geometry.AddBox(Transform, center, size);

    private Vector3 _center;
    private Vector3 _size;

    /// <summary>
    /// The true answer also stores the new values, so a second call without an edit returns false.
    /// </summary>
    internal override bool GeometryChanged()
    {
        if (_center == center && _size == size) return false;
        _center = center;
        _size = size;
        return true;
    }

    internal override RigidBodyShape CreateInner(Vector3 scale) => new BoxShape(ScaledSize(scale));

    internal override bool UpdateInner(RigidBodyShape inner, Vector3 scale)
    {
        // False makes RefreshShapes give up the in-place update.
        if (inner is not BoxShape box) return false;
        box.Size = ScaledSize(scale);
        return true;
    }

    internal override void LocalOffset(Vector3 scale, out Vector3 offset, out Quaternion axis)
    {
        offset = center * scale;
        axis = Quaternion.Identity;
    }

    internal override Bounds LocalBounds(Vector3 scale) => new(center * scale, Vector3.Abs(size * scale));

    internal override Vector3 LocalClosestPoint(Vector3 point, Vector3 scale)
    {
        var c = center * scale;
        // Abs keeps the half size positive under a mirrored scale; otherwise the clamp's minimum
        // would exceed its maximum.
        var half = Vector3.Abs(size * scale) * 0.5f;
        return Vector3.Clamp(point, c - half, c + half);
    }

    private Vector3 ScaledSize(Vector3 scale)
    {
        // Positive lifts a flat side to 1e-4.
        var s = Vector3.Abs(size * scale);
        return new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
