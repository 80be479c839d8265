/*
 * Plays "level2" to its end twice over, once to check the order of its turns and once to check how
 * each stage is celebrated. Both tests loop in the same order: the bot sets its input, the world
 * ticks, and only then is the level inspected. ChainLog compares each frame with the last and
 * writes down changes only, so a whole play shrinks to a short list that can be compared at once.
 */
using Engine;

namespace Salon.Tests.level;

/// <summary>
/// Plays the real "level2" scene headless with the autoplay player, through the pointer only, and
/// follows its chain from the tweezers to the dryer the way a player sees it unfold.
/// </summary>
[Collection("Level statics")]
public sealed class Level2EndToEndTests
{
    /// <summary>Watches the level frame by frame and writes down each turn of its chain, in order.</summary>
    sealed class ChainLog
    {
        readonly level3 _level;
        /// <summary>
        /// The second set is noted at construction, so the log must be created before play: the
        /// level later points blackHeads, foam and brushM to these same objects, and the
        /// comparisons in Look depend on telling them apart.
        /// </summary>
        readonly SceneObject _secondPatch, _secondFoam, _secondBrush;
        string _usable = "";
        int _removers, _scrubs;
        bool _pulse;

        public ChainLog(level3 level)
        {
            _level = level;
            _secondPatch = level.blackHeads2;
            _secondFoam = level.foam2;
            _secondBrush = level.brushM2;
        }

        public List<string> Turns { get; } = new();

        public void Look()
        {
            // Tools usable at the same time are joined into one entry such as "dryer+remover", so
            // two tools offered together would break the expected list.
            var usable = string.Join("+", ToolTable.All.Select(t => t.Field(_level)).Where(IsUsable).Select(Label));
            if (usable != _usable && usable != "") Turns.Add("usable: " + usable);
            // The empty state is stored although it is not logged. That is why the same tool
            // coming back after a pause is written down again, as the remover is for its second
            // patch.
            _usable = usable;
            if (_level.removerCount != _removers)
            {
                _removers = _level.removerCount;
                // The count and the patch are read in the same frame, so the entry also shows that
                // the level has already moved on to the next patch when the count rises.
                Turns.Add($"removerCount {_removers}, blackHeads is {(_level.blackHeads == _secondPatch ? "patch 2" : "patch 1")}");
            }
            if (_level.scrubCount != _scrubs)
            {
                _scrubs = _level.scrubCount;
                // All three references must have moved together; a level that switched the foam
                // but not the brush would be logged as still on the first set.
                bool switched = _level.foam == _secondFoam && _level.maskFoam == _secondFoam.GetChild(1) && _level.brushM == _secondBrush;
                Turns.Add($"scrubCount {_scrubs}, {(switched ? "second foam, its dots and the second brush" : "first foam and brush")}");
            }
            bool pulse = _level.NextBtn.GetComponent<ScaleHelper2>()!.Enabled;
            // Logged only when the button's pulse goes from off to on, so it appears once and not
            // in every later frame.
            if (pulse && !_pulse) Turns.Add("end of level");
            _pulse = pulse;
        }

        /// <summary>
        /// Named apart by reference, since the tool's name alone need not tell the second brush
        /// from the first.
        /// </summary>
        string Label(SceneObject? tool) => tool == _secondBrush ? "brushM (second)" : tool!.Name;

