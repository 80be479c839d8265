using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Premultiplied RGBA pixels, top row first, in unmanaged memory: a full-screen picture is 8 MB, and
/// freeing it the moment it is on the GPU keeps it out of the managed heap and the collector's way.
/// </summary>
internal sealed unsafe class RasterPixels : IDisposable
{
    public RasterPixels(int width, int height) : this(width, height, 1) { }

    RasterPixels(int width, int height, int levels)
    {
        Width = FullWidth = width;
        Height = FullHeight = height;
        Levels = levels;
        Data = (byte*)NativeMemory.AllocZeroed((nuint)ChainBytes(width, height, levels));
    }

    /// <summary>Mipmap levels held, each after the one before, halving down to one pixel; 1 for the picture alone.</summary>
    public int Levels { get; }

    static long ChainBytes(int width, int height, int levels)
    {
        long total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// These pixels followed by every mipmap level down to one pixel, each the mean of four pixels of
    /// the level above. Made on a worker: the GPU's own mipmaps cost up to 90 ms a picture under
    /// software GL, on the main thread, in the middle of play.
    /// </summary>
    public RasterPixels WithMipmaps()
    {
        int levels = 1 + System.Numerics.BitOperations.Log2((uint)Math.Max(Width, Height));
        var chain = new RasterPixels(Width, Height, levels)
        {
            Left = Left,
            Top = Top,
            FullWidth = FullWidth,
            FullHeight = FullHeight,
            BoxWidth = BoxWidth,
            BoxHeight = BoxHeight,
        };
        Bytes.CopyTo(chain.Bytes);
        byte* above = chain.Data;
        int aw = Width, ah = Height;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, aw / 2), h = Math.Max(1, ah / 2);
            byte* below = above + (long)aw * ah * 4;
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, ah - 1), y1 = Math.Min(2 * y + 1, ah - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, aw - 1), x1 = Math.Min(2 * x + 1, aw - 1);
                    byte* a = above + ((long)y0 * aw + x0) * 4, b = above + ((long)y0 * aw + x1) * 4;
                    byte* c = above + ((long)y1 * aw + x0) * 4, d = above + ((long)y1 * aw + x1) * 4;
                    byte* o = below + ((long)y * w + x) * 4;
                    for (int k = 0; k < 4; k++) o[k] = (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2);
                }
            }
            above = below;
            aw = w;
            ah = h;
        }
        return chain;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Where these pixels sit in the whole raster they were cut from: a picture is kept without the
    /// clear margin around what it draws, and drawn over the matching part of its rectangle.
    /// </summary>
    public int Left { get; init; }
    public int Top { get; init; }
    public int FullWidth { get; init; }
    public int FullHeight { get; init; }
    /// <summary>
    /// The size of the part of the whole raster these pixels stand for: their own size, except for a
    /// picture of one colour, kept as a single pixel stretched over all of it.
    /// </summary>
    public int BoxWidth { get => _boxWidth == 0 ? Width : _boxWidth; init => _boxWidth = value; }
    public int BoxHeight { get => _boxHeight == 0 ? Height : _boxHeight; init => _boxHeight = value; }
    readonly int _boxWidth, _boxHeight;
    public byte* Data { get; private set; }
    public long ByteCount => (long)Width * Height * 4;
    public Span<byte> Bytes => new(Data, checked((int)ByteCount));

    /// <summary>The pixels of <paramref name="width"/> × <paramref name="height"/> at (<paramref name="left"/>, <paramref name="top"/>), copied out.</summary>
    public RasterPixels Cut(int left, int top, int width, int height)
    {
        var cut = new RasterPixels(width, height) { Left = Left + left, Top = Top + top, FullWidth = FullWidth, FullHeight = FullHeight };
        for (int y = 0; y < height; y++)
            new ReadOnlySpan<byte>(Data + ((long)(top + y) * Width + left) * 4, width * 4).CopyTo(new Span<byte>(cut.Data + (long)y * width * 4, width * 4));
        return cut;
    }

    public void Dispose()
    {
        if (Data == null) return;
        NativeMemory.Free(Data);
        Data = null;
    }
}

