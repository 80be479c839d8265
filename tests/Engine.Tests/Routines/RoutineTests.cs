/*
 * Checks how routines and delayed calls are started, waited on, counted and stopped in a world
 * that the tests tick by hand. Make builds a world with one Stepper, whose Steps list records each
 * step with the frame it ran on. Enter instead loads a scene and ticks once, because the spare
 * bodies that the allocation tests measure are made on scene entry. In both classes Frames moves
 * time on between a start and its assertions, and a MemorySink in the world's log lets warnings be
 * counted.
 */
using Engine;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Stepper : Component
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// The loop has no end condition, so this routine leaves the running count only when
        /// something stops it.
        /// </summary>
        public IEnumerator<Wait> Ticking()
        {
            for (int i = 0; ; i++)
            {
                Steps.Add($"tick{i}@{World.Clock.FrameCount}");
                yield return Wait.Seconds(0.1f);
            }
        }

        /// <summary>
        /// Three waits mean three resumes: started on frame 0 it records on frames 0, 1 and 2, and
        /// ends when frame 3 resumes it past the loop.
        /// </summary>
        public IEnumerator<Wait> EveryFrameSteps()
        {
            for (int i = 0; i < 3; i++)
            {
                Steps.Add($"f{i}@{World.Clock.FrameCount}");
                yield return Wait.NextFrame;
            }
        }

        public void Later() => Steps.Add($"later@{World.Clock.FrameCount}");
    }

    static (World world, Stepper s, MemorySink sink) Make()
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink));
        var s = world.CreateObject("s").AddComponent<Stepper>();
        return (world, s, sink);
    }

    /// <summary>
    /// Game time moves by n * dt in all, so 13 frames at the default step are about 0.217 s.
    /// </summary>
    static void Frames(World w, int n, float dt = 1 / 60f) { for (int i = 0; i < n; i++) w.Tick(dt); }

    [Fact]
    public void A_started_routine_runs_at_once_to_its_first_wait_and_resumes_when_the_game_time_has_passed()
    {
        var (world, s, _) = Make();
        s.StartRoutine(s.Ticking());
        // No tick has run yet, so this entry can only come from inside StartRoutine itself.
        Assert.Equal(new[] { "tick0@0" }, s.Steps);

        Frames(world, 13, 1 / 60f);   // 0.1 s is reached on frame 6 or 7 depending on rounding; 0.2 s by frame 13
        // One entry from the start and two from resumes; the next would need about 0.3 s.
        Assert.Equal(3, s.Steps.Count);
    }

    [Fact]
    public void Waiting_one_frame_resumes_in_the_next_frame()
    {
        var (world, s, _) = Make();
        s.StartRoutine(s.EveryFrameSteps());
        Frames(world, 4);
        Assert.Equal(new[] { "f0@0", "f1@1", "f2@2" }, s.Steps);
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Fact]
    public void Stopping_by_name_reaches_only_the_routines_started_by_that_name()
    {
        var (world, s, _) = Make();
        s.StartRoutine("Ticking");
        // The same method runs twice now, once started by name and once from an enumerator, so
        // only the way of starting tells the two apart.
        var direct = s.StartRoutine(s.Ticking());
        s.StopRoutine("Ticking");
        Assert.True(direct.IsRunning);
        Assert.Equal(1, world.Routines.RunningCount);
    }

    [Fact]
    public void The_running_routines_of_one_component_are_counted_apart_from_another_components()
    {
        var (world, s, _) = Make();
        // The second component has the same type and routine names, so a count kept by type or by
        // name would mix the two up.
        var other = world.CreateObject("other").AddComponent<Stepper>();
        s.StartRoutine("Ticking");
        s.StartRoutine(s.EveryFrameSteps());
        other.StartRoutine("Ticking");
        Assert.Equal(2, world.Routines.RunningCountOf(s));
        Assert.Equal(1, world.Routines.RunningCountOf(other));

        Frames(world, 4);   // the frame steps have ended; the ticking goes on
        Assert.Equal(1, world.Routines.RunningCountOf(s));
    }

    [Fact]
    public void A_routine_goes_on_while_its_component_is_disabled_and_ends_when_its_object_goes_inactive()
    {
        var (world, s, _) = Make();
        var handle = s.StartRoutine(s.Ticking());
        s.Enabled = false;
        Frames(world, 13);
        // The same count as for an enabled component over 13 frames, so disabling neither stops
        // nor delays the routine.
        Assert.Equal(3, s.Steps.Count);

        s.Owner.SetActive(false);
        // Checked with no tick in between: the routine ends within SetActive, not on the next
        // frame.
        Assert.False(handle.IsRunning);
        s.Owner.SetActive(true);
        Frames(world, 13);
        // Still three after another 0.217 s, so activating the object again does not revive the
        // routine.
        Assert.Equal(3, s.Steps.Count);
    }

    [Fact]
    public void A_stale_handle_stops_nothing_once_its_record_is_reused()
    {
        var (world, s, _) = Make();
        var first = s.StartRoutine(s.EveryFrameSteps());
        Frames(world, 4);                       // first ends, its record goes back to the pool
        var second = s.StartRoutine(s.Ticking());
        // The old handle must be told apart from the new routine even if both refer to the same
        // pooled record; otherwise this would stop the second one.
        s.StopRoutine(first);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void A_routine_or_delayed_call_named_without_a_method_warns_once_and_does_nothing()
    {
        var (world, s, sink) = Make();
        s.StartRoutine("NoSuchRoutine");
        s.StartRoutine("NoSuchRoutine");
        s.Invoke("mainGo", 2f);
        s.Invoke("mainGo", 2f);
        // 150 frames are 2.5 s, past the 2 s delay, so both delayed calls have come due before the
        // warnings are counted.
        Frames(world, 150);
        Assert.Equal(1, sink.Count("routine '/s': no method 'NoSuchRoutine'"));
        Assert.Equal(1, sink.Count("delayed call '/s': no method 'mainGo'"));
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Fact]
    public void A_delayed_call_runs_once_its_delay_of_game_time_has_passed()
    {
        var (world, s, _) = Make();
        s.Invoke(nameof(Stepper.Later), 0.5f);
        // 29 frames are about 0.483 s and 31 about 0.517 s; stepping over frame 30 keeps rounding
        // at exactly 0.5 s from deciding the result.
        Frames(world, 29);
        Assert.Empty(s.Steps);
        Frames(world, 2);
        Assert.Single(s.Steps);
    }
}

