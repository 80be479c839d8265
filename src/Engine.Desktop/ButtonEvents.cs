using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>One mouse button change as the window system delivered it, with where the pointer was then.</summary>
internal readonly record struct ButtonEvent(int Button, bool Down, Vector2 WindowPosition);

/// <summary>
/// Button changes in arrival order, in a fixed ring so recording them allocates nothing. The window's
/// event callback writes, the frame reads; both run on the window's thread inside one poll, so no lock.
/// </summary>
internal sealed class ButtonEventQueue
{
    public const int Capacity = 64;
    readonly ButtonEvent[] _ring = new ButtonEvent[Capacity];
    int _first, _count;

    public int Count => _count;

    /// <summary>Changes that did not fit; a queue nobody reads for a while fills, and then its newest wait out.</summary>
    public int Dropped { get; private set; }

    public void Add(ButtonEvent e)
    {
        if (_count == Capacity) { Dropped++; return; }
        _ring[(_first + _count) % Capacity] = e;
        _count++;
    }

    public bool TryTake(out ButtonEvent e)
    {
        if (_count == 0) { e = default; return false; }
        e = _ring[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        return true;
    }

    public void Clear() { _first = 0; _count = 0; }
}

/// <summary>
/// Raylib keeps only the button level between polls, so a press and a release that arrive in one poll
/// (a 0 ms click, a touchpad tap) leave no trace there. The window library inside libraylib.so has a
/// per-event button callback that raylib itself uses but does not export; we find it by name in the
/// library's symbol table, put our recorder in front of raylib's handler and forward every event to it,
/// so raylib's own state stays exactly as it was. Any doubt about what we found and we touch nothing:
/// the caller keeps reading raylib's edges.
/// </summary>
internal static unsafe class ButtonEvents
{
    enum HookState { NotTried, Live, Unavailable }

    const int MostInstalls = 3;

    static HookState s_state;
    static int s_installs;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_forward;

    /// <summary>Filled by the window's events while the hook is live.</summary>
    public static ButtonEventQueue Queue { get; } = new();

    public static bool IsLive => s_state == HookState.Live;

    /// <summary>Why the hook is not live, after a try; null while live or untried.</summary>
    public static string? Unavailable { get; private set; }

    /// <summary>
    /// Puts the recorder in place once, on the window's thread, after the window exists. Returns whether
    /// it is live; says once, at info level, why not.
    /// </summary>
    public static bool TryInstall(Log? log)
    {
        if (s_state != HookState.NotTried) return s_state == HookState.Live;
        Unavailable = ++s_installs > MostInstalls ? "the button hook kept losing its events" : Install();
        s_state = Unavailable == null ? HookState.Live : HookState.Unavailable;
        if (Unavailable != null)
            log?.Info($"quick taps: reading the mouse button once per frame ({Unavailable}); a press and release inside one frame may be missed");
        return s_state == HookState.Live;
    }

    static string? Install()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return "the per-event button hook is only known for the Linux x64 build of raylib";
        if (!Raylib.IsWindowReady()) return "no window yet";

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
            || !NativeLibrary.TryGetExport(raylib, "GetWindowHandle", out nint exported))
            return "raylib's GetWindowHandle was not found";
        if (LoadedFile(exported) is not ({ } path, var loadBase))
            return "the loaded raylib library could not be located";

        var symbols = ElfSymbols.Read(path, ["GetWindowHandle", "glfwSetMouseButtonCallback", "MouseButtonCallback"]);
        if (symbols == null) return $"'{path}' could not be read as an ELF library";
        // The file on disk must be the one mapped: its own GetWindowHandle sits where the loader put ours.
        if (symbols.Find("GetWindowHandle") is not { IsFunction: true } known || (nint)(loadBase + (nint)known.Value) != exported)
            return $"'{path}' is not the copy of raylib that is loaded";
        if (Function(symbols, "glfwSetMouseButtonCallback") is not { } setter)
            return "glfwSetMouseButtonCallback is not in raylib's symbol table";
        if (Function(symbols, "MouseButtonCallback") is not { } raylibHandler)
            return "raylib's own button handler is not in its symbol table";

        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "raylib has no window handle";

        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadBase + (nint)setter.Value);
        nint ours = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        nint theirs = loadBase + (nint)raylibHandler.Value;
        // Forwarding must be ready before the first event can reach us; raylib's handler is one static
        // function for every window, so it stays right across windows.
        s_forward = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)theirs;
        nint previous = set(window, ours);
        if (previous != theirs && previous != ours)
        {
            set(window, previous); // not raylib's handler: whatever it was, it stays in charge
            return previous == 0 ? "the window had no button handler" : "the window's button handler is not raylib's";
        }
        Queue.Clear();
        return null;

        static ElfSymbol? Function(ElfSymbols symbols, string name) =>
            symbols.Find(name) is { IsFunction: true } s && symbols.IsExecutable(s.Value, s.Size) ? s : null;
    }

    /// <summary>
    /// Raylib saw a button change this poll that the hook did not: the window was made anew under us
    /// (its handler is raylib's again). The caller uses raylib's edges for this poll; the next try
    /// puts the hook back.
    /// </summary>
    public static void Lost()
    {
        if (s_state != HookState.Live) return;
        s_state = HookState.NotTried;
        Queue.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        // Raylib first, so the position and level it reports already include this event.
        s_forward(window, button, action, mods);
        // The window library's press is 1 and its release 0; a future repeat (2) is not a new touch.
        if (action is 0 or 1) Queue.Add(new ButtonEvent(button, action == 1, Raylib.GetMousePosition()));
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    /// <summary>The path and load base of the library that holds <paramref name="address"/>, asked of the loader.</summary>
    internal static (string? Path, nint Base) LoadedFile(nint address)
    {
        nint dladdr = 0;
        foreach (var lib in new[] { "libc.so.6", "libdl.so.2" })
            if (NativeLibrary.TryLoad(lib, out nint handle) && NativeLibrary.TryGetExport(handle, "dladdr", out dladdr)) break;
        if (dladdr == 0) return (null, 0);
        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return (null, 0);
        return (Marshal.PtrToStringUTF8(info.FileName), info.FileBase);
    }
}
