namespace Engine;

/// <summary>
/// A strip along a screen edge showing a house advert. Once shown it stays above every scene (the
/// service is part of the world, not of a scene) until hidden. It takes the taps that land on it, so
/// nothing underneath fires, and does nothing else with them. Each load brings the next house advert;
/// while one is under way the old advert stays up.
/// </summary>
public sealed class AdvertBanner : AdvertUnit
{
    readonly string _releasedNote;

    internal AdvertBanner(AdvertService service, string unitId, BannerSize size, BannerEdge edge)
        : base(service, unitId, "banner")
    {
        Size = size;
        Edge = edge;
        Rect = AdvertLayout.Strip(service.DesignResolution, size, edge);
        BadgeRect = AdvertLayout.StripBadge(Rect);
        PictureRect = AdvertLayout.StripPictureArea(Rect);
        HeadlineRect = AdvertLayout.StripHeadline(Rect, PictureRect);
        _releasedNote = $"banner '{UnitId}' was released; it does not load again";
    }

    public BannerSize Size { get; }
    public BannerEdge Edge { get; }

    /// <summary>Whether the game asked for it to be seen; it appears once it has an advert.</summary>
    public bool IsShown { get; private set; }

    /// <summary>False once released: it no longer loads, draws or takes taps.</summary>
    public bool IsLive { get; private set; } = true;

    /// <summary>Drawn, and taking the taps on its strip: shown, loaded and not released.</summary>
    public bool IsOnScreen => IsShown && IsLive && Advert != null;

    /// <summary>The whole strip in design pixels; taps inside it go no further.</summary>
    public Rect Rect { get; }
    /// <summary>The small "Ad" badge that marks the strip as an advert.</summary>
    public Rect BadgeRect { get; }
    /// <summary>The advert's thumbnail, fitted to its picture's shape once it is loaded.</summary>
    public Rect PictureRect { get; private set; }
    public Rect HeadlineRect { get; private set; }

    public void Show() { if (IsLive) IsShown = true; }
    public void Hide() => IsShown = false;

    /// <summary>Takes the banner away for good: hidden, any load dropped, forgotten by the service.</summary>
    public void Release()
    {
        if (!IsLive) return;
        IsLive = false;
        IsShown = false;
        Service.Forget(this);
    }

    private protected override bool MayLoadNow()
    {
        if (IsLive) return true;
        Service.World.Log.Debug(_releasedNote);
        return false;
    }

    private protected override void Take(HouseAdvert advert)
    {
        Advert = advert;
        var area = AdvertLayout.StripPictureArea(Rect);
        PictureRect = AdvertLayout.Fit(area, advert.Picture, across: 0f);
        HeadlineRect = AdvertLayout.StripHeadline(Rect, PictureRect);
    }
}
