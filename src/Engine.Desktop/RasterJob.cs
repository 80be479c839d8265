namespace Engine.Desktop;

/// <summary>
/// One picture wanted at one size, made off the main thread: read from the raster cache, or
/// rasterised and stored there. The main thread only uploads the result, since the GL context is its.
///
/// Records are the texture cache's own and are used again: a picture put on in play costs the main
/// thread no job, no closure and no task. The worker's last write is <see cref="IsDone"/>, made under
/// the cache's shared gate and pulsed there, so whoever sees it set may read the results and hand the
/// record back; the worker touches nothing of it afterwards but the gate's lock it is leaving.
/// </summary>
internal sealed class RasterJob : IThreadPoolWorkItem
{
    /// <param name="gate">Locked and pulsed by every record of one cache when its raster is done, so one wait covers any number of them.</param>
    public RasterJob(object gate) { _gate = gate; }

    /// <summary>
    /// Clear pixels kept around what a picture draws. One is enough for bilinear filtering to fade
    /// its edge exactly as the whole raster would; the kept box is also widened to multiples of
    /// <see cref="CutAlign"/> so the first mipmap levels average the same blocks of pixels as before.
    /// </summary>
    const int ClearBorder = 1;
    const int CutAlign = 4;
    /// <summary>A raster whose clear margins hold less than this share of it is kept whole: the copy would buy too little.</summary>
    const float WorthCutting = 0.1f;

    readonly object _gate;
    // The worker's results are all written before this, its last write; the main thread reads them only once it sees it set.
    volatile bool _done = true;
    /// <summary>On a worker now, or done but not yet handed back: the pool must not give it out.</summary>
    bool _taken;
    RasterCache? _cache;

    public SpriteTexture Entry { get; private set; } = null!;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Scale { get; private set; }
    /// <summary>Keep the clear margins (a mesh's texture: its UVs reach over the whole picture).</summary>
    public bool Whole { get; private set; }
    /// <summary>Make the picture's mipmaps too: it is drawn much smaller than its raster.</summary>
    public bool Mipmaps { get; private set; }

    // Set by the worker, read by the main thread once IsDone.
    public RasterPixels? Pixels;
    public bool FromCache;
    /// <summary>Why the picture cannot be drawn at all.</summary>
    public string? Problem;
    /// <summary>Something worth a warning that still left a picture (a cache entry that could not be written).</summary>
    public string? Note;
    public bool CacheUnwritable;

    public bool IsDone => _done;

    /// <summary>
    /// Starts the job on the thread pool; with <paramref name="now"/> it runs on the caller's thread instead.
    /// The record must be free: back in the pool, with no worker on it.
    /// </summary>
    public void Start(SpriteTexture entry, int width, int height, float scale, bool whole, RasterCache? cache, bool now, bool mipmaps = false)
    {
        if (_taken || !_done) throw new InvalidOperationException($"raster job for '{Entry?.Path}' started again while still in use");
        _taken = true;
        Entry = entry;
        Width = width;
        Height = height;
        Scale = scale;
        Whole = whole;
        Mipmaps = mipmaps;
        _cache = cache;
        Pixels = null;
        FromCache = false;
        Problem = null;
        Note = null;
        CacheUnwritable = false;
        StartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        if (now) { Run(); return; }
        _done = false;
        // Not preferring this thread's local queue: the main thread never runs pool work, so a job
        // queued there would wait for another thread to steal it.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        Run();
        lock (_gate)
        {
            _done = true;
            // Nobody waits for an abandoned record any more: its pixels are its own to give back.
            if (_abandoned)
            {
                Pixels?.Dispose();
                Pixels = null;
            }
            Monitor.PulseAll(_gate);
        }
    }

    bool _abandoned;

    /// <summary>When the job was started, on the <see cref="System.Diagnostics.Stopwatch"/> clock.</summary>
    public long StartedAt { get; private set; }

    /// <summary>Blocks until the worker has finished this record, or until <paramref name="deadline"/> (a Stopwatch timestamp); false if it had not finished by then.</summary>
    public bool Wait(long deadline)
    {
        if (_done) return true;
        lock (_gate)
            while (!_done)
            {
                long left = deadline - System.Diagnostics.Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(_gate, TimeSpan.FromSeconds((double)left / System.Diagnostics.Stopwatch.Frequency));
            }
        return true;
    }

    /// <summary>
    /// Gives up on a record whose worker is still on it: the worker frees its own pixels when it is
    /// through, and the record is never used again. False when the worker finished after all.
    /// </summary>
    public bool Abandon()
    {
        lock (_gate)
        {
            if (_done) return false;
            _abandoned = true;
            return true;
        }
    }

