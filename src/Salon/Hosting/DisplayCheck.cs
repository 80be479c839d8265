using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Salon.Hosting;

/// <summary>
/// Whether a window can open here, asked before the window library is: on Linux that library crashes
/// the process, without a word, when the display is missing, silent, refuses us or cannot draw with
/// OpenGL. The library speaks X11 only, so a Wayland session needs XWayland (DISPLAY) for the game.
/// </summary>
public static class DisplayCheck
{
    // A server that takes the connection and then never replies would hold the start for ever.
    static readonly TimeSpan LongestHandshake = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Why no window could open here, or null when an X display answers, lets us in and offers OpenGL.
    /// Only Linux is checked. The X handshake is the real one, through libX11, so it reads XAUTHORITY
    /// (and HOME) from the process's own environment, as the window library will; without libX11 only
    /// the socket is tried.
    /// </summary>
    public static string? Problem(Func<string, string?> variable)
    {
        string? problem = Problem(variable, out var connection);
        connection?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem(Func{string, string?})"/>, but an X connection that let us in is handed
    /// back open, for the caller to close once its window has connected. An X server resets itself
    /// when its last client leaves, and a window opened during the reset waits for it: 40 ms under
    /// Xvfb, where our check would otherwise have been that last client.
    /// </summary>
    public static string? Problem(Func<string, string?> variable, out IDisposable? connection)
    {
        connection = null;
        if (!OperatingSystem.IsLinux()) return null;
        string? x = variable("DISPLAY");
        string? wayland = variable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x))
            return string.IsNullOrWhiteSpace(wayland)
                ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : $"the Wayland session '{wayland}' has no X11 display (DISPLAY is not set), and the game needs X11 or XWayland";

        if (!TryParseX(x, out string host, out int number)) return $"the X display '{x}' does not answer";
        // The handshake comes first and the bare socket is knocked on only when it fails, to tell
        // a refusal from silence: a connection closed without a word is still a client leaving,
        // the server resets behind it, and the handshake then waited 40 to 60 ms for the reset.
        var (handshake, open) = XHandshake(x);
        if (handshake == Handshake.Accepted)
        {
            string? noGl = OpenGlProblem(x, open!);
            if (noGl == null) connection = open;
            else open!.Dispose();
            return noGl;
        }
        if (handshake == Handshake.Silent || !XAnswers(host, number)) return $"the X display '{x}' does not answer";
        // Without libX11 to ask, a listening server is the best sign there is.
        return handshake == Handshake.Refused ? $"the X display '{x}' refused the connection (check XAUTHORITY)" : null;
    }

    /// <summary>
    /// The window library draws through GLX: without the OpenGL library, or on a server without the
    /// extension (Xvfb -extension GLX, some remote displays), it fails and then crashes the process.
    /// </summary>
    static string? OpenGlProblem(string display, XConnection connection)
    {
        // The same names the window library tries, in its order; it loads whichever it finds anyway.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out _) && !NativeLibrary.TryLoad("libGL.so.1", out _))
            return "OpenGL is not installed (no libGL.so.1; on Debian and Ubuntu it is the package libgl1)";
        return connection.Has("GLX") ? null : $"the X display '{display}' has no OpenGL (the GLX extension), which the game draws with";
    }

    enum Handshake { Accepted, Refused, Silent, NotTried }

    static (Handshake, XConnection?) XHandshake(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out nint close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out nint query))
            return (Handshake.NotTried, null);
        // Called through plain function pointers over UTF-8 bytes: marshalled delegates made the
        // runtime build and compile a stub for each at launch.
        byte[] name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        var attempt = Task.Factory.StartNew(() => Open(open, name), TaskCreationOptions.LongRunning);
        // On a timeout the thread is left waiting; the run ends with the message anyway.
        if (!attempt.Wait(LongestHandshake)) return (Handshake.Silent, null);
        return attempt.Result == 0 ? (Handshake.Refused, null) : (Handshake.Accepted, new XConnection(attempt.Result, close, query));
    }

    static unsafe nint Open(nint open, byte[] name)
    {
        fixed (byte* n = name) return ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(n);
    }

    /// <summary>The check's own X connection, closed once (Xlib allows it from any one thread at a time).</summary>
    sealed class XConnection(nint display, nint close, nint query) : IDisposable
    {
        nint _display = display;

        /// <summary>Whether the server offers the extension of that name (one round trip).</summary>
        public unsafe bool Has(string extension)
        {
            byte[] name = System.Text.Encoding.ASCII.GetBytes(extension + "\0");
            int opcode, firstEvent, firstError;
            fixed (byte* n = name)
                return ((delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)query)(_display, n, &opcode, &firstEvent, &firstError) != 0;
        }

        public unsafe void Dispose()
        {
            if (_display == 0) return;
            _ = ((delegate* unmanaged[Cdecl]<nint, int>)close)(_display);
            _display = 0;
        }
    }

    // DISPLAY is [host]:number[.screen]; no host (or "unix") is the local socket, else TCP port 6000 + number.
    static bool TryParseX(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number > 59535) return false;
        if (host.StartsWith("unix", StringComparison.Ordinal) && (host.Length == 4 || host[4] == '/')) host = "";
        return true;
    }

    static bool XAnswers(string host, int number)
    {
        if (host.Length == 0)
        {
            string socket = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            // Servers listen on the file, on the abstract name of the same path, or both.
            return Answers(socket) || Answers("\0" + socket);
        }
        return TcpAnswers(host, 6000 + number);
    }

    // Apart, so that only a display on another machine loads the socket library.
    static bool TcpAnswers(string host, int port)
    {
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException) { return false; }
    }

    /// <summary>
    /// Whether a stream socket at <paramref name="path"/> (a leading NUL: an abstract name) takes a
    /// connection. Asked of libc itself: loading System.Net.Sockets for this one connect took 10 ms
    /// of every windowed launch, before the window could start to open.
    /// </summary>
    internal static unsafe bool Answers(string path)
    {
        const int AfUnix = 1, SockStream = 1, SockCloexec = 0x80000, PathRoom = 108;
        byte[] name = System.Text.Encoding.UTF8.GetBytes(path);
        bool isAbstract = name.Length > 0 && name[0] == 0;
        // A path is passed with its terminating NUL; an abstract name is exactly its bytes.
        int length = name.Length + (isAbstract ? 0 : 1);
        if (name.Length == 0 || length > PathRoom) return false;
        byte* address = stackalloc byte[2 + PathRoom];
        new Span<byte>(address, 2 + PathRoom).Clear();
        *(ushort*)address = AfUnix; // sa_family, in the machine's own byte order
        name.CopyTo(new Span<byte>(address + 2, PathRoom));
        int fd = socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0) return false;
        try { return connect(fd, address, (uint)(2 + length)) == 0; }
        finally { close(fd); }
    }

    [DllImport("libc")]
    static extern int socket(int domain, int type, int protocol);

    [DllImport("libc")]
    static extern unsafe int connect(int fd, byte* address, uint length);

    [DllImport("libc")]
    static extern int close(int fd);
}
