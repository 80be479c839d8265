namespace TestSupport;

/// <summary>
/// Runs a piece of work that hostile input could make hang or eat memory, and fails the test,
/// instead of the whole test run, when it does: past its time, or when the process grows by more
/// than its allowance while it runs. The work runs on a background thread of its own, so a hang is
/// left behind there and the run goes on.
/// </summary>
public static class Watchdog
{
    public static T Within<T>(double seconds, int megabytes, Func<T> work)
    {
        T result = default!;
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { thrown = e; }
        })
        { IsBackground = true, Name = "watched work" };
        long start = Environment.WorkingSet, peak = start;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        thread.Start();
        while (!thread.Join(20))
        {
            peak = Math.Max(peak, Environment.WorkingSet);
            if (peak - start > (long)megabytes << 20)
                Assert.Fail($"the work grew the process by {(peak - start) >> 20} MB in {clock.Elapsed.TotalSeconds:0.0} s, past its {megabytes} MB");
            if (clock.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"the work was still running after {seconds} s");
        }
        if (thrown != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(thrown);
        return result;
    }

    public static void Within(double seconds, int megabytes, Action work) => Within(seconds, megabytes, () => { work(); return true; });
}
