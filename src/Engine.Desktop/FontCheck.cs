/*
 * Turns a font's raw bytes into either null or one sentence saying what is wrong with it. Problem
 * calls Check, which walks the table directory, confirms that the header counts agree with the
 * table sizes, then picks one Unicode mapping and follows each requested character through GlyphOf
 * to its glyph and through Font.CheckGlyph to its outline. A failed check throws Bad at whatever
 * depth it is found, and Problem turns that into the returned message. The order matters: later
 * reads lean on sizes proved earlier, such as 'loca' holding an entry for each glyph. Nothing is
 * kept between calls.
 */
using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// Reads a TrueType font's tables the way the window library's font reader will, with every offset
/// checked first. That reader trusts the file: random bytes, or an empty file, crash the process
/// before a word is said. A font that passes here has every table, every mapping of the printable
/// characters and every outline of theirs inside the file, so the reader never steps outside it.
/// </summary>
internal static class FontCheck
{
    /// <summary>The printable ASCII range, which every caption font holds.</summary>
    public const int FirstCharacter = 32, LastCharacter = 126;

    /// <summary>
    /// Glyphs made of other glyphs are followed by recursion, so this also ends a glyph that
    /// contains itself. The requested glyph is depth 0, and depth 8 is still accepted.
    /// </summary>
    const int DeepestComposite = 8;

