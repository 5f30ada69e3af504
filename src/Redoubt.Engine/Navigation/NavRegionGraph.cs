using System.Numerics;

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
    public readonly Vector3[] EdgePoint;

    // The doorway's full width on the border: its two ends, and the cell on this side at each end.
    public readonly Vector3[] EdgeEndA, EdgeEndB;
    public readonly int[] EdgeEndACell, EdgeEndBCell;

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
        var row = new List<int>();
        var nextRow = new List<int>();
        var members = new List<int>();
        for (int c = 0; c < n; c++)
        {
            if (CellRegion[c] >= 0) continue;
            byte area = mesh.CellArea[c];
            int id = origin.Count;
            row.Clear();
            row.Add(c);
            while (row.Count < MaxSide)
            {
                int next = mesh.Neighbour(row[^1], NavMeshData.PlusX);
                if (next < 0 || CellRegion[next] >= 0 || mesh.CellArea[next] != area || mesh.Neighbour(next, NavMeshData.MinusX) != row[^1]) break;
                row.Add(next);
            }
            members.Clear();
            members.AddRange(row);
            int rows = 1;
            while (rows < MaxSide && NextRow(mesh, row, nextRow, area))
            {
                members.AddRange(nextRow);
                (row, nextRow) = (nextRow, row);
                rows++;
            }
            foreach (int m in members) CellRegion[m] = id;
            x0.Add(mesh.ColumnX(c));
            z0.Add(mesh.ColumnZ(c));
            width.Add(row.Count);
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
        var pairs = new List<(int From, int To, int FromCell, int ToCell, int Order)>();
        var pairDirection = new List<int>();
        for (int c = 0; c < n; c++)
        {
            int r = CellRegion[c];
            for (int d = 0; d < 4; d++)
            {
                int other = mesh.Neighbour(c, d);
                if (other < 0 || CellRegion[other] == r) continue;
                pairDirection.Add(d);
                pairs.Add((r, CellRegion[other], c, other, pairs.Count));
            }
        }
        pairs.Sort((a, b) => a.From != b.From ? a.From.CompareTo(b.From) : a.To != b.To ? a.To.CompareTo(b.To) : a.Order.CompareTo(b.Order));
        var edgeTo = new List<int>();
        var edgeFrom = new List<int>();
        var edgeToCell = new List<int>();
        var endA = new List<Vector3>();
        var endB = new List<Vector3>();
        var endACell = new List<int>();
        var endBCell = new List<int>();
        float half = mesh.CellSize * 0.5f;
        EdgeStart = new int[Count + 1];
        int i = 0;
        for (int r = 0; r < Count; r++)
        {
            EdgeStart[r] = edgeTo.Count;
            while (i < pairs.Count && pairs[i].From == r)
            {
                int j = i;
                while (j < pairs.Count && pairs[j].From == r && pairs[j].To == pairs[i].To) j++;
                var middle = pairs[(i + j - 1) / 2];
                edgeTo.Add(middle.To);
                edgeFrom.Add(middle.FromCell);
                edgeToCell.Add(middle.ToCell);
                // The ends: the pairs lowest and highest along the border.
                int d = pairDirection[middle.Order];
                bool alongZ = d == NavMeshData.PlusX || d == NavMeshData.MinusX;
                int low = i, high = i;
                for (int k = i; k < j; k++)
                {
                    float along = alongZ ? mesh.CellZ[pairs[k].FromCell] : mesh.CellX[pairs[k].FromCell];
                    if (along < (alongZ ? mesh.CellZ[pairs[low].FromCell] : mesh.CellX[pairs[low].FromCell])) low = k;
                    if (along > (alongZ ? mesh.CellZ[pairs[high].FromCell] : mesh.CellX[pairs[high].FromCell])) high = k;
                }
                float sign = d == NavMeshData.PlusX || d == NavMeshData.PlusZ ? 1f : -1f;
                endA.Add(BorderEnd(mesh, pairs[low].FromCell, pairs[low].ToCell, alongZ, sign, -half));
                endB.Add(BorderEnd(mesh, pairs[high].FromCell, pairs[high].ToCell, alongZ, sign, half));
                endACell.Add(pairs[low].FromCell);
                endBCell.Add(pairs[high].FromCell);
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
        EdgePoint = new Vector3[EdgeTo.Length];
        for (int e = 0; e < EdgeTo.Length; e++)
            EdgePoint[e] = (mesh.CellCenter(EdgeFromCell[e]) + mesh.CellCenter(EdgeToCell[e])) * 0.5f;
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
    private bool NextRow(NavMeshData mesh, List<int> row, List<int> next, byte area)
    {
        next.Clear();
        for (int k = 0; k < row.Count; k++)
        {
            int m = mesh.Neighbour(row[k], NavMeshData.PlusZ);
            if (m < 0 || CellRegion[m] >= 0 || mesh.CellArea[m] != area || mesh.Neighbour(m, NavMeshData.MinusZ) != row[k]) return false;
            if (k > 0 && (mesh.Neighbour(next[k - 1], NavMeshData.PlusX) != m || mesh.Neighbour(m, NavMeshData.MinusX) != next[k - 1])) return false;
            next.Add(m);
        }
        return true;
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
