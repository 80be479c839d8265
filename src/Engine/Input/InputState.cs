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
        if (_edgeCount > 0) TakeEdges();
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
