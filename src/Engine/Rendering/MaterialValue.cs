namespace Engine;

/// <summary>One property value of a material: a float, a colour or a picture (which may be none).</summary>
public readonly record struct MaterialValue(ShaderPropertyKind Kind, float Float, Color Color, Sprite? Texture)
{
    public static MaterialValue Of(float value) => new(ShaderPropertyKind.Float, value, default, null);
    public static MaterialValue Of(Color value) => new(ShaderPropertyKind.Color, 0f, value, null);
    public static MaterialValue Of(Sprite? value) => new(ShaderPropertyKind.Texture, 0f, default, value);

    public override string ToString() => Kind switch
    {
        ShaderPropertyKind.Float => FormattableString.Invariant($"{Float}"),
        ShaderPropertyKind.Color => Color.ToString(),
        _ => Texture?.Path ?? "(no picture)",
    };
}
