using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Feeds textured quads and triangles into raylib's batch. Consecutive quads on the same texture
/// share one draw call, so a scene of many sprites costs a handful of calls.
/// </summary>
internal static class Quads
{
    /// <summary>
    /// Starts a run of primitives on a texture. raylib's Begin resets the draw call's texture when the
    /// primitive kind changes, and a texture change on a busy call opens a new call of the default kind,
    /// so the texture is set on both sides of Begin: each order alone loses it in one of the cases.
    /// </summary>
    public static void Begin(DrawMode mode, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)mode);
        Rlgl.SetTexture(texture);
    }

    /// <summary>A quad from its corners in drawing order: top-left, bottom-left, bottom-right, top-right.</summary>
    public static void Draw(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        float u0, float v0, float u1, float v1, RlColor color)
    {
        Begin(DrawMode.Quads, texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>A quad about a centre with half-axes <paramref name="ax"/> (rightwards) and <paramref name="ay"/> (upwards on screen).</summary>
    public static void Draw(uint texture, Vector2 centre, Vector2 ax, Vector2 ay, float u0, float v0, float u1, float v1, RlColor color) =>
        Draw(texture, centre - ax + ay, centre - ax - ay, centre + ax - ay, centre + ax + ay, u0, v0, u1, v1, color);

    /// <summary>An axis-aligned rectangle in design pixels (origin top-left).</summary>
    public static void Rect(uint texture, float x, float y, float w, float h, float u0, float v0, float u1, float v1, RlColor color) =>
        Draw(texture, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), u0, v0, u1, v1, color);

    /// <summary>A filled ellipse as a fan: the centre plus half-axes, so any transform of a circle stays exact.</summary>
    public static void Ellipse(Vector2 centre, Vector2 ax, Vector2 ay, int segments, RlColor color)
    {
        Begin(DrawMode.Triangles, Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = centre + ax;
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var next = centre + ax * MathF.Cos(a) + ay * MathF.Sin(a);
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(next.X, next.Y);
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(previous.X, previous.Y);
            previous = next;
        }
        Rlgl.End();
    }
}
