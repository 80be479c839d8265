/*
 * Tests the washing part of the level controller by calling the drag tools' contact hooks
 * directly. WashRig builds the scene on top of StageRig and stops the opening routines, so a test
 * chooses where to begin. The usual path is Ready, which runs a stage's activation routine and
 * picks up its tool, then Rub for shampoo and towel or Touch for sponge and shower until isStop
 * turns true, then checks on meter, sprites, sounds and the routine that follows. Lookups such as
 * Tool("shampoo") read the level's field at the moment of the call, so they follow when the level
 * swaps an object.
 */
using System.Numerics;
using Engine;

namespace Salon.Tests.level;

/// <summary>
/// The washing stages of the level controller: shampoo, sponge, shower, towel and the conditioner
/// pass, worked through the drag tool's contact hooks the way the physics steps call them.
/// </summary>
[Collection("Level statics")]
public sealed class WashingStagesTests
{
    // ------------------------------------------------------------ shampoo and towel: the continuous rule

    [Theory]
    [InlineData("shampoo")]
    [InlineData("towel")]
    public void A_head_stage_let_go_halfway_resumes_and_completes_on_the_255th_call_counted_from_the_empty_meter(string stage)
    {
        var rig = new WashRig();
        var tool = rig.Ready(stage);

        // 100 calls, a break of half a second, then 154 more make 254. The break must neither
        // drain nor restart the meter, so exactly the same float is expected after it.
        for (int i = 0; i < 100; i++) rig.Rub(stage);
        float halfway = rig.Level.fillValue;
        rig.DragOf(tool).PointerUp();
        rig.Tick(0.5f);
        Assert.Equal(halfway, rig.Level.fillValue);
        Assert.True(rig.Level.statusSlider.Owner.ActiveSelf, "the meter stays up while the tool is away");

        rig.DragOf(tool).PointerDown();
        for (int i = 100; i < 254; i++) rig.Rub(stage);
        Assert.False(rig.DragOf(tool).isStop);
        // The upper bound lies just under 0.9: after 254 calls the meter is all but full, and the
        // next call is the one that completes.
        Assert.InRange(rig.Level.fillValue, 0.899f, 0.8999999f);

        rig.Rub(stage);
        Assert.True(rig.DragOf(tool).isStop);
        Assert.False(tool.GetComponent<BoxArea>()!.Enabled);
        Assert.False(rig.Level.headCollider.GetComponent<BoxArea>()!.Enabled);
        Assert.False(tool.GetComponent<ScaleHelper2>()!.Enabled);
        Assert.False(rig.Level.statusSlider.Owner.ActiveSelf);
        // Completion empties both the slider and the level's own counter, so the next stage starts
        // from zero.
        Assert.Equal(0f, rig.Level.statusSlider.value);
        Assert.Equal(0f, rig.Level.fillValue);
    }

    [Fact]
    public void The_lather_follows_the_meter_while_the_bottle_works_and_is_written_fully_opaque_as_255_at_the_end()
    {
        var rig = new WashRig();
        var level = rig.Level;
        // The tilt here and the offset below are set so that the return to angle 0 and to the
        // holder's origin can be seen. With a bottle already at rest those checks would pass by
        // themselves.
        level.shampoo.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        rig.Ready("shampoo");
        level.shampoo.LocalPosition = new Vector3(-6f, 2f, 0f); // held over the head

        for (int i = 0; i < 120; i++) rig.Rub("shampoo");
        // During the stage each lather sprite's alpha equals the slider's value, compared with no
        // tolerance.
        Assert.All(level.shampooDrops.Children, s => Assert.Equal(level.statusSlider.value, rig.Alpha(s)));
        Assert.True(rig.Emitter(level.shampoo, 0).IsEmitting);

        for (int i = 120; i < 255; i++) rig.Rub("shampoo");
        // At completion the alpha is written as 255, although it followed the meter's fractions
        // until then. Tests of later stages start from that same value.
        Assert.All(level.shampooDrops.Children, s => Assert.Equal(255f, rig.Alpha(s)));
        Assert.Equal(0f, level.shampoo.LocalEulerAngles.Z, 4);
        Assert.False(rig.Emitter(level.shampoo, 0).IsEmitting);
        Assert.True(rig.World.Tweens.IsRunning(level.shampoo, TweenKind.Move));
        rig.Tick(0.42f);
        Assert.True(VectorMath.ApproximatelyEqual(Vector3.Zero, level.shampoo.LocalPosition));
    }

