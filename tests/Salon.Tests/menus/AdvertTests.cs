/*
 * Checks adverts through two views of the same run: the service's banners and showing interstitial
 * on the rig, and the wrapper reached through the static AdmobAds.Instance. Each test builds a
 * MenuRig, which loads the main menu and ticks one frame, then moves time on by ticking, since
 * loading takes about a second of game time. Because the wrapper is static, the class sits in the
 * "Level statics" collection, whose tests xUnit does not run in parallel.
 */
using Engine;
using Salon.Settings;

namespace Salon.Tests.menus;

/// <summary>The advert wrapper on the real main menu, with the house-advert service the game runs.</summary>
[Collection("Level statics")]
public sealed class AdvertTests
{
    [Fact]
    public void The_banner_shows_at_the_top_once_loaded_and_stays_over_every_later_scene()
    {
        using var rig = new MenuRig("MainScene");
        var banner = Assert.Single(rig.Adverts.Banners);
        Assert.False(banner.IsOnScreen);

        // 1.05 seconds is 63 frames, just past the load time, so the banner that was off screen
        // above is now on.
        rig.Tick(1.05f);
        Assert.True(banner.IsOnScreen);
        Assert.Equal(0f, banner.Rect.y);
        Assert.Equal(1920f, banner.Rect.width);

        rig.World.LoadSceneNow("girlSelection");
        rig.World.LoadSceneNow("level1");
        rig.Tick(0.5f);
        Assert.True(Assert.Single(rig.Adverts.Banners).IsOnScreen);
    }

    [Fact]
    public void Asking_while_the_interstitial_still_loads_shows_nothing_and_requests_a_fresh_one()
    {
        using var rig = new MenuRig("MainScene");
        var ads = AdmobAds.Instance!;
        // Taken before the call, because showInterStetialAds replaces PendingInterstitial and the
        // old request could not be compared afterwards.
        var loading = ads.PendingInterstitial!;
        Assert.True(loading.IsLoading);

        ads.showInterStetialAds();

        Assert.Null(rig.Adverts.ShowingInterstitial);
        var fresh = ads.PendingInterstitial!;
        Assert.NotSame(loading, fresh);
        Assert.True(fresh.IsLoading);
        Assert.Equal(1f, rig.World.Clock.TimeScale);
    }

    [Fact]
    public void A_loaded_interstitial_shows_over_a_paused_game_and_the_next_one_starts_loading()
    {
        using var rig = new MenuRig("MainScene");
        rig.Tick(1.1f);
        var ads = AdmobAds.Instance!;
        var loaded = ads.PendingInterstitial!;
        Assert.True(loaded.IsLoaded);

        ads.showInterStetialAds();

        Assert.Same(loaded, rig.Adverts.ShowingInterstitial);
        Assert.Equal(0f, rig.World.Clock.TimeScale);
        Assert.NotSame(loaded, ads.PendingInterstitial);

        // Frames still run while TimeScale is 0, so the close button can appear about three
        // seconds in and give the player a way back.
        rig.Tick(3.1f);
        Assert.True(loaded.IsCloseButtonVisible);
        rig.Tap(loaded.CloseButtonRect.Center);
        Assert.Null(rig.Adverts.ShowingInterstitial);
        Assert.Equal(1f, rig.World.Clock.TimeScale);
    }

    [Fact]
    public void Unit_identifiers_out_of_form_leave_the_menu_without_adverts_and_say_why_for_the_interstitial()
    {
        var settings = GameSettings.Defaults with { BannerUnitId = "banner", InterstitialUnitId = "house-pub-1/abc" };
        using var rig = new MenuRig("MainScene", settings);
        rig.Tick(1.2f);

        // The banner object exists even with a malformed identifier; what shows the failure is
        // that it stays off screen after the usual load time.
        Assert.False(Assert.Single(rig.Adverts.Banners).IsOnScreen);
        Assert.True(rig.Logged.Contains("house-pub-1/abc"));
        AdmobAds.Instance!.showInterStetialAds();
        Assert.Null(rig.Adverts.ShowingInterstitial);
        Assert.Equal(0, rig.World.Failures.TotalFailures);
        rig.Tap("/UI/soundBtn");
        Assert.Equal(1, rig.Prefs.GetInt("bgsound"));
    }

    [Fact]
    public void Without_an_advert_service_showing_an_interstitial_writes_the_reason_to_the_log_and_the_game_goes_on()
    {
        using var rig = new MenuRig("MainScene", adverts: false);
        var ads = AdmobAds.Instance!;
        Assert.True(rig.Logged.Contains("this run has no advert service"));
        // Read through the wrapper, as rig.Adverts throws in a rig built without adverts.
        Assert.Null(ads.PendingInterstitial);

        ads.showInterStetialAds();

        Assert.True(rig.Logged.Contains("no interstitial has been requested, so there is none to show"));
        Assert.Equal(1f, rig.World.Clock.TimeScale);
        rig.Tap("/UI/soundBtn");
        Assert.Equal(1, rig.Prefs.GetInt("bgsound"));
    }
}
