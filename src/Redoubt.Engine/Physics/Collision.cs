using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Physics;

/// <summary>
/// What a contact callback receives: the other collider, its body and object, the contact points,
/// the relative velocity and the impulse. The engine reuses these objects: read them inside the
/// callback, do not keep them.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new();

    /// <summary>The collider that receives this callback.</summary>
    public Collider ThisCollider { get; internal set; }

    /// <summary>The other collider of the contact.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody Rigidbody { get; internal set; }

    public GameObject GameObject => Collider?.GameObject;

    public Transform Transform => Collider?.Transform;

    /// <summary>
    /// The other side's velocity relative to this one (other − this) at the contact, measured before
    /// the step that resolved it; its length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The impulse the last physics step applied to this side to keep the two apart.</summary>
    public Vector3 Impulse { get; internal set; }

    public int ContactCount => _contacts.Count;

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal List<ContactPoint> ContactList => _contacts;
}
