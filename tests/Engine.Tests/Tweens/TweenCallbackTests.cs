/*
 * Checks how a tween finds and calls the methods named in its OnComplete and OnUpdate callbacks,
 * and what happens when they are missing, throw, or change tweens themselves. Each test puts a
 * TweenProbe on an object, starts a tween with a TweenCallback and steps the facility by hand; the
 * probe's Calls and Vectors then show what arrived. A probe's WhenDone lets a test act from inside
 * a completion, while the step is still going on. Warnings and failures are read back from the
 * memory sink behind the world's log.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public sealed class TweenCallbackTests
{
    readonly MemorySink _sink = new();
    readonly World _world;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts with an empty sink and a
    /// world that has not warned about anything yet.
    /// </summary>
    public TweenCallbackTests() { _world = new World(log: new Log().AddSink(_sink)); }

    TweenFacility Tweens => _world.Tweens;

    /// <summary>
    /// A single Step(0.1f) covers the whole duration, so one step is enough to reach the
    /// completion.
    /// </summary>
    TweenRequest QuickMove(SceneObject o, TweenCallback onComplete) =>
        TweenRequest.MoveTo(o, new Vector3(1, 0, 0)) with { Duration = 0.1f, OnComplete = onComplete };

    [Theory]
    [InlineData("DoneWith", 7, "DoneWith(7)")]
    [InlineData("Done", null, "Done()")]
    [InlineData("Done", 7, "Done()")]       // the argument has nowhere to go
    [InlineData("OnlyInt", null, "OnlyInt(0)")]
    [InlineData("Both", 3, "Both(3)")]      // an argument picks the (int) overload ...
    [InlineData("Both", null, "Both()")]    // ... and its absence the () one
    public void Completion_calls_the_named_method_of_the_first_component_that_has_it(string method, int? argument, string expected)
    {
        var mover = _world.CreateObject("tool");
        var listener = _world.CreateObject("controller");
        // The Bystander goes on ahead of the probe, so the lookup has to pass over a component
        // that does not answer to the name.
        listener.AddComponent<Bystander>();
        var probe = listener.AddComponent<TweenProbe>();

        Tweens.Run(QuickMove(mover, new TweenCallback(listener, method, argument)));
        Tweens.Step(0.1f);

        Assert.Equal([expected], probe.Calls);
    }

    [Fact]
    public void A_callback_without_a_target_is_looked_up_on_the_tweened_object()
    {
        var o = _world.CreateObject("tool");
        var probe = o.AddComponent<TweenProbe>();

        Tweens.Run(QuickMove(o, new TweenCallback(null, "DoneWith", 4)));
        Tweens.Step(0.1f);

        Assert.Equal(["DoneWith(4)"], probe.Calls);
    }

    [Fact]
    public void Completion_comes_after_the_final_value_is_in_place_and_the_slot_is_free()
    {
        var o = _world.CreateObject("tool");
        var probe = o.AddComponent<TweenProbe>();
        Vector3 seen = default;
        bool stillRunning = true;
        // The values are sampled inside the callback, because checks made after Step could not
        // tell whether the final position and the free slot came before the call or after it.
        // stillRunning starts as true, so a callback that never runs fails the test too.
        probe.WhenDone = () => { seen = o.Position; stillRunning = Tweens.IsRunning(o, TweenKind.Move); };

        Tweens.Run(QuickMove(o, new TweenCallback(o, "Done")));
        Tweens.Step(0.1f);

        Assert.Equal(new Vector3(1, 0, 0), seen);
        Assert.False(stillRunning);
    }

    [Fact]
    public void A_missing_method_is_warned_about_once_by_type_and_name_and_the_tween_runs_without_it()
    {
        var o = _world.CreateObject("tool");
        o.AddComponent<TweenProbe>();

        Tweens.Run(QuickMove(o, new TweenCallback(o, "Nope")));
        Tweens.Step(0.1f);
        // The second move goes to x = 2, so the final position shows that this tween also ran to
        // its end although its callback could not be found.
        Tweens.Run(TweenRequest.MoveTo(o, new Vector3(2, 0, 0)) with { Duration = 0.1f, OnComplete = new TweenCallback(o, "Nope") });
        Tweens.Step(0.1f);

        Assert.Equal(new Vector3(2, 0, 0), o.Position);
        var warnings = _sink.Lines.Where(l => l.Contains("'Nope'", StringComparison.Ordinal)).ToList();
        // Two tweens named the same missing method on the same component type, yet one line is
        // expected, so the warning must be remembered from one tween to the next.
        var warning = Assert.Single(warnings);
        Assert.Contains("TweenProbe", warning);
        Assert.StartsWith("[warning]", warning);
    }

    [Fact]
    public void An_update_method_with_the_wrong_parameters_counts_as_missing()
    {
        var o = _world.CreateObject("meter");
        var probe = o.AddComponent<TweenProbe>();

        // The probe does have a Done method, and completions call it, but an update has to pass
        // the current value and Done has no parameter for it.
        Tweens.Run(TweenRequest.Value(o, 0, 1) with { Duration = 0.1f, OnUpdate = new TweenCallback(o, "Done") });
        Tweens.Step(0.1f);

        Assert.Empty(probe.Calls);
        Assert.True(_sink.Contains("'Done'"));
    }

    [Theory]
    [InlineData("OnComplete", "Boom", "tween complete")]
    [InlineData("OnUpdate", "BoomOn", "tween update")]
    public void A_throw_in_a_callback_is_reported_and_every_other_tween_carries_on(string slot, string method, string hook)
    {
        var faulty = _world.CreateObject("faulty");
        var faultyProbe = faulty.AddComponent<TweenProbe>();
        var healthy = _world.CreateObject("healthy");
        var healthyProbe = healthy.AddComponent<TweenProbe>();
        var callback = new TweenCallback(faulty, method);
        var broken = TweenRequest.ScaleTo(faulty, new Vector3(2, 2, 2)) with { Duration = 0.1f };
        // The faulty tween is started ahead of the healthy one, so an exception that escaped its
        // callback could keep the healthy one from moving or completing.
        Tweens.Run(slot == "OnComplete" ? broken with { OnComplete = callback } : broken with { OnUpdate = callback });
        Tweens.Run(QuickMove(healthy, new TweenCallback(healthy, "Done")));

        Tweens.Step(0.1f);

        Assert.Equal(new Vector3(2, 2, 2), faulty.LocalScale);
        Assert.Equal(["Done()"], healthyProbe.Calls);
        // Failures are counted per component and hook. The single step makes one failing call, so
        // the count is 1 in both cases.
        Assert.Equal(1, _world.Failures.CountFor(faultyProbe, hook));
        Assert.True(_sink.Contains($"{hook}: InvalidOperationException"));
    }

    [Fact]
    public void A_vector_tween_reports_its_current_vector_to_a_vector_update_method()
    {
        var o = _world.CreateObject("tool");
        var probe = o.AddComponent<TweenProbe>();

        Tweens.Run(TweenRequest.MoveTo(o, new Vector3(4, 0, 0)) with { Ease = EaseCurve.linear, OnUpdate = new TweenCallback(o, "TrackVector") });
        Tweens.Step(0.25f);
        Tweens.Step(0.75f);

        // The step that ends the tween reports as well: a quarter of the way is x = 1, and the
        // last report is the destination itself.
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(4, 0, 0)], probe.Vectors);
    }

    [Fact]
    public void Requests_made_by_a_completion_during_the_pass_take_effect_safely()
    {
        var first = _world.CreateObject("first");
        var probe = first.AddComponent<TweenProbe>();
        var second = _world.CreateObject("second");
        // On arrival: chain a move on the same object, and stop a tween that this pass has not reached yet.
        probe.WhenDone = () =>
        {
            // The chained move carries no OnComplete, so WhenDone runs once and does not chain
            // again.
            Tweens.Run(TweenRequest.MoveTo(first, new Vector3(1, 2, 0)) with { Ease = EaseCurve.linear });
            Tweens.Stop(second);
        };
        Tweens.Run(TweenRequest.MoveTo(first, new Vector3(1, 0, 0)) with { Duration = 0.5f, OnComplete = new TweenCallback(first, "Done") });
        Tweens.Run(TweenRequest.MoveTo(second, new Vector3(9, 0, 0)) with { Ease = EaseCurve.linear });

        Tweens.Step(0.5f);
        Assert.Equal(new Vector3(1, 0, 0), first.Position);  // the chained move begins here and waits for the next frame
        // The second tween would stand at x = 4.5 if this step had still advanced it after the
        // stop.
        Assert.Equal(Vector3.Zero, second.Position);
        Assert.Equal(1, Tweens.ActiveCount);

        Tweens.Step(0.5f);
        // The chained move runs from (1, 0, 0) to (1, 2, 0) over the default second, so half a
        // second brings Y to 1. Any time spent on it in the first step would show here as a larger
        // Y.
        Assert.Equal(1f, first.Position.Y, 1e-4);
        Assert.Equal(Vector3.Zero, second.Position);
    }

    [Fact]
    public void A_looping_tween_completes_at_the_end_of_every_pass_and_can_be_stopped_from_its_completion()
    {
        var o = _world.CreateObject("tool");
        var probe = o.AddComponent<TweenProbe>();
        // This relies on the probe listing a call before it runs WhenDone. If it listed the call
        // afterwards, a count of 3 would first be seen on the fourth pass, and four calls would be
        // recorded.
        probe.WhenDone = () => { if (probe.Calls.Count == 3) Tweens.Stop(o); };
        Tweens.Run(TweenRequest.ScaleTo(o, new Vector3(2, 2, 2)) with
        {
            Duration = 0.2f,
            Loop = LoopMode.pingPong,
            OnComplete = new TweenCallback(o, "DoneWith", 5),
        });

        Tweens.Step(0.5f);  // two passes
        Tweens.Step(0.5f);  // the third stops it; the fourth and fifth never come

        Assert.Equal(["DoneWith(5)", "DoneWith(5)", "DoneWith(5)"], probe.Calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
