/*
 * These tests check level scenes in two passes over one LevelWorld: SceneContract inspects the
 * scene as it was loaded, then LevelPlay drives it and reports what never happened. Both return
 * plain problem lines, so an empty list is a pass and the failure tests look for exact sentences.
 * A test that needs another catalogue puts it into the world's services before loading the scene.
 * The last test leaves playing aside and compares the scene files on disk with the catalogue.
 */
using Engine;

namespace Salon.Tests.level;

/// <summary>
/// Every catalogued level holds what its stage chain or its decoration needs, and comes alive when a
/// child plays it. A gap here would otherwise show up as one runtime error at a time, or as a level
/// that opens and does nothing, in the middle of a child's game.
/// </summary>
[Collection("Level statics")]
public sealed class SceneContractTests
{
    /// <summary>
    /// A null text is how the assets report a missing file. CheckAndPlay hands this to the contract
    /// so that it can ask about other scenes by name.
    /// </summary>
    static bool SceneExists(LevelWorld rig, string scene) =>
        rig.Assets.ReadText($"scenes/{scene}.yaml") != null;

    /// <summary>
    /// The contract runs before the play because playing changes the very world it inspects. A
    /// scene that fails to load stops here with the whole log as the message, and is not reported
    /// as a list of problems.
    /// </summary>
    static IReadOnlyList<string> CheckAndPlay(LevelWorld rig, string scene)
    {
        Assert.True(rig.World.LoadSceneNow(scene), string.Join("\n", rig.Sink.Lines));
        var problems = SceneContract.Check(scene, rig.World, s => SceneExists(rig, s)).Problems.ToList();
        problems.AddRange(LevelPlay.Problems(scene, rig.World));
        return problems;
    }

    [Theory]
    [MemberData(nameof(Catalogues.ShippedScenes), MemberType = typeof(Catalogues))]
    public void A_shipped_level_holds_everything_it_needs_and_comes_alive_when_played(string scene)
    {
        using var rig = new LevelWorld();

        var problems = CheckAndPlay(rig, scene);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("extraDressUp")]
    [InlineData("extraBlowDry")]
    public void A_new_level_is_its_scene_file_and_one_catalogue_entry(string scene)
    {
        using var rig = new LevelWorld();
        // The fixture catalogue lists the extra scenes, and it has to be in place before
        // CheckAndPlay loads one of them.
        rig.World.Services.Set(Catalogues.WithFixtures);

        var problems = CheckAndPlay(rig, scene);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // An empty problem list is not enough: an error that was only logged while loading or
        // playing fails the level too.
        Assert.DoesNotContain(rig.Sink.Lines, l => l.Contains("[error]"));
    }

    [Fact]
    public void The_reused_stages_of_a_new_grooming_level_run_in_its_own_order_to_the_end_of_the_level()
    {
        using var rig = new LevelWorld();
        rig.World.Services.Set(Catalogues.WithFixtures);
        rig.Open("extraBlowDry");
        var level = rig.Level;
        var bot = new AutoplayBot();
        var usable = new List<string>();

        // The condition does the work as well as the asking: each time it is evaluated the bot
        // makes its move and the usable tools are noted.
        rig.RunUntil(() =>
        {
            bot.BeforeFrame(rig.World);
            // A name is added only when it differs from the last one noted, so many frames of
            // towel and then dryer give two entries. A towel that came back after the dryer would
            // add a third and fail the order check below.
            foreach (var tool in new[] { level.towel, level.dryer })
                if (!tool.GetComponent<level3DragTool>()!.isStop && (usable.Count == 0 || usable[^1] != tool.Name)) usable.Add(tool.Name);
            return level.NextBtn.GetComponent<ScaleHelper2>()!.Enabled;
        }, "the blow-dry level reached its end-of-level pulse", limitSeconds: 60f);

        Assert.Equal(["towel", "dryer"], usable);
        Assert.Equal(0f, level.waterDrops.GetComponent<SpriteRenderer>()!.color.a);
    }

