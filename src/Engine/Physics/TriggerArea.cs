using System.Numerics;
using System.Runtime.CompilerServices;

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
    // Shared by every area of one object, so the sweep tells "same object" from its own array.
    internal int OwnerId;
    internal bool Tracked;
    // Still in the physics arrays: an untracked area stays there until the next compaction.
    internal bool Listed;

    // World-space shape, recomputed only when the transform chain or the area's own size or offset
    // changed since it was last worked out, so a resting area costs the sweep a few compares.
    internal AreaShape Shape;
    // Bumped on every recomputation; the physics step copies the shape into its own array when the
    // copy it holds is older.
    internal int ShapeVersion;
    long _shapeStamp;
    Vector2 _shapeOffset;
    Vector2 _shapeSize;

    // The object's contact handlers, in component order, gathered once and again only after a handler
    // joins the object, so a delivery walks no other components and tests no interfaces.
    internal ContactListener[] Listeners = Array.Empty<ContactListener>();
    internal int ListenerCount;
    internal bool ListenersStale = true;

    private protected TriggerArea(bool isCircle) { Shape.IsCircle = isCircle; }

    /// <summary>True when the world point lies inside the area (edges included), wherever the object now is.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        UpdateShape();
        return AreaGeometry.Contains(in Shape, worldPoint);
    }

    /// <summary>The area's world bounds, axis-aligned: lower-left and upper-right corners.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            UpdateShape();
            return (new Vector2(Shape.MinX, Shape.MinY), new Vector2(Shape.MaxX, Shape.MaxY));
        }
    }

    // Box size, or circle radius in x: what, besides the transform and the offset, the shape follows.
    Vector2 SizeParameter => Shape.IsCircle
        ? new Vector2(Unsafe.As<CircleArea>(this).radius, 0f)
        : Unsafe.As<BoxArea>(this).size;

    /// <summary>Recomputes the world shape if anything it depends on changed since the last time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void UpdateShape()
    {
        var t = Owner.Transform;
        long stamp = t.ChainStamp;
        var size = SizeParameter;
        if (stamp != _shapeStamp || offset != _shapeOffset || size != _shapeSize) Recompute(t, stamp, size);
    }

    void Recompute(Transform t, long stamp, Vector2 size)
    {
        _shapeStamp = stamp;
        _shapeOffset = offset;
        _shapeSize = size;
        ShapeVersion++;

        var centre = t.TransformPoint(new Vector3(offset, 0f));
        Shape.Center = new Vector2(centre.X, centre.Y);

        // The image of the local x axis under the world rotation, flattened onto the screen plane.
        var q = t.Rotation;
        float ux = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float uy = 2f * (q.X * q.Y + q.W * q.Z);
        float len = MathF.Sqrt(ux * ux + uy * uy);
        if (len > 1e-6f) { ux /= len; uy /= len; } else { ux = 1f; uy = 0f; }
        Shape.AxisU = new Vector2(ux, uy);

        var scale = t.LossyScale;
        SetExtents(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    /// <summary>Fills the half extents, the radius and the bounds of <see cref="Shape"/> from the world scale.</summary>
    private protected abstract void SetExtents(float scaleX, float scaleY);

    /// <summary>
    /// Room for every component of the object as a listener. Called as components join, which is
    /// while a scene loads, so gathering at the first delivery in play never allocates.
    /// </summary>
    internal void ReserveListeners()
    {
        int n = Owner.Components.Count;
        if (Listeners.Length < n) Array.Resize(ref Listeners, n);
    }

    internal void GatherListeners()
    {
        var components = Owner.Components;
        int n = 0;
        for (int k = 0; k < components.Count; k++)
            if (components[k] is IContactHandler) n++;
        if (Listeners.Length < n) Listeners = new ContactListener[n];
        int i = 0;
        for (int k = 0; k < components.Count; k++)
            if (components[k] is IContactHandler h) Listeners[i++] = new ContactListener(components[k], h);
        Array.Clear(Listeners, n, Listeners.Length - n);
        ListenerCount = n;
        ListenersStale = false;
    }
}

/// <summary>A contact handler and the component it is, so a delivery neither casts nor looks it up.</summary>
internal readonly struct ContactListener(Component component, IContactHandler handler)
{
    public readonly Component Component = component;
    public readonly IContactHandler Handler = handler;
}

/// <summary>An area's shape in world space: its bounds, centre, orientation and size.</summary>
internal struct AreaShape
{
    public float MinX, MaxX, MinY, MaxY;
    public Vector2 Center;
    // The world image of the local x axis; the y axis is this turned a quarter anticlockwise.
    public Vector2 AxisU;
    public Vector2 HalfExtents;
    public float Radius;
    public bool IsCircle;

    public readonly Vector2 AxisV => new(-AxisU.Y, AxisU.X);
}
