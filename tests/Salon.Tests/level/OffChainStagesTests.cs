using System.Numerics;
using Engine;
using Salon.Tests.menus;

namespace Salon.Tests.level;

/// <summary>
/// The stages no shipped level opens (comb; scissors, shaver, foam brush, shower and towel; razor),
/// played in a test scene through the real loader and world: a start button, then the pointer
/// pressing the usable tool and leading it over the dots or the head while the physics steps run.
/// </summary>
[Collection("Level statics")]
public sealed class OffChainStagesTests
{
    /// <summary>A counting stage: its start button, its tool, which child of the tool touches, its dots, and how many dots finish it.</summary>
    sealed record DotStage(string Start, Func<level3, SceneObject> Tool, int Contact, Func<level3, SceneObject> Dots, int Spared = 0)
    {
        public int Needed(level3 l) => Dots(l).ChildCount - Spared;
    }

    static readonly Dictionary<string, DotStage> Stages = new()
    {
        ["scissor"] = new("startHaircut", l => l.scissor, 1, l => l.maskScissor),
        ["shaver"] = new("startHaircut", l => l.shaver, 1, l => l.maskShaver),
        ["brushM"] = new("startHaircut", l => l.brushM, 0, l => l.maskFoam),
        // The last strip of lather rinses off with the completion.
        ["shower2"] = new("startHaircut", l => l.shower2, 0, l => l.maskFoam, Spared: 1),
        ["razor"] = new("startRazor", l => l.razor, 0, l => l.maskFoam),
    };

    static readonly string[] Haircut = ["scissor", "shaver", "brushM", "shower2"];

    public static TheoryData<string> DotStages => new() { "scissor", "shaver", "brushM", "shower2", "razor" };

    [Theory]
    [MemberData(nameof(DotStages))]
    public void A_dot_tool_led_over_the_dots_fills_the_meter_a_share_per_dot_and_is_done_on_its_last(string name)
    {
        using var rig = OffChainRig.At(name);
        var stage = Stages[name];
        var l = rig.Level;
        var tool = stage.Tool(l);
        var contact = tool.GetChild(stage.Contact);
        var dots = stage.Dots(l);
        int n = dots.ChildCount, needed = stage.Needed(l);

        rig.PickUp(tool);
        Assert.False(l.statusSlider.Owner.ActiveSelf);
        for (int k = 1; k < needed; k++)
        {
            rig.Lead(contact, dots.GetChild(k - 1));
            Assert.True(l.statusSlider.Owner.ActiveSelf, "the meter shows while the tool works");
            Assert.Equal(k / (float)n, l.statusSlider.value, 4);
            Assert.True(OffChainRig.Draggable(tool));
            Assert.True(Area(contact));
        }

        rig.Lead(contact, dots.GetChild(needed - 1));
        Assert.False(l.statusSlider.Owner.ActiveSelf);
        Assert.Equal(0f, l.statusSlider.value);
        Assert.False(OffChainRig.Draggable(tool));
        Assert.False(Area(tool));
        Assert.False(Area(contact), "the finished tool's contact child no longer touches anything");

        rig.Release();
        rig.Wait(0.5f);
        Assert.True(VectorMath.ApproximatelyEqual(Vector3.Zero, tool.LocalPosition), "the finished tool went back to its holder");
        rig.AssertNothingFailed();
    }

    [Theory]
    [InlineData("scissor", "shaver", 1.0f)]
    [InlineData("shaver", "brushM", 1.0f)]
    [InlineData("brushM", "shower2", 1.0f)]
    [InlineData("shower2", "towel", 1.3f)] // outside level2 the rinse is followed by the towel
    public void A_finished_tool_hands_over_to_the_next_which_is_usable_and_in_view_after_its_wait(string name, string next, float wait)
    {
        using var rig = OffChainRig.At(name);
        rig.Work(Stages[name]);
        var nextTool = ToolNamed(rig.Level, next);

        rig.Wait(wait - 0.1f);
        Assert.False(OffChainRig.Usable(nextTool));
        rig.Wait(0.2f);
        Assert.True(OffChainRig.Usable(nextTool));
        Assert.True(rig.OnScreen(nextTool), $"{next} is in view once usable");

        rig.PickUp(nextTool);
        Assert.True(rig.Level.handIndi.ActiveSelf, "picking the next tool up shows the hand hint");
        rig.AssertNothingFailed();
    }

