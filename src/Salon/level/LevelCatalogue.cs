using System.Globalization;
using Engine;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Salon;

public enum LevelKind { Grooming, Decoration }

/// <summary>One treatment of the day, as the level catalogue lists it.</summary>
public sealed record LevelEntry
{
    public required string Scene { get; init; }
    public required LevelKind Kind { get; init; }
    /// <summary>The picture on its level selection card.</summary>
    public string Card { get; init; } = "";
    public string Caption { get; init; } = "";
    /// <summary>The scene its next button opens.</summary>
    public required string Next { get; init; }
    /// <summary>Whether opening it asks for the full-screen advert.</summary>
    public bool Interstitial { get; init; }

    /// <summary>Grooming: the activation routine the tray's entrance starts; null starts none.</summary>
    public string? FirstStage { get; init; }
    /// <summary>Grooming: the stages whose successor here differs from the stage table's own.</summary>
    public IReadOnlyDictionary<string, string> Successors { get; init; } = EmptySuccessors;

    /// <summary>Decoration: every item goes into the one slot, replacing the last.</summary>
    public bool OneSlot { get; init; }
    /// <summary>Decoration: the category whose slot changes without a jolt; −1 when every slot jolts.</summary>
    public int StillCategory { get; init; } = -1;

    static readonly IReadOnlyDictionary<string, string> EmptySuccessors = new Dictionary<string, string>();

    /// <summary>The successor of a finished stage in this level: its own row, else the stage table's.</summary>
    public string SuccessorOf(StageRow stage) => Successors.TryGetValue(stage.Activation, out var s) ? s : stage.Successor;
}

/// <summary>
/// The game's levels, read from content/levels.yaml. The level opening, the level selection, the scene
/// checks, the tests, the bench and the autoplay player all ask it, so no list of levels is written
/// out anywhere else. A file that cannot be read leaves the built-in levels, so a damaged file never
/// leaves a child with no levels.
/// </summary>
public sealed class LevelCatalogue
{
    public const string File = "levels.yaml";

    /// <summary>The catalogue is a page of text; anything far bigger is not one.</summary>
    public const int MaxBytes = 256 * 1024;
    public const int MaxLevels = 200;

    readonly Dictionary<string, LevelEntry> _byScene;

    public LevelCatalogue(IReadOnlyList<LevelEntry> levels)
    {
        Levels = levels;
        _byScene = new Dictionary<string, LevelEntry>(StringComparer.Ordinal);
        foreach (var level in levels) _byScene.TryAdd(level.Scene, level);
    }

    /// <summary>In the order the level selection shows them.</summary>
    public IReadOnlyList<LevelEntry> Levels { get; }

    /// <summary>The entry of a scene, or null for a scene that is no level.</summary>
    public LevelEntry? Find(string? scene) => scene != null && _byScene.TryGetValue(scene, out var e) ? e : null;

    public IEnumerable<string> Scenes => Levels.Select(static l => l.Scene);

    /// <summary>The world's catalogue; a world built without one (a test's hand-made rig) plays the built-in levels.</summary>
    public static LevelCatalogue Of(World world) => world.Services.Get<LevelCatalogue>() ?? Builtin;

    /// <summary>The day's treatments as the game ships them; what the shipped file says too.</summary>
    public static LevelCatalogue Builtin { get; } = new(
    [
        new LevelEntry { Scene = "level1", Kind = LevelKind.Grooming, Card = "art/ui/level1.svg", Caption = "Hair Wash", Next = "level6", FirstStage = "shampooBlink" },
        new LevelEntry
        {
            Scene = "level6", Kind = LevelKind.Grooming, Card = "art/ui/level6.svg", Caption = "Haircut", Next = "level2", FirstStage = "combBlink",
            Successors = new Dictionary<string, string> { ["combBlink"] = "scissorBlink", ["shaverBlink"] = "dryerBlink" },
        },
        new LevelEntry
        {
            Scene = "level2", Kind = LevelKind.Grooming, Card = "art/ui/level2.svg", Caption = "Spa Day", Next = "level3", FirstStage = "twizzerMBlink",
            Successors = new Dictionary<string, string> { ["showerBlink2"] = StageTable.SecondFoam },
        },
        new LevelEntry { Scene = "level3", Kind = LevelKind.Decoration, Card = "art/ui/level3.svg", Caption = "Dress Up", Next = "level4", OneSlot = true },
        new LevelEntry { Scene = "level4", Kind = LevelKind.Decoration, Card = "art/ui/level4.svg", Caption = "Sparkle", Next = "level5", StillCategory = 1 },
        new LevelEntry { Scene = "level5", Kind = LevelKind.Decoration, Card = "art/ui/level5.svg", Caption = "Party", Next = "finale", Interstitial = true, StillCategory = 1 },
    ]);

