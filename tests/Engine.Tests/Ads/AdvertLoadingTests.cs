/*
 * Checks how advert loads succeed, fail and report back. Each test makes its own AdWorld, creates
 * interstitials or banners, subscribes to their events before calling Load, and then runs the
 * world, since results arrive during its ticks. Time is simulated at 60 frames a second, so delays
 * are exact and nothing waits on a real clock. The events are checked together with the state
 * properties that go with them.
 */
using Engine;

namespace Engine.Tests.Ads;

public sealed class AdvertLoadingTests
{
    [Theory]
    [InlineData("house-pub-3940256099942544", "no '/'")]
    [InlineData("", "empty")]
    [InlineData("house-pub-3940256099942544/63009x8111", "'x' in its unit number")]
    [InlineData("house-pub-3940256099942544/six", "'s' in its unit number")]
    [InlineData("house pub-3940256099942544/6300978111", "a space in its publisher part")]
    [InlineData("house-pub-3940256099942544/6300978111 ", "a space in its unit number")]
    [InlineData("house-pub-3940256099942544/", "no unit number after the '/'")]
    [InlineData("/6300978111", "no publisher part")]
    [InlineData("house-pub/123/456", "more than one '/'")]
    [InlineData("house_pub/6300978111", "'_' in its publisher part")]
    public void A_malformed_unit_id_fails_to_load_with_a_message_saying_what_is_wrong(string unitId, string expected)
    {
        var ads = new AdWorld();
        var interstitial = ads.Adverts.CreateInterstitial(unitId);
        var banner = ads.Adverts.CreateBanner(unitId, BannerSize.FullWidth, BannerEdge.Top);
        var messages = new List<string>();
        int loaded = 0;
        interstitial.LoadFailed += messages.Add;
        banner.LoadFailed += messages.Add;
        interstitial.Loaded += () => loaded++;
        banner.Loaded += () => loaded++;

        interstitial.Load(new AdvertRequest());
        banner.Load(new AdvertRequest());
        banner.Show();
        // Twice the default load delay of 1 second, so a load that wrongly succeeded would have
        // shown itself by now.
        ads.Run(2f);

        // One message from each advert: both kinds must refuse the same bad id, and only once.
        Assert.Equal(2, messages.Count);
        Assert.All(messages, m => Assert.Contains(expected, m));
        Assert.All(messages, m => Assert.Contains("publisher/number", m));
        Assert.Equal(0, loaded);
        Assert.False(interstitial.IsLoaded);
        Assert.False(banner.IsLoaded);
        Assert.False(banner.IsOnScreen);
        // The interstitial was loaded first and its message came first, so the first entry is the
        // one its LoadFailure must keep.
        Assert.Equal(messages[0], interstitial.LoadFailure);
        Assert.True(ads.Logged.Contains("will not load"));
    }

    [Theory]
    [InlineData("house-pub-3940256099942544/6300978111")]
    [InlineData("Pub~7/0")]
    [InlineData("a/1")]
    public void A_well_formed_unit_id_loads_after_the_load_delay_and_not_before(string unitId)
    {
        // The delay is 60 frames. Running 0.95 seconds gives 57 of them, and the later 0.05
        // seconds gives the last 3, so the load must land by frame 60.
        var ads = new AdWorld(loadSeconds: 1f);
        var interstitial = ads.Adverts.CreateInterstitial(unitId);
        int loaded = 0;
        interstitial.Loaded += () => loaded++;
        interstitial.LoadFailed += m => Assert.Fail(m);

        interstitial.Load(new AdvertRequest());
        ads.Run(0.95f);
        Assert.False(interstitial.IsLoaded);
        Assert.True(interstitial.IsLoading);
        Assert.Equal(0, loaded);

        ads.Run(0.05f);
        Assert.True(interstitial.IsLoaded);
        Assert.Equal(1, loaded);
        Assert.Null(interstitial.LoadFailure);
    }

    [Fact]
    public void Loading_counts_unscaled_time_so_a_paused_game_still_gets_its_advert()
    {
        var ads = new AdWorld(loadSeconds: 1f);
        // With a time scale of zero, scaled time stands still, so the load can finish only by
        // counting real frame time.
        ads.World.Clock.TimeScale = 0f;
        var interstitial = ads.Adverts.CreateInterstitial(AdWorld.GoodUnit);
        interstitial.Load(new AdvertRequest());
        ads.Run(1f);
        Assert.True(interstitial.IsLoaded);
    }

