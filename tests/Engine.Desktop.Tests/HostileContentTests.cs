/*
 * Checks that pictures and fonts which ask too much, or are damaged, are refused with a stated
 * reason while drawing carries on. SvgBudgetTests and FontCheckTests hand strings and bytes built
 * in memory straight to SvgBudget.Problem and FontCheck.Problem, where null means accepted and a
 * text is the reason for refusal. HostileContentWindowTests writes such files under the host's
 * content root instead, loads them inside host.Run, and afterwards looks for one matching line in
 * a log sink.
 */
using System.Numerics;
using System.Text;

namespace Engine.Desktop.Tests;

/// <summary>Pictures and fonts made to hurt: each is refused with one line naming the file, in bounded time and memory, and drawing goes on.</summary>
public sealed class SvgBudgetTests
{
    static byte[] Bytes(string svg) => Encoding.UTF8.GetBytes(svg);

    /// <summary>
    /// The verdict on a picture, null when it is within budget. Running under the watchdog makes a
    /// check that takes too much fail its test instead of stalling the run.
    /// </summary>
    static string? Problem(string svg)
    {
        var bytes = Bytes(svg);
        return Watchdog.Within(10, 300, () => SvgBudget.Problem(bytes, bytes.Length));
    }

    /// <summary>Nine levels of nine uses of the level below: 9⁹ shapes from 2 KB.</summary>
    static string UseBomb()
    {
        var svg = new StringBuilder("""<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="100" height="100"><defs><rect id="l0" width="1" height="1"/>""");
        for (int level = 1; level <= 9; level++)
        {
            // Level 1 stands for 9 shapes, level 2 for 81 and level 9 for 387,420,489, though each
            // level adds only nine elements to the text. Counting the elements as written would
            // miss it; the uses have to be followed.
            svg.Append($"""<g id="l{level}">""");
            for (int i = 0; i < 9; i++) svg.Append($"""<use xlink:href="#l{level - 1}"/>""");
            svg.Append("</g>");
        }
        return svg.Append("""</defs><use href="#l9"/></svg>""").ToString();
    }

    /// <summary>
    /// Siblings, so the depth stays at two whatever the count, and only the number of elements can
    /// exceed a limit.
    /// </summary>
    static string Elements(int count) =>
        """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10">""" + string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\"/>", count)) + "</svg>";

    /// <summary>
    /// All groups open before the first one closes, so the depth grows with the count. At 5,000 the
    /// elements stay under the limit of 20,000, leaving the depth as the reason for refusal.
    /// </summary>
    static string Nested(int depth) =>
        """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10">""" + string.Concat(Enumerable.Repeat("<g>", depth)) + string.Concat(Enumerable.Repeat("</g>", depth)) + "</svg>";

    /// <summary>
    /// Entity a is ten letters and each entity from b to j is ten references to the one before, so
    /// b is 100 letters and j would be 10,000,000,000. The expected reason is a parse failure, not
    /// a count of elements.
    /// </summary>
    static string Laughs() =>
        "<?xml version=\"1.0\"?><!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\">"
        + string.Concat(Enumerable.Range(1, 9).Select(i => $"<!ENTITY {(char)('a' + i)} \"{string.Concat(Enumerable.Repeat($"&{(char)('a' + i - 1)};", 10))}\">"))
        + "]><svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><text>&j;</text></svg>";

    /// <summary>
    /// The first string picks an arm of the switch in the test below, the second is a part of the
    /// message expected. A new kind needs both a row here and an arm there, or the test throws
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "use bomb", "expand to more than 100000 elements" },
        { "use chain", "nest more than 8 deep" },
        { "use of itself", "refers to itself" },
        { "outside file", "refers to '/etc/hostname' outside the picture" },
        { "outside image", "refers to 'file:///etc/passwd' outside the picture" },
        { "many elements", "more than 20000 elements" },
        { "deep nesting", "nest more than 256 deep" },
        { "entity bomb", "not well-formed XML" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_picture_that_asks_too_much_of_the_renderer_is_refused_before_it_reaches_it(string kind, string reason)
    {
        // The chain's last use is twelve deep against a limit of 8, while its expansion stays far
        // below 100000, so depth alone refuses it. The use of itself goes round through two
        // groups, a to b and back, so looking only for an element that names its own id would not
        // find it.
        string svg = kind switch
        {
            "use bomb" => UseBomb(),
            "use chain" => """<svg xmlns="http://www.w3.org/2000/svg" width="9" height="9"><rect id="u0" width="1" height="1"/>"""
                + string.Concat(Enumerable.Range(1, 12).Select(i => $"""<use id="u{i}" href="#u{i - 1}"/>""")) + "</svg>",
            "use of itself" => """<svg xmlns="http://www.w3.org/2000/svg" width="9" height="9"><g id="a"><use href="#b"/></g><g id="b"><use href="#a"/></g></svg>""",
            "outside file" => """<svg xmlns="http://www.w3.org/2000/svg" width="9" height="9"><use href="/etc/hostname"/></svg>""",
            "outside image" => """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="9" height="9"><image xlink:href="file:///etc/passwd"/></svg>""",
            "many elements" => Elements(30_000),
            "deep nesting" => Nested(5_000),
            "entity bomb" => Laughs(),
            _ => throw new ArgumentException(kind),
        };
        Assert.Contains(reason, Problem(svg));
    }

    [Fact]
    public void Every_picture_the_game_ships_is_well_inside_the_budget()
    {
        var art = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "art"), "*.svg", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so without this a missing set of pictures would look
        // like success.
        Assert.NotEmpty(art);
        Assert.All(art, file => Assert.Null(Problem(File.ReadAllText(file))));
        // Uses within the limits are drawn: a few levels of a few.
        Assert.Null(Problem("""<svg xmlns="http://www.w3.org/2000/svg" width="9" height="9"><defs><circle id="dot" r="1"/><g id="row"><use href="#dot"/><use href="#dot" x="3"/></g></defs><use href="#row"/><use href="#row" y="3"/></svg>"""));
    }
}

