using Engine;
using Engine.Desktop;
using Raylib_cs;
using Salon.Hosting;

namespace Salon.Tests.Hosting;

/// <summary>
/// The window opened while the world is built: the loop it is handed to owns it, and one no loop
/// takes is closed again, since the process can only ever have one window open.
/// </summary>
[Collection("Level statics")]   // the one window of this test run at a time
public sealed class HeadStartWindowTests : IDisposable
{
    static readonly DesktopOptions Small = new() { Width = 480, Height = 270, IconPath = "", Hidden = true };

    readonly string _prefs = Path.Combine(Path.GetTempPath(), $"salon-headstart-{Guid.NewGuid():N}.json");
    readonly MemorySink _sink = new();
    readonly Log _log;
    readonly AssetLibrary _assets;
    readonly World _world;

    public HeadStartWindowTests()
    {
        _log = new Log().AddSink(_sink);
        _assets = new AssetLibrary(GameWorld.ShippedContentRoot, _log);
        // The same library the window opened through: the host's one content folder.
        _world = GameWorld.Build(_assets, _prefs, _log, adverts: false).World;
    }

    public void Dispose()
    {
        try { File.Delete(_prefs); } catch (IOException) { }
    }

    [WindowFact]
    public void The_loop_takes_the_window_over_and_a_late_dispose_of_the_head_start_leaves_it_open()
    {
        var ahead = DesktopLoop.StartAhead(Small, _assets, _log, _log, withAudio: false);
        using (var loop = new DesktopLoop(_world, Small, withAudio: false, ahead: ahead))
        {
            Assert.True(ahead.IsTaken);
            ahead.Dispose();
            Assert.True(Raylib.IsWindowReady());
            loop.Step(1f / 60f);
            Assert.Equal(1, loop.FramesDrawn);
            Assert.Equal((480f, 270f), (loop.Window.Size.X, loop.Window.Size.Y));
        }
        Assert.False(Raylib.IsWindowReady());
        Assert.DoesNotContain(_sink.Lines, l => l.Contains("opened again"));
    }

    [WindowFact]
    public void A_head_start_no_loop_takes_is_closed_by_its_dispose_and_cannot_be_handed_on_after()
    {
        var ahead = DesktopLoop.StartAhead(Small, _assets, _log, _log, withAudio: false);
        Assert.True(Raylib.IsWindowReady());
        ahead.Dispose();
        Assert.False(Raylib.IsWindowReady());
        Assert.True(ahead.IsTaken);
        Assert.Throws<InvalidOperationException>(() => new DesktopLoop(_world, Small, withAudio: false, ahead: ahead));
        // Nothing of it lingers: the next window opens as usual.
        using var loop = new DesktopLoop(_world, Small, withAudio: false);
        loop.Step(1f / 60f);
        Assert.Equal(1, loop.FramesDrawn);
    }

    [WindowFact]
    public void A_head_start_for_another_window_is_closed_and_the_asked_for_window_opens()
    {
        var ahead = DesktopLoop.StartAhead(new DesktopOptions { Width = 320, Height = 180, IconPath = "", Hidden = true }, _assets, _log, _log, withAudio: false);
        using var loop = new DesktopLoop(_world, Small, withAudio: false, ahead: ahead);
        Assert.True(ahead.IsTaken);
        Assert.Equal((480f, 270f), (loop.Window.Size.X, loop.Window.Size.Y));
        Assert.Contains(_sink.Lines, l => l.Contains("[warning]") && l.Contains("opened again"));
    }
}
