using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>A patrol route: its waypoints are the object's direct children, in child order.</summary>
public sealed class WaypointGroup : Behaviour
{
    /// <summary>Show the route in the editor preview.</summary>
    public bool drawWaypoints = true;

    /// <summary>The waypoints, rebuilt from the children before the first frame.</summary>
    public List<Transform> wayPoints = new();

    public Transform myTransform;

    private bool _collected;

    /// <summary>The waypoints; a route asked for before its first frame collects its children now.</summary>
    public List<Transform> Points
    {
        get
        {
            if (!_collected) Collect();
            return wayPoints;
        }
    }

    protected override void Start() => Collect();

    /// <summary>The direct children, in child order, become the waypoints.</summary>
    public void Collect()
    {
        _collected = true;
        myTransform = Transform;
        wayPoints.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) wayPoints.Add(children[i]);
    }
}
