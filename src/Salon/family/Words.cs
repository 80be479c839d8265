using Engine;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Salon;

/// <summary>
/// The game's words in each of its languages, one content file per language (words/en.yaml and so
/// on), each a plain list of "key: text". English is complete; a key another language lacks is said
/// in English, with one warning naming the file and the key.
///
/// The language is the one chosen in the grown-ups' corner, else the system's (LANGUAGE, LC_ALL,
/// LC_MESSAGES, LANG, in that order, as the C library reads them), else English.
/// </summary>
public sealed class Words
{
    /// <summary>The languages in the order the corner offers them; English first, the fallback.</summary>
    public static readonly string[] Codes = ["en", "es", "fr", "de", "pt-BR", "zh-Hans"];

    const string PreferenceKey = "language";

    /// <summary>The font for the Chinese words, which the caption font lacks (content-relative).</summary>
    public const string FallbackFont = "fonts/DroidSansFallback-Subset.ttf";

    /// <summary>
    /// Every character beyond ASCII in the words files, read straight from the files without the YAML
    /// reader, so the fonts can start before the world is built. Comments and keys are ASCII.
    /// </summary>
    public static string CharactersIn(AssetLibrary assets)
    {
        var seen = new SortedSet<int>();
        for (int i = 0; i < Codes.Length; i++)
        {
            var text = assets.ReadText(FileOf(i));
            if (text == null) continue;
            for (int k = 0; k < text.Length; k += char.IsSurrogatePair(text, k) ? 2 : 1)
            {
                if (text[k] < 128 || char.IsSurrogate(text[k]) && !char.IsSurrogatePair(text, k)) continue;
                seen.Add(char.ConvertToUtf32(text, k));
            }
        }
        var sb = new System.Text.StringBuilder();
        foreach (int c in seen) sb.Append(char.ConvertFromUtf32(c));
        return sb.ToString();
    }
    const int MaxBytes = 64 * 1024;

    readonly Dictionary<string, string>[] _byLanguage;
    readonly Dictionary<string, string> _keyOfEnglish = new(StringComparer.Ordinal);
    readonly HashSet<(int, string)> _warned = new();
    readonly Log _log;
    int _current;

    Words(Dictionary<string, string>[] byLanguage, Log log, int systemLanguage)
    {
        _byLanguage = byLanguage;
        _log = log;
        SystemLanguage = systemLanguage;
        _current = systemLanguage;
        foreach (var (key, text) in byLanguage[0]) _keyOfEnglish.TryAdd(text, key);
    }

    /// <summary>Goes up whenever the language changes, so what shows words can tell it must say them again.</summary>
    public int Version { get; private set; }

    /// <summary>Index into <see cref="Codes"/> of the language in use.</summary>
    public int Current => _current;

    /// <summary>The language the system asks for (index into <see cref="Codes"/>).</summary>
    public int SystemLanguage { get; }

    /// <summary>The world's words; a world built without them (a test's rig) speaks the built-in English.</summary>
    public static Words Of(World world) => world.Services.Get<Words>() ?? Builtin;

    static Words? _builtin;
    static Words Builtin => _builtin ??= new Words(
        Codes.Select(static _ => new Dictionary<string, string>(StringComparer.Ordinal)).ToArray(), new Log(), 0);

    /// <summary>The text of <paramref name="key"/> in the language in use; English when that language lacks it; the key itself when English does too.</summary>
    public string Get(string key)
    {
        if (_byLanguage[_current].TryGetValue(key, out var text)) return text;
        if (_current != 0 && _warned.Add((_current, key)))
            _log.Warning($"{FileOf(_current)}: no words for '{key}'; saying it in English");
        return _byLanguage[0].TryGetValue(key, out var english) ? english : key;
    }

    /// <summary>The key whose English text is <paramref name="english"/>, or null: how a scene's own captions are found.</summary>
    public string? KeyOfEnglish(string english) => _keyOfEnglish.TryGetValue(english, out var key) ? key : null;

    /// <summary>A language's name in that language, as the corner lists it.</summary>
    public string NameOf(int language) =>
        _byLanguage[language].TryGetValue("language.name", out var name) ? name : Codes[language];

    /// <summary>Every character any language's words use: what the fonts must cover.</summary>
    public string AllCharacters()
    {
        var seen = new SortedSet<int>();
        foreach (var words in _byLanguage)
            foreach (var text in words.Values)
                for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                    seen.Add(char.ConvertToUtf32(text, i));
        var sb = new System.Text.StringBuilder();
        foreach (int c in seen) if (c >= 32) sb.Append(char.ConvertFromUtf32(c));
        return sb.ToString();
    }

    /// <summary>The keys of a language's file, for the tests that hold every language to English.</summary>
    public IReadOnlyCollection<string> KeysOf(int language) => _byLanguage[language].Keys;

