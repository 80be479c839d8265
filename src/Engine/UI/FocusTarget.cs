using System.Numerics;

namespace Engine;

/// <summary>
/// Something the focus ring can stand on: its object, where it is on screen, and, for a thing that
/// is dragged rather than tapped, the guide that says where a held press travels.
/// </summary>
public readonly record struct FocusTarget(SceneObject Target, Rect ScreenRect, IFocusHold? Hold = null)
{
    /// <summary>The screen rectangle a camera shows a world trigger area in.</summary>
    public static Rect ScreenRectOf(Camera camera, TriggerArea area)
    {
        var (min, max) = area.WorldBounds;
        var a = camera.WorldToScreen(new Vector3(min, 0f));
        var b = camera.WorldToScreen(new Vector3(max, 0f));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}

/// <summary>
/// A target pressed and held instead of tapped: while the select key is held the pointer stays
/// down and travels where this says; letting go of the key lets go of the pointer there.
/// </summary>
public interface IFocusHold
{
    /// <summary>Where the held pointer is, in design pixels, <paramref name="heldSeconds"/> after the press began at <paramref name="start"/>.</summary>
    Vector2 HeldAt(SceneObject target, Vector2 start, float heldSeconds);
}

/// <summary>Adds focus targets that are not buttons (a tool to drag, say); asked every frame the ring shows.</summary>
public interface IFocusTargetSource
{
    void AddFocusTargets(List<FocusTarget> into);
}
