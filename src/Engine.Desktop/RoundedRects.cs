using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Smooth rounded rectangles for meters and panels: nine quads cut from one antialiased disc, so the
/// corners stay soft at any size without a shader switch. The disc is painted here, not by the SVG
/// renderer, so drawing the first panel never loads that library in the middle of play.
/// </summary>
internal sealed unsafe class RoundedRects : IDisposable
{
    const int DiscSize = 128;
    Texture2D _disc;

    // Painted with the renderer, at start-up: painted at the first panel, the disc's pixels would be
    // garbage in a frame of play.
    public RoundedRects()
    {
        if (Raylib.IsWindowReady()) _ = Disc;
    }

    Texture2D Disc
    {
        get
        {
            if (_disc.Id != 0) return _disc;
            _disc = ParticleShapes.Upload(PaintDisc(), DiscSize, DiscSize);
            return _disc;
        }
    }

    /// <summary>A white disc filling the square but for a pixel at its rim, premultiplied, antialiased by its edge's coverage.</summary>
    internal static byte[] PaintDisc()
    {
        var pixels = new byte[DiscSize * DiscSize * 4];
        float c = DiscSize / 2f;
        for (int y = 0; y < DiscSize; y++)
            for (int x = 0; x < DiscSize; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                byte v = (byte)MathF.Round(ParticleShapes.Edge(c - 1f - MathF.Sqrt(dx * dx + dy * dy)) * 255f);
                int at = (y * DiscSize + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = pixels[at + 3] = v;
            }
        return pixels;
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
