using System.Numerics;

namespace Engine;

/// <summary>
/// Where every part of a banner and an interstitial goes, in design pixels. The pointer tests and the
/// drawing both read these rectangles, so what the player sees is exactly what takes their tap.
/// Proportions are set on the 1920 × 1080 design screen and scale with it.
/// </summary>
internal static class AdvertLayout
{
    // ---------------------------------------------------------------- banner strip

    public static Rect Strip(Vector2 design, BannerSize size, BannerEdge edge)
    {
        float w = size.SpansScreenWidth ? design.X : size.Width;
        float h = size.Height;
        float x = (design.X - w) * 0.5f;
        float y = edge == BannerEdge.Top ? 0f : design.Y - h;
        return new Rect(x, y, w, h);
    }

    /// <summary>The small "Ad" badge at the strip's left end.</summary>
    public static Rect StripBadge(Rect strip)
    {
        float s = strip.height / BannerSize.StripHeight;
        return new Rect(strip.x + 26f * s, strip.y + (strip.height - 42f * s) * 0.5f, 66f * s, 42f * s);
    }

    /// <summary>The box the advert's thumbnail is fitted into, just right of the badge.</summary>
    public static Rect StripPictureArea(Rect strip)
    {
        float s = strip.height / BannerSize.StripHeight;
        var badge = StripBadge(strip);
        return new Rect(badge.xMax + 18f * s, strip.y + 12f * s, 150f * s, strip.height - 24f * s);
    }

    public static Rect StripHeadline(Rect strip, Rect picture)
    {
        float s = strip.height / BannerSize.StripHeight;
        float x = picture.xMax + 28f * s;
        return new Rect(x, strip.y + 10f * s, MathF.Max(0f, strip.xMax - 40f * s - x), strip.height - 20f * s);
    }

    // ---------------------------------------------------------------- interstitial

    static float Scale(Vector2 design) => MathF.Min(design.X / 1920f, design.Y / 1080f);

    public static Rect Card(Vector2 design)
    {
        float s = Scale(design);
        float w = 1320f * s, h = 960f * s;
        return new Rect((design.X - w) * 0.5f, (design.Y - h) * 0.5f, w, h);
    }

    /// <summary>The "Advert" badge in the card's top-left corner.</summary>
    public static Rect CardBadge(Rect card, Vector2 design)
    {
        float s = Scale(design);
        return new Rect(card.x + 48f * s, card.y + 34f * s, 226f * s, 66f * s);
    }

    public static Rect CardPictureArea(Rect card, Vector2 design)
    {
        float s = Scale(design);
        return new Rect(card.x + 60f * s, card.y + 124f * s, card.width - 120f * s, 700f * s);
    }

    public static Rect CardHeadline(Rect card, Vector2 design)
    {
        float s = Scale(design);
        return new Rect(card.x + 60f * s, card.y + 834f * s, card.width - 120f * s, 110f * s);
    }

    /// <summary>
    /// The close button: a big disc over the card's top-right corner, well clear of the picture so a
    /// tap meant for it cannot be mistaken for one on the advert.
    /// </summary>
    public static Rect CloseButton(Rect card, Vector2 design)
    {
        float s = Scale(design);
        float d = 136f * s;
        float cx = card.xMax - 28f * s, cy = card.y + 28f * s;
        return new Rect(cx - d * 0.5f, cy - d * 0.5f, d, d);
    }

    // ---------------------------------------------------------------- shared

    /// <summary>
    /// The largest rectangle of the picture's shape that fits the area, centred vertically and placed
    /// across by <paramref name="across"/> (0 left, 0.5 centre).
    /// </summary>
    public static Rect Fit(Rect area, Sprite picture, float across = 0.5f)
    {
        float pw = MathF.Max(1f, picture.PixelWidth), ph = MathF.Max(1f, picture.PixelHeight);
        float k = MathF.Min(area.width / pw, area.height / ph);
        float w = pw * k, h = ph * k;
        return new Rect(area.x + (area.width - w) * across, area.y + (area.height - h) * 0.5f, w, h);
    }
}
