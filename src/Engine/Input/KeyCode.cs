namespace Engine;

/// <summary>
/// Key codes the game can ask about. Escape is 27, the code a device's back button produces; the
/// others keep the codes keyboards have long used for them.
/// </summary>
public enum KeyCode
{
    None = 0,
    Tab = 9,
    Enter = 13,
    Shift = 16,
    Escape = 27,
    Space = 32,
    Left = 37,
    Up = 38,
    Right = 39,
    Down = 40,
    F11 = 300,
}
