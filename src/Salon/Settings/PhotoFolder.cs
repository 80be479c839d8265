using Engine;

namespace Salon.Settings;

/// <summary>
/// Where the camera saves photos and the look book reads them: the player's pictures folder unless
/// the run was given another (tests, scripted runs). One place, so the look book shows exactly what
/// the camera kept.
/// </summary>
public sealed record PhotoFolder(string Path)
{
    public static string Of(World world) =>
        world.Services.Get<PhotoFolder>()?.Path ?? UserFolders.PicturesFolder(AppFolder.Name);
}
