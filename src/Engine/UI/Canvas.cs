namespace Engine;

/// <summary>
/// Marks the root of a piece of screen-space UI. The canvas covers the whole design screen
/// (1920 × 1080 by default); its object's descendants are laid out inside it and drawn above the
/// world. Canvases draw in <see cref="sortOrder"/> order, ties in tree order; a canvas placed under
/// another canvas is a root of its own, not a child element.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher draws above. Lets a panel kept across scenes (the exit confirmation) stay on top of each new scene's UI.</summary>
    public int sortOrder;

    /// <summary>The nearest canvas on the object's own chain up to the root; null outside any canvas, where UI is not drawn.</summary>
    public static Canvas? Enclosing(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        return UiLayout.CanvasOf(o);
    }
}
