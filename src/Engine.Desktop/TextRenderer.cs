using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws UI captions in the bundled font (raylib's own when it is missing). A label's text is encoded
/// and measured again only when the label is given a different string, so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Glyphs are rasterised large and drawn smaller: titles stay crisp, captions stay smooth.</summary>
    const int AtlasSize = 96;
    const float SpacingPerSize = 0.02f;

    // Every label's layout is made in its scene's first frame, with room for a short caption of a few
    // lines: one whose text changes in play (a switch's "On" and "Off", a gate's sums, a counter) finds
    // its buffers large enough, where an empty label's grew at its first words (32 to 450 bytes).
    const int ShortCaptionBytes = 64, ShortCaptionLines = 4;

    sealed class Layout
    {
        public string? Source;
        public byte[] Utf8 = new byte[ShortCaptionBytes];
        public readonly List<int> LineStarts = new(ShortCaptionLines);
        /// <summary>Width of each line at a font size of 1.</summary>
        public readonly List<float> LineWidths = new(ShortCaptionLines);
    }

    readonly Log _log;
    readonly string? _fontPath;
    readonly Dictionary<UiText, Layout> _layouts = new(ReferenceEqualityComparer.Instance);
    // The world and scene last laid out: a renderer may draw more than one world in a process.
    World? _preparedWorld;
    Scene? _preparedFor;
    /// <summary>The glyphs being rasterised and packed on a worker; null once taken (or when there is no font file).</summary>
    Task<PreparedGlyphs?>? _preparing;
    Font _font;
    bool _loaded;
    bool _ownsGlyphs;

    /// <summary>
    /// What a worker makes of the font file: the glyphs and their premultiplied atlas, all in CPU
    /// memory, so the main thread has only the upload left.
    /// </summary>
    sealed class PreparedGlyphs
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
        /// <summary>Why the file gave no glyphs, when it gave none.</summary>
        public string? Problem;
        /// <summary>Why the fallback font gave no glyphs, when it was refused; the font's own glyphs still serve.</summary>
        public string? FallbackProblem;

        public void Free()
        {
            if (Glyphs != null) Raylib.UnloadFontData(Glyphs, Count);
            if (Recs != null) Raylib.MemFree(Recs);
            if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
            Glyphs = null;
            Recs = null;
            Atlas = default;
        }
    }

    /// <summary>Starts rasterising the font's glyphs at once on a worker: the first caption then only waits for the upload.</summary>
    /// <param name="characters">Characters beyond printable ASCII and Latin-1 that captions use (the game's words in every language).</param>
    /// <param name="fallbackFontPath">The font for the characters from the CJK blocks on, which the caption font lacks; null leaves them out.</param>
    public TextRenderer(string? fontPath, Log log, string? characters = null, string? fallbackFontPath = null)
    {
        _fontPath = fontPath;
        _log = log;
        var (own, fallback) = Codepoints(characters, fallbackFontPath != null && File.Exists(fallbackFontPath));
        // Rasterising the glyphs took 75 to 90 ms on the first frame; the window, the audio device and
        // the scene's pictures take longer than that to get ready, so it costs the first frame nothing.
        if (fontPath != null && File.Exists(fontPath)) _preparing = Task.Run(() => Prepare(fontPath, own, fallbackFontPath, fallback));
    }

    /// <summary>Where the CJK blocks begin (radicals, punctuation, ideographs, full-width forms): the second font's share.</summary>
    internal const int FallbackFrom = 0x2E80;

    /// <summary>The codepoints each font rasterises: ASCII and Latin-1 always, then whatever the captions add.</summary>
    internal static (int[] Own, int[] Fallback) Codepoints(string? characters, bool withFallback)
    {
        var own = new SortedSet<int>();
        var fallback = new SortedSet<int>();
        for (int c = 32; c < 127; c++) own.Add(c);
        for (int c = 0xA0; c < 0x100; c++) own.Add(c);
        var text = characters ?? "";
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            if (char.IsSurrogate(text[i]) && !char.IsSurrogatePair(text, i)) continue;
            int c = char.ConvertToUtf32(text, i);
            if (c < 32) continue;
            if (c < FallbackFrom) own.Add(c);
            else if (withFallback) fallback.Add(c);
        }
        return (own.ToArray(), fallback.ToArray());
    }

    public Font Font
    {
        get
        {
            if (!_loaded) Load();
            return _font;
        }
    }

    /// <summary>CPU work only (the file, the glyphs, the atlas): raylib's font loader would also upload, which needs the main thread.</summary>
    static PreparedGlyphs? Prepare(string path, int[] own, string? fallbackPath, int[] fallback)
    {
        int ownCount = 0, fallbackCount = 0;
        string? problem = null, fallbackProblem = null;
        GlyphInfo* ownGlyphs = LoadGlyphs(path, own, ref ownCount, ref problem);
        if (ownGlyphs == null) return problem == null ? null : new PreparedGlyphs { Problem = problem };
        GlyphInfo* fallbackGlyphs = fallback.Length > 0 && fallbackPath != null ? LoadGlyphs(fallbackPath, fallback, ref fallbackCount, ref fallbackProblem) : null;
        var prepared = new PreparedGlyphs { FallbackProblem = fallbackProblem };
        if (fallbackGlyphs == null)
        {
            prepared.Glyphs = ownGlyphs;
            prepared.Count = ownCount;
        }
        else
        {
            // One font to raylib: both fonts' glyphs in one array, the pictures they point at moved, not copied.
            int count = ownCount + fallbackCount;
            var all = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            for (int i = 0; i < ownCount; i++) all[i] = ownGlyphs[i];
            for (int i = 0; i < fallbackCount; i++) all[ownCount + i] = fallbackGlyphs[i];
            Raylib.MemFree(ownGlyphs);
            Raylib.MemFree(fallbackGlyphs);
            prepared.Glyphs = all;
            prepared.Count = count;
        }
        Rectangle* recs = null;
        if (Pack(prepared.Glyphs, prepared.Count, out recs) is { } packed)
        {
            prepared.Recs = recs;
            prepared.Atlas = Mipmapped(packed.Coverage, packed.Width, packed.Height);
            // Drawing reads the atlas only; the glyphs' own pictures would stay beside it for nothing.
            for (int i = 0; i < prepared.Count; i++)
            {
                Raylib.UnloadImage(prepared.Glyphs[i].Image);
                prepared.Glyphs[i].Image = default;
            }
            return prepared;
        }
        var atlas = Raylib.GenImageFontAtlas(prepared.Glyphs, &recs, prepared.Count, AtlasSize, GlyphPadding, 0);
        prepared.Recs = recs;
        if (atlas.Data == null || recs == null) { prepared.Free(); return null; }
        prepared.Atlas = Mipmapped(Coverage(atlas), atlas.Width, atlas.Height);
        Raylib.UnloadImage(atlas);
        return prepared;
    }

    /// <summary>
    /// The glyphs packed on shelves, tallest first, each with raylib's padding all round, into an atlas
    /// only as tall as they need. raylib's own packer gives every glyph a full line of the font's height
    /// and the atlas a power-of-two square: 2048² for the captions of every language, more than half of
    /// it empty, 10.7 MB with its mipmaps and twice that while it was uploaded, the largest single
    /// thing a launch held. Null when a glyph is not the one-byte coverage the packer copies (raylib's then packs).
    /// </summary>
    internal static (nint Coverage, int Width, int Height)? Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        recs = null;
        if (count <= 0) return null;
        long area = 0;
        int widest = 1;
        var order = new int[count];
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null ? image.Width * image.Height != 0 : image.Format != PixelFormat.UncompressedGrayscale || image.Mipmaps > 1) return null;
            int w = Align(Math.Max(0, image.Width) + 2 * GlyphPadding), h = Align(Math.Max(0, image.Height) + 2 * GlyphPadding);
            area += (long)w * h;
            widest = Math.Max(widest, w);
            order[i] = i;
        }
        // Wide rather than tall, a power of two across: the shelves then waste little at their ends.
        int width = 64;
        while ((long)width * width < area || width < widest) width *= 2;
        if (width > TextureCache.MaxTextureSize) return null;
        // Tallest first, in the glyphs' own order among equals, so the atlas is the same on every launch.
        var keys = new long[count];
        for (int i = 0; i < count; i++) keys[i] = ((long)(int.MaxValue - Math.Max(0, glyphs[i].Image.Height)) << 32) | (uint)i;
        Array.Sort(keys, order);

        var places = new (int X, int Y)[count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = Align(Math.Max(0, glyphs[i].Image.Width) + 2 * GlyphPadding), h = Align(Math.Max(0, glyphs[i].Image.Height) + 2 * GlyphPadding);
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        // A multiple of 16 keeps the first mipmap levels averaging whole blocks of the glyphs' pixels.
        int height = (y + shelf + 15) / 16 * 16;
        if (height > TextureCache.MaxTextureSize) return null;

        byte* coverage = (byte*)NativeMemory.AllocZeroed((nuint)((long)width * height));
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            int left = places[i].X + GlyphPadding, top = places[i].Y + GlyphPadding;
            for (int row = 0; row < image.Height && image.Data != null; row++)
                new ReadOnlySpan<byte>((byte*)image.Data + (long)row * image.Width, image.Width)
                    .CopyTo(new Span<byte>(coverage + (long)(top + row) * width + left, image.Width));
            recs[i] = new Rectangle(left, top, image.Width, image.Height);
        }
        return ((nint)coverage, width, height);
    }

    /// <summary>
    /// Cells on multiples of four, so every glyph starts on one: the first mipmap levels, which small
    /// captions are drawn from, then average the same blocks of a glyph wherever it sits in the atlas.
    /// </summary>
    static int Align(int size) => (size + 3) & ~3;

    /// <summary>The coverage out of raylib's grey-and-alpha atlas, white with the coverage in alpha.</summary>
    static nint Coverage(Image grayAlpha)
    {
        int texels = grayAlpha.Width * grayAlpha.Height;
        byte* coverage = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, texels));
        var source = (byte*)grayAlpha.Data;
        for (int i = 0; i < texels; i++) coverage[i] = source[i * 2 + 1];
        return (nint)coverage;
    }

    /// <param name="problem">Why the file gave no glyphs, when it cannot be read or is refused.</param>
    static GlyphInfo* LoadGlyphs(string path, int[] codepoints, ref int count, ref string? problem)
    {
        // Read into unmanaged memory, not a managed array: the font is large enough to count against the
        // large-object budget, which other start-up reads already nearly spend, and a full collection follows.
        byte* file = null;
        int size;
        try
        {
            using var handle = File.OpenHandle(path);
            size = checked((int)RandomAccess.GetLength(handle));
            file = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, size));
            var span = new Span<byte>(file, size);
            for (int read = 0, got; read < size; read += got)
                if ((got = RandomAccess.Read(handle, span[read..], read)) <= 0) { size = read; break; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OverflowException)
        {
            if (file != null) NativeMemory.Free(file);
            problem = e.Message;
            return null;
        }
        // The font reader below trusts every offset in the file; a damaged font would crash the process.
        if (FontCheck.Problem(new ReadOnlySpan<byte>(file, size), codepoints) is { } damaged)
        {
            NativeMemory.Free(file);
            problem = damaged;
            return null;
        }
        GlyphInfo* glyphs;
        try
        {
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(file, size, AtlasSize, points, codepoints.Length, FontType.Default);
        }
        finally { NativeMemory.Free(file); }
        if (glyphs != null) count = codepoints.Length;
        return glyphs;
    }

    /// <summary>
    /// The atlas, premultiplied, with its whole mipmap chain, made here because the GPU's own
    /// mipmaps of a 1024² atlas took 55 ms of the first frame under software GL. Glyphs are white
    /// with their coverage in alpha, so premultiplied every channel is the coverage: grey and alpha
    /// both hold it (half the memory of RGBA, sampled as the same four values), and each level is the
    /// 2×2 average of the one above, as the GPU would make it.
    /// </summary>
    /// <param name="coverageLevel">The full-size coverage, one byte a texel, in native memory; taken over and freed.</param>
    static Image Mipmapped(nint coverageLevel, int width, int height)
    {
        int levels = 1;
        long texels = (long)width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            texels += (long)w * h;
        }
        byte* data = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        // Scratch levels off the managed heap: a megabyte of arrays at launch was enough to set off a full collection.
        byte* coverage = (byte*)coverageLevel;
        byte* next = (byte*)NativeMemory.Alloc((nuint)(Math.Max(1, width / 2) * Math.Max(1, height / 2)));

        byte* level = data;
        for (int w = width, h = height, n = 0; n < levels; n++)
        {
            for (int i = 0; i < w * h; i++)
            {
                byte c = coverage[i];
                level[i * 2] = c;
                level[i * 2 + 1] = c;
            }
            level += (long)w * h * 2;
            if (n == levels - 1) break;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                    next[y * nw + x] = (byte)((coverage[y0 * w + x0] + coverage[y0 * w + x1] + coverage[y1 * w + x0] + coverage[y1 * w + x1] + 2) / 4);
                }
            }
            byte* above = coverage;
            coverage = next;
            next = above;
            w = nw;
            h = nh;
        }
        NativeMemory.Free(coverage);
        NativeMemory.Free(next);
        return new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>raylib's own padding around each glyph in the atlas, so filtering never bleeds a neighbour in.</summary>
    const int GlyphPadding = 4;

    void Load()
    {
        _loaded = true;
        Font font = default;
        Image atlas;
        var preparing = _preparing;
        _preparing = null;
        if (preparing != null)
        {
            var prepared = preparing.Result;
            if (prepared is { Problem: { } problem })
            {
                _log.Error($"font '{_fontPath}' refused: {problem}; captions use the built-in font");
                prepared = null;
                atlas = default;
            }
            else if (prepared != null)
            {
                if (prepared.FallbackProblem is { } fallback)
                    _log.Error($"fallback font refused: {fallback}; characters only it has are not drawn");
                font = new Font { BaseSize = AtlasSize, GlyphCount = prepared.Count, GlyphPadding = GlyphPadding, Recs = prepared.Recs, Glyphs = prepared.Glyphs };
                atlas = prepared.Atlas;
                _ownsGlyphs = true;
            }
            else
            {
                _log.Error($"font '{_fontPath}' could not be read; captions use the built-in font");
                atlas = default;
            }
        }
        else
        {
            _log.Warning($"font '{_fontPath ?? "(none)"}' not found; captions use the built-in font");
            atlas = default;
        }
        if (!_ownsGlyphs)
        {
            font = Raylib.GetFontDefault();
            atlas = Raylib.LoadImageFromTexture(font.Texture);
            Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(ref atlas);
        }

        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        // Our own atlas brings its mipmaps; raylib's small built-in one has them made here.
        if (texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        _font = font;
    }

    /// <summary>Draws a label's lines in its rectangle: vertically centred, aligned as it says.</summary>
    public void Draw(UiText label, Rect rect, float fontSize, RlColor color, RlColor outline, float outlineWidth)
    {
        if (fontSize <= 0f || color.A == 0 && (outline.A == 0 || outlineWidth <= 0f)) return;
        var layout = LayoutOf(label);
        int lines = layout.LineStarts.Count;
        if (lines == 0) return;
        var font = Font;
        float spacing = fontSize * SpacingPerSize;
        float top = rect.y + (rect.height - lines * fontSize) * 0.5f;
        fixed (byte* bytes = layout.Utf8)
        {
            for (int i = 0; i < lines; i++)
            {
                float width = layout.LineWidths[i] * fontSize;
                float x = label.alignment switch
                {
                    UiTextAlignment.Left => rect.x,
                    UiTextAlignment.Right => rect.xMax - width,
                    _ => rect.x + (rect.width - width) * 0.5f,
                };
                var at = new Vector2(x, top + i * fontSize);
                var text = (sbyte*)(bytes + layout.LineStarts[i]);
                if (outline.A != 0 && outlineWidth > 0f)
                {
                    // Eight offset copies make an outline thick enough for a cartoon caption.
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, fontSize, spacing, outline);
                    }
                }
                if (color.A != 0) Raylib.DrawTextEx(font, text, at, fontSize, spacing, color);
            }
        }
    }

    /// <summary>How wide and tall a label's lines are drawn, in design pixels, at its screen size.</summary>
    public Vector2 Measure(UiText label)
    {
        var layout = LayoutOf(label);
        float fontSize = label.ScreenFontSize;
        float widest = 0f;
        for (int i = 0; i < layout.LineWidths.Count; i++) widest = MathF.Max(widest, layout.LineWidths[i]);
        return new Vector2(widest * fontSize, layout.LineStarts.Count * fontSize);
    }

    Layout LayoutOf(UiText label)
    {
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new Layout();
            _layouts[label] = layout;
        }
        string text = label.text ?? "";
        if (ReferenceEquals(layout.Source, text)) return layout;
        layout.Source = text;
        layout.LineStarts.Clear();
        layout.LineWidths.Clear();
        if (text.Length == 0) return layout;

        // Each line ends in its own NUL so raylib can draw it straight from the buffer. Line breaks
        // become those NULs and a CR before one is dropped, so the text's own byte count (plus the
        // last NUL) always has room: a caption that changes while it shows (a counter) reuses the buffer.
        int room = Encoding.UTF8.GetByteCount(text) + 1;
        if (layout.Utf8.Length < room) layout.Utf8 = new byte[Math.Max(room, layout.Utf8.Length * 2)];
        int offset = 0;
        var font = Font;
        var rest = text.AsSpan();
        fixed (byte* bytes = layout.Utf8)
        {
            while (true)
            {
                int end = rest.IndexOf('\n');
                var line = end < 0 ? rest : rest[..end];
                if (end >= 0 && line.Length > 0 && line[^1] == '\r') line = line[..^1];
                int start = offset;
                layout.LineStarts.Add(start);
                offset += Encoding.UTF8.GetBytes(line, layout.Utf8.AsSpan(offset));
                layout.Utf8[offset++] = 0;
                var size = Raylib.MeasureTextEx(font, (sbyte*)(bytes + start), AtlasSize, AtlasSize * SpacingPerSize);
                layout.LineWidths.Add(size.X / AtlasSize);
                if (end < 0) break;
                rest = rest[(end + 1)..];
            }
        }
        return layout;
    }

    /// <summary>
    /// Lays out, in the first frame of a scene, every label it holds, hidden ones too: a caption that
    /// shows in play (a hint that appears later) was laid out in the frame it came in, 80 bytes of play.
    /// </summary>
    public void PrepareFor(World world)
    {
        if (ReferenceEquals(world, _preparedWorld) && ReferenceEquals(world.ActiveScene, _preparedFor)) return;
        _preparedWorld = world;
        _preparedFor = world.ActiveScene;
        foreach (var o in world.AllObjects())
            foreach (var c in o.Components)
                if (c is UiText label) LayoutOf(label);
    }

    /// <summary>Forgets labels that are gone, so a long run does not keep every label it ever drew.</summary>
    public void Sweep()
    {
        foreach (var label in _layouts.Keys)
            if (label.Owner == null || label.Owner.IsDestroyed) _layouts.Remove(label);
    }

    public void Dispose()
    {
        // A font never drawn still has its glyphs in CPU memory, once the worker is done with them.
        if (_preparing != null)
        {
            _preparing.Result?.Free();
            _preparing = null;
        }
        if (_loaded)
        {
            // Our own font goes whole; raylib's built-in one keeps its glyphs and loses only our atlas copy.
            if (_ownsGlyphs) Raylib.UnloadFont(_font);
            else Raylib.UnloadTexture(_font.Texture);
        }
        _loaded = false;
        _layouts.Clear();
    }
}
