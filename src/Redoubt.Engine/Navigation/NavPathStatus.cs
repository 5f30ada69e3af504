namespace Redoubt.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path reaches the goal.</summary>
    Complete,

    /// <summary>The goal is off the mesh or out of reach; the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>No path: the start is not on the mesh (or there is no mesh).</summary>
    Invalid,
}
