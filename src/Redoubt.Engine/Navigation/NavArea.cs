using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// A box that paints the mesh inside it with an area: a "Water" surface, a "Not Walkable" zone
/// (which removes the floor there and keeps agents a radius away from it). The area is chosen by
/// name when <see cref="areaName"/> is set, otherwise by index. Later boxes in the scene win where
/// boxes overlap. Read when the mesh is built.
/// </summary>
public sealed class NavArea : Behaviour
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>Area index (1, "Not Walkable", by default).</summary>
    public int area = NavAreas.NotWalkable;

    /// <summary>Area by name ("Water"); overrides the index when not empty.</summary>
    public string areaName = "";

    /// <summary>The area this box paints, or −1 for an unknown name or index.</summary>
    public int ResolvedArea
    {
        get
        {
            int index = string.IsNullOrEmpty(areaName) ? area : NavAreas.GetAreaFromName(areaName);
            return index is >= 0 and < NavAreas.Count ? index : -1;
        }
    }

    internal Matrix4x4 UnitCubeToWorld => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * Transform.LocalToWorldMatrix;
}
