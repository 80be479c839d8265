using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The X11 class of the window (WM_CLASS), which desktops match against a desktop entry's
/// StartupWMClass to put the game's own icon and name on its task-bar button. raylib offers no way to
/// name it, and the window library then takes the title ("Glow Salon", with a space) for both parts, so
/// it is set here, on the window library's own connection, before the window is first shown.
/// </summary>
internal static unsafe class WindowClass
{
    [StructLayout(LayoutKind.Sequential)]
    struct XClassHint
    {
        public byte* Name, Class;
    }

    static delegate* unmanaged[Cdecl]<nint> s_display;
    static delegate* unmanaged[Cdecl]<nint, nuint> s_window;
    static delegate* unmanaged[Cdecl]<nint, nuint, XClassHint*, int> s_setClassHint;

    /// <summary>
    /// Finds the functions it needs on a worker, while the window opens: reading raylib's symbol
    /// table took 10 to 20 ms, which the launch need not wait for. The answer is why not, or null.
    /// </summary>
    public static Task<string?> Prepare() => Task.Run(Resolve);

    /// <summary>Names the (still hidden) window's class; says why not, once, at info level.</summary>
    public static void Set(Task<string?> prepared, string name, Log log)
    {
        if ((prepared.GetAwaiter().GetResult() ?? Apply(name)) is { } why) log.Info($"window class: left to the window library ({why})");
    }

    static string? Resolve()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
            || !NativeLibrary.TryGetExport(raylib, "GetWindowHandle", out nint exported))
            return "raylib's GetWindowHandle was not found";
        if (ButtonEvents.LoadedFile(exported) is not ({ } path, var loadBase)) return "the loaded raylib library could not be located";
        var symbols = ElfSymbols.Read(path, ["GetWindowHandle", "glfwGetX11Display", "glfwGetX11Window"]);
        if (symbols == null) return $"'{path}' could not be read as an ELF library";
        // The file on disk must be the one mapped: its own GetWindowHandle sits where the loader put ours.
        if (symbols.Find("GetWindowHandle") is not { IsFunction: true } known || (nint)(loadBase + (nint)known.Value) != exported)
            return $"'{path}' is not the copy of raylib that is loaded";
        if (Function(symbols, "glfwGetX11Display") is not { } getDisplay || Function(symbols, "glfwGetX11Window") is not { } getWindow)
            return "the window library's X11 functions are not in raylib's symbol table";
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11) || !NativeLibrary.TryGetExport(x11, "XSetClassHint", out nint setClassHint))
            return "libX11 has no XSetClassHint";
        s_display = (delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)getDisplay.Value);
        s_window = (delegate* unmanaged[Cdecl]<nint, nuint>)(loadBase + (nint)getWindow.Value);
        s_setClassHint = (delegate* unmanaged[Cdecl]<nint, nuint, XClassHint*, int>)setClassHint;
        return null;

        static ElfSymbol? Function(ElfSymbols symbols, string name) =>
            symbols.Find(name) is { IsFunction: true } s && symbols.IsExecutable(s.Value, s.Size) ? s : null;
    }

    static string? Apply(string name)
    {
        nint glfwWindow = (nint)Raylib.GetWindowHandle();
        if (glfwWindow == 0) return "raylib has no window handle";
        nint display = s_display();
        nuint window = s_window(glfwWindow);
        if (display == 0 || window == 0) return "the window has no X11 window";

        byte[] text = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* t = text)
        {
            // Both halves the same: desktops match either one against the entry.
            var hint = new XClassHint { Name = t, Class = t };
            _ = s_setClassHint(display, window, &hint);
        }
        return null;
    }
}
