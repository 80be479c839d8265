/*
 * Drives the scale, rotate, move, shake and spin components in a bare World with no scene or
 * content loaded, and checks what their tweens do as time passes. Pulsing builds the world for the
 * pulse tests, and Run advances it in 1/60 s frames. The pulse tests switch Enabled off and on
 * between runs and then read the object's transform and the world's count of active tweens.
 * Nothing moves unless a test ticks, so the checks made straight after a switch see its immediate
 * effect.
 */
using System.Numerics;
using Engine;
using Salon;

namespace Salon.Tests.effects;

public class LoopingHelperTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Rounds to whole frames, so 0.5 s is 30 ticks and 0.45 s is 27. Truncating instead could lose
    /// a frame to float error.
    /// </summary>
    static void Run(World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    static (World, SceneObject, ScaleHelper2) Pulsing(LoopMode loop = LoopMode.pingPong)
    {
        var world = new World();
        var o = world.CreateObject("tool");
        var pulse = new ScaleHelper2 { FinalScale = new Vector3(1.2f, 1.2f, 1f), time = 1f, loopType = loop };
        o.AddComponent(pulse);
        return (world, o, pulse);
    }

    [Fact]
    public void Disabling_a_pulse_freezes_it_mid_scale_and_enabling_it_continues_the_same_single_pulse()
    {
        var (world, o, pulse) = Pulsing();
        Run(world, 0.5f);
        pulse.Enabled = false;
        var frozen = o.LocalScale;
        // Half of the one-second leg from 1 to 1.2 is about 1.1. The range proves the pulse was
        // caught midway, so the freeze below means something.
        Assert.InRange(frozen.X, 1.05f, 1.15f);

        Run(world, 0.5f);
        Assert.Equal(frozen, o.LocalScale);          // nothing restores the rest scale

        pulse.Enabled = true;
        Assert.Equal(1, world.Tweens.ActiveCount);    // the identical request was dropped
        Run(world, 0.5f);
        Assert.Equal(1.2f, o.LocalScale.X, 2);        // the same pulse reached its end: 0.5 s + 0.5 s of one leg
    }

    [Fact]
    public void Enabling_an_already_enabled_pulse_issues_no_second_request()
    {
        var (world, o, pulse) = Pulsing();
        Run(world, 0.3f);
        var before = o.LocalScale;
        pulse.Enabled = true;
        world.Tick(Frame);
        Assert.Equal(1, world.Tweens.ActiveCount);
        Assert.True(o.LocalScale.X > before.X);
    }

    [Fact]
    public void A_finished_one_shot_pulse_starts_afresh_from_the_current_scale_on_its_next_enabling()
    {
        var (world, o, pulse) = Pulsing(LoopMode.none);
        Run(world, 1.1f);
        Assert.Equal(0, world.Tweens.ActiveCount);
        pulse.Enabled = false;
        // The scale is changed while the pulse is off, so the next enabling must take 2 as its
        // start and not the old 1 or 1.2.
        o.LocalScale = new Vector3(2f, 2f, 1f);
        pulse.Enabled = true;
        Assert.True(world.Tweens.IsRunning(o, TweenKind.Scale));
        Run(world, 0.5f);
        Assert.InRange(o.LocalScale.X, 1.3f, 1.9f);   // heading from 2 back down to 1.2
    }

    /// <summary>
    /// Disabling pauses the tweens of the whole object and not just the pulse's own, so a component
    /// sharing an object with others stops their movement too.
    /// </summary>
    [Fact]
    public void Disabling_the_pulse_also_freezes_a_move_that_other_code_runs_on_the_same_object()
    {
        var (world, o, pulse) = Pulsing();
        world.Tweens.Run(TweenRequest.MoveTo(o, new Vector3(5, 0, 0)) with { Duration = 1f, Ease = EaseCurve.linear });
        Run(world, 0.5f);
        pulse.Enabled = false;
        var at = o.Position;
        Run(world, 0.5f);
        Assert.Equal(at, o.Position);
        pulse.Enabled = true;
        // Half of the move was left. The extra 0.1 s keeps frame rounding from deciding the
        // result.
        Run(world, 0.6f);
        Assert.Equal(5f, o.Position.X, 3);
    }

    [Fact]
    public void A_fresh_turn_begins_after_its_delay()
    {
        var world = new World();
        var o = world.CreateObject("fan");
        o.AddComponent(new RotateHelper { FinalScale = new Vector3(0, 0, 90), time = 1f, delay = 0.5f });
        // 27 frames end before the 0.5 s delay does. The 36 that follow reach 1.05 s, about 0.55 s
        // into the turn.
        Run(world, 0.45f);
        Assert.Equal(0f, o.EulerAngles.Z, 3);
        Run(world, 0.6f);
        Assert.True(o.EulerAngles.Z > 1f);
    }

    [Fact]
    public void A_move_helper_moves_to_its_local_destination_linearly()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Position = new Vector3(10, 0, 0);
        var o = world.CreateObject("cloud", parent);
        o.AddComponent(new MoveHelperGen { FinalScale = new Vector3(2, 0, 0), time = 1f, easeType = EaseCurve.easeInExpo });
        Run(world, 0.5f);
        Assert.Equal(1f, o.LocalPosition.X, 1);       // linear, whatever easeType says
        Run(world, 0.6f);
        // The destination is local: 2 on top of the parent's 10 gives 12 in the world.
        Assert.Equal(12f, o.Position.X, 3);
    }

    [Fact]
    public void A_shake_disabled_during_its_wait_punches_no_more_and_enabling_it_punches_at_once()
    {
        var world = new World();
        var o = world.CreateObject("bell");
        var shake = o.AddComponent<ShakePosition>();
        Assert.True(world.Tweens.IsRunning(o, TweenKind.PunchPosition));
        // By now the first punch is over and the shake is waiting for its next. The 4 s after
        // disabling give a leftover wait time to fire if it had survived.
        Run(world, 1.5f);
        shake.Enabled = false;
        Run(world, 4f);
        Assert.False(world.Tweens.IsRunning(o, TweenKind.PunchPosition));
        Assert.Equal(0, world.Routines.RunningCount);

        shake.Enabled = true;
        Assert.True(world.Tweens.IsRunning(o, TweenKind.PunchPosition));
    }

    /// <summary>
    /// Each tick of 0.02 s makes one fixed step, and speed is degrees per step: 10 × 2 = 20. Angles
    /// read back within 0 to 360, so 10 × −3 = −30 shows as 330.
    /// </summary>
    [Theory]
    [InlineData(2f, 10, 20f)]
    [InlineData(-3f, 10, 330f)]
    [InlineData(0f, 10, 0f)]
    public void A_spin_adds_its_speed_about_the_screen_axis_on_every_fixed_step(float speed, int steps, float expectedZ)
    {
        var world = new World();
        var o = world.CreateObject("star");
        o.AddComponent(new Rotate { speed = speed });
        for (int i = 0; i < steps; i++) world.Tick(0.02f);
        Assert.Equal(expectedZ, o.LocalEulerAngles.Z, 2);
    }
}
