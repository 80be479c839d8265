namespace Engine;

/// <summary>
/// One of our own adverts: a headline and a picture, drawn by the advert service in banners and
/// full-screen interstitials. Nothing here is fetched; the pictures are ordinary content.
/// </summary>
public sealed class HouseAdvert
{
    public HouseAdvert(string headline, Sprite picture)
    {
        Headline = headline ?? throw new ArgumentNullException(nameof(headline));
        Picture = picture ?? throw new ArgumentNullException(nameof(picture));
    }

    /// <summary>One line of text, shrunk to fit where it is drawn.</summary>
    public string Headline { get; }

    /// <summary>The big picture of an interstitial, and the thumbnail at the left of a banner.</summary>
    public Sprite Picture { get; }

    /// <summary>Artwork made for a whole banner strip, drawn behind its thumbnail and headline; without it the strip is a plain card.</summary>
    public Sprite? BannerPicture { get; init; }

    /// <summary>The fill of the card the advert sits on; null takes the look's <see cref="AdvertLook.Card"/>.</summary>
    public Color? Background { get; init; }

    public override string ToString() => $"house advert '{Headline}' ({Picture.Path})";
}
