/*
 * Plays the menu scenes frame by frame and checks what a player would see, store or open. A test
 * builds a MenuRig, which loads one scene and runs one frame; after that time moves only when the
 * test ticks, taps or goes back. Results are read from scene objects, preferences, the log and an
 * opener that records addresses instead of opening them. The music and exit panel arrive with
 * MainScene and outlive it, so tests needing them elsewhere start there. Static instances such as
 * ExitPanel.Instance are shared by the whole process, so the collection keeps these tests from
 * running beside others that belong to it.
 */
using System.Numerics;
using Engine;
using Salon.Settings;

namespace Salon.Tests.menus;

/// <summary>The main menu, the two selection screens and the exit panel, on their real scenes.</summary>
[Collection("Level statics")]
public sealed class MenuTests
{
    // ------------------------------------------------------------ sound switch

    const string On = "art/ui/sound_on.svg", Off = "art/ui/sound_off.svg";

    /// <summary>
    /// The stored number reads the opposite way from what one might expect: 1 means the sound is
    /// off, while 0 or no entry means it is on.
    /// </summary>
    public static TheoryData<string, int?, string, string, string> StoredSound => new()
    {
        // scene, stored before the screen opens (null: nothing), picture at opening, after one press, after two
        { "MainScene", null, On, Off, On },
        { "MainScene", 0, On, Off, On },
        { "MainScene", 1, Off, On, Off },
        { "girlSelection", 0, On, Off, On },
        { "girlSelection", 1, Off, On, Off },
        { "levelSelection", 0, On, Off, On },
        { "levelSelection", 1, Off, On, Off },
    };

    /// <summary>
    /// Ties three things together after each press: the picture on the switch, the stored number
    /// and the music object. For a stored 1 the switch opens on Off, the first press stores 0 and
    /// wakes the music, and the second stores 1 and silences it again.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredSound))]
    public void The_sound_switch_opens_on_the_stored_state_and_every_press_flips_the_sound(
        string scene, int? stored, string atOpening, string afterOne, string afterTwo)
    {
        // Because the path is handed to the rig, the rig does not own the file and leaves it in
        // place when disposed; the finally block below has to delete it.
        var prefs = Path.Combine(Path.GetTempPath(), "salon-sound-" + Guid.NewGuid().ToString("N") + ".json");
        // Must be written before the rig is built, since the switch is to open on a state that was
        // already stored.
        File.WriteAllText(prefs, stored is int v ? "{\"bgsound\": " + v + "}" : "{}");
        // The rig is declared inside the try, so its Dispose, which flushes the preferences to
        // this file, runs before the finally block deletes it. The other way round, the flush
        // could leave a file behind.
        try
        {
            // The music lives on the panel that the main menu brings, so every run starts there.
            using var rig = new MenuRig("MainScene", prefsPath: prefs);
            if (scene != "MainScene")
            {
                // Loading a scene directly does not advance time, so one frame is run to let the
                // new screen set itself up before its switch is read.
                rig.World.LoadSceneNow(scene);
                rig.Tick(MenuRig.Frame);
            }
            var music = rig.Find("/ExitPanel/music");
            Assert.Equal(atOpening, rig.ImageOf("/UI/soundBtn")!.Path);
            Assert.Equal(atOpening == On, music.ActiveSelf);

            // The switch is looked up afresh by path for each check, while the music object found
            // earlier stays the same one throughout.
            foreach (var picture in new[] { afterOne, afterTwo })
            {
                rig.Tap("/UI/soundBtn");
                Assert.Equal(picture, rig.ImageOf("/UI/soundBtn")!.Path);
                Assert.Equal(picture == On ? 0 : 1, rig.Prefs.GetInt("bgsound"));
                Assert.Equal(picture == On, music.ActiveSelf);
            }
        }
        finally { File.Delete(prefs); }
    }

    /// <summary>
    /// Guards against a screen that keeps its own idea of the sound. If the second screen assumed
    /// "on" at opening, its first press would store 1 again instead of 0.
    /// </summary>
    [Fact]
    public void Sound_switched_off_on_one_screen_shows_off_on_the_next_and_its_first_press_turns_it_on()
    {
        // With no path given the rig uses a new preferences file, so nothing is stored, the sound
        // starts on, and this first press turns it off.
        using var rig = new MenuRig("MainScene");
        rig.Tap("/UI/soundBtn");
        rig.World.LoadSceneNow("girlSelection");
        rig.Tick(MenuRig.Frame);
        Assert.Equal(Off, rig.ImageOf("/UI/soundBtn")!.Path);

        rig.Tap("/UI/soundBtn");
        Assert.Equal(0, rig.Prefs.GetInt("bgsound"));
        Assert.Equal(On, rig.ImageOf("/UI/soundBtn")!.Path);
        Assert.True(rig.Find("/ExitPanel/music").ActiveSelf);
    }

