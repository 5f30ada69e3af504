using System.Collections;

namespace Redoubt.Engine.Audio;

/// <summary>
/// A fixed ring of the latest entries, read as a list oldest first: adding to a full ring
/// overwrites the oldest entry and allocates nothing.
/// </summary>
public sealed class AudioHistoryRing<T> : IReadOnlyList<T>
{
    private T[] _items;
    private int _start;

    public AudioHistoryRing(int capacity) => _items = new T[Math.Max(1, capacity)];

    public int Capacity => _items.Length;

    public int Count { get; private set; }

    /// <summary>Entries overwritten since the ring was last cleared.</summary>
    public long Dropped { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            int i = _start + index;
            return _items[i >= _items.Length ? i - _items.Length : i];
        }
    }

    public void Add(T item)
    {
        if (Count < _items.Length)
        {
            int i = _start + Count;
            _items[i >= _items.Length ? i - _items.Length : i] = item;
            Count++;
            return;
        }
        _items[_start] = item;
        _start = _start + 1 == _items.Length ? 0 : _start + 1;
        Dropped++;
    }

    public void Clear()
    {
        // Cleared so the ring holds no sources or clips alive.
        Array.Clear(_items);
        _start = 0;
        Count = 0;
        Dropped = 0;
    }

    /// <summary>Empties the ring and gives it a new size (set-up time, not during play).</summary>
    public void Reset(int capacity)
    {
        if (capacity != _items.Length) _items = new T[Math.Max(1, capacity)];
        Clear();
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
