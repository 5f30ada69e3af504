using System.Numerics;
using System.Runtime.CompilerServices;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// The mesh cut into rectangles of cells (one area each, every inner neighbour joined) and the
/// doorways between them: the graph the path search runs on, a few hundred times smaller than
/// the cells. A doorway is a pair of neighbouring cells in the middle of the shared border.
/// </summary>
internal sealed class NavRegionGraph
{
    /// <summary>Largest rectangle side in cells (keeps the search's distances honest).</summary>
    public const int MaxSide = 16;

    public readonly int[] CellRegion;
    public readonly int Count;

    // Per region: the column rectangle, its first (lowest x and z) cell, its area and mean height.
    public readonly int[] X0, Z0, Width, Depth, Origin;
    public readonly byte[] Area;
    public readonly float[] MeanY;

    // Doorways, grouped by region: EdgeStart[r] … EdgeStart[r + 1] − 1.
    public readonly int[] EdgeStart;
    public readonly int[] EdgeTo, EdgeFromCell, EdgeToCell;

    // The doorway's full width on the border: its two ends, and the cell on this side at each end.
    public readonly Vector3[] EdgeEndA, EdgeEndB;
    public readonly int[] EdgeEndACell, EdgeEndBCell;

    /// <summary>Whether a doorway is open all along: every pair of cells across it joined, on one side of the rectangle.</summary>
    public readonly bool[] EdgeSolid;

    /// <summary>What the search reads of a region, packed together.</summary>
    public struct Box
    {
        public float MinX, MinZ, MaxX, MaxZ, MeanY;
        public int Area, FirstDoor, EndDoor;
    }

    /// <summary>What the search reads of a doorway: the region it leads to, that region's area, and the doorway's two ends.</summary>
    public struct Door
    {
        public int To, ToArea;
        public Vector3 A, B;
    }

