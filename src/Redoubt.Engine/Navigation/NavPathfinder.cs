using System.Numerics;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// A* over the mesh cells (eight ways, never cutting a corner) and the link edges, then string
/// pulling: from each corner the path runs straight to the farthest path cell it can see over the
/// mesh, which becomes the next corner. All working memory is sized to the mesh once and reused.
/// </summary>
internal sealed class NavPathfinder
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    private NavMeshData _mesh = NavMeshData.Empty;
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _parentEdge = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _stamp;

    // Open list: a binary heap ordered by f, then by larger g (prefer nodes nearer the goal).
    private float[] _heapF = new float[256];
    private float[] _heapG = new float[256];
    private int[] _heapCell = new int[256];
    private int _heapCount;

    private readonly List<int> _cells = new();
    private readonly List<int> _arrivalEdge = new();

    public void SetMesh(NavMeshData mesh)
    {
        _mesh = mesh;
        int n = mesh.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _parentEdge = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _stamp = 0;
    }

    /// <summary>
    /// Finds the path from a start point in <paramref name="startCell"/> toward <paramref name="goal"/>.
    /// <paramref name="goalCell"/> is the mesh cell at the goal, or −1 when the goal is off the mesh.
    /// Fills <paramref name="path"/> and returns whether it reaches the goal cell.
    /// </summary>
    public bool Find(int startCell, Vector3 startPoint, int goalCell, Vector3 goalPoint, Vector3 rawGoal, int areaMask,
        float[] areaCosts, NavLinkTable links, NavPath path)
    {
        path.Clear();
        var mesh = _mesh;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int stamp = _stamp;
        _heapCount = 0;
        float cs = mesh.CellSize;
        Vector3 target = goalCell >= 0 ? goalPoint : rawGoal;

        _g[startCell] = 0f;
        _parent[startCell] = -1;
        _parentEdge[startCell] = -1;
        _seen[startCell] = stamp;
        Push(Heuristic(mesh.CellCenter(startCell), target, cs), 0f, startCell);

        int best = startCell;
        float bestDistance = float.PositiveInfinity;
        bool reached = false;
        while (_heapCount > 0)
        {
            int u = Pop(out float gu);
            if (_closed[u] == stamp || gu > _g[u]) continue;
            _closed[u] = stamp;
            var cu = mesh.CellCenter(u);
            float du = Vector3.DistanceSquared(cu, rawGoal);
            if (du < bestDistance)
            {
                bestDistance = du;
                best = u;
            }
            if (u == goalCell)
            {
                reached = true;
                best = u;
                break;
            }
            float costU = areaCosts[mesh.CellArea[u]];
            for (int dir = 0; dir < 8; dir++)
            {
                int v;
                float flat;
                if (dir < 4)
                {
                    v = mesh.Neighbour(u, dir);
                    flat = cs;
                }
                else
                {
                    v = mesh.Diagonal(u, dir == 4 || dir == 7 ? 1 : -1, dir == 4 || dir == 5 ? 1 : -1);
                    flat = cs * Sqrt2;
                }
                if (v < 0 || _closed[v] == stamp || !NavAreas.Allows(areaMask, mesh.CellArea[v])) continue;
                float dy = mesh.CellY[v] - mesh.CellY[u];
                float step = MathF.Sqrt(flat * flat + dy * dy) * 0.5f * (costU + areaCosts[mesh.CellArea[v]]);
                Relax(u, v, gu + step, -1, target, cs, stamp);
            }
            for (int e = links.EdgeHead(u); e >= 0; e = links.EdgeNext[e])
            {
                int v = links.EdgeTo[e];
                int li = links.EdgeLink[e];
                var link = links.Links[li];
                if (!links.EdgeForward[e] && !link.bidirectional) continue;
                int area = link.Area;
                if (area < 0 || !NavAreas.Allows(areaMask, area) || _closed[v] == stamp) continue;
                float length = Vector3.Distance(links.StartPoint[li], links.EndPoint[li]);
                float perMetre = link.cost >= 0f && float.IsFinite(link.cost) ? link.cost : areaCosts[area];
                Relax(u, v, gu + length * perMetre, e, target, cs, stamp);
            }
        }

        // Walk back from the end cell to list the cells and how each was reached.
        _cells.Clear();
        _arrivalEdge.Clear();
        for (int c = best; c >= 0; c = _parent[c])
        {
            _cells.Add(c);
            _arrivalEdge.Add(_parentEdge[c]);
        }
        _cells.Reverse();
        _arrivalEdge.Reverse();

        Vector3 endPoint = reached ? goalPoint : mesh.ClosestPointOnCell(best, rawGoal);
        BuildCorners(startPoint, endPoint, areaMask, areaCosts, links, path);
        path.Status = reached && goalCell >= 0 ? NavPathStatus.Complete : NavPathStatus.Partial;
        return reached;
    }

    private void Relax(int u, int v, float g, int edge, Vector3 target, float cs, int stamp)
    {
        if (_seen[v] == stamp && g >= _g[v]) return;
        _seen[v] = stamp;
        _g[v] = g;
        _parent[v] = u;
        _parentEdge[v] = edge;
        Push(g + Heuristic(_mesh.CellCenter(v), target, cs), g, v);
    }

    /// <summary>Octile distance on the floor plus the climb: never more than the grid walk costs.</summary>
    private static float Heuristic(Vector3 a, Vector3 b, float cs)
    {
        float dx = MathF.Abs(a.X - b.X), dz = MathF.Abs(a.Z - b.Z);
        float lo = MathF.Min(dx, dz), hi = MathF.Max(dx, dz);
        float flat = hi + (Sqrt2 - 1f) * lo;
        float dy = a.Y - b.Y;
        return MathF.Sqrt(flat * flat + dy * dy);
    }

    // ---- corners ----

    private void BuildCorners(Vector3 startPoint, Vector3 endPoint, int areaMask, float[] areaCosts, NavLinkTable links, NavPath path)
    {
        int segmentStart = 0;
        Vector3 segmentPoint = startPoint;
        for (int i = 1; i < _cells.Count; i++)
        {
            int e = _arrivalEdge[i];
            if (e < 0) continue;
            int li = links.EdgeLink[e];
            bool forward = links.EdgeForward[e];
            Vector3 linkFrom = forward ? links.StartPoint[li] : links.EndPoint[li];
            Vector3 linkTo = forward ? links.EndPoint[li] : links.StartPoint[li];
            Pull(segmentStart, i - 1, segmentPoint, linkFrom, areaMask, areaCosts, path);
            path.MarkLastAsLink(links.Links[li]);
            segmentStart = i;
            segmentPoint = linkTo;
        }
        Pull(segmentStart, _cells.Count - 1, segmentPoint, endPoint, areaMask, areaCosts, path);
    }

    /// <summary>
    /// Corners for the cells first … last, from a point in the first to a point in the last: each
    /// corner sees the next in a straight line over cells in the mask that cost no more than the
    /// cells the search chose between them.
    /// </summary>
    private void Pull(int first, int last, Vector3 from, Vector3 to, int areaMask, float[] areaCosts, NavPath path)
    {
        var mesh = _mesh;
        path.Add(from, _cells[first]);
        int anchor = first;
        Vector3 anchorPoint = from;
        int visible = first;
        float maxCost = areaCosts[mesh.CellArea[_cells[first]]];
        int i = first + 1;
        while (i <= last)
        {
            int cell = _cells[i];
            maxCost = MathF.Max(maxCost, areaCosts[mesh.CellArea[cell]]);
            Vector3 point = i == last ? to : mesh.CellCenter(cell);
            bool seen = mesh.Walk(_cells[anchor], anchorPoint, point, areaMask, maxCost, areaCosts, out int reachedCell) && reachedCell == cell;
            if (seen || visible == anchor)
            {
                // The next cell along is always reachable, even when the line to it grazes a corner.
                visible = i;
                i++;
                continue;
            }
            anchor = visible;
            anchorPoint = mesh.CellCenter(_cells[anchor]);
            path.Add(anchorPoint, _cells[anchor]);
            maxCost = 0f;
            for (int k = anchor; k <= i; k++) maxCost = MathF.Max(maxCost, areaCosts[mesh.CellArea[_cells[k]]]);
            // i is looked at again from the new corner.
        }
        path.Add(to, _cells[last]);
    }

    // ---- heap ----

    private void Push(float f, float g, int cell)
    {
        if (_heapCount == _heapF.Length)
        {
            Array.Resize(ref _heapF, _heapCount * 2);
            Array.Resize(ref _heapG, _heapCount * 2);
            Array.Resize(ref _heapCell, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Less(f, g, _heapF[parent], _heapG[parent])) break;
            _heapF[i] = _heapF[parent];
            _heapG[i] = _heapG[parent];
            _heapCell[i] = _heapCell[parent];
            i = parent;
        }
        _heapF[i] = f;
        _heapG[i] = g;
        _heapCell[i] = cell;
    }

    private int Pop(out float g)
    {
        int top = _heapCell[0];
        g = _heapG[0];
        int n = --_heapCount;
        if (n > 0)
        {
            float f = _heapF[n], lg = _heapG[n];
            int cell = _heapCell[n];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                if (child + 1 < n && Less(_heapF[child + 1], _heapG[child + 1], _heapF[child], _heapG[child])) child++;
                if (!Less(_heapF[child], _heapG[child], f, lg)) break;
                _heapF[i] = _heapF[child];
                _heapG[i] = _heapG[child];
                _heapCell[i] = _heapCell[child];
                i = child;
            }
            _heapF[i] = f;
            _heapG[i] = lg;
            _heapCell[i] = cell;
        }
        return top;
    }

    private static bool Less(float fa, float ga, float fb, float gb) => fa < fb || (fa == fb && ga > gb);
}