    /// <summary>Uses the chosen language (index into <see cref="Codes"/>), or the system's for -1, and remembers the choice.</summary>
    public void Choose(World world, int language)
    {
        world.Preferences?.SetInt(PreferenceKey, language < 0 ? 0 : language + 1);
        Use(language < 0 ? SystemLanguage : language);
    }

    /// <summary>The stored choice: -1 for the system's language.</summary>
    public static int Chosen(World world)
    {
        int stored = world.Preferences?.GetInt(PreferenceKey) ?? 0;
        return stored >= 1 && stored <= Codes.Length ? stored - 1 : -1;
    }

    void Use(int language)
    {
        if (language == _current) return;
        _current = language;
        Version++;
    }

    public static string FileOf(int language) => $"words/{Codes[language]}.yaml";

    /// <summary>Reads every language's file; problems go to the log with file and line, and the game keeps going.</summary>
    public static Words Load(AssetLibrary assets, Log log, World? world = null, Func<string, string?>? environment = null)
    {
        var byLanguage = new Dictionary<string, string>[Codes.Length];
        for (int i = 0; i < Codes.Length; i++)
        {
            var file = FileOf(i);
            var text = assets.ReadText(file);
            var errors = new List<ContentError>();
            if (text == null) errors.Add(new ContentError(file, 0, "cannot be read; its language is said in English"));
            byLanguage[i] = text == null ? new Dictionary<string, string>(StringComparer.Ordinal) : Read(text, file, errors);
            foreach (var e in errors) log.Error(e.ToString());
        }
        var words = new Words(byLanguage, log, FromLocale(environment ?? Environment.GetEnvironmentVariable));
        if (world != null)
        {
            int chosen = Chosen(world);
            if (chosen >= 0) words.Use(chosen);
        }
        return words;
    }

    /// <summary>Reads one file: "key: text" pairs; a line that is not one is reported and left out.</summary>
    public static Dictionary<string, string> Read(string text, string file, List<ContentError> errors)
    {
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text.Length > MaxBytes)
        {
            errors.Add(new ContentError(file, 0, $"the file is {text.Length / 1024} KB; at most {MaxBytes / 1024} KB is read"));
            return words;
        }
        var stream = new YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (YamlException e)
        {
            errors.Add(new ContentError(file, (int)e.Start.Line, $"bad YAML: {e.Message}"));
            return words;
        }
        if (stream.Documents.Count == 0) return words;
        if (stream.Documents[0].RootNode is not YamlMappingNode top)
        {
            errors.Add(new ContentError(file, (int)stream.Documents[0].RootNode.Start.Line, "the words are 'key: text' pairs, e.g. leave: Leave the salon?"));
            return words;
        }
        foreach (var (k, v) in top.Children)
        {
            int line = (int)Math.Min(int.MaxValue, k.Start.Line);
            if (k is not YamlScalarNode { Value: { Length: > 0 } key } || v is not YamlScalarNode { Value: { } value })
            {
                errors.Add(new ContentError(file, line, "each entry is 'key: text' with the text on one line or in quotes"));
                continue;
            }
            if (!words.TryAdd(key, value)) errors.Add(new ContentError(file, line, $"'{key}' is given twice; the first stands"));
        }
        return words;
    }

    /// <summary>The language a POSIX locale asks for: LANGUAGE (a colon list, first known wins), then LC_ALL, LC_MESSAGES, LANG.</summary>
    public static int FromLocale(Func<string, string?> environment)
    {
        var language = environment("LANGUAGE");
        // LANGUAGE only counts when a locale is set at all, as the C library has it.
        bool anyLocale = !string.IsNullOrEmpty(environment("LC_ALL")) || !string.IsNullOrEmpty(environment("LC_MESSAGES")) || !string.IsNullOrEmpty(environment("LANG"));
        if (!string.IsNullOrEmpty(language) && anyLocale)
            foreach (var part in language.Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (Match(part) is int found) return found;
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            // The first that is set decides, known or not: LC_ALL=C means English even with LANG=de_DE.
            return Match(value) ?? 0;
        }
        return 0;
    }

    /// <summary>"es_ES.UTF-8", "pt_BR", "zh_CN.GB18030@euro", "de": the language we have for it, or null.</summary>
    static int? Match(string locale)
    {
        var s = locale;
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        s = s.Replace('-', '_');
        var parts = s.Split('_');
        var lang = parts[0].ToLowerInvariant();
        var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        switch (lang)
        {
            case "en": return 0;
            case "es": return 1;
            case "fr": return 2;
            case "de": return 3;
            // Brazilian Portuguese is the Portuguese we have; it reads well enough for Portugal too.
            case "pt": return 4;
            // Simplified script only: Taiwan and Hong Kong read the traditional one, which we lack.
            case "zh": return region is "" or "CN" or "SG" or "HANS" ? 5 : null;
            default: return null;
        }
    }
}