/// <summary>Routines started by name in play take bodies made when their scene was entered.</summary>
public class RoutineSpareTests
{
    sealed class Prompter : Component
    {
        /// <summary>
        /// Began rises on entry and Finished after the wait, so equal counts show that each body
        /// ran from its start to its end. Made rises when Counted is called, which would betray a
        /// call made ahead of time.
        /// </summary>
        public int Began, Finished, Made;

        public IEnumerator<Wait> Blink()
        {
            Began++;
            yield return Wait.Seconds(0.1f);
            Finished++;
        }

        // Started by its own name, it shares its body with any other routine that forwards to it.
        [ForwardsRoutine]
        public IEnumerator<Wait> Wink() => Shared(0.1f);

        IEnumerator<Wait> Shared(float seconds)
        {
            Began++;
            yield return Wait.Seconds(seconds);
            Finished++;
        }

        /// <summary>
        /// Touches no counter, so tests can run it first without disturbing the numbers they check.
        /// </summary>
        public IEnumerator<Wait> Pulse()
        {
            yield return Wait.NextFrame;
        }

        // Not an iterator: calling it does work at once, so its body is never made ahead.
        public IEnumerator<Wait> Counted()
        {
            // With no yield in this method, this line runs at the call itself and not at the first
            // step of the returned enumerator.
            Made++;
            return Pulse();
        }
    }

    static (World world, Prompter p, MemorySink sink) Enter()
    {
        var sink = new MemorySink();
        var scenes = new Engine.Tests.Core.CodeScenes().Add("stage", w =>
        {
            var o = w.CreateDetached("prompter");
            o.AddComponent<Prompter>();
            return new[] { o };
        });
        var world = new World(log: new Log().AddSink(sink), scenes: scenes);
        Assert.True(world.LoadSceneNow("stage"));
        world.Tick(1 / 60f);
        var p = world.Find("prompter")!.GetComponent<Prompter>()!;
        return (world, p, sink);
    }

    /// <summary>
    /// The counter covers the current thread only. The caller's delegate is created before the
    /// first reading, so its own allocation is not measured.
    /// </summary>
    static long Allocated(Action start)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        start();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static void Frames(World w, int n) { for (int i = 0; i < n; i++) w.Tick(1 / 60f); }

    /// <summary>
    /// Blink is an iterator itself while Wink hands back the one from Shared; both must find spares
    /// ready.
    /// </summary>
    [Theory]
    [InlineData(nameof(Prompter.Blink))]
    [InlineData(nameof(Prompter.Wink))]
    public void The_first_starts_of_a_routine_in_play_allocate_nothing_and_each_runs_from_its_beginning(string routine)
    {
        var (world, p, _) = Enter();
        Assert.Equal(0, p.Made);
        // The start path itself, once, on another routine's spares.
        p.StartRoutine(nameof(Prompter.Pulse));
        // Two frames are enough for Pulse to end, so nothing is running when the measured starts
        // begin.
        Frames(world, 2);

        var starts = new List<long>(RoutineScheduler.SparesPerRoutine + 1);
        // One pass more than there are spares, so that the last start finds none left.
        for (int i = 0; i <= RoutineScheduler.SparesPerRoutine; i++)
        {
            starts.Add(Allocated(() => p.StartRoutine(routine)));
            Assert.Equal(i + 1, p.Began);
            // Ten frames are about 0.167 s, past the 0.1 s wait, so each routine has ended before
            // the next start.
            Frames(world, 10);
            Assert.Equal(i + 1, p.Finished);
        }

        Assert.All(starts.Take(RoutineScheduler.SparesPerRoutine), bytes => Assert.Equal(0, bytes));
        Assert.True(starts[^1] > 0, "a start past the spares makes its own body");
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Fact]
    public void A_start_refused_on_an_inactive_object_keeps_its_spare_and_a_plain_method_is_only_called_at_its_start()
    {
        var (world, p, sink) = Enter();
        p.StartRoutine(nameof(Prompter.Pulse));
        Frames(world, 2);
        p.Owner.SetActive(false);
        p.StartRoutine(nameof(Prompter.Blink));
        p.StartRoutine(nameof(Prompter.Blink));
        // Two refused starts give two log entries: this warning is repeated, unlike the one for a
        // missing method.
        Assert.Equal(2, sink.Count("not started: its object is inactive"));
        p.Owner.SetActive(true);

        // Uses exactly the full number of spares. Had the refused starts taken any, a later pass
        // would have to allocate.
        for (int i = 0; i < RoutineScheduler.SparesPerRoutine; i++)
        {
            Assert.Equal(0, Allocated(() => p.StartRoutine(nameof(Prompter.Blink))));
            Frames(world, 10);
        }
        Assert.Equal(RoutineScheduler.SparesPerRoutine, p.Finished);

        p.StartRoutine(nameof(Prompter.Counted));
        Assert.Equal(1, p.Made);
    }
}
