using System.Globalization;
using System.Text.RegularExpressions;

namespace Salon.Tests.Hosting;

/// <summary>
/// A played level, through the real entry point with <c>--stats</c>, allocates nothing in the frames
/// that do not load a scene: a collection in play is a hitch the child sees.
/// </summary>
[Collection("Level statics")]
public sealed partial class SteadyPlayAllocationTests : IDisposable
{
    // Left, headless (about 0.3 B a frame): each routine started in play is a new C# iterator (about
    // 100 B; the stage prompts start ten or so a level), and the routine scheduler's record pool is
    // empty at the first routine started from inside another (64 B, and 56 B when its stack first
    // grows). In the window, pictures still rasterise at their first draw and at each new size (100 to
    // 600 KB in a frame) and the render list grows when a scene's busiest moment comes.
    const string Open = "routine starts in play allocate their iterator and, at first, their record; pictures rasterise on first draw";

    readonly GameRun _game = new("salon-steady-alloc-");

    public void Dispose() => _game.Dispose();

    [GeneratedRegex(@"alloc_bytes_per_frame=([\d.]+) gc=\d+/\d+/(\d+)")]
    private static partial Regex Figures();

    (double alloc, int gen2) Play(params string[] args)
    {
        Assert.Equal(0, _game.Run([.. args, "--autoplay", "--seed", "1", "--stats"]));
        var m = Figures().Match(_game.Out.ToString());
        Assert.True(m.Success, _game.Out.ToString());
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [Theory(Skip = Open)]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    [InlineData("level4")]
    [InlineData("level5")]
    public void A_level_played_headless_to_its_end_allocates_nothing_outside_its_load_frames(string level)
    {
        var (alloc, gen2) = Play("--headless", "--scene", level);
        Assert.Equal(0, alloc);
        Assert.Equal(0, gen2);
    }

    [WindowFact(Skip = Open)]
    public void Level1_played_in_the_window_allocates_nothing_outside_its_load_frames()
    {
        var (alloc, gen2) = Play("--scene", "level1");
        Assert.Equal(0, alloc);
        Assert.Equal(0, gen2);
    }
}
