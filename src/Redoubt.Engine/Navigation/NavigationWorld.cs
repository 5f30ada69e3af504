using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// The world's navigation: the mesh (built when a scene's objects are created, before they wake,
/// and again on <see cref="Rebuild"/>), queries over it, the links and the agents, which move after
/// the frame's Update hooks and sequences.
/// </summary>
public sealed class NavigationWorld
{
    private readonly World _world;
    private readonly float[] _areaCosts = new float[NavAreas.Count];
    private readonly List<NavAgent> _agents = new();
    private readonly NavLinkTable _links = new();
    private readonly NavPathfinder _pathfinder = new();
    private readonly NavGeometry _geometry = new();
    private readonly List<NavBoxVolume> _areaBoxes = new();
    private readonly List<NavBoxVolume> _volumeBoxes = new();
    private NavMeshData _mesh = NavMeshData.Empty;

    internal NavigationWorld(World world)
    {
        _world = world;
        Array.Fill(_areaCosts, 1f);
        DebugView = new NavDebugView(this);
        world.Scenes.SceneObjectsCreated += OnSceneObjectsCreated;
    }

    /// <summary>How the mesh is built (grid, agent size, slope, step, layers).</summary>
    public NavBuildSettings Settings { get; } = new();

    /// <summary>Grows by one each time the mesh is built (renderers re-read the debug view then).</summary>
    public int BuildCount { get; private set; }

    public bool HasMesh => _mesh.CellCount > 0;

    /// <summary>Read-only data for the debug overlay.</summary>
    public NavDebugView DebugView { get; }

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>The enabled links, in the order they were enabled.</summary>
    public IReadOnlyList<NavLink> Links => _links.Links;

    internal NavMeshData Mesh => _mesh;

    internal float[] AreaCosts => _areaCosts;

    /// <summary>How far from a point the mesh is looked for when a path starts or ends there.</summary>
    internal float QueryRange => Settings.Height;

    /// <summary>How far an off-mesh goal looks for the mesh before the search falls back to a flood.</summary>
    internal const float FarGoalRange = 25f;

    public float GetAreaCost(int area) => area is >= 0 and < NavAreas.Count ? _areaCosts[area] : 1f;

    /// <summary>Cost per metre of an area (at least 1, so the search's estimate stays exact).</summary>
    public void SetAreaCost(int area, float cost)
    {
        if (area is < 0 or >= NavAreas.Count) return;
        _areaCosts[area] = float.IsFinite(cost) ? MathF.Max(1f, cost) : 1f;
    }

    /// <summary>Builds the mesh again from the live scene (after moving level geometry or changing settings).</summary>
    public void Rebuild() => Build(null);

    private void OnSceneObjectsCreated(IReadOnlyList<GameObject> roots) => Build(roots);

