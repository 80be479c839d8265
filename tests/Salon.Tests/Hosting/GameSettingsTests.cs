/*
 * Checks how game settings are read from JSON: which values are taken, when the defaults step in
 * and what is logged. The Load helper writes the given text into a temporary folder and reads it
 * back with a log that feeds _logged, so a test can judge both the settings returned and the lines
 * written. xUnit builds a new instance for each case, so folder and log start out empty.
 */
using Engine;
using Salon.Hosting;

namespace Salon.Tests.Hosting;

public sealed class GameSettingsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("salon-settings-").FullName;
    readonly MemorySink _logged = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    GameSettings Load(string json)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, json);
        return GameSettings.Load(path, new Log().AddSink(_logged));
    }

    [Fact]
    public void The_file_shipped_beside_the_game_holds_exactly_the_defaults()
    {
        var shipped = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), new Log().AddSink(_logged));
        Assert.Equal(GameSettings.Defaults, shipped);
        Assert.Empty(_logged.Lines);
    }

    [Fact]
    public void A_file_sets_what_it_names_and_the_rest_keeps_its_defaults()
    {
        // The comment line and the trailing comma belong to the test: strict JSON allows neither,
        // and the empty log below shows that both are accepted.
        var s = Load("""
            // the studio's own store
            { "storeHost": "apps.example.org", "moreGamesAddress": "https://example.org/games", }
            """);
        Assert.Equal("apps.example.org", s.StoreHost);
        Assert.Equal("https://example.org/games", s.MoreGamesAddress);
        Assert.Equal(GameSettings.Defaults.BannerUnitId, s.BannerUnitId);
        Assert.Empty(_logged.Lines);
    }

    [Theory]
    [InlineData("{ \"storeHost\": 12 }", "line 1, field 'storeHost'")]
    [InlineData("{\n  \"bannerUnitId\": \"a/1\",\n  \"advertLoadSeconds\": \"soon\"\n}", "line 3, field 'advertLoadSeconds'")]
    [InlineData("{ \"storeHots\": \"x\" }", "storeHots")]
    [InlineData("{ \"storeHost\": \"x\" ", "line 1")]
    public void A_malformed_file_names_its_line_and_field_and_every_default_is_used(string json, string named)
    {
        var s = Load(json);
        Assert.Equal(GameSettings.Defaults, s);
        var line = Assert.Single(_logged.Lines);
        Assert.Contains("settings.json", line);
        Assert.Contains(named, line);
        Assert.Contains("using the default settings", line);
    }

    [Theory]
    [InlineData("{ \"advertCloseSeconds\": 9 }", "advertCloseSeconds")]
    [InlineData("{ \"advertLoadSeconds\": -1 }", "advertLoadSeconds")]
    [InlineData("{ \"storeHost\": \"  \" }", "storeHost")]
    [InlineData("{ \"applicationId\": \"\" }", "applicationId")]
    public void A_value_that_cannot_work_falls_back_alone_with_its_field_named(string json, string field)
    {
        // Puts a second, valid field before the closing brace to show that it survives its bad
        // neighbour. Replace acts on each brace it finds, so a case may hold just one.
        var s = Load(json.Replace("}", ", \"moreGamesAddress\": \"https://example.org\" }"));
        Assert.Equal("https://example.org", s.MoreGamesAddress);
        Assert.Contains($"field '{field}'", Assert.Single(_logged.Lines));
    }
}
