using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>One entry of the object pool: a template, how many copies to keep, and the copies.</summary>
public sealed class MultiDimensionalPool
{
    /// <summary>The object that the entry copies.</summary>
    public GameObject templateObj;

    /// <summary>Number of copies.</summary>
    public int poolSize;

    /// <summary>Ring index of the copy handed out next.</summary>
    public int nextActive;

    /// <summary>Copies never collide with the player's capsule.</summary>
    public bool ignorePlayerCollision;

    /// <summary>The copies.</summary>
    public List<GameObject> pooledObjs = new();
}
