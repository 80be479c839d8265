/*
 * Checks what GameSettings.Load makes of a settings file, in both the values and the log. Good
 * values are taken silently, a bad field falls back to its own default with one warning, and a
 * file that cannot be read as one object gives the defaults throughout, also with one warning. The
 * Load helper writes the text into a fresh temporary folder and gathers the log in memory, so
 * tests can count the warnings exactly. GameSettings compares by value, which lets a whole result
 * be held against Defaults.
 */
using Engine;
using Salon.Settings;

namespace Salon.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("salon-settings-").FullName;
    readonly MemorySink _logged = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The fixed file name is what the tests look for in the warnings. The sink is shared by the
    /// whole test, so a second call would add its lines to those of the first.
    /// </summary>
    GameSettings Load(string json)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, json);
        return GameSettings.Load(path, new Log().AddSink(_logged));
    }

    [Fact]
    public void The_file_shipped_beside_the_game_holds_exactly_the_defaults()
    {
        // Loads the copy in the test's output folder. Equality alone could not tell a correct file
        // from one whose bad fields fell back to their defaults; the empty log rules that out.
        var shipped = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), new Log().AddSink(_logged));
        Assert.Equal(GameSettings.Defaults, shipped);
        Assert.Empty(_logged.Lines);
    }

    [Fact]
    public void A_file_sets_what_it_names_and_the_rest_keeps_its_defaults()
    {
        // The comment and the trailing comma are outside strict JSON, yet must be read without a
        // warning.
        var s = Load("""
            // the studio's own store
            { "storeHost": "apps.example.org", "moreGamesAddress": "https://example.org/games", }
            """);
        Assert.Equal("apps.example.org", s.StoreHost);
        Assert.Equal("https://example.org/games", s.MoreGamesAddress);
        Assert.Equal(GameSettings.Defaults.BannerUnitId, s.BannerUnitId);
        Assert.Empty(_logged.Lines);
    }

    /// <summary>
    /// The rows are an object that is never closed, a list at the top, and a second object after
    /// the first. Nothing is rescued from such a file: the storeHost "x" in the first two rows must
    /// not come through.
    /// </summary>
    [Theory]
    [InlineData("{ \"storeHost\": \"x\" ", "line 1")]
    [InlineData("[ { \"storeHost\": \"x\" } ]", "line 1: holds a list rather than an object")]
    [InlineData("{ }\n{ }", "line 2")]
    public void A_malformed_file_names_its_line_and_every_default_is_used(string json, string named)
    {
        var s = Load(json);
        Assert.Equal(GameSettings.Defaults, s);
        var line = Assert.Single(_logged.Lines);
        Assert.Contains("settings.json", line);
        Assert.Contains(named, line);
        Assert.Contains("using the default settings", line);
    }

    // One mistyped or unknown field costs that field alone: the good ones beside it are kept.
    [Theory]
    [InlineData("{ \"storeHost\": 5, \"applicationId\": \"my.app\" }", "line 1, field 'storeHost': needs a text value in quotes; using its default")]
    [InlineData("{\n  \"applicationId\": \"my.app\",\n  \"advertLoadSeconds\": \"soon\"\n}", "line 3, field 'advertLoadSeconds': needs a number of seconds")]
    [InlineData("{ \"storeHots\": \"x\", \"applicationId\": \"my.app\" }", "field 'storeHots': is not a setting of the game")]
    [InlineData("{\n  \"StoreHost\": { \"nested\": [1, 2] },\n  \"applicationId\": \"my.app\"\n}", "line 2, field 'StoreHost': is not a setting of the game")]
    [InlineData("{\n  \"advertCloseSeconds\": true, \"applicationId\": \"my.app\"\n}", "line 2, field 'advertCloseSeconds': needs a number of seconds")]
    public void A_bad_or_unknown_field_is_one_warning_naming_it_and_the_other_fields_are_kept(string json, string named)
    {
        var s = Load(json);
        // applicationId is valid in each row and must survive alone. The StoreHost row shows that
        // names are matched by case: spelled with a capital S it is unknown, and its nested
        // content adds no warning of its own.
        Assert.Equal(GameSettings.Defaults with { ApplicationId = "my.app" }, s);
        var line = Assert.Single(_logged.Lines);
        Assert.Contains("settings.json", line);
        Assert.Contains(named, line);
    }

    [Fact]
    public void A_ten_megabyte_value_is_echoed_cut_short()
    {
        var s = Load($"{{ \"storeHost\": \"{new string('a', 10_000_000)}\" }}");
        Assert.Equal(GameSettings.Defaults.StoreHost, s.StoreHost);
        var line = Assert.Single(_logged.Lines);
        // The limit covers the whole line, path and message included, so only a small piece of the
        // value fits. The true length is still told, as the next check shows.
        Assert.True(line.Length < 400, $"the line holds {line.Length} characters");
        Assert.Contains("(10000000 characters)", line);
    }

    // Every field the game has is one the file can set: a field missing from the reader would come back as its default.
    [Fact]
    public void Settings_written_out_read_back_the_same_with_every_field_changed()
    {
        var changed = new GameSettings
        {
            BannerUnitId = "pub-1/2",
            InterstitialUnitId = "pub-1/3",
            StoreScheme = "http",
            StoreHost = "apps.example.org:8080",
            ApplicationId = "org.example.game",
            MoreGamesAddress = "https://example.org/more",
            AdvertLoadSeconds = 0.5f,
            AdvertCloseSeconds = 4f,
        };
        // Guards the test itself: a property added to GameSettings but not set above equals its
        // default and fails here, instead of slipping through the round trip untested. CanWrite is
        // true for init-only properties as well.
        Assert.All(typeof(GameSettings).GetProperties().Where(p => p.CanWrite),
            p => Assert.NotEqual(p.GetValue(GameSettings.Defaults), p.GetValue(changed)));
        // A field forgotten by either ToJson or Load comes back as its default, which makes the
        // two objects differ.
        Assert.Equal(changed, Load(changed.ToJson()));
        Assert.Empty(_logged.Lines);
    }

    /// <summary>
    /// These values have the right JSON type and are refused for what they say: a number out of
    /// range or a blank text.
    /// </summary>
    [Theory]
    [InlineData("{ \"advertCloseSeconds\": 9 }", "advertCloseSeconds")]
    [InlineData("{ \"advertLoadSeconds\": -1 }", "advertLoadSeconds")]
    [InlineData("{ \"storeHost\": \"  \" }", "storeHost")]
    [InlineData("{ \"applicationId\": \"\" }", "applicationId")]
    public void A_value_that_cannot_work_falls_back_alone_with_its_field_named(string json, string field)
    {
        // Puts a good field in front of the closing brace, so "{ "advertCloseSeconds": 9 }" gains
        // a moreGamesAddress that must be kept. Each row may hold only one }, since Replace
        // changes them all.
        var s = Load(json.Replace("}", ", \"moreGamesAddress\": \"https://example.org\" }"));
        Assert.Equal("https://example.org", s.MoreGamesAddress);
        Assert.Contains($"field '{field}'", Assert.Single(_logged.Lines));
    }

    // Each bad value sits on line 3, after a good one the fallback must not touch.
    [Theory]
    [InlineData("storeScheme", "file", true)]
    [InlineData("storeScheme", "javascript", true)]
    [InlineData("storeScheme", "https://evil.example/?", true)]
    [InlineData("storeScheme", "HTTPS", true)]
    [InlineData("storeScheme", "http", false)]
    [InlineData("storeHost", "store.example@evil.example", true)]
    [InlineData("storeHost", "store.example/path", true)]
    [InlineData("storeHost", "store.example?q=1", true)]
    [InlineData("storeHost", "store.example#top", true)]
    [InlineData("storeHost", "store example", true)]
    [InlineData("storeHost", "store.example;rm -rf", true)]
    [InlineData("storeHost", "-store.example", true)]
    [InlineData("storeHost", "store.example:99999", true)]
    [InlineData("storeHost", "store.example:8443", false)]
    [InlineData("storeHost", "localhost", false)]
    [InlineData("moreGamesAddress", "games.example.org", true)]
    [InlineData("moreGamesAddress", "file:///etc/passwd", true)]
    [InlineData("moreGamesAddress", "javascript:alert(1)", true)]
    [InlineData("moreGamesAddress", "https://user@evil.example/", true)]
    [InlineData("moreGamesAddress", "https://example.org/more games", true)]
    [InlineData("moreGamesAddress", "http://example.org/more?x=1#y", false)]
    public void Addresses_are_checked_at_load_and_a_bad_one_is_named_with_its_line(string field, string value, bool refused)
    {
        // The value is pasted in without escaping, so a row must not contain a double quote or a
        // backslash.
        var s = Load("{\n  \"applicationId\": \"games.example.kept\",\n  \"" + field + "\": \"" + value + "\"\n}\n");
        // The last arm takes any other name as moreGamesAddress, so rows for a further field need
        // an arm here and in the switch below.
        string stored = field switch
        {
            "storeScheme" => s.StoreScheme,
            "storeHost" => s.StoreHost,
            _ => s.MoreGamesAddress,
        };
        Assert.Equal("games.example.kept", s.ApplicationId);
        // Accepted values come back character for character and without a warning:
        // store.example:8443 keeps its port, while 99999 lies above 65535, the highest port there
        // is, and goes on to the checks for refused values.
        if (!refused)
        {
            Assert.Equal(value, stored);
            Assert.Empty(_logged.Lines);
            return;
        }
        string defaultValue = field switch
        {
            "storeScheme" => GameSettings.Defaults.StoreScheme,
            "storeHost" => GameSettings.Defaults.StoreHost,
            _ => GameSettings.Defaults.MoreGamesAddress,
        };
        Assert.Equal(defaultValue, stored);
        string line = Assert.Single(_logged.Lines);
        Assert.Contains($"line 3: field '{field}'", line);
        // The warning must echo the refused value in full, which holds for short values like
        // these; a very long one is cut.
        Assert.Contains(value, line);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a FIFO")]
    public async Task An_odd_file_is_a_warning_and_never_blocks(string what)
    {
        // There is no mkfifo on Windows, so the test returns early there and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(_dir, "odd.json");
        if (what == "a folder") Directory.CreateDirectory(path);
        else System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();

        // Opening a FIFO for reading normally waits for a writer, and none ever comes here. The
        // load therefore runs on another thread, so that a blocked one fails after five seconds
        // and does not hang the test run.
        var loading = Task.Run(() => GameSettings.Load(path, new Log().AddSink(_logged)));
        Assert.True(await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(5))) == loading, "loading the settings blocked");
        // Same asks for the Defaults instance itself, not an equal copy. Awaiting the task also
        // brings out an exception thrown by the load.
        Assert.Same(GameSettings.Defaults, await loading);
        Assert.Contains($"{path}: is {what}", Assert.Single(_logged.Lines));
    }
}
