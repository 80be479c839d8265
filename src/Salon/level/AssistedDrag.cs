using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Grooming without dragging: the usable tool is a stop of the focus ring, and holding Enter or
/// Space (or the switch, or the pad's A) on it presses it and carries it to its target, or from dot
/// to dot, at a child's drag speed, for as long as the key is held. Letting go lets go of the
/// pointer, so the tool glides home exactly as after a finger's release. It all goes through the
/// pointer, so the tool's own press, drag and contact rules decide what happens.
/// </summary>
public sealed class AssistedDrag : IFocusTargetSource, IFocusHold
{
    /// <summary>World units per second, as brisk as the autoplayer's hand.</summary>
    const float Speed = 10f;
    /// <summary>Seconds the hand rests on a dot, so a physics step sees the contact.</summary>
    const float Dwell = 0.1f;

    readonly World _world;
    readonly ToolGuide _guide = new();
    SceneObject? _carried;
    Vector3 _hand;
    float _lastSeconds, _restLeft;

    public AssistedDrag(World world) { _world = world; }

    public void AddFocusTargets(List<FocusTarget> into)
    {
        var level = MenuWalk.Here(level3.Instance, _world);
        var camera = _world.MainCamera;
        if (level == null || camera == null) return;
        var tool = ToolGuide.UsableTool(_world, level);
        // A tool being carried stays a stop while it is held, though it is no longer "usable".
        if (tool == null && _carried is { IsDestroyed: false } held && _world.Input.PointerHeld) tool = held;
        if (tool?.GetComponent<BoxArea>() is not { } area) return;
        into.Add(new FocusTarget(tool, FocusTarget.ScreenRectOf(camera, area), this));
    }

    public Vector2 HeldAt(SceneObject target, Vector2 start, float heldSeconds)
    {
        var camera = _world.MainCamera;
        var level = MenuWalk.Here(level3.Instance, _world);
        if (camera == null || level == null) return start;
        if (!ReferenceEquals(target, _carried) || heldSeconds <= _lastSeconds)
        {
            _carried = target;
            _hand = camera.ScreenToWorld(start);
            _restLeft = 0f;
            _lastSeconds = 0f;
        }
        float dt = heldSeconds - _lastSeconds;
        _lastSeconds = heldSeconds;
        if (_restLeft > 0f) { _restLeft -= dt; return camera.WorldToScreen(_hand); }
        // The hand holds the tool where it was pressed: the goal for the tool is a goal for the hand, offset alike.
        var offset = _hand - target.Position;
        if (_guide.NextTarget(_world, level, target) is Vector3 goal)
        {
            var want = new Vector3(goal.X + offset.X, goal.Y + offset.Y, _hand.Z);
            var step = want - _hand;
            float max = Speed * dt;
            if (step.Length() <= max)
            {
                _hand = want;
                if (ToolGuide.TakesDots(target)) _restLeft = Dwell;
            }
            else _hand += Vector3.Normalize(step) * max;
        }
        return camera.WorldToScreen(_hand);
    }
}
