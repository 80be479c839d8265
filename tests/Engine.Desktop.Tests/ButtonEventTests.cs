using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>Finding the window library's button callback inside the raylib we ship.</summary>
public class ElfSymbolsTests
{
    static string Raylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    static readonly string[] Names = ["GetWindowHandle"];

    [Fact]
    public void The_shipped_raylib_names_its_private_button_functions_inside_its_code()
    {
        if (!OperatingSystem.IsLinux()) return;
        var symbols = ElfSymbols.Read(Raylib, ["glfwSetMouseButtonCallback", "MouseButtonCallback", "GetWindowHandle", "glfwSetMouseButtonCallbackNotThere", ""]);
        Assert.NotNull(symbols);

        var setter = symbols!.Find("glfwSetMouseButtonCallback");
        Assert.NotNull(setter);
        Assert.True(setter!.Value.IsFunction);
        Assert.False(setter.Value.IsGlobal); // not exported: only the full table knows it
        Assert.True(symbols.IsExecutable(setter.Value.Value, setter.Value.Size));
        Assert.True(symbols.Find("MouseButtonCallback") is { IsFunction: true });
        Assert.True(symbols.Find("GetWindowHandle") is { IsFunction: true, IsGlobal: true });

        Assert.Null(symbols.Find("glfwSetMouseButtonCallbackNotThere"));
        Assert.Null(symbols.Find(""));
        Assert.False(symbols.IsExecutable(0, 1)); // the headers are mapped, but not to run
    }

    [Fact]
    public void Reading_the_library_allocates_a_sliver_of_its_size()
    {
        if (!OperatingSystem.IsLinux()) return;
        ElfSymbols.Read(Raylib, Names);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.NotNull(ElfSymbols.Read(Raylib, Names));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // An array the size of the file would be a large object, and its first one starts a full collection.
        Assert.True(allocated < 64 * 1024, $"{allocated} bytes for a {new FileInfo(Raylib).Length}-byte file");
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a library at all, only words")]
    [InlineData("\x7f" + "ELF")]
    public void A_file_that_is_not_a_whole_library_reads_as_nothing(string content)
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, content);
            Assert.Null(ElfSymbols.Read(path, Names));
        }
        finally { File.Delete(path); }
        Assert.Null(ElfSymbols.Read(path, Names)); // and one that is not there
    }

    [Fact]
    public void A_library_cut_short_reads_as_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.GetTempFileName();
        try
        {
            var whole = File.ReadAllBytes(Raylib);
            File.WriteAllBytes(path, whole[..(whole.Length / 2)]); // the section headers sit at the end
            Assert.Null(ElfSymbols.Read(path, Names));
        }
        finally { File.Delete(path); }
    }
}

/// <summary>A real window, and clicks as fast as the window system can make them.</summary>
[Collection("window")]
public sealed class ButtonEventWindowTests(RenderHost host)
{
    [WindowTheory]
    [InlineData("click 1", 1)]                       // press and release in one request: no time held
    [InlineData("click --repeat 2 --delay 0 1", 2)]  // a double tap faster than a frame: both count
    public void Zero_millisecond_clicks_on_the_window_are_each_one_press_and_one_release(string click, int taps)
    {
        if (!OperatingSystem.IsLinux()) return;
        host.Run(() =>
        {
            var world = new World();
            var box = new Letterbox(host.Window.Size, new Vector2(1920, 1080));
            DesktopInput.Feed(world.Input, box, readPointer: true, host.Log);
            Assert.True(ButtonEvents.IsLive, ButtonEvents.Unavailable);
            world.Tick(1f / 60f);

            // Other test processes may have windows on the same display: ours goes on top, under the pointer.
            string ours = OurWindow();
            string aim = $"windowraise {ours} mousemove --window {ours} {RenderHost.WindowWidth / 2} {RenderHost.WindowHeight / 2}";
            // The first round also pays for any first-call set-up; the second shows that recording and
            // feeding allocate nothing.
            var first = ClickAndCount(world, box, $"{aim} {click}");
            var second = ClickAndCount(world, box, $"{aim} {click}");
            Assert.Equal((taps, taps), (first.Downs, first.Ups));
            Assert.Equal((taps, taps, 0L), second);
            Assert.False(world.Input.PointerHeld);
            Assert.Equal(960, world.Input.PointerPosition.X, 2f);
            Assert.Equal(540, world.Input.PointerPosition.Y, 2f);
        });
    }

    (int Downs, int Ups, long Allocated) ClickAndCount(World world, Letterbox box, string xdotool)
    {
        Xdotool(xdotool);

        int downs = 0, ups = 0;
        long allocated = 0;
        var clock = Stopwatch.StartNew();
        void Frame()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Raylib.PollInputEvents(); // the recorder runs in here
            DesktopInput.Feed(world.Input, box, readPointer: true, host.Log);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            world.Tick(1f / 60f);
            if (world.Input.PointerWentDown) downs++;
            if (world.Input.PointerWentUp) ups++;
        }
        while (clock.Elapsed < TimeSpan.FromSeconds(2) && (ups == 0 || world.Input.PendingPointerEdges > 0))
        {
            Frame();
            Thread.Sleep(5);
        }
        // A few more frames: nothing arrives late or twice.
        for (int i = 0; i < 5; i++)
        {
            Thread.Sleep(10);
            Frame();
        }
        return (downs, ups, allocated);
    }

    static string OurWindow()
    {
        var find = new ProcessStartInfo("xdotool", $"search --pid {Environment.ProcessId}") { RedirectStandardOutput = true, UseShellExecute = false };
        using var run = Process.Start(find) ?? throw new InvalidOperationException("xdotool did not start");
        string found = run.StandardOutput.ReadToEnd();
        Assert.True(run.WaitForExit(5000), "xdotool did not finish");
        // GLFW makes one top-level window per window; the last listed is the newest.
        string? id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        Assert.False(string.IsNullOrEmpty(id), "no window of this process on the display");
        return id!;
    }

    static void Xdotool(string arguments)
    {
        using var run = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardError = true, UseShellExecute = false })
            ?? throw new InvalidOperationException("xdotool did not start");
        Assert.True(run.WaitForExit(5000), "xdotool did not finish");
        Assert.True(run.ExitCode == 0, $"xdotool {arguments}: {run.StandardError.ReadToEnd()}");
    }
}
