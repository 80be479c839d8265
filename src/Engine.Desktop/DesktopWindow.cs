using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The one raylib window of the process: resizable, vsynced, with the game's title and icon. Escape
/// does not close it (the game reads Escape as its back key); the close button does.
/// </summary>
public sealed unsafe class DesktopWindow : IDisposable
{
    static bool s_open;

    /// <param name="assets">Where the icon is found; null opens the window with the default icon.</param>
    public DesktopWindow(DesktopOptions options, Log log, AssetLibrary? assets = null)
    {
        if (s_open) throw new InvalidOperationException("raylib supports one window per process, and it is already open");
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        // A window with a class of its own opens hidden and is shown once named: desktops read the
        // class when the window first appears.
        bool named = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(options.WindowClass);
        if (options.Hidden || named) flags |= ConfigFlags.HiddenWindow;
        var naming = named ? WindowClass.Prepare() : null;
        RaylibTrace.Opening(options.CannotOpen ?? (reason => Console.Error.WriteLine(reason)), () =>
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        });
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        s_open = true;
        if (named)
        {
            WindowClass.Set(naming!, options.WindowClass!, log);
            if (!options.Hidden) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        // Once, for the bug report: which display and which GL driver this run drew with.
        string display = OperatingSystem.IsLinux() ? $"X display '{Environment.GetEnvironmentVariable("DISPLAY")}'" : "the desktop";
        log.Info($"window: {display}, GL renderer '{RaylibTrace.Renderer ?? "unknown"}'");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        int fps = options.MaxFps != 0 ? options.MaxFps : Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        TargetFps = fps < 0 ? 0 : fps > 0 ? fps : 60;
        // The loop paces itself (FramePacer): raylib's limiter spins on the clock.
        Raylib.SetTargetFPS(0);
        if (assets != null) SetIcon(options, assets, log);
    }

    /// <summary>Frames a second the loop holds to while the window has the focus; 0 is uncapped.</summary>
    public int TargetFps { get; }

    /// <summary>Whether the window has the keyboard focus; an unfocused window runs slower.</summary>
    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>The window's size in screen pixels, which is also where the mouse is measured.</summary>
    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless fullscreen on the window's monitor, and back: no mode switch, so it is instant.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    static void SetIcon(DesktopOptions options, AssetLibrary assets, Log log)
    {
        if (string.IsNullOrEmpty(options.IconPath)) return;
        if (!assets.TryResolvePath(options.IconPath, out var full, out _)) return;
        if (!File.Exists(full))
        {
            log.Warning($"window icon '{options.IconPath}' not found; the window keeps the default icon");
            return;
        }
        // A PNG that raylib reads itself: drawing an SVG here would bring the vector renderer in before
        // the first frame, which cost about a quarter of a second of start-up (tools/make_icon.py).
        var image = Raylib.LoadImage(full);
        if (image.Data == null)
        {
            log.Warning($"window icon '{options.IconPath}' is not a picture raylib can read (the icon is a PNG); the window keeps the default icon");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image); // the window system copies the pixels
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        if (!s_open) return;
        Raylib.CloseWindow();
        s_open = false;
    }
}
