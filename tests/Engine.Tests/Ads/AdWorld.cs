using System.Numerics;
using Engine;

namespace Engine.Tests.Ads;

/// <summary>
/// A world as the game host builds it (standard systems, then the advert service), with a canvas
/// holding one big button under where the adverts go, so a test can tell whether a tap got through.
/// </summary>
sealed class AdWorld
{
    public const string GoodUnit = "house-pub-3940256099942544/6300978111";
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly MemorySink Logged = new();
    public readonly AdvertService Adverts;
    public readonly UiButton Button;
    public int ButtonPresses;

    public AdWorld(float loadSeconds = 1f, float closeDelay = 3f, int houseAdverts = 2)
    {
        World = new World(log: new Log().AddSink(Logged));
        StandardSystems.Add(World);
        var adverts = new List<HouseAdvert>();
        for (int i = 0; i < houseAdverts; i++)
            adverts.Add(new HouseAdvert($"advert {i}", new Sprite($"art/advert{i}.svg", 1200, 700)));
        Adverts = World.AddSystem(new AdvertService(World, new AdvertSettings
        {
            LoadSeconds = loadSeconds,
            CloseDelaySeconds = closeDelay,
            HouseAdverts = adverts,
        }));

        // A button over the whole design screen: any tap that reaches the UI presses it.
        var canvas = World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = World.CreateObject("everywhere", canvas);
        var rect = o.AddComponent<RectArea>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2(960f, 540f);
        rect.size = new Vector2(1920f, 1080f);
        o.AddComponent<UiImage>();
        Button = o.AddComponent<UiButton>();
        Button.Pressed += () => ButtonPresses++;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    public void Pointer(Vector2 at, bool held)
    {
        World.Input.SetPointer(at, held);
        World.Tick(Frame);
    }

    public void Tap(Vector2 at)
    {
        Pointer(at, held: true);
        Pointer(at, held: false);
    }

    public Interstitial LoadedInterstitial()
    {
        var ad = Adverts.CreateInterstitial(GoodUnit);
        ad.Load(new AdvertRequest());
        Run(1.1f * Adverts.LoadSeconds + 0.05f);
        Assert.True(ad.IsLoaded);
        return ad;
    }

    public AdvertBanner BannerOnScreen()
    {
        var banner = Adverts.CreateBanner(GoodUnit, BannerSize.FullWidth, BannerEdge.Top);
        banner.Load(new AdvertRequest());
        banner.Show();
        Run(1.1f * Adverts.LoadSeconds + 0.05f);
        Assert.True(banner.IsOnScreen);
        return banner;
    }
}
