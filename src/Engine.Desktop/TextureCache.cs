using Raylib_cs;
using SkiaSharp;
using Svg.Skia;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Pictures on the GPU, one per content file, looked up by sprite without allocating. A missing or
/// broken picture logs one error naming the file and draws as a magenta and white checker, so the
/// game goes on and the gap is plain to see.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Rasterising steps in quarter octaves: a pulse from 1 to 1.1 costs one raster, not one per frame.</summary>
    const float StepsPerOctave = 4f;
    public const int MaxTextureSize = 4096;

    readonly string _contentRoot;
    readonly Log _log;
    readonly Dictionary<Sprite, SpriteTexture> _bySprite = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, SpriteTexture> _byPath = new(StringComparer.Ordinal);
    Texture2D _checker;

    public TextureCache(string contentRoot, Log log)
    {
        _contentRoot = Path.GetFullPath(contentRoot);
        _log = log;
    }

    /// <summary>How many times a picture has been rasterised; each picture should cost one (or a few when it grows).</summary>
    public int RasterCount { get; private set; }

    /// <summary>The smallest scale any picture is rasterised at: the frame's own pixels per design pixel.</summary>
    public float MinimumScale { get; set; } = 1f;

    public Texture2D Checker
    {
        get
        {
            if (_checker.Id == 0)
            {
                var image = Raylib.GenImageChecked(64, 64, 16, 16, new RlColor(255, 0, 255, 255), RlColor.White);
                _checker = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureFilter(_checker, TextureFilter.Point);
            }
            return _checker;
        }
    }

    /// <summary>The texture for a sprite drawn at <paramref name="neededScale"/> texture pixels per picture pixel.</summary>
    public SpriteTexture Get(Sprite sprite, float neededScale)
    {
        if (!_bySprite.TryGetValue(sprite, out var entry))
        {
            entry = ForPath(sprite);
            _bySprite[sprite] = entry;
        }
        if (entry.IsVector && !entry.IsPlaceholder)
        {
            float wanted = Bucket(neededScale, MinimumScale);
            float limit = MaxTextureSize / MathF.Max(1f, MathF.Max(entry.Bounds.Width, entry.Bounds.Height));
            if (wanted > limit) wanted = limit;
            if (wanted > entry.Scale * 1.0001f) Rasterise(entry, wanted);
        }
        return entry;
    }

    /// <summary>Rounds a scale up to the next quarter octave, and never below <paramref name="floor"/>.</summary>
    public static float Bucket(float needed, float floor)
    {
        if (!(needed > floor)) needed = floor;
        float steps = MathF.Ceiling(MathF.Log2(needed) * StepsPerOctave - 1e-4f);
        return MathF.Pow(2f, steps / StepsPerOctave);
    }

    SpriteTexture ForPath(Sprite sprite)
    {
        string key = sprite.Path ?? "";
        if (_byPath.TryGetValue(key, out var shared)) return shared;
        var entry = new SpriteTexture(key);
        _byPath[key] = entry;
        if (sprite.IsPlaceholder) { MakePlaceholder(entry, null); return entry; }

        if (!ContentPath.TryNormalise(key, out var normalised, out var why)) { MakePlaceholder(entry, why); return entry; }
        string full = ContentPath.Combine(_contentRoot, normalised);
        if (!File.Exists(full)) { MakePlaceholder(entry, "the file does not exist"); return entry; }

        if (full.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) LoadSvg(entry, full);
        else LoadBitmap(entry, full);
        return entry;
    }

    void LoadSvg(SpriteTexture entry, string full)
    {
        SKSvg? svg = null;
        try
        {
            svg = new SKSvg();
            var picture = svg.Load(full);
            if (picture == null) throw new FormatException("it holds no drawable SVG");
            var bounds = picture.CullRect;
            if (!(bounds.Width > 0 && bounds.Height > 0)) throw new FormatException("its picture has no size");
            entry.Svg = svg;
            entry.Bounds = bounds;
            entry.IsVector = true;
        }
        catch (Exception e)
        {
            svg?.Dispose();
            MakePlaceholder(entry, $"{e.GetType().Name}: {e.Message.TrimEnd('.', ' ')}");
        }
    }

    void LoadBitmap(SpriteTexture entry, string full)
    {
        var image = Raylib.LoadImage(full);
        if (image.Data == null) { MakePlaceholder(entry, "it is not a picture raylib can read"); return; }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Finish(ref texture);
        entry.Texture = texture;
        entry.Scale = 1f;
        entry.Bounds = new SKRect(0, 0, texture.Width, texture.Height);
        RasterCount++;
    }

    void Rasterise(SpriteTexture entry, float scale)
    {
        int w = Math.Clamp((int)MathF.Ceiling(entry.Bounds.Width * scale), 1, MaxTextureSize);
        int h = Math.Clamp((int)MathF.Ceiling(entry.Bounds.Height * scale), 1, MaxTextureSize);
        try
        {
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / entry.Bounds.Width, h / entry.Bounds.Height);
                canvas.Translate(-entry.Bounds.Left, -entry.Bounds.Top);
                canvas.DrawPicture(entry.Svg!.Picture);
            }
            uint id = Rlgl.LoadTexture((void*)bitmap.GetPixels(), w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0) throw new InvalidOperationException("the GPU refused the texture");
            var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Finish(ref texture);
            if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
            entry.Texture = texture;
            entry.Scale = scale;
            RasterCount++;
        }
        catch (Exception e)
        {
            MakePlaceholder(entry, $"rasterising at {w}×{h} failed: {e.GetType().Name}: {e.Message.TrimEnd('.', ' ')}");
        }
    }

    static void Finish(ref Texture2D texture)
    {
        // Mipmaps keep a picture rasterised for a big window smooth when a tween shrinks it.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    void MakePlaceholder(SpriteTexture entry, string? problem)
    {
        // The loader already reported sprites it marked as placeholders; only our own findings are new.
        if (problem != null) _log.Error($"picture '{entry.Path}' could not be drawn: {problem}; showing a placeholder");
        entry.IsPlaceholder = true;
        entry.IsVector = false;
        entry.Svg?.Dispose();
        entry.Svg = null;
        if (entry.Texture.Id != 0 && entry.Texture.Id != _checker.Id) Raylib.UnloadTexture(entry.Texture);
        entry.Texture = Checker;
        entry.Scale = 1f;
    }

    public void Dispose()
    {
        foreach (var entry in _byPath.Values)
        {
            if (entry.Texture.Id != 0 && entry.Texture.Id != _checker.Id) Raylib.UnloadTexture(entry.Texture);
            entry.Svg?.Dispose();
        }
        _byPath.Clear();
        _bySprite.Clear();
        if (_checker.Id != 0) Raylib.UnloadTexture(_checker);
        _checker = default;
    }
}
