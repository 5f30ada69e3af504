using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>Holds every rigid body below its object still from the start, until released.</summary>
public sealed class FreezeAllConstraintsInChildren : Behaviour
{
    protected override void Start() => FreezeAllConstraints();

    public void FreezeAllConstraints()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>()) body.constraints = RigidbodyConstraints.FreezeAll;
    }

    public void UnfreezeAllConstraints()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>()) body.constraints = RigidbodyConstraints.None;
    }
}
