using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One frame, start to end: masks, world and UI into the off-screen frame, then the letterboxed copy
/// into the window. Owns every GPU resource the drawing needs.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    readonly WorldRenderer _world;
    readonly UiRenderer _ui;
    readonly FrameTarget _target;
    readonly StillLayers _still = new();
    AdvertRenderer? _adverts;
    /// <summary>The world of the last frame, kept so a capture can draw that frame again at the design size.</summary>
    World? _lastWorld;

    /// <param name="fontPath">The caption font's full path; null draws with raylib's own font.</param>
    public FrameRenderer(AssetLibrary assets, string? fontPath, Log log, string? rasterCacheFolder = null)
        : this(assets, new TextRenderer(fontPath, log), log, rasterCacheFolder) { }

    /// <param name="text">Made before the window opens, so its font is already loading on a worker.</param>
    /// <param name="textures">A cache whose first scene was planned before the window opened; null makes one.</param>
    public FrameRenderer(AssetLibrary assets, TextRenderer text, Log log, string? rasterCacheFolder = null, TextureCache? textures = null)
    {
        Textures = textures ?? new TextureCache(assets, log, rasterCacheFolder);
        Shaders = new ShaderCache(assets, log);
        Text = text;
        _world = new WorldRenderer(Textures, Shaders);
        _ui = new UiRenderer(Textures, Text);
        _target = new FrameTarget(DrawLastFrameInto);
    }

    public TextureCache Textures { get; }
    public ShaderCache Shaders { get; }
    public TextRenderer Text { get; }
    public FrameTarget Target => _target;
    public WorldRenderer WorldPass => _world;
    /// <summary>Leading layers the window's frames take from the still layers' composite now.</summary>
    public int StillLayersHeld => _still.Held;
    public Letterbox LastLetterbox { get; private set; }
    /// <summary>What the window's frames drew, summed over the run.</summary>
    public DrawCounts Counts { get; } = new();

    /// <summary>Called between drawing the window and showing it, while the window's pixels can still be read.</summary>
    public Action? BeforeShow { get; set; }

    bool _calledAhead;

    public void Draw(World world, Vector2 windowSize)
    {
        var design = world.Settings.DesignResolution;
        var box = new Letterbox(windowSize, design);
        LastLetterbox = box;
        float scale = FrameTarget.ScaleFor(box.Scale);
        int windowWidth = (int)windowSize.X, windowHeight = (int)windowSize.Y;
        // A window of the design screen's shape is the frame itself: drawing into it saves a copy of
        // every pixel, the dearest step left of a frame under software GL.
        bool direct = (int)MathF.Round(design.X * scale) == windowWidth && (int)MathF.Round(design.Y * scale) == windowHeight;
        if (direct) _target.EnsureWindow(design, scale, windowWidth, windowHeight);
        else _target.Ensure(design, scale);
        _lastWorld = world;
        Quads.Count = 0;
        Quads.Area = 0;
        if (!direct) DrawOffScreen(world, _target);

        Raylib.BeginDrawing();
        if (!_calledAhead)
        {
            _calledAhead = true;
            NativeEntries.CallAhead();
        }
        if (direct) DrawOffScreen(world, _target);
        else _target.Present(box, windowWidth, windowHeight);
        Counts.Add(Quads.Count, Quads.Area * scale * scale, (double)_target.Width * _target.Height);
        if (BeforeShow != null)
        {
            Rlgl.DrawRenderBatchActive();
            BeforeShow();
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Masks, world, UI and adverts into the target. Every pass works in design pixels under one scale
    /// matrix, so a frame of any size is the same picture.
    /// </summary>
    void DrawOffScreen(World world, FrameTarget target, bool still = false)
    {
        Textures.BeginFrame(world, target.Scale);
        Text.PrepareFor(world);
        DrawPasses(world, target, withInterface: true, still);
    }

    /// <summary>
    /// The world pass alone into the target, with the pictures the last frame loaded: what the player
    /// saw, minus the canvases and adverts drawn over it.
    /// </summary>
    internal void DrawWorldAlone(World world, FrameTarget target) => DrawPasses(world, target, withInterface: false, still: true);

    /// <param name="still">
    /// A picture to keep (a photo, a screenshot): its pictures are made for its own size, however
    /// small the window's frame that the cache otherwise sizes them for.
    /// </param>
    void DrawPasses(World world, FrameTarget target, bool withInterface, bool still = false)
    {
        float scale = target.Scale;
        // Until the next frame's BeginFrame, which sets the window's own again.
        if (still) Textures.MinimumScale = MathF.Max(Textures.MinimumScale, scale);
        _world.Prepare(world, scale, still);

        if (_world.NeedsMask)
        {
            Raylib.BeginTextureMode(target.Mask);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            BeginPass(scale);
            _world.DrawMasks();
            EndPass();
            Raylib.EndTextureMode();
        }

        var background = world.MainCamera?.backgroundColor ?? new Color(0f, 0f, 0f, 1f);
        var clear = ColorMath.Straight(background with { a = 1f });
        // A photo or a capture is drawn whole: it is of another size, or must not take the window's composite.
        int composed = still || target != _target ? 0 : _still.Prepare(_world, scale, target.Width, target.Height, clear);
        // Drawn into the window, the frame is already inside the window's drawing.
        if (!target.DrawsToWindow) Raylib.BeginTextureMode(target.Main);
        if (composed > 0) _still.CopyInto(target.Framebuffer);
        else Raylib.ClearBackground(clear);
        BeginPass(scale);
        _world.DrawWorld(_world.NeedsMask ? target.Mask.Texture : default, composed);
        if (withInterface)
        {
            _ui.Draw(world, scale);
            (_adverts ??= new AdvertRenderer(Textures, Text)).Draw(world, scale);
        }
        EndPass();
        if (!target.DrawsToWindow) Raylib.EndTextureMode();
    }

    /// <summary>
    /// The target now holds a picture that is no world's frame (the launch preview): a capture must take
    /// it as it is, not draw an older world over it.
    /// </summary>
    internal void ForgetLastWorld() => _lastWorld = null;

    /// <summary>Nothing has ticked since the last frame, so drawing its world again gives the same picture.</summary>
    bool DrawLastFrameInto(FrameTarget target)
    {
        if (_lastWorld == null) return false;
        // A screenshot: sharp at its own size, however small the window's frame was.
        DrawOffScreen(_lastWorld, target, still: true);
        return true;
    }

    internal static void BeginPass(float scale)
    {
        // Mirrored sprites (negative scale, a turn past 90° about x or y) must not be culled as back faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixModelView(Matrix4x4.CreateScale(scale, scale, 1f));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    internal static void EndPass()
    {
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>Writes the last frame, at the design resolution, as a PNG (drawn again at that size when the window is smaller).</summary>
    public void SaveScreenshot(string path)
    {
        if (_target.Width == 0) throw new InvalidOperationException("no frame has been drawn yet");
        string full = Path.GetFullPath(path);
        var image = _target.Capture();
        byte[] png;
        try { png = EncodePng(image); }
        finally { Raylib.UnloadImage(image); }
        // As a photo is written: a full disk or a killed run leaves the whole picture or none under its name.
        PhotoDesk.WriteWhole(full, png);
    }

    /// <summary>PNG bytes whatever the file is called (raylib's own export goes by the file's extension).</summary>
    internal static unsafe byte[] EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null || size <= 0) throw new IOException("the picture could not be encoded as PNG");
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { Raylib.MemFree(data); }
    }

    public void Dispose()
    {
        _still.Dispose();
        _ui.Dispose();
        _adverts?.Dispose();
        _world.Dispose();
        Text.Dispose();
        Shaders.Dispose();
        Textures.Dispose();
        _target.Dispose();
    }
}
