/*
 * Checks how banners and interstitials look and behave by drawing a two-sprite scene through a
 * shared render host, then reading pixels, texture counters and allocation counts. Each test runs
 * its whole body inside host.Run, builds a fresh world and advert service with Build, and moves
 * time only by ticking that world in fixed steps. Adverts follow one order: create, Load, enough
 * ticks for loading, and Show, which for a banner may also come before those ticks. Pixel
 * positions are written for a 1920 by 1080 frame, while advert rectangles are read from the advert
 * objects once they are showing.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

/// <summary>
/// Banners and the interstitial drawn over a salon scene, checked by pixels and written as PNGs for a
/// person to look at (the game's own house-advert art, copied into the test content).
/// </summary>
[Collection("window")]
public sealed class AdvertRenderTests(RenderHost host)
{
    const string Unit = "house-pub-3940256099942544/6300978111";
    /// <summary>
    /// One simulated step in seconds. Tests count time in these steps rather than by the clock, so
    /// a countdown reaches the same point on a slow machine as on a fast one.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Read again at each use; when the variable is unset the pictures go to /tmp. Nothing here
    /// creates the folder.
    /// </summary>
    static string ShotFolder => Environment.GetEnvironmentVariable("ADVERT_SHOTS") ?? "/tmp";
    static string BannerShot => Path.Combine(ShotFolder, "ads_banner.png");
    static string InterstitialShot => Path.Combine(ShotFolder, "ads_interstitial.png");
    static string CountdownShot => Path.Combine(ShotFolder, "ads_interstitial_countdown.png");
    static string PlainBannerShot => Path.Combine(ShotFolder, "ads_banner_plain.png");

    [WindowFact]
    public void A_banner_is_drawn_across_the_top_strip_only_with_its_ad_badge()
    {
        host.Run(() =>
        {
            var (world, adverts) = Build(withStripArt: true);
            var banner = adverts.CreateBanner(Unit, BannerSize.FullWidth, BannerEdge.Top);
            banner.Load(new AdvertRequest());
            // 66 ticks for the load to finish. No tick is run between the two draws that follow,
            // so the banner is the only thing that can make them differ.
            Run(world, 1.1f);
            var without = host.Draw(world);
            banner.Show();
            var with = host.Draw(world);
            host.Renderer.SaveScreenshot(BannerShot);

            // The strip and its shadow change; nothing lower down does.
            Assert.True(with.CountDifferent(0, 0, 1920, 100, RlColor.Black) > 150_000);
            // Rows 100 to 129 are left out of both comparisons because the shadow falls there.
            // Below them even one changed pixel fails the test.
            Assert.Equal(0, FramePixels.CountDifferent(without, with, 0, 130, 1920, 1080));
            int changed = FramePixels.CountDifferent(without, with, 0, 0, 1920, 100);
            // The strip holds 1920 x 100 = 192,000 pixels, so this asks for more than half of them
            // to differ from the bare scene.
            Assert.True(changed > 96_000, $"{changed} strip pixels changed");
            var badge = banner.BadgeRect;
            // Sampled 10 pixels in from the badge's left edge at mid height, to hit its fill
            // rather than its lettering.
            var sunny = with[(int)(badge.x + 10), (int)badge.Center.Y];
            Assert.True(sunny.R > 230 && sunny.G > 180 && sunny.B < 140, TestWorlds.Describe(sunny));
        });
    }

    [WindowFact]
    public void A_plain_banner_without_strip_art_is_a_soft_card_with_the_picture_at_the_left()
    {
        host.Run(() =>
        {
            var (world, adverts) = Build(withStripArt: false);
            var banner = adverts.CreateBanner(Unit, BannerSize.FullWidth, BannerEdge.Top);
            banner.Load(new AdvertRequest());
            banner.Show();
            Run(world, 1.1f);
            var frame = host.Draw(world);
            host.Renderer.SaveScreenshot(PlainBannerShot);

            // A point far to the right, away from the picture at the left. It also serves below as
            // the reference colour: pixels in the picture's rectangle that differ from it must
            // have been drawn by the picture.
            var card = frame[1800, 30];
            Assert.True(card.R > 235 && card.G > 225 && card.B > 230, TestWorlds.Describe(card)); // soft white-pink
            var picture = banner.PictureRect;
            Assert.True(frame.CountDifferent((int)picture.x, (int)picture.y, (int)picture.xMax, (int)picture.yMax, card) > 1000);
        });
    }

    [WindowFact]
    public void The_interstitial_dims_the_game_and_shows_its_close_button_only_after_the_delay()
    {
        host.Run(() =>
        {
            var (world, adverts) = Build(withStripArt: true);
            var ad = adverts.CreateInterstitial(Unit);
            ad.Load(new AdvertRequest());
            Run(world, 1.1f);
            var before = host.Draw(world);

            ad.Show();
            // 72 ticks after Show the button must still be hidden; the 120 further ticks below
            // bring it to 192, about 3.2 seconds, when it must be visible. A change to the close
            // delay has to stay between those two moments or these waits must move with it.
            Run(world, 1.2f);
            var waiting = host.Draw(world);
            host.Renderer.SaveScreenshot(CountdownShot);
            Run(world, 2f);
            Assert.True(ad.IsCloseButtonVisible);
            var closable = host.Draw(world);
            host.Renderer.SaveScreenshot(InterstitialShot);

            // The backdrop dims what was there.
            var corner = new Vector2Int(30, 1050);
            // Compared with the same pixel before the advert, so the check doesn't depend on the
            // background art's colour: a corner at 0.8 must fall below 0.36.
            Assert.True(Brightness(closable[corner.X, corner.Y]) < 0.45f * Brightness(before[corner.X, corner.Y]),
                $"{TestWorlds.Describe(before[corner.X, corner.Y])} -> {TestWorlds.Describe(closable[corner.X, corner.Y])}");

            // The close button's white face shows beside the X once visible, and not while counting down.
            var button = ad.CloseButtonRect;
            // 0.38 of the width from the centre is near the right edge, past the arms of the X: on
            // a button 100 wide, 38 pixels out and 12 short of the edge.
            var face = new Vector2Int((int)(button.Center.X + button.width * 0.38f), (int)button.Center.Y);
            Assert.True(IsWhite(closable[face.X, face.Y]), TestWorlds.Describe(closable[face.X, face.Y]));
            Assert.False(IsWhite(waiting[face.X, face.Y]), TestWorlds.Describe(waiting[face.X, face.Y]));
            var cross = closable[(int)button.Center.X, (int)button.Center.Y];
            Assert.True(Brightness(cross) < 0.5f, TestWorlds.Describe(cross));

            // The badge is dark with white lettering: some of each inside it.
            var badge = ad.BadgeRect;
            // The rectangle is inset by 20 and 10 pixels to keep the badge's rim out of the count.
            // What differs from the dark fill inside it is the lettering.
            Assert.True(closable.CountDifferent((int)badge.x + 20, (int)badge.y + 10, (int)badge.xMax - 20, (int)badge.yMax - 10, new RlColor(90, 58, 74, 255)) > 300);

            // The headline is written below the picture.
            var headline = ad.HeadlineRect;
            Assert.True(FramePixels.CountDifferent(before, closable, (int)headline.x, (int)headline.y, (int)headline.xMax, (int)headline.yMax) > 5000);
        });
    }

    [WindowFact]
    public void While_an_interstitial_is_up_no_banner_is_drawn_where_its_card_would_cut_the_words()
    {
        host.Run(() =>
        {
            var (alone, aloneAdverts) = Build(withStripArt: true);
            var only = aloneAdverts.CreateInterstitial(Unit);
            only.Load(new AdvertRequest());
            Run(alone, 1.1f);
            only.Show();
            // Must match the ticks in ShowBannerAndInterstitial: 66 before Show and 5 after. Both
            // interstitials are then equally old, which the exact comparison below relies on.
            for (int i = 0; i < 5; i++) { alone.Tick(Frame); host.Renderer.Draw(alone, host.Window.Size); }
            var withoutBanner = host.Draw(alone);

            var (world, adverts) = Build(withStripArt: true);
            var (banner, _) = ShowBannerAndInterstitial(world, adverts);
            var withBanner = host.Draw(world);
            // The strip's place looks as it does with the interstitial alone: one advert at a time.
            Assert.Equal(0, FramePixels.CountDifferent(withoutBanner, withBanner, 0, 0, 1920, (int)banner.Rect.yMax));
        });
    }

    [WindowFact]
    public void A_banner_and_an_interstitial_shown_in_play_find_their_pictures_made_with_the_scene()
    {
        host.Run(() =>
        {
            var (world, adverts) = Build(withStripArt: true);
            var textures = host.Renderer.Textures;
            host.Renderer.Draw(world, host.Window.Size);
            // Taken after one draw and before any advert is created. Both counters are summed
            // because a picture may be rasterised or loaded from the cache, and either would be
            // work done during play.
            int made = textures.RasterCount + textures.CacheLoadCount;
            Assert.All(adverts.HouseAdverts, a => Assert.True(textures.IsOnGpu(a.Picture.Path), $"{a.Picture.Path} was not made with the scene"));

            var (banner, ad) = ShowBannerAndInterstitial(world, adverts);
            // Guards against a hollow pass, since adverts that never came up would leave the count
            // unchanged too. IsOnScreen stays true for the banner even while the interstitial
            // keeps it from being drawn.
            Assert.True(ad.IsShowing && banner.IsOnScreen);
            Assert.Equal(made, textures.RasterCount + textures.CacheLoadCount);
        });
    }

    [WindowFact]
    public void Drawing_a_banner_and_a_counting_down_interstitial_allocates_nothing_and_rasterises_each_picture_once()
    {
        host.Run(() =>
        {
            var (world, adverts) = Build(withStripArt: true);
            var (banner, ad) = ShowBannerAndInterstitial(world, adverts);
            // Read after the helper has already drawn five frames, so first-time work is outside
            // the measurement.
            int rasters = host.Renderer.Textures.RasterCount;
            long total = 0;
            for (int i = 0; i < 60; i++)
            {
                // Ticked before the counter is read, so only allocations made by Draw on this
                // thread are counted, over 60 frames.
                world.Tick(Frame);
                long start = GC.GetAllocatedBytesForCurrentThread();
                host.Renderer.Draw(world, host.Window.Size);
                total += GC.GetAllocatedBytesForCurrentThread() - start;
            }
            Assert.Equal(0, total);
            Assert.Equal(rasters, host.Renderer.Textures.RasterCount);
            Assert.True(ad.IsShowing && banner.IsOnScreen);
        });
    }

    [WindowFact]
    public void The_badge_and_its_words_come_from_the_look_the_service_was_given()
    {
        host.Run(() =>
        {
            var green = new Color(0f, 0.8f, 0f, 1f);
            var (world, adverts) = Build(withStripArt: true, new AdvertLook { Badge = green, BannerBadge = "Sponsored" });
            var banner = adverts.CreateBanner(Unit, BannerSize.FullWidth, BannerEdge.Top);
            banner.Load(new AdvertRequest());
            banner.Show();
            Run(world, 1.1f);
            var frame = host.Draw(world);

            var badge = banner.BadgeRect;
            var inside = frame[(int)(badge.x + 10), (int)badge.Center.Y];
            // The look's green of 0.8 is about 204 of 255, which clears the 180 limit, while its
            // red and blue are zero.
            Assert.True(inside.G > 180 && inside.R < 60 && inside.B < 60, TestWorlds.Describe(inside));
        });
    }

    /// <summary>The game's own look, from the house adverts file it ships, so these pictures are the game's.</summary>
    AdvertLook GameLook(Log log)
    {
        // Comments are skipped because the parser rejects them by default. The document is
        // disposed on return, so the look has to be read out of it before then.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(host.Content.Root, "adverts", "house.json")),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        return AdvertLook.Read(json.RootElement.GetProperty("look"), "adverts/house.json: look", log);
    }

    (World, AdvertService) Build(bool withStripArt, AdvertLook? look = null)
    {
        var world = TestWorlds.Create();
        var assets = new AssetLibrary(host.Content.Root, world.Log);
        var bg = world.CreateObject("background");
        bg.LocalPosition = new Vector3(0, 0, 10);
        bg.AddComponent<SpriteRenderer>().sprite = assets.GetSprite("art/salon/background.svg");
        var girl = world.CreateObject("girl");
        girl.LocalPosition = new Vector3(0, -1.2f, 0);
        girl.LocalScale = new Vector3(0.9f, 0.9f, 1);
        girl.AddComponent<SpriteRenderer>().sprite = assets.GetSprite("art/girl/girl0.svg");

        var advert = new HouseAdvert("New looks to try in the salon!", assets.GetSprite("art/ui/ad_house.svg"))
        {
            BannerPicture = withStripArt ? assets.GetSprite("art/ui/banner_house.svg") : null,
        };
        // Added to the world as a system, so the tests tick only the world and never the service
        // itself.
        var adverts = world.AddSystem(new AdvertService(world, new AdvertSettings { HouseAdverts = [advert], Look = look ?? GameLook(world.Log) }));
        return (world, adverts);
    }

    /// <summary>A banner up and an interstitial counting down, drawn for a few frames.</summary>
    (AdvertBanner, Interstitial) ShowBannerAndInterstitial(World world, AdvertService adverts)
    {
        var banner = adverts.CreateBanner(Unit, BannerSize.FullWidth, BannerEdge.Top);
        banner.Load(new AdvertRequest());
        banner.Show();
        var ad = adverts.CreateInterstitial(Unit);
        ad.Load(new AdvertRequest());
        // Show on the interstitial comes after these 66 ticks, so its countdown is only five ticks
        // old when the helper returns.
        Run(world, 1.1f);
        ad.Show();
        for (int i = 0; i < 5; i++)
        {
            world.Tick(Frame);
            host.Renderer.Draw(world, host.Window.Size);
        }
        return (banner, ad);
    }

    static void Run(World world, float seconds)
    {
        // Rounded rather than cut off, since float division can land just under a whole number:
        // 1.1 seconds must give 66 ticks, not 65.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }


    /// <summary>
    /// Mean of the three channels from 0 to 1, ignoring alpha: (90, 58, 74) gives 222 / 765, about
    /// 0.29.
    /// </summary>
    static float Brightness(RlColor c) => (c.R + c.G + c.B) / (3f * 255f);
    static bool IsWhite(RlColor c) => c.R > 240 && c.G > 240 && c.B > 240;
}
