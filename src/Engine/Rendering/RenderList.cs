using System.Numerics;

namespace Engine;

/// <summary>
/// The world's drawables for one frame, in drawing order, plus the enabled sprite masks. It walks the
/// live tree (skipping inactive branches and disabled renderers) into buffers it keeps, so building it
/// every frame allocates nothing once the buffers have grown to the scene.
/// <para>
/// Masks are grouped by scope into at most <see cref="MaskChannelCount"/> coverage channels, one per
/// distinct scope, so the drawing can keep each scope's coverage apart in a single mask picture and a
/// masked sprite reads only the channels whose scope holds its sorting key. Past that many scopes the
/// last channel is shared by all the remaining ones: their sprites are then cut by each other's masks
/// too, which is how every mask behaved before scopes, and far better than dropping masks.
/// </para>
/// </summary>
public sealed class RenderList
{
    /// <summary>How many mask scopes can be kept apart: one per colour channel of the mask picture.</summary>
    public const int MaskChannelCount = 4;

    DrawItem[] _items = new DrawItem[256];
    int _count;
    SpriteMask[] _masks = new SpriteMask[16];
    int[] _maskChannels = new int[16];
    int _maskCount;
    MaskScope[] _scopes = new MaskScope[MaskChannelCount * 2];
    int _scopeCount;
    int _treeIndex;
    Log? _log;
    World? _sizedWorld;
    Scene? _sizedFor;

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);
    /// <summary>Items the list holds room for: every drawable of the scene, hidden ones included, once it has been built.</summary>
    public int Capacity => _items.Length;
    public int Count => _count;

    /// <summary>The masks that cut masked sprites this frame, in tree order.</summary>
    public ReadOnlySpan<SpriteMask> Masks => _masks.AsSpan(0, _maskCount);

    /// <summary>The coverage channel of each of <see cref="Masks"/>, index for index.</summary>
    public ReadOnlySpan<int> MaskChannels => _maskChannels.AsSpan(0, _maskCount);

    /// <summary>How many distinct scopes this frame's masks have; above <see cref="MaskChannelCount"/> the last channel is shared.</summary>
    public int MaskScopeCount => _scopeCount;

    public bool MaskChannelsShared => _scopeCount > MaskChannelCount;

    public void Build(World world)
    {
        if (!ReferenceEquals(world, _sizedWorld) || !ReferenceEquals(world.ActiveScene, _sizedFor))
        {
            _sizedWorld = world;
            _sizedFor = world.ActiveScene;
            Reserve(world);
        }
        Array.Clear(_items, 0, _count);
        Array.Clear(_masks, 0, _maskCount);
        _count = 0;
        _maskCount = 0;
        _scopeCount = 0;
        _treeIndex = 0;
        _log = world.Log;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        _items.AsSpan(0, _count).Sort();
        _log = null;
    }

    /// <summary>
    /// Makes room, in the first frame of a scene, for everything the scene could draw, hidden parts
    /// included: masks and sprites switched on one by one in play (dots revealed one at a time)
    /// grew the buffers there, in the middle of a stroke.
    /// </summary>
    void Reserve(World world)
    {
        int drawables = 0, masks = 0;
        foreach (var o in world.AllObjects())
            foreach (var c in o.Components)
            {
                if (c is SpriteRenderer or MeshRenderer or ParticleEmitter) drawables++;
                else if (c is SpriteMask) masks++;
            }
        if (_items.Length < drawables) Array.Resize(ref _items, (int)BitOperations.RoundUpToPowerOf2((uint)drawables));
        if (_masks.Length < masks)
        {
            Array.Resize(ref _masks, (int)BitOperations.RoundUpToPowerOf2((uint)masks));
            Array.Resize(ref _maskChannels, _masks.Length);
        }
    }

    /// <summary>Whether this mask cuts this draw item: the item must be a sprite that reacts to masks, within the mask's scope.</summary>
    public static bool Affects(SpriteMask mask, in DrawItem item) =>
        item.Kind == DrawKind.Sprite
        && item.Renderer is SpriteRenderer { maskInteraction: not MaskInteraction.None }
        && mask.ActsOn(item.SortingLayer, item.OrderInLayer);

    /// <summary>
    /// The coverage channels (bit <c>c</c> for channel <c>c</c>) a masked sprite at this sorting key
    /// reads: those holding a scope that contains the key.
    /// </summary>
    public int MaskChannelsFor(int sortingLayer, int orderInLayer)
    {
        int bits = 0;
        for (int i = 0; i < _scopeCount; i++)
            if (_scopes[i].Contains(sortingLayer, orderInLayer)) bits |= 1 << ChannelOfScope(i);
        return bits;
    }

    public int MaskChannelsFor(in DrawItem item) => MaskChannelsFor(item.SortingLayer, item.OrderInLayer);

    static int ChannelOfScope(int scopeIndex) => Math.Min(scopeIndex, MaskChannelCount - 1);

    void AddMask(SpriteMask mask)
    {
        var scope = mask.Scope;
        if (scope.IsEmpty)
        {
            if (!mask.ReportedEmptyRange)
            {
                mask.ReportedEmptyRange = true;
                _log?.Warning($"SpriteMask on '{mask.Owner.Path}': rangeBackLayer/rangeBackOrder ({mask.rangeBackLayer}, {mask.rangeBackOrder}) lie in front of rangeFrontLayer/rangeFrontOrder ({mask.rangeFrontLayer}, {mask.rangeFrontOrder}), so the mask acts on no sprite");
            }
            return;
        }
        int scopeIndex = 0;
        while (scopeIndex < _scopeCount && _scopes[scopeIndex] != scope) scopeIndex++;
        if (scopeIndex == _scopeCount)
        {
            if (_scopeCount == _scopes.Length) Array.Resize(ref _scopes, _scopes.Length * 2);
            _scopes[_scopeCount++] = scope;
        }
        if (_maskCount == _masks.Length)
        {
            Array.Resize(ref _masks, _masks.Length * 2);
            Array.Resize(ref _maskChannels, _masks.Length);
        }
        _maskChannels[_maskCount] = ChannelOfScope(scopeIndex);
        _masks[_maskCount++] = mask;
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
                    AddMask(mask);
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
