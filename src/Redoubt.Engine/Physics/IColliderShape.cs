namespace Redoubt.Engine.Physics;

/// <summary>A Jitter2 shape that belongs to one of our colliders.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
