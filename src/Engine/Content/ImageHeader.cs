using System.Buffers.Binary;
using System.Globalization;

namespace Engine;

/// <summary>Reads a picture's declared size from its first bytes, without decoding it.</summary>
internal static class ImageHeader
{
    /// <exception cref="FormatException">The file does not declare a usable size.</exception>
    public static (float Width, float Height) Read(string fullPath)
    {
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        Span<byte> head = stackalloc byte[8];
        int n = stream.ReadAtLeast(head, 8, throwOnEndOfStream: false);
        stream.Position = 0;
        if (n == 8 && head.SequenceEqual(PngSignature)) return ReadPng(stream);
        return ReadSvg(stream);
    }

    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    static (float, float) ReadPng(Stream stream)
    {
        // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
        Span<byte> header = stackalloc byte[24];
        if (stream.ReadAtLeast(header, 24, throwOnEndOfStream: false) < 24 || header[12] != 'I' || header[13] != 'H')
            throw new FormatException("the PNG header is cut short");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);
        if (w == 0 || h == 0) throw new FormatException("the PNG declares a zero size");
        return (w, h);
    }

    static (float, float) ReadSvg(Stream stream)
    {
        // Only the root element's start tag is read, by the small scanner below rather than an XML
        // reader: loading the framework's XML stack cost launch milliseconds and 2.4 MB for three
        // attributes. It never processes a DTD nor expands an entity (a scene's pictures may come
        // from players, and an SVG must not make us fetch anything), and it stops at the root tag.
        // The head is read a few KB at a time until the tag is whole.
        using var text = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true, bufferSize: 4096);
        var head = new System.Text.StringBuilder();
        var chunk = new char[4096];
        while (true)
        {
            int n = text.Read(chunk, 0, chunk.Length);
            head.Append(chunk, 0, n);
            var root = SvgRoot.Scan(head.ToString(), complete: n == 0);
            if (root.Problem != null) throw new FormatException(root.Problem);
            if (!root.NeedsMore) return SizeOf(root);
        }
    }

    static (float, float) SizeOf(SvgRoot root)
    {
        if (root.LocalName != "svg") throw new FormatException("it is neither an SVG nor a PNG file");

        float? width = Length(root.Attribute("width"));
        float? height = Length(root.Attribute("height"));
        if (width is > 0 && height is > 0) return (width.Value, height.Value);

        var box = ViewBox(root.Attribute("viewBox"));
        if (box != null)
        {
            // One given side keeps the viewBox's proportions, as a browser would draw it.
            if (width is > 0) return (width.Value, width.Value * box.Value.H / box.Value.W);
            if (height is > 0) return (height.Value * box.Value.W / box.Value.H, height.Value);
            return box.Value;
        }
        throw new FormatException("the <svg> element has neither width and height nor a viewBox");
    }

    /// <summary>An SVG length in CSS pixels; null for percentages and anything unreadable.</summary>
    static float? Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        int end = 0;
        while (end < text.Length && (char.IsDigit(text[end]) || text[end] is '.' or '-' or '+' or 'e' or 'E')) end++;
        // "1e" would eat the start of "em"; step back over a trailing exponent letter.
        while (end > 0 && text[end - 1] is 'e' or 'E') end--;
        if (!float.TryParse(text.AsSpan(0, end), NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return null;
        float perUnit = text[end..].Trim() switch
        {
            "" or "px" => 1f,
            "pt" => 96f / 72f,
            "pc" => 16f,
            "in" => 96f,
            "cm" => 96f / 2.54f,
            "mm" => 96f / 25.4f,
            "em" => 16f,
            _ => float.NaN,
        };
        return float.IsNaN(perUnit) ? null : value * perUnit;
    }

    static (float W, float H)? ViewBox(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float w) ||
            !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float h) || w <= 0 || h <= 0)
            return null;
        return (w, h);
    }
}
