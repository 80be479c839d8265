namespace Engine.Desktop;

/// <summary>How the desktop window opens and runs.</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "";
    /// <summary>
    /// The window's X11 class (WM_CLASS), both halves, matched by desktops against a desktop entry's
    /// StartupWMClass; null leaves it to the window library, which takes the title.
    /// </summary>
    public string? WindowClass { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;
    public bool VSync { get; init; } = true;
    /// <summary>
    /// Caps the frame rate when vsync is not in force (virtual displays): 0 takes the monitor's rate
    /// (60 when it says none), a negative number leaves it uncapped (benchmarks).
    /// </summary>
    public int MaxFps { get; init; }
    /// <summary>Content-relative window icon, a PNG (tools/make_icon.py makes it); a missing one only costs the icon.</summary>
    public string IconPath { get; init; } = "art/ui/icon.png";
    /// <summary>Content-relative TrueType font for captions; without it raylib's own font is used.</summary>
    public string FontPath { get; init; } = "fonts/Quicksand-Bold.ttf";
    /// <summary>Content-relative font for the characters from the CJK blocks on, which the caption font lacks; null draws none of them.</summary>
    public string? FallbackFontPath { get; init; }
    /// <summary>Characters the captions use beyond printable ASCII and Latin-1 (every language's words); each font rasterises its share.</summary>
    public string Characters { get; init; } = "";
    /// <summary>Seconds fed to every frame instead of the measured time, for reproducible scripted runs.</summary>
    public float? FixedFrameTime { get; init; }
    /// <summary>Written, as a PNG of the last frame, when the loop ends.</summary>
    public string? ScreenshotOnExit { get; init; }
    /// <summary>
    /// False when something else drives the pointer (an input script, a bot): the mouse over the
    /// window is then ignored, so it cannot press or let go between the script's own moves.
    /// </summary>
    public bool ReadsDevicePointer { get; init; } = true;
    /// <summary>Keeps rasterised pictures here between runs, so a second launch skips the SVG renderer; null keeps none.</summary>
    public string? RasterCacheFolder { get; init; }
    /// <summary>
    /// Called on the opening thread with the window library's reason when it cannot open the window
    /// after all (the display took us in, yet the GL context failed): raylib would carry on into
    /// OpenGL without one and crash the process. The process ends with exit code 1 when this returns,
    /// so a host ends it itself with its own words and code; a test host may keep the thread for ever.
    /// Null prints the reason on stderr.
    /// </summary>
    public Action<string>? CannotOpen { get; init; }
    /// <summary>Opens the window hidden (tests and benchmarks that only read the frame).</summary>
    public bool Hidden { get; init; }
}
