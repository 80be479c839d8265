using Raylib_cs;
using SkiaSharp;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Smooth rounded rectangles for meters and panels: nine quads cut from one antialiased disc, so the
/// corners stay soft at any size without a shader switch.
/// </summary>
internal sealed unsafe class RoundedRects : IDisposable
{
    const int DiscSize = 128;
    Texture2D _disc;

    Texture2D Disc
    {
        get
        {
            if (_disc.Id != 0) return _disc;
            using var bitmap = new SKBitmap(new SKImageInfo(DiscSize, DiscSize, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
            {
                canvas.Clear(SKColors.Transparent);
                canvas.DrawCircle(DiscSize / 2f, DiscSize / 2f, DiscSize / 2f - 1f, paint);
            }
            uint id = Rlgl.LoadTexture((void*)bitmap.GetPixels(), DiscSize, DiscSize, PixelFormat.UncompressedR8G8B8A8, 1);
            _disc = new Texture2D { Id = id, Width = DiscSize, Height = DiscSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.GenTextureMipmaps(ref _disc);
            Raylib.SetTextureFilter(_disc, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(_disc, TextureWrap.Clamp);
            return _disc;
        }
    }

    /// <summary>Draws a rectangle in design pixels with corners of <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public void Draw(float x, float y, float w, float h, float radius, RlColor color)
    {
        if (w <= 0f || h <= 0f || color.A == 0) return;
        float r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        uint tex = Disc.Id;
        if (r < 0.5f)
        {
            Quads.Rect(tex, x, y, w, h, 0.5f, 0.5f, 0.5f, 0.5f, color);
            return;
        }
        float x1 = x + r, x2 = x + w - r, y1 = y + r, y2 = y + h - r;
        float iw = x2 - x1, ih = y2 - y1;
        // Corners take a quarter of the disc each; edges and middle stretch its centre line.
        Quads.Rect(tex, x, y, r, r, 0f, 0f, 0.5f, 0.5f, color);
        Quads.Rect(tex, x2, y, r, r, 0.5f, 0f, 1f, 0.5f, color);
        Quads.Rect(tex, x, y2, r, r, 0f, 0.5f, 0.5f, 1f, color);
        Quads.Rect(tex, x2, y2, r, r, 0.5f, 0.5f, 1f, 1f, color);
        if (iw > 0f)
        {
            Quads.Rect(tex, x1, y, iw, r, 0.5f, 0f, 0.5f, 0.5f, color);
            Quads.Rect(tex, x1, y2, iw, r, 0.5f, 0.5f, 0.5f, 1f, color);
        }
        if (ih > 0f)
        {
            Quads.Rect(tex, x, y1, r, ih, 0f, 0.5f, 0.5f, 0.5f, color);
            Quads.Rect(tex, x2, y1, r, ih, 0.5f, 0.5f, 1f, 0.5f, color);
        }
        if (iw > 0f && ih > 0f) Quads.Rect(tex, x1, y1, iw, ih, 0.5f, 0.5f, 0.5f, 0.5f, color);
    }

    public void Dispose()
    {
        if (_disc.Id != 0) Raylib.UnloadTexture(_disc);
        _disc = default;
    }
}