    // ------------------------------------------------------------ main menu

    [Fact]
    public void The_play_button_slides_at_constant_speed_and_stops_exactly_on_its_marker()
    {
        using var rig = new MenuRig("MainScene");
        var play = rig.Find("/PlayButton");
        var target = rig.Find("/playBtnPos").Position;
        var start = new Vector3(0f, -7.5f, 0f);

        // 0.5 s less one frame is 29 frames; with the frame the rig ran in its constructor that
        // makes 30, exactly half of a one-second slide. At constant speed the button must then be
        // halfway, which an eased slide need not show at other moments but a late or slow one
        // fails here.
        rig.Tick(0.5f - MenuRig.Frame); // the slide began on the first frame
        Assert.True(Vector3.Distance(Vector3.Lerp(start, target, 0.5f), play.Position) < 0.05f);
        // Another 36 frames bring the total to 66, about 1.1 s, so the slide is over and any
        // overshoot past the marker would show.
        rig.Tick(0.6f);
        Assert.True(VectorMath.ApproximatelyEqual(target, play.Position));
        // Compared without tolerance: the button starts at X 0 and must not drift sideways at all.
        Assert.Equal(0f, play.Position.X);
    }

    /// <summary>
    /// Brackets the one-second delay from both sides: 57 frames after the tap the menu is still
    /// there, and 6 frames later, at 63, the next scene is. The nominal 60 lies between them.
    /// </summary>
    [Fact]
    public void A_play_press_bursts_and_clicks_at_once_and_changes_the_scene_one_second_later()
    {
        using var rig = new MenuRig("MainScene");
        // Lets the slide finish first, because a tap picks its screen position once and then holds
        // it for both the press and the release.
        rig.Tick(1.2f);
        rig.Tap("/PlayButton");

        // Checked with no extra tick, so the burst and the click must begin within the two frames
        // of the tap itself.
        Assert.True(rig.Find("/PlayButton/playPart").GetComponent<ParticleEmitter>()!.IsEmitting);
        Assert.Equal(1, rig.World.GetSystem<AudioSystem>()!.RecentPlays.CountOf("sounds/click.wav"));
        rig.Tick(0.95f);
        Assert.Equal("MainScene", rig.World.ActiveSceneName);
        rig.Tick(0.1f);
        Assert.Equal("girlSelection", rig.World.ActiveSceneName);
    }

    /// <summary>
    /// Brackets the start of the pulse: it is still off after 115 frames, about 1.92 s, and on
    /// after 127, about 2.12 s. Both counts include the frame run by the rig's constructor.
    /// </summary>
    [Fact]
    public void Once_it_has_settled_the_play_button_pulses_to_invite_the_first_tap()
    {
        using var rig = new MenuRig("MainScene");
        var pulse = rig.Find("/PlayButton").GetComponent<ScaleHelper2>()!;
        rig.Tick(1.9f);
        Assert.False(pulse.Enabled);
        rig.Tick(0.2f);
        Assert.True(pulse.Enabled);
    }

    // ------------------------------------------------------------ rate and more games

    [Theory]
    [InlineData("https", "store.glowsalon.games", "games.glowsalon.salon", "https://store.glowsalon.games/store/apps/details?id=games.glowsalon.salon")]
    [InlineData("http", "apps.example.org", "my app&x=1", "http://apps.example.org/store/apps/details?id=my%20app%26x%3D1")]
    [InlineData("https", "store.glowsalon.games", "id#frag?q", "https://store.glowsalon.games/store/apps/details?id=id%23frag%3Fq")]
    public void Rating_opens_the_store_page_with_the_identifier_as_one_escaped_query_value(string scheme, string host, string id, string expected)
    {
        // The defaults are copied with only the store values replaced, so a row depends on nothing
        // else in the settings.
        var settings = GameSettings.Defaults with { StoreScheme = scheme, StoreHost = host, ApplicationId = id };
        using var rig = new MenuRig("MainScene", settings);
        rig.Tap("/UI/rateBtn");
        // The address is handed to the opener only once the gate has been answered, so reading the
        // opener before this would find it empty.
        rig.PassGate();

        var opened = Assert.Single(rig.Opener.Opened);
        Assert.Equal(expected, opened.AbsoluteUri);
        // Reads the identifier back out of the query. An unescaped # would have moved the rest
        // into the fragment and an unescaped & would have begun a second parameter; either way
        // this round trip or the exact address above would differ.
        Assert.Equal(id, Uri.UnescapeDataString(opened.Query["?id=".Length..]));
    }

