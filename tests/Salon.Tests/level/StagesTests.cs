/*
 * The tests drive the level3 controller through StageRig, which builds a test scene, enters it and
 * runs one frame so that the level opens. Rubbing stages are made ready with PickUp and then
 * worked by repeated Rub calls that move fillValue. Dot stages start the tool's blink routine,
 * tick past its wait, and then touch dots one by one, which moves MaskCounter. Decoration tests
 * set the selected UI button before calling the handler, because the handler takes no argument.
 * Handlers act at once, while hand-overs and slides need ticks.
 */
using System.Numerics;
using Engine;
using Salon.Hosting;

namespace Salon.Tests.level;

/// <summary>
/// Drying, combing, haircut, shaving, face-care and decoration stages of the level controller, driven
/// by calling the contact and button handlers the way the drag tool and the UI do.
/// </summary>
[Collection("Level statics")]
public sealed class StagesTests
{
    const float Frame = 0.02f;

    // ------------------------------------------------------------ continuous stages

    public static TheoryData<string> ContinuousStages => new() { "dryer", "comb", "remover" };

    /// <summary>
    /// Each stroke adds 0.009 of what is still missing, so after n strokes the meter is 1 -
    /// 0.991^n. That is about 0.8994 after 254 strokes and would be about 0.9003 after 255, so the
    /// stage ends on the stroke that takes it past 0.9.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContinuousStages))]
    public void A_rubbing_stage_is_still_being_worked_after_254_calls_and_completes_on_the_255th(string stage)
    {
        var rig = new StageRig();
        var tool = rig.ContinuousTool(stage);
        // The target is fetched before the rubbing because the remover's stage points blackHeads
        // at another patch when it completes.
        var target = rig.TargetOf(stage);
        rig.PickUp(tool);

        for (int i = 0; i < 254; i++) rig.Rub(stage);
        Assert.False(rig.DragOf(tool).isStop);
        Assert.True(rig.Level.statusSlider.Owner.ActiveSelf);
        Assert.InRange(rig.Level.fillValue, 0.899f, 0.9f);

        rig.Rub(stage);
        Assert.True(rig.DragOf(tool).isStop);
        Assert.False(tool.GetComponent<BoxArea>()!.Enabled);
        Assert.False(target.GetComponent<BoxArea>()!.Enabled);
        // Completion also empties the meter, so the next stage starts from zero and not from 0.9.
        Assert.False(rig.Level.statusSlider.Owner.ActiveSelf);
        Assert.Equal(0f, rig.Level.statusSlider.value);
        Assert.Equal(0f, rig.Level.fillValue);
    }

    /// <summary>
    /// 255 strokes complete any of the three stages. The end of the level shows as the pulse on
    /// NextBtn being switched on, and the remover must leave it off because more work follows.
    /// </summary>
    [Theory]
    [InlineData("dryer", true)]
    [InlineData("comb", true)]
    [InlineData("remover", false)]
    public void Only_the_dryer_and_the_comb_end_the_level(string stage, bool ends)
    {
        var rig = new StageRig();
        rig.PickUp(rig.ContinuousTool(stage));
        for (int i = 0; i < 255; i++) rig.Rub(stage);
        Assert.Equal(ends, rig.Level.NextBtn.GetComponent<ScaleHelper2>()!.Enabled);
    }

    [Fact]
    public void Rubbing_resumes_from_where_a_release_left_the_meter()
    {
        var rig = new StageRig();
        rig.PickUp(rig.Level.dryer);
        for (int i = 0; i < 100; i++) rig.Level.dryerRub();
        float halfway = rig.Level.fillValue;

        // No stroke is made during these 25 frames, so a meter that drained or reset with time
        // would break the equality below.
        rig.Tick(0.5f); // the player lets go for a while
        rig.Level.dryerRub();

        // The expected value repeats the stroke formula from the meter read before the pause. The
        // water drops fade as its exact complement: a meter of 0.6 leaves them at 0.4.
        Assert.Equal(halfway + (1f - halfway) * 0.009f, rig.Level.fillValue);
        Assert.Equal(1f - rig.Level.fillValue, rig.Alpha(rig.Level.waterDrops));
    }

