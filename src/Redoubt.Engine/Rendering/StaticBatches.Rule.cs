using System.Collections;
using System.Reflection;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// Which renderers are still enough to merge. Nothing in the content says "this never moves", so
/// the rule is conservative and reads what is on the object:
/// <list type="bullet">
/// <item>a mesh or model renderer (never a skinned one), shown, with the shared material (no copy of
/// its own: copies are made to fade or flash one thing), solid and fully opaque in every part;</item>
/// <item>its object and every object above it carry only parts that never move, hide or change
/// anything: renderers, colliders, lights, sound sources, particle systems and the navigation's
/// boxes, areas and links. Any other component (a body, an animator, a camera, an agent, or any of
/// the game's own behaviours: doors, switches, breakables, pickups, signs) keeps the renderer apart;</item>
/// <item>nothing in the scene holds a reference to its object or one above it (a switch that opens a
/// gate, an event hook that hides a wall, a spawner's template), since what holds it may move it.</item>
/// </list>
/// Whatever slips through is caught by <see cref="CheckIntact"/> the frame it changes.
/// </summary>
public sealed partial class StaticBatches
{
    private static readonly HashSet<Type> StillParts = new()
    {
        typeof(Transform), typeof(MeshRenderer), typeof(ModelRenderer), typeof(BoxCollider), typeof(SphereCollider),
        typeof(CapsuleCollider), typeof(MeshCollider), typeof(Light), typeof(AudioSource), typeof(ParticleSystem),
        typeof(NavBox), typeof(NavArea), typeof(NavLink),
    };

    private static readonly Dictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>Whether this renderer may be merged with others (the rule above).</summary>
    public static bool CanMerge(Renderer r, HashSet<GameObject> referenced)
    {
        if (r is not (MeshRenderer or ModelRenderer) || !r.IsVisible || r.HasOwnMaterial) return false;
        for (var t = r.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (referenced.Contains(go)) return false;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
                if (!StillParts.Contains(components[i].GetType())) return false;
        }
        return true;
    }

    /// <summary>Every object some component of the world refers to (fields, lists, event hooks' targets).</summary>
    public static HashSet<GameObject> ReferencedObjects(World world)
    {
        var found = new HashSet<GameObject>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var go in world.AllObjects())
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // The still parts refer to nothing that moves (a transform's own parent and children aside).
                if (StillParts.Contains(c.GetType())) continue;
                Collect(c, found, seen, 0);
            }
        }
        return found;
    }

    private static void Collect(object holder, HashSet<GameObject> found, HashSet<object> seen, int depth)
    {
        if (holder == null || depth > 4 || !seen.Add(holder)) return;
        foreach (var field in FieldsOf(holder.GetType()))
            CollectValue(field.GetValue(holder), found, seen, depth);
    }

    private static void CollectValue(object value, HashSet<GameObject> found, HashSet<object> seen, int depth)
    {
        switch (value)
        {
            case null:
            case string:
                return;
            case GameObject go:
                found.Add(go);
                return;
            case Component component:
                if (component.GameObject != null) found.Add(component.GameObject);
                return;
            case IEnumerable items when value is not IAsset:
                if (!seen.Add(value)) return;
                foreach (var item in items) CollectValue(item, found, seen, depth + 1);
                return;
            default:
                // Plain holders are looked into: an event hook and its calls, the game's own entries. The
                // engine's services (the world, its lists) are not: they know every object.
                var type = value.GetType();
                if (type == typeof(EventHook) || type == typeof(EventHookEntry) || (!type.IsValueType && value is not IAsset && IsGame(type)))
                    Collect(value, found, seen, depth + 1);
                return;
        }
    }

    private static bool IsGame(Type type)
    {
        var name = type.Assembly.GetName().Name;
        return name != null && name.StartsWith("Redoubt", StringComparison.Ordinal) && type.Assembly != typeof(World).Assembly;
    }

    /// <summary>A type's fields that may hold an object, a component or a holder of them, cached per type.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (ReferenceFields)
        {
            if (ReferenceFields.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (MayHoldObject(f.FieldType)) fields.Add(f);
            return ReferenceFields[type] = fields.ToArray();
        }
    }

    private static bool MayHoldObject(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type.IsPointer) return false;
        if (type.IsValueType) return false;
        if (typeof(Delegate).IsAssignableFrom(type)) return false;
        if (typeof(IAsset).IsAssignableFrom(type)) return false;
        return true;
    }
}
