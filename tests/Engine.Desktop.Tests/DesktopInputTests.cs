using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

/// <summary>The window's pointer path, fed readings as the device would report them between two frames.</summary>
public class DesktopInputTests
{
    static readonly Letterbox Box = new(new Vector2(1280, 720), new Vector2(1920, 1080));
    static readonly Vector2 At = new(640, 360);

    // Each reading is one poll of the device before a frame: P pressed, R released, H held now.
    [Theory]
    [InlineData("PR", "DU")]            // pressed and let go before the frame: a tap
    [InlineData("PR PR", "DU,DU")]      // two taps before one frame: both count, the second a frame later
    [InlineData("PH|RPH", "DH,U,DH")]   // lifted and touched again within one poll: the new touch a frame later
    [InlineData("PH|R", "DH,U")]        // press in one frame, release in the next
    public void Every_press_and_release_the_device_reports_reaches_the_world(string polls, string expected)
    {
        var world = new World();
        var seen = new List<string>();
        foreach (var frame in polls.Split('|'))
        {
            foreach (var poll in frame.Split(' '))
                DesktopInput.FeedPointer(world.Input, Box, new PointerReading(At, poll.Contains('H'), poll.Contains('P'), poll.Contains('R')));
            world.Tick(1f / 60f);
            seen.Add(Describe(world.Input));
        }
        while (seen.Count < expected.Split(',').Length)
        {
            DesktopInput.FeedPointer(world.Input, Box, new PointerReading(At, world.Input.PointerHeld, false, false));
            world.Tick(1f / 60f);
            seen.Add(Describe(world.Input));
        }
        Assert.Equal(expected, string.Join(",", seen));
        Assert.Equal(new Vector2(960, 540), world.Input.PointerPosition);
    }

    // Each letter is one change the window's event hook recorded before a frame, at its own spot:
    // D down, U up; frames are split by '|'. Each change is 10 window pixels right of the one before;
    // a release shown while later changes still wait is where the finger left, else where it is now.
    [Theory]
    [InlineData("DU", "DU", 960)]              // a 0 ms click: both in one poll, one tap
    [InlineData("DUDU", "DU,DU", 990)]         // two taps before one frame: the second a frame later
    [InlineData("D|U", "DH,U", 960)]           // press in one frame, release in the next
    [InlineData("DUD", "DU,DH", 990)]          // a tap, then a touch that is held on
    public void Every_change_the_window_hook_records_reaches_the_world_in_order(string frames, string expected, float firstUpX)
    {
        var world = new World();
        var events = new ButtonEventQueue();
        var seen = new List<string>();
        var ups = new List<Vector2>();
        int step = 0;
        foreach (var frame in frames.Split('|'))
        {
            foreach (char c in frame)
            {
                events.Add(new ButtonEvent(Button: 1, Down: true, At)); // another button never makes a touch
                events.Add(new ButtonEvent(0, c == 'D', At + new Vector2(10 * ++step, 0)));
            }
            bool held = frame[^1] == 'D';
            Assert.Equal(frame.Length, DesktopInput.FeedEvents(world.Input, Box, events, new PointerReading(At, held, false, false)));
            world.Tick(1f / 60f);
            seen.Add(Describe(world.Input));
            if (world.Input.PointerWentUp) ups.Add(world.Input.PointerPosition);
        }
        while (seen.Count < expected.Split(',').Length)
        {
            DesktopInput.FeedEvents(world.Input, Box, events, new PointerReading(At, world.Input.PointerHeld, false, false));
            world.Tick(1f / 60f);
            seen.Add(Describe(world.Input));
        }
        Assert.Equal(expected, string.Join(",", seen));
        Assert.Equal(0, events.Count);
        Assert.Equal(new Vector2(firstUpX, 540), ups[0]);
        Assert.Equal(new Vector2(960, 540), world.Input.PointerPosition);
    }

    [Fact]
    public void A_queue_nobody_reads_keeps_its_oldest_changes_and_counts_the_rest()
    {
        var events = new ButtonEventQueue();
        for (int i = 0; i < ButtonEventQueue.Capacity + 3; i++) events.Add(new ButtonEvent(0, i % 2 == 0, new Vector2(i, 0)));
        Assert.Equal(ButtonEventQueue.Capacity, events.Count);
        Assert.Equal(3, events.Dropped);
        Assert.True(events.TryTake(out var first));
        Assert.Equal(new ButtonEvent(0, true, Vector2.Zero), first);
    }

    static string Describe(InputState i)
    {
        string s = (i.PointerWentDown ? "D" : "") + (i.PointerWentUp ? "U" : "") + (i.PointerHeld ? "H" : "");
        return s.Length == 0 ? "-" : s;
    }
}
