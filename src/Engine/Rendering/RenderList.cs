namespace Engine;

/// <summary>
/// The world's drawables for one frame, in drawing order, plus the enabled sprite masks. It walks the
/// live tree (skipping inactive branches and disabled renderers) into buffers it keeps, so building it
/// every frame allocates nothing once the buffers have grown to the scene.
/// </summary>
public sealed class RenderList
{
    DrawItem[] _items = new DrawItem[256];
    int _count;
    SpriteMask[] _masks = new SpriteMask[16];
    int _maskCount;
    int _treeIndex;

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);
    public int Count => _count;

    /// <summary>The masks that cut masked sprites this frame, in tree order.</summary>
    public ReadOnlySpan<SpriteMask> Masks => _masks.AsSpan(0, _maskCount);

    public void Build(World world)
    {
        Array.Clear(_items, 0, _count);
        Array.Clear(_masks, 0, _maskCount);
        _count = 0;
        _maskCount = 0;
        _treeIndex = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        _items.AsSpan(0, _count).Sort();
    }

    void Visit(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        int tree = _treeIndex++;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case SpriteRenderer sr:
                    if (sr.sprite != null) Add(new DrawItem(DrawKind.Sprite, sr, sr.sortingLayer, sr.orderInLayer, o.Transform.WorldMatrix.M43, tree));
                    break;
                case MeshRenderer mr:
                    if (mr.material is { IsDestroyed: false } && o.GetComponent<MeshHolder>() is { Enabled: true, mesh: { IsDestroyed: false } mesh } && mesh.TriangleIndexCount > 0)
                        Add(new DrawItem(DrawKind.Mesh, mr, mr.sortingLayer, mr.orderInLayer, o.Transform.WorldMatrix.M43, tree));
                    break;
                case ParticleEmitter pe:
                    if (pe.AliveCount > 0) Add(new DrawItem(DrawKind.Particles, pe, LayerNumber(pe.sortingLayer), pe.sortingOrder, o.Transform.WorldMatrix.M43, tree));
                    break;
                case SpriteMask mask:
                    if (_maskCount == _masks.Length) Array.Resize(ref _masks, _masks.Length * 2);
                    _masks[_maskCount++] = mask;
                    break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }

    /// <summary>
    /// Emitters name their layer; sprites and meshes number it. "Default" (or nothing) is layer 0 and a
    /// number written as text is that layer, so content can line particles up with any sprite.
    /// </summary>
    public static int LayerNumber(string? layer)
    {
        if (string.IsNullOrEmpty(layer) || layer == "Default") return 0;
        return int.TryParse(layer, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    void Add(in DrawItem item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }
}
