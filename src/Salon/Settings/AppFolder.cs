namespace Salon.Settings;

/// <summary>
/// The name of the game's folders under the player's data, config and pictures folders. It sits
/// here rather than with the host so that a level saving a photo needs nothing of the hosting.
/// </summary>
public static class AppFolder
{
    public const string Name = "GlowSalon";
}