    public readonly Box[] Boxes;
    public readonly Door[] Doors;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public NavRegionGraph(NavMeshData mesh)
    {
        int n = mesh.CellCount;
        CellRegion = new int[n];
        Array.Fill(CellRegion, -1);
        var x0 = new List<int>();
        var z0 = new List<int>();
        var width = new List<int>();
        var depth = new List<int>();
        var origin = new List<int>();
        var row = new int[MaxSide];
        var nextRow = new int[MaxSide];
        var members = new int[MaxSide * MaxSide];
        for (int c = 0; c < n; c++)
        {
            if (CellRegion[c] >= 0) continue;
            byte area = mesh.CellArea[c];
            int id = origin.Count;
            int rowLength = 1;
            row[0] = c;
            while (rowLength < MaxSide)
            {
                int last = row[rowLength - 1];
                int next = mesh.Neighbour(last, NavMeshData.PlusX);
                if (next < 0 || CellRegion[next] >= 0 || mesh.CellArea[next] != area || mesh.Neighbour(next, NavMeshData.MinusX) != last) break;
                row[rowLength++] = next;
            }
            Array.Copy(row, members, rowLength);
            int memberCount = rowLength;
            int rows = 1;
            while (rows < MaxSide && NextRow(mesh, row, nextRow, rowLength, area))
            {
                Array.Copy(nextRow, 0, members, memberCount, rowLength);
                memberCount += rowLength;
                (row, nextRow) = (nextRow, row);
                rows++;
            }
            for (int k = 0; k < memberCount; k++) CellRegion[members[k]] = id;
            x0.Add(mesh.ColumnX(c));
            z0.Add(mesh.ColumnZ(c));
            width.Add(rowLength);
            depth.Add(rows);
            origin.Add(c);
        }
        Count = origin.Count;
        X0 = x0.ToArray();
        Z0 = z0.ToArray();
        Width = width.ToArray();
        Depth = depth.ToArray();
        Origin = origin.ToArray();
        Area = new byte[Count];
        MeanY = new float[Count];
        var sum = new float[Count];
        var count = new int[Count];
        for (int c = 0; c < n; c++)
        {
            sum[CellRegion[c]] += mesh.CellY[c];
            count[CellRegion[c]]++;
        }
        for (int r = 0; r < Count; r++)
        {
            Area[r] = mesh.CellArea[Origin[r]];
            MeanY[r] = sum[r] / Math.Max(1, count[r]);
        }

        // Doorways: every joined pair of cells across a region border, grouped by the two regions;
        // the middle pair of each group stands for the doorway.
        // Bucketed by the region they leave, in cell order within each bucket, then (stably) by
        // the region they enter: each run of one pair of regions is one doorway.
        var neighbours = mesh.Neighbours;
        var bucket = new int[Count + 1];
        for (int c = 0; c < n; c++)
        {
            int r = CellRegion[c];
            for (int d = 0; d < 4; d++)
            {
                int other = neighbours[c * 4 + d];
                if (other >= 0 && CellRegion[other] != r) bucket[r + 1]++;
            }
        }
        for (int r = 0; r < Count; r++) bucket[r + 1] += bucket[r];
        int pairCount = bucket[Count];
        var pairTo = new int[pairCount];
        var pairFromCell = new int[pairCount];
        var pairToCell = new int[pairCount];
        var pairDirection = new byte[pairCount];
        var cursor = new int[Count];
        Array.Copy(bucket, cursor, Count);
        for (int c = 0; c < n; c++)
        {
            int r = CellRegion[c];
            for (int d = 0; d < 4; d++)
            {
                int other = neighbours[c * 4 + d];
                if (other < 0 || CellRegion[other] == r) continue;
                int slot = cursor[r]++;
                pairTo[slot] = CellRegion[other];
                pairFromCell[slot] = c;
                pairToCell[slot] = other;
                pairDirection[slot] = (byte)d;
            }
        }
        for (int r = 0; r < Count; r++)
        {
            for (int k = bucket[r] + 1; k < bucket[r + 1]; k++)
            {
                int to = pairTo[k], fromCell = pairFromCell[k], toCell = pairToCell[k];
                byte direction = pairDirection[k];
                int j = k - 1;
                for (; j >= bucket[r] && pairTo[j] > to; j--)
                {
                    pairTo[j + 1] = pairTo[j];
                    pairFromCell[j + 1] = pairFromCell[j];
                    pairToCell[j + 1] = pairToCell[j];
                    pairDirection[j + 1] = pairDirection[j];
                }
                pairTo[j + 1] = to;
                pairFromCell[j + 1] = fromCell;
                pairToCell[j + 1] = toCell;
                pairDirection[j + 1] = direction;
            }
        }
        var edgeTo = new List<int>();
        var edgeFrom = new List<int>();
        var edgeToCell = new List<int>();
        var endA = new List<Vector3>();
        var endB = new List<Vector3>();
        var endACell = new List<int>();
        var endBCell = new List<int>();
        var solid = new List<bool>();
        float half = mesh.CellSize * 0.5f;
        EdgeStart = new int[Count + 1];
        for (int r = 0; r < Count; r++)
        {
            EdgeStart[r] = edgeTo.Count;
            int i = bucket[r], end = bucket[r + 1];
            while (i < end)
            {
                int j = i;
                while (j < end && pairTo[j] == pairTo[i]) j++;
                int middle = (i + j - 1) / 2;
                edgeTo.Add(pairTo[middle]);
                edgeFrom.Add(pairFromCell[middle]);
                edgeToCell.Add(pairToCell[middle]);
                // The ends: the pairs lowest and highest along the border.
                int d = pairDirection[middle];
                bool alongZ = d == NavMeshData.PlusX || d == NavMeshData.MinusX;
                var along = alongZ ? mesh.CellZ : mesh.CellX;
                int low = i, high = i;
                for (int k = i; k < j; k++)
                {
                    float at = along[pairFromCell[k]];
                    if (at < along[pairFromCell[low]]) low = k;
                    if (at > along[pairFromCell[high]]) high = k;
                }
                float sign = d == NavMeshData.PlusX || d == NavMeshData.PlusZ ? 1f : -1f;
                endA.Add(BorderEnd(mesh, pairFromCell[low], pairToCell[low], alongZ, sign, -half));
                endB.Add(BorderEnd(mesh, pairFromCell[high], pairToCell[high], alongZ, sign, half));
                endACell.Add(pairFromCell[low]);
                endBCell.Add(pairFromCell[high]);
                bool oneSide = true;
                for (int k = i; k < j; k++) oneSide &= pairDirection[k] == d;
                int span = (int)MathF.Round((along[pairFromCell[high]] - along[pairFromCell[low]]) / mesh.CellSize) + 1;
                solid.Add(oneSide && span == j - i);
                i = j;
            }
        }
        EdgeStart[Count] = edgeTo.Count;
        EdgeTo = edgeTo.ToArray();
        EdgeFromCell = edgeFrom.ToArray();
        EdgeToCell = edgeToCell.ToArray();
        EdgeEndA = endA.ToArray();
        EdgeEndB = endB.ToArray();
        EdgeEndACell = endACell.ToArray();
        EdgeEndBCell = endBCell.ToArray();
        EdgeSolid = solid.ToArray();
        Doors = new Door[EdgeTo.Length];
        for (int e = 0; e < EdgeTo.Length; e++) Doors[e] = new Door { To = EdgeTo[e], ToArea = Area[EdgeTo[e]], A = EdgeEndA[e], B = EdgeEndB[e] };
        Boxes = new Box[Count];
        float cs = mesh.CellSize;
        for (int r = 0; r < Count; r++)
        {
            float minX = mesh.OriginX + X0[r] * cs, minZ = mesh.OriginZ + Z0[r] * cs;
            Boxes[r] = new Box
            {
                MinX = minX, MinZ = minZ, MaxX = minX + Width[r] * cs, MaxZ = minZ + Depth[r] * cs, MeanY = MeanY[r],
                Area = Area[r], FirstDoor = EdgeStart[r], EndDoor = EdgeStart[r + 1],
            };
        }
    }

