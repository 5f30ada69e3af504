/*
 * Finds component types by name, from tables filled by reflection. The static constructor
 * registers the engine's own assembly before the first lookup; RegisterAssembly adds others and
 * runs their content providers. Find reads the concurrent dictionary without taking the lock.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Content;

/// <summary>
/// The component types scene files may name: every component class of the engine and of the
/// registered game assemblies, by class name. Classes in a "Props" namespace are named with their
/// prop namespace ("Halverd.BreakableObject").
/// </summary>
public static class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, Type> Types = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Assembly, bool> Registered = new();
    private static readonly object Gate = new();

    static ComponentRegistry()
    {
        RegisterAssembly(typeof(ComponentRegistry).Assembly);
    }

    public static void RegisterAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            // Marked before the scan, so a provider that registers its own assembly again returns
            // at once instead of recursing.
            if (!Registered.TryAdd(assembly, true)) return;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // Types that failed to load are null in this array; the rest are still registered.
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (typeof(Component).IsAssignableFrom(t) && t != typeof(Transform) && t.GetConstructor(Type.EmptyTypes) != null)
                {
                    // The first class to claim a short name keeps it; a later namesake can still
                    // be found by its full name.
                    Types.TryAdd(KeyOf(t), t);
                    if (t.FullName != null) Types.TryAdd(t.FullName, t);
                }
            }
            // A second pass, so providers run once the assembly's components can be found.
            foreach (var t in types)
            {
                if (!t.IsAbstract && typeof(IContentProvider).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                    ((IContentProvider)Activator.CreateInstance(t)!).Register();
            }
        }
    }

    public static Type Find(string name) => name != null && Types.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// For BreakableObject in Game.Props.Halverd, ".Props." starts at 4, so the text from 11 gives
    /// "Halverd.BreakableObject".
    /// </summary>
    public static string KeyOf(Type t)
    {
        var ns = t.Namespace ?? string.Empty;
        int props = ns.IndexOf(".Props.", StringComparison.Ordinal);
        return props >= 0 ? ns[(props + 7)..] + "." + t.Name : t.Name;
    }
}
