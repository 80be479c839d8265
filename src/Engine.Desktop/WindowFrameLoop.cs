namespace Engine.Desktop;

/// <summary>The windowed frame loop: the desktop backend draws, plays and reads the device.</summary>
public sealed class WindowFrameLoop : IFrameLoop, IDisposable
{
    readonly string _title;
    readonly bool _devicePointer;
    DesktopLoop? _desktop;

    /// <param name="title">The window's caption; the game names itself, the backend does not know it.</param>
    /// <param name="devicePointer">False when a script or the autoplayer moves the pointer, so the mouse cannot interfere.</param>
    public WindowFrameLoop(string title, bool devicePointer = true)
    {
        _title = title;
        _devicePointer = devicePointer;
    }

    /// <summary>The window's first size; the player can resize it.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frames a second: null holds the monitor's rate, 0 is uncapped.</summary>
    public int? Fps { get; init; }

    /// <summary>What the frames drew, once the run has started.</summary>
    public DrawCounts? Counts => _desktop?.Renderer.Counts;

    /// <summary>Vsync for a frame rate (null: the monitor's, 0: uncapped): uncapped means uncapped, and vsync would hold it to the monitor.</summary>
    public static bool VSyncFor(int? fps) => fps != 0;

    /// <summary><see cref="DesktopOptions.MaxFps"/> for a frame rate (null: the monitor's, 0: uncapped).</summary>
    public static int MaxFpsFor(int? fps) => fps switch { null => 0, 0 => -1, int n => n };

    /// <summary>The window's X11 class (see <see cref="DesktopOptions.WindowClass"/>); null leaves it to the window library.</summary>
    public string? WindowClass { get; init; }

    /// <summary>Where rasterised pictures are kept between runs; null keeps them for this run only.</summary>
    public string? RasterCacheFolder { get; init; }

    /// <summary>
    /// The window, font and sound device the host opened with <see cref="DesktopLoop.StartAhead"/>
    /// while it built the world; the run takes them over. Null opens them when the run starts.
    /// </summary>
    public HeadStart? HeadStart { get; init; }

    /// <summary>See <see cref="DesktopOptions.FallbackFontPath"/>.</summary>
    public string? FallbackFontPath { get; init; }

    /// <summary>See <see cref="DesktopOptions.Characters"/>.</summary>
    public string Characters { get; init; } = "";

    // A script's screenshot is of the frame just drawn; the window stays open until the loop is
    // disposed, so a --screenshot taken after the run still has that frame.
    public Action<string>? Screenshot => path =>
    {
        if (_desktop == null) throw new InvalidOperationException("no frame has been drawn yet");
        if (_desktop.FramesDrawn > 0) _desktop.SaveScreenshot(path);
        else _desktop.RequestScreenshot(path);
    };

    public void Run(World world, Func<bool> beforeFrame)
    {
        var options = new DesktopOptions
        {
            Title = _title,
            WindowClass = WindowClass,
            Width = Width,
            Height = Height,
            VSync = VSyncFor(Fps),
            MaxFps = MaxFpsFor(Fps),
            RasterCacheFolder = RasterCacheFolder,
            ReadsDevicePointer = _devicePointer,
            FallbackFontPath = FallbackFontPath,
            Characters = Characters,
        };
        _desktop = new DesktopLoop(world, options, ahead: HeadStart);
        _desktop.Run(beforeFrame);
        if (_desktop.Window.CloseRequested) world.Quit();
    }

    /// <summary>
    /// Closes the window. raylib has one window per process: a run inside a longer-lived process (a
    /// test, a tool) must give it back, or the next run cannot open its own.
    /// </summary>
    public void Dispose()
    {
        _desktop?.Dispose();
        _desktop = null;
    }
}