    /// <summary>
    /// The refusal is an expected outcome: it leaves a line in the log, but it must not count as a
    /// failure of the world, which is why both are checked.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("javascript")]
    [InlineData("ftp")]
    public void A_store_scheme_other_than_http_or_https_is_refused_and_nothing_is_opened(string scheme)
    {
        using var rig = new MenuRig("MainScene", GameSettings.Defaults with { StoreScheme = scheme });
        rig.Tap("/UI/rateBtn");
        rig.PassGate();
        Assert.Empty(rig.Opener.Opened);
        Assert.True(rig.Logged.Contains("only absolute http and https addresses are opened"));
        Assert.Equal(0, rig.World.Failures.TotalFailures);
    }

    /// <summary>
    /// An address made only of spaces is treated like an empty one, and the rate button beside it
    /// stays visible.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void More_games_without_an_address_is_not_shown_and_its_place_opens_nothing(string address)
    {
        using var rig = new MenuRig("MainScene", GameSettings.Defaults with { MoreGamesAddress = address });
        var more = rig.Find("/UI/moreBtn");
        Assert.False(more.ActiveInHierarchy);

        // Tapped by point and not by name, because tapping by name throws when the object has no
        // position on screen. The X is 280 in from the right edge of a 1920 wide screen, so 1640.
        rig.Tap(new Vector2(1920f - 280f, 205f)); // where it would be

        Assert.Empty(rig.Opener.Opened);
        Assert.True(rig.Find("/UI/rateBtn").ActiveInHierarchy);
    }

    /// <summary>
    /// The counterpart of the test above: with an address set, the button appears and the opener
    /// receives exactly that address, once.
    /// </summary>
    [Fact]
    public void More_games_with_an_address_opens_it()
    {
        using var rig = new MenuRig("MainScene", GameSettings.Defaults with { MoreGamesAddress = "https://glowsalon.games/more" });
        Assert.True(rig.Find("/UI/moreBtn").ActiveInHierarchy);
        rig.Tap("/UI/moreBtn");
        rig.PassGate();
        Assert.Equal("https://glowsalon.games/more", Assert.Single(rig.Opener.Opened).AbsoluteUri);
    }

    // ------------------------------------------------------------ the grown-up gate

    const string More = "https://glowsalon.games/more";

    /// <summary>
    /// Follows the gate through its three sums. It stays open after the first and second right
    /// answers and closes on the third, and only then is anything opened.
    /// </summary>
    [Theory]
    [InlineData("/UI/rateBtn")]
    [InlineData("/UI/moreBtn")]
    public void A_press_that_leaves_the_game_opens_nothing_until_a_grown_up_answers_both_sums(string button)
    {
        // The address is set for both rows, because without it the more games button would be
        // hidden and could not be tapped.
        using var rig = new MenuRig("MainScene", GameSettings.Defaults with { MoreGamesAddress = More });
        rig.Tap(button);
        Assert.True(rig.GateIsOpen);
        Assert.Empty(rig.Opener.Opened);

        // The shade keeps the menu behind from starting.
        rig.Tap("/PlayButton");
        // 1.2 s is longer than the one-second delay between a play press and its scene change, so
        // a press that slipped through the shade would be seen here.
        rig.Tick(1.2f);
        Assert.Equal("MainScene", rig.World.ActiveSceneName);

        // The component is kept and its text read again later, whereas the string taken from it
        // below is a snapshot. Comparing the two shows that a right answer brings up a new sum.
        var question = rig.Find("/Gate/open/card/question").GetComponent<UiText>()!;
        string first = question.text;
        rig.AnswerGate(right: true);
        Assert.True(rig.GateIsOpen);
        Assert.Empty(rig.Opener.Opened);
        Assert.NotEqual(first, question.text);

        rig.AnswerGate(right: true);
        Assert.True(rig.GateIsOpen);
        rig.AnswerGate(right: true);
        Assert.False(rig.GateIsOpen);
        var opened = Assert.Single(rig.Opener.Opened).AbsoluteUri;
        // One line covers both rows: the more button must open the more games address, and the
        // rate button must open something else.
        Assert.Equal(button == "/UI/moreBtn", opened == More);
    }

