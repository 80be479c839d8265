/*
 * Checks the level catalogue from three sides: the rules and stage order of the shipped levels,
 * the error list and surviving entries when YAML text is damaged, and the fallback to the built-in
 * catalogue. The first group runs theory rows against Catalogues.Shipped and, for the basic rules,
 * LevelCatalogue.Builtin too. The damage tests pass text to LevelCatalogue.Read with a fresh error
 * list, then look at both the messages and the catalogue returned. The last test goes through
 * LevelCatalogue.Load on an empty folder, where the complaint goes to the log instead.
 */
using Engine;

namespace Salon.Tests.level;

/// <summary>The level catalogue: what the shipped one says, and what a damaged one does.</summary>
public sealed class LevelCatalogueTests
{
    /// <summary>
    /// Values are matched by position to the theory's parameters: scene, kind, next, interstitial,
    /// first stage, one slot, still category. A null first stage goes with the decoration levels,
    /// and -1 means no still category.
    /// </summary>
    public static TheoryData<string, LevelKind, string, bool, string?, bool, int> TodaysLevels => new()
    {
        { "level1", LevelKind.Grooming, "level6", false, "shampooBlink", false, -1 },
        { "level6", LevelKind.Grooming, "level2", false, "combBlink", false, -1 },
        { "level2", LevelKind.Grooming, "level3", false, "twizzerMBlink", false, -1 },
        { "level3", LevelKind.Decoration, "level4", false, null, true, -1 },
        { "level4", LevelKind.Decoration, "level5", false, null, false, 1 },
        { "level5", LevelKind.Decoration, "finale", true, null, false, 1 },
    };

    [Theory]
    [MemberData(nameof(TodaysLevels))]
    public void The_shipped_catalogue_and_the_built_in_one_give_each_level_its_old_rules(
        string scene, LevelKind kind, string next, bool interstitial, string? first, bool oneSlot, int still)
    {
        // Both catalogues must give the same answers, so a rule changed in the shipped YAML has to
        // be changed in the built-in catalogue and in the rows above as well.
        foreach (var catalogue in new[] { Catalogues.Shipped, LevelCatalogue.Builtin })
        {
            var level = catalogue.Find(scene)!;
            Assert.Equal((kind, next, interstitial, first, oneSlot, still),
                (level.Kind, level.Next, level.Interstitial, level.FirstStage, level.OneSlot, level.StillCategory));
        }
        // The rows carry no successors, so here the two catalogues are only held equal to each
        // other; TodaysChains pins the shipped order itself.
        Assert.Equal(Catalogues.Shipped.Find(scene)!.Successors, LevelCatalogue.Builtin.Find(scene)!.Successors);
        // Catches a level that exists in just one of the catalogues, which the lookups by name
        // would miss when no row mentions it.
        Assert.Equal(LevelCatalogue.Builtin.Scenes, Catalogues.Shipped.Scenes);
    }

    /// <summary>
    /// Each string is a stage's activation and what follows it in that level. The right side need
    /// not be the next entry's stage: it can also be 'end' or a counted rule such as
    /// conditionerPass.
    /// </summary>
    public static TheoryData<string, string[]> TodaysChains => new()
    {
        // The wash runs twice: the towel's first finish leads to the conditioner, which starts the shampoo again.
        { "level1", ["shampooBlink>spongeBlink", "spongeBlink>showerBlink2", "showerBlink2>towelBlink", "towelBlink>conditionerPass", "conditionerBlink>shampooBlink"] },
        { "level2", ["twizzerMBlink>removerBlink", "removerBlink>secondPatch", "brushMBlink>showerBlink2", "showerBlink2>secondFoam", "dryerBlink>end"] },
        // The haircut: the comb leads to the scissors and the trimmer to the dryer in this level only.
        { "level6", ["combBlink>scissorBlink", "scissorBlink>shaverBlink", "shaverBlink>dryerBlink", "dryerBlink>end"] },
    };

    [Theory]
    [MemberData(nameof(TodaysChains))]
    public void A_grooming_level_runs_its_stages_in_the_order_it_always_had(string scene, string[] chain)
    {
        var level = Catalogues.Shipped.Find(scene)!;

        // SuccessorOf answers for this level, not for the table alone: shaverBlink leads to
        // brushMBlink in the stage table, yet level6 must give dryerBlink.
        var steps = StageTable.ChainOf(level).Select(s => $"{s.Activation}>{level.SuccessorOf(s)}");

        Assert.Equal(chain, steps);
    }

    /// <summary>
    /// These are the table's own successors, read without any level. level6 overrides the comb's
    /// and the trimmer's, so a change made here instead of in the level would show up in this test.
    /// </summary>
    [Theory]
    [InlineData("scissorBlink", "shaverBlink")]
    [InlineData("shaverBlink", "brushMBlink")]
    [InlineData("razorBlink", "end")]
    [InlineData("combBlink", "end")]
    public void The_haircut_and_shaving_stages_keep_their_own_successors_in_the_table(string stage, string successor)
    {
        Assert.Equal(successor, StageTable.Named(stage)!.Successor);
    }

