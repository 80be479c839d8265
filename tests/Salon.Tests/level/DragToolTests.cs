/*
 * Exercises level3DragTool in two ways. The glide and follow tests send frames through Pointer, so
 * the press, the drag and the release pass through the world's input and tick; the rule and
 * dispatch tables call PointerDown, PointerUp, ContactBegin and ContactKeep themselves and read
 * the state straight after. Usable first puts a tool in the state in which it can be dragged, and
 * Ran recognises a level handler by the traces it leaves. Each test builds its own WashRig, while
 * the shared xUnit collection keeps these classes from running in parallel over the level's static
 * state.
 */
using System.Numerics;
using Engine;

namespace Salon.Tests.level;

/// <summary>
/// The drag tool: pick-up and release rules by tool name, following the finger, the glide home, and
/// the dispatch of trigger contacts to the level's stage handlers. Moves go through the real pointer
/// (press, drag, release frames); the rule tables call the tool's hooks directly.
/// </summary>
[Collection("Level statics")]
public sealed class DragToolTests
{
    /// <summary>
    /// One call to Pointer advances the world by this much, so a count of Pointer calls in a test
    /// is a count of glide steps.
    /// </summary>
    const float Frame = 1f / 60f;

    // ------------------------------------------------------------ the finger

    static void Pointer(WashRig rig, Vector3 world, bool held)
    {
        // The input takes screen coordinates, hence the conversion through the camera. The pointer
        // must be set before the tick, because that tick is the one meant to see it.
        rig.World.Input.SetPointer(rig.World.MainCamera!.WorldToScreen(world), held);
        rig.World.Tick(Frame);
    }

    /// <summary>What an activation routine does to a tool, without its wait.</summary>
    static SceneObject Usable(WashRig rig, SceneObject tool)
    {
        // The three switches are separate: the area lets a press reach the tool, the scale helper
        // is its pulse, and isStop = false lets it follow the finger and glide. With the area
        // alone a press still runs the pick-up rule but nothing moves.
        tool.GetComponent<BoxArea>()!.Enabled = true;
        tool.GetComponent<ScaleHelper2>()!.Enabled = true;
        rig.DragOf(tool).isStop = false;
        return tool;
    }

    /// <summary>
    /// The hairbrush has to be requested through ExtraTool; the other names go to rig.Tool. It
    /// gives the glide test a tool that has no pick-up or release rule of its own.
    /// </summary>
    static SceneObject ToolNamed(WashRig rig, string name) => name == "hairbrush" ? rig.ExtraTool(name) : rig.Tool(name);

    static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    // ------------------------------------------------------------ glide home

    [Theory]
    [InlineData("sponge", 1f, 0f, 4)]
    [InlineData("shower2", 0.6f, -0.8f, 4)]
    [InlineData("towel", 0.25f, 0f, 1)]
    [InlineData("hairbrush", 0f, 2f, 7)] // a name without rules still glides
    public void A_released_tool_glides_0_3_world_units_a_frame_straight_back_and_lands_exactly_on_its_pick_up_point(
        string name, float dx, float dy, int frames)
    {
        // The frame counts in the table are the length divided by 0.3, rounded up. A length of 1
        // leaves 0.7, 0.4, 0.1 and then 0, so 4 frames; 0.25 is covered in a single frame; 2
        // leaves 0.2 after six frames and lands on the seventh.
        var rig = new WashRig();
        var tool = Usable(rig, ToolNamed(rig, name));
        rig.Tick(0.02f);
        var home = tool.Position;
        var away = home + new Vector3(dx, dy, 0f);
        float length = new Vector2(dx, dy).Length();

        // The press happens exactly on the tool, which makes `home` the pick-up point that the
        // glide must return to.
        Pointer(rig, home, true);
        Pointer(rig, away, true);
        Assert.True(VectorMath.ApproximatelyEqual(away with { Z = home.Z }, tool.Position));

        for (int k = 1; k <= frames; k++)
        {
            Pointer(rig, away, false); // the release frame is the glide's first
            // The last frame is left out of these checks: the remainder is shorter than 0.3 there,
            // so the formula would go negative (1 - 0.3 * 4 = -0.2), and normalizing the zero
            // vector from home to home gives NaN.
            if (k < frames)
            {
                Assert.True(rig.DragOf(tool).isDone);
                Assert.Equal(length - 0.3f * k, Distance(home, tool.Position), 4);
                var direction = Vector3.Normalize(tool.Position - home);
                Assert.True(VectorMath.ApproximatelyEqual(Vector3.Normalize(away - home), direction), "the glide goes straight back");
            }
        }
        Assert.True(VectorMath.ApproximatelyEqual(home, tool.Position));
        // isDone is true only while the tool is on its way home, so landing has to clear it as
        // well as fix the position.
        Assert.False(rig.DragOf(tool).isDone);
    }

