using System.Numerics;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Navigation;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// The navigation mesh's cells sorted into square tiles of the floor plan, so the overlay can
/// skip whole tiles that are far away or out of view instead of testing every cell each frame.
/// Within a tile, neighbouring cells along +X at the same height and of the same area are joined
/// into runs, so a flat floor is drawn as a few long strips rather than thousands of squares.
/// Re-indexed only when the mesh is rebuilt; the arrays grow when a bigger mesh needs them and
/// are kept otherwise, so choosing the visible tiles each frame allocates nothing.
/// </summary>
public sealed class NavCellTiles
{
    public const float DefaultTileSize = 8f;

    /// <summary>Cells whose heights differ by less than this join one run.</summary>
    public const float RunHeightTolerance = 0.01f;

    private NavDebugView _view;
    private int _builtFor = -1;
    private Vector3[] _center = Array.Empty<Vector3>();
    private byte[] _area = Array.Empty<byte>();
    private int[] _cells = Array.Empty<int>();
    private int[] _tileStart = new int[1];
    private Bounds[] _tileBounds = Array.Empty<Bounds>();
    private int[] _visible = Array.Empty<int>();
    private float[] _visibleKey = Array.Empty<float>();
    private int[] _tileRunStart = new int[1];
    private Vector3[] _runFirst = Array.Empty<Vector3>();
    private int[] _runLength = Array.Empty<int>();
    private byte[] _runArea = Array.Empty<byte>();
    private readonly List<int> _openRuns = new();

    public NavCellTiles(float tileSize = DefaultTileSize)
    {
        TileSize = tileSize > 0f ? tileSize : DefaultTileSize;
    }

    public float TileSize { get; }

    public int CellCount { get; private set; }

    public float CellSize { get; private set; }

    public int TileCount { get; private set; }

    public int RunCount { get; private set; }

    /// <summary>Tiles chosen by the last <see cref="SelectVisible"/>, nearest first.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>Re-indexes the cells when the mesh was rebuilt (or the view is another world's); true when it did.</summary>
    public bool Refresh(NavDebugView view)
    {
        if (view == null)
        {
            _view = null;
            _builtFor = -1;
            CellCount = TileCount = VisibleCount = 0;
            return false;
        }
        if (ReferenceEquals(view, _view) && view.BuildCount == _builtFor) return false;
        _view = view;
        _builtFor = view.BuildCount;
        Index(view);
        return true;
    }

    private void Index(NavDebugView view)
    {
        int n = view.CellCount;
        CellCount = n;
        CellSize = view.CellSize;
        VisibleCount = 0;
        Grow(ref _center, n);
        Grow(ref _area, n);
        Grow(ref _cells, n);
        if (n == 0)
        {
            TileCount = 0;
            RunCount = 0;
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var cell = view.GetCell(i);
            _center[i] = cell.Center;
            _area[i] = (byte)Math.Clamp(cell.Area, 0, NavAreas.Count - 1);
            minX = MathF.Min(minX, cell.Center.X);
            minZ = MathF.Min(minZ, cell.Center.Z);
            maxX = MathF.Max(maxX, cell.Center.X);
            maxZ = MathF.Max(maxZ, cell.Center.Z);
        }
        int columns = (int)((maxX - minX) / TileSize) + 1;
        int rows = (int)((maxZ - minZ) / TileSize) + 1;
        int tiles = columns * rows;
        TileCount = tiles;
        Grow(ref _tileStart, tiles + 1);
        Grow(ref _tileBounds, tiles);
        Grow(ref _visible, tiles);
        Grow(ref _visibleKey, tiles);
        Array.Clear(_tileStart, 0, tiles + 1);

        // Counting sort by tile: count, turn counts into starts, then place each cell.
        for (int i = 0; i < n; i++) _tileStart[TileOf(i, minX, minZ, columns) + 1]++;
        for (int t = 0; t < tiles; t++) _tileStart[t + 1] += _tileStart[t];
        for (int t = 0; t < tiles; t++) _visible[t] = _tileStart[t];
        for (int i = 0; i < n; i++) _cells[_visible[TileOf(i, minX, minZ, columns)]++] = i;

        float half = CellSize * 0.5f;
        for (int t = 0; t < tiles; t++)
        {
            int start = _tileStart[t], end = _tileStart[t + 1];
            if (start == end)
            {
                _tileBounds[t] = default;
                continue;
            }
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (int k = start; k < end; k++)
            {
                var c = _center[_cells[k]];
                lo = Vector3.Min(lo, c);
                hi = Vector3.Max(hi, c);
            }
            _tileBounds[t] = Bounds.FromMinMax(lo - new Vector3(half, 0.1f, half), hi + new Vector3(half, 0.1f, half));
        }
        MakeRuns(tiles);
    }

