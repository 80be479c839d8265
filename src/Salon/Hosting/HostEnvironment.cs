using Engine;
using Salon.Settings;

namespace Salon.Hosting;

/// <summary>
/// What a run of the game is given from outside: where its text goes, where its files are, and the
/// optional parts that plug in from elsewhere. The game uses <see cref="ForThisMachine"/>; tests run
/// the real entry point in-process with temporary folders and captured output.
/// </summary>
public sealed record HostEnvironment
{
    public const string AppFolderName = AppFolder.Name;

    /// <summary>Where <c>print</c> lines and <c>--help</c> go.</summary>
    public required TextWriter Out { get; init; }

    /// <summary>Where one-line failures go.</summary>
    public required TextWriter Error { get; init; }

    /// <summary>The console half of the log: every log line is also written here.</summary>
    public required ILogSink ConsoleLog { get; init; }

    /// <summary>The folder holding scenes/, art/, sounds/ and fonts/.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>The log file; the previous run's is kept beside it.</summary>
    public required string LogFile { get; init; }

    /// <summary>The preference file used when the command line names none.</summary>
    public required string DefaultPrefsFile { get; init; }

    /// <summary>Where the camera button saves photos; null: the player's pictures folder.</summary>
    public string? PicturesFolder { get; init; }

    /// <summary>Where a scripted run keeps its throwaway preferences and log, each run in a folder of its own.</summary>
    public string ScratchRoot { get; init; } = Path.GetTempPath();

    /// <summary>The settings shipped beside the game, used when the command line names none; null: built-in defaults.</summary>
    public string? DefaultSettingsFile { get; init; }

    /// <summary>Where rasterised pictures are kept between launches; null (tests) keeps none.</summary>
    public string? RasterCacheFolder { get; init; }

    /// <summary>Opens web addresses for the rate and more-games buttons; null logs them instead (tests, headless runs).</summary>
    public IAddressOpener? AddressOpener { get; init; }

    /// <summary>Makes the game's autoplayer for <c>--autoplay</c> and the script command <c>autoplay</c>; null until the game has one.</summary>
    public Func<World, IScriptAutoplay>? Autoplay { get; init; }

    /// <summary>Reads an environment variable (DISPLAY and the like); tests pass a fake one.</summary>
    public Func<string, string?> Variable { get; init; } = Environment.GetEnvironmentVariable;

    /// <summary>Whether TERM, INT and HUP end the run cleanly; a test's in-process run leaves the test host's signals alone.</summary>
    public bool ListensForSignals { get; init; }

    public static HostEnvironment ForThisMachine() => new()
    {
        ListensForSignals = true,
        Autoplay = _ => new AutoplayBot(),
        Out = Console.Out,
        Error = Console.Error,
        ConsoleLog = new StderrSink(),
        // The build and the release publish both copy src/Salon/content and settings.json next to the
        // executable, so `dotnet run`, an unpacked release folder and a symlink to its executable (the
        // host resolves it) find them the same way, whatever the working directory.
        ContentRoot = GameWorld.ShippedContentRoot,
        LogFile = Path.Combine(UserFolders.DataFolder(AppFolderName), "salon.log"),
        DefaultPrefsFile = Path.Combine(UserFolders.ConfigFolder(AppFolderName), "prefs.json"),
        DefaultSettingsFile = Path.Combine(AppContext.BaseDirectory, GameSettings.FileName),
        RasterCacheFolder = UserFolders.CacheFolder(AppFolderName),
        AddressOpener = new SystemAddressOpener(),
    };
}
