/*
 * Covers how components' methods are found by name and called, whether by a button, a finished
 * tween, a routine or a delayed call. Ask makes one such request in the chosen way and ticks the
 * world so that it runs; the tests then compare the target's hit count with the warnings in the
 * log. Later tests go to the world's MethodCalls directly to check that calls are shared and
 * allocate nothing. xUnit builds the class anew for each case, so hits and warnings start from
 * nothing.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Content;

public sealed class MethodCallsTests
{
    sealed class Target : Component
    {
        public int Hits;
        public string? LastText;
        public void Hit() => Hits++;
        /// <summary>
        /// An iterator's body runs only once it is advanced, so a hit here proves the routine was
        /// really started and not just that the method was called.
        /// </summary>
        public IEnumerator<Wait> Run() { Hits++; yield return Wait.NextFrame; }
        // Takes what none of the four callers hands over, so it must count as missing for each.
        public void Wrong(float f) => Hits += 100;

        // Shapes for the dispatch test: a dropped return value, and each argument kind.
        public bool Checked() { Hits++; return true; }
        public void Count(int n) => Hits += n;
        public void Weigh(float f) => Hits++;
        public void Place(Vector3 v) => Hits++;
        public void Say(string text) { LastText = text; Hits++; }
    }

    readonly MemorySink _sink = new();
    readonly World _world;
    readonly Target _target;

    public MethodCallsTests()
    {
        _world = new World(log: new Log().AddSink(_sink));
        _target = _world.CreateObject("target").AddComponent<Target>();
    }

    /// <summary>Names a method the way each caller does in play, and lets the frame run it.</summary>
    void Ask(string caller, string method, int attempt)
    {
        switch (caller)
        {
            case "button":
                // The second attempt reuses the button from the first, but gives it a new binding.
                // The warning must therefore stay single even when the binding is replaced.
                var button = _target.Owner.GetComponent<UiButton>() ?? _target.Owner.AddComponent<UiButton>();
                button.onPress = new MethodBinding("", method, null);
                button.Press();
                break;
            case "tween completion":
                // The target moves on with each attempt so the second tween still has a distance
                // to cover. Its 0.01 seconds are shorter than the tick of about 0.0167, so it
                // completes within that one tick.
                _world.Tweens.Run(TweenRequest.MoveTo(_target.Owner, new Vector3(attempt + 1, 0, 0))
                    with
                { Duration = 0.01f, OnComplete = new TweenCallback(null, method) });
                break;
            case "routine":
                _target.StartRoutine(method);
                break;
            case "delayed call":
                _target.Invoke(method, 0f);
                break;
        }
        // Tweens, routines and delayed calls do their work in the tick; the button has already
        // acted in Press.
        _world.Tick(1 / 60f);
    }

    [Theory]
    [InlineData("button", "Hit", true)]
    [InlineData("button", "Hitt", false)]
    [InlineData("button", "Wrong", false)]
    [InlineData("tween completion", "Hit", true)]
    [InlineData("tween completion", "Hitt", false)]
    [InlineData("tween completion", "Wrong", false)]
    [InlineData("routine", "Run", true)]
    [InlineData("routine", "Hitt", false)]
    [InlineData("routine", "Hit", false)]            // a plain method is not a routine
    [InlineData("delayed call", "Hit", true)]
    [InlineData("delayed call", "Hitt", false)]
    [InlineData("delayed call", "Wrong", false)]
    public void Every_caller_reaches_a_named_method_of_the_right_shape_and_warns_once_in_one_wording_otherwise(
        string caller, string method, bool found)
    {
        Ask(caller, method, 0);
        // The second request tells the two outcomes apart: a method that is found runs twice,
        // while a missing one warns once.
        Ask(caller, method, 1);

        var warnings = _sink.Lines.Where(l => l.StartsWith("[warning]", StringComparison.Ordinal)).ToList();
        if (found)
        {
            Assert.Equal(2, _target.Hits);
            Assert.Empty(warnings);
            return;
        }
        Assert.Equal(0, _target.Hits);
        var warning = Assert.Single(warnings);
        // The text up to the closing quote is the same for all four callers; what follows may
        // differ, so it is left unchecked save for the component's name.
        Assert.Contains($"{caller} '/target': no method '{method}' ", warning);
        Assert.Contains("Target", warning);
    }

    [Fact]
    public void A_button_bound_before_its_object_is_created_checks_its_method_then_not_at_the_first_press()
    {
        var panel = _world.CreateObject("panel");
        // The button is handed over with its binding already set, so the check can happen as it is
        // added. Nothing presses it, yet the line must be in the log.
        panel.AddComponent(new UiButton { onPress = new MethodBinding("/target", "mainGo", null) });

        Assert.Equal(1, _sink.Count("button '/panel': no method 'mainGo' taking () or (string) on Target of '/target'; the button does nothing"));
    }

    [Fact]
    public void A_throwing_named_method_is_reported_with_its_component_and_the_caller_goes_on()
    {
        var o = _world.CreateObject("thrower");
        var thrower = o.AddComponent<Thrower>();
        var button = o.AddComponent<UiButton>();
        button.onPress = new MethodBinding("", "Boom", null);

        button.Press();
        button.Press();

        // Both throws are counted, but the log line appears once, so a button that fails at every
        // press does not flood the log.
        Assert.Equal(2, _world.Failures.CountFor(thrower, "button Boom"));
        Assert.Equal(1, _sink.Count("/thrower [Thrower] button Boom: InvalidOperationException: boom"));
    }

    sealed class Thrower : Component
    {
        public void Boom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_compiled_call_of_every_shape_allocates_nothing()
    {
        var calls = _world.MethodCalls;
        var type = typeof(Target);
        // The calls are fetched before measuring, so that only making them is counted, not finding
        // them. Plain also accepts Checked, whose return value is dropped.
        var hit = calls.Plain(type, nameof(Target.Hit))!;
        var check = calls.Plain(type, nameof(Target.Checked))!;
        var say = calls.WithText(type, nameof(Target.Say))!;
        // Find returns a general type for every shape, so the caller casts to the delegate that
        // fits the shape it asked for.
        var count = (Action<Component, int>)calls.Find(type, nameof(Target.Count), CallShape.Int)!;
        var weigh = (Action<Component, float>)calls.Find(type, nameof(Target.Weigh), CallShape.Float)!;
        var place = (Action<Component, Vector3>)calls.Find(type, nameof(Target.Place), CallShape.Vector)!;
        var button = _world.CreateObject("button").AddComponent<UiButton>();
        button.onPress = new MethodBinding("/target", nameof(Target.Say), "go");
        Component c = _target;

        void Round()
        {
            hit(c); check(c); say(c, "hello"); count(c, 1); weigh(c, 0.5f); place(c, Vector3.One);
            button.Press();
        }
        // One round goes unmeasured, so that costs of first use are not charged to the loop.
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each round makes seven calls that add one hit each, Count among them because it is
        // passed 1. With the warm-up that is 1001 rounds, or 7007 hits.
        Assert.Equal(1001 * 7, _target.Hits);
        // The button presses last in a round, so its "go" replaces the "hello" of the direct call.
        Assert.Equal("go", _target.LastText);
    }

    [Fact]
    public void Asking_again_for_the_same_type_name_and_shape_gives_the_same_call()
    {
        var calls = _world.MethodCalls;
        Assert.Same(calls.Plain(typeof(Target), "Hit"), calls.Plain(typeof(Target), "Hit"));
        Assert.Null(calls.Plain(typeof(Target), "Wrong"));
        // Wrong is missing only for the plain shape; asked for with a float, it is found.
        Assert.NotNull(calls.Find(typeof(Target), "Wrong", CallShape.Float));
    }
}
