/*
 * Checks that an exception in one component's hook or routine leaves the rest of the world running
 * and is logged with the object, component and hook it came from. Each test puts a failing
 * component beside a healthy Counter, ticks the world, then compares frame counts and log lines.
 */
using Engine;

namespace Engine.Tests.Core;

public class FailureIsolationTests
{
    sealed class Thrower : Component, IEveryFrame
    {
        public int Frames;
        /// <summary>
        /// Counts before throwing, so Frames tells how often the hook was called, not how often it
        /// finished.
        /// </summary>
        public void EveryFrame() { Frames++; throw new InvalidOperationException("boom"); }
    }

    sealed class Counter : Component, IEveryFrame
    {
        public int Frames;
        public void EveryFrame() => Frames++;
    }

    [Fact]
    public void A_throwing_hook_stops_only_itself_and_is_logged_once_with_object_component_and_hook()
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink));
        var bad = world.CreateObject("bad").AddComponent<Thrower>();
        var good = world.CreateObject("good").AddComponent<Counter>();

        for (int i = 0; i < 50; i++) world.Tick(1 / 60f);

        Assert.Equal(50, good.Frames);
        // A failing hook is not switched off; it is called again on each of the 50 frames.
        Assert.Equal(50, bad.Frames);
        Assert.Equal(50, world.Failures.CountFor(bad, "every frame"));
        Assert.Equal(1, sink.Count("/bad [Thrower] every frame: InvalidOperationException: boom"));
        // Repeats are summed up rather than logged one by one: 50 failures give the full message
        // once and this line once.
        Assert.Equal(1, sink.Count("failed 10 times so far"));
    }

    sealed class BadRoutine : Component
    {
        public bool SecondStep;
        protected internal override void OnFirstFrame() => StartRoutine(Steps());
        IEnumerator<Wait> Steps()
        {
            // The wait puts the exception in a later resumption, not in the StartRoutine call.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("routine broke");
#pragma warning disable CS0162
            SecondStep = true;
#pragma warning restore CS0162
        }
    }

    [Fact]
    public void A_throwing_routine_ends_that_routine_only()
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink));
        var r = world.CreateObject("r").AddComponent<BadRoutine>();
        var good = world.CreateObject("good").AddComponent<Counter>();

        for (int i = 0; i < 5; i++) world.Tick(1 / 60f);

        Assert.False(r.SecondStep);
        // The failed routine must also leave the running list, not just stop advancing.
        Assert.Equal(0, world.Routines.RunningCount);
        Assert.Equal(5, good.Frames);
        Assert.True(sink.Contains("/r [BadRoutine] routine: InvalidOperationException: routine broke"));
    }
}
