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

    // The runtime's realpath: the string it returns is the C heap's, freed as the runtime frees it.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_RealPath")]
    static extern IntPtr RealPathOf([MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    /// <summary>
    /// The path with every symbolic link on the way resolved, or null when it does not exist (or the
    /// system cannot say). On Windows the path itself, its links left as they are.
    /// </summary>
    public static string? RealPath(string path)
    {
        if (OperatingSystem.IsWindows()) return Path.Exists(path) ? Path.GetFullPath(path) : null;
        try
        {
            IntPtr resolved = RealPathOf(path);
            if (resolved == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(resolved); }
            finally { Marshal.FreeCoTaskMem(resolved); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return Path.Exists(path) ? Path.GetFullPath(path) : null; }
    }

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