    /// <summary>
    /// Joins each tile's cells into runs along +X. A tile lists its cells row by row with x rising
    /// (the mesh's order), floors of one column next to each other, so a run stays open for the
    /// rest of its row and each cell extends the open run it continues, if any.
    /// </summary>
    private void MakeRuns(int tiles)
    {
        Grow(ref _tileRunStart, tiles + 1);
        Grow(ref _runFirst, CellCount);
        Grow(ref _runLength, CellCount);
        Grow(ref _runArea, CellCount);
        int runs = 0;
        for (int t = 0; t < tiles; t++)
        {
            _tileRunStart[t] = runs;
            _openRuns.Clear();
            float rowZ = float.NaN;
            for (int k = _tileStart[t]; k < _tileStart[t + 1]; k++)
            {
                int cell = _cells[k];
                var c = _center[cell];
                byte area = _area[cell];
                if (c.Z != rowZ)
                {
                    _openRuns.Clear();
                    rowZ = c.Z;
                }
                int joined = -1;
                for (int o = 0; o < _openRuns.Count; o++)
                {
                    int r = _openRuns[o];
                    var first = _runFirst[r];
                    float nextX = first.X + _runLength[r] * CellSize;
                    if (_runArea[r] == area && MathF.Abs(first.Y - c.Y) < RunHeightTolerance && MathF.Abs(nextX - c.X) < CellSize * 0.25f)
                    {
                        joined = r;
                        break;
                    }
                }
                if (joined >= 0)
                {
                    _runLength[joined]++;
                    continue;
                }
                _runFirst[runs] = c;
                _runLength[runs] = 1;
                _runArea[runs] = area;
                _openRuns.Add(runs);
                runs++;
            }
        }
        _tileRunStart[tiles] = runs;
        RunCount = runs;
    }

    private int TileOf(int cell, float minX, float minZ, int columns)
    {
        var c = _center[cell];
        return (int)((c.Z - minZ) / TileSize) * columns + (int)((c.X - minX) / TileSize);
    }

    /// <summary>
    /// Chooses the tiles with cells within <paramref name="radius"/> of the eye that the frustum can
    /// see, sorted nearest first. Returns how many.
    /// </summary>
    public int SelectVisible(Vector3 eye, float radius, in Frustum frustum)
    {
        int count = 0;
        float radiusSquared = radius * radius;
        for (int t = 0; t < TileCount; t++)
        {
            if (_tileStart[t] == _tileStart[t + 1]) continue;
            ref readonly var bounds = ref _tileBounds[t];
            float d = Vector3.DistanceSquared(bounds.ClosestPoint(eye), eye);
            if (d > radiusSquared || !frustum.Intersects(bounds)) continue;
            _visible[count] = t;
            _visibleKey[count] = d;
            count++;
        }
        Array.Sort(_visibleKey, _visible, 0, count);
        VisibleCount = count;
        return count;
    }

    /// <summary>The i-th tile of the last selection.</summary>
    public int VisibleTile(int i) => _visible[i];

    /// <summary>The cells (indices into the mesh) of a tile.</summary>
    public ReadOnlySpan<int> CellsOf(int tile) => _cells.AsSpan(_tileStart[tile], _tileStart[tile + 1] - _tileStart[tile]);

    public Bounds TileBounds(int tile) => _tileBounds[tile];

    /// <summary>First run of a tile; its runs end where the next tile's begin.</summary>
    public int FirstRun(int tile) => _tileRunStart[tile];

    public int EndRun(int tile) => _tileRunStart[tile + 1];

    /// <summary>Centre of a run's first (lowest x) cell.</summary>
    public Vector3 RunFirst(int run) => _runFirst[run];

    /// <summary>Cells in a run, side by side along +X.</summary>
    public int RunLength(int run) => _runLength[run];

    public int RunArea(int run) => _runArea[run];

    public Vector3 Center(int cell) => _center[cell];

    public int Area(int cell) => _area[cell];

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }
}
