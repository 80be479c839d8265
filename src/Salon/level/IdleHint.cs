using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Help for a child who is stuck. When a tray tool has been usable for a while and nobody has touched
/// it, the hand hint starts beside that tool, glides to where the tool is used, taps there a moment
/// and goes; it comes back every <see cref="IdleSeconds"/> until the tool is touched. It starts far
/// enough from the tool that the hand never hides the very thing it points at.
/// </summary>
public sealed class IdleHint : Component, IEveryFrame
{
    public const float IdleSeconds = 8f;
    const float GlideSeconds = 1.2f, TapSeconds = 1.8f;
    /// <summary>The fingertip lands a little above the target, as the pick-up hint does.</summary>
    static readonly Vector3 HandLift = new(0f, 0.6f, 0f);
    const float HintAngle = -16f;
    /// <summary>Room for the tapping clip, which lifts and grows the hand a little.</summary>
    const float ClearMargin = 0.35f;

    SceneObject? _tool;
    float _idle;
    float _lastFill;
    int _lastCount;
    float _shown = -1f;
    Vector3 _from, _to;

    /// <summary>True while this hint (not the pick-up one) has the hand out.</summary>
    public bool IsShowing => _shown >= 0f;
    /// <summary>The tool the hint is about, or null while no tool is usable.</summary>
    public SceneObject? Tool => _tool;
    /// <summary>The dot or patch the hand shows now, or null when it shows the hair (or nothing).</summary>
    public SceneObject? Shows { get; private set; }

    public void EveryFrame()
    {
        if (level3.Instance is not { } level) return;
        var tool = UsableTool(level, out var facts);
        // Any progress (the meter, a counted dot) means the child is under way: the hand goes and the wait starts again.
        if (tool != _tool || level.fillValue != _lastFill || level.MaskCounter != _lastCount)
        {
            _tool = tool;
            _lastFill = level.fillValue;
            _lastCount = level.MaskCounter;
            Reset(level, hide: IsShowing);
        }
        if (tool == null) return;

        if (IsTouched(tool))
        {
            // The pick-up rule takes the hand over this very frame; leave it be.
            Reset(level, hide: false);
            return;
        }

        float dt = World.Clock.DeltaTime;
        _idle += dt;
        if (!IsShowing)
        {
            if (_idle >= IdleSeconds && !level.handIndi.ActiveSelf) Begin(level, tool, facts!);
            return;
        }

        _shown += dt;
        if (_shown >= GlideSeconds + TapSeconds)
        {
            // The wait for the next one began when this one did, so they come every IdleSeconds.
            level.handIndi.SetActive(false);
            _shown = -1f;
            return;
        }
        float t = MathF.Min(1f, _shown / GlideSeconds);
        t = t * t * (3f - 2f * t);
        level.handIndi.Position = Vector3.Lerp(_from, _to, t);
    }

    void Begin(level3 level, SceneObject tool, ToolFacts facts)
    {
        _idle = 0f;
        _shown = 0f;
        var hand = level.handIndi;
        hand.LocalEulerAngles = new Vector3(0f, 0f, HintAngle);
        _to = SpotFor(hand, level, facts);
        _from = ClearOf(hand, tool, _to);
        hand.Position = _from;
        var player = hand.GetComponent<AnimationPlayer>()!;
        player.clip = ToolTable.HintClip;
        hand.SetActive(true);
        player.Play();
    }

    void Reset(level3 level, bool hide)
    {
        _idle = 0f;
        if (IsShowing && hide) level.handIndi.SetActive(false);
        _shown = -1f;
    }