    [Fact]
    public void The_dryer_blows_air_on_every_stroke_again_after_each_let_go_and_stops_blowing_with_the_stage()
    {
        var rig = new StageRig();
        var level = rig.Level;
        var air = level.dryer.GetChild(0).GetComponent<ParticleEmitter>()!;
        rig.PickUp(level.dryer);

        level.dryerRub();
        Assert.True(air.IsEmitting);
        rig.DragOf(level.dryer).PointerUp(); // the release stops the air
        Assert.False(air.IsEmitting);
        // PickUp stands in for taking the tool again after the release; the stroke that follows
        // must restart the emitter by itself.
        rig.PickUp(level.dryer);
        level.dryerRub();
        Assert.True(air.IsEmitting, "the next stroke blows again");

        // Two strokes are already done, so counting from 2 makes 255 in all. The release in
        // between must not have cost any progress.
        for (int i = 2; i < 255; i++) level.dryerRub();
        Assert.False(air.IsEmitting);
    }

    [Fact]
    public void Combing_keeps_the_spa_hair_solid_until_the_meter_passes_0_4_and_finishes_with_the_combed_hair_fully_shown()
    {
        var rig = new StageRig();
        var level = rig.Level;
        rig.PickUp(level.comb);

        // After one stroke the meter is far below 0.4, so the spa hair must still be opaque while
        // the second combed layer already follows the slider.
        level.combRubbing();
        Assert.True(rig.Alpha(level.hairSpa) >= 1f);
        Assert.Equal(level.statusSlider.value, rig.Alpha(level.hairComb[1]));

        while (level.fillValue <= 0.4f) level.combRubbing();
        Assert.True(rig.Alpha(level.hairSpa) < 1f);

        // The stroke count so far depends on the loop above, so this one stops on isStop; 255 is
        // only a ceiling that keeps a stage that never ends from hanging the test.
        for (int i = 0; i < 255 && !rig.DragOf(level.comb).isStop; i++) level.combRubbing();
        Assert.Equal(0f, rig.Alpha(level.hairSpa));
        Assert.All(level.hairComb, layer => Assert.Equal(255f, rig.Alpha(layer)));
        Assert.False(level.hairParticle.IsEmitting);
    }

    [Fact]
    public void The_finished_comb_lies_small_and_flat_and_parks_the_glow_below_the_shampoo_holder()
    {
        var rig = new StageRig();
        var level = rig.Level;
        // The comb starts tilted so that the zero angle checked at the end proves the finish
        // straightened it.
        level.comb.LocalEulerAngles = new Vector3(0f, 0f, 25f);
        rig.PickUp(level.comb);
        for (int i = 0; i < 255; i++) level.combRubbing();

        Assert.Equal(new Vector3(0.3f, 0.3f, 1f), level.comb.LocalScale);
        Assert.Equal(Vector3.Zero, level.comb.LocalEulerAngles);
        Assert.Same(level.shampoo.Parent, level.rays.Parent);
        Assert.Equal(new Vector3(0f, -100f, 0f), level.rays.LocalPosition);
    }

    /// <summary>
    /// The two ticks bracket the wait: at 0.9 s the dryer must still be stopped and at 1.1 s it
    /// must be free. The slide of group1 has to be over by then too, and rays must hang beside the
    /// dryer.
    /// </summary>
    [Fact]
    public void The_dryer_becomes_usable_one_second_after_it_is_called_with_the_tray_slid_to_it()
    {
        var rig = new StageRig();
        var level = rig.Level;
        level.StartRoutine("dryerBlink");

        rig.Tick(0.9f);
        Assert.True(rig.DragOf(level.dryer).isStop);

        rig.Tick(0.2f);
        Assert.False(rig.DragOf(level.dryer).isStop);
        Assert.True(level.dryer.GetComponent<BoxArea>()!.Enabled);
        Assert.True(level.dryer.GetComponent<ScaleHelper2>()!.Enabled);
        Assert.True(VectorMath.ApproximatelyEqual(new Vector3(-11.03f, 0f, 0f), level.group1.LocalPosition));
        Assert.Same(level.dryer.Parent, level.rays.Parent);
    }

    // ------------------------------------------------------------ dot-counting stages

