using System.Text.Json;
using Engine;

namespace Salon.Hosting;

/// <summary>
/// Our own adverts, promoting the game's levels: content/adverts/house.json lists a headline and the
/// pictures of each. A broken list is reported with its line and the game runs with no house adverts,
/// which the advert service treats as adverts that fail to load.
/// </summary>
public static class HouseAdverts
{
    public const string ContentPath = "adverts/house.json";

    sealed record Entry(string? Headline, string? Picture, string? BannerPicture);

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static IReadOnlyList<HouseAdvert> Load(AssetLibrary assets, Log log)
    {
        var text = assets.ReadText(ContentPath);
        if (text == null) return Array.Empty<HouseAdvert>();
        Entry[]? entries;
        try
        {
            entries = JsonSerializer.Deserialize<Entry[]>(text, Json);
        }
        catch (JsonException e)
        {
            log.Error($"{ContentPath} line {(e.LineNumber ?? 0) + 1}: {e.Message.Split(" Path:")[0]}; no house adverts this run");
            return Array.Empty<HouseAdvert>();
        }

        var adverts = new List<HouseAdvert>();
        for (int i = 0; i < (entries?.Length ?? 0); i++)
        {
            var e = entries![i];
            if (string.IsNullOrWhiteSpace(e.Headline) || string.IsNullOrWhiteSpace(e.Picture))
            {
                log.Error($"{ContentPath} entry {i}: needs a headline and a picture; left out");
                continue;
            }
            adverts.Add(new HouseAdvert(e.Headline, assets.GetSprite(e.Picture))
            {
                BannerPicture = string.IsNullOrWhiteSpace(e.BannerPicture) ? null : assets.GetSprite(e.BannerPicture),
            });
        }
        return adverts;
    }
}
