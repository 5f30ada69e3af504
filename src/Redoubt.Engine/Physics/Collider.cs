using Redoubt.Engine.Core;

namespace Redoubt.Engine.Physics;

/// <summary>Base of the collider shapes. Placeholder until the physics layer lands.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
