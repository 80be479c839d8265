using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Where a hand playing a grooming level goes: which tool is usable now, and where that tool's
/// working part should be next (its target, or the nearest dot still waiting). The autoplayer and
/// the assisted drag of keyboard and switch play both follow it, so they play by the same rules.
/// </summary>
public sealed class ToolGuide
{
    // The dot search walks the whole tree every frame a tool is held; one stack kept for it, so a
    // held tool costs no garbage.
    readonly Stack<SceneObject> _walk = new(64);

    /// <summary>The tool a player could pick up now, or null (none, or the tray still sliding in).</summary>
    public static SceneObject? UsableTool(World world, level3 level)
    {
        foreach (var facts in ToolTable.All)
        {
            var candidate = facts.Field(level);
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

    /// <summary>
    /// Where the tool itself should be for its working part to be on its target (rubbing a little
    /// circle over it), or on the nearest dot still waiting; null when there is nothing left to touch.
    /// </summary>
    public Vector3? NextTarget(World world, level3 level, SceneObject tool)
    {
        var facts = ToolTable.Named(tool.Name);
        if (facts == null) return null;
        var contact = facts.ContactChild < 0 ? tool : tool.GetChild(facts.ContactChild);
        if (facts.Contact == ContactKind.KeepByName)
        {
            var target = facts.Target!(level);
            return target == null ? null : AtContact(tool, contact, Wiggle(world, target.Position));
        }
        SceneObject? nearest = null;
        float best = float.MaxValue;
        _walk.Clear();
        for (int i = world.Roots.Count - 1; i >= 0; i--) _walk.Push(world.Roots[i]);
        while (_walk.Count > 0)
        {
            var o = _walk.Pop();
            // Tree order, as the world's own walk: the first of two equally near dots wins.
            for (int i = o.Children.Count - 1; i >= 0; i--) _walk.Push(o.Children[i]);
            if (o.Tag != facts.Touches || !o.ActiveInHierarchy) continue;
            var dotArea = o.GetComponent<CircleArea>();
            if (dotArea == null || !dotArea.Enabled) continue;
            float d = Vector3.DistanceSquared(o.Position, contact.Position);
            if (d < best) { best = d; nearest = o; }
        }
        return nearest == null ? null : AtContact(tool, contact, nearest.Position);
    }

    /// <summary>Whether the tool's stage takes dots one by one (the hand rests a moment on each).</summary>
    public static bool TakesDots(SceneObject tool) => ToolTable.Named(tool.Name) is { Contact: not ContactKind.KeepByName };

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