    /// <summary>
    /// The wrong answer comes on the first sum in one row and on the second in the other, so a
    /// right start earns nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrong_answer_shuts_the_gate_quietly_and_opens_nothing(bool firstRight)
    {
        using var rig = new MenuRig("MainScene", GameSettings.Defaults with { MoreGamesAddress = More });
        rig.Tap("/UI/rateBtn");
        if (firstRight) rig.AnswerGate(right: true);
        rig.AnswerGate(right: false);
        Assert.False(rig.GateIsOpen);
        // Waits a full second so that an address opened late would also be caught.
        rig.Tick(1f);
        Assert.Empty(rig.Opener.Opened);
        Assert.Equal(0, rig.World.Failures.TotalFailures);

        // The next press starts over with three fresh sums.
        rig.Tap("/UI/rateBtn");
        rig.AnswerGate(right: true);
        rig.AnswerGate(right: true);
        // In the row that began with a right answer, a count left over from the last visit would
        // have closed the gate by now. Being open after two right answers proves the count began
        // again at zero.
        Assert.True(rig.GateIsOpen);
        rig.AnswerGate(right: true);
        Assert.Single(rig.Opener.Opened);
    }

    [Fact]
    public void A_child_tapping_answers_at_random_rarely_gets_through()
    {
        using var rig = new MenuRig("MainScene", GameSettings.Defaults with { MoreGamesAddress = More });
        // A fixed seed, like the one the rig gives the world, makes the taps and the sums repeat,
        // so the count does not vary from run to run.
        var random = new Random(5);
        // The upper limit used below is 750 / 20, which whole-number division makes 37; the lower
        // limit of 1 shows that the gate can be passed at all.
        const int tries = 750;
        for (int i = 0; i < tries; i++)
        {
            rig.Tap("/UI/rateBtn");
            while (rig.GateIsOpen) rig.Tap("/Gate/open/card/" + random.Next(3));
        }
        // One in 27 on average (about 28 of 750; this run's taps let 34 through); the exact odds are
        // the next test's.
        Assert.InRange(rig.Opener.Opened.Count, 1, tries / 20);
    }

    /// <summary>
    /// Proves the odds by structure and not by sampling: three sums in a row, three different
    /// answers on each, and exactly one of them right. The 40 rounds check this on 120 sums.
    /// </summary>
    [Fact]
    public void The_gate_asks_three_sums_each_with_one_right_answer_among_three_so_random_taps_pass_one_time_in_27()
    {
        using var rig = new MenuRig("MainScene", GameSettings.Defaults with { MoreGamesAddress = More });
        for (int round = 0; round < 40; round++)
        {
            rig.Tap("/UI/rateBtn");
            for (int sum = 0; sum < 3; sum++)
            {
                Assert.True(rig.GateIsOpen);
                // Splitting on spaces puts the two numbers at places 0 and 2; the sign between
                // them is skipped.
                var parts = rig.Find("/Gate/open/card/question").GetComponent<UiText>()!.text.Split(' ');
                int right = int.Parse(parts[0]) + int.Parse(parts[2]);
                var answers = Enumerable.Range(0, 3).Select(i => int.Parse(rig.Find($"/Gate/open/card/{i}/label").GetComponent<UiText>()!.text)).ToArray();
                // Without this, two equal labels could both be right, and a blind tap would do
                // better than one in three.
                Assert.Equal(3, answers.Distinct().Count());
                Assert.Single(answers, a => a == right);
                rig.AnswerGate(right: true);
            }
            Assert.False(rig.GateIsOpen);
        }
        // (1/3)^3 = 1/27, under the one in 25 a gate before the grown-ups' settings may let through.
        Assert.Equal(40, rig.Opener.Opened.Count);
    }

