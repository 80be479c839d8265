using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws the advert service's banners and interstitial above every scene and the UI, exactly where
/// its model puts them: the strips, then the overlay with its dimmed backdrop, card, picture,
/// headline, badge and close button (or the countdown to it). Colours and badge words come from the
/// service's <see cref="AdvertLook"/>, so the game styles its adverts in content. Every headline and
/// word an advert can show is encoded and measured in the first frame of a scene, so no frame of play
/// allocates for a banner that comes in.
/// </summary>
internal sealed unsafe class AdvertRenderer : IDisposable
{
    /// <summary>Text is measured at the atlas size and scaled, as the UI captions are.</summary>
    const float MeasureSize = 96f;
    const float SpacingPerSize = 0.02f;
    /// <summary>The overlay and the close button ease in over this long, so they arrive rather than blink.</summary>
    const float FadeSeconds = 0.18f;
    const int RingSegments = 72;

    // The pill's place in the strip art (1920 × 110), as fractions of the strip.
    const float PillX = 1760f / 1920f, PillY = 22f / 110f, PillW = 140f / 1920f, PillH = 60f / 110f;
    static readonly string[] Digits = ["0", "1", "2", "3", "4", "5"];

    sealed class Line
    {
        public byte[] Utf8 = Array.Empty<byte>();
        /// <summary>Width at a font size of 1.</summary>
        public float Width;
    }

    readonly TextureCache _textures;
    readonly TextRenderer _text;
    readonly RoundedRects _rounded = new();
    readonly Dictionary<string, Line> _lines = new(ReferenceEqualityComparer.Instance);
    float _frameScale = 1f;
    World? _wordsReadyWorld;
    Scene? _wordsReadyFor;
    // The look of the frame being drawn: read once per frame from the service, never per piece.
    AdvertLook _look = new();

    public AdvertRenderer(TextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    public void Draw(World world, float frameScale)
    {
        var service = world.GetSystem<AdvertService>();
        if (service == null) return;
        _frameScale = frameScale;
        _look = service.Look;
        if (!ReferenceEquals(world, _wordsReadyWorld) || !ReferenceEquals(world.ActiveScene, _wordsReadyFor))
        {
            _wordsReadyWorld = world;
            _wordsReadyFor = world.ActiveScene;
            PrepareWords(service);
        }
        // One advert at a time: the interstitial's card reaches over the strip's place, where the strip
        // would show as a sliver of cut-off words; it comes back when the interstitial closes.
        if (service.ShowingInterstitial is { } shown)
        {
            DrawInterstitial(shown);
            return;
        }
        var banners = service.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsOnScreen) DrawBanner(banners[i]);
    }

    // ---------------------------------------------------------------- banner

    void DrawBanner(AdvertBanner banner)
    {
        var advert = banner.Advert!;
        var look = _look;
        var background = advert.Background ?? look.Card;
        var r = banner.Rect;
        float s = r.height / BannerSize.StripHeight;
        bool top = banner.Edge == BannerEdge.Top;

        // A soft shadow on the side that faces the game, so the strip reads as lying on top of it.
        for (int i = 0; i < 4; i++)
        {
            float h = (3f + i * 4.5f) * s;
            Fill(r.x, top ? r.yMax : r.y - h, r.width, h, look.Shadow, 0.06f);
        }

        var headline = banner.HeadlineRect;
        var line = LineOf(advert.Headline);
        float size = FitSize(advert.Headline, headline, headline.height * 0.6f);
        var badge = banner.BadgeRect;
        var picture = banner.PictureRect;
        if (advert.BannerPicture is { } strip)
        {
            DrawPicture(strip, r, 1f);
            // Strip art is busy: the advert's own words sit on a plate just long enough to hold them.
            float right = MathF.Min(headline.xMax, headline.x + line.Width * size) + 30f * s;
            var plate = new Rect(badge.x - 14f * s, r.y + 7f * s, right - badge.x + 14f * s, r.height - 14f * s);
            _rounded.Draw(plate.x, plate.y + 3f * s, plate.width, plate.height, plate.height * 0.5f, ColorMath.Premultiplied(look.Shadow, 0.18f));
            Pill(plate, look.Ink, 1f);
            Pill(Inset(plate, 3f * s), Color.Lerp(background, Color.White, 0.6f), 1f);

            // The look's words say whose adverts these are, written plainly at the strip's right end:
            // on a pill they read as a button, and the strip takes taps and ignores them.
            if (look.StripSignature.Length > 0)
            {
                var place = new Rect(r.x + PillX * r.width, r.y + PillY * r.height, PillW * r.width, PillH * r.height);
                var inside = Inset(place, 10f * s);
                DrawCentred(look.StripSignature, inside, FitSize(look.StripSignature, inside, inside.height * 0.7f), look.Ink, 0.8f);
            }
        }
        else
        {
            Gradient(r, Color.Lerp(background, Color.White, 0.75f), background, 1f);
            // The edge towards the game: an accent line on an ink one, the art's own outline colour.
            float edge = 4f * s, accent = 3f * s;
            Fill(r.x, top ? r.yMax - edge : r.y, r.width, edge, look.Ink, 1f);
            Fill(r.x, top ? r.yMax - edge - accent : r.y + edge, r.width, accent, look.Accent, 1f);
        }

        Badge(look.BannerBadge, badge, 3f * s, 1f);

        _rounded.Draw(picture.x - 4f * s, picture.y - 4f * s, picture.width + 8f * s, picture.height + 8f * s, 12f * s, ColorMath.Premultiplied(look.Ink));
        _rounded.Draw(picture.x - 2f * s, picture.y - 2f * s, picture.width + 4f * s, picture.height + 4f * s, 10f * s, ColorMath.Premultiplied(Color.White));
        DrawPicture(advert.Picture, picture, 1f);

        DrawLine(line, new Vector2(headline.x, headline.y + (headline.height - size) * 0.5f), size, look.Ink, 1f);
    }

