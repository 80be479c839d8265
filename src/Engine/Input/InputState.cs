using System.Numerics;

namespace Engine;

/// <summary>
/// The primary pointer and keys as the frame sees them. A backend (the window, or an input script)
/// feeds raw state before each frame; the world turns it into went-down / went-up edges.
/// Screen positions are in design pixels, origin top-left, y down.
/// </summary>
public sealed class InputState
{
    // A window delivers button events in bursts between frames; a quick tap is a press and a release
    // inside one burst, which the held level alone never shows. The device's edges wait here, oldest
    // first, in a fixed ring so steady play allocates nothing.
    const int EdgeCapacity = 16;
    readonly bool[] _edgeDown = new bool[EdgeCapacity];
    readonly Vector2[] _edgeAt = new Vector2[EdgeCapacity];
    int _edgeFirst, _edgeCount;

    bool _rawHeld;
    Vector2 _rawPosition;
    // Sized, and their comparer made, from the start: the first key pressed in play (the back key)
    // made both there. The runtime makes a value type's default comparer the first time code it has
    // not yet optimised asks for it; naming it here asks at once.
    readonly HashSet<KeyCode> _rawKeysDown = new(8, EqualityComparer<KeyCode>.Default);
    readonly HashSet<KeyCode> _keysThisFrame = new(8, EqualityComparer<KeyCode>.Default);

    readonly HashSet<KeyCode> _keysHeld = new(8, EqualityComparer<KeyCode>.Default);
    GamepadButtons _padRaw, _padHeld, _padDown;
    // Past this the stick counts as a d-pad push; back under the lower mark it lets go, so a stick
    // resting near the threshold does not chatter.
    const float StickPush = 0.5f, StickLetGo = 0.3f;

    // A pointer driven by something other than the device (keys, a switch, a gamepad). While it
    // drives, the device's position is not the pointer's; the device's first press or release takes over.
    bool _virtualActive, _virtualHeld;
    Vector2 _virtualAt;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }

    /// <summary>Feeds the pointer as the device reports it now.</summary>
    public void SetPointer(Vector2 screenPosition, bool held)
    {
        // A device (or script) that presses or lets go takes the pointer back from the keys.
        if (held != _rawHeld) _virtualActive = false;
        _rawPosition = screenPosition;
        _rawHeld = held;
    }

    public void SetPointerPosition(Vector2 screenPosition) => _rawPosition = screenPosition;

    /// <summary>
    /// Reports a press the device saw since the last frame. Reported edges are never lost: a press and
    /// its release before the next frame make a tap in that frame, and a further tap waits for the next.
    /// </summary>
    public void PressPointer(Vector2 screenPosition) => QueueEdge(down: true, screenPosition);

    /// <summary>Reports a release the device saw since the last frame (see <see cref="PressPointer"/>).</summary>
    public void ReleasePointer(Vector2 screenPosition) => QueueEdge(down: false, screenPosition);

    /// <summary>Edges reported and not yet shown to a frame.</summary>
    public int PendingPointerEdges => _edgeCount;

    void QueueEdge(bool down, Vector2 at)
    {
        _virtualActive = false;
        _rawPosition = at;
        _rawHeld = down;
        // A full ring means nobody ticks the world; the held level still settles the pointer then.
        if (_edgeCount == EdgeCapacity) return;
        int i = (_edgeFirst + _edgeCount) % EdgeCapacity;
        _edgeDown[i] = down;
        _edgeAt[i] = at;
        _edgeCount++;
    }

    /// <summary>Reports a key that went down since the last frame.</summary>
    public void PressKey(KeyCode key) => _rawKeysDown.Add(key);

    public bool KeyWentDown(KeyCode key) => _keysThisFrame.Contains(key);

    /// <summary>Reports whether a key is held now (the device's level, fed every poll).</summary>
    public void SetKeyHeld(KeyCode key, bool held)
    {
        if (held) _keysHeld.Add(key); else _keysHeld.Remove(key);
    }

    public bool KeyHeld(KeyCode key) => _keysHeld.Contains(key);

    /// <summary>Feeds the first gamepad as it is now: its held buttons and its left stick (x right, y down, -1..1).</summary>
    public void SetGamepad(GamepadButtons held, Vector2 leftStick)
    {
        var stick = GamepadButtons.None;
        stick |= Push(leftStick.Y, -1f, GamepadButtons.Up) | Push(leftStick.Y, 1f, GamepadButtons.Down);
        stick |= Push(leftStick.X, -1f, GamepadButtons.Left) | Push(leftStick.X, 1f, GamepadButtons.Right);
        _padRaw = held | stick;

        GamepadButtons Push(float axis, float sign, GamepadButtons button)
        {
            float along = axis * sign;
            bool wasPushed = (_padRaw & button) != 0 && (held & button) == 0;
            return along > StickPush || (wasPushed && along > StickLetGo) ? button : GamepadButtons.None;
        }
    }

    public bool GamepadWentDown(GamepadButtons button) => (_padDown & button) != 0;
    public bool GamepadHeld(GamepadButtons button) => (_padHeld & button) != 0;

    /// <summary>
    /// Drives the pointer from keys, a switch or a gamepad: from the next frame the pointer is at
    /// <paramref name="designPixels"/>, held or not, with the edges a finger would make. Everything that
    /// reads the pointer sees no difference. The device's next press or release takes the pointer back.
    /// </summary>
    public void DriveVirtualPointer(Vector2 designPixels, bool held)
    {
        _virtualActive = true;
        _virtualAt = designPixels;
        _virtualHeld = held;
    }

    /// <summary>True while the pointer is driven by <see cref="DriveVirtualPointer"/>.</summary>
    public bool PointerIsVirtual => _virtualActive;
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
        _padDown = _padRaw & ~_padHeld;
        _padHeld = _padRaw;
        if (_virtualActive)
        {
            PointerWentDown = _virtualHeld && !PointerHeld;
            PointerWentUp = !_virtualHeld && PointerHeld;
            PointerHeld = _virtualHeld;
            PointerPosition = _virtualAt;
        }
        else if (_edgeCount > 0) TakeEdges();
        else
        {
            PointerWentDown = _rawHeld && !PointerHeld;
            PointerWentUp = !_rawHeld && PointerHeld;
            PointerHeld = _rawHeld;
            PointerPosition = _rawPosition;
        }
        _keysThisFrame.Clear();
        foreach (var k in _rawKeysDown) _keysThisFrame.Add(k);
        _rawKeysDown.Clear();
    }

    // Readers handle a frame's press before its release, so one frame can carry a press then a release
    // (a tap), or a lone release; a press after a release waits for the next frame.
    void TakeEdges()
    {
        bool down = false, up = false, held = PointerHeld;
        Vector2 at = PointerPosition;
        while (_edgeCount > 0)
        {
            bool isDown = _edgeDown[_edgeFirst];
            if (isDown && !held && (down || up)) break;
            if (isDown != held)
            {
                if (isDown) down = true; else up = true;
                held = isDown;
            }
            at = _edgeAt[_edgeFirst];
            _edgeFirst = (_edgeFirst + 1) % EdgeCapacity;
            _edgeCount--;
        }
        PointerWentDown = down;
        PointerWentUp = up;
        PointerHeld = held;
        // The pointer is where its last edge of this frame was until every edge is shown; then the
        // latest position stands. A level that disagrees (edges dropped by a full ring) settles next frame.
        PointerPosition = _edgeCount == 0 ? _rawPosition : at;
    }
}
