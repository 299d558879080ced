using System.Collections;

namespace TrayPick.Platform;

/// <summary>
/// The most recent items up to a capacity, oldest first; adding beyond it drops the oldest. Memory
/// stays flat however long the game runs, while tests still read what just happened.
/// </summary>
public sealed class RecentList<T>(int capacity) : IReadOnlyList<T>
{
    readonly T[] _items = new T[Math.Max(1, capacity)];
    int _start, _count;

    public int Capacity => _items.Length;
    public int Count => _count;
    /// <summary>Items dropped to make room since the start.</summary>
    public long Dropped { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % _items.Length];
        }
    }

    public void Add(T item)
    {
        if (_count < _items.Length)
        {
            _items[(_start + _count++) % _items.Length] = item;
            return;
        }
        _items[_start] = item;
        _start = (_start + 1) % _items.Length;
        Dropped++;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _start = _count = 0;
    }

    public T[] ToArray()
    {
        var r = new T[_count];
        for (int i = 0; i < _count; i++) r[i] = this[i];
        return r;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
