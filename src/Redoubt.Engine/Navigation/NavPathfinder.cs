using System.Numerics;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// A* over the mesh's rectangles, their doorways and the link edges (each rectangle entered where
/// the straight line on to the goal would cross its doorway, distances measured between those
/// points, so the search runs along the line instead of fanning out), then string pulling over the cells:
/// from each corner the path runs straight to the farthest point along the way it can see over the
/// mesh, which becomes the next corner. All working memory is sized to the mesh once and reused.
/// </summary>
internal sealed class NavPathfinder
{
    private NavMeshData _mesh = NavMeshData.Empty;

    // Search state per region, side by side so one region's state is one cache line. A region
    // belongs to this search only when its stamp is the search's own: nothing is cleared between
    // searches.
    private struct Node
    {
        public float G;
        public int Parent;
        public int Via;       // doorway index, or −(link edge + 2), or −1
        public int Stamp;
        public Vector3 Entry;
    }

    private Node[] _nodes = Array.Empty<Node>();

    // Each region's place in the open heap, or −1 once closed (valid while its stamp is current);
    // apart from the nodes so the heap's moves touch a small array.
    private int[] _place = Array.Empty<int>();
    private int _stamp;

    // Open heap: ordered by f, then by larger g (prefer nodes nearer the goal); a node found
    // again by a shorter way moves up in place.
    private struct Open
    {
        public float F, G;
        public int Node;
    }

    private Open[] _heap = new Open[256];
    private int _heapCount;

    // The way as cells: start, then a pair (last cell before, first cell after) per doorway or
    // link, then the end; and for each, the link edge it was reached over (−1 for none).
    private readonly List<int> _cells = new();
    private readonly List<int> _arrivalEdge = new();

    // The same way as steps: a doorway index, or −(link edge + 2).
    private readonly List<int> _steps = new();

    // Funnel input (the openings to pass, left and right as walked) and output (corners).
    private struct Portal
    {
        public Vector3 Left, Right;
        public int LeftCell, RightCell;
    }

    private readonly List<Portal> _portals = new();
    private readonly List<Vector3> _funnel = new();
    private readonly List<int> _funnelCells = new();

    public void SetMesh(NavMeshData mesh)
    {
        _mesh = mesh;
        _nodes = new Node[mesh.Regions.Count];
        _place = new int[mesh.Regions.Count];
        _stamp = 0;
        if (_heap.Length < mesh.Regions.Count) _heap = new Open[mesh.Regions.Count];
    }

