using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads a sound's length from its header (WAV) or its last page (OGG), without decoding it.</summary>
internal static class AudioHeader
{
    /// <returns>Seconds; 0 when the format does not say.</returns>
    /// <exception cref="FormatException">The file is not the sound it claims to be.</exception>
    public static float ReadLength(string fullPath)
    {
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        Span<byte> magic = stackalloc byte[4];
        if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4) throw new FormatException("the file is too short to be a sound");
        stream.Position = 0;
        if (magic.SequenceEqual("RIFF"u8)) return Wav(stream);
        if (magic.SequenceEqual("OggS"u8)) return Ogg(stream);
        string ext = Path.GetExtension(fullPath).ToLowerInvariant();
        if (ext == ".wav") throw new FormatException("it does not start like a WAV file");
        if (ext == ".ogg") throw new FormatException("it does not start like an OGG file");
        return 0f; // another format: the backend may still play it, we just cannot tell its length
    }

    static float Wav(Stream s)
    {
        Span<byte> b = stackalloc byte[12];
        if (s.ReadAtLeast(b, 12, false) < 12 || !b[8..12].SequenceEqual("WAVE"u8)) throw new FormatException("a RIFF file that is not WAVE");
        uint byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.ReadAtLeast(chunk, 8, false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long next = s.Position + size + (size & 1); // chunks are padded to even sizes
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || s.ReadAtLeast(fmt, 16, false) < 16) throw new FormatException("the WAV format chunk is cut short");
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0) throw new FormatException("the WAV data comes before a usable format chunk");
                // Streaming writers leave the size at its maximum; the rest of the file is then the data.
                long data = Math.Min(size, s.Length - s.Position);
                return (float)((double)data / byteRate);
            }
            if (next > s.Length) break;
            s.Position = next;
        }
        throw new FormatException("the WAV file has no data chunk");
    }

    static float Ogg(Stream s)
    {
        // The first page carries the codec's identification packet with its sample rate; the last page's
        // granule position counts the samples of the whole stream.
        var first = new byte[Math.Min(s.Length, 512)];
        s.ReadExactly(first);
        if (first.Length < 28) return 0f;
        int segments = first[26];
        int packet = 27 + segments;
        if (packet + 19 > first.Length) return 0f;
        var p = first.AsSpan(packet);

        double rate;
        long preSkip = 0;
        if (p[0] == 1 && p[1..7].SequenceEqual("vorbis"u8)) rate = BinaryPrimitives.ReadUInt32LittleEndian(p[12..]);
        else if (p[..8].SequenceEqual("OpusHead"u8)) { rate = 48000; preSkip = BinaryPrimitives.ReadUInt16LittleEndian(p[10..]); }
        else return 0f;
        if (rate <= 0) return 0f;

        int tailLength = (int)Math.Min(s.Length, 65536);
        var tail = new byte[tailLength];
        s.Position = s.Length - tailLength;
        s.ReadExactly(tail);
        for (int i = tailLength - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || tail[i + 1] != 'g' || tail[i + 2] != 'g' || tail[i + 3] != 'S') continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule <= 0) return 0f;
            return (float)(Math.Max(0, granule - preSkip) / rate);
        }
        return 0f;
    }
}
