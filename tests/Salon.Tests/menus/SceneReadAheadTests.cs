using Engine;
using Salon.Hosting;
using Salon.Tests.level;

namespace Salon.Tests.menus;

/// <summary>
/// Every screen has the scene its next (or back) button opens read on a worker while it is on, so
/// the change to that scene only makes its objects.
/// </summary>
[Collection("Level statics")]
public sealed class SceneReadAheadTests : IDisposable
{
    readonly string _prefs = Path.Combine(Path.GetTempPath(), "salon-ahead-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        try { File.Delete(_prefs); } catch (IOException) { }
    }

    /// <summary>The game's own loader, with a note of every scene it was asked to read ahead.</summary>
    sealed class NotingSource(ISceneSource loader) : ISceneSource
    {
        public readonly List<string> ReadAhead = new();

        public SceneBuild? Build(World world, string sceneName, List<ContentError> errors) => loader.Build(world, sceneName, errors);

        void ISceneSource.FinishReadAhead() => loader.FinishReadAhead();

        void ISceneSource.ReadAhead(string sceneName)
        {
            ReadAhead.Add(sceneName);
            loader.ReadAhead(sceneName);
        }
    }

    public static TheoryData<string, string> ScreensAndWhereTheyLead()
    {
        var data = new TheoryData<string, string>
        {
            { "MainScene", "girlSelection" },
            { "girlSelection", "levelSelection" },
            { "finale", "levelSelection" },
            { "lookBook", "MainScene" },
        };
        foreach (var level in Catalogues.Shipped.Levels) data.Add(level.Scene, level.Next);
        return data;
    }

    (World World, NotingSource Source) Open(string scene)
    {
        var world = GameWorld.Build(GameWorld.ShippedContentRoot, _prefs, new Log().AddSink(new MemorySink()), seed: 2).World;
        var source = new NotingSource(world.SceneSource!);
        world.SceneSource = source;
        Assert.True(world.LoadSceneNow(scene));
        world.Tick(1f / 60f);
        return (world, source);
    }

    [Theory]
    [MemberData(nameof(ScreensAndWhereTheyLead))]
    public void A_screen_has_the_scene_it_leads_to_read_ahead_from_its_first_frame_and_that_scene_opens_from_it(string scene, string next)
    {
        var (world, source) = Open(scene);
        Assert.Equal([next], source.ReadAhead);

        world.LoadScene(next);
        world.Tick(1f / 60f);
        Assert.Equal(next, world.ActiveSceneName);
    }
}
