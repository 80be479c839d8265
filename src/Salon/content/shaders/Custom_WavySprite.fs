#version 330
// The picture tinted by _Color. Textures are stored top row first and premultiplied, so v is flipped
// and the tint is premultiplied to match.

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
