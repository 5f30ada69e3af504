using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Content;

/// <summary>
/// The largest sizes and counts content may ask for. Far beyond any level we build, well inside
/// what the physics tree, the navigation build and memory take; a file past them is a content
/// error naming the file, the object and the field, instead of a minute of loading and an
/// out-of-memory end. Counts that make objects, particles or rays are declared here by the
/// class that owns the field (the game declares its own through an <see cref="IContentProvider"/>).
/// </summary>
public static class ContentLimits
{
    /// <summary>An object's scale on any axis.</summary>
    public const float MaxScale = 100_000f;

    /// <summary>A collider's size across on any axis, in metres, with the scales of its object and parents (100 km).</summary>
    public const float MaxColliderSpan = 100_000f;

    /// <summary>Navigation cells of a scene's walkable extent: 2048 × 2048, 512 m a side at the 0.25 m cell.</summary>
    public const long MaxNavCells = 2048L * 2048L;

    /// <summary>Particles one system holds.</summary>
    public const int MaxParticles = 100_000;

    private static readonly ConcurrentDictionary<(Type, string), int> MaxCounts = new();

    static ContentLimits()
    {
        DefineCount<ParticleSystem>(nameof(ParticleSystem.maxParticles), MaxParticles);
    }

    /// <summary>Declares the largest value content may give a whole-number field of <typeparamref name="T"/>.</summary>
    public static void DefineCount<T>(string field, int max) => MaxCounts[(typeof(T), field)] = max;

    /// <summary>The largest value content may give this field, or null when it has no limit.</summary>
    public static int? MaxCountOf(Type type, string field)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (MaxCounts.TryGetValue((t, field), out int max)) return max;
        return null;
    }

    /// <summary>Throws <see cref="FormatException"/> when a value read for a field is past its declared limit.</summary>
    internal static void CheckField(Type owner, MemberInfo member, object value)
    {
        if (value is not int count) return;
        int? max = MaxCountOf(owner, member.Name);
        if (max.HasValue && count > max.Value)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"at most {max.Value}, found {count}"));
    }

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
            return (path, $"{component.GetType().Name}.{ShapeField(component)}",
                FormattableString.Invariant($"the collider is {largest:G4} m across with its object's scale; a collider is at most {MaxColliderSpan:0} m across"));
        }
        foreach (var child in go.Transform.ChildList)
        {
            var found = FindOversizedCollider(child.GameObject, path + "/" + child.GameObject.Name);
            if (found.HasValue) return found;
        }
        return null;
    }

    /// <summary>The field that sizes a shape, for the message.</summary>
    internal static string ShapeField(Component shape) => shape switch
    {
        BoxCollider => "size",
        SphereCollider => "radius",
        CapsuleCollider c => c.radius * 2f > c.height ? "radius" : "height",
        MeshCollider => "vertices",
        _ => "size",
    };
}