    /// <summary>Handler, and the state each dot of its group ends in: active, masked, touchable.</summary>
    public static TheoryData<string, bool, bool, bool> DotStages => new()
    {
        { "cutHair", true, true, false },
        { "shaveHair", false, false, false },
        { "foamApply", true, true, true },
        { "razorApply", false, false, false },
        { "twizzerApply", true, true, false },
    };

    /// <summary>
    /// The blink routine has to run first, since it frees the tool; 1.2 s outlasts the waits of the
    /// handlers in the table. The expected end states differ per handler because some stages leave
    /// their dots for a later one.
    /// </summary>
    [Theory]
    [MemberData(nameof(DotStages))]
    public void A_dot_stage_moves_the_meter_a_share_per_dot_and_completes_on_the_last_dot(string handler, bool active, bool masked, bool touchable)
    {
        var rig = new StageRig();
        var (tool, contactChild, dots) = rig.DotStage(handler);
        rig.Level.StartRoutine(rig.BlinkOf(handler));
        rig.Tick(1.2f);
        Assert.False(rig.DragOf(tool).isStop);
        // Calling the handler directly skips the pick-up, so the contact child is switched on by
        // hand. Otherwise the check that completion switches it off would prove nothing.
        SetArea(contactChild, true); // picked up

        int n = dots.ChildCount;
        // Stops one dot short of the end, so the tool must still be free after each of these. With
        // five dots the slider reads 0.2, 0.4, 0.6 and 0.8.
        for (int k = 1; k < n; k++)
        {
            rig.Touch(handler, dots.GetChild(k - 1));
            Assert.Equal(k, rig.Level.MaskCounter);
            Assert.Equal(k / (float)n, rig.Level.statusSlider.value, 5);
            Assert.False(rig.DragOf(tool).isStop);
        }

        rig.Touch(handler, dots.GetChild(n - 1));
        Assert.True(rig.DragOf(tool).isStop);
        Assert.False(tool.GetComponent<BoxArea>()!.Enabled);
        Assert.False(contactChild.GetComponent<BoxArea>()!.Enabled);
        Assert.False(rig.Level.statusSlider.Owner.ActiveSelf);
        // The foam row ends with touchable dots although each was switched off when touched: the
        // razor works the same maskFoam group next and needs them live again. The shaver and razor
        // rows end with their dots inactive.
        for (int i = 0; i < n; i++)
        {
            var dot = dots.GetChild(i);
            Assert.Equal(active, dot.ActiveSelf);
            Assert.Equal(masked, dot.GetComponent<SpriteMask>()!.Enabled);
            Assert.Equal(touchable, dot.GetComponent<CircleArea>()!.Enabled);
        }
    }

    /// <summary>
    /// Only the first dot is touched, so this sees the look during a stage and not the one set on
    /// completion. The razor is the odd one out: it takes the foam mask away at the dot, where the
    /// others switch theirs on.
    /// </summary>
    [Theory]
    [InlineData("cutHair", true)]
    [InlineData("shaveHair", true)]
    [InlineData("foamApply", true)]
    [InlineData("razorApply", false)]
    [InlineData("twizzerApply", true)]
    public void A_touched_dot_counts_once_and_shows_the_stage_look_at_that_spot(string handler, bool masked)
    {
        var rig = new StageRig();
        var (_, _, dots) = rig.DotStage(handler);
        rig.Level.StartRoutine(rig.BlinkOf(handler));
        rig.Tick(1.2f);

        var dot = dots.GetChild(0);
        rig.Touch(handler, dot);

        Assert.Equal(masked, dot.GetComponent<SpriteMask>()!.Enabled);
        // A dot counts once because its own touch area goes off on contact. Its neighbour must
        // stay live, which rules out switching off the whole group.
        Assert.False(dot.GetComponent<CircleArea>()!.Enabled);
        Assert.True(dots.GetChild(1).GetComponent<CircleArea>()!.Enabled);
    }

