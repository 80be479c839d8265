using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Pictures on the GPU, one per content file, looked up by sprite without allocating. A missing or
/// broken picture logs one error naming the file and draws as a magenta and white checker, so the
/// game goes on and the gap is plain to see.
///
/// When a scene comes in, every picture it can draw is made at once on worker threads, each at the
/// largest size the scene draws it, and read from the on-disk raster cache when it is there; the
/// main thread only uploads. The scene's first frame waits for the pictures it can show; those of
/// objects still hidden are uploaded over the frames after. Pictures the new scene does not use are
/// freed. A picture drawn larger than planned (a script scaled it up) is made again, larger, on the spot.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Rasterising steps in quarter octaves: a pulse from 1 to 1.1 costs one raster, not one per frame.</summary>
    const float StepsPerOctave = 4f;
    public const int MaxTextureSize = 4096;
    /// <summary>
    /// Below this share of its raster size a picture is drawn through mipmaps, so it does not shimmer.
    /// Above it bilinear filtering is enough, and making mipmaps costs tens of milliseconds a picture
    /// under software GL, so they are made only for pictures that really are drawn that much smaller.
    /// </summary>
    const float MipmapBelow = 0.5f;
    /// <summary>
    /// How much larger than its raster a picture may be drawn before it is made again: an eighth of an
    /// octave. Tools grow by 6-8 % when they become usable, which the scene shows no sign of before.
    /// </summary>
    const float StretchedUpTo = 1.0905f;
    /// <summary>A raster larger than this, in bytes, is made again smaller when drawn small, instead of being given mipmaps.</summary>
    const long ShrinkAbove = 1L << 20;
    /// <summary>Draws in a row that must all be small before a picture is made smaller: a picture that only passes through a small size keeps its raster.</summary>
    const int ShrinkAfterDraws = 8;
    /// <summary>How far a small picture may grow and still count as settled: a pulse of under 10 % does.</summary>
    const float SettledWithin = 1.1f;
    /// <summary>The smallest share of its declared size a picture is rasterised at, so a speck still has some detail.</summary>
    const float SmallestShare = 1f / 8f;
    /// <summary>The longest side of a raster, in design pixels: a burst grown past the screen is drawn from no more than this.</summary>
    const float LongestRaster = 2048f;

    readonly AssetLibrary _assets;
    readonly Log _log;
    readonly Dictionary<Sprite, SpriteTexture> _bySprite = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, SpriteTexture> _byPath = new(StringComparer.Ordinal);
    readonly List<SpriteTexture> _inFlight = new();
    /// <summary>Jobs done with, to be used again: a picture grown in play costs the main thread no new one.</summary>
    readonly Stack<RasterJob> _spareJobs = new();
    /// <summary>Every job of this cache pulses it when its raster is done, so one wait covers all of them, however many.</summary>
    readonly object _jobDone = new();
    /// <summary>Rasters waiting for room in <see cref="InFlightBudget"/>, largest first, as planned.</summary>
    readonly List<SpriteTexture> _queued = new();
    /// <summary>The pixels the workers hold now: made or being made, and not yet uploaded.</summary>
    long _inFlightBytes;
    Texture2D _checker;
    bool _toldUnwritable;
    World? _plannedWorld;
    Scene? _plannedScene;
    /// <summary>The planned scene's rasters have not all been waited for yet.</summary>
    bool _planWaiting;
    /// <summary>The planned scene's pictures its first frame can show: the ones that frame waits for.</summary>
    readonly List<SpriteTexture> _firstFrame = new();
    /// <summary>The world's frame when the scene was planned; it is planned once more after a tick (see <see cref="BeginFrame"/>).</summary>
    long _plannedAtFrame;
    bool _lookAgain;
    /// <summary>Planning ahead, with no GL context on this thread: placeholders get their checker later.</summary>
    bool _ahead;
    /// <summary>Placeholders made while planning ahead, still without their checker.</summary>
    readonly List<SpriteTexture> _undressed = new();

    public TextureCache(AssetLibrary assets, Log log, string? diskCacheFolder = null)
    {
        _assets = assets;
        _log = log;
        if (!string.IsNullOrEmpty(diskCacheFolder))
        {
            var cache = DiskCache = new RasterCache(diskCacheFolder);
            Task.Run(() => cache.Trim());
        }
    }

    /// <summary>
    /// How many bytes of pixels the workers may hold at once. Starting every raster of a scene together
    /// had all of them in memory beside their textures at the scene's load, which set the run's peak:
    /// 30 MB more in the first level. Reading a raster from the disk cache is quick, so a few at a
    /// time lose little of the speed. One raster always goes, whatever its size.
    /// </summary>
    public const long InFlightBudget = 16L << 20;

    /// <summary>
    /// Bytes of a hidden picture's pixels a frame uploads once the scene is in. Uploading costs about
    /// a millisecond a megabyte under software GL: a decoration level's hidden items, 6 to 8 MB, all
    /// in its first frame took it past two frames' time.
    /// </summary>
    public const long UploadPerFrame = 3L << 20;

    /// <summary>
    /// How long the frame waits for one raster. A picture takes milliseconds; one still not made after
    /// this is drawn as a placeholder, and its worker is left to finish unseen, so no picture can hold
    /// the window still.
    /// </summary>
    public TimeSpan RasterDeadline { get; set; } = TimeSpan.FromSeconds(10);

    long DeadlineOf(RasterJob job) => job.StartedAt + (long)(RasterDeadline.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);

    /// <summary>Where rasters are kept between runs; null keeps them only in this run.</summary>
    public RasterCache? DiskCache { get; set; }

    /// <summary>How many times a picture has been rasterised; each picture should cost one (or a few when a script grows it).</summary>
    public int RasterCount { get; private set; }

    /// <summary>How many rasters came from the disk cache instead.</summary>
    public int CacheLoadCount { get; private set; }

    /// <summary>The frame's own pixels per design pixel, which every raster size is a multiple of.</summary>
    public float MinimumScale { get; set; } = 1f;

    /// <summary>What the pictures hold on the GPU now, in bytes (a third more for those with mipmaps).</summary>
    public long GpuBytes
    {
        get
        {
            long total = 0;
            foreach (var entry in _byPath.Values)
            {
                if (entry.Texture.Id == 0 || entry.IsPlaceholder) continue;
                long bytes = (long)entry.Texture.Width * entry.Texture.Height * 4;
                total += entry.HasMipmaps ? bytes * 4 / 3 : bytes;
            }
            return total;
        }
    }

    /// <summary>Whether the picture at <paramref name="path"/> holds a texture of its own now (placeholders do not).</summary>
    public bool IsOnGpu(string path) =>
        _byPath.TryGetValue(path, out var entry) && entry.Texture.Id != 0 && !entry.IsPlaceholder;

    public Texture2D Checker
    {
        get
        {
            if (_checker.Id == 0)
            {
                var image = Raylib.GenImageChecked(64, 64, 16, 16, new RlColor(255, 0, 255, 255), RlColor.White);
                _checker = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureFilter(_checker, TextureFilter.Point);
            }
            return _checker;
        }
    }

    /// <summary>
    /// Called once a frame before drawing: plans the pictures of a scene that has just come in, and
    /// uploads those the workers have finished meanwhile.
    /// </summary>
    /// <param name="waitForScene">False leaves a new scene's pictures loading for later frames (the launch preview draws only one).</param>
    public void BeginFrame(World world, float frameScale, bool waitForScene = true)
    {
        DressPlaceholders();
        MinimumScale = frameScale;
        bool fresh = !ReferenceEquals(world, _plannedWorld) || !ReferenceEquals(world.ActiveScene, _plannedScene);
        if (fresh) PlanScene(world);
        else if (_lookAgain && world.Clock.FrameCount != _plannedAtFrame)
        {
            // The scene's components have had their first frame since it was planned, and some pick
            // their pictures there (the chosen girl's hair, a kept look put back on). A picture first
            // met in play is made on the spot: a wait, and new records, in the middle of play. So
            // the scene is looked at once more, in the frame that still belongs to its load. Nothing
            // is freed this time: what the scene held at its entry it may still show.
            _lookAgain = false;
            var whole = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
            var shown = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
            Plan(ScenePictures.Collect(world, whole, shown), whole, shown, freeUnused: false);
            _planWaiting = true;
        }
        // A scene planned for the launch preview is still loading: its first real frame waits for all
        // it can show, or those left in the queue would be rasterised one by one at their first draw.
        // The hidden rest comes over the next frames; one drawn before its turn is waited for alone.
        if (_planWaiting && waitForScene)
        {
            FinishAll(firstFrameOnly: true);
            _planWaiting = false;
        }
        // The rest of the scene's pictures, a few a frame, in the order the workers finish them.
        long uploaded = 0;
        for (int i = _inFlight.Count - 1; i >= 0 && uploaded < UploadPerFrame; i--)
            if (_inFlight[i].Pending is { IsDone: true } job)
            {
                uploaded += (long)job.Width * job.Height * 4;
                Finish(_inFlight[i]);
            }
        StartQueued();
    }

    void PlanScene(World world)
    {
        _plannedWorld = world;
        _plannedScene = world.ActiveScene;
        _plannedAtFrame = world.Clock.FrameCount;
        _lookAgain = true;
        var whole = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        var shown = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        Plan(ScenePictures.Collect(world, whole, shown), whole, shown);
        _planWaiting = true;
    }

    /// <summary>
    /// Starts the rasters of the world's scene before there is a window, on whatever thread built the
    /// world: they are read or made on the workers while the window opens, which takes longer than
    /// building the world. Only for a cache that has never drawn, and before any other call; the
    /// thread that draws must see the world built first (it joins the builder).
    /// </summary>
    public void PlanAhead(World world, float frameScale)
    {
        if (_plannedWorld != null || _byPath.Count > 0) throw new InvalidOperationException("pictures are planned ahead only in a cache that has planned nothing yet");
        _ahead = true;
        try
        {
            MinimumScale = frameScale;
            PlanScene(world);
        }
        finally { _ahead = false; }
    }

    void DressPlaceholders()
    {
        if (_undressed.Count == 0) return;
        foreach (var entry in _undressed)
            if (entry.IsPlaceholder && entry.Texture.Id == 0) entry.Texture = Checker;
        _undressed.Clear();
    }

    /// <summary>
    /// Uploads the planned scene's pictures as they come, until all its first frame can show are in or
    /// <paramref name="deadline"/> (a Stopwatch timestamp) has passed; true when none of those is left
    /// loading. The hidden rest comes over the frames after, as in any scene.
    /// </summary>
    internal bool FinishPlanned(long deadline)
    {
        DressPlaceholders();
        if (!FinishAll(firstFrameOnly: true, until: deadline)) return false;
        _planWaiting = false;
        return true;
    }

    /// <summary>Starts the waiting rasters that fit in the budget now.</summary>
    void StartQueued()
    {
        while (_queued.Count > 0)
        {
            var entry = _queued[0];
            long bytes = RasterBytes(entry, entry.QueuedScale);
            if (_inFlight.Count > 0 && _inFlightBytes + bytes > InFlightBudget) return;
            _queued.RemoveAt(0);
            float scale = entry.QueuedScale;
            entry.QueuedScale = 0f;
            Launch(entry, scale);
        }
    }

    /// <summary>
    /// Uploads the scene's pictures in the order the workers finish them, so each one's pixels are
    /// freed as early as possible instead of the whole scene's waiting in memory for its turn.
    /// </summary>
    /// <param name="firstFrameOnly">Only until the pictures the planned scene's first frame can show are in.</param>
    /// <param name="until">A Stopwatch timestamp past which it stops waiting and says false, the rest left loading.</param>
    internal bool FinishAll(bool firstFrameOnly = false, long until = long.MaxValue)
    {
        StartQueued();
        while (_inFlight.Count > 0 && (!firstFrameOnly || FirstFrameWaiting()))
        {
            // Whichever finishes first is uploaded and its room in the budget given to the queue, so
            // the workers stay busy; the check runs under the gate the workers pulse, so no pulse is missed.
            lock (_jobDone)
                while (!AnyDone())
                {
                    long waitFrom = System.Diagnostics.Stopwatch.GetTimestamp();
                    if (until <= waitFrom) return false;
                    long left = Math.Min(EarliestDeadline(), until) - waitFrom;
                    if (left <= 0) break;
                    Monitor.Wait(_jobDone, TimeSpan.FromSeconds((double)left / System.Diagnostics.Stopwatch.Frequency));
                }
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = _inFlight.Count - 1; i >= 0; i--)
                if (_inFlight[i].Pending is { } job && (job.IsDone || DeadlineOf(job) <= now)) Finish(_inFlight[i]);
            StartQueued();
        }
        return true;
    }

    bool FirstFrameWaiting()
    {
        foreach (var entry in _firstFrame)
            if (entry.Pending != null || entry.QueuedScale > 0f) return true;
        return false;
    }

    long EarliestDeadline()
    {
        long earliest = long.MaxValue;
        foreach (var entry in _inFlight) earliest = Math.Min(earliest, DeadlineOf(entry.Pending!));
        return earliest;
    }

    bool AnyDone()
    {
        foreach (var entry in _inFlight)
            if (entry.Pending!.IsDone) return true;
        return false;
    }

    /// <summary>
    /// Frees what the scene cannot draw (unless told not to), then starts the rasters it will: those its
    /// first frame can show (<paramref name="shown"/>; all of them when null) first, and the largest
    /// first among each.
    /// </summary>
    internal void Plan(Dictionary<Sprite, float> wanted, HashSet<Sprite>? whole = null, HashSet<Sprite>? shown = null, bool freeUnused = true)
    {
        if (whole != null)
            foreach (var sprite in whole) KeepWhole(EntryFor(sprite));
        var used = new HashSet<SpriteTexture>(ReferenceEqualityComparer.Instance);
        var targets = new Dictionary<SpriteTexture, float>(ReferenceEqualityComparer.Instance);
        foreach (var (sprite, scale) in wanted)
        {
            var entry = EntryFor(sprite);
            used.Add(entry);
            if (!entry.IsVector || entry.IsPlaceholder) continue;
            float target = Target(entry, scale * MinimumScale);
            if (!targets.TryGetValue(entry, out var known) || target > known) targets[entry] = target;
        }

        if (freeUnused)
            foreach (var entry in _byPath.Values)
                if (!used.Contains(entry)) Free(entry);

        _firstFrame.Clear();
        var first = new HashSet<SpriteTexture>(ReferenceEqualityComparer.Instance);
        foreach (var sprite in shown ?? (IEnumerable<Sprite>)wanted.Keys) first.Add(EntryFor(sprite));
        var order = new List<KeyValuePair<SpriteTexture, float>>(targets);
        order.Sort((a, b) => first.Contains(a.Key) != first.Contains(b.Key) ? (first.Contains(a.Key) ? -1 : 1)
            : (b.Key.Width * b.Key.Height * b.Value * b.Value).CompareTo(a.Key.Width * a.Key.Height * a.Value * a.Value));
        foreach (var (entry, target) in order)
        {
            if (first.Contains(entry)) _firstFrame.Add(entry);
            if (entry.Pending is { } pending && pending.Scale >= target) continue;
            if (entry.QueuedScale >= target) continue;
            if (entry.Pending != null) Finish(entry);
            if (target > entry.Scale * 1.0001f) Start(entry, target, now: false);
        }
    }

    /// <summary>
    /// The texture for a sprite drawn at <paramref name="neededScale"/> texture pixels per picture pixel;
    /// <paramref name="whole"/> when it must hold the whole picture, margins and all (a mesh's UVs span it).
    /// </summary>
    /// <param name="growLater">
    /// A picture already on the GPU and now drawn larger than its raster is made larger on a worker
    /// while the smaller one serves, instead of before this draw. The world's sprites ask for that:
    /// they are what grows in play.
    /// </param>
    public SpriteTexture Get(Sprite sprite, float neededScale, bool whole = false, bool growLater = false)
    {
        if (!_bySprite.TryGetValue(sprite, out var entry)) entry = EntryFor(sprite);
        if (whole && !entry.KeepWhole) KeepWhole(entry);
        bool small = neededScale < entry.Scale * MipmapBelow;
        if (!small) entry.SmallDraws = 0;
        // A smaller raster on its way (drawn small) or a larger one (grown in play) is not waited for:
        // the one on the GPU serves until it comes.
        if (entry.Pending != null && !((entry.Shrinking && small || entry.Growing) && !entry.Pending.IsDone)) Finish(entry);
        if (entry.IsPlaceholder) return entry;
        if (entry.IsVector)
        {
            // Drawn before its turn in the queue came: made now, at the size the plan had for it if larger.
            // Drawn a little larger than its raster (a pulse the scene could not tell of) it is only
            // stretched: a few per cent of blur is not worth a rasterise in the middle of play.
            float queued = Dequeue(entry);
            float wanted = MathF.Max(queued, entry.Scale > 0f && neededScale <= entry.Scale * StretchedUpTo ? 0f : Target(entry, neededScale));
            if (wanted > entry.Scale * 1.0001f)
            {
                if (growLater && entry.Texture.Id != 0 && queued == 0f)
                {
                    // Grown in play past its raster (an item put on at a larger size than its button's):
                    // made larger on a worker while the smaller one serves, so the frame neither waits
                    // for the rasterise nor allocates for it.
                    if (entry.Pending == null)
                    {
                        Launch(entry, wanted);
                        entry.Growing = true;
                    }
                }
                else
                {
                    if (entry.Pending != null) Finish(entry);
                    if (wanted > entry.Scale * 1.0001f)
                    {
                        Start(entry, wanted, now: true);
                        Finish(entry);
                        if (entry.IsPlaceholder) return entry;
                    }
                }
            }
        }
        else if (entry.Texture.Id == 0) LoadBitmap(entry);

        // Not a mesh's texture: its size on screen is only estimated from the mesh's bounds.
        if (entry.IsVector && !entry.KeepWhole && !entry.HasMipmaps && neededScale < entry.Scale * MipmapBelow && entry.Texture.Id != 0)
        {
            // A picture drawn much smaller than its raster is made again on a worker, from the disk
            // cache usually, with its mipmaps made there too: the GPU's cost up to 90 ms a picture under
            // software GL. A large one (the scene had it at full size, a script parented it under a
            // button at a tenth) is made at its drawn size, and the large one freed. The raster on the
            // GPU serves, filtered down, until it comes.
            // Only once its size has settled: a picture popping in grows through small sizes to the one planned.
            if (entry.SmallDraws == 0 || neededScale > entry.SmallFrom * SettledWithin)
            {
                entry.SmallDraws = 0;
                entry.SmallFrom = neededScale;
            }
            if (entry.Pending == null && ++entry.SmallDraws >= ShrinkAfterDraws)
            {
                bool large = (long)entry.Texture.Width * entry.Texture.Height * 4 > ShrinkAbove;
                float scale = large ? Target(entry, entry.SmallFrom * SettledWithin) : entry.Scale;
                entry.Shrinking = true;
                Launch(entry, scale, mipmaps: entry.SmallFrom < scale * MipmapBelow);
            }
        }
        else if (!entry.HasMipmaps && neededScale < entry.Scale * MipmapBelow && entry.Texture.Id != 0)
        {
            Raylib.GenTextureMipmaps(ref entry.Texture);
            Raylib.SetTextureFilter(entry.Texture, TextureFilter.Trilinear);
            entry.HasMipmaps = true;
        }
        return entry;
    }

    /// <summary>Marks a picture to be kept whole; a raster already cut is dropped, to be made again whole.</summary>
    void KeepWhole(SpriteTexture entry)
    {
        if (entry.KeepWhole) return;
        entry.KeepWhole = true;
        if (entry.Pending != null) Finish(entry);
        if (entry.IsCut && !entry.IsPlaceholder) Unload(entry);
    }

    /// <summary>Rounds a scale up to the next quarter octave, and never below <paramref name="floor"/>.</summary>
    public static float Bucket(float needed, float floor)
    {
        if (!(needed > floor)) needed = floor;
        float steps = MathF.Ceiling(MathF.Log2(needed) * StepsPerOctave - 1e-4f);
        return MathF.Pow(2f, steps / StepsPerOctave);
    }

    float Target(SpriteTexture entry, float needed)
    {
        // A picture drawn at a fraction of its declared size (a small figure on a menu) is made at that
        // fraction: drawing it at full size would cost its memory and upload for pixels never shown.
        float wanted = Bucket(needed, MinimumScale * SmallestShare);
        // Past the frame's own width, more pixels only show in the part that is off screen anyway.
        float longest = MathF.Max(1f, MathF.Max(entry.Width, entry.Height));
        float limit = MathF.Min(MaxTextureSize, LongestRaster * MinimumScale) / longest;
        return wanted > limit ? limit : wanted;
    }

    SpriteTexture EntryFor(Sprite sprite)
    {
        if (_bySprite.TryGetValue(sprite, out var entry)) return entry;
        entry = ForPath(sprite);
        _bySprite[sprite] = entry;
        return entry;
    }

    SpriteTexture ForPath(Sprite sprite)
    {
        string key = sprite.Path ?? "";
        if (_byPath.TryGetValue(key, out var shared)) return shared;
        var entry = new SpriteTexture(key) { Width = MathF.Max(1f, sprite.PixelWidth), Height = MathF.Max(1f, sprite.PixelHeight) };
        _byPath[key] = entry;
        if (sprite.IsPlaceholder) { MakePlaceholder(entry, null); return entry; }

        string full;
        if (sprite.IsOutsideContent) full = key;
        else if (!_assets.TryResolvePath(key, out full, out var why)) { MakePlaceholder(entry, why); return entry; }
        if (!File.Exists(full)) { MakePlaceholder(entry, "the file does not exist"); return entry; }
        entry.FullPath = full;
        entry.IsVector = full.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);
        return entry;
    }

    static (int W, int H) RasterSize(SpriteTexture entry, float scale) =>
        (Math.Clamp((int)MathF.Ceiling(entry.Width * scale), 1, MaxTextureSize), Math.Clamp((int)MathF.Ceiling(entry.Height * scale), 1, MaxTextureSize));

    static long RasterBytes(SpriteTexture entry, float scale)
    {
        var (w, h) = RasterSize(entry, scale);
        return (long)w * h * 4;
    }

    void Start(SpriteTexture entry, float scale, bool now)
    {
        if (now)
        {
            var (w, h) = RasterSize(entry, scale);
            // On a worker all the same, so the wait for it has a deadline: the frame never rasterises itself.
            var job = TakeJob();
            job.Start(entry, w, h, scale, entry.KeepWhole, DiskCache, now: false);
            entry.Pending = job;
            return;
        }
        if (entry.QueuedScale > 0f) { entry.QueuedScale = MathF.Max(entry.QueuedScale, scale); return; }
        entry.QueuedScale = scale;
        _queued.Add(entry);
        StartQueued();
    }

    void Launch(SpriteTexture entry, float scale, bool mipmaps = false)
    {
        var (w, h) = RasterSize(entry, scale);
        var job = TakeJob();
        job.Start(entry, w, h, scale, entry.KeepWhole, DiskCache, now: false, mipmaps);
        entry.Pending = job;
        _inFlight.Add(entry);
        _inFlightBytes += (long)w * h * 4;
    }

    // Only records handed back after their worker let go are in the pool: see Finish and Dispose.
    RasterJob TakeJob() => _spareJobs.TryPop(out var job) ? job : new RasterJob(_jobDone);

    void GiveBack(RasterJob job)
    {
        job.Release();
        _spareJobs.Push(job);
    }

    /// <summary>Takes the entry out of the queue; the scale it was waiting to be made at, or 0.</summary>
    float Dequeue(SpriteTexture entry)
    {
        float scale = entry.QueuedScale;
        if (scale <= 0f) return 0f;
        entry.QueuedScale = 0f;
        _queued.Remove(entry);
        return scale;
    }

    /// <summary>Waits for the entry's raster if it is still being made, and uploads it.</summary>
    void Finish(SpriteTexture entry)
    {
        var job = entry.Pending!;
        entry.Pending = null;
        bool shrink = entry.Shrinking;
        entry.Shrinking = false;
        entry.Growing = false;
        if (_inFlight.Remove(entry)) _inFlightBytes -= (long)job.Width * job.Height * 4;
        if (!job.Wait(DeadlineOf(job)) && job.Abandon())
        {
            MakePlaceholder(entry, $"rasterising it took longer than {RasterDeadline.TotalSeconds:0.#} s");
            return;
        }
        try { Upload(entry, job, shrink); }
        finally { GiveBack(job); }
    }

    void Upload(SpriteTexture entry, RasterJob job, bool shrink)
    {
        // A folder that cannot be written fails for every picture; once is enough to say so.
        if (job.Note != null && !(job.CacheUnwritable && _toldUnwritable))
        {
            _log.Warning($"picture '{entry.Path}': {job.Note}");
            _toldUnwritable |= job.CacheUnwritable;
        }
        if (job.Problem != null || job.Pixels == null)
        {
            MakePlaceholder(entry, job.Problem ?? "its raster went missing");
            return;
        }
        using var pixels = job.Pixels;
        job.Pixels = null;
        if (job.FromCache) CacheLoadCount++; else RasterCount++;
        // A larger one arrived first; or, for a smaller one, the picture has been drawn large again meanwhile.
        if (shrink ? job.Scale > entry.Scale || (job.Scale == entry.Scale && pixels.Levels == 1) || entry.SmallDraws == 0 : job.Scale <= entry.Scale) return;
        entry.SmallDraws = 0;
        uint id = Rlgl.LoadTexture(pixels.Data, pixels.Width, pixels.Height, PixelFormat.UncompressedR8G8B8A8, pixels.Levels);
        if (id == 0) { MakePlaceholder(entry, $"the GPU refused a {pixels.Width}×{pixels.Height} texture"); return; }
        Unload(entry);
        entry.Texture = new Texture2D { Id = id, Width = pixels.Width, Height = pixels.Height, Mipmaps = pixels.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        entry.HasMipmaps = pixels.Levels > 1;
        entry.Scale = job.Scale;
        entry.CutU0 = (float)pixels.Left / pixels.FullWidth;
        entry.CutV0 = (float)pixels.Top / pixels.FullHeight;
        entry.CutU1 = (float)(pixels.Left + pixels.BoxWidth) / pixels.FullWidth;
        entry.CutV1 = (float)(pixels.Top + pixels.BoxHeight) / pixels.FullHeight;
        Raylib.SetTextureFilter(entry.Texture, entry.HasMipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
    }

    void LoadBitmap(SpriteTexture entry)
    {
        var image = Raylib.LoadImage(entry.FullPath);
        if (image.Data == null) { MakePlaceholder(entry, "it is not a picture raylib can read"); return; }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        entry.Texture = texture;
        entry.Scale = 1f;
        RasterCount++;
    }

    /// <summary>Gives the entry's GPU memory back; it is made again (from the disk cache, usually) if it is drawn later.</summary>
    void Free(SpriteTexture entry)
    {
        Dequeue(entry);
        if (entry.IsPlaceholder) return;
        if (entry.Pending != null) Finish(entry);
        Unload(entry);
    }

    void Unload(SpriteTexture entry)
    {
        if (entry.Texture.Id != 0 && entry.Texture.Id != _checker.Id) Raylib.UnloadTexture(entry.Texture);
        entry.Texture = default;
        entry.Scale = 0f;
        entry.HasMipmaps = false;
        entry.CutU0 = entry.CutV0 = 0f;
        entry.CutU1 = entry.CutV1 = 1f;
    }

    void MakePlaceholder(SpriteTexture entry, string? problem)
    {
        // The loader already reported sprites it marked as placeholders; only our own findings are new.
        if (problem != null) _log.Error($"picture '{entry.Path}' could not be drawn: {problem}; showing a placeholder");
        Unload(entry);
        entry.IsPlaceholder = true;
        entry.IsVector = false;
        entry.Scale = 1f;
        if (_ahead) _undressed.Add(entry);
        else entry.Texture = Checker;
    }

    public void Dispose()
    {
        foreach (var entry in _inFlight)
        {
            var job = entry.Pending!;
            entry.Pending = null;
            if (!job.Wait(DeadlineOf(job)) && job.Abandon()) continue;
            job.Pixels?.Dispose();
            GiveBack(job);
        }
        _inFlight.Clear();
        _inFlightBytes = 0;
        foreach (var entry in _queued) entry.QueuedScale = 0f;
        _queued.Clear();
        _firstFrame.Clear();
        foreach (var entry in _byPath.Values)
            if (entry.Texture.Id != 0 && entry.Texture.Id != _checker.Id) Raylib.UnloadTexture(entry.Texture);
        _byPath.Clear();
        _bySprite.Clear();
        if (_checker.Id != 0) Raylib.UnloadTexture(_checker);
        _checker = default;
        _plannedWorld = null;
        _plannedScene = null;
    }
}
