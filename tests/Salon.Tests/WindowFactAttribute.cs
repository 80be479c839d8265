namespace Salon.Tests;

/// <summary>A test that opens the game's real window; skipped, saying why, when the machine has no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no DISPLAY: the windowed game needs a display; run under xvfb-run -a -s \"-screen 0 1920x1080x24\"";
    }
}

/// <summary>A theory that opens the game's real window; skipped, saying why, when the machine has no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no DISPLAY: the windowed game needs a display; run under xvfb-run -a -s \"-screen 0 1920x1080x24\"";
    }
}
