using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The frame drawn off-screen, its mask companion, and the letterboxed copy into the window. The frame
/// is the letterbox's own size, whatever the window: under software GL filling pixels is nearly all of
/// a frame, and a frame drawn larger than the window (1.5 times, above 1080p) only to be averaged
/// down in the copy was 41% of a 1440p frame. At its own size the copy is a plain block copy, with
/// no blending and no filtering.
/// </summary>
internal sealed partial class FrameTarget : IDisposable
{
    /// <summary>The frame grows with the window up to twice the design size; a larger window stretches it.</summary>
    public const float MaxScale = 2f;
    /// <summary>Far below any window the game allows; it only keeps a degenerate window from asking for an empty target.</summary>
    public const float MinScale = 0.125f;

    /// <summary>Draws the current frame into a design-size target, for captures of a frame drawn smaller.</summary>
    readonly Func<FrameTarget, bool>? _redrawAtDesignSize;

    RenderTexture2D _main;
    RenderTexture2D _mask;
    Vector2 _design;
    /// <summary>The frame is drawn straight into the window, which it fills exactly: no off-screen frame, no copy.</summary>
    bool _toWindow;
    int _windowWidth, _windowHeight;

    /// <param name="redrawAtDesignSize">
    /// Draws the frame again into the given design-size target, or says false when it cannot (the launch
    /// picture is not a world frame). Without it a capture of a reduced frame is scaled up, and so comes out soft.
    /// </param>
    public FrameTarget(Func<FrameTarget, bool>? redrawAtDesignSize = null) => _redrawAtDesignSize = redrawAtDesignSize;

    public float Scale { get; private set; } = 1f;
    public RenderTexture2D Main => _main;
    /// <summary>Made on first use: most scenes mask nothing, and a frame-sized target is 3.7 MB in the default window.</summary>
    public RenderTexture2D Mask
    {
        get
        {
            if (_mask.Id == 0 && Width > 0)
            {
                _mask = ColourOnly(Width, Height);
                Raylib.SetTextureFilter(_mask.Texture, TextureFilter.Point);
            }
            return _mask;
        }
    }
    public Vector2 Design => _design;
    public int Width => _toWindow ? _windowWidth : _main.Texture.Width;
    public int Height => _toWindow ? _windowHeight : _main.Texture.Height;
    /// <summary>The frame is the window's own back buffer; <see cref="Main"/> is then empty.</summary>
    public bool DrawsToWindow => _toWindow;
    /// <summary>The framebuffer the frame is drawn into: the window's (0) or the off-screen frame's.</summary>
    public uint Framebuffer => _toWindow ? 0 : _main.Id;

    /// <summary>
    /// The scale of the off-screen frame for a letterbox of this scale: the letterbox's own, so the frame
    /// is never larger than the window. A minimised window (scale 0) keeps the design size.
    /// </summary>
    public static float ScaleFor(float letterboxScale)
    {
        if (!(letterboxScale > 0f)) return 1f;
        return Math.Clamp(letterboxScale, MinScale, MaxScale);
    }

    /// <summary>Makes sure the targets exist at this size; true when they were (re)made.</summary>
    public bool Ensure(Vector2 design, float scale)
    {
        if (_main.Id != 0 && !_toWindow && design == _design && scale == Scale) return false;
        Release();
        _design = design;
        Scale = scale;
        int w = (int)MathF.Round(design.X * scale), h = (int)MathF.Round(design.Y * scale);
        _main = ColourOnly(w, h);
        Raylib.SetTextureFilter(_main.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>
    /// The frame is to be drawn straight into a window of exactly its size (a window of the design
    /// screen's shape): the off-screen frame and its copy go. True when anything changed.
    /// </summary>
    public bool EnsureWindow(Vector2 design, float scale, int windowWidth, int windowHeight)
    {
        if (_toWindow && design == _design && scale == Scale && windowWidth == _windowWidth && windowHeight == _windowHeight) return false;
        Release();
        _toWindow = true;
        _design = design;
        Scale = scale;
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        return true;
    }

    /// <summary>
    /// A render target without raylib's depth buffer: the frame is drawn in painter's order with no
    /// depth test, and under software GL the unused depth buffer was another frame's worth of memory.
    /// </summary>
    internal static unsafe RenderTexture2D ColourOnly(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(framebuffer);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(framebuffer);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, AnyFramebuffer = 0x8D40, ColourBits = 0x4000;

    /// <summary>
    /// Copies the frame into the window's letterbox, on whole pixels. The bars are cleared black only
    /// when the window has any: the copy covers the rest, so a clear under it was a wasted fill.
    /// </summary>
    public void Present(Letterbox box, int windowWidth, int windowHeight)
    {
        var size = box.Size;
        var offset = new Vector2(MathF.Round(box.Offset.X), MathF.Round(box.Offset.Y));
        Rlgl.DrawRenderBatchActive();
        if (Width == (int)MathF.Round(size.X) && Height == (int)MathF.Round(size.Y))
        {
            int x = (int)offset.X, y = (int)offset.Y;
            if (x > 0 || y > 0 || x + Width < windowWidth || y + Height < windowHeight) Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Both are drawn under the same top-left projection, so rows go across in the same order;
            // only the window's origin is at its bottom.
            Rlgl.BindFramebuffer(ReadFramebuffer, _main.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            int bottom = windowHeight - y - Height;
            Blit(0, 0, Width, Height, x, bottom, x + Width, bottom + Height, ColourBits);
            Rlgl.BindFramebuffer(AnyFramebuffer, 0);
            return;
        }
        // A window past twice the design size, or below the smallest frame (a window smaller than its
        // minimum, as some window managers allow): the frame is scaled into the letterbox.
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first, hence the negative source height.
        var source = new Rectangle(0, 0, Width, -Height);
        var dest = new Rectangle(offset.X, offset.Y, size.X, size.Y);
        Raylib.DrawTexturePro(_main.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The last frame as an image at the design resolution, top row first. The caller unloads it. A frame
    /// drawn below the design size is drawn again at it, so screenshots stay sharp in a small window;
    /// the design-size target lives only for the capture.
    /// </summary>
    public Image Capture()
    {
        if ((Scale < 1f || _toWindow) && _redrawAtDesignSize != null && Width > 0)
        {
            using var full = new FrameTarget();
            full.Ensure(_design, 1f);
            if (_redrawAtDesignSize(full)) return full.Capture();
        }
        if (_toWindow)
        {
            // Nothing to draw again: what the window shows, top row first already.
            var shown = Raylib.LoadImageFromScreen();
            if (Scale != 1f) Raylib.ImageResize(ref shown, (int)_design.X, (int)_design.Y);
            return shown;
        }
        var image = Raylib.LoadImageFromTexture(_main.Texture);
        Raylib.ImageFlipVertical(ref image);
        if (Scale != 1f) Raylib.ImageResize(ref image, (int)_design.X, (int)_design.Y);
        return image;
    }

    // The binding's own declaration of this one takes no arguments.
    [System.Runtime.InteropServices.LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    internal static partial void Blit(int x0, int y0, int x1, int y1, int toX0, int toY0, int toX1, int toY1, int bufferMask);

    void Release()
    {
        if (_main.Id != 0) Raylib.UnloadRenderTexture(_main);
        if (_mask.Id != 0) Raylib.UnloadRenderTexture(_mask);
        _main = default;
        _mask = default;
        _toWindow = false;
    }

    public void Dispose() => Release();
}
