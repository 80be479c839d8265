/*
 * Plays the opening of a loaded level through simulated pointer input and returns what failed as
 * text, without asserting. Problems finds the level3 controller, compares its next button with the
 * catalogue, then picks one of two routes: Decorate when the level has decoration grids, Groom
 * otherwise. Groom drags the first usable tool to its target and expects progress; Decorate opens
 * category 0 and taps its item 0. Both advance the same world by fixed frames, so each step starts
 * from the state the last one left.
 */
using System.Numerics;
using Engine;

namespace Salon.Tests.level;

/// <summary>
/// Plays a freshly loaded level for a few seconds through the pointer, as a child would. A level whose
/// fields are all set can still be dead (no stage starts, the category bar never comes in), and only
/// playing it shows that.
/// </summary>
public static class LevelPlay
{
    const float Frame = 1f / 60f;

    /// <returns>What a child would have found broken, each line starting with the scene's name.</returns>
    public static IReadOnlyList<string> Problems(string scene, World world)
    {
        var problems = new List<string>();
        void Problem(string text) => problems.Add($"{scene}: {text}");
        var level = world.FindComponent<level3>();
        if (level == null) { Problem("there is no level3 controller"); return problems; }
        world.Tick(Frame);
        // The button is compared only when the catalogue lists the scene and the button has a
        // press action.
        if (LevelCatalogue.Of(world).Find(scene) is { } entry
            && level.NextBtn?.GetComponent<UiButton>()?.onPress is { } press && press.Argument != entry.Next)
            Problem($"the next button leads to '{press.Argument}', the catalogue says '{entry.Next}'");
        if (level.decGrids.Count > 0) Decorate(world, level, Problem);
        else Groom(world, level, Problem);
        // Lifts the finger whichever way the play ended, so the caller gets the world back with
        // nothing held.
        world.Input.SetPointer(Vector2.Zero, false);
        world.Tick(Frame);
        return problems;
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no time; 1.5 s allows
    /// at most 90 frames. It leaves the pointer alone, so a held finger stays held.
    /// </summary>
    static bool RunUntil(World world, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) world.Tick(Frame);
        return done();
    }

    /// <summary>
    /// The first tool in table order that is active, not stopped and has its press area on, or null
    /// while none is ready.
    /// </summary>
    static SceneObject? UsableTool(level3 level)
    {
        foreach (var facts in ToolTable.All)
            if (facts.Field(level) is { ActiveInHierarchy: true } t && t.GetComponent<level3DragTool>() is { isStop: false }
                && t.GetComponent<BoxArea>() is { Enabled: true })
                return t;
        return null;
    }

    static void Groom(World world, level3 level, Action<string> problem)
    {
        if (!RunUntil(world, () => UsableTool(level) != null, 6f)) { problem("no tool became usable within 6 s of the opening"); return; }
        var tool = UsableTool(level)!;
        var facts = ToolTable.Named(tool.Name)!;
        var camera = world.MainCamera!;
        var hand = tool.Position;
        world.Input.SetPointer(camera.WorldToScreen(hand), true);
        // The press gets a frame of its own before the drag, so the tool is taken where it rests.
        world.Tick(Frame);
        // Falls back from the tool's fixed target to its first open dot, and then to where it
        // already is.
        var goal = facts.Target?.Invoke(level)?.Position ?? FirstOpenDot(level, tool) ?? hand;
        // A contact child sits off the tool's origin: it is the child that must reach the goal.
        var offset = facts.ContactChild >= 0 ? tool.GetChild(facts.ContactChild).Position - tool.Position : Vector3.Zero;
        // With the contact child at (1, -2) from the origin and the goal at (3, 4), the tool is
        // led to (2, 6), which puts the child on the goal.
        var target = goal - offset;
        // Thirty small steps, half a second in all; the last has i / 30 = 1 and lands exactly on
        // the target.
        for (int i = 1; i <= 30; i++)
        {
            world.Input.SetPointer(camera.WorldToScreen(Vector3.Lerp(hand, target, i / 30f)), true);
            world.Tick(Frame);
        }
        if (Vector2.Distance(Flat(tool.Position), Flat(target)) > 0.5f) problem($"{tool.Name} did not follow the finger");
        // Either sign of work counts, because a tool may fill the meter or count off dots.
        if (!RunUntil(world, () => level.statusSlider.value > 0f || level.MaskCounter > 0, 1.5f))
            problem($"{tool.Name} held on its target for 1.5 s did no work");
        world.Input.SetPointer(camera.WorldToScreen(target), false);
        world.Tick(Frame);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Several stages can share a tool, so the search moves on to the next stage when a group has
    /// no open dot left.
    /// </summary>
    static Vector3? FirstOpenDot(level3 level, SceneObject tool)
    {
        foreach (var stage in StageTable.All)
        {
            if (stage.Tool != tool.Name || stage.DotGroup?.Invoke(level) is not { } dots) continue;
            for (int i = 0; i < dots.ChildCount; i++)
                if (dots.GetChild(i) is { ActiveInHierarchy: true } dot && dot.GetComponent<CircleArea>() is { Enabled: true })
                    return dot.Position;
        }
        return null;
    }

    static void Decorate(World world, level3 level, Action<string> problem)
    {
        // The bar slides in, so a tap before it arrives could miss its button.
        if (!RunUntil(world, () => Vector2.Distance(Flat(level.gridBtns.Position), Flat(level.gridPos1.Position)) < 0.05f, 2f))
        {
            problem("its category bar never came in");
            return;
        }
        var ui = world.GetSystem<UiSystem>()!;
        // Press and release take a frame each, so the interface sees both.
        void Tap(SceneObject o)
        {
            var at = ui.ScreenPositionOf(o)!.Value;
            world.Input.SetPointer(at, true);
            world.Tick(Frame);
            world.Input.SetPointer(at, false);
            world.Tick(Frame);
        }
        if (level.gridBtns.FindChild("0") is not { } category) { problem("its category bar has no category 0"); return; }
        Tap(category);
        var grid = level.decGrids[0];
        if (!RunUntil(world, () => Vector2.Distance(Flat(grid.Position), Flat(level.gridPos2.Position)) < 0.05f, 1.5f))
        {
            problem("pressing category 0 showed no grid");
            return;
        }
        if (grid.FindChild("0") is not { } item) { problem($"{SceneContract.PathOf(grid)} has no item 0"); return; }
        Tap(item);
        // The UiImage holds the picture that is worn; the item's SpriteRenderer may show a
        // thumbnail instead.
        var picture = item.GetChild(0).GetComponent<UiImage>()?.sprite;
        bool worn = false;
        // Any active slot will do, since which one an item fills depends on the level.
        for (int i = 0; i < level.decoParent.ChildCount; i++)
            if (level.decoParent.GetChild(i) is { ActiveSelf: true } slot && slot.GetComponent<SpriteRenderer>()?.sprite == picture) worn = true;
        if (!worn) problem("pressing item 0 put nothing on her");
    }
}
