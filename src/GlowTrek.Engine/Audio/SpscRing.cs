namespace GlowTrek.Engine.Audio;

/// <summary>
/// Bounded lock-free queue for exactly one producer thread and one consumer thread. Preallocated,
/// so neither side allocates; a full ring refuses instead of blocking.
/// </summary>
internal sealed class SpscRing<T>
    where T : struct
{
    private readonly T[] items;
    private readonly int mask;
    private long head; // next to read; written by the consumer only
    private long tail; // next to write; written by the producer only

    public SpscRing(int capacity)
    {
        if (capacity <= 0 || (capacity & (capacity - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "Capacity must be a power of two.");
        }

        items = new T[capacity];
        mask = capacity - 1;
    }

    public int Capacity => items.Length;

    public bool TryEnqueue(in T item)
    {
        long tail = this.tail;
        if (tail - Volatile.Read(ref head) >= items.Length)
        {
            return false;
        }

        items[tail & mask] = item;
        Volatile.Write(ref this.tail, tail + 1); // publishes the item
        return true;
    }

    public bool TryDequeue(out T item)
    {
        long head = this.head;
        if (head == Volatile.Read(ref tail))
        {
            item = default;
            return false;
        }

        ref T slot = ref items[head & mask];
        item = slot;
        slot = default; // drop references so finished clips and generators can be collected
        Volatile.Write(ref this.head, head + 1);
        return true;
    }
}
