using System.Numerics;

namespace Engine;

/// <summary>
/// Orthographic camera on its object. The view is centred on the object's x and y and shows
/// 2 × <see cref="OrthographicSize"/> world units vertically. Screen space is the design resolution,
/// origin top-left, y down; world y points up.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5.4f;
    public Color backgroundColor = new(0.97f, 0.9f, 0.93f, 1f);

    public Vector2 ScreenSize => World.Settings.DesignResolution;

    public float PixelsPerUnit => ScreenSize.Y / (2f * orthographicSize);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var size = ScreenSize;
        float ppu = PixelsPerUnit;
        var c = Owner.Position;
        return new Vector3(c.X + (screen.X - size.X / 2f) / ppu, c.Y - (screen.Y - size.Y / 2f) / ppu, 0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var size = ScreenSize;
        float ppu = PixelsPerUnit;
        var c = Owner.Position;
        return new Vector2(size.X / 2f + (world.X - c.X) * ppu, size.Y / 2f - (world.Y - c.Y) * ppu);
    }
}
