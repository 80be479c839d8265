using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The pointer as the device reported it over one poll: where it is, whether the button is down now,
/// and whether a press or a release happened since the last poll. A press and a release in one poll is
/// a tap even though the button is up at both ends.
/// </summary>
internal readonly record struct PointerReading(Vector2 WindowPosition, bool Held, bool Pressed, bool Released);

/// <summary>
/// Feeds the mouse (or the first touch) and the keys the game knows into the world's input, in design
/// pixels through the letterbox. A pointer over the bars is still reported, outside the design screen.
/// Button changes come from the window's own events where we can hook them (every one, in order, even
/// a 0 ms click); otherwise from raylib's per-poll edges.
/// </summary>
internal static class DesktopInput
{
    /// <summary>
    /// Feeds this frame's input; returns true when F11 asked for fullscreen to toggle. The first call
    /// with the window open tries the event hook; <paramref name="log"/> hears, once, if it cannot.
    /// </summary>
    public static bool Feed(InputState input, Letterbox box, bool readPointer, Log? log = null)
    {
        if (readPointer)
        {
            var now = ReadPointer();
            if (!ButtonEvents.TryInstall(log)) FeedPointer(input, box, now);
            else if (FeedEvents(input, box, ButtonEvents.Queue, now) == 0 && (now.Pressed || now.Released))
            {
                // Raylib saw a change the hook missed, so the hook is gone (a new window); this poll's
                // edges are all we have, and the next frame hooks again.
                ButtonEvents.Lost();
                FeedPointer(input, box, now);
            }
        }

        bool toggleFullscreen = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape: input.PressKey(KeyCode.Escape); break;
                case KeyboardKey.Space: input.PressKey(KeyCode.Space); break;
                case KeyboardKey.Tab: input.PressKey(KeyCode.Tab); break;
                case KeyboardKey.Enter: case KeyboardKey.KpEnter: input.PressKey(KeyCode.Enter); break;
                case KeyboardKey.Left: input.PressKey(KeyCode.Left); break;
                case KeyboardKey.Right: input.PressKey(KeyCode.Right); break;
                case KeyboardKey.Up: input.PressKey(KeyCode.Up); break;
                case KeyboardKey.Down: input.PressKey(KeyCode.Down); break;
                case KeyboardKey.F11: input.PressKey(KeyCode.F11); toggleFullscreen = true; break;
            }
        }
        FeedHeld(input, KeyCode.Space, Raylib.IsKeyDown(KeyboardKey.Space));
        FeedHeld(input, KeyCode.Enter, Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter));
        FeedHeld(input, KeyCode.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        FeedGamepad(input, ReadGamepad());
        return toggleFullscreen;
    }

    // The keyboard's held keys as last fed: only a change is passed on, so a script holding a key
    // is not let go by a keyboard nobody touches.
    static readonly bool[] DeviceHeld = new bool[3];

    static void FeedHeld(InputState input, KeyCode key, bool down)
    {
        int i = key switch { KeyCode.Space => 0, KeyCode.Enter => 1, _ => 2 };
        if (DeviceHeld[i] == down) return;
        DeviceHeld[i] = down;
        input.SetKeyHeld(key, down);
    }

    /// <summary>The first gamepad as raylib reports it in one poll; all zero when none is plugged in.</summary>
    internal readonly record struct GamepadReading(bool Available, bool Up, bool Down, bool Left, bool Right, bool A, bool B, Vector2 LeftStick);

    /// <summary>Hands one poll of the gamepad to the world's input.</summary>
    internal static void FeedGamepad(InputState input, GamepadReading pad)
    {
        if (!pad.Available)
        {
            input.SetGamepad(GamepadButtons.None, Vector2.Zero);
            return;
        }
        var held = GamepadButtons.None;
        if (pad.Up) held |= GamepadButtons.Up;
        if (pad.Down) held |= GamepadButtons.Down;
        if (pad.Left) held |= GamepadButtons.Left;
        if (pad.Right) held |= GamepadButtons.Right;
        if (pad.A) held |= GamepadButtons.A;
        if (pad.B) held |= GamepadButtons.B;
        input.SetGamepad(held, pad.LeftStick);
    }

    static GamepadReading ReadGamepad()
    {
        const int Pad = 0;
        if (!Raylib.IsGamepadAvailable(Pad)) return default;
        return new GamepadReading(true,
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight),
            new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
    }

    /// <summary>
    /// Hands one poll's pointer to the world as edges, so none is lost to the held level: a press and a
    /// release seen together count as a tap in the order the button's state allows (up now: press
    /// first; down now: the earlier touch ended and a new one began).
    /// </summary>
    internal static void FeedPointer(InputState input, Letterbox box, PointerReading reading)
    {
        var at = box.WindowToDesign(reading.WindowPosition);
        if (reading.Pressed && reading.Released)
        {
            if (reading.Held) { input.ReleasePointer(at); input.PressPointer(at); }
            else { input.PressPointer(at); input.ReleasePointer(at); }
        }
        else if (reading.Pressed) input.PressPointer(at);
        else if (reading.Released) input.ReleasePointer(at);
        input.SetPointer(at, reading.Held);
    }

    /// <summary>
    /// Hands the window's recorded button changes to the world, oldest first, each where the pointer was
    /// when it happened; then the pointer as it is now. Returns how many left-button changes it fed.
    /// </summary>
    internal static int FeedEvents(InputState input, Letterbox box, ButtonEventQueue events, PointerReading now)
    {
        int fed = 0;
        while (events.TryTake(out var e))
        {
            if (e.Button != 0) continue; // the game answers the primary button only
            var at = box.WindowToDesign(e.WindowPosition);
            if (e.Down) input.PressPointer(at); else input.ReleasePointer(at);
            fed++;
        }
        input.SetPointer(box.WindowToDesign(now.WindowPosition), now.Held);
        return fed;
    }

    static PointerReading ReadPointer()
    {
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (Raylib.GetTouchPointCount() > 0)
            return new PointerReading(Raylib.GetTouchPosition(0), true, pressed, released);
        return new PointerReading(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), pressed, released);
    }
}
