using System.Numerics;

namespace Engine;

/// <summary>
/// Lays out UI rectangles by walking up to the canvas. Nothing is cached: the backend asks every
/// frame, trees are shallow, and tweens move transforms at any time, so recomputing is both cheap
/// and never stale. Allocation-free.
/// </summary>
internal static class UiLayout
{
    /// <summary>Scale-and-offset from an element's own layout space to the screen (no rotation in UI hit tests).</summary>
    struct Map
    {
        public float sx, sy, ox, oy;
        public static Map Identity => new() { sx = 1f, sy = 1f };
    }

    public static Rect ScreenRectOf(SceneObject o)
    {
        Resolve(o, out var local, out var map);
        return Apply(map, local);
    }

    /// <summary>The combined scale from the canvas to this element's contents (what a caption is scaled by).</summary>
    public static Vector2 ScreenScaleOf(SceneObject o)
    {
        Resolve(o, out _, out var map);
        return new Vector2(MathF.Abs(map.sx), MathF.Abs(map.sy));
    }

    /// <summary>The canvas (or, outside any canvas, the design screen) that <paramref name="o"/> is laid out in.</summary>
    public static Canvas? CanvasOf(SceneObject o)
    {
        for (var node = o; node != null; node = node.Parent)
        {
            var c = node.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    public static Color Faded(Color c, float extraAlpha, SceneObject o)
    {
        float a = Math.Clamp(c.a, 0f, 1f) * extraAlpha * UiGroup.EffectiveAlpha(o);
        return new Color(c.r, c.g, c.b, a);
    }

    static void Resolve(SceneObject o, out Rect local, out Map map)
    {
        if (o.Parent == null || o.GetComponent<Canvas>() != null)
        {
            var screen = o.World.Settings.DesignResolution;
            local = new Rect(0f, 0f, screen.X, screen.Y);
            map = Map.Identity;
            return;
        }
        Resolve(o.Parent, out var parent, out var parentMap);

        var ra = o.GetComponent<RectArea>();
        Vector2 aMin, aMax, size, pivot, anchored;
        if (ra != null) { aMin = ra.anchorMin; aMax = ra.anchorMax; size = ra.size; pivot = ra.pivot; anchored = ra.anchoredPosition; }
        else { aMin = Vector2.Zero; aMax = Vector2.One; size = Vector2.Zero; pivot = new Vector2(0.5f); anchored = Vector2.Zero; }

        float ax0 = parent.x + parent.width * aMin.X, ax1 = parent.x + parent.width * aMax.X;
        float ay0 = parent.y + parent.height * aMin.Y, ay1 = parent.y + parent.height * aMax.Y;
        float w = ax1 - ax0 + size.X, h = ay1 - ay0 + size.Y;
        var lp = o.Transform.LocalPosition;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchored.X + lp.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchored.Y + lp.Y;
        local = new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);

        // Own scale about the pivot point, then the parent's map: screen = parent(P + s (p - P)).
        var s = o.Transform.LocalScale;
        map = new Map
        {
            sx = parentMap.sx * s.X,
            sy = parentMap.sy * s.Y,
            ox = parentMap.sx * (px - s.X * px) + parentMap.ox,
            oy = parentMap.sy * (py - s.Y * py) + parentMap.oy,
        };
    }

    static Rect Apply(Map m, Rect r)
    {
        float x0 = m.sx * r.x + m.ox, x1 = m.sx * r.xMax + m.ox;
        float y0 = m.sy * r.y + m.oy, y1 = m.sy * r.yMax + m.oy;
        // A negative scale mirrors the element; the rectangle it covers is still the same box.
        return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }
}
