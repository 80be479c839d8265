using System.Numerics;
using Engine;
using Salon.Hosting;

namespace Salon.Tests.level;

/// <summary>
/// A headless world over the shipped content, as the game builds it, for tests that open a real
/// level scene (or a variant of one written in the test) and drive it frame by frame.
/// </summary>
public sealed class LevelWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly string _prefs = Path.Combine(Path.GetTempPath(), "salon-level-" + Guid.NewGuid().ToString("N") + ".json");

    public LevelWorld(int girl = 0, int seed = 3)
    {
        Log = new Log().AddSink(Sink);
        var game = GameWorld.Build(GameWorld.ShippedContentRoot, _prefs, Log, seed: seed);
        Assets = game.Assets;
        Loader = game.Scenes;
        World = game.World;
        Adverts = game.Adverts!;
        World.Preferences!.SetInt("girlSelected", girl);
    }

    public MemorySink Sink { get; } = new();
    public Log Log { get; }
    public AssetLibrary Assets { get; }
    public SceneLoader Loader { get; }
    public World World { get; }
    public AdvertService Adverts { get; }
    public level3 Level => level3.Instance!;

    public void Dispose()
    {
        World.Preferences?.Flush();
        try { File.Delete(_prefs); } catch (IOException) { }
    }

    /// <summary>Enters a shipped scene; the log says why when it cannot.</summary>
    public LevelWorld Open(string scene)
    {
        Assert.True(World.LoadSceneNow(scene), string.Join("\n", Sink.Lines));
        World.Tick(Frame);
        return this;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    public void Seconds(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame));

    public void Pointer(Vector3 at, bool held)
    {
        World.Input.SetPointer(World.MainCamera!.WorldToScreen(at), held);
        World.Tick(Frame);
    }

    /// <summary>Runs frames until the condition holds, failing with <paramref name="what"/> after the limit.</summary>
    public void RunUntil(Func<bool> done, string what, float limitSeconds = 30f)
    {
        for (int i = 0; i < limitSeconds * 60 && !done(); i++) World.Tick(Frame);
        Assert.True(done(), what);
    }
}
