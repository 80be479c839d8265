/*
 * Tests ShaderLibrary, which looks up a shader by name through a YAML manifest in the "shaders"
 * folder, and the Material built on the result. Each test writes its manifest and, where they are
 * needed, empty shader files into a temporary root before it asks the library. A lookup that goes
 * wrong is expected to return a shader marked as missing, with the reason in Problem and in the
 * log, and not to throw. The last test reaches the library through a world instead of directly.
 */
namespace Engine.Tests.Rendering;

public sealed class ShaderLibraryTests : IDisposable
{
    /// <summary>
    /// The random part gives each test case its own root, as xUnit creates the class anew for every
    /// case. Dispose can therefore delete the whole tree.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "shader-tests-" + Guid.NewGuid().ToString("N")[..8]);
    readonly MemorySink _sink = new();
    readonly Log _log;

    public ShaderLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "shaders"));
        _log = new Log().AddSink(_sink);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    void Write(string name, string text) => File.WriteAllText(Path.Combine(_root, "shaders", name), text);

    /// <summary>
    /// The manifest's file name is the shader name with '/' turned into '_', while the name inside
    /// it keeps the slash and must match the one asked for.
    /// </summary>
    const string Wavy = """
        name: Custom/WavySprite
        vertex: Custom_WavySprite.vs
        fragment: Custom_WavySprite.fs
        properties:
          _MainTex: { type: texture }
          _Color: { type: color, default: [1, 0.5, 0.25, 1] }
          _WaveForce: { type: float, default: 0.03 }
        """;

    [Fact]
    public void A_shader_is_found_by_name_with_its_files_and_property_defaults()
    {
        Write("Custom_WavySprite.shader.yaml", Wavy);
        // The file is empty because the lookup only needs it to exist; no shader is compiled here.
        Write("Custom_WavySprite.vs", "");
        Write("Custom_WavySprite.fs", "");
        var library = new ShaderLibrary(_root, _log);

        var shader = library.Find("Custom/WavySprite");
        Assert.False(shader.IsMissing, shader.Problem);
        Assert.Equal("shaders/Custom_WavySprite.vs", shader.VertexPath);
        Assert.Equal("shaders/Custom_WavySprite.fs", shader.FragmentPath);
        // The properties come back in the order in which the manifest lists them.
        Assert.Equal(["_MainTex", "_Color", "_WaveForce"], shader.Properties.Select(p => p.Name));
        Assert.Equal(ShaderPropertyKind.Texture, shader.FindProperty("_MainTex")!.Kind);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), shader.FindProperty("_Color")!.Default.Color);
        Assert.Equal(0.03f, shader.FindProperty("_WaveForce")!.Default.Float);
        // A second lookup returns the same object, so materials can share it.
        Assert.Same(shader, library.Find("Custom/WavySprite"));
    }

    [Fact]
    public void A_new_material_starts_with_the_shader_defaults_and_takes_values_by_name()
    {
        Write("Custom_WavySprite.shader.yaml", Wavy);
        Write("Custom_WavySprite.vs", "");
        Write("Custom_WavySprite.fs", "");
        var material = new Material(new ShaderLibrary(_root, _log).Find("Custom/WavySprite"), "WavySpriteMaterial");

        Assert.Equal(0.03f, material.GetFloat("_WaveForce"));
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), material.GetColor("_Color"));
        Assert.True(material.HasProperty("_MainTex"));
        // The texture property is known but has no default, which is why HasProperty is true while
        // the value is null.
        Assert.Null(material.GetTexture("_MainTex"));

        var picture = new Sprite("art/plant.svg", 200, 100);
        material.SetTexture("_MainTex", picture);
        // The manifest does not declare _WaveSpeed, yet the value is kept and can be read back
        // below.
        material.SetFloat("_WaveSpeed", 2);
        material.SetColor("_Color", Color.White);
        Assert.Same(picture, material.GetTexture("_MainTex"));
        Assert.Equal(2f, material.GetFloat("_WaveSpeed"));
        Assert.Equal(Color.White, material.GetColor("_Color"));
        // Asking for a property as the wrong kind gives the kind's empty value, not someone else's number.
        Assert.Equal(0f, material.GetFloat("_Color"));
        Assert.Equal(Color.Clear, material.GetColor("_Nothing"));
    }

    /// <summary>
    /// Four of the manifests have no name line. The expected errors for the first three of those
    /// concern a file or a property, so a missing name is not itself reported, unlike a wrong one.
    /// </summary>
    [Theory]
    [InlineData(null, "'shaders/Custom_Gone.shader.yaml' does not exist")]
    [InlineData("name: Custom/Other\n", "describes 'Custom/Other', not 'Custom/Gone'")]
    [InlineData("fragment: nowhere.fs\n", "fragment 'shaders/nowhere.fs' does not exist")]
    [InlineData("properties:\n  _X: { type: vector }\n", "property '_X': unknown type 'vector'")]
    [InlineData("properties:\n  _C: { type: color, default: [1, 2] }\n", "the default of a color must be [r, g, b, a]")]
    [InlineData("properties: [\n", "could not be read")]
    public void A_missing_or_broken_manifest_gives_a_missing_shader_and_one_clear_error(string? manifest, string problem)
    {
        // Null stands for having no manifest at all, which differs from one that cannot be parsed.
        if (manifest != null) Write("Custom_Gone.shader.yaml", manifest);
        var library = new ShaderLibrary(_root, _log);

        var shader = library.Find("Custom/Gone");
        // Asking again must not log again: the count below is 1 after two lookups.
        library.Find("Custom/Gone");
        Assert.True(shader.IsMissing);
        Assert.Contains(problem, shader.Problem);
        Assert.Equal(1, _sink.Count("shader 'Custom/Gone'"));
        Assert.NotNull(new Material(shader)); // a material on it still works
    }

    [Fact]
    public void Components_reach_the_library_through_their_world()
    {
        Write("Custom_WavySprite.shader.yaml", Wavy);
        Write("Custom_WavySprite.vs", "");
        Write("Custom_WavySprite.fs", "");
        var world = new World(log: _log);
        // With no library in the world the static Find still returns a missing shader. That answer
        // must not stick, because the same call succeeds once the system has been added.
        Assert.True(ShaderLibrary.Find(world, "Custom/WavySprite").IsMissing);
        world.AddSystem(new ShaderLibrary(_root, _log));
        Assert.False(ShaderLibrary.Find(world, "Custom/WavySprite").IsMissing);
    }
}
