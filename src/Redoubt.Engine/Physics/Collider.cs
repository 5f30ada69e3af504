using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider joins the nearest rigid body on its object or above it;
/// without one it is static and follows its transform. Triggers report overlaps instead of
/// touching. Disabling the component or deactivating the object takes it out of the world.
/// </summary>
public abstract class Collider : Behaviour, Navigation.INavGeometrySource
{
    /// <summary>A trigger reports enter/stay/exit instead of touching.</summary>
    public bool isTrigger;

    /// <summary>Friction and bounce; null uses the default surface (0.6 friction, no bounce, average).</summary>
    public PhysicMaterial material;

    internal PhysicsWorld Physics;
    internal bool Registered;
    internal Rigidbody Body;
    internal Jitter2.Dynamics.RigidBody StaticBody;
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The single shape of a detached collider, kept to be refreshed and used again when it joins anew.</summary>
    internal RigidBodyShape SpareShape;
    internal bool AttachPending;
    internal bool PoseDirty;
    internal bool TriggerNow;
    internal int LayerNow;
    internal Transform ParentAtAttach;
    internal Vector3 ScaleAtBuild;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;
    internal Action<Transform> PoseHandler;
    internal int PairCount;
    internal int IgnoreCount;
    internal int QueryStamp;
    internal int ListIndex = -1;
    internal HitBoxGroup Group;
    private PhysicMaterial _material;
    private (float, float, float, PhysicMaterialCombine, PhysicMaterialCombine) _materialValues;

    /// <summary>The rigid body this collider belongs to, or null when it is static.</summary>
    public Rigidbody AttachedRigidbody
    {
        get
        {
            Physics?.EnsureSynced();
            return Registered ? Body : null;
        }
    }

    /// <summary>The collider's world-space bounding box (as it stands now).</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            var local = LocalBounds(t.LossyScale);
            return TransformBounds(local, t.Position, t.Rotation);
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var local = Vector3.Transform(point - t.Position, Quaternion.Inverse(rotation));
        var closest = LocalClosestPoint(local, t.LossyScale);
        return t.Position + Vector3.Transform(closest, rotation);
    }

    /// <summary>Casts a ray against this collider alone (triggers included, layers ignored).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Physics?.WakeGroupOf(this);
        Physics?.EnsureSynced();
        if (!Registered || !IsAlive) return false;
        var dir = GameMath.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance > 0f)) return false;
        JVector o = origin;
        JVector d = dir;
        float best = maxDistance;
        bool found = false;
        foreach (var s in Shapes)
        {
            if (!s.RayCast(in o, in d, out var normal, out float lambda)) continue;
            if (lambda <= 0f || lambda > best) continue;
            best = lambda;
            found = true;
            hit.Normal = normal;
        }
        if (!found) return false;
        hit.Distance = best;
        hit.Point = origin + dir * best;
        hit.Collider = this;
        hit.Rigidbody = Body;
        return true;
    }

    /// <summary>True when the material (or one of its values) changed since the last call.</summary>
    internal bool MaterialChanged()
    {
        var m = material;
        var values = m == null ? default : (m.dynamicFriction, m.staticFriction, m.bounciness, m.frictionCombine, m.bounceCombine);
        if (ReferenceEquals(m, _material) && values == _materialValues) return false;
        _material = m;
        _materialValues = values;
        return true;
    }

    /// <summary>Solid level geometry feeds the navigation mesh: not triggers, not anything with a body.</summary>
    public bool IsNavStatic => !isTrigger && GetComponentInParent<Rigidbody>() == null;

    /// <summary>Reports this collider's shape to the navigation mesh; round shapes give their bounding box.</summary>
    public virtual void CollectNavGeometry(Navigation.NavGeometry geometry)
    {
        var b = Bounds;
        geometry.AddBox(Matrix4x4.CreateScale(b.Size) * Matrix4x4.CreateTranslation(b.Center));
    }

    protected sealed override void OnEnable() => World.Physics.Register(this);

    protected sealed override void OnDisable() => World.Physics.Unregister(this);

    // ---- geometry, written by each shape ----

    /// <summary>True when a designer field that shapes the collider changed since the last call.</summary>
    internal abstract bool GeometryChanged();

    /// <summary>Makes the collider's Jitter2 shapes, placed by <paramref name="frame"/> on its body.</summary>
    internal virtual void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var inner = CreateInner(frame.Scale);
        Place(frame, out var translation, out var matrix);
        into.Add(new ColliderShape(this, inner, translation, matrix));
    }

    /// <summary>Updates the shapes in place; false when they must be built anew.</summary>
    internal virtual bool RefreshShapes(in ShapeFrame frame)
    {
        if (Shapes.Count != 1 || Shapes[0] is not ColliderShape shape) return false;
        if (!UpdateInner(shape.Inner, frame.Scale)) return false;
        Place(frame, out var translation, out var matrix);
        shape.Translation = translation;
        shape.Transformation = matrix;
        return true;
    }

    /// <summary>True for shapes that can only stand still (non-convex meshes).</summary>
    internal virtual bool IsConcave => false;

    internal virtual RigidBodyShape CreateInner(Vector3 scale) => throw new NotSupportedException();

    internal virtual bool UpdateInner(RigidBodyShape inner, Vector3 scale) => false;

    /// <summary>The shape's offset inside the collider's own frame: centre and axis.</summary>
    internal virtual void LocalOffset(Vector3 scale, out Vector3 offset, out Quaternion axis)
    {
        offset = Vector3.Zero;
        axis = Quaternion.Identity;
    }

    /// <summary>Bounds in the collider's own (unscaled) frame, scale applied.</summary>
    internal abstract Bounds LocalBounds(Vector3 scale);

    internal abstract Vector3 LocalClosestPoint(Vector3 point, Vector3 scale);

    private void Place(in ShapeFrame frame, out JVector translation, out JMatrix matrix)
    {
        LocalOffset(frame.Scale, out var offset, out var axis);
        translation = frame.Position + Vector3.Transform(offset, frame.Rotation);
        var rotation = Quaternion.Normalize(frame.Rotation * axis);
        JQuaternion q = rotation;
        matrix = JMatrix.CreateFromQuaternion(q);
    }

    internal static Bounds TransformBounds(Bounds local, Vector3 position, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var e = local.Extents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        var center = position + Vector3.Transform(local.Center, rotation);
        return new Bounds(center, extents * 2f);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static float Positive(float value) => value > 1e-4f && float.IsFinite(value) ? value : 1e-4f;
}
