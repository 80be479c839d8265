using Engine;

namespace Salon.Settings;

/// <summary>
/// Where the camera saves photos and the look book reads them: the player's pictures folder unless
/// the run was given another (tests, scripted runs). One place, so the look book shows exactly what
/// the camera kept.
/// </summary>
/// <param name="Thumbnails">Where the look book keeps its small copies; null for the user's cache folder.</param>
public sealed record PhotoFolder(string Path, string? Thumbnails = null)
{
    public static string Of(World world) =>
        world.Services.Get<PhotoFolder>()?.Path ?? UserFolders.PicturesFolder(AppFolder.Name);
}
