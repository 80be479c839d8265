/*
 * Measures that running adverts costs no managed memory per frame. The one test loads a banner and
 * two interstitials first, then has Measure tick the world while pointer, key and repeated Show
 * and Load calls keep the advert code busy.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Ads;

public sealed class AdvertAllocationTests
{
    [Fact]
    public void A_banner_on_screen_and_an_interstitial_counting_down_allocate_nothing_per_frame()
    {
        var ads = new AdWorld(closeDelay: 5f);
        var banner = ads.BannerOnScreen();
        var ad = ads.LoadedInterstitial();
        var next = ads.LoadedInterstitial();
        // A game that keeps asking is told no without cost.
        var early = ads.Adverts.CreateInterstitial(AdWorld.GoodUnit);
        var request = new AdvertRequest();

        long bannerFrames = Measure(ads, 300, i =>
        {
            // The pointer switches between y = 50, on the banner, and y = 600 every ten frames,
            // held for five frames out of ten, so presses land both on and off the banner.
            ads.World.Input.SetPointer(new Vector2(960f, i % 20 < 10 ? 50f : 600f), held: i % 10 < 5);
            early.Show();
        });
        ad.Show();
        // Warm-up and measurement make 270 frames, or 4.5 seconds, which stays inside the 5 second
        // close delay. More frames would let the close button appear and break the last assertion.
        long overlayFrames = Measure(ads, 240, i =>
        {
            ads.World.Input.SetPointer(new Vector2(960f, 540f), held: i % 10 < 5);
            if (i % 30 == 0) ads.World.Input.PressKey(KeyCode.Escape);
            ad.Show();
            ad.Load(request);
            next.Show();
            next.Load(request);
        });

        Assert.Equal(0, bannerFrames);
        Assert.Equal(0, overlayFrames);
        Assert.True(banner.IsOnScreen && ad.IsShowing && !ad.IsCloseButtonVisible && next.IsLoaded);
    }

    static long Measure(AdWorld ads, int frames, Action<int> beforeFrame)
    {
        // Thirty unmeasured frames absorb allocations made only the first time. The frame index
        // then starts again from zero.
        for (int i = 0; i < 30; i++) { beforeFrame(i); ads.World.Tick(AdWorld.Frame); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) { beforeFrame(i); ads.World.Tick(AdWorld.Frame); }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
