using System.Numerics;
using Engine;
using Engine.Tests.UI;

namespace Engine.Tests.Input;

public class InputEdgeTests
{
    // Edges queued before each frame ("d" press, "u" release, "." nothing) and what each frame shows:
    // D went down, U went up, H held afterwards, "-" none of them.
    [Theory]
    [InlineData("du", "DU")]              // a tap inside one frame
    [InlineData("dudu|.", "DU,DU")]       // two taps in one frame: the second waits a frame
    [InlineData("d|u", "DH,U")]           // press in one frame, release in the next
    [InlineData("d|ud", "DH,U,DH")]       // let go and touch again between two frames
    [InlineData("u|dd", "-,DH")]          // a stray release, a doubled press
    public void Queued_edges_reach_frames_in_order(string perFrame, string expected)
    {
        var world = new World();
        var seen = new List<string>();
        var frames = perFrame.Split('|');
        foreach (var frame in frames)
        {
            foreach (char c in frame)
            {
                if (c == 'd') world.Input.PressPointer(new Vector2(10, 10));
                else if (c == 'u') world.Input.ReleasePointer(new Vector2(10, 10));
            }
            world.Tick(1f / 60f);
            seen.Add(Describe(world.Input));
        }
        while (world.Input.PendingPointerEdges > 0 || seen.Count < expected.Split(',').Length)
        {
            world.Tick(1f / 60f);
            seen.Add(Describe(world.Input));
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    static string Describe(InputState i)
    {
        string s = (i.PointerWentDown ? "D" : "") + (i.PointerWentUp ? "U" : "") + (i.PointerHeld ? "H" : "");
        return s.Length == 0 ? "-" : s;
    }

    [Fact]
    public void A_tap_inside_one_frame_presses_a_button_and_two_taps_press_it_twice()
    {
        var ui = new UiWorld();
        var handler = ui.World.CreateObject("controller").AddComponent<Handler>();
        ui.Button("go", 100, 100, 80, 80, new MethodBinding("controller", "GoToMain", null));
        var at = new Vector2(100, 100);

        ui.World.Input.PressPointer(at);
        ui.World.Input.ReleasePointer(at);
        ui.World.Tick(1f / 60f);
        Assert.Single(handler.Calls);

        for (int i = 0; i < 2; i++) { ui.World.Input.PressPointer(at); ui.World.Input.ReleasePointer(at); }
        ui.World.Tick(1f / 60f);
        ui.World.Tick(1f / 60f);
        Assert.Equal(3, handler.Calls.Count);
    }

    [Fact]
    public void A_tap_inside_one_frame_reaches_a_world_area_as_down_then_up()
    {
        var world = Physics.PhysicsWorld.Create();
        var probe = Physics.PhysicsWorld.Box(world, "target", 0f, 0f).AddComponent<PointerProbe>();
        world.Tick(1f / 60f);

        var screen = world.MainCamera!.WorldToScreen(Vector3.Zero);
        world.Input.PressPointer(screen);
        world.Input.ReleasePointer(screen);
        world.Tick(1f / 60f);

        Assert.Equal(new[] { "down", "up" }, probe.Calls);
    }
}

sealed class PointerProbe : Component, IPointerHandler
{
    public readonly List<string> Calls = new();
    public void PointerDown() => Calls.Add("down");
    public void PointerDrag() => Calls.Add("drag");
    public void PointerUp() => Calls.Add("up");
}
