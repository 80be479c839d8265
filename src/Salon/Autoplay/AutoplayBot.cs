using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Plays the open level the way a player would, through the pointer only: waits for the usable
/// tool, presses it, drags it onto its target (or over each dot), holds it there until its stage
/// completes, and lets go. It never calls a game handler.
/// </summary>
public sealed class AutoplayBot : IScriptAutoplay
{
    /// <summary>World units per second: a brisk but human drag.</summary>
    const float DragSpeed = 14f;
    /// <summary>Frames to rest on each dot so that at least one fixed step sees the contact.</summary>
    const int DwellFrames = 3;
    const float GiveUpSeconds = 12f;

    enum Phase { LookForTool, Press, Drag, Release }

    Phase _phase = Phase.LookForTool;
    SceneObject? _tool;
    Vector3 _hand;          // where the finger is, in world units
    int _dwell;
    double _grabbedAt;
    int _restFrames;

    /// <summary>The tools a level makes usable, by the names the drag rules know.</summary>
    static readonly string[] HeadTools = { "shampoo", "towel", "dryer", "comb" };

    public bool BeforeFrame(World world)
    {
        var level = level3.Instance;
        var camera = world.MainCamera;
        if (level == null || camera == null) { world.Input.SetPointer(Vector2.Zero, false); return true; }
        if (level.NextBtn != null && level.NextBtn.GetComponent<ScaleHelper2>() is { Enabled: true }) { Lift(world, camera); return false; }

        switch (_phase)
        {
            case Phase.LookForTool:
                world.Input.SetPointer(camera.WorldToScreen(_hand), false);
                if (_restFrames > 0) { _restFrames--; break; }
                _tool = FindUsableTool(world, level);
                if (_tool == null) break;
                _hand = _tool.Position;
                _phase = Phase.Press;
                break;

            case Phase.Press:
                world.Input.SetPointer(camera.WorldToScreen(_hand), true);
                _grabbedAt = world.Clock.Time;
                _dwell = 0;
                _phase = Phase.Drag;
                break;

            case Phase.Drag:
                var tool = _tool!;
                var drag = tool.GetComponent<level3DragTool>()!;
                if (drag.isStop || tool.IsDestroyed || world.Clock.Time - _grabbedAt > GiveUpSeconds)
                {
                    _phase = Phase.Release;
                    goto case Phase.Release;
                }
                var target = NextTarget(world, level, tool);
                if (target is Vector3 goal)
                {
                    var step = goal - _hand;
                    float maxStep = DragSpeed * world.Clock.DeltaTime;
                    if (step.Length() <= maxStep) { _hand = goal; _dwell++; }
                    else _hand += Vector3.Normalize(step) * maxStep;
                }
                world.Input.SetPointer(camera.WorldToScreen(_hand), true);
                break;

            case Phase.Release:
                world.Input.SetPointer(camera.WorldToScreen(_hand), false);
                _tool = null;
                _restFrames = 20;
                _phase = Phase.LookForTool;
                break;
        }
        return true;
    }

    void Lift(World world, Camera camera) => world.Input.SetPointer(camera.WorldToScreen(_hand), false);

    static SceneObject? FindUsableTool(World world, level3 level)
    {
        foreach (var candidate in Tools(level))
        {
            if (candidate == null || !candidate.ActiveInHierarchy) continue;
            var drag = candidate.GetComponent<level3DragTool>();
            var area = candidate.GetComponent<BoxArea>();
            if (drag == null || area == null || drag.isStop || drag.isDone || !area.Enabled) continue;
            // Wait for the tray to settle: a tool still sliding in is not where the finger would go.
            if (world.Tweens.IsRunning(level.group1, TweenKind.Move)) return null;
            return candidate;
        }
        return null;
    }

    static IEnumerable<SceneObject?> Tools(level3 level)
    {
        yield return level.shampoo; yield return level.sponge; yield return level.shower2; yield return level.towel;
        yield return level.dryer; yield return level.comb; yield return level.brushM; yield return level.scissor;
        yield return level.shaver; yield return level.razor; yield return level.twizzer; yield return level.remover;
    }

    /// <summary>Where the tool's working part should go next, as the position of the tool itself.</summary>
    Vector3? NextTarget(World world, level3 level, SceneObject tool)
    {
        if (Array.IndexOf(HeadTools, tool.Name) >= 0) return Wiggle(world, level.headCollider.Position);
        if (tool.Name == "remover")
            return AtContact(tool, tool.GetChild(0), Wiggle(world, level.blackHeads.Position));

        var contact = ContactChildOf(tool);
        if (contact == null) return null;
        string tag = tool.Name switch { "scissor" => "Player", "shaver" => "Finish", _ => "mask" };
        // Rest a moment on the dot just reached, then go to the nearest dot still waiting to be touched.
        if (_dwell > 0 && _dwell < DwellFrames) return _hand;
        _dwell = 0;
        SceneObject? nearest = null;
        float best = float.MaxValue;
        foreach (var o in world.AllObjects())
        {
            if (o.Tag != tag || !o.ActiveInHierarchy) continue;
            var dotArea = o.GetComponent<CircleArea>();
            if (dotArea == null || !dotArea.Enabled) continue;
            float d = Vector3.DistanceSquared(o.Position, contact.Position);
            if (d < best) { best = d; nearest = o; }
        }
        return nearest == null ? null : AtContact(tool, contact, nearest.Position);
    }

    static SceneObject? ContactChildOf(SceneObject tool)
    {
        for (int i = 0; i < tool.ChildCount; i++)
            if (tool.GetChild(i).Name.EndsWith("Collider", StringComparison.Ordinal) || tool.GetChild(i).Name.EndsWith("Collider2", StringComparison.Ordinal))
                return tool.GetChild(i);
        return null;
    }

    static Vector3 AtContact(SceneObject tool, SceneObject contact, Vector3 goal)
    {
        var offset = contact.Position - tool.Position;
        return new Vector3(goal.X - offset.X, goal.Y - offset.Y, tool.Position.Z);
    }

    /// <summary>A small circling rub over the target, as a hand would do.</summary>
    static Vector3 Wiggle(World world, Vector3 centre)
    {
        float t = (float)world.Clock.Time * 6f;
        return centre + new Vector3(MathF.Cos(t) * 0.4f, MathF.Sin(t) * 0.25f, 0f);
    }
}