    /// <summary>Why the font cannot be used for the printable ASCII characters, or null when the reader may have it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        // 126 - 32 + 1 = 95 characters, few enough for the stack.
        Span<int> ascii = stackalloc int[LastCharacter - FirstCharacter + 1];
        for (int i = 0; i < ascii.Length; i++) ascii[i] = FirstCharacter + i;
        return Problem(font, ascii);
    }

    /// <summary>Why the font cannot be used for these characters, or null when the reader may have them.</summary>
    public static string? Problem(ReadOnlySpan<byte> font, ReadOnlySpan<int> characters)
    {
        // Check returns null or throws, so the text of a refusal comes from the catch. Only Bad is
        // caught: another exception type would pass through to the caller.
        try { return Check(font, characters); }
        catch (Bad e) { return e.Message; }
    }

    /// <summary>
    /// Carries a refusal out of nested reads in one step. Its message is what the caller of Problem
    /// receives, so word it to be read by a person.
    /// </summary>
    sealed class Bad(string message) : Exception(message);

    static string? Check(ReadOnlySpan<byte> f, ReadOnlySpan<int> characters)
    {
        if (f.Length < 12) throw new Bad(f.Length == 0 ? "the file is empty" : "the file is too short for a font");
        uint version = U32(f, 0);
        // The version is the first four bytes, big-endian like the rest of the format.
        if (version != 0x00010000 && version != 0x74727565) // 1.0, or 'true'
            throw new Bad(version == 0x4F54544F ? "its outlines are CFF ('OTTO'); only TrueType outlines are drawn" : "it is not a TrueType font");
        int tables = U16(f, 4);
        // The directory follows a 12-byte header with 16 bytes a table: 10 tables need 12 + 160 =
        // 172 bytes.
        if (tables == 0 || 12 + tables * 16 > f.Length) throw new Bad("its table directory does not fit in the file");

        Range head = default, maxp = default, cmap = default, hhea = default, hmtx = default, loca = default, glyf = default;
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + i * 16;
            uint offset = U32(f, at + 8), length = U32(f, at + 12);
            // Comparing length with what is left after offset, instead of adding the two, leaves
            // no sum that could wrap. Passing also proves that both values fit the int casts
            // below.
            if (offset > f.Length || length > f.Length - offset) throw new Bad($"its table '{Tag(f, at)}' reaches past the end of the file");
            var r = new Range((int)offset, (int)length);
            // Tables with other tags are checked for bounds only. If a tag is listed twice, the
            // later entry replaces the earlier one.
            switch (Tag(f, at))
            {
                case "head": head = r; break;
                case "maxp": maxp = r; break;
                case "cmap": cmap = r; break;
                case "hhea": hhea = r; break;
                case "hmtx": hmtx = r; break;
                case "loca": loca = r; break;
                case "glyf": glyf = r; break;
            }
        }
        // These least sizes cover the fixed-position reads that follow, such as 'head' at 50 and
        // 'hhea' at 34. An empty 'glyf' may pass here, since a font whose glyphs are all blank
        // needs no outline bytes.
        Need(head, "head", 54); Need(maxp, "maxp", 6); Need(cmap, "cmap", 4); Need(hhea, "hhea", 36);
        Need(hmtx, "hmtx", 4); Need(loca, "loca", 2); Need(glyf, "glyf", 0);

        if (U32(f, head.Start + 12) != 0x5F0F3CF5) throw new Bad("its 'head' table has the wrong magic number");
        int locaFormat = S16(f, head.Start + 50);
        if (locaFormat is not (0 or 1)) throw new Bad("its 'head' table names an unknown 'loca' format");
        int glyphs = U16(f, maxp.Start + 4);
        if (glyphs == 0) throw new Bad("it holds no glyphs");
        // There is one entry more than there are glyphs, because a glyph's end is the next entry's
        // start. With 100 glyphs the short format needs 202 bytes and the long one 404. Extent
        // relies on this and does not check its entries against 'loca' again.
        if ((long)(glyphs + 1) * (locaFormat == 0 ? 2 : 4) > loca.Length) throw new Bad("its 'loca' table is shorter than its glyph count");
        int metrics = U16(f, hhea.Start + 34);
        // The first glyphs have 4-byte entries and the rest 2-byte ones: 100 glyphs with 3 metrics
        // need 12 + 194 = 206 bytes.
        if (metrics == 0 || metrics > glyphs || (long)metrics * 4 + (long)(glyphs - metrics) * 2 > hmtx.Length)
            throw new Bad("its 'hmtx' table is shorter than its metrics count");

        var font = new Font(f, loca, glyf, locaFormat, glyphs);
        int map = UnicodeMap(f, cmap);
        foreach (int c in characters)
        {
            // A character the font lacks gives glyph 0, which is then checked like any other, as
            // it is what would be drawn instead.
            int glyph = GlyphOf(f, map, cmap, c);
            if (glyph >= glyphs) throw new Bad($"its 'cmap' maps U+{c:X4} to glyph {glyph}, past its {glyphs} glyphs");
            font.CheckGlyph(glyph, 0);
        }
        return null;
    }

    readonly record struct Range(int Start, int Length)
    {
        public int End => Start + Length;
    }

    static void Need(Range r, string tag, int least)
    {
        // A range still at its default means the directory never named the table.
        if (r.Start == 0 && r.Length == 0) throw new Bad($"it has no '{tag}' table");
        if (r.Length < least) throw new Bad($"its '{tag}' table is too short");
    }

    /// <summary>The offset of the Unicode mapping the reader picks: the last of Microsoft's Unicode ones or a Unicode platform one, as it does.</summary>
    static int UnicodeMap(ReadOnlySpan<byte> f, Range cmap)
    {
        int count = U16(f, cmap.Start + 2);
        if (4 + count * 8 > cmap.Length) throw new Bad("its 'cmap' records do not fit in the table");
        int chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int at = cmap.Start + 4 + i * 8;
            int platform = U16(f, at), encoding = U16(f, at + 2);
            uint offset = U32(f, at + 4);
            // An unsuitable record is skipped without looking at its offset, while a Unicode one
            // with a bad offset refuses the font even if a later record would have been chosen.
            bool unicode = platform == 0 || platform == 3 && encoding is 1 or 10;
            if (!unicode) continue;
            if (offset + 4 > cmap.Length) throw new Bad("a 'cmap' mapping starts past the table");
            chosen = cmap.Start + (int)offset;
        }
        if (chosen < 0) throw new Bad("its 'cmap' has no Unicode mapping");
        return chosen;
    }

    /// <summary>The glyph of one character, every read checked against the table; 0 for a character the font lacks.</summary>
    static int GlyphOf(ReadOnlySpan<byte> f, int map, Range cmap, int c)
    {
        int format = U16(f, map, cmap.End);
        switch (format)
        {
            // The mapping's own length counts a 6-byte header, so a length of 262 covers
            // characters 0 to 255.
            case 0:
                // A byte a character for the first 256 (or fewer); the reader gives glyph 0 past them.
                return c < U16(f, map + 2, cmap.End) - 6 ? f[In(map + 6 + c, 1, cmap.End)] : 0;
            case 6:
                {
                    int first = U16(f, map + 6, cmap.End), count = U16(f, map + 8, cmap.End);
                    return c >= first && c < first + count ? U16(f, map + 10 + (c - first) * 2, cmap.End) : 0;
                }
            case 4:
                {
                    if (c > 0xFFFF) return 0; // the reader's own answer past the basic plane
                    int segments = U16(f, map + 6, cmap.End) / 2;
                    if (segments == 0) throw new Bad("its 'cmap' format 4 mapping has no segments");
                    // The reader's binary search steps by these three, trusting them: they must be the ones the segment count gives.
                    int search = 2, selector = 0;
                    // Finds twice the largest power of two within the segment count. For 39
                    // segments, search stops at 64 with selector 5, and the third field must be 78
                    // - 64 = 14.
                    while (search * 2 <= segments * 2) { search *= 2; selector++; }
                    if (U16(f, map + 8, cmap.End) != search || U16(f, map + 10, cmap.End) != selector || U16(f, map + 12, cmap.End) != segments * 2 - search)
                        throw new Bad("its 'cmap' format 4 search fields do not match its segment count");
                    // Four arrays of two bytes a segment lie in a row, with two padding bytes
                    // after the first. Bounding the last one bounds them all, so the loop reads
                    // them without naming the table's end.
                    int ends = map + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
                    In(ranges, segments * 2, cmap.End);
                    for (int s = 0; s < segments; s++)
                    {
                        // The first segment whose end reaches c decides. If c lies before that
                        // segment's start, it falls in a gap and has no glyph.
                        if (c > U16(f, ends + s * 2)) continue;
                        int start = U16(f, starts + s * 2);
                        if (c < start) return 0;
                        int delta = U16(f, deltas + s * 2), range = U16(f, ranges + s * 2);
                        // The sum is taken modulo 65536, which lets delta act as a negative
                        // number: 32 + 65507 = 65539, which becomes glyph 3.
                        if (range == 0) return (c + delta) & 0xFFFF;
                        // A non-zero range counts bytes from its own place in the ranges array, so
                        // the read may land anywhere after it and is checked against the table's
                        // end.
                        int glyph = U16(f, ranges + s * 2 + range + (c - start) * 2, cmap.End);
                        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                    }
                    return 0;
                }
            case 12 or 13:
                {
                    uint groups = U32(f, map + 12, cmap.End);
                    if (groups > (uint)(cmap.End - map) / 12) throw new Bad("its 'cmap' groups do not fit in the table");
                    for (int g = 0; g < groups; g++)
                    {
                        int at = map + 16 + g * 12;
                        uint first = U32(f, at), last = U32(f, at + 4), glyph = U32(f, at + 8);
                        if (c < first || c > last) continue;
                        // Format 12 counts up through a group, while format 13 gives the whole
                        // group one glyph. The sum is a long, and too large a result is clamped so
                        // that the caller's glyph count check refuses it.
                        long found = format == 12 ? glyph + (c - first) : glyph;
                        return found > int.MaxValue ? int.MaxValue : (int)found;
                    }
                    return 0;
                }
            default:
                throw new Bad($"its 'cmap' mapping has format {format}, which the reader does not know");
        }
    }

    ref struct Font(ReadOnlySpan<byte> f, Range loca, Range glyf, int locaFormat, int glyphs)
    {
        /// <summary>
        /// A span parameter of a primary constructor cannot be used inside methods, so it is held
        /// in a field.
        /// </summary>
        readonly ReadOnlySpan<byte> _f = f;

        readonly Range Extent(int glyph)
        {
            long start, end;
            // The short format stores half of each offset, so an entry of 150 means byte 300 of
            // 'glyf'.
            if (locaFormat == 0) { start = U16(_f, loca.Start + glyph * 2) * 2L; end = U16(_f, loca.Start + glyph * 2 + 2) * 2L; }
            else { start = U32(_f, loca.Start + glyph * 4); end = U32(_f, loca.Start + glyph * 4 + 4); }
            if (end < start || end > glyf.Length) throw new Bad($"its 'loca' places glyph {glyph} outside the 'glyf' table");
            return new Range(glyf.Start + (int)start, (int)(end - start));
        }

        public readonly void CheckGlyph(int glyph, int depth)
        {
            if (depth > DeepestComposite) throw new Bad($"glyph {glyph} is made of glyphs nested more than {DeepestComposite} deep");
            var g = Extent(glyph);
            // Equal neighbouring offsets mean a glyph without an outline, such as a space.
            if (g.Length == 0) return;
            if (g.Length < 10) throw new Bad($"glyph {glyph} is shorter than its header");
            int contours = S16(_f, g.Start);
            // A negative contour count marks a glyph built from other glyphs.
            if (contours >= 0) Simple(glyph, g, contours);
            else Composite(glyph, g, depth);
        }

        readonly void Simple(int glyph, Range g, int contours)
        {
            int at = g.Start + 10;
            int points = 0;
            for (int i = 0; i < contours; i++)
            {
                // Each entry is the index of a contour's last point, so the last entry plus one is
                // the number of points.
                int end = U16(_f, at + i * 2, g.End) + 1;
                if (end < points) throw new Bad($"glyph {glyph}'s contours end out of order");
                points = end;
            }
            at += contours * 2;
            int instructions = U16(_f, at, g.End);
            at += 2 + instructions;
            int xBytes = 0, yBytes = 0;
            for (int p = 0; p < points;)
            {
                // Flags are run-length packed, so the coordinates' size is known only after
                // walking them. Bit 8 says the next byte holds extra repeats: flags 10 followed by
                // 3 describes four points, taking 4 bytes of x and 8 of y.
                byte flags = _f[In(at++, 1, g.End)];
                int repeat = 1;
                if ((flags & 8) != 0) repeat += _f[In(at++, 1, g.End)];
                // One byte for a short step, none when the coordinate equals the previous one,
                // otherwise two.
                int x = (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
                int y = (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
                xBytes += x * repeat;
                yBytes += y * repeat;
                p += repeat;
            }
            if (at + xBytes + yBytes > g.End) throw new Bad($"glyph {glyph}'s points reach past its end");
        }

        readonly void Composite(int glyph, Range g, int depth)
        {
            int at = g.Start + 10;
            while (true)
            {
                int flags = U16(_f, at, g.End);
                int part = U16(_f, at + 2, g.End);
                if (part >= glyphs) throw new Bad($"glyph {glyph} is made of glyph {part}, past its {glyphs} glyphs");
                // Skips the flags and glyph number, then two placement arguments of two bytes or
                // one byte each. The next line skips the optional scale, of one, two or four
                // 2-byte numbers.
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                In(at, 0, g.End);
                CheckGlyph(part, depth + 1);
                // Bit 0x20 says another part follows. Should it never clear, the reads run into
                // the glyph's end and throw.
                if ((flags & 0x20) == 0) return;
            }
        }
    }

    static int In(int at, int length, int end)
    {
        // The integer readers below pass through here before slicing, so a bad position becomes a
        // Bad with a message, not a slice exception that Problem would not catch. An end narrower
        // than the file keeps a read inside its own table or glyph.
        if (at < 0 || at + length > end) throw new Bad("a table reaches past its end");
        return at;
    }

    static string Tag(ReadOnlySpan<byte> f, int at) => System.Text.Encoding.ASCII.GetString(f.Slice(at, 4));
    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(In(at, 2, f.Length), 2));
    static int U16(ReadOnlySpan<byte> f, int at, int end) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(In(at, 2, end), 2));
    static int S16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadInt16BigEndian(f.Slice(In(at, 2, f.Length), 2));
    static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(In(at, 4, f.Length), 4));
    static uint U32(ReadOnlySpan<byte> f, int at, int end) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(In(at, 4, end), 4));
}
