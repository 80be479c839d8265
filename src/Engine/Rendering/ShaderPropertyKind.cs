namespace Engine;

/// <summary>What a named shader or material property holds.</summary>
public enum ShaderPropertyKind
{
    Float = 0,
    Color = 1,
    Texture = 2,
}
