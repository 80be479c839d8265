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
    /// <summary>Quads handed to the batch since the counts were last taken (the bench's per-frame figures).</summary>
    public static long Count;
    /// <summary>Their area, in design pixels: the frame's scale squared makes it pixels filled.</summary>
    public static double Area;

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
        Count++;
        Area += 0.5 * MathF.Abs((br.X - tl.X) * (tr.Y - bl.Y) - (br.Y - tl.Y) * (tr.X - bl.X));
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

    /// <summary>
    /// A quad showing the part (<paramref name="u0"/>, <paramref name="v0"/>) to (<paramref name="u1"/>,
    /// <paramref name="v1"/>) of a picture, in shares of its size (swapped ends flip it). A texture cut
    /// down to what its picture draws covers only its part of the quad, so the quad is cut to match;
    /// the clear margins it lost would have drawn nothing.
    /// </summary>
    public static void Picture(SpriteTexture picture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        float u0, float v0, float u1, float v1, RlColor color)
    {
        uint texture = picture.Texture.Id;
        if (!picture.IsCut)
        {
            Draw(texture, tl, bl, br, tr, u0, v0, u1, v1, color);
            return;
        }
        if (!Clip(u0, u1, picture.CutU0, picture.CutU1, out float sx0, out float sx1, out float tu0, out float tu1)) return;
        if (!Clip(v0, v1, picture.CutV0, picture.CutV1, out float sy0, out float sy1, out float tv0, out float tv1)) return;
        Vector2 At(float sx, float sy)
        {
            var top = tl + (tr - tl) * sx;
            var bottom = bl + (br - bl) * sx;
            return top + (bottom - top) * sy;
        }
        Draw(texture, At(sx0, sy0), At(sx0, sy1), At(sx1, sy1), At(sx1, sy0), tu0, tv0, tu1, tv1, color);
    }

    /// <summary>A picture over a quad about a centre, as <see cref="Draw(uint, Vector2, Vector2, Vector2, float, float, float, float, RlColor)"/>.</summary>
    public static void Picture(SpriteTexture picture, Vector2 centre, Vector2 ax, Vector2 ay, float u0, float v0, float u1, float v1, RlColor color) =>
        Picture(picture, centre - ax + ay, centre - ax - ay, centre + ax - ay, centre + ax + ay, u0, v0, u1, v1, color);

    /// <summary>A picture over an axis-aligned rectangle in design pixels.</summary>
    public static void PictureRect(SpriteTexture picture, float x, float y, float w, float h, float u0, float v0, float u1, float v1, RlColor color) =>
        Picture(picture, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), u0, v0, u1, v1, color);

    /// <summary>
    /// Cuts the picture span <paramref name="a"/> to <paramref name="b"/> (either way round) to the
    /// texture's part <paramref name="cut0"/> to <paramref name="cut1"/>: the kept span's ends as
    /// shares of the quad's side, and as the texture's own coordinates. False when nothing is left.
    /// </summary>
    static bool Clip(float a, float b, float cut0, float cut1, out float s0, out float s1, out float t0, out float t1)
    {
        float low = MathF.Max(MathF.Min(a, b), cut0), high = MathF.Min(MathF.Max(a, b), cut1);
        s0 = s1 = t0 = t1 = 0f;
        if (!(high > low) || a == b) return false;
        float ka = a < b ? low : high, kb = a < b ? high : low;
        s0 = (ka - a) / (b - a);
        s1 = (kb - a) / (b - a);
        float span = cut1 - cut0;
        t0 = (ka - cut0) / span;
        t1 = (kb - cut0) / span;
        return true;
    }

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
