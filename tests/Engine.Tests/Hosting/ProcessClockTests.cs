using Engine;

namespace Engine.Tests.Hosting;

public sealed class ProcessClockTests
{
    [Theory]
    [InlineData("4242 (salon) R 1 4242 4242 0 -1 4194560 900 0 0 0 3 1 0 0 20 0 9 0 812345 2000000 4000 18446744073709551615", 812345L)]
    // A command name may hold spaces and parentheses: only the last ')' ends it.
    [InlineData("7 (my (odd) game) S 1 7 7 0 -1 0 0 0 0 0 0 0 0 0 20 0 1 0 99 1 1 1", 99L)]
    [InlineData("7 (salon) S 1 7 7", null)]
    [InlineData("no name here", null)]
    public void The_start_is_field_22_counted_after_the_command_name(string stat, long? ticks)
    {
        Assert.Equal(ticks, ProcessClock.StartTicks(stat));
    }

    [Fact]
    public void The_time_since_start_agrees_with_the_frameworks_and_grows()
    {
        if (!OperatingSystem.IsLinux()) return;
        var ours = ProcessClock.SinceStart();
        var theirs = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Assert.NotNull(ours);
        // Both count from the same kernel record, in 10 ms ticks.
        Assert.InRange((theirs - ours!.Value).TotalMilliseconds, -30, 30);
        Thread.Sleep(20);
        Assert.True(ProcessClock.SinceStart() > ours);
    }
}