    /// <summary>
    /// Closing counts as no answer: the pending address is dropped, and a later press has to go
    /// through the sums before one address is opened.
    /// </summary>
    [Theory]
    [InlineData("/UI/rateBtn")]
    [InlineData("/UI/moreBtn")]
    public void Closing_the_gate_opens_nothing_and_the_next_press_asks_again(string button)
    {
        using var rig = new MenuRig("MainScene", GameSettings.Defaults with { MoreGamesAddress = More });
        rig.Tap(button);
        rig.Tap("/Gate/open/card/close");
        Assert.False(rig.GateIsOpen);
        rig.Tick(1f);
        Assert.Empty(rig.Opener.Opened);

        rig.Tap(button);
        Assert.True(rig.GateIsOpen);
        Assert.Empty(rig.Opener.Opened);
        rig.PassGate();
        Assert.Single(rig.Opener.Opened);
    }

    // ------------------------------------------------------------ choices

    [Fact]
    public void Choosing_girl_two_stores_it_rings_her_portrait_and_reveals_the_pulsing_next_button()
    {
        // Starts on the selection screen itself, with fresh preferences, so the next button is
        // still hidden because nobody has been chosen.
        using var rig = new MenuRig("girlSelection");
        var next = rig.Find("/UI/Next");
        Assert.False(next.ActiveSelf);

        rig.Tap("/Girls/2");

        var portrait = rig.Find("/Girls/2");
        var ring = rig.Find("circle2");
        Assert.Equal(2, rig.Prefs.GetInt("girlSelected"));
        Assert.Equal(2, girlSelection.Instance!.current);
        Assert.False(portrait.GetComponent<HeartBeatAnimationEffect>()!.Enabled);
        // The ring is a single object that is moved under the chosen portrait, which is why it is
        // looked up by its bare name and not by a path.
        Assert.Same(portrait, ring.Parent);
        Assert.True(ring.ActiveSelf);
        Assert.Equal(new Vector3(1f, 1f, 0f), ring.LocalScale);
        Assert.True(next.ActiveSelf);
        Assert.True(next.GetComponent<ScaleHelper2>()!.Enabled);
        // The punch is a running tween, so this holds only because it is checked directly after
        // the tap and before more time passes.
        Assert.True(rig.World.Tweens.IsRunning(portrait, TweenKind.PunchScale));
    }

    /// <summary>
    /// Also shows that choosing another portrait does not start the first one's heartbeat again,
    /// even with 66 frames between the two taps.
    /// </summary>
    [Fact]
    public void A_second_choice_moves_the_ring_and_overwrites_the_number_while_the_first_stays_still()
    {
        using var rig = new MenuRig("girlSelection");
        rig.Tap("/Girls/1");
        rig.Tick(1.1f);
        rig.Tap("/Girls/3");

        Assert.Equal(3, rig.Prefs.GetInt("girlSelected"));
        Assert.Same(rig.Find("/Girls/3"), rig.Find("circle2").Parent);
        Assert.False(rig.Find("/Girls/1").GetComponent<HeartBeatAnimationEffect>()!.Enabled);
    }