    // ---------------------------------------------------------------- interstitial

    void DrawInterstitial(Interstitial ad)
    {
        var advert = ad.Advert;
        var look = _look;
        var background = advert?.Background ?? look.Card;
        float shown = ad.ShownSeconds;
        float fade = Ease(shown / FadeSeconds);
        var card = ad.CardRect;
        float s = card.height / 960f;

        var back = ad.BackdropRect;
        Fill(back.x, back.y, back.width, back.height, look.Shadow, 0.68f * fade);

        float radius = 52f * s;
        _rounded.Draw(card.x, card.y + 16f * s, card.width, card.height, radius, ColorMath.Premultiplied(look.Shadow, 0.35f * fade));
        _rounded.Draw(card.x, card.y, card.width, card.height, radius, ColorMath.Premultiplied(look.Ink, fade));
        var inner = Inset(card, 6f * s);
        _rounded.Draw(inner.x, inner.y, inner.width, inner.height, radius - 6f * s, ColorMath.Premultiplied(background, fade));
        // A band of the accent along the bottom of the card, like the game's own panels.
        // Drawn opaque in two parts so its top edge is straight while its bottom follows the card.
        var footColor = ColorMath.Premultiplied(Color.Lerp(background, look.Accent, 0.22f), fade);
        float footTop = inner.yMax - 150f * s, footRadius = radius - 6f * s;
        _rounded.Draw(inner.x, footTop, inner.width, inner.yMax - footTop, footRadius, footColor);
        Quads.Rect(Rlgl.GetTextureIdDefault(), inner.x, footTop, inner.width, footRadius, 0f, 0f, 1f, 1f, footColor);

        if (advert != null)
        {
            DrawPicture(advert.Picture, ad.PictureRect, fade);
            var headline = ad.HeadlineRect;
            float size = FitSize(advert.Headline, headline, headline.height * 0.64f);
            DrawCentred(advert.Headline, headline, size, look.Ink, fade);
        }

        var badge = ad.BadgeRect;
        _rounded.Draw(badge.x, badge.y + 5f * s, badge.width, badge.height, badge.height * 0.5f, ColorMath.Premultiplied(look.Shadow, 0.22f * fade));
        Badge(look.CardBadge, badge, 5f * s, fade);

        if (ad.IsCloseButtonVisible) DrawCloseButton(ad.CloseButtonRect, fade * Ease((shown - ad.CloseDelaySeconds) / FadeSeconds));
        else DrawCountdown(ad, fade);
    }

