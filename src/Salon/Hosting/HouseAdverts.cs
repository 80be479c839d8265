using System.Text.Json;
using Engine;

namespace Salon.Hosting;

/// <summary>
/// Our own adverts, promoting the game's levels, and how they are dressed: content/adverts/house.json
/// holds the look (colours and badge words) and a headline and the pictures of each advert. A broken
/// file is reported with its line and the game runs with no house adverts and the plain look, which
/// the advert service treats as adverts that fail to load. A bad look field is reported by name and
/// keeps the plain value, so one typo never costs the whole look.
/// </summary>
public static class HouseAdverts
{
    public const string ContentPath = "adverts/house.json";

    /// <summary>What the file gives the advert service.</summary>
    public sealed record Contents(IReadOnlyList<HouseAdvert> Adverts, AdvertLook Look);

    static readonly JsonDocumentOptions Document = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static Contents Load(AssetLibrary assets, Log log)
    {
        var none = new Contents(Array.Empty<HouseAdvert>(), new AdvertLook());
        var text = assets.ReadText(ContentPath);
        if (text == null) return none;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Document);
        }
        catch (JsonException e)
        {
            log.Error($"{ContentPath} line {(e.LineNumber ?? 0) + 1}: {e.Message.Split(" Path:")[0].Split(" LineNumber:")[0]}; no house adverts this run");
            return none;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{ContentPath}: expected an object with \"look\" and \"adverts\"; no house adverts this run");
                return none;
            }
            var look = root.TryGetProperty("look", out var lookJson) ? AdvertLook.Read(lookJson, $"{ContentPath}: look", log) : new AdvertLook();
            if (!root.TryGetProperty("adverts", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                log.Error($"{ContentPath}: \"adverts\" should be a list of adverts; no house adverts this run");
                return none with { Look = look };
            }
            return new Contents(Adverts(list, assets, log), look);
        }
    }

    /// <summary>
    /// An entry's three texts, names matched in any case; other fields are ignored. False when the
    /// entry is not an object or one of the three holds something other than text. Read by hand:
    /// the serializer would build its converters by reflection at launch for three strings.
    /// </summary>
    static bool TryReadEntry(JsonElement item, out string? headline, out string? picture, out string? banner)
    {
        headline = picture = banner = null;
        if (item.ValueKind != JsonValueKind.Object) return false;
        foreach (var field in item.EnumerateObject())
        {
            bool isHeadline = field.Name.Equals("headline", StringComparison.OrdinalIgnoreCase);
            bool isPicture = !isHeadline && field.Name.Equals("picture", StringComparison.OrdinalIgnoreCase);
            bool isBanner = !isHeadline && !isPicture && field.Name.Equals("bannerPicture", StringComparison.OrdinalIgnoreCase);
            if (!isHeadline && !isPicture && !isBanner) continue;
            if (field.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) return false;
            string? value = field.Value.GetString();
            if (isHeadline) headline = value;
            else if (isPicture) picture = value;
            else banner = value;
        }
        return true;
    }

    static List<HouseAdvert> Adverts(JsonElement list, AssetLibrary assets, Log log)
    {
        var adverts = new List<HouseAdvert>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (!TryReadEntry(item, out string? headline, out string? picture, out string? banner)
                || string.IsNullOrWhiteSpace(headline) || string.IsNullOrWhiteSpace(picture))
                log.Error($"{ContentPath}: adverts entry {i}: needs a headline and a picture; left out");
            else
                adverts.Add(new HouseAdvert(headline, assets.GetSprite(picture))
                {
                    BannerPicture = string.IsNullOrWhiteSpace(banner) ? null : assets.GetSprite(banner),
                });
            i++;
        }
        return adverts;
    }
}
