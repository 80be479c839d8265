using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Salon;

/// <summary>
/// The look book's work off the main thread: lists the photo folder's PNGs, newest first, and makes a
/// small copy of each (and, on request, a larger one to view) in a cache folder of its own, so the
/// main thread only ever draws small pictures that are ready. A copy is named after the photo's path,
/// size and time, so a photo changed or replaced gets a fresh one; copies of photos that are gone are
/// removed from the cache after each listing. The photo folder itself is only read, never written,
/// except to delete a photo a grown-up asked to delete.
/// </summary>
public sealed class LookBookShelf
{
    public sealed record Photo(string Path, DateTime Taken);

    public readonly record struct Ready(int Index, string Picture, int Width, int Height);

    readonly string _folder;
    readonly string _thumbs;
    readonly string _views;
    readonly IPictureShrinker _shrinker;
    readonly int _thumbWidth, _thumbHeight, _viewWidth, _viewHeight;

    readonly ConcurrentQueue<Ready> _ready = new();
    readonly ConcurrentQueue<int> _skipped = new();
    readonly ConcurrentQueue<Ready> _viewsReady = new();
    readonly ConcurrentQueue<string> _warnings = new();
    volatile Photo[]? _listed;
    volatile bool _finished;

    public LookBookShelf(string folder, string cacheFolder, IPictureShrinker shrinker, int thumbWidth, int thumbHeight, int viewWidth, int viewHeight)
    {
        _folder = Path.GetFullPath(folder);
        _thumbs = Path.Combine(cacheFolder, "thumbs");
        _views = Path.Combine(cacheFolder, "views");
        _shrinker = shrinker;
        (_thumbWidth, _thumbHeight, _viewWidth, _viewHeight) = (thumbWidth, thumbHeight, viewWidth, viewHeight);
    }

    /// <summary>The photos, newest first, once listed; null until then.</summary>
    public Photo[]? Listed => _listed;

    /// <summary>True once every photo has its small copy or has been skipped.</summary>
    public bool Finished => _finished;

    public void Start() => Task.Run(Work);

    public bool TryTakeReady(out Ready ready) => _ready.TryDequeue(out ready);
    public bool TryTakeSkipped(out int index) => _skipped.TryDequeue(out index);
    public bool TryTakeView(out Ready ready) => _viewsReady.TryDequeue(out ready);
    public bool TryTakeWarning(out string warning) => _warnings.TryDequeue(out warning!);

    void Work()
    {
        try
        {
            var photos = List();
            _listed = photos;
            var keep = new HashSet<string>(StringComparer.Ordinal);
            // One worker, newest first, so the first page fills in first. Two at once made the frames
            // of a busy machine wait for a core: worst frames of 100 to 130 ms instead of 50 to 65.
            for (int i = 0; i < photos.Length; i++)
            {
                var thumb = CopyPath(_thumbs, photos[i]);
                keep.Add(thumb);
                if (Shrink(photos[i], thumb, _thumbWidth, _thumbHeight) is { } size) _ready.Enqueue(new Ready(i, thumb, size.Width, size.Height));
                else _skipped.Enqueue(i);
            }
            Tidy(_thumbs, keep);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the book opens with what it has; the game is never taken down by it.
            _warnings.Enqueue($"look book: the photos could not all be read ({e.Message})");
            _listed ??= [];
        }
        finally { _finished = true; }
    }

    /// <summary>Asks for the larger copy of a photo, to be taken with <see cref="TryTakeView"/>.</summary>
    public void RequestView(int index)
    {
        var photos = _listed;
        if (photos == null || index < 0 || index >= photos.Length) return;
        var photo = photos[index];
        Task.Run(() =>
        {
            var view = CopyPath(_views, photo);
            if (Shrink(photo, view, _viewWidth, _viewHeight) is { } size) _viewsReady.Enqueue(new Ready(index, view, size.Width, size.Height));
        });
    }

    Photo[] List()
    {
        if (!Directory.Exists(_folder)) return [];
        var found = new List<Photo>();
        foreach (var path in Directory.EnumerateFiles(_folder, "*", SearchOption.TopDirectoryOnly))
        {
            string name = Path.GetFileName(path);
            // The camera's unfinished writes start with a dot; they are not photos yet.
            if (name.StartsWith('.') || !name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) continue;
            try { found.Add(new Photo(path, File.GetLastWriteTimeUtc(path))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _warnings.Enqueue($"look book: '{path}' is skipped: {e.Message}"); }
        }
        // Newest first; two of the same second by name, which the camera numbers in order.
        found.Sort((a, b) => b.Taken != a.Taken ? b.Taken.CompareTo(a.Taken) : string.CompareOrdinal(b.Path, a.Path));
        return found.ToArray();
    }

    (int Width, int Height)? Shrink(Photo photo, string copy, int w, int h)
    {
        try
        {
            if (FileKind.Of(photo.Path) is { } odd) { _warnings.Enqueue($"look book: '{photo.Path}' is skipped: it is {odd}, not a picture"); return null; }
            if (!IsPng(photo.Path)) { _warnings.Enqueue($"look book: '{photo.Path}' is skipped: it is not a PNG picture"); return null; }
            if (File.Exists(copy) && ReadPngSize(copy) is { } known) return known;
            return _shrinker.Shrink(photo.Path, copy, w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            _warnings.Enqueue($"look book: '{photo.Path}' is skipped: it could not be read as a picture ({e.Message})");
            return null;
        }
    }

    static bool IsPng(string path)
    {
        Span<byte> head = stackalloc byte[8];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return stream.ReadAtLeast(head, 8, throwOnEndOfStream: false) == 8 && head.SequenceEqual(PngSignature);
    }

    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The size a PNG's header declares, or null when it is not a whole PNG header.</summary>
    static (int, int)? ReadPngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24 || !head[..8].SequenceEqual(PngSignature)) return null;
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    static string CopyPath(string folder, Photo photo)
    {
        long length = 0;
        try { length = new FileInfo(photo.Path).Length; } catch (IOException) { }
        string key = string.Create(CultureInfo.InvariantCulture, $"{photo.Path}|{length}|{photo.Taken.Ticks}");
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        return Path.Combine(folder, Convert.ToHexStringLower(hash, 0, 10) + ".png");
    }

    /// <summary>Removes the small copies of photos that are no longer there.</summary>
    static void Tidy(string folder, HashSet<string> keep)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.EnumerateFiles(folder, "*.png"))
            if (!keep.Contains(path))
                try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Deletes a photo of the book and its copies; false (with why) when the file would not go.</summary>
    public bool Delete(int index, out string? problem)
    {
        problem = null;
        var photos = _listed;
        if (photos == null || index < 0 || index >= photos.Length) { problem = "no such photo"; return false; }
        var photo = photos[index];
        // Only ever a file of the photo folder itself, whatever the list was given.
        if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(photo.Path)), _folder, StringComparison.Ordinal)) { problem = "it is not in the photo folder"; return false; }
        try
        {
            string thumb = CopyPath(_thumbs, photo), view = CopyPath(_views, photo);
            File.Delete(photo.Path);
            File.Delete(thumb);
            File.Delete(view);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
