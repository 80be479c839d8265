using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Integers kept by string key across runs (settings a player changes, choices a game remembers).
/// <para>
/// On disk it is one JSON object of key to integer, indented with keys in ordinal order so that
/// two saves of the same values are byte-identical and diffs stay readable:
/// <code>
/// {
///   "musicOff": 1,
///   "slot": 2
/// }
/// </code>
/// </para>
/// <para>
/// The file is read once, here in the constructor. Every real change is saved at once, by writing
/// <c>&lt;path&gt;.tmp</c> in the same folder, flushing it to the disk and renaming it over the real
/// file, so a game killed mid-save leaves either the old file or the new one, never half of one.
/// A value that is not an integer drops only its own key, with a warning naming it. A file the
/// player may not read, or one that is not a plain file at all (a folder, a FIFO, a device), is not
/// damage: it is reported, left exactly as it is, never overwritten, and the run goes on from defaults.
/// A symbolic link is followed, so the file it points to is the one kept up to date.
/// A file that cannot be understood is renamed to <c>&lt;path&gt;.corrupt</c> (replacing any older
/// one: only the most recent damaged file is kept, which bounds what we leave on the player's disk)
/// and the store starts empty. Disk trouble is reported in the log and never thrown: losing a
/// preference is bad, losing the game over it is worse.
/// </para>
/// <para>
/// Not thread-safe, on purpose: all game code runs on the main thread, and a lock would be paid on
/// every read for nothing.
/// </para>
/// <para>
/// With <see cref="SavesOnWorker"/> a change made in play (a level marked done, an item put on) is
/// written by a worker thread instead: the file calls of a save allocate, and a frame of play must
/// not. The main thread only lays the JSON out into a buffer of its own and hands over a copy; the
/// worker writes the latest copy, so a burst of changes costs one or two writes. <see cref="Flush"/>
/// waits for the disk to agree (at exit, and in tests that read the file).
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    const string TempSuffix = ".tmp";
    const string CorruptSuffix = ".corrupt";
    const string AsideSuffix = ".saving.tmp";

    static readonly JsonReaderOptions ReaderOptions = new()
    {
        // The file is small enough that a player may edit it by hand; forgive what a person would write.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n", // the same bytes on every platform, or a synced file would differ on each line
        // Keep non-ASCII keys readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly Dictionary<string, int> _values = new(RoomForKeys, StringComparer.Ordinal);
    readonly Log _log;
    string _tempPath;
    // Where saves land: the path itself, or the file a symbolic link at it points to.
    string _targetPath;
    // Set when the file is there but not ours to replace: saving would destroy what we could not read.
    bool _keepFileAsItIs;

    // Saving is rare, so these are kept only to avoid churn when a menu toggles a switch repeatedly.
    // Sized for a few hundred keys, so a key added in play grows none of them.
    const int RoomForKeys = 256;
    readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    readonly List<string> _sortedKeys = new(RoomForKeys);
    static readonly Comparison<string> Ordinal = string.CompareOrdinal; // a cached delegate: sorting by a comparer makes one a call
    Utf8JsonWriter? _writer;

    bool _saveFailureReported;

    public PreferenceStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _targetPath = FilePath;
        _tempPath = FilePath + TempSuffix;
        _log = log;
        _writerJob = new WriterJob(this);
        FollowLink();
        // A folder left where the temp file goes (by hand, or by a tool) would fail every save: the
        // save goes round it, under a second name, and the folder is not ours to remove.
        if (Directory.Exists(_tempPath)) _tempPath = _targetPath + AsideSuffix;
        // A temp file only survives a save that died before its rename; the real file is still the
        // last good one, so the leftover is just litter.
        DeleteTemp();
        Load();
        // The first save of a process set up the JSON writer (24 KB, once per process); done here, at
        // load, a change made in play (a switch, a finished level) costs only the save itself, about
        // 500 bytes. Until the reflection serializer left the launch, it had done this set-up for us.
        Serialize();
    }

    /// <summary>The full path of the file the values live in.</summary>
    public string FilePath { get; }

    /// <summary>The stored value, or 0 when the key was never set.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out int value) ? value : 0;

    public int GetInt(string key, int fallback) => _values.TryGetValue(key, out int value) ? value : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Menus write their switch state whenever they open; only a real change is worth a disk write.
        if (_values.TryGetValue(key, out int current) && current == value) return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    /// <summary>
    /// Forgets every key that starts with <paramref name="prefix"/> (ordinal), in one save; the others
    /// stay. A game keeps a family of values under one prefix, so one call resets that family only.
    /// </summary>
    /// <returns>How many keys were forgotten.</returns>
    public int DeleteKeysStartingWith(string prefix)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        int removed = 0;
        _sortedKeys.Clear();
        foreach (string key in _values.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) _sortedKeys.Add(key);
        foreach (string key in _sortedKeys)
            if (_values.Remove(key)) removed++;
        if (removed > 0) Save();
        return removed;
    }

    /// <summary>Forgets every value. Always saves, even when already empty: a reset must leave the disk agreeing.</summary>
    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>Saves are written by a worker thread; see the class notes. Off by default: each save is on disk when it returns.</summary>
    public bool SavesOnWorker { get; set; }

    readonly object _diskGate = new();
    byte[] _handedOver = new byte[16 * 1024];
    byte[] _writing = new byte[16 * 1024];
    int _handedOverLength;
    bool _handedOverFresh;
    bool _writerBusy;
    WriterJob _writerJob = null!;

    sealed class WriterJob(PreferenceStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.WriteHandedOver();
    }

    /// <summary>Waits until every save handed to the worker is on disk (or has failed and been logged).</summary>
    public void Flush()
    {
        lock (_diskGate)
            while (_writerBusy) Monitor.Wait(_diskGate);
    }

    void HandOver(ReadOnlySpan<byte> json)
    {
        lock (_diskGate)
        {
            if (_handedOver.Length < json.Length) _handedOver = new byte[json.Length * 2];
            json.CopyTo(_handedOver);
            _handedOverLength = json.Length;
            _handedOverFresh = true;
            if (_writerBusy) return; // the worker picks the fresh copy up when it is through
            _writerBusy = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_writerJob, preferLocal: false);
    }

    void WriteHandedOver()
    {
        while (true)
        {
            int length;
            lock (_diskGate)
            {
                if (!_handedOverFresh)
                {
                    _writerBusy = false;
                    Monitor.PulseAll(_diskGate);
                    return;
                }
                if (_writing.Length < _handedOverLength) _writing = new byte[_handedOver.Length];
                Array.Copy(_handedOver, _writing, _handedOverLength);
                length = _handedOverLength;
                _handedOverFresh = false;
            }
            try { WriteToDisk(_writing.AsSpan(0, length)); }
            catch (Exception ex) { _log.Warning($"Could not save preferences to '{FilePath}' ({ex.Message}). Changes are kept for this run only."); }
        }
    }

    void DeleteTemp()
    {
        try { if (!Directory.Exists(_tempPath)) File.Delete(_tempPath); }
        catch (Exception ex) when (IsIoFailure(ex)) { }
    }

    // The temp file goes beside the link's target, so the final rename replaces the target and the
    // link itself stays a link.
    void FollowLink()
    {
        try
        {
            if (File.ResolveLinkTarget(FilePath, returnFinalTarget: true) is not { } target) return;
            _targetPath = Path.GetFullPath(target.FullName);
            _tempPath = _targetPath + TempSuffix;
        }
        catch (Exception ex) when (IsIoFailure(ex)) { }
    }

    void Load()
    {
        if (FileKind.Of(_targetPath) is { } odd)
        {
            KeepAsItIs($"it is {odd}, not a file");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_targetPath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // first run
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or System.Security.SecurityException)
        {
            KeepAsItIs($"it may not be read ({ex.Message})");
            return;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            KeepAsItIs($"it could not be read ({ex.Message})");
            return;
        }

        var dropped = new List<string>();
        string? problem = Parse(bytes, _values, dropped);
        foreach (string d in dropped)
            _log.Warning($"Preferences file '{FilePath}': {d}; that key is dropped, the others are kept.");
        if (problem is null) return;
        _values.Clear();
        SetAsideDamagedFile(problem);
    }

    void KeepAsItIs(string problem)
    {
        _keepFileAsItIs = true;
        _log.Warning($"Preferences file '{FilePath}' is not usable: {problem}. Starting from defaults; the file is left as it is and changes are kept for this run only.");
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes; returns what is wrong, or null when the file
    /// is good. A value of the wrong kind is not damage to the whole file: it is noted in
    /// <paramref name="dropped"/> and only its key is skipped.
    /// </summary>
    static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, List<string> dropped)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..]; // editors on Windows like to add one

        if (bytes.Trim(" \t\r\n"u8).IsEmpty) return "it is empty";

        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        try
        {
            if (!reader.Read()) return "it holds only comments";
            if (reader.TokenType != JsonTokenType.StartObject)
                return $"expected a JSON object of names to integers but found {Describe(reader.TokenType)}";

            while (true)
            {
                if (!reader.Read()) return "it ends in the middle of the object";
                if (reader.TokenType == JsonTokenType.EndObject) break;

                string key = reader.GetString()!; // the reader guarantees a property name here
                if (!reader.Read()) return $"it ends before the value of \"{key}\"";
                if (reader.TokenType != JsonTokenType.Number)
                {
                    dropped.Add($"the value of \"{key}\" is {Describe(reader.TokenType)}, not an integer");
                    reader.Skip();
                    continue;
                }
                if (!reader.TryGetInt32(out int value))
                {
                    dropped.Add($"the value of \"{key}\" is not a whole number that fits in 32 bits");
                    continue;
                }
                into[key] = value; // a repeated key: the later one wins, as a person reading the file would expect
            }

            if (reader.Read()) return "there is more data after the object";
            return null;
        }
        catch (JsonException ex)
        {
            return $"it is not valid JSON ({ex.Message})";
        }
    }

    static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    void SetAsideDamagedFile(string problem)
    {
        string backup = _targetPath + CorruptSuffix;
        string outcome;
        try
        {
            File.Move(_targetPath, backup, overwrite: true);
            outcome = $"moved it to '{backup}'";
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Without a backup the next save overwrites the damaged file; say so, that is the last trace of it.
            outcome = $"could not move it aside ({ex.Message}), so the next save replaces it";
        }
        _log.Warning($"Preferences file '{FilePath}' is unusable: {problem}. Starting from defaults; {outcome}.");
    }

    void Save()
    {
        if (_keepFileAsItIs) return;
        ReadOnlySpan<byte> json = Serialize();
        if (SavesOnWorker) HandOver(json);
        else WriteToDisk(json);
    }

    void WriteToDisk(ReadOnlySpan<byte> json)
    {
        try
        {
            string? folder = Path.GetDirectoryName(_targetPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(json);
                // Without this the rename can reach the disk before the data does, and a power cut
                // leaves an empty file where the old good one was.
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, _targetPath, overwrite: true);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            DeleteTemp();
            if (_saveFailureReported) return;
            _saveFailureReported = true;
            _log.Warning($"Could not save preferences to '{FilePath}' ({ex.Message}). Changes are kept for this run only.");
        }
    }

    ReadOnlySpan<byte> Serialize()
    {
        _sortedKeys.Clear();
        foreach (string key in _values.Keys) _sortedKeys.Add(key);
        _sortedKeys.Sort(Ordinal);

        _buffer.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_buffer, WriterOptions);
        else _writer.Reset(_buffer);

        _writer.WriteStartObject();
        foreach (string key in _sortedKeys) _writer.WriteNumber(key, _values[key]);
        _writer.WriteEndObject();
        _writer.Flush();
        _buffer.Write("\n"u8); // a final newline keeps line-based tools and diffs quiet
        return _buffer.WrittenSpan;
    }

    /// <summary>
    /// Why the file at <paramref name="path"/> is not a preferences file of this kind, or null when it is
    /// one, or is empty, or is not there at all. A host asks before it lets a path the player named be
    /// written: a file of someone else's (a settings file, a scene) is refused there and left as it is,
    /// where the store would have replaced it or set it aside.
    /// </summary>
    public static string? NotAPreferenceFile(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var link = new FileInfo(full);
            if (link.LinkTarget != null && link.ResolveLinkTarget(returnFinalTarget: true) is { } target) full = target.FullName;
            else if (!link.Exists && !Directory.Exists(full)) return null; // nothing there yet: the store makes it
        }
        catch (Exception ex) when (IsIoFailure(ex) || ex is ArgumentException) { return $"it cannot be looked at ({ex.Message})"; }
        if (FileKind.Of(full) is { } odd) return $"it is {odd}, not a file";
        byte[] bytes;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists) return null;
            // Ours hold a handful of keys; a large file is something else.
            if (info.Length > 1 << 20) return $"it holds {info.Length >> 10} KB, far more than preferences ever do";
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception ex) when (IsIoFailure(ex)) { return $"it cannot be read ({ex.Message})"; }
        if (bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty) return null;
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var dropped = new List<string>();
        if (Parse(bytes, values, dropped) is { } problem) return problem;
        if (dropped.Count > 0) return dropped[0];
        return null;
    }

    static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
