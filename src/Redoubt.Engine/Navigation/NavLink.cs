using Redoubt.Engine.Core;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// A hand-placed connection between two places on the mesh that the floor does not join: a jump,
/// a ladder, a swim. Each end connects to the nearest mesh point within
/// <see cref="NavBuildSettings.linkSnapDistance"/>. Paths use the link only when the link's area
/// bit is in their mask; its cost is its length times <see cref="cost"/> (or the area's cost when
/// that is negative). The link's kind is its area, looked up by name when <see cref="areaName"/>
/// is set. Active while enabled.
/// </summary>
public sealed class NavLink : Behaviour
{
    public Transform start;
    public Transform end;

    /// <summary>Agents may cross from end to start as well.</summary>
    public bool bidirectional = true;

    /// <summary>Area index (0, "Walkable", by default).</summary>
    public int area = NavAreas.Walkable;

    /// <summary>Area by name ("Jump", "ClimbHuman"); overrides the index when not empty.</summary>
    public string areaName = "";

    /// <summary>Cost per metre of crossing; negative uses the area's cost.</summary>
    public float cost = -1f;

    /// <summary>The link's area, or −1 for an unknown name or index (such a link is never used).</summary>
    public int Area
    {
        get
        {
            int index = string.IsNullOrEmpty(areaName) ? area : NavAreas.GetAreaFromName(areaName);
            return index is >= 0 and < NavAreas.Count ? index : -1;
        }
    }

    protected override void OnEnable() => World.Navigation.RegisterLink(this);

    protected override void OnDisable() => World.Navigation.UnregisterLink(this);
}
