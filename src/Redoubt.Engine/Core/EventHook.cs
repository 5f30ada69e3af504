/*
 * Runs a stored list of calls first, then the code listeners, each in list order. A stored call
 * names its target object, component type and method as data, and MessageDispatcher resolves the
 * method by name when the hook is invoked. When a hierarchy is copied, FieldCopier uses CopyWith
 * so that stored calls follow the copied objects.
 */
namespace Redoubt.Engine.Core;

/// <summary>
/// A list of designer-set calls plus code listeners, invoked together and in order. A call whose
/// target is gone or lacks the method is skipped; a failing call is logged and the rest still run.
/// </summary>
public sealed class EventHook
{
    public List<EventHookEntry> calls = new();

    private List<Action> _listeners;

    public int Count => calls.Count + (_listeners?.Count ?? 0);

    public void AddListener(Action listener) => (_listeners ??= new List<Action>()).Add(listener);

    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++) InvokeEntry(calls[i]);
        if (_listeners == null) return;
        // Iterating a snapshot lets a listener add or remove listeners while running; such changes
        // take effect at the next Invoke.
        var snapshot = _listeners.ToArray();
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                World.Current?.ReportException(null, "event listener", e);
            }
        }
    }

    private static void InvokeEntry(EventHookEntry entry)
    {
        var target = entry.target;
        if (target == null || !target.IsAlive || string.IsNullOrEmpty(entry.method)) return;
        if (entry.component == "GameObject")
        {
            // A bool is used as it is, null counts as false, and other values are converted, so 1
            // gives true.
            if (entry.method == "SetActive") target.SetActive(entry.argument is bool b ? b : Convert.ToBoolean(entry.argument ?? false));
            return;
        }
        foreach (var c in target.Components)
        {
            if (!c.IsAlive) continue;
            var type = c.GetType();
            // The stored name may be short, full or a trailing part: "Physics.Collider" matches
            // "Redoubt.Engine.Physics.Collider". The added dot stops "Collider" from matching
            // "BoxCollider".
            if (type.Name == entry.component || type.FullName == entry.component ||
                (type.FullName?.EndsWith("." + entry.component, StringComparison.Ordinal) ?? false))
            {
                // Only the first live match receives the call, even if it lacks the method.
                MessageDispatcher.Send(c, entry.method, entry.argument, entry.hasArgument);
                return;
            }
        }
    }

    /// <summary>
    /// Targets and object arguments inside the copied hierarchy are remapped, others stay as they
    /// are. Code listeners are not carried over, so the copy starts without any.
    /// </summary>
    internal EventHook CopyWith(CloneMap map)
    {
        var copy = new EventHook();
        foreach (var e in calls)
        {
            copy.calls.Add(new EventHookEntry
            {
                target = map.Map(e.target),
                component = e.component,
                method = e.method,
                argument = e.argument is EngineObject o ? map.Map(o) : e.argument,
                hasArgument = e.hasArgument,
            });
        }
        return copy;
    }
}
