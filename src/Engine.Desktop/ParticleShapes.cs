using Raylib_cs;
using SkiaSharp;

namespace Engine.Desktop;

/// <summary>The small white pictures particles without a sprite are drawn with, made once with Skia.</summary>
internal sealed unsafe class ParticleShapes : IDisposable
{
    const int Size = 64;
    readonly Texture2D[] _textures = new Texture2D[5];

    public ParticleShapes()
    {
        // All five are made with the renderer, at start-up: made on first use, a shape would be drawn
        // (with Skia's garbage) in the frame its first particle flies, in the middle of play.
        if (!Raylib.IsWindowReady()) return;
        for (int i = 0; i < _textures.Length; i++) _textures[i] = Make((ParticleDrawShape)i);
    }

    public Texture2D Get(ParticleDrawShape shape)
    {
        int i = (int)shape;
        if ((uint)i >= (uint)_textures.Length) i = 0;
        if (_textures[i].Id == 0) _textures[i] = Make((ParticleDrawShape)i);
        return _textures[i];
    }

    /// <summary>Height over width of the quad a shape is drawn on.</summary>
    public static float HeightRatio(ParticleDrawShape shape) => shape == ParticleDrawShape.Square ? 0.5f : 1f;

    static Texture2D Make(ParticleDrawShape shape)
    {
        int w = Size, h = shape == ParticleDrawShape.Square ? Size / 2 : Size;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.Clear(SKColors.Transparent);
            float c = Size / 2f;
            switch (shape)
            {
                case ParticleDrawShape.SoftDot:
                    paint.Shader = SKShader.CreateRadialGradient(new SKPoint(c, c), c,
                        [SKColors.White, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
                    canvas.DrawCircle(c, c, c, paint);
                    break;
                case ParticleDrawShape.Circle:
                    canvas.DrawCircle(c, c, c - 1.5f, paint);
                    break;
                case ParticleDrawShape.Ring:
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = Size * 0.09f;
                    canvas.DrawCircle(c, c, c - paint.StrokeWidth, paint);
                    break;
                case ParticleDrawShape.Square:
                    canvas.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 3, 3, paint);
                    break;
                case ParticleDrawShape.Star:
                    using (var builder = new SKPathBuilder())
                    {
                        // Four long points and four short ones: a twinkle rather than a cartoon star.
                        for (int k = 0; k < 8; k++)
                        {
                            float r = k % 2 == 0 ? c - 1f : c * 0.28f;
                            float a = k * MathF.PI / 4f - MathF.PI / 2f;
                            var pt = new SKPoint(c + MathF.Cos(a) * r, c + MathF.Sin(a) * r);
                            if (k == 0) builder.MoveTo(pt); else builder.LineTo(pt);
                        }
                        builder.Close();
                        using var path = builder.Detach();
                        canvas.DrawPath(path, paint);
                    }
                    break;
            }
        }
        uint id = Rlgl.LoadTexture((void*)bitmap.GetPixels(), w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        for (int i = 0; i < _textures.Length; i++)
        {
            if (_textures[i].Id != 0) Raylib.UnloadTexture(_textures[i]);
            _textures[i] = default;
        }
    }
}
