namespace Salon.Hosting;

/// <summary>
/// The settings file named by <c>--settings</c>. Only its path is kept for now; what it holds is
/// decided when the first setting needs it.
/// </summary>
public sealed record GameSettings(string? FilePath)
{
    public static GameSettings Defaults { get; } = new((string?)null);
}
