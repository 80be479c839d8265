#version 330
// Bends a flat grid mesh with a travelling sine wave. Positions are in the mesh's own units (a grid
// one unit across), so _WaveForce is a share of the picture's size. Texture coordinates count v up
// from the bottom edge.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;
uniform float _Time;
uniform float _WaveDirection;
uniform float _StaticSide;
uniform float _WaveFrequency;
uniform float _WaveForce;
uniform float _WaveSpeed;

out vec2 fragTexCoord;
out vec4 fragColor;

// How free a point is to move: 0 on the held edge, growing to 1 at the opposite one.
float freedom(vec2 uv)
{
    int side = int(_StaticSide + 0.5);
    if (side == 1) return 1.0 - uv.y;
    if (side == 2) return 1.0 - uv.x;
    if (side == 3) return uv.y;
    if (side == 4) return uv.x;
    return 1.0;
}

void main()
{
    vec2 uv = vertexTexCoord;
    bool across = _WaveDirection > 0.5;
    float along = across ? uv.x : uv.y;
    float wave = sin(along * _WaveFrequency - _Time * _WaveSpeed * 6.2831853);
    float amount = wave * _WaveForce * freedom(uv);
    vec3 p = vertexPosition;
    if (across) p.y += amount; else p.x += amount;

    fragTexCoord = uv;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(p, 1.0);
}
