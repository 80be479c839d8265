/*
 * Checks how the house adverts and their look are read from a content folder, and how much of the
 * file survives a mistake in it. Most tests go through the Load helper, which writes a file into a
 * temporary content folder and opens an AssetLibrary on it; the first reads the shipped content
 * instead. Both log into _logged, where a clean read leaves nothing and a mistake leaves one line.
 */
using Engine;
using Salon.Hosting;

namespace Salon.Tests.Hosting;

public sealed class HouseAdvertsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("salon-adverts-").FullName;
    readonly MemorySink _logged = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    HouseAdverts.Contents Load(string json)
    {
        // WriteAllText does not create folders, so the one that ContentPath leads through has to
        // exist first.
        Directory.CreateDirectory(Path.Combine(_dir, "adverts"));
        File.WriteAllText(Path.Combine(_dir, HouseAdverts.ContentPath), json);
        var log = new Log().AddSink(_logged);
        return HouseAdverts.Load(new AssetLibrary(_dir, log), log);
    }

    [Fact]
    public void The_shipped_file_dresses_the_adverts_in_the_salon_look_and_lists_every_advert()
    {
        var log = new Log().AddSink(_logged);
        var house = HouseAdverts.Load(new AssetLibrary(Path.Combine(AppContext.BaseDirectory, "content"), log), log);

        Assert.Empty(_logged.Lines);
        Assert.Equal(3, house.Adverts.Count);
        Assert.All(house.Adverts, a => Assert.False(a.Picture.IsPlaceholder));
        Assert.Equal(new Color(0.353f, 0.227f, 0.290f, 1f), house.Look.Ink); // the plum of the game's outlines
        Assert.Equal(new Color(1f, 0.831f, 0.369f, 1f), house.Look.Badge);
        Assert.Equal(("Ad", "Advert", "Our game"), (house.Look.BannerBadge, house.Look.CardBadge, house.Look.StripSignature));
    }

    [Fact]
    public void A_bad_colour_is_named_with_the_file_and_field_and_falls_back_while_the_rest_of_the_look_applies()
    {
        var house = Load("""
            { "look": { "badge": "sunny", "cardBadge": "Reklame" }, "adverts": [] }
            """);

        var line = Assert.Single(_logged.Lines);
        Assert.Contains("adverts/house.json: look.badge: expected a colour", line);
        Assert.Contains("got \"sunny\"", line);
        // The expected colour comes from a fresh AdvertLook, so this keeps holding if the default
        // badge colour is changed.
        Assert.Equal(new AdvertLook().Badge, house.Look.Badge);
        Assert.Equal("Reklame", house.Look.CardBadge);
        Assert.Empty(house.Adverts);
    }

    [Theory]
    [InlineData("{ \"look\": {}, \"adverts\": [ { \"headline\": \"x\" ", "adverts/house.json line 1:")]
    [InlineData("[ { \"headline\": \"x\", \"picture\": \"art/x.svg\" } ]", "adverts/house.json: expected an object with \"look\" and \"adverts\"")]
    [InlineData("{ \"look\": {} }", "adverts/house.json: \"adverts\" should be a list")]
    public void A_broken_file_is_reported_and_the_game_runs_with_no_house_adverts(string json, string message)
    {
        // The cases break at different depths: text cut off in mid-list, which is reported with
        // its line, then valid JSON with a list at the root, then an object without its list of
        // adverts.
        var house = Load(json);

        Assert.Contains(message, Assert.Single(_logged.Lines));
        Assert.Empty(house.Adverts);
        Assert.Equal("Advert", house.Look.CardBadge);
    }
}
