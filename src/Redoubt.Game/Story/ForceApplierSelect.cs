/*
 * Adds the same force to each body in its list at the start, and adds it again on every later
 * call.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>Pushes the listed rigid bodies, at the start and whenever asked.</summary>
public sealed class ForceApplierSelect : Behaviour
{
    public Rigidbody[] bodies;
    public Vector3 force = Vector3.UnitY * 10f;
    public ForceMode forceMode = ForceMode.Impulse;

    protected override void Start() => ApplyForceToAll();

    public void ApplyForceToAll()
    {
        if (bodies == null) return;
        // An entry that no longer exists is skipped, and the rest still get their push.
        foreach (var body in bodies)
            if (EngineObject.Exists(body)) body.AddForce(force, forceMode);
    }
}
