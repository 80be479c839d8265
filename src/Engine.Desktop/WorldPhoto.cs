using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Develops the <see cref="PhotoDesk"/>'s orders: draws the world pass once more, alone, into targets
/// of its own at the design resolution, and encodes it as PNG. The frame's own targets are left alone,
/// so the screen never shows the photo's pass and a larger window never changes the photo's size.
/// </summary>
internal sealed class WorldPhoto : IDisposable
{
    readonly FrameRenderer _frame;
    RenderTexture2D _main, _mask;
    Vector2 _size;

    public WorldPhoto(FrameRenderer frame, Log log)
    {
        _frame = frame;
        Desk = new PhotoDesk(log);
    }

    public PhotoDesk Desk { get; }

    /// <summary>After the frame is drawn: develops whatever was ordered during its tick.</summary>
    public void DevelopOrders(World world)
    {
        if (Desk.HasOrders) Desk.Develop(() => Shoot(world));
    }

    /// <summary>The world alone, as the frame drew it, at the design resolution, as PNG bytes.</summary>
    public byte[] Shoot(World world)
    {
        var design = world.Settings.DesignResolution;
        Ensure(design);
        var pass = _frame.WorldPass;
        // The same pass the frame used, at scale 1: what the player saw, minus everything drawn after it.
        pass.Prepare(world, 1f);

        if (pass.NeedsMask)
        {
            Raylib.BeginTextureMode(_mask);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            BeginPass();
            pass.DrawMasks();
            EndPass();
            Raylib.EndTextureMode();
        }

        Raylib.BeginTextureMode(_main);
        var background = world.MainCamera?.backgroundColor ?? new Color(0f, 0f, 0f, 1f);
        Raylib.ClearBackground(ColorMath.Straight(background with { a = 1f }));
        BeginPass();
        pass.DrawWorld(_mask.Texture);
        EndPass();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(_main.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);   // render textures are stored bottom row first
            return EncodePng(image);
        }
        finally { Raylib.UnloadImage(image); }
    }

    void Ensure(Vector2 design)
    {
        if (_main.Id != 0 && design == _size) return;
        Release();
        _size = design;
        int w = (int)MathF.Round(design.X), h = (int)MathF.Round(design.Y);
        _main = Raylib.LoadRenderTexture(w, h);
        _mask = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_mask.Texture, TextureFilter.Point);
        if (_main.Id == 0) throw new InvalidOperationException($"no {w}×{h} render target could be made for the photo");
    }

    // As the frame's passes: mirrored sprites must not be culled, and the batch is premultiplied.
    static void BeginPass()
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    static void EndPass()
    {
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    static unsafe byte[] EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null || size <= 0) throw new IOException("the photo could not be encoded as PNG");
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { Raylib.MemFree(data); }
    }

    void Release()
    {
        if (_main.Id != 0) Raylib.UnloadRenderTexture(_main);
        if (_mask.Id != 0) Raylib.UnloadRenderTexture(_mask);
        _main = default;
        _mask = default;
    }

    public void Dispose() => Release();
}
