namespace Redoubt.Engine.Physics;

/// <summary>
/// How the friction or bounciness of two touching colliders is combined. When the two sides ask
/// for different rules the later one in this list wins (average &lt; minimum &lt; multiply &lt; maximum).
/// </summary>
public enum PhysicMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
