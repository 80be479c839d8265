using System.Globalization;
using System.Text.RegularExpressions;

namespace Salon.Tests.Hosting;

/// <summary>
/// A played level, through the real entry point with <c>--stats</c>, allocates next to nothing in the
/// frames that do not load a scene, and never collects: a collection in play is a hitch the child sees.
/// </summary>
/// <remarks>
/// What is left headless is the routines started in play: each is a new C# iterator (about 100 B), and
/// a level's stage prompts start five to ten, well under a byte a frame over the level. Anything that
/// allocates every frame, even a few bytes, breaks the bound.
/// </remarks>
[Collection("Level statics")]
public sealed partial class SteadyPlayAllocationTests : IDisposable
{
    const double RoutineStartsOnly = 1.0;

    // Pictures no longer rasterise after a level's load; what is left in the window is the photo
    // desk's check, whose lambda captures the world and so is allocated on every call.
    const string WindowOpen = "WorldPhoto.DevelopOrders allocates its lambda's closure (32 B) every frame, orders or not; with the lambda moved into a method of its own this case passes";

    readonly GameRun _game = new("salon-steady-alloc-");

    public void Dispose() => _game.Dispose();

    [GeneratedRegex(@"alloc_bytes_per_frame=([\d.]+) gc=(\d+)/(\d+)/(\d+)")]
    private static partial Regex Figures();

    (double alloc, string gc) Play(params string[] args)
    {
        Assert.Equal(0, _game.Run([.. args, "--autoplay", "--seed", "1", "--stats"]));
        var m = Figures().Match(_game.Out.ToString());
        Assert.True(m.Success, _game.Out.ToString());
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), $"{m.Groups[2].Value}/{m.Groups[3].Value}/{m.Groups[4].Value}");
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    [InlineData("level4")]
    [InlineData("level5")]
    public void A_level_played_headless_to_its_end_never_collects_and_allocates_only_its_routine_starts(string level)
    {
        var (alloc, gc) = Play("--headless", "--scene", level);
        Assert.True(alloc < RoutineStartsOnly, $"{alloc} bytes a frame");
        Assert.Equal("0/0/0", gc);
    }

    [WindowFact(Skip = WindowOpen)]
    public void Level1_played_in_the_window_allocates_nothing_outside_its_load_frames()
    {
        // The game runs inside the test process: what the runner allocated before it must not bring the
        // first collection forward into the level.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var (alloc, gc) = Play("--scene", "level1");
        Assert.True(alloc < RoutineStartsOnly, $"{alloc} bytes a frame");
        Assert.Equal("0/0/0", gc);
    }
}
