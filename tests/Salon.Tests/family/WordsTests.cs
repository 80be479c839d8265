/*
 * Checks the shipped word files from several sides: that the languages share one set of keys, how
 * a language is picked from the locale variables, what happens to missing keys and malformed
 * lines, and whether the shipped fonts can draw the result. Most tests load words through Shipped,
 * which shuts out the machine's own locale; the ones about faulty content build their own small
 * input. The font test reads the character map straight from the font bytes with Cmap. The advert
 * tests at the end instead run two menu rigs in turn on one preferences file, to show that a
 * chosen language survives a restart.
 */
using System.Buffers.Binary;
using Engine;
using Salon.Hosting;

namespace Salon.Tests.family;

public sealed class WordsTests
{
    /// <summary>
    /// With no environment given, every variable reads as unset, so the result does not depend on
    /// the locale of the machine running the tests. Pass a sink to see what loading logs.
    /// </summary>
    static Words Shipped(MemorySink? sink = null, Func<string, string?>? environment = null)
    {
        var log = new Log();
        if (sink != null) log.AddSink(sink);
        return Words.Load(new AssetLibrary(GameWorld.ShippedContentRoot, log), log, environment: environment ?? (_ => null));
    }

    /// <summary>
    /// Index 0 is English, the reference the others are compared with, so the data starts at 1 and
    /// a language added to Words.Codes is tested without a change here.
    /// </summary>
    public static TheoryData<int> OtherLanguages() => new(Enumerable.Range(1, Words.Codes.Length - 1));

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void Every_language_says_every_english_key_and_no_other(int language)
    {
        var sink = new MemorySink();
        var words = Shipped(sink);
        // Loading the shipped files must log nothing at all, so a warning about any language fails
        // every case.
        Assert.Empty(sink.Lines);
        // Both sides are sorted because the order of keys in a file does not matter; a key missing
        // from the translation or one only it has makes the sequences differ.
        Assert.Equal(words.KeysOf(0).Order(), words.KeysOf(language).Order());
    }

    [Theory]
    [InlineData("LANG=es_ES.UTF-8", "es")]
    [InlineData("LANG=pt_BR.UTF-8", "pt-BR")]
    [InlineData("LANG=zh_CN.UTF-8", "zh-Hans")]
    [InlineData("LANG=zh_TW.UTF-8", "en")]
    [InlineData("LC_ALL=de_DE.UTF-8 LANG=fr_FR.UTF-8", "de")]
    [InlineData("LC_MESSAGES=fr_CA LANG=de_DE", "fr")]
    [InlineData("LC_ALL=C LANG=de_DE.UTF-8", "en")]
    [InlineData("LANGUAGE=sv:fr:de LANG=en_US.UTF-8", "fr")]
    [InlineData("LANGUAGE=de", "en")] // LANGUAGE alone, with no locale set, is not read
    [InlineData("", "en")]
    public void The_system_language_comes_from_the_locale_variables_in_the_c_librarys_order(string variables, string code)
    {
        // Turns "LC_ALL=C LANG=de_DE.UTF-8" into two entries, LC_ALL and LANG. The empty case
        // gives an empty dictionary, and the lookup below then returns null for every name, as for
        // an unset variable.
        var env = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(code, Words.Codes[Words.FromLocale(name => env.GetValueOrDefault(name))]);
    }

