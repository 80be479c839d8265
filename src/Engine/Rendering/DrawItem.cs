namespace Engine;

/// <summary>
/// One entry of the frame's draw list. Entries sort by sorting layer, then order in layer, then depth
/// (larger z is farther away and draws first), then tree order, so equal keys keep the scene's order.
/// </summary>
public readonly struct DrawItem : IComparable<DrawItem>
{
    public DrawItem(DrawKind kind, Component renderer, int sortingLayer, int orderInLayer, float z, int treeIndex)
    {
        Kind = kind;
        Renderer = renderer;
        SortingLayer = sortingLayer;
        OrderInLayer = orderInLayer;
        Z = z;
        TreeIndex = treeIndex;
    }

    public DrawKind Kind { get; }
    /// <summary>A <see cref="SpriteRenderer"/>, a <see cref="MeshRenderer"/> or a particle emitter, as <see cref="Kind"/> says.</summary>
    public Component Renderer { get; }
    public int SortingLayer { get; }
    public int OrderInLayer { get; }
    public float Z { get; }
    public int TreeIndex { get; }

    public int CompareTo(DrawItem other)
    {
        int c = SortingLayer.CompareTo(other.SortingLayer);
        if (c != 0) return c;
        c = OrderInLayer.CompareTo(other.OrderInLayer);
        if (c != 0) return c;
        c = other.Z.CompareTo(Z);
        if (c != 0) return c;
        return TreeIndex.CompareTo(other.TreeIndex);
    }

    public override string ToString() => $"{Kind} {Renderer.Owner?.Path} (layer {SortingLayer}, order {OrderInLayer}, z {Z})";
}
