using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Physics;

/// <summary>What a ray, line or shape cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space (on the hit collider's surface).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The hit surface's normal, pointing out of the hit collider.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance travelled along the cast direction to the hit.</summary>
    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody Rigidbody { get; internal set; }

    public Transform Transform => Collider?.Transform;

    public GameObject GameObject => Collider?.GameObject;
}
