/*
 * Checks banner adverts through AdWorld: where they sit, when they appear, and which taps they
 * keep from the UI. A banner has to be both shown and loaded to be on screen, and Show may come
 * before Load. Loads take simulated time, so the tests run the world for 0.5 seconds to look at a
 * load under way and 0.6 more to see it done. ButtonPresses tells whether a tap got through to the
 * button underneath.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Ads;

public sealed class BannerTests
{
    [Fact]
    public void A_full_width_banner_at_the_top_is_the_whole_design_width_and_one_strip_high()
    {
        var ads = new AdWorld();
        var top = ads.Adverts.CreateBanner(AdWorld.GoodUnit, BannerSize.FullWidth, BannerEdge.Top);
        var bottom = ads.Adverts.CreateBanner(AdWorld.GoodUnit, BannerSize.FullWidth, BannerEdge.Bottom);

        Assert.Equal(new Rect(0f, 0f, 1920f, 100f), top.Rect);
        // The design area is 1080 high, so a strip of 100 at the bottom starts at 980.
        Assert.Equal(new Rect(0f, 980f, 1920f, 100f), bottom.Rect);
        foreach (var part in new[] { top.BadgeRect, top.PictureRect, top.HeadlineRect })
            Assert.True(part.y >= 0f && part.yMax <= 100f && part.width > 0f, part.ToString());
    }

    [Fact]
    public void A_banner_shown_before_its_load_appears_when_the_advert_arrives_and_goes_when_hidden()
    {
        var ads = new AdWorld();
        var banner = ads.Adverts.CreateBanner(AdWorld.GoodUnit, BannerSize.FullWidth, BannerEdge.Top);
        banner.Show();
        banner.Load(new AdvertRequest());
        ads.Run(0.5f);
        Assert.True(banner.IsShown);
        Assert.False(banner.IsOnScreen);

        ads.Run(0.6f);
        Assert.True(banner.IsOnScreen);
        Assert.Equal("advert 0", banner.Advert!.Headline);
        Assert.True(banner.PictureRect.xMax < banner.HeadlineRect.x);

        banner.Hide();
        Assert.False(banner.IsOnScreen);
        Assert.True(banner.IsLoaded);
    }

    [Fact]
    public void A_tap_on_the_banner_strip_goes_no_further_and_a_tap_below_it_reaches_the_ui()
    {
        var ads = new AdWorld();
        var banner = ads.BannerOnScreen();

        ads.Tap(new Vector2(960f, 50f));
        // Near the strip's lower left corner, still inside its 100 units, so the tap is taken
        // there too.
        ads.Tap(new Vector2(5f, 99f));
        Assert.Equal(0, ads.ButtonPresses);
        Assert.True(banner.IsOnScreen); // and nothing else happened to it

        ads.Tap(new Vector2(960f, 150f));
        Assert.Equal(1, ads.ButtonPresses);

        banner.Hide();
        // The same point that gave no press above now reaches the button, so it was the banner
        // that held the tap back.
        ads.Tap(new Vector2(960f, 50f));
        Assert.Equal(2, ads.ButtonPresses);
    }

    [Fact]
    public void A_press_that_starts_on_the_banner_and_ends_on_a_button_presses_nothing()
    {
        var ads = new AdWorld();
        ads.BannerOnScreen();
        // The press belongs to the banner from the frame it goes down, so sliding onto the button
        // and letting go there must not count as a press.
        ads.Pointer(new Vector2(960f, 50f), held: true);
        ads.Pointer(new Vector2(960f, 500f), held: true);
        ads.Pointer(new Vector2(960f, 500f), held: false);
        Assert.Equal(0, ads.ButtonPresses);
    }

    [Fact]
    public void A_banner_press_keeps_the_keys_of_that_frame_for_the_game()
    {
        var ads = new AdWorld();
        ads.BannerOnScreen();
        bool spaceSeen = false;
        ads.World.CreateObject("game").AddComponent<KeyWatcher>().Seen = () => spaceSeen = true;
        ads.World.Input.PressKey(KeyCode.Space);
        // The banner takes the pointer press alone; the Space press in the same frame still has to
        // reach components.
        ads.Pointer(new Vector2(960f, 50f), held: true);
        Assert.True(spaceSeen);
    }

    [Fact]
    public void A_banner_stays_on_screen_across_a_scene_change()
    {
        var ads = new AdWorld();
        var banner = ads.BannerOnScreen();
        ads.World.EnterScene(new Scene("next"), Array.Empty<SceneObject>());
        ads.Run(0.5f);
        Assert.True(banner.IsOnScreen);
        Assert.Same(banner, ads.Adverts.BannerAt(new Vector2(100f, 50f)));
    }

    [Fact]
    public void While_a_reload_is_under_way_the_advert_already_up_stays_until_the_next_one_arrives()
    {
        var ads = new AdWorld();
        var banner = ads.BannerOnScreen();
        banner.Load(new AdvertRequest());
        ads.Run(0.5f);
        Assert.True(banner.IsOnScreen);
        Assert.Equal("advert 0", banner.Advert!.Headline);
        ads.Run(0.6f);
        Assert.Equal("advert 1", banner.Advert!.Headline);
    }

    [Fact]
    public void A_released_banner_drops_its_load_and_never_draws_or_takes_a_tap_again()
    {
        var ads = new AdWorld();
        var banner = ads.BannerOnScreen();
        int loads = 0;
        // Attached after the first advert has loaded, so a count above zero could only come from
        // the load dropped by Release or the one asked for afterwards.
        banner.Loaded += () => loads++;
        banner.Load(new AdvertRequest());
        banner.Release();
        ads.Run(2f);
        banner.Show();
        banner.Load(new AdvertRequest());
        ads.Run(2f);

        Assert.Equal(0, loads);
        Assert.False(banner.IsOnScreen || banner.IsShown || banner.IsLoading);
        Assert.Empty(ads.Adverts.Banners);
        // The button gets the tap, which shows that the released strip no longer covers it.
        ads.Tap(new Vector2(960f, 50f));
        Assert.Equal(1, ads.ButtonPresses);
    }

    sealed class KeyWatcher : Component, IEveryFrame
    {
        public Action? Seen;
        public void EveryFrame() { if (World.Input.KeyWentDown(KeyCode.Space)) Seen?.Invoke(); }
    }
}