    [Fact]
    public void A_key_a_language_lacks_is_said_in_english_with_one_warning_naming_the_file()
    {
        // A content folder whose German file lacks the exit question: what a translator's slip would ship.
        var root = Path.Combine(Path.GetTempPath(), "salon-words-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "words"));
        try
        {
            File.Copy(Path.Combine(GameWorld.ShippedContentRoot, "words/en.yaml"), Path.Combine(root, "words/en.yaml"));
            File.WriteAllText(Path.Combine(root, "words/de.yaml"), "language.name: Deutsch\ngate.title: Für Erwachsene\n");
            var sink = new MemorySink();
            var log = new Log().AddSink(sink);
            // Only LANG is set, which selects German, so the lookups below go to the short file
            // first and must fall back to English for the exit question.
            var words = Words.Load(new AssetLibrary(root, log), log, environment: name => name == "LANG" ? "de_DE.UTF-8" : null);
            Assert.Equal("Für Erwachsene", words.Get("gate.title"));
            Assert.Equal("Leave the salon?", words.Get("exit.question"));
            // The second request for the same key is deliberate: Assert.Single below fails if the
            // warning is logged on each lookup rather than once.
            Assert.Equal("Leave the salon?", words.Get("exit.question"));
            var warning = Assert.Single(sink.Lines, l => l.Contains("exit.question"));
            Assert.Contains("words/de.yaml", warning);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void A_line_that_is_no_key_and_text_is_reported_with_its_line_and_the_rest_is_read()
    {
        var errors = new List<ContentError>();
        var words = Words.Read("a: one\nb: [x, y]\nc: three\n", "words/fr.yaml", errors);
        // The list on the second line is dropped, while the keys before and after it survive, so
        // one bad line does not cost the rest of the file.
        Assert.Equal(new[] { "a", "c" }, words.Keys.Order());
        var error = Assert.Single(errors);
        Assert.Equal(2, error.Line);
        Assert.Contains("words/fr.yaml", error.ToString());
    }

    [Fact]
    public void The_gates_sums_have_no_words_to_translate()
    {
        var words = Shipped();
        // Looking at the English keys is enough, because the key comparison above holds the other
        // languages to the same set.
        Assert.DoesNotContain(words.KeysOf(0), k => k.StartsWith("gate.", StringComparison.Ordinal) && k != "gate.title");
    }

    [Fact]
    public void The_fonts_are_given_every_character_beyond_ascii_that_the_words_say_once_in_order()
    {
        var words = Shipped();
        // Runes rather than chars, so a character stored as a surrogate pair counts once. ASCII is
        // left out because CharactersIn is expected to return only what lies beyond it.
        var said = words.AllCharacters().EnumerateRunes().Where(r => r.Value >= 128).Select(r => r.Value).ToArray();
        var given = Words.CharactersIn(new AssetLibrary(GameWorld.ShippedContentRoot, new Log())).EnumerateRunes().Select(r => r.Value).ToArray();
        // The keys and comments are ASCII, so reading the files raw gives exactly what the words say.
        Assert.Equal(said, given);
        // U+4E00 begins the main block of Chinese characters. Without this check, two empty lists
        // would satisfy the comparison above.
        Assert.Contains(given, c => c >= 0x4E00);
    }

    /// <summary>Every character any language uses is drawn by one of the two shipped fonts.</summary>
    [Fact]
    public void The_fonts_cover_every_character_of_every_language()
    {
        var words = Shipped();
        var content = GameWorld.ShippedContentRoot;
        var caption = Cmap(File.ReadAllBytes(Path.Combine(content, "fonts/Quicksand-Bold.ttf")));
        var chinese = Cmap(File.ReadAllBytes(Path.Combine(content, Words.FallbackFont)));
        var all = words.AllCharacters();
        var missing = new List<string>();
        // Steps over both halves of a surrogate pair; landing on the second half would make
        // ConvertToUtf32 throw.
        for (int i = 0; i < all.Length; i += char.IsSurrogatePair(all, i) ? 2 : 1)
        {
            int c = char.ConvertToUtf32(all, i);
            // The same split the text renderer makes: the CJK blocks from the second font.
            var font = c >= 0x2E80 ? chinese : caption;
            if (!font.Contains(c)) missing.Add($"U+{c:X4} '{char.ConvertFromUtf32(c)}'");
        }
        Assert.True(missing.Count == 0, "no glyph for " + string.Join(", ", missing));
        Assert.True(File.Exists(Path.Combine(content, "fonts/DroidSansFallback-LICENSE.txt")));
    }

    /// <summary>The characters a TrueType font maps (cmap formats 4 and 12): enough to check coverage.</summary>
    static HashSet<int> Cmap(byte[] font)
    {
        // One set gathers the characters of all subtables read, so a character counts as covered
        // if any of them maps it. Subtables in other formats are skipped.
        var set = new HashSet<int>();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int cmap = -1;
        for (int t = 0; t < tables; t++)
        {
            // The table directory starts after a 12-byte header and has 16 bytes per record: the
            // tag comes first and the table's offset from the start of the file is at byte 8.
            int rec = 12 + t * 16;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
        }
        Assert.True(cmap >= 0, "the font has no cmap table");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int s = 0; s < subtables; s++)
        {
            // Subtable offsets are counted from the start of the cmap table, not of the file,
            // hence the added base.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + s * 8 + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
            if (format == 4)
            {
                int segs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at + 6)) / 2;
                // Four parallel arrays of two-byte values follow each other; the extra 2 skips the
                // padding word between the end codes and the start codes.
                int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
                for (int i = 0; i < segs; i++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + i * 2));
                    int start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + i * 2));
                    int delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + i * 2));
                    int offset = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + i * 2));
                    // 0xFFFF only closes the segment list and is no character. The counter is an
                    // int, so it can pass an end of 0xFFFF without wrapping round.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        int glyph;
                        // The sum is taken modulo 65536: character 65 with a delta of -29 gives
                        // glyph 36, and a negative sum wraps to a high glyph number.
                        if (offset == 0) glyph = (c + delta) & 0xFFFF;
                        else
                        {
                            // A non-zero offset is counted in bytes from the place where that
                            // offset itself is stored, so the address starts at this segment's
                            // entry in the offsets array.
                            int g = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + i * 2 + offset + (c - start) * 2));
                            glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                        }
                        // Glyph 0 is the font's missing-character box, so a character mapped to it
                        // is not covered.
                        if (glyph != 0) set.Add(c);
                    }
                }
            }
            else if (format == 12)
            {
                long groups = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 12));
                for (int g = 0; g < groups; g++)
                {
                    int rec = at + 16 + g * 12;
                    long start = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec));
                    long end = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 4));
                    long glyph = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
                    // Characters in a group map to consecutive glyphs: the third character gets
                    // the group's first glyph plus 2.
                    for (long c = start; c <= end; c++) if (glyph + (c - start) != 0) set.Add((int)c);
                }
            }
        }
        return set;
    }
}

