namespace Redoubt.Engine.Navigation;

/// <summary>
/// The mesh built for one agent size (its radius keeps it that far from walls and ledges) with its
/// own search and its own link edges. A level has one for the settings' radius and one more for
/// each extra radius it asks for; an agent walks the one that fits it.
/// </summary>
internal sealed class NavMeshLayer
{
    public NavMeshLayer(float radius)
    {
        Radius = radius;
    }

    public float Radius { get; }

    public NavMeshData Mesh { get; private set; } = NavMeshData.Empty;

    public NavPathfinder Pathfinder { get; } = new();

    public NavLinkTable Links { get; } = new();

    /// <summary>Which rectangles reach which, per area mask.</summary>
    public NavReach Reach { get; } = new();

    public void SetMesh(NavMeshData mesh)
    {
        Mesh = mesh;
        Pathfinder.SetMesh(mesh);
        Links.SetMesh(mesh);
    }
}
