namespace Engine;

/// <summary>Key codes the game can ask about. Escape is 27, the code a device's back button produces.</summary>
public enum KeyCode
{
    None = 0,
    Escape = 27,
    Space = 32,
    F11 = 300,
}
