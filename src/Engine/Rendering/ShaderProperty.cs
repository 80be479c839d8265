namespace Engine;

/// <summary>A property a shader declares in its manifest, with the value a fresh material starts with.</summary>
public sealed record ShaderProperty(string Name, MaterialValue Default)
{
    public ShaderPropertyKind Kind => Default.Kind;
}
