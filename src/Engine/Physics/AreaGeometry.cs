using System.Numerics;

namespace Engine;

/// <summary>
/// Exact overlap tests between refreshed world shapes. Touching edges count as overlapping, so an
/// area resting exactly against another still reports its contact.
/// </summary>
internal static class AreaGeometry
{
    public static bool Overlap(TriggerArea a, TriggerArea b)
    {
        if (a.IsCircle)
            return b.IsCircle ? CircleCircle(a, b) : CircleBox(a, b);
        return b.IsCircle ? CircleBox(b, a) : BoxBox(a, b);
    }

    public static bool Contains(TriggerArea area, Vector2 p)
    {
        var d = p - area.WorldCenter;
        if (area.IsCircle) return d.LengthSquared() <= area.WorldRadius * area.WorldRadius;
        return MathF.Abs(Vector2.Dot(d, area.AxisU)) <= area.HalfExtents.X
            && MathF.Abs(Vector2.Dot(d, area.AxisV)) <= area.HalfExtents.Y;
    }

    static bool CircleCircle(TriggerArea a, TriggerArea b)
    {
        float r = a.WorldRadius + b.WorldRadius;
        return Vector2.DistanceSquared(a.WorldCenter, b.WorldCenter) <= r * r;
    }

    static bool CircleBox(TriggerArea circle, TriggerArea box)
    {
        // Closest point of the box to the circle's centre, found in the box's own frame.
        var d = circle.WorldCenter - box.WorldCenter;
        float lx = Vector2.Dot(d, box.AxisU);
        float ly = Vector2.Dot(d, box.AxisV);
        float cx = Math.Clamp(lx, -box.HalfExtents.X, box.HalfExtents.X);
        float cy = Math.Clamp(ly, -box.HalfExtents.Y, box.HalfExtents.Y);
        float dx = lx - cx, dy = ly - cy;
        return dx * dx + dy * dy <= circle.WorldRadius * circle.WorldRadius;
    }

    // Separating axis test: two convex boxes are apart exactly when one of their four edge normals
    // separates their projections.
    static bool BoxBox(TriggerArea a, TriggerArea b)
    {
        var d = b.WorldCenter - a.WorldCenter;
        return !Separates(a.AxisU, d, a, b) && !Separates(a.AxisV, d, a, b)
            && !Separates(b.AxisU, d, a, b) && !Separates(b.AxisV, d, a, b);
    }

    static bool Separates(Vector2 axis, Vector2 d, TriggerArea a, TriggerArea b)
    {
        float distance = MathF.Abs(Vector2.Dot(d, axis));
        return distance > Reach(a, axis) + Reach(b, axis);
    }

    static float Reach(TriggerArea box, Vector2 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector2.Dot(box.AxisU, axis)) + box.HalfExtents.Y * MathF.Abs(Vector2.Dot(box.AxisV, axis));
}
