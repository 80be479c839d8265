using System.Numerics;

namespace Engine;

/// <summary>
/// Our own advert service: banners and interstitials that promote the game's levels with house
/// adverts. Nothing is fetched or sent anywhere; a "load" picks the next house advert after a short,
/// realistic wait, and fails as a real network would on a malformed unit id.
///
/// It is a world system, so banners outlive scene loads. While an interstitial is up it pauses the
/// game (<see cref="Clock.TimeScale"/> 0, restored on close) and takes every tap and key; a banner
/// takes the taps on its strip.
///
/// Register it after the UI system, so it sees the pointer first:
/// <code>
/// StandardSystems.Add(world, assets);
/// world.AddSystem(new AdvertService(world, settings));
/// </code>
/// Pointer systems that ask for priority are put in front of those already added, so the one added
/// last goes first. The UI does not look at whether the pointer was taken before it, so the service
/// also turns off the frame's pointer and key edges once it has read them; everything after it in the
/// frame (UI, trigger areas, every-frame hooks) sees a pointer that neither went down nor came up.
/// </summary>
public sealed class AdvertService : IWorldSystem, IPointerSystem, IPointerPriority, ILateSystem
{
    const double Slack = 1e-6;

    readonly struct PendingLoad(AdvertUnit unit, HouseAdvert? advert, string? problem, double readyAt)
    {
        public readonly AdvertUnit Unit = unit;
        public readonly HouseAdvert? Advert = advert;
        public readonly string? Problem = problem;
        public readonly double ReadyAt = readyAt;
    }

    readonly World _world;
    readonly HouseAdvert[] _houseAdverts;
    // Sized for what a game holds at once (a banner or two, an interstitial loading beside the one
    // showing): a list that first grows when the first load comes due does so in the middle of play.
    const int UsualUnits = 8;
    readonly List<AdvertBanner> _banners = new(UsualUnits);
    readonly List<PendingLoad> _pending = new(UsualUnits);
    readonly List<PendingLoad> _due = new(UsualUnits);
    readonly bool _uiWasThere;
    bool _orderChecked;
    int _nextAdvert;
    Interstitial? _showing;
    float _timeScaleBefore = 1f;
    bool _closeArmed;
    bool _bannerHoldsPointer;

    public AdvertService(World world, AdvertSettings? settings = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        settings ??= new AdvertSettings();
        DesignResolution = world.Settings.DesignResolution;
        LoadSeconds = settings.LoadSeconds >= 0f ? settings.LoadSeconds : 0f;
        if (!(settings.LoadSeconds >= 0f))
            world.Log.Warning($"advert load time {settings.LoadSeconds} s makes no sense; loads finish at once");

        float delay = settings.CloseDelaySeconds;
        if (!(delay >= 0f)) delay = 0f;
        if (delay > AdvertSettings.MaxCloseDelaySeconds)
        {
            world.Log.Warning($"interstitial close delay {settings.CloseDelaySeconds} s is longer than a player should be held; using {AdvertSettings.MaxCloseDelaySeconds} s");
            delay = AdvertSettings.MaxCloseDelaySeconds;
        }
        CloseDelaySeconds = delay;
        Look = settings.Look ?? new AdvertLook();

        var adverts = new List<HouseAdvert>();
        foreach (var a in settings.HouseAdverts ?? Array.Empty<HouseAdvert>())
            if (a != null) adverts.Add(a);
        _houseAdverts = adverts.ToArray();
        if (_houseAdverts.Length == 0) world.Log.Warning("the advert service has no house adverts: every load will fail");

        _uiWasThere = world.GetSystem<UiSystem>() != null;
    }

    public World World => _world;
    public Vector2 DesignResolution { get; }
    public float LoadSeconds { get; }
    /// <summary>The close delay in force: the setting, cut to at most <see cref="AdvertSettings.MaxCloseDelaySeconds"/>.</summary>
    public float CloseDelaySeconds { get; }
    public IReadOnlyList<HouseAdvert> HouseAdverts => _houseAdverts;

    /// <summary>
    /// Every picture the house adverts can draw, with the largest scale (design pixels per picture
    /// pixel) they are drawn at: the card's picture, the strip's thumbnail and the strip art. A
    /// renderer makes them with the scene's own, so an advert showing in play rasterises nothing.
    /// </summary>
    public IEnumerable<(Sprite Picture, float Scale)> HousePictures(Vector2 design)
    {
        var card = AdvertLayout.CardPictureArea(AdvertLayout.Card(design), design);
        var strip = AdvertLayout.Strip(design, BannerSize.FullWidth, BannerEdge.Bottom);
        var thumbnail = AdvertLayout.StripPictureArea(strip);
        foreach (var advert in _houseAdverts)
        {
            var picture = advert.Picture;
            yield return (picture, MathF.Max(ScaleIn(AdvertLayout.Fit(card, picture), picture), ScaleIn(AdvertLayout.Fit(thumbnail, picture), picture)));
            if (advert.BannerPicture is { } art) yield return (art, ScaleIn(strip, art));
        }
    }

    static float ScaleIn(Rect rect, Sprite picture) =>
        MathF.Max(rect.width / MathF.Max(1f, picture.PixelWidth), rect.height / MathF.Max(1f, picture.PixelHeight));
    /// <summary>What the backend dresses the adverts in.</summary>
    public AdvertLook Look { get; }