    [Fact]
    public void The_scissors_snip_while_they_cut_and_fall_still_when_done()
    {
        using var rig = OffChainRig.At("scissor");
        var scissor = rig.Level.scissor;
        var player = scissor.GetComponent<AnimationPlayer>()!;
        rig.PickUp(scissor);
        rig.Lead(scissor.GetChild(1), rig.Level.maskScissor.GetChild(0));
        Assert.True(player.IsPlaying);
        Assert.Equal("snip", player.CurrentClip?.Name);

        float widest = 0f;
        for (int i = 0; i < 16; i++) { rig.Step(); widest = MathF.Max(widest, MathF.Abs(scissor.LocalEulerAngles.Z)); }
        Assert.True(widest > 5f, "the blades open and close");
        Assert.False(player.IsPlaying, "the snip lasts as long as its sound");

        rig.Release();
        rig.Work(Stages["scissor"], from: 1);
        Assert.False(player.IsPlaying);
        rig.AssertNothingFailed();
    }

    [Fact]
    public void The_shaver_takes_off_the_beard_and_the_moustaches_but_leaves_the_short_beard_for_the_razor()
    {
        using var rig = OffChainRig.At("shaver");
        var l = rig.Level;
        Assert.True(l.beard.ActiveSelf);
        Assert.True(l.moustaches.ActiveSelf);

        rig.Work(Stages["shaver"]);
        Assert.False(l.beard.ActiveSelf);
        Assert.False(l.moustaches.ActiveSelf);
        Assert.True(l.beardSmall.ActiveSelf);
    }

    [Fact]
    public void The_razor_clears_the_lather_and_the_short_beard_and_ends_the_level_with_the_next_button_pulsing()
    {
        using var rig = OffChainRig.At("razor");
        var l = rig.Level;
        var pulse = l.NextBtn.GetComponent<ScaleHelper2>()!;
        Assert.All(l.maskFoam.Children, dot => Assert.True(dot.GetComponent<SpriteMask>()!.Enabled, "full lather to shave"));

        rig.PickUp(l.razor);
        for (int i = 0; i < l.maskFoam.ChildCount - 1; i++) rig.Lead(l.razor.GetChild(0), l.maskFoam.GetChild(i));
        Assert.True(l.beardSmall.ActiveSelf);
        Assert.False(pulse.Enabled);

        rig.Lead(l.razor.GetChild(0), l.maskFoam.GetChild(l.maskFoam.ChildCount - 1));
        Assert.False(l.beardSmall.ActiveSelf);
        Assert.All(l.maskFoam.Children, dot => Assert.False(dot.ActiveSelf));
        Assert.True(pulse.Enabled);

        rig.Release();
        rig.Wait(2f);
        Assert.DoesNotContain(AllTools(l), OffChainRig.Usable);
        rig.AssertNothingFailed();
    }

    [Fact]
    public void The_comb_held_on_the_head_fades_the_spa_hair_into_the_combed_hair_and_ends_the_level_on_its_255th_stroke()
    {
        using var rig = OffChainRig.At("comb");
        var l = rig.Level;
        var pulse = l.NextBtn.GetComponent<ScaleHelper2>()!;
        Assert.True(OffChainRig.Usable(l.comb));

        rig.PickUp(l.comb);
        rig.Lead(l.comb, l.headCollider); // the first stroke
        Assert.True(l.statusSlider.Owner.ActiveSelf);
        Assert.Equal(0.009f, l.statusSlider.value, 5);
        Assert.True(Alpha(l.hairSpa) >= 1f, "the spa hair stays solid through the first strokes");
        Assert.All(l.hairComb, layer => Assert.Equal(l.statusSlider.value, Alpha(layer)));

        int strokes = 1;
        while (l.statusSlider.value <= 0.4f) { rig.Step(); strokes++; }
        Assert.True(Alpha(l.hairSpa) < 1f, "past 0.4 the spa hair thins");
        Assert.Equal(1.4f - l.statusSlider.value, Alpha(l.hairSpa), 4);

        rig.Step(254 - strokes);
        Assert.True(OffChainRig.Draggable(l.comb));
        Assert.InRange(l.statusSlider.value, 0.899f, 0.9f);
        Assert.False(pulse.Enabled);

        rig.Step();
        Assert.False(OffChainRig.Draggable(l.comb));
        Assert.False(Area(l.headCollider));
        Assert.False(l.statusSlider.Owner.ActiveSelf);
        Assert.Equal(0f, Alpha(l.hairSpa));
        Assert.All(l.hairComb, layer => Assert.True(Alpha(layer) >= 1f, "the combed hair shows fully"));
        Assert.True(pulse.Enabled);
        rig.AssertNothingFailed();
    }

    static bool Area(SceneObject o) => o.GetComponent<BoxArea>()!.Enabled;

    static float Alpha(SceneObject o) => o.GetComponent<SpriteRenderer>()!.color.a;

