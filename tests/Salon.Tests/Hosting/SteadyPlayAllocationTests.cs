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
    // Left: particle pools made on an emitter's first play (ParticleEmitter.EnsurePool), the tool
    // table built on the level's first frame, routines bound by name on their first start.
    const string Open = "still allocates on first use of particles, tool table and routine binding";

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
