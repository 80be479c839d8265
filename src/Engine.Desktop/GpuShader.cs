using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A compiled shader with its uniform locations, looked up once per name.</summary>
internal sealed class GpuShader
{
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public GpuShader(Shader shader, bool isPlain)
    {
        Shader = shader;
        IsPlain = isPlain;
        TimeLocation = Raylib.GetShaderLocation(shader, "_Time");
    }

    public Shader Shader { get; }
    /// <summary>True for the stand-in that draws a mesh whose own shader is missing or broken.</summary>
    public bool IsPlain { get; }
    /// <summary>The "_Time" uniform (game seconds) every shader may read; -1 when it does not.</summary>
    public int TimeLocation { get; }

    public int Location(string uniform)
    {
        if (_locations.TryGetValue(uniform, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(Shader, uniform);
        _locations[uniform] = loc;
        return loc;
    }
}