    /// <summary>Reads the content's catalogue; its problems go to the log, each with file and line.</summary>
    public static LevelCatalogue Load(AssetLibrary assets, Log log)
    {
        var text = assets.ReadText(File);
        if (text == null)
        {
            log.Error($"{File}: the level catalogue cannot be read; playing the built-in levels");
            return Builtin;
        }
        var errors = new List<ContentError>();
        var catalogue = Read(text, File, errors);
        foreach (var e in errors) log.Error(e.ToString());
        return catalogue;
    }

    /// <summary>
    /// An entry with a mistake is left out and reported; a file with no usable entry at all gives the
    /// built-in catalogue.
    /// </summary>
    public static LevelCatalogue Read(string text, string file, List<ContentError> errors)
    {
        var reader = new Reader(file, errors);
        var levels = reader.Read(text);
        if (levels.Count == 0)
        {
            errors.Add(new ContentError(file, 0, "no level could be read; playing the built-in levels"));
            return Builtin;
        }
        return new LevelCatalogue(levels);
    }

    sealed class Reader(string file, List<ContentError> errors)
    {
        static readonly string[] Keys = ["scene", "kind", "card", "caption", "next", "interstitial", "firstStage", "successors", "oneSlot", "stillCategory"];

        void Error(YamlNode? at, string message) => errors.Add(new ContentError(file, at == null ? 0 : (int)Math.Min(int.MaxValue, at.Start.Line), message));

        public List<LevelEntry> Read(string text)
        {
            var levels = new List<LevelEntry>();
            if (text.Length > MaxBytes)
            {
                errors.Add(new ContentError(file, 0, $"the catalogue is {text.Length / 1024} KB; at most {MaxBytes / 1024} KB is read"));
                return levels;
            }
            var stream = new YamlStream();
            try { stream.Load(new StringReader(text)); }
            catch (YamlException e)
            {
                errors.Add(new ContentError(file, (int)e.Start.Line, $"bad YAML: {e.Message}"));
                return levels;
            }
            if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode top
                || Value(top, "levels") is not YamlSequenceNode list)
            {
                errors.Add(new ContentError(file, 1, "the catalogue is a mapping with 'levels:', a list of levels (each '- scene: level1')"));
                return levels;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in list.Children)
            {
                if (levels.Count == MaxLevels) { Error(item, $"more than {MaxLevels} levels; the rest are left out"); break; }
                if (ReadLevel(item) is not { } level) continue;
                if (!seen.Add(level.Scene)) { Error(item, $"scene '{level.Scene}' is listed twice; the first entry holds"); continue; }
                levels.Add(level);
            }
            return levels;
        }

