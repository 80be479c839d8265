using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// The one window of the test run, on a thread of its own: OpenGL belongs to the thread that made the
/// context, and xunit runs tests on whatever thread it likes. Tests hand their work over with <see cref="Run"/>.
/// </summary>
public sealed class RenderHost : IDisposable
{
    public const int WindowWidth = 960;
    public const int WindowHeight = 540;

    readonly BlockingCollection<Action> _work = new();
    readonly Thread _thread;
    readonly ManualResetEventSlim _ready = new();
    Exception? _startFailure;

    public RenderHost()
    {
        Content = TestContent.Create();
        _thread = new Thread(Loop) { IsBackground = true, Name = "render tests" };
        _thread.Start();
        _ready.Wait();
    }

    public TestContent Content { get; }
    public MemorySink Sink { get; } = new();
    public Log Log { get; private set; } = null!;
    internal DesktopWindow Window { get; private set; } = null!;
    internal FrameRenderer Renderer { get; private set; } = null!;

    void Loop()
    {
        try
        {
            if (TestDisplay.NoWindowReason == null)
            {
                Log = new Log().AddSink(Sink);
                // Should the library fail after the display let us in, this thread stays where it is, for
                // raylib would crash the test host if it carried on; the tests then fail, naming why.
                var options = new DesktopOptions
                {
                    Width = WindowWidth,
                    Height = WindowHeight,
                    IconPath = "",
                    CannotOpen = reason =>
                    {
                        _startFailure = new InvalidOperationException(reason);
                        _ready.Set();
                        Thread.Sleep(Timeout.Infinite);
                    },
                };
                Window = new DesktopWindow(options, Log);
                Renderer = new FrameRenderer(Content.Library(Log), Path.Combine(Content.Root, "fonts", "Quicksand-Bold.ttf"), Log);
            }
        }
        catch (Exception e) { _startFailure = e; }
        _ready.Set();
        foreach (var job in _work.GetConsumingEnumerable()) job();
        if (Renderer != null) Renderer.Dispose();
        Window?.Dispose();
    }

    /// <summary>Runs <paramref name="work"/> on the window's thread and hands back its result or its exception.</summary>
    public T Run<T>(Func<T> work)
    {
        if (_startFailure != null) throw new InvalidOperationException("the test window did not open", _startFailure);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action work) => Run(() => { work(); return true; });

    /// <summary>Draws the world once (no tick) and reads the frame back.</summary>
    internal FramePixels Draw(World world)
    {
        Renderer.Draw(world, Window.Size);
        return FramePixels.Of(Renderer.Target);
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
        Content.Dispose();
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<RenderHost> { }