    [Fact]
    public void A_tool_picked_up_again_mid_glide_stops_at_once_and_afterwards_glides_back_to_the_second_pick_up_point()
    {
        var rig = new WashRig();
        var tool = Usable(rig, rig.Level.sponge);
        rig.Tick(0.02f);
        var first = tool.Position;
        Pointer(rig, first, true);
        Pointer(rig, first + new Vector3(2f, 0f, 0f), true);
        // Two released frames make two glide steps, 2 - 0.3 * 2 = 1.4, which leaves the tool well
        // short of the first pick-up point when it is caught.
        Pointer(rig, first + new Vector3(2f, 0f, 0f), false);
        Pointer(rig, first + new Vector3(2f, 0f, 0f), false);
        var second = tool.Position;
        Assert.Equal(1.4f, Distance(first, second), 4);

        Pointer(rig, second, true);
        // Together with the press these are six held frames. A glide that kept running would cover
        // up to 1.8 units in that time, more than the 1.4 left, so the tool would be seen back at
        // the first point.
        for (int i = 0; i < 5; i++) Pointer(rig, second, true);
        Assert.True(VectorMath.ApproximatelyEqual(second, tool.Position));
        Assert.False(rig.DragOf(tool).isDone);

        Pointer(rig, second + new Vector3(0f, 1.5f, 0f), true);
        // The way back is 1.5 units, about five steps, so ten frames leave room to spare. The
        // released pointer sits at the origin to show that its position no longer matters to the
        // tool.
        for (int i = 0; i < 10; i++) Pointer(rig, Vector3.Zero, false);
        Assert.True(VectorMath.ApproximatelyEqual(second, tool.Position));
        Assert.False(rig.DragOf(tool).isDone);
    }

    [Fact]
    public void A_tool_whose_tray_slid_since_the_scene_started_glides_back_to_where_it_was_last_picked_up()
    {
        var rig = new WashRig();
        var tool = Usable(rig, rig.Level.towel);
        rig.Tick(0.02f);
        // Moving the group changes the towel's world position but not its local one. `slid` is
        // therefore read afterwards, and a glide aimed at a position remembered from the start of
        // the scene would miss it.
        rig.Level.group1.LocalPosition = new Vector3(-3.75f, 0f, 0f);
        var slid = tool.Position;

        Pointer(rig, slid, true);
        Pointer(rig, new Vector3(-2f, 2f, 0f), true);
        // Thirty frames allow a glide of up to 9 world units.
        for (int i = 0; i < 30; i++) Pointer(rig, new Vector3(-2f, 2f, 0f), false);

        Assert.True(VectorMath.ApproximatelyEqual(slid, tool.Position));
        // The world position alone would not prove that the towel still hangs where its moved
        // parent expects it; a local position of zero does.
        Assert.True(VectorMath.ApproximatelyEqual(Vector3.Zero, tool.LocalPosition), "back on its holder");
    }

    // ------------------------------------------------------------ following the finger

