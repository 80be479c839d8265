using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Holds the frame loop to a rate by sleeping until each frame's deadline. raylib's own limiter spins
/// on the clock for the end of every wait, which kept a core busy doing nothing for over half of each
/// frame; a sleep to an absolute deadline wakes within a fraction of a millisecond of it, and a
/// deadline that follows the last one, not the last wake, keeps the rate without drift.
/// </summary>
internal sealed partial class FramePacer
{
    const int ClockMonotonic = 1;
    const int AbsoluteTime = 1; // TIMER_ABSTIME

    /// <summary>Stopwatch ticks are the monotonic clock's nanoseconds on Linux, so a deadline goes to the kernel as it is.</summary>
    static readonly bool s_kernelDeadlines = OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000;

    long _deadline;

    /// <summary>
    /// The first wait that sleeps comes in play, and the runtime binds a native function at its first
    /// call, allocating as it does: a deadline already past binds it now, at no cost.
    /// </summary>
    public FramePacer()
    {
        if (s_kernelDeadlines) SleepUntil(1);
    }

    /// <summary>The rate an unfocused window runs at: still moving, music and play going on, at half the cost.</summary>
    public const int UnfocusedFps = 30;

    /// <summary>The rate to hold: the target when focused, at most <see cref="UnfocusedFps"/> when not; 0 is uncapped.</summary>
    public static int RateFor(int targetFps, bool focused) =>
        focused ? Math.Max(0, targetFps) : targetFps <= 0 ? UnfocusedFps : Math.Min(targetFps, UnfocusedFps);

    /// <summary>
    /// The deadline after <paramref name="previous"/> for this rate at <paramref name="now"/>: one
    /// period on, so a frame a little late is made up by the next; or now, when the loop is more than
    /// a whole period past that (a slow frame is not made up for with a burst of fast ones).
    /// </summary>
    public static long NextDeadline(long previous, long now, long period) =>
        previous == 0 || now - previous > 2 * period ? now : previous + period;

    /// <summary>Sleeps until this frame's deadline at <paramref name="fps"/> frames a second; 0 returns at once.</summary>
    public void Wait(int fps)
    {
        if (fps <= 0)
        {
            _deadline = 0;
            return;
        }
        long period = Stopwatch.Frequency / fps;
        long now = Stopwatch.GetTimestamp();
        _deadline = NextDeadline(_deadline, now, period);
        if (_deadline <= now) return;
        SleepUntil(_deadline);
    }

    static void SleepUntil(long deadline)
    {
        if (s_kernelDeadlines)
        {
            var at = new TimeSpec { Seconds = deadline / 1_000_000_000, Nanoseconds = deadline % 1_000_000_000 };
            try
            {
                // Interrupted by a signal it returns early with EINTR: the next frame simply comes a little sooner.
                clock_nanosleep(ClockMonotonic, AbsoluteTime, in at, IntPtr.Zero);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        long left = deadline - Stopwatch.GetTimestamp();
        if (left > 0) Thread.Sleep(TimeSpan.FromTicks(left * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int clock_nanosleep(int clock, int flags, in TimeSpec request, IntPtr remain);
}
