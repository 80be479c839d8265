using System.Numerics;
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

    sealed class Layout
    {
        public string? Source;
        public byte[] Utf8 = Array.Empty<byte>();
        public readonly List<int> LineStarts = new();
        /// <summary>Width of each line at a font size of 1.</summary>
        public readonly List<float> LineWidths = new();
    }

    readonly Log _log;
    readonly string? _fontPath;
    readonly Dictionary<UiText, Layout> _layouts = new(ReferenceEqualityComparer.Instance);
    Font _font;
    bool _loaded;
    bool _ownsGlyphs;

    public TextRenderer(string? fontPath, Log log)
    {
        _fontPath = fontPath;
        _log = log;
    }

    public Font Font
    {
        get
        {
            if (!_loaded) Load();
            return _font;
        }
    }

    void Load()
    {
        _loaded = true;
        Font font = default;
        if (_fontPath != null && File.Exists(_fontPath))
        {
            font = Raylib.LoadFontEx(_fontPath, AtlasSize, null, 0);
            _ownsGlyphs = font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (!_ownsGlyphs) _log.Error($"font '{_fontPath}' could not be read; captions use the built-in font");
        }
        else _log.Warning($"font '{_fontPath ?? "(none)"}' not found; captions use the built-in font");
        if (!_ownsGlyphs) font = Raylib.GetFontDefault();

        // Our blending is premultiplied; the atlas comes white with coverage in alpha, so bake it in.
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (_ownsGlyphs) Raylib.UnloadTexture(font.Texture);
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
        if (layout.Utf8.Length < room) layout.Utf8 = new byte[room];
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

    /// <summary>Forgets labels that are gone, so a long run does not keep every label it ever drew.</summary>
    public void Sweep()
    {
        foreach (var label in _layouts.Keys)
            if (label.Owner == null || label.Owner.IsDestroyed) _layouts.Remove(label);
    }

    public void Dispose()
    {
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
