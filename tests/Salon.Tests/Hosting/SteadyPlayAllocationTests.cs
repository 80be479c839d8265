using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Salon.Hosting;
using Salon.Tests.level;

namespace Salon.Tests.Hosting;

/// <summary>
/// A played level, through the real entry point with <c>--stats</c>, allocates next to nothing in the
/// frames that do not load a scene, and never collects: a collection in play is a hitch the child sees.
/// </summary>
/// <remarks>
/// The bound is zero: a single allocation anywhere in a level's two thousand frames shows as a
/// hundredth of a byte a frame, which --stats prints.
/// </remarks>
// Collection counts are the whole process's: these run alone, after the other tests.
[Collection(PlayedAlone.Name)]
public sealed class SteadyPlayAllocationTests : IDisposable
{
    readonly GameRun _game = new("salon-steady-alloc-");

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Levels => Catalogues.ShippedScenes;

    (double alloc, string gc) Play(params string[] args) => SteadyPlay.Run(_game, args);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_played_headless_to_its_end_never_collects_and_allocates_nothing(string level)
    {
        // As in the window: the count covers this debug build's load, after the tests before it, so a
        // young collection may come out of the load. The played frames alone are held to none at all
        // by the frame-by-frame case below.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var (alloc, gc) = Play("--headless", "--scene", level);
        Assert.Equal(0, alloc);
        Assert.EndsWith("/0", gc);
    }

    /// <summary>
    /// The runtime's own tables start small in a new process and grow as play asks new things of them:
    /// its table of type tests grew by 24 KB at a random frame of level1 in about one run in five, as
    /// the pairs it hashes by type address happened to fall. Only fresh processes show that, and only
    /// some of them, so level1 is played in twelve.
    /// </summary>
    [Fact]
    public void Level1_played_in_fresh_processes_allocates_nothing_in_any_of_them()
    {
        var runs = new string[12];
        Parallel.For(0, runs.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => runs[i] = PlayLevel1InFreshProcess(i + 1));
        var over = runs.Where(r => !r.Contains("exit 0:") || SteadyPlay.Alloc(r) != 0 || !r.Contains("gc=0/0/0")).ToList();
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    /// <summary>
    /// The thread pool lets a worker go after 20 s without work, and starting one again allocates on
    /// the thread that hands it the work. The level's end saves her progress on a worker, and a child
    /// easily takes a quiet spell that long; here the workers go at once, so the save finds none left
    /// but those the game keeps.
    /// </summary>
    [Fact]
    public void A_level_ended_after_the_pools_idle_workers_have_gone_allocates_nothing()
    {
        string run = PlayLevel1InFreshProcess(1, ("DOTNET_ThreadPool_ThreadTimeoutMs", "1"));
        Assert.True(run.Contains("exit 0:") && SteadyPlay.Alloc(run) == 0, run);
    }

    string PlayLevel1InFreshProcess(int seed, params (string Name, string Value)[] environment)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                Path.Combine(AppContext.BaseDirectory, "salon.dll"), "--headless", "--scene", "level1", "--autoplay",
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--stats", "--prefs", _game.Prefs + "." + seed,
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Its log and any cache go to the test's folder, not the user's.
        foreach (var folder in new[] { "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME", "XDG_CONFIG_HOME" })
            start.Environment[folder] = _game.Folder;
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var child = System.Diagnostics.Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(120_000), "the game did not end");
        return $"seed {seed}, exit {child.ExitCode}: {output.Trim()} {errors.Result.Trim()}";
    }

    /// <summary>
    /// Frame by frame, in-process: no frame outside the frames that enter a scene allocates at all.
    /// Each stray is named with its frame and the routines it started, the usual suspects.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void No_frame_of_a_played_level_allocates_outside_its_load(string level)
    {
        var sink = new MemorySink();
        var world = GameWorld.Build(GameWorld.ShippedContentRoot, _game.Prefs, new Log().AddSink(sink), seed: 1).World;
        Assert.True(world.LoadSceneNow(level), string.Join("\n", sink.Lines));
        // The first frame starts the scene's components: it belongs to the load, as in --stats.
        bool entered = true;
        world.SceneEntered += _ => entered = true;
        var bot = new AutoplayBot();
        var strays = new List<string>();
        string Collections() => $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}";
        string collections = Collections();
        int frame = 0;
        for (; frame < 60 * 120; frame++)
        {
            // The bot's turn is the player's hand, outside the frame's measure as in --stats.
            if (!bot.BeforeFrame(world)) break;
            long started = world.Routines.StartedCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Tick(HeadlessLoop.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long starts = world.Routines.StartedCount - started;
            if (!entered && bytes > 0)
                strays.Add($"frame {frame}: {bytes} B with {starts} routine starts");
            // The load may collect (the next scene is read ahead in it); the played frames may not.
            if (entered) collections = Collections();
            entered = false;
        }
        Assert.Null(bot.GaveUp);
        Assert.True(frame < 60 * 120, "the level never ended");
        Assert.Empty(strays);
        Assert.Equal(collections, Collections());
    }
}

/// <summary>
/// Tests that count the process's collections while a level plays: another test's garbage would set
/// one off (level1 in the window plays for 35 seconds), so they run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayedAlone
{
    public const string Name = "Played alone";
}

[Collection(PlayedAlone.Name)]
public sealed class WindowedSteadyPlayTests : IDisposable
{
    readonly GameRun _game = new("salon-steady-window-");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The wash plays longest. The haircut's hair layers and the scissors' masks take the chosen girl's
    /// pictures in their first frame, after the scene came in, and are first drawn well into play:
    /// pictures the window meets only then are made in play.
    /// </summary>
    [WindowTheory]
    [Trait("Speed", "slow")] // plays in real time in the window: most of the game tests' time
    [InlineData("level1")]
    [InlineData("level6")]
    public void A_level_played_in_the_window_allocates_nothing_outside_its_load_frames(string level)
    {
        // The collection counts are the whole process's: nothing else runs beside this (its collection is
        // played alone), and what ran before must not bring the first collection forward into the level.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var (alloc, gc) = SteadyPlay.Run(_game, "--scene", level);
        Assert.Equal(0, alloc);
        // The count covers the load too, and this debug build allocates far more there than the
        // release build (which shows gc=0/0/0), against young generations sized by the machine's
        // cache: young collections may come out of the load. A full one may not.
        Assert.EndsWith("/0", gc);
        // One window per process: the run gives it back, so the next run in this process can open its own.
        Assert.False(Raylib_cs.Raylib.IsWindowReady());
    }
}

/// <summary>Plays the real entry point with <c>--stats</c> and reads its allocation and collections.</summary>
static partial class SteadyPlay
{
    [GeneratedRegex(@"alloc_bytes_per_frame=([\d.]+) gc=(\d+)/(\d+)/(\d+)")]
    private static partial Regex Figures();

    /// <summary>The bytes a frame in a <c>--stats</c> line, or NaN when there is none.</summary>
    public static double Alloc(string output) =>
        Figures().Match(output) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;

    public static (double alloc, string gc) Run(GameRun game, params string[] args)
    {
        Assert.Equal(0, game.Run([.. args, "--autoplay", "--seed", "1", "--stats"]));
        var m = Figures().Match(game.Out.ToString());
        Assert.True(m.Success, game.Out.ToString());
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), $"{m.Groups[2].Value}/{m.Groups[3].Value}/{m.Groups[4].Value}");
    }
}
