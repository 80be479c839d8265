/*
 * Writes a box's half extents, enclosing radius and axis-aligned bounds into the inherited Shape,
 * whose Center and AxisU must be set before SetExtents runs.
 */
using System.Numerics;

namespace Engine;

/// <summary>A rectangular trigger area; under a turned object it is an oriented box.</summary>
public sealed class BoxArea : TriggerArea
{
    public Vector2 size = new(1f, 1f);

    public BoxArea() : base(isCircle: false) { }

    private protected override void SetExtents(float scaleX, float scaleY)
    {
        ref var s = ref Shape;
        float hx = MathF.Abs(size.X) * scaleX * 0.5f;
        float hy = MathF.Abs(size.Y) * scaleY * 0.5f;
        s.HalfExtents = new Vector2(hx, hy);
        s.Radius = MathF.Sqrt(hx * hx + hy * hy);
        var u = s.AxisU;
        // The second axis is a quarter turn from u, so its absolute components are u's swapped:
        // half extents 2 and 1 turned 90 degrees give ex 1, ey 2.
        float ex = hx * MathF.Abs(u.X) + hy * MathF.Abs(u.Y);
        float ey = hx * MathF.Abs(u.Y) + hy * MathF.Abs(u.X);
        s.MinX = s.Center.X - ex; s.MaxX = s.Center.X + ex;
        s.MinY = s.Center.Y - ey; s.MaxY = s.Center.Y + ey;
    }
}
