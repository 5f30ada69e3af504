/*
 * Gives the Collider base a capsule's shape, offset, bounds and nearest point. Dimensions turns
 * the designer fields and the scale into a world radius and the length of the straight middle
 * part, and the other methods build on that pair. Axis picks the local axis the capsule lies
 * along, and must be read the same way everywhere or shape and bounds would disagree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Physics;

/// <summary>
/// A capsule along one local axis (<see cref="direction"/>: 0 = X, 1 = Y, 2 = Z). The height
/// includes both caps and is never less than twice the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    private Vector3 _center;
    /// <summary>
    /// NaN equals nothing, itself included, so the first GeometryChanged call reports a change
    /// whatever the fields hold.
    /// </summary>
    private float _radius = float.NaN;
    private float _height = float.NaN;
    private int _direction = -1;

    internal override bool GeometryChanged()
    {
        if (_center == center && _radius == radius && _height == height && _direction == direction) return false;
        _center = center;
        _radius = radius;
        _height = height;
        _direction = direction;
        return true;
    }

    internal override RigidBodyShape CreateInner(Vector3 scale)
    {
        Dimensions(scale, out float r, out float cylinder);
        return new CapsuleShape(r, cylinder);
    }

    internal override bool UpdateInner(RigidBodyShape inner, Vector3 scale)
    {
        if (inner is not CapsuleShape capsule) return false;
        Dimensions(scale, out float r, out float cylinder);
        capsule.Radius = r;
        capsule.Length = cylinder;
        return true;
    }

    internal override void LocalOffset(Vector3 scale, out Vector3 offset, out Quaternion axis)
    {
        offset = center * scale;
        // Our capsule shape stands along Y; turn it onto the chosen axis.
        axis = Axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
    }

    internal override Bounds LocalBounds(Vector3 scale)
    {
        Dimensions(scale, out float r, out float cylinder);
        var size = new Vector3(r * 2f);
        // The side along the axis grows to the middle part plus both caps; the other two stay one
        // diameter wide.
        size = Axis switch
        {
            0 => size with { X = cylinder + 2f * r },
            2 => size with { Z = cylinder + 2f * r },
            _ => size with { Y = cylinder + 2f * r },
        };
        return new Bounds(center * scale, size);
    }

    internal override Vector3 LocalClosestPoint(Vector3 point, Vector3 scale)
    {
        Dimensions(scale, out float r, out float cylinder);
        var c = center * scale;
        var axisVector = Axis switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float half = cylinder * 0.5f;
        // Projects the point onto the core line and stops at its ends, so points beyond them are
        // measured from a cap's centre.
        float along = Math.Clamp(Vector3.Dot(point - c, axisVector), -half, half);
        var core = c + axisVector * along;
        var d = point - core;
        float length = d.Length();
        // With the default fields at unit scale, (2, 0.2, 0) has core point (0, 0.2, 0) and gives
        // (0.5, 0.2, 0). Since r is at least 1e-4, a point on the core returns early and the
        // division never sees zero.
        return length <= r ? point : core + d * (r / length);
    }

    /// <summary>The two end points of the capsule's core line in world space, and its world radius.</summary>
    public void GetWorldSegment(out Vector3 point0, out Vector3 point1, out float worldRadius)
    {
        var t = Transform;
        var scale = t.LossyScale;
        Dimensions(scale, out worldRadius, out float cylinder);
        var axisVector = Axis switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var c = center * scale;
        var rotation = t.Rotation;
        // c is already scaled, so only rotation and position are applied here.
        point0 = t.Position + Vector3.Transform(c - axisVector * (cylinder * 0.5f), rotation);
        point1 = t.Position + Vector3.Transform(c + axisVector * (cylinder * 0.5f), rotation);
    }

    /// <summary>
    /// A direction outside 0 to 2 falls back to Y.
    /// </summary>
    private int Axis => direction is >= 0 and <= 2 ? direction : 1;

    private void Dimensions(Vector3 scale, out float r, out float cylinder)
    {
        var s = Vector3.Abs(scale);
        // The larger of the two cross scales sets the radius, as the section must stay round.
        float radial = Axis switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float along = Axis switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        r = Positive(MathF.Abs(radius) * radial);
        float h = MathF.Abs(height) * along;
        // The height includes the caps, so both radii come off it. Radius 0.5 and height 2 along Y
        // at scale (1, 3, 2) give r = 1, h = 6 and a middle of 4; at (3, 1, 1) r is 1.5 and the
        // middle stops at 0, leaving a sphere.
        cylinder = MathF.Max(0f, h - 2f * r);
    }
}
