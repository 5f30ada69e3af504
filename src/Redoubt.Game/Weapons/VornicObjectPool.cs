using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Weapons;

/// <summary>
/// The scene's pool of short-lived objects (impacts, decals, shells, tracers, one-shot sounds,
/// projectiles): numbered entries of pre-made copies handed out in a ring. Entry 0 is the
/// temporary audio object.
/// </summary>
public sealed class VornicObjectPool : Behaviour
{
    /// <summary>The running world's pool (the last one created wins).</summary>
    public static VornicObjectPool instance => World.Current?.Instances.Get<VornicObjectPool>();

    /// <summary>Pool entries; an entry's index names an object kind everywhere.</summary>
    public List<MultiDimensionalPool> objRegistry = new();

    // Run-time state.
    public CapsuleCollider FPSWalkerCapsule;
    public Transform myTransform;

    /// <summary>Hands out the next copy of the entry at the given place.</summary>
    public GameObject SpawnPooledObj(int objRegIndex, Vector3 spawnPosition, Quaternion spawnRotation)
    {
        // Built with the object pool behaviour.
        return null;
    }

    /// <summary>Returns a copy to the pool: back under the pool, inactive.</summary>
    public GameObject RecyclePooledObj(int objRegIndex, GameObject obj)
    {
        // Built with the object pool behaviour.
        return null;
    }

    /// <summary>Drops destroyed copies of the entry and refills it to its size.</summary>
    public void RepairPool(int objRegIndex)
    {
        // Built with the object pool behaviour.
    }
}