    void DrawCloseButton(Rect button, float alpha)
    {
        float d = button.width;
        var c = button.Center;
        _rounded.Draw(button.x, button.y + d * 0.05f, d, d, d * 0.5f, ColorMath.Premultiplied(_look.Shadow, 0.35f * alpha));
        _rounded.Draw(button.x, button.y, d, d, d * 0.5f, ColorMath.Premultiplied(_look.Ink, alpha));
        var face = Inset(button, d * 0.055f);
        _rounded.Draw(face.x, face.y, face.width, face.height, face.width * 0.5f, ColorMath.Premultiplied(Color.White, alpha));
        // The X: two round-ended bars across the face.
        float half = d * 0.2f, thick = d * 0.065f;
        var color = ColorMath.Premultiplied(_look.Ink, alpha);
        Bar(c, new Vector2(half, half), thick, color);
        Bar(c, new Vector2(half, -half), thick, color);
    }

    /// <summary>While the close button is not up yet: a smaller button-like disc whose ring fills towards it, round the seconds left.</summary>
    void DrawCountdown(Interstitial ad, float alpha)
    {
        var button = ad.CloseButtonRect;
        float d = button.width * 0.66f;
        var c = button.Center;
        var disc = new Rect(c.X - d * 0.5f, c.Y - d * 0.5f, d, d);
        _rounded.Draw(disc.x, disc.y + d * 0.05f, d, d, d * 0.5f, ColorMath.Premultiplied(_look.Shadow, 0.3f * alpha));
        _rounded.Draw(disc.x, disc.y, d, d, d * 0.5f, ColorMath.Premultiplied(_look.Ink, alpha));
        var face = Inset(disc, d * 0.07f);
        _rounded.Draw(face.x, face.y, face.width, face.height, face.width * 0.5f, ColorMath.Premultiplied(Color.White, alpha));
        float delay = ad.CloseDelaySeconds;
        float progress = delay > 0f ? Math.Clamp(ad.ShownSeconds / delay, 0f, 1f) : 1f;
        float outer = face.width * 0.46f, inner = face.width * 0.34f;
        Ring(c, outer, inner, 0f, 1f, ColorMath.Premultiplied(_look.Accent, 0.25f * alpha));
        Ring(c, outer, inner, 0f, progress, ColorMath.Premultiplied(_look.Progress, alpha));
        int left = Math.Clamp((int)MathF.Ceiling(delay - ad.ShownSeconds - 1e-4f), 0, Digits.Length - 1);
        DrawCentred(Digits[left], disc, d * 0.4f, _look.Ink, alpha);
    }

    // A scene's adverts are known when it is entered; the look may have changed with it.
    void PrepareWords(AdvertService service)
    {
        foreach (var advert in service.HouseAdverts) LineOf(advert.Headline);
        LineOf(_look.BannerBadge);
        LineOf(_look.CardBadge);
        if (_look.StripSignature.Length > 0) LineOf(_look.StripSignature);
        foreach (var digit in Digits) LineOf(digit);
    }

    // ---------------------------------------------------------------- pieces

    void DrawPicture(Sprite sprite, Rect rect, float alpha)
    {
        if (rect.width <= 0f || rect.height <= 0f) return;
        float needed = MathF.Max(rect.width / MathF.Max(1f, sprite.PixelWidth), rect.height / MathF.Max(1f, sprite.PixelHeight)) * _frameScale;
        var texture = _textures.Get(sprite, needed);
        Quads.PictureRect(texture, rect.x, rect.y, rect.width, rect.height, 0f, 0f, 1f, 1f, ColorMath.Premultiplied(Color.White, alpha));
    }

    static void Fill(float x, float y, float w, float h, Color color, float alpha)
    {
        var c = ColorMath.Premultiplied(color, alpha);
        if (c.A == 0 || w <= 0f || h <= 0f) return;
        Quads.Rect(Rlgl.GetTextureIdDefault(), x, y, w, h, 0f, 0f, 1f, 1f, c);
    }

    /// <summary>The sticker that marks an advert: the badge colour in an ink rim, with ink lettering.</summary>
    void Badge(string word, Rect r, float rim, float alpha)
    {
        Pill(r, _look.Ink, alpha);
        Pill(Inset(r, rim), _look.Badge, alpha);
        DrawCentred(word, r, r.height * 0.58f, _look.Ink, alpha);
    }

