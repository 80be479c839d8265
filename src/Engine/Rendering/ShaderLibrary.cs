using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Finds shaders by name in the content folder. "Custom/WavySprite" is described by
/// <c>shaders/Custom_WavySprite.shader.yaml</c>:
/// <code>
/// name: Custom/WavySprite
/// vertex: Custom_WavySprite.vs      # GLSL, next to the manifest; leave out to keep the plain one
/// fragment: Custom_WavySprite.fs
/// properties:
///   _MainTex: { type: texture }
///   _Color: { type: color, default: [1, 1, 1, 1] }
///   _WaveForce: { type: float, default: 0.03 }
/// </code>
/// Each name is read once and kept. A missing or broken manifest is logged once, naming the file, and
/// comes back as a missing shader that still draws plainly. Registered on the world as a system, so any
/// component can reach it with <see cref="Find(World, string)"/>.
/// </summary>
public sealed class ShaderLibrary : IWorldSystem
{
    public const string Folder = "shaders";
    public const string ManifestSuffix = ".shader.yaml";

    readonly AssetLibrary _assets;
    readonly Log _log;
    readonly Dictionary<string, ShaderRef> _found = new(StringComparer.Ordinal);

    /// <summary>Reads manifests and GLSL through the world's content library, the one every other file goes through.</summary>
    public ShaderLibrary(AssetLibrary assets, Log log)
    {
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
        _log = log;
    }

    /// <summary>A library of its own over <paramref name="contentRoot"/>, for a tool or test that has no world's library to share.</summary>
    public ShaderLibrary(string contentRoot, Log log) : this(new AssetLibrary(contentRoot, log), log) { }

    public string ContentRoot => _assets.ContentRoot;

    /// <summary>The shader of that name from the world's library; missing (with one warning) when the world has none.</summary>
    public static ShaderRef Find(World world, string name)
    {
        var library = world.GetSystem<ShaderLibrary>();
        if (library != null) return library.Find(name);
        world.Log.WarningOnce("shader-library-absent", $"shader '{name}' asked for, but no shader library is set up; meshes draw plainly");
        return ShaderRef.Missing(name, "no shader library is set up");
    }

    public ShaderRef Find(string name)
    {
        if (_found.TryGetValue(name, out var known)) return known;
        var shader = Load(name);
        if (shader.IsMissing) _log.Error($"shader '{name}': {shader.Problem}; meshes using it draw plainly");
        _found[name] = shader;
        return shader;
    }

    /// <summary>The manifest's content-relative path for a shader name.</summary>
    public static string ManifestPath(string name) => $"{Folder}/{name.Replace('/', '_')}{ManifestSuffix}";

    ShaderRef Load(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return ShaderRef.Missing(name, "the shader name is empty");
        string relative = ManifestPath(name);
        if (!ContentPath.TryNormalise(relative, out var normalised, out var why))
            return ShaderRef.Missing(name, $"'{relative}' is not a usable content path: {why}");
        string full = _assets.ResolvePath(normalised);
        if (!File.Exists(full)) return ShaderRef.Missing(name, $"'{normalised}' does not exist");

        YamlMappingNode root;
        try
        {
            var stream = new YamlStream();
            using (var reader = new StreamReader(full)) stream.Load(reader);
            if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode map)
                return ShaderRef.Missing(name, $"'{normalised}' is not a mapping of name, vertex, fragment and properties");
            root = map;
        }
        catch (Exception e) when (e is YamlDotNet.Core.YamlException or IOException)
        {
            return ShaderRef.Missing(name, $"'{normalised}' could not be read: {e.Message}");
        }

        string? declared = Scalar(root, "name");
        if (declared != null && declared != name)
            return ShaderRef.Missing(name, $"'{normalised}' describes '{declared}', not '{name}'");

        string folder = Path.GetDirectoryName(normalised)!.Replace('\\', '/');
        if (!Stage(root, "vertex", folder, out var vertex, out var problem)) return ShaderRef.Missing(name, $"'{normalised}': {problem}");
        if (!Stage(root, "fragment", folder, out var fragment, out problem)) return ShaderRef.Missing(name, $"'{normalised}': {problem}");

        var properties = new List<ShaderProperty>();
        if (root.Children.TryGetValue(new YamlScalarNode("properties"), out var propsNode))
        {
            if (propsNode is not YamlMappingNode props) return ShaderRef.Missing(name, $"'{normalised}': 'properties' must be a mapping");
            foreach (var (key, value) in props.Children)
            {
                string propName = ((YamlScalarNode)key).Value ?? "";
                if (!Property(propName, value, out var property, out problem))
                    return ShaderRef.Missing(name, $"'{normalised}': property '{propName}': {problem}");
                properties.Add(property!);
            }
        }
        return new ShaderRef(name, vertex, fragment, properties);
    }

    bool Stage(YamlMappingNode root, string key, string folder, out string? path, out string problem)
    {
        path = null;
        problem = "";
        string? file = Scalar(root, key);
        if (file == null) return true;
        if (!ContentPath.TryNormalise($"{folder}/{file}", out var normalised, out var why)) { problem = $"{key} '{file}': {why}"; return false; }
        if (!File.Exists(_assets.ResolvePath(normalised))) { problem = $"{key} '{normalised}' does not exist"; return false; }
        path = normalised;
        return true;
    }

    static bool Property(string name, YamlNode node, out ShaderProperty? property, out string problem)
    {
        property = null;
        problem = "";
        if (node is not YamlMappingNode map) { problem = "write it as { type: float|color|texture, default: ... }"; return false; }
        string? type = Scalar(map, "type");
        map.Children.TryGetValue(new YamlScalarNode("default"), out var def);
        switch (type)
        {
            case "float":
                float f = 0f;
                if (def != null && !(def is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out f)))
                { problem = "the default of a float must be a number"; return false; }
                property = new ShaderProperty(name, MaterialValue.Of(f));
                return true;
            case "color":
                var c = Color.White;
                if (def != null)
                {
                    if (def is not YamlSequenceNode seq || seq.Children.Count != 4) { problem = "the default of a color must be [r, g, b, a]"; return false; }
                    Span<float> ch = stackalloc float[4];
                    for (int i = 0; i < 4; i++)
                        if (!(seq.Children[i] is YamlScalarNode cs && float.TryParse(cs.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out ch[i])))
                        { problem = "the default of a color must be four numbers"; return false; }
                    c = new Color(ch[0], ch[1], ch[2], ch[3]);
                }
                property = new ShaderProperty(name, MaterialValue.Of(c));
                return true;
            case "texture":
                property = new ShaderProperty(name, MaterialValue.Of((Sprite?)null));
                return true;
            default:
                problem = $"unknown type '{type}' (float, color or texture)";
                return false;
        }
    }

    static string? Scalar(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var node) && node is YamlScalarNode s ? s.Value : null;

    void IWorldSystem.Track(Component component) { }
    void IWorldSystem.Untrack(Component component) { }
}
