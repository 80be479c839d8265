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
    float _shown = -1f;
    Vector3 _from, _to;

    /// <summary>True while this hint (not the pick-up one) has the hand out.</summary>
    public bool IsShowing => _shown >= 0f;
    /// <summary>The tool the hint is about, or null while no tool is usable.</summary>
    public SceneObject? Tool => _tool;

    public void EveryFrame()
    {
        if (level3.Instance is not { } level) return;
        var tool = UsableTool(level, out var facts);
        if (tool != _tool || level.fillValue != _lastFill)
        {
            _tool = tool;
            _lastFill = level.fillValue;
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
        _to = TargetOf(level, facts);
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
    /// Where the tool's own pick-up hint points: the head, the patch, the brows or a spot on the face;
    /// for a tool whose pick-up hint is a fixed spot and which ticks off dots, a dot still to do, so a
    /// child who has done some is shown one that is left.
    /// </summary>
    static Vector3 TargetOf(level3 level, ToolFacts facts)
    {
        foreach (var step in facts.PickUp)
        {
            switch (step.What)
            {
                case ToolStep.Kind.HandAtBlackHeads: return level.blackHeads.Position + HandLift;
                case ToolStep.Kind.HandOnEyebrows: return level.eyeBrow.Position;
                case ToolStep.Kind.HandAt:
                    if (DotLeft(level, facts) is { } dot) return dot.Position;
                    var space = level.handIndi.Parent;
                    var local = new Vector3(step.At, 0f);
                    return space != null ? space.Transform.TransformPoint(local) : local;
                case ToolStep.Kind.HandAtHead: return level.headCollider.Position + HandLift;
            }
        }
        var target = facts.Target?.Invoke(level) ?? level.headCollider;
        return target.Position + HandLift;
    }

    /// <summary>The first dot of the tool's stage that is still waiting to be touched, if it counts dots.</summary>
    static SceneObject? DotLeft(level3 level, ToolFacts facts)
    {
        var stages = StageTable.All;
        for (int i = 0; i < stages.Length; i++)
        {
            if (stages[i].Tool != facts.Name || stages[i].DotGroup?.Invoke(level) is not { } dots) continue;
            for (int d = 0; d < dots.ChildCount; d++)
            {
                var dot = dots.GetChild(d);
                if (dot.ActiveInHierarchy && dot.GetComponent<CircleArea>() is { Enabled: true }) return dot;
            }
            return null;
        }
        return null;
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
