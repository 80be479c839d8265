using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// How long ago the process started, for launch figures. On Linux it is read from the kernel's own
/// record of the start (/proc/self/stat, in clock ticks since boot) against the time since boot now:
/// the framework's Process.StartTime gave the same figure but loaded System.Diagnostics.Process and
/// its friends, and took 18 ms of the very first frame it was measuring.
/// </summary>
public static class ProcessClock
{
    // /proc reports times in USER_HZ, which the kernel fixes at 100 for every architecture.
    const double TicksPerSecond = 100;
    const int ClockBootTime = 7; // CLOCK_BOOTTIME: counts while suspended, as the start time does

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The time since the process started (to the kernel's 10 ms), or null where it cannot be read.</summary>
    public static TimeSpan? SinceStart()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (StartTicks(File.ReadAllText("/proc/self/stat")) is long ticks && ClockGetTime(ClockBootTime, out var now) == 0)
                    return TimeSpan.FromSeconds(now.Seconds + now.Nanoseconds / 1e9 - ticks / TicksPerSecond);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException) { }
            return null;
        }
        try { return DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return null; }
    }

    /// <summary>Field 22 of /proc/PID/stat, the start in clock ticks after boot; null when the text is not such a line.</summary>
    internal static long? StartTicks(string stat)
    {
        // The command name (field 2) is in parentheses and may hold spaces and ')' itself: count from the last one.
        int close = stat.LastIndexOf(')');
        if (close < 0) return null;
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // After the name: state is field 3, so the start time (field 22) is the 20th.
        return fields.Length >= 20 && long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) ? ticks : null;
    }
}