    /// <summary>
    /// The delay is measured from the last touch and checked 0.1 s to either side: for 0.5 s, the
    /// next tool is stopped at 0.4 s and free at 0.6 s. The next dot-counting tools start with
    /// MaskCounter back at 0, while the remover leaves the 3 that the tweezers counted.
    /// </summary>
    [Theory]
    [InlineData("cutHair", "shaverBlink", 1.0f, 0)]
    [InlineData("shaveHair", "brushMBlink", 1.0f, 0)]
    [InlineData("twizzerApply", "removerBlink", 0.5f, 3)] // the remover rubs, it counts no dots
    public void Each_finished_tool_hands_over_to_the_next_after_that_tool_waits_its_turn(string handler, string next, float delay, int counterAfter)
    {
        var rig = new StageRig();
        var (tool, _, dots) = rig.DotStage(handler);
        rig.Level.StartRoutine(rig.BlinkOf(handler));
        rig.Tick(1.2f);
        for (int i = 0; i < dots.ChildCount; i++) rig.Touch(handler, dots.GetChild(i));
        var nextTool = rig.ToolOfBlink(next);

        rig.Tick(delay - 0.1f);
        Assert.True(rig.DragOf(nextTool).isStop);
        rig.Tick(0.2f);
        Assert.False(rig.DragOf(nextTool).isStop);
        Assert.Equal(counterAfter, rig.Level.MaskCounter);
    }

    /// <summary>
    /// The second cut falls 0.1 s into the 0.3 s snip, so the start count stays at 1 and the blades
    /// keep their time. The third comes 0.4 s after the first, when the sound is over, so both
    /// start afresh. Each cut uses a new dot, so that a spent dot cannot be the reason for the
    /// silence.
    /// </summary>
    [Fact]
    public void A_further_cut_while_the_snip_still_sounds_neither_restarts_the_snip_nor_its_blades_but_a_cut_after_it_does()
    {
        var rig = new StageRig();
        var level = rig.Level;
        var blades = level.scissor.GetComponent<AnimationPlayer>()!;
        var dots = level.maskScissor;
        level.StartRoutine("scissorBlink");
        rig.Tick(0.2f);

        level.cutHair(dots.GetChild(0));
        rig.Tick(0.1f); // the snip lasts 0.3 s
        Assert.True(level.scissorSound.IsPlaying);
        float into = blades.Time;
        Assert.True(into > 0f);

        level.cutHair(dots.GetChild(1));
        Assert.Equal(1, rig.StartsOf(level.scissorSound));
        Assert.Equal(into, blades.Time);

        rig.Tick(0.3f);
        Assert.False(level.scissorSound.IsPlaying);
        level.cutHair(dots.GetChild(2));
        Assert.Equal(2, rig.StartsOf(level.scissorSound));
        Assert.True(blades.IsPlaying);
        Assert.Equal(0f, blades.Time);
    }

    [Fact]
    public void Each_dot_the_foam_brush_touches_draws_the_bubbles_to_that_dot()
    {
        var rig = new StageRig();
        var level = rig.Level;
        var dots = level.maskFoam;
        level.StartRoutine("brushMBlink");
        rig.Tick(1.1f);

        // The dots are touched out of order on purpose: bubbles that followed the count of touched
        // dots, and not the dot passed in, would land in the wrong place.
        foreach (int k in new[] { 2, 0, 4 })
        {
            level.foamApply(dots.GetChild(k));
            Assert.True(VectorMath.ApproximatelyEqual(dots.GetChild(k).Position, level.bubbles.Owner.Position), $"the bubbles are at dot {k}");
            Assert.True(level.bubbles.IsEmitting);
        }
    }

    [Fact]
    public void The_foam_brush_stage_slides_the_tray_shows_the_foam_without_lather_and_marks_the_brush_holder()
    {
        var rig = new StageRig();
        var level = rig.Level;
        // The foam is hidden first, so that finding it active later shows the blink routine
        // switched it on.
        level.foam.SetActive(false);
        level.StartRoutine("brushMBlink");
        rig.Tick(1.1f);

        Assert.True(VectorMath.ApproximatelyEqual(new Vector3(-7.19f, 0f, 0f), level.group1.LocalPosition));
        Assert.True(level.foam.ActiveSelf);
        // The foam object is on but the mask at each dot is off, so lather appears only where the
        // brush then touches.
        Assert.All(level.maskFoam.Children, dot => Assert.False(dot.GetComponent<SpriteMask>()!.Enabled));
        // The brush sits inside a holder, so rays is expected beside that holder, one level above
        // the brush itself, and at the local origin.
        Assert.Same(level.brushM.Parent!.Parent, level.rays.Parent);
        Assert.Equal(Vector3.Zero, level.rays.LocalPosition);
    }