/// <summary>
/// Rasterised pictures on disk, so a second launch uploads pixels instead of running the SVG renderer.
/// An entry is named by a hash of the picture file's bytes and the raster size, so an edited picture
/// simply misses. It is only an optimisation: any entry that is short, foreign or fails its checksum
/// is treated as missing and rewritten, and a folder that cannot be written costs only the speed-up.
/// Safe to use from several threads: entries are written under a unique temporary name and renamed.
/// Pixels are stored deflated at the fastest level: our flat-coloured art shrinks to a twentieth, and
/// inflating runs at about 2 GB/s, a few milliseconds for a full-screen picture, while every window
/// size the game has had would otherwise leave tens of megabytes behind.
/// </summary>
internal sealed class RasterCache
{
    // Bump when the rasteriser or the layout changes, so old entries are never read as new ones.
    const string Version = "r4";
    static ReadOnlySpan<byte> Magic => "GSRZ"u8;
    // Magic, the whole raster's size, the kept part's place, its size in pixels and the size it
    // stands for, the length of the deflated pixels after the header, the checksum.
    const int HeaderSize = 4 + 8 * 4 + 8 + 8;

    /// <summary>Room for a day's scenes at a couple of window sizes, deflated: about 6 MB a window size.</summary>
    public const long DefaultLimit = 50L << 20;

    /// <param name="limit">The most the folder may hold; writing past it drops the least recently used entries.</param>
    public RasterCache(string folder, long limit = DefaultLimit)
    {
        Folder = Path.GetFullPath(folder);
        Limit = limit;
    }

    public string Folder { get; }

    public long Limit { get; }

    // What the folder held at the last trim plus what was written since: a guess (another copy of the
    // game may write too), corrected by every trim.
    long _heldBytes = -1;
    int _trimming;

    /// <summary>
    /// The entry name for a picture file's bytes rasterised at <paramref name="width"/> × <paramref name="height"/>;
    /// <paramref name="whole"/> for a raster kept with its clear margins (a mesh's texture, whose UVs span it all).
    /// </summary>
    public static string KeyOf(ReadOnlySpan<byte> pictureFile, int width, int height, bool whole = false)
    {
        var (high, low) = ContentHash(pictureFile);
        return $"{high:x16}{low:x16}-{width}x{height}{(whole ? "-whole" : "")}-{Version}";
    }

    /// <summary>
    /// 128 well-mixed bits of the file, in two lanes of xxHash-style rounds. Not a cryptographic hash:
    /// nobody attacks a picture cache, and SHA-256 brought the TLS library's 5 MB into every launch.
    /// </summary>
    internal static (ulong High, ulong Low) ContentHash(ReadOnlySpan<byte> bytes)
    {
        const ulong P1 = 0x9E3779B185EBCA87, P2 = 0xC2B2AE3D27D4EB4F, P3 = 0x165667B19E3779F9;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        ulong a = P1 ^ (ulong)bytes.Length, b = P2 + (ulong)bytes.Length;
        foreach (ulong w in words)
        {
            a = System.Numerics.BitOperations.RotateLeft(a + w * P2, 31) * P1;
            b = System.Numerics.BitOperations.RotateLeft(b ^ (w * P3), 27) * P2 + P1;
        }
        for (int j = words.Length * 8; j < bytes.Length; j++)
        {
            a = System.Numerics.BitOperations.RotateLeft(a ^ (bytes[j] * P3), 11) * P1;
            b = System.Numerics.BitOperations.RotateLeft(b + bytes[j] * P1, 17) * P3;
        }
        return (Avalanche(a ^ System.Numerics.BitOperations.RotateLeft(b, 32)), Avalanche(b + a * P3));
    }

    static ulong Avalanche(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCD;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53;
        return h ^ (h >> 33);
    }