    /// <summary>
    /// The selection behaviour is the same as for the girls, but the number goes to its own key and
    /// the ring is scaled to 0.6 instead of 1.
    /// </summary>
    [Fact]
    public void On_the_level_screen_the_ring_is_smaller_and_the_card_number_is_stored()
    {
        using var rig = new MenuRig("levelSelection");
        rig.Tap("/Levels/3");
        Assert.Equal(3, rig.Prefs.GetInt("levelSelected"));
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), rig.Find("circle2").LocalScale);
    }

    /// <summary>
    /// The number stored comes from the name of the tapped object. The heartbeat is stopped before
    /// that name is read, so a name that does not parse leaves only that one change behind.
    /// </summary>
    [Fact]
    public void A_button_whose_name_is_not_a_number_stops_after_its_pulse_is_stopped()
    {
        using var rig = new MenuRig("girlSelection");
        var portrait = rig.Find("/Girls/2");
        portrait.Name = "two";
        rig.Tap("/Girls/two");

        Assert.False(portrait.GetComponent<HeartBeatAnimationEffect>()!.Enabled);
        // Asks whether the key exists, since 0 is a valid choice and a stored 0 must not pass for
        // nothing stored.
        Assert.False(rig.Prefs.HasKey("girlSelected"));
        Assert.False(rig.Find("/UI/Next").ActiveSelf);
        Assert.False(rig.Find("circle2").ActiveSelf);
    }

    /// <summary>
    /// The card number is not the level number: card 0 leads to level1 and card 1 to level6, and
    /// from card 2 on the two agree. Changing the play order means changing these rows.
    /// </summary>
    [Theory]
    [InlineData("0", "level1")]
    [InlineData("1", "level6")] // the haircut comes straight after the wash
    [InlineData("2", "level2")]
    [InlineData("3", "level3")]
    [InlineData("4", "level4")]
    [InlineData("5", "level5")]
    public void Next_opens_the_scene_the_chosen_card_passes(string card, string scene)
    {
        using var rig = new MenuRig("levelSelection");
        rig.Tap("/Levels/" + card);
        rig.Tap("/UI/Next");
        Assert.Equal(scene, rig.World.ActiveSceneName);
    }

    [Fact]
    public void A_card_whose_scene_is_missing_leaves_the_screen_as_it_was()
    {
        using var rig = new MenuRig("levelSelection");
        var card = rig.Find("/Levels/3").GetComponent<UiButton>()!;
        // The scene name travels as the argument of the card's press action. The action is copied
        // with a new argument and put back, so the rest of the press works as before.
        card.onPress = card.onPress! with { Argument = "level9" };
        rig.Tap("/Levels/3");
        rig.Tap("/UI/Next");

        Assert.Equal("levelSelection", rig.World.ActiveSceneName);
        Assert.True(rig.Logged.Contains("scene 'level9' not found"));
        // After the failed load the screen must still respond: another card replaces the bad scene
        // name, and the next button works again.
        rig.Tap("/Levels/0");
        rig.Tap("/UI/Next");
        Assert.Equal("level1", rig.World.ActiveSceneName);
    }

    [Theory]
    [InlineData("girlSelection", "/UI/backBtn", "MainScene")]
    [InlineData("girlSelection", "/UI/Next", "levelSelection")]
    [InlineData("levelSelection", "/UI/backBtn", "girlSelection")]
    public void The_screens_lead_where_their_buttons_say(string scene, string button, string leadsTo)
    {
        using var rig = new MenuRig(scene);
        // The next button is hidden until something is chosen, so it is switched on by hand to
        // test only where it leads. For the back button rows this makes no difference.
        rig.Find("/UI/Next").SetActive(true);
        rig.Tap(button);
        Assert.Equal(leadsTo, rig.World.ActiveSceneName);
    }

    [Fact]
    public void Every_tap_plays_the_tap_effect_where_the_finger_went_down()
    {
        using var rig = new MenuRig("girlSelection");
        // Screen to world: the centre is (960, 540) and 100 pixels make one unit, with Y turned
        // over. So X is (1560 - 960) / 100 = 6 and Y is (540 - 900) / 100 = -3.6.
        rig.Tap(new Vector2(1560f, 900f));
        var effect = rig.Find("/Effects/FingerEffect");
        Assert.True(VectorMath.ApproximatelyEqual(new Vector3(6f, -3.6f, 0f), effect.Position));
        Assert.True(effect.GetComponent<ParticleEmitter>()!.IsEmitting);
    }

    // ------------------------------------------------------------ exit panel and the run's single copies

    [Fact]
    public void Two_back_presses_leave_the_panel_open_and_No_moves_it_off_to_the_right()
    {
        using var rig = new MenuRig("MainScene");
        var panel = rig.Find("/ExitPanel/panel");
        // The panel is hidden by position, not by switching it off: closed means 1700 to the
        // right, open means zero, and it stays active in both states.
        Assert.Equal(new Vector3(1700f, 0f, 0f), panel.LocalPosition);

        rig.Back();
        // The second press must not act as a toggle, or a player tapping back twice would close
        // the question again.
        rig.Back();
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
        Assert.True(panel.ActiveSelf);

        rig.Tap("/ExitPanel/panel/no");
        Assert.Equal(new Vector3(1700f, 0f, 0f), panel.LocalPosition);
        Assert.True(panel.ActiveSelf);
        Assert.False(rig.World.QuitRequested);
    }

    [Fact]
    public void While_the_question_is_open_nothing_behind_it_takes_a_tap_in_the_UI_or_the_world()
    {
        using var rig = new MenuRig("MainScene");
        // Lets the play button come to rest, so that the tap below would start the game if the
        // panel did not block it.
        rig.Tick(1.2f);
        var exit = rig.Find("/ExitPanel").GetComponent<ExitPanel>()!;
        rig.Back();
        Assert.True(exit.IsOpen);
        rig.Tap("/PlayButton");
        // Longer than the one-second delay of the play button, so a blocked press can be told from
        // one that is merely waiting.
        rig.Tick(1.5f);
        Assert.Equal("MainScene", rig.World.ActiveSceneName);
        Assert.Equal(0, rig.World.GetSystem<AudioSystem>()!.RecentPlays.CountOf("sounds/click.wav"));

        rig.World.LoadSceneNow("girlSelection");
        rig.Tick(MenuRig.Frame);
        // The same panel object is still open after the scene change, so the new screen is blocked
        // from its first frame.
        Assert.True(exit.IsOpen);
        // The first portrait lies under the panel but clear of its buttons.
        rig.Tap("/Girls/1");
        Assert.NotEqual(1, rig.Prefs.GetInt("girlSelected"));
        Assert.True(exit.IsOpen);

        // The panel's own buttons still answer, and once it is closed the screen does again.
        rig.Tap("/ExitPanel/panel/no");
        Assert.False(exit.IsOpen);
        rig.Tap("/Girls/1");
        Assert.Equal(1, rig.Prefs.GetInt("girlSelected"));
    }

    [Fact]
    public void Yes_on_the_open_panel_quits()
    {
        using var rig = new MenuRig("MainScene");
        rig.Back();
        rig.Tap("/ExitPanel/panel/yes");
        Assert.True(rig.World.QuitRequested);
    }

    /// <summary>
    /// Starts on the main menu because the panel comes with it. No tick is needed after the load,
    /// as pressing back runs a frame itself.
    /// </summary>
    [Fact]
    public void The_back_key_opens_the_panel_on_every_screen_after_the_menu()
    {
        using var rig = new MenuRig("MainScene");
        rig.World.LoadSceneNow("levelSelection");
        rig.Back();
        Assert.Equal(Vector3.Zero, rig.Find("/ExitPanel/panel").LocalPosition);
    }

    [Theory]
    [InlineData("girlSelection")]
    [InlineData("levelSelection")]
    [InlineData("level1")]
    public void Background_sound_off_keeps_the_music_object_inactive_in_every_scene_until_it_is_cleared(string scene)
    {
        using var rig = new MenuRig("MainScene");
        var music = rig.Find("/ExitPanel/music");
        Assert.True(music.ActiveSelf);

        rig.Prefs.SetInt("bgsound", 1);
        // One frame is enough for a changed preference to reach the music object, without any
        // press on the switch.
        rig.Tick(MenuRig.Frame);
        Assert.False(music.ActiveSelf);
        rig.World.LoadSceneNow(scene);
        rig.Tick(0.5f);
        Assert.False(music.ActiveSelf);

        // A missing key and a stored 0 must both mean sound on, so the test passes through each of
        // them.
        rig.Prefs.DeleteKey("bgsound");
        rig.Tick(MenuRig.Frame);
        Assert.True(music.ActiveSelf);
        rig.Prefs.SetInt("bgsound", 0);
        rig.Tick(MenuRig.Frame);
        Assert.True(music.ActiveSelf);
    }

    /// <summary>
    /// The second visit loads a scene that contains its own wrapper and panel, so the later copies
    /// have to give way to the ones already alive.
    /// </summary>
    [Fact]
    public void Entering_the_menu_again_keeps_exactly_the_first_wrapper_and_the_first_panel()
    {
        using var rig = new MenuRig("MainScene");
        var wrapper = AdmobAds.Instance!;
        var panel = ExitPanel.Instance!;

        rig.World.LoadSceneNow("girlSelection");
        rig.Tick(MenuRig.Frame);
        rig.World.LoadSceneNow("MainScene");
        rig.Tick(MenuRig.Frame);

        Assert.Same(wrapper, AdmobAds.Instance);
        Assert.Same(panel, ExitPanel.Instance);
        // Objects already marked as destroyed are left out, so only the living copies are counted.
        var live = rig.World.AllObjects().Where(o => !o.IsDestroyed).ToList();
        Assert.Single(live, o => o.GetComponent<AdmobAds>() != null);
        Assert.Single(live, o => o.GetComponent<ExitPanel>() != null);
        Assert.Null(wrapper.Owner.Parent);
    }
}