/// <summary>The house adverts are in the family's language too.</summary>
[Collection("Level statics")]
public sealed class AdvertWordsTests : IDisposable
{
    readonly string _prefs = Path.Combine(Path.GetTempPath(), "salon-advert-words-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        try { File.Delete(_prefs); } catch (IOException) { }
    }

    [Theory]
    [InlineData("fr", "De nouveaux looks à essayer au salon !", "Pub", "Publicité", "Notre jeu")]
    [InlineData("zh-Hans", "来沙龙试试新造型！", "广告", "广告", "我们的游戏")]
    public void A_language_chosen_in_the_corner_reaches_the_adverts_at_the_next_start(string code, string headline, string banner, string card, string signature)
    {
        // This rig must be disposed before the next one opens, since the second start has to take
        // the language from the preferences file alone.
        using (var first = new Salon.Tests.menus.MenuRig("MainScene", prefsPath: _prefs))
        {
            Words.Of(first.World).Choose(first.World, Array.IndexOf(Words.Codes, code));
        }

        using var next = new Salon.Tests.menus.MenuRig("MainScene", prefsPath: _prefs);

        Assert.Equal(headline, next.Adverts.HouseAdverts[0].Headline);
        Assert.Equal((banner, card, signature), (next.Adverts.Look.BannerBadge, next.Adverts.Look.CardBadge, next.Adverts.Look.StripSignature));
    }
}
