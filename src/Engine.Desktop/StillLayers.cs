using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The scene's back layers (the room, the arch, the shelves, the mirror), composed once into a picture
/// at the frame's size and copied in under the rest each frame instead of being drawn again. Under
/// software GL every full-screen layer costs a blended pass over the whole frame, and a scene stacks
/// several that never move; a block copy costs less than one of them. The composite holds the
/// longest run of leading plain sprites that drew the same in the frame before, and is made again
/// when any of them changes (a picture, a place, a colour), when the frame changes size, or, once the
/// layers after it have kept still for a while, larger.
/// </summary>
internal sealed class StillLayers : IDisposable
{
    /// <summary>Frames the layers past the composite must keep still before it is made again to hold them.</summary>
    const int SettledFrames = 30;
    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColourBits = 0x4000;

    RenderTexture2D _composite;
    WorldRenderer.PlainLayer[] _held = new WorldRenderer.PlainLayer[64];
    int _heldCount;
    WorldRenderer.PlainLayer[] _last = new WorldRenderer.PlainLayer[64];
    int _lastCount;
    int _lastUnchanged = -1;
    int _settled;
    Raylib_cs.Color _background;

    /// <summary>Layers the composite holds now; 0 when there is none.</summary>
    public int Held => _composite.Id == 0 ? 0 : _heldCount;

    /// <summary>
    /// Makes the composite fit this frame, (re)drawing it when it must, and says how many leading
    /// layers it holds: the frame copies it in and draws from there. 0 means draw the frame whole.
    /// </summary>
    public int Prepare(WorldRenderer world, float scale, int width, int height, Raylib_cs.Color background)
    {
        var layers = world.PlainLayers;
        // Room for every layer the scene can have, made with the renderer's own in the scene's first frame.
        if (_last.Length < world.PlainCapacity)
        {
            _last = new WorldRenderer.PlainLayer[world.PlainCapacity];
            _held = new WorldRenderer.PlainLayer[world.PlainCapacity];
            _lastCount = 0;
            _heldCount = 0;
        }
        int unchanged = 0;
        while (unchanged < layers.Length && unchanged < _lastCount && layers[unchanged].DrawsAs(in _last[unchanged])) unchanged++;
        _settled = unchanged == _lastUnchanged ? _settled + 1 : 0;
        _lastUnchanged = unchanged;
        Remember(layers);

        bool fits = _composite.Id != 0 && _composite.Texture.Width == width && _composite.Texture.Height == height
            && Same(background, _background) && _heldCount <= layers.Length;
        for (int i = 0; fits && i < _heldCount; i++) fits = layers[i].DrawsAs(in _held[i]);

        bool grow = fits && unchanged > _heldCount && _settled >= SettledFrames;
        if (fits && !grow) return _heldCount;
        // Layers that drew the same last frame are likely to stay; one that moves is left out.
        if (unchanged == 0)
        {
            _heldCount = 0;
            return 0;
        }
        Compose(world, scale, unchanged, width, height, background);
        return _heldCount;
    }

    void Remember(ReadOnlySpan<WorldRenderer.PlainLayer> layers)
    {
        layers.CopyTo(_last);
        _lastCount = layers.Length;
    }

    void Compose(WorldRenderer world, float scale, int count, int width, int height, Raylib_cs.Color background)
    {
        var layers = world.PlainLayers[..count];
        if (_composite.Id == 0 || _composite.Texture.Width != width || _composite.Texture.Height != height)
        {
            Release();
            _composite = FrameTarget.ColourOnly(width, height);
        }
        layers.CopyTo(_held);
        _heldCount = layers.Length;
        _background = background;
        Raylib.BeginTextureMode(_composite);
        Raylib.ClearBackground(background);
        FrameRenderer.BeginPass(scale);
        world.DrawPlainLayers(0, _heldCount);
        FrameRenderer.EndPass();
        Raylib.EndTextureMode();
    }

    /// <summary>Copies the composite into the frame's framebuffer (0: the window), which must be bound and of its size; it covers all of it.</summary>
    public void CopyInto(uint framebuffer)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _composite.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, framebuffer);
        int w = _composite.Texture.Width, h = _composite.Texture.Height;
        FrameTarget.Blit(0, 0, w, h, 0, 0, w, h, ColourBits);
        Rlgl.BindFramebuffer(Framebuffer, framebuffer);
    }

    static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>Lets the composite go (a scene left, a photo's own size): it is made again when next needed.</summary>
    public void Release()
    {
        if (_composite.Id != 0) Raylib.UnloadRenderTexture(_composite);
        _composite = default;
        _heldCount = 0;
    }

    public void Dispose() => Release();
}
