/*
 * Checks how a script run ends and how it works with its host: quitting, being cut off,
 * screenshots, autoplayers and the random monkey. Most tests call Run on a ScriptStage, whose loop
 * looks for a quit request first, then lets the runner act and only then ticks the world. That
 * order decides which lines still run after a quit. Host features come in through ScriptHooks,
 * faked here by small classes, and monkey tests use a seeded stage so that their events can be
 * repeated.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scripting;

public class ScriptRunTests
{
    /// <summary>
    /// The escape frame makes the probe quit, and the lines left over are then run without ticking.
    /// An expect, a print or 'wait 0' can still finish that way, but 'frames 5' cannot, so it fails
    /// on its own line.
    /// </summary>
    [Theory]
    [InlineData("key escape\nexpect ScriptGauge.count == 3", ScriptExitCodes.Passed, null)]
    [InlineData("key escape\nexpect ScriptGauge.count == 4", ScriptExitCodes.ExpectFailed, "script line 2: expected ScriptGauge.count == 4, got 3")]
    [InlineData("key escape\nprint scene\nframes 5", ScriptExitCodes.ExpectFailed, "script line 3: the game quit before this line ran")]
    [InlineData("frames 1\nkey escape\nwait 0\nexpect scene == Lobby", ScriptExitCodes.Passed, null)]
    public void When_the_game_quits_the_lines_that_need_no_frame_still_run(string script, int exitCode, string? message)
    {
        var stage = new ScriptStage();
        stage.Probe.QuitOnEscape = true;

        var (code, actual, _) = stage.Run(script);

        Assert.Equal(exitCode, code);
        Assert.Equal(message, actual);
    }

    [Fact]
    public void A_run_stopped_in_the_middle_of_a_wait_fails_on_that_line()
    {
        var stage = new ScriptStage();
        var runner = stage.Load("frames 1\nwait 2\nprint scene");

        for (int i = 0; i < 10; i++)
        {
            runner.BeforeFrame(stage.World);
            stage.World.Tick(ScriptStage.FrameTime);
        }
        // The reason given here becomes part of the failure message.
        runner.RunEnded(stage.World, "the frame limit was reached");

        Assert.True(runner.IsDone);
        Assert.Equal(ScriptExitCodes.ExpectFailed, runner.ExitCode);
        Assert.Equal("script line 2: the frame limit was reached before this line was through", runner.Message);
        Assert.Equal("", stage.Output.ToString());
    }

    [Fact]
    public void Quit_ends_the_run_at_once_with_exit_code_0()
    {
        var stage = new ScriptStage();
        // The expect after quit would fail if it were reached, so a pass proves that the rest is
        // skipped.
        var runner = stage.Load("frames 2\nquit\nexpect scene == Elsewhere\nframes 100");

        Assert.Equal(2, stage.Play(runner));
        Assert.Equal(ScriptExitCodes.Passed, runner.ExitCode);
        Assert.Null(runner.Message);
    }

    [Fact]
    public void Screenshot_hands_the_file_to_the_hosts_hook_after_the_frames_before_it()
    {
        var stage = new ScriptStage();
        var shots = new List<(string file, int framesSoFar)>();
        // The frame count is taken inside the hook, which shows when the call came and not just
        // that it came.
        var hooks = new ScriptHooks { Screenshot = file => shots.Add((file, stage.Probe.Frames.Count)) };

        var (exitCode, _, _) = stage.Run("frames 2\nscreenshot out/first.png\nframes 1\nscreenshot \"out/second shot.png\"", hooks);

        Assert.Equal(ScriptExitCodes.Passed, exitCode);
        // The second shot comes at 3 = 2 + 1 frames, so taking a screenshot costs no frame of its
        // own.
        Assert.Equal([("out/first.png", 2), ("out/second shot.png", 3)], shots);
    }

    [Fact]
    public void A_screenshot_hook_that_cannot_write_ends_the_run_with_exit_code_2()
    {
        // The exception must not escape from Run; its text ends up in the script's message
        // instead.
        var hooks = new ScriptHooks { Screenshot = _ => throw new IOException("disk full") };

        var (exitCode, message, _) = new ScriptStage().Run("screenshot shot.png", hooks);

        Assert.Equal(ScriptExitCodes.ScriptError, exitCode);
        Assert.Equal("script line 1: screenshot 'shot.png' failed: disk full", message);
    }

    /// <summary>
    /// A tap is two frames, held on even ones and released on odd ones, so it reports that it has
    /// nothing left after 2 * taps frames.
    /// </summary>
    sealed class TappingAutoplay(int taps) : IScriptAutoplay
    {
        int _frames;
        public bool BeforeFrame(World world)
        {
            if (_frames == 2 * taps) return false;
            world.Input.SetPointer(new(10f, 20f), held: _frames % 2 == 0);
            _frames++;
            return true;
        }
    }

    /// <summary>
    /// Three taps last 6 frames. In the timed cases 100 taps are more than enough, so time decides:
    /// 0.05 s is 3 frames and 0 s is none.
    /// </summary>
    [Theory]
    [InlineData("autoplay", 3, 6)]        // plays until the autoplayer has nothing left
    [InlineData("autoplay 0.05", 100, 3)] // or until its time is up
    [InlineData("autoplay 0", 100, 0)]
    public void Autoplay_feeds_the_frames_until_it_is_done_or_its_time_is_up(string script, int taps, int frames)
    {
        var stage = new ScriptStage();
        var hooks = new ScriptHooks { Autoplay = _ => new TappingAutoplay(taps) };

        // The added expect has to run after autoplay, so a pass also shows that the script goes on
        // to its next line.
        var runner = stage.Load(script + "\nexpect scene == Lobby", hooks);
        int ran = stage.Play(runner);

        Assert.Equal(ScriptExitCodes.Passed, runner.ExitCode);
        Assert.Equal(frames, ran);
        // The pointer goes down on even frames, so an odd total has one press more: 3 frames give
        // presses on frames 0 and 2.
        Assert.Equal(frames / 2 + frames % 2, stage.Probe.Frames.Count(f => f.down));
    }

    /// <summary>
    /// Has nothing to play from the first frame on; only GaveUp tells a failure from a normal end,
    /// and null means normal.
    /// </summary>
    sealed class GivingUpAutoplay(string? reason) : IScriptAutoplay
    {
        public bool BeforeFrame(World world) => false;
        public string? GaveUp => reason;
    }

    [Theory]
    [InlineData("nothing to play here", ScriptExitCodes.ScriptError, "script line 2: autoplay gave up: nothing to play here")]
    [InlineData(null, ScriptExitCodes.Passed, null)]
    public void An_autoplayer_that_gives_up_ends_the_run_as_a_script_mistake_on_its_line(string? reason, int exitCode, string? message)
    {
        var hooks = new ScriptHooks { Autoplay = _ => new GivingUpAutoplay(reason) };

        var (code, actual, _) = new ScriptStage().Run("frames 1\nautoplay 5", hooks);

        Assert.Equal(exitCode, code);
        Assert.Equal(message, actual);
    }

    /// <summary>Throws on the pointer's <c>Nth</c> press, as a handler with a bug would.</summary>
    sealed class BreaksOnPress(int n) : Component, IEveryFrame
    {
        int _presses;
        public void EveryFrame()
        {
            // The count moves only on frames with a press, and the equality makes it throw on the
            // nth one alone. The line break in the text is there to check that the report is
            // joined into a single line.
            if (World.Input.PointerWentDown && ++_presses == n) throw new InvalidOperationException("broken handler,\ntwice over");
        }
    }

    /// <summary>
    /// The box area gives Mirror a surface the pointer can hit, and the seed fixes the world's
    /// random choices, so equal seeds give equal runs.
    /// </summary>
    static ScriptStage MonkeyStage(int seed)
    {
        var stage = new ScriptStage(seed: seed);
        stage.Mirror.AddComponent(new BoxArea());
        return stage;
    }

    [Fact]
    public void The_monkey_presses_drags_releases_taps_what_the_screen_offers_and_the_back_key_then_lets_go()
    {
        var stage = MonkeyStage(seed: 5);

        var (code, message, _) = stage.Run("monkey 400");

        Assert.Equal((ScriptExitCodes.Passed, null), (code, message));
        var frames = stage.Probe.Frames;
        // The bounds allow one or two frames for each of the 400 events, plus one more at the end.
        Assert.InRange(frames.Count, 400, 801);
        // The pointer must not stay pressed for whatever the script does next.
        Assert.False(frames[^1].held);
        // The mix is random, so this and the counts below are wide ranges: they catch a kind of
        // event that vanishes or takes over, not a shift of a few.
        Assert.InRange(stage.Probe.Escapes.Count(e => e), 5, 60);
        Assert.InRange(frames.Count(f => f.down), 100, 400);
        // The mirror's area is at world (2, 1): design pixel (1160, 440) under the stage camera.
        Assert.InRange(frames.Count(f => f.down && Vector2.Distance(f.position, new Vector2(1160, 440)) < 0.01f), 50, 300);
        // Held without having just gone down means that the press began on an earlier frame.
        Assert.Contains(frames, f => f.held && !f.down); // drags
    }

    [Fact]
    public void The_same_seed_plays_the_same_events_and_another_seed_others()
    {
        // Each run gets its own stage, so nothing but the seed can link them: two runs share seed
        // 11 and the third has 12.
        var runs = new[] { 11, 11, 12 }.Select(seed =>
        {
            var stage = MonkeyStage(seed);
            stage.Run("monkey 200");
            return stage.Probe.Frames.ToList();
        }).ToArray();

        Assert.Equal(runs[0], runs[1]);
        Assert.NotEqual(runs[0], runs[2]);
    }

    [Fact]
    public void The_first_unhandled_failure_ends_the_monkey_with_exit_1_in_one_line_naming_the_event_the_scene_and_the_throw()
    {
        string?[] messages = new string?[2];
        // Played twice with one seed, so that the messages can be compared, event number included.
        for (int i = 0; i < 2; i++)
        {
            var stage = MonkeyStage(seed: 3);
            stage.Mirror.AddComponent(new BreaksOnPress(40));
            var (code, message, _) = stage.Run("frames 1\nmonkey 1000\nprint scene");
            Assert.Equal(ScriptExitCodes.ExpectFailed, code);
            messages[i] = message;
        }

        // The anchors at both ends and the joined 'broken handler, twice over' require one line
        // with nothing around it.
        var match = System.Text.RegularExpressions.Regex.Match(messages[0]!, @"^script line 2: monkey event (\d+) of 1000 in 'Lobby': InvalidOperationException: broken handler, twice over at BreaksOnPress \(every frame\) on /Stage/Mirror$");
        Assert.True(match.Success, messages[0]);
        // The 40th press is expected no earlier than the 40th event, and 200 leaves room for
        // events that press nothing.
        Assert.InRange(int.Parse(match.Groups[1].Value), 40, 200);
        Assert.Equal(messages[0], messages[1]);
    }

    [Fact]
    public void A_quit_during_the_monkey_is_taken_back_and_play_goes_on()
    {
        var stage = MonkeyStage(seed: 5);
        stage.Probe.QuitOnEscape = true;

        var (code, _, _) = stage.Run("monkey 400\nexpect scene == Lobby");

        Assert.Equal(ScriptExitCodes.Passed, code);
        // The probe quits on each Escape, so a second one can only be seen if play went on after
        // the first quit.
        Assert.True(stage.Probe.Escapes.Count(e => e) > 1);
        // No request may be left behind, or the host would end the run after the monkey.
        Assert.False(stage.World.QuitRequested);
    }

    /// <summary>A way out of the scene under the pointer, as a level's back and next buttons are.</summary>
    sealed class LeavesOnPress : Component, IPointerHandler
    {
        public int Presses;
        /// <summary>
        /// Counted before the scene change is asked for, so presses show up whether or not the
        /// scene may change.
        /// </summary>
        public void PointerDown() { Presses++; World.LoadScene("Elsewhere"); }
        public void PointerDrag() { }
        public void PointerUp() { }
    }

    [Fact]
    public void The_level_monkey_stays_in_its_scene_through_every_way_out_and_leaves_the_back_key_alone()
    {
        var stage = MonkeyStage(seed: 5);
        var door = new LeavesOnPress();
        stage.Mirror.AddComponent(door);

        var (code, message, _) = stage.Run("monkey 400 levels\nexpect scene == Lobby");

        Assert.Equal((ScriptExitCodes.Passed, null), (code, message));
        // A single press would be enough to leave; more than ten show that the scene was held and
        // the way out stayed in reach.
        Assert.True(door.Presses > 10, $"the way out was pressed {door.Presses} times");
        // Unlike the plain monkey, this mode must not send Escape at all.
        Assert.DoesNotContain(true, stage.Probe.Escapes);
        // Once the monkey is through, the scene is the game's to change again.
        Assert.False(stage.World.SceneHeld);
    }
}
