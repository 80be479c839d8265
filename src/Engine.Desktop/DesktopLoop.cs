using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in the desktop window: input in, one world tick, one frame out, until the window is
/// closed, the game quits, or the host's per-frame callback says stop.
/// <code>
/// world.Assets = new AssetLibrary("content", world.Log);   // a scene loader brings its own
/// using var loop = new DesktopLoop(world, new DesktopOptions { Title = "My game" });
/// loop.Run(() => frames++ &lt; 600);   // return false to end the run
/// </code>
/// Every file the backend opens (pictures, shaders, the font, sounds, the icon) is found through the
/// world's <see cref="AssetLibrary"/>, so the game has one content folder and one set of path checks.
/// F11 toggles fullscreen; Escape reaches the game as <see cref="KeyCode.Escape"/>.
/// </summary>
public sealed class DesktopLoop : IDisposable
{
    const float LongestFrame = 0.1f;
    /// <summary>How long the first frame may wait for its pictures before the backdrop is shown alone meanwhile (Stopwatch ticks).</summary>
    static readonly long PreviewAfter = System.Diagnostics.Stopwatch.Frequency / 20;

    readonly World _world;
    readonly DesktopOptions _options;
    readonly DesktopWindow _window;
    readonly FrameRenderer _renderer;
    readonly RaylibAudioBackend? _audio;
    readonly WorldPhoto _photo;
    readonly List<string> _pendingScreenshots = new();
    readonly FramePacer _pacer = new();
    bool _audioAdopted;

    /// <param name="ahead">
    /// The window, font and sound device a host opened with <see cref="StartAhead"/> while it built the
    /// world; the loop takes them over. Null opens them here.
    /// </param>
    public DesktopLoop(World world, DesktopOptions options, bool withAudio = true, HeadStart? ahead = null)
    {
        _world = world;
        _options = options;
        var assets = world.Assets ?? throw new ArgumentException(
            "the world has no asset library (World.Assets): the backend finds pictures, shaders, the font and sounds through it", nameof(world));
        bool wantsAudio = withAudio && world.GetSystem<AudioSystem>() != null;
        if (ahead != null && !ahead.Suits(options, assets))
        {
            // Only one window fits in the process: the one opened ahead goes before the right one opens.
            world.Log.Warning("the window opened ahead was for other options or content; it is opened again");
            ahead.Dispose();
            ahead = null;
        }
        // Without a head start the same parts start here, so the sound device and the glyphs still get
        // ready on workers while the first pictures load.
        ahead ??= StartAhead(options, assets, world.Log, world.Log, withAudio: wantsAudio);
        (_window, var text, _audio, var textures) = ahead.Take();
        if (!wantsAudio && _audio != null)
        {
            _audio.Dispose();
            _audio = null;
        }
        _renderer = new FrameRenderer(assets, text, world.Log, options.RasterCacheFolder, textures);
        _photo = new WorldPhoto(_renderer, world.Log);
        world.Services.Set(_photo.Desk);
        // Materials find their shaders through the world; a host that set up no library gets the content's.
        if (world.GetSystem<ShaderLibrary>() == null) world.AddSystem(new ShaderLibrary(assets, world.Log));
        // Pictures planned while the window opened: the backdrop alone goes up first only when they are
        // slow to come (a first launch, a new window size), since showing it costs a frame's work, more
        // than pictures read from the cache take to upload.
        bool ready = textures != null && _renderer.Textures.FinishPlanned(System.Diagnostics.Stopwatch.GetTimestamp() + PreviewAfter);
        if (!ready) LaunchPreview.Show(_renderer, world, _window.Size);
    }

    // The workers start before the window: raylib's notes are ours to read from the first one on, or
    // the sound device's start-up notes would reach the console.
    static void QuietRaylib() => RaylibTrace.Install();

