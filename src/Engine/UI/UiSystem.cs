using System.Numerics;

namespace Engine;

/// <summary>
/// Screen-space UI: which canvases exist and in what order they draw, what the pointer is over, and
/// button presses. It sees the pointer before the world does.
///
/// A press: the pointer goes down over the topmost pressable button (later in tree order is on top;
/// canvases by sort order) and comes up over that same button. The button becomes
/// <see cref="CurrentSelected"/>, then its bound handler runs, then its event. While the pointer that
/// went down on a button is held over it, the button shows pressed.
///
/// The pointer is taken from the world (consumed) when it goes down over a button, or over an image
/// that catches the pointer (a raycast target inside a group that blocks the pointer); it stays taken
/// until it comes up.
///
/// Buttons outside every canvas stand in the world and are tested after all canvases, which draw
/// above the world: the last one in tree order whose trigger area holds the point wins.
/// </summary>
public sealed class UiSystem : IWorldSystem, IPointerSystem, IPointerPriority, ILateSystem, IScriptPointerTargets
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<UiImage> _fading = new();
    readonly List<UiButton> _worldButtons = new();
    UiButton? _held;
    bool _ownsPointer;
    SceneObject? _selected;

    public UiSystem(World world) { _world = world; }

    /// <summary>The object of the button pressed last (game handlers read it to know which choice was made).</summary>
    public SceneObject? CurrentSelected
    {
        get => _selected is { IsDestroyed: false } ? _selected : null;
        set => _selected = value;
    }

    /// <summary>Canvases bottom to top: by sort order, then tree order. The backend draws them in this order.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    public void Track(Component component)
    {
        switch (component)
        {
            case Canvas c: if (!_canvases.Contains(c)) _canvases.Add(c); break;
            case UiButton b:
                b.System = this;
                if (UiLayout.CanvasOf(b.Owner) == null && !_worldButtons.Contains(b)) _worldButtons.Add(b);
                break;
            case UiImage i: i.System = this; break;
        }
    }

    public void Untrack(Component component)
    {
        switch (component)
        {
            case Canvas c: _canvases.Remove(c); break;
            case UiButton b:
                _worldButtons.Remove(b);
                if (_held == b) _held = null;
                b.IsPressedVisual = false;
                break;
            case UiImage i: _fading.Remove(i); break;
        }
    }

    /// <summary>Centre of the object's UI rectangle in design pixels, or null for an object outside any canvas.</summary>
    public Vector2? ScreenPositionOf(SceneObject o)
    {
        if (UiLayout.CanvasOf(o) == null)
        {
            // A world button is aimed at where the camera shows it.
            if (o.GetComponent<UiButton>() == null || _world.MainCamera is not { } camera) return null;
            return camera.WorldToScreen(o.Position);
        }
        return UiLayout.ScreenRectOf(o).Center;
    }

    /// <summary>
    /// Scripts press buttons where the player sees them: a UI object is aimed at the centre of its
    /// screen rectangle, not at a world position the camera would map somewhere else.
    /// </summary>
    public bool TryGetScreenPosition(SceneObject target, out Vector2 designPixels)
    {
        var screen = ScreenPositionOf(target);
        designPixels = screen ?? default;
        return screen.HasValue;
    }

    /// <summary>
    /// The topmost UI object at a screen point that would take a press there: a pressable button, or
    /// an image that catches the pointer. Null when the point is free for the world.
    /// </summary>
    public SceneObject? HitTest(Vector2 screenPx)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var hit = HitIn(c.Owner, screenPx, isCanvasRoot: true);
            if (hit != null) return hit;
        }
        SceneObject? top = null;
        for (int i = 0; i < _worldButtons.Count; i++)
        {
            var b = _worldButtons[i];
            if (!b.IsInteractable || !b.Covers(screenPx)) continue;
            if (top == null || TreeOrder.Compare(top, b.Owner) < 0) top = b.Owner;
        }
        return top;
    }

    /// <summary>Presses a button directly: selection, bound handler, event (what a tap on it does).</summary>
    public void Press(UiButton button)
    {
        if (!button.IsInteractable) return;
        CurrentSelected = button.Owner;
        button.RunPress();
    }

    public void PointerPhase(ref bool consumed)
    {
        var input = _world.Input;
        if (input.PointerWentDown)
        {
            ClearHeld();
            var hit = HitTest(input.PointerPosition);
            _ownsPointer = hit != null;
            if (hit != null)
            {
                _held = ButtonFor(hit);
                if (_held != null) _held.IsPressedVisual = true;
            }
        }

        if (_held != null && (!_held.IsInteractable || _held.Owner.IsDestroyed)) ClearHeld();

        if (_held != null && input.PointerHeld)
            _held.IsPressedVisual = _held.Covers(input.PointerPosition);

        if (_ownsPointer) consumed = true;

        if (input.PointerWentUp)
        {
            var held = _held;
            ClearHeld();
            _ownsPointer = false;
            if (held != null && held.Covers(input.PointerPosition) && HitTest(input.PointerPosition) is { } top && ButtonFor(top) == held)
                Press(held);
        }
    }

    public void LateStep(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var image = _fading[i];
            if (!image.StepFade(deltaTime, unscaledDeltaTime)) _fading.RemoveAt(i);
        }
    }

    internal void StartFade(UiImage image)
    {
        if (!_fading.Contains(image)) _fading.Add(image);
    }

    void ClearHeld()
    {
        if (_held != null) _held.IsPressedVisual = false;
        _held = null;
    }

    /// <summary>The pressable button on the hit object or the nearest one above it (an icon inside a button presses the button).</summary>
    static UiButton? ButtonFor(SceneObject hit)
    {
        for (var node = hit; node != null; node = node.Parent)
        {
            var b = node.GetComponent<UiButton>();
            if (b != null && b.IsInteractable && CatchesPointer(node)) return b;
            if (node.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The button a press on <paramref name="hit"/> (a <see cref="HitTest"/> answer) would press, or null.</summary>
    public static UiButton? ButtonOf(SceneObject hit) => ButtonFor(hit);

    static bool CatchesPointer(SceneObject o) => UiGroup.BlocksPointer(o, out _);

    // Children draw over their parent and later siblings over earlier ones, so the topmost element is
    // found by walking the subtree backwards: last child first, the node itself last.
    static SceneObject? HitIn(SceneObject node, Vector2 p, bool isCanvasRoot)
    {
        if (!node.ActiveInHierarchy) return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            if (child.GetComponent<Canvas>() != null) continue; // a nested canvas is tested as a root of its own
            var hit = HitIn(child, p, isCanvasRoot: false);
            if (hit != null) return hit;
        }
        if (isCanvasRoot) return null;
        return TakesPointerAt(node, p) ? node : null;
    }

    static bool TakesPointerAt(SceneObject o, Vector2 p)
    {
        var button = o.GetComponent<UiButton>();
        bool pressable = button != null && button.IsInteractable;
        var image = o.GetComponent<UiImage>();
        bool blockingImage = false;
        if (image != null && image.raycastTarget && image.IsActiveAndEnabled)
        {
            blockingImage = UiGroup.BlocksPointer(o, out bool anyGroup) && anyGroup;
        }
        if (pressable && !CatchesPointer(o)) pressable = false;
        if (!pressable && !blockingImage) return false;
        return UiLayout.ScreenRectOf(o).Contains(p);
    }

    // Insertion sort: the list is tiny and almost always already sorted, and this allocates nothing.
    void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b)
    {
        if (a.sortOrder != b.sortOrder) return a.sortOrder.CompareTo(b.sortOrder);
        return TreeOrder.Compare(a.Owner, b.Owner);
    }
}
