using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The window's first picture: the scene's backdrop alone, shown as soon as the window is open. The
/// full first frame waits on fonts, shaders and the rest of the scene's pictures; without this the
/// window is black for that long. The other pictures go on loading on the workers meanwhile.
/// </summary>
internal static class LaunchPreview
{
    /// <summary>Shows the largest sprite of the world's scene, letterboxed like a real frame; false when there is none.</summary>
    public static bool Show(FrameRenderer renderer, World world, Vector2 windowSize)
    {
        var design = world.Settings.DesignResolution;
        var box = new Letterbox(windowSize, design);
        float scale = FrameTarget.ScaleFor(box.Scale);
        renderer.Target.Ensure(design, scale);
        renderer.Textures.BeginFrame(world, scale, waitForScene: false);

        var camera = world.MainCamera;
        Vector3 centre = camera?.Owner.Position ?? Vector3.Zero;
        float size = camera?.orthographicSize ?? 5.4f;
        float pixelsPerUnit = size > 0f ? design.Y / (2f * size) : 100f;
        var view = Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0f)
                 * Matrix4x4.CreateScale(pixelsPerUnit, -pixelsPerUnit, 1f)
                 * Matrix4x4.CreateTranslation(design.X * 0.5f, design.Y * 0.5f, 0f);

        SpriteRenderer? backdrop = null;
        Matrix4x4 placed = default;
        float largest = 0f;
        foreach (var o in world.AllObjects())
        {
            if (o.GetComponent<SpriteRenderer>() is not { sprite: { IsPlaceholder: false } sprite } sr || !sr.IsActiveAndEnabled) continue;
            var m = o.Transform.WorldMatrix * view;
            var half = sprite.WorldSize * 0.5f;
            float area = new Vector2(m.M11, m.M12).Length() * half.X * new Vector2(m.M21, m.M22).Length() * half.Y;
            if (area > largest) { largest = area; backdrop = sr; placed = m; }
        }
        if (backdrop == null) return false;

        var picture = backdrop.sprite!;
        var ax = new Vector2(placed.M11, placed.M12) * (picture.WorldSize.X * 0.5f);
        var ay = new Vector2(placed.M21, placed.M22) * (picture.WorldSize.Y * 0.5f);
        float needed = MathF.Max(ax.Length() * 2f / MathF.Max(1f, picture.PixelWidth), ay.Length() * 2f / MathF.Max(1f, picture.PixelHeight)) * scale;
        var texture = renderer.Textures.Get(picture, needed);

        renderer.ForgetLastWorld();
        Raylib.BeginTextureMode(renderer.Target.Main);
        var background = camera?.backgroundColor ?? new Color(0f, 0f, 0f, 1f);
        Raylib.ClearBackground(ColorMath.Straight(background with { a = 1f }));
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixModelView(Matrix4x4.CreateScale(scale, scale, 1f));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Quads.Picture(texture, new Vector2(placed.M41, placed.M42), ax, ay, 0f, 0f, 1f, 1f, ColorMath.Premultiplied(backdrop.color));
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        renderer.Target.Present(box, (int)box.Window.X, (int)box.Window.Y);
        Raylib.EndDrawing();
        return true;
    }
}
