using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Redoubt.Engine.Physics;

/// <summary>
/// A convex collider's shape on its Jitter2 body: the collider's own geometry, placed by the
/// collider's offset from the body (centre, axis, child transform, centre of mass).
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform)
    {
        Collider = collider;
        Inner = inner;
    }

    public Collider Collider { get; }

    public RigidBodyShape Inner { get; }
}
