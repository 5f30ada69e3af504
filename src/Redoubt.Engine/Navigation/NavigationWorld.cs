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
    private readonly List<NavLink> _linkList = new();
    private readonly List<NavMeshLayer> _layers = new() { new NavMeshLayer(0.5f) };
    private readonly NavGeometry _geometry = new();
    private readonly List<NavBoxVolume> _areaBoxes = new();
    private readonly List<NavBoxVolume> _volumeBoxes = new();
    private readonly NavCrowd _crowd = new();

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

    public bool HasMesh => Mesh.CellCount > 0;

    /// <summary>The agent radii a mesh was built for, the settings' own first.</summary>
    public int MeshCount => _layers.Count;

    public float MeshRadius(int index) => _layers[index].Radius;

    /// <summary>Read-only data for the debug overlay.</summary>
    public NavDebugView DebugView { get; }

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>The enabled links, in the order they were enabled.</summary>
    public IReadOnlyList<NavLink> Links => _linkList;

    /// <summary>The mesh of the settings' own radius (the debug view shows it).</summary>
    internal NavMeshData Mesh => _layers[0].Mesh;

    private NavMeshLayer Primary => _layers[0];

    /// <summary>The mesh an agent of this radius walks: the smallest built radius that fits it, else the widest.</summary>
    internal NavMeshLayer LayerFor(float radius)
    {
        if (_layers.Count == 1 || !float.IsFinite(radius)) return _layers[0];
        NavMeshLayer best = null, widest = _layers[0];
        for (int i = 0; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            if (layer.Radius > widest.Radius) widest = layer;
            if (layer.Radius + 1e-4f >= radius && (best == null || layer.Radius < best.Radius)) best = layer;
        }
        return best ?? widest;
    }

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
        SetUpLayers();
        for (int l = 0; l < _layers.Count; l++)
        {
            var layer = _layers[l];
            NavMeshData mesh;
            try
            {
                var settings = l == 0 ? Settings : Settings.WithRadius(layer.Radius);
                mesh = new NavMeshBuilder(settings, _world.Log).Build(_geometry, _areaBoxes, _volumeBoxes);
            }
            catch (Exception e)
            {
                _world.Log.Error($"Navigation mesh could not be built: {e.GetType().Name}: {e.Message}");
                mesh = NavMeshData.Empty;
            }
            layer.SetMesh(mesh);
        }
        _geometry.Clear();
        BuildCount++;
        for (int i = 0; i < _agents.Count; i++) _agents[i].OnMeshRebuilt();
    }

    private readonly List<float> _radii = new();

    /// <summary>One layer for the settings' radius and one for each further radius asked for, each holding every link.</summary>
    private void SetUpLayers()
    {
        _radii.Clear();
        _radii.Add(Settings.Radius);
        foreach (float r in Settings.extraAgentRadii)
            if (float.IsFinite(r) && r >= 0f && !_radii.Contains(r)) _radii.Add(r);
        bool same = _radii.Count == _layers.Count;
        for (int i = 0; same && i < _radii.Count; i++) same = _layers[i].Radius == _radii[i];
        if (same) return;
        _layers.Clear();
        foreach (float r in _radii)
        {
            var layer = new NavMeshLayer(r);
            foreach (var link in _linkList) layer.Links.Add(link);
            _layers.Add(layer);
        }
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
    /// the areas in the mask (on the mesh of an agent of <paramref name="agentRadius"/>, by default the
    /// settings' own). Returns whether one was found.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit, float agentRadius = float.NaN)
    {
        var mesh = Layer(agentRadius).Mesh;
        int cell = mesh.FindNearest(point, maxDistance, areaMask, out var nearest, out float distance);
        if (cell < 0)
        {
            hit = new NavHit(false, point, float.PositiveInfinity, -1);
            return false;
        }
        hit = new NavHit(true, nearest, distance, mesh.CellArea[cell]);
        return true;
    }

    /// <summary>
    /// Plans a path between two points into <paramref name="path"/> (reused, not allocated). The start
    /// must lie within the agent height of the mesh. Returns false when the path is invalid.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path, float agentRadius = float.NaN)
    {
        if (path == null) return false;
        path.Clear();
        var layer = Layer(agentRadius);
        int start = layer.Mesh.FindNearest(from, QueryRange, NavAreas.AllAreas, out var startPoint, out _);
        if (start < 0) return false;
        return PlanFrom(layer, start, startPoint, to, areaMask, path);
    }

    /// <summary>Whether a straight walk over the mesh from one point to another is clear (areas in the mask).</summary>
    public bool Raycast(Vector3 from, Vector3 to, int areaMask, out NavHit hit, float agentRadius = float.NaN)
    {
        var mesh = Layer(agentRadius).Mesh;
        int start = mesh.FindNearest(from, QueryRange, areaMask, out var startPoint, out _);
        if (start < 0)
        {
            hit = new NavHit(false, from, 0f, -1);
            return true;
        }
        bool clear = mesh.Walk(start, startPoint, to, areaMask, float.PositiveInfinity, _areaCosts, out int end);
        var stop = clear ? mesh.ClosestPointOnCell(end, to) : ExitPoint(mesh, end, startPoint, to);
        hit = new NavHit(!clear, stop, Vector3.Distance(startPoint, stop), mesh.CellArea[end]);
        return !clear;
    }

    private NavMeshLayer Layer(float agentRadius) => float.IsNaN(agentRadius) ? Primary : LayerFor(agentRadius);

    /// <summary>Where a line leaves a cell's square on its way to a point.</summary>
    private static Vector3 ExitPoint(NavMeshData mesh, int cell, Vector3 from, Vector3 to)
    {
        var c = mesh.CellCenter(cell);
        float half = mesh.CellSize * 0.5f;
        var d = to - from;
        float t = 1f;
        if (d.X > 0f) t = MathF.Min(t, (c.X + half - from.X) / d.X);
        else if (d.X < 0f) t = MathF.Min(t, (c.X - half - from.X) / d.X);
        if (d.Z > 0f) t = MathF.Min(t, (c.Z + half - from.Z) / d.Z);
        else if (d.Z < 0f) t = MathF.Min(t, (c.Z - half - from.Z) / d.Z);
        var p = from + d * Math.Clamp(t, 0f, 1f);
        return mesh.ClosestPointOnCell(cell, p);
    }

    /// <summary>Plans from a known start cell of a layer's mesh (agents use it with their own cell).</summary>
    internal bool PlanFrom(NavMeshLayer layer, int startCell, Vector3 startPoint, Vector3 to, int areaMask, NavPath path)
    {
        path.Clear();
        var mesh = layer.Mesh;
        if (startCell < 0 || startCell >= mesh.CellCount || !IsFinite(to)) return false;
        var links = layer.Links;
        links.Refresh(Settings.linkSnapDistance);
        var groups = links.ComponentGroup;
        int startGroup = groups[mesh.Component[startCell]];
        int goal = mesh.FindNearest(to, QueryRange, areaMask, out var goalPoint, out _);
        bool onMesh = goal >= 0;
        if (!onMesh) goal = mesh.FindNearest(to, FarGoalRange, areaMask, out goalPoint, out _);
        var regions = mesh.Regions;
        int startRegion = regions.CellRegion[startCell];
        if (NavAreas.Allows(areaMask, regions.Area[startRegion]))
        {
            // What this mask can reach from the start: a goal beyond it (or none near) turns at
            // once into the nearest point within it, so the search heads there instead of
            // opening every rectangle it can reach before it gives up.
            layer.Reach.Get(mesh, links, areaMask, out var reach, out var reachBounds);
            int startReach = reach[startRegion];
            if (goal < 0 || reach[regions.CellRegion[goal]] != startReach)
            {
                onMesh = false;
                int b = startReach * 4;
                goal = mesh.FindNearest(to, float.PositiveInfinity, areaMask, regions.CellRegion, reach, startReach,
                    reachBounds[b], reachBounds[b + 1], reachBounds[b + 2], reachBounds[b + 3], out goalPoint, out _);
            }
        }
        else if (goal >= 0 && groups[mesh.Component[goal]] != startGroup)
        {
            // No floor or link leads there: aim for the nearest point that some way might reach.
            onMesh = false;
            var bounds = links.GroupBounds;
            int b = startGroup * 4;
            goal = mesh.FindNearest(to, float.PositiveInfinity, areaMask, mesh.Component, groups, startGroup, bounds[b], bounds[b + 1], bounds[b + 2], bounds[b + 3], out goalPoint, out _);
        }
        layer.Pathfinder.Find(startCell, startPoint, goal, goalPoint, to, areaMask, _areaCosts, links, path);
        if (!onMesh) path.Status = NavPathStatus.Partial;
        return true;
    }

    /// <summary>The cell and point nearest a position within a distance on a layer's mesh (all areas).</summary>
    internal static int Snap(NavMeshLayer layer, Vector3 position, float range, out Vector3 point) =>
        layer.Mesh.FindNearest(position, range, NavAreas.AllAreas, out point, out _);

    // ---- links and agents ----

    internal void RegisterLink(NavLink link)
    {
        if (_linkList.Contains(link)) return;
        _linkList.Add(link);
        foreach (var layer in _layers) layer.Links.Add(link);
    }

    internal void UnregisterLink(NavLink link)
    {
        _linkList.Remove(link);
        foreach (var layer in _layers) layer.Links.Remove(link);
    }

    /// <summary>The snapped ends of a link on the settings' own mesh (false when it does not connect to it).</summary>
    internal bool GetLinkEnds(NavLink link, out Vector3 start, out Vector3 end)
    {
        var links = Primary.Links;
        links.Refresh(Settings.linkSnapDistance);
        for (int i = 0; i < links.Links.Count; i++)
        {
            if (links.Links[i] != link) continue;
            start = links.StartPoint[i];
            end = links.EndPoint[i];
            return links.StartCell[i] >= 0;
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
        // Then agents that stand in each other step apart, all from where they stood after moving.
        _crowd.Separate(_agents, deltaTime);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