        static bool IsUsable(SceneObject? tool) =>
            tool != null && tool.ActiveInHierarchy && !tool.GetComponent<level3DragTool>()!.isStop && tool.GetComponent<BoxArea>()!.Enabled;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_autoplay_player_plucks_clears_both_patches_foams_and_rinses_twice_dries_and_ends_the_level(int girl)
    {
        using var rig = new LevelWorld(girl).Open("level2");
        var level = rig.Level;
        var log = new ChainLog(level);
        var bot = new AutoplayBot();
        // Taken before play, because level.blackHeads is the second patch by the end and both
        // patches are checked for being cleared.
        var firstPatch = level.blackHeads;

        // The frame limit only guards against a bot that gets stuck; the list below would then be
        // cut short and show the last turn it reached.
        for (int frame = 0; frame < 60 * 240 && !log.Turns.Contains("end of level"); frame++)
        {
            bot.BeforeFrame(rig.World);
            rig.World.Tick(LevelWorld.Frame);
            log.Look();
        }

        // The second patch is in place after the first count and stays after the second, as there
        // is no third. The foam and brush behave alike with scrubCount.
        Assert.Equal(new[]
        {
            "usable: twizer",
            "usable: remover",
            "removerCount 1, blackHeads is patch 2",
            "usable: remover",
            "removerCount 2, blackHeads is patch 2",
            "usable: brushM",
            "usable: shower2",
            "scrubCount 1, second foam, its dots and the second brush",
            "usable: brushM (second)",
            "usable: shower2",
            "scrubCount 2, second foam, its dots and the second brush",
            "usable: dryer",
            "end of level",
        }, log.Turns);

        // What the player sees at the end: plucked brows, clear skin, dry hair, quiet tools, no glow.
        Assert.All(level.eyeBrow.Children, hair => Assert.False(hair.ActiveSelf));
        Assert.Equal(0f, firstPatch.GetComponent<SpriteRenderer>()!.color.a);
        Assert.Equal(0f, level.blackHeads.GetComponent<SpriteRenderer>()!.color.a);
        Assert.Equal(0f, level.waterDrops.GetComponent<SpriteRenderer>()!.color.a);
        Assert.False(level.foam.ActiveSelf);
        Assert.False(level.dryerSound.IsPlaying);
        Assert.False(level.rubSound.IsPlaying);
        Assert.False(level.showerSound.IsPlaying);
        Assert.False(level.rays.ActiveSelf);
        Assert.False(level.statusSlider.Owner.ActiveSelf);
        foreach (var tool in new[] { level.twizzer, level.remover, level.brushM, level.brushM2, level.shower2, level.dryer })
        {
            Assert.True(tool.GetComponent<level3DragTool>()!.isStop, $"{tool.Name} is locked");
            var facts = ToolTable.Named(tool.Name)!;
            var areas = new List<BoxArea>();
            tool.GetComponents(areas);
            // A negative ContactChild means there is no contact child to look up, so GetChild must
            // not be called with it.
            if (facts.ContactChild >= 0) tool.GetChild(facts.ContactChild).GetComponents(areas);
            Assert.All(areas, a => Assert.False(a.Enabled, $"{a.Owner.Name}'s area is off after its stage"));
        }
        Assert.Equal(0, rig.World.Failures.TotalFailures);
    }

    [Fact]
    public void Every_finished_stage_of_level2_celebrates_with_a_burst_a_voice_and_the_chime()
    {
        using var rig = new LevelWorld().Open("level2");
        var level = rig.Level;
        var bot = new AutoplayBot();
        var voices = rig.World.FindComponent<SoundsManagerr>()!.ExpressionSound;
        var celebrations = new List<string>();
        bool meterWasUp = false;

        for (int frame = 0; frame < 60 * 240 && !level.NextBtn.GetComponent<ScaleHelper2>()!.Enabled; frame++)
        {
            bot.BeforeFrame(rig.World);
            rig.World.Tick(LevelWorld.Frame);
            // A stage completes in the frame its meter goes back to hidden.
            bool meterUp = level.statusSlider.Owner.ActiveSelf;
            // Looks for the frame in which the meter goes from shown to hidden. Burst, voice and
            // chime must be running in that very frame, so a celebration that starts later is
            // recorded as False.
            if (meterWasUp && !meterUp)
                celebrations.Add($"burst {level.explosion.Any(e => e.IsEmitting)}, voice {voices.Any(v => v.IsPlaying)}, chime {level.completion.IsPlaying}");
            // Updated after the comparison; done earlier, it would make both values equal and no
            // stage would ever be recorded.
            meterWasUp = meterUp;
        }

        // Tweezers, two patches, two foams, two rinses and the dryer.
        Assert.Equal(Enumerable.Repeat("burst True, voice True, chime True", 8), celebrations);
    }
}