    [Fact]
    public void Dragging_moves_the_tool_to_the_finger_in_x_and_y_keeps_its_own_z_and_silences_its_animator_and_pulse()
    {
        var rig = new WashRig();
        var tool = Usable(rig, rig.Level.sponge);
        // The finger's targets all have z = 0, so the holder is moved to another depth. Without
        // this, a tool that wrongly took over the finger's z would still pass.
        tool.Parent!.LocalPosition = new Vector3(0f, 0f, -1.5f);
        var animator = tool.AddComponent<StateAnimator>();
        rig.Tick(0.02f);

        Pointer(rig, tool.Position, true);
        foreach (var to in new[] { new Vector3(-3f, 2f, 0f), new Vector3(1.25f, -4f, 0f), new Vector3(7f, 0.5f, 0f) })
        {
            // Both are switched on again before each move, so the checks below prove that every
            // dragged frame silences them, and not just the first one after the press.
            animator.Enabled = true;
            tool.GetComponent<ScaleHelper2>()!.Enabled = true;
            Pointer(rig, to, true);
            Assert.Equal(to.X, tool.Position.X, 4);
            Assert.Equal(to.Y, tool.Position.Y, 4);
            Assert.Equal(-1.5f, tool.Position.Z, 5);
            Assert.False(animator.Enabled);
            Assert.False(tool.GetComponent<ScaleHelper2>()!.Enabled);
        }
    }

    [Fact]
    public void A_stopped_tool_still_runs_its_pick_up_rule_but_stays_put_and_its_release_changes_nothing()
    {
        var rig = new WashRig();
        var level = rig.Level;
        var tool = level.sponge;
        // Usable is not called here because it would clear isStop. The area is enough for the
        // press to arrive, which separates the pick-up rule from the permission to move.
        tool.GetComponent<BoxArea>()!.Enabled = true; // area left on, tool stopped
        rig.Tick(0.02f);
        var home = tool.Position;

        Pointer(rig, home, true);
        Assert.True(level.handIndi.ActiveSelf);
        Assert.True(tool.GetChild(0).GetComponent<BoxArea>()!.Enabled);
        Assert.Equal(1, rig.Plays.CountOf(level.clickSound.clip!.Path));

        // The drag moves the finger away from the tool, so a tool that ignored isStop would be
        // seen to leave home here.
        Pointer(rig, home + new Vector3(-3f, 1f, 0f), true);
        Assert.True(VectorMath.ApproximatelyEqual(home, tool.Position));
        Pointer(rig, home + new Vector3(-3f, 1f, 0f), false);

        // A release that counted would set isDone, hide the hand, switch the child's area off and
        // start the pulse. The four checks from here on show that none of these happened.
        Assert.False(rig.DragOf(tool).isDone);
        Assert.True(level.handIndi.ActiveSelf, "no release rule ran");
        Assert.True(tool.GetChild(0).GetComponent<BoxArea>()!.Enabled);
        Assert.False(tool.GetComponent<ScaleHelper2>()!.Enabled);
    }

    [Fact]
    public void A_stage_finished_under_the_finger_leaves_the_tool_stopped_the_completion_brings_it_home_and_the_release_is_ignored()
    {
        var rig = new WashRig();
        var level = rig.Level;
        // The head is put at a known point with a 3 by 3 area, so a bottle held at its centre
        // stays in contact for the whole stage.
        level.headCollider.Position = new Vector3(-3f, 1f, 0f);
        level.headCollider.GetComponent<BoxArea>()!.size = new Vector2(3f, 3f);
        // The level's own routine makes the bottle usable here, not Usable, so the tick has to be
        // long enough to include the routine's wait.
        level.StartRoutine("shampooBlink");
        rig.Tick(0.9f);
        var bottle = level.shampoo;

        Pointer(rig, bottle.Position, true);
        // Read after the press frame, so the measured time covers the frame that carries the
        // bottle to the head and then the contact itself.
        double heldFrom = rig.World.Clock.Time;
        Pointer(rig, level.headCollider.Position, true);
        // The limit of 400 frames is about 6.7 seconds at 60 frames a second, above the expected
        // 5.1 seconds (255 * 0.02), so a stage that never completes fails on the next line and
        // does not hang.
        for (int i = 0; i < 400 && !rig.DragOf(bottle).isStop; i++) Pointer(rig, level.headCollider.Position, true);
        Assert.True(rig.DragOf(bottle).isStop);
        Assert.InRange(rig.World.Clock.Time - heldFrom, 5.05, 5.15); // 255 physics steps of 0.02 s

        // The finger stays down and moves away for half a second. The bottle must ignore it and
        // reach its holder through the completion alone.
        for (int i = 0; i < 30; i++) Pointer(rig, new Vector3(0f, -3f, 0f), true);
        Assert.True(VectorMath.ApproximatelyEqual(Vector3.Zero, bottle.LocalPosition), "home on its holder, not under the finger");

        Pointer(rig, new Vector3(0f, -3f, 0f), false);
        Assert.False(rig.DragOf(bottle).isDone);
        Assert.False(bottle.GetComponent<ScaleHelper2>()!.Enabled, "a stopped tool's release does not start its pulse");
        Assert.True(VectorMath.ApproximatelyEqual(Vector3.Zero, bottle.LocalPosition));
    }

