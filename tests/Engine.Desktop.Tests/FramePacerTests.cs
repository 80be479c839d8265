namespace Engine.Desktop.Tests;

public sealed class FramePacerTests
{
    [Theory]
    [InlineData(60, true, 60)]
    [InlineData(144, true, 144)]
    [InlineData(0, true, 0)]       // uncapped
    [InlineData(60, false, 30)]    // unfocused: half the frames, the game still moving
    [InlineData(144, false, 30)]
    [InlineData(24, false, 24)]    // already slower than the unfocused rate
    [InlineData(0, false, 30)]     // even an uncapped run rests when nobody is looking
    public void An_unfocused_window_runs_at_most_30_frames_a_second(int target, bool focused, int rate)
    {
        Assert.Equal(rate, FramePacer.RateFor(target, focused));
    }

    [Theory]
    [InlineData(0, 500, 100, 500)]      // the first frame sets the beat
    [InlineData(1000, 1050, 100, 1100)] // on time: one period after the last deadline, not after the wake
    [InlineData(1000, 1099, 100, 1100)]
    [InlineData(1000, 1150, 100, 1100)] // late by less than a period: the next deadline catches up
    [InlineData(1000, 1250, 100, 1250)] // a whole period behind: start again from now, no burst of quick frames
    public void Deadlines_follow_each_other_a_period_apart_unless_the_loop_fell_a_period_behind(long previous, long now, long period, long next)
    {
        Assert.Equal(next, FramePacer.NextDeadline(previous, now, period));
    }

    [Fact]
    public void Sixty_frames_paced_at_120_a_second_take_half_a_second_without_spinning()
    {
        var pacer = new FramePacer();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var cpuBefore = ThisThreadsCpu();
        for (int i = 0; i < 61; i++) pacer.Wait(120);
        var cpu = ThisThreadsCpu() - cpuBefore;
        Assert.True(wall.Elapsed.TotalSeconds >= 0.49, $"60 periods of 1/120 s passed in {wall.Elapsed.TotalMilliseconds:0} ms");
        // A spinning limiter would burn the whole half second on this thread.
        Assert.True(cpu.TotalSeconds < 0.2, $"{cpu.TotalMilliseconds:0} ms of CPU for 500 ms of waiting");
    }

    /// <summary>
    /// The CPU time of the calling thread alone: the other tests of the run work beside this one, and
    /// the whole process's time counts theirs too. Linux tells it per thread; elsewhere the process's.
    /// </summary>
    static TimeSpan ThisThreadsCpu()
    {
        const string stat = "/proc/thread-self/stat";
        if (!File.Exists(stat)) return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        var text = File.ReadAllText(stat);
        // After the command's name in parentheses: state, then ... utime and stime, the 12th and 13th.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / 100.0); // the kernel's clock ticks, 100 a second on Linux
    }
}
