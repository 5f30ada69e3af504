namespace Redoubt.Engine.Physics;

/// <summary>What a contact callback receives. Placeholder until the physics layer lands.</summary>
public sealed class Collision
{
    public Collider collider;
}
