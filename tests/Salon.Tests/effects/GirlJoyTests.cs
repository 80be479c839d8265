/*
 * Plays shipped levels and watches GirlJoy from outside: its own state, the alpha of the face
 * sprites, the blink object, the sounds played and the burst's particles. Beams come either from
 * play, with AutoplayBot finishing steps or taps choosing items, or from direct calls to Beam and
 * Finale where only the animation matters. LevelWorld and MenuRig step simulated time, so the
 * durations do not depend on the machine's speed. Levels keep static state, and tests in one xunit
 * collection do not run in parallel, hence the shared collection.
 */
using Engine;
using Salon.Tests.level;
using Salon.Tests.menus;

namespace Salon.Tests.effects;

/// <summary>
/// Her beam at each finished step and item, and the finale at the end of a grooming level, in the
/// shipped scenes: the face shows and goes again, never under a blink, and the finale comes once.
/// </summary>
[Collection("Level statics")]
public sealed class GirlJoyTests
{
    const string Cheer = "sounds/cheer.wav";

    /// <summary>
    /// These lookups go by scene path, so renaming or moving an object under /Girl makes them
    /// throw.
    /// </summary>
    static GirlJoy JoyOf(World world) => world.Find("/Girl")!.GetComponent<GirlJoy>()!;
    static SceneObject Blink(World world) => world.Find("/Girl/eyeBlink")!;
    static float Alpha(World world, string path) => world.Find(path)!.GetComponent<SpriteRenderer>()!.color.a;

    /// <summary>Lets the autoplay player work the level until the condition holds.</summary>
    static void PlayUntil(LevelWorld w, AutoplayBot bot, Func<bool> done, string what, float limitSeconds = 90f)
    {
        // The condition is tested before each frame, so the world stops right after the frame that
        // fulfilled it. The limit counts simulated time: 90 s is 5400 frames.
        for (int i = 0; i < limitSeconds * 60 && !done(); i++)
        {
            // The bot has to act before the tick that takes in its input. When it returns false
            // the loop ends early, and the check below decides.
            if (!bot.BeforeFrame(w.World)) break;
            w.World.Tick(LevelWorld.Frame);
        }
        Assert.True(done(), what);
    }

    [Theory]
    [InlineData("level1", 0)]
    [InlineData("level1", 2)]
    [InlineData("level2", 3)]
    public void She_beams_in_her_own_skin_tone_when_a_step_is_done_and_her_everyday_face_is_back_a_second_later(string scene, int girl)
    {
        using var w = new LevelWorld(girl).Open(scene);
        var joy = JoyOf(w.World);
        var audio = w.World.GetSystem<AudioSystem>()!;
        Assert.False(joy.IsJoyful);
        Assert.False(w.World.Find("/Girl/joyEyes")!.ActiveSelf);

        PlayUntil(w, new AutoplayBot(), () => audio.RecentPlays.CountOf("sounds/completion.wav") > 0, "a first step was finished");
        // The player lets go here, so no second step can end inside the second we watch.
        w.World.Input.SetPointer(System.Numerics.Vector2.Zero, false);

        Assert.True(joy.IsJoyful, "she starts beaming in the frame the step ends");
        // The girl's number is part of the file name: girl 2 must show joyeyes2.svg and
        // joymouth2.svg, or the face would not match her.
        Assert.EndsWith($"joyeyes{girl}.svg", w.World.Find("/Girl/joyEyes")!.GetComponent<SpriteRenderer>()!.sprite!.Path);
        Assert.EndsWith($"joymouth{girl}.svg", w.World.Find("/Girl/joyMouth")!.GetComponent<SpriteRenderer>()!.sprite!.Path);

        w.Seconds(0.4f);
        // By 0.4 s the beam is at its full level, and the everyday lips and pupils are wholly
        // transparent, not merely covered.
        Assert.Equal(1f, joy.Level);
        Assert.Equal(1f, Alpha(w.World, "/Girl/joyMouth"));
        Assert.Equal(0f, Alpha(w.World, "/Girl/lips"));
        Assert.Equal(0f, Alpha(w.World, "/Girl/lens"));

        // Makes 1.2 s since the step. Switching the joyful parts off is not enough: lips or pupils
        // left at alpha 0 would leave gaps in her everyday face, so their alpha is checked too.
        w.Seconds(0.8f);
        Assert.False(joy.IsJoyful, "her beam is over about a second after the step");
        Assert.False(w.World.Find("/Girl/joyEyes")!.ActiveSelf);
        Assert.False(w.World.Find("/Girl/joyMouth")!.ActiveSelf);
        Assert.Equal(1f, Alpha(w.World, "/Girl/lips"));
        Assert.Equal(1f, Alpha(w.World, "/Girl/lens"));
    }

