namespace Engine.Desktop;

/// <summary>
/// One picture wanted at one size, made off the main thread: read from the raster cache, or
/// rasterised and stored there. The main thread only uploads the result, since the GL context is its.
/// </summary>
internal sealed class RasterJob
{
    RasterJob(SpriteTexture entry, int width, int height, float scale)
    {
        Entry = entry;
        Width = width;
        Height = height;
        Scale = scale;
    }

    public SpriteTexture Entry { get; }
    public int Width { get; }
    public int Height { get; }
    public float Scale { get; }
    public Task Work { get; private set; } = Task.CompletedTask;

    // Set by the worker, read by the main thread once Work has finished.
    public RasterPixels? Pixels;
    public bool FromCache;
    /// <summary>Why the picture cannot be drawn at all.</summary>
    public string? Problem;
    /// <summary>Something worth a warning that still left a picture (a cache entry that could not be written).</summary>
    public string? Note;
    public bool CacheUnwritable;

    public bool IsDone => Work.IsCompleted;

    /// <summary>Starts the job on the thread pool; with <paramref name="now"/> it runs on the caller's thread instead.</summary>
    public static RasterJob Start(SpriteTexture entry, int width, int height, float scale, RasterCache? cache, bool now)
    {
        var job = new RasterJob(entry, width, height, scale);
        string full = entry.FullPath;
        if (now) job.Run(full, cache);
        else job.Work = Task.Run(() => job.Run(full, cache));
        return job;
    }

    void Run(string full, RasterCache? cache)
    {
        try
        {
            byte[] file = File.ReadAllBytes(full);
            string? key = cache == null ? null : RasterCache.KeyOf(file, Width, Height);
            if (key != null)
            {
                Pixels = cache!.TryRead(key, Width, Height, out bool damaged);
                if (Pixels != null) { FromCache = true; return; }
                if (damaged) Note = $"its cached raster {cache.PathOf(key)} was damaged; rasterised it again";
            }
            Pixels = SvgRasteriser.Rasterise(file, Width, Height);
            if (key != null && cache!.Write(key, Pixels) is { } why)
            {
                Note = $"its raster could not be cached in {cache.Folder}: {why}";
                CacheUnwritable = true;
            }
        }
        catch (Exception e)
        {
            Pixels?.Dispose();
            Pixels = null;
            Problem = $"rasterising at {Width}×{Height} failed: {e.GetType().Name}: {e.Message.TrimEnd('.', ' ')}";
        }
    }
}
