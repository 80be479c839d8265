/*
 * Runs the game through its entry point with a written script of waits, clicks and expectations,
 * and judges each run by its exit code. The tests hand their script to Play or directly to Run,
 * and GameRun starts the game with it; on a non-zero code, its error and normal output become the
 * failure message. Runs within one test share the same preferences file, which is how a second run
 * can show what the first one stored.
 */
using Engine;
using Salon.Hosting;
using Salon.Tests.Hosting;

namespace Salon.Tests.menus;

/// <summary>The whole front of the game through the real entry point, driven by an input script as a player taps.</summary>
[Collection("Level statics")]
public sealed class MenuToLevelEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so choices
    /// stored by one do not reach another.
    /// </summary>
    readonly GameRun _game = new("salon-menu-e2e-");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The path of the preferences file that the game writes, not its contents.
    /// </summary>
    string Prefs => _game.Prefs;

    /// <summary>
    /// Adds the headless switch in front of any further arguments; a test that wants the real
    /// window calls Run instead.
    /// </summary>
    int Play(string script, params string[] more) => Run(script, ["--headless", .. more]);

    int Run(string script, string[] more) => _game.Run(["--script", _game.Script(script), .. more]);

    [Fact]
    public void Play_girl_two_next_the_hair_wash_next_opens_level1_with_her_and_a_second_run_remembers()
    {
        // No scene is named, so the run begins at the main menu. The 1.2 s wait outlasts the
        // button's slide, and the 1.1 s wait outlasts the one-second delay before the scene
        // changes.
        int code = Play("""
            expect scene == MainScene
            wait 1.2
            click PlayButton
            wait 1.1
            expect scene == girlSelection
            click 2
            wait 0.5
            click Next
            frames 2
            expect scene == levelSelection
            click 0
            wait 0.5
            click Next
            frames 3
            expect scene == level1
            expect pref girlSelected == 2
            expect pref levelSelected == 0
            wait 0.2
            expect @girl.SpriteRenderer.sprite.Path == art/girl/girl2.svg
            expect @lips.SpriteRenderer.sprite.Path == art/girl/lips2.svg
            """);
        Assert.True(code == 0, _game.Error.ToString() + _game.Out);

        // Read only after the first run has ended, so it shows what really reached the disk.
        var stored = File.ReadAllText(Prefs);
        Assert.Contains("\"girlSelected\": 2", stored);
        Assert.Contains("\"levelSelected\": 0", stored);

        // Goes straight to level1 without a click, so the girl on screen can only come from the
        // stored preferences.
        code = Play("""
            wait 0.2
            expect pref girlSelected == 2
            expect @girl.SpriteRenderer.sprite.Path == art/girl/girl2.svg
            """, "--scene", "level1");
        Assert.True(code == 0, _game.Error.ToString() + _game.Out);
    }

    /// <summary>
    /// The autoplay player washes her hair, the pulsing next button leads to the haircut, then to the
    /// face care, it plays those to their ends too, then dresses her up, adds sparkle and party things, each next button
    /// leading on, until the last one brings the player back to the level selection.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_outfit_picked_in_dress_up_is_still_on_in_party_after_sparkle_and_after_a_restart(int girl)
    {
        // The item tapped depends on the girl, so the rows differ: girl 0 takes item 1 and girl 3
        // takes item 4. The doubled steps through level4 and level5 check that the outfit stays
        // visible from one scene to the next.
        int code = Play($"""
            wait 0.5
            click {girl}
            wait 0.5
            click Next
            frames 2
            click 3
            wait 0.5
            click Next
            frames 3
            expect scene == level3
            wait 0.8
            click /gridBtns/1
            wait 0.8
            click /Grids/grid1/{girl + 1}
            wait 0.3
            click NextBtn
            frames 3
            expect scene == level4
            expect @outfit.SpriteRenderer.enabled == true
            click NextBtn
            frames 3
            expect scene == level5
            expect @outfit.SpriteRenderer.enabled == true
            """, "--scene", "girlSelection");
        Assert.True(code == 0, _game.Error.ToString() + _game.Out);

        // A new run that starts on level5 and picks nothing. The stored number is 101 plus the
        // item, so girl 0 with item 1 gives 102 and girl 3 with item 4 gives 105; the key holds
        // the girl and the level, which keeps the looks apart.
        code = Play($"""
            frames 3
            expect pref girlSelected == {girl}
            expect pref look.girl{girl}.level3.slot0 == {100 + girl + 2}
            expect @outfit.SpriteRenderer.enabled == true
            """, "--scene", "level5");
        Assert.True(code == 0, _game.Error.ToString() + _game.Out);
    }

    /// <summary>
    /// Shared by the headless and the window test, so both prove the same route: level1, level6,
    /// level2, level3, level4, level5, finale and back to the selection. In each of the first three
    /// levels the next button must be pulsing before it is clicked. The name level3 in an
    /// expectation is not the scene: it is also asked while level2 is open.
    /// </summary>
    const string AllLevels = """
        autoplay 200
        expect @NextBtn.ScaleHelper2.enabled == true
        expect pref done.girl0.level1 == 1
        click NextBtn
        frames 3
        expect scene == level6
        autoplay 200
        expect @NextBtn.ScaleHelper2.enabled == true
        expect @wispsLeft.active == false
        expect @rays.active == false
        click NextBtn
        frames 3
        expect scene == level2
        autoplay 200
        expect @NextBtn.ScaleHelper2.enabled == true
        expect level3.removerCount == 2
        expect level3.scrubCount == 2
        expect @rays.active == false
        expect pref done.girl0.level2 == 1
        click NextBtn
        frames 3
        expect scene == level3
        autoplay 60
        expect @outfit.active == true
        expect level3.btnSelected == 2
        expect pref done.girl0.level3 == 1
        click NextBtn
        frames 3
        expect scene == level4
        autoplay 60
        expect @earrings.active == true
        expect @necklace.active == true
        expect @tiara.active == true
        expect @clip.active == true
        click NextBtn
        frames 3
        expect scene == level5
        autoplay 60
        expect @hat.active == true
        expect @sticker.active == true
        click NextBtn
        frames 3
        expect scene == finale
        expect @outfit.SpriteRenderer.enabled == true
        expect @hat.SpriteRenderer.enabled == true
        wait 1
        click backBtn
        frames 3
        expect scene == levelSelection
        expect @finaleBtn.active == true
        """;

    [Fact]
    public void From_the_wash_each_next_button_leads_on_and_the_autoplay_player_finishes_all_six_levels()
    {
        // Enters at level1 without choosing a girl, which is why the script looks for the progress
        // of girl 0.
        int code = Play(AllLevels, "--scene", "level1");
        Assert.True(code == 0, _game.Error.ToString() + _game.Out);
    }

    [WindowFact]
    [Trait("Speed", "slow")] // plays in real time in the window: most of the game tests' time
    public void In_the_real_window_the_autoplay_player_finishes_all_six_levels_through_the_pointer()
    {
        // Calls Run and not Play, so the headless switch is left out and the same script plays in
        // the window.
        int code = Run(AllLevels, ["--scene", "level1"]);
        Assert.True(code == 0, _game.Error.ToString() + _game.Out);
    }
}
