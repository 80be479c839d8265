/*
 * Checks full-screen adverts through AdWorld, from load to close. An advert has to be loaded
 * before Show works, and showing spends it. While it is up the game clock is stopped, and taps and
 * the back key stay with the advert. Once the close delay has passed, a tap on the close button or
 * Escape closes it, brings back the game's time scale and raises Closed. Tests that close an
 * advert therefore run the world past 3 seconds first.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Ads;

public sealed class InterstitialTests
{
    [Fact]
    public void Showing_before_the_load_is_done_does_nothing_and_a_loaded_advert_shows_only_once()
    {
        var ads = new AdWorld();
        var ad = ads.Adverts.CreateInterstitial(AdWorld.GoodUnit);
        int opened = 0;
        ad.Opened += () => opened++;

        ad.Show();
        ad.Load(new AdvertRequest());
        ads.Run(0.5f);
        ad.Show();
        Assert.False(ad.IsShowing);
        Assert.Null(ads.Adverts.ShowingInterstitial);

        ads.Run(0.6f);
        ad.Show();
        Assert.True(ad.IsShowing);
        Assert.Same(ad, ads.Adverts.ShowingInterstitial);
        Assert.False(ad.IsLoaded); // spent by showing
        ad.Show();

        ads.Run(3.1f);
        ads.World.Input.PressKey(KeyCode.Escape);
        ads.Run(AdWorld.Frame);
        Assert.False(ad.IsShowing);
        ad.Show();

        Assert.False(ad.IsShowing);
        Assert.Equal(1, opened);
        Assert.False(ads.Logged.Contains("[warning]"));
        Assert.False(ads.Logged.Contains("[error]"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_game_is_paused_under_the_advert_and_its_own_time_scale_comes_back_on_close(float gameTimeScale)
    {
        var ads = new AdWorld();
        var ad = ads.LoadedInterstitial();
        // Set before Show, so that the 0.5 case proves closing restores the scale the game had and
        // does not simply write 1.
        ads.World.Clock.TimeScale = gameTimeScale;
        double gameTimeAtShow = ads.World.Clock.Time;
        bool pausedWhenOpened = false;
        float scaleWhenClosed = -1f;
        // Both handlers read the scale at the moment of the event: the pause is in force before
        // Opened, and the game's scale is back before Closed.
        ad.Opened += () => pausedWhenOpened = ads.World.Clock.TimeScale == 0f;
        ad.Closed += () => scaleWhenClosed = ads.World.Clock.TimeScale;

        ad.Show();
        ads.Run(4f);
        Assert.True(pausedWhenOpened);
        // Game time stands still for the 4 seconds while ShownSeconds counts them all, so the
        // close delay can run out under the pause.
        Assert.Equal(gameTimeAtShow, ads.World.Clock.Time, 6);
        Assert.Equal(4f, ad.ShownSeconds, 2);

        ads.Tap(ad.CloseButtonRect.Center);
        Assert.False(ad.IsShowing);
        Assert.Equal(gameTimeScale, ads.World.Clock.TimeScale);
        Assert.Equal(gameTimeScale, scaleWhenClosed);
    }

    [Theory]
    // setting   button appears after
    [InlineData(3f, 3f)]
    [InlineData(0f, 0f)]
    [InlineData(5f, 5f)]
    [InlineData(8f, 5f)]    // never longer than 5 s
    [InlineData(60f, 5f)]
    public void The_close_button_appears_after_the_close_delay_and_never_later_than_five_seconds(float setting, float appears)
    {
        var ads = new AdWorld(closeDelay: setting);
        var ad = ads.LoadedInterstitial();
        ad.Show();
        Assert.Equal(appears, ads.Adverts.CloseDelaySeconds);

        if (appears > 0f)
        {
            // For a setting of 8 the delay is cut to 5, so this stops at 4.9 seconds. The frames
            // spent on the tap and the key must fit into the 0.1 left, or Escape would close the
            // advert.
            ads.Run(appears - 0.1f);
            Assert.False(ad.IsCloseButtonVisible);
            ads.Tap(ad.CloseButtonRect.Center);   // where the button will be: not there yet
            ads.World.Input.PressKey(KeyCode.Escape);
            ads.Run(AdWorld.Frame);
            Assert.True(ad.IsShowing);
            ads.Run(0.1f);
        }
        Assert.True(ad.IsCloseButtonVisible);
    }

    [Fact]
    public void Only_a_tap_on_the_visible_close_button_closes_and_no_tap_reaches_the_ui_underneath()
    {
        var ads = new AdWorld();
        var ad = ads.LoadedInterstitial();
        int closed = 0;
        ad.Closed += () => closed++;
        ad.Show();
        ads.Run(3.1f);
        Assert.True(ad.IsCloseButtonVisible);

        var close = ad.CloseButtonRect;
        ads.Tap(ad.CardRect.Center);                        // on the advert itself
        ads.Tap(new Vector2(40f, 1040f));                   // on the dimmed backdrop
        // Ten units left of and below the button's lower left corner, so a touch margin wider than
        // that would fail here.
        ads.Tap(new Vector2(close.x - 10f, close.yMax + 10f)); // just off the button
        ads.Pointer(close.Center, held: true);              // down on the button ...
        ads.Pointer(new Vector2(960f, 540f), held: false);  // ... dragged off before letting go
        Assert.True(ad.IsShowing);
        Assert.Equal(0, closed);

        // Going down on the button does not close yet; the release over it does, which is what
        // lets a player slide off to cancel.
        ads.Pointer(close.Center, held: true);
        Assert.True(ad.IsShowing);
        ads.Pointer(close.Center, held: false);

        Assert.False(ad.IsShowing);
        Assert.Equal(1, closed);
        Assert.Equal(0, ads.ButtonPresses);

        // The game has the screen back: the same button presses as normal.
        ads.Tap(new Vector2(960f, 540f));
        Assert.Equal(1, ads.ButtonPresses);
    }

    [Fact]
    public void The_close_button_is_big_and_sits_over_the_cards_top_right_corner()
    {
        var ads = new AdWorld();
        var ad = ads.Adverts.CreateInterstitial(AdWorld.GoodUnit);
        var card = ad.CardRect;
        var close = ad.CloseButtonRect;

        Assert.True(close.width >= 120f && close.height >= 120f, close.ToString());
        Assert.True(close.Contains(new Vector2(card.xMax, card.y)), "the button covers the card's corner");
        // The button's centre lies in the right-hand tenth of the card or beyond it, and in the
        // top tenth or above.
        Assert.True(close.Center.X > card.Center.X + card.width * 0.4f && close.Center.Y < card.y + card.height * 0.1f);
        Assert.True(new Rect(0f, 0f, 1920f, 1080f) is var screen && screen.Contains(close.Min) && screen.Contains(close.Max));
        Assert.False(Overlaps(close, ad.PictureRect) || Overlaps(close, ad.BadgeRect));
    }

    [Fact]
    public void The_back_key_closes_the_advert_once_the_button_shows_and_never_reaches_the_game()
    {
        var ads = new AdWorld();
        var listener = ads.World.CreateObject("game").AddComponent<BackKeyListener>();
        var ad = ads.LoadedInterstitial();
        ad.Show();

        // Too early to close anything, but the press must still be kept from the game: the zero
        // counted below covers this press and the closing one.
        ads.World.Input.PressKey(KeyCode.Escape);
        ads.Run(AdWorld.Frame);
        Assert.True(ad.IsShowing);
        ads.Run(3f);
        ads.World.Input.PressKey(KeyCode.Escape);
        ads.Run(AdWorld.Frame);
        Assert.False(ad.IsShowing);
        Assert.Equal(0, listener.BackPresses);

        ads.World.Input.PressKey(KeyCode.Escape);
        ads.Run(AdWorld.Frame);
        Assert.Equal(1, listener.BackPresses);
    }

    [Fact]
    public void A_press_held_on_a_button_when_the_advert_opens_does_not_press_it_on_release()
    {
        var ads = new AdWorld();
        var ad = ads.LoadedInterstitial();
        // The pointer goes down on the button before the advert opens and comes up under it, so
        // the UI has to drop a press it had already begun.
        ads.Pointer(new Vector2(300f, 300f), held: true);
        ad.Show();
        ads.Pointer(new Vector2(300f, 300f), held: true);
        ads.Pointer(new Vector2(300f, 300f), held: false);
        Assert.Equal(0, ads.ButtonPresses);
    }

    [Fact]
    public void A_throwing_closed_handler_is_reported_once_and_the_game_still_resumes()
    {
        var ads = new AdWorld();
        var ad = ads.LoadedInterstitial();
        ad.Closed += () => throw new InvalidOperationException("closed went wrong");
        ad.Show();
        ads.Run(3.1f);
        ads.Tap(ad.CloseButtonRect.Center);
        // Gives the world more frames after the throw, so that a handler called or reported again
        // would push the counts above 1.
        ads.Run(0.5f);

        Assert.False(ad.IsShowing);
        Assert.Equal(1f, ads.World.Clock.TimeScale);
        Assert.Equal(1, ads.World.Failures.TotalFailures);
        Assert.Equal(1, ads.Logged.Count("/adverts/interstitial " + AdWorld.GoodUnit + " [Interstitial] closed event: InvalidOperationException: closed went wrong"));
    }

    [Fact]
    public void While_one_interstitial_is_up_another_one_waits_its_turn()
    {
        var ads = new AdWorld();
        var first = ads.LoadedInterstitial();
        var second = ads.LoadedInterstitial();
        first.Show();
        // Refused while the first is up, and without spending the second, so the test can ask
        // again after the first closes.
        second.Show();
        Assert.Same(first, ads.Adverts.ShowingInterstitial);
        Assert.True(second.IsLoaded);

        ads.Run(3.1f);
        ads.Tap(first.CloseButtonRect.Center);
        second.Show();
        Assert.Same(second, ads.Adverts.ShowingInterstitial);
        Assert.Equal(0f, ads.World.Clock.TimeScale);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x 100 and one starting at 100 give 100 &lt; 100, which is false.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    sealed class BackKeyListener : Component, IEveryFrame
    {
        public int BackPresses;
        public void EveryFrame() { if (World.Input.KeyWentDown(KeyCode.Escape)) BackPresses++; }
    }
}