    [Fact]
    public void The_beam_eases_in_and_out_without_a_jump_and_a_second_beam_carries_on_from_where_the_first_is()
    {
        using var w = new LevelWorld().Open("level1");
        var joy = JoyOf(w.World);
        joy.Beam();
        float last = 0f, biggestStep = 0f;
        // 45 frames are 0.75 s. Keeping each change of Level below 0.3 means that the way from 0
        // to 1 takes at least four frames.
        for (int i = 0; i < 45; i++)
        {
            w.Tick();
            biggestStep = MathF.Max(biggestStep, MathF.Abs(joy.Level - last));
            last = joy.Level;
        }
        Assert.True(biggestStep < 0.3f, $"the face moved {biggestStep:0.00} in one frame");

        // Halfway out, a new step: she goes back up from there, not from her everyday face.
        w.Seconds(0.2f);
        float midFade = joy.Level;
        // At about 0.95 s she must really be between the two faces; at 0 or 1 the comparison after
        // the new beam would prove nothing.
        Assert.InRange(midFade, 0.05f, 0.95f);
        joy.Beam();
        w.Tick();
        Assert.True(joy.Level >= midFade, $"the new beam started at {joy.Level:0.00}, below the {midFade:0.00} shown");
    }

    [Fact]
    public void No_blink_shows_over_her_beam_and_she_blinks_again_once_it_is_over()
    {
        using var w = new LevelWorld().Open("level1");
        var joy = JoyOf(w.World);
        var blink = Blink(w.World);
        // Beams every 0.9 s for 7 s cover the 2.4 s blink rhythm three times over, at every phase.
        int joyfulFrames = 0;
        for (int i = 0; i < 7 * 60; i++)
        {
            // 54 frames are 0.9 s, a little less than a beam lasts, so each new one begins before
            // the last is over.
            if (i % 54 == 0) joy.Beam();
            w.Tick();
            if (!joy.IsJoyful) continue;
            joyfulFrames++;
            Assert.False(blink.ActiveSelf, $"a blink showed over her beam at frame {i}");
        }
        // Frames without a beam are skipped above, as a blink is allowed there. Asking for more
        // than 360 joyful frames out of 420 keeps that skip from emptying the test.
        Assert.True(joyfulFrames > 6 * 60);

        // 3 s is longer than the 2.4 s blink rhythm, so a blink has to fall within it.
        w.RunUntil(() => blink.ActiveSelf, "she blinks again after her beam", limitSeconds: 3f);
    }

    [Fact]
    public void The_finale_bursts_and_cheers_once_at_the_end_of_level1_and_not_before_and_she_stays_beaming()
    {
        using var w = new LevelWorld(girl: 2).Open("level1");
        var joy = JoyOf(w.World);
        var audio = w.World.GetSystem<AudioSystem>()!;
        var burst = w.World.Find("/Effects/finaleBurst")!.GetComponent<ParticleEmitter>()!;
        // The pulse on the next button is the test's sign that the level has ended; it is off
        // while steps remain.
        var pulse = w.Level.NextBtn.GetComponent<ScaleHelper2>()!;
        var bot = new AutoplayBot();

        int burstStarts = 0, mostPieces = 0;
        bool wasEmitting = false;
        for (int i = 0; i < 150 * 60 && !pulse.Enabled; i++)
        {
            if (!bot.BeforeFrame(w.World)) break;
            w.World.Tick(LevelWorld.Frame);
            // Asked again after the tick, because the frame that ends the level may already start
            // the burst and the cheer. Only earlier frames have to be quiet.
            if (!pulse.Enabled)
            {
                Assert.False(burst.IsPlaying, "the finale burst waits for the end of the level");
                Assert.Equal(0, audio.RecentPlays.CountOf(Cheer));
            }
        }
        Assert.True(pulse.Enabled, "level1 was played to its end");
        // With a single completion sound there would have been no earlier step at which the finale
        // could wrongly have come.
        Assert.True(audio.RecentPlays.CountOf("sounds/completion.wav") > 1, "steps before the last were celebrated as usual");

        for (int i = 0; i < 5 * 60; i++)
        {
            // Counts the changes from not emitting to emitting, so one long burst is one start and
            // a second burst would be seen. Looking before the tick includes a burst begun in the
            // level's last frame.
            if (burst.IsEmitting && !wasEmitting) burstStarts++;
            wasEmitting = burst.IsEmitting;
            mostPieces = Math.Max(mostPieces, burst.AliveCount);
            w.Tick();
            Assert.True(joy.IsJoyful, "she stays beaming until the player leaves");
            Assert.False(Blink(w.World).ActiveSelf);
        }
        Assert.Equal(1, burstStarts);
        // A step's confetti throws 70 pieces; the finale must read as bigger.
        Assert.True(mostPieces > 200, $"the finale burst showed at most {mostPieces} pieces");
        Assert.Equal(1, audio.RecentPlays.CountOf(Cheer));
        Assert.True(joy.FinalePlayed);
        Assert.Equal(0, w.World.Failures.TotalFailures);
    }

