using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Props.Halverd;

/// <summary>On an object that breaks things it runs into: a <see cref="BreakableObject"/> set to break on hit breaks.</summary>
public sealed class BreakObjectOnCollide : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other == null) return;
        var breakable = other.GetComponent<BreakableObject>() ?? collision.Rigidbody?.GetComponent<BreakableObject>();
        if (breakable != null && breakable.BreakOnHit) breakable.Break(1f);
    }
}
