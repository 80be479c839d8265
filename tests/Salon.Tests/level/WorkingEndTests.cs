/*
 * Checks in the two grooming levels that the working part of a tool lies close to the point the
 * finger drags. The first test gathers the draggable tools under /group1, looks each up in
 * ToolTable and measures from its contact area to its origin. The second lets the autoplay bot
 * play level2 until the dryer can be used, then holds the dryer through LevelWorld's pointer and
 * compares the way its air blows with the way to her head.
 */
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
            // A negative ContactChild means the tool itself carries the contact area; otherwise it
            // is the index of the child that does. The area's offset is local to that object, so
            // TransformPoint is needed before the distance is taken, on x and y only.
            var facts = ToolTable.Named(tool.Name)!;
            var contact = facts.ContactChild < 0 ? tool : tool.GetChild(facts.ContactChild);
            var area = contact.GetComponent<BoxArea>()!;
            var centre = contact.Transform.TransformPoint(new Vector3(area.offset, 0f));
            float distance = Vector2.Distance(new(centre.X, centre.Y), new(tool.Position.X, tool.Position.Y));
            float reach = tool.Name == "shower2" ? ShowerReach : Reach;
            // Misses are gathered instead of asserted one by one, so a failure names every tool
            // out of reach.
            if (distance > reach + 1e-4f) far.Add($"{tool.Name} works {distance:0.00} from the finger (at most {reach})");
        }
        Assert.True(far.Count == 0, string.Join("\n", far));
    }

    /// <summary>
    /// Goes down depth first and stops at a tool, so nothing beneath a tool is gathered as a second
    /// one.
    /// </summary>
    static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (ToolTable.Named(o.Name) != null && o.GetComponent<level3DragTool>() != null) { into.Add(o); return; }
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }

    [Theory]
    [InlineData(0f, 5.0f)]    // above her head
    [InlineData(3.4f, 1.9f)]  // beside it, at the tray's side
    public void The_held_dryer_blows_at_her_hair_wherever_it_is_held_and_rests_level_again(float x, float y)
    {
        using var w = new LevelWorld().Open("level2");
        var level = w.Level;
        var bot = new AutoplayBot();
        // The bot acts before each tick, for at most 7200 frames; the assert after the loop tells
        // a timeout from success.
        for (int frame = 0; frame < 60 * 120 && !(Usable(level.dryer)); frame++)
        {
            bot.BeforeFrame(w.World);
            w.World.Tick(LevelWorld.Frame);
        }
        Assert.True(Usable(level.dryer), "the dryer becomes usable");
        w.Pointer(level.dryer.Position, held: false);
        w.Seconds(0.3f);

        var girl = w.World.Find("/Girl")!.Position;
        var dryer = level.dryer;
        w.Pointer(dryer.Position, held: true);
        for (int i = 0; i < 30; i++) w.Pointer(girl + new Vector3(x, y, 0f), held: true);
        var air = dryer.GetChild(0);
        var emitter = air.GetComponent<ParticleEmitter>()!;
        // The emitter's direction is in degrees and turns with its object, so the two angles add:
        // 90 with a turn of 45 gives 135, a way of about (-0.71, 0.71). A cosine above 0.85 allows
        // a little under 32 degrees of error.
        float blows = (emitter.direction + air.EulerAngles.Z) * MathF.PI / 180f;
        var toHead = level.headCollider.Position - air.Position;
        var way = new Vector2(MathF.Cos(blows), MathF.Sin(blows));
        float cos = Vector2.Dot(way, Vector2.Normalize(new Vector2(toHead.X, toHead.Y)));
        Assert.True(cos > 0.85f, $"the air blows {MathF.Acos(cos) * 180f / MathF.PI:0} degrees off her hair");

        w.Pointer(girl + new Vector3(x, y, 0f), held: false);
        w.Seconds(0.5f);
        Assert.Equal(0f, Wrap(dryer.LocalEulerAngles.Z), 2);
    }

    /// <summary>
    /// Brings degrees into -180 to 180, so a rest angle of 359.999 reads as -0.001 and still counts
    /// as level; 190 becomes -170.
    /// </summary>
    static float Wrap(float d) { d %= 360f; return d > 180f ? d - 360f : d < -180f ? d + 360f : d; }

    static bool Usable(SceneObject tool) => !tool.GetComponent<level3DragTool>()!.isStop && tool.GetComponent<BoxArea>()!.Enabled;
}
