using Engine;

namespace Engine.Tests.Scripting;

public class ScriptRunTests
{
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
        var hooks = new ScriptHooks { Screenshot = file => shots.Add((file, stage.Probe.Frames.Count)) };

        var (exitCode, _, _) = stage.Run("frames 2\nscreenshot out/first.png\nframes 1\nscreenshot \"out/second shot.png\"", hooks);

        Assert.Equal(ScriptExitCodes.Passed, exitCode);
        Assert.Equal([("out/first.png", 2), ("out/second shot.png", 3)], shots);
    }

    [Fact]
    public void A_screenshot_hook_that_cannot_write_ends_the_run_with_exit_code_2()
    {
        var hooks = new ScriptHooks { Screenshot = _ => throw new IOException("disk full") };

        var (exitCode, message, _) = new ScriptStage().Run("screenshot shot.png", hooks);

        Assert.Equal(ScriptExitCodes.ScriptError, exitCode);
        Assert.Equal("script line 1: screenshot 'shot.png' failed: disk full", message);
    }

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

    [Theory]
    [InlineData("autoplay", 3, 6)]        // plays until the autoplayer has nothing left
    [InlineData("autoplay 0.05", 100, 3)] // or until its time is up
    [InlineData("autoplay 0", 100, 0)]
    public void Autoplay_feeds_the_frames_until_it_is_done_or_its_time_is_up(string script, int taps, int frames)
    {
        var stage = new ScriptStage();
        var hooks = new ScriptHooks { Autoplay = _ => new TappingAutoplay(taps) };

        var runner = stage.Load(script + "\nexpect scene == Lobby", hooks);
        int ran = stage.Play(runner);

        Assert.Equal(ScriptExitCodes.Passed, runner.ExitCode);
        Assert.Equal(frames, ran);
        Assert.Equal(frames / 2 + frames % 2, stage.Probe.Frames.Count(f => f.down));
    }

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
}
