using System.Numerics;

namespace Engine;

/// <summary>
/// A pressable element: its object's rectangle catches the pointer, and a press (down and up over
/// it) runs <see cref="onPress"/>, the component method that content binds to it, then the
/// <see cref="Pressed"/> event. While held it is drawn tinted by <see cref="pressedTint"/>.
///
/// A button outside every canvas stands in the world: its trigger area, seen through the main
/// camera, is what catches the pointer, so it can pulse, turn and carry world effects like any
/// sprite (a portrait to choose, say).
/// </summary>
public sealed class UiButton : Component
{
    public MethodBinding? onPress;
    public Color pressedTint = new(0.85f, 0.85f, 0.85f, 1f);
    public bool interactable = true;

    /// <summary>For engine code (scripts, tests) that wants to hear presses without a content binding.</summary>
    public event Action? Pressed;

    internal UiSystem? System;

    // The binding is resolved when the button's scene is created (or, for a binding set later from
    // code, at its first press) and kept, so a tap never searches.
    MethodBinding? _resolvedFor;
    Component? _target;
    Action<Component>? _call;
    Action<Component, string>? _callWithArgument;

    /// <summary>True while the pointer that went down on this button is held over it.</summary>
    public bool IsPressedVisual { get; internal set; }

    /// <summary>Whether a press would reach it now: enabled, active, interactable, and its groups agree.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && UiGroup.IsInteractable(Owner);

    public Rect ScreenRect => UiLayout.ScreenRectOf(Owner);

    /// <summary>Whether a screen point is over the button: its rectangle, or for a world button its trigger area.</summary>
    public bool Covers(Vector2 screenPx)
    {
        if (UiLayout.CanvasOf(Owner) != null) return ScreenRect.Contains(screenPx);
        var area = GetComponent<TriggerArea>();
        var camera = World.MainCamera;
        if (area == null || camera == null) return false;
        var p = camera.ScreenToWorld(screenPx);
        return area.OverlapPoint(new Vector2(p.X, p.Y));
    }

    /// <summary>Presses the button as a tap would (selection, binding, event), if it is interactable.</summary>
    public void Press()
    {
        if (!IsInteractable) return;
        if (System != null) System.Press(this);
        else RunPress();
    }

    protected internal override void OnCreated()
    {
        // Every object of the scene exists by now, so a bound target can be found and checked at load.
        if (onPress != null) Resolve(onPress);
    }

    internal void RunPress()
    {
        if (onPress != null) InvokeBinding(onPress);
        var handlers = Pressed;
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) { World.Failures.Report(this, "button pressed event", e); }
    }

    void InvokeBinding(MethodBinding binding)
    {
        if (!ReferenceEquals(binding, _resolvedFor) || (_target != null && _target.Owner.IsDestroyed)) Resolve(binding);
        if (_target == null) return;
        try
        {
            if (_callWithArgument != null) _callWithArgument(_target, binding.Argument ?? "");
            else _call!(_target);
        }
        catch (Exception e) { World.Failures.Report(_target, "button " + binding.Method, e); }
    }

    void Resolve(MethodBinding binding)
    {
        _resolvedFor = binding;
        _target = null;
        _call = null;
        _callWithArgument = null;

        var targetObject = FindTarget(binding);
        if (targetObject == null)
        {
            World.Log.WarningOnce($"button-target:{Owner.Path}:{binding}",
                $"button '{Owner.Path}': no object '{binding.TargetPath}' for {binding}; the button does nothing");
            return;
        }
        // A string argument prefers the (string) overload; a bare name prefers the () one. Either
        // falls back to the other, so "Method(x)" on a parameterless method still calls it.
        var first = binding.Argument != null ? CallShape.Text : CallShape.Plain;
        var second = binding.Argument != null ? CallShape.Plain : CallShape.Text;
        var calls = World.MethodCalls;
        if (!calls.TryBind(targetObject, binding.Method, first, second, out var component, out var call, out var shape))
        {
            calls.WarnMissing("button", Owner, targetObject, null, binding.Method, "taking () or (string)", "the button does nothing");
            return;
        }
        _target = component;
        if (shape == CallShape.Text) _callWithArgument = (Action<Component, string>)call!;
        else _call = (Action<Component>)call!;
    }

    SceneObject? FindTarget(MethodBinding binding)
    {
        if (binding.Target != null && !binding.Target.IsDestroyed) return binding.Target;
        var path = binding.TargetPath;
        if (string.IsNullOrEmpty(path)) return Owner;
        if (path.StartsWith("./", StringComparison.Ordinal)) return Owner.Find(path[2..]);
        return World.Find(path);
    }
}
