/*
 * Holds the items in one array that is allocated once. Add fills it behind the newest item, then
 * overwrites the slot at start and moves start on; readers map index i to slot (start + i) %
 * items.Length. Nothing here locks, so threads that share a buffer must hold a lock of their own.
 */
using System.Collections;

namespace Quarrow.Engine;

/// <summary>The latest items up to a fixed capacity, oldest first; adding to a full buffer drops the oldest.</summary>
public sealed class RingBuffer<T> : IReadOnlyList<T>
{
    private readonly T[] items;
    private int start;

    public RingBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        items = new T[capacity];
    }

    public int Capacity => items.Length;

    public int Count { get; private set; }

    /// <summary>How many items were dropped to make room since the last clear.</summary>
    public long Dropped { get; private set; }

    public T this[int index]
    {
        get
        {
            // The cast turns a negative index into a huge unsigned value, so one comparison
            // rejects both ends.
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[(start + index) % items.Length];
        }
    }

    public void Add(T item)
    {
        if (Count < items.Length)
        {
            items[(start + Count) % items.Length] = item;
            Count++;
            return;
        }
        // With capacity 3 and start 2, slot 2 is replaced and start becomes (2 + 1) % 3 = 0.
        items[start] = item;
        start = (start + 1) % items.Length;
        Dropped++;
    }

    public void Clear()
    {
        // Emptying the slots releases references the buffer would otherwise keep alive.
        Array.Clear(items);
        start = 0;
        Count = 0;
        Dropped = 0;
    }

    public T[] ToArray()
    {
        var copy = new T[Count];
        for (int i = 0; i < Count; i++) copy[i] = items[(start + i) % items.Length];
        return copy;
    }

    public bool Exists(Predicate<T> match)
    {
        for (int i = 0; i < Count; i++)
        {
            if (match(items[(start + i) % items.Length])) return true;
        }
        return false;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return items[(start + i) % items.Length];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
