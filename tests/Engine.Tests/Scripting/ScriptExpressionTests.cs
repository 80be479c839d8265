/*
 * Runs short scripts against a small test world and checks what print reads, how expect compares a
 * reading with a written value, and which exit code and message end the run. NewStage supplies a
 * stage whose preference store sits on a temporary file, and Dispose deletes that file afterwards.
 * Scripts go through stage.Run, except where a test must change the world between two lines and so
 * drives the runner by hand. A comparison that is false ends with ExpectFailed, while a question
 * that has no answer ends with ScriptError.
 */
using Engine;

namespace Engine.Tests.Scripting;

public sealed class ScriptExpressionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives each case its
    /// own file and no case sees another's preferences.
    /// </summary>
    readonly string _prefsPath = Path.Combine(Path.GetTempPath(), "script-prefs-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        // File.Delete does nothing when the file is absent, so a case that never wrote it gets
        // through here too. An IOException, as from a file still in use, is swallowed so that
        // cleanup can't fail a test.
        try { File.Delete(_prefsPath); } catch (IOException) { }
    }

    /// <summary>
    /// The "pref girlSelected" rows rely on the 2 set here. Nothing sets neverSet, and its row
    /// expects 0 rather than an error.
    /// </summary>
    ScriptStage NewStage()
    {
        var prefs = new PreferenceStore(_prefsPath, new Log());
        prefs.SetInt("girlSelected", 2);
        return new ScriptStage(prefs);
    }

    /// <summary>
    /// The rows fix the printed form by kind of value: booleans in lower case, vectors in brackets,
    /// null as a word, items and empty as plain numbers. Type names match in any case
    /// (scriptgauge), and a further .member reads into the value before it (offset.x).
    /// </summary>
    [Theory]
    [InlineData("scene", "Lobby")]
    [InlineData("pref girlSelected", "2")]
    [InlineData("pref neverSet", "0")]
    [InlineData("ScriptGauge.fill", "0.1")]
    [InlineData("ScriptGauge.ratio", "0.3333333333333333")]
    [InlineData("ScriptGauge.tiny", "1E-09")]
    [InlineData("ScriptGauge.count", "3")]
    [InlineData("ScriptGauge.ready", "true")]
    [InlineData("ScriptGauge.label", "Blush")]
    [InlineData("ScriptGauge.mood", "Glowing")]
    [InlineData("ScriptGauge.offset", "(1.5, -2, 0)")]
    [InlineData("ScriptGauge.offset.x", "1.5")]
    [InlineData("ScriptGauge.items", "4")]
    [InlineData("ScriptGauge.empty", "0")]
    [InlineData("ScriptGauge.target", "Hand Mirror")]
    [InlineData("ScriptGauge.target.position", "(-1, 0, 0)")]
    [InlineData("ScriptGauge.partner", "Mirror")]
    [InlineData("ScriptGauge.nothing", "null")]
    [InlineData("ScriptGauge.secret", "42")]
    [InlineData("ScriptGauge.Doubled", "0.2")]
    [InlineData("scriptgauge.enabled", "true")]
    [InlineData("ScriptTint.color", "(1, 0.5, 0.25, 0.75)")]
    [InlineData("@Mirror.position", "(2, 1, 0)")]
    [InlineData("@/Stage/Mirror.localScale", "(0.5, 0.5, 1)")]
    [InlineData("@Stage.rotation", "(0, 0, 0)")]
    [InlineData("@Mirror.active", "true")]
    [InlineData("@Mirror.alpha", "0.75")]
    [InlineData("@Mirror.ScriptGauge.count", "3")]
    [InlineData("@Mirror.ScriptGauge.enabled", "true")]
    [InlineData("@\"Hand Mirror\".localPosition", "(-1, 0, 0)")]
    public void Print_writes_the_expression_as_written_and_its_value(string expression, string value)
    {
        var stage = NewStage();
        var (exitCode, message, _) = stage.Run($"print {expression}");

        Assert.Equal(ScriptExitCodes.Passed, exitCode);
        Assert.Null(message);
        // The left side is the script's own text, so scriptgauge.enabled keeps its small letters
        // and "Hand Mirror" its quotes.
        Assert.Equal([$"{expression} = {value}"], stage.OutputLines());
    }

    [Fact]
    public void An_object_reads_as_it_is_now_not_as_it_was_when_the_script_was_parsed()
    {
        var stage = NewStage();
        var runner = stage.Load("print @Mirror.active\nframes 1\nprint @Mirror.active\nprint @Mirror.activeSelf");

        // This call runs the first print and then holds at "frames 1", which leaves a gap to
        // change the world before the second print.
        runner.BeforeFrame(stage.World);
        // Only the parent is switched off. The mirror's active then reads false because of its
        // parent, while its own activeSelf stays true.
        stage.Mirror.Parent!.SetActive(false);
        stage.World.Tick(ScriptStage.FrameTime);
        stage.Play(runner);

        Assert.Equal(["@Mirror.active = true", "@Mirror.active = false", "@Mirror.activeSelf = true"], stage.OutputLines());
    }

    /// <summary>
    /// Equality allows a small relative error: 0.3333333 is off a third by about one part in ten
    /// million and passes, 0.3333 by about one in ten thousand and fails. The ordering operators
    /// agree with it, so fill at 0.1 is not &lt; 0.1 but is &lt;= 0.1. A text value may hold a
    /// space without quotes (Hand Mirror), and False is read in any case.
    /// </summary>
    [Theory]
    [InlineData("ScriptGauge.fill == 0.1", true)]
    [InlineData("ScriptGauge.fill != 0.1", false)]
    [InlineData("ScriptGauge.fill < 0.1", false)]
    [InlineData("ScriptGauge.fill <= 0.1", true)]
    [InlineData("ScriptGauge.fill > 0.05", true)]
    [InlineData("ScriptGauge.fill >= 0.2", false)]
    [InlineData("ScriptGauge.ratio == 0.3333333", true)]   // one part in a million
    [InlineData("ScriptGauge.ratio == 0.3333", false)]
    [InlineData("ScriptGauge.tiny == 0", true)]             // a tween's leftover hair still counts as zero
    [InlineData("ScriptGauge.count == 3", true)]
    [InlineData("ScriptGauge.count == 3.0000001", false)]  // whole numbers compare exactly
    [InlineData("ScriptGauge.count >= 3", true)]
    [InlineData("ScriptGauge.count < 3", false)]
    [InlineData("pref girlSelected == 2", true)]
    [InlineData("ScriptGauge.items == 4", true)]
    [InlineData("ScriptGauge.items > 4", false)]
    [InlineData("ScriptGauge.ready == true", true)]
    [InlineData("ScriptGauge.ready != false", true)]
    [InlineData("ScriptGauge.ready == False", false)]
    [InlineData("ScriptGauge.label == Blush", true)]
    [InlineData("ScriptGauge.label == \"Blush\"", true)]
    [InlineData("ScriptGauge.label != Blush", false)]
    [InlineData("ScriptGauge.mood == Glowing", true)]
    [InlineData("ScriptGauge.target == Hand Mirror", true)]
    [InlineData("scene == Lobby", true)]
    [InlineData("scene != Lobby", false)]
    [InlineData("@Mirror.position == (2, 1, 0)", true)]
    [InlineData("@Mirror.position == (2,1.000001,0)", true)]  // within the engine's vector tolerance
    [InlineData("@Mirror.position == (2, 1.001, 0)", false)]
    [InlineData("@Mirror.position != (2, 1.001, 0)", true)]
    [InlineData("@Mirror.alpha < 1", true)]
    public void Expect_holds_or_fails_by_the_operator(string comparison, bool holds)
    {
        var (exitCode, message, _) = NewStage().Run($"expect {comparison}");

        Assert.Equal(holds ? ScriptExitCodes.Passed : ScriptExitCodes.ExpectFailed, exitCode);
        if (holds) Assert.Null(message);
    }

    [Fact]
    public void A_failed_expect_ends_the_run_with_exit_code_1_and_the_line_what_was_expected_and_what_was_found()
    {
        var stage = NewStage();
        var (exitCode, message, output) = stage.Run(
            "frames 2\n# the mirror should have moved by now\nexpect @Mirror.position == (0, 0, 0)\nprint scene");

        Assert.Equal(ScriptExitCodes.ExpectFailed, exitCode);
        Assert.Equal("script line 3: expected @Mirror.position == (0, 0, 0), got (2, 1, 0)", message);
        Assert.Equal("", output);
        Assert.Equal(2, stage.Probe.Frames.Count);
    }

    /// <summary>
    /// The answer here depends on what the world holds when the line runs: "lots" is no mistake as
    /// such, only when the value beside it is a number. In the Broken row the message names the
    /// getter's own exception and its text.
    /// </summary>
    [Theory]
    [InlineData("expect ScriptGauge.label < 3", "script line 1: < needs numbers; text can only be compared with == or !=")]
    [InlineData("expect ScriptGauge.ready >= true", "script line 1: >= needs numbers; true or false can only be compared with == or !=")]
    [InlineData("expect ScriptGauge.count == lots", "script line 1: 'lots' is not a number")]
    [InlineData("expect ScriptGauge.ready == yes", "script line 1: 'yes' is not true or false")]
    [InlineData("expect @Mirror.position == (2, 1)", "script line 1: '(2, 1)' has 2 numbers but the value is (2, 1, 0)")]
    [InlineData("print @Ghost.active", "script line 1: no object named 'Ghost'")]
    [InlineData("print @/Stage/Ghost.active", "script line 1: no object named '/Stage/Ghost'")]
    [InlineData("print @Mirror.Spinner.speed", "script line 1: 'Mirror' has no property or component 'Spinner' (properties: active, activeSelf, position, localPosition, localScale, rotation, localRotation, alpha)")]
    [InlineData("print @Stage.alpha", "script line 1: 'Stage' has no component with a colour, so it has no alpha")]
    [InlineData("print Spinner.speed", "script line 1: no component of type 'Spinner' in the scene")]
    [InlineData("print ScriptGauge.missing", "script line 1: ScriptGauge has no field or property 'missing'")]
    [InlineData("print ScriptGauge.nothing.count", "script line 1: 'nothing' is null, so it has no 'count'")]
    [InlineData("print ScriptGauge.Broken", "script line 1: reading 'Broken' threw InvalidOperationException: not ready yet")]
    public void A_question_the_world_cannot_answer_ends_the_run_with_exit_code_2(string script, string message)
    {
        var (exitCode, actual, _) = NewStage().Run(script);

        Assert.Equal(ScriptExitCodes.ScriptError, exitCode);
        Assert.Equal(message, actual);
    }

    [Fact]
    public void Pref_without_a_preference_store_is_a_script_error()
    {
        var (exitCode, message, _) = new ScriptStage().Run("frames 1\nprint pref volume");

        Assert.Equal(ScriptExitCodes.ScriptError, exitCode);
        Assert.Equal("script line 2: 'pref volume': this run has no preference store", message);
    }
}
