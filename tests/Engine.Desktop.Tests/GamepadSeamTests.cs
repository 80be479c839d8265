using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

/// <summary>The gamepad as the backend reads it from the window library, one poll before each frame, with no device needed.</summary>
public sealed class GamepadSeamTests
{
    static DesktopInput.GamepadReading Pad(bool down = false, bool a = false, bool b = false, float stickX = 0f) =>
        new(true, false, down, false, false, a, b, new Vector2(stickX, 0f));

    [Fact]
    public void The_pads_d_pad_and_stick_move_the_ring_and_a_presses_the_button_under_it()
    {
        var world = new World();
        StandardSystems.Add(world);
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var pressed = new List<string>();
        foreach (var (name, x, y) in new[] { ("top", 400f, 300f), ("right", 900f, 300f), ("below", 400f, 700f) })
        {
            var o = world.CreateObject(name, canvas);
            var rect = o.AddComponent<RectArea>();
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.anchoredPosition = new Vector2(x, y);
            rect.size = new Vector2(120f, 120f);
            o.AddComponent<UiImage>();
            o.AddComponent<UiButton>().Pressed += () => pressed.Add(name);
        }
        world.Tick(1f / 60f);
        var focus = world.GetSystem<FocusNavigator>()!;
        void Poll(DesktopInput.GamepadReading reading)
        {
            DesktopInput.FeedGamepad(world.Input, reading);
            world.Tick(1f / 60f);
        }

        Poll(Pad(down: true)); // the first push shows the ring where it is
        Poll(Pad());
        Assert.Equal("top", focus.Focused?.Name);
        Poll(Pad(down: true));
        Poll(Pad());
        Assert.Equal("below", focus.Focused?.Name);
        Poll(Pad(stickX: 0.8f));
        Poll(Pad());
        Assert.Equal("right", focus.Focused?.Name);
        Poll(Pad(a: true));
        Poll(Pad());
        Poll(Pad());
        Assert.Equal(new[] { "right" }, pressed);

        // No pad plugged in: nothing held, nothing moves.
        Poll(default);
        Assert.False(world.Input.GamepadHeld(GamepadButtons.A));
    }

    [Fact]
    public void The_pads_b_is_the_back_key()
    {
        var world = new World();
        StandardSystems.Add(world);
        DesktopInput.FeedGamepad(world.Input, Pad(b: true));
        world.Tick(1f / 60f);
        Assert.False(world.Input.KeyWentDown(KeyCode.Escape));
        // B went down in the first frame; the back key reaches the game in the next, once.
        world.Tick(1f / 60f);
        Assert.True(world.Input.KeyWentDown(KeyCode.Escape));
        world.Tick(1f / 60f);
        Assert.False(world.Input.KeyWentDown(KeyCode.Escape));
    }
}
