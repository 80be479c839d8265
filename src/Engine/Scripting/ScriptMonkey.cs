using System.Numerics;

namespace Engine;

/// <summary>
/// The script command <c>monkey N</c>: N random events, the way a small child plays. Half are taps on
/// what the current screen offers (buttons, and trigger areas in front of the camera); the rest are
/// presses, drags and releases anywhere, and now and then the back key. Seeded by the world's seed, so
/// a failing run can be played again event by event. The targets are looked up before each tap, so
/// the monkey follows the game from screen to screen.
/// <para>
/// <c>monkey N levels</c> stays in the scene it starts in: asking for another scene does nothing for
/// the run's length, and a button that asked for one (a way back or on) is not tapped again, so the
/// tools, dots and pickers of a level get the taps. The back key is left alone too: its panel only
/// offers a way out.
/// </para>
/// </summary>
internal sealed class ScriptMonkey
{
    readonly int _events;
    readonly Random _random;
    readonly int _failuresBefore;
    readonly Action<Vector2, bool> _setPointer;
    readonly List<Vector2> _targets = new();
    readonly List<TriggerArea> _areas = new();
    readonly World _world;
    readonly bool _inScene;
    /// <summary>Buttons whose tap asked to leave the scene or the game: the level mode leaves them alone.</summary>
    readonly HashSet<UiButton> _waysOut = new(ReferenceEqualityComparer.Instance);
    readonly List<UiButton?> _targetButtons = new();
    UiButton? _tapped;
    int _refusedBefore;

    int _sent;
    string _sceneOfEvent = "";
    Vector2 _pointer;
    bool _held;
    bool _lifting;

    /// <param name="setPointer">Moves the script's pointer, so the lines after the monkey start from where it left it.</param>
    public ScriptMonkey(World world, int events, int line, Vector2 pointer, bool held, Action<Vector2, bool> setPointer, bool inScene = false)
    {
        _world = world;
        _inScene = inScene;
        if (inScene) world.SceneHeld = true;
        _events = events;
        // The line is mixed in so that two monkey lines of one script do not repeat each other.
        _random = new Random(unchecked((world.Settings.Seed ?? 0) * 31 + line));
        _failuresBefore = world.Failures.Mark();
        _pointer = pointer;
        _held = held;
        _setPointer = setPointer;
    }

    /// <summary>How many times the game asked to quit (the monkey takes it back and plays on).</summary>
    public int Quits { get; private set; }

    public bool IsThrough => _sent == _events && !_lifting && !_held;

    /// <summary>
    /// Once the game has reported an unhandled failure since the monkey started: one line with the event,
    /// the scene and what was thrown where, enough to replay and fix it from the run's output alone.
    /// Else null.
    /// </summary>
    public string? Failure(World world) =>
        world.Failures.TotalFailures == _failuresBefore ? null
            : $"monkey event {_sent} of {_events} in '{_sceneOfEvent}': {world.Failures.FirstSinceMark ?? "an unhandled failure"}";

    public void TookQuit()
    {
        Quits++;
        if (_tapped != null) _waysOut.Add(_tapped);
    }

    /// <summary>The scene the level mode started in, left to the game again once the monkey is through.</summary>
    public void Stop()
    {
        if (_inScene) _world.SceneHeld = false;
    }

    /// <summary>Sets the input of the next frame; false once every event is sent and the pointer is up.</summary>
    public bool Step(World world)
    {
        // The frame of a tap's press has run: a button that asked for another scene is a way out.
        if (_tapped != null && world.RefusedSceneLoads != _refusedBefore) _waysOut.Add(_tapped);
        if (_lifting)
        {
            _lifting = false;
            Pointer(_pointer, held: false);
            return true;
        }
        _tapped = null;
        if (_sent == _events)
        {
            if (!_held) return false;
            Pointer(_pointer, held: false);
            return true;
        }

        _sent++;
        _sceneOfEvent = world.ActiveSceneName;
        int roll = _random.Next(20);
        _refusedBefore = world.RefusedSceneLoads;
        if (roll < 1) { if (!_inScene) world.Input.PressKey(KeyCode.Escape); else Pointer(AnyPoint(world), held: true); }
        else if (roll < 4) Pointer(AnyPoint(world), held: true);
        else if (roll < 7) Pointer(AnyPoint(world), _held);
        else if (roll < 9) Pointer(_pointer, held: false);
        else
        {
            // A tap is down on one frame and up on the next, wherever the finger was before.
            Pointer(Target(world) ?? AnyPoint(world), held: true);
            _lifting = true;
        }
        return true;
    }

    void Pointer(Vector2 at, bool held)
    {
        _pointer = at;
        _held = held;
        _setPointer(at, held);
    }

    Vector2 AnyPoint(World world)
    {
        var size = world.Settings.DesignResolution;
        return new Vector2(_random.NextSingle() * size.X, _random.NextSingle() * size.Y);
    }

    /// <summary>Somewhere on a button that takes a press, or on a trigger area the camera sees; null when the screen has neither.</summary>
    Vector2? Target(World world)
    {
        _targets.Clear();
        _targetButtons.Clear();
        var camera = world.MainCamera;
        var size = world.Settings.DesignResolution;
        foreach (var o in world.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<UiButton>() is { IsInteractable: true } button && !(_inScene && _waysOut.Contains(button)))
            {
                var r = button.ScreenRect;
                if (r.width > 0 && r.height > 0)
                {
                    _targets.Add(new Vector2(r.x + r.width * (0.1f + 0.8f * _random.NextSingle()), r.y + r.height * (0.1f + 0.8f * _random.NextSingle())));
                    _targetButtons.Add(button);
                }
            }
            if (camera == null) continue;
            _areas.Clear();
            o.GetComponents(_areas);
            foreach (var area in _areas)
            {
                if (!area.IsActiveAndEnabled) continue;
                var screen = camera.WorldToScreen(o.Position + new Vector3(area.offset, 0f));
                if (screen.X >= 0 && screen.Y >= 0 && screen.X <= size.X && screen.Y <= size.Y)
                {
                    _targets.Add(screen);
                    _targetButtons.Add(null);
                }
            }
        }
        if (_targets.Count == 0) return null;
        int pick = _random.Next(_targets.Count);
        _tapped = _targetButtons[pick];
        return _targets[pick];
    }
}
