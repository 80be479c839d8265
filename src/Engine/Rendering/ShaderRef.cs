namespace Engine;

/// <summary>
/// A shader found by name: its GLSL files (content-relative) and the properties it declares. A shader
/// that could not be found still comes back, marked missing, so a material on it draws the plain way
/// (its "_MainTex" tinted by its "_Color") instead of not at all.
/// </summary>
public sealed class ShaderRef
{
    public ShaderRef(string name, string? vertexPath, string? fragmentPath, IReadOnlyList<ShaderProperty> properties, string? problem = null)
    {
        Name = name;
        VertexPath = vertexPath;
        FragmentPath = fragmentPath;
        Properties = properties;
        Problem = problem;
    }

    public string Name { get; }
    /// <summary>Content-relative GLSL vertex stage; null keeps the backend's own.</summary>
    public string? VertexPath { get; }
    /// <summary>Content-relative GLSL fragment stage; null keeps the backend's own.</summary>
    public string? FragmentPath { get; }
    public IReadOnlyList<ShaderProperty> Properties { get; }
    /// <summary>Why the shader could not be found or read; null when it is fine.</summary>
    public string? Problem { get; }
    public bool IsMissing => Problem != null;

    public ShaderProperty? FindProperty(string name)
    {
        for (int i = 0; i < Properties.Count; i++)
            if (Properties[i].Name == name) return Properties[i];
        return null;
    }

    public static ShaderRef Missing(string name, string problem) => new(name, null, null, Array.Empty<ShaderProperty>(), problem);

    public override string ToString() => IsMissing ? $"{Name} (missing: {Problem})" : Name;
}
