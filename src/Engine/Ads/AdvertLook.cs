using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// How adverts are dressed: the colours of their cards, badges and buttons, and the words on them.
/// A game gives its own (its house adverts file does); the defaults are plain greys with the usual
/// words, so an advert is always marked as one even before a game has styled it.
/// </summary>
public sealed class AdvertLook
{
    /// <summary>Outlines, lettering and the close button's rim and cross.</summary>
    public Color Ink { get; init; } = new(0.2f, 0.2f, 0.22f, 1f);

    /// <summary>The line along a plain banner's game edge, and the track of the close countdown.</summary>
    public Color Accent { get; init; } = new(0.6f, 0.6f, 0.62f, 1f);

    /// <summary>The part of the countdown ring already filled.</summary>
    public Color Progress { get; init; } = new(0.4f, 0.4f, 0.42f, 1f);

    /// <summary>The sticker that says "this is an advert".</summary>
    public Color Badge { get; init; } = new(0.92f, 0.92f, 0.92f, 1f);

    /// <summary>Shadows, and the dim over the game behind an interstitial.</summary>
    public Color Shadow { get; init; } = new(0f, 0f, 0f, 1f);

    /// <summary>The fill of the card an advert sits on, unless the advert brings its own.</summary>
    public Color Card { get; init; } = new(0.97f, 0.97f, 0.97f, 1f);

    /// <summary>The badge on a banner, where there is little room.</summary>
    public string BannerBadge { get; init; } = "Ad";

    /// <summary>The badge on an interstitial's card.</summary>
    public string CardBadge { get; init; } = "Advert";

    /// <summary>Words for the pill that strip art may leave at a banner's right end; empty leaves the pill out.</summary>
    public string StripSignature { get; init; } = "";

    /// <summary>The same look with its words in another language.</summary>
    public AdvertLook WithWords(string bannerBadge, string cardBadge, string stripSignature) => new()
    {
        Ink = Ink,
        Accent = Accent,
        Progress = Progress,
        Badge = Badge,
        Shadow = Shadow,
        Card = Card,
        BannerBadge = bannerBadge,
        CardBadge = cardBadge,
        StripSignature = stripSignature,
    };

    static readonly string[] FieldNames = ["ink", "accent", "progress", "badge", "shadow", "card", "bannerBadge", "cardBadge", "stripSignature"];

    /// <summary>
    /// A look from a JSON object (the properties' names in camel case: "ink", "cardBadge"…). A colour is
    /// <c>[r, g, b]</c> or <c>[r, g, b, a]</c> (1 is full), or <c>"#rrggbb"</c> / <c>"#rrggbbaa"</c>.
    /// A bad or unknown field is logged, naming <paramref name="where"/> ("adverts/house.json: look")
    /// and the field, and that field keeps its default.
    /// </summary>
    public static AdvertLook Read(JsonElement json, string where, Log log)
    {
        var plain = new AdvertLook();
        if (json.ValueKind != JsonValueKind.Object)
        {
            log.Error($"{where}: expected an object of colours and words, got {Shown(json)}; adverts use the plain look");
            return plain;
        }
        Color ink = plain.Ink, accent = plain.Accent, progress = plain.Progress, badge = plain.Badge, shadow = plain.Shadow, card = plain.Card;
        string bannerBadge = plain.BannerBadge, cardBadge = plain.CardBadge, signature = plain.StripSignature;
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "ink": ink = ColourOr(p, ink); break;
                case "accent": accent = ColourOr(p, accent); break;
                case "progress": progress = ColourOr(p, progress); break;
                case "badge": badge = ColourOr(p, badge); break;
                case "shadow": shadow = ColourOr(p, shadow); break;
                case "card": card = ColourOr(p, card); break;
                case "bannerBadge": bannerBadge = WordsOr(p, bannerBadge, mayBeEmpty: false); break;
                case "cardBadge": cardBadge = WordsOr(p, cardBadge, mayBeEmpty: false); break;
                case "stripSignature": signature = WordsOr(p, signature, mayBeEmpty: true); break;
                default:
                    log.Error($"{where}.{p.Name}: not a field of the advert look{NameHints.DidYouMean(p.Name, FieldNames)}; fields: {string.Join(", ", FieldNames)}");
                    break;
            }
        }
        return new AdvertLook
        {
            Ink = ink,
            Accent = accent,
            Progress = progress,
            Badge = badge,
            Shadow = shadow,
            Card = card,
            BannerBadge = bannerBadge,
            CardBadge = cardBadge,
            StripSignature = signature,
        };

        Color ColourOr(JsonProperty p, Color fallback)
        {
            if (TryColour(p.Value, out var c)) return c;
            log.Error($"{where}.{p.Name}: expected a colour [r, g, b], [r, g, b, a] (1 is full), \"#rrggbb\" or \"#rrggbbaa\", got {Shown(p.Value)}; using the default {fallback}");
            return fallback;
        }

        // A badge with no words would leave an advert unmarked, which a child's game must never do.
        string WordsOr(JsonProperty p, string fallback, bool mayBeEmpty)
        {
            if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { } s && (mayBeEmpty || !string.IsNullOrWhiteSpace(s))) return s;
            log.Error($"{where}.{p.Name}: expected {(mayBeEmpty ? "some words" : "some words, not empty")}, got {Shown(p.Value)}; using \"{fallback}\"");
            return fallback;
        }
    }

    static bool TryColour(JsonElement e, out Color colour)
    {
        colour = default;
        if (e.ValueKind == JsonValueKind.Array)
        {
            int n = e.GetArrayLength();
            if (n is < 3 or > 4) return false;
            Span<float> c = [1f, 1f, 1f, 1f];
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out c[i]) || !float.IsFinite(c[i]) || c[i] < 0f) return false;
                i++;
            }
            colour = new Color(c[0], c[1], c[2], c[3]);
            return true;
        }
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: 7 or 9 } t || t[0] != '#') return false;
        Span<float> h = [1f, 1f, 1f, 1f];
        for (int i = 0; i < (t.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(t.AsSpan(1 + 2 * i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b)) return false;
            h[i] = b / 255f;
        }
        colour = new Color(h[0], h[1], h[2], h[3]);
        return true;
    }

    static string Shown(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => e.GetRawText(),
    };
}
