using System.Diagnostics;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// For <c>--watch</c>: when the active scene's file, or a file it <c>uses</c>, changes on disk, the
/// scene is loaded again in place. A scene with content errors is not entered: the loader logs
/// each error with its file and line, and the old scene stays on screen until the next save.
///
/// The file system tells us something under <c>scenes/</c> changed; <see cref="Poll"/>, on the
/// game's thread, then compares the scene's files with what they were when it was entered.
/// A picture the window has drawn keeps its pixels until the next run.
/// </summary>
public sealed class SceneWatcher : IDisposable
{
    // Editors often write a file in several steps; wait for them to settle before reading it.
    const long SettleMilliseconds = 150;
    // Used only where the system cannot report changes.
    const long PollMilliseconds = 500;

    readonly World _world;
    readonly string _contentRoot;
    readonly FileSystemWatcher? _watcher;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly List<string> _files = new();
    readonly List<(long Length, DateTime Written)> _seen = new();
    int _changed;
    long _lastChangeAt;
    long _lastPollAt;

    public SceneWatcher(World world, string contentRoot)
    {
        _world = world;
        _contentRoot = Path.GetFullPath(contentRoot);
        world.SceneEntered += Remember;
        try
        {
            _watcher = new FileSystemWatcher(Path.Combine(_contentRoot, "scenes"))
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
            };
            _watcher.Changed += OnDisk;
            _watcher.Created += OnDisk;
            _watcher.Renamed += OnDisk;
            _watcher.Deleted += OnDisk;
            _watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            _watcher?.Dispose();
            _watcher = null;
            world.Log.Warning($"--watch: the system will not report file changes ({e.Message}); checking the scene's files twice a second instead");
        }
        world.Log.Info($"--watch: reloading scenes from {_contentRoot} when they change");
        if (world.ActiveScene != null) Remember(world.ActiveScene);
    }

    /// <summary>The content paths of the active scene's own file and of every file it uses.</summary>
    public IReadOnlyList<string> Files => _files;

    // On a thread of the file system's; everything else happens on the game's thread.
    void OnDisk(object sender, FileSystemEventArgs e)
    {
        Interlocked.Exchange(ref _lastChangeAt, _clock.ElapsedMilliseconds);
        Volatile.Write(ref _changed, 1);
    }

    /// <summary>Call once a frame, outside the world's tick. Reloads the active scene when its files changed.</summary>
    public void Poll()
    {
        long now = _clock.ElapsedMilliseconds;
        if (_watcher != null)
        {
            if (Volatile.Read(ref _changed) == 0 || now - Interlocked.Read(ref _lastChangeAt) < SettleMilliseconds) return;
            Volatile.Write(ref _changed, 0);
        }
        else
        {
            if (now - _lastPollAt < PollMilliseconds) return;
            _lastPollAt = now;
        }

        var scene = _world.ActiveScene;
        if (scene == null || !FilesChanged()) return;
        // Taken before the attempt: a scene that fails to load is tried again on the next save, not every frame.
        Stamp();
        _world.Log.Info($"--watch: '{scene.Name}' changed on disk; loading it again");
        // A content library reads each file once, so the scene is read through a fresh one.
        if (_world.SceneSource is SceneLoader loader)
            _world.SceneSource = new SceneLoader(new AssetLibrary(loader.Assets.ContentRoot, _world.Log), loader.Registry);
        if (!_world.LoadSceneNow(scene.Name))
            _world.Log.Warning($"--watch: '{scene.Name}' has errors (above); the old scene stays until the file is fixed");
    }

    void Remember(Scene scene)
    {
        _files.Clear();
        Collect(SceneLoader.FileOf(scene.Name));
        Stamp();
    }

    void Collect(string file)
    {
        if (_files.Contains(file)) return;
        _files.Add(file);
        foreach (var used in UsesOf(file)) Collect(used);
    }

    /// <summary>The files a scene file names under <c>uses</c>; none when it cannot be read (the loader reports why).</summary>
    List<string> UsesOf(string file)
    {
        var found = new List<string>();
        try
        {
            var stream = new YamlStream();
            using (var reader = new StreamReader(Full(file))) stream.Load(reader);
            if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root) return found;
            if (!root.Children.TryGetValue(new YamlScalarNode("uses"), out var uses)) return found;
            if (uses is YamlScalarNode one && one.Value is { Length: > 0 } single) found.Add(single);
            else if (uses is YamlSequenceNode many)
                foreach (var item in many.Children)
                    if (item is YamlScalarNode s && s.Value is { Length: > 0 } path) found.Add(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or YamlDotNet.Core.YamlException) { }
        for (int i = 0; i < found.Count; i++) found[i] = found[i].Replace('\\', '/');
        return found;
    }

    string Full(string file) => Path.Combine(_contentRoot, file);

    bool FilesChanged()
    {
        for (int i = 0; i < _files.Count; i++)
            if (i >= _seen.Count || Look(_files[i]) != _seen[i]) return true;
        return false;
    }

    void Stamp()
    {
        _seen.Clear();
        foreach (var file in _files) _seen.Add(Look(file));
    }

    (long, DateTime) Look(string file)
    {
        var info = new FileInfo(Full(file));
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
    }

    public void Dispose()
    {
        _world.SceneEntered -= Remember;
        _watcher?.Dispose();
    }
}
