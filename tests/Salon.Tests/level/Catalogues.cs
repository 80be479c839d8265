using Engine;
using Salon.Hosting;

namespace Salon.Tests.level;

/// <summary>The shipped level catalogue, and the shipped one with the tests' own levels added.</summary>
public static class Catalogues
{
    static readonly Lazy<LevelCatalogue> s_shipped = new(() => Read(Path.Combine(GameWorld.ShippedContentRoot, LevelCatalogue.File)));
    static readonly Lazy<LevelCatalogue> s_withFixtures = new(() =>
        new LevelCatalogue([.. Shipped.Levels, .. Read(Path.Combine(AppContext.BaseDirectory, "fixtures", LevelCatalogue.File)).Levels]));

    public static LevelCatalogue Shipped => s_shipped.Value;

    /// <summary>The shipped levels and the test levels of level/fixtures/levels.yaml.</summary>
    public static LevelCatalogue WithFixtures => s_withFixtures.Value;

    public static TheoryData<string> ShippedScenes => new(Shipped.Scenes);

    /// <summary>The menus a child walks through, every shipped level, and the scenes beside them: the finale after the last and the look book.</summary>
    public static TheoryData<string> MenusAndLevels => new(["MainScene", "girlSelection", "levelSelection", .. Shipped.Scenes, "finale", "lookBook"]);

    static LevelCatalogue Read(string path)
    {
        var errors = new List<ContentError>();
        var catalogue = LevelCatalogue.Read(File.ReadAllText(path), path, errors);
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("\n", errors));
        return catalogue;
    }
}
