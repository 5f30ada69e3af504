namespace Redoubt.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow the world's default (<see cref="PhysicsWorld.QueriesHitTriggers"/>, on unless changed).</summary>
    UseGlobal,
    Ignore,
    Collide,
}
