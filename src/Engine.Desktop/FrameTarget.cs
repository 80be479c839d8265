using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The frame drawn off-screen at the design resolution (times a scale when the window is larger, so
/// fullscreen stays sharp), its mask companion, and the letterboxed copy into the window.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    /// <summary>The frame grows in half steps with the window, up to twice the design size.</summary>
    public const float MaxScale = 2f;

    RenderTexture2D _main;
    RenderTexture2D _mask;
    Vector2 _design;

    public float Scale { get; private set; } = 1f;
    public RenderTexture2D Main => _main;
    public RenderTexture2D Mask => _mask;
    public Vector2 Design => _design;
    public int Width => _main.Texture.Width;
    public int Height => _main.Texture.Height;

    /// <summary>The scale of the off-screen frame for a letterbox of this scale: 1 up to the design size, then half steps.</summary>
    public static float ScaleFor(float letterboxScale)
    {
        if (!(letterboxScale > 1f)) return 1f;
        return MathF.Min(MaxScale, MathF.Ceiling(letterboxScale * 2f - 1e-3f) / 2f);
    }

    /// <summary>Makes sure the targets exist at this size; true when they were (re)made.</summary>
    public bool Ensure(Vector2 design, float scale)
    {
        if (_main.Id != 0 && design == _design && scale == Scale) return false;
        Release();
        _design = design;
        Scale = scale;
        int w = (int)MathF.Round(design.X * scale), h = (int)MathF.Round(design.Y * scale);
        _main = Raylib.LoadRenderTexture(w, h);
        _mask = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_main.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_mask.Texture, TextureFilter.Point);
        return true;
    }

    /// <summary>Copies the frame into the window's letterbox; the bars stay black.</summary>
    public void Present(Letterbox box)
    {
        var size = box.Size;
        var offset = box.Offset;
        // Render textures are stored bottom row first, hence the negative source height.
        var source = new Rectangle(0, 0, Width, -Height);
        var dest = new Rectangle(offset.X, offset.Y, size.X, size.Y);
        Raylib.DrawTexturePro(_main.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>The last frame as an image at the design resolution, top row first. The caller unloads it.</summary>
    public Image Capture()
    {
        var image = Raylib.LoadImageFromTexture(_main.Texture);
        Raylib.ImageFlipVertical(ref image);
        if (Scale != 1f) Raylib.ImageResize(ref image, (int)_design.X, (int)_design.Y);
        return image;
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
