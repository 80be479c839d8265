using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D region on a scene object that takes part in trigger contacts and pointer presses while it is
/// enabled and its object is active. It follows the object's world position, its turn about the screen
/// axis and its scale; <see cref="offset"/> is in the object's local units.
/// </summary>
public abstract class TriggerArea : Component
{
    public Vector2 offset;

    // Identity for contact pair keys. Ids are never reused, so a stale key of a destroyed area can
    // never be mistaken for a new pair.
    internal int AreaId;
    internal bool Tracked;
    // Whether the area takes part in the fixed step being computed.
    internal bool Taking;

    // World-space shape, refreshed once per fixed step (and on demand for point queries), so the
    // pair tests never walk the transform chain.
    internal Vector2 WorldCenter;
    internal Vector2 AxisU = Vector2.UnitX;
    internal Vector2 AxisV = Vector2.UnitY;
    internal Vector2 HalfExtents;
    internal float WorldRadius;
    internal float MinX, MaxX, MinY, MaxY;

    // A field rather than a virtual property: the pair test asks it of both sides of every candidate pair.
    internal readonly bool IsCircle;

    private protected TriggerArea(bool isCircle) { IsCircle = isCircle; }

    /// <summary>True when the world point lies inside the area (edges included), wherever the object now is.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        RefreshShape();
        return AreaGeometry.Contains(this, worldPoint);
    }

    internal void RefreshShape()
    {
        var t = Owner.Transform;
        var centre = t.TransformPoint(new Vector3(offset, 0f));
        WorldCenter = new Vector2(centre.X, centre.Y);

        // The image of the local x axis under the world rotation, flattened onto the screen plane.
        var q = t.Rotation;
        float ux = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float uy = 2f * (q.X * q.Y + q.W * q.Z);
        float len = MathF.Sqrt(ux * ux + uy * uy);
        if (len > 1e-6f) { ux /= len; uy /= len; } else { ux = 1f; uy = 0f; }
        AxisU = new Vector2(ux, uy);
        AxisV = new Vector2(-uy, ux);

        var scale = t.LossyScale;
        SetExtents(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    /// <summary>Fills <see cref="HalfExtents"/>, <see cref="WorldRadius"/> and the bounds from the world scale.</summary>
    private protected abstract void SetExtents(float scaleX, float scaleY);
}