    // ------------------------------------------------------------ pick-up and release rules

    /// <summary>
    /// Tool name; where the hand hint goes ("head", "blackHeads": 0.6 above it at −16°; "local": at x, y with the
    /// angle; "clip": the eyebrow clip); which trigger areas come on; the tool's angle after (NaN: left as it was, 20°).
    /// </summary>
    [Theory]
    [InlineData("shampoo", "head", 0f, 0f, -16f, "headCollider", -65f)]
    [InlineData("sponge", "head", 0f, 0f, -16f, "child0", float.NaN)]
    [InlineData("shower2", "head", 0f, 0f, -16f, "child0", float.NaN)]
    [InlineData("towel", "head", 0f, 0f, -16f, "headCollider", float.NaN)]
    [InlineData("dryer", "head", 0f, 0f, -16f, "headCollider", float.NaN)]
    [InlineData("comb", "head", 0f, 0f, -16f, "headCollider", float.NaN)]
    [InlineData("scissor", "local", -7.66f, -1.92f, -16f, "child1", float.NaN)]
    [InlineData("shaver", "local", -7.66f, -0.8f, -16f, "child1", float.NaN)]
    [InlineData("twizer", "clip", 0f, 0f, 0f, "child0", 0f)]
    [InlineData("brushM", "local", -7.66f, -0.8f, -40f, "child0", 0f)]
    [InlineData("razor", "local", -7.66f, -0.8f, -16f, "child0", float.NaN)]
    [InlineData("remover", "blackHeads", 0f, 0f, -16f, "blackHeads+child0", float.NaN)]
    public void Picking_up_a_tool_stops_its_pulse_clicks_and_prepares_its_hand_hint_target_and_angle(
        string name, string hand, float x, float y, float handAngle, string areas, float toolAngle)
    {
        var rig = new WashRig();
        var level = rig.Level;
        var tool = Usable(rig, rig.Tool(name));
        // The 20° differs from both angles that a pick-up sets, -65° and 0°, so the rows marked
        // NaN can show that the angle was left alone.
        tool.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        level.handIndi.SetActive(false);
        // As the tweezers leave it: every later hint must tap in place, not sweep across the brows.
        level.handIndi.GetComponent<AnimationPlayer>()!.clip = "handIndiEyeBrow";

        // The hook is called without a tick, so everything checked below is what the pick-up does
        // at once, before an animation or a physics step could change it.
        rig.DragOf(tool).PointerDown();
        Assert.Equal(hand == "clip" ? "handIndiEyeBrow" : "handIndi", level.handIndi.GetComponent<AnimationPlayer>()!.clip);

        Assert.False(tool.GetComponent<ScaleHelper2>()!.Enabled);
        Assert.Equal(1, rig.Plays.CountOf(level.clickSound.clip!.Path));
        Assert.True(level.handIndi.ActiveSelf);
        switch (hand)
        {
            case "head":
            case "blackHeads":
                var target = hand == "head" ? level.headCollider : level.blackHeads;
                // The hint is placed in world space over a target, while the "local" rows compare
                // its position relative to its parent. Mixing the two up would only show once the
                // parent is moved away from the origin.
                Assert.True(VectorMath.ApproximatelyEqual(target.Position + new Vector3(0f, 0.6f, 0f), level.handIndi.Position));
                Assert.Equal(handAngle, level.handIndi.LocalEulerAngles.Z, 4);
                break;
            case "local":
                Assert.True(VectorMath.ApproximatelyEqual(new Vector3(x, y, 0f), level.handIndi.LocalPosition));
                Assert.Equal(handAngle, level.handIndi.LocalEulerAngles.Z, 4);
                break;
            case "clip":
                Assert.Equal("handIndiEyeBrow", level.handIndi.GetComponent<AnimationPlayer>()!.clip);
                break;
        }
        foreach (var area in AreasOf(level, tool, areas)) Assert.True(area.Enabled, $"{area.Owner.Name} is on");
        // NaN serves as the mark for "unchanged" and never equals itself, so it has to be
        // recognised with IsNaN and not with a comparison.
        Assert.Equal(float.IsNaN(toolAngle) ? 20f : toolAngle, tool.LocalEulerAngles.Z, 4);
        if (name == "towel")
        {
            // The towel is the one tool here that swaps pictures: its own renderer goes off and
            // its first child's comes on. The release test checks the reverse.
            Assert.False(tool.GetComponent<SpriteRenderer>()!.Enabled);
            Assert.True(tool.GetChild(0).GetComponent<SpriteRenderer>()!.Enabled);
        }
    }

