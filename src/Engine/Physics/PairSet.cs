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
    long[] _keys;
    int[] _generation;
    int _current = 1;
    int _mask;

    public PairSet(int capacity = 64)
    {
        int size = TableSize(capacity);
        _keys = new long[size];
        _generation = new int[size];
        _mask = size - 1;
    }

    public int Count { get; private set; }

    /// <summary>Grows the table now, if needed, so that this many pairs fit without growing later.</summary>
    public void Reserve(int pairs)
    {
        int size = TableSize(pairs);
        if (size > _keys.Length) Rehash(size);
    }

    public void Clear()
    {
        Count = 0;
        if (++_current == int.MaxValue)
        {
            Array.Clear(_generation);
            _current = 1;
        }
    }

    public bool Contains(long key)
    {
        int i = Slot(key);
        while (_generation[i] == _current)
        {
            if (_keys[i] == key) return true;
            i = (i + 1) & _mask;
        }
        return false;
    }

    public void Add(long key)
    {
        // More pairs than were reserved for: grow rather than fail, at the cost of one allocation.
        if ((Count + 1) * 2 > _keys.Length) Rehash(_keys.Length * 2);
        int i = Slot(key);
        while (_generation[i] == _current)
        {
            if (_keys[i] == key) return;
            i = (i + 1) & _mask;
        }
        _generation[i] = _current;
        _keys[i] = key;
        Count++;
    }

    // At most half full, so probe runs stay short.
    static int TableSize(int pairs) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, pairs * 2));

    int Slot(long key)
    {
        // The finaliser of SplitMix64: every bit of both ids reaches the low bits the mask keeps.
        ulong z = (ulong)key;
        z = (z ^ (z >> 30)) * 0xbf58476d1ce4e5b9UL;
        z = (z ^ (z >> 27)) * 0x94d049bb133111ebUL;
        z ^= z >> 31;
        return (int)z & _mask;
    }

    void Rehash(int size)
    {
        var keys = _keys;
        var generation = _generation;
        int live = _current;
        _keys = new long[size];
        _generation = new int[size];
        _mask = size - 1;
        _current = 1;
        Count = 0;
        for (int i = 0; i < keys.Length; i++)
            if (generation[i] == live) Add(keys[i]);
    }
}
