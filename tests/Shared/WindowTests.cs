using System.Runtime.InteropServices;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace WindowTesting;

/// <summary>
/// Whether this machine can open the test window, asked once per test run the way the window
/// library will ask: a DISPLAY that is set but stale (its server gone) or silent made the library
/// crash the whole test host, so a display counts only once it completes the X handshake and offers
/// OpenGL (GLX).
/// </summary>
public static class TestDisplay
{
    static readonly Lazy<string?> s_problem = new(Probe);

    /// <summary>Why window tests are skipped here, or null when they can run.</summary>
    public static string? NoWindowReason => s_problem.Value;

    const string Hint = "run the tests under xvfb-run -a -s \"-screen 0 1920x1080x24\"";

    static unsafe string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"window tests skipped: no DISPLAY; {Hint}"
                : $"window tests skipped: Wayland without XWayland (no DISPLAY), and the window needs X11; {Hint}";
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
            return "window tests skipped: libX11.so.6 is not installed (apt install libx11-6)";
        if (!NativeLibrary.TryLoad("libGLX.so.0", out _) && !NativeLibrary.TryLoad("libGL.so.1", out _))
            return "window tests skipped: OpenGL is not installed (apt install libgl1)";
        var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var query = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        byte[] name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        // A server that takes the connection and never answers would hold discovery for ever.
        var attempt = Task.Factory.StartNew(() => { fixed (byte* n = name) return open(n); }, TaskCreationOptions.LongRunning);
        if (!attempt.Wait(TimeSpan.FromSeconds(5))) return $"window tests skipped: the X display '{display}' does not answer; {Hint}";
        nint connection = attempt.Result;
        if (connection == 0) return $"window tests skipped: the X display '{display}' does not answer or refuses us (a stale DISPLAY, or XAUTHORITY); {Hint}";
        try
        {
            byte[] glx = "GLX\0"u8.ToArray();
            int a, b, c;
            fixed (byte* g = glx)
                if (query(connection, g, &a, &b, &c) == 0) return $"window tests skipped: the X display '{display}' has no OpenGL (GLX); {Hint}";
        }
        finally { close(connection); }
        return null;
    }

    static int s_announced;

    /// <summary>
    /// Says once per test run, at the default verbosity, why window tests are skipped: the runner lists
    /// skipped tests there but not their reasons.
    /// </summary>
    internal static void Announce(IMessageSink sink)
    {
        if (NoWindowReason is { } why && Interlocked.Exchange(ref s_announced, 1) == 0)
            sink.OnMessage(new DiagnosticMessage(why));
    }
}

/// <summary>A test that opens a real window; skipped, saying why, when the machine cannot open one.</summary>
[XunitTestCaseDiscoverer("WindowTesting.WindowFactDiscoverer", TestAssembly.Name)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.NoWindowReason is { } why) Skip = why;
    }
}

/// <summary>A table of cases that opens a real window; skipped, saying why, when the machine cannot open one.</summary>
[XunitTestCaseDiscoverer("WindowTesting.WindowTheoryDiscoverer", TestAssembly.Name)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (TestDisplay.NoWindowReason is { } why) Skip = why;
    }
}

public sealed class WindowFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        TestDisplay.Announce(DiagnosticMessageSink);
        return base.Discover(discoveryOptions, testMethod, factAttribute);
    }
}

public sealed class WindowTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute)
    {
        TestDisplay.Announce(DiagnosticMessageSink);
        return base.Discover(discoveryOptions, testMethod, theoryAttribute);
    }
}
