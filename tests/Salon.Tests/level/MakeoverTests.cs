/*
 * Plays the decoration scenes through MenuRig against a preference file on disk, and checks both
 * the stored "look." and "done." keys and what the girl has on. A test writes the file, opens a
 * rig on it, taps objects by their scene path, then reads the preferences or the renderers. Where
 * something must survive, a second rig or store opens the same file afterwards. A look key names
 * girl, level and slot, and its value is category * 100 + item + 1. The shared collection keeps
 * these tests from running beside others that use the static level3.Instance.
 */
using Engine;
using Salon.Tests.menus;

namespace Salon.Tests.level;

/// <summary>Her look is kept per girl, put back on, carried into the later levels, and can be taken off; a bad entry costs only itself.</summary>
[Collection("Level statics")]
public sealed class MakeoverTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own file,
    /// while the rigs opened within one case share it.
    /// </summary>
    readonly string _prefs = Path.Combine(Path.GetTempPath(), "salon-makeover-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        // Deleting a file that does not exist is no error, so the set-aside copy can be listed
        // even when none was made. An IOException is swallowed so that cleaning up cannot fail a
        // test.
        foreach (var f in new[] { _prefs, _prefs + ".corrupt" }) try { File.Delete(f); } catch (IOException) { }
    }

    MenuRig Open(string scene, string prefsJson)
    {
        // The file must be written before the rig is built on its path. The half second of ticks
        // then lets the scene settle before anything is tapped or checked.
        File.WriteAllText(_prefs, prefsJson);
        var rig = new MenuRig(scene, prefsPath: _prefs);
        rig.Tick(0.5f);
        return rig;
    }

    static SpriteRenderer Renderer(MenuRig rig, string path) => rig.Find(path).GetComponent<SpriteRenderer>()!;

    [Fact]
    public void An_outfit_chosen_in_dress_up_is_stored_for_her_worn_again_in_dress_up_and_carried_into_sparkle_and_party()
    {
        using (var rig = Open("level3", """{ "girlSelected": 1 }"""))
        {
            rig.Tap("/gridBtns/2");
            rig.Tick(0.8f);
            rig.Tap("/Grids/grid2/4");
            // Category 2, item 4 gives 2 * 100 + 4 + 1 = 205. The added one means even item 0 of
            // category 0 is stored as 1, not 0. The dress-up has one slot, so category 2 still
            // lands in slot0.
            Assert.Equal(2 * 100 + 4 + 1, rig.Prefs.GetInt("look.girl1.level3.slot0"));
        }
        // The first rig is disposed by now, so the outfit can reach these scenes only through the
        // file. The slot hangs under deco in its own level and under worn in the later ones.
        foreach (var (scene, slot) in new[] { ("level3", "/Girl/deco/outfit"), ("level4", "/Girl/worn/outfit"), ("level5", "/Girl/worn/outfit"), ("finale", "/Girl/worn/outfit") })
        {
            using var rig = new MenuRig(scene, prefsPath: _prefs);
            rig.Tick(0.5f);
            var worn = Renderer(rig, slot);
            Assert.True(worn.Owner.ActiveInHierarchy && worn.Enabled, $"{scene}: she is not wearing her outfit");
            Assert.Equal("art/deco/level3/cat2_item4.svg", worn.sprite!.Path);
        }
    }

    /// <summary>A carried slot is a copy of the place its own level gives the slot on her; the copy must not drift.</summary>
    [Theory]
    [InlineData("level4")]
    [InlineData("level5")]
    [InlineData("finale")]
    public void Every_carried_slot_stands_where_its_own_level_puts_it_on_her(string scene)
    {
        // Keyed by level and slot index, the same pair a WornSlot carries, so each copy can be
        // looked up at its source.
        var places = new Dictionary<(string, int), (System.Numerics.Vector3, int)>();
        foreach (var level in new[] { "level3", "level4", "level5" })
        {
            using var source = new MenuRig(level, prefsPath: _prefs);
            var deco = source.Find("/Girl/deco");
            for (int i = 0; i < deco.ChildCount; i++)
                places[(level, i)] = (deco.GetChild(i).LocalPosition, deco.GetChild(i).GetComponent<SpriteRenderer>()!.orderInLayer);
        }
        using var rig = new MenuRig(scene, prefsPath: _prefs);
        var worn = rig.Find("/Girl/worn");
        // Without this check a scene with no worn slots would pass, because the loop below would
        // compare nothing.
        Assert.True(worn.ChildCount > 0);
        for (int i = 0; i < worn.ChildCount; i++)
        {
            var slot = worn.GetChild(i);
            var carried = slot.GetComponent<WornSlot>()!;
            Assert.True(places.TryGetValue((carried.level, carried.slot), out var place), $"{slot.Name}: {carried.level} has no slot {carried.slot}");
            Assert.True(System.Numerics.Vector3.Distance(place.Item1, slot.LocalPosition) < 1e-4f, $"{scene}/{slot.Name} stands at {slot.LocalPosition}, {carried.level} puts it at {place.Item1}");
        }
    }

    [Fact]
    public void Each_girl_keeps_her_own_look_and_a_girl_who_wore_nothing_starts_plain()
    {
        // 202 is category 2, item 1; 206 is category 2, item 5; 1 is category 0, item 0. Girl 2
        // has no entry, so both of her slots must be empty.
        File.WriteAllText(_prefs, """{ "look.girl0.level4.slot2": 202, "look.girl3.level4.slot2": 206, "look.girl3.level3.slot0": 1 }""");
        foreach (var (girl, tiara, outfit) in new[] { (0, "art/deco/level4/cat2_item1.svg", (string?)null), (2, null, null), (3, "art/deco/level4/cat2_item5.svg", "art/deco/level3/cat0_item0.svg") })
        {
            using var rig = new MenuRig("level5", prefsPath: _prefs);
            rig.Prefs.SetInt("girlSelected", girl);
            // The rig loaded the scene before this girl was selected, so it is loaded again to
            // dress her from her own keys.
            Assert.True(rig.World.LoadSceneNow("level5"));
            rig.Tick(0.5f);
            var t = Renderer(rig, "/Girl/worn/tiara");
            var o = Renderer(rig, "/Girl/worn/outfit");
            // A disabled renderer counts as wearing nothing, whatever sprite it may still hold, so
            // it is compared as null.
            Assert.Equal(tiara, t.Enabled ? t.sprite!.Path : null);
            Assert.Equal(outfit, o.Enabled ? o.sprite!.Path : null);
        }
    }

    /// <summary>
    /// The entries are aimed at slot 2 of level4, which takes category 2. 290 decodes to category
    /// 2, item 89; 102 to category 1, item 1; 903 to category 9, item 2.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "a string", "\"look.girl0.level4.slot2\": \"tiara\"" },
        { "a negative number", "\"look.girl0.level4.slot2\": -5" },
        { "an item the grid does not have", "\"look.girl0.level4.slot2\": 290" },
        { "another category than the slot's", "\"look.girl0.level4.slot2\": 102" },
        { "a category the level does not have", "\"look.girl0.level4.slot2\": 903" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_look_entry_that_makes_no_sense_is_a_warning_she_starts_plain_there_and_no_other_key_is_lost(string what, string entry)
    {
        // The double dollar sign makes only doubled braces a placeholder, so the single ones stay
        // JSON. Slot 0 holds 3, which is category 0, item 2: a valid look beside the bad one.
        using var rig = Open("level4", $$"""{ "girlSelected": 0, "bgsound": 1, "levelSelected": 3, "look.girl0.level4.slot0": 3, "done.girl0.level1": 1, {{entry}} }""");

        Assert.False(rig.Find("/Girl/deco/tiara").ActiveSelf, what);
        Assert.True(rig.Find("/Girl/deco/earrings").ActiveSelf, "the good entry beside it is still worn");
        Assert.Contains(rig.Logged.Lines, l => l.Contains("look.girl0.level4.slot2"));
        Assert.Equal(1, rig.Prefs.GetInt("bgsound"));
        Assert.Equal(3, rig.Prefs.GetInt("levelSelected"));
        Assert.Equal(1, rig.Prefs.GetInt("done.girl0.level1"));
        Assert.False(File.Exists(_prefs + ".corrupt"), "the file is not set aside for one bad entry");
        Assert.Equal(0, rig.World.Failures.TotalFailures);
    }

    [Theory]
    [InlineData("level3", "/gridBtns/1", "/Grids/grid1/3", "/Girl/deco/outfit", "look.girl0.level3.slot0")]
    [InlineData("level4", "/gridBtns/3", "/Grids/grid3/0", "/Girl/deco/clip", "look.girl0.level4.slot3")]
    [InlineData("level5", "/gridBtns/0", "/Grids/grid0/5", "/Girl/deco/hat", "look.girl0.level5.slot0")]
    public void The_take_off_button_empties_the_chosen_categorys_slot_and_forgets_it(string scene, string category, string item, string slot, string key)
    {
        using var rig = Open(scene, """{ "girlSelected": 0 }""");
        rig.Tap(category);
        // The item is tapped only after the chosen category's grid has had 0.8 seconds to come in.
        rig.Tick(0.8f);
        rig.Tap(item);
        Assert.True(rig.Find(slot).ActiveSelf);

        rig.Tap("/takeOff");

        Assert.False(rig.Find(slot).ActiveSelf);
        Assert.False(rig.Prefs.HasKey(key));
        Assert.False(level3.Instance!.circle2.ActiveSelf, "no item of the grid is marked as worn");
    }

    [Fact]
    public void A_decoration_level_counts_as_done_once_every_category_has_something_on_and_stays_done_when_one_comes_off()
    {
        using var rig = Open("level4", """{ "girlSelected": 2 }""");
        for (int c = 0; c < 4; c++)
        {
            // This runs before the round's taps, so it sees 0, 1, 2 and then 3 filled categories.
            // The mark may appear only after the fourth.
            Assert.False(rig.Prefs.HasKey("done.girl2.level4"), $"done after {c} categories");
            rig.Tap($"/gridBtns/{c}");
            rig.Tick(0.8f);
            rig.Tap($"/Grids/grid{c}/1");
        }
        Assert.Equal(1, rig.Prefs.GetInt("done.girl2.level4"));
        // Category 3 was chosen last, so its slot is the one emptied.
        rig.Tap("/takeOff");
        Assert.Equal(1, rig.Prefs.GetInt("done.girl2.level4"));
    }

    [Fact]
    public void The_reset_forgets_every_look_and_mark_and_keeps_the_menus_three_keys()
    {
        using var rig = Open("levelSelection", """{ "girlSelected": 2, "levelSelected": 4, "bgsound": 1, "look.girl2.level3.slot0": 5, "done.girl2.level3": 1, "done.girl0.level1": 1 }""");

        Makeover.Reset(rig.World);
        // The second store reads the file, not the rig's memory, so the reset has to be written
        // out first.
        rig.Prefs.Flush();

        var after = new PreferenceStore(_prefs, new Log());
        Assert.Equal((2, 4, 1), (after.GetInt("girlSelected"), after.GetInt("levelSelected"), after.GetInt("bgsound")));
        Assert.False(after.HasKey("look.girl2.level3.slot0"));
        Assert.False(after.HasKey("done.girl2.level3"));
        Assert.False(after.HasKey("done.girl0.level1"));
    }
}
