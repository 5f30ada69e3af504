using System.Numerics;
using System.Runtime.CompilerServices;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// The built navigation mesh: a 2.5D grid of square cells, each a walkable patch of floor at a
/// height, several per column where floors lie over each other. Cells are stored column by
/// column (x fastest, then z), lowest first, and know their four side neighbours. The columns
/// double as the spatial index for every query.
/// </summary>
internal sealed class NavMeshData
{
    public const int PlusX = 0, PlusZ = 1, MinusX = 2, MinusZ = 3;

    public static readonly NavMeshData Empty = new(0.25f, 0f, 0f, 0, 0, new int[1], Array.Empty<float>(), Array.Empty<byte>(), Array.Empty<int>(), Array.Empty<int>());

    public readonly float CellSize;
    public readonly float OriginX, OriginZ;
    public readonly int Width, Depth;

    /// <summary>First cell of each column; column c holds cells ColumnStart[c] … ColumnStart[c + 1] − 1.</summary>
    public readonly int[] ColumnStart;

    public readonly float[] CellY;
    public readonly byte[] CellArea;
    public readonly int[] CellColumn;

    /// <summary>Four per cell (+x, +z, −x, −z); −1 where there is none.</summary>
    public readonly int[] Neighbours;

    /// <summary>Centre of each cell on the floor plan.</summary>
    public readonly float[] CellX, CellZ;

    /// <summary>Which connected piece of floor each cell belongs to (links aside).</summary>
    public readonly int[] Component;

    public readonly int ComponentCount;

    /// <summary>Each piece of floor's rectangle of columns: min x, min z, max x, max z (four per piece).</summary>
    public readonly int[] ComponentBounds;

    /// <summary>The rectangles and doorways the path search runs on.</summary>
    public readonly NavRegionGraph Regions;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public NavMeshData(float cellSize, float originX, float originZ, int width, int depth, int[] columnStart,
        float[] cellY, byte[] cellArea, int[] cellColumn, int[] neighbours)
    {
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        ColumnStart = columnStart;
        CellY = cellY;
        CellArea = cellArea;
        CellColumn = cellColumn;
        Neighbours = neighbours;
        int n = cellY.Length;
        CellX = new float[n];
        CellZ = new float[n];
        for (int i = 0; i < n; i++)
        {
            CellX[i] = originX + (cellColumn[i] % width + 0.5f) * cellSize;
            CellZ[i] = originZ + (cellColumn[i] / width + 0.5f) * cellSize;
        }
        Component = new int[n];
        ComponentCount = LabelComponents(Component);
        ComponentBounds = new int[ComponentCount * 4];
        for (int k = 0; k < ComponentCount; k++)
        {
            ComponentBounds[k * 4] = ComponentBounds[k * 4 + 1] = int.MaxValue;
            ComponentBounds[k * 4 + 2] = ComponentBounds[k * 4 + 3] = int.MinValue;
        }
        for (int i = 0; i < n; i++)
        {
            int k = Component[i] * 4, x = cellColumn[i] % width, z = cellColumn[i] / width;
            if (x < ComponentBounds[k]) ComponentBounds[k] = x;
            if (z < ComponentBounds[k + 1]) ComponentBounds[k + 1] = z;
            if (x > ComponentBounds[k + 2]) ComponentBounds[k + 2] = x;
            if (z > ComponentBounds[k + 3]) ComponentBounds[k + 3] = z;
        }
        Regions = new NavRegionGraph(this);
    }

