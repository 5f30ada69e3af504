using System.Numerics;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// The link an agent stands on: where the crossing starts and ends on the mesh (in the direction
/// the agent crosses), the link's area and the link component.
/// </summary>
public readonly struct NavLinkInfo
{
    public NavLinkInfo(Vector3 start, Vector3 end, int area, NavLink link)
    {
        Start = start;
        End = end;
        Area = area;
        Link = link;
    }

    public Vector3 Start { get; }

    public Vector3 End { get; }

    public int Area { get; }

    public NavLink Link { get; }

    /// <summary>False for the empty value an agent reports when it is on no link.</summary>
    public bool IsValid => Link != null;

    public float Length => Vector3.Distance(Start, End);
}
