using Salon.Hosting;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Salon.Tests.level;

namespace Salon.Tests.Hosting;

/// <summary>
/// What a hostile tester feeds the game: damaged content, files that are not files, paths that point
/// at the wrong thing, signals. Each ends with one clear line and no crash, hang, loss or runaway
/// memory; each runs as a process of its own under a watchdog of time and memory.
/// </summary>
[Collection("window")]
public sealed class HostileInputTests : IDisposable
{
    readonly ChildRun _run = new("salon-hostile-");

    public void Dispose() => _run.Dispose();

    [WindowTheory]
    [InlineData("random bytes")]
    [InlineData("empty")]
    public void A_damaged_font_leaves_the_captions_to_the_built_in_font_and_the_game_plays(string damage)
    {
        var bytes = new byte[damage == "empty" ? 0 : 20_000];
        new Random(139).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(_run.Content, "fonts", "Quicksand-Bold.ttf"), bytes);

        var outcome = _run.Run(90, 900, ["--watch", _run.Content, "--scene", "MainScene", "--frames", "30", "--prefs", _run.Prefs]);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.Single(outcome.ErrorLines, l => l.Contains("Quicksand-Bold.ttf' refused:") && l.Contains("captions use the built-in font"));
    }

    [WindowFact]
    public void A_use_bomb_as_her_picture_is_a_placeholder_and_the_level_plays()
    {
        var bomb = new System.Text.StringBuilder("""<svg xmlns="http://www.w3.org/2000/svg" width="800" height="1000"><defs><rect id="l0" width="9" height="9"/>""");
        for (int level = 1; level <= 9; level++)
            bomb.Append($"""<g id="l{level}">""").Append(string.Concat(Enumerable.Repeat($"""<use href="#l{level - 1}"/>""", 9))).Append("</g>");
        File.WriteAllText(Path.Combine(_run.Content, "art", "girl", "girl0.svg"), bomb.Append("""</defs><use href="#l9"/></svg>""").ToString());

        var outcome = _run.Run(90, 900, ["--watch", _run.Content, "--scene", "level1", "--frames", "30", "--prefs", _run.Prefs]);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.Single(outcome.ErrorLines, l => l.Contains("picture 'art/girl/girl0.svg' could not be drawn") && l.Contains("expand to more than"));
    }

    [WindowTheory]
    [InlineData("scene")]
    [InlineData("picture")]
    public void A_fifo_as_content_is_refused_at_once(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = what == "scene" ? Path.Combine(_run.Content, "scenes", "fifo.yaml") : Path.Combine(_run.Content, "art", "girl", "girl0.svg");
        File.Delete(path);
        using (var make = Process.Start("mkfifo", path)!) make.WaitForExit();

        var outcome = _run.Run(90, 900, ["--watch", _run.Content, "--scene", what == "scene" ? "fifo" : "level1", "--frames", "30", "--prefs", _run.Prefs]);

        if (what == "scene")
        {
            Assert.True(outcome.ExitCode == 2, outcome.ToString());
            Assert.Contains(outcome.ErrorLines, l => l.Contains("a FIFO, not a plain file"));
        }
        else
        {
            Assert.True(outcome.ExitCode == 0, outcome.ToString());
            Assert.Single(outcome.ErrorLines, l => l.Contains("sprite 'art/girl/girl0.svg' refused: it is a FIFO, not a plain file"));
        }
    }

    [Theory]
    [InlineData("settings.json", "the value of \"bannerUnitId\" is a string, not an integer")]
    [InlineData("content/scenes/MainScene.yaml", "it is not valid JSON")]
    public void Prefs_pointed_at_a_file_of_another_kind_refuses_it_and_leaves_it_exactly_as_it_was(string file, string reason)
    {
        string copy = Path.Combine(_run.Folder, Path.GetFileName(file));
        File.Copy(file == "settings.json" ? Path.Combine(AppContext.BaseDirectory, "settings.json") : Path.Combine(GameWorld.ShippedContentRoot, "scenes", "MainScene.yaml"), copy);
        var before = File.ReadAllBytes(copy);
        string script = _run.Script("click PlayBtn\nwait 2\n");

        var outcome = _run.Run(60, 600, ["--headless", "--scene", "MainScene", "--script", script, "--prefs", copy]);

        Assert.True(outcome.ExitCode == 2, outcome.ToString());
        var line = Assert.Single(outcome.ErrorLines);
        Assert.StartsWith($"salon: --prefs '{copy}' is not a preferences file of this game: ", line);
        Assert.Contains(reason, line);
        Assert.EndsWith("; it is left as it is", line);
        Assert.Equal(before, File.ReadAllBytes(copy));
        Assert.Equal([copy], Directory.GetFiles(_run.Folder, Path.GetFileName(copy) + "*"));
    }

    [WindowTheory]
    [InlineData("/proc/salon-shot.png")]
    [InlineData("/dev/null/shot.png")]
    public void A_screenshot_that_cannot_be_written_is_one_line_and_exit_2(string path)
    {
        var outcome = _run.Run(90, 900, ["--scene", "MainScene", "--frames", "5", "--screenshot", path, "--prefs", _run.Prefs]);

        Assert.True(outcome.ExitCode == 2, outcome.ToString());
        var line = Assert.Single(outcome.ErrorLines, l => l.StartsWith("salon:", StringComparison.Ordinal));
        Assert.StartsWith($"salon: --screenshot '{path}' could not be written: ", line);
        Assert.DoesNotContain("   at ", outcome.Error);
    }

    [Theory]
    [InlineData(PosixSignal.SIGTERM, "SIGTERM", 15)]
    [InlineData(PosixSignal.SIGINT, "SIGINT", 2)]
    [InlineData(PosixSignal.SIGHUP, "SIGHUP", 1)]
    public void A_signal_ends_the_run_after_its_frame_with_the_stats_line_and_exit_0(PosixSignal _, string name, int number)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A shell's background job starts with SIGINT ignored, and a child keeps an ignored signal
        // ignored, as every Unix program does (nohup relies on it): run so, there is nothing to see.
        if (IgnoredHere(number)) return;
        var outcome = _run.Run(60, 600, ["--headless", "--scene", "level1", "--stats", "--prefs", _run.Prefs], child =>
        {
            // Once the frames run: the first line on stderr is the note of a run without limits.
            var wait = Stopwatch.StartNew();
            while (!File.Exists(_run.LogFile) || !File.ReadAllText(_run.LogFile).Contains("it ends when the game quits"))
            {
                if (wait.Elapsed.TotalSeconds > 30) break;
                Thread.Sleep(50);
            }
            Thread.Sleep(300);
            using var kill = Process.Start("kill", $"-{number} {child.Id}")!;
            kill.WaitForExit();
        });

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.Matches(new System.Text.RegularExpressions.Regex(@"^stats: frames=\d+ ", System.Text.RegularExpressions.RegexOptions.Multiline), outcome.Out);
        Assert.Contains(outcome.ErrorLines, l => System.Text.RegularExpressions.Regex.IsMatch(l, $@"^salon: ended by {name} after \d+ frames$"));
    }

    /// <summary>Whether this process was started with the signal ignored (the SigIgn mask of /proc/self/status).</summary>
    static bool IgnoredHere(int number)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (number - 1))) != 0;
    }

    /// <summary>Every level, in a real window: the monkey keeps to it for the whole run and nothing fails.</summary>
    public static TheoryData<string> Levels => Catalogues.ShippedScenes;

    [WindowTheory]
    [MemberData(nameof(Levels))]
    public void A_windowed_level_monkey_plays_inside_the_level_for_the_whole_run(string level)
    {
        string script = _run.Script($"monkey 300 levels\nexpect scene == {level}\n");

        var outcome = _run.Run(150, 900, ["--scene", level, "--seed", "25", "--script", script, "--prefs", _run.Prefs]);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
    }

    // The exit panel's "yes" is among the monkey's taps: in a window too the run takes it back and plays on.
    [WindowFact]
    public void A_windowed_monkey_plays_its_every_event_through_the_quits_it_asks_for()
    {
        string script = _run.Script("monkey 400\nprint scene\n");

        var outcome = _run.Run(150, 900, ["--scene", "MainScene", "--seed", "11", "--script", script, "--prefs", _run.Prefs]);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.StartsWith("scene = ", outcome.Out);
    }
}
