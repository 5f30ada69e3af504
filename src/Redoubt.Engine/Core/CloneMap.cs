namespace Redoubt.Engine.Core;

/// <summary>Maps the objects and components of a copied hierarchy to their copies.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject source, EngineObject copy) => _map[source] = copy;

    /// <summary>The copy of a reference inside the copied hierarchy, or the reference itself.</summary>
    public T Map<T>(T source) where T : EngineObject =>
        source != null && _map.TryGetValue(source, out var copy) ? (T)copy : source;

    public bool Contains(EngineObject source) => source != null && _map.ContainsKey(source);
}
