using System.Numerics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// One link as the overlay draws it: from its start to its end on the mesh when it connects,
/// otherwise between its two transforms.
/// </summary>
public readonly struct NavDebugLink
{
    public NavDebugLink(NavLink link, Vector3 start, Vector3 end, bool connected)
    {
        Link = link;
        Start = start;
        End = end;
        Connected = connected;
    }

    public NavLink Link { get; }

    public Vector3 Start { get; }

    public Vector3 End { get; }

    public bool Connected { get; }

    public bool Bidirectional => Link != null && Link.bidirectional;

    public int Area => Link?.Area ?? -1;

    public Color Color => Connected ? NavAreas.DebugColor(Math.Max(0, Area)) : Color.Red;
}
