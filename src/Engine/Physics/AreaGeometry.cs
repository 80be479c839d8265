using System.Numerics;

namespace Engine;

/// <summary>
/// Exact overlap tests between world shapes. Touching edges count as overlapping, so an area resting
/// exactly against another still reports its contact.
/// </summary>
internal static class AreaGeometry
{
    public static bool Overlap(in AreaShape a, in AreaShape b)
    {
        if (a.IsCircle)
            return b.IsCircle ? CircleCircle(in a, in b) : CircleBox(in a, in b);
        return b.IsCircle ? CircleBox(in b, in a) : BoxBox(in a, in b);
    }

    public static bool Contains(in AreaShape area, Vector2 p)
    {
        var d = p - area.Center;
        if (area.IsCircle) return d.LengthSquared() <= area.Radius * area.Radius;
        return MathF.Abs(Vector2.Dot(d, area.AxisU)) <= area.HalfExtents.X
            && MathF.Abs(Vector2.Dot(d, area.AxisV)) <= area.HalfExtents.Y;
    }

    static bool CircleCircle(in AreaShape a, in AreaShape b)
    {
        float r = a.Radius + b.Radius;
        return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    static bool CircleBox(in AreaShape circle, in AreaShape box)
    {
        // Closest point of the box to the circle's centre, found in the box's own frame.
        var d = circle.Center - box.Center;
        float lx = Vector2.Dot(d, box.AxisU);
        float ly = Vector2.Dot(d, box.AxisV);
        float cx = Math.Clamp(lx, -box.HalfExtents.X, box.HalfExtents.X);
        float cy = Math.Clamp(ly, -box.HalfExtents.Y, box.HalfExtents.Y);
        float dx = lx - cx, dy = ly - cy;
        return dx * dx + dy * dy <= circle.Radius * circle.Radius;
    }

    // Separating axis test: two convex boxes are apart exactly when one of their four edge normals
    // separates their projections. Each box's axes are a quarter turn apart, so how far either box
    // reaches along the other's axes depends only on the cosine and sine between the two: plain
    // scalar products, no vector dot per axis.
    static bool BoxBox(in AreaShape a, in AreaShape b)
    {
        float ux = a.AxisU.X, uy = a.AxisU.Y, vx = b.AxisU.X, vy = b.AxisU.Y;
        float cos = MathF.Abs(ux * vx + uy * vy);
        float sin = MathF.Abs(ux * vy - uy * vx);
        float ax = a.HalfExtents.X, ay = a.HalfExtents.Y, bx = b.HalfExtents.X, by = b.HalfExtents.Y;
        float dx = b.Center.X - a.Center.X, dy = b.Center.Y - a.Center.Y;
        return MathF.Abs(dx * ux + dy * uy) <= ax + bx * cos + by * sin
            && MathF.Abs(dy * ux - dx * uy) <= ay + bx * sin + by * cos
            && MathF.Abs(dx * vx + dy * vy) <= bx + ax * cos + ay * sin
            && MathF.Abs(dy * vx - dx * vy) <= by + ax * sin + ay * cos;
    }
}
