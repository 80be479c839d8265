using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The window and sound libraries' own messages, sent to stderr. Left to themselves they print on
/// stdout, in among a script's print lines and the --stats line that tools read from it.
/// </summary>
internal static unsafe class NativeChatter
{
    static bool s_routed;

    /// <summary>Warnings and worse only, on stderr. Safe to call again; the libraries keep one route.</summary>
    public static void ToStderr()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (s_routed) return;
        s_routed = true;
        Raylib.SetTraceLogCallback(&Write);
    }

    // Called from the audio thread too: the console's writer is synchronised, the game's log is not.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            string kind = level >= (int)TraceLogLevel.Error ? "error" : "warning";
            Console.Error.WriteLine($"[{kind}] raylib: {message}");
        }
        catch (Exception) { } // a message that cannot be formatted is not worth the process
    }
}