    [Fact]
    public void The_razor_shows_full_foam_whatever_the_dots_were_and_its_last_dot_ends_the_level()
    {
        var rig = new StageRig();
        var level = rig.Level;
        // Puts the dots in the worst state the razor could find them in, hidden and unmasked, so
        // the checks below can pass only if razorBlink restores them.
        rig.SetDots(level.maskFoam, active: false, mask: false, trigger: false);
        level.StartRoutine("razorBlink");
        rig.Tick(0.6f);
        Assert.All(level.maskFoam.Children, dot =>
        {
            Assert.True(dot.ActiveSelf);
            Assert.True(dot.GetComponent<SpriteMask>()!.Enabled);
        });

        for (int i = 0; i < level.maskFoam.ChildCount; i++) level.razorApply(level.maskFoam.GetChild(i));
        Assert.False(level.beardSmall.ActiveSelf);
        Assert.True(level.NextBtn.GetComponent<ScaleHelper2>()!.Enabled);
        // The razor hands over to no other tool: two seconds later no routine of the level may
        // still be running.
        rig.Tick(2f);
        Assert.Equal(0, rig.World.Routines.RunningCountOf(level));
    }

    [Fact]
    public void The_finished_tweezers_rest_at_34_degrees_and_the_stray_eyebrow_hairs_are_gone()
    {
        var rig = new StageRig();
        var level = rig.Level;
        level.StartRoutine("twizzerMBlink");
        rig.Tick(1.1f);
        // The angle and the hidden eyebrow hairs belong to the completion, so each tweezer dot
        // must be touched before either is checked.
        for (int i = 0; i < level.maskTwizzer.ChildCount; i++) level.twizzerApply(level.maskTwizzer.GetChild(i));

        Assert.Equal(34f, level.twizzer.LocalEulerAngles.Z, 3);
        Assert.All(level.eyeBrow.Children, hair => Assert.False(hair.ActiveSelf));
    }

    // ------------------------------------------------------------ the remover's two patches

    [Fact]
    public void The_remover_clears_the_first_patch_then_the_second_and_then_calls_the_foam_brush()
    {
        var rig = new StageRig();
        var level = rig.Level;
        // Held in a local because the controller points blackHeads at the second patch once the
        // first is clear; reading the field afterwards would give the wrong object.
        var first = level.blackHeads;

        rig.PickUp(level.remover);
        for (int i = 0; i < 255; i++) level.removerRub();
        Assert.Equal(0f, rig.Alpha(first));
        Assert.Equal(1, level.removerCount);
        Assert.Same(level.blackHeads2, level.blackHeads);
        // The second patch must still be fully opaque: the strokes that cleared the first may not
        // have faded it.
        Assert.Equal(1f, rig.Alpha(level.blackHeads2));

        // The remover rests for about half a second between patches: stopped at 0.4 s, free again
        // at 0.6 s.
        rig.Tick(0.4f);
        Assert.True(rig.DragOf(level.remover).isStop);
        rig.Tick(0.2f);
        Assert.False(rig.DragOf(level.remover).isStop);
        Assert.Same(level.remover.Parent, level.rays.Parent);

        // PickUp reads blackHeads anew, so this time it switches on the second patch's area.
        rig.PickUp(level.remover);
        level.removerRub();
        // One stroke from an empty meter leaves 1 - 0.009 = 0.991, which shows that the first
        // patch's progress was not carried over.
        Assert.Equal(1f - 0.009f, rig.Alpha(level.blackHeads2), 5);
        // Starts at 1 because one stroke is already done, which makes 255 for this patch too.
        for (int i = 1; i < 255; i++) level.removerRub();
        Assert.Equal(2, level.removerCount);
        Assert.Equal(0f, rig.Alpha(level.blackHeads2));

        rig.Tick(1.1f);
        Assert.False(rig.DragOf(level.brushM).isStop);
    }

    // ------------------------------------------------------------ decoration

