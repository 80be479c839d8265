/*
 * Plays the shipped game headless through GameRun, once per scene, with a fixed seed so that a
 * failing run can be repeated; each case gets its own temporary folder, deleted on Dispose.
 */
using Engine;
using Salon.Hosting;
using Salon.Tests.level;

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
    [MemberData(nameof(Catalogues.MenusAndLevels), MemberType = typeof(Catalogues))]
    public void Two_thousand_random_events_from_each_scene_meet_no_unhandled_failure(string scene)
    {
        int code = Run("--scene", scene, "--seed", "1", "--script", Script("monkey 2000"));

        // The captured error output serves as the failure message, since the exit code alone
        // explains little.
        Assert.True(code == ExitCodes.Ok, _game.Error.ToString());
    }
}