        LevelEntry? ReadLevel(YamlNode node)
        {
            if (node is not YamlMappingNode map) { Error(node, "a level is a mapping: '- scene: level1' with its kind, card, caption and next"); return null; }
            int before = errors.Count;
            foreach (var (key, _) in map.Children)
            {
                var name = (key as YamlScalarNode)?.Value ?? "";
                if (Array.IndexOf(Keys, name) < 0)
                    Error(key, $"unknown key '{name}' of a level{Hint(name, Keys)}; a level has {string.Join(", ", Keys)}");
            }
            string? scene = Text(map, "scene", required: true);
            string where = scene == null ? "a level" : $"level '{scene}'";
            LevelKind kind = LevelKind.Grooming;
            if (Text(map, "kind", required: true, where) is { } kindText)
            {
                if (kindText == "grooming") kind = LevelKind.Grooming;
                else if (kindText == "decoration") kind = LevelKind.Decoration;
                else Error(Value(map, "kind"), $"'kind' of {where}: expected grooming or decoration, got '{Cut(kindText)}'");
            }
            var next = Text(map, "next", required: true, where);
            var first = Text(map, "firstStage", required: false, where);
            if (first != null && StageTable.Named(first) == null)
                Error(Value(map, "firstStage"), $"'firstStage' of {where}: '{Cut(first)}' is no stage{Hint(first, StageTable.Activations)}");
            if (kind == LevelKind.Decoration && first != null)
                Error(Value(map, "firstStage"), $"'firstStage' of {where}: a decoration level has no stages");
            var successors = ReadSuccessors(map, where);
            int still = -1;
            if (Value(map, "stillCategory") is { } stillNode
                && !(int.TryParse(Scalar(stillNode), NumberStyles.Integer, CultureInfo.InvariantCulture, out still) && still >= -1))
            {
                Error(stillNode, $"'stillCategory' of {where}: expected a category number, or -1 for none");
                still = -1;
            }
            var card = Text(map, "card", required: false, where) ?? "";
            var caption = Text(map, "caption", required: false, where) ?? "";
            bool interstitial = Flag(map, "interstitial", where);
            bool oneSlot = Flag(map, "oneSlot", where);
            if (errors.Count > before || scene == null || next == null) return null;
            return new LevelEntry
            {
                Scene = scene,
                Kind = kind,
                Next = next,
                Card = card,
                Caption = caption,
                Interstitial = interstitial,
                FirstStage = first,
                Successors = successors,
                OneSlot = oneSlot,
                StillCategory = still,
            };
        }

        IReadOnlyDictionary<string, string> ReadSuccessors(YamlMappingNode map, string where)
        {
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            var node = Value(map, "successors");
            if (node == null) return result;
            if (node is not YamlMappingNode rows) { Error(node, $"'successors' of {where}: expected 'stage: successor' pairs, e.g. {{ showerBlink2: towelBlink }}"); return result; }
            foreach (var (keyNode, valueNode) in rows.Children)
            {
                var stage = Scalar(keyNode) ?? "";
                var successor = Scalar(valueNode) ?? "";
                if (StageTable.Named(stage) == null) { Error(keyNode, $"'successors' of {where}: '{Cut(stage)}' is no stage{Hint(stage, StageTable.Activations)}"); continue; }
                if (!StageTable.IsSuccessor(successor))
                {
                    Error(valueNode, $"'successors' of {where}: '{Cut(successor)}' after {stage} is no stage, 'end' or counted rule{Hint(successor, StageTable.Successors)}");
                    continue;
                }
                result[stage] = successor;
            }
            return result;
        }

        string? Text(YamlMappingNode map, string key, bool required, string where = "a level")
        {
            var node = Value(map, key);
            if (node == null)
            {
                if (required) Error(map, $"{where} has no '{key}'");
                return null;
            }
            var text = Scalar(node);
            if (string.IsNullOrWhiteSpace(text)) { Error(node, $"'{key}' of {where}: expected some text"); return null; }
            return text;
        }

        bool Flag(YamlMappingNode map, string key, string where)
        {
            var node = Value(map, key);
            if (node == null) return false;
            if (Scalar(node) is "true" or "yes") return true;
            if (Scalar(node) is "false" or "no") return false;
            Error(node, $"'{key}' of {where}: expected true or false");
            return false;
        }

        static YamlNode? Value(YamlMappingNode map, string key)
        {
            foreach (var (k, v) in map.Children)
                if (k is YamlScalarNode s && s.Value == key) return v;
            return null;
        }

        static string? Scalar(YamlNode node) => node is YamlScalarNode s ? s.Value : null;

        static string Hint(string name, IEnumerable<string> known) => NameHints.DidYouMean(name, known);

        /// <summary>An echoed value stays short, whatever the file holds.</summary>
        static string Cut(string text) => text.Length <= 60 ? text : text[..60] + "…";
    }
}
