using System.Diagnostics;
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

    readonly World _world;
    readonly DesktopOptions _options;
    readonly DesktopWindow _window;
    readonly FrameRenderer _renderer;
    readonly RaylibAudioBackend? _audio;
    readonly WorldPhoto _photo;
    readonly List<string> _pendingScreenshots = new();

    public DesktopLoop(World world, DesktopOptions options, bool withAudio = true)
    {
        _world = world;
        _options = options;
        var assets = world.Assets ?? throw new ArgumentException(
            "the world has no asset library (World.Assets): the backend finds pictures, shaders, the font and sounds through it", nameof(world));
        _window = new DesktopWindow(options, world.Log, assets);
        string? font = FontFile(options, assets, world.Log);
        _renderer = new FrameRenderer(assets, font, world.Log, options.RasterCacheFolder);
        _photo = new WorldPhoto(_renderer, world.Log);
        world.Services.Set(_photo.Desk);
        // Materials find their shaders through the world; a host that set up no library gets the content's.
        if (world.GetSystem<ShaderLibrary>() == null) world.AddSystem(new ShaderLibrary(assets, world.Log));
        LaunchPreview.Show(_renderer, world, _window.Size);
        if (withAudio && world.GetSystem<AudioSystem>() is { } audio)
        {
            _audio = new RaylibAudioBackend(assets, world.Log);
            audio.Backend = _audio;
        }
    }

    static string? FontFile(DesktopOptions options, AssetLibrary assets, Log log)
    {
        if (string.IsNullOrEmpty(options.FontPath)) return null;
        if (assets.TryResolvePath(options.FontPath, out var full, out var problem)) return full;
        log.Error($"caption font '{options.FontPath}' refused: {problem}; captions use raylib's own font");
        return null;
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
