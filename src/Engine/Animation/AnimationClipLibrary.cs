namespace Engine;

/// <summary>
/// Animation clips by name, read once from content. A bare name ("handIndiEyeBrow") means
/// <c>animations/handIndiEyeBrow.yaml</c>; a name with a slash or a ".yaml" ending is a content path.
/// A clip that is missing or broken is reported once, with its file and line, and then stays absent.
/// </summary>
public sealed class AnimationClipLibrary
{
    readonly Func<string, string?>? _readText;
    readonly Func<string, Sprite>? _getSprite;
    readonly Log _log;
    readonly Dictionary<string, AnimationClip?> _clips = new(StringComparer.Ordinal);

    public AnimationClipLibrary(Func<string, string?>? readText, Func<string, Sprite>? getSprite, Log log)
    {
        _readText = readText;
        _getSprite = getSprite;
        _log = log;
    }

    public AnimationClipLibrary(AssetLibrary assets, Log log) : this(assets.ReadText, assets.GetSprite, log) { }

    /// <summary>Makes a clip known under its name (code-built clips, tests).</summary>
    public void Add(AnimationClip clip) => _clips[clip.Name] = clip;

    public static string PathOf(string name) =>
        name.Contains('/') || name.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) ? name : $"animations/{name}.yaml";

    /// <summary>The clip, or null (reported once) when it cannot be had.</summary>
    public AnimationClip? Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_clips.TryGetValue(name, out var known)) return known;
        var clip = Load(name);
        _clips[name] = clip;
        return clip;
    }

    AnimationClip? Load(string name)
    {
        string path = PathOf(name);
        if (_readText == null)
        {
            _log.Error($"animation '{name}': no content folder to read {path} from");
            return null;
        }
        var text = _readText(path); // a missing file is reported by the reader
        if (text == null)
        {
            _log.Error($"animation '{name}' not loaded: {path} could not be read");
            return null;
        }
        var errors = new List<ContentError>();
        var clip = AnimationClip.Parse(text, path, errors, _getSprite);
        foreach (var e in errors) _log.Error(e.ToString());
        if (clip == null) _log.Error($"animation '{name}' not loaded: {path} has {errors.Count} problem(s)");
        return clip;
    }
}
