using System.Globalization;
using System.Net.Sockets;
using Engine;
using Engine.Desktop;

namespace Salon.Hosting;

/// <summary>The windowed frame loop: the desktop backend draws, plays and reads the device.</summary>
public sealed class WindowLoop : IFrameLoop
{
    readonly string _contentRoot;
    readonly bool _devicePointer;
    DesktopLoop? _desktop;

    /// <param name="devicePointer">False when a script or the autoplayer moves the pointer, so the mouse cannot interfere.</param>
    public WindowLoop(string contentRoot, bool devicePointer = true)
    {
        _contentRoot = contentRoot;
        _devicePointer = devicePointer;
    }

    public string? RasterCacheFolder { get; init; }

    // A script's screenshot is of the frame just drawn; the window stays open until the process ends,
    // so a --screenshot taken after the run still has that frame.
    public Action<string>? Screenshot => path =>
    {
        if (_desktop == null) throw new InvalidOperationException("no frame has been drawn yet");
        if (_desktop.FramesDrawn > 0) _desktop.SaveScreenshot(path);
        else _desktop.RequestScreenshot(path);
    };

    public void Run(World world, Func<bool> beforeFrame)
    {
        _desktop = new DesktopLoop(world, new DesktopOptions { ContentRoot = _contentRoot, Title = "Glow Salon", RasterCacheFolder = RasterCacheFolder, ReadsDevicePointer = _devicePointer });
        _desktop.Run(beforeFrame);
        if (_desktop.Window.CloseRequested) world.Quit();
    }

    /// <summary>
    /// Why no window could open here, or null when a display answers. Only Linux is checked: there a
    /// missing display makes the window library crash the process instead of failing.
    /// </summary>
    public static string? DisplayProblem(Func<string, string?> variable)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x = variable("DISPLAY");
        string? wayland = variable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x) && string.IsNullOrWhiteSpace(wayland))
            return "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";

        string? problem = null;
        if (!string.IsNullOrWhiteSpace(wayland))
        {
            string path = wayland.StartsWith('/') ? wayland : Path.Combine(variable("XDG_RUNTIME_DIR") ?? "", wayland);
            if (Answers(new UnixDomainSocketEndPoint(path))) return null;
            problem = $"the Wayland display '{wayland}' does not answer";
        }
        if (!string.IsNullOrWhiteSpace(x))
        {
            if (XDisplayAnswers(x)) return null;
            problem = $"the X display '{x}' does not answer";
        }
        return problem;
    }

    // DISPLAY is [host]:number[.screen]; no host (or "unix") is the local socket, else TCP port 6000 + number.
    static bool XDisplayAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number > 59535) return false;
        if (host.StartsWith("unix", StringComparison.Ordinal) && (host.Length == 4 || host[4] == '/')) host = "";
        if (host.Length == 0)
        {
            string socket = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            // Servers listen on the file, on the abstract name of the same path, or both.
            return Answers(new UnixDomainSocketEndPoint(socket)) || Answers(new UnixDomainSocketEndPoint("\0" + socket));
        }
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException) { return false; }
    }

    static bool Answers(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException) { return false; }
    }
}
