namespace Redoubt.Engine.Rendering;

/// <summary>
/// A list of enabled render components with constant-time add and remove (the last item moves
/// into the freed slot), so that effects pooled on and off every frame cost nothing to track.
/// </summary>
internal sealed class RenderList<T> where T : class, IRenderListed
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public bool Add(T item)
    {
        if (item.RenderListIndex >= 0) return false;
        item.RenderListIndex = _items.Count;
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        int i = item.RenderListIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return false;
        int last = _items.Count - 1;
        _items[i] = _items[last];
        _items[i].RenderListIndex = i;
        _items.RemoveAt(last);
        item.RenderListIndex = -1;
        return true;
    }
}
