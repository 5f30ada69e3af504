using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Physics;

/// <summary>
/// Base of the joints. A joint sits on an object with a <see cref="Rigidbody"/> and ties it to
/// <see cref="connectedBody"/>, or to a fixed point in the world when that is null. When the
/// connected body dies (destroyed, disabled or deactivated) the joint breaks: it lets go and
/// <see cref="connectedBody"/> reads null until another body is connected.
/// </summary>
public abstract class Joint : Behaviour
{
    public Rigidbody connectedBody;

    /// <summary>The joint's point on this object, in local space.</summary>
    public Vector3 anchor;

    /// <summary>The joint's point on the connected body (its local space), or in the world without one.</summary>
    public Vector3 connectedAnchor;

    /// <summary>Take <see cref="connectedAnchor"/> from where the anchor is at the first step (and whenever the connected body changes).</summary>
    public bool autoConfigureConnectedAnchor = true;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision;

    internal PhysicsWorld Physics;
    internal bool Registered;
    private bool _configured;
    private Rigidbody _configuredFor;
    private Rigidbody _noCollideA;
    private Rigidbody _noCollideB;

    /// <summary>The rigid body on this joint's own object (the one the joint moves).</summary>
    public Rigidbody Body => GetComponent<Rigidbody>();

    /// <summary>True after the connected body died, until another one is connected.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>The anchor in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>The connected anchor in world space.</summary>
    public Vector3 WorldConnectedAnchor =>
        connectedBody != null ? connectedBody.Transform.TransformPoint(connectedAnchor) : connectedAnchor;

    protected sealed override void OnEnable() => World.Physics.Register(this);

    protected sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Runs before each physics step: anchors, breaking, then the joint's own work.</summary>
    internal void BeforeStep(float step)
    {
        if (connectedBody != null && (!connectedBody.IsAlive || !connectedBody.Registered))
        {
            connectedBody = null;
            IsBroken = true;
            _configured = false;
            Release();
        }
        if (connectedBody != null) IsBroken = false;
        var own = Body;
        UpdateNoCollide(own);
        if (IsBroken || own == null || !own.Registered) return;
        if (!_configured || _configuredFor != connectedBody)
        {
            if (autoConfigureConnectedAnchor)
            {
                var world = WorldAnchor;
                connectedAnchor = connectedBody != null ? connectedBody.Transform.InverseTransformPoint(world) : world;
            }
            _configured = true;
            _configuredFor = connectedBody;
            Release();
        }
        Apply(own, step);
    }

    /// <summary>The joint's effect for one step.</summary>
    internal abstract void Apply(Rigidbody own, float step);

    /// <summary>Drops anything the joint built in the physics world.</summary>
    internal virtual void Release()
    {
    }

    internal void Detach()
    {
        Suspend();
        SetNoCollide(null, null);
    }

    /// <summary>
    /// The joint goes off with its object (a ragdoll back in its pool): its constraints may be kept,
    /// switched off, for when it comes back on the same bodies. Removes them unless overridden.
    /// </summary>
    internal virtual void Suspend() => Release();

    private void UpdateNoCollide(Rigidbody own)
    {
        if (enableCollision || IsBroken || own == null || connectedBody == null) SetNoCollide(null, null);
        else SetNoCollide(own, connectedBody);
    }

    private void SetNoCollide(Rigidbody a, Rigidbody b)
    {
        if (a == _noCollideA && b == _noCollideB) return;
        if (_noCollideA != null) Physics?.SetNoCollide(_noCollideA, _noCollideB, false);
        _noCollideA = a;
        _noCollideB = b;
        if (a != null) Physics?.SetNoCollide(a, b, true);
    }
}