    static string? FontFile(string? path, AssetLibrary assets, Log log)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (assets.TryResolvePath(path, out var full, out var problem)) return full;
        log.Error($"caption font '{path}' refused: {problem}; captions use raylib's own font");
        return null;
    }

    /// <summary>
    /// Opens the window, and starts the sound device and the font, before the world exists, so a host
    /// can build its world on a worker meanwhile: opening the window took 75 ms that building the
    /// world and entering its first scene could share. Call it on the thread that will run the loop,
    /// and hand the result to the loop; dispose it if no loop is going to run after all.
    /// </summary>
    /// <param name="assets">The library the world will have: the icon, the font and the sounds are found through it.</param>
    /// <param name="log">Where the window and the font's path speak, on this thread.</param>
    /// <param name="laterLog">Where the sound device and the glyphs report, only on the loop's thread once it runs: the world's log.</param>
    /// <param name="withAudio">False leaves the sound device closed, for a world that plays none.</param>
    /// <param name="pictures">
    /// The first scene's pictures, planned on the thread that builds the world; the head start, and then
    /// the loop, takes them over. If the window cannot open they stay the caller's, who may still be planning them.
    /// </param>
    public static HeadStart StartAhead(DesktopOptions options, AssetLibrary assets, Log log, Log laterLog, bool withAudio = true, PicturesAhead? pictures = null)
    {
        NativeHeap.ReturnLargeBlocks();
        // A first launch (or the first after the rasteriser changed) finds no picture on disk: the SVG
        // renderer's own start-up, a quarter of a second of loading and compiling, then runs beside
        // the window's and the world's instead of in front of the backdrop's raster.
        if (!string.IsNullOrEmpty(options.RasterCacheFolder) && new RasterCache(options.RasterCacheFolder).HoldsNothing())
            SvgRasteriser.WarmUpInBackground();
        QuietRaylib();
        var audio = withAudio ? new RaylibAudioBackend(assets, laterLog, inBackground: true) : null;
        var text = new TextRenderer(FontFile(options.FontPath, assets, log), laterLog, options.Characters,
            options.FallbackFontPath == null ? null : FontFile(options.FallbackFontPath, assets, log));
        DesktopWindow window;
        try { window = new DesktopWindow(options, log, assets); }
        catch
        {
            text.Dispose();
            audio?.Dispose();
            throw;
        }
        return new HeadStart(options, assets.ContentRoot, window, text, audio, pictures);
    }

    /// <summary>
    /// Hands the sound device to the world once it is open; until then the world plays into silence,
    /// and the music it started carries over to the device (the audio system restarts loops on a new backend).
    /// </summary>
    void AdoptAudio()
    {
        if (_audioAdopted || _audio == null || !_audio.IsReady) return;
        _audioAdopted = true;
        if (_world.GetSystem<AudioSystem>() is { } audio) audio.Backend = _audio;
    }

    public DesktopWindow Window => _window;
    public int FramesDrawn { get; private set; }

    /// <summary>From the start of the process to the first frame on screen; null before it.</summary>
    public TimeSpan? TimeToFirstFrame { get; private set; }

    internal FrameRenderer Renderer => _renderer;

    /// <summary>
    /// Runs frames until the window closes, the world quits, or <paramref name="beforeFrame"/> returns
    /// false. The callback runs after the device input is fed and before the world ticks, so a script
    /// may override the input of the frame. With <see cref="DesktopOptions.ScreenshotOnExit"/> the last
    /// frame is written when the run ends.
    /// </summary>
    public void Run(Func<bool>? beforeFrame = null)
    {
        try
        {
            long last = System.Diagnostics.Stopwatch.GetTimestamp();
            // A quit is the callback's to judge when there is one: a script's monkey takes it back
            // and plays on, as it does headless. Without one the game's quit ends the run.
            while (!_window.CloseRequested && (beforeFrame != null || !_world.QuitRequested))
            {
                if (DesktopInput.Feed(_world.Input, new Letterbox(_window.Size, _world.Settings.DesignResolution), _options.ReadsDevicePointer, _world.Log))
                    _window.ToggleFullscreen();
                if (beforeFrame != null && (!beforeFrame() || _world.QuitRequested)) break;
                AdoptAudio();
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                float measured = (float)System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                float dt = _options.FixedFrameTime ?? Math.Clamp(measured, 0f, LongestFrame);
                _world.Tick(dt);
                Draw();
                _pacer.Wait(FramePacer.RateFor(_window.TargetFps, _window.IsFocused));
            }
        }
        finally
        {
            if (_options.ScreenshotOnExit != null && FramesDrawn > 0)
            {
                try { SaveScreenshot(_options.ScreenshotOnExit); }
                catch (Exception e) { _world.Log.Error($"screenshot '{_options.ScreenshotOnExit}' failed: {e.Message}"); }
            }
        }
    }

    /// <summary>One whole frame without the device: tick the world by <paramref name="deltaTime"/> and draw it.</summary>
    public void Step(float deltaTime)
    {
        AdoptAudio();
        _world.Tick(deltaTime);
        Draw();
    }

    /// <summary>Draws the world as it is now (no tick).</summary>
    public void Draw()
    {
        _renderer.Draw(_world, _window.Size);
        FramesDrawn++;
        if (FramesDrawn == 1)
        {
            TimeToFirstFrame = ProcessClock.SinceStart();
            // After the first frame, not before: launch was busy enough, and what that frame drew is bound.
            NativeEntries.BindInBackground();
        }
        _photo.DevelopOrders(_world);
        if (_pendingScreenshots.Count > 0)
        {
            foreach (var path in _pendingScreenshots)
            {
                try { SaveScreenshot(path); }
                catch (Exception e) { _world.Log.Error($"screenshot '{path}' failed: {e.Message}"); }
            }
            _pendingScreenshots.Clear();
        }
    }

    /// <summary>Writes the last drawn frame, at the design resolution, to a PNG now. Throws when it cannot.</summary>
    public void SaveScreenshot(string path) => _renderer.SaveScreenshot(path);

    /// <summary>
    /// Every caption of the world, shown or hidden, whose lines in the drawing font come out wider
    /// or taller than its rectangle (more than <paramref name="slack"/> pixels): each as its object's
    /// path, its text and both sizes.
    /// </summary>
    public List<string> OverflowingCaptions(float slack = 1f)
    {
        var found = new List<string>();
        foreach (var o in _world.AllObjects())
            foreach (var c in o.Components)
            {
                if (c is not UiText label || string.IsNullOrEmpty(label.text)) continue;
                var size = _renderer.Text.Measure(label);
                var rect = label.ScreenRect;
                if (size.X > rect.width + slack || size.Y > rect.height + slack)
                    found.Add(FormattableString.Invariant($"{o.Path} \"{label.text}\": {size.X:0}×{size.Y:0} in {rect.width:0}×{rect.height:0}"));
            }
        return found;
    }

    /// <summary>Writes a PNG of the next frame once it is drawn.</summary>
    public void RequestScreenshot(string path) => _pendingScreenshots.Add(path);

    public void Dispose()
    {
        _photo.Dispose();
        _renderer.Dispose();
        _audio?.Dispose();
        _window.Dispose();
    }
}

/// <summary>
/// Pictures pass through the C heap twice: as raster pixels on the workers, and as textures, which
/// software GL keeps in process memory. glibc raises its threshold for giving big blocks their own
/// mapping as soon as one is freed, after which freed pictures stay in the heap (in each worker's own
/// arena) and the process never shrinks. A fixed threshold returns every freed picture to the system
/// at once: 28 MB less at the peak of the first level.
/// </summary>
static partial class NativeHeap
{
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    const int Threshold = 256 << 10;

    // Setting the same threshold again changes nothing, so a second loop in the process may call it too.
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(MmapThreshold, Threshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc: its own policy stays
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
