using System.Numerics;
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Named particle looks, read from one content file (<see cref="ContentPath"/>), so a new effect is a
/// few lines of content rather than an engine change. Content picks one with an emitter's
/// <c>preset</c> field and may change any setting on top.
///
/// The file has named colours and the presets; a preset sets emitter fields by their scene names, and
/// any colour (a palette entry included) may be written as one of the named colours:
/// <code>
/// colours:
///   gold: [1, 0.84, 0.3, 1]
/// presets:
///   pop:
///     bursts: [[0, 28]]        # [time, count] pairs
///     lifetime: [0.6, 1.0]
///     palette: [gold, "#ffffff"]
///     drawShape: Star
/// </code>
/// A mistake is reported with the file, line and field, and only that field is left out: the rest of
/// the preset and the other presets still load.
/// </summary>
public sealed class ParticlePresets
{
    public const string ContentPath = "particles/presets.yaml";

    /// <summary>No presets at all: a world without content still runs, and every name is unknown.</summary>
    public static ParticlePresets Empty { get; } = new("", new Dictionary<string, Setting[]>());

    readonly record struct Setting(FieldInfo Field, object? Value);

    readonly Dictionary<string, Setting[]> _presets;

    ParticlePresets(string file, Dictionary<string, Setting[]> presets)
    {
        File = file;
        _presets = presets;
        Names = presets.Keys.ToArray();
    }

    /// <summary>The content path the presets came from; empty for <see cref="Empty"/>.</summary>
    public string File { get; }

    /// <summary>In the order the file lists them.</summary>
    public IReadOnlyList<string> Names { get; }

    public bool Contains(string name) => _presets.ContainsKey(name);

    /// <summary>Sets every setting the named preset lists on <paramref name="e"/>; false for an unknown name.</summary>
    public bool TryConfigure(string name, ParticleEmitter e)
    {
        if (!_presets.TryGetValue(name, out var settings)) return false;
        foreach (var s in settings)
        {
            // Each emitter gets lists of its own: content or code may change one emitter's bursts later.
            object? value = s.Value switch
            {
                List<ParticleBurst> bursts => bursts.ConvertAll(b => new ParticleBurst(b.time, b.count)),
                List<Color> colours => new List<Color>(colours),
                var plain => plain,
            };
            s.Field.SetValue(e, value);
        }
        return true;
    }

    /// <summary>"unknown preset 'x' (did you mean 'y'?); presets in particles/presets.yaml: a, b".</summary>
    public string UnknownMessage(string name)
    {
        if (_presets.Count == 0) return $"unknown preset '{name}': no particle presets are loaded (they live in {ContentPath})";
        return $"unknown preset '{name}'{NameHints.DidYouMean(name, Names)}; presets in {File}: {string.Join(", ", Names)}";
    }

    /// <summary>Reads <see cref="ContentPath"/> once; a missing file or any mistake in it is logged with its line.</summary>
    public static ParticlePresets Load(AssetLibrary assets, Log log)
    {
        var text = assets.ReadText(ContentPath); // a missing file is logged by the library
        if (text == null) return Empty;
        var errors = new List<ContentError>();
        var presets = Parse(text, ContentPath, errors, assets.GetSprite);
        foreach (var e in errors) log.Error(e.ToString());
        return presets;
    }

