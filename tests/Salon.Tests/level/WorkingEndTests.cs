using System.Numerics;
using Engine;

namespace Salon.Tests.level;

/// <summary>
/// A dragged tool's origin follows the finger, so the part that does the work must sit at the origin:
/// a child rubs where she presses, not a hand's breadth below it.
/// </summary>
[Collection("Level statics")]
public sealed class WorkingEndTests
{
    /// <summary>Water falls a little below the shower's head, as it does from a real one.</summary>
    const float ShowerReach = 1.0f, Reach = 0.3f;

    public static TheoryData<string> GroomingLevels => new() { "level1", "level2" };

    [Theory]
    [MemberData(nameof(GroomingLevels))]
    public void Every_tool_works_under_the_point_the_finger_holds(string scene)
    {
        using var w = new LevelWorld().Open(scene);
        var tools = new List<SceneObject>();
        Collect(w.World.Find("/group1")!, tools);
        Assert.NotEmpty(tools);

        var far = new List<string>();
        foreach (var tool in tools)
        {
            var facts = ToolTable.Named(tool.Name)!;
            var contact = facts.ContactChild < 0 ? tool : tool.GetChild(facts.ContactChild);
            var area = contact.GetComponent<BoxArea>()!;
            var centre = contact.Transform.TransformPoint(new Vector3(area.offset, 0f));
            float distance = Vector2.Distance(new(centre.X, centre.Y), new(tool.Position.X, tool.Position.Y));
            float reach = tool.Name == "shower2" ? ShowerReach : Reach;
            if (distance > reach + 1e-4f) far.Add($"{tool.Name} works {distance:0.00} from the finger (at most {reach})");
        }
        Assert.True(far.Count == 0, string.Join("\n", far));
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (ToolTable.Named(o.Name) != null && o.GetComponent<level3DragTool>() != null) { into.Add(o); return; }
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }
}