    [Fact]
    public void The_category_bar_arrives_at_its_place_after_the_opening()
    {
        var rig = StageRig.Decoration("level3");
        // The constructor has already run the opening frame, so the bar is hidden by the level
        // itself and comes in only with time.
        Assert.False(rig.Level.gridBtns.ActiveSelf);
        rig.Tick(0.8f);
        Assert.True(rig.Level.gridBtns.ActiveSelf);
        Assert.True(VectorMath.ApproximatelyEqual(rig.Level.gridPos1.Position, rig.Level.gridBtns.Position));
    }

    /// <summary>
    /// The ticks of 0.7 s let each slide finish before positions are compared. The (1, 1) row
    /// presses the same category twice: its grid must stay in view and not be slid out as the one
    /// shown before.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    public void Pressing_a_category_slides_its_grid_into_view_and_the_grid_shown_before_out(int before, int category)
    {
        var rig = StageRig.Decoration("level3");
        rig.Tick(0.5f);
        rig.PressCategory(before);
        rig.Tick(0.7f);
        rig.PressCategory(category);
        rig.Tick(0.7f);

        var shown = rig.Level.gridPos2.Position;
        Assert.True(VectorMath.ApproximatelyEqual(shown, rig.Level.decGrids[category].Position));
        // A grid that has been put away rests 20 units to the right of the visible place. With the
        // same category pressed twice there is no such grid to check.
        if (before != category)
            Assert.True(VectorMath.ApproximatelyEqual(shown + new Vector3(20f, 0f, 0f), rig.Level.decGrids[before].Position));
        Assert.Equal(category, rig.Level.btnSelected);
        // circle1 marks the pressed category and circle2 the chosen item, so changing category
        // hides the item mark until something is picked again.
        Assert.False(rig.Level.circle2.ActiveSelf);
        Assert.Same(rig.Category(category), rig.Level.circle1.Parent);
    }

    /// <summary>
    /// No frames run between the presses, so the scales must be set at once. The repeated press
    /// must leave 1.1 and not multiply it to 1.21.
    /// </summary>
    [Fact]
    public void Only_the_last_pressed_category_is_enlarged_and_pressing_it_again_does_not_grow_it()
    {
        var rig = StageRig.Decoration("level3");
        rig.PressCategory(0);
        rig.PressCategory(1);
        rig.PressCategory(1);

        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), rig.Category(1).LocalScale);
        Assert.Equal(Vector3.One, rig.Category(0).LocalScale);
        Assert.Equal(Vector3.One, rig.Category(2).LocalScale);
    }

    /// <summary>
    /// Slot and jolt depend on the scene and the category together: category 2 goes to slot 0 in
    /// level3 but to slot 2 in level4. The jolt is expected in level4 for category 2 and not for
    /// category 1, and in level5 for category 0.
    /// </summary>
    [Theory]
    [InlineData("level3", 2, 0, false)]
    [InlineData("level4", 2, 2, true)]
    [InlineData("level5", 0, 0, true)]
    [InlineData("level4", 1, 1, false)]
    public void An_item_goes_into_its_scene_slot_and_jolts_it_unless_it_is_the_first_category(string scene, int category, int slot, bool jolts)
    {
        var rig = StageRig.Decoration(scene);
        rig.PressCategory(category);
        var item = rig.Level.decGrids[category].GetChild(1);
        // decApply has no parameter and works on the UI's current selection, so the item must be
        // selected after PressCategory, which selects the category button.
        rig.Select(item);
        rig.Level.decApply();

        var target = rig.Level.decoParent.GetChild(slot);
        Assert.True(target.ActiveSelf);
        // The picture comes from the item's first child, not from the button itself, and the slot
        // must show that same sprite object.
        Assert.Same(item.GetChild(0).GetComponent<UiImage>()!.sprite, target.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(jolts, rig.World.Tweens.IsRunning(target, TweenKind.PunchScale));
        Assert.True(rig.Level.circle2.ActiveSelf);
        Assert.Same(item, rig.Level.circle2.Parent);
        Assert.Equal(1, rig.Level.current);
        Assert.Contains(rig.Level.applyEffect, rig.Level.explosion);
    }

    static void SetArea(SceneObject o, bool enabled) => o.GetComponent<BoxArea>()!.Enabled = enabled;
}