    /// <summary>Numbers the connected pieces of floor 0, 1, 2… in cell order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int LabelComponents(int[] label)
    {
        int n = label.Length;
        var parent = new int[n];
        for (int i = 0; i < n; i++) parent[i] = i;
        for (int i = 0; i < n; i++)
        for (int d = 0; d < 4; d++)
        {
            int j = Neighbours[i * 4 + d];
            if (j >= 0) Union(parent, i, j);
        }
        var number = new int[n];
        Array.Fill(number, -1);
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            int root = Find(parent, i);
            if (number[root] < 0) number[root] = count++;
            label[i] = number[root];
        }
        return count;
    }

    internal static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    internal static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a == b) return;
        if (a < b) parent[b] = a;
        else parent[a] = b;
    }

    public int CellCount => CellY.Length;

    public int ColumnX(int cell) => CellColumn[cell] % Width;

    public int ColumnZ(int cell) => CellColumn[cell] / Width;

    public Vector3 CellCenter(int cell) => new(CellX[cell], CellY[cell], CellZ[cell]);

    public int Neighbour(int cell, int direction) => Neighbours[cell * 4 + direction];

    /// <summary>
    /// The diagonal cell (dx, dz each ±1), reachable only when both ways round the corner exist and
    /// meet in the same cell, so a path never cuts a wall's corner.
    /// </summary>
    public int Diagonal(int cell, int dx, int dz)
    {
        int xDir = dx > 0 ? PlusX : MinusX, zDir = dz > 0 ? PlusZ : MinusZ;
        int a = Neighbours[cell * 4 + xDir];
        int b = Neighbours[cell * 4 + zDir];
        if (a < 0 || b < 0) return -1;
        int viaA = Neighbours[a * 4 + zDir];
        int viaB = Neighbours[b * 4 + xDir];
        return viaA >= 0 && viaA == viaB ? viaA : -1;
    }

    /// <summary>
    /// Floor height at a point inside a cell, blended toward the neighbours' heights so that
    /// slopes and steps read as smooth ground.
    /// </summary>
    public float HeightAt(int cell, float x, float z)
    {
        var c = CellCenter(cell);
        float fx = (x - c.X) / CellSize, fz = (z - c.Z) / CellSize;
        fx = Math.Clamp(fx, -0.5f, 0.5f);
        fz = Math.Clamp(fz, -0.5f, 0.5f);
        float y = c.Y;
        int nx = Neighbours[cell * 4 + (fx >= 0f ? PlusX : MinusX)];
        int nz = Neighbours[cell * 4 + (fz >= 0f ? PlusZ : MinusZ)];
        float h = y;
        if (nx >= 0) h += MathF.Abs(fx) * (CellY[nx] - y);
        if (nz >= 0) h += MathF.Abs(fz) * (CellY[nz] - y);
        return h;
    }

    /// <summary>The point of a cell nearest to <paramref name="p"/> (on the cell's square, at floor height).</summary>
    public Vector3 ClosestPointOnCell(int cell, Vector3 p)
    {
        var c = CellCenter(cell);
        float half = CellSize * 0.5f;
        float x = Math.Clamp(p.X, c.X - half, c.X + half);
        float z = Math.Clamp(p.Z, c.Z - half, c.Z + half);
        return new Vector3(x, HeightAt(cell, x, z), z);
    }

    /// <summary>
    /// The cell nearest to a point within a distance, over the areas in the mask. Searches the
    /// columns ring by ring outward and stops once no nearer cell can follow.
    /// </summary>
    public int FindNearest(Vector3 p, float maxDistance, int areaMask, out Vector3 nearest, out float distance) =>
        FindNearest(p, maxDistance, areaMask, null, 0, out nearest, out distance);

    /// <summary>As above, only over cells whose piece of floor is in <paramref name="group"/> by <paramref name="groupOfComponent"/>.</summary>
    public int FindNearest(Vector3 p, float maxDistance, int areaMask, int[] groupOfComponent, int group, out Vector3 nearest, out float distance) =>
        FindNearest(p, maxDistance, areaMask, Component, groupOfComponent, group, 0, 0, Width - 1, Depth - 1, out nearest, out distance);

    /// <summary>
    /// As above, over cells whose label is <paramref name="label"/> (<paramref name="labelOfKey"/> of
    /// <paramref name="keyOfCell"/>: the group of a cell's piece of floor, or the reach of its rectangle),
    /// in the columns <paramref name="minX"/> … <paramref name="maxX"/>, <paramref name="minZ"/> …
    /// <paramref name="maxZ"/> only (where that floor lies): a small far piece of floor is searched
    /// where it is, not by rings all the way out to it.
    /// </summary>
    public int FindNearest(Vector3 p, float maxDistance, int areaMask, int[] keyOfCell, int[] labelOfKey, int label,
        int minX, int minZ, int maxX, int maxZ, out Vector3 nearest, out float distance)
    {
        nearest = default;
        distance = float.PositiveInfinity;
        if (CellCount == 0 || !(maxDistance >= 0f) || !IsFinite(p)) return -1;
        minX = Math.Max(minX, 0);
        minZ = Math.Max(minZ, 0);
        maxX = Math.Min(maxX, Width - 1);
        maxZ = Math.Min(maxZ, Depth - 1);
        if (minX > maxX || minZ > maxZ) return -1;
        float cs = CellSize;
        int px = (int)Math.Clamp(MathF.Floor((p.X - OriginX) / cs), -1_000_000f, 1_000_000f);
        int pz = (int)Math.Clamp(MathF.Floor((p.Z - OriginZ) / cs), -1_000_000f, 1_000_000f);
        // Rings that lie wholly outside the columns searched hold nothing: start where they begin
        // and end at their farthest corner or at the reach, whichever comes first.
        int gapX = px < minX ? minX - px : px > maxX ? px - maxX : 0;
        int gapZ = pz < minZ ? minZ - pz : pz > maxZ ? pz - maxZ : 0;
        int firstRing = Math.Max(gapX, gapZ);
        int lastRing = Math.Max(Math.Max(px - minX, maxX - px), Math.Max(pz - minZ, maxZ - pz));
        float reachRings = maxDistance / cs + 1f;
        if (reachRings < lastRing) lastRing = (int)MathF.Ceiling(reachRings);
        float best = maxDistance * maxDistance;
        int bestCell = -1;
        for (int ring = firstRing; ring <= lastRing; ring++)
        {
            // Every column of this ring is at least (ring − 1) cells away from the point.
            float ringMin = MathF.Max(0f, (ring - 1) * cs);
            if (ringMin * ringMin > best) break;
            int x0 = px - ring, x1 = px + ring, z0 = pz - ring, z1 = pz + ring;
            for (int z = Math.Max(z0, minZ); z <= Math.Min(z1, maxZ); z++)
            {
                if (z == z0 || z == z1)
                {
                    for (int x = Math.Max(x0, minX); x <= Math.Min(x1, maxX); x++)
                        NearestInColumn(x + z * Width, p, areaMask, keyOfCell, labelOfKey, label, ref best, ref bestCell, ref nearest);
                }
                else
                {
                    if (x0 >= minX && x0 <= maxX) NearestInColumn(x0 + z * Width, p, areaMask, keyOfCell, labelOfKey, label, ref best, ref bestCell, ref nearest);
                    if (x1 >= minX && x1 <= maxX) NearestInColumn(x1 + z * Width, p, areaMask, keyOfCell, labelOfKey, label, ref best, ref bestCell, ref nearest);
                }
            }
        }
        if (bestCell >= 0) distance = MathF.Sqrt(best);
        return bestCell;
    }

    private void NearestInColumn(int column, Vector3 p, int areaMask, int[] keyOfCell, int[] labelOfKey, int label,
        ref float best, ref int bestCell, ref Vector3 nearest)
    {
        for (int cell = ColumnStart[column]; cell < ColumnStart[column + 1]; cell++)
        {
            if (!NavAreas.Allows(areaMask, CellArea[cell])) continue;
            if (labelOfKey != null && labelOfKey[keyOfCell[cell]] != label) continue;
            var q = ClosestPointOnCell(cell, p);
            float d = Vector3.DistanceSquared(p, q);
            if (d < best || (bestCell < 0 && d <= best))
            {
                best = d;
                bestCell = cell;
                nearest = q;
            }
        }
    }

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> (inside <paramref name="startCell"/>) to
    /// the column of <paramref name="to"/>, cell to connected cell. Cells outside the mask, or dearer
    /// than <paramref name="maxCost"/> by the area costs, block the way. Returns true when the line
    /// arrives; <paramref name="endCell"/> is the last cell reached either way.
    /// </summary>
    public bool Walk(int startCell, Vector3 from, Vector3 to, int areaMask, float maxCost, float[] areaCosts, out int endCell)
    {
        endCell = startCell;
        if (startCell < 0) return false;
        float cs = CellSize;
        int ix = ColumnX(startCell), iz = ColumnZ(startCell);
        // Grid coordinates of both ends; the start is kept inside its own cell.
        float fx = Math.Clamp((from.X - OriginX) / cs, ix, ix + 1f);
        float fz = Math.Clamp((from.Z - OriginZ) / cs, iz, iz + 1f);
        float tx = (to.X - OriginX) / cs, tz = (to.Z - OriginZ) / cs;
        float dx = tx - fx, dz = tz - fz;
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (ix + 1 - fx) / dx : stepX < 0 ? (fx - ix) / -dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (iz + 1 - fz) / dz : stepZ < 0 ? (fz - iz) / -dz : float.PositiveInfinity;
        int cell = startCell;
        int guard = Width + Depth + 4;
        while (guard-- > 0)
        {
            if (tMaxX > 1f && tMaxZ > 1f) break;
            int next;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                next = Diagonal(cell, stepX, stepZ);
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                next = Neighbours[cell * 4 + (stepX > 0 ? PlusX : MinusX)];
                tMaxX += tDeltaX;
            }
            else
            {
                next = Neighbours[cell * 4 + (stepZ > 0 ? PlusZ : MinusZ)];
                tMaxZ += tDeltaZ;
            }
            if (next < 0 || !NavAreas.Allows(areaMask, CellArea[next]) || areaCosts[CellArea[next]] > maxCost)
            {
                endCell = cell;
                return false;
            }
            cell = next;
        }
        endCell = cell;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
