using System.Numerics;

namespace Engine;

/// <summary>
/// The primary pointer and keys as the frame sees them. A backend (the window, or an input script)
/// feeds raw state before each frame; the world turns it into went-down / went-up edges.
/// Screen positions are in design pixels, origin top-left, y down.
/// </summary>
public sealed class InputState
{
    bool _rawHeld;
    Vector2 _rawPosition;
    readonly HashSet<KeyCode> _rawKeysDown = new();
    readonly HashSet<KeyCode> _keysThisFrame = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }

    /// <summary>Feeds the pointer as the device reports it now.</summary>
    public void SetPointer(Vector2 screenPosition, bool held)
    {
        _rawPosition = screenPosition;
        _rawHeld = held;
    }

    public void SetPointerPosition(Vector2 screenPosition) => _rawPosition = screenPosition;

    /// <summary>Reports a key that went down since the last frame.</summary>
    public void PressKey(KeyCode key) => _rawKeysDown.Add(key);

    public bool KeyWentDown(KeyCode key) => _keysThisFrame.Contains(key);
    public bool KeyWentDown(int keyCode) => _keysThisFrame.Contains((KeyCode)keyCode);

    /// <summary>
    /// Takes this frame's pointer edges (and its keys, unless kept) away from everything that reads
    /// input after the caller: a full-screen overlay that owns the taps. Position and held stay,
    /// so the next frame sees no false edge.
    /// </summary>
    internal void Swallow(bool keepKeys)
    {
        PointerWentDown = false;
        PointerWentUp = false;
        if (!keepKeys) _keysThisFrame.Clear();
    }

    internal void BeginFrame()
    {
        PointerWentDown = _rawHeld && !PointerHeld;
        PointerWentUp = !_rawHeld && PointerHeld;
        PointerHeld = _rawHeld;
        PointerPosition = _rawPosition;
        _keysThisFrame.Clear();
        foreach (var k in _rawKeysDown) _keysThisFrame.Add(k);
        _rawKeysDown.Clear();
    }
}
