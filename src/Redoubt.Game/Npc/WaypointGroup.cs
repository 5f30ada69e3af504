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
}
