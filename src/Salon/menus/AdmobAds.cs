using Engine;

namespace Salon;

/// <summary>
/// The run's one advertising wrapper. Until the advert service lands no scene carries it, so
/// <see cref="Instance"/> stays null and the level and menu skip their advert calls.
/// </summary>
public sealed class AdmobAds : Component
{
    public static AdmobAds? Instance { get; set; }

    public void showInterStetialAds() { }

    public void ShowBannerAd() { }
}
