namespace Engine;

/// <summary>
/// A full-screen advert between levels. It is clearly marked as an advert, the game is paused under
/// it, and its close button appears after <see cref="CloseDelaySeconds"/> (never more than
/// <see cref="AdvertSettings.MaxCloseDelaySeconds"/>). One load buys one showing: showing again, or
/// before the load is done, does nothing.
/// </summary>
public sealed class Interstitial : AdvertUnit
{
    readonly string _notLoadedNote;
    readonly string _showingNote;
    readonly string _loadWhileShowingNote;
    readonly string _holdsAdvertNote;
    readonly string _waitsNote;
    double _shownAt;

    internal Interstitial(AdvertService service, string unitId) : base(service, unitId, "interstitial")
    {
        var design = service.DesignResolution;
        BackdropRect = new Rect(0f, 0f, design.X, design.Y);
        CardRect = AdvertLayout.Card(design);
        BadgeRect = AdvertLayout.CardBadge(CardRect, design);
        PictureRect = AdvertLayout.CardPictureArea(CardRect, design);
        HeadlineRect = AdvertLayout.CardHeadline(CardRect, design);
        CloseButtonRect = AdvertLayout.CloseButton(CardRect, design);
        _notLoadedNote = $"interstitial '{UnitId}' has no advert loaded; show does nothing";
        _showingNote = $"interstitial '{UnitId}' is on screen already";
        _loadWhileShowingNote = $"interstitial '{UnitId}' is on screen; load again once it has closed";
        _holdsAdvertNote = $"interstitial '{UnitId}' holds an advert already; show it before loading another";
        _waitsNote = $"interstitial '{UnitId}' waits: another interstitial is on screen";
    }

    /// <summary>Raised when it comes on screen (the game is paused by then).</summary>
    public event Action? Opened;

    /// <summary>Raised when the player closed it (the game runs again by then).</summary>
    public event Action? Closed;

    public bool IsShowing { get; private set; }

    /// <summary>Unscaled seconds it has been on screen; 0 when it is not.</summary>
    public float ShownSeconds => IsShowing ? (float)(Service.World.Clock.UnscaledTime - _shownAt) : 0f;

    public float CloseDelaySeconds => Service.CloseDelaySeconds;

    // A hair of slack so 180 frames of 1/60 s count as the 3 s they are meant to be.
    public bool IsCloseButtonVisible => IsShowing && ShownSeconds + 1e-4f >= CloseDelaySeconds;

    /// <summary>The dimmed screen behind the card: all of it, and all of it takes the pointer.</summary>
    public Rect BackdropRect { get; }
    public Rect CardRect { get; }
    /// <summary>The "Advert" badge in the card's top-left corner.</summary>
    public Rect BadgeRect { get; }
    /// <summary>The advert's picture, fitted to its shape once loaded.</summary>
    public Rect PictureRect { get; private set; }
    public Rect HeadlineRect { get; }
    /// <summary>The round close button over the card's top-right corner; a tap inside it closes, once it is visible.</summary>
    public Rect CloseButtonRect { get; }

    /// <summary>Puts the advert over the game, if it is loaded and no other interstitial is up.</summary>
    public void Show()
    {
        var log = Service.World.Log;
        if (IsShowing) { log.Debug(_showingNote); return; }
        if (!IsLoaded) { log.Debug(_notLoadedNote); return; }
        if (!Service.Open(this))
        {
            log.Debug(_waitsNote);
            return;
        }
        IsLoaded = false;
        IsShowing = true;
        _shownAt = Service.World.Clock.UnscaledTime;
        Raise(Opened, "opened event");
    }

    internal void FinishShowing()
    {
        IsShowing = false;
        Advert = null;
        Raise(Closed, "closed event");
    }

    private protected override bool MayLoadNow()
    {
        if (IsShowing)
        {
            Service.World.Log.Debug(_loadWhileShowingNote);
            return false;
        }
        if (IsLoaded)
        {
            Service.World.Log.Debug(_holdsAdvertNote);
            return false;
        }
        return true;
    }

    private protected override void Take(HouseAdvert advert)
    {
        Advert = advert;
        PictureRect = AdvertLayout.Fit(AdvertLayout.CardPictureArea(CardRect, Service.DesignResolution), advert.Picture);
    }
}
