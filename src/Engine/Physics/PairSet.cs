namespace Engine;

/// <summary>
/// The set of touching pairs of one step, keyed by the two area ids packed in 64 bits. Open
/// addressing with a mixing hash: the ids of a scene's areas are small and close together, and a
/// hash that just folds the halves together would pile their pairs into a few buckets. Clearing is
/// a generation bump, so a step costs nothing for the pairs it does not touch, and the table grows
/// only when asked to make room (while a scene's areas are added), never in the middle of play.
/// </summary>
internal sealed class PairSet
{
    // Key and generation side by side: with thousands of pairs the table outgrows the cache, and a
    // probe then costs one miss instead of one per array.
    struct Slot
    {
        public long Key;
        public int Generation;
    }

    Slot[] _slots;
    int _current = 1;
    int _mask;
    int _count;

    public PairSet(int capacity = 64)
    {
        int size = TableSize(capacity);
        _slots = new Slot[size];
        _mask = size - 1;
    }

    public int Count => _count;

    /// <summary>Grows the table now, if needed, so that this many pairs fit without growing later.</summary>
    public void Reserve(int pairs)
    {
        int size = TableSize(pairs);
        if (size > _slots.Length) Rehash(size);
    }

    public void Clear()
    {
        _count = 0;
        if (++_current == int.MaxValue)
        {
            for (int i = 0; i < _slots.Length; i++) _slots[i].Generation = 0;
            _current = 1;
        }
    }

    public bool Contains(long key)
    {
        var slots = _slots;
        int mask = _mask;
        int current = _current;
        int i = Hash(key) & mask;
        while (slots[i].Generation == current)
        {
            if (slots[i].Key == key) return true;
            i = (i + 1) & mask;
        }
        return false;
    }

    public void Add(long key)
    {
        // More pairs than were reserved for: grow rather than fail, at the cost of one allocation.
        if ((_count + 1) * 2 > _slots.Length) Rehash(_slots.Length * 2);
        var slots = _slots;
        int mask = _mask;
        int current = _current;
        int i = Hash(key) & mask;
        while (slots[i].Generation == current)
        {
            if (slots[i].Key == key) return;
            i = (i + 1) & mask;
        }
        slots[i].Generation = current;
        slots[i].Key = key;
        _count++;
    }

    // At most half full, so probe runs stay short.
    static int TableSize(int pairs) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, pairs * 2));

    static int Hash(long key)
    {
        // The finaliser of SplitMix64: every bit of both ids reaches the low bits the mask keeps.
        ulong z = (ulong)key;
        z = (z ^ (z >> 30)) * 0xbf58476d1ce4e5b9UL;
        z = (z ^ (z >> 27)) * 0x94d049bb133111ebUL;
        z ^= z >> 31;
        return (int)z;
    }

    void Rehash(int size)
    {
        var old = _slots;
        int live = _current;
        _slots = new Slot[size];
        _mask = size - 1;
        _current = 1;
        _count = 0;
        for (int i = 0; i < old.Length; i++)
            if (old[i].Generation == live) Add(old[i].Key);
    }
}