    /// <summary>
    /// Finds the path from a start point in <paramref name="startCell"/> toward a goal.
    /// <paramref name="goalCell"/> is the mesh cell at the goal, or −1 to search everything reachable
    /// for the point nearest <paramref name="rawGoal"/>. Fills <paramref name="path"/> and returns
    /// whether it reaches the goal cell.
    /// </summary>
    public bool Find(int startCell, Vector3 startPoint, int goalCell, Vector3 goalPoint, Vector3 rawGoal, int areaMask,
        float[] areaCosts, NavLinkTable links, NavPath path)
    {
        path.Clear();
        var mesh = _mesh;
        var regions = mesh.Regions;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_nodes);
            _stamp = 1;
        }
        int stamp = _stamp;
        _heapCount = 0;
        int startRegion = regions.CellRegion[startCell];
        int goalRegion = goalCell >= 0 ? regions.CellRegion[goalCell] : -1;
        Vector3 target = goalCell >= 0 ? goalPoint : rawGoal;
        var nodes = _nodes;
        var boxes = regions.Boxes;
        var doors = regions.Doors;
        var place = _place;

        ref var start = ref nodes[startRegion];
        start.G = 0f;
        start.Parent = -1;
        start.Via = -1;
        start.Entry = startPoint;
        start.Stamp = stamp;
        Push(startRegion, 0f, Vector3.Distance(startPoint, target));

        int best = startRegion;
        float bestDistance = float.PositiveInfinity;
        bool reached = false;
        while (_heapCount > 0)
        {
            int u = Pop();
            ref var node = ref nodes[u];
            place[u] = -1;
            if (u == goalRegion)
            {
                reached = true;
                best = u;
                break;
            }
            ref readonly var box = ref boxes[u];
            // The region's point nearest the goal, kept for a partial path.
            float nx = Math.Clamp(rawGoal.X, box.MinX, box.MaxX) - rawGoal.X;
            float ny = box.MeanY - rawGoal.Y;
            float nz = Math.Clamp(rawGoal.Z, box.MinZ, box.MaxZ) - rawGoal.Z;
            float du = nx * nx + ny * ny + nz * nz;
            if (du < bestDistance)
            {
                bestDistance = du;
                best = u;
            }
            float gu = node.G;
            float costU = areaCosts[box.Area];
            var entry = node.Entry;
            for (int e = box.FirstDoor; e < box.EndDoor; e++)
            {
                ref readonly var door = ref doors[e];
                int v = door.To;
                ref var next = ref nodes[v];
                if (next.Stamp == stamp && place[v] < 0) continue;
                if (!NavAreas.Allows(areaMask, door.ToArea)) continue;
                var point = Crossing(door.A, door.B, entry, target);
                float g = gu + Vector3.Distance(entry, point) * costU;
                if (next.Stamp == stamp && g >= next.G) continue;
                Relax(ref next, v, u, g, e, point, target, stamp);
            }
            for (int e = links.RegionEdgeHead(u); e >= 0; e = links.RegionEdgeNext[e])
            {
                int li = links.EdgeLink[e];
                var link = links.Links[li];
                bool forward = links.EdgeForward[e];
                if (!forward && !link.bidirectional) continue;
                int area = link.Area;
                if (area < 0 || !NavAreas.Allows(areaMask, area)) continue;
                int v = regions.CellRegion[links.EdgeTo[e]];
                ref var next = ref nodes[v];
                if (next.Stamp == stamp && place[v] < 0) continue;
                var from = forward ? links.StartPoint[li] : links.EndPoint[li];
                var to = forward ? links.EndPoint[li] : links.StartPoint[li];
                float perMetre = link.cost >= 0f && float.IsFinite(link.cost) ? link.cost : areaCosts[area];
                float g = gu + Vector3.Distance(entry, from) * costU + Vector3.Distance(from, to) * perMetre;
                if (next.Stamp == stamp && g >= next.G) continue;
                Relax(ref next, v, u, g, -(e + 2), to, target, stamp);
            }
        }

        int endCell = reached ? goalCell : regions.CellAt(mesh, best, rawGoal);
        Trace(best, startCell, endCell, links);
        Vector3 endPoint = reached ? goalPoint : mesh.ClosestPointOnCell(endCell, rawGoal);
        BuildCorners(startPoint, endPoint, areaMask, areaCosts, links, path);
        path.Status = reached ? NavPathStatus.Complete : NavPathStatus.Partial;
        return reached;
    }

    /// <summary>
    /// Where a walker going from <paramref name="from"/> toward <paramref name="target"/> would
    /// cross the doorway a … b: the point of the doorway that makes the two legs shortest, so the
    /// search's distances follow the straight line instead of zig-zagging through doorway middles.
    /// </summary>
    private static Vector3 Crossing(Vector3 a, Vector3 b, Vector3 from, Vector3 target)
    {
        float wx = b.X - a.X, wz = b.Z - a.Z;
        float lengthSquared = wx * wx + wz * wz;
        if (lengthSquared < 1e-12f) return a;
        // Reflect the target over the doorway's line when both ends lie on the same side.
        float sideFrom = wx * (from.Z - a.Z) - wz * (from.X - a.X);
        float sideTarget = wx * (target.Z - a.Z) - wz * (target.X - a.X);
        float tx = target.X, tz = target.Z;
        if (sideFrom * sideTarget > 0f)
        {
            float k = 2f * sideTarget / lengthSquared;
            tx += k * wz;
            tz -= k * wx;
        }
        float dx = tx - from.X, dz = tz - from.Z;
        float across = dx * wz - dz * wx;
        float s = MathF.Abs(across) > 1e-12f ? (dx * (from.Z - a.Z) - dz * (from.X - a.X)) / across : 0.5f;
        s = Math.Clamp(s, 0f, 1f);
        return new Vector3(a.X + wx * s, a.Y + (b.Y - a.Y) * s, a.Z + wz * s);
    }

    /// <summary>Opens a region, or moves it up the heap when this way to it is shorter.</summary>
    private void Relax(ref Node node, int v, int u, float g, int via, Vector3 entry, Vector3 target, int stamp)
    {
        bool open = node.Stamp == stamp;
        node.Stamp = stamp;
        node.G = g;
        node.Parent = u;
        node.Via = via;
        node.Entry = entry;
        float f = g + Vector3.Distance(entry, target);
        if (open) Raise(v, g, f);
        else Push(v, g, f);
    }

    /// <summary>Lists the cells of the way found, from the start to the end cell.</summary>
    private void Trace(int endRegion, int startCell, int endCell, NavLinkTable links)
    {
        var regions = _mesh.Regions;
        _cells.Clear();
        _arrivalEdge.Clear();
        _steps.Clear();
        _cells.Add(endCell);
        _arrivalEdge.Add(-1);
        for (int r = endRegion; _nodes[r].Parent >= 0; r = _nodes[r].Parent)
        {
            int via = _nodes[r].Via;
            _steps.Add(via);
            if (via >= 0)
            {
                _cells.Add(regions.EdgeToCell[via]);
                _arrivalEdge.Add(-1);
                _cells.Add(regions.EdgeFromCell[via]);
                _arrivalEdge.Add(-1);
            }
            else
            {
                int e = -via - 2;
                _cells.Add(links.EdgeTo[e]);
                _arrivalEdge.Add(e);
                _cells.Add(links.EdgeFrom[e]);
                _arrivalEdge.Add(-1);
            }
        }
        _cells.Add(startCell);
        _arrivalEdge.Add(-1);
        _cells.Reverse();
        _arrivalEdge.Reverse();
        _steps.Reverse();
    }

    // ---- corners ----

    /// <summary>
    /// Corners for the way found: for each stretch between links, the taut line through the
    /// doorways (the funnel), checked over the mesh; a stretch that fails the check is pulled tight
    /// over its cells instead.
    /// </summary>
    private void BuildCorners(Vector3 startPoint, Vector3 endPoint, int areaMask, float[] areaCosts, NavLinkTable links, NavPath path)
    {
        var regions = _mesh.Regions;
        int first = 0;
        Vector3 from = startPoint;
        bool solid = true;
        _portals.Clear();
        AddPortal(from, from, _cells[0], _cells[0]);
        for (int k = 0; k < _steps.Count; k++)
        {
            int step = _steps[k];
            int fromIndex = 2 * k + 1, toIndex = 2 * k + 2;
            if (step >= 0)
            {
                AddDoorway(regions, step, regions.CellRegion[_cells[fromIndex]], regions.CellRegion[_cells[toIndex]]);
                solid &= regions.EdgeSolid[step];
                continue;
            }
            int e = -step - 2;
            int li = links.EdgeLink[e];
            bool forward = links.EdgeForward[e];
            Vector3 linkFrom = forward ? links.StartPoint[li] : links.EndPoint[li];
            Vector3 linkTo = forward ? links.EndPoint[li] : links.StartPoint[li];
            AddPortal(linkFrom, linkFrom, _cells[fromIndex], _cells[fromIndex]);
            Stretch(first, fromIndex, from, linkFrom, solid, areaMask, areaCosts, path);
            path.MarkLastAsLink(links.Links[li]);
            first = toIndex;
            from = linkTo;
            solid = true;
            _portals.Clear();
            AddPortal(from, from, _cells[toIndex], _cells[toIndex]);
        }
        int last = _cells.Count - 1;
        AddPortal(endPoint, endPoint, _cells[last], _cells[last]);
        Stretch(first, last, from, endPoint, solid, areaMask, areaCosts, path);
    }

    private void AddPortal(Vector3 left, Vector3 right, int leftCell, int rightCell) =>
        _portals.Add(new Portal { Left = left, Right = right, LeftCell = leftCell, RightCell = rightCell });

    /// <summary>A doorway as an opening, its ends drawn in a little so corners sit inside cells.</summary>
    private void AddDoorway(NavRegionGraph regions, int edge, int fromRegion, int toRegion)
    {
        var a = regions.EdgeEndA[edge];
        var b = regions.EdgeEndB[edge];
        int ca = regions.EdgeEndACell[edge], cb = regions.EdgeEndBCell[edge];
        float inset = _mesh.CellSize * 0.1f;
        var span = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        float length = span.Length();
        if (length > 2f * inset)
        {
            a += span / length * inset;
            b -= span / length * inset;
        }
        else
        {
            a = b = (a + b) * 0.5f;
        }
        var direction = RegionCentre(regions, toRegion) - RegionCentre(regions, fromRegion);
        var mid = (a + b) * 0.5f;
        if (Cross2(direction, a - mid) > 0f) AddPortal(a, b, ca, cb);
        else AddPortal(b, a, cb, ca);
    }

    private Vector3 RegionCentre(NavRegionGraph regions, int r)
    {
        float cs = _mesh.CellSize;
        return new Vector3(_mesh.OriginX + (regions.X0[r] + regions.Width[r] * 0.5f) * cs, 0f, _mesh.OriginZ + (regions.Z0[r] + regions.Depth[r] * 0.5f) * cs);
    }

    /// <summary>Positive when v lies to the left of u, seen from above (+x right, +z ahead).</summary>
    private static float Cross2(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;

    private static float Cross(Vector3 apex, Vector3 b, Vector3 c) => Cross2(b - apex, c - apex);

    private static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-10f;
    }

    /// <summary>
    /// One stretch of corners from the portals gathered, or pulled over the cells first … last.
    /// <paramref name="solid"/>: every doorway on the stretch is open along its whole width.
    /// </summary>
    private void Stretch(int first, int last, Vector3 from, Vector3 to, bool solid, int areaMask, float[] areaCosts, NavPath path)
    {
        if (Funnel() && Checked(first, last, solid, areaMask, areaCosts))
        {
            for (int i = 0; i < _funnel.Count; i++) path.Add(_funnel[i], _funnelCells[i]);
            return;
        }
        Pull(first, last, from, to, areaMask, areaCosts, path);
    }

    /// <summary>The shortest line through the portals (the "simple stupid funnel").</summary>
    private bool Funnel()
    {
        _funnel.Clear();
        _funnelCells.Clear();
        var portals = _portals;
        int n = portals.Count;
        Vector3 apex = portals[0].Left, left = portals[0].Left, right = portals[0].Right;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        Emit(apex, portals[0].LeftCell);
        int guard = 4 * n + 8;
        for (int i = 1; i < n; i++)
        {
            if (--guard < 0) return false;
            var l = portals[i].Left;
            var r = portals[i].Right;
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side swung past the left: the left end is a corner.
                    apex = left;
                    apexIndex = leftIndex;
                    Emit(apex, portals[leftIndex].LeftCell);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    Emit(apex, portals[rightIndex].RightCell);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        Emit(portals[n - 1].Left, portals[n - 1].LeftCell);
        return true;
    }

    private void Emit(Vector3 point, int cell)
    {
        if (_funnel.Count > 0 && Same(_funnel[^1], point)) return;
        _funnel.Add(new Vector3(point.X, _mesh.HeightAt(cell, point.X, point.Z), point.Z));
        _funnelCells.Add(cell);
    }

    /// <summary>Whether each funnel line walks over the mesh, through areas no dearer than the way's own.</summary>
    private bool Checked(int first, int last, bool solid, int areaMask, float[] areaCosts)
    {
        float maxCost = 0f;
        bool allowed = true;
        for (int k = first; k <= last; k++)
        {
            int area = _mesh.CellArea[_cells[k]];
            maxCost = MathF.Max(maxCost, areaCosts[area]);
            allowed &= NavAreas.Allows(areaMask, area);
        }
        // The first and last points are exact; keep them so.
        _funnel[0] = _portals[0].Left;
        _funnel[^1] = _portals[^1].Left;
        // Start and goal on one spot: the way is that one point.
        if (_funnel.Count < 2) return true;
        // The funnel's lines keep to the way's rectangles, whose cells are all joined, and cross
        // from one to the next inside a doorway; when every doorway is open all along and every
        // rectangle is in the mask, each line walks over the mesh and need not be walked to know.
        if (!(solid && allowed))
        {
            for (int i = 0; i + 1 < _funnel.Count; i++)
            {
                int cell = _funnelCells[i];
                if (!_mesh.Walk(cell, _funnel[i], _funnel[i + 1], areaMask, maxCost, areaCosts, out _)) return false;
            }
        }
        // Hugging the stepped edge of the mesh leaves runs of nearly straight corners: drop each
        // corner the previous kept one can see past.
        int kept = 1;
        for (int i = 1; i + 1 < _funnel.Count; i++)
        {
            int anchor = kept - 1;
            if (_mesh.Regions.Sees(_mesh, _funnelCells[anchor], _funnel[anchor], _funnel[i + 1], areaMask, maxCost, areaCosts)) continue;
            _funnel[kept] = _funnel[i];
            _funnelCells[kept] = _funnelCells[i];
            kept++;
        }
        _funnel[kept] = _funnel[^1];
        _funnelCells[kept] = _funnelCells[^1];
        kept++;
        _funnel.RemoveRange(kept, _funnel.Count - kept);
        _funnelCells.RemoveRange(kept, _funnelCells.Count - kept);
        return true;
    }

    /// <summary>
    /// Corners for the cells first … last, from a point in the first to a point in the last: from
    /// each corner the next is the farthest path cell it sees in a straight line, over cells in the
    /// mask that cost no more than the cells the search chose between them. The farthest seen cell
    /// is found by doubling the look-ahead, then halving back.
    /// </summary>
    private void Pull(int first, int last, Vector3 from, Vector3 to, int areaMask, float[] areaCosts, NavPath path)
    {
        path.Add(from, _cells[first]);
        int anchor = first;
        Vector3 anchorPoint = from;
        while (anchor < last)
        {
            int next;
            if (Sees(anchor, anchorPoint, last, last, to, areaMask, areaCosts))
            {
                next = last;
            }
            else
            {
                // The next cell along is always taken, even when the line to it grazes a corner.
                int seen = anchor + 1, unseen = last;
                for (int step = 2; anchor + step < unseen; step *= 2)
                {
                    if (!Sees(anchor, anchorPoint, anchor + step, last, to, areaMask, areaCosts))
                    {
                        unseen = anchor + step;
                        break;
                    }
                    seen = anchor + step;
                }
                while (unseen - seen > 1)
                {
                    int middle = (seen + unseen) >> 1;
                    if (Sees(anchor, anchorPoint, middle, last, to, areaMask, areaCosts)) seen = middle;
                    else unseen = middle;
                }
                next = seen;
            }
            if (next == last) break;
            anchor = next;
            anchorPoint = _mesh.CellCenter(_cells[anchor]);
            path.Add(anchorPoint, _cells[anchor]);
        }
        path.Add(to, _cells[last]);
    }

    /// <summary>Whether the straight line from the anchor reaches path cell <paramref name="index"/> over allowed cells.</summary>
    private bool Sees(int anchor, Vector3 anchorPoint, int index, int last, Vector3 lastPoint, int areaMask, float[] areaCosts)
    {
        var mesh = _mesh;
        float maxCost = 0f;
        for (int k = anchor; k <= index; k++) maxCost = MathF.Max(maxCost, areaCosts[mesh.CellArea[_cells[k]]]);
        int cell = _cells[index];
        Vector3 point = index == last ? lastPoint : mesh.CellCenter(cell);
        return mesh.Walk(_cells[anchor], anchorPoint, point, areaMask, maxCost, areaCosts, out int reached) && reached == cell;
    }

    // ---- heap ----

    private void Push(int region, float g, float f)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heapCount * 2);
        int i = _heapCount++;
        _heap[i] = new Open { F = f, G = g, Node = region };
        SiftUp(i);
    }

    /// <summary>A node already open got a smaller f: move it up.</summary>
    private void Raise(int region, float g, float f)
    {
        int i = _place[region];
        _heap[i].F = f;
        _heap[i].G = g;
        SiftUp(i);
    }

    private void SiftUp(int i)
    {
        var heap = _heap;
        var place = _place;
        var item = heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            ref var p = ref heap[parent];
            if (!Less(item.F, item.G, p.F, p.G)) break;
            heap[i] = p;
            place[p.Node] = i;
            i = parent;
        }
        heap[i] = item;
        place[item.Node] = i;
    }

    private int Pop()
    {
        var heap = _heap;
        var place = _place;
        int top = heap[0].Node;
        int n = --_heapCount;
        if (n > 0)
        {
            var last = heap[n];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                if (child + 1 < n && Less(heap[child + 1].F, heap[child + 1].G, heap[child].F, heap[child].G)) child++;
                if (!Less(heap[child].F, heap[child].G, last.F, last.G)) break;
                heap[i] = heap[child];
                place[heap[i].Node] = i;
                i = child;
            }
            heap[i] = last;
            place[last.Node] = i;
        }
        return top;
    }

    private static bool Less(float fa, float ga, float fb, float gb) => fa < fb || (fa == fb && ga > gb);
}
