using System.Numerics;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// A path over the mesh: its status and its corners from start to end. A corner can be the start
/// of a link crossing, which then runs straight to the next corner. Keep one and pass it to every
/// query: it reuses its lists, so steady use allocates nothing.
/// </summary>
public sealed class NavPath
{
    private readonly List<Vector3> _corners = new();
    private readonly List<NavLink> _links = new();
    private readonly List<int> _cells = new();

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public IReadOnlyList<Vector3> Corners => _corners;

    public int CornerCount => _corners.Count;

    /// <summary>The link whose crossing starts at this corner (and ends at the next one), or null.</summary>
    public NavLink GetLink(int corner) => corner >= 0 && corner < _links.Count ? _links[corner] : null;

    /// <summary>Length along the corners, link crossings included.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < _corners.Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    public void Clear()
    {
        _corners.Clear();
        _links.Clear();
        _cells.Clear();
        Status = NavPathStatus.Invalid;
    }

    /// <summary>The mesh cell under a corner (valid until the mesh is rebuilt).</summary>
    internal int GetCell(int corner) => _cells[corner];

    internal void Add(Vector3 corner, int cell)
    {
        // Two corners at one spot add nothing but a zero-length step.
        if (_corners.Count > 0 && _links[^1] == null && Vector3.DistanceSquared(_corners[^1], corner) < 1e-8f) return;
        _corners.Add(corner);
        _links.Add(null);
        _cells.Add(cell);
    }

    /// <summary>Marks the last corner as the start of a link crossing.</summary>
    internal void MarkLastAsLink(NavLink link)
    {
        if (_links.Count > 0) _links[^1] = link;
    }

    /// <summary>Copies another path into this one (an agent keeps its own).</summary>
    internal void CopyFrom(NavPath other, int firstCorner)
    {
        Clear();
        Status = other.Status;
        for (int i = Math.Max(0, firstCorner); i < other._corners.Count; i++)
        {
            _corners.Add(other._corners[i]);
            _links.Add(other._links[i]);
            _cells.Add(other._cells[i]);
        }
    }
}