public sealed class FontCheckTests
{
    static byte[] Shipped() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf"));

    [Fact]
    public void The_shipped_font_passes()
    {
        Assert.Null(FontCheck.Problem(Shipped()));
    }

    [Theory]
    [InlineData("empty", "the file is empty")]
    [InlineData("random", "it is not a TrueType font")]
    [InlineData("random with a header", "reaches past the end of the file")]
    [InlineData("cut at the glyphs", "")]
    [InlineData("cut at the tables", "")]
    public void A_damaged_font_is_refused_with_its_reason(string kind, string reason)
    {
        var real = Shipped();
        var random = new byte[20_000];
        new Random(25).NextBytes(random);
        // Twelve bytes are the whole header of a TrueType file, so the random bytes after them are
        // read as its table directory, with offsets that point anywhere. The two cuts keep a
        // genuine beginning and lose the rest.
        byte[] font = kind switch
        {
            "empty" => [],
            "random" => random,
            "random with a header" => [.. real.AsSpan(0, 12), .. random],
            "cut at the glyphs" => real[..(real.Length * 2 / 3)],
            "cut at the tables" => real[..200],
            _ => throw new ArgumentException(kind),
        };
        var problem = FontCheck.Problem(font);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    // The reader behind the check trusts every offset, so the check itself must never step outside the file, however it is damaged.
    [Fact]
    public void A_thousand_damaged_copies_of_the_real_font_each_get_an_answer_and_never_an_exception()
    {
        var real = Shipped();
        var random = new Random(7);
        int refused = 0;
        for (int i = 0; i < 1000; i++)
        {
            // A fresh copy each round, so damage does not pile up from one round to the next.
            var copy = (byte[])real.Clone();
            // Even rounds damage only the first 1024 bytes, where the header and table directory
            // lie; odd rounds damage any part of the file. The font must therefore be at least
            // 1024 bytes long.
            for (int n = 0; n < 20; n++) copy[random.Next(i % 2 == 0 ? 1024 : copy.Length)] = (byte)random.Next(256);
            if (FontCheck.Problem(copy) != null) refused++;
        }
        // Damage may land where the check has nothing to object to, so not all copies need be
        // refused. The floor of 100 catches a check that accepts nearly everything.
        Assert.True(refused > 100, $"only {refused} of 1000 damaged copies were refused");
    }
}

/// <summary>
/// Tests of one xUnit collection run one after another, which these need: they share the host's
/// renderer, content folder and log sink. Each therefore uses a file name of its own.
/// </summary>
[Collection("window")]
public sealed class HostileContentWindowTests(RenderHost host)
{
    [WindowFact]
    public void A_use_bomb_as_a_picture_is_a_placeholder_and_one_line_naming_it_and_the_frame_is_drawn()
    {
        const string path = "art/bomb.svg";
        var bomb = new StringBuilder("""<svg xmlns="http://www.w3.org/2000/svg" width="400" height="400"><defs><rect id="l0" width="1" height="1"/>""");
        for (int level = 1; level <= 9; level++)
            bomb.Append($"""<g id="l{level}">""").Append(string.Concat(Enumerable.Repeat($"""<use href="#l{level - 1}"/>""", 9))).Append("</g>");
        File.WriteAllText(Path.Combine(host.Content.Root, path), bomb.Append("""</defs><use href="#l9"/></svg>""").ToString());

        Watchdog.Within(20, 500, () => host.Run(() =>
        {
            var world = TestWorlds.Create();
            TestWorlds.AddSprite(world, "bomb", Vector3.Zero, Color.White, sprite: new Sprite(path, 400, 400));
            host.Renderer.Draw(world, host.Window.Size);
            Assert.False(host.Renderer.Textures.IsOnGpu(path));
        }));
        // The sink also holds lines from other tests, so the line is picked out by the picture's
        // path.
        Assert.Single(host.Sink.Lines, l => l.Contains($"picture '{path}' could not be drawn") && l.Contains("expand to more than"));
    }

