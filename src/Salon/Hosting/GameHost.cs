using Engine;
using Engine.Desktop;
using Salon.Settings;

namespace Salon.Hosting;

/// <summary>
/// Builds the game's world from its content and runs it: the log, the preference store, the scene
/// loader with the game's components, the start scene, then the frame loop with the script, if any.
/// </summary>
public sealed class GameHost
{
    readonly LaunchOptions _options;
    readonly HostEnvironment _env;
    readonly Log _log;
    readonly FileSink _logFile;

    public GameHost(LaunchOptions options, HostEnvironment env, Log log, FileSink logFile)
    {
        _options = options;
        _env = env;
        _log = log;
        _logFile = logFile;
    }

    /// <summary>The content folder of the run: the one <c>--watch</c> names, else the one beside the game.</summary>
    string ContentRoot => _options.WatchFolder is { Length: > 0 } folder ? Path.GetFullPath(folder) : _env.ContentRoot;

    /// <summary>The world of the run, once <see cref="Run"/> has built it.</summary>
    public World? World { get; private set; }

    public int Run()
    {
        // Without a display the window library crashes the process before it can say a word.
        IDisposable? checkedDisplay = null;
        if (!_options.Headless && DisplayCheck.Problem(_env.Variable, out checkedDisplay) is { } noDisplay)
        {
            Fail($"salon: cannot open a window: {noDisplay}; run under a display, or add --headless");
            return ExitCodes.BadInput;
        }
        // Closed below once the window is open; this only covers the ways out before that.
        using var displayUntilTheWindow = checkedDisplay;

        // A path the player named is only written if it is ours: --prefs pointed at a settings file or a
        // scene by mistake must not cost that file its contents.
        if (_options.PrefsFile is { } prefs && PreferenceStore.NotAPreferenceFile(prefs) is { } notOurs)
        {
            Fail($"salon: --prefs '{Echo.Cut(prefs)}' is not a preferences file of this game: {notOurs}; it is left as it is");
            return ExitCodes.BadInput;
        }

        if (_options.Autoplay && _env.Autoplay == null)
        {
            Fail("salon: --autoplay needs the game's autoplayer, which this build does not have yet");
            return ExitCodes.BadInput;
        }

        // The script is read and checked before the world is built: a typo costs nothing to report.
        // Buttons are aimed where the player sees them: the runner asks the world's UI system for that.
        // The window's loop is made once the window is open, after the script is read; a windowed run
        // can always take screenshots, so the script is told so now and the loop takes them later.
        IFrameLoop? loop = null;
        Action<string>? screenshot = _options.Headless ? null : path => loop!.Screenshot!(path);
        var hooks = new ScriptHooks { Screenshot = screenshot, Autoplay = _env.Autoplay };
        ScriptRunner? script = null;
        if (_options.ScriptFile != null) script = ScriptRunner.FromFile(_options.ScriptFile, _env.Out, hooks);
        else if (_options.Autoplay) script = ScriptRunner.FromText("autoplay", _env.Out, hooks);
        if (script is { IsDone: true })
        {
            Fail(script.Message!);
            return script.ExitCode;
        }

        var assets = new AssetLibrary(ContentRoot, _log);
        // The window's parts are only named in the windowed methods below, so a headless run never
        // loads the desktop backend at all.
        IDisposable? ahead = null;
        (World, bool) built;
        // The check's connection stays open until the window has its own (see DisplayCheck).
        using (checkedDisplay) built = _options.Headless ? BuildAndEnter(assets) : BuildAndEnterWhileTheWindowOpens(assets, out ahead);
        var (world, entered) = built;
        // Once the loop has taken the window over this closes nothing; without a loop it closes the window.
        using var _ = ahead;
        World = world;
        loop = CreateLoop(ahead);
        // The window goes when the run is over, after any --screenshot of its last frame.
        using var closing = loop as IDisposable;
        if (!entered)
        {
            // The loader has logged the reasons, with file and line.
            Fail($"salon: the start scene '{_options.Scene}' could not be entered");
            return ExitCodes.BadInput;
        }

        // Listening first: whoever waits for the note below to stop the run must find it listening.
        using var signals = _env.ListensForSignals ? EndSignals.Listen() : null;
        if (_options.Headless && _options.Frames == null && _options.Seconds == null && script == null)
            _log.Info("headless run without --frames, --seconds or --script: it ends when the game quits");

        var gate = new FrameGate(world, _options.Frames, _options.Seconds, script, signals);
        Func<bool> beforeFrame = gate.BeforeFrame;
        using var watcher = _options.Watch ? new SceneWatcher(world, ContentRoot) : null;
        if (watcher != null) beforeFrame = () => { watcher.Poll(); return gate.BeforeFrame(); };
        // Outermost, so a frame's measure holds everything the frame does, the script's turn included.
        var stats = _options.Stats ? new RunStats(world, beforeFrame) : null;
        try { loop.Run(world, stats?.BeforeFrame ?? beforeFrame); }
        finally
        {
            // What play saved on the worker is on disk before the run ends, however it ends.
            world.Preferences?.Flush();
            stats?.EndFrame();
            if (stats != null) _env.Out.WriteLine(loop is WindowFrameLoop { Counts: { Frames: > 0 } counts } ? stats.Line() + " " + counts.Line() : stats.Line());
        }

        // Asked to end from outside: the frame has finished and the stats are out; that is a clean end.
        if (gate.EndedBy is { } signal)
        {
            _env.Error.WriteLine($"salon: ended by {signal} after {gate.FramesRun} frames");
            return ExitCodes.Ok;
        }

        if (_options.ScreenshotFile != null && !TakeScreenshot(loop, _options.ScreenshotFile)) return ExitCodes.BadInput;

        if (script == null) return ExitCodes.Ok;
        if (!script.IsDone) script.RunEnded(world, gate.StopReason ?? "the run ended");
        if (script.Message != null) Fail(_options.ScriptFile == null ? AutoplayMessage(script.Message) : script.Message);
        return script.ExitCode;
    }

