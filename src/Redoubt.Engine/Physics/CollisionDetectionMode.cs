namespace Redoubt.Engine.Physics;

/// <summary>Discrete steps, or continuous sweeps for fast bodies (projectiles, pieces).</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
