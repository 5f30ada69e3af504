using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// A box that bounds the navigation mesh. When a scene has any, the mesh is built only inside
/// them (the floor's surface must lie in one); without any, the whole level is used.
/// </summary>
public sealed class NavVolume : Behaviour
{
    public Vector3 center;
    public Vector3 size = new(10f, 10f, 10f);

    internal Matrix4x4 UnitCubeToWorld => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * Transform.LocalToWorldMatrix;
}
