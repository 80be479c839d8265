using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// raylib's own notes, read as it writes them. Three of them matter to us: which GL renderer the
/// window got and which sound backend the device opened on, for the log, and the window library
/// giving up, because raylib then carries on into OpenGL without a context and the process dies of
/// a segmentation fault with nothing said. Warnings go to stderr: on stdout they fell in among a
/// script's print lines and the --stats line that tools read from it.
/// </summary>
internal static unsafe class RaylibTrace
{
    const int Info = (int)TraceLogLevel.Info, Warning = (int)TraceLogLevel.Warning;

    static int s_installed;
    static volatile string? s_renderer, s_audioBackend;
    static Action<string>? s_openFailed;

    /// <summary>The GL renderer the window's context reported, once a window has opened.</summary>
    public static string? Renderer => s_renderer;

    /// <summary>The sound backend the device opened on ("PulseAudio", "ALSA"), once it has.</summary>
    public static string? AudioBackend => s_audioBackend;

    /// <summary>Listens from now on; raylib's informational notes are read but never printed.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref s_installed, 1) != 0) return;
        Raylib.SetTraceLogCallback(&OnTrace);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
    }

    /// <summary>
    /// Opens the window through <paramref name="open"/>, calling <paramref name="failed"/> with the
    /// library's own reason if it gives up. <paramref name="failed"/> must not return to raylib: when
    /// it does, the process ends here with exit code 1 rather than crash a moment later.
    /// </summary>
    public static void Opening(Action<string> failed, Action open)
    {
        Install();
        s_openFailed = failed;
        try { open(); }
        finally { s_openFailed = null; }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into raylib's frames.
        try
        {
            if (level == Info)
            {
                // Texture loads and the like say a line each: only the two wanted ones are formatted.
                if (Starts(format, "    > Renderer:"u8)) s_renderer = Format(format, args)["    > Renderer:".Length..].Trim();
                else if (Starts(format, "    > Backend:"u8)) s_audioBackend = AfterBar(Format(format, args));
                return;
            }
            if (level < Warning) return;
            string line = Format(format, args);
            if (s_openFailed is { } failed && (IsFatalWindowError(line) || line is "GLFW: Failed to initialize GLFW" or "GLFW: Failed to initialize Window"))
            {
                failed($"the window library failed: {WindowError(line)}");
                Environment.Exit(1);
            }
            Console.Error.WriteLine((level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ") + line);
        }
        catch (Exception e)
        {
            try { Console.Error.WriteLine("raylib's note could not be read: " + e.Message); } catch (IOException) { }
        }
    }

    // While the window opens, an error of these kinds means there will be no window: raylib does not
    // look, and reads the missing window's position at once (the crash). Platform errors (65544) are
    // left out: some are only a cursor or an input method the window does without.
    static bool IsFatalWindowError(string line)
    {
        const string Prefix = "GLFW: Error: ";
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        int end = line.IndexOf(' ', Prefix.Length);
        return int.TryParse(line.AsSpan(Prefix.Length, (end < 0 ? line.Length : end) - Prefix.Length), out int code)
            && code is 0x10001 /* not initialised */ or 0x10006 /* API unavailable */ or 0x10007 /* version unavailable */
                or 0x10009 /* format unavailable */ or 0x1000E /* platform unavailable */;
    }

    // "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig" → the description.
    static string WindowError(string line)
    {
        int at = line.IndexOf("Description: ", StringComparison.Ordinal);
        return at < 0 ? line : line[(at + "Description: ".Length)..];
    }

    // "    > Backend:       miniaudio | PulseAudio" → "PulseAudio".
    static string AfterBar(string line)
    {
        int bar = line.LastIndexOf('|');
        return (bar < 0 ? line["    > Backend:".Length..] : line[(bar + 1)..]).Trim();
    }

    static bool Starts(sbyte* text, ReadOnlySpan<byte> prefix)
    {
        for (int i = 0; i < prefix.Length; i++)
            if ((byte)text[i] != prefix[i]) return false; // a shorter text stops at its NUL, which no prefix holds
        return true;
    }

    static string Format(sbyte* format, sbyte* args)
    {
        const int Room = 1024;
        byte* buffer = stackalloc byte[Room];
        int length = Printf != null ? Printf(buffer, Room, format, args) : -1;
        if (length < 0) return new string(format);
        return Encoding.UTF8.GetString(buffer, Math.Min(length, Room - 1));
    }

    // vsnprintf, from the C library raylib itself uses; a va_list is passed on as the pointer it arrives as.
    static readonly delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> Printf = FindPrintf();

    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindPrintf()
    {
        (string library, string name) = OperatingSystem.IsWindows() ? ("msvcrt.dll", "_vsnprintf")
            : OperatingSystem.IsMacOS() ? ("/usr/lib/libSystem.dylib", "vsnprintf")
            : ("libc.so.6", "vsnprintf");
        if (NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, name, out nint f))
            return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)f;
        return null;
    }
}
