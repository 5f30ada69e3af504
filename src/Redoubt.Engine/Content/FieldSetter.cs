/*
 * Resolves names to reflection members and reads or writes them, with fields and properties
 * handled alike. A member is looked up first and then passed to MemberType, Get or Assign, which
 * take whatever is not a field to be a property.
 */
using System.Reflection;

namespace Redoubt.Engine.Content;

/// <summary>Finds the field or property a content file names on a component, by its own name.</summary>
internal static class FieldSetter
{
    public static MemberInfo FindMember(Type type, string name)
    {
        // Goes class by class from the most derived, because reflection on a derived type does not
        // return its base classes' private fields.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Readonly fields are passed over, and a non-public field counts only when it carries
            // SerializedAttribute.
            if (f != null && !f.IsInitOnly && (f.IsPublic || f.GetCustomAttribute<Core.SerializedAttribute>() != null)) return f;
            var p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (p != null && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0) return p;
        }
        return null;
    }

    public static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    public static void Assign(MemberInfo member, object target, object value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }

    public static object Get(MemberInfo member, object target) =>
        member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)member).GetValue(target);

    /// <summary>A public field or readable property by name (for watches).</summary>
    public static MemberInfo FindReadable(Type type, string name)
    {
        var m = FindMember(type, name);
        if (m != null) return m;
        // Reaches properties that FindMember refuses, such as those without a public setter.
        return type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
    }
}
