using System.Numerics;

namespace Engine;

/// <summary>
/// The placement of a UI object inside its parent's rectangle (the canvas is the whole design screen).
///
/// Everything is in design pixels with y pointing DOWN, like the screen: anchor (0, 0) is the parent's
/// top-left corner and (1, 1) its bottom-right, and a positive y moves an element down.
///
///   anchor rect   = the part of the parent between <see cref="anchorMin"/> and <see cref="anchorMax"/>
///   size          = anchor rect size + <see cref="size"/> (point anchors: just <see cref="size"/>;
///                   anchors 0..1 with size 0: fill the parent)
///   pivot point   = anchor rect point at <see cref="pivot"/> + <see cref="anchoredPosition"/>
///                   + Transform.LocalPosition.xy
///
/// The transform's local position is an extra offset on top of the anchored position, so position
/// tweens (which move LocalPosition) slide UI in pixels from where the content placed it. The local
/// scale scales the rectangle, and everything inside it, about the pivot point: pulsing buttons grow
/// in place. Rotation is left to the drawing; hit tests ignore it.
///
/// An object under a canvas without a RectArea fills its parent, offset by its local position and
/// scaled by its local scale.
/// </summary>
public sealed class RectArea : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 size = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Where the element is on the design screen, after every parent's placement and scale.</summary>
    public Rect ScreenRect => UiLayout.ScreenRectOf(Owner);
}
