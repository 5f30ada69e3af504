using Redoubt.Engine.Core;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// How the navigation mesh is built: the grid, and the agent the mesh is made for (its radius
/// keeps it off walls, its height decides where it fits, slope and step where it can walk).
/// Change these before a scene loads or call <see cref="NavigationWorld.Rebuild"/> afterwards.
/// </summary>
public sealed class NavBuildSettings
{
    public const float MaxCellSize = 0.5f;
    public const float MinCellSize = 0.05f;

    /// <summary>Side of a mesh cell in metres (0.05 to 0.5).</summary>
    public float cellSize = 0.25f;

    /// <summary>The mesh keeps this far from walls and ledges.</summary>
    public float agentRadius = 0.5f;

    /// <summary>
    /// More agent sizes: a mesh is built for each radius here too, and an agent walks the mesh of
    /// the smallest radius that fits it (a big brute keeps farther from walls than a soldier).
    /// </summary>
    public List<float> extraAgentRadii = new();

    /// <summary>Free height an agent needs above the floor.</summary>
    public float agentHeight = 2f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float maxSlope = 45f;

    /// <summary>Highest step between neighbouring cells that an agent walks up or down.</summary>
    public float stepHeight = 0.4f;

    /// <summary>Layers whose geometry builds the mesh; everything else is ignored.</summary>
    public int walkableLayers = Layers.Everything & ~Layers.Mask(Layers.Player, Layers.PooledObjects, Layers.Npc, Layers.ScreenFade, Layers.PlayerLean);

    /// <summary>How far a link's end may be from the mesh and still connect to it.</summary>
    public float linkSnapDistance = 1.5f;

    /// <summary>Largest grid side in cells; bigger levels are cut to it (with a warning).</summary>
    public int maxGridSide = 4096;

    internal float CellSize => Math.Clamp(float.IsFinite(cellSize) ? cellSize : MaxCellSize, MinCellSize, MaxCellSize);

    internal float Radius => float.IsFinite(agentRadius) ? Math.Max(0f, agentRadius) : 0f;

    internal float Height => float.IsFinite(agentHeight) ? Math.Max(0.1f, agentHeight) : 2f;

    internal float Step => float.IsFinite(stepHeight) ? Math.Max(0f, stepHeight) : 0.4f;

    /// <summary>The same settings for an agent of another radius.</summary>
    internal NavBuildSettings WithRadius(float radius)
    {
        var copy = (NavBuildSettings)MemberwiseClone();
        copy.agentRadius = radius;
        copy.extraAgentRadii = new List<float>();
        return copy;
    }

    internal float MinWalkableNormalY => MathF.Cos(Math.Clamp(float.IsFinite(maxSlope) ? maxSlope : 45f, 0f, 89.9f) * MathF.PI / 180f);
}
