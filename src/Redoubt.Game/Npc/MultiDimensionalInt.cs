using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>One wave of a wave manager; each array has one entry per spawner, in the manager's order.</summary>
public sealed class MultiDimensionalInt
{
    /// <summary>NPCs each spawner makes in this wave.</summary>
    public int[] NpcCounts = Array.Empty<int>();

    /// <summary>Most NPCs of each spawner alive at a time.</summary>
    public int[] NpcLoads = Array.Empty<int>();

    /// <summary>Seconds between two spawns of each spawner.</summary>
    public float[] NpcDelay = Array.Empty<float>();

    /// <summary>The NPC template each spawner copies.</summary>
    public GameObject[] NpcTypes = Array.Empty<GameObject>();
}