    static SceneObject ToolNamed(level3 l, string name) => name == "towel" ? l.towel : Stages[name].Tool(l);

    static IEnumerable<SceneObject> AllTools(level3 l) => [l.scissor, l.shaver, l.brushM, l.shower2, l.towel, l.razor, l.comb];

    /// <summary>
    /// The test scene loaded by the menus' rig, with the tray in and one chain's start button pressed,
    /// and the pointer for holding a tool. Frames are one physics step long, so every frame a tool
    /// rests on its target counts as one contact step.
    /// </summary>
    sealed class OffChainRig : IDisposable
    {
        const float Frame = 0.02f;
        const float TrayArrives = 1.5f;

        readonly MenuRig _menus;
        SceneObject? _held;

        public World World => _menus.World;
        public level3 Level { get; }

        OffChainRig(string startButton)
        {
            _menus = new MenuRig("offChainStages", levels: Catalogues.WithFixtures);
            Level = level3.Instance!;
            Wait(TrayArrives);
            _menus.Tap(startButton);
        }

        /// <summary>The scene with the named stage's tool usable, every stage before it in its chain played through.</summary>
        public static OffChainRig At(string stage)
        {
            var rig = new OffChainRig(stage == "comb" ? "startComb" : Stages[stage].Start);
            var tool = stage == "comb" ? rig.Level.comb : Stages[stage].Tool(rig.Level);
            if (Haircut.Contains(stage))
                foreach (var earlier in Haircut.TakeWhile(s => s != stage))
                {
                    rig.WaitUntilUsable(Stages[earlier].Tool(rig.Level));
                    rig.Work(Stages[earlier]);
                }
            rig.WaitUntilUsable(tool);
            return rig;
        }

        public static bool Draggable(SceneObject tool) => !tool.GetComponent<level3DragTool>()!.isStop;

        /// <summary>What a player sees of a tool that wants to be picked up: it pulses, takes a press and follows a drag.</summary>
        public static bool Usable(SceneObject tool) =>
            tool.GetComponent<ScaleHelper2>()!.Enabled && tool.GetComponent<BoxArea>()!.Enabled && Draggable(tool);

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Tick(Frame);
        }

        public void Wait(float seconds) => Step((int)MathF.Round(seconds / Frame));

        void WaitUntilUsable(SceneObject tool)
        {
            for (int i = 0; i < 200 && !Usable(tool); i++) Step();
            Assert.True(Usable(tool), $"{tool.Name} became usable");
        }

        Vector2 Screen(Vector3 world) => World.MainCamera!.WorldToScreen(world);

        public bool OnScreen(SceneObject o)
        {
            var p = Screen(o.Position);
            var size = World.Settings.DesignResolution;
            return p.X > 0f && p.X < size.X && p.Y > 0f && p.Y < size.Y;
        }

        /// <summary>Presses the tool where it is seen and keeps the pointer down.</summary>
        public void PickUp(SceneObject tool)
        {
            World.Input.SetPointer(Screen(tool.Position), held: true);
            Step();
            _held = tool;
        }

        /// <summary>
        /// Drags the held tool so that <paramref name="part"/> (the tool or one of its children) rests on
        /// the target, and stays one frame so the physics step sees the touch.
        /// </summary>
        public void Lead(SceneObject part, SceneObject target)
        {
            var tool = _held ?? throw new InvalidOperationException("no tool is held");
            var aim = target.Position - (part.Position - tool.Position);
            World.Input.SetPointer(Screen(aim), held: true);
            Step(2);
        }

        public void Release()
        {
            World.Input.SetPointer(World.Input.PointerPosition, held: false);
            Step();
            _held = null;
        }

        /// <summary>Picks the stage's tool up, leads it over the dots that finish it (from the given one on) and lets go.</summary>
        public void Work(DotStage stage, int from = 0)
        {
            var tool = stage.Tool(Level);
            var dots = stage.Dots(Level);
            PickUp(tool);
            for (int i = from; i < stage.Needed(Level); i++) Lead(tool.GetChild(stage.Contact), dots.GetChild(i));
            Release();
            Assert.False(Draggable(tool), $"{tool.Name}'s stage is done");
        }

        public void AssertNothingFailed() =>
            Assert.True(World.Failures.TotalFailures == 0 && !_menus.Logged.Lines.Any(IsProblem),
                string.Join("\n", _menus.Logged.Lines));

        static bool IsProblem(string line) => line.Contains("error", StringComparison.OrdinalIgnoreCase) || line.Contains("warn", StringComparison.OrdinalIgnoreCase);

        public void Dispose() => _menus.Dispose();
    }
}
