using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in the desktop window: input in, one world tick, one frame out, until the window is
/// closed, the game quits, or the host's per-frame callback says stop.
/// <code>
/// using var loop = new DesktopLoop(world, new DesktopOptions { ContentRoot = "content" });
/// loop.Run(() => frames++ &lt; 600);   // return false to end the run
/// </code>
/// F11 toggles fullscreen; Escape reaches the game as <see cref="KeyCode.Escape"/>.
/// </summary>
public sealed class DesktopLoop : IDisposable
{
    const float LongestFrame = 0.1f;

    readonly World _world;
    readonly DesktopOptions _options;
    readonly DesktopWindow _window;
    readonly FrameRenderer _renderer;
    readonly RaylibAudioBackend? _audio;
    readonly WorldPhoto _photo;
    readonly List<string> _pendingScreenshots = new();
    bool _audioAdopted;

    public DesktopLoop(World world, DesktopOptions options, bool withAudio = true)
    {
        _world = world;
        _options = options;
        string root = Path.GetFullPath(options.ContentRoot);
        TextRenderer text;
        if (s_headStart is { } ahead && ahead.Suits(options))
        {
            s_headStart = null;
            _window = ahead.Window;
            text = ahead.Text;
            _audio = withAudio && world.GetSystem<AudioSystem>() != null ? ahead.Audio : null;
            if (_audio == null) ahead.Audio.Dispose();
        }
        else
        {
            s_headStart?.Dispose();
            s_headStart = null;
            NativeHeap.ReturnLargeBlocks();
            QuietRaylib();
            // The sound device and the font's glyphs need no window: they get ready on workers while the
            // window opens and the first pictures load, instead of one after the other before the first frame.
            if (withAudio && world.GetSystem<AudioSystem>() != null) _audio = new RaylibAudioBackend(root, world.Log, inBackground: true);
            text = new TextRenderer(FontFile(options), world.Log);
            _window = new DesktopWindow(options, world.Log);
        }
        _renderer = new FrameRenderer(root, text, world.Log, options.RasterCacheFolder);
        _photo = new WorldPhoto(_renderer, world.Log);
        world.Services.Set(_photo.Desk);
        // Materials find their shaders through the world; a host that set up no library gets the content's.
        if (world.GetSystem<ShaderLibrary>() == null) world.AddSystem(new ShaderLibrary(root, world.Log));
        LaunchPreview.Show(_renderer, world, _window.Size);
    }

    // The workers start before the window, which is where the log level used to be set: without this
    // the sound device's start-up notes would reach the console.
    static void QuietRaylib() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    static string? FontFile(DesktopOptions options) =>
        string.IsNullOrEmpty(options.FontPath) ? null : Path.Combine(Path.GetFullPath(options.ContentRoot), options.FontPath);

    /// <summary>The window, the sound device and the glyphs a host started before it had a world; see <see cref="StartAhead"/>.</summary>
    sealed class HeadStart : IDisposable
    {
        public required DesktopOptions Options;
        public required DesktopWindow Window;
        public required TextRenderer Text;
        public required RaylibAudioBackend Audio;

        /// <summary>The same window, font and content as the loop asks for; anything else opens afresh.</summary>
        public bool Suits(DesktopOptions o) =>
            o.Width == Options.Width && o.Height == Options.Height && o.Title == Options.Title && o.Resizable == Options.Resizable
            && o.VSync == Options.VSync && o.MaxFps == Options.MaxFps && o.Hidden == Options.Hidden && o.IconPath == Options.IconPath
            && o.FontPath == Options.FontPath && Path.GetFullPath(o.ContentRoot) == Path.GetFullPath(Options.ContentRoot);

        public void Dispose()
        {
            Text.Dispose();
            Audio.Dispose();
            Window.Dispose();
        }
    }

    static HeadStart? s_headStart;

    /// <summary>
    /// Opens the window, and starts the sound device and the font, before the world exists, so a host
    /// can build its world on a worker meanwhile: opening the window took 75 ms that building the
    /// world and entering its first scene could share. Call it on the thread that will run the loop;
    /// the next loop made with the same options takes all of it over.
    /// </summary>
    /// <param name="log">Where the window speaks, on this thread; the sound and the font report later, to the world's log.</param>
    /// <param name="laterLog">The world's log, written only on the loop's thread once the loop runs.</param>
    public static void StartAhead(DesktopOptions options, Log log, Log laterLog)
    {
        if (s_headStart != null) return;
        NativeHeap.ReturnLargeBlocks();
        QuietRaylib();
        string root = Path.GetFullPath(options.ContentRoot);
        var audio = new RaylibAudioBackend(root, laterLog, inBackground: true);
        var text = new TextRenderer(FontFile(options), laterLog);
        DesktopWindow window;
        try { window = new DesktopWindow(options, log); }
        catch
        {
            text.Dispose();
            audio.Dispose();
            throw;
        }
        s_headStart = new HeadStart { Options = options, Window = window, Text = text, Audio = audio };
    }

    /// <summary>Closes what <see cref="StartAhead"/> opened when no loop is going to run after all.</summary>
    public static void CloseHeadStart()
    {
        s_headStart?.Dispose();
        s_headStart = null;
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
            while (!_window.CloseRequested && !_world.QuitRequested)
            {
                if (DesktopInput.Feed(_world.Input, new Letterbox(_window.Size, _world.Settings.DesignResolution), _options.ReadsDevicePointer, _world.Log))
                    _window.ToggleFullscreen();
                if (beforeFrame != null && !beforeFrame()) break;
                AdoptAudio();
                float dt = _options.FixedFrameTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, LongestFrame);
                _world.Tick(dt);
                Draw();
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
        TimeToFirstFrame ??= DateTime.Now - Process.GetCurrentProcess().StartTime;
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
    static bool s_done;

    public static void ReturnLargeBlocks()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        try { mallopt(MmapThreshold, Threshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc: its own policy stays
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
