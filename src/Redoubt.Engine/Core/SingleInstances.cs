namespace Redoubt.Engine.Core;

/// <summary>
/// The world's single-instance registries, one slot per class: first one wins (optionally
/// surviving scene loads), or last one wins. A fresh world starts with none. A slot whose object
/// has been destroyed reads as empty.
/// </summary>
public sealed class SingleInstances
{
    private readonly World _world;
    private readonly Dictionary<Type, Component> _slots = new();

    internal SingleInstances(World world)
    {
        _world = world;
    }

    public T Get<T>() where T : Component =>
        _slots.TryGetValue(typeof(T), out var c) && c.IsAlive ? (T)c : null;

    /// <summary>
    /// First one wins: registers <paramref name="candidate"/> unless a live instance exists.
    /// With <paramref name="surviveSceneLoads"/> the winner's root object is kept across loads.
    /// Returns false for a later copy (which then removes or disables itself as its class says).
    /// </summary>
    public bool ClaimFirst<T>(T candidate, bool surviveSceneLoads = false) where T : Component
    {
        var current = Get<T>();
        if (current != null && current != candidate) return false;
        _slots[typeof(T)] = candidate;
        if (surviveSceneLoads) _world.MarkPersistent(candidate.Transform.Root.GameObject);
        return true;
    }

    /// <summary>Last one wins.</summary>
    public void ClaimLast<T>(T candidate) where T : Component => _slots[typeof(T)] = candidate;

    /// <summary>Empties the slot when it holds <paramref name="instance"/>.</summary>
    public void Release<T>(T instance) where T : Component
    {
        if (_slots.TryGetValue(typeof(T), out var c) && c == instance) _slots.Remove(typeof(T));
    }

    internal void Clear() => _slots.Clear();
}
