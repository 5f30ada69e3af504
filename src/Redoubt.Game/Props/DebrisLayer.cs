using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Props;

/// <summary>
/// Debris pieces lie on a layer of their own that meets the world, the player, NPCs and loose bodies
/// but not other debris. A hundred pieces landing in a heap would otherwise be one pile of contacts for
/// the physics to solve every step, and one island that wakes and falls asleep as a whole; apart, each
/// piece lands, rolls and settles on the floor by itself. Shots still strike the pieces (impacts, no
/// damage) and blasts still push them.
/// </summary>
public static class DebrisLayer
{
    /// <summary>The debris pieces' layer.</summary>
    public const int Layer = Layers.Debris;

    /// <summary>Switches contacts among debris pieces off in this world (once; later calls change nothing).</summary>
    public static void EnsureRule()
    {
        if (!Physics.GetIgnoreLayerCollision(Layer, Layer)) Physics.IgnoreLayerCollision(Layer, Layer);
    }

    /// <summary>
    /// Puts the pieces of <paramref name="debris"/> (every object below it with a collider or a body, on the
    /// world layer) onto the debris layer, and makes sure the layer's rule holds. A piece a designer put
    /// on a layer of its own keeps it.
    /// </summary>
    public static void Apply(GameObject debris)
    {
        if (!EngineObject.Exists(debris)) return;
        EnsureRule();
        var root = debris.Transform;
        for (int i = 0; i < root.ChildCount; i++) Move(root.GetChild(i));
    }

    private static void Move(Transform t)
    {
        var piece = t.GameObject;
        if (piece.Layer == Layers.World && (piece.GetComponent<Collider>() != null || piece.GetComponent<Rigidbody>() != null))
            piece.Layer = Layer;
        for (int i = 0; i < t.ChildCount; i++) Move(t.GetChild(i));
    }
}
