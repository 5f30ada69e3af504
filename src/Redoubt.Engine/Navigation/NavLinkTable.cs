using System.Numerics;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// The links as path-search edges: each enabled link's ends snapped to the mesh, and per region
/// the list of link edges that leave it. Refreshed when links come or go, when their ends move, or when
/// the mesh is rebuilt.
/// </summary>
internal sealed class NavLinkTable
{
    private readonly List<NavLink> _links = new();
    private readonly List<long> _startStamps = new();
    private readonly List<long> _endStamps = new();
    private int[] _regionHead = Array.Empty<int>();
    private readonly List<int> _usedRegionHeads = new();
    private bool _dirty = true;
    private NavMeshData _mesh = NavMeshData.Empty;

    // One entry per registered link, in registration order.
    public readonly List<int> StartCell = new();
    public readonly List<int> EndCell = new();
    public readonly List<Vector3> StartPoint = new();
    public readonly List<Vector3> EndPoint = new();

    // Directed edges: from a cell, to a cell, over a link, forwards (start → end) or back; chained
    // per region of the start cell.
    public readonly List<int> EdgeFrom = new();
    public readonly List<int> EdgeTo = new();
    public readonly List<int> RegionEdgeNext = new();
    public readonly List<int> EdgeLink = new();
    public readonly List<bool> EdgeForward = new();

    public IReadOnlyList<NavLink> Links => _links;

    /// <summary>Grows by one each time the edges are made again (what is worked out from them goes stale).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// For each piece of floor, the group of pieces it joins through links (either way, any area):
    /// a goal in another group can never be reached.
    /// </summary>
    public int[] ComponentGroup { get; private set; } = Array.Empty<int>();

    /// <summary>Per group (by its number in <see cref="ComponentGroup"/>), the rectangle of columns its floor covers: four per group.</summary>
    public int[] GroupBounds { get; private set; } = Array.Empty<int>();

    public int RegionEdgeHead(int region) => region < _regionHead.Length ? _regionHead[region] : -1;

    public void Add(NavLink link)
    {
        if (_links.Contains(link)) return;
        _links.Add(link);
        _startStamps.Add(0);
        _endStamps.Add(0);
        _dirty = true;
    }

    public void Remove(NavLink link)
    {
        int i = _links.IndexOf(link);
        if (i < 0) return;
        _links.RemoveAt(i);
        _startStamps.RemoveAt(i);
        _endStamps.RemoveAt(i);
        _dirty = true;
    }

    public void SetMesh(NavMeshData mesh)
    {
        _mesh = mesh;
        _regionHead = new int[mesh.Regions.Count];
        Array.Fill(_regionHead, -1);
        _usedRegionHeads.Clear();
        _dirty = true;
    }

    /// <summary>Brings the edges up to date; cheap when nothing moved.</summary>
    public void Refresh(float snapDistance)
    {
        if (!_dirty)
        {
            for (int i = 0; i < _links.Count; i++)
            {
                if (_startStamps[i] != StampOf(_links[i].start) || _endStamps[i] != StampOf(_links[i].end))
                {
                    _dirty = true;
                    break;
                }
            }
            if (!_dirty) return;
        }
        _dirty = false;
        Version++;
        foreach (int region in _usedRegionHeads) _regionHead[region] = -1;
        _usedRegionHeads.Clear();
        EdgeFrom.Clear();
        RegionEdgeNext.Clear();
        StartCell.Clear();
        EndCell.Clear();
        StartPoint.Clear();
        EndPoint.Clear();
        EdgeTo.Clear();
        EdgeLink.Clear();
        EdgeForward.Clear();
        for (int i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            _startStamps[i] = StampOf(link.start);
            _endStamps[i] = StampOf(link.end);
            int a = -1, b = -1;
            Vector3 pa = default, pb = default;
            if (link.start != null && link.start.IsAlive && link.end != null && link.end.IsAlive)
            {
                a = _mesh.FindNearest(link.start.Position, snapDistance, NavAreas.AllAreas, out pa, out _);
                b = _mesh.FindNearest(link.end.Position, snapDistance, NavAreas.AllAreas, out pb, out _);
            }
            if (a < 0 || b < 0) a = b = -1;
            StartCell.Add(a);
            EndCell.Add(b);
            StartPoint.Add(pa);
            EndPoint.Add(pb);
            if (a < 0) continue;
            AddEdge(a, b, i, true);
            AddEdge(b, a, i, false);
        }
        GroupComponents();
    }

    private void GroupComponents()
    {
        int count = _mesh.ComponentCount;
        if (ComponentGroup.Length != count) ComponentGroup = new int[count];
        var group = ComponentGroup;
        for (int i = 0; i < count; i++) group[i] = i;
        for (int i = 0; i < StartCell.Count; i++)
        {
            if (StartCell[i] < 0) continue;
            NavMeshData.Union(group, _mesh.Component[StartCell[i]], _mesh.Component[EndCell[i]]);
        }
        for (int i = 0; i < count; i++) group[i] = NavMeshData.Find(group, i);
        if (GroupBounds.Length != count * 4) GroupBounds = new int[count * 4];
        var bounds = GroupBounds;
        var pieces = _mesh.ComponentBounds;
        for (int i = 0; i < count; i++)
        {
            bounds[i * 4] = bounds[i * 4 + 1] = int.MaxValue;
            bounds[i * 4 + 2] = bounds[i * 4 + 3] = int.MinValue;
        }
        for (int i = 0; i < count; i++)
        {
            int g = group[i] * 4, k = i * 4;
            bounds[g] = Math.Min(bounds[g], pieces[k]);
            bounds[g + 1] = Math.Min(bounds[g + 1], pieces[k + 1]);
            bounds[g + 2] = Math.Max(bounds[g + 2], pieces[k + 2]);
            bounds[g + 3] = Math.Max(bounds[g + 3], pieces[k + 3]);
        }
    }

    public void MarkDirty() => _dirty = true;

    private void AddEdge(int from, int to, int link, bool forward)
    {
        int region = _mesh.Regions.CellRegion[from];
        if (_regionHead[region] < 0) _usedRegionHeads.Add(region);
        RegionEdgeNext.Add(_regionHead[region]);
        _regionHead[region] = EdgeTo.Count;
        EdgeFrom.Add(from);
        EdgeTo.Add(to);
        EdgeLink.Add(link);
        EdgeForward.Add(forward);
    }

    private static long StampOf(Core.Transform t) => t == null ? 0 : t.IsAlive ? t.ChangeStamp : -1;
}
