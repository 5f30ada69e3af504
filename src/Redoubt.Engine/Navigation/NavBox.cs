using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// A solid box that builds the navigation mesh: its top is floor (when not too steep), its sides
/// and underside are walls and ceiling. Given in the local space of its transform (centre and
/// full size), so it turns and scales with the object.
/// </summary>
public sealed class NavBox : Behaviour, INavGeometrySource
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>Only still boxes build the mesh.</summary>
    public bool isStatic = true;

    public bool IsNavStatic => isStatic;

    public void CollectNavGeometry(NavGeometry geometry) => geometry.AddBox(Transform, center, size);

    /// <summary>The matrix that takes the unit cube to this box in world space.</summary>
    internal Matrix4x4 UnitCubeToWorld => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * Transform.LocalToWorldMatrix;
}