    /// <summary>Tool name; the trigger areas it switches off; its working sound (stopped); its emitter child (stopped, −1 none); its angle after (NaN: left, 15°).</summary>
    [Theory]
    [InlineData("shampoo", "headCollider", "dropSound", 0, 0f)]
    [InlineData("sponge", "child0", "rubSound", -1, float.NaN)]
    [InlineData("shower2", "child0", "showerSound", 1, float.NaN)]
    [InlineData("towel", "headCollider", "rubSound", -1, float.NaN)]
    [InlineData("dryer", "headCollider", "dryerSound", 0, float.NaN)]
    [InlineData("comb", "headCollider", "combSound", -1, float.NaN)]
    [InlineData("scissor", "child1", "scissorSound", 0, float.NaN)]
    [InlineData("shaver", "child1", "shaverSound", 0, float.NaN)]
    [InlineData("twizer", "child0", "", 1, 34f)]
    [InlineData("remover", "blackHeads+child0", "rubSound", -1, float.NaN)]
    [InlineData("brushM", "child0", "rubSound", 1, 0f)]
    [InlineData("razor", "child0", "rubSound", -1, float.NaN)]
    public void Releasing_a_tool_hides_the_hand_restarts_its_pulse_and_switches_off_what_its_work_started(
        string name, string areas, string sound, int emitterChild, float toolAngle)
    {
        var rig = new WashRig();
        var level = rig.Level;
        var tool = Usable(rig, rig.Tool(name));
        var drag = rig.DragOf(tool);
        // The release needs something to undo: this pick-up brings the hand up, switches the
        // trigger areas on and stops the pulse.
        drag.PointerDown();
        // Set after the pick-up, because some pick-up rules turn the tool themselves. 15° is none
        // of the angles that a release sets, so an untouched angle can be told from a reset one.
        tool.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        // No contact takes place in this test, so the sound and the emitter are started by hand,
        // as if the tool had been working.
        if (sound != "") rig.Sound(sound).Play();
        if (emitterChild >= 0) rig.Emitter(tool, emitterChild).Play();
        // Both shared emitters run for every row, which also proves the negative: only shower2 may
        // stop the bubbles and only the comb may stop the hair.
        level.bubbles.Play();
        level.hairParticle.Play();

        drag.PointerUp();

        Assert.False(level.handIndi.ActiveSelf);
        Assert.True(tool.GetComponent<ScaleHelper2>()!.Enabled);
        Assert.True(drag.isDone);
        foreach (var area in AreasOf(level, tool, areas)) Assert.False(area.Enabled, $"{area.Owner.Name} is off");
        if (sound != "") Assert.False(rig.Sound(sound).IsPlaying);
        if (emitterChild >= 0) Assert.False(rig.Emitter(tool, emitterChild).IsEmitting);
        Assert.Equal(float.IsNaN(toolAngle) ? 15f : toolAngle, tool.LocalEulerAngles.Z, 4);
        Assert.Equal(name != "shower2", level.bubbles.IsEmitting);
        Assert.Equal(name != "comb", level.hairParticle.IsEmitting);
        if (name == "comb") Assert.Equal(new Vector3(0.3f, 0.3f, 1f), tool.LocalScale);
        if (name == "towel")
        {
            Assert.True(tool.GetComponent<SpriteRenderer>()!.Enabled);
            Assert.False(tool.GetChild(0).GetComponent<SpriteRenderer>()!.Enabled);
        }
    }

