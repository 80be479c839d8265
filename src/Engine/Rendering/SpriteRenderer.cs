namespace Engine;

/// <summary>
/// Draws a picture as a flat quad with the object's full transform: centred on the object, one world
/// unit per <see cref="Sprite.PixelsPerUnit"/> pixels, so a turn about x or y shows the picture squashed.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;

    /// <summary>Multiplies the picture; an alpha above 1 draws fully opaque.</summary>
    public Color color = Color.White;

    /// <summary>Layers draw in increasing order; within a layer, <see cref="orderInLayer"/> decides.</summary>
    public int sortingLayer;
    public int orderInLayer;

    public MaskInteraction maskInteraction = MaskInteraction.None;
    public bool flipX;
    public bool flipY;
}