    /// <summary>Gives the record back once its results are taken; it forgets the picture, so the pool holds nothing alive.</summary>
    public void Release()
    {
        if (!_done) throw new InvalidOperationException($"raster job for '{Entry?.Path}' handed back while a worker still holds it");
        _taken = false;
        Entry = null!;
        _cache = null;
        Pixels = null;
        Problem = null;
        Note = null;
    }

    void Run()
    {
        try
        {
            Make(Entry.FullPath, _cache);
            if (Mipmaps && Pixels is { Levels: 1 } single)
            {
                Pixels = single.WithMipmaps();
                single.Dispose();
            }
        }
        catch (Exception e)
        {
            Pixels?.Dispose();
            Pixels = null;
            Problem = $"rasterising at {Width}×{Height} failed: {e.GetType().Name}: {e.Message.TrimEnd('.', ' ')}";
        }
    }

    void Make(string full, RasterCache? cache)
    {
        // The file is only hashed when its raster is cached, which it is on every launch but the first:
        // read into a pooled buffer, a scene's pictures leave no megabytes of garbage behind them.
        byte[] file;
        int length;
        using (var handle = File.OpenHandle(full, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            long size = RandomAccess.GetLength(handle);
            if (size > SvgBudget.MostBytes) { Problem = $"it holds {size >> 20} MB, and a picture may hold at most {SvgBudget.MostBytes >> 20} MB"; return; }
            length = (int)size;
            file = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(1, length));
            int read = 0;
            while (read < length)
            {
                int n = RandomAccess.Read(handle, file.AsSpan(read, length - read), read);
                if (n <= 0) break;
                read += n;
            }
            length = read;
        }
        try
        {
            var bytes = file.AsSpan(0, length);
            string? key = cache == null ? null : RasterCache.KeyOf(bytes, Width, Height, Whole);
            if (key != null)
            {
                Pixels = cache!.TryRead(key, Width, Height, out bool damaged);
                if (Pixels != null) { FromCache = true; return; }
                if (damaged) Note = $"its cached raster {cache.PathOf(key)} was damaged; rasterised it again";
            }
            // Checked here, on the worker, where a picture that asks too much costs no frame.
            if (SvgBudget.Problem(file, length) is { } over) { Problem = over; return; }
            Pixels = SvgRasteriser.Rasterise(file, length, Width, Height);
            if (!Whole && CutMargins(Pixels) is { } cut)
            {
                Pixels.Dispose();
                Pixels = cut;
            }
            if (key != null && cache!.Write(key, Pixels) is { } why)
            {
                Note = $"its raster could not be cached in {cache.Folder}: {why}";
                CacheUnwritable = true;
            }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(file); }
    }

    /// <summary>
    /// The part of the raster that draws anything (alpha above zero) with a clear border, copied out;
    /// null when the margins are too thin to be worth it. Many face layers cover a tenth of their canvas.
    /// </summary>
    internal static unsafe RasterPixels? CutMargins(RasterPixels pixels)
    {
        int w = pixels.Width, h = pixels.Height;
        var rows = new ReadOnlySpan<uint>(pixels.Data, w * h);
        // One colour all over (a flash, a plain panel): one pixel stretched over the picture draws the same.
        if (rows[0] != 0 && rows.IndexOfAnyExcept(rows[0]) < 0 && w * h > 1)
        {
            var one = new RasterPixels(1, 1) { FullWidth = w, FullHeight = h, BoxWidth = w, BoxHeight = h };
            *(uint*)one.Data = rows[0];
            return one;
        }
        int minX = w, maxX = -1, minY = h, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            var row = rows.Slice(y * w, w);
            int first = FirstDrawn(row);
            if (first < 0) continue;
            int last = LastDrawn(row);
            if (y < minY) minY = y;
            maxY = y;
            if (first < minX) minX = first;
            if (last > maxX) maxX = last;
        }
        // Nothing drawn at all: one clear pixel stands for it.
        if (maxY < 0) return pixels.Cut(0, 0, 1, 1);
        int left = Math.Max(0, (minX - ClearBorder) / CutAlign * CutAlign);
        int top = Math.Max(0, (minY - ClearBorder) / CutAlign * CutAlign);
        int right = Math.Min(w, (maxX + 1 + ClearBorder + CutAlign - 1) / CutAlign * CutAlign);
        int bottom = Math.Min(h, (maxY + 1 + ClearBorder + CutAlign - 1) / CutAlign * CutAlign);
        long kept = (long)(right - left) * (bottom - top);
        if (kept > (long)w * h * (1f - WorthCutting)) return null;
        return pixels.Cut(left, top, right - left, bottom - top);
    }

    // Premultiplied pixels: alpha zero means the whole pixel is zero, so a clear pixel is a zero word.
    static int FirstDrawn(ReadOnlySpan<uint> row) => row.IndexOfAnyExcept(0u);
    static int LastDrawn(ReadOnlySpan<uint> row) => row.LastIndexOfAnyExcept(0u);
}
