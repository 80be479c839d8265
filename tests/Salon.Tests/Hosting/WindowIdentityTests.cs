/*
 * Starts the built game as a child process for three seconds and checks its window class and its
 * log. While the child lives, the test polls the X server through TopLevelClasses, because the
 * window is gone once the game ends. Only after the exit does it read the log, which lands in the
 * test's own folder through XDG_DATA_HOME. The X calls go straight to libX11 by function pointer,
 * so what they report does not depend on the game's own account.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Salon.Hosting;

namespace Salon.Tests.Hosting;

/// <summary>
/// The game's window as the desktop sees it: its class matches the desktop entry's StartupWMClass,
/// and the log says, once, which display, GL renderer and sound it got. Seen from a real child
/// process, the way a player starts the game.
/// </summary>
public sealed class WindowIdentityTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("salon-window-identity-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public async Task The_window_is_of_class_glowsalon_and_the_log_names_display_renderer_and_sound_once()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "salon.dll"), "--seconds", "3", "--prefs", Path.Combine(_folder, "prefs.json") },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["XDG_DATA_HOME"] = _folder;
        start.Environment["XDG_CACHE_HOME"] = _folder;
        using var game = Process.Start(start)!;
        // Both pipes are drained from the start: a child blocked on a full pipe would never exit.
        var output = Task.WhenAll(game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync());

        var classes = new HashSet<string>();
        // Up to 100 looks, 100 ms apart, so about ten seconds for the window to appear; an exit
        // ends the wait early.
        for (int i = 0; i < 100 && !classes.Contains(GameWorld.AppId) && !game.HasExited; i++)
        {
            await Task.Delay(100);
            classes.UnionWith(TopLevelClasses());
        }
        Assert.True(game.WaitForExit(60_000), "the game did not end");
        await output;

        Assert.Contains(GameWorld.AppId, classes);
        var log = File.ReadAllLines(Path.Combine(_folder, "GlowSalon", "salon.log"));
        // Assert.Single fails on no match as well as on two, and returns the one line.
        string window = Assert.Single(log, l => l.Contains("[info] window: "));
        Assert.Matches($"window: X display '{Regex(Environment.GetEnvironmentVariable("DISPLAY")!)}', GL renderer '[^']+'", window);
        Assert.NotEqual("unknown", window.Split("GL renderer '")[1].TrimEnd('\''));
        // A machine without a sound device passes too, but exactly one of the two messages must
        // appear, once.
        Assert.Single(log, l => l.Contains("[info] sound: ") || l.Contains("no sound device could be opened"));
    }

    /// <summary>
    /// Escapes the display name for use in a pattern: the dot in ":0.0" must match only a dot.
    /// </summary>
    static string Regex(string text) => System.Text.RegularExpressions.Regex.Escape(text);

    /// <summary>
    /// Xlib fills this in, so it must keep its layout: two pointers, the instance name first and
    /// the class second.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XClassHint
    {
        public nint Name, Class;
    }

    /// <summary>The WM_CLASS halves of every window just under the root, asked of the X server.</summary>
    static unsafe List<string> TopLevelClasses()
    {
        var found = new List<string>();
        nint x11 = NativeLibrary.Load("libX11.so.6");
        var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var root = (delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var tree = (delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree");
        var classOf = (delegate* unmanaged[Cdecl]<nint, nuint, XClassHint*, int>)NativeLibrary.GetExport(x11, "XGetClassHint");
        var free = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        // A null name makes Xlib use DISPLAY, the same variable the child inherits.
        nint display = open(null);
        if (display == 0) return found;
        try
        {
            nuint rootOut, parent;
            nuint* children;
            uint count;
            if (tree(display, root(display), &rootOut, &parent, &children, &count) == 0) return found;
            for (uint i = 0; i < count; i++)
            {
                XClassHint hint;
                // Zero means the window has no class, and then there are no strings to read or
                // free.
                if (classOf(display, children[i], &hint) == 0) continue;
                found.Add(Marshal.PtrToStringUTF8(hint.Name) ?? "");
                found.Add(Marshal.PtrToStringUTF8(hint.Class) ?? "");
                // Xlib allocated both strings for the caller; they are freed only after being
                // copied into managed ones.
                free((void*)hint.Name);
                free((void*)hint.Class);
            }
            if (children != null) free(children);
        }
        finally { close(display); }
        return found;
    }
}
