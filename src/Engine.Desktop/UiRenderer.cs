using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws the screen-space UI above the world: canvases in their draw order, and inside each its
/// objects in tree order (parents under children), each as image, then meter, then caption.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly TextureCache _textures;
    readonly TextRenderer _text;
    readonly RoundedRects _rounded = new();
    float _frameScale = 1f;
    int _frames;

    public UiRenderer(TextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    public void Draw(World world, float frameScale)
    {
        _frameScale = frameScale;
        var ui = world.GetSystem<UiSystem>();
        if (ui == null) return;
        var canvases = ui.CanvasesInDrawOrder;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            DrawTree(canvas.Owner, isRoot: true);
        }
        DrawFocusRing(world);
        // The first sweep is in the first frame, a load frame: it makes the layouts' key view (24 B),
        // once, where it costs play nothing.
        if (_frames++ % 600 == 0) _text.Sweep();
    }

    void DrawTree(SceneObject o, bool isRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (!isRoot)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case UiImage image: DrawImage(image); break;
                    case UiSlider slider: DrawSlider(slider); break;
                }
            }
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UiText { Enabled: true } label) DrawText(label);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GetComponent<Canvas>() != null) continue; // drawn as a canvas of its own
            DrawTree(child, isRoot: false);
        }
    }

    void DrawImage(UiImage image)
    {
        var color = ColorMath.Premultiplied(image.DrawColor);
        if (color.A == 0) return;
        var rect = image.FilledRect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        if (image.sprite is not { } sprite)
        {
            _rounded.Draw(rect.x, rect.y, rect.width, rect.height, MathF.Min(rect.width, rect.height) * 0.2f, color);
            return;
        }
        var full = image.DrawRect;
        float fill = full.width > 0f ? rect.width / full.width : 1f;
        float needed = MathF.Max(full.width / MathF.Max(1f, sprite.PixelWidth), full.height / MathF.Max(1f, sprite.PixelHeight)) * _frameScale;
        var tex = _textures.Get(sprite, needed);
        float turn = TurnOf(image.Owner);
        if (turn == 0f)
        {
            Quads.PictureRect(tex, rect.x, rect.y, rect.width, rect.height, 0f, 0f, fill, 1f, color);
            return;
        }
        // A turned image spins about the centre of its whole rectangle (not of the filled part).
        float r = -turn * VectorMath.DegToRad;
        var centre = full.Center;
        var ux = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var uy = new Vector2(-ux.Y, ux.X);
        Vector2 P(float x, float y) => centre + ux * (x - centre.X) + uy * (y - centre.Y);
        Quads.Picture(tex, P(rect.x, rect.y), P(rect.x, rect.yMax), P(rect.xMax, rect.yMax), P(rect.xMax, rect.y),
            0f, 0f, fill, 1f, color);
    }

    void DrawSlider(UiSlider slider)
    {
        var track = slider.TrackRect;
        if (track.width <= 0f || track.height <= 0f) return;
        float radius = track.height * 0.5f;
        var back = ColorMath.Premultiplied(slider.DrawBackColor);
        var fillColor = ColorMath.Premultiplied(slider.DrawFillColor);
        DrawBar(slider.backSprite, track, track, radius, back);
        float value = slider.Value;
        if (value <= 0f || fillColor.A == 0) return;
        // The fill is the track's own shape cut at the value, so a low meter is a sliver, not a squashed pill.
        var fillRect = slider.FillRect;
        Rlgl.DrawRenderBatchActive();
        int sx = (int)MathF.Floor(fillRect.x * _frameScale), sy = (int)MathF.Floor(fillRect.y * _frameScale);
        int sw = (int)MathF.Ceiling(fillRect.xMax * _frameScale) - sx, sh = (int)MathF.Ceiling(fillRect.yMax * _frameScale) - sy;
        Raylib.BeginScissorMode(sx, sy, sw, sh);
        DrawBar(slider.fillSprite, track, track, radius, fillColor);
        Raylib.EndScissorMode();
    }

    void DrawBar(Sprite? sprite, Rect rect, Rect full, float radius, RlColor color)
    {
        if (color.A == 0) return;
        if (sprite == null)
        {
            _rounded.Draw(rect.x, rect.y, rect.width, rect.height, radius, color);
            return;
        }
        float needed = MathF.Max(full.width / MathF.Max(1f, sprite.PixelWidth), full.height / MathF.Max(1f, sprite.PixelHeight)) * _frameScale;
        var tex = _textures.Get(sprite, needed);
        Quads.PictureRect(tex, rect.x, rect.y, rect.width, rect.height, 0f, 0f, 1f, 1f, color);
    }

    void DrawText(UiText label)
    {
        var color = ColorMath.Premultiplied(label.DrawColor);
        var outline = ColorMath.Premultiplied(label.DrawOutlineColor);
        float scale = label.ScreenFontSize / MathF.Max(1e-6f, label.fontSize);
        _text.Draw(label, label.ScreenRect, label.ScreenFontSize, color, outline, label.outlineWidth * scale);
    }

    // Two rings, dark under light, so the focus shows on the pale salon and on a dark shade alike.
    static readonly RlColor RingOuter = new(60, 20, 90, 255);
    static readonly RlColor RingInner = new(255, 220, 80, 255);
    const float RingGap = 10f, RingWidth = 7f;

    void DrawFocusRing(World world)
    {
        var focus = world.GetSystem<FocusNavigator>();
        if (focus is not { RingVisible: true } || focus.Focused == null) return;
        var r = focus.FocusedRect;
        if (r.width <= 0f || r.height <= 0f) return;
        // Design pixels, like every quad of the interface pass.
        var outer = new Rectangle(r.x - RingGap - RingWidth, r.y - RingGap - RingWidth,
            r.width + 2f * (RingGap + RingWidth), r.height + 2f * (RingGap + RingWidth));
        var inner = new Rectangle(r.x - RingGap, r.y - RingGap, r.width + 2f * RingGap, r.height + 2f * RingGap);
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.3f, 8, RingWidth, RingOuter);
        Raylib.DrawRectangleRoundedLinesEx(inner, 0.3f, 8, RingWidth * 0.7f, RingInner);
    }

    /// <summary>The z turn of a UI object relative to its canvas, in degrees counter-clockwise.</summary>
    static float TurnOf(SceneObject o)
    {
        float turn = 0f;
        for (var node = o; node != null; node = node.Parent)
        {
            if (node.GetComponent<Canvas>() != null) break;
            turn += node.Transform.LocalEulerAngles.Z;
        }
        turn %= 360f;
        return MathF.Abs(turn) < 1e-4f ? 0f : turn;
    }

    public void Dispose() => _rounded.Dispose();
}
