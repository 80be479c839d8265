using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws the world's sprites, meshes and particles through the main camera, in the order of the
/// headless <see cref="RenderList"/>. Positions go out in design pixels; the frame scales them to its
/// own resolution. Masked sprites read a mask texture that holds, for the frame, the union of the
/// enabled masks of each scope in a channel of its own (as the render list assigns them), so turning
/// one mask off shows in the very next frame and a mask never reveals sprites outside its scope.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>The texture unit the mask stays bound to; the batch only ever uses unit 0 and the ones right after it.</summary>
    const int MaskUnit = 4;
    const int FirstExtraTextureUnit = 5;
    const int CircleSegments = 64;

    readonly TextureCache _textures;
    readonly ShaderCache _shaders;
    readonly ParticleShapes _particleShapes = new();
    readonly RenderList _list = new();
    Shader _maskInside, _maskOutside, _maskCoverage;
    int _insideSizeLoc, _outsideSizeLoc;
    int _insideChannelsLoc, _outsideChannelsLoc;
    /// <summary>The channel selection each masked shader was last given; -1 before the first.</summary>
    int _insideChannels = -1, _outsideChannels = -1;
    int _currentChannels;
    /// <summary>The log already told that mask scopes share a channel, so the warning is written once and not every frame.</summary>
    Log? _reportedSharedChannelsTo;
    Vector2 _maskSize;
    Matrix4x4 _view;
    float _pixelsPerUnit;
    float _frameScale = 1f;
    bool _still;
    bool _needsMask;
    MaskInteraction _currentMask;
    float _time;
    /// <summary>The frame's leading run of plain sprites, placed once in <see cref="Prepare"/>: the layers a composite can hold.</summary>
    PlainLayer[] _plain = new PlainLayer[64];
    int _plainCount;

    public WorldRenderer(TextureCache textures, ShaderCache shaders)
    {
        _textures = textures;
        _shaders = shaders;
    }

    public RenderList List => _list;
    /// <summary>Whether the frame being drawn has masked sprites, and so needs its mask pass.</summary>
    public bool NeedsMask => _needsMask;
    public Matrix4x4 View => _view;
    /// <summary>The frame's first sprites, up to the first masked sprite, mesh or particles: plain quads in painter's order.</summary>
    public ReadOnlySpan<PlainLayer> PlainLayers => _plain.AsSpan(0, _plainCount);
    /// <summary>The most plain layers a frame of this scene can have.</summary>
    public int PlainCapacity => _plain.Length;

    /// <summary>Collects the frame's drawables and the camera; call before any pass of the frame.</summary>
    /// <param name="still">
    /// A picture to keep, a photo: each sprite is drawn from a raster made for this size, waited for if
    /// need be, where a frame in play stretches the smaller one it has until the larger comes.
    /// </param>
    public void Prepare(World world, float frameScale, bool still = false)
    {
        _frameScale = frameScale;
        _still = still;
        _time = (float)world.Clock.Time;
        _list.Build(world);
        var design = world.Settings.DesignResolution;
        var camera = world.MainCamera;
        Vector3 centre = camera?.Owner.Position ?? Vector3.Zero;
        float size = camera?.orthographicSize ?? 5.4f;
        _pixelsPerUnit = size > 0f ? design.Y / (2f * size) : 100f;
        _view = Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0f)
              * Matrix4x4.CreateScale(_pixelsPerUnit, -_pixelsPerUnit, 1f)
              * Matrix4x4.CreateTranslation(design.X * 0.5f, design.Y * 0.5f, 0f);

        if (_list.MaskChannelsShared && _reportedSharedChannelsTo != world.Log)
        {
            _reportedSharedChannelsTo = world.Log;
            world.Log.WarningOnce("sprite mask channels", $"{_list.MaskScopeCount} different sprite mask scopes in one frame, but only {RenderList.MaskChannelCount} can be kept apart; the masks of the last ones share one, so their sprites are cut by each other's masks");
        }

        _needsMask = false;
        foreach (ref readonly var item in _list.Items)
            if (item.Kind == DrawKind.Sprite && ((SpriteRenderer)item.Renderer).maskInteraction != MaskInteraction.None) { _needsMask = true; break; }
        PlaceLeadingLayers();
    }

    void PlaceLeadingLayers()
    {
        var items = _list.Items;
        _plainCount = 0;
        // Sized with the render list, for every drawable of the scene: in its first frame, not in play.
        if (_plain.Length < _list.Capacity) Array.Resize(ref _plain, _list.Capacity);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind != DrawKind.Sprite) break;
            var sr = (SpriteRenderer)item.Renderer;
            if (sr.maskInteraction != MaskInteraction.None) break;
            ref var layer = ref _plain[_plainCount++];
            layer.Renderer = sr;
            layer.Color = ColorMath.Premultiplied(sr.color);
            if (layer.Color.A == 0)
            {
                layer.Texture = null;
                continue;
            }
            var sprite = sr.sprite!;
            var m = sr.Transform.WorldMatrix * _view;
            (layer.Ax, layer.Ay) = HalfAxes(m, sprite.WorldSize * 0.5f);
            layer.Centre = new Vector2(m.M41, m.M42);
            var tex = _textures.Get(sprite, NeededScale(sprite, layer.Ax, layer.Ay), growLater: !_still);
            layer.Texture = tex;
            layer.TextureId = tex.Texture.Id;
            layer.TextureScale = tex.Scale;
            layer.FlipX = sr.flipX;
            layer.FlipY = sr.flipY;
        }
    }

    /// <summary>Draws the leading plain layers from <paramref name="from"/> up to <paramref name="to"/> into the current target.</summary>
    public void DrawPlainLayers(int from, int to)
    {
        for (int i = from; i < to; i++) DrawPlain(in _plain[i]);
    }

    static void DrawPlain(in PlainLayer layer)
    {
        if (layer.Texture == null) return;
        float u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
        if (layer.FlipX) (u0, u1) = (u1, u0);
        if (layer.FlipY) (v0, v1) = (v1, v0);
        Quads.Picture(layer.Texture, layer.Centre, layer.Ax, layer.Ay, u0, v0, u1, v1, layer.Color);
    }

    /// <summary>
    /// Draws every enabled mask into the current (cleared) target, each scope's masks into their own
    /// channel: full where they cover.
    /// </summary>
    public void DrawMasks()
    {
        var masks = _list.Masks;
        var channels = _list.MaskChannels;
        int used = 0;
        foreach (int channel in channels) used |= 1 << channel;
        if (used == 0) return;

        EnsureMaskShaders();
        Raylib.BeginShaderMode(_maskCoverage);
        for (int channel = 0; channel < RenderList.MaskChannelCount; channel++)
        {
            if ((used & (1 << channel)) == 0) continue;
            // Queued quads are written with the channel mask in force when the batch goes out, so each
            // channel's masks go out before the next channel is chosen.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(channel == 0, channel == 1, channel == 2, channel == 3);
            for (int i = 0; i < masks.Length; i++)
                if (channels[i] == channel) DrawMask(masks[i]);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndShaderMode();
    }

    void DrawMask(SpriteMask mask)
    {
        var white = new RlColor(255, 255, 255, 255);
        var m = mask.Transform.WorldMatrix * _view;
        var centre = new Vector2(m.M41, m.M42);
        if (mask.sprite is { } sprite)
        {
            var (ax, ay) = HalfAxes(m, sprite.WorldSize * 0.5f);
            var tex = _textures.Get(sprite, NeededScale(sprite, ax, ay));
            Quads.Picture(tex, centre, ax, ay, 0f, 0f, 1f, 1f, white);
        }
        else if (mask.radius > 0f)
        {
            var (ax, ay) = HalfAxes(m, new Vector2(mask.radius, mask.radius));
            Quads.Ellipse(centre, ax, ay, CircleSegments, white);
        }
    }

    /// <summary>Draws the world into the current target; the mask texture must be drawn already when <see cref="NeedsMask"/>.</summary>
    /// <param name="from">The first item to draw: the ones before it are in the target already (a composite of the still layers).</param>
    public void DrawWorld(Texture2D maskTexture, int from = 0)
    {
        if (_needsMask) BindMask(maskTexture);
        _currentMask = MaskInteraction.None;
        var items = _list.Items;
        DrawPlainLayers(from, _plainCount);
        for (int i = Math.Max(from, _plainCount); i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case DrawKind.Sprite: DrawSprite((SpriteRenderer)item.Renderer, in item); break;
                case DrawKind.Mesh: UseMask(MaskInteraction.None); DrawMesh((MeshRenderer)item.Renderer); break;
                case DrawKind.Particles: UseMask(MaskInteraction.None); DrawParticles((ParticleEmitter)item.Renderer); break;
            }
        }
        UseMask(MaskInteraction.None);
    }

    void DrawSprite(SpriteRenderer sr, in DrawItem item)
    {
        var sprite = sr.sprite!;
        var color = ColorMath.Premultiplied(sr.color);
        if (color.A == 0) return;
        var m = sr.Transform.WorldMatrix * _view;
        var (ax, ay) = HalfAxes(m, sprite.WorldSize * 0.5f);
        var tex = _textures.Get(sprite, NeededScale(sprite, ax, ay), growLater: !_still);
        float u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (v0, v1) = (v1, v0);
        UseMask(sr.maskInteraction, sr.maskInteraction == MaskInteraction.None ? 0 : _list.MaskChannelsFor(in item));
        Quads.Picture(tex, new Vector2(m.M41, m.M42), ax, ay, u0, v0, u1, v1, color);
    }

    void DrawParticles(ParticleEmitter emitter)
    {
        var alive = emitter.Alive;
        if (alive.Length == 0) return;
        SpriteTexture picture;
        float heightRatio;
        if (emitter.sprite is { } sprite)
        {
            float px = MathF.Max(1f, MathF.Max(sprite.PixelWidth, sprite.PixelHeight));
            picture = _textures.Get(sprite, emitter.startSize * _pixelsPerUnit * _frameScale / px);
            heightRatio = sprite.PixelWidth > 0f ? sprite.PixelHeight / sprite.PixelWidth : 1f;
        }
        else
        {
            picture = _particleShapes.Get(emitter.drawShape);
            heightRatio = ParticleShapes.HeightRatio(emitter.drawShape);
        }
        float turn = emitter.simulateInWorld ? 0f : emitter.Transform.EulerAngles.Z;
        foreach (ref readonly var p in alive)
        {
            var color = ColorMath.Premultiplied(p.color);
            if (color.A == 0 || p.size <= 0f) continue;
            var world = emitter.WorldPositionOf(p);
            var centre = Project(world);
            float half = p.size * 0.5f * _pixelsPerUnit;
            float r = (p.rotation + turn) * VectorMath.DegToRad;
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            // World y points up and the screen's down, so a counter-clockwise turn goes against the screen's sense.
            var ax = new Vector2(cos, -sin) * half;
            var ay = new Vector2(-sin, -cos) * (half * heightRatio);
            Quads.Picture(picture, centre, ax, ay, 0f, 0f, 1f, 1f, color);
        }
    }

    void DrawMesh(MeshRenderer mr)
    {
        var mesh = mr.Owner.GetComponent<MeshHolder>()!.mesh!;
        var material = mr.material!;
        var gpu = material.Shader.IsMissing ? _shaders.Plain : _shaders.Get(material.Shader);
        var shader = gpu.Shader;
        var m = mr.Transform.WorldMatrix * _view;

        Rlgl.DrawRenderBatchActive();
        uint mainTexture = Rlgl.GetTextureIdDefault();
        int extraUnit = FirstExtraTextureUnit;
        bool hasColor = false;
        bool mainChosen = false;
        foreach (var (name, value) in material.EnumerateProperties())
        {
            int loc = gpu.Location(name);
            if (loc < 0) continue;
            switch (value.Kind)
            {
                case ShaderPropertyKind.Float:
                    Raylib.SetShaderValue(shader, loc, value.Float, ShaderUniformDataType.Float);
                    break;
                case ShaderPropertyKind.Color:
                    if (name == "_Color") hasColor = true;
                    Raylib.SetShaderValue(shader, loc, new Vector4(value.Color.r, value.Color.g, value.Color.b, value.Color.a), ShaderUniformDataType.Vec4);
                    break;
                case ShaderPropertyKind.Texture:
                    uint id = value.Texture == null ? Rlgl.GetTextureIdDefault() : _textures.Get(value.Texture, MeshNeededScale(mesh, m, value.Texture), whole: true).Texture.Id;
                    if (!mainChosen && (name == "_MainTex" || !material.HasProperty("_MainTex")))
                    {
                        mainChosen = true;
                        mainTexture = id;
                        Raylib.SetShaderValue(shader, loc, 0, ShaderUniformDataType.Sampler2D);
                    }
                    else if (extraUnit < FirstExtraTextureUnit + 3)
                    {
                        Rlgl.ActiveTextureSlot(extraUnit);
                        Rlgl.EnableTexture(id);
                        Rlgl.ActiveTextureSlot(0);
                        Raylib.SetShaderValue(shader, loc, extraUnit, ShaderUniformDataType.Sampler2D);
                        extraUnit++;
                    }
                    break;
            }
        }
        if (gpu.IsPlain && !hasColor)
        {
            int loc = gpu.Location("_Color");
            if (loc >= 0) Raylib.SetShaderValue(shader, loc, Vector4.One, ShaderUniformDataType.Vec4);
        }
        if (gpu.TimeLocation >= 0) Raylib.SetShaderValue(shader, gpu.TimeLocation, _time, ShaderUniformDataType.Float);

        // The mesh goes to the GPU in its own units with its model matrix, so a shader can bend it in
        // those units; depth is flattened to keep every z inside the 2D clip range.
        var model = m * Matrix4x4.CreateScale(_frameScale, _frameScale, 1f);
        model.M13 = 0f; model.M23 = 0f; model.M33 = 0f; model.M43 = -0.5f;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(model));
        Raylib.BeginShaderMode(shader);
        Quads.Begin(DrawMode.Triangles, mainTexture);
        var vertices = mesh.VertexSpan;
        var uvs = mesh.UvSpan;
        var colors = mesh.ColorSpan;
        var triangles = mesh.Triangles;
        var white = new RlColor(255, 255, 255, 255);
        Rlgl.Color4ub(white.R, white.G, white.B, white.A);
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[i];
            if (colors.Length == vertices.Length)
            {
                var c = ColorMath.Premultiplied(colors[v]);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            }
            if (v < uvs.Length) Rlgl.TexCoord2f(uvs[v].X, uvs[v].Y);
            var p = vertices[v];
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.SetMatrixModelView(Matrix4x4.CreateScale(_frameScale, _frameScale, 1f));
        for (int unit = FirstExtraTextureUnit; unit < extraUnit; unit++)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    float MeshNeededScale(Mesh mesh, in Matrix4x4 m, Sprite texture)
    {
        var size = mesh.Bounds.Size;
        var (ax, ay) = HalfAxes(m, new Vector2(size.X, size.Y) * 0.5f);
        return NeededScale(texture, ax, ay);
    }

    void UseMask(MaskInteraction mode) => UseMask(mode, 0);

    /// <summary>
    /// Switches to the shader for this interaction, reading these mask channels. Consecutive sprites
    /// with the same interaction and channels stay in one batch; a change of channels alone flushes the
    /// batch, as the new selection would otherwise reach the sprites already queued.
    /// </summary>
    void UseMask(MaskInteraction mode, int channels)
    {
        if (mode != MaskInteraction.None && !_needsMask) return;
        if (mode == _currentMask && (mode == MaskInteraction.None || channels == _currentChannels)) return;
        if (mode != _currentMask)
        {
            _currentMask = mode;
            switch (mode)
            {
                case MaskInteraction.None: Raylib.EndShaderMode(); return;
                case MaskInteraction.VisibleInsideMask: Raylib.BeginShaderMode(_maskInside); break;
                default: Raylib.BeginShaderMode(_maskOutside); break;
            }
        }
        else Rlgl.DrawRenderBatchActive();
        _currentChannels = channels;
        if (mode == MaskInteraction.VisibleInsideMask) SetChannels(_maskInside, _insideChannelsLoc, ref _insideChannels, channels);
        else SetChannels(_maskOutside, _outsideChannelsLoc, ref _outsideChannels, channels);
    }

    static void SetChannels(Shader shader, int location, ref int current, int channels)
    {
        if (channels == current) return;
        current = channels;
        var pick = new Vector4(channels & 1, (channels >> 1) & 1, (channels >> 2) & 1, (channels >> 3) & 1);
        Raylib.SetShaderValue(shader, location, pick, ShaderUniformDataType.Vec4);
    }

    void EnsureMaskShaders()
    {
        if (_maskInside.Id != 0) return;
        _maskInside = Raylib.LoadShaderFromMemory(BuiltinShaders.BatchVertex, BuiltinShaders.MaskedFragment(inside: true));
        _maskOutside = Raylib.LoadShaderFromMemory(BuiltinShaders.BatchVertex, BuiltinShaders.MaskedFragment(inside: false));
        _maskCoverage = Raylib.LoadShaderFromMemory(BuiltinShaders.BatchVertex, BuiltinShaders.MaskCoverageFragment);
        _insideSizeLoc = Raylib.GetShaderLocation(_maskInside, "maskSize");
        _outsideSizeLoc = Raylib.GetShaderLocation(_maskOutside, "maskSize");
        _insideChannelsLoc = Raylib.GetShaderLocation(_maskInside, "maskChannels");
        _outsideChannelsLoc = Raylib.GetShaderLocation(_maskOutside, "maskChannels");
        _insideChannels = _outsideChannels = -1;
        Raylib.SetShaderValue(_maskInside, Raylib.GetShaderLocation(_maskInside, "maskTexture"), MaskUnit, ShaderUniformDataType.Sampler2D);
        Raylib.SetShaderValue(_maskOutside, Raylib.GetShaderLocation(_maskOutside, "maskTexture"), MaskUnit, ShaderUniformDataType.Sampler2D);
    }

    void BindMask(Texture2D mask)
    {
        EnsureMaskShaders();
        var size = new Vector2(mask.Width, mask.Height);
        if (size != _maskSize)
        {
            _maskSize = size;
            Raylib.SetShaderValue(_maskInside, _insideSizeLoc, size, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_maskOutside, _outsideSizeLoc, size, ShaderUniformDataType.Vec2);
        }
        Rlgl.ActiveTextureSlot(MaskUnit);
        Rlgl.EnableTexture(mask.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>One plain sprite as the frame draws it; two equal ones draw the same pixels.</summary>
    internal struct PlainLayer
    {
        public SpriteRenderer Renderer;
        /// <summary>Null when the sprite is fully transparent and draws nothing.</summary>
        public SpriteTexture? Texture;
        public uint TextureId;
        public float TextureScale;
        public Vector2 Centre, Ax, Ay;
        public RlColor Color;
        public bool FlipX, FlipY;

        public readonly bool DrawsAs(in PlainLayer other) =>
            ReferenceEquals(Renderer, other.Renderer) && ReferenceEquals(Texture, other.Texture) && TextureId == other.TextureId
            && TextureScale == other.TextureScale && Centre == other.Centre && Ax == other.Ax && Ay == other.Ay
            && Color.R == other.Color.R && Color.G == other.Color.G && Color.B == other.Color.B && Color.A == other.Color.A
            && FlipX == other.FlipX && FlipY == other.FlipY;
    }

    /// <summary>The screen half-axes of a local rectangle: rightwards and upwards, in design pixels.</summary>
    static (Vector2 Ax, Vector2 Ay) HalfAxes(in Matrix4x4 m, Vector2 half) =>
        (new Vector2(m.M11, m.M12) * half.X, new Vector2(m.M21, m.M22) * half.Y);

    Vector2 Project(Vector3 world)
    {
        var p = Vector3.Transform(world, _view);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Texture pixels wanted per picture pixel for a quad drawn with these half-axes.</summary>
    float NeededScale(Sprite sprite, Vector2 ax, Vector2 ay)
    {
        float w = MathF.Max(1f, sprite.PixelWidth), h = MathF.Max(1f, sprite.PixelHeight);
        return MathF.Max(ax.Length() * 2f / w, ay.Length() * 2f / h) * _frameScale;
    }

    public void Dispose()
    {
        _particleShapes.Dispose();
        if (_maskInside.Id != 0) Raylib.UnloadShader(_maskInside);
        if (_maskOutside.Id != 0) Raylib.UnloadShader(_maskOutside);
        if (_maskCoverage.Id != 0) Raylib.UnloadShader(_maskCoverage);
        _maskInside = _maskOutside = _maskCoverage = default;
    }
}
