/*
 * Checks scenes by loading them into a LevelWorld and reading the problem list that
 * SceneContract.Check returns. One test expects no problems for each of the five scenes; the other
 * feeds the checker the wrong content and expects specific messages, which shows that the check
 * can fail. In both, a scene must be entered in the world before Check runs, because Check is
 * given only the scene name and that world.
 */
namespace Salon.Tests.level;

/// <summary>
/// Every shipped level scene holds what its stage chain needs. A gap here would otherwise show up as
/// one runtime error at a time, in the middle of a child's game.
/// </summary>
[Collection("Level statics")]
public sealed class SceneContractTests
{
    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    [InlineData("level4")]
    [InlineData("level5")]
    public void A_shipped_level_holds_everything_its_stage_chain_needs(string scene)
    {
        using var rig = new LevelWorld();
        Assert.True(rig.World.LoadSceneNow(scene), string.Join("\n", rig.Sink.Lines));

        var contract = SceneContract.Check(scene, rig.World);

        // Comparing the count, not the list, lets a failure print every problem at once, one to a
        // row.
        Assert.True(contract.Problems.Count == 0, string.Join("\n", contract.Problems));
    }

    [Fact]
    public void The_wash_scene_saved_as_the_face_care_scene_fails_naming_each_missing_piece()
    {
        using var rig = new LevelWorld();
        var yaml = rig.Assets.ReadText("scenes/level1.yaml")!;
        var errors = new List<Engine.ContentError>();
        var build = rig.Loader.BuildFromText(rig.World, "level2", yaml, "scenes/level2.yaml", errors);
        Assert.True(build != null, string.Join("\n", errors));
        // BuildFromText only returns the scene and its roots; entering them is what puts level1's
        // content in the world under the name level2.
        rig.World.EnterScene(build!.Scene, build.Roots);

        var problems = SceneContract.Check("level2", rig.World).Problems;

        Assert.Contains("level2: level3.twizzer is not set", problems);
        Assert.Contains("level2: level3.remover is not set", problems);
        Assert.Contains("level2: level3.maskTwizzer is not set", problems);
        Assert.Contains("level2: level3.blackHeads2 is not set", problems);
        Assert.Contains(problems, p => p.StartsWith("level2: ") && p.Contains("GoToNextLeve(level3)"));
        Assert.All(problems, p => Assert.StartsWith("level2: ", p));
    }
}
