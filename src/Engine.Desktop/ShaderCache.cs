using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Compiles each shader the content names once. A shader that is missing or does not compile logs one
/// error and draws with the plain textured shader instead.
/// </summary>
internal sealed class ShaderCache : IDisposable
{
    readonly AssetLibrary _assets;
    readonly Log _log;
    readonly Dictionary<ShaderRef, GpuShader> _compiled = new(ReferenceEqualityComparer.Instance);
    GpuShader? _plain;

    public ShaderCache(AssetLibrary assets, Log log)
    {
        _assets = assets;
        _log = log;
    }

    public GpuShader Plain => _plain ??= new GpuShader(Raylib.LoadShaderFromMemory(BuiltinShaders.BatchVertex, BuiltinShaders.PlainMeshFragment), isPlain: true);

    public GpuShader Get(ShaderRef shader)
    {
        if (_compiled.TryGetValue(shader, out var known)) return known;
        var compiled = Compile(shader);
        _compiled[shader] = compiled;
        return compiled;
    }

    GpuShader Compile(ShaderRef shader)
    {
        if (shader.IsMissing) return Plain; // the library has already said why
        string vertex, fragment;
        try
        {
            vertex = shader.VertexPath != null ? File.ReadAllText(Full(shader.VertexPath)) : BuiltinShaders.BatchVertex;
            fragment = shader.FragmentPath != null ? File.ReadAllText(Full(shader.FragmentPath)) : BuiltinShaders.PlainMeshFragment;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Error($"shader '{shader.Name}': its GLSL could not be read: {e.Message}; meshes using it draw plainly");
            return Plain;
        }
        var compiled = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its default program when compiling or linking fails (and logs the GLSL error).
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
        {
            _log.Error($"shader '{shader.Name}' ({shader.VertexPath ?? "built-in"}, {shader.FragmentPath ?? "built-in"}) did not compile; meshes using it draw plainly");
            return Plain;
        }
        return new GpuShader(compiled, isPlain: false);
    }

    string Full(string relative) => _assets.ResolvePath(relative);

    public void Dispose()
    {
        foreach (var s in _compiled.Values)
            if (!s.IsPlain) Raylib.UnloadShader(s.Shader);
        _compiled.Clear();
        if (_plain != null) Raylib.UnloadShader(_plain.Shader);
        _plain = null;
    }
}
