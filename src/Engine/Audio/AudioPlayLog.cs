namespace Engine;

/// <summary>
/// The last plays of the run, oldest first, in a fixed ring so that a sound started every physics
/// step costs no allocation. Tests and the autoplay check what sounded through it.
/// </summary>
public sealed class AudioPlayLog
{
    readonly AudioPlayRecord[] _ring;
    int _start;

    public AudioPlayLog(int capacity = 64) { _ring = new AudioPlayRecord[Math.Max(1, capacity)]; }

    public int Capacity => _ring.Length;
    public int Count { get; private set; }
    /// <summary>Every play since the start (or the last <see cref="Clear"/>), including those the ring has forgotten.</summary>
    public long TotalPlays { get; private set; }

    public AudioPlayRecord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_start + index) % _ring.Length];
        }
    }

    /// <summary>How many of the remembered plays were of this clip path.</summary>
    public int CountOf(string clipPath)
    {
        int n = 0;
        for (int i = 0; i < Count; i++) if (this[i].ClipPath == clipPath) n++;
        return n;
    }

    public AudioPlayRecord? Last => Count == 0 ? null : this[Count - 1];

    public void Clear()
    {
        Array.Clear(_ring);
        _start = 0;
        Count = 0;
        TotalPlays = 0;
    }

    internal void Add(AudioPlayRecord record)
    {
        TotalPlays++;
        if (Count < _ring.Length)
        {
            _ring[(_start + Count) % _ring.Length] = record;
            Count++;
        }
        else
        {
            _ring[_start] = record;
            _start = (_start + 1) % _ring.Length;
        }
    }
}
