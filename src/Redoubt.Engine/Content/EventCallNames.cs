using System.Reflection;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Content;

/// <summary>
/// The methods that event calls from content (scene and template files, --set, animator events)
/// may not name: the engine's own hooks (Update, OnDestroy, ...) and everything else the engine's
/// component classes keep to themselves. The engine calls those when their time comes; a call from
/// a file would run a component's start-up twice or tear it down while it lives.
/// </summary>
public static class EventCallNames
{
    private static readonly HashSet<string> Reserved = Collect();

    public static bool IsReserved(string method) => method != null && Reserved.Contains(method);

    /// <summary>The problem with naming <paramref name="method"/> in an event call, or null when it may be named.</summary>
    public static string Problem(string method) =>
        IsReserved(method) ? $"{MessageText.Quote(method)} is one of the engine's own hooks, which an event call may not name" : null;

    private static HashSet<string> Collect()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in new[] { typeof(Behaviour), typeof(Component), typeof(EngineObject) })
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!m.IsPublic && !m.IsSpecialName) names.Add(m.Name);
        return names;
    }
}
