/*
 * Lets AutoplayBot play "level1" to its end and watches the level after each tick, because the
 * swap from the first bottle and foam to the conditioner and second foam can only be caught while
 * it happens. OpenLevel builds the world on a temporary preferences file and stores the chosen
 * girl before the scene loads.
 */
using Engine;
using Salon.Hosting;

namespace Salon.Tests.level;

/// <summary>Plays the real "level1" scene headless with the autoplay player, the way a player would.</summary>
[Collection("Level statics")]
public sealed class Level1EndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets its own preferences file and
    /// Dispose removes it.
    /// </summary>
    readonly string _prefs = Path.Combine(Path.GetTempPath(), "salon-e2e-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() { try { File.Delete(_prefs); } catch (IOException) { } }

    World OpenLevel(MemorySink sink, int girl)
    {
        var world = GameWorld.Build(GameWorld.ShippedContentRoot, _prefs, new Log().AddSink(sink), seed: 3).World;
        world.Preferences!.SetInt("girlSelected", girl);
        // The collected log lines become the failure message, so a scene that does not load
        // explains itself.
        Assert.True(world.LoadSceneNow("level1"), string.Join("\n", sink.Lines));
        return world;
    }

    [Fact]
    public void The_autoplay_player_washes_twice_and_ends_with_the_leave_button_pulsing()
    {
        var sink = new MemorySink();
        var world = OpenLevel(sink, girl: 2);
        var bot = new AutoplayBot();
        world.Tick(1 / 60f);
        var level = level3.Instance!;
        // Kept now because level.foam and level.shampoo point to other objects after the swap.
        var firstFoam = level.foam;
        var secondFoam = level.foam2;
        var holder = level.shampoo.Parent!;
        var firstBottle = holder.GetChild(0);
        var conditioner = holder.GetChild(1);
        Assert.Same(level.girlSprites[2], level.girl.GetComponent<SpriteRenderer>()!.sprite);

        bool swapSeen = false, firstPassRinsed = false;
        int secondFoamDotsTouched = 0;
        var touched = new HashSet<SceneObject>();
        for (int frame = 0; frame < 60 * 150; frame++)
        {
            if (!bot.BeforeFrame(world)) break;
            world.Tick(1 / 60f);

            // Remembered as soon as it is seen: once the conditioner's turn begins, the condition
            // can no longer hold.
            if (!level.isConditionerTurn && !firstFoam.ActiveSelf && firstFoam.GetChild(1).Children.All(d => !d.ActiveSelf))
                firstPassRinsed = true;
            if (level.isConditionerTurn && !swapSeen)
            {
                swapSeen = true;
                Assert.True(firstPassRinsed, "the first pass rinsed the first foam before the conditioner came");
                Assert.Same(secondFoam, level.foam);
                Assert.False(firstBottle.ActiveSelf);
                Assert.True(conditioner.ActiveSelf);
                Assert.Same(conditioner, level.shampoo);
            }
            if (swapSeen)
                foreach (var dot in secondFoam.GetChild(1).Children)
                    if (dot.ActiveSelf && !dot.GetComponent<CircleArea>()!.Enabled && touched.Add(dot)) secondFoamDotsTouched++;
        }

        Assert.True(swapSeen, "the conditioner pass started");
        // One dot may be missed: with 10 dots, 9 are enough.
        Assert.True(secondFoamDotsTouched >= secondFoam.GetChild(1).ChildCount - 1, "the second pass worked the dots of the second foam");
        Assert.True(level.NextBtn.GetComponent<ScaleHelper2>()!.Enabled);
        Assert.False(level.statusSlider.Owner.ActiveSelf);
        Assert.Equal(0f, level.fillValue);
        Assert.Equal(0, world.Failures.TotalFailures);
        Assert.True(world.GetSystem<AudioSystem>()!.RecentPlays.Count > 0);
    }

    [Fact]
    public void A_stored_girl_outside_the_looks_falls_back_to_girl_zero_with_one_warning()
    {
        var sink = new MemorySink();
        var world = OpenLevel(sink, girl: 9);
        world.Tick(1 / 60f);
        var level = level3.Instance!;
        Assert.Same(level.girlSprites[0], level.girl.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(1, sink.Count("girlSelected = 9"));
    }
}
