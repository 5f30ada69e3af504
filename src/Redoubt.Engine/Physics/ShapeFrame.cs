using System.Numerics;

namespace Redoubt.Engine.Physics;

/// <summary>Where a collider's own frame sits on its Jitter2 body, and the collider's world scale.</summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Vector3 Scale { get; }
}
