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

    static string Describe(InputState i)
    {
        string s = (i.PointerWentDown ? "D" : "") + (i.PointerWentUp ? "U" : "") + (i.PointerHeld ? "H" : "");
        return s.Length == 0 ? "-" : s;
    }
}