    /// <summary>A point on the border between two neighbouring cells, at one end of their shared side.</summary>
    private static Vector3 BorderEnd(NavMeshData mesh, int from, int to, bool alongZ, float sign, float offset)
    {
        float half = mesh.CellSize * 0.5f;
        float y = (mesh.CellY[from] + mesh.CellY[to]) * 0.5f;
        return alongZ
            ? new Vector3(mesh.CellX[from] + sign * half, y, mesh.CellZ[from] + offset)
            : new Vector3(mesh.CellX[from] + offset, y, mesh.CellZ[from] + sign * half);
    }

    /// <summary>The row above (+z), when every cell of it is free, of the area, and joined along and across.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool NextRow(NavMeshData mesh, int[] row, int[] next, int length, byte area)
    {
        for (int k = 0; k < length; k++)
        {
            int m = mesh.Neighbour(row[k], NavMeshData.PlusZ);
            if (m < 0 || CellRegion[m] >= 0 || mesh.CellArea[m] != area || mesh.Neighbour(m, NavMeshData.MinusZ) != row[k]) return false;
            if (k > 0 && (mesh.Neighbour(next[k - 1], NavMeshData.PlusX) != m || mesh.Neighbour(m, NavMeshData.MinusX) != next[k - 1])) return false;
            next[k] = m;
        }
        return true;
    }