    static IEnumerable<BoxArea> AreasOf(level3 level, SceneObject tool, string areas)
    {
        // A '+' joins several areas, so "blackHeads+child0" yields the patch's area and then that
        // of the tool's first child. A misspelt part throws once the loop reaches it, so it cannot
        // quietly check nothing.
        foreach (var part in areas.Split('+'))
            yield return (part switch
            {
                "headCollider" => level.headCollider,
                "blackHeads" => level.blackHeads,
                "child0" => tool.GetChild(0),
                "child1" => tool.GetChild(1),
                _ => throw new ArgumentOutOfRangeException(nameof(areas)),
            }).GetComponent<BoxArea>()!;
    }

    // ------------------------------------------------------------ contact dispatch

    static readonly string[] BeginHandlers = { "spongeRub", "showerApply2", "cutHair", "shaveHair", "foamApply", "twizzerApply", "razorApply" };
    /// <summary>
    /// These are reached from ContactKeep, the ones above from ContactBegin. Each test checks only
    /// its own list, so a new handler must be added both to the right list and to Ran.
    /// </summary>
    static readonly string[] KeepHandlers = { "shampooApply", "towelRub", "dryerRub", "combRubbing", "removerRub" };

    /// <summary>What only that handler leaves behind after one call from a fresh rig.</summary>
    static bool Ran(WashRig rig, string handler, SceneObject dot)
    {
        var l = rig.Level;
        // The signs rely on sounds being silent and drops transparent at the start, so a rig can
        // serve one dispatch only. Where rubSound alone would be ambiguous a second sign is added:
        // the dot's mask for razorApply, and the patch's alpha to separate towelRub from
        // removerRub.
        return handler switch
        {
            "spongeRub" => rig.Alpha(l.shampooDrops.GetChild(0)) != 0f,
            "showerApply2" => rig.Alpha(l.waterDrops) != 0f,
            "cutHair" => rig.Emitter(l.scissor, 0).IsEmitting,
            "shaveHair" => rig.Emitter(l.shaver, 0).IsEmitting,
            "foamApply" => rig.Emitter(l.brushM, 1).IsEmitting,
            "twizzerApply" => rig.Emitter(l.twizzer, 1).IsEmitting,
            "razorApply" => l.rubSound.IsPlaying && !dot.GetComponent<SpriteMask>()!.Enabled,
            "shampooApply" => l.dropSound.IsPlaying,
            "towelRub" => l.rubSound.IsPlaying && rig.Alpha(l.blackHeads) == 1f,
            "dryerRub" => l.dryerSound.IsPlaying,
            "combRubbing" => l.combSound.IsPlaying,
            "removerRub" => rig.Alpha(l.blackHeads) != 1f,
            _ => throw new ArgumentOutOfRangeException(nameof(handler)),
        };
    }

    /// <summary>
    /// An empty `expected` matches no name in the list, so for such rows every handler must have
    /// stayed unused.
    /// </summary>
    static void AssertOnlyRan(WashRig rig, string[] handlers, string expected, SceneObject dot)
    {
        foreach (var h in handlers) Assert.True(Ran(rig, h, dot) == (h == expected), h == expected ? $"{h} was called" : $"{h} was not called");
    }