    [Fact]
    public void A_level_scene_the_catalogue_does_not_list_fails_the_contract_and_the_log_names_it()
    {
        // The catalogue is left as the rig supplies it, without the fixtures. The scene still
        // loads, so the gap has to show in three places: the contract, the play and the error log.
        using var rig = new LevelWorld();

        var problems = CheckAndPlay(rig, "extraDressUp");

        Assert.Contains("extraDressUp: the scene is not in levels.yaml, so nothing says what kind of level it is or where it leads", problems);
        Assert.Contains("extraDressUp: its category bar never came in", problems);
        Assert.Contains(rig.Sink.Lines, l => l.Contains("[error]") && l.Contains("scene 'extraDressUp'") && l.Contains("levels.yaml"));
    }

    [Fact]
    public void A_decoration_level_catalogued_as_grooming_is_caught_by_playing_it()
    {
        using var rig = new LevelWorld();
        // The with expression copies the one entry under another kind, so the shared fixture
        // catalogue stays as it was for other tests.
        var wrong = Catalogues.WithFixtures.Levels.Select(l => l.Scene == "extraDressUp" ? l with { Kind = LevelKind.Grooming } : l).ToList();
        rig.World.Services.Set(new LevelCatalogue(wrong));

        Assert.True(rig.World.LoadSceneNow("extraDressUp"));
        var problems = LevelPlay.Problems("extraDressUp", rig.World);

        Assert.Contains("extraDressUp: its category bar never came in", problems);
    }

    [Fact]
    public void The_wash_scene_saved_as_the_face_care_scene_fails_naming_each_missing_piece()
    {
        using var rig = new LevelWorld();
        var yaml = rig.Assets.ReadText("scenes/level1.yaml")!;
        var errors = new List<ContentError>();
        // The text comes from level1 but is built under the name level2, so the contract applies
        // level2's requirements to level1's objects.
        var build = rig.Loader.BuildFromText(rig.World, "level2", yaml, "scenes/level2.yaml", errors);
        Assert.True(build != null, string.Join("\n", errors));
        rig.World.EnterScene(build!.Scene, build.Roots);

        var problems = SceneContract.Check("level2", rig.World).Problems;

        Assert.Contains("level2: level3.twizzer is not set", problems);
        Assert.Contains("level2: level3.remover is not set", problems);
        Assert.Contains("level2: the dots of twizzerMBlink are not set", problems);
        Assert.Contains("level2: level3.blackHeads2 is not set", problems);
        Assert.Contains("level2: level3.brushM2 is not set", problems);
        // The prefix must be on each line, including problems not listed above, so that a message
        // read on its own still names its scene.
        Assert.All(problems, p => Assert.StartsWith("level2: ", p));
    }

    [Fact]
    public void Every_scene_with_a_level_controller_is_catalogued_and_every_catalogued_level_has_its_scene()
    {
        using var rig = new LevelWorld();
        var folder = Path.Combine(Salon.Hosting.GameWorld.ShippedContentRoot, "scenes");
        var withController = new List<string>();
        foreach (var file in Directory.GetFiles(folder, "*.yaml"))
        {
            var scene = Path.GetFileNameWithoutExtension(file);
            var errors = new List<ContentError>();
            // Each scene is only built, not entered: looking for a controller needs the object
            // tree and no running level.
            var build = rig.Loader.Build(rig.World, scene, errors);
            Assert.True(build != null, $"{scene}: {string.Join("\n", errors)}");
            if (HasController(build!.Roots)) withController.Add(scene);
        }
        // The tests' own scenes sit beside the game's in the test's content folder.
        var testScenes = Catalogues.WithFixtures.Scenes.Except(Catalogues.Shipped.Scenes).Append("decorationStages");

        // Both sides are sorted, since folder order means nothing here. The equality works in both
        // directions: a controller scene missing from the catalogue and a catalogued scene without
        // a controller both break it.
        Assert.Equal(Catalogues.Shipped.Scenes.Order(), withController.Except(testScenes).Order());
        Assert.All(Catalogues.Shipped.Scenes, s => Assert.True(File.Exists(Path.Combine(folder, s + ".yaml")), $"{s} has no scene file"));
    }

    static bool HasController(IEnumerable<SceneObject> objects) => objects.Any(HasController);

    /// <summary>
    /// Searches depth first, the object itself before its children, and stops at the first
    /// controller, so one nested at any depth counts.
    /// </summary>
    static bool HasController(SceneObject o)
    {
        if (o.GetComponent<level3>() != null) return true;
        for (int i = 0; i < o.ChildCount; i++)
            if (HasController(o.GetChild(i))) return true;
        return false;
    }
}
