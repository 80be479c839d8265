/*
 * Checks what the script runner accepts or refuses while loading, and the exact wording of its
 * messages. Load parses the whole text at once, so a faulty runner is already done, with exit code
 * and message set, before Play asks for a frame. Most tests therefore look at the runner straight
 * after loading; those that go on to play it check that no frame ran, or reach an error that only
 * shows at run time.
 */
using Engine;

namespace Engine.Tests.Scripting;

public class ScriptParsingTests
{
    [Theory]
    [InlineData("jump 1 2", "script line 1: unknown command 'jump'")]
    [InlineData("monkey", "script line 1: missing argument (usage: monkey EVENTS [levels])")]
    [InlineData("monkey 10 everywhere", "script line 1: 'everywhere' is not a monkey mode (usage: monkey EVENTS [levels])")]
    [InlineData("frames 2000000000", "script line 1: 2000000000 frames is more than a day at 60 a second (5184000), the longest a script may wait")]
    [InlineData("monkey 0", "script line 1: '0' is not a number of events from 1 to 100000000")]
    [InlineData("monkey 1.5", "script line 1: '1.5' is not a number of events from 1 to 100000000")]
    [InlineData("monkey 100000001", "script line 1: '100000001' is not a number of events from 1 to 100000000")]
    [InlineData("# warm up\n\nwait soon", "script line 3: 'soon' is not a number")]
    [InlineData("frames 1\npress 1", "script line 2: missing argument (usage: press X Y)")]
    [InlineData("press 1 2 3", "script line 1: too many arguments (usage: press X Y)")]
    [InlineData("release now", "script line 1: too many arguments (usage: release)")]
    [InlineData("move 1 2 fast", "script line 1: 'fast' is not a number")]
    [InlineData("move 1,5 2", "script line 1: '1,5' is not a number")]
    [InlineData("wait -1", "script line 1: '-1' is not a number of seconds (it must be 0 or more)")]
    [InlineData("frames 2.5", "script line 1: '2.5' is not a whole number of frames")]
    [InlineData("click", "script line 1: missing argument (usage: click NAME)")]
    [InlineData("move-to Mirror 1 2", "script line 1: too many arguments (usage: move-to NAME [SECONDS])")]
    [InlineData("key return", "script line 1: unknown key 'return' (keys: tab, enter, shift, escape, space, left, up, right, down, f11)")]
    [InlineData("key 27", "script line 1: unknown key '27' (keys: tab, enter, shift, escape, space, left, up, right, down, f11)")]
    [InlineData("print", "script line 1: missing argument (usage: print EXPR)")]
    [InlineData("print scene scene", "script line 1: too many arguments (usage: print EXPR)")]
    [InlineData("print fill", "script line 1: 'fill' is not something a script can read (use scene, pref KEY, TYPE.member, @NAME.prop or @NAME.TYPE.member)")]
    [InlineData("print pref", "script line 1: pref needs a KEY")]
    [InlineData("print @Mirror", "script line 1: '@Mirror' needs a name and then .prop (active, activeSelf, position, localPosition, localScale, rotation, localRotation, alpha) or .TYPE.member")]
    [InlineData("expect scene", "script line 1: missing argument (usage: expect EXPR OP VALUE)")]
    [InlineData("expect scene ==", "script line 1: missing argument (usage: expect EXPR OP VALUE)")]
    [InlineData("expect scene = Lobby", "script line 1: '=' is not a comparison (use == != < <= > >=)")]
    [InlineData("click \"Hand Mirror", "script line 1: a quote is not closed")]
    [InlineData("frames 1\nscreenshot shot.png", "script line 2: screenshot needs a window")]
    [InlineData("autoplay 30", "script line 1: autoplay needs the game's autoplayer, and this run has none")]
    public void A_mistake_ends_the_run_with_exit_code_2_and_its_line_before_any_frame(string script, string message)
    {
        var stage = new ScriptStage();
        var runner = stage.Load(script);

        // Checked before Play, which shows that the mistake was found by loading alone.
        Assert.True(runner.IsDone);
        Assert.Equal(ScriptExitCodes.ScriptError, runner.ExitCode);
        Assert.Equal(message, runner.Message);
        // Play asks the runner first and returns as soon as it is done, so zero means the world
        // was never ticked.
        Assert.Equal(0, stage.Play(runner));
    }

    /// <summary>
    /// The first two cases fail in parsing, on an argument and on a command name. The third parses
    /// well and fails only when the comparison runs, after one frame, so both ways of echoing a
    /// value are covered.
    /// </summary>
    [Theory]
    [InlineData("wait {0}", "' is not a number")]
    [InlineData("{0} 1 2", "unknown command '")]
    [InlineData("frames 1\nexpect scene == {0}", "expected scene == ")]
    public void A_ten_megabyte_value_is_echoed_cut_short(string template, string wording)
    {
        var stage = new ScriptStage();
        var (_, message, _) = stage.Run(string.Format(template, new string('x', 10_000_000)));

        Assert.NotNull(message);
        Assert.Contains(wording, message);
        // The full length is named after the cut, so a reader of the message can tell that text is
        // missing.
        Assert.Contains("… (10000000 characters)", message);
        // The bound leaves room for the wording and the kept beginning of the value, but not for a
        // message that grows with its input.
        Assert.True(message!.Length < 200, $"the message holds {message.Length} characters");
    }

    [Fact]
    public void Nothing_runs_when_a_later_line_is_wrong()
    {
        var stage = new ScriptStage();
        // The first three lines are valid and would print, run 30 frames and pass; only the last
        // is misspelt.
        var (exitCode, message, output) = stage.Run("print scene\nframes 30\nexpect scene == Lobby\ncilck Mirror");

        Assert.Equal(ScriptExitCodes.ScriptError, exitCode);
        Assert.Equal("script line 4: unknown command 'cilck'", message);
        // Empty output shows that even the print, which needs no frame, waited for the whole
        // script to be checked.
        Assert.Equal("", output);
        Assert.Empty(stage.Probe.Frames);
    }

    /// <summary>
    /// These cases are loaded but not played, so names such as Level#2 need not exist on the stage.
    /// They cover an empty script, spaces only, both kinds of line ending, and a '#' that starts a
    /// comment only at the beginning of a word.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("# only a comment\n\n   \n")]
    [InlineData("frames 2 # trailing comment\r\nwait 0\r\n")]
    [InlineData("click \"Hand Mirror\"")]
    [InlineData("click Level#2 # a name may hold '#' past its first letter")]
    public void Blank_lines_comments_and_quoted_names_are_accepted(string script)
    {
        var stage = new ScriptStage();
        var runner = stage.Load(script);
        // The runner's message is passed along so that a failure here says what the parser
        // objected to.
        Assert.False(runner.IsDone, runner.Message);
    }

    [Fact]
    public void A_script_file_that_cannot_be_read_ends_the_run_with_exit_code_2()
    {
        // The random part of the name makes it practically certain that no such file exists.
        string missing = Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid().ToString("N") + ".txt");
        var runner = ScriptRunner.FromFile(missing, TextWriter.Null);

        Assert.True(runner.IsDone);
        Assert.Equal(ScriptExitCodes.ScriptError, runner.ExitCode);
        // Only the beginning is compared; whatever reason follows the path is left open.
        Assert.StartsWith($"script: cannot read '{missing}'", runner.Message);
    }
}