/// <summary>
/// A level built from the level kit's own files: the test scene "stages" (every tool the stage tests
/// drive, on the tray, with the girl's layers and dots they work on) or "decorationStages" (three
/// categories of two items). Either is entered under the name given, since the level plays by its
/// scene's name: the decoration scene as one of the decoration levels. The tools stand in the tray,
/// clear of the head and the dots, so no contact fires while the frames run: the tests call the
/// handlers themselves.
/// </summary>
sealed class StageRig
{
    /// <summary>
    /// The constructor leaves the world one frame into the level. From then on time moves only
    /// through Tick, and the tests reach into Level directly.
    /// </summary>
    public readonly World World;
    public readonly level3 Level;
    public readonly MemorySink Logged = new();

    /// <summary>The decoration test scene, played as the named decoration level.</summary>
    public static StageRig Decoration(string level) => new(level, "decorationStages");

    /// <param name="sceneName">The name the scene is entered under.</param>
    /// <param name="file">The test scene under scenes/.</param>
    public StageRig(string sceneName = "stages", string file = "stages")
    {
        // The random name gives each rig its own preferences path, so one test cannot pick up what
        // another left there.
        var prefs = Path.Combine(Path.GetTempPath(), "salon-stages-" + Guid.NewGuid().ToString("N") + ".json"); // a level never writes it
        // The fixed seed makes whatever draws on the world's random numbers repeat from run to
        // run.
        var game = GameWorld.Build(GameWorld.ShippedContentRoot, prefs, new Log().AddSink(Logged), seed: 3);
        World = game.World;
        // Set before EnterScene, so that the level finds the fixture catalogue when its first
        // frame opens it.
        World.Services.Set(Catalogues.WithFixtures);

        string path = SceneLoader.FileOf(file);
        var errors = new List<ContentError>();
        var build = game.Scenes.BuildFromText(World, sceneName, File.ReadAllText(Path.Combine(GameWorld.ShippedContentRoot, path)), path, errors);
        // Errors fail the rig even when a scene was built, and so do the warnings checked next: a
        // half-built test scene would otherwise show up as a puzzling failure in some stage test.
        Assert.True(build != null && errors.Count == 0, string.Join("\n", errors));
        Assert.True(build!.Scene.Warnings.Count == 0, string.Join("\n", build.Scene.Warnings));
        World.EnterScene(build!.Scene, build.Roots);
        Level = World.Find("Level")!.GetComponent<level3>()!;

        Tick(0.02f); // first-frame hooks: the controller registers and opens the level
    }