    [Fact]
    public void The_towel_dries_the_water_drops_from_0_991_after_its_first_call_to_0_and_folds_back_on_completion()
    {
        var rig = new WashRig();
        var level = rig.Level;
        rig.SetAlpha(level.waterDrops, 255f); // as the shower leaves them
        rig.Ready("towel");
        level.towel.LocalPosition = new Vector3(-6f, 2f, 0f); // held over the head
        Assert.False(level.towel.GetComponent<SpriteRenderer>()!.Enabled, "the unfolded towel shows while held");

        rig.Rub("towel");
        // The first call puts the meter at 0.009, and 1 - 0.009 = 0.991. The 255 left by the
        // shower is overwritten at once, not faded down.
        Assert.Equal(0.991f, rig.Alpha(level.waterDrops), 6);
        Assert.Equal(1f - level.statusSlider.value, rig.Alpha(level.waterDrops));

        // Starts at 1 because the call above already counts; the loop adds 254 to reach 255.
        for (int i = 1; i < 255; i++) rig.Rub("towel");
        Assert.Equal(0f, rig.Alpha(level.waterDrops));
        // On completion the folded picture on the towel itself comes back and the unfolded one on
        // its child goes, the reverse of the held state.
        Assert.True(level.towel.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(level.towel.GetChild(0).GetComponent<SpriteRenderer>()!.Enabled);
        rig.Tick(0.32f);
        Assert.True(VectorMath.ApproximatelyEqual(Vector3.Zero, level.towel.LocalPosition), "the towel is home after 0.3 s");
    }

    // ------------------------------------------------------------ sponge and shower: the per-dot rule

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_sponge_fades_the_lather_as_one_minus_the_meter_and_completes_on_the_last_of_its_dots(int dots)
    {
        var rig = new WashRig(firstFoamDots: dots);
        var level = rig.Level;
        rig.SetChildrenAlpha(level.shampooDrops, 255f); // as the shampoo leaves them
        rig.Ready("sponge");
        var group = level.foam.GetChild(1);

        // Touches each dot but the last. With 4 dots the meter reads 0.25, 0.5 and 0.75 while the
        // lather fades to 0.75, 0.5 and 0.25. With 1 dot the loop does not run and the first touch
        // completes the stage.
        for (int k = 1; k < dots; k++)
        {
            var dot = group.GetChild(k - 1);
            rig.Touch("sponge", dot);
            Assert.True(dot.GetComponent<SpriteMask>()!.Enabled, "foam shows where the sponge went");
            Assert.False(dot.GetComponent<CircleArea>()!.Enabled);
            Assert.Equal(k / (float)dots, level.statusSlider.value, 5);
            Assert.All(level.shampooDrops.Children, s => Assert.Equal(1f - level.statusSlider.value, rig.Alpha(s)));
            Assert.False(rig.DragOf(level.sponge).isStop);
        }

        rig.Touch("sponge", group.GetChild(dots - 1));
        Assert.True(rig.DragOf(level.sponge).isStop);
        Assert.False(level.sponge.GetComponent<BoxArea>()!.Enabled);
        Assert.False(level.sponge.GetChild(0).GetComponent<BoxArea>()!.Enabled);
        Assert.All(group.Children, dot =>
        {
            Assert.True(dot.ActiveSelf);
            Assert.True(dot.GetComponent<SpriteMask>()!.Enabled);
            Assert.False(dot.GetComponent<CircleArea>()!.Enabled);
        });
        Assert.All(level.shampooDrops.Children, s => Assert.Equal(0f, rig.Alpha(s)));
        Assert.All(level.dust.Children, s => Assert.Equal(0f, rig.Alpha(s)));
        Assert.False(level.bubbles.IsEmitting);
        Assert.Equal(0f, rig.Level.statusSlider.value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_shower_completes_on_the_touch_of_dot_N_minus_1_and_rinses_off_every_dot_including_the_untouched_one(int dots)
    {
        var rig = new WashRig(firstFoamDots: dots);
        var level = rig.Level;
        // The rig builds the foam hidden, so the layer and its picture are switched on here; the
        // checks at the end can then see them being hidden.
        level.foam.SetActive(true);
        level.foam.GetChild(0).SetActive(true);
        rig.Ready("shower");
        var group = level.foam.GetChild(1);
        // One touch fewer than there are dots, but at least one: 1 dot needs 1, 2 need 1, 5 need
        // 4. The meter still divides by the full count, so with 5 dots it reads 0.2, 0.4 and 0.6
        // before the fourth touch completes the stage.
        int needed = Math.Max(1, dots - 1);

        for (int k = 1; k < needed; k++)
        {
            var dot = group.GetChild(k - 1);
            rig.Touch("shower", dot);
            Assert.False(dot.GetComponent<SpriteMask>()!.Enabled, "the foam there is rinsed off");
            Assert.False(dot.GetComponent<CircleArea>()!.Enabled);
            Assert.Equal(level.statusSlider.value, rig.Alpha(level.waterDrops));
            Assert.Equal(k / (float)dots, level.statusSlider.value, 5);
            Assert.False(rig.DragOf(level.shower2).isStop);
        }

        rig.Touch("shower", group.GetChild(needed - 1));
        Assert.True(rig.DragOf(level.shower2).isStop);
        Assert.False(level.shower2.GetComponent<BoxArea>()!.Enabled);
        Assert.False(level.shower2.GetChild(0).GetComponent<BoxArea>()!.Enabled);
        // With two or more dots this includes one that no touch reached, so the completion itself
        // has to clear the whole group.
        Assert.All(group.Children, dot =>
        {
            Assert.False(dot.ActiveSelf);
            Assert.False(dot.GetComponent<SpriteMask>()!.Enabled);
            Assert.False(dot.GetComponent<CircleArea>()!.Enabled);
        });
        Assert.Equal(255f, rig.Alpha(level.waterDrops));
        Assert.False(level.foam.ActiveSelf);
        Assert.False(level.foam.GetChild(0).ActiveSelf);
        Assert.False(rig.Emitter(level.shower2, 1).IsEmitting);
        Assert.False(level.bubbles.IsEmitting);
    }

    [Theory]
    [InlineData("sponge", "rubSound")]
    [InlineData("shower", "showerSound")]
    public void A_touched_dot_draws_the_bubbles_to_it_and_the_working_sound_starts_once_and_stops_at_completion(string stage, string sound)
    {
        var rig = new WashRig(firstFoamDots: 4);
        var level = rig.Level;
        rig.Ready(stage);
        var group = level.foam.GetChild(1);
        var source = rig.Sound(sound);

        // Dot 2 comes before dot 0 because the order of touches is free: the bubbles go to
        // whichever dot was touched last.
        rig.Touch(stage, group.GetChild(2));
        Assert.True(VectorMath.ApproximatelyEqual(group.GetChild(2).Position, level.bubbles.Owner.Position));
        Assert.True(level.bubbles.IsEmitting);
        rig.Touch(stage, group.GetChild(0));
        Assert.True(VectorMath.ApproximatelyEqual(group.GetChild(0).Position, level.bubbles.Owner.Position));
        Assert.True(source.IsPlaying);
        Assert.Equal(1, rig.Plays.CountOf(source.clip!.Path));

        var tool = rig.Tool(stage == "shower" ? "shower2" : stage);
        // Touches whatever is still touchable until the tool locks. Dots 0 and 2 are already off,
        // so the shower ends on dot 1 with its third touch and the sponge on dot 3 with its
        // fourth.
        for (int i = 0; !rig.DragOf(tool).isStop; i++)
            if (group.GetChild(i).GetComponent<CircleArea>()!.Enabled) rig.Touch(stage, group.GetChild(i));
        Assert.False(source.IsPlaying);
        Assert.Equal(1, rig.Plays.CountOf(source.clip!.Path));
    }

    [Fact]
    public void Any_touchable_object_tagged_mask_counts_for_the_sponge_even_one_that_is_not_a_dot_of_the_current_foam()
    {
        var rig = new WashRig(firstFoamDots: 3, secondFoamDots: 2);
        var level = rig.Level;
        rig.Ready("sponge");
        // A dot of the second foam, while the current one is the first. Its area is switched on by
        // hand because the rig builds dots untouchable.
        var stray = level.foam2.GetChild(1).GetChild(0);
        stray.GetComponent<CircleArea>()!.Enabled = true;

        rig.Touch("sponge", stray);
        rig.Touch("sponge", level.foam.GetChild(1).GetChild(0));
        // The stray and one real dot make 2. The next real dot makes 3 and completes the stage
        // although the last dot was not touched, so that dot's mask must come from the completion.
        Assert.Equal(2, level.MaskCounter);
        rig.Touch("sponge", level.foam.GetChild(1).GetChild(1));

        Assert.True(rig.DragOf(level.sponge).isStop, "three touches complete a stage of three dots");
        Assert.True(level.foam.GetChild(1).GetChild(2).GetComponent<SpriteMask>()!.Enabled, "the completion shows the whole foam");
    }

    // ------------------------------------------------------------ activation routines

    /// <summary>Routine, its tool, its wait, and where the tray ends (x; it waits at 6 until a routine slides it).</summary>
    [Theory]
    [InlineData("shampooBlink", "shampoo", 0.8f, 6f)]
    [InlineData("spongeBlink", "sponge", 0.1f, 6f)]
    [InlineData("showerBlink2", "shower2", 1.0f, 6f)]
    [InlineData("towelBlink", "towel", 1.3f, -3.75f)]
    public void An_activation_routine_makes_its_tool_usable_after_its_wait_and_lights_the_glow_on_that_tools_holder(
        string routine, string tool, float wait, float trayX)
    {
        var rig = new WashRig();
        var level = rig.Level;
        var usable = rig.Tool(tool);
        // The glow is parked on another parent, off centre and hidden, so that each of the three
        // changes the routine makes to it can be seen.
        level.rays.SetParent(level.NextBtn);
        level.rays.LocalPosition = new Vector3(5f, 5f, 0f);
        level.rays.SetActive(false);

        level.StartRoutine(routine);
        // Looks 0.04 s before the wait ends and again 0.06 s after it, which pins the wait to a
        // window of 0.1 s. For the towel the two looks fall at 1.26 s and 1.36 s.
        rig.Tick(wait - 0.04f);
        Assert.True(rig.DragOf(usable).isStop);
        Assert.False(usable.GetComponent<BoxArea>()!.Enabled);

        rig.Tick(0.1f);
        Assert.False(rig.DragOf(usable).isStop);
        Assert.True(usable.GetComponent<BoxArea>()!.Enabled);
        Assert.True(usable.GetComponent<ScaleHelper2>()!.Enabled);
        Assert.Same(usable.Parent, level.rays.Parent);
        Assert.Equal(Vector3.Zero, level.rays.LocalPosition);
        Assert.True(level.rays.ActiveSelf);
        Assert.True(VectorMath.ApproximatelyEqual(new Vector3(trayX, 0f, 0f), level.group1.LocalPosition));
    }

    [Theory]
    [InlineData("spongeBlink", false)]
    [InlineData("showerBlink2", true)]
    public void The_sponge_and_shower_routines_make_every_dot_of_the_current_foam_touchable_again_and_count_from_zero(string routine, bool masked)
    {
        var rig = new WashRig(firstFoamDots: 4);
        var level = rig.Level;
        var group = level.foam.GetChild(1);
        // Three dots are each spoiled in a different way and the counter is moved off zero, so a
        // routine that resets only part of this state fails the test.
        group.GetChild(0).SetActive(false);
        group.GetChild(1).GetComponent<SpriteMask>()!.Enabled = !masked;
        group.GetChild(2).GetComponent<CircleArea>()!.Enabled = false;
        level.MaskCounter = 7;

        level.StartRoutine(routine);
        // Long enough for both routines, whose waits are 0.1 s and 1.0 s.
        rig.Tick(1.05f);

        Assert.Equal(0, level.MaskCounter);
        Assert.All(group.Children, dot =>
        {
            Assert.True(dot.ActiveSelf);
            Assert.Equal(masked, dot.GetComponent<SpriteMask>()!.Enabled);
            Assert.True(dot.GetComponent<CircleArea>()!.Enabled);
        });
        if (routine == "spongeBlink")
        {
            Assert.True(level.foam.ActiveSelf);
            Assert.True(level.foam.GetChild(0).ActiveSelf);
        }
    }

    // ------------------------------------------------------------ the chain: towel, conditioner, level2

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_towel_completion_calls_the_conditioner_and_the_second_ends_the_level_with_nothing_after(bool conditionerTurn)
    {
        var rig = new WashRig("level1");
        var level = rig.Level;
        level.isConditionerTurn = conditionerTurn;
        rig.Ready("towel");
        for (int i = 0; i < 255; i++) rig.Rub("towel");

        // On the conditioner's pass the next button's ScaleHelper2 is on at once and no routine
        // may be left running. On the first pass it stays off, and the conditioner appears within
        // the 1.05 s below.
        Assert.Equal(conditionerTurn, level.NextBtn.GetComponent<ScaleHelper2>()!.Enabled);
        Assert.False(level.rays.ActiveSelf, "no glow once the towel is done: nothing is usable");
        rig.Tick(1.05f);
        Assert.Equal(!conditionerTurn, rig.Conditioner.ActiveSelf);
        if (conditionerTurn) Assert.Equal(0, rig.World.Routines.RunningCountOf(level));
    }

    [Fact]
    public void The_conditioner_routine_swaps_the_bottles_brings_the_tray_back_and_hands_the_conditioner_to_the_shampoo_stage()
    {
        var rig = new WashRig("level1");
        var level = rig.Level;
        // Kept aside because the routine puts the conditioner into level.shampoo, after which that
        // field no longer leads to the first bottle.
        var bottle = level.shampoo;
        level.group1.LocalPosition = new Vector3(-3.75f, 0f, 0f);

        level.StartRoutine("conditionerBlink");
        // 0.96 s falls just before the swap and 0.96 + 0.08 = 1.04 s just after it, so the swap is
        // pinned to about 1 s after the start.
        rig.Tick(0.96f);
        Assert.False(level.isConditionerTurn);
        Assert.True(bottle.ActiveSelf);

        rig.Tick(0.08f);
        Assert.True(level.isConditionerTurn);
        Assert.Same(level.foam2, level.foam);
        Assert.False(bottle.ActiveSelf);
        Assert.True(rig.Conditioner.ActiveSelf);
        Assert.Same(rig.Conditioner, level.shampoo);

        rig.Tick(1.16f); // 2.2 s after the start: the tray is back, the bottle's own wait still runs
        Assert.True(VectorMath.ApproximatelyEqual(Vector3.Zero, level.group1.LocalPosition));
        Assert.True(rig.DragOf(rig.Conditioner).isStop);
        rig.Tick(0.2f);
        Assert.False(rig.DragOf(rig.Conditioner).isStop);
        Assert.True(rig.Conditioner.GetComponent<BoxArea>()!.Enabled);

        rig.DragOf(rig.Conditioner).PointerDown();
        // Rub looks up level.shampoo on each call, so the same stage name now works the
        // conditioner bottle.
        for (int i = 0; i < 10; i++) rig.Rub("shampoo");
        Assert.True(rig.Emitter(rig.Conditioner, 0).IsEmitting);
        Assert.False(rig.Emitter(bottle, 0).IsEmitting);
        for (int i = 10; i < 255; i++) rig.Rub("shampoo");
        Assert.True(rig.DragOf(rig.Conditioner).isStop);
        Assert.False(rig.Emitter(rig.Conditioner, 0).IsEmitting);
        Assert.All(level.shampooDrops.Children, s => Assert.Equal(255f, rig.Alpha(s)));
        Assert.True(rig.DragOf(bottle).isStop, "the first bottle took no part in the second pass");

        var firstDots = rig.FirstFoam.GetChild(1);
        // The sponge's own wait is 0.1 s, so 0.16 s after completion shows which foam was opened:
        // the second one's dots are touchable and the first one's stay off.
        rig.Tick(0.16f);
        Assert.True(level.foam2.ActiveSelf);
        Assert.All(level.foam2.GetChild(1).Children, dot => Assert.True(dot.GetComponent<CircleArea>()!.Enabled));
        Assert.All(firstDots.Children, dot => Assert.False(dot.GetComponent<CircleArea>()!.Enabled));
    }

    /// <summary>Scene, shower passes before, the tool that is usable after the hand-over, its delay, passes after.</summary>
    [Theory]
    [InlineData("level2", 0, "brushM2", 1.0f, 1)]
    [InlineData("level2", 1, "dryer", 1.0f, 2)]
    [InlineData("level1", 0, "towel", 1.3f, 0)]
    [InlineData("stages", 1, "towel", 1.3f, 1)]
    public void The_shower_hands_over_in_level2_by_its_pass_count_and_to_the_towel_everywhere_else(
        string scene, int passesBefore, string next, float delay, int passesAfter)
    {
        var rig = new WashRig(scene, firstFoamDots: 2);
        var level = rig.Level;
        // Brush and foam are taken before the touch, since completing the shower can replace
        // level.brushM and level.foam at once.
        var firstBrush = level.brushM;
        var firstFoam = level.foam;
        level.scrubCount = passesBefore;
        rig.Ready("shower");
        // With two dots a single touch completes the shower, so the hand-over happens inside this
        // call.
        rig.Touch("shower", firstFoam.GetChild(1).GetChild(0));
        Assert.True(rig.DragOf(level.shower2).isStop);
        Assert.Equal(passesAfter, level.scrubCount);

        // In level2 a pass count going from 0 to 1 leads to the second brush and foam, and from 1
        // to 2 to the dryer. In the other scenes the count stays as it was and the towel follows.
        bool secondFoam = next == "brushM2";
        Assert.Same(secondFoam ? level.foam2 : firstFoam, level.foam);
        Assert.Same(secondFoam ? rig.BrushM2 : firstBrush, level.brushM);
        if (secondFoam)
        {
            Assert.True(level.foam2.ActiveSelf);
            Assert.Same(level.foam2.GetChild(1), level.maskFoam);
        }

        var tool = rig.Tool(next);
        rig.Tick(delay - 0.04f);
        Assert.True(rig.DragOf(tool).isStop);
        rig.Tick(0.1f);
        Assert.False(rig.DragOf(tool).isStop);
    }
}

/// <summary>
/// The stage rig with the washing objects added: sponge, shower head and towel on their holders in the
/// tray, the conditioner bottle beside the shampoo, lather, dust, two foam layers of a chosen number of
/// dots and the second foam brush; every sound and voice gets a clip of a known length, and the kit's
/// (silent, headless) sound system records what sounded. The level's opening is stopped: each test
/// starts the routines it needs.
/// </summary>
sealed class WashRig
{
    public readonly StageRig Stage;
    /// <summary>
    /// This bottle, the first foam and the second brush are held by the rig because the level's
    /// fields move during play: level.shampoo can become this bottle, level.foam the second layer
    /// and level.brushM the second brush.
    /// </summary>
    public readonly SceneObject Conditioner;
    public readonly SceneObject FirstFoam;
    public readonly SceneObject BrushM2;

    public WashRig(string sceneName = "washing", int firstFoamDots = 5, int secondFoamDots = 5)
    {
        Stage = new StageRig(sceneName);
        var l = Level;
        // Stopped before the objects below are put in place, so that no opening routine runs on
        // into a test and changes a tool it relies on.
        l.StopAllRoutines();

        // Each clip path is made from its owner's name, so Plays.CountOf can count a source by its
        // path. Click and completion play through once; the working sounds loop, so a test can see
        // them being stopped.
        foreach (var source in new[] { l.clickSound, l.completion, l.rubSound, l.dropSound, l.showerSound, l.dryerSound, l.combSound, l.scissorSound, l.shaverSound })
        {
            source.clip = new AudioClip("sounds/" + source.Owner.Name + ".wav", 2f);
            source.loop = source != l.clickSound && source != l.completion;
        }
        foreach (var voice in SoundsManagerr.instance!.ExpressionSound) voice.clip = new AudioClip("sounds/voice/" + voice.Owner.Name + ".wav", 1.5f);

        var bottleHolder = l.shampoo.Parent!;
        // With a holder given, Tool builds an object; with a name alone it looks one up. The
        // conditioner is itself named shampoo and shares the first bottle's holder, and it stays
        // hidden until the routine swaps the two.
        Conditioner = Tool("shampoo", bottleHolder, "emitter");
        Conditioner.SetActive(false);
        l.sponge = Tool("sponge", Holder("spongeHolder"), "spongeCollider");
        // The order of children counts: Touch takes child 0 as the contact part, so the shower's
        // emitter is child 1, whereas the conditioner has its emitter as child 0.
        l.shower2 = Tool("shower2", Holder("showerHolder"), "showerCollider2", "emitter");
        l.towel = Tool("towel", Holder("towelHolder"), "towelInUse");
        l.towel.AddComponent<SpriteRenderer>();
        // The name towelInUse matches neither rule in Tool, so the child is built bare and gets
        // its renderer here, off while the towel is folded.
        l.towel.GetChild(0).AddComponent<SpriteRenderer>().Enabled = false;
        BrushM2 = Tool("brushM", Holder("brushM2Holder", World.CreateObject("brushM2Cradle", l.group1)), "brushMCollider", "emitter");
        l.brushM2 = BrushM2;

        l.shampooDrops = Sprites("shampooDrops", 3, alpha: 0f);
        l.dust = Sprites("dust", 2, alpha: 1f);
        SetAlpha(l.waterDrops, 0f);
        FirstFoam = Foam("foam", firstFoamDots, 100f);
        l.foam = FirstFoam;
        l.foam2 = Foam("foam2", secondFoamDots, 140f);

        Tick(0.02f); // the new tools' first frame: each learns where it rests
    }

    public World World => Stage.World;
    public level3 Level => Stage.Level;
    public AudioPlayLog Plays => World.GetSystem<AudioSystem>()!.RecentPlays;

    public void Tick(float seconds) => Stage.Tick(seconds);

    /// <summary>
    /// Works for a contact child as well, since those carry a drag tool of their own; Touch relies
    /// on that.
    /// </summary>
    public level3DragTool DragOf(SceneObject tool) => tool.GetComponent<level3DragTool>()!;

    public float Alpha(SceneObject o) => o.GetComponent<SpriteRenderer>()!.color.a;

    public void SetAlpha(SceneObject o, float alpha)
    {
        var r = o.GetComponent<SpriteRenderer>()!;
        // The colour is written back as a whole, with red, green and blue kept and just the alpha
        // replaced.
        r.color = r.color with { a = alpha };
    }

    public void SetChildrenAlpha(SceneObject group, float alpha)
    {
        foreach (var child in group.Children) SetAlpha(child, alpha);
    }

    public ParticleEmitter Emitter(SceneObject tool, int child) => tool.GetChild(child).GetComponent<ParticleEmitter>()!;

    public AudioSource Sound(string field) => field switch
    {
        "rubSound" => Level.rubSound,
        "showerSound" => Level.showerSound,
        "dropSound" => Level.dropSound,
        "dryerSound" => Level.dryerSound,
        "combSound" => Level.combSound,
        "scissorSound" => Level.scissorSound,
        "shaverSound" => Level.shaverSound,
        "clickSound" => Level.clickSound,
        "completion" => Level.completion,
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    /// <summary>A tool by its level field's name (the conditioner and second brush by theirs).</summary>
    public SceneObject Tool(string field) => field switch
    {
        "shampoo" => Level.shampoo,
        "sponge" => Level.sponge,
        "shower2" => Level.shower2,
        "towel" => Level.towel,
        "dryer" => Level.dryer,
        "comb" => Level.comb,
        "scissor" => Level.scissor,
        "shaver" => Level.shaver,
        "brushM" => Level.brushM,
        "brushM2" => BrushM2,
        "razor" => Level.razor,
        "twizer" => Level.twizzer,
        "remover" => Level.remover,
        "conditioner" => Conditioner,
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    /// <summary>
    /// Stage names belong to the rig: shower stands for the routine showerBlink2 and, through
    /// ToolOf, for the field shower2. An unknown name throws instead of running some other stage.
    /// </summary>
    static string BlinkOf(string stage) => stage switch
    {
        "shampoo" => "shampooBlink",
        "sponge" => "spongeBlink",
        "shower" => "showerBlink2",
        "towel" => "towelBlink",
        _ => throw new ArgumentOutOfRangeException(nameof(stage)),
    };

    /// <summary>
    /// Seconds from the start of a routine until its tool is usable, the same figures the
    /// activation test checks. Ready depends on them, so a wait changed in the level has to be
    /// changed here and in that test's data.
    /// </summary>
    static float WaitOf(string stage) => stage switch
    {
        "shampoo" => 0.8f,
        "sponge" => 0.1f,
        "shower" => 1f,
        "towel" => 1.3f,
        _ => throw new ArgumentOutOfRangeException(nameof(stage)),
    };

    static string ToolOf(string stage) => stage == "shower" ? "shower2" : stage;

    /// <summary>Runs the stage's activation routine to its end and picks the tool up, as the player would.</summary>
    public SceneObject Ready(string stage)
    {
        // For the sponge this lets 0.1 + 0.06 = 0.16 s pass. The tool is looked up after the
        // routine has run, and the assert ends the test early if it did not unlock.
        Level.StartRoutine(BlinkOf(stage));
        Tick(WaitOf(stage) + 0.06f);
        var tool = Tool(ToolOf(stage));
        Assert.False(DragOf(tool).isStop);
        DragOf(tool).PointerDown();
        return tool;
    }

    /// <summary>One fixed step of a head tool touching the head, through the tool's own contact rule.</summary>
    public void Rub(string stage) => DragOf(Tool(ToolOf(stage))).ContactKeep(Level.headCollider);

    /// <summary>The contact child of the sponge or shower first touching a dot.</summary>
    public void Touch(string stage, SceneObject dot) => DragOf(Tool(ToolOf(stage)).GetChild(0)).ContactBegin(dot);

    /// <summary>Another locked tool on its own holder in the tray, for names the drag rules do not know.</summary>
    public SceneObject ExtraTool(string name) => Tool(name, Holder(name + "Holder"));

    // ------------------------------------------------------------ building blocks

    SceneObject Holder(string name, SceneObject? parent = null) => World.CreateObject(name, parent ?? Level.group1);

    /// <summary>A locked tool on its holder; "emitter" children carry an emitter, the others a contact area and rule.</summary>
    SceneObject Tool(string name, SceneObject holder, params string[] children)
    {
        var tool = World.CreateObject(name, holder);
        // The area, the pulse and the drag rule start switched off or stopped, so a tool cannot be
        // used until its activation routine turns it on.
        tool.AddComponent<BoxArea>().Enabled = false;
        var pulse = tool.AddComponent<ScaleHelper2>();
        pulse.FinalScale = Vector3.One;
        pulse.Enabled = false;
        tool.AddComponent<level3DragTool>().isStop = true;
        foreach (var child in children)
        {
            var c = World.CreateObject(child, tool);
            // An emitter gets no contact rule. A name ending in Collider or Collider2 makes a
            // locked contact part, and any other name leaves a bare object.
            if (child == "emitter") c.AddComponent<ParticleEmitter>();
            else if (child.EndsWith("Collider") || child.EndsWith("Collider2"))
            {
                c.AddComponent<BoxArea>().Enabled = false;
                c.AddComponent<level3DragTool>().isStop = true;
            }
        }
        return tool;
    }

    SceneObject Sprites(string name, int count, float alpha)
    {
        var group = World.CreateObject(name);
        for (int i = 0; i < count; i++)
            World.CreateObject(name + i, group).AddComponent<SpriteRenderer>().color = new Color(1f, 1f, 1f, alpha);
        return group;
    }

    /// <summary>A hidden foam layer far from every tool: the picture, then the dots, each masked off and untouchable.</summary>
    SceneObject Foam(string name, int dots, float x)
    {
        // Tests reach the parts by position, child 0 for the picture and child 1 for the group of
        // dots, so the order of creation must stay.
        var layer = World.CreateObject(name);
        layer.Position = new Vector3(x, 0f, 0f);
        World.CreateObject("picture", layer).AddComponent<SpriteRenderer>();
        var group = World.CreateObject("dots", layer);
        for (int i = 0; i < dots; i++)
        {
            var dot = World.CreateObject("dot" + i, group);
            // The tag is what makes a touch count for the sponge, even on a dot of another foam.
            dot.Tag = "mask";
            // Dots stand 3 apart, starting at the layer's x. Five of them run from 100 to 112 in
            // the first foam and from 140 to 152 in the second, so the layers do not overlap.
            dot.LocalPosition = new Vector3(i * 3f, 1f, 0f);
            dot.AddComponent<SpriteMask>().Enabled = false;
            dot.AddComponent<CircleArea>().Enabled = false;
        }
        layer.SetActive(false);
        return layer;
    }
}
