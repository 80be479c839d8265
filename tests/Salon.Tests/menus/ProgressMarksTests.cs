/*
 * Opens menu scenes on a hand-written preference file and checks how they show the progress saved
 * in it. Open writes the JSON before it builds the rig, so the scene starts from those values. The
 * tests then read the marks, stars and finale button straight from scene objects, and one taps the
 * button through to its scene. xUnit makes a new instance for each test and disposes it
 * afterwards, so each test has a file of its own.
 */
using Engine;

namespace Salon.Tests.menus;

/// <summary>What a girl has finished shows on the menus: a ribbon on each done treatment, stars under her portrait, and the way to her finale.</summary>
[Collection("Level statics")]
public sealed class ProgressMarksTests : IDisposable
{
    readonly string _prefs = Path.Combine(Path.GetTempPath(), "salon-marks-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        // Deleting a file that was never written does not throw; one still in use does, and a
        // leftover temp file should not fail the test.
        try { File.Delete(_prefs); } catch (IOException) { }
    }

    MenuRig Open(string scene, string prefsJson)
    {
        File.WriteAllText(_prefs, prefsJson);
        return new MenuRig(scene, prefsPath: _prefs);
    }

    /// <summary>
    /// Girl 1 is chosen, with levels 1 and 4 done. Girl 0's level2 must not show up as hers, and
    /// the 7 under level2 is a value that does not count as done.
    /// </summary>
    const string SomeDone = """{ "girlSelected": 1, "done.girl1.level1": 1, "done.girl1.level4": 1, "done.girl0.level2": 1, "done.girl1.level2": 7 }""";

    [Fact]
    public void The_cards_of_the_chosen_girls_finished_treatments_wear_the_ribbon_and_the_others_do_not()
    {
        using var rig = Open("levelSelection", SomeDone);

        // The cards in the day's order: wash, haircut, spa, dress up, sparkle, party.
        var marked = Enumerable.Range(0, 6).Select(i => rig.Find($"/Levels/{i}/mark").ActiveSelf).ToArray();

        // Cards follow the day, not the level numbers: level1 is card 0 and level4 is card 4.
        Assert.Equal([true, false, false, false, true, false], marked);
        // The 7 is not only left uncounted, the log names its key.
        Assert.Contains(rig.Logged.Lines, l => l.Contains("done.girl1.level2"));
        Assert.False(rig.Find("/UI/finaleBtn").ActiveSelf);
    }

    [Fact]
    public void Each_portrait_counts_its_girls_finished_treatments_in_gold_stars()
    {
        using var rig = Open("girlSelection", SomeDone);

        var counts = Enumerable.Range(0, 4).Select(g => rig.Find($"/Girls/{g}").GetComponent<GirlStars>()!.Count).ToArray();
        var row = rig.Find("/Girls/1/stars");

        Assert.Equal([1, 2, 0, 0], counts);
        Assert.Equal(6, row.ChildCount);
        // Stars fill from the left by count, whichever treatments were done: levels 1 and 4 light
        // the first two.
        Assert.Equal(["done", "done", "todo", "todo", "todo", "todo"], Enumerable.Range(0, 6).Select(i => row.GetChild(i).Name));
    }

    [Fact]
    public void Once_she_has_done_every_treatment_the_finale_button_pulses_on_the_level_selection_and_opens_the_finale()
    {
        using var rig = Open("levelSelection", """{ "girlSelected": 3, "done.girl3.level1": 1, "done.girl3.level6": 1, "done.girl3.level2": 1, "done.girl3.level3": 1, "done.girl3.level4": 1, "done.girl3.level5": 1 }""");
        Assert.True(rig.Find("/UI/finaleBtn").ActiveSelf);
        Assert.True(rig.Find("/UI/finaleBtn").GetComponent<ScaleHelper2>()!.Enabled);

        rig.Tap("/UI/finaleBtn");
        rig.Tick(MenuRig.Frame);

        Assert.Equal("finale", rig.World.ActiveSceneName);
    }

    [Fact]
    public void The_haircut_counts_like_the_other_treatments_so_without_it_there_is_no_finale_yet()
    {
        // The same save as in the finale test but for level6, the haircut, whose card is number 1.
        using var rig = Open("levelSelection", """{ "girlSelected": 3, "done.girl3.level1": 1, "done.girl3.level2": 1, "done.girl3.level3": 1, "done.girl3.level4": 1, "done.girl3.level5": 1 }""");

        Assert.False(rig.Find("/UI/finaleBtn").ActiveSelf);
        Assert.False(rig.Find("/Levels/1/mark").ActiveSelf);
    }
}
