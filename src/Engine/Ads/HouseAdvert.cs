namespace Engine;

/// <summary>
/// One of our own adverts: a headline and a picture, drawn by the advert service in banners and
/// full-screen interstitials. Nothing here is fetched; the pictures are ordinary content.
/// </summary>
public sealed class HouseAdvert
{
    /// <summary>The soft pink-white the cards are filled with unless an advert brings its own.</summary>
    public static readonly Color DefaultBackground = new(1f, 0.92f, 0.96f, 1f);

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

    /// <summary>The fill of the card the advert sits on.</summary>
    public Color Background { get; init; } = DefaultBackground;

    public override string ToString() => $"house advert '{Headline}' ({Picture.Path})";
}
