/*
 * Building starts by laying a grid of columns over the level, cropped to the volumes when there
 * are some. Each triangle is then clipped to those columns; loose triangles enter a column's
 * linked list of spans directly, while the triangles of a solid shape are first gathered per
 * column and enter as one span. When all spans are in, walkable tops become cells, which are
 * linked, eroded and finally renumbered into a NavMeshData. The passes hand over through instance
 * fields that each build resets, so one builder can run only one build at a time.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Redoubt.Engine.Logging;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// Turns the level's triangles into the grid mesh: each triangle is cut into the columns it
/// covers and piled up as solid spans; the tops of walkable spans with head room become cells;
/// cells join neighbours within a step; the edges are worn back by the agent radius; areas are
/// painted from the override boxes. Every pass runs in a fixed order, so a scene always builds
/// the same mesh.
/// </summary>
internal sealed class NavMeshBuilder
{
    private readonly NavBuildSettings _settings;
    private readonly Logger _log;

    // Solid spans, linked per column from the bottom up.
    private float[] _spanMin = new float[1024];
    /// <summary>
    /// The highest solid point in the column, used for overlap and head room. It can lie above the
    /// matching _spanTop on a slope.
    /// </summary>
    private float[] _spanMax = new float[1024];
    /// <summary>
    /// The height an agent stands at, taken at the column's centre. For a slope rising from 0 to
    /// 0.3 across a column, the span's max is 0.3 and its top 0.15.
    /// </summary>
    private float[] _spanTop = new float[1024];
    private bool[] _spanWalkable = new bool[1024];
    /// <summary>
    /// Index of the next span up in the same column, or −1 at the top of the pile. Spans in a
    /// column stay sorted and never touch each other, because AddSpan merges the ones that do.
    /// </summary>
    private int[] _spanNext = new int[1024];
    private int _spanCount;
    /// <summary>
    /// Index of the lowest span per column (x + z * _width), or −1 for an empty column.
    /// </summary>
    private int[] _columnHead;

    /// <summary>
    /// Cell size and the world position of the grid's low corner; column x spans _originX + x * _cs
    /// up to one cell further.
    /// </summary>
    private float _cs, _originX, _originZ;
    private int _width, _depth;

    // While a solid shape is cut up: its column rectangle and, per column, the shape's extent there.
    private bool _solid;
    /// <summary>
    /// Grid coordinates of the rectangle's low corner and its size in columns. The arrays below are
    /// indexed relative to that corner, not to the whole grid.
    /// </summary>
    private int _rectX, _rectZ, _rectWidth, _rectDepth;
    private float[] _solidLow = new float[256];
    private float[] _solidHigh = new float[256];
    private float[] _solidTop = new float[256];
    private byte[] _solidState = new byte[256]; // 0 none, 1 solid, 2 solid with walkable top

    public NavMeshBuilder(NavBuildSettings settings, Logger log)
    {
        _settings = settings;
        _log = log;
    }

    /// <summary>
    /// Runs the passes in the order they depend on each other: grid, spans, cells. Returns the
    /// empty mesh when there is no triangle or when the volumes and the geometry don't overlap in
    /// plan.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public NavMeshData Build(NavGeometry geometry, IReadOnlyList<NavBoxVolume> areas, IReadOnlyList<NavBoxVolume> volumes)
    {
        var vertices = geometry.Vertices;
        if (vertices.Count < 3) return NavMeshData.Empty;
        if (!PlaceGrid(vertices, volumes)) return NavMeshData.Empty;
        _columnHead = new int[_width * _depth];
        Array.Fill(_columnHead, -1);
        // The span arrays keep their size from an earlier build; resetting the count is enough,
        // since NewSpan overwrites every field of a slot it hands out.
        _spanCount = 0;
        for (int run = 0; run < geometry.RunCount; run++)
        {
            int first = geometry.RunStart(run), end = geometry.RunEnd(run);
            // A solid run can be empty when all its triangles were rejected. BeginSolid would then
            // compute its rectangle from infinite bounds, so such runs are skipped here.
            if (first >= end) continue;
            _solid = geometry.RunIsSolid(run);
            if (_solid) BeginSolid(vertices, first, end);
            // Where the slices go depends on _solid: into the shape's per-column extent for a
            // solid, straight into the span lists otherwise. BeginSolid must therefore come before
            // this loop and EndSolid after it.
            for (int t = first; t < end; t++) Rasterize(vertices[t * 3], vertices[t * 3 + 1], vertices[t * 3 + 2]);
            if (_solid) EndSolid();
        }
        _solid = false;
        return MakeCells(areas, volumes);
    }

    /// <summary>A convex shape fills each column it covers from its lowest to its highest point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BeginSolid(IReadOnlyList<Vector3> vertices, int first, int end)
    {
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
        for (int i = first * 3; i < end * 3; i++)
        {
            minX = MathF.Min(minX, vertices[i].X);
            maxX = MathF.Max(maxX, vertices[i].X);
            minZ = MathF.Min(minZ, vertices[i].Z);
            maxZ = MathF.Max(maxZ, vertices[i].Z);
        }
        // Clamping gives even a shape wholly outside the grid a rectangle of at least one column.
        // Rasterize adds nothing for it, so the state stays 0 and EndSolid writes no span.
        _rectX = Math.Clamp((int)MathF.Floor((minX - _originX) / _cs), 0, _width - 1);
        _rectZ = Math.Clamp((int)MathF.Floor((minZ - _originZ) / _cs), 0, _depth - 1);
        int x1 = Math.Clamp((int)MathF.Floor((maxX - _originX) / _cs), 0, _width - 1);
        int z1 = Math.Clamp((int)MathF.Floor((maxZ - _originZ) / _cs), 0, _depth - 1);
        _rectWidth = x1 - _rectX + 1;
        _rectDepth = z1 - _rectZ + 1;
        int size = _rectWidth * _rectDepth;
        // Growing drops the old contents, which belong to a finished shape. Only the state needs
        // clearing below, because the other three arrays are read only where the state is not 0.
        if (_solidState.Length < size)
        {
            int grown = Math.Max(size, _solidState.Length * 2);
            _solidLow = new float[grown];
            _solidHigh = new float[grown];
            _solidTop = new float[grown];
            _solidState = new byte[grown];
        }
        Array.Clear(_solidState, 0, size);
    }

    /// <summary>
    /// Widens the shape's extent in one column by one triangle's slice. The highest slice decides
    /// both the floor height and whether the column can be walked on, whatever order the faces
    /// arrive in.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Accumulate(int x, int z, float low, float high, float top, bool walkable)
    {
        int i = (x - _rectX) + (z - _rectZ) * _rectWidth;
        // The unsigned casts turn negative offsets into huge numbers, so one comparison per axis
        // rejects both sides. The index above is not used before this check.
        if ((uint)(x - _rectX) >= (uint)_rectWidth || (uint)(z - _rectZ) >= (uint)_rectDepth) return;
        // Slices whose highest points differ by no more than this count as equally high, so
        // rounding does not decide which face wins.
        const float same = 1e-3f;
        if (_solidState[i] == 0)
        {
            _solidLow[i] = low;
            _solidHigh[i] = high;
            _solidTop[i] = top;
            _solidState[i] = walkable ? (byte)2 : (byte)1;
            return;
        }
        _solidLow[i] = MathF.Min(_solidLow[i], low);
        bool wasWalkable = _solidState[i] == 2;
        // A clearly higher face replaces what was known about the top. For a box 1 high, the
        // bottom face gives high 0; a side face then raises it to 1 as not walkable, and the top
        // face, equal in height, makes it walkable in the branch below.
        if (high > _solidHigh[i] + same)
        {
            _solidHigh[i] = high;
            _solidTop[i] = top;
            _solidState[i] = walkable ? (byte)2 : (byte)1;
        }
        else if (high >= _solidHigh[i] - same)
        {
            // Faces meeting at the top edge: the upward face decides the floor.
            if (walkable && (!wasWalkable || top > _solidTop[i])) _solidTop[i] = top;
            else if (!walkable && !wasWalkable) _solidTop[i] = MathF.Max(_solidTop[i], top);
            _solidHigh[i] = MathF.Max(_solidHigh[i], high);
            if (walkable) _solidState[i] = 2;
        }
    }

    /// <summary>
    /// Writes one span per touched column, from the shape's lowest to its highest point there. This
    /// fills the inside, which the separate faces would leave hollow.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EndSolid()
    {
        for (int z = 0; z < _rectDepth; z++)
        for (int x = 0; x < _rectWidth; x++)
        {
            int i = x + z * _rectWidth;
            if (_solidState[i] == 0) continue;
            AddSpan(_rectX + x + (_rectZ + z) * _width, _solidLow[i], _solidHigh[i], _solidTop[i], _solidState[i] == 2);
        }
    }

    /// <summary>
    /// Chooses the origin and size of the grid from the bounds of all vertices. Returns false when
    /// the volumes leave no area in x and z.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool PlaceGrid(IReadOnlyList<Vector3> vertices, IReadOnlyList<NavBoxVolume> volumes)
    {
        _cs = _settings.CellSize;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < vertices.Count; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        // The grid is cropped to one box round all the volumes together. Gaps between volumes stay
        // in the grid and are sorted out per cell in MakeCells.
        if (volumes.Count > 0)
        {
            var vmin = new Vector3(float.PositiveInfinity);
            var vmax = new Vector3(float.NegativeInfinity);
            foreach (var v in volumes)
            {
                vmin = Vector3.Min(vmin, v.Min);
                vmax = Vector3.Max(vmax, v.Max);
            }
            min = Vector3.Max(min, vmin);
            max = Vector3.Min(max, vmax);
            if (min.X > max.X || min.Z > max.Z) return false;
        }
        // The grid sits on whole multiples of the cell size, one spare cell round the edge.
        _originX = (MathF.Floor(min.X / _cs) - 1f) * _cs;
        _originZ = (MathF.Floor(min.Z / _cs) - 1f) * _cs;
        // With cells of 0.5 and geometry from 3.2 to 5.2, the origin is 2.5 and the width is
        // ceil(5.4) + 1 = 7. Columns 1 to 5 hold geometry, 0 and 6 are spare.
        float width = MathF.Ceiling((max.X - _originX) / _cs) + 1f;
        float depth = MathF.Ceiling((max.Z - _originZ) / _cs) + 1f;
        int limit = Math.Max(16, _settings.maxGridSide);
        if (width > limit || depth > limit)
        {
            _log.Warning($"Navigation mesh: the level is larger than {limit} cells a side; only part of it is walkable.");
            // Keep the middle of the level.
            if (width > limit) _originX += MathF.Floor((width - limit) * 0.5f) * _cs;
            // The shift is a whole number of cells, so the origin stays on a multiple of the cell
            // size. With 1000 cells and a limit of 800 it moves by 100, dropping 100 cells at each
            // end.
            if (depth > limit) _originZ += MathF.Floor((depth - limit) * 0.5f) * _cs;
        }
        _width = (int)Math.Min(width, limit);
        _depth = (int)Math.Min(depth, limit);
        return _width > 0 && _depth > 0;
    }

    // ---- rasterising ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rasterize(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        float length = normal.Length();
        // Written as a negated test so that a NaN length is rejected along with slivers that have
        // no usable normal.
        if (!(length > 1e-12f)) return;
        normal /= length;
        bool walkable = normal.Y >= _settings.MinWalkableNormalY;

        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        // Columns the triangle overlaps with some width: a face lying exactly on a column's
        // border belongs to neither side.
        int z0 = Math.Max(0, (int)MathF.Floor((minZ - _originZ) / _cs));
        // Taking the ceiling less one leaves out a column that is only touched. With cells of 1
        // and the origin at 0, a wall lying at z = 3 gives z0 = 3 and z1 = 2 and is skipped, while
        // a floor from 2 to 3 covers row 2 only.
        int z1 = Math.Min(_depth - 1, (int)MathF.Ceiling((maxZ - _originZ) / _cs) - 1);
        if (z0 > z1) return;

        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        // A convex polygon gains at most one corner per cut, so the triangle has at most 5 corners
        // after the two row cuts and 7 after the two column cuts. The buffers leave room beyond
        // that.
        Span<Vector3> rowA = stackalloc Vector3[8];
        Span<Vector3> row = stackalloc Vector3[8];
        Span<Vector3> cellA = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];
        for (int z = z0; z <= z1; z++)
        {
            float rowLow = _originZ + z * _cs, rowHigh = rowLow + _cs;
            // The triangle is cut to the row once, and that strip is then cut again for each
            // column in it.
            int n = Clip(tri, rowA, 2, rowLow, true);
            n = Clip(rowA[..n], row, 2, rowHigh, false);
            if (n == 0) continue;
            float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
            for (int i = 0; i < n; i++)
            {
                minX = MathF.Min(minX, row[i].X);
                maxX = MathF.Max(maxX, row[i].X);
            }
            int x0 = Math.Max(0, (int)MathF.Floor((minX - _originX) / _cs));
            int x1 = Math.Min(_width - 1, (int)MathF.Ceiling((maxX - _originX) / _cs) - 1);
            for (int x = x0; x <= x1; x++)
            {
                float colLow = _originX + x * _cs, colHigh = colLow + _cs;
                int m = Clip(row[..n], cellA, 0, colLow, true);
                m = Clip(cellA[..m], cell, 0, colHigh, false);
                if (m == 0) continue;
                float low = float.PositiveInfinity, high = float.NegativeInfinity;
                for (int i = 0; i < m; i++)
                {
                    low = MathF.Min(low, cell[i].Y);
                    high = MathF.Max(high, cell[i].Y);
                }
                float top = high;
                if (walkable)
                {
                    // Floor height at the column's centre on the triangle's plane.
                    float cx = colLow + _cs * 0.5f, cz = rowLow + _cs * 0.5f;
                    // Solves the plane equation normal · (p − a) = 0 for the height at the
                    // column's centre.
                    top = a.Y - (normal.X * (cx - a.X) + normal.Z * (cz - a.Z)) / normal.Y;
                    // The centre may lie outside the triangle, where the plane runs on past the
                    // slice. On a 1:1 slope with cells of 0.5, a slice covering heights 0 to 0.1
                    // would give 0.25 and is held to 0.1.
                    top = Math.Clamp(top, low, high);
                }
                if (_solid) Accumulate(x, z, low, high, top, walkable);
                else AddSpan(x + z * _width, low, high, top, walkable);
            }
        }
    }

    /// <summary>Keeps the part of a polygon on one side of an axis plane (x = 0 or z = 2).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Clip(ReadOnlySpan<Vector3> input, Span<Vector3> output, int axis, float value, bool keepAbove)
    {
        // Walks the polygon's edges, keeping corners on the wanted side and adding a corner where
        // an edge crosses the plane. Corners exactly on the plane count as inside, and the winding
        // is kept.
        int count = 0;
        int n = input.Length;
        if (n == 0) return 0;
        for (int i = 0; i < n; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % n];
            float dp = (axis == 0 ? p.X : p.Z) - value;
            float dq = (axis == 0 ? q.X : q.Z) - value;
            // Flipping the signs lets the rest treat both directions alike: a distance of 0 or
            // more is inside.
            if (!keepAbove)
            {
                dp = -dp;
                dq = -dq;
            }
            bool pIn = dp >= 0f, qIn = dq >= 0f;
            if (pIn && count < output.Length) output[count++] = p;
            if (pIn != qIn && count < output.Length)
            {
                // Exactly one of the two distances is negative here, so the divisor is never zero.
                // With dp = 3 and dq = −1 the cut lies at t = 0.75 of the way from p to q.
                float t = dp / (dp - dq);
                var hit = p + (q - p) * t;
                // Land exactly on the plane so neighbouring cuts agree.
                if (axis == 0) hit.X = value;
                else hit.Z = value;
                output[count++] = hit;
            }
        }
        return count;
    }

    /// <summary>Piles a span into a column, merging it with the spans it touches.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSpan(int column, float low, float high, float top, bool walkable)
    {
        // Tops closer than the step height are treated as one floor, since an agent could step
        // between them.
        float merge = _settings.Step;
        int previous = -1;
        int current = _columnHead[column];
        while (current >= 0)
        {
            // The list is sorted upwards, so once a span starts above the new one, nothing further
            // can touch it and the new span belongs just before it.
            if (_spanMin[current] > high) break;
            if (_spanMax[current] < low)
            {
                previous = current;
                current = _spanNext[current];
                continue;
            }
            // Overlapping or touching: one span from the lowest bottom to the highest top. When
            // both tops are within a step, the span is walkable if either was.
            low = MathF.Min(low, _spanMin[current]);
            if (MathF.Abs(_spanMax[current] - high) <= merge)
            {
                // A walkable top takes precedence over an unwalkable one. With a step of 0.3, a
                // walkable span topping out at 1.0 merged with an unwalkable one reaching 1.1
                // gives max 1.1, top 1.0, walkable.
                if (_spanWalkable[current] && walkable) top = MathF.Max(top, _spanTop[current]);
                else if (_spanWalkable[current]) top = _spanTop[current];
                else if (!walkable) top = MathF.Max(top, _spanTop[current]);
                walkable |= _spanWalkable[current];
                high = MathF.Max(high, _spanMax[current]);
            }
            else if (_spanMax[current] > high)
            {
                // The old span rises more than a step above the new one, so its surface wins. In
                // the opposite case neither branch runs and the new span's values stand.
                high = _spanMax[current];
                top = _spanTop[current];
                walkable = _spanWalkable[current];
            }
            // The merged span is unlinked and its slot left unused. The loop goes on from the next
            // one with the widened low and high, as the larger span may now touch that too.
            int next = _spanNext[current];
            if (previous < 0) _columnHead[column] = next;
            else _spanNext[previous] = next;
            current = next;
        }
        // What remains is previous wholly below and current wholly above, so linking the new span
        // between them keeps the column sorted.
        int span = NewSpan(low, high, top, walkable);
        _spanNext[span] = current;
        if (previous < 0) _columnHead[column] = span;
        else _spanNext[previous] = span;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int NewSpan(float low, float high, float top, bool walkable)
    {
        // The five arrays share one index and must grow together.
        if (_spanCount == _spanMin.Length)
        {
            int size = _spanCount * 2;
            Array.Resize(ref _spanMin, size);
            Array.Resize(ref _spanMax, size);
            Array.Resize(ref _spanTop, size);
            Array.Resize(ref _spanWalkable, size);
            Array.Resize(ref _spanNext, size);
        }
        int i = _spanCount++;
        _spanMin[i] = low;
        _spanMax[i] = high;
        _spanTop[i] = top;
        _spanWalkable[i] = walkable;
        _spanNext[i] = -1;
        return i;
    }

    // ---- cells ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private NavMeshData MakeCells(IReadOnlyList<NavBoxVolume> areas, IReadOnlyList<NavBoxVolume> volumes)
    {
        float height = _settings.Height;
        int columns = _width * _depth;
        var cellColumn = new List<int>();
        var cellY = new List<float>();
        var cellCeiling = new List<float>();
        var cellArea = new List<byte>();
        // The cells of column c are those from columnStart[c] up to, but not including,
        // columnStart[c + 1]; the extra last entry closes the last column.
        var columnStart = new int[columns + 1];
        for (int column = 0; column < columns; column++)
        {
            columnStart[column] = cellColumn.Count;
            float cx = _originX + (column % _width + 0.5f) * _cs;
            float cz = _originZ + (column / _width + 0.5f) * _cs;
            for (int s = _columnHead[column]; s >= 0; s = _spanNext[s])
            {
                if (!_spanWalkable[s]) continue;
                int next = _spanNext[s];
                float ceiling = next >= 0 ? _spanMin[next] : float.PositiveInfinity;
                // Head room is measured from the highest solid point in the column, not from the
                // floor at its centre. A gap of exactly the agent height is enough.
                if (ceiling - _spanMax[s] < height) continue;
                var point = new Vector3(cx, _spanTop[s], cz);
                // InsideAny is false for an empty list, so the count is checked first: without
                // volumes the whole level is open.
                if (volumes.Count > 0 && !InsideAny(volumes, point)) continue;
                int area = NavAreas.Walkable;
                // The loop does not stop at the first match, so where boxes overlap the last one
                // in the list decides the area.
                for (int i = 0; i < areas.Count; i++)
                    if (areas[i].Contains(point)) area = areas[i].Area;
                if (area == NavAreas.NotWalkable || area < 0 || area >= NavAreas.Count) continue;
                cellColumn.Add(column);
                cellY.Add(_spanTop[s]);
                cellCeiling.Add(ceiling);
                cellArea.Add((byte)area);
            }
        }
        columnStart[columns] = cellColumn.Count;

        int count = cellColumn.Count;
        // Erosion needs the links to find the edge, and Compact needs both. Until then, all three
        // work in the same cell numbering.
        var neighbours = Connect(columnStart, cellColumn, cellY, cellCeiling);
        var keep = Erode(count, neighbours);
        return Compact(columnStart, cellColumn, cellY, cellArea, neighbours, keep);
    }

    private static bool InsideAny(IReadOnlyList<NavBoxVolume> volumes, Vector3 point)
    {
        for (int i = 0; i < volumes.Count; i++)
            if (volumes[i].Contains(point)) return true;
        return false;
    }

    /// <summary>Each cell's side neighbour: the cell next door within a step, with head room for both.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int[] Connect(int[] columnStart, List<int> cellColumn, List<float> cellY, List<float> cellCeiling)
    {
        float step = _settings.Step, height = _settings.Height;
        int count = cellColumn.Count;
        // Four entries per cell, one per direction, at cell * 4 + direction; −1 means an edge.
        var neighbours = new int[count * 4];
        for (int i = 0; i < count; i++)
        {
            int column = cellColumn[i];
            int x = column % _width, z = column / _width;
            for (int d = 0; d < 4; d++)
            {
                int nx = x + (d == NavMeshData.PlusX ? 1 : d == NavMeshData.MinusX ? -1 : 0);
                int nz = z + (d == NavMeshData.PlusZ ? 1 : d == NavMeshData.MinusZ ? -1 : 0);
                int best = -1;
                if (nx >= 0 && nx < _width && nz >= 0 && nz < _depth)
                {
                    int other = nx + nz * _width;
                    float bestDy = float.PositiveInfinity;
                    for (int j = columnStart[other]; j < columnStart[other + 1]; j++)
                    {
                        float dy = MathF.Abs(cellY[j] - cellY[i]);
                        // The neighbour with the smallest height difference wins; on a tie the
                        // lower cell stays, as a column's cells are stored from the bottom up.
                        if (dy > step || dy >= bestDy) continue;
                        // The opening shared by both cells, from the higher floor to the lower
                        // ceiling. Floors at 0 and 0.3 with ceilings at 2.0 and 3.0 leave 1.7, too
                        // little for an agent 1.8 tall.
                        float room = MathF.Min(cellCeiling[i], cellCeiling[j]) - MathF.Max(cellY[i], cellY[j]);
                        if (room < height) continue;
                        best = j;
                        bestDy = dy;
                    }
                }
                neighbours[i * 4 + d] = best;
            }
        }
        return neighbours;
    }

    /// <summary>
    /// Marks the cells whose centre lies at least the agent radius from the mesh's edge, by a
    /// two-pass distance sweep over the cells in storage order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool[] Erode(int count, int[] neighbours)
    {
        float radius = _settings.Radius;
        var keep = new bool[count];
        if (radius <= 0f)
        {
            Array.Fill(keep, true);
            return keep;
        }
        float orth = _cs, diag = _cs * MathF.Sqrt(2f);
        var distance = new float[count];
        for (int i = 0; i < count; i++)
        {
            bool border = false;
            for (int d = 0; d < 4; d++) border |= neighbours[i * 4 + d] < 0;
            // A border cell's centre is half a cell from its open side. The others start at
            // infinity and get their distance from the sweeps; on a floor without any edge they
            // stay there and are kept.
            distance[i] = border ? _cs * 0.5f : float.PositiveInfinity;
        }
        // Forward: neighbours stored before this cell (−x, −z and the two diagonals below).
        for (int i = 0; i < count; i++)
        {
            float d = distance[i];
            d = Relax(d, distance, neighbours[i * 4 + NavMeshData.MinusX], orth);
            d = Relax(d, distance, neighbours[i * 4 + NavMeshData.MinusZ], orth);
            d = Relax(d, distance, Diagonal(neighbours, i, -1, -1), diag);
            d = Relax(d, distance, Diagonal(neighbours, i, 1, -1), diag);
            distance[i] = d;
        }
        // Backward: the rest.
        for (int i = count - 1; i >= 0; i--)
        {
            float d = distance[i];
            d = Relax(d, distance, neighbours[i * 4 + NavMeshData.PlusX], orth);
            d = Relax(d, distance, neighbours[i * 4 + NavMeshData.PlusZ], orth);
            d = Relax(d, distance, Diagonal(neighbours, i, 1, 1), diag);
            d = Relax(d, distance, Diagonal(neighbours, i, -1, 1), diag);
            distance[i] = d;
        }
        // With cells and radius both 0.5, border cells have 0.25 and go, while the next ring has
        // 0.75 and stays. The small tolerance keeps cells that miss the radius only by rounding.
        for (int i = 0; i < count; i++) keep[i] = distance[i] >= radius - 1e-4f;
        return keep;
    }

    private static float Relax(float d, float[] distance, int other, float cost) =>
        other >= 0 ? MathF.Min(d, distance[other] + cost) : d;

    /// <summary>
    /// The diagonal cell counts only when both ways round the corner exist and end on the same
    /// cell. Otherwise a missing side or another storey would let a distance pass where the floor
    /// does not join.
    /// </summary>
    private static int Diagonal(int[] neighbours, int cell, int dx, int dz)
    {
        int xDir = dx > 0 ? NavMeshData.PlusX : NavMeshData.MinusX, zDir = dz > 0 ? NavMeshData.PlusZ : NavMeshData.MinusZ;
        int a = neighbours[cell * 4 + xDir], b = neighbours[cell * 4 + zDir];
        if (a < 0 || b < 0) return -1;
        int viaA = neighbours[a * 4 + zDir], viaB = neighbours[b * 4 + xDir];
        return viaA >= 0 && viaA == viaB ? viaA : -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private NavMeshData Compact(int[] columnStart, List<int> cellColumn, List<float> cellY, List<byte> cellArea, int[] neighbours, bool[] keep)
    {
        int count = cellColumn.Count;
        var remap = new int[count];
        int kept = 0;
        // Maps old cell numbers to new ones in unchanged order, −1 for dropped cells: keep values
        // of true, false, true give 0, −1, 1.
        for (int i = 0; i < count; i++) remap[i] = keep[i] ? kept++ : -1;
        var outColumn = new int[kept];
        var outY = new float[kept];
        var outArea = new byte[kept];
        var outNeighbours = new int[kept * 4];
        var outStart = new int[columnStart.Length];
        for (int i = 0; i < count; i++)
        {
            int j = remap[i];
            if (j < 0) continue;
            outColumn[j] = cellColumn[i];
            outY[j] = cellY[i];
            outArea[j] = cellArea[i];
            for (int d = 0; d < 4; d++)
            {
                int n = neighbours[i * 4 + d];
                // A link to a dropped cell becomes −1 through the map, so the worn-back outline is
                // the new edge of the mesh.
                outNeighbours[j * 4 + d] = n >= 0 ? remap[n] : -1;
            }
        }
        // Column starts follow from the kept cells (they stay in column order).
        int cursor = 0;
        for (int column = 0; column < columnStart.Length - 1; column++)
        {
            // A column without kept cells gets the same start as the column after it, which makes
            // its range empty.
            outStart[column] = cursor;
            while (cursor < kept && outColumn[cursor] == column) cursor++;
        }
        outStart[columnStart.Length - 1] = kept;
        return new NavMeshData(_cs, _originX, _originZ, _width, _depth, outStart, outY, outArea, outColumn, outNeighbours);
    }
}
