namespace Engine.Desktop;

/// <summary>
/// The pictures a world can draw, each with the largest scale (texture pixels per picture pixel) it
/// will be drawn at as far as the scene tells: its objects' scales, taken at the end of any scale
/// tween they hold, so a picture that pops in or pulses is rasterised once at its full size instead
/// of again at every size it grows through. Inactive objects count too: they are the ones that pop in.
/// Frame scale is left out; the texture cache applies it and its own floor.
/// </summary>
internal static class ScenePictures
{
    /// <param name="whole">Filled, when given, with the pictures a mesh draws: their UVs span the whole picture, so they keep their margins.</param>
    /// <param name="shown">
    /// Filled, when given, with the pictures the scene's first frame can draw: those of active objects,
    /// what is shown instead of them, and the adverts, which may open over any frame. The rest belong
    /// to objects that pop in later (a decoration level's item grids).
    /// </param>
    public static Dictionary<Sprite, float> Collect(World world, HashSet<Sprite>? whole = null, HashSet<Sprite>? shown = null)
    {
        var wanted = new Dictionary<Sprite, float>(ReferenceEqualityComparer.Instance);
        var design = world.Settings.DesignResolution;
        float size = world.MainCamera?.orthographicSize ?? 5.4f;
        float cameraPixelsPerUnit = size > 0f ? design.Y / (2f * size) : 100f;
        var swaps = new List<(Sprite Instead, Sprite Of)>();

        foreach (var o in world.AllObjects())
        {
            bool active = shown != null && o.ActiveInHierarchy;
            foreach (var c in o.Components)
            {
                if (c is IPictureSwaps swapper) swapper.AddSwaps(swaps);
                switch (c)
                {
                    case SpriteRenderer { sprite: { } s }:
                        Want(wanted, s, LargestScale(o) * cameraPixelsPerUnit / s.PixelsPerUnit);
                        if (active) shown!.Add(s);
                        break;
                    case SpriteMask { sprite: { } s }:
                        Want(wanted, s, LargestScale(o) * cameraPixelsPerUnit / s.PixelsPerUnit);
                        if (active) shown!.Add(s);
                        break;
                    case ParticleEmitter { sprite: { } s } emitter:
                        float px = MathF.Max(1f, MathF.Max(s.PixelWidth, s.PixelHeight));
                        Want(wanted, s, MathF.Max(emitter.startSize, emitter.endSize) * cameraPixelsPerUnit / px);
                        if (active) shown!.Add(s);
                        break;
                    case UiImage { sprite: { } s } image:
                        // Outside a canvas an image has no layout of its own (its rectangle is the whole screen) and is not drawn.
                        if (Canvas.Enclosing(o) == null) { Want(wanted, s, 0f); break; }
                        Want(wanted, s, Stretched(image.DrawRect, s) * TweenGrowth(o));
                        if (active) shown!.Add(s);
                        break;
                    case UiSlider slider:
                        // Both pictures are stretched over the whole track (the fill is cut, not squeezed).
                        bool drawn = Canvas.Enclosing(o) != null;
                        var track = slider.TrackRect;
                        if (slider.backSprite is { } back) Want(wanted, back, drawn ? Stretched(track, back) * TweenGrowth(o) : 0f);
                        if (slider.fillSprite is { } fill) Want(wanted, fill, drawn ? Stretched(track, fill) * TweenGrowth(o) : 0f);
                        if (active && slider.backSprite is { } b) shown!.Add(b);
                        if (active && slider.fillSprite is { } f) shown!.Add(f);
                        break;
                    case MeshRenderer { material: { } material }:
                        foreach (var (_, value) in material.EnumerateProperties())
                            if (value.Kind == ShaderPropertyKind.Texture && value.Texture is { } t)
                            {
                                Want(wanted, t, 0f);
                                whole?.Add(t);
                                if (active) shown!.Add(t);
                            }
                        break;
                }
            }
        }
        // A picture shown instead of another is drawn where that one is; pairs may chain, so a
        // pass over them repeats until nothing grows.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var (instead, of) in swaps)
                if (wanted.TryGetValue(of, out var scale) && (!wanted.TryGetValue(instead, out var known) || scale > known))
                {
                    wanted[instead] = scale;
                    grew = true;
                }
        }
        for (bool grew = shown != null; grew;)
        {
            grew = false;
            foreach (var (instead, of) in swaps)
                if (shown!.Contains(of) && shown.Add(instead)) grew = true;
        }
        // Adverts are no scene's objects, but they show over every scene.
        if (world.GetSystem<AdvertService>() is { } adverts)
            foreach (var (picture, scale) in adverts.HousePictures(design))
            {
                Want(wanted, picture, scale);
                shown?.Add(picture);
            }
        return wanted;
    }

    /// <summary>The scale a picture stretched over <paramref name="rect"/> is drawn at.</summary>
    static float Stretched(Rect rect, Sprite s) =>
        MathF.Max(rect.width / MathF.Max(1f, s.PixelWidth), rect.height / MathF.Max(1f, s.PixelHeight));

    static void Want(Dictionary<Sprite, float> wanted, Sprite sprite, float scale)
    {
        if (!float.IsFinite(scale) || scale < 0f) scale = 0f;
        if (!wanted.TryGetValue(sprite, out var known) || scale > known) wanted[sprite] = scale;
    }

    /// <summary>The product of the largest scales along the object's parent chain, each at least its tweens' end.</summary>
    internal static float LargestScale(SceneObject o)
    {
        float scale = 1f;
        for (var node = o; node != null; node = node.Parent)
        {
            var local = node.LocalScale;
            scale *= MathF.Max(MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Y)), TweenedScale(node));
        }
        return scale;
    }

    /// <summary>How much larger than now the object's parent chain will grow through its scale tweens (UI rectangles already hold the current scale).</summary>
    static float TweenGrowth(SceneObject o)
    {
        float growth = 1f;
        for (var node = o; node != null; node = node.Parent)
        {
            var local = node.LocalScale;
            float now = MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Y));
            float end = TweenedScale(node);
            if (now > 0f && end > now) growth *= end / now;
        }
        return growth;
    }

    /// <summary>The largest scale the object's held scale tweens take it to; 0 without one.</summary>
    static float TweenedScale(SceneObject o)
    {
        float largest = 0f;
        if (o.World.Tweens.TryGetHeld(o, TweenKind.Scale, out var scale))
        {
            var local = o.LocalScale;
            var start = scale.Begun ? scale.Start : local;
            var end = scale.Begun ? scale.End : scale.Request.Destination;
            // Back, elastic and spring curves carry the object past its end (or behind its start) on the way.
            var (low, high) = Reach(scale.Request.Ease);
            largest = MathF.Max(Furthest(start.X, end.X, low, high), Furthest(start.Y, end.Y, low, high));
        }
        if (o.World.Tweens.TryGetHeld(o, TweenKind.PunchScale, out var punch))
        {
            var amount = punch.Request.Destination;
            var local = o.LocalScale;
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(local.X) + MathF.Abs(amount.X), MathF.Abs(local.Y) + MathF.Abs(amount.Y)));
        }
        return largest;
    }

    static float Furthest(float start, float end, float low, float high) =>
        MathF.Max(MathF.Max(MathF.Abs(start), MathF.Abs(end)),
                  MathF.Max(MathF.Abs(start + (end - start) * low), MathF.Abs(start + (end - start) * high)));

    static readonly (float Low, float High)[] Reaches = new (float, float)[Enum.GetValues<EaseCurve>().Length];

    /// <summary>The lowest and highest values a curve takes over its run, found once by sampling.</summary>
    static (float Low, float High) Reach(EaseCurve curve)
    {
        int i = (int)curve;
        if ((uint)i >= (uint)Reaches.Length) return (0f, 1f);
        if (Reaches[i] != default) return Reaches[i];
        float low = 0f, high = 1f;
        for (int k = 0; k <= 256; k++)
        {
            float v = Ease.Evaluate(curve, k / 256f);
            if (v < low) low = v;
            if (v > high) high = v;
        }
        // Sampling can step over a peak; a little margin keeps the raster from falling one short.
        return Reaches[i] = (low - 0.01f, high + 0.01f);
    }
}
