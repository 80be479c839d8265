using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Turns a held tool so the part it works with faces its target: the dryer's nozzle blows at her
/// hair wherever the child holds it, above her head as well as beside it. Let go, it turns back to
/// how it rests in the tray.
/// </summary>
public sealed class ToolAim : Component, IEveryFrame
{
    /// <summary>How far a turn goes per second: quick enough to follow a finger, never a snap.</summary>
    const float TurnPerSecond = 540f;

    /// <summary>What the tool works on (the head's area, switched on while the tool is held).</summary>
    public SceneObject target = null!;
    /// <summary>The way the working end faces when the tool is not turned, in degrees (180: to the left).</summary>
    public float facing = 180f;
    /// <summary>The turn never goes further than this either way, so the tool is never upside down.</summary>
    public float maxTurn = 100f;

    level3DragTool? _drag;
    BoxArea? _targetArea;

    protected override void OnFirstFrame()
    {
        _drag = GetComponent<level3DragTool>();
        _targetArea = target.GetComponent<BoxArea>();
    }

    public void EveryFrame()
    {
        if (_drag == null) return;
        bool held = World.Input.PointerHeld && !_drag.isStop && !_drag.isDone && _targetArea is { Enabled: true };
        float want = 0f;
        if (held)
        {
            var to = target.Position - Owner.Position;
            if (to.X * to.X + to.Y * to.Y > 1e-4f)
            {
                float angle = MathF.Atan2(to.Y, to.X) * VectorMath.RadToDeg - facing;
                angle = Wrap(angle);
                want = Math.Clamp(angle, -maxTurn, maxTurn);
            }
        }
        var e = Owner.LocalEulerAngles;
        float now = Wrap(e.Z);
        if (MathF.Abs(now - want) < 0.01f) return;
        float step = TurnPerSecond * World.Clock.DeltaTime;
        float next = MathF.Abs(want - now) <= step ? want : now + MathF.Sign(want - now) * step;
        Owner.LocalEulerAngles = new Vector3(e.X, e.Y, next);
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
