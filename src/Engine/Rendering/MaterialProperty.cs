namespace Engine;

/// <summary>One property of a material as a backend sees it: the uniform's name and what to set it to.</summary>
public readonly record struct MaterialProperty(string Name, MaterialValue Value)
{
    public ShaderPropertyKind Kind => Value.Kind;
}
