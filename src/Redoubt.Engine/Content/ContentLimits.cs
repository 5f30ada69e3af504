using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Content;

/// <summary>
/// The largest sizes content may ask for. Far beyond any level we build, well inside what the
/// physics tree, the navigation build and memory take; a file past them is a content error.
/// </summary>
public static class ContentLimits
{
    /// <summary>An object's scale on any axis.</summary>
    public const float MaxScale = 100_000f;

    /// <summary>A collider's size across on any axis, in metres, with the scales of its object and parents (100 km).</summary>
    public const float MaxColliderSpan = 100_000f;

    /// <summary>
    /// A collider beyond the physics world's reach fails only once play begins, in the physics
    /// step: the first collider in the tree whose size, with the scales of its object and parents,
    /// is past <see cref="MaxColliderSpan"/>, as the place and problem of a content error.
    /// </summary>
    public static (string Path, string Field, string Problem)? FindOversizedCollider(GameObject go, string path)
    {
        foreach (var component in go.Components)
        {
            if (component is not Collider collider) continue;
            var size = Vector3.Abs(collider.Bounds.Size);
            float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            if (float.IsFinite(largest) && largest <= MaxColliderSpan) continue;
            string field = component switch
            {
                BoxCollider => "size",
                SphereCollider => "radius",
                CapsuleCollider c => c.radius * 2f > c.height ? "radius" : "height",
                _ => "vertices",
            };
            return (path, $"{component.GetType().Name}.{field}",
                FormattableString.Invariant($"the collider is {largest:G4} m across with its object's scale; a collider is at most {MaxColliderSpan:0} m across"));
        }
        foreach (var child in go.Transform.ChildList)
        {
            var found = FindOversizedCollider(child.GameObject, path + "/" + child.GameObject.Name);
            if (found.HasValue) return found;
        }
        return null;
    }
}
