using System.Numerics;
using Engine;

namespace Salon.Tests.level;

/// <summary>
/// The haircut ("level6") played headless through the pointer alone, as a finger would: press the
/// tool that glows, lead it onto her hair or over each dot, and watch each stage's meter, look,
/// sound and successor, for each of the four girls.
/// </summary>
[Collection("Level statics")]
public sealed class Level6EndToEndTests
{
    public static TheoryData<int> Girls => new() { 0, 1, 2, 3 };

    static bool Usable(SceneObject tool) => !tool.GetComponent<level3DragTool>()!.isStop && tool.GetComponent<BoxArea>()!.Enabled;

    static float Alpha(SceneObject o) => o.GetComponent<SpriteRenderer>()!.color.a;

    /// <summary>A press where a finger would take the tool: the middle of its press area.</summary>
    static Vector3 Grip(SceneObject tool)
    {
        var (min, max) = IdleHint.AreaBox(tool);
        return new Vector3((min + max) / 2f, 0f);
    }

    static void Hold(LevelWorld rig, Vector3 at, int frames)
    {
        for (int i = 0; i < frames; i++) rig.Pointer(at, held: true);
    }

    /// <summary>Rubs a head tool on her hair until its stage is done; how many frames it took.</summary>
    static int RubUntilDone(LevelWorld rig, SceneObject tool, Action? duringFirstStrokes = null)
    {
        rig.Pointer(Grip(tool), held: true);
        int frames = 0;
        var head = rig.Level.headCollider.Position;
        while (!tool.GetComponent<level3DragTool>()!.isStop && frames < 60 * 20)
        {
            rig.Pointer(head, held: true);
            if (++frames == 20) duringFirstStrokes?.Invoke();
        }
        rig.Pointer(head, held: false);
        return frames;
    }

    [Theory]
    [MemberData(nameof(Girls))]
    public void Each_girl_is_combed_cut_strand_by_strand_trimmed_and_blow_dried_through_the_pointer(int girl)
    {
        using var rig = new LevelWorld(girl).Open("level6");
        var l = rig.Level;
        var pulse = l.NextBtn.GetComponent<ScaleHelper2>()!;

        // The comb first; her hair is tangled and still damp from the wash.
        rig.RunUntil(() => Usable(l.comb), "the comb becomes usable after the tray comes in");
        Assert.True(Alpha(l.hairSpa) >= 1f);
        Assert.All(l.hairComb, c => Assert.Equal(0f, Alpha(c)));
        Assert.Equal(1f, Alpha(l.waterDrops));
        RubUntilDone(rig, l.comb, () =>
        {
            Assert.True(l.combSound.IsPlaying, "the comb is heard while it works");
            Assert.True(l.statusSlider.Owner.ActiveSelf, "the meter shows while the comb works");
            Assert.True(Alpha(l.hairSpa) >= 1f, "the tangles stay solid through the first strokes");
            Assert.True(Alpha(l.hairComb[0]) > 0f, "the combed shine comes in at once");
        });
        Assert.Equal(0f, Alpha(l.hairSpa));
        Assert.All(l.hairComb, c => Assert.Equal(255f, Alpha(c)));
        Assert.False(l.combSound.IsPlaying);
        Assert.Equal(new Vector3(0.3f, 0.3f, 1f), l.comb.LocalScale);
        Assert.False(pulse.Enabled, "the comb does not end this level");

        // The scissors, usable 0.1 s later: one long strand off per dot, the meter a sixth each time.
        rig.RunUntil(() => Usable(l.scissor), "the scissors follow the comb", 1f);
        var dots = l.maskScissor;
        int n = dots.ChildCount;
        rig.Pointer(Grip(l.scissor), held: true);
        for (int k = 0; k < n; k++)
        {
            var dot = dots.GetChild(k);
            Assert.False(dot.GetComponent<SpriteMask>()!.Enabled, $"strand {k} is still on");
            Hold(rig, dot.Position, 3);
            Assert.True(dot.GetComponent<SpriteMask>()!.Enabled, $"strand {k} is cut where the blades' tips went");
            Assert.False(dot.GetComponent<CircleArea>()!.Enabled, "a cut dot counts once");
            if (k == 0) Assert.True(l.scissorSound.IsPlaying, "the snip is heard at the first cut");
            if (k < n - 1)
            {
                Assert.Equal((k + 1) / (float)n, l.statusSlider.value, 4);
                for (int other = k + 1; other < n; other++)
                    Assert.False(dots.GetChild(other).GetComponent<SpriteMask>()!.Enabled, "one strand per dot");
            }
        }
        Assert.True(l.scissor.GetComponent<level3DragTool>()!.isStop);
        Assert.False(l.statusSlider.Owner.ActiveSelf);
        rig.Pointer(Vector3.Zero, held: false);

        // The trimmer, 1 s later, in view: the wisps go where it passes and all of them at its end.
        rig.Seconds(0.9f);
        Assert.False(Usable(l.shaver));
        rig.RunUntil(() => Usable(l.shaver), "the trimmer follows the scissors after its wait", 0.3f);
        Assert.True(l.beard.ActiveSelf && l.moustaches.ActiveSelf);
        rig.Pointer(Grip(l.shaver), held: true);
        var wisps = l.maskShaver;
        for (int k = 0; k < wisps.ChildCount; k++)
        {
            Hold(rig, wisps.GetChild(k).Position, 3);
            if (k == 0) Assert.True(l.shaverSound.IsPlaying, "the trimmer purrs while it works");
        }
        Assert.False(l.beard.ActiveSelf);
        Assert.False(l.moustaches.ActiveSelf);
        Assert.False(l.shaverSound.IsPlaying);
        rig.Pointer(Vector3.Zero, held: false);

        // The dryer comes in with the tray's slide and dries the damp; then the level is done.
        rig.RunUntil(() => Usable(l.dryer), "the dryer follows the trimmer", 2f);
        Assert.Equal(new Vector3(-11.03f, 0f, 0f), l.group1.LocalPosition);
        RubUntilDone(rig, l.dryer, () => Assert.True(l.dryerSound.IsPlaying));
        Assert.Equal(0f, Alpha(l.waterDrops));
        Assert.True(pulse.Enabled, "the next button pulses once her hair is dry");
        Assert.True(l.PhotoBtn!.ActiveSelf, "the camera comes out to keep the new cut");
        Assert.Equal(1, rig.World.Preferences!.GetInt($"done.girl{girl}.level6"));

        // Her new cut stays: every strand's dot masks it away, and the combed shine is on.
        Assert.All(dots.Children, d => Assert.True(d.GetComponent<SpriteMask>()!.Enabled));
        Assert.Equal(255f, Alpha(l.hairComb[0]));
        Assert.Equal(0, rig.World.Failures.TotalFailures);
    }

