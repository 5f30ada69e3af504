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

    /// <summary>
    /// Room added round the shape's box in the tree, for a static collider that moves (an NPC's hit
    /// box): it is put back in the tree only once it leaves this room, not on every move.
    /// </summary>
    public float Margin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        if (Margin <= 0f) return;
        var room = new JVector(Margin);
        box.Min -= room;
        box.Max += room;
    }
}
