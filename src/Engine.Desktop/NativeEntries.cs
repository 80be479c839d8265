using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Binds every raylib entry point on a worker, once the first frame is up.
/// </summary>
/// <remarks>
/// The runtime looks a native function up the first time it is called, and that lookup allocates
/// (40 to 80 bytes). A function first called in play, such as the scissor around a meter's fill
/// once the meter starts to fill, allocated in that frame. Binding all of them takes about 50 ms of
/// a worker; started before the first frame it slowed launch, the main thread's own first calls
/// waiting on the same lookups.
/// </remarks>
internal static class NativeEntries
{
    public static Task BindInBackground() => Task.Run(() =>
    {
        foreach (var type in new[] { typeof(Raylib), typeof(Rlgl) })
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                // The binding declares a few functions this build of raylib leaves out; nothing calls them.
                try { Marshal.Prelink(method); }
                catch (EntryPointNotFoundException) { }
            }
    });
}
