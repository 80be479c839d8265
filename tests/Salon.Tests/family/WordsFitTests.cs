using Engine;
using Engine.Desktop;
using Salon.Hosting;

namespace Salon.Tests.family;

/// <summary>Every caption of every screen, in every language, drawn in the real fonts, stays inside its box.</summary>
[Collection("Level statics")]   // the one window of this test run at a time
public sealed class WordsFitTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("salon-words-fit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void No_caption_overflows_its_box_on_any_screen_in_any_language()
    {
        var game = GameWorld.Build(GameWorld.ShippedContentRoot, Path.Combine(_folder, "prefs.json"), new Log());
        var world = game.World;
        Assert.True(world.LoadSceneNow("MainScene"));
        using var loop = new DesktopLoop(world, new DesktopOptions
        {
            Width = 960,
            Height = 540,
            IconPath = "",
            Hidden = true,
            FallbackFontPath = Words.FallbackFont,
            Characters = Words.CharactersIn(game.Assets),
        }, withAudio: false);
        var scenes = new[] { "MainScene", "girlSelection", "levelSelection" }.Concat(LevelCatalogue.Of(world).Scenes).ToArray();
        var words = Words.Of(world);
        var problems = new List<string>();
        for (int language = 0; language < Words.Codes.Length; language++)
        {
            words.Choose(world, language);
            foreach (var scene in scenes)
            {
                Assert.True(world.LoadSceneNow(scene), scene);
                loop.Step(1f / 60f);
                // The corner fills its labels when it opens; open it to measure them too.
                world.Find("Corner")?.GetComponent<GrownUpsCorner>()?.Open();
                loop.Step(1f / 60f);
                foreach (var p in loop.OverflowingCaptions()) problems.Add($"{Words.Codes[language]} {scene}: {p}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
