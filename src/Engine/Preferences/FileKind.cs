using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Tells a plain file from the things a path can also name. Opening a FIFO for reading waits for a
/// writer that may never come, so anything that reads a file the player can point at asks here first.
/// </summary>
public static class FileKind
{
    /// <summary>Null for a plain file or nothing at all; otherwise what is there ("a folder", "a FIFO", ...).</summary>
    public static string? Of(string path)
    {
        try
        {
            if (Directory.Exists(path)) return "a folder";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        if (OperatingSystem.IsWindows()) return null;
        return UnixKind(path);
    }

    // The runtime's own portable stat: its mode bits are the same on every Unix it runs on.
    const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, BlockDevice = 0x6000, Socket = 0xC000;

    // The rest of the record (owner, size, times) is not read; the size leaves room for all of it.
    [StructLayout(LayoutKind.Sequential, Size = 512)]
    struct Status
    {
        public int Flags;
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

    static string? UnixKind(string path)
    {
        try
        {
            if (Stat(path, out var status) != 0) return null;
            return (status.Mode & TypeMask) switch
            {
                Fifo => "a FIFO",
                CharDevice or BlockDevice => "a device",
                Socket => "a socket",
                _ => null,
            };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