    /// <summary>A rectangle shading from <paramref name="upper"/> at its top to <paramref name="lower"/> at its bottom.</summary>
    static void Gradient(Rect r, Color upper, Color lower, float alpha)
    {
        var a = ColorMath.Premultiplied(upper, alpha);
        var b = ColorMath.Premultiplied(lower, alpha);
        Quads.Begin(DrawMode.Quads, Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(a.R, a.G, a.B, a.A); Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(r.x, r.y);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A); Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(r.x, r.yMax);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A); Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(r.xMax, r.yMax);
        Rlgl.Color4ub(a.R, a.G, a.B, a.A); Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(r.xMax, r.y);
        Rlgl.End();
    }

    void Pill(Rect r, Color color, float alpha) =>
        _rounded.Draw(r.x, r.y, r.width, r.height, r.height * 0.5f, ColorMath.Premultiplied(color, alpha));

    void Bar(Vector2 centre, Vector2 halfLength, float halfThickness, RlColor color)
    {
        var across = Vector2.Normalize(new Vector2(-halfLength.Y, halfLength.X)) * halfThickness;
        Quads.Draw(Rlgl.GetTextureIdDefault(), centre - halfLength + across, centre - halfLength - across,
            centre + halfLength - across, centre + halfLength + across, 0f, 0f, 1f, 1f, color);
        Cap(centre - halfLength);
        Cap(centre + halfLength);

        void Cap(Vector2 end) =>
            _rounded.Draw(end.X - halfThickness, end.Y - halfThickness, halfThickness * 2f, halfThickness * 2f, halfThickness, color);
    }

    /// <summary>A band between two radii from twelve o'clock clockwise, over <paramref name="from"/> to <paramref name="to"/> of a turn.</summary>
    static void Ring(Vector2 centre, float outer, float inner, float from, float to, RlColor color)
    {
        int segments = (int)MathF.Ceiling((to - from) * RingSegments);
        if (segments <= 0 || color.A == 0) return;
        Quads.Begin(DrawMode.Triangles, Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float step = (to - from) / segments * MathF.Tau;
        float a0 = from * MathF.Tau;
        for (int i = 0; i < segments; i++)
        {
            float a = a0 + i * step, b = a + step;
            var da = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var db = new Vector2(MathF.Sin(b), -MathF.Cos(b));
            Vector2 p0 = centre + da * inner, p1 = centre + da * outer, p2 = centre + db * outer, p3 = centre + db * inner;
            Vertex(p0); Vertex(p2); Vertex(p1);
            Vertex(p0); Vertex(p3); Vertex(p2);
        }
        Rlgl.End();

        static void Vertex(Vector2 p)
        {
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    // ---------------------------------------------------------------- text

    Line LineOf(string text)
    {
        if (_lines.TryGetValue(text, out var line)) return line;
        line = new Line();
        // One line with its own terminating NUL, so raylib reads it straight from the buffer.
        string single = text.Replace('\n', ' ').Replace('\r', ' ');
        line.Utf8 = new byte[Encoding.UTF8.GetByteCount(single) + 1];
        Encoding.UTF8.GetBytes(single, line.Utf8);
        fixed (byte* bytes = line.Utf8)
            line.Width = Raylib.MeasureTextEx(_text.Font, (sbyte*)bytes, MeasureSize, MeasureSize * SpacingPerSize).X / MeasureSize;
        _lines[text] = line;
        return line;
    }

    /// <summary>The wanted size, or smaller so the line fits the rectangle's width.</summary>
    float FitSize(string text, Rect rect, float wanted)
    {
        float width = LineOf(text).Width;
        if (width <= 0f) return wanted;
        return MathF.Min(wanted, rect.width / width);
    }

    void DrawCentred(string text, Rect rect, float size, Color color, float alpha)
    {
        var line = LineOf(text);
        var at = new Vector2(rect.x + (rect.width - line.Width * size) * 0.5f, rect.y + (rect.height - size) * 0.5f);
        DrawLine(line, at, size, color, alpha);
    }

    void DrawLine(Line line, Vector2 at, float size, Color color, float alpha)
    {
        var c = ColorMath.Premultiplied(color, alpha);
        if (c.A == 0 || size <= 0f) return;
        fixed (byte* bytes = line.Utf8)
            Raylib.DrawTextEx(_text.Font, (sbyte*)bytes, at, size, size * SpacingPerSize, c);
    }

    static Rect Inset(Rect r, float by) => new(r.x + by, r.y + by, r.width - 2f * by, r.height - 2f * by);

    static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }

    public void Dispose()
    {
        _rounded.Dispose();
        _lines.Clear();
    }
}