    /// <summary>
    /// Runs whole frames of 0.02 s and rounds a part frame up: 0.1 gives 5 frames, 0.05 gives 3 and
    /// 0 gives none. The small tolerance stops rounding in the running sum from adding a frame when
    /// t lands just under the requested time.
    /// </summary>
    public void Tick(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) World.Tick(0.02f);
    }

    public AudioPlayLog Plays => World.GetSystem<AudioSystem>()!.RecentPlays;

    /// <summary>How many times this source has started its clip, as far as the play log remembers.</summary>
    public int StartsOf(AudioSource source)
    {
        // Counts log entries by source object, so two sources that share a clip are kept apart.
        int n = 0;
        for (int i = 0; i < Plays.Count; i++) if (Plays[i].Source == source) n++;
        return n;
    }

    public level3DragTool DragOf(SceneObject tool) => tool.GetComponent<level3DragTool>()!;

    public float Alpha(SceneObject o) => o.GetComponent<SpriteRenderer>()!.color.a;

    /// <summary>What the drag tool's pick-up leaves switched on for a rubbing tool.</summary>
    public void PickUp(SceneObject tool)
    {
        // Clears isStop directly, which skips the wait of the tool's blink routine. Rubbing tests
        // can therefore begin at once, but they do not cover that wait.
        var drag = DragOf(tool);
        drag.isStop = false;
        tool.GetComponent<BoxArea>()!.Enabled = true;
        // The remover works on whichever patch blackHeads points at now, and through its own first
        // child; the dryer and the comb share the head's area.
        if (tool == Level.remover) { Level.blackHeads.GetComponent<BoxArea>()!.Enabled = true; tool.GetChild(0).GetComponent<BoxArea>()!.Enabled = true; }
        else Level.headCollider.GetComponent<BoxArea>()!.Enabled = true;
    }

    public SceneObject ContinuousTool(string stage) => stage switch
    {
        "dryer" => Level.dryer,
        "comb" => Level.comb,
        "remover" => Level.remover,
        _ => throw new ArgumentOutOfRangeException(nameof(stage)),
    };

    /// <summary>
    /// Looked up at the moment of the call: for the remover the answer changes once the first patch
    /// is cleared.
    /// </summary>
    public SceneObject TargetOf(string stage) => stage == "remover" ? Level.blackHeads : Level.headCollider;

    /// <summary>
    /// An unknown stage name does nothing here; ContinuousTool is the one that throws for it, and
    /// the tests ask it first.
    /// </summary>
    public void Rub(string stage)
    {
        switch (stage)
        {
            case "dryer": Level.dryerRub(); break;
            case "comb": Level.combRubbing(); break;
            case "remover": Level.removerRub(); break;
        }
    }

    /// <summary>
    /// The contact child is the second child of the scissor and the shaver but the first of the
    /// others, so reordering a tool's children breaks these tests. The foam brush and the razor
    /// share maskFoam, so what one leaves there is what the other meets.
    /// </summary>
    public (SceneObject tool, SceneObject contactChild, SceneObject dots) DotStage(string handler) => handler switch
    {
        "cutHair" => (Level.scissor, Level.scissor.GetChild(1), Level.maskScissor),
        "shaveHair" => (Level.shaver, Level.shaver.GetChild(1), Level.maskShaver),
        "foamApply" => (Level.brushM, Level.brushM.GetChild(0), Level.maskFoam),
        "razorApply" => (Level.razor, Level.razor.GetChild(0), Level.maskFoam),
        "twizzerApply" => (Level.twizzer, Level.twizzer.GetChild(0), Level.maskTwizzer),
        _ => throw new ArgumentOutOfRangeException(nameof(handler)),
    };

    /// <summary>
    /// These names are passed to StartRoutine as text, so renaming a routine in the controller
    /// means changing it here as well; the compiler will not point it out.
    /// </summary>
    public string BlinkOf(string handler) => handler switch
    {
        "cutHair" => "scissorBlink",
        "shaveHair" => "shaverBlink",
        "foamApply" => "brushMBlink",
        "razorApply" => "razorBlink",
        "twizzerApply" => "twizzerMBlink",
        _ => throw new ArgumentOutOfRangeException(nameof(handler)),
    };

    /// <summary>
    /// Covers only the blinks that the hand-over test waits for; another name throws until it is
    /// added.
    /// </summary>
    public SceneObject ToolOfBlink(string blink) => blink switch
    {
        "shaverBlink" => Level.shaver,
        "brushMBlink" => Level.brushM,
        "removerBlink" => Level.remover,
        _ => throw new ArgumentOutOfRangeException(nameof(blink)),
    };

    public void Touch(string handler, SceneObject dot)
    {
        switch (handler)
        {
            case "cutHair": Level.cutHair(dot); break;
            case "shaveHair": Level.shaveHair(dot); break;
            case "foamApply": Level.foamApply(dot); break;
            case "razorApply": Level.razorApply(dot); break;
            case "twizzerApply": Level.twizzerApply(dot); break;
        }
    }

    /// <summary>
    /// The trigger flag drives each dot's CircleArea, the part that makes it touchable, separately
    /// from being active or masked.
    /// </summary>
    public void SetDots(SceneObject group, bool active, bool mask, bool trigger)
    {
        foreach (var dot in group.Children)
        {
            dot.SetActive(active);
            dot.GetComponent<SpriteMask>()!.Enabled = mask;
            dot.GetComponent<CircleArea>()!.Enabled = trigger;
        }
    }

    /// <summary>A category button by its number (the bar's picture is a child too).</summary>
    public SceneObject Category(int number) => Level.gridBtns.FindChild(number.ToString())!;

    /// <summary>
    /// Stands in for a click: the decoration handlers find out which button was pressed from this
    /// selection.
    /// </summary>
    public void Select(SceneObject button) => World.GetSystem<UiSystem>()!.CurrentSelected = button;

    /// <summary>
    /// The selection must come first, because decgridIn1 is told nothing about the category. The
    /// press itself is immediate, but the grids need ticks to slide.
    /// </summary>
    public void PressCategory(int number)
    {
        Select(Category(number));
        Level.decgridIn1();
    }
}
