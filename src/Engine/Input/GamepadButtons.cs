namespace Engine;

/// <summary>The gamepad's buttons the engine reads; the left stick, pushed past half way, reads as the d-pad.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    /// <summary>The bottom face button (A on most pads): presses.</summary>
    A = 16,
    /// <summary>The right face button (B): goes back.</summary>
    B = 32,
}
