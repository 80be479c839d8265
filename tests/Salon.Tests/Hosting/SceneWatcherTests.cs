/*
 * Checks that a running world follows edits to its scene files, and that the --watch option behind
 * this is read properly. Write saves a file into a temporary content root, WorldOn enters a scene
 * from there, and Within polls the watcher until the reload shows or time runs out. The order
 * matters: the scene's files must exist before WorldOn, and the watcher is made on a world already
 * in its scene.
 */
using System.Diagnostics;
using Engine;
using Salon.Hosting;

namespace Salon.Tests.Hosting;

public sealed class SceneWatcherTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("salon-watch-").FullName;
    readonly MemorySink _log = new();

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    void Write(string file, string text)
    {
        var path = Path.Combine(_root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        // Some file systems keep whole seconds: make every save look newer than the last.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(++_saves));
    }
    int _saves;

    World WorldOn(string scene)
    {
        // The library gets a log of its own without a sink, so _log holds what the world reports.
        // The registry is left empty, which makes any component type named in a scene file
        // unknown.
        var assets = new AssetLibrary(_root, new Log());
        var world = new World(log: new Log().AddSink(_log), scenes: new SceneLoader(assets, new ComponentRegistry()));
        Assert.True(world.LoadSceneNow(scene));
        return world;
    }

    /// <summary>Polls as the window does once a frame, until the condition holds or two seconds pass.</summary>
    static bool Within(SceneWatcher watcher, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 2000)
        {
            watcher.Poll();
            if (done()) return true;
            Thread.Sleep(16);
        }
        return false;
    }

    [Fact]
    public void Saving_the_scene_or_a_file_it_uses_reloads_it_in_place_and_a_broken_save_keeps_the_old_scene()
    {
        Write("scenes/kit/room.yaml", "objects:\n  - name: chair\n");
        Write("scenes/menu.yaml", "uses: [scenes/kit/room.yaml]\nobjects:\n  - name: lamp\n");
        var world = WorldOn("menu");
        using var watcher = new SceneWatcher(world, _root);
        // The scene's own file comes first, then the one it uses.
        Assert.Equal(["scenes/menu.yaml", "scenes/kit/room.yaml"], watcher.Files);

        Write("scenes/menu.yaml", "uses: [scenes/kit/room.yaml]\nobjects:\n  - name: lamp\n  - name: rug\n");
        Assert.True(Within(watcher, () => world.Find("rug") != null), "the scene's own file");

        Write("scenes/kit/room.yaml", "objects:\n  - name: sofa\n");
        Assert.True(Within(watcher, () => world.Find("sofa") != null), "a file the scene uses");
        Assert.Null(world.Find("chair"));

        // This reference tells a kept scene from a reloaded one: a reload would build a new lamp
        // of the same name, and Assert.Same would fail.
        var lamp = world.Find("lamp");
        Write("scenes/menu.yaml", "objects:\n  - name: lamp\n    components:\n      - type: NoSuchThing\n");
        Assert.True(Within(watcher, () => _log.Contains("has errors")));
        Assert.True(_log.Contains("scenes/menu.yaml:4"), string.Join("\n", _log.Lines));   // file and line of the mistake
        Assert.Same(lamp, world.Find("lamp"));   // the old scene stays
        Assert.False(lamp!.IsDestroyed);

        Write("scenes/other.yaml", "objects:\n  - name: stool\n");
        // There is no event to wait for when nothing should happen, so the test allows 400 ms for
        // a change to be noticed, then polls once.
        Thread.Sleep(400);
        watcher.Poll();
        Assert.Same(lamp, world.Find("lamp"));   // files the scene does not use change nothing
    }

    [Theory]
    [InlineData(new[] { "--watch", "--headless" }, "--watch is for the window")]
    [InlineData(new[] { "--watch", "/no/such/folder" }, "no scenes/ folder there")]
    public void The_command_line_refuses_a_watch_that_cannot_work(string[] args, string problem)
    {
        var commandLine = new SalonCommandLine();
        commandLine.ToOptions(commandLine.Parse(args), out var said);
        // The problem comes back through the out parameter rather than as an exception, so the
        // returned options are ignored here.
        Assert.Contains(problem, said);
    }

    [Fact]
    public void Watch_may_name_the_content_folder()
    {
        var commandLine = new SalonCommandLine();
        var plain = commandLine.ToOptions(commandLine.Parse(["--watch"]), out var none);
        // Has to come before the second parse, since a folder without scenes/ in it is refused.
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        var named = commandLine.ToOptions(commandLine.Parse(["--watch", _root]), out var problem);
        Assert.Equal((true, null, null), (plain.Watch, plain.WatchFolder, none));
        Assert.Equal((true, _root, null), (named.Watch, named.WatchFolder, problem));
        Assert.False(commandLine.ToOptions(commandLine.Parse([]), out _).Watch);
    }
}