    /// <summary>The first tool of the table that the stage has made usable (its own area on).</summary>
    static SceneObject? UsableTool(level3 level, out ToolFacts? facts)
    {
        var all = ToolTable.All;
        for (int i = 0; i < all.Length; i++)
        {
            var o = all[i].Field(level);
            if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<BoxArea>() is { Enabled: true })
            {
                facts = all[i];
                return o;
            }
        }
        facts = null;
        return null;
    }

    bool IsTouched(SceneObject tool)
    {
        var input = World.Input;
        if (!input.PointerHeld && !input.PointerWentDown) return false;
        if (World.MainCamera is not { } camera) return false;
        var p = camera.ScreenToWorld(input.PointerPosition);
        return tool.GetComponent<BoxArea>()!.OverlapPoint(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// Where the fingertip goes. A dot tool is shown a dot still to do and the remover its patch, with
    /// the fingertip at the target's lower right so the hand hangs clear of the very thing it shows;
    /// a head tool is shown the hair, which is too big to hide.
    /// </summary>
    Vector3 SpotFor(SceneObject hand, level3 level, ToolFacts facts)
    {
        Shows = null;
        if (facts.Contact == ContactKind.BeginByTag && DotLeft(level, facts.Touches) is { } dot)
        {
            Shows = dot;
            return BesideOf(hand, dot.Position, CircleBox(dot));
        }
        var target = facts.Target?.Invoke(level) ?? level.headCollider;
        if (target == level.headCollider) return target.Position + HandLift;
        Shows = target;
        return BesideOf(hand, target.Position, AreaBox(target));
    }

    /// <summary>The dot still to do nearest the tray, so the hand never keeps showing the first of the list.</summary>
    SceneObject? DotLeft(level3 level, string tag)
    {
        SceneObject? best = null;
        float bestX = float.MinValue;
        _walk.Clear();
        if (level.girl?.Parent is { } girl) _walk.Push(girl);
        while (_walk.Count > 0)
        {
            var o = _walk.Pop();
            if (!o.ActiveSelf) continue;
            if (o.Tag == tag && o.GetComponent<CircleArea>() is { Enabled: true } && o.Position.X > bestX)
            {
                best = o;
                bestX = o.Position.X;
            }
            for (int i = 0; i < o.ChildCount; i++) _walk.Push(o.GetChild(i));
        }
        return best;
    }

    readonly Stack<SceneObject> _walk = new(64);

    static (Vector2 Min, Vector2 Max) CircleBox(SceneObject dot)
    {
        var area = dot.GetComponent<CircleArea>()!;
        var centre = dot.Transform.TransformPoint(new Vector3(area.offset, 0f));
        float r = area.radius * MathF.Abs(dot.Transform.LossyScale.X);
        return (new Vector2(centre.X - r, centre.Y - r), new Vector2(centre.X + r, centre.Y + r));
    }

    /// <summary>The first spot down and to the right of the target at which the hand picture leaves it uncovered.</summary>
    static Vector3 BesideOf(SceneObject hand, Vector3 target, (Vector2 Min, Vector2 Max) box)
    {
        var dir = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        var keep = hand.Position;
        var at = target;
        for (float d = 0f; d < 4f; d += 0.05f)
        {
            at = target + dir * d;
            hand.Position = at;
            var (min, max) = HandBox(hand);
            if (max.X < box.Min.X || min.X > box.Max.X || max.Y < box.Min.Y || min.Y > box.Max.Y) break;
        }
        hand.Position = keep;
        return at;
    }

    /// <summary>
    /// The first point on the way from the tool to the target at which the whole hand picture lies
    /// clear of the tool. Measured once per hint, with the hand placed there for the measurement.
    /// </summary>
    static Vector3 ClearOf(SceneObject hand, SceneObject tool, Vector3 target)
    {
        var toolPos = tool.Position;
        var way = new Vector2(target.X - toolPos.X, target.Y - toolPos.Y);
        float length = way.Length();
        if (length < 1e-3f) return target;
        var dir = way / length;
        var (toolMin, toolMax) = AreaBox(tool);
        for (float d = 0f; d < length; d += 0.1f)
        {
            var at = new Vector3(toolPos.X + dir.X * d, toolPos.Y + dir.Y * d, target.Z);
            hand.Position = at;
            var (handMin, handMax) = HandBox(hand);
            bool apart = handMax.X + ClearMargin < toolMin.X || handMin.X - ClearMargin > toolMax.X
                || handMax.Y + ClearMargin < toolMin.Y || handMin.Y - ClearMargin > toolMax.Y;
            if (apart) return at;
        }
        return target;
    }

    public static (Vector2 Min, Vector2 Max) AreaBox(SceneObject tool)
    {
        var area = tool.GetComponent<BoxArea>()!;
        var half = area.size * 0.5f;
        return Box(tool.Transform, area.offset - half, area.offset + half);
    }

    /// <summary>The hand picture's world box; the hint's only child carries it.</summary>
    public static (Vector2 Min, Vector2 Max) HandBox(SceneObject hand)
    {
        var picture = hand.GetChild(0);
        var size = picture.GetComponent<SpriteRenderer>()?.sprite?.WorldSize ?? Vector2.One;
        return Box(picture.Transform, -size * 0.5f, size * 0.5f);
    }

    static (Vector2, Vector2) Box(Transform t, Vector2 a, Vector2 b)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = t.TransformPoint(new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, 0f));
            min = Vector2.Min(min, new Vector2(corner.X, corner.Y));
            max = Vector2.Max(max, new Vector2(corner.X, corner.Y));
        }
        return (min, max);
    }
}
