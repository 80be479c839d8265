using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The small white pictures particles without a sprite are drawn with. They are painted here from
/// their shapes' coverage rather than through the SVG renderer: its library is 4 MB of memory and a
/// 80-100 ms first draw, and a warm launch otherwise never loads it.
/// </summary>
internal sealed unsafe class ParticleShapes : IDisposable
{
    const int Size = 64;
    readonly SpriteTexture[] _shapes = new SpriteTexture[5];

    public ParticleShapes()
    {
        for (int i = 0; i < _shapes.Length; i++) _shapes[i] = new SpriteTexture("") { Scale = 1f };
        // All five are made with the renderer, at start-up: made on first use, a shape would be painted
        // in the frame its first particle flies, in the middle of play.
        if (!Raylib.IsWindowReady()) return;
        for (int i = 0; i < _shapes.Length; i++) Make(i);
    }

    public SpriteTexture Get(ParticleDrawShape shape)
    {
        int i = (int)shape;
        if ((uint)i >= (uint)_shapes.Length) i = 0;
        if (_shapes[i].Texture.Id == 0) Make(i);
        return _shapes[i];
    }

    /// <summary>Height over width of the quad a shape is drawn on.</summary>
    public static float HeightRatio(ParticleDrawShape shape) => shape == ParticleDrawShape.Square ? 0.5f : 1f;

    void Make(int i)
    {
        var shape = (ParticleDrawShape)i;
        int w = Size, h = shape == ParticleDrawShape.Square ? Size / 2 : Size;
        _shapes[i].Texture = Upload(Paint(shape, w, h), w, h);
    }

    /// <summary>White, premultiplied: every channel is the shape's coverage of the pixel.</summary>
    internal static byte[] Paint(ParticleDrawShape shape, int w, int h)
    {
        var pixels = new byte[w * h * 4];
        float c = Size / 2f;
        Star? star = shape == ParticleDrawShape.Star ? new Star(c) : null;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = MathF.Sqrt((px - c) * (px - c) + (py - c) * (py - c));
                float alpha = shape switch
                {
                    // White to 200/255 at 0.45 of the radius, to clear at the rim.
                    ParticleDrawShape.SoftDot => d >= c ? 0f : d < 0.45f * c
                        ? 1f - (55f / 255f) * (d / (0.45f * c))
                        : (200f / 255f) * (1f - (d / c - 0.45f) / 0.55f),
                    ParticleDrawShape.Circle => Edge(c - 1.5f - d),
                    ParticleDrawShape.Ring => Ring(d),
                    ParticleDrawShape.Square => Edge(-RoundedBox(px, py, 1f, 1f, w - 1f, h - 1f, 3f)),
                    ParticleDrawShape.Star => star!.Coverage(x, y),
                    _ => 0f,
                };
                byte v = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
                int at = (y * w + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = pixels[at + 3] = v;
            }
        return pixels;

        static float Ring(float d)
        {
            const float stroke = Size * 0.09f;
            float middle = Size / 2f - stroke;
            return Edge(middle + stroke / 2f - d) - Edge(middle - stroke / 2f - d);
        }
    }

    /// <summary>How much of a pixel lies inside an edge <paramref name="inside"/> pixels away from its centre (negative: outside).</summary>
    internal static float Edge(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    /// <summary>Signed distance from a point to a rounded rectangle (negative inside).</summary>
    static float RoundedBox(float x, float y, float left, float top, float right, float bottom, float radius)
    {
        float cx = (left + right) / 2f, cy = (top + bottom) / 2f;
        float qx = MathF.Abs(x - cx) - ((right - left) / 2f - radius);
        float qy = MathF.Abs(y - cy) - ((bottom - top) / 2f - radius);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Four long points and four short ones: a twinkle rather than a cartoon star, covered by 8 × 8 samples a pixel.</summary>
    sealed class Star
    {
        const int Samples = 8;
        readonly Vector2[] _points = new Vector2[8];

        public Star(float c)
        {
            for (int k = 0; k < 8; k++)
            {
                float r = k % 2 == 0 ? c - 1f : c * 0.28f;
                float a = k * MathF.PI / 4f - MathF.PI / 2f;
                _points[k] = new Vector2(c + MathF.Cos(a) * r, c + MathF.Sin(a) * r);
            }
        }

        public float Coverage(int x, int y)
        {
            int inside = 0;
            for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                    if (Contains(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))) inside++;
            return inside / (float)(Samples * Samples);
        }

        bool Contains(Vector2 p)
        {
            bool inside = false;
            for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
            {
                var a = _points[i];
                var b = _points[j];
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside;
        }
    }

    /// <summary>
    /// Puts painted pixels on the GPU with mipmaps, since particles shrink to specks. The mipmaps are
    /// made here: the GPU's first mipmap pass costs 90-100 ms under software GL, and this runs at launch.
    /// </summary>
    internal static Texture2D Upload(byte[] pixels, int w, int h)
    {
        using var single = new RasterPixels(w, h);
        pixels.CopyTo(single.Bytes);
        using var chain = single.WithMipmaps();
        uint id = Rlgl.LoadTexture(chain.Data, w, h, PixelFormat.UncompressedR8G8B8A8, chain.Levels);
        var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = chain.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var shape in _shapes)
        {
            if (shape.Texture.Id != 0) Raylib.UnloadTexture(shape.Texture);
            shape.Texture = default;
        }
    }
}
