/*
 * Runs short scripts against a ScriptStage and checks the input the world saw, frame by frame. Run
 * loads the text, plays it to its end and returns the exit code and message, while the stage's
 * probe records pointer, Escape and Enter state on each tick. The tests compare those records with
 * hand-worked positions and frame counts, so a command that takes one frame more or less shifts
 * everything after it. Px repeats the camera's mapping on its own, to keep the expected pixels
 * independent of the engine.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scripting;

public class ScriptInputTests
{
    // With the camera at the origin, world (x, y) is design pixel (960 + 100x, 540 - 100y).
    static Vector2 Px(float x, float y) => new(960f + 100f * x, 540f - 100f * y);

    [Fact]
    public void Press_move_release_and_click_give_one_pointer_edge_a_frame()
    {
        var stage = new ScriptStage();
        var (exitCode, message, _) = stage.Run("press 0 0\nmove 1 0\nrelease\nframes 1\nclick Mirror");

        Assert.Equal(ScriptExitCodes.Passed, exitCode);
        Assert.Null(message);
        Assert.Equal(
            [
                (Px(0, 0), true, true, false),   // press: the down frame
                (Px(1, 0), true, false, false),  // move without seconds: a jump, still held (a drag)
                (Px(1, 0), false, false, true),  // release: the up frame, where the pointer was
                (Px(1, 0), false, false, false),
                (Px(2, 1), true, true, false),   // click Mirror: down on it...
                (Px(2, 1), false, false, true),  // ...and up the next frame
            ],
            stage.Probe.Frames);
    }

    [Fact]
    public void A_timed_move_steps_in_a_straight_line_once_a_frame_and_ends_on_the_target()
    {
        var stage = new ScriptStage();
        // 0.1 s at 60 frames a second: six steps from (0, 0) to (1, -0.5).
        var (exitCode, _, _) = stage.Run("press 0 0\nmove 1 -0.5 0.1\nrelease");

        Assert.Equal(ScriptExitCodes.Passed, exitCode);
        var frames = stage.Probe.Frames;
        // One frame for the press, six for the move and one for the release.
        Assert.Equal(8, frames.Count);
        // Starts at 1 because frame 0 is the press; step k lies k/6 of the way along, so step 3 is
        // at pixel (1010, 565).
        for (int k = 1; k <= 6; k++)
        {
            var (position, held, down, up) = frames[k];
            var expected = Vector2.Lerp(Px(0, 0), Px(1, -0.5f), k / 6f);
            // Steps on the way may differ by float rounding, but the last one is compared exactly
            // below, since a drag has to end on its target.
            Assert.True(Vector2.Distance(expected, position) < 1e-3f, $"step {k}: {position}, expected {expected}");
            Assert.True(held && !down && !up, $"step {k} should be a plain drag");
        }
        Assert.Equal(Px(1, -0.5f), frames[6].position);
        Assert.Equal((Px(1, -0.5f), false, false, true), frames[7]);
    }

    [Fact]
    public void Press_on_and_move_to_aim_at_the_objects_world_position()
    {
        var stage = new ScriptStage();
        stage.Run("press-on \"Hand Mirror\"\nmove-to Mirror 0.05\nrelease");

        var frames = stage.Probe.Frames;
        // The press, then 0.05 s at 60 frames a second, which is three steps, then the release.
        Assert.Equal(1 + 3 + 1, frames.Count);
        // Hand Mirror stands at world (-1, 0), which is pixel (860, 540); Mirror at (2, 1) is
        // pixel (1160, 440).
        Assert.Equal((Px(-1, 0), true, true, false), frames[0]);
        Assert.Equal(Px(2, 1), frames[3].position);
        Assert.True(frames[1].held && frames[2].held && frames[3].held);
        Assert.Equal((Px(2, 1), false, false, true), frames[4]);
    }

    sealed class FixedTargets(string name, Vector2 at) : IScriptPointerTargets
    {
        public bool TryGetScreenPosition(SceneObject target, out Vector2 designPixels)
        {
            // Set even when the name does not match, so the result alone says whether the position
            // counts.
            designPixels = at;
            return target.Name == name;
        }
    }

    /// <summary>
    /// Offers the same answers from inside the world, as a system, so that they can be found
    /// without any hook from the host.
    /// </summary>
    sealed class UiLikeSystem(string name, Vector2 at) : IWorldSystem, IScriptPointerTargets
    {
        readonly FixedTargets _targets = new(name, at);
        public void Track(Component component) { }
        public void Untrack(Component component) { }
        public bool TryGetScreenPosition(SceneObject target, out Vector2 designPixels) =>
            _targets.TryGetScreenPosition(target, out designPixels);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_space_objects_are_pressed_where_the_pointer_targets_put_them(bool givenByTheHost)
    {
        var stage = new ScriptStage();
        // Far from the (1160, 440) that the camera would give for Mirror, so the recorded position
        // shows which source was used.
        var button = new Vector2(100f, 980f);
        ScriptHooks? hooks = null;
        if (givenByTheHost) hooks = new ScriptHooks { PointerTargets = new FixedTargets("Mirror", button) };
        else stage.World.AddSystem(new UiLikeSystem("Mirror", button));

        stage.Run("click Mirror\npress-on \"Hand Mirror\"", hooks);

        // Hand Mirror is unknown to the targets, so its press falls back to the camera's mapping
        // at (860, 540).
        Assert.Equal(
            [(button, true, true, false), (button, false, false, true), (Px(-1, 0), true, true, false)],
            stage.Probe.Frames);
    }

    [Fact]
    public void Key_escape_is_seen_on_exactly_one_frame()
    {
        var stage = new ScriptStage();
        stage.Run("frames 1\nkey escape\nframes 2");

        // One frame before the key, one with it and two after; the press must not linger into the
        // third.
        Assert.Equal([false, true, false, false], stage.Probe.Escapes);
    }

    [Fact]
    public void Hold_presses_a_key_once_and_keeps_it_held_for_its_seconds()
    {
        var stage = new ScriptStage();
        stage.Run("hold enter 0.05\nframes 2");

        // 0.05 s is three frames at 60 a second: the press shows on the first, the hold on all three.
        Assert.Equal([(true, true), (false, true), (false, true), (false, false), (false, false)], stage.Probe.Enters);
    }

    /// <summary>
    /// The frame counts follow from 60 frames a second: 0.5 s is 30 frames, or 60 when the clock
    /// runs at half speed. Two waits add up with no extra frame between them (60 + 15 = 75), and a
    /// zero wait or zero frames costs nothing. Commands counted in frames ignore the time scale.
    /// The last case is press 1, release 1, click 2 and key 1, five in all.
    /// </summary>
    [Theory]
    [InlineData("wait 0.5", 1f, 30)]
    [InlineData("wait 0.5", 0.5f, 60)]   // game time: a slowed clock takes longer
    [InlineData("wait 0.5", 0f, 30)]     // ...but a paused game (an advert up) still lets a wait end
    [InlineData("wait 1\nwait 0.25", 1f, 75)]
    [InlineData("wait 0", 1f, 0)]
    [InlineData("frames 12", 1f, 12)]
    [InlineData("frames 12", 0.5f, 12)]
    [InlineData("frames 0\nmove 1 1", 1f, 1)]
    [InlineData("move 1 1 0.5", 1f, 30)]
    [InlineData("press 0 0\nrelease\nclick Mirror\nkey escape", 1f, 5)]
    public void Each_command_runs_its_number_of_frames(string script, float timeScale, int frames)
    {
        var stage = new ScriptStage();
        stage.World.Clock.TimeScale = timeScale;

        var runner = stage.Load(script);
        int ran = stage.Play(runner);

        Assert.Equal(ScriptExitCodes.Passed, runner.ExitCode);
        Assert.Equal(frames, ran);
    }

    [Fact]
    public void A_press_needs_a_camera_to_place_world_coordinates()
    {
        // A bare world instead of a ScriptStage, because the stage always brings a camera.
        var world = new World();
        world.CreateObject("Lonely");
        var runner = ScriptRunner.FromText("frames 1\npress 0 0", TextWriter.Null);

        // Driven by hand in the host's order: the first call lets frame 1 run, and the second
        // reaches the press and fails before another tick.
        runner.BeforeFrame(world);
        world.Tick(ScriptStage.FrameTime);
        runner.BeforeFrame(world);

        Assert.Equal(ScriptExitCodes.ScriptError, runner.ExitCode);
        Assert.Equal("script line 2: the scene has no active camera, so world coordinates have no place on the screen", runner.Message);
    }

    [Fact]
    public void An_unknown_object_ends_the_run_with_exit_code_2_when_its_line_comes()
    {
        var stage = new ScriptStage();
        var (exitCode, message, _) = stage.Run("frames 3\nclick PlayButton");

        Assert.Equal(ScriptExitCodes.ScriptError, exitCode);
        Assert.Equal("script line 2: no object named 'PlayButton'", message);
        // The three frames before the bad line did run: names are looked up when their line comes,
        // not when the script is loaded.
        Assert.Equal(3, stage.Probe.Frames.Count);
    }
}
