using Jitter2.Collision.Shapes;

namespace Redoubt.Engine.Physics;

/// <summary>One triangle of a static (or kinematic) triangle-mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
