/*
 * Brings the stages of a level to completion on a WashRig and checks which spoken reaction the
 * sound bank starts, when, and what it leaves playing. Several tests first cut down or replace the
 * bank's ExpressionSound list, because speakingSound picks from it and a single entry makes the
 * pick certain. The bank is reached through a static instance, so each test builds its rig before
 * touching it, and the shared collection keeps these tests from running in parallel with others
 * that use the same statics.
 */
using Engine;
using Salon.Tests.level;

namespace Salon.Tests.menus;

/// <summary>
/// The girl's spoken reactions: what the sound bank plays when a stage completes, read back from the
/// audio system's record of plays and from the sources themselves.
/// </summary>
[Collection("Level statics")]
public sealed class SoundBankTests
{
    static SoundsManagerr Bank => SoundsManagerr.instance!;

    /// <summary>Leaves the level's first reaction as the bank's only one (1.5 s long in the rig).</summary>
    static AudioSource OnlyReaction()
    {
        // This is the bank's own list, so trimming it changes what speakingSound can pick. It must
        // hold at least one entry, or RemoveRange throws.
        var voices = Bank.ExpressionSound;
        voices.RemoveRange(1, voices.Count - 1);
        return voices[0];
    }

    /// <summary>
    /// Makes a source whose clip lasts the given seconds; it joins the bank only when the test adds
    /// it to the list.
    /// </summary>
    static AudioSource Voice(WashRig rig, string name, float seconds)
    {
        var source = rig.World.CreateObject(name).AddComponent<AudioSource>();
        source.clip = new AudioClip("sounds/voice/" + name + ".wav", seconds);
        return source;
    }

    /// <summary>Brings a stage to its completion the way the drag tool's contacts would.</summary>
    static void Complete(WashRig rig, string stage)
    {
        var level = rig.Level;
        switch (stage)
        {
            case "shampoo":
            case "towel":
                rig.Ready(stage);
                // The 255th rub is the one that completes the stage, as the last test shows by
                // stopping at 254.
                for (int i = 0; i < 255; i++) rig.Rub(stage);
                break;
            case "sponge":
            case "shower":
                rig.Ready(stage);
                var dots = level.foam.GetChild(1);
                var tool = stage == "sponge" ? level.sponge : level.shower2;
                // Runs until the completion stops the tool, so the number of touches follows the
                // foam's dots, which the rig's firstFoamDots keeps small.
                for (int i = 0; !rig.DragOf(tool).isStop; i++) rig.Touch(stage, dots.GetChild(i));
                break;
            case "dryer":
                for (int i = 0; i < 255; i++) level.dryerRub();
                break;
            case "cutHair":
                // One call for each child of the mask; the last one completes the stage.
                for (int i = 0; i < level.maskScissor.ChildCount; i++) level.cutHair(level.maskScissor.GetChild(i));
                break;
            case "twizzerApply":
                for (int i = 0; i < level.maskTwizzer.ChildCount; i++) level.twizzerApply(level.maskTwizzer.GetChild(i));
                break;
            default: throw new ArgumentOutOfRangeException(nameof(stage));
        }
    }

    [Theory]
    [InlineData("shampoo")]
    [InlineData("sponge")]
    [InlineData("shower")]
    [InlineData("towel")]
    [InlineData("dryer")]
    [InlineData("cutHair")]
    [InlineData("twizzerApply")]
    public void With_a_single_reaction_every_completion_says_that_reaction_once_along_with_the_chime(string stage)
    {
        var rig = new WashRig(firstFoamDots: 3);
        var only = OnlyReaction();
        // Drops plays from the rig's setup, so the counts below belong to the completion alone.
        rig.Plays.Clear();

        Complete(rig, stage);

        Assert.Equal(1, rig.Plays.CountOf(only.clip!.Path));
        Assert.Equal(1, rig.Plays.CountOf(rig.Level.completion.clip!.Path));
        Assert.True(only.IsPlaying);
    }