    [Theory]
    [MemberData(nameof(Girls))]
    public void Each_girl_wears_her_own_hair_on_every_hair_layer_and_her_own_strand_shapes_on_the_dots(int girl)
    {
        using var rig = new LevelWorld(girl).Open("level6");
        rig.Tick();
        var looks = new List<GirlLook>();
        Collect(rig.World.Find("Girl")!, looks);

        Assert.Equal(6 + 6 + 4, looks.Count); // strands, their dots' shapes, wisps both sides, combed and tangles
        foreach (var look in looks)
        {
            var shown = look.Owner.GetComponent<SpriteRenderer>()?.sprite ?? look.Owner.GetComponent<SpriteMask>()!.sprite;
            Assert.Same(look.sprites[girl], shown);
        }
        Assert.All(looks, look => Assert.Equal(4, look.sprites.Select(s => s.Path).Distinct().Count()));
        Assert.False(looks[0].sprites[girl].IsPlaceholder, "her picture is there");
    }

    static void Collect(SceneObject o, List<GirlLook> into)
    {
        if (o.GetComponent<GirlLook>() is { } look) into.Add(look);
        foreach (var child in o.Children) Collect(child, into);
    }

    [Fact]
    public void The_bot_plays_the_haircut_to_its_end_for_every_girl()
    {
        foreach (int girl in new[] { 0, 1, 2, 3 })
        {
            using var rig = new LevelWorld(girl).Open("level6");
            var bot = new AutoplayBot();
            var pulse = rig.Level.NextBtn.GetComponent<ScaleHelper2>()!;
            for (int frame = 0; frame < 60 * 120 && !pulse.Enabled; frame++)
            {
                bot.BeforeFrame(rig.World);
                rig.World.Tick(LevelWorld.Frame);
            }
            Assert.True(pulse.Enabled, $"girl {girl}: the bot reaches the end");
            Assert.Equal(0, rig.World.Failures.TotalFailures);
        }
    }

    [Fact]
    public void A_stuck_child_is_shown_a_strand_still_to_cut()
    {
        using var rig = new LevelWorld().Open("level6");
        var l = rig.Level;
        rig.RunUntil(() => Usable(l.comb), "the comb becomes usable");
        RubUntilDone(rig, l.comb);
        rig.RunUntil(() => Usable(l.scissor), "the scissors follow the comb", 1f);
        rig.Pointer(Grip(l.scissor), held: true);
        Hold(rig, l.maskScissor.GetChild(0).Position, 3);
        Hold(rig, l.maskScissor.GetChild(1).Position, 3);
        rig.Pointer(l.maskScissor.GetChild(1).Position, held: false);
        Assert.Equal([false, false, true], l.maskScissor.Children.Take(3).Select(d => d.GetComponent<CircleArea>()!.Enabled));
        rig.RunUntil(() => !rig.World.Tweens.IsRunning(l.scissor, TweenKind.Move) && !l.scissor.GetComponent<level3DragTool>()!.isDone,
            "the scissors are back on the tray", 3f);

        var hint = rig.World.FindComponent<IdleHint>()!;
        rig.RunUntil(() => hint.IsShowing, "the hint comes after a while", IdleHint.IdleSeconds + 1f);

        var shown = hint.Shows;
        Assert.NotNull(shown);
        Assert.Same(l.maskScissor, shown.Parent);
        Assert.True(shown.GetComponent<CircleArea>()!.Enabled, $"{shown.Name} is a strand still to cut");
    }
}
