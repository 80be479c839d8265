using System.Globalization;

namespace Engine;

/// <summary>
/// Where game code orders a photo of the world alone: the camera's view of the scene objects as the
/// frame draws them, without any canvas, banner or advert, at the design resolution, as a PNG. A
/// backend that can draw puts one in <see cref="World.Services"/>; a headless run has none, so game
/// code that finds no desk knows photos cannot be taken here.
/// <code>
/// world.Services.Get&lt;PhotoDesk&gt;()?.Take(PhotoDesk.FreshPath(folder, "Trip", DateTime.Now));
/// </code>
/// Orders are taken during a tick and developed once that tick's frame is drawn, so the photo shows
/// exactly the world state the player saw.
/// </summary>
public sealed class PhotoDesk
{
    readonly Log _log;
    readonly List<string> _orders = new();
    readonly List<string> _developing = new();

    public PhotoDesk(Log log) => _log = log;

    /// <summary>True while an order waits for the next drawn frame.</summary>
    public bool HasOrders => _orders.Count > 0;

    /// <summary>
    /// Orders a photo of the frame being built, written to <paramref name="path"/> (its folder is made,
    /// a file already there is replaced). Nothing is written now; a failure later is logged, not thrown.
    /// </summary>
    public void Take(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _orders.Add(Path.GetFullPath(path));
    }

    /// <summary>
    /// For the backend, after the frame is drawn: shoots once with <paramref name="shoot"/> (the world
    /// pass encoded as PNG) and writes every waiting order. Never throws: a photo that fails must not
    /// take the game down with it.
    /// </summary>
    public void Develop(Func<byte[]> shoot)
    {
        if (_orders.Count == 0) return;
        // Swapped out first, so an order taken while this runs waits for the next frame instead of
        // changing the list being walked.
        _developing.AddRange(_orders);
        _orders.Clear();
        try
        {
            byte[] png;
            try { png = shoot(); }
            catch (Exception e)
            {
                foreach (var path in _developing) _log.Error($"photo '{path}' could not be taken: {e.Message}");
                return;
            }
            foreach (var path in _developing)
            {
                try
                {
                    WriteWhole(path, png);
                    _log.Info($"photo saved to '{path}'");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    _log.Error($"photo '{path}' could not be saved: {e.Message}");
                }
            }
        }
        finally { _developing.Clear(); }
    }

    /// <summary>
    /// A path in <paramref name="folder"/> named after the moment, "Name 2026-12-24 15-42-07.png", with
    /// "-2", "-3" and on added when photos of the same second are already there.
    /// </summary>
    public static string FreshPath(string folder, string name, DateTime when, Func<string, bool>? exists = null)
    {
        exists ??= File.Exists;
        string stem = Path.Combine(folder, name + " " + when.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture));
        string path = stem + ".png";
        for (int n = 2; exists(path); n++) path = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png";
        return path;
    }

    /// <summary>
    /// Writes beside the target and renames over it, so a crash or a full disk leaves either the whole
    /// photo or none, never half a PNG that a picture viewer chokes on.
    /// </summary>
    public static void WriteWhole(string path, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(path) ?? throw new ArgumentException($"'{path}' names no folder");
        Directory.CreateDirectory(folder);
        string temporary = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".part");
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
