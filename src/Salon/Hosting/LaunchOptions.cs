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
    public GameSettings Settings { get; init; } = GameSettings.Defaults;
    public string? ScreenshotFile { get; init; }
    public bool Autoplay { get; init; }
}