    [WindowFact]
    public void A_picture_still_rasterising_past_the_deadline_is_a_placeholder_and_the_frame_goes_on()
    {
        const string path = "art/slow.svg";
        // Forty large circles, each with a wide blur, keep the rasteriser busy. The red part
        // reaches 39 × 6 = 234, which still fits two hex digits.
        File.WriteAllText(Path.Combine(host.Content.Root, path),
            """<svg xmlns="http://www.w3.org/2000/svg" width="2000" height="2000"><filter id="f"><feGaussianBlur stdDeviation="300"/></filter>"""
            + string.Concat(Enumerable.Range(0, 40).Select(i => $"""<circle cx="{i * 50}" cy="{i * 50}" r="400" fill="#{i * 6:x2}8040" filter="url(#f)"/>""")) + "</svg>");
        host.Run(() =>
        {
            var textures = host.Renderer.Textures;
            var deadline = textures.RasterDeadline;
            // With no time allowed the raster is late on a fast machine too. The texture cache is
            // shared, so the old deadline is put back even when an assertion fails.
            textures.RasterDeadline = TimeSpan.Zero;
            try
            {
                var world = TestWorlds.Create();
                TestWorlds.AddSprite(world, "slow", Vector3.Zero, Color.White, sprite: new Sprite(path, 2000, 2000));
                Watchdog.Within(10, 500, () => host.Renderer.Draw(world, host.Window.Size));
                Assert.False(textures.IsOnGpu(path));
            }
            finally { textures.RasterDeadline = deadline; }
        });
        Assert.Single(host.Sink.Lines, l => l.Contains($"picture '{path}' could not be drawn: rasterising it took longer than 0 s"));
    }

    [WindowFact]
    public void A_damaged_font_leaves_the_captions_to_the_built_in_font_with_one_line_naming_it()
    {
        string path = Path.Combine(host.Content.Root, "fonts", "damaged.ttf");
        var random = new byte[20_000];
        new Random(3).NextBytes(random);
        File.WriteAllBytes(path, random);
        // A sink of its own, so that the single line expected below can only come from this text
        // renderer.
        var sink = new MemorySink();
        host.Run(() =>
        {
            using var text = new TextRenderer(path, new Log().AddSink(sink));
            Assert.True(text.Font.GlyphCount > 0);
        });
        var line = Assert.Single(sink.Lines);
        Assert.Contains("damaged.ttf' refused: it is not a TrueType font; captions use the built-in font", line);
    }
}
