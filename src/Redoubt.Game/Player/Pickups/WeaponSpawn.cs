using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>Puts a fresh weapon pickup in place some time after the last one was taken.</summary>
public sealed class WeaponSpawn : Behaviour
{
    /// <summary>The weapon pickup object to copy.</summary>
    public GameObject gunTemplate;

    /// <summary>Seconds after the copy is gone before a new one appears.</summary>
    public float spawnTime = 30f;

    // Run-time state.
    public GameObject gunInstance;
    public float timeLeft;
}
