using System.Numerics;

namespace Redoubt.Game.Npc;

/// <summary>
/// "Who is near": the registered NPCs bucketed by where they stand on the ground, in square cells.
/// Rebuilt at most once a frame, on the first question of that frame, from the registry's list; a
/// question visits only the cells its circle touches, so its cost follows the NPCs nearby, not all.
/// Buckets are a fixed hash table of linked lists in arrays: nothing is allocated once the arrays
/// have grown to the number of NPCs.
/// </summary>
public sealed class NpcGrid
{
    /// <summary>Side of a cell in metres.</summary>
    public const float CellSize = 8f;

    private const int BucketCount = 1024;
    private readonly int[] _heads = new int[BucketCount];
    private int[] _next = new int[64];
    private int[] _cellX = new int[64];
    private int[] _cellZ = new int[64];
    private Vector3[] _positions = new Vector3[64];
    private int _count;
    private int _builtFrame = -1;
    private int _builtVersion = -1;

    /// <summary>NPCs in the grid (the registry's list as it stood when the grid was built).</summary>
    public int Count => _count;

    /// <summary>Where NPC <paramref name="index"/> of the registry's list stood when the grid was built.</summary>
    public Vector3 PositionOf(int index) => _positions[index];

    /// <summary>
    /// Buckets every live NPC of the list, once per frame and again when the list changed
    /// (<paramref name="version"/> grows with every registration and removal).
    /// </summary>
    public void Refresh(List<AI> npcs, int frame, int version)
    {
        if (frame == _builtFrame && version == _builtVersion && _count == npcs.Count) return;
        _builtFrame = frame;
        _builtVersion = version;
        Array.Fill(_heads, -1);
        _count = npcs.Count;
        if (_next.Length < _count)
        {
            int size = Math.Max(_count, _next.Length * 2);
            _next = new int[size];
            _cellX = new int[size];
            _cellZ = new int[size];
            _positions = new Vector3[size];
        }
        for (int i = 0; i < _count; i++)
        {
            var ai = npcs[i];
            _next[i] = -1;
            if (ai == null || !ai.IsAlive || ai.Transform == null) continue;
            var p = ai.Transform.Position;
            _positions[i] = p;
            int cx = Cell(p.X), cz = Cell(p.Z);
            _cellX[i] = cx;
            _cellZ[i] = cz;
            int b = Bucket(cx, cz);
            _next[i] = _heads[b];
            _heads[b] = i;
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> with the list index of every NPC standing in a cell that the
    /// circle of <paramref name="radius"/> round <paramref name="centre"/> touches, each once, in
    /// no particular order (callers that care break ties by the index). Returns false, visiting
    /// nothing, when the circle covers more cells than there are NPCs: a plain walk of the list is
    /// cheaper then.
    /// </summary>
    public bool Visit<TState>(Vector3 centre, float radius, ref TState state, Visitor<TState> visit)
    {
        if (!(radius >= 0f) || float.IsInfinity(radius)) return false;
        int x0 = Cell(centre.X - radius), x1 = Cell(centre.X + radius);
        int z0 = Cell(centre.Z - radius), z1 = Cell(centre.Z + radius);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > Math.Max(4, _count) || cells > BucketCount) return false;
        for (int cx = x0; cx <= x1; cx++)
        {
            for (int cz = z0; cz <= z1; cz++)
            {
                for (int i = _heads[Bucket(cx, cz)]; i >= 0; i = _next[i])
                    if (_cellX[i] == cx && _cellZ[i] == cz) visit(i, ref state);
            }
        }
        return true;
    }

    /// <summary>
    /// A nearest-first walk for a closest-NPC question: visits the cells of the circle ring by ring
    /// outwards from <paramref name="centre"/>'s cell and stops before the first ring that lies wholly
    /// farther than <paramref name="bound"/> says the best answer so far is (or than the radius), so a
    /// question that finds a near answer looks at a few cells only. An NPC exactly as far as the best
    /// is still visited (ties go to the earlier in the list). Returns false, visiting nothing, where
    /// <see cref="Visit{TState}"/> would.
    /// </summary>
    public bool VisitNearestFirst<TState>(Vector3 centre, float radius, ref TState state, Visitor<TState> visit, Bound<TState> bound)
    {
        if (!(radius >= 0f) || float.IsInfinity(radius)) return false;
        int x0 = Cell(centre.X - radius), x1 = Cell(centre.X + radius);
        int z0 = Cell(centre.Z - radius), z1 = Cell(centre.Z + radius);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > Math.Max(4, _count) || cells > BucketCount) return false;
        int cx = Cell(centre.X), cz = Cell(centre.Z);
        // How near the centre comes to its own cell's sides: ring k lies at least (k - 1) cells plus this away.
        float fx = centre.X - cx * CellSize, fz = centre.Z - cz * CellSize;
        float edge = MathF.Min(MathF.Min(fx, CellSize - fx), MathF.Min(fz, CellSize - fz));
        int rings = Math.Max(Math.Max(cx - x0, x1 - cx), Math.Max(cz - z0, z1 - cz));
        for (int k = 0; k <= rings; k++)
        {
            if (k > 0)
            {
                float nearest = (k - 1) * CellSize + edge;
                if (nearest >= radius || nearest > bound(ref state)) break;
            }
            if (k == 0)
            {
                VisitCell(cx, cz, ref state, visit);
                continue;
            }
            for (int d = -k; d <= k; d++)
            {
                VisitCell(cx + d, cz - k, ref state, visit);
                VisitCell(cx + d, cz + k, ref state, visit);
            }
            for (int d = -k + 1; d <= k - 1; d++)
            {
                VisitCell(cx - k, cz + d, ref state, visit);
                VisitCell(cx + k, cz + d, ref state, visit);
            }
        }
        return true;
    }

    private void VisitCell<TState>(int cx, int cz, ref TState state, Visitor<TState> visit)
    {
        for (int i = _heads[Bucket(cx, cz)]; i >= 0; i = _next[i])
            if (_cellX[i] == cx && _cellZ[i] == cz) visit(i, ref state);
    }

    public delegate void Visitor<TState>(int index, ref TState state);

    public delegate float Bound<TState>(ref TState state);

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Bucket(int cx, int cz) => (int)(((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & (BucketCount - 1));
}