    [Fact]
    public void Every_stage_of_the_table_but_the_razor_is_played_by_some_shipped_level()
    {
        var played = Catalogues.Shipped.Levels.SelectMany(StageTable.ChainOf).Select(s => s.Activation).ToHashSet();

        // Fails in both directions: when a new stage is added that no shipped level plays, and
        // when some level starts to play the razor.
        Assert.Equal(["razorBlink"], StageTable.Activations.Where(a => !played.Contains(a)));
    }

    /// <summary>
    /// Five lines with no newline at the end, and the line numbers expected in Mistakes depend on
    /// that count. The level's next, 'dress', is no scene of this text, and the entry is still
    /// kept.
    /// </summary>
    const string Good = """
        levels:
          - scene: wash
            kind: grooming
            next: dress
            firstStage: shampooBlink
        """;

    public static TheoryData<string, string> Mistakes => new()
    {
        { "    captoin: Hair Wash", "levels.yaml:8: unknown key 'captoin' of a level (did you mean 'caption'?)" },
        { "    kind: groming", "levels.yaml:8: 'kind' of level 'extra': expected grooming or decoration, got 'groming'" },
        { "    kind: grooming\n    firstStage: shampooBlnk", "levels.yaml:9: 'firstStage' of level 'extra': 'shampooBlnk' is no stage (did you mean 'shampooBlink'?)" },
        { "    kind: grooming\n    successors: { towelBlink: nowhere }", "levels.yaml:9: 'successors' of level 'extra': 'nowhere' after towelBlink is no stage, 'end' or counted rule" },
        { "    kind: decoration\n    stillCategory: two", "levels.yaml:9: 'stillCategory' of level 'extra': expected a category number, or -1 for none" },
        { "    kind: decoration\n    oneSlot: sometimes", "levels.yaml:9: 'oneSlot' of level 'extra': expected true or false" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistaken_entry_is_reported_by_line_and_field_and_the_good_ones_stay(string extra, string message)
    {
        var text = Good + "\n  - scene: extra\n    next: wash\n" + extra + "\n";
        var errors = new List<ContentError>();

        var catalogue = LevelCatalogue.Read(text, "levels.yaml", errors);

        // Only the start of the message is compared, and other errors may stand beside it.
        Assert.Contains(errors, e => e.ToString().StartsWith(message, StringComparison.Ordinal));
        // The mistaken entry is dropped whole, not kept with a default in the bad field, and its
        // neighbour survives.
        Assert.Equal(["wash"], catalogue.Scenes);
    }

    [Theory]
    [InlineData("levels: [", "levels.yaml:2: bad YAML")]
    [InlineData("treatments: []", "levels.yaml:1: the catalogue is a mapping with 'levels:'")]
    [InlineData("levels:\n  - scene: a\n    kind: grooming\n", "levels.yaml:2: level 'a' has no 'next'")]
    public void A_catalogue_with_no_usable_level_says_why_and_plays_the_built_in_levels(string text, string message)
    {
        var errors = new List<ContentError>();

        var catalogue = LevelCatalogue.Read(text, "levels.yaml", errors);

        Assert.Contains(errors, e => e.ToString().StartsWith(message, StringComparison.Ordinal));
        // Same, not Equal: the fallback is the shared built-in instance itself.
        Assert.Same(LevelCatalogue.Builtin, catalogue);
    }

    [Fact]
    public void A_scene_listed_twice_keeps_its_first_entry_and_a_huge_file_is_not_read()
    {
        var errors = new List<ContentError>();
        var twice = LevelCatalogue.Read(Good + "\n  - scene: wash\n    kind: decoration\n    next: x\n", "levels.yaml", errors);
        Assert.Equal(LevelKind.Grooming, twice.Find("wash")!.Kind);
        Assert.Contains(errors, e => e.Message == "scene 'wash' is listed twice; the first entry holds");

        // The list is reused, so the duplicate's error must go before the size check reads it.
        errors.Clear();
        // The padding is a YAML comment, so the text stays valid and only its size, MaxBytes plus
        // the good part, can cause the fallback.
        var huge = LevelCatalogue.Read(Good + "\n#" + new string('x', LevelCatalogue.MaxBytes), "levels.yaml", errors);
        Assert.Same(LevelCatalogue.Builtin, huge);
        Assert.Contains(errors, e => e.Message.Contains("at most 256 KB is read"));
    }

    [Fact]
    public void A_content_folder_without_a_catalogue_logs_it_and_plays_the_built_in_levels()
    {
        var folder = Directory.CreateTempSubdirectory("salon-catalogue-").FullName;
        try
        {
            // Load takes no error list, so the sink is where its complaint can be seen.
            var sink = new MemorySink();
            var log = new Log().AddSink(sink);

            var catalogue = LevelCatalogue.Load(new AssetLibrary(folder, log), log);

            Assert.Same(LevelCatalogue.Builtin, catalogue);
            Assert.Contains(sink.Lines, l => l.Contains("[error]") && l.Contains("levels.yaml"));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
