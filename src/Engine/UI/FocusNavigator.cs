using System.Numerics;

namespace Engine;

/// <summary>
/// Play without a finger. A focus ring stands on one pressable thing at a time; Tab and Shift+Tab
/// step through them in reading order, the arrow keys (and a gamepad's d-pad or left stick) step to
/// the nearest one that way, and Enter, Space or the pad's A presses it. With
/// <see cref="ScanInterval"/> set, the ring steps on its own and one key (Space) does everything:
/// one-switch play.
///
/// A press is a pointer press: the navigator drives the input's pointer to the target and lets it go,
/// so buttons, drags and contacts see what a finger would make and follow the same rules. A target
/// with a hold guide is held instead, for as long as the key is, travelling where the guide says.
///
/// Only what a tap could reach is focusable: a button whose centre is not its own topmost hit
/// (behind a panel's shade, say) is skipped, so an open panel keeps the ring to itself.
/// The ring shows from the first key or pad use and hides at the first real pointer press.
/// </summary>
public sealed class FocusNavigator : IWorldSystem, ILateSystem
{
    /// <summary>Rows closer than this (design pixels) read as one row, left to right.</summary>
    const float RowTolerance = 40f;

    readonly World _world;
    readonly List<UiButton> _buttons = new();
    readonly List<IFocusTargetSource> _sources = new();
    readonly List<FocusTarget> _targets = new();
    readonly List<FocusTarget> _sorted = new();
    SceneObject? _focused;
    Rect _focusedRect;
    float _scanClock;

    // The press in progress: which key holds it, where it began, how long it has been held.
    enum Pressing { None, TapDown, Held }
    Pressing _pressing;
    KeyCode _pressKey;
    bool _pressByPad;
    Vector2 _pressStart, _pressAt;
    float _pressSeconds;
    IFocusHold? _pressHold;
    SceneObject? _pressTarget;

    public FocusNavigator(World world) { _world = world; }

    /// <summary>Seconds between the ring's own steps; 0 (the default) leaves stepping to the keys.</summary>
    public float ScanInterval { get; set; }

    /// <summary>True once keys or a pad have moved or pressed, until the next real pointer press.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>The object under the ring, or null.</summary>
    public SceneObject? Focused => _focused is { IsDestroyed: false } ? _focused : null;

    /// <summary>The ring's rectangle in design pixels, as of the last frame.</summary>
    public Rect FocusedRect => _focusedRect;

    public void AddSource(IFocusTargetSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IFocusTargetSource source) => _sources.Remove(source);

    public void Track(Component component)
    {
        if (component is not UiButton b || _buttons.Contains(b)) return;
        _buttons.Add(b);
        // Room for every button as a target, made while the scene loads: a panel of buttons opened in
        // play (the ring put on its first one) grows no list. Doubling, so a large scene copies little.
        if (_targets.Capacity < _buttons.Count)
        {
            int room = Math.Max(_buttons.Count, _targets.Capacity * 2);
            _targets.Capacity = room;
            _sorted.Capacity = room;
        }
    }

    public void Untrack(Component component)
    {
        if (component is UiButton b) _buttons.Remove(b);
    }

    /// <summary>Puts the ring on <paramref name="target"/> if it is focusable now.</summary>
    public bool FocusOn(SceneObject target)
    {
        Gather();
        for (int i = 0; i < _sorted.Count; i++)
            if (_sorted[i].Target == target) { Take(_sorted[i]); RingVisible = true; return true; }
        return false;
    }

    public void LateStep(float deltaTime, float unscaledDeltaTime)
    {
        var input = _world.Input;
        if (input.PointerWentDown && !input.PointerIsVirtual) { RingVisible = false; _scanClock = 0f; }

        if (_pressing != Pressing.None)
        {
            ContinuePress(input, unscaledDeltaTime);
            // The ring goes with what is carried.
            Gather();
            IndexOfFocused();
            return;
        }

        bool shift = input.KeyHeld(KeyCode.Shift);
        int step = 0;
        Vector2 direction = default;
        if (input.KeyWentDown(KeyCode.Tab)) step = shift ? -1 : 1;
        if (input.KeyWentDown(KeyCode.Up) || input.GamepadWentDown(GamepadButtons.Up)) direction = new Vector2(0f, -1f);
        else if (input.KeyWentDown(KeyCode.Down) || input.GamepadWentDown(GamepadButtons.Down)) direction = new Vector2(0f, 1f);
        else if (input.KeyWentDown(KeyCode.Left) || input.GamepadWentDown(GamepadButtons.Left)) direction = new Vector2(-1f, 0f);
        else if (input.KeyWentDown(KeyCode.Right) || input.GamepadWentDown(GamepadButtons.Right)) direction = new Vector2(1f, 0f);
        if (input.GamepadWentDown(GamepadButtons.B)) input.PressKey(KeyCode.Escape);

        KeyCode select = KeyCode.None;
        bool byPad = false;
        // With switch scanning Space alone selects: a switch interface sends one key.
        if (input.KeyWentDown(KeyCode.Space)) select = KeyCode.Space;
        else if (ScanInterval <= 0f && input.KeyWentDown(KeyCode.Enter)) select = KeyCode.Enter;
        else if (input.GamepadWentDown(GamepadButtons.A)) { select = KeyCode.None; byPad = true; }

        bool acted = step != 0 || direction != default || select != KeyCode.None || byPad;
        if (!acted && !RingVisible && ScanInterval <= 0f) return;

        Gather();
        if (_sorted.Count == 0) { _focused = null; return; }
        int at = IndexOfFocused();
        if (at < 0) Take(_sorted[Preferred()]);

        if (ScanInterval > 0f && !acted)
        {
            RingVisible = true;
            _scanClock += unscaledDeltaTime;
            if (_scanClock >= ScanInterval) { _scanClock = 0f; Step(1); }
        }
        if (!acted) return;
        _scanClock = 0f;
        // The first key only shows where the ring is; it moves from the second on.
        if (!RingVisible && (step != 0 || direction != default))
        {
            RingVisible = true;
            return;
        }
        RingVisible = true;
        if (step != 0) Step(step);
        else if (direction != default) StepToward(direction);
        else BeginPress(select, byPad);
    }

