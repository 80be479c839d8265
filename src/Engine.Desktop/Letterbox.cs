using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Where the design screen sits in a window of any shape: scaled as large as fits, centred, with bars
/// on the two sides that do not fit.
/// </summary>
public readonly record struct Letterbox(Vector2 Window, Vector2 Design)
{
    public float Scale => MathF.Min(Window.X / Design.X, Window.Y / Design.Y);
    public Vector2 Size => Design * Scale;
    public Vector2 Offset => (Window - Size) * 0.5f;

    public Vector2 WindowToDesign(Vector2 windowPoint)
    {
        float s = Scale;
        return s <= 0f ? Vector2.Zero : (windowPoint - Offset) / s;
    }

    public Vector2 DesignToWindow(Vector2 designPoint) => Offset + designPoint * Scale;
}
