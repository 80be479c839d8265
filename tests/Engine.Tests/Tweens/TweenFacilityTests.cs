/*
 * Checks what tweens do to objects over time: where each kind starts and lands, when a request
 * replaces or joins the held tween, and how pause, stop, loops, delays, time scale, inactivity and
 * destruction affect it. A test typically hands a TweenRequest to Run, advances time with Step and
 * compares the object's transform or the probe's records with numbers worked out by hand. Requests
 * that set no Duration last one second, so Step(0.5f) is then half of the pass. An object holds at
 * most one tween of each kind, which the replacement and slot tests depend on.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public sealed class TweenFacilityTests
{
    /// <summary>
    /// xUnit builds a new instance per test case, so tweens and objects do not carry over from one
    /// to the next.
    /// </summary>
    readonly World _world = new();
    TweenFacility Tweens => _world.Tweens;

    /// <summary>
    /// Meant for values in mid-flight, where float rounding is expected. Landings are mostly
    /// compared with Assert.Equal instead, because a finished tween has to leave the destination
    /// itself and not a value close to it.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_move_runs_from_where_the_object_stands_through_its_curve_and_lands_exactly()
    {
        var o = _world.CreateObject("box");
        o.Position = new Vector3(1, 0, 0);
        Tweens.Run(TweenRequest.MoveTo(o, new Vector3(3, 0, 0)) with { Ease = EaseCurve.easeInQuad });

        Tweens.Step(0.5f);
        AssertNear(new Vector3(1.5f, 0, 0), o.Position); // 1 + 2 * 0.25
        Tweens.Step(0.5f);
        Assert.Equal(new Vector3(3, 0, 0), o.Position);
        Assert.False(Tweens.IsRunning(o, TweenKind.Move));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(true, 1f, 11f)]   // local: the destination is relative to the parent
    [InlineData(false, -9f, 1f)]  // world: the destination is where it ends up on screen
    public void Local_moves_are_relative_to_the_parent_and_world_moves_are_not(bool local, float expectedLocalX, float expectedWorldX)
    {
        var parent = _world.CreateObject("parent");
        parent.Position = new Vector3(10, 0, 0);
        var child = _world.CreateObject("child", parent);

        // The child gets the same destination, x = 1, in both cases. Under a parent at x = 10 the
        // local move ends at world 11, while the world move ends at world 1, which is local 1 - 10
        // = -9.
        Tweens.Run(TweenRequest.MoveTo(child, new Vector3(1, 0, 0)) with { Local = local, Duration = 0.5f });
        Tweens.Step(0.5f);

        AssertNear(new Vector3(expectedLocalX, 0, 0), child.LocalPosition);
        AssertNear(new Vector3(expectedWorldX, 0, 0), child.Position);
    }

    [Fact]
    public void A_move_from_jumps_to_its_destination_at_once_and_glides_back_home()
    {
        var o = _world.CreateObject("box");
        o.Position = new Vector3(2, 2, 0);
        // The place where the object stood, (2, 2, 0), becomes the end of the tween, so it has to
        // be read before the jump overwrites it.
        Tweens.Run(TweenRequest.MoveFrom(o, new Vector3(0, 6, 0)) with { Ease = EaseCurve.linear });

        Assert.Equal(new Vector3(0, 6, 0), o.Position);
        Tweens.Step(0.5f);
        // Half-way from (0, 6, 0) back to (2, 2, 0) is (1, 4, 0).
        AssertNear(new Vector3(1, 4, 0), o.Position);
        Tweens.Step(0.5f);
        Assert.Equal(new Vector3(2, 2, 0), o.Position);
    }

    [Fact]
    public void A_scale_tween_starts_from_the_current_local_scale()
    {
        var o = _world.CreateObject("box");
        o.LocalScale = new Vector3(2, 2, 1);
        Tweens.Run(TweenRequest.ScaleTo(o, new Vector3(4, 0, 1)) with { Ease = EaseCurve.linear });

        Tweens.Step(0.25f);
        // A quarter of the way from (2, 2, 1) to (4, 0, 1) gives 2.5 and 1.5, so axes can grow and
        // shrink in the same tween.
        AssertNear(new Vector3(2.5f, 1.5f, 1), o.LocalScale);
    }

    [Theory]
    [InlineData(350f, 10f, 0f)]    // forward across 0
    [InlineData(10f, 350f, 0f)]    // backward across 0
    [InlineData(0f, 270f, 315f)]   // -90 is shorter than +270
    [InlineData(0f, 180f, 90f)]    // a half turn goes the positive way
    [InlineData(0f, -180f, 90f)]   // ... whichever way it was written
    [InlineData(30f, 750f, 30f)]   // whole turns in the destination do not count
    public void A_rotation_takes_the_short_way_round_on_each_axis(float startZ, float destinationZ, float midwayZ)
    {
        var o = _world.CreateObject("dial");
        o.EulerAngles = new Vector3(0, 0, startZ);
        Tweens.Run(TweenRequest.RotateTo(o, new Vector3(0, 0, destinationZ)) with { Ease = EaseCurve.linear });

        Tweens.Step(0.5f);
        // Both sides are compared as angles within one turn, because the raw angle may leave that
        // range. From 350 to 10 the short way is +20, so the midpoint is 360, which wraps to 0.
        Assert.Equal(midwayZ, VectorMath.Wrap360(o.EulerAngles.Z), 3);
        Tweens.Step(0.5f);
        Assert.Equal(VectorMath.Wrap360(destinationZ), VectorMath.Wrap360(o.EulerAngles.Z), 3);
    }

    [Theory]
    [InlineData(false, 180f, 90f)] // world angles: the parent's quarter turn is already there
    [InlineData(true, 270f, 180f)] // local angles: the parent's quarter turn comes on top
    public void A_rotation_is_in_world_angles_unless_asked_for_local_ones(bool local, float expectedWorldZ, float expectedLocalZ)
    {
        var parent = _world.CreateObject("parent");
        parent.EulerAngles = new Vector3(0, 0, 90);
        var child = _world.CreateObject("child", parent);

        // Both cases ask for 180 degrees under a parent turned by 90. As a world angle this leaves
        // 90 for the child's own rotation; as a local angle it adds up to 270 in the world.
        Tweens.Run(TweenRequest.RotateTo(child, new Vector3(0, 0, 180)) with { Local = local, Duration = 0.5f });
        Tweens.Step(0.5f);

        Assert.Equal(expectedWorldZ, VectorMath.Wrap360(child.EulerAngles.Z), 3);
        Assert.Equal(expectedLocalZ, VectorMath.Wrap360(child.LocalEulerAngles.Z), 3);
    }

    [Theory]
    [InlineData(TweenKind.PunchPosition)]
    [InlineData(TweenKind.PunchScale)]
    public void A_punch_wobbles_around_its_start_by_the_amount_and_settles_exactly_there(TweenKind kind)
    {
        var o = _world.CreateObject("box");
        var start = new Vector3(1, 1, 1);
        if (kind == TweenKind.PunchPosition) o.Position = start; else o.LocalScale = start;
        // The getter is chosen once and reads the live object at each call, so the same three
        // checks serve position and scale.
        Func<Vector3> read = kind == TweenKind.PunchPosition ? () => o.Position : () => o.LocalScale;
        var amount = new Vector3(0, 0.5f, 0);
        // No ease is given, yet the checks follow the punch curve, so punch requests must not fall
        // back on the usual default ease.
        var request = kind == TweenKind.PunchPosition ? TweenRequest.PunchPosition(o, amount) : TweenRequest.PunchScale(o, amount);

        Tweens.Run(request);
        Tweens.Step(0.5f);
        // With an amount of 0.5 this puts Y at 1 + 0.5 * 0.305 = 1.1525; the next check expects
        // about 0.973, on the other side of the start.
        AssertNear(start + amount * 0.305f, read()); // punch(0.5) = 1.22 * 0.25 * sin(2.5 pi)
        Tweens.Step(0.25f);
        AssertNear(start + amount * -0.053917f, read());
        Tweens.Step(0.25f);
        // The comparison is exact, so the tween has to put the start value back. Offsets added and
        // taken off again could leave a rounding remainder.
        Assert.Equal(start, read());
    }

    [Fact]
    public void A_value_tween_hands_each_steps_value_to_its_update_method_and_ends_on_the_last_value()
    {
        var o = _world.CreateObject("meter");
        var probe = o.AddComponent<TweenProbe>();
        Tweens.Run(TweenRequest.Value(o, 10, 20) with
        {
            Ease = EaseCurve.linear,
            OnUpdate = new TweenCallback(o, "Track"),
            OnComplete = new TweenCallback(o, "Done"),
        });

        Tweens.Step(0.25f);
        Tweens.Step(0.25f);
        // Half a second of the pass is left, so this step runs 0.25 s past the end. The value
        // stops at 20 and does not go on to 22.5.
        Tweens.Step(0.75f);

        Assert.Equal([12.5f, 15f, 20f], probe.Values);
        Assert.Equal(["Done()"], probe.Calls);
    }

    // ---------------------------------------------------------------- one tween per kind

    public static TheoryData<string> ChangedSettings =>
        ["Destination", "Duration", "Ease", "Loop", "Local", "Delay", "From", "To", "OnComplete", "OnUpdate", "CallbackArgument", "CallbackTarget"];

    [Theory]
    [MemberData(nameof(ChangedSettings))]
    public void A_request_that_differs_in_any_setting_replaces_the_held_tween_which_stops_where_it_is(string setting)
    {
        var o = _world.CreateObject("box");
        var other = _world.CreateObject("other");
        var probe = o.AddComponent<TweenProbe>();
        var first = TweenRequest.ScaleTo(o, new Vector3(2, 2, 2)) with
        {
            Ease = EaseCurve.linear,
            OnComplete = new TweenCallback(o, "DoneWith", 1),
            OnUpdate = new TweenCallback(o, "TrackVector"),
        };
        Tweens.Run(first);
        // The scale stands at 1.5 after this step, and the replacement must take over from there.
        Tweens.Step(0.5f);

        // Each arm changes one setting of first and leaves the others alone. A name added to
        // ChangedSettings needs an arm here as well, otherwise the case ends in the
        // ArgumentException.
        var second = setting switch
        {
            "Destination" => first with { Destination = new Vector3(3, 3, 3) },
            "Duration" => first with { Duration = 2f },
            "Ease" => first with { Ease = EaseCurve.easeInQuad },
            "Loop" => first with { Loop = LoopMode.pingPong },
            "Local" => first with { Local = true },
            "Delay" => first with { Delay = 0.1f },
            "From" => first with { From = 1f },
            "To" => first with { To = 1f },
            "OnComplete" => first with { OnComplete = new TweenCallback(o, "Done") },
            "OnUpdate" => first with { OnUpdate = new TweenCallback(o, "Track") },
            "CallbackArgument" => first with { OnComplete = new TweenCallback(o, "DoneWith", 2) },
            "CallbackTarget" => first with { OnComplete = new TweenCallback(other, "DoneWith", 1) },
            _ => throw new ArgumentException(setting),
        };
        Tweens.Run(second);

        AssertNear(new Vector3(1.5f, 1.5f, 1.5f), o.LocalScale); // no jump, and the first never completes
        Assert.Empty(probe.Calls);
        Tweens.Step(0.5f);
        // A full second has now passed since the first request, so the original tween would be
        // finished. The replacement has had 0.5 s of at least one second, which tells a fresh
        // start from a carried-over pass.
        Assert.True(Tweens.IsRunning(o, TweenKind.Scale), "the replacement began afresh, so it is still running");
        Assert.Equal(1, Tweens.ActiveCount);
        // Updates from TrackVector are not listed in Calls, so an empty list says that no
        // completion was called.
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void An_identical_request_is_dropped_and_the_held_tween_goes_on_to_complete_once()
    {
        var o = _world.CreateObject("box");
        var probe = o.AddComponent<TweenProbe>();
        var request = TweenRequest.ScaleTo(o, new Vector3(2, 2, 2)) with
        {
            Ease = EaseCurve.linear,
            OnComplete = new TweenCallback(o, "DoneWith", 1),
        };
        Tweens.Run(request);
        Tweens.Step(0.5f);
        Tweens.Run(request);
        // This request is built anew, with its own callback, so requests have to be compared by
        // their contents and not by reference.
        Tweens.Run(TweenRequest.ScaleTo(o, new Vector3(2, 2, 2)) with { Ease = EaseCurve.linear, OnComplete = new TweenCallback(o, "DoneWith", 1) });
        Tweens.Step(0.5f);

        Assert.Equal(new Vector3(2, 2, 2), o.LocalScale);
        // A restart at 0.5 s would leave the tween half-way at this point with no completion,
        // while two tweens side by side would complete twice.
        Assert.Equal(["DoneWith(1)"], probe.Calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Once_a_tween_has_completed_the_same_request_starts_a_fresh_one_from_the_current_value()
    {
        var o = _world.CreateObject("box");
        var request = TweenRequest.MoveTo(o, new Vector3(4, 0, 0)) with { Ease = EaseCurve.linear };
        Tweens.Run(request);
        Tweens.Step(1f);
        // The object goes back to the origin so that the second run has a distance to cover. If
        // the finished tween still counted as held, the request would be dropped and the object
        // would stay here.
        o.Position = Vector3.Zero;

        Tweens.Run(request);
        Tweens.Step(0.5f);

        AssertNear(new Vector3(2, 0, 0), o.Position);
    }

    [Fact]
    public void Tweens_of_different_kinds_run_side_by_side_on_one_object()
    {
        var o = _world.CreateObject("box");
        Tweens.Run(TweenRequest.MoveTo(o, new Vector3(2, 0, 0)) with { Ease = EaseCurve.linear });
        Tweens.Run(TweenRequest.ScaleTo(o, new Vector3(3, 3, 3)) with { Ease = EaseCurve.linear });

        Tweens.Step(0.5f);

        AssertNear(new Vector3(1, 0, 0), o.Position);
        AssertNear(new Vector3(2, 2, 2), o.LocalScale);
        Assert.Equal(2, Tweens.ActiveCount);
    }

    // ---------------------------------------------------------------- pause, resume, stop

    [Fact]
    public void Pausing_an_object_freezes_all_its_tweens_but_not_its_childrens_and_resuming_keeps_their_progress()
    {
        var parent = _world.CreateObject("button");
        var child = _world.CreateObject("label", parent);
        Tweens.Run(TweenRequest.ScaleTo(parent, new Vector3(2, 2, 2)) with { Ease = EaseCurve.linear });
        Tweens.Run(TweenRequest.MoveTo(parent, new Vector3(4, 0, 0)) with { Ease = EaseCurve.linear });
        Tweens.Run(TweenRequest.MoveTo(child, new Vector3(0, 4, 0)) with { Ease = EaseCurve.linear, Local = true });
        Tweens.Step(0.25f);

        Tweens.Pause(parent);
        Tweens.Step(0.5f);
        AssertNear(new Vector3(1.25f, 1.25f, 1.25f), parent.LocalScale);
        AssertNear(new Vector3(1, 0, 0), parent.Position);
        // The child's own move went on through the pause: 0.25 s and 0.5 s make three quarters of
        // 4, which is 3. It is read as a local position, so the parent's place does not enter into
        // it.
        AssertNear(new Vector3(0, 3, 0), child.LocalPosition);
        Assert.True(Tweens.IsRunning(parent, TweenKind.Scale), "a paused tween is still held");

        Tweens.Resume(parent);
        Tweens.Step(0.5f);
        // The paused half second is not made up for: 0.25 s before the pause and 0.5 s after it
        // give 1.75.
        AssertNear(new Vector3(1.75f, 1.75f, 1.75f), parent.LocalScale);
        Tweens.Step(0.25f);
        Assert.Equal(new Vector3(2, 2, 2), parent.LocalScale);
        Assert.Equal(new Vector3(4, 0, 0), parent.Position);
    }

    [Fact]
    public void An_object_that_is_resumed_and_asked_again_for_its_paused_tween_continues_the_same_pass()
    {
        // The pulse of a button: frozen when it is pressed, and woken by resume plus the same request.
        var o = _world.CreateObject("button");
        var pulse = TweenRequest.ScaleTo(o, new Vector3(1.2f, 1.2f, 1)) with { Ease = EaseCurve.linear, Loop = LoopMode.pingPong };
        Tweens.Run(pulse);
        Tweens.Step(0.5f);
        Tweens.Pause(o);
        Tweens.Step(3f);

        Tweens.Run(pulse); // dropped while paused, and the tween stays paused
        Tweens.Step(0.25f);
        AssertNear(new Vector3(1.1f, 1.1f, 1), o.LocalScale);

        Tweens.Resume(o);
        Tweens.Run(pulse);
        Tweens.Step(0.25f);
        // Progress goes on from 0.5 to 0.75, which gives 1 + 0.2 * 0.75 = 1.15. A fresh tween from
        // the frozen 1.1 would have reached just 1.125, so the number shows that the old pass was
        // kept.
        AssertNear(new Vector3(1.15f, 1.15f, 1), o.LocalScale);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Stopping_an_object_ends_its_tweens_where_they_stand_without_completion_and_spares_its_children()
    {
        var parent = _world.CreateObject("hand");
        var probe = parent.AddComponent<TweenProbe>();
        var child = _world.CreateObject("finger", parent);
        Tweens.Run(TweenRequest.MoveTo(parent, new Vector3(4, 0, 0)) with { Ease = EaseCurve.linear, OnComplete = new TweenCallback(parent, "Done") });
        Tweens.Run(TweenRequest.ScaleTo(parent, new Vector3(3, 3, 3)) with { Ease = EaseCurve.linear, OnComplete = new TweenCallback(parent, "Done") });
        Tweens.Run(TweenRequest.ScaleTo(child, new Vector3(3, 3, 3)) with { Ease = EaseCurve.linear });
        Tweens.Step(0.5f);

        Tweens.Stop(parent);
        // The parent's tweens would complete in this step if they were still held. The child's
        // scale does reach 3 in it, so stopping a parent must not walk down the hierarchy.
        Tweens.Step(0.5f);

        AssertNear(new Vector3(2, 0, 0), parent.Position);
        AssertNear(new Vector3(2, 2, 2), parent.LocalScale);
        Assert.Empty(probe.Calls);
        Assert.Equal(new Vector3(3, 3, 3), child.LocalScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    // ---------------------------------------------------------------- time

    public static TheoryData<LoopMode, float, float, int> LoopCases => new()
    {
        // loop mode, pass length, fraction of the way at 1 s, passes completed by then
        { LoopMode.none, 1f, 1f, 1 },
        { LoopMode.loop, 0.4f, 0.5f, 2 },
        { LoopMode.loop, 0.3f, 1f / 3f, 3 },        // one frame of 0.65 s spans more than two passes
        { LoopMode.pingPong, 0.4f, 0.5f, 2 },       // forth, back, and half-way forth again
        { LoopMode.pingPong, 0.3f, 2f / 3f, 3 },    // a third of the way into the fourth pass, coming back
        { LoopMode.pingPong, 0.25f, 0f, 4 },        // exactly home after two round trips
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Uneven_frames_reach_the_same_state_as_even_ones_because_leftover_time_carries_across_passes(LoopMode loop, float duration, float fraction, int passes)
    {
        // Both lists add up to one second, the moment at which LoopCases gives its fractions. With
        // 0.3 s passes that is three whole passes and 0.1 s, a third of the fourth; pingPong
        // travels back on that one, so it stands at two thirds.
        float[] uneven = [0.3f, 0.05f, 0.65f];
        float[] even = Enumerable.Repeat(0.01f, 100).ToArray();
        foreach (var frames in new[] { uneven, even })
        {
            // Each list of frames gets its own world, so the second run does not start from the
            // first one's position or calls.
            var world = new World();
            var o = world.CreateObject("box");
            var probe = o.AddComponent<TweenProbe>();
            world.Tweens.Run(TweenRequest.MoveTo(o, new Vector3(10, 0, 0)) with
            {
                Ease = EaseCurve.linear,
                Loop = loop,
                Duration = duration,
                OnComplete = new TweenCallback(o, "Done"),
            });
            foreach (var dt in frames) world.Tweens.Step(dt);

            Assert.Equal(10.0 * fraction, o.Position.X, 1e-3);
            // A hundred steps of 0.01f do not add up to exactly 1 in floating point, yet a pass
            // that ends at one second must still be counted. Carried time therefore has to allow
            // for rounding at the end of a pass.
            Assert.Equal(passes, probe.Calls.Count);
            // A looping tween stays held however many passes it has finished; without a loop the
            // first pass ends it.
            Assert.Equal(loop != LoopMode.none, world.Tweens.IsRunning(o, TweenKind.Move));
        }
    }

    [Fact]
    public void A_delay_comes_first_and_the_start_value_is_taken_when_it_runs_out_with_the_rest_of_that_frame_counted()
    {
        var o = _world.CreateObject("box");
        Tweens.Run(TweenRequest.MoveTo(o, new Vector3(10, 0, 0)) with { Ease = EaseCurve.linear, Delay = 0.5f });

        Tweens.Step(0.3f);
        Assert.Equal(Vector3.Zero, o.Position);
        // The object is moved while the delay still runs, to tell when the start value is read.
        // From 4, a quarter of the way to 10 is 5.5; a start read at the request would give 2.5.
        o.Position = new Vector3(4, 0, 0);
        Tweens.Step(0.45f); // 0.2 s of delay left, then 0.25 s of movement

        AssertNear(new Vector3(5.5f, 0, 0), o.Position);
    }

    [Fact]
    public void A_zero_duration_applies_the_destination_and_completes_at_once()
    {
        var o = _world.CreateObject("box");
        var probe = o.AddComponent<TweenProbe>();
        Tweens.Run(TweenRequest.MoveTo(o, new Vector3(5, 5, 0)) with { Duration = 0f, OnComplete = new TweenCallback(o, "Done") });

        // No Step has been made, so Run itself must have applied the destination, called the
        // completion and freed the slot.
        Assert.Equal(new Vector3(5, 5, 0), o.Position);
        Assert.Equal(["Done()"], probe.Calls);
        Assert.False(Tweens.IsRunning(o, TweenKind.Move));
    }

    [Fact]
    public void A_zero_duration_after_a_delay_lands_when_the_delay_runs_out()
    {
        var o = _world.CreateObject("box");
        Tweens.Run(TweenRequest.ScaleTo(o, new Vector3(3, 3, 3)) with { Duration = 0f, Delay = 0.5f });

        Tweens.Step(0.4f);
        Assert.Equal(Vector3.One, o.LocalScale);
        // This brings the total to 0.6 s, past the 0.5 s delay. With no duration left to play, the
        // destination is applied in the same step.
        Tweens.Step(0.2f);
        Assert.Equal(new Vector3(3, 3, 3), o.LocalScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_advance_with_the_worlds_scaled_time()
    {
        var o = _world.CreateObject("box");
        Tweens.Run(TweenRequest.MoveTo(o, new Vector3(8, 0, 0)) with { Ease = EaseCurve.linear });
        _world.Clock.TimeScale = 0.5f;

        // Tick goes through the world's clock, whereas Step takes its seconds as given. Half a
        // second at scale 0.5 counts as 0.25 s, a quarter of the way to 8.
        _world.Tick(0.5f);

        AssertNear(new Vector3(2, 0, 0), o.Position);
    }

    [Fact]
    public void A_tween_waits_while_its_object_is_inactive_in_the_hierarchy_and_continues_when_it_is_active_again()
    {
        var parent = _world.CreateObject("panel");
        var o = _world.CreateObject("box", parent);
        Tweens.Run(TweenRequest.MoveTo(o, new Vector3(4, 0, 0)) with { Ease = EaseCurve.linear, Delay = 0.25f });
        Tweens.Step(0.5f);

        parent.SetActive(false);
        Tweens.Step(2f);
        // The first step spent 0.25 s on the delay and 0.25 s on the move, which gives x = 1. The
        // two seconds while the parent was inactive add nothing.
        AssertNear(new Vector3(1, 0, 0), o.Position);

        parent.SetActive(true);
        Tweens.Step(0.25f);
        // The move continues from 1 to 2 without a second delay and without catching up on the
        // time it missed.
        AssertNear(new Vector3(2, 0, 0), o.Position);
    }

    [Fact]
    public void The_tweens_of_a_destroyed_object_stop_without_completing()
    {
        var o = _world.CreateObject("box");
        var listener = _world.CreateObject("listener");
        var probe = listener.AddComponent<TweenProbe>();
        // The listener is a separate object that stays alive, so a missing call means the tween
        // ended and not that its callback target went away. The tick below is longer than the 0.1
        // s duration, so a surviving tween would have completed.
        Tweens.Run(TweenRequest.MoveTo(o, new Vector3(4, 0, 0)) with { Duration = 0.1f, OnComplete = new TweenCallback(listener, "Done") });
        Tweens.Run(TweenRequest.ScaleTo(o, new Vector3(4, 4, 4)) with { Duration = 0.1f, OnComplete = new TweenCallback(listener, "Done") });

        _world.Destroy(o);
        _world.Tick(0.5f);

        Assert.Empty(probe.Calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kinds_and_tween_slots_agree_in_number()
    {
        // TweenKinds.Count is kept apart from the enum, so a new TweenKind has to raise it too.
        // The slots of an object are checked against the same number because each kind has a place
        // of its own there.
        Assert.Equal(TweenKinds.Count, Enum.GetValues<TweenKind>().Length);
        Assert.Equal(TweenKinds.Count, _world.CreateObject("box").TweenSlots.Length);
    }

    [Fact]
    public void A_request_carries_the_documented_defaults()
    {
        var o = _world.CreateObject("box");
        // A constructor call, an object initializer and a factory method must agree on the
        // defaults. Tests that leave out Duration count on the one second checked here, so a
        // different default would shift their mid-flight values.
        foreach (var r in new[] { new TweenRequest(o, TweenKind.Move), new TweenRequest { Target = o }, TweenRequest.Value(o, 0, 1) })
        {
            Assert.Equal(1f, r.Duration);
            Assert.Equal(EaseCurve.easeOutExpo, r.Ease);
            Assert.Equal(LoopMode.none, r.Loop);
            Assert.False(r.Local);
            Assert.Equal(0f, r.Delay);
        }
    }
}
