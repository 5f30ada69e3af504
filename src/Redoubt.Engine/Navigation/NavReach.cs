namespace Redoubt.Engine.Navigation;

/// <summary>
/// Which rectangles an agent of one area mask can get between: the rectangles in the mask,
/// labelled into pieces joined by doorways and by the links the mask allows (a link landing
/// outside the mask joins the rectangles next to where it lands). Either way round counts, so a
/// goal in another piece is out of reach for certain; one in the same piece might still be out of
/// reach past a one-way link, and the search finds that out. Kept for the last few masks asked
/// for, worked out again when the mesh or the links change.
/// </summary>
internal sealed class NavReach
{
    private const int Slots = 8;

    private readonly int[] _masks = new int[Slots];
    private readonly int[][] _labels = new int[Slots][];
    private readonly int[][] _bounds = new int[Slots][];
    private int _used, _next;
    private NavMeshData _mesh = NavMeshData.Empty;
    private int _linkVersion = -1;

    /// <summary>
    /// Each rectangle's label for <paramref name="mask"/> (−1 outside the mask) and, per label, the
    /// rectangle of columns its floor covers (four per label, at the label's own index).
    /// </summary>
    public void Get(NavMeshData mesh, NavLinkTable links, int mask, out int[] label, out int[] bounds)
    {
        if (mesh != _mesh || links.Version != _linkVersion)
        {
            _mesh = mesh;
            _linkVersion = links.Version;
            _used = 0;
        }
        for (int i = 0; i < _used; i++)
        {
            if (_masks[i] != mask) continue;
            label = _labels[i];
            bounds = _bounds[i];
            return;
        }
        int slot;
        if (_used < Slots) slot = _used++;
        else
        {
            slot = _next;
            _next = (_next + 1) % Slots;
        }
        int count = mesh.Regions.Count;
        if (_labels[slot] == null || _labels[slot].Length != count)
        {
            _labels[slot] = new int[count];
            _bounds[slot] = new int[count * 4];
        }
        _masks[slot] = mask;
        Label(mesh, links, mask, _labels[slot], _bounds[slot]);
        label = _labels[slot];
        bounds = _bounds[slot];
    }

    private static void Label(NavMeshData mesh, NavLinkTable links, int mask, int[] parent, int[] bounds)
    {
        var regions = mesh.Regions;
        var boxes = regions.Boxes;
        var doors = regions.Doors;
        int count = regions.Count;
        for (int r = 0; r < count; r++) parent[r] = r;
        for (int r = 0; r < count; r++)
        {
            if (!NavAreas.Allows(mask, boxes[r].Area)) continue;
            for (int e = boxes[r].FirstDoor; e < boxes[r].EndDoor; e++)
                if (NavAreas.Allows(mask, doors[e].ToArea)) NavMeshData.Union(parent, r, doors[e].To);
        }
        for (int e = 0; e < links.EdgeTo.Count; e++)
        {
            var link = links.Links[links.EdgeLink[e]];
            if (!links.EdgeForward[e] && !link.bidirectional) continue;
            int area = link.Area;
            if (area < 0 || !NavAreas.Allows(mask, area)) continue;
            int from = regions.CellRegion[links.EdgeFrom[e]], to = regions.CellRegion[links.EdgeTo[e]];
            NavMeshData.Union(parent, from, to);
            if (NavAreas.Allows(mask, boxes[to].Area)) continue;
            for (int d = boxes[to].FirstDoor; d < boxes[to].EndDoor; d++)
                if (NavAreas.Allows(mask, doors[d].ToArea)) NavMeshData.Union(parent, to, doors[d].To);
        }
        for (int r = 0; r < count; r++)
        {
            bounds[r * 4] = bounds[r * 4 + 1] = int.MaxValue;
            bounds[r * 4 + 2] = bounds[r * 4 + 3] = int.MinValue;
        }
        for (int r = 0; r < count; r++)
        {
            int root = NavMeshData.Find(parent, r);
            parent[r] = root;
            int b = root * 4;
            bounds[b] = Math.Min(bounds[b], regions.X0[r]);
            bounds[b + 1] = Math.Min(bounds[b + 1], regions.Z0[r]);
            bounds[b + 2] = Math.Max(bounds[b + 2], regions.X0[r] + regions.Width[r] - 1);
            bounds[b + 3] = Math.Max(bounds[b + 3], regions.Z0[r] + regions.Depth[r] - 1);
        }
    }
}
