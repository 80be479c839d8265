/*
 * Plays the game by autoplay from its menus and checks where it ends. Most tests run the whole
 * command headless through GameRun, either with a script whose expectations decide the exit code
 * or with the autoplay option alone. The last two drive an AutoplayBot by hand: BeforeFrame is
 * asked ahead of each tick, a false answer ends the loop, and GaveUp then tells whether the bot
 * finished or found nothing to play.
 */
using Engine;
using Salon.Hosting;
using Salon.Settings;
using Salon.Tests.Hosting;

namespace Salon.Tests.menus;

/// <summary>The autoplay player started on a menu taps its way to the hair wash and plays it to its end.</summary>
[Collection("Level statics")]
public sealed class AutoplayFromMenusTests : IDisposable
{
    readonly GameRun _game = new("salon-menu-autoplay-");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Empty entries are dropped, so a lone trailing newline does not count as an error line.
    /// </summary>
    string[] ErrorLines => _game.Error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("MainScene")]
    [InlineData("girlSelection")]
    [InlineData("levelSelection")]
    public void The_autoplay_command_from_a_menu_ends_with_the_hair_wash_finished(string scene)
    {
        // The script plays first and then checks its expectations against the state autoplay left
        // behind: the hair wash scene, the first level stored as selected, and the next button's
        // pulse enabled.
        int code = _game.Run("--headless", "--scene", scene, "--script", _game.Script("""
            autoplay 200
            expect scene == level1
            expect pref levelSelected == 0
            expect @NextBtn.ScaleHelper2.enabled == true
            """));

        // The assertion carries both output streams, since an exit code alone would not tell which
        // expectation failed.
        Assert.True(code == ExitCodes.Ok, _game.Error.ToString() + _game.Out);
    }

    [Fact]
    public void From_the_look_book_the_autoplay_command_walks_back_to_the_main_menu_and_on_to_the_hair_wash()
    {
        int code = _game.Run("--headless", "--scene", "lookBook", "--script", _game.Script("""
            autoplay 200
            expect scene == level1
            expect @NextBtn.ScaleHelper2.enabled == true
            """));

        Assert.True(code == ExitCodes.Ok, _game.Error.ToString() + _game.Out);
    }

    [Fact]
    public void At_the_finale_the_autoplay_option_has_nothing_left_to_play_and_exits_0()
    {
        int code = _game.Run("--headless", "--scene", "finale", "--autoplay", "--seconds", "10");

        Assert.True(code == ExitCodes.Ok, _game.Error.ToString());
        // The exit code is not enough here: a run could end well and still have written
        // complaints, so the error stream must be empty too.
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void The_autoplay_option_from_the_main_menu_plays_through_and_exits_0()
    {
        int code = _game.Run("--headless", "--scene", "MainScene", "--autoplay");

        Assert.True(code == ExitCodes.Ok, _game.Error.ToString());
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// A child left the gate or the exit question open: the player shuts it with its own close, and
    /// nothing leaves the game. (The two cannot both be open: the back key closes the gate first.)
    /// </summary>
    [Theory]
    [InlineData("gate")]
    [InlineData("exit question")]
    public void Whatever_was_left_open_over_the_main_menu_is_shut_and_nothing_is_opened(string leftOpen)
    {
        // An address for more games is set, so the later checks that nothing was opened do not
        // pass merely for want of one.
        using var rig = new MenuRig("MainScene", GameSettings.Defaults with { MoreGamesAddress = "https://glowsalon.games/more" });
        rig.Tick(1.2f);
        // Each condition excludes the other case's name: "gate" opens only the gate, "exit
        // question" only the exit panel.
        if (leftOpen != "exit question")
        {
            rig.Tap("/UI/moreBtn");
            Assert.True(rig.GateIsOpen);
        }
        if (leftOpen != "gate")
        {
            rig.Back();
            Assert.True(ExitPanel.Instance!.IsOpen);
        }

        var bot = new AutoplayBot();
        // Stops when the bot has no more to do, or after 12000 frames. The limit keeps a stuck bot
        // from hanging the run; the asserts below then fail on the scene or the button.
        for (int frame = 0; frame < 60 * 200 && bot.BeforeFrame(rig.World); frame++) rig.World.Tick(MenuRig.Frame);

        Assert.Null(bot.GaveUp);
        Assert.Equal("level1", rig.World.ActiveSceneName);
        Assert.True(level3.Instance!.NextBtn!.GetComponent<ScaleHelper2>()!.Enabled, "the hair wash ended with its next button pulsing");
        Assert.Empty(rig.Opener.Opened);
        Assert.False(ExitPanel.Instance!.IsOpen);
        Assert.DoesNotContain(rig.Logged.Lines, l => l.Contains("open address"));
    }

    [Fact]
    public void In_a_scene_that_is_neither_a_menu_nor_a_level_it_gives_up_after_3_seconds_and_says_what_it_plays()
    {
        var world = new World();
        world.CreateObject("Main Camera").AddComponent<Camera>();
        var bot = new AutoplayBot();

        int frames = 0;
        // Frames are counted only after BeforeFrame has agreed to go on, so the count is the time
        // the bot waited. The limit of ten seconds lies well past the expected wait, so a bot that
        // never gives up fails the range check.
        while (bot.BeforeFrame(world) && frames < 60 * 10) { world.Tick(1 / 60f); frames++; }

        // The upper bound leaves 0.1 second, six frames at 60 a second, for the frame on which the
        // limit is noticed.
        Assert.InRange(frames / 60f, AutoplayBot.NoLevelSeconds, AutoplayBot.NoLevelSeconds + 0.1f);
        Assert.Contains("nothing to play in scene", bot.GaveUp);
        Assert.Contains("MainScene, girlSelection, levelSelection", bot.GaveUp);
    }
}
