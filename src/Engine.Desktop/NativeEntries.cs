using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Makes sure no raylib function is called for the first time in play: the runtime binds a native
/// function at its first call, and the binding allocates on the calling thread (40 to 80 bytes).
/// </summary>
/// <remarks>
/// Two ways, because the builds bind differently. A plain build binds the function itself, which
/// <see cref="BindInBackground"/> does for every entry point on a worker once the first frame is up
/// (about 50 ms of it; started before the first frame it slowed launch). The ReadyToRun build binds
/// each calling module's own reference at its first real call, so <see cref="CallAhead"/> calls,
/// harmlessly, in the first frame, the functions whose first use is otherwise in play: a texture
/// freed (the smaller raster of a picture grown in play), the scissor around a meter's fill, the
/// colour mask of the mask pass, which waits for the first mask to show, the round mask's
/// ellipse, which cost 40 bytes at the first round mask in the ReadyToRun build, and the
/// framebuffer calls of the still layers' first composite (360 bytes in the second frame).
/// </remarks>
internal static unsafe class NativeEntries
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

    /// <summary>Calls each function play may be first to use, with no effect; needs the GL context, inside a frame.</summary>
    public static void CallAhead()
    {
        uint pixel = 0;
        uint id = Rlgl.LoadTexture(&pixel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id != 0) Raylib.UnloadTexture(new Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.BeginScissorMode(0, 0, 0, 0);
        Raylib.EndScissorMode();
        Rlgl.ColorMask(true, true, true, true);
        Quads.Ellipse(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, 3, default);
        // A picture drawn into, copied out of and let go: the still layers' first composite, in the
        // second frame of a window of the design screen's shape, which has no off-screen frame.
        var target = FrameTarget.ColourOnly(1, 1);
        Raylib.BeginTextureMode(target);
        Raylib.EndTextureMode();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        FrameTarget.Blit(0, 0, 0, 0, 0, 0, 0, 0, ColourBits);
        Rlgl.BindFramebuffer(AnyFramebuffer, 0);
        Raylib.UnloadRenderTexture(target);
    }

    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, AnyFramebuffer = 0x8D40, ColourBits = 0x4000;
}