    /// <summary>True when the folder holds no entry this version can read: every picture will be rasterised.</summary>
    public bool HoldsNothing()
    {
        try { return !Directory.EnumerateFiles(Folder, $"*-{Version}.rgba").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    public string PathOf(string key) => Path.Combine(Folder, key + ".rgba");

    /// <summary>The cached pixels, or null when there is no usable entry (<paramref name="damaged"/> says whether one was there but bad).</summary>
    public unsafe RasterPixels? TryRead(string key, int width, int height, out bool damaged)
    {
        damaged = false;
        string path = PathOf(key);
        RasterPixels? pixels = null;
        byte[]? packed = null;
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            long length = RandomAccess.GetLength(handle);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (length < HeaderSize || RandomAccess.Read(handle, header, 0) != HeaderSize || !header[..4].SequenceEqual(Magic))
            {
                damaged = true;
                return null;
            }
            int fullWidth = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            int fullHeight = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            int left = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            int top = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
            int keptWidth = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
            int keptHeight = BinaryPrimitives.ReadInt32LittleEndian(header[24..]);
            int boxWidth = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
            int boxHeight = BinaryPrimitives.ReadInt32LittleEndian(header[32..]);
            long packedLength = BinaryPrimitives.ReadInt64LittleEndian(header[36..]);
            if (fullWidth != width || fullHeight != height
                || keptWidth <= 0 || keptHeight <= 0 || keptWidth > boxWidth || keptHeight > boxHeight || left < 0 || top < 0
                || left > width - boxWidth || top > height - boxHeight
                || packedLength <= 0 || packedLength > (long)keptWidth * keptHeight * 8 + 1024 || length != HeaderSize + packedLength)
            {
                damaged = true;
                return null;
            }
            // The deflated pixels are small (a twentieth), so they are read whole into a pooled buffer.
            packed = System.Buffers.ArrayPool<byte>.Shared.Rent((int)packedLength);
            int got = 0;
            while (got < packedLength)
            {
                int read = RandomAccess.Read(handle, packed.AsSpan(got, (int)packedLength - got), HeaderSize + got);
                if (read <= 0) break;
                got += read;
            }
            pixels = new RasterPixels(keptWidth, keptHeight) { Left = left, Top = top, FullWidth = width, FullHeight = height, BoxWidth = boxWidth, BoxHeight = boxHeight };
            bool whole = got == packedLength;
            if (whole)
            {
                using var source = new MemoryStream(packed, 0, got, writable: false);
                using var inflate = new System.IO.Compression.DeflateStream(source, System.IO.Compression.CompressionMode.Decompress);
                var body = pixels.Bytes;
                whole = inflate.ReadAtLeast(body, body.Length, throwOnEndOfStream: false) == body.Length
                    && inflate.Read(stackalloc byte[1]) == 0;
            }
            if (!whole || EntrySum(header, pixels) != BinaryPrimitives.ReadUInt64LittleEndian(header[44..]))
            {
                damaged = true;
                pixels.Dispose();
                return null;
            }
            // The write time doubles as the last use, so trimming the folder drops what is no longer drawn.
            try { File.SetLastWriteTimeUtc(handle, DateTime.UtcNow); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return pixels;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            pixels?.Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            pixels?.Dispose();
            damaged = true;
            return null;
        }
        finally
        {
            if (packed != null) System.Buffers.ArrayPool<byte>.Shared.Return(packed);
        }
    }

    /// <summary>Stores the pixels; the problem, if it could not, or null. A reader never sees half an entry.</summary>
    public string? Write(string key, RasterPixels pixels)
    {
        string path = PathOf(key);
        string temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.{Guid.NewGuid():N}.tmp";
        long written;
        try
        {
            Directory.CreateDirectory(Folder);
            Span<byte> header = stackalloc byte[HeaderSize];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], pixels.FullWidth);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], pixels.FullHeight);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], pixels.Left);
            BinaryPrimitives.WriteInt32LittleEndian(header[16..], pixels.Top);
            BinaryPrimitives.WriteInt32LittleEndian(header[20..], pixels.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[24..], pixels.Height);
            BinaryPrimitives.WriteInt32LittleEndian(header[28..], pixels.BoxWidth);
            BinaryPrimitives.WriteInt32LittleEndian(header[32..], pixels.BoxHeight);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                file.Write(header);
                using (var deflate = new System.IO.Compression.DeflateStream(file, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
                    deflate.Write(pixels.Bytes);
                written = file.Position;
                // The entry sum covers the sizes and the pixels, not the deflated length: that one is checked against the file's.
                BinaryPrimitives.WriteInt64LittleEndian(header[36..], written - HeaderSize);
                BinaryPrimitives.WriteUInt64LittleEndian(header[44..], EntrySum(header, pixels));
                file.Position = 0;
                file.Write(header);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { /* the temporary file may never have been made */ }
            return $"{e.GetType().Name}: {e.Message.TrimEnd('.', ' ')}";
        }
        // Past the limit, the writer that crossed it trims; the others carry on writing.
        if (Interlocked.Add(ref _heldBytes, written) > Limit && Interlocked.Exchange(ref _trimming, 1) == 0)
        {
            try { Trim(); }
            finally { Volatile.Write(ref _trimming, 0); }
        }
        return null;
    }

    /// <summary>
    /// Deletes the least recently used entries until the folder holds at most the limit, entries of
    /// an older layout, and temporary files a crashed writer left behind. Every picture size of every
    /// edit of the art is a new entry, so without this the folder would only grow.
    /// </summary>
    public void Trim()
    {
        try
        {
            var folder = new DirectoryInfo(Folder);
            if (!folder.Exists) { Interlocked.Exchange(ref _heldBytes, 0); return; }
            var stale = DateTime.UtcNow - TimeSpan.FromHours(1);
            foreach (var temp in folder.EnumerateFiles("*.tmp"))
                if (temp.LastWriteTimeUtc < stale) temp.Delete();
            var entries = new List<FileInfo>();
            foreach (var entry in folder.EnumerateFiles("*.rgba"))
            {
                if (IsOlderLayout(entry.Name)) entry.Delete();
                else entries.Add(entry);
            }
            long total = 0;
            foreach (var entry in entries) total += entry.Length;
            if (total > Limit)
            {
                entries.Sort((a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
                foreach (var entry in entries)
                {
                    if (total <= Limit) break;
                    total -= entry.Length;
                    entry.Delete();
                }
            }
            Interlocked.Exchange(ref _heldBytes, total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game may be trimming or reading too; what is left is trimmed next time.
        }
    }

    /// <summary>An entry named for another version of the layout ("…-r3.rgba"): never read again, so never worth keeping.</summary>
    static bool IsOlderLayout(string name)
    {
        var stem = Path.GetFileNameWithoutExtension(name.AsSpan());
        var version = stem[(stem.LastIndexOf('-') + 1)..];
        return version.Length > 1 && version[0] == 'r' && version[1..].IndexOfAnyExceptInRange('0', '9') < 0 && !version.SequenceEqual(Version);
    }

    /// <summary>The checksum of an entry: its sizes and place as well as its pixels, so a scribbled offset is caught too.</summary>
    static ulong EntrySum(ReadOnlySpan<byte> header, RasterPixels pixels) =>
        Checksum(pixels.Bytes) ^ (Checksum(header[4..36]) * 0xC2B2AE3D27D4EB4F);

    /// <summary>A cheap 64-bit mix of the pixels: enough to tell a torn or scribbled entry from a good one.</summary>
    // Optimised from the first call: it runs over megabytes during the launch, before tiered JIT would step in.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        ulong a = 0x9E3779B97F4A7C15, b = 0xC2B2AE3D27D4EB4F;
        int i = 0;
        // Two independent lanes keep the multiplies from waiting on each other.
        for (; i + 1 < words.Length; i += 2)
        {
            a = (a ^ words[i]) * 0x100000001B3UL;
            b = (b ^ words[i + 1]) * 0x100000001B3UL;
        }
        if (i < words.Length) a = (a ^ words[i]) * 0x100000001B3UL;
        for (int j = words.Length * 8; j < bytes.Length; j++) b = (b ^ bytes[j]) * 0x100000001B3UL;
        return a ^ (b * 0x9E3779B97F4A7C15) ^ (ulong)bytes.Length;
    }
}
