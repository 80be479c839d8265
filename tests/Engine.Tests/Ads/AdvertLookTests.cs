/*
 * Checks how the look of adverts is read from JSON and how it reaches the advert service. The Read
 * helper parses a snippet, hands its root to AdvertLook.Read with a log that writes to memory, and
 * returns the look together with what was logged. Fields that were left out or refused are mostly
 * compared with a new AdvertLook, so those checks follow its defaults.
 */
using System.Text.Json;
using Engine;

namespace Engine.Tests.Ads;

public sealed class AdvertLookTests
{
    const string Where = "adverts/house.json: look";

    static (AdvertLook look, MemorySink sink) Read(string json)
    {
        var sink = new MemorySink();
        // The document is disposed when this method returns, so the look has to hold its own
        // values and no element of the document.
        using var doc = JsonDocument.Parse(json);
        return (AdvertLook.Read(doc.RootElement, Where, new Log().AddSink(sink)), sink);
    }

    [Fact]
    public void Colours_are_lists_or_hex_and_words_are_taken_as_written()
    {
        var (look, sink) = Read("""{ "ink": [0.5, 0.25, 0], "badge": "#ff000080", "card": [1, 1, 1, 0.5], "cardBadge": "Werbung", "stripSignature": "" }""");

        Assert.Empty(sink.Lines);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 1f), look.Ink);
        // The last hex pair is alpha: 80 is 128, hence 128 / 255. The ink list has just three
        // numbers and gets an alpha of 1.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), look.Badge);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), look.Card);
        Assert.Equal("Werbung", look.CardBadge);
        // An empty signature is kept, while an empty bannerBadge is refused in the test below.
        Assert.Equal("", look.StripSignature);
        Assert.Equal(new AdvertLook().Accent, look.Accent); // not written: the plain one
        Assert.Equal("Ad", look.BannerBadge);
    }

    [Theory]
    [InlineData("""{ "badge": "yellowish" }""", "adverts/house.json: look.badge: expected a colour", "got \"yellowish\"")]
    [InlineData("""{ "badge": [1, 0.8] }""", "adverts/house.json: look.badge: expected a colour", "got a list of 2")]
    [InlineData("""{ "badge": [1, "a", 0] }""", "adverts/house.json: look.badge: expected a colour", "got a list of 3")]
    [InlineData("""{ "badge": "#ffd45" }""", "adverts/house.json: look.badge: expected a colour", "using the default")]
    [InlineData("""{ "bannerBadge": "" }""", "adverts/house.json: look.bannerBadge: expected some words, not empty", "using \"Ad\"")]
    [InlineData("""{ "cardBadge": 3 }""", "adverts/house.json: look.cardBadge: expected some words", "using \"Advert\"")]
    [InlineData("""{ "badges": [1, 1, 0] }""", "adverts/house.json: look.badges: not a field of the advert look (did you mean 'badge'?)", "fields: ink, accent")]
    public void A_bad_field_is_named_with_its_file_and_keeps_the_plain_value_while_the_others_apply(string json, string start, string end)
    {
        // Puts a good ink field ahead of the bad one, giving for example { "ink": [0, 0, 1],
        // "badge": "yellowish" }. This relies on "{ " occurring just once in each case.
        var (look, sink) = Read(json.Replace("{ ", """{ "ink": [0, 0, 1], """));

        var line = Assert.Single(sink.Lines);
        Assert.Contains(start, line);
        Assert.Contains(end, line);
        var plain = new AdvertLook();
        Assert.Equal(plain.Badge, look.Badge);
        Assert.Equal(plain.BannerBadge, look.BannerBadge);
        Assert.Equal(plain.CardBadge, look.CardBadge);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), look.Ink);
    }

    [Fact]
    public void The_advert_service_hands_the_backend_the_look_it_was_given_or_the_plain_one()
    {
        var world = new World();
        var look = new AdvertLook { CardBadge = "Promo" };
        Assert.Same(look, new AdvertService(world, new AdvertSettings { Look = look }).Look);
        Assert.Equal("Advert", new AdvertService(new World()).Look.CardBadge);
    }
}