    /// <summary>
    /// Whether the straight line from <paramref name="from"/> (in <paramref name="startCell"/>) reaches
    /// the column of <paramref name="to"/> over the mesh, as <see cref="NavMeshData.Walk"/> would find,
    /// but a rectangle at a time: inside one every cell is joined, so only the crossing into the next
    /// needs looking at.
    /// </summary>
    public bool Sees(NavMeshData mesh, int startCell, Vector3 from, Vector3 to, int areaMask, float maxCost, float[] areaCosts)
    {
        float cs = mesh.CellSize;
        int ix = mesh.ColumnX(startCell), iz = mesh.ColumnZ(startCell);
        float fx = Math.Clamp((from.X - mesh.OriginX) / cs, ix, ix + 1f);
        float fz = Math.Clamp((from.Z - mesh.OriginZ) / cs, iz, iz + 1f);
        float dx = (to.X - mesh.OriginX) / cs - fx, dz = (to.Z - mesh.OriginZ) / cs - fz;
        int r = CellRegion[startCell];
        for (int guard = Count + 1; guard > 0; guard--)
        {
            int x0 = X0[r], z0 = Z0[r], x1 = x0 + Width[r], z1 = z0 + Depth[r];
            float exitX = dx > 0f ? (x1 - fx) / dx : dx < 0f ? (x0 - fx) / dx : float.PositiveInfinity;
            float exitZ = dz > 0f ? (z1 - fz) / dz : dz < 0f ? (z0 - fz) / dz : float.PositiveInfinity;
            if (exitX > 1f && exitZ > 1f) return true;
            int column, direction;
            bool corner = MathF.Abs(exitX - exitZ) < 1e-6f;
            if (corner)
            {
                // Out through the rectangle's corner: on to the diagonal cell, as the cell walk goes.
                column = (dx > 0f ? x1 - 1 : x0) + (dz > 0f ? z1 - 1 : z0) * mesh.Width;
                direction = -1;
            }
            else if (exitX < exitZ)
            {
                int along = Math.Clamp((int)MathF.Floor(fz + dz * exitX), z0, z1 - 1);
                column = (dx > 0f ? x1 - 1 : x0) + along * mesh.Width;
                direction = dx > 0f ? NavMeshData.PlusX : NavMeshData.MinusX;
            }
            else
            {
                int along = Math.Clamp((int)MathF.Floor(fx + dx * exitZ), x0, x1 - 1);
                column = along + (dz > 0f ? z1 - 1 : z0) * mesh.Width;
                direction = dz > 0f ? NavMeshData.PlusZ : NavMeshData.MinusZ;
            }
            int cell = -1;
            for (int c = mesh.ColumnStart[column]; c < mesh.ColumnStart[column + 1]; c++)
            {
                if (CellRegion[c] != r) continue;
                cell = c;
                break;
            }
            if (cell < 0) return false;
            int next = corner ? mesh.Diagonal(cell, dx > 0f ? 1 : -1, dz > 0f ? 1 : -1) : mesh.Neighbours[cell * 4 + direction];
            if (next < 0 || !NavAreas.Allows(areaMask, mesh.CellArea[next]) || areaCosts[mesh.CellArea[next]] > maxCost) return false;
            r = CellRegion[next];
        }
        return false;
    }

    /// <summary>The region's point nearest to p on the floor plan, at the region's mean height.</summary>
    public Vector3 ClosestPoint(NavMeshData mesh, int region, Vector3 p)
    {
        float cs = mesh.CellSize;
        float minX = mesh.OriginX + X0[region] * cs, minZ = mesh.OriginZ + Z0[region] * cs;
        return new Vector3(
            Math.Clamp(p.X, minX, minX + Width[region] * cs),
            MeanY[region],
            Math.Clamp(p.Z, minZ, minZ + Depth[region] * cs));
    }

    /// <summary>The region's cell in whose column p lies (clamped into the rectangle).</summary>
    public int CellAt(NavMeshData mesh, int region, Vector3 p)
    {
        float cs = mesh.CellSize;
        int ix = Math.Clamp((int)MathF.Floor((p.X - mesh.OriginX) / cs) - X0[region], 0, Width[region] - 1);
        int iz = Math.Clamp((int)MathF.Floor((p.Z - mesh.OriginZ) / cs) - Z0[region], 0, Depth[region] - 1);
        int cell = Origin[region];
        for (int k = 0; k < ix; k++) cell = mesh.Neighbour(cell, NavMeshData.PlusX);
        for (int k = 0; k < iz; k++) cell = mesh.Neighbour(cell, NavMeshData.PlusZ);
        return cell;
    }
}
