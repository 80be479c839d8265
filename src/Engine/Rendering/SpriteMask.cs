namespace Engine;

/// <summary>
/// An area that masked sprites are cut to. With a sprite, the area is where the picture is opaque
/// (drawn with the object's full transform, like a sprite renderer); without one, it is a circle of
/// <see cref="radius"/> world units at scale 1 around the object. Switching a mask on or off shows in
/// the very next frame.
/// <para>
/// An unscoped mask acts on every masked sprite of the scene. A <see cref="scoped"/> mask acts only on
/// masked sprites whose (sorting layer, order in layer) lies between its back and front ends, both
/// included, comparing the layer first and the order within it. Scenes stack several masked pictures
/// on the same spot (brows over lather over the skin), and a dot meant to reveal one of them must not
/// reveal the hidden pictures of the others.
/// </para>
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? sprite;
    public float radius = 0.5f;

    /// <summary>False: acts on every masked sprite; true: only on those within the range below.</summary>
    public bool scoped;
    public int rangeBackLayer;
    public int rangeBackOrder;
    public int rangeFrontLayer;
    public int rangeFrontOrder;

    /// <summary>Set once the empty range has been reported, so a bad mask warns once and not every frame.</summary>
    internal bool ReportedEmptyRange;

    public MaskScope Scope => scoped
        ? new MaskScope(rangeBackLayer, rangeBackOrder, rangeFrontLayer, rangeFrontOrder)
        : MaskScope.Everything;

    /// <summary>Whether a masked sprite at this sorting key is cut by this mask.</summary>
    public bool ActsOn(int sortingLayer, int orderInLayer) => Scope.Contains(sortingLayer, orderInLayer);
}

/// <summary>
/// The sorting range a mask acts on, from its back end to its front end, both included. Masks with
/// equal scopes share their coverage when drawn, so the scope is a value with equality.
/// </summary>
public readonly record struct MaskScope(int BackLayer, int BackOrder, int FrontLayer, int FrontOrder)
{
    /// <summary>Every sorting key: what an unscoped mask acts on.</summary>
    public static MaskScope Everything => new(int.MinValue, int.MinValue, int.MaxValue, int.MaxValue);

    public bool IsEverything => this == Everything;

    /// <summary>True when the back end lies in front of the front end, so nothing is in range.</summary>
    public bool IsEmpty => Compare(BackLayer, BackOrder, FrontLayer, FrontOrder) > 0;

    public bool Contains(int sortingLayer, int orderInLayer) =>
        Compare(sortingLayer, orderInLayer, BackLayer, BackOrder) >= 0 &&
        Compare(sortingLayer, orderInLayer, FrontLayer, FrontOrder) <= 0;

    static int Compare(int layerA, int orderA, int layerB, int orderB) =>
        layerA != layerB ? layerA.CompareTo(layerB) : orderA.CompareTo(orderB);
}