    [Fact]
    public void Two_completions_in_quick_succession_play_the_single_reaction_twice_and_the_second_restarts_it_from_the_beginning()
    {
        var rig = new WashRig(firstFoamDots: 2);
        var only = OnlyReaction();
        Complete(rig, "shampoo");
        double first = rig.World.Clock.UnscaledTime;
        rig.Tick(0.14f); // the sponge is usable 0.1 s after the shampoo; two touches finish it
        rig.DragOf(rig.Level.sponge).PointerDown();
        rig.Touch("sponge", rig.Level.foam.GetChild(1).GetChild(0));
        rig.Touch("sponge", rig.Level.foam.GetChild(1).GetChild(1));
        Assert.True(rig.DragOf(rig.Level.sponge).isStop);
        double second = rig.World.Clock.UnscaledTime;
        Assert.InRange(second - first, 0.1, 0.3);

        var starts = new List<double>();
        // Both plays must come from the same source, which is what makes the second a restart
        // rather than an overlap.
        for (int i = 0; i < rig.Plays.Count; i++)
            if (rig.Plays[i].ClipPath == only.clip!.Path) { Assert.Same(only, rig.Plays[i].Source); starts.Add(rig.Plays[i].Time); }
        Assert.Equal(new[] { first, second }, starts);

        // The gap between the starts tells the two endings apart. With a gap of 0.14 s, the first
        // start would end at 1.50 and the second ends at 1.64, counted from the first: at about
        // 1.54 it must still sound, and at about 1.68 it must be silent.
        rig.Tick((float)(first + 1.5 - rig.World.Clock.UnscaledTime) + 0.04f);
        Assert.True(only.IsPlaying, "the first start would have ended by now");
        rig.Tick((float)(second + 1.5 - rig.World.Clock.UnscaledTime) + 0.04f);
        Assert.False(only.IsPlaying);
    }

    [Fact]
    public void Each_call_plays_exactly_one_reaction_and_over_many_calls_every_entry_including_the_last_is_chosen()
    {
        var rig = new WashRig();
        Bank.ExpressionSound.Clear();
        var voices = new[] { Voice(rig, "wow", 1f), Voice(rig, "yay", 1f), Voice(rig, "soFresh", 1f) };
        Bank.ExpressionSound.AddRange(voices);
        rig.Plays.Clear();

        var seen = new int[voices.Length];
        for (int call = 1; call <= 90; call++)
        {
            Bank.speakingSound();
            // The total rises by exactly one per call, so a call that played nothing or two
            // reactions fails at once.
            Assert.Equal(call, rig.Plays.TotalPlays);
            seen[Array.IndexOf(voices, rig.Plays.Last!.Value.Source)]++;
        }
        // An even pick gives each voice about 30 of the 90 calls. The wide range allows for
        // chance, while the floor of 10 still fails an entry that is left out, such as the last.
        Assert.All(seen, n => Assert.InRange(n, 10, 60));
    }

    [Fact]
    public void A_reaction_still_sounding_goes_on_when_the_next_call_picks_another_one()
    {
        var rig = new WashRig();
        Bank.ExpressionSound.Clear();
        var voices = new[] { Voice(rig, "wow", 3f), Voice(rig, "yay", 3f) };
        Bank.ExpressionSound.AddRange(voices);

        Bank.speakingSound();
        var firstSource = rig.Plays.Last!.Value.Source;
        rig.Tick(0.1f);
        // A pick may repeat the voice already sounding, so it calls again until the other comes
        // up, 50 times at most.
        for (int i = 0; i < 50 && rig.Plays.Last!.Value.Source == firstSource; i++) Bank.speakingSound();

        Assert.NotSame(firstSource, rig.Plays.Last!.Value.Source);
        // Only 0.1 s of the 3 s clips has passed, so a silent first voice would mean the later
        // call cut it off.
        Assert.All(voices, v => Assert.True(v.IsPlaying));
    }

    [Fact]
    public void With_no_reactions_a_completion_stops_at_the_spoken_reaction_and_nothing_after_it_happens()
    {
        var rig = new WashRig();
        var level = rig.Level;
        Bank.ExpressionSound.Clear();
        rig.Ready("shampoo");
        // One rub short of completion, so that the finishing call, and its exception, fall inside
        // the assertion.
        for (int i = 0; i < 254; i++) rig.Rub("shampoo");

        // Picking from the empty list throws out of the completion. What ran before the pick stays
        // done (tool stopped, slider hidden); the chime, silencing the working sound and starting
        // the sponge come after it and never happen.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => level.shampooApply());

        Assert.True(rig.DragOf(level.shampoo).isStop, "the steps before the reaction ran");
        Assert.False(level.statusSlider.Owner.ActiveSelf);
        Assert.Equal(0, rig.Plays.CountOf(level.completion.clip!.Path));
        Assert.True(level.dropSound.IsPlaying, "the working sound is left on");
        // Longer than the 0.1 s after which a normal shampoo completion makes the sponge usable.
        rig.Tick(0.3f);
        Assert.True(rig.DragOf(level.sponge).isStop, "no successor was started");
    }
}