    private void Build(IReadOnlyList<GameObject> newRoots)
    {
        _geometry.Clear();
        _areaBoxes.Clear();
        _volumeBoxes.Clear();
        var roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], true);
        if (newRoots != null)
            for (int i = 0; i < newRoots.Count; i++) Collect(newRoots[i], true);
        NavMeshData mesh;
        try
        {
            mesh = new NavMeshBuilder(Settings, _world.Log).Build(_geometry, _areaBoxes, _volumeBoxes);
        }
        catch (Exception e)
        {
            _world.Log.Error($"Navigation mesh could not be built: {e.GetType().Name}: {e.Message}");
            mesh = NavMeshData.Empty;
        }
        _geometry.Clear();
        _mesh = mesh;
        _pathfinder.SetMesh(mesh);
        _links.SetMesh(mesh);
        BuildCount++;
        for (int i = 0; i < _agents.Count; i++) _agents[i].OnMeshRebuilt();
    }

    /// <summary>Visits an object tree as it would be once awake: active objects, enabled behaviours.</summary>
    private void Collect(GameObject go, bool parentActive)
    {
        if (go.Dead || !parentActive || !go.ActiveSelf) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || (c is Behaviour b && !b.Enabled)) continue;
            switch (c)
            {
                case NavArea area:
                    int index = area.ResolvedArea;
                    if (index < 0) _world.Log.Warning($"{go.Path} (NavArea): there is no area \"{area.areaName}\" ({area.area}); the box is ignored.");
                    else _areaBoxes.Add(new NavBoxVolume(area.UnitCubeToWorld, index));
                    break;
                case NavVolume volume:
                    _volumeBoxes.Add(new NavBoxVolume(volume.UnitCubeToWorld, 0));
                    break;
            }
            if (c is INavGeometrySource source && Layers.InMask(go.Layer, Settings.walkableLayers))
            {
                try
                {
                    if (source.IsNavStatic) source.CollectNavGeometry(_geometry);
                }
                catch (Exception e)
                {
                    _world.ReportException(c, "CollectNavGeometry", e);
                }
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, true);
    }

    // ---- queries ----

    /// <summary>
    /// The nearest mesh point to <paramref name="point"/> within <paramref name="maxDistance"/>, over
    /// the areas in the mask. Returns whether one was found.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        int cell = _mesh.FindNearest(point, maxDistance, areaMask, out var nearest, out float distance);
        if (cell < 0)
        {
            hit = new NavHit(false, point, float.PositiveInfinity, -1);
            return false;
        }
        hit = new NavHit(true, nearest, distance, _mesh.CellArea[cell]);
        return true;
    }

    /// <summary>
    /// Plans a path between two points into <paramref name="path"/> (reused, not allocated). The start
    /// must lie within the agent height of the mesh. Returns false when the path is invalid.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        if (path == null) return false;
        path.Clear();
        int start = _mesh.FindNearest(from, QueryRange, NavAreas.AllAreas, out var startPoint, out _);
        if (start < 0) return false;
        return PlanFrom(start, startPoint, to, areaMask, path);
    }

    /// <summary>Whether a straight walk over the mesh from one point to another is clear (areas in the mask).</summary>
    public bool Raycast(Vector3 from, Vector3 to, int areaMask, out NavHit hit)
    {
        int start = _mesh.FindNearest(from, QueryRange, areaMask, out var startPoint, out _);
        if (start < 0)
        {
            hit = new NavHit(false, from, 0f, -1);
            return true;
        }
        bool clear = _mesh.Walk(start, startPoint, to, areaMask, float.PositiveInfinity, _areaCosts, out int end);
        var stop = clear ? _mesh.ClosestPointOnCell(end, to) : ExitPoint(end, startPoint, to);
        hit = new NavHit(!clear, stop, Vector3.Distance(startPoint, stop), _mesh.CellArea[end]);
        return !clear;
    }

    /// <summary>Where a line leaves a cell's square on its way to a point.</summary>
    private Vector3 ExitPoint(int cell, Vector3 from, Vector3 to)
    {
        var c = _mesh.CellCenter(cell);
        float half = _mesh.CellSize * 0.5f;
        var d = to - from;
        float t = 1f;
        if (d.X > 0f) t = MathF.Min(t, (c.X + half - from.X) / d.X);
        else if (d.X < 0f) t = MathF.Min(t, (c.X - half - from.X) / d.X);
        if (d.Z > 0f) t = MathF.Min(t, (c.Z + half - from.Z) / d.Z);
        else if (d.Z < 0f) t = MathF.Min(t, (c.Z - half - from.Z) / d.Z);
        var p = from + d * Math.Clamp(t, 0f, 1f);
        return _mesh.ClosestPointOnCell(cell, p);
    }

    /// <summary>Plans from a known start cell (agents use it with their own cell).</summary>
    internal bool PlanFrom(int startCell, Vector3 startPoint, Vector3 to, int areaMask, NavPath path)
    {
        path.Clear();
        if (startCell < 0 || startCell >= _mesh.CellCount || !IsFinite(to)) return false;
        _links.Refresh(Settings.linkSnapDistance);
        var groups = _links.ComponentGroup;
        int startGroup = groups[_mesh.Component[startCell]];
        int goal = _mesh.FindNearest(to, QueryRange, areaMask, out var goalPoint, out _);
        bool onMesh = goal >= 0;
        if (!onMesh) goal = _mesh.FindNearest(to, FarGoalRange, areaMask, out goalPoint, out _);
        if (goal >= 0 && groups[_mesh.Component[goal]] != startGroup)
        {
            // No floor or link leads there: aim for the nearest point that some way might reach.
            onMesh = false;
            goal = _mesh.FindNearest(to, float.PositiveInfinity, areaMask, groups, startGroup, out goalPoint, out _);
        }
        _pathfinder.Find(startCell, startPoint, goal, goalPoint, to, areaMask, _areaCosts, _links, path);
        if (!onMesh) path.Status = NavPathStatus.Partial;
        return true;
    }

    /// <summary>The mesh cell and point nearest a position within a distance (all areas).</summary>
    internal int Snap(Vector3 position, float range, out Vector3 point) =>
        _mesh.FindNearest(position, range, NavAreas.AllAreas, out point, out _);

    // ---- links and agents ----

    internal void RegisterLink(NavLink link) => _links.Add(link);

    internal void UnregisterLink(NavLink link) => _links.Remove(link);

    /// <summary>The snapped ends of a link (false when it does not connect to the mesh).</summary>
    internal bool GetLinkEnds(NavLink link, out Vector3 start, out Vector3 end)
    {
        _links.Refresh(Settings.linkSnapDistance);
        for (int i = 0; i < _links.Links.Count; i++)
        {
            if (_links.Links[i] != link) continue;
            start = _links.StartPoint[i];
            end = _links.EndPoint[i];
            return _links.StartCell[i] >= 0;
        }
        start = end = default;
        return false;
    }

    internal void RegisterAgent(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void UnregisterAgent(NavAgent agent) => _agents.Remove(agent);

    internal void Advance(float deltaTime)
    {
        if (_agents.Count == 0) return;
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            try
            {
                agent.Advance(deltaTime);
            }
            catch (Exception e)
            {
                _world.ReportException(agent, "navigation", e);
            }
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
