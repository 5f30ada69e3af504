using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Redoubt.Engine.Core;

/// <summary>
/// Calls methods by name, as the game's use, death and pickup messages do. A receiver may take
/// zero or one argument; a missing receiver is not an error. Lookups are cached per type.
/// </summary>
internal static class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static void SendToObject(GameObject target, string method, object argument, bool hasArgument)
    {
        if (target == null || !target.IsAlive || !target.ActiveInHierarchy || string.IsNullOrEmpty(method)) return;
        var components = target.Components;
        // Receivers may add components; only those present when the message arrived get it.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsAlive) Send(c, method, argument, hasArgument);
        }
    }

    /// <summary>Calls the named method on one component if it has one; true when it did.</summary>
    public static bool Send(Component component, string method, object argument, bool hasArgument)
    {
        var m = Pick(Find(component.GetType(), method), argument, hasArgument);
        if (m == null) return false;
        try
        {
            var result = m.Invoke(component, Arguments(m, argument, hasArgument));
            if (result is IEnumerator routine && component is Behaviour b) b.StartSequence(routine, method);
        }
        catch (TargetInvocationException e)
        {
            (component.World ?? World.Current)?.ReportException(component, method, e.InnerException ?? e);
        }
        catch (ArgumentException e)
        {
            (component.World ?? World.Current)?.ReportException(component, method, e);
        }
        return true;
    }

    /// <summary>Calls an iterator method by name and returns its iterator, or null.</summary>
    public static IEnumerator InvokeIterator(Behaviour behaviour, string method, object argument)
    {
        var m = Pick(Find(behaviour.GetType(), method), argument, argument != null);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        return (IEnumerator)m.Invoke(behaviour, Arguments(m, argument, argument != null));
    }

    public static bool HasMethod(Type type, string method) => Find(type, method).Length > 0;

    private static MethodInfo[] Find(Type type, string method) => Cache.GetOrAdd((type, method), static key =>
    {
        var (t, name) = key;
        var found = new List<MethodInfo>();
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var m in cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                // An override stands for its base method: keep the most derived one only.
                if (found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                found.Add(m);
            }
        }
        return found.ToArray();
    });

    private static MethodInfo Pick(MethodInfo[] candidates, object argument, bool hasArgument)
    {
        MethodInfo none = null, one = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (!hasArgument || Accepts(ps[0].ParameterType, argument)) one ??= m;
        }
        return hasArgument ? one ?? none : none ?? one;
    }

    private static bool Accepts(Type parameter, object argument) =>
        argument == null ? !parameter.IsValueType : parameter.IsInstanceOfType(argument) || Convertible(parameter, argument);

    private static bool Convertible(Type parameter, object argument) =>
        argument is IConvertible && (parameter.IsPrimitive || parameter == typeof(string) || parameter.IsEnum);

    private static object[] Arguments(MethodInfo m, object argument, bool hasArgument)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return null;
        var type = ps[0].ParameterType;
        if (!hasArgument || argument == null) return new[] { type.IsValueType ? Activator.CreateInstance(type) : null };
        if (type.IsInstanceOfType(argument)) return new[] { argument };
        if (type.IsEnum) return new[] { Enum.ToObject(type, Convert.ToInt32(argument, System.Globalization.CultureInfo.InvariantCulture)) };
        return new[] { Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture) };
    }
}
