using Engine;
using Salon.Hosting;

namespace Salon.Tests.Hosting;

/// <summary>The real game's content through the real entry point, headless.</summary>
[Collection("Level statics")]
public sealed class GameRunTests : IDisposable
{
    readonly GameRun _game = new("salon-game-run-");

    public void Dispose() => _game.Dispose();

    int Run(params string[] args) => _game.Run(["--headless", .. args]);

    string Script(string text) => _game.Script(text);

    string[] ErrorLines => _game.Error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("MainScene")]
    [InlineData("girlSelection")]
    public void Autoplay_from_a_menu_gives_up_with_exit_2_and_says_it_plays_levels_only(string scene)
    {
        int code = Run("--scene", scene, "--autoplay");

        Assert.Equal(ExitCodes.BadInput, code);
        Assert.Equal([$"salon: --autoplay gave up: no level to play in scene '{scene}' after 3 seconds; it plays level scenes only (start in one, e.g. --scene level1), not the menus"], ErrorLines);
    }

    [Fact]
    public void The_autoplay_command_in_a_menu_names_its_script_line()
    {
        int code = Run("--scene", "MainScene", "--script", Script("frames 2\nautoplay 100"));

        Assert.Equal(ExitCodes.BadInput, code);
        Assert.StartsWith("script line 2: autoplay gave up: no level to play in scene 'MainScene'", Assert.Single(ErrorLines));
    }

    [Theory]
    [InlineData("MainScene")]
    [InlineData("girlSelection")]
    [InlineData("levelSelection")]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    [InlineData("level4")]
    [InlineData("level5")]
    public void Two_thousand_random_events_from_each_scene_meet_no_unhandled_failure(string scene)
    {
        int code = Run("--scene", scene, "--seed", "1", "--script", Script("monkey 2000"));

        Assert.True(code == ExitCodes.Ok, _game.Error.ToString());
    }
}
