using System.Numerics;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// Keeps agents out of each other: after the agents have moved, each pair standing closer than
/// their two radii (on the same floor) is pushed apart, each by half the overlap, at most a few
/// metres a second, over the mesh. Agents crossing a link are neither pushed nor push. The agents
/// are bucketed in a grid of square cells first, so each looks only at its neighbours; pushes are
/// all worked out from where the agents stood, then applied, so the order of the agents does not
/// matter. Nothing is allocated once the arrays have grown to the number of agents.
/// </summary>
internal sealed class NavCrowd
{
    private const float CellSize = 2f;
    private const int BucketCount = 512;

    /// <summary>The fastest an agent is pushed, in metres per second.</summary>
    private const float MaxPushSpeed = 3f;

    private readonly int[] _heads = new int[BucketCount];
    private int[] _next = new int[32];
    private int[] _cellX = new int[32];
    private int[] _cellZ = new int[32];
    private Vector3[] _positions = new Vector3[32];
    private Vector3[] _pushes = new Vector3[32];
    private float[] _radii = new float[32];
    private float[] _heights = new float[32];
    private bool[] _active = new bool[32];

    public void Separate(List<NavAgent> agents, float deltaTime)
    {
        int n = agents.Count;
        if (n < 2 || deltaTime <= 0f) return;
        Grow(n);
        Array.Fill(_heads, -1);
        int live = 0;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            bool active = a != null && a.separation && a.IsActiveAndEnabled && a.IsOnNavMesh && !a.IsOnLink;
            _active[i] = active;
            _pushes[i] = Vector3.Zero;
            if (!active) continue;
            live++;
            var p = a.Transform.Position;
            _positions[i] = p;
            _radii[i] = float.IsFinite(a.radius) ? MathF.Max(0f, a.radius) : 0f;
            _heights[i] = float.IsFinite(a.height) ? MathF.Max(0.1f, a.height) : 2f;
            int cx = (int)MathF.Floor(p.X / CellSize), cz = (int)MathF.Floor(p.Z / CellSize);
            _cellX[i] = cx;
            _cellZ[i] = cz;
            int b = Bucket(cx, cz);
            _next[i] = _heads[b];
            _heads[b] = i;
        }
        if (live < 2) return;

        bool any = false;
        for (int i = 0; i < n; i++)
        {
            if (!_active[i] || _radii[i] <= 0f) continue;
            var p = _positions[i];
            int cx = _cellX[i], cz = _cellZ[i];
            var push = Vector3.Zero;
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dz = -1; dz <= 1; dz++)
                {
                    for (int j = _heads[Bucket(cx + dx, cz + dz)]; j >= 0; j = _next[j])
                    {
                        if (j == i || _cellX[j] != cx + dx || _cellZ[j] != cz + dz) continue;
                        var q = _positions[j];
                        if (MathF.Abs(p.Y - q.Y) >= MathF.Max(_heights[i], _heights[j]) * 0.5f) continue;
                        float min = _radii[i] + _radii[j];
                        float ox = p.X - q.X, oz = p.Z - q.Z;
                        float d2 = ox * ox + oz * oz;
                        if (d2 >= min * min) continue;
                        float d = MathF.Sqrt(d2);
                        Vector3 away;
                        if (d > 1e-4f)
                        {
                            away = new Vector3(ox / d, 0f, oz / d);
                        }
                        else
                        {
                            // On the very same spot: the earlier agent steps one way, the later the other.
                            float angle = (i < j ? i : j) * 2.39996f;
                            away = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (i < j ? 1f : -1f);
                        }
                        push += away * ((min - d) * 0.5f);
                    }
                }
            }
            if (push == Vector3.Zero) continue;
            float limit = MaxPushSpeed * deltaTime;
            float length = push.Length();
            if (length > limit) push *= limit / length;
            _pushes[i] = push;
            any = true;
        }
        if (!any) return;
        for (int i = 0; i < n; i++)
            if (_active[i] && _pushes[i] != Vector3.Zero) agents[i].Nudge(_pushes[i]);
    }

    private void Grow(int n)
    {
        if (_next.Length >= n) return;
        int size = Math.Max(n, _next.Length * 2);
        _next = new int[size];
        _cellX = new int[size];
        _cellZ = new int[size];
        _positions = new Vector3[size];
        _pushes = new Vector3[size];
        _radii = new float[size];
        _heights = new float[size];
        _active = new bool[size];
    }

    private static int Bucket(int cx, int cz) => (int)(((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & (BucketCount - 1));
}
