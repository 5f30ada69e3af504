using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>At the start, pushes every rigid body on its object and its active descendants.</summary>
public sealed class ForceApplier : Behaviour
{
    /// <summary>Listed for the designer's eye; the push goes to the bodies below the object.</summary>
    public Rigidbody[] bodies;

    public Vector3 force = Vector3.UnitY * 10f;
    public ForceMode forceMode = ForceMode.Impulse;

    protected override void Start()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>()) body.AddForce(force, forceMode);
    }
}