    /// <summary>
    /// The last five rows break one half of the pair each: shaverCollider needs "Finish" and not
    /// "mask", spongeCollider needs "mask" and not "Player", and the tool "sponge" itself does not
    /// count, only its collider.
    /// </summary>
    [Theory]
    [InlineData("spongeCollider", "mask", "spongeRub")]
    [InlineData("showerCollider2", "mask", "showerApply2")]
    [InlineData("scissorCollider", "Player", "cutHair")]
    [InlineData("shaverCollider", "Finish", "shaveHair")]
    [InlineData("brushMCollider", "mask", "foamApply")]
    [InlineData("twizerCollider", "mask", "twizzerApply")]
    [InlineData("razorCollider", "mask", "razorApply")]
    [InlineData("shaverCollider", "mask", "")]
    [InlineData("scissorCollider", "mask", "")]
    [InlineData("spongeCollider", "Player", "")]
    [InlineData("sponge", "mask", "")]
    [InlineData("dotCollider", "mask", "")]
    public void A_first_touch_calls_the_handler_chosen_by_the_own_name_and_the_other_tag_after_hiding_the_hand(string own, string tag, string handler)
    {
        var rig = new WashRig();
        var level = rig.Level;
        // A bare object with the right name is enough, because the dispatch goes by the name while
        // the handlers work on the tools held by the level.
        var part = rig.World.CreateObject(own).AddComponent<level3DragTool>();
        var dot = rig.World.CreateObject("stray");
        dot.Tag = tag;
        // The mask must start enabled, since razorApply is recognised by its being switched off.
        dot.AddComponent<SpriteMask>().Enabled = true;
        dot.AddComponent<CircleArea>();
        level.handIndi.SetActive(true);

        // Sent first on purpose: if ContactKeep also dispatched these pairs, MaskCounter would no
        // longer be 0 and the test would stop before the real first touch.
        part.ContactKeep(dot); // a touch that goes on is not a first touch
        Assert.Equal(0, level.MaskCounter);
        part.ContactBegin(dot);

        AssertOnlyRan(rig, BeginHandlers, handler, dot);
        Assert.Equal(handler == "" ? 0 : 1, level.MaskCounter);
        Assert.Equal(handler == "", level.handIndi.ActiveSelf);
    }

    /// <summary>
    /// Both names must fit. The remover's contact comes from "dotCollider" and not from "remover",
    /// and the same dotCollider does nothing on the head.
    /// </summary>
    [Theory]
    [InlineData("shampoo", "headCollider", "shampooApply")]
    [InlineData("towel", "headCollider", "towelRub")]
    [InlineData("dryer", "headCollider", "dryerRub")]
    [InlineData("comb", "headCollider", "combRubbing")]
    [InlineData("dotCollider", "blackHeads", "removerRub")]
    [InlineData("remover", "blackHeads", "")]
    [InlineData("shampoo", "blackHeads", "")]
    [InlineData("spongeCollider", "headCollider", "")]
    [InlineData("dotCollider", "headCollider", "")]
    public void A_touch_that_goes_on_calls_the_handler_chosen_by_the_own_name_and_the_other_name_after_hiding_the_hand(string own, string other, string handler)
    {
        var rig = new WashRig();
        var level = rig.Level;
        var part = rig.World.CreateObject(own).AddComponent<level3DragTool>();
        var target = rig.World.CreateObject(other);
        level.handIndi.SetActive(true);

        // The mirror of the first-touch test: a beginning contact must add nothing to the meter
        // for these pairs.
        part.ContactBegin(target);
        Assert.Equal(0f, level.fillValue);
        part.ContactKeep(target);

        AssertOnlyRan(rig, KeepHandlers, handler, target);
        // One call adds 0.009 to an empty meter, so this value also shows that the handler ran
        // exactly once.
        Assert.Equal(handler == "" ? 0f : 0.009f, level.fillValue);
        Assert.Equal(handler == "", level.handIndi.ActiveSelf);
    }
}
