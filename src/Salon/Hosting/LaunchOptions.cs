namespace Salon.Hosting;

/// <summary>One run's choices, as read from the command line.</summary>
public sealed record LaunchOptions
{
    public const string DefaultScene = "MainScene";

    public string Scene { get; init; } = DefaultScene;
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? ScriptFile { get; init; }
    public int? Seed { get; init; }
    public string? PrefsFile { get; init; }
    /// <summary>The settings file named by <c>--settings</c>; null for the one shipped beside the game.</summary>
    public string? SettingsFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Reload the active scene when its files change on disk.</summary>
    public bool Watch { get; init; }
    /// <summary>The content folder <c>--watch</c> reads and watches instead of the one beside the game; null: that one.</summary>
    public string? WatchFolder { get; init; }
    /// <summary>Frames a second in the window: null holds the monitor's rate, 0 is uncapped.</summary>
    public int? Fps { get; init; }
    /// <summary>The window's first size in screen pixels; null is 1280×720.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>Print one line of frame times, allocation and collections when the run ends.</summary>
    public bool Stats { get; init; }
    /// <summary>Where photos go and the look book reads them; null: the pictures folder, or a temporary one for a scripted run.</summary>
    public string? PhotosFolder { get; init; }
}