    [Theory]
    [InlineData("level3")]
    [InlineData("level5")]
    public void Putting_an_item_on_her_makes_her_beam(string scene)
    {
        using var rig = new MenuRig(scene);
        rig.Tick(0.7f);
        var level = level3.Instance!;
        var ui = rig.World.GetSystem<UiSystem>()!;
        // Two taps are needed: this one opens category 0, and the later one picks item 1 from that
        // category's grid. Only the second may set off a beam.
        rig.Tap(ui.ScreenPositionOf(level.gridBtns.FindChild("0")!)!.Value);
        rig.Tick(0.6f);
        var joy = JoyOf(rig.World);
        Assert.False(joy.IsJoyful, "choosing a category is not yet a change to her look");

        rig.Tap(ui.ScreenPositionOf(level.decGrids[0].FindChild("1")!)!.Value);
        rig.Tick(0.3f);
        Assert.True(level.decoParent.GetChild(0).ActiveSelf, "the item is on her");
        Assert.True(joy.IsJoyful);
        Assert.False(Blink(rig.World).ActiveSelf);
        // Makes 1.5 s since the item was tapped, well past a beam of about a second.
        rig.Tick(1.2f);
        Assert.False(joy.IsJoyful);
    }

    [Fact]
    public void A_beam_and_the_finale_allocate_nothing_while_they_play()
    {
        using var w = new LevelWorld().Open("level1");
        // The tray's entrance is over and the first bottle waits: from here the level itself is quiet.
        w.Seconds(3f);
        var joy = JoyOf(w.World);
        joy.Beam();
        // The start of the beam and its first frame stay outside the measurement, so work done
        // once at the start is not counted.
        w.Tick();
        // The counter covers this thread alone, so other threads cannot disturb it, and the world
        // has to be ticked on this same thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Seconds(1.3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        joy.Finale();
        // The finale's first two seconds are left out of the count; what must allocate nothing is
        // the second that follows.
        w.Seconds(2f);
        before = GC.GetAllocatedBytesForCurrentThread();
        w.Seconds(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Her_open_eyes_never_show_through_her_laughing_face()
    {
        using var w = new LevelWorld(2).Open("level1");
        var joy = JoyOf(w.World);
        var joyEyes = w.World.Find("/Girl/joyEyes")!;
        joy.Beam();
        // 80 frames are about 1.3 s, longer than a beam, so both the change to the laughing eyes
        // and the change back are watched.
        for (int frame = 0; frame < 80; frame++)
        {
            w.Tick();
            // The eyes are swapped within one frame, not cross-faded: in each frame one pair is
            // fully opaque and the other is off or at alpha 0. A half-transparent pair would let
            // the pupils show through.
            if (!joyEyes.ActiveSelf) { Assert.Equal(1f, Alpha(w.World, "/Girl/lens")); continue; }
            Assert.Equal(1f, Alpha(w.World, "/Girl/joyEyes"));
            Assert.Equal(0f, Alpha(w.World, "/Girl/lens"));
        }
        Assert.False(joyEyes.ActiveSelf);
    }
}
