namespace Engine;

/// <summary>
/// Every picture, sound and text file of the game, found by content-relative path and read once.
/// A missing or broken file is logged once, by name, and answered with a stand-in so the game goes on.
/// </summary>
public sealed class AssetLibrary
{
    readonly Log _log;
    readonly object _gate = new();
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, TextEntry> _texts = new(StringComparer.Ordinal);

    readonly record struct TextEntry(string? Text, string? Problem);

    public AssetLibrary(string contentRoot, Log log)
    {
        ContentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        _log = log;
        // The folder itself may be a link (a checkout under a linked home): what it holds is judged from where it really is.
        _realRoot = FileKind.RealPath(ContentRoot) ?? ContentRoot;
    }

    readonly string _realRoot;

    /// <summary>The largest text file read as content: every scene and table of the game is a few kilobytes.</summary>
    public const long LargestText = 16L << 20;

    /// <summary>The full path of the content folder.</summary>
    public string ContentRoot { get; }

    /// <summary>The full file path of a content-relative path.</summary>
    /// <exception cref="ArgumentException">The path is empty, absolute or climbs out of the content folder.</exception>
    public string ResolvePath(string relative)
    {
        if (!TryResolvePath(relative, out var full, out var problem))
            throw new ArgumentException($"content path '{relative}' refused: {problem}", nameof(relative));
        return full;
    }

    /// <summary>
    /// The full file path of a content-relative path, or why it is refused (empty, absolute, climbing
    /// out, a link leading out of it, a FIFO, a device or a socket). Every file a backend opens comes
    /// through here, so a path in a mod cannot reach past the content folder whichever part of the game
    /// reads it. A path that names nothing passes: the caller says "not found" in its own words.
    /// </summary>
    public bool TryResolvePath(string? relative, out string fullPath, out string problem)
    {
        fullPath = "";
        if (!ContentPath.TryNormalise(relative, out var normalised, out problem)) return false;
        return Checked(normalised, out fullPath, out problem);
    }

    bool Checked(string normalised, out string fullPath, out string problem)
    {
        fullPath = ContentPath.Combine(ContentRoot, normalised);
        problem = ContentPath.ReadableProblem(_realRoot, fullPath) ?? "";
        if (problem.Length == 0) return true;
        fullPath = "";
        return false;
    }

    public Sprite GetSprite(string path)
    {
        lock (_gate)
        {
            if (_sprites.TryGetValue(path, out var cached)) return cached;
            var sprite = LoadSprite(path);
            _sprites[path] = sprite;
            // Also keep it under its tidy spelling, so "art//a.svg" and "art/a.svg" share one read.
            if (sprite.Path != path) _sprites.TryAdd(sprite.Path, sprite);
            return sprite;
        }
    }

    Sprite LoadSprite(string path)
    {
        if (!ContentPath.TryNormalise(path, out var normalised, out var problem))
        {
            _log.Error($"sprite '{path}' refused: {problem}; drawing a placeholder");
            return Sprite.Placeholder(path);
        }
        if (_sprites.TryGetValue(normalised, out var known)) return known;
        if (!Checked(normalised, out var full, out problem))
        {
            _log.Error($"sprite '{normalised}' refused: {problem}; drawing a placeholder");
            return Sprite.Placeholder(normalised);
        }
        if (!File.Exists(full))
        {
            _log.Error($"sprite '{normalised}' not found (looked for {full}){CaseHint(normalised)}; drawing a placeholder");
            return Sprite.Placeholder(normalised);
        }
        try
        {
            var (w, h) = ImageHeader.Read(full);
            return new Sprite(normalised, w, h);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            _log.Error($"sprite '{normalised}' unreadable: {e.Message}; drawing a placeholder");
            return Sprite.Placeholder(normalised);
        }
    }

    public AudioClip GetClip(string path)
    {
        lock (_gate)
        {
            if (_clips.TryGetValue(path, out var cached)) return cached;
            var clip = LoadClip(path);
            _clips[path] = clip;
            if (clip.Path != path) _clips.TryAdd(clip.Path, clip);
            return clip;
        }
    }

    AudioClip LoadClip(string path)
    {
        if (!ContentPath.TryNormalise(path, out var normalised, out var problem))
        {
            _log.Error($"sound '{path}' refused: {problem}; it will stay silent");
            return AudioClip.Missing(path);
        }
        if (_clips.TryGetValue(normalised, out var known)) return known;
        if (!Checked(normalised, out var full, out problem))
        {
            _log.Error($"sound '{normalised}' refused: {problem}; it will stay silent");
            return AudioClip.Missing(normalised);
        }
        if (!File.Exists(full))
        {
            _log.Error($"sound '{normalised}' not found (looked for {full}){CaseHint(normalised)}; it will stay silent");
            return AudioClip.Missing(normalised);
        }
        try
        {
            return new AudioClip(normalised, AudioHeader.ReadLength(full));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            _log.Error($"sound '{normalised}' unreadable: {e.Message}; it will stay silent");
            return AudioClip.Missing(normalised);
        }
    }

    /// <summary>The whole text of a content file, or null (logged once) when it is missing or refused.</summary>
    public string? ReadText(string path)
    {
        lock (_gate)
        {
            bool firstTime = !_texts.ContainsKey(path);
            var entry = TextOf(path);
            if (entry.Problem != null && firstTime) _log.Error(entry.Problem);
            return entry.Text;
        }
    }

    /// <summary>As <see cref="ReadText"/>, but leaves the reporting to the caller (the scene loader has its own error list).</summary>
    internal string? ReadTextQuietly(string path, out string? problem)
    {
        lock (_gate)
        {
            var entry = TextOf(path);
            problem = entry.Problem;
            return entry.Text;
        }
    }

    TextEntry TextOf(string path)
    {
        if (_texts.TryGetValue(path, out var cached)) return cached;
        TextEntry entry;
        if (!ContentPath.TryNormalise(path, out var normalised, out var problem))
            entry = new(null, $"text file '{path}' refused: {problem}");
        else if (!Checked(normalised, out var full, out problem))
            entry = new(null, $"text file '{normalised}' refused: {problem}");
        else
        {
            try
            {
                var file = new FileInfo(full);
                entry = !file.Exists ? new(null, $"text file '{normalised}' not found (looked for {full}){CaseHint(normalised)}")
                    : file.Length > LargestText ? new(null, $"text file '{normalised}' refused: it holds {file.Length / (1 << 20)} MB, and a content text file may hold at most {LargestText >> 20} MB")
                    : new(File.ReadAllText(full), null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                entry = new(null, $"text file '{normalised}' unreadable: {e.Message}");
            }
        }
        _texts[path] = entry;
        return entry;
    }

    string CaseHint(string normalised)
    {
        var other = ContentPath.CaseMismatch(ContentRoot, normalised);
        return other == null ? "" : $" (there is '{other}': paths are case-sensitive)";
    }
}
