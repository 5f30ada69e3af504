/*
 * Copies state by reflection: Collect picks the fields of a type once, CopyFields walks them for a
 * component, and CopyValue decides per value whether to remap, share or duplicate it. CopyValue
 * recurses through arrays, lists and plain data, passing the same CloneMap down, so nested object
 * references are remapped too. The map must therefore hold the copied objects and components
 * before fields are copied, or references to them would stay on the source hierarchy.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Redoubt.Engine.Core;

/// <summary>
/// Copies the designer-visible state of components (public and [Serialized] fields) when an
/// object is copied. References into the copied hierarchy point at the copies; assets are shared;
/// lists, arrays and plain data classes are copied deeply.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static FieldInfo[] CopiedFields(Type type) => Fields.GetOrAdd(type, Collect);

    public static void CopyFields(object source, object target, CloneMap map)
    {
        // The fields come from the source's type, so the target must be of that type or derived
        // from it.
        foreach (var f in CopiedFields(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), map));
        // Collect stops before Behaviour, so the enabled flag has to be carried over separately.
        if (source is Behaviour sb && target is Behaviour tb) tb.SetEnabledSilently(sb.Enabled);
    }

    public static object CopyValue(object value, CloneMap map)
    {
        // Order matters: engine objects, assets and hooks must be caught here before the
        // plain-data test below, which could otherwise duplicate an asset or bypass the hook's own
        // copying.
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject g: return map.Map(g);
            case Component c: return map.Map(c);
            case IAsset: return value;
            case Delegate: return value;
            case EventHook hook: return hook.CopyWith(map);
        }
        var type = value.GetType();
        if (type.IsValueType || type.IsEnum) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        // Plain data needs a public parameterless constructor and a namespace not starting with
        // "System"; a Dictionary, for example, falls through and is shared by source and copy.
        if (IsPlainData(type))
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in CopiedFields(type)) f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        return value;
    }

    private static bool IsPlainData(Type type) =>
        type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null &&
        type.Namespace != null && !type.Namespace.StartsWith("System", StringComparison.Ordinal) &&
        !typeof(EngineObject).IsAssignableFrom(type);

    private static FieldInfo[] Collect(Type type)
    {
        var result = new List<FieldInfo>();
        // Walks up level by level because reflection on a derived type does not return private
        // fields of its bases. Stopping at Component and Behaviour leaves their bookkeeping, such
        // as the owning object, to the copy.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                // Public fields are copied unless marked NotCopied; non-public ones only when
                // marked Serialized.
                bool wanted = f.IsPublic ? f.GetCustomAttribute<NotCopiedAttribute>() == null : f.GetCustomAttribute<SerializedAttribute>() != null;
                if (wanted) result.Add(f);
            }
        }
        return result.ToArray();
    }
}
