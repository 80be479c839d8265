using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Feeds the mouse (or the first touch) and the keys the game knows into the world's input, in design
/// pixels through the letterbox. A pointer over the bars is still reported, outside the design screen.
/// </summary>
internal static class DesktopInput
{
    /// <summary>Feeds this frame's input; returns true when F11 asked for fullscreen to toggle.</summary>
    public static bool Feed(InputState input, Letterbox box, bool readPointer)
    {
        if (readPointer) FeedPointer(input, box);

        bool toggleFullscreen = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape: input.PressKey(KeyCode.Escape); break;
                case KeyboardKey.Space: input.PressKey(KeyCode.Space); break;
                case KeyboardKey.F11: input.PressKey(KeyCode.F11); toggleFullscreen = true; break;
            }
        }
        return toggleFullscreen;
    }

    static void FeedPointer(InputState input, Letterbox box)
    {
        System.Numerics.Vector2 position;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            position = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.SetPointer(box.WindowToDesign(position), held);
    }
}
