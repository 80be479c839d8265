using Engine;
using Salon.Tests.menus;

namespace Salon.Tests.family;

public sealed class GrownUpsCornerTests
{
    const string Card = "/Corner/open/card/";

    static MenuRig OpenCorner()
    {
        var rig = new MenuRig("MainScene");
        rig.Tap("/Corner/gear");
        Assert.True(rig.GateIsOpen);
        rig.PassGate();
        Assert.True(rig.Find("/Corner/open").ActiveSelf);
        return rig;
    }

    static string Text(MenuRig rig, string name) => rig.Find(Card + name).GetComponent<UiText>()!.text;
    static string Label(MenuRig rig, string button) => rig.Find(Card + button + "/label").GetComponent<UiText>()!.text;

    [Fact]
    public void The_gear_asks_the_gate_first_and_a_wrong_answer_leaves_the_corner_shut()
    {
        using var rig = new MenuRig("MainScene");
        rig.Tap("/Corner/gear");
        rig.AnswerGate(right: false);
        Assert.False(rig.Find("/Corner/open").ActiveSelf);
        Assert.Empty(rig.Opener.Opened);
    }

    [Theory]
    [InlineData(0, "master")]
    [InlineData(1, "music")]
    [InlineData(2, "effects")]
    [InlineData(3, "voice")]
    public void A_volume_button_stores_the_volume_and_the_mixer_has_it_at_once(int kind, string group)
    {
        using var rig = OpenCorner();
        for (int i = 0; i < 5; i++) rig.Tap(Card + $"volume{kind}Down");
        Assert.Equal("50 %", Text(rig, $"volume{kind}Value"));
        Assert.Equal(0.5f, rig.Find(Card + $"volume{kind}Bar").GetComponent<UiSlider>()!.Value, 3);
        var mixer = rig.World.GetSystem<AudioSystem>()!.Mixer;
        Assert.Equal(0.5f, kind == 0 ? mixer.Master : mixer.LevelOf(group), 3);
        Assert.Equal(50, Volumes.PercentOf(rig.World, kind));

        // Stored: the next run starts at the same volume. The game writes on a worker, and a run waits for
        // its last write before it ends; here the next run starts beside this one, so wait for it here.
        rig.Prefs.Flush();
        using var next = new MenuRig("MainScene", prefsPath: rig.PrefsPath);
        var again = next.World.GetSystem<AudioSystem>()!.Mixer;
        Assert.Equal(0.5f, kind == 0 ? again.Master : again.LevelOf(group), 3);
    }

    [Fact]
    public void Volumes_stop_at_nought_and_at_a_hundred()
    {
        using var rig = OpenCorner();
        for (int i = 0; i < 12; i++) rig.Tap(Card + "volume2Down");
        Assert.Equal("0 %", Text(rig, "volume2Value"));
        for (int i = 0; i < 12; i++) rig.Tap(Card + "volume2Up");
        Assert.Equal("100 %", Text(rig, "volume2Value"));
    }

    [Fact]
    public void The_background_music_switch_shows_and_writes_the_stored_bgsound_as_the_menus_switch_does()
    {
        using var rig = OpenCorner();
        Assert.Equal("On", Label(rig, "musicSwitch"));
        rig.Tap(Card + "musicSwitch");
        Assert.Equal(1, rig.Prefs.GetInt("bgsound"));
        Assert.Equal("Off", Label(rig, "musicSwitch"));
        rig.Tick(0.1f);
        Assert.False(rig.Find("/ExitPanel/music").ActiveSelf);

        // Switched elsewhere (the menu's own button, or a script): the corner says so in the next frame.
        rig.Prefs.SetInt("bgsound", 0);
        rig.Tick(0.05f);
        Assert.Equal("On", Label(rig, "musicSwitch"));
    }

    [Fact]
    public void Reset_asks_twice_and_only_the_second_press_forgets_progress_and_looks()
    {
        using var rig = OpenCorner();
        string done = Makeover.DoneKey(2, "level1"), look = Makeover.LookKey(2, "level3", 0);
        rig.Prefs.SetInt(done, 1);
        rig.Prefs.SetInt(look, 101);
        rig.Prefs.SetInt("girlSelected", 2);
        rig.Tap(Card + "reset");
        Assert.Equal(1, rig.Prefs.GetInt(done));
        Assert.Equal("Sure? Press again to reset", Label(rig, "reset"));
        rig.Tap(Card + "reset");
        Assert.Equal(0, rig.Prefs.GetInt(done));
        Assert.Equal(0, rig.Prefs.GetInt(look));
        // The chosen girl and the music switch are settings, not progress.
        Assert.Equal(2, rig.Prefs.GetInt("girlSelected"));
        Assert.Equal("Progress and looks are reset", Label(rig, "reset"));

        // Closing forgets the first press: opening again asks twice again.
        rig.Prefs.SetInt(done, 1);
        rig.Tap(Card + "close");
        rig.Tap("/Corner/gear");
        rig.PassGate();
        rig.Tap(Card + "reset");
        Assert.Equal(1, rig.Prefs.GetInt(done));
    }