    void BeginPress(KeyCode key, bool byPad)
    {
        int at = IndexOfFocused();
        if (at < 0) return;
        var target = _sorted[at];
        _pressKey = key;
        _pressByPad = byPad;
        _pressStart = _pressAt = target.ScreenRect.Center;
        _pressSeconds = 0f;
        _pressHold = target.Hold;
        _pressTarget = target.Target;
        _pressing = target.Hold != null ? Pressing.Held : Pressing.TapDown;
        _world.Input.DriveVirtualPointer(_pressAt, held: true);
    }

    void ContinuePress(InputState input, float dt)
    {
        if (!input.PointerIsVirtual)
        {
            // The device took the pointer back in the middle: the press is the device's now.
            _pressing = Pressing.None;
            return;
        }
        if (_pressing == Pressing.TapDown)
        {
            input.DriveVirtualPointer(_pressAt, held: false);
            _pressing = Pressing.None;
            return;
        }
        bool stillHeld = _pressByPad ? input.GamepadHeld(GamepadButtons.A) : input.KeyHeld(_pressKey);
        if (!stillHeld || _pressTarget is not { IsDestroyed: false })
        {
            input.DriveVirtualPointer(_pressAt, held: false);
            _pressing = Pressing.None;
            return;
        }
        _pressSeconds += dt;
        _pressAt = _pressHold!.HeldAt(_pressTarget, _pressStart, _pressSeconds);
        input.DriveVirtualPointer(_pressAt, held: true);
    }

    void Step(int by)
    {
        int at = IndexOfFocused();
        int n = _sorted.Count;
        Take(_sorted[((at < 0 ? 0 : at + by) % n + n) % n]);
    }

    // The nearest target whose centre lies that way, weighing sideways distance double so the ring
    // keeps to its row or column: first among those within 60 degrees of the way, else among any
    // that are clearly that way (a row-mate a few pixels higher is not "up").
    void StepToward(Vector2 direction)
    {
        int at = IndexOfFocused();
        if (at < 0) return;
        int best = Nearest(at, direction, cone: true);
        if (best < 0) best = Nearest(at, direction, cone: false);
        if (best >= 0) Take(_sorted[best]);
    }

    int Nearest(int at, Vector2 direction, bool cone)
    {
        var from = _sorted[at].ScreenRect.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _sorted.Count; i++)
        {
            if (i == at) continue;
            var d = _sorted[i].ScreenRect.Center - from;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along <= RowTolerance * 0.5f || cone && along < across * 0.577f) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    // With nothing under the ring it goes to the first thing to hold (a tool to drag: what the
    // screen is about), else to the first in reading order.
    int Preferred()
    {
        for (int i = 0; i < _sorted.Count; i++)
            if (_sorted[i].Hold != null) return i;
        return 0;
    }

    void Take(FocusTarget target)
    {
        _focused = target.Target;
        _focusedRect = target.ScreenRect;
    }

    int IndexOfFocused()
    {
        var focused = Focused;
        if (focused == null) return -1;
        for (int i = 0; i < _sorted.Count; i++)
            if (_sorted[i].Target == focused)
            {
                _focusedRect = _sorted[i].ScreenRect;
                return i;
            }
        return -1;
    }

    /// <summary>Every focusable target now, in reading order: by row, then left to right.</summary>
    void Gather()
    {
        _targets.Clear();
        var ui = _world.GetSystem<UiSystem>();
        if (ui != null)
            for (int i = 0; i < _buttons.Count; i++)
            {
                var b = _buttons[i];
                if (!b.IsInteractable || !b.Owner.ActiveInHierarchy) continue;
                var rect = RectOf(b);
                if (rect is not { } r || !OnScreen(r.Center)) continue;
                // Only what a tap on its centre would press: not what a panel covers.
                var hit = ui.HitTest(r.Center);
                if (hit == null || UiSystem.ButtonOf(hit) != b) continue;
                _targets.Add(new FocusTarget(b.Owner, r));
            }
        for (int i = 0; i < _sources.Count; i++)
        {
            try { _sources[i].AddFocusTargets(_targets); }
            catch (Exception e) { _world.Log.WarningOnce("focus-source", $"a focus target source failed ({e.GetType().Name}: {e.Message})"); }
        }
        _sorted.Clear();
        for (int i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            int j = _sorted.Count;
            while (j > 0 && ReadsAfter(_sorted[j - 1].ScreenRect.Center, t.ScreenRect.Center)) j--;
            _sorted.Insert(j, t);
        }
    }

    // A panel parked off screen (an exit question waiting at the right) keeps its buttons live.
    bool OnScreen(Vector2 p)
    {
        var size = _world.Settings.DesignResolution;
        return p.X >= 0f && p.Y >= 0f && p.X <= size.X && p.Y <= size.Y;
    }

    static bool ReadsAfter(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > RowTolerance) return a.Y > b.Y;
        return a.X > b.X;
    }

    Rect? RectOf(UiButton b)
    {
        if (UiLayout.CanvasOf(b.Owner) != null) return b.ScreenRect;
        var camera = _world.MainCamera;
        var area = b.GetComponent<TriggerArea>();
        if (camera == null || area == null) return null;
        return FocusTarget.ScreenRectOf(camera, area);
    }
}
