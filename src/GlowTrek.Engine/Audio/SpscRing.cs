namespace GlowTrek.Engine.Audio;

/// <summary>
/// Bounded lock-free queue for exactly one producer thread and one consumer thread. Preallocated,
/// so neither side allocates; a full ring refuses instead of blocking.
/// </summary>
internal sealed class SpscRing<T>
    where T : struct
{
    private readonly T[] _items;
    private readonly int _mask;
    private long _head; // next to read; written by the consumer only
    private long _tail; // next to write; written by the producer only

    public SpscRing(int capacity)
    {
        if (capacity <= 0 || (capacity & (capacity - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "Capacity must be a power of two.");
        }

        _items = new T[capacity];
        _mask = capacity - 1;
    }

    public int Capacity => _items.Length;

    public bool TryEnqueue(in T item)
    {
        long tail = _tail;
        if (tail - Volatile.Read(ref _head) >= _items.Length)
        {
            return false;
        }

        _items[tail & _mask] = item;
        Volatile.Write(ref _tail, tail + 1); // publishes the item
        return true;
    }

    public bool TryDequeue(out T item)
    {
        long head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            item = default;
            return false;
        }

        ref T slot = ref _items[head & _mask];
        item = slot;
        slot = default; // drop references so finished clips and generators can be collected
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
