using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player.Pickups;

/// <summary>What the moving platforms and elevators share.</summary>
public static class Carriers
{
    /// <summary>An ejected shell that lands on a carrier goes back to the pool at once instead of riding along.</summary>
    public static void DropShell(Collision collision)
    {
        var obj = collision.GameObject;
        if (obj == null || obj.Layer != Layers.PooledObjects) return;
        var shell = obj.GetComponent<ShellEjection>();
        // Through the shell's own return, so its timers stop with it (the pool entry is its RBPoolIndex).
        shell?.ReturnToPool();
    }
}