    /// <summary>Every banner not yet released, bottom to top; the ones to draw are those <see cref="AdvertBanner.IsOnScreen"/>.</summary>
    public IReadOnlyList<AdvertBanner> Banners => _banners;

    /// <summary>The interstitial on screen, or null.</summary>
    public Interstitial? ShowingInterstitial => _showing;

    public AdvertBanner CreateBanner(string unitId, BannerSize size, BannerEdge edge)
    {
        var banner = new AdvertBanner(this, unitId, size, edge);
        _banners.Add(banner);
        return banner;
    }

    public Interstitial CreateInterstitial(string unitId) => new(this, unitId);

    /// <summary>Whether a tap at this design-pixel point would be taken by an advert (and go no further).</summary>
    public bool TakesPointerAt(Vector2 screenPx) => _showing != null || BannerAt(screenPx) != null;

    /// <summary>The topmost banner on screen whose strip holds the point.</summary>
    public AdvertBanner? BannerAt(Vector2 screenPx)
    {
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (b.IsOnScreen && b.Rect.Contains(screenPx)) return b;
        }
        return null;
    }

    public void Track(Component component) { }
    public void Untrack(Component component) { }

    // ---------------------------------------------------------------- loading

    internal void QueueLoad(AdvertUnit unit)
    {
        // The advert is picked now, so the order of loads decides which advert each one gets.
        var problem = AdvertUnitId.Problem(unit.UnitId);
        HouseAdvert? advert = null;
        if (problem != null)
            problem = $"unit id is not in the publisher/number form (e.g. {AdvertUnitId.Example}): {problem}";
        else if (_houseAdverts.Length == 0)
            problem = "there is no house advert to show";
        else
        {
            advert = _houseAdverts[_nextAdvert];
            _nextAdvert = (_nextAdvert + 1) % _houseAdverts.Length;
        }
        if (problem != null)
            _world.Log.WarningOnce($"advert-load:{unit.UnitId}:{problem}", $"{unit} will not load: {problem}");
        _pending.Add(new PendingLoad(unit, advert, problem, _world.Clock.UnscaledTime + LoadSeconds));
    }

    internal void Forget(AdvertBanner banner)
    {
        _banners.Remove(banner);
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pending[i].Unit, banner)) _pending.RemoveAt(i);
        banner.CancelLoad();
    }

    public void LateStep(float deltaTime, float unscaledDeltaTime)
    {
        if (!_orderChecked) CheckOrder();
        if (_pending.Count == 0) return;
        double now = _world.Clock.UnscaledTime;
        // Loads that come due are set aside first: a handler that loads again joins the next frame, not this loop.
        for (int i = 0; i < _pending.Count;)
        {
            if (_pending[i].ReadyAt <= now + Slack)
            {
                _due.Add(_pending[i]);
                _pending.RemoveAt(i);
            }
            else i++;
        }
        for (int i = 0; i < _due.Count; i++) _due[i].Unit.FinishLoad(_due[i].Advert, _due[i].Problem);
        _due.Clear();
    }

    void CheckOrder()
    {
        _orderChecked = true;
        if (!_uiWasThere && _world.GetSystem<UiSystem>() != null)
            _world.Log.Warning("the advert service was made before the UI system was added, so the UI sees taps first and presses buttons under adverts; add it after StandardSystems.Add");
    }

    // ---------------------------------------------------------------- showing

    internal bool Open(Interstitial interstitial)
    {
        if (_showing != null) return false;
        _showing = interstitial;
        _timeScaleBefore = _world.Clock.TimeScale;
        _world.Clock.TimeScale = 0f;
        _closeArmed = false;
        _bannerHoldsPointer = false;
        return true;
    }

    void CloseShowing()
    {
        var closing = _showing;
        if (closing == null) return;
        _showing = null;
        _closeArmed = false;
        _world.Clock.TimeScale = _timeScaleBefore;
        closing.FinishShowing();
    }

    // ---------------------------------------------------------------- pointer

    public void PointerPhase(ref bool consumed)
    {
        var input = _world.Input;
        var shown = _showing;
        if (shown != null)
        {
            // The whole screen is the advert's: a tap anywhere stops here, and only the close button acts on one.
            consumed = true;
            bool canClose = shown.IsCloseButtonVisible;
            var at = input.PointerPosition;
            bool close = false;
            if (input.PointerWentDown) _closeArmed = canClose && shown.CloseButtonRect.Contains(at);
            if (input.PointerWentUp)
            {
                close = _closeArmed && canClose && shown.CloseButtonRect.Contains(at);
                _closeArmed = false;
            }
            if (canClose && input.KeyWentDown(KeyCode.Escape)) close = true;
            // Keys go too: the back key must not open the game's own menus under a paused advert.
            HideEdges(keepKeys: false);
            if (close) CloseShowing();
            return;
        }

        if (input.PointerWentDown && !consumed) _bannerHoldsPointer = BannerAt(input.PointerPosition) != null;
        if (!_bannerHoldsPointer) return;
        consumed = true;
        if (input.PointerWentDown || input.PointerWentUp) HideEdges(keepKeys: true);
        if (!input.PointerHeld) _bannerHoldsPointer = false;
    }

    /// <summary>Turns this frame's pointer edges (and keys, unless kept) off for everything after the service.</summary>
    void HideEdges(bool keepKeys) => _world.Input.Swallow(keepKeys);
}
