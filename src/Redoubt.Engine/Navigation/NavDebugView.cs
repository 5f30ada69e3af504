namespace Redoubt.Engine.Navigation;

/// <summary>
/// What the debug overlay draws: the mesh cells coloured by area, the links, and each agent's
/// corners and destination (<see cref="NavAgent.Path"/>, <see cref="NavAgent.Destination"/>). Reading
/// it allocates nothing; the cells change only when <see cref="NavigationWorld.BuildCount"/> does.
/// </summary>
public sealed class NavDebugView
{
    private readonly NavigationWorld _navigation;

    internal NavDebugView(NavigationWorld navigation)
    {
        _navigation = navigation;
    }

    public int BuildCount => _navigation.BuildCount;

    public int CellCount => _navigation.Mesh.CellCount;

    public float CellSize => _navigation.Mesh.CellSize;

    public NavDebugCell GetCell(int index)
    {
        var mesh = _navigation.Mesh;
        return new NavDebugCell(mesh.CellCenter(index), mesh.CellSize, mesh.CellArea[index]);
    }

    public int LinkCount => _navigation.Links.Count;

    public NavDebugLink GetLink(int index)
    {
        var link = _navigation.Links[index];
        if (_navigation.GetLinkEnds(link, out var start, out var end)) return new NavDebugLink(link, start, end, true);
        var a = link.start != null && link.start.IsAlive ? link.start.Position : link.Transform.Position;
        var b = link.end != null && link.end.IsAlive ? link.end.Position : a;
        return new NavDebugLink(link, a, b, false);
    }

    public int AgentCount => _navigation.Agents.Count;

    public NavAgent GetAgent(int index) => _navigation.Agents[index];
}