    /// <summary>Reads presets from text; <paramref name="file"/> names it in <paramref name="errors"/>.</summary>
    public static ParticlePresets Parse(string text, string file, List<ContentError> errors, Func<string, Sprite>? getSprite = null)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            errors.Add(new ContentError(file, (int)e.Start.Line, $"bad YAML: {e.Message}; no particle presets loaded"));
            return new ParticlePresets(file, new Dictionary<string, Setting[]>());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The scanner gives up without a position on some unclosed flow lists: point at the list.
            errors.Add(new ContentError(file, FirstUnclosedLine(text), "bad YAML: a '[' or '{' is left open (or a quote); no particle presets loaded"));
            return new ParticlePresets(file, new Dictionary<string, Setting[]>());
        }
        var reader = new Reader(file, errors, getSprite);
        return new ParticlePresets(file, reader.Read(stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode));
    }

    static int FirstUnclosedLine(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int open = lines[i].Count(c => c is '[' or '{') - lines[i].Count(c => c is ']' or '}');
            if (open > 0) return i + 1;
        }
        return Math.Max(1, lines.Length);
    }

    sealed class Reader(string file, List<ContentError> errors, Func<string, Sprite>? getSprite)
    {
        // Emitter fields a preset may set, by their scene names; "preset" itself would be a loop.
        static readonly Dictionary<string, FieldInfo> Fields = typeof(ParticleEmitter)
            .GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => f.Name != nameof(ParticleEmitter.preset))
            .ToDictionary(f => f.Name, StringComparer.Ordinal);

        readonly Dictionary<string, Color> _colours = new(StringComparer.Ordinal);

        void Error(YamlNode node, string message) => errors.Add(new ContentError(file, YamlValues.Line(node), message));

        public Dictionary<string, Setting[]> Read(YamlNode? root)
        {
            var presets = new Dictionary<string, Setting[]>(StringComparer.Ordinal);
            if (root == null || YamlValues.IsNull(root)) return presets;
            if (root is not YamlMappingNode top)
            {
                Error(root, $"expected 'colours:' and 'presets:', got {YamlValues.Shown(root)}");
                return presets;
            }
            YamlNode? presetsNode = null;
            foreach (var (key, value) in top.Children)
            {
                switch (YamlValues.Text(key))
                {
                    case "colours": ReadColours(value); break;
                    case "presets": presetsNode = value; break;
                    default: Error(key, $"unknown section '{YamlValues.Text(key)}'; the sections are colours and presets"); break;
                }
            }
            if (presetsNode == null)
            {
                Error(top, "no 'presets:' section");
                return presets;
            }
            if (presetsNode is not YamlMappingNode list)
            {
                if (!YamlValues.IsNull(presetsNode)) Error(presetsNode, $"presets: expected a preset name followed by its fields, got {YamlValues.Shown(presetsNode)}");
                return presets;
            }
            foreach (var (key, value) in list.Children)
            {
                var name = YamlValues.Text(key);
                if (string.IsNullOrWhiteSpace(name)) { Error(key, "a preset needs a name"); continue; }
                presets[name] = ReadPreset(name, value);
            }
            return presets;
        }

        void ReadColours(YamlNode node)
        {
            if (node is not YamlMappingNode map)
            {
                if (!YamlValues.IsNull(node)) Error(node, $"colours: expected a name followed by a colour, got {YamlValues.Shown(node)}");
                return;
            }
            foreach (var (key, value) in map.Children)
            {
                var name = YamlValues.Text(key) ?? "";
                if (YamlValues.TryColor(value, out var c)) _colours[name] = c;
                else Error(value, $"colour '{name}': expected [r, g, b], [r, g, b, a], \"#rrggbb\" or \"#rrggbbaa\", got {YamlValues.Shown(value)}");
            }
        }

        Setting[] ReadPreset(string name, YamlNode node)
        {
            if (node is not YamlMappingNode map)
            {
                Error(node, $"preset '{name}': expected its fields, got {YamlValues.Shown(node)}");
                return [];
            }
            var settings = new List<Setting>();
            foreach (var (key, value) in map.Children)
            {
                var fieldName = YamlValues.Text(key) ?? "";
                if (!Fields.TryGetValue(fieldName, out var field))
                {
                    var close = NameHints.Close(fieldName, Fields.Keys);
                    Error(key, $"preset '{name}': unknown field '{fieldName}' on ParticleEmitter{(close.Count == 0 ? "" : "; close names: " + string.Join(", ", close))}");
                    continue;
                }
                var where = $"preset '{name}': field '{fieldName}'";
                if (TryConvert(value, field.FieldType, where, out var converted)) settings.Add(new Setting(field, converted));
            }
            return settings.ToArray();
        }

        bool TryConvert(YamlNode node, Type type, string where, out object? value)
        {
            value = null;
            string? expected = null;
            switch (type)
            {
                case var t when t == typeof(float):
                    if (YamlValues.TryFloat(node, out float f)) { value = f; return true; }
                    expected = "a number";
                    break;
                case var t when t == typeof(int):
                    if (YamlValues.TryFloat(node, out float whole) && whole == MathF.Floor(whole) && MathF.Abs(whole) < 1e9f) { value = (int)whole; return true; }
                    expected = "a whole number";
                    break;
                case var t when t == typeof(bool):
                    if (YamlValues.TryBool(node, out bool b)) { value = b; return true; }
                    expected = "true or false";
                    break;
                case var t when t == typeof(string):
                    if (YamlValues.Text(node) is { } s) { value = s; return true; }
                    expected = "some text";
                    break;
                case var t when t == typeof(Vector2):
                    if (YamlValues.TryNumbers(node, 2, 2, 0f, out var v)) { value = new Vector2(v.X, v.Y); return true; }
                    expected = "2 numbers [x, y]";
                    break;
                case var t when t == typeof(Color):
                    if (TryColour(node, out var c)) { value = c; return true; }
                    expected = ColourExpected;
                    break;
                case var t when t.IsEnum:
                    if (YamlValues.Text(node) is { } n && Enum.GetNames(t).Contains(n, StringComparer.Ordinal)) { value = Enum.Parse(t, n); return true; }
                    expected = $"one of {string.Join(", ", Enum.GetNames(t))}";
                    break;
                case var t when t == typeof(Sprite):
                    if (getSprite != null && YamlValues.Text(node) is { } path && Engine.ContentPath.TryNormalise(path, out var tidy, out _)) { value = getSprite(tidy); return true; }
                    expected = "a sprite's content path";
                    break;
                case var t when t == typeof(List<Color>):
                    return TryList<Color>(node, where, ColourExpected + " (one per item)", out value, (YamlNode item, out Color colour) => TryColour(item, out colour));
                case var t when t == typeof(List<ParticleBurst>):
                    return TryList<ParticleBurst>(node, where, "[time, count] pairs", out value, TryBurst);
                default:
                    Error(node, $"{where}: its type {type.Name} cannot be set from a presets file");
                    return false;
            }
            Error(node, $"{where}: expected {expected}, got {YamlValues.Shown(node)}");
            return false;
        }

        string ColourExpected => _colours.Count == 0
            ? "a colour: [r, g, b], [r, g, b, a], \"#rrggbb\" or \"#rrggbbaa\""
            : $"a colour: [r, g, b], [r, g, b, a], \"#rrggbb\", \"#rrggbbaa\" or one of {string.Join(", ", _colours.Keys)}";

        delegate bool ItemParser<T>(YamlNode node, out T item);

        bool TryList<T>(YamlNode node, string where, string expected, out object? value, ItemParser<T> parse)
        {
            value = null;
            if (node is not YamlSequenceNode seq)
            {
                Error(node, $"{where}: expected a list of {expected}, got {YamlValues.Shown(node)}");
                return false;
            }
            var items = new List<T>(seq.Children.Count);
            bool ok = true;
            for (int i = 0; i < seq.Children.Count; i++)
            {
                if (parse(seq.Children[i], out var item)) items.Add(item);
                else
                {
                    Error(seq.Children[i], $"{where}, item {i}: expected {expected}, got {YamlValues.Shown(seq.Children[i])}");
                    ok = false;
                }
            }
            value = items;
            return ok;
        }

        bool TryColour(YamlNode node, out Color colour)
        {
            if (YamlValues.Text(node) is { } name && _colours.TryGetValue(name, out colour)) return true;
            return YamlValues.TryColor(node, out colour);
        }

        static bool TryBurst(YamlNode node, out ParticleBurst burst)
        {
            burst = null!;
            if (!YamlValues.TryNumbers(node, 2, 2, 0f, out var v) || v.X < 0f || v.Y < 0f || v.Y != MathF.Floor(v.Y)) return false;
            burst = new ParticleBurst(v.X, (int)v.Y);
            return true;
        }
    }
}
