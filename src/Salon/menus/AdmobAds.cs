using Engine;
using Salon.Settings;

namespace Salon;

/// <summary>
/// The run's one advertising wrapper: a banner across the top of every screen, and an interstitial
/// kept loaded for the level that asks for one. The adverts are our own house adverts.
/// </summary>
public sealed class AdmobAds : Component
{
    public static AdmobAds? Instance { get; set; }

    AdvertBanner? bannerview;
    Interstitial? interstitial;

    /// <summary>The interstitial loaded (or loading) for the next level that asks; null before the first request.</summary>
    internal Interstitial? PendingInterstitial => interstitial;

    protected override void OnCreated()
    {
        if (KeptForTheRun.Claim(this, Instance)) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        RequestBanner();
        RequestInterstitial();
    }

    /// <summary>Shows the banner; a banner that is missing or cannot show is no reason to stop the game.</summary>
    public void ShowBannerAd()
    {
        try
        {
            bannerview!.Show();
        }
        catch (Exception)
        {
            // Deliberately ignored: the game is whole without its banner.
        }
    }

    public void RemoveBannerAd() => bannerview!.Hide();

    /// <summary>Shows the interstitial if it has loaded, then loads the next one either way.</summary>
    public void showInterStetialAds()
    {
        // No request has been made: the run has no advert service, or the first frame has not come yet.
        if (interstitial == null)
        {
            World.Log.Error("AdmobAds: no interstitial has been requested, so there is none to show");
            return;
        }
        try
        {
            if (interstitial.IsLoaded) interstitial.Show();
            RequestInterstitial();
        }
        catch (Exception e)
        {
            World.Log.Error(e.Message);
        }
    }

    void RequestBanner()
    {
        bannerview = Adverts.CreateBanner(Settings.BannerUnitId, BannerSize.FullWidth, BannerEdge.Top);
        var request = new AdvertRequest();
        bannerview.Load(request);
        ShowBannerAd();
    }

    void RequestInterstitial()
    {
        interstitial = Adverts.CreateInterstitial(Settings.InterstitialUnitId);
        var request = new AdvertRequest();
        interstitial.Load(request);
    }

    AdvertService Adverts => World.GetSystem<AdvertService>()
        ?? throw new InvalidOperationException("this run has no advert service");

    GameSettings Settings => GameSettings.Of(World);
}
