/*
 * Runs the game headless with --stats and checks the figures it reports, mostly through its
 * printed text and once on a world driven directly. A test first calls _game.Run and only then
 * Stats(), which reads the last line of _game.Out and returns its numbers by position. Since that
 * text is judged as a whole, a second run in the same test needs Out cleared first. Times are only
 * checked against each other or against zero, while frame counts have known values.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Salon.Hosting;

namespace Salon.Tests.Hosting;

/// <summary><c>--stats</c>: the one line a benchmark reads, from a real headless run.</summary>
[Collection("Level statics")]
public sealed partial class RunStatsTests : IDisposable
{
    readonly GameRun _game = new("salon-stats-");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Nine groups, in the order Stats() returns them: 0 frames, 1 first frame, 2 median, 3 max, 4
    /// scene change max, 5 bytes a frame, 6 to 8 collections. The anchors make an added or
    /// reordered field fail.
    /// </summary>
    [GeneratedRegex(@"^stats: frames=(\d+) first_frame_ms=([\d.]+) frame_ms_median=([\d.]+) frame_ms_max=([\d.]+) scene_change_ms_max=([\d.]+) alloc_bytes_per_frame=([\d.]+) gc=(\d+)/(\d+)/(\d+)$")]
    private static partial Regex StatsLine();

    double[] Stats()
    {
        var lines = _game.Out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var match = StatsLine().Match(lines[^1]);
        Assert.True(match.Success, "the last line is not a stats line: " + _game.Out);
        // Matching the last line alone would let an earlier stats line slip by.
        Assert.Single(lines, l => l.StartsWith("stats:", StringComparison.Ordinal));
        // Group 0 is the whole match, so it is skipped.
        return match.Groups.Values.Skip(1).Select(g => double.Parse(g.Value, CultureInfo.InvariantCulture)).ToArray();
    }

    [Theory]
    [InlineData("frames 30\nprint scene\nframes 30", 60)]
    // The script changes scene; its clicks take a frame or two of their own.
    [InlineData("wait 1.2\nclick PlayButton\nwait 1.1\nexpect scene == girlSelection", 138)]
    public void A_scripted_run_ends_with_one_stats_line_counting_its_frames(string script, int frames)
    {
        int code = _game.Run("--headless", "--stats", "--script", _game.Script(script));

        Assert.True(code == ExitCodes.Ok, _game.Error.ToString());
        double[] s = Stats();
        // 1.2 s and 1.1 s of waiting are 2.3 s, or 138 frames at 60 a second; the slack of 4 is
        // for clicks.
        Assert.InRange(s[0], frames, frames + 4);
        Assert.True(s[1] > 0, "first_frame_ms is counted from process start");
        Assert.InRange(s[2], 0, s[3]);
        // Scene change frames are frames of the run too, so their worst cannot exceed the overall
        // worst.
        Assert.InRange(s[4], 0, s[3]);
    }

    [Fact]
    public void A_run_without_a_script_prints_it_too_and_a_run_without_the_option_does_not()
    {
        Assert.Equal(ExitCodes.Ok, _game.Run("--headless", "--scene", "level1", "--frames", "45", "--stats"));
        Assert.Equal(45, Stats()[0]);

        _game.Out.GetStringBuilder().Clear();
        Assert.Equal(ExitCodes.Ok, _game.Run("--headless", "--frames", "5"));
        Assert.DoesNotContain("stats:", _game.Out.ToString());
    }

    [Fact]
    public void The_line_before_it_names_each_scene_entered_with_the_worst_frame_of_its_change()
    {
        int code = _game.Run("--headless", "--stats", "--script", _game.Script("wait 1.2\nclick PlayButton\nwait 2.5\nclick backBtn\nwait 0.5"));

        Assert.True(code == ExitCodes.Ok, _game.Error.ToString());
        var lines = _game.Out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("scene_changes:", lines[^2]);
        var changes = Regex.Matches(lines[^2], @" (\w+)=([\d.]+)@(\d+)").Select(m => (Scene: m.Groups[1].Value, Ms: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(["MainScene", "girlSelection", "MainScene"], changes.Select(c => c.Scene));
        // The worst of them is the run's scene_change_ms_max, to the line's rounding.
        Assert.InRange(Stats()[4] - changes.Max(c => c.Ms), -0.05, 0.05);
    }

    /// <summary>
    /// A scene asked for in play is entered at the end of its frame's tick; its components start in
    /// the next. Both belong to the scene change, beside the first frame of the run.
    /// </summary>
    [Fact]
    public void A_scene_entered_in_play_counts_its_frame_and_the_next_as_loading()
    {
        var world = GameWorld.Build(GameWorld.ShippedContentRoot, _game.Prefs, new Log().AddSink(new MemorySink()), seed: 1).World;
        Assert.True(world.LoadSceneNow("MainScene"));
        int frame = 0;
        // The callback is asked before each frame: it says yes for 0 to 89 and no at 90, which
        // gives 90 frames.
        var stats = new RunStats(world, () =>
        {
            if (frame == 30) world.LoadScene("girlSelection");
            return frame++ < 90;
        });
        new HeadlessLoop().Run(world, stats.BeforeFrame);
        stats.EndFrame();

        Assert.Equal("girlSelection", world.ActiveSceneName);
        Assert.Equal(90, stats.Frames);
        // Frame 0 starts the run, frame 30 enters the scene and frame 31 starts its components.
        Assert.Equal(3, stats.LoadFrames);
    }
}
