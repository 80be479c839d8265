namespace Engine.Desktop;

/// <summary>
/// The backend's own GLSL. They use raylib's batch attribute names (vertexPosition, vertexTexCoord,
/// vertexColor, mvp) so they run inside the ordinary quad batch. Colours arrive premultiplied.
/// </summary>
internal static class BuiltinShaders
{
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A mask's coverage, written as the same value into every channel; the mask pass lets only its
    /// scope's channel through, so each channel of the mask picture holds the union of one scope's masks.
    /// </summary>
    public const string MaskCoverageFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).a * fragColor.a);
        }
        """;

    /// <summary>
    /// A masked sprite: the mask texture holds one scope's coverage per channel in the frame's own pixel
    /// grid, so the fragment's window position finds it directly. maskChannels picks the channels whose
    /// scope holds the sprite (1 for those, 0 for the rest); it is covered where any of them is.
    /// </summary>
    public static string MaskedFragment(bool inside) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D maskTexture;
        uniform vec2 maskSize;
        uniform vec4 maskChannels;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            vec4 picked = texture(maskTexture, gl_FragCoord.xy / maskSize) * maskChannels;
            float m = max(max(picked.r, picked.g), max(picked.b, picked.a));
            finalColor = c * {{(inside ? "m" : "(1.0 - m)")}};
        }
        """;

    /// <summary>
    /// What a mesh draws with when its shader is missing or does not compile: the picture, tinted.
    /// Mesh texture coordinates count v up from the picture's bottom edge, textures are stored top row
    /// first, hence the flip.
    /// </summary>
    public const string PlainMeshFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            vec4 tint = clamp(_Color, 0.0, 1.0);
            tint.rgb *= tint.a;
            finalColor = texture(_MainTex, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * tint * fragColor;
        }
        """;
}