    /// <summary>The --screenshot of the last frame; a folder that cannot take it is one line and exit 2, never a stack trace.</summary>
    bool TakeScreenshot(IFrameLoop loop, string path)
    {
        try
        {
            loop.Screenshot?.Invoke(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Fail($"salon: --screenshot '{Echo.Cut(path)}' could not be written: {e.Message}");
            return false;
        }
    }

    // --autoplay runs a one-line script of its own; its failures speak of the option, not of a line nobody wrote.
    static string AutoplayMessage(string message)
    {
        const string prefix = "script line 1: autoplay ";
        return message.StartsWith(prefix, StringComparison.Ordinal) ? "salon: --autoplay " + message[prefix.Length..] : message;
    }

    IFrameLoop CreateLoop(IDisposable? ahead) => _options.Headless ? new HeadlessLoop() : WindowLoop(ahead);

    IFrameLoop WindowLoop(IDisposable? ahead)
    {
        bool scripted = _options.ScriptFile != null || _options.Autoplay;
        return new WindowFrameLoop(GameWorld.Title, devicePointer: !scripted)
        {
            WindowClass = GameWorld.AppId,
            RasterCacheFolder = _env.RasterCacheFolder,
            HeadStart = (HeadStart?)ahead,
            Width = WindowWidth,
            Height = WindowHeight,
            Fps = _options.Fps,
            FallbackFontPath = Words.FallbackFont,
            Characters = _characters ?? "",
        };
    }

    int WindowWidth => _options.WindowSize?.Width ?? 1280;
    int WindowHeight => _options.WindowSize?.Height ?? 720;

    (World, bool) BuildAndEnter(AssetLibrary assets)
    {
        // The start scene is read on a worker while the world is set up around it: the two took 25 ms
        // each. The game's components are looked up here meanwhile, before the reading needs them.
        var scenes = GameWorld.SceneLoaderFor(assets);
        scenes.ReadAhead(_options.Scene);
        _ = scenes.Registry;
        FamilySettings.DesktopAsksForReducedMotion = DesktopMotion.AsksForReducedMotion();
        var world = BuildWorld(assets, scenes);
        bool entered = world.LoadSceneNow(_options.Scene);
        // After the scene, whose types are then loaded anyway; in a windowed run this is still the
        // worker that builds while the window opens.
        CastTable.Fill(typeof(GameHost).Assembly, typeof(World).Assembly);
        return (world, entered);
    }

    /// <summary>
    /// The world is built and its first scene entered on a worker while this thread opens the window:
    /// the two took 130 ms and 75 ms one after the other. The engine keeps no state per thread outside
    /// a frame, so the world is then the main thread's like any other. The window's own messages wait
    /// in a buffer until the world is built, so the log is never written from two threads at once.
    /// </summary>
    /// <param name="assets">The library both share: the window finds its icon, font and sounds where the world finds its scenes.</param>
    // Every character of every language's words, read with the fonts so both see the same set.
    string? _characters;

    (World, bool) BuildAndEnterWhileTheWindowOpens(AssetLibrary assets, out IDisposable ahead)
    {
        // Its window size is all the pictures need of the options: they start once the scene is in.
        var pictures = new PicturesAhead(assets, _log, new DesktopOptions { Width = WindowWidth, Height = WindowHeight, RasterCacheFolder = _env.RasterCacheFolder });
        var building = Task.Run(() =>
        {
            var (world, entered) = BuildAndEnter(assets);
            if (entered) pictures.Plan(world);
            return (world, entered);
        });
        var held = new HeldLines();
        _characters = Words.CharactersIn(assets);
        var options = new DesktopOptions
        {
            Title = GameWorld.Title,
            WindowClass = GameWorld.AppId,
            CannotOpen = WindowFailed,
            RasterCacheFolder = _env.RasterCacheFolder,
            FallbackFontPath = Words.FallbackFont,
            Characters = _characters,
            Width = WindowWidth,
            Height = WindowHeight,
            VSync = WindowFrameLoop.VSyncFor(_options.Fps),
            MaxFps = WindowFrameLoop.MaxFpsFor(_options.Fps),
        };
        bool opened = false;
        try
        {
            ahead = DesktopLoop.StartAhead(options, assets, new Log().AddSink(held), _log, pictures: pictures);
            opened = true;
        }
        finally
        {
            try { building.Wait(); }
            catch (AggregateException) { } // rethrown below, unless the window's own failure is already on its way
            held.WriteTo(_log);
            // No window took the pictures: the rasters in flight are let go once the builder is done planning them.
            if (!opened) pictures.Dispose();
        }
        return building.GetAwaiter().GetResult();
    }

    /// <summary>Log lines kept back to be written later, on the log's own thread.</summary>
    sealed class HeldLines : ILogSink
    {
        readonly List<(LogLevel Level, string Line)> _lines = new();
        public void Write(LogLevel level, string line) => _lines.Add((level, line));

        public void WriteTo(Log log)
        {
            foreach (var (level, line) in _lines) log.Forward(level, line);
        }
    }

    World BuildWorld(AssetLibrary assets, SceneLoader scenes)
    {
        var settings = GameSettings.Load(_options.SettingsFile ?? _env.DefaultSettingsFile, _log);
        // A headless run is a test or a bot: it never starts a browser.
        var opener = _options.Headless ? null : _env.AddressOpener;
        var world = GameWorld.Build(assets, _options.PrefsFile ?? _env.DefaultPrefsFile, _log, settings, _options.Seed, opener, scenes: scenes).World;
        if (PhotosFor(_options, _env) is { } photos) world.Services.Set(photos);
        return world;
    }

    /// <summary>
    /// Where the camera saves and the look book reads: --photos, else the run's own folder (a scripted
    /// run's throwaway one, a test's), whose thumbnails then stay beside it rather than in the
    /// player's cache; null for the player's pictures folder.
    /// </summary>
    static PhotoFolder? PhotosFor(LaunchOptions options, HostEnvironment env)
    {
        if (options.PhotosFolder != null) return new PhotoFolder(Path.GetFullPath(options.PhotosFolder));
        if (env.PicturesFolder == null) return null;
        string folder = Path.GetFullPath(env.PicturesFolder);
        return new PhotoFolder(folder, folder + "-lookbook");
    }

    /// <summary>
    /// The display let us in, and the window library failed all the same (no GL context of the version
    /// it needs): it would crash the process as soon as this returned, so the run ends here.
    /// </summary>
    void WindowFailed(string reason)
    {
        Fail($"salon: cannot open a window: {reason}; run under a display, or add --headless");
        _logFile.Dispose();
        Environment.Exit(ExitCodes.BadInput);
    }

    /// <summary>One line on the console for the player, and the same line in the log file for the bug report.</summary>
    void Fail(string line)
    {
        _env.Error.WriteLine(line);
        _logFile.Write(LogLevel.Error, "[error] " + line);
    }
}