    [Fact]
    public void Each_load_takes_the_next_house_advert_in_turn()
    {
        var ads = new AdWorld(houseAdverts: 3);
        var banner = ads.Adverts.CreateBanner(AdWorld.GoodUnit, BannerSize.FullWidth, BannerEdge.Top);
        var seen = new List<string>();
        // Reads the advert inside the handler, so it must already be set when Loaded is raised.
        banner.Loaded += () => seen.Add(banner.Advert!.Headline);
        for (int i = 0; i < 4; i++)
        {
            banner.Load(new AdvertRequest());
            // Runs past the 1 second delay so that each load is finished before the next one is
            // asked for.
            ads.Run(1.1f);
        }
        var interstitial = ads.Adverts.CreateInterstitial(AdWorld.GoodUnit);
        interstitial.Load(new AdvertRequest());
        ads.Run(1.1f);

        // Four loads over three adverts wrap round to advert 0. The interstitial then gets advert
        // 1, which shows that banners and interstitials share one rotation.
        Assert.Equal(new[] { "advert 0", "advert 1", "advert 2", "advert 0" }, seen);
        Assert.Equal("advert 1", interstitial.Advert!.Headline);
    }

    [Fact]
    public void Without_house_adverts_a_load_fails_instead_of_showing_nothing()
    {
        // The unit id is valid here, so the empty advert list is the only cause of the failure.
        var ads = new AdWorld(houseAdverts: 0);
        var interstitial = ads.Adverts.CreateInterstitial(AdWorld.GoodUnit);
        string? failure = null;
        interstitial.LoadFailed += m => failure = m;
        interstitial.Load(new AdvertRequest());
        ads.Run(1.1f);
        Assert.Equal("there is no house advert to show", failure);
        Assert.False(interstitial.IsLoaded);
    }

    [Fact]
    public void A_second_load_while_one_is_under_way_is_ignored_and_the_first_one_still_lands_on_time()
    {
        var ads = new AdWorld(loadSeconds: 1f);
        var interstitial = ads.Adverts.CreateInterstitial(AdWorld.GoodUnit);
        int loaded = 0;
        interstitial.Loaded += () => loaded++;
        interstitial.Load(new AdvertRequest());
        ads.Run(0.5f);
        // Asked again halfway through. If this restarted the delay, the advert would be ready at
        // 1.5 seconds and the check at 1 second would fail.
        interstitial.Load(new AdvertRequest());
        ads.Run(0.5f);
        Assert.True(interstitial.IsLoaded);
        // Leaves time for a queued second load to finish, which would raise the count to 2.
        ads.Run(2f);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void A_throwing_event_handler_is_reported_once_and_the_other_handlers_and_adverts_still_hear()
    {
        var ads = new AdWorld();
        var first = ads.Adverts.CreateInterstitial(AdWorld.GoodUnit);
        var second = ads.Adverts.CreateInterstitial(AdWorld.GoodUnit);
        var heard = new List<string>();
        // The throwing handler is subscribed first, so the one after it is reached only if the
        // exception is caught for each handler separately.
        first.Loaded += () => throw new InvalidOperationException("handler exploded");
        first.Loaded += () => heard.Add("first, second handler");
        second.Loaded += () => heard.Add("second");

        first.Load(new AdvertRequest());
        second.Load(new AdvertRequest());
        ads.Run(1.1f);
        // Noted after the failure, so the later comparison proves that the world went on ticking.
        long frame = ads.World.Clock.FrameCount;
        ads.Run(0.5f);

        Assert.Equal(new[] { "first, second handler", "second" }, heard);
        // Still one failure after another half second, so the event is not raised again on later
        // frames.
        Assert.Equal(1, ads.World.Failures.TotalFailures);
        Assert.Equal(1, ads.Logged.Count("[Interstitial] loaded event: InvalidOperationException: handler exploded"));
        Assert.True(ads.World.Clock.FrameCount > frame);
        // An advert counts as loaded even though one of its own handlers threw.
        Assert.True(first.IsLoaded && second.IsLoaded);
    }
}