    [Fact]
    public void The_language_buttons_go_round_the_six_and_the_screens_words_follow()
    {
        using var rig = OpenCorner();
        Assert.Equal("Automatic", Text(rig, "languageName"));
        rig.Tap(Card + "languageNext");
        rig.Tap(Card + "languageNext");
        Assert.Equal("Español", Text(rig, "languageName"));
        Assert.Equal("Rincón de los adultos", Text(rig, "title"));
        Assert.Equal("¿Salir del salón?", rig.Find("/ExitPanel/panel/question").GetComponent<UiText>()!.text);
        Assert.Equal("Para adultos", rig.Find("/Gate/open/card/title").GetComponent<UiText>()!.text);
        rig.Tap(Card + "languagePrev");
        rig.Tap(Card + "languagePrev");
        rig.Tap(Card + "languagePrev");
        Assert.Equal("简体中文", Text(rig, "languageName"));
        Assert.Equal(-1 + Words.Codes.Length, Words.Chosen(rig.World));
    }

    [Fact]
    public void Switch_access_and_its_pace_reach_the_focus_ring()
    {
        using var rig = OpenCorner();
        var focus = rig.World.GetSystem<FocusNavigator>()!;
        Assert.Equal(0f, focus.ScanInterval);
        rig.Tap(Card + "scanning");
        Assert.Equal(1.5f, focus.ScanInterval, 3);
        rig.Tap(Card + "paceUp");
        Assert.Equal(2f, focus.ScanInterval, 3);
        Assert.Equal("2.0 s", Text(rig, "paceValue"));
    }

    [Fact]
    public void The_photos_folder_is_shown_as_a_path()
    {
        using var rig = OpenCorner();
        // The folder the camera saves to and the look book reads, whatever the run was given.
        Assert.Contains(Salon.Settings.PhotoFolder.Of(rig.World), Text(rig, "photos"));
        Assert.True(Path.IsPathRooted(Salon.Settings.PhotoFolder.Of(rig.World)));
    }

    [Fact]
    public void The_back_key_closes_the_corner_first_and_only_then_asks_to_leave()
    {
        using var rig = OpenCorner();
        var exit = rig.Find("/ExitPanel").GetComponent<ExitPanel>()!;
        rig.Back();
        Assert.False(rig.Find("/Corner/open").ActiveSelf);
        Assert.False(exit.IsOpen);
        rig.Back();
        Assert.True(exit.IsOpen);
    }

    /// <summary>
    /// A grown-up at the corner: the gear, the three sums, the volumes, the music switch and the
    /// close, and the frames they land in allocate nothing. A first world plays it through before, so
    /// what the runtime makes once a process is made there; the one measured is a world of its own.
    /// </summary>
    [Fact]
    public void Opening_the_corner_and_pressing_its_buttons_allocates_nothing_in_their_frames()
    {
        using (var first = new MenuRig("MainScene")) VisitCorner(first);
        using var rig = new MenuRig("MainScene");
        Assert.Equal(0, VisitCorner(rig));
        Assert.False(rig.Find("/Corner/open").ActiveSelf);
    }

    /// <summary>Opens the corner, presses its buttons and closes it; the bytes the frames allocated.</summary>
    static long VisitCorner(MenuRig rig)
    {
        long allocated = 0;
        var ui = rig.World.GetSystem<UiSystem>()!;
        void Tap(string path)
        {
            var at = ui.ScreenPositionOf(rig.Find(path))!.Value;
            for (int down = 1; down >= 0; down--)
            {
                rig.World.Input.SetPointer(at, held: down == 1);
                long before = GC.GetAllocatedBytesForCurrentThread();
                rig.World.Tick(MenuRig.Frame);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        Tap("/Corner/gear");
        for (int sums = 0; rig.GateIsOpen; sums++)
        {
            Assert.True(sums < 3, "the gate keeps asking");
            var words = rig.Find("/Gate/open/card/question").GetComponent<UiText>()!.text.Split(' ');
            string answer = (int.Parse(words[0]) + int.Parse(words[2])).ToString();
            int place = Enumerable.Range(0, 3).First(i => rig.Find($"/Gate/open/card/{i}/label").GetComponent<UiText>()!.text == answer);
            Tap($"/Gate/open/card/{place}");
        }
        Assert.True(rig.Find("/Corner/open").ActiveSelf);
        foreach (var button in new[] { "volume0Down", "volume1Down", "musicSwitch", "musicSwitch", "volume1Up", "volume0Up", "close" })
            Tap(Card + button);
        return allocated;
    }
}
