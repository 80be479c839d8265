/*
 * Checks the wavy sprite without a window, through the mesh it builds and the properties it sets
 * on its material. Waving makes a world with a shader library, adds the component and ticks once,
 * so a test starts with the grid built and the first values sent. To see what a later frame sends,
 * a test calls Mark to overwrite the material's properties, changes a setting, ticks, and asks
 * Resent which marks are gone. The other tests cover the grid's shape, sorting, clamped settings,
 * and who owns the mesh and material.
 */
using System.Numerics;
using Engine;
using Salon;

namespace Salon.Tests.effects;

public class WavySpriteTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    static readonly Sprite Wide = new("art/wide.svg", 200, 100);
    static readonly Sprite Other = new("art/other.svg", 100, 100);
    /// <summary>
    /// Must stay a number that no test here makes the component send, or a property sent again
    /// would look untouched.
    /// </summary>
    const float Sentinel = 99f;

    /// <summary>
    /// The two hooks run at different moments: before acts on the bare object, so it can already
    /// hold a renderer or mesh, and setUp changes the component before it is added, so its values
    /// count as the starting ones. The sink is attached before anything is created and so catches
    /// complaints from the first frame too.
    /// </summary>
    static (World, WavySprite, MemorySink) Waving(Action<WavySprite>? setUp = null, Action<SceneObject>? before = null)
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink));
        world.AddSystem(new ShaderLibrary(Content, world.Log));
        var o = world.CreateObject("ribbon");
        before?.Invoke(o);
        var wavy = new WavySprite { texture = Wide };
        setUp?.Invoke(wavy);
        o.AddComponent(wavy);
        world.Tick(1f / 60f);
        return (world, wavy, sink);
    }

    /// <summary>Overwrites every sent property, so a later frame shows which ones it sent again.</summary>
    static void Mark(Material m)
    {
        foreach (var p in new[] { "_WaveDirection", "_StaticSide", "_WaveFrequency", "_WaveForce", "_WaveSpeed" }) m.SetFloat(p, Sentinel);
        // A colour and a texture can't hold the number, so each has its own mark. A test that
        // follows Mark must not use a clear tint or the Other sprite, since Resent would miss
        // them.
        m.SetColor("_Color", Color.Clear);
        m.SetTexture("_MainTex", Other);
    }

    /// <summary>
    /// Names come back in a fixed order, with the floats first, then _Color, then _MainTex. The
    /// expected lists in Changes must keep that order because they are compared as sequences.
    /// </summary>
    static string[] Resent(Material m)
    {
        var sent = new List<string>();
        foreach (var p in new[] { "_WaveDirection", "_StaticSide", "_WaveFrequency", "_WaveForce", "_WaveSpeed" })
            if (m.GetFloat(p) != Sentinel) sent.Add(p);
        if (m.GetColor("_Color") != Color.Clear) sent.Add("_Color");
        if (m.GetTexture("_MainTex") != Other) sent.Add("_MainTex");
        return sent.ToArray();
    }

    [Fact]
    public void Adding_the_component_brings_the_renderer_and_holder_and_finds_the_wave_shader_by_name_without_a_window()
    {
        var (_, wavy, _) = Waving();
        var o = wavy.Owner;
        var mesh = o.GetComponent<MeshHolder>()!.mesh!;
        var material = o.GetComponent<MeshRenderer>()!.material!;
        Assert.Equal(("WavySpriteMesh", "WavySpriteMaterial", "Custom/WavySprite"), (mesh.name, material.name, material.Shader.Name));
        Assert.False(material.Shader.IsMissing, material.Shader.Problem);
        // 12 × 12 vertices make 11 × 11 = 121 quads, each of two triangles and so six indices.
        Assert.Equal((144, 121 * 6), (mesh.VertexCount, mesh.TriangleIndexCount));
        Assert.Equal(10f, material.GetFloat("_WaveFrequency"));
        Assert.Equal(Wide, material.GetTexture("_MainTex"));
    }

    /// <summary>
    /// In these cases a real change sends frequency, force, speed and colour together and rebuilds
    /// the grid, while direction, side and texture go only when they themselves changed. The grid's
    /// longer side is 1, so 100 × 400 px gives 0.25 × 1, and no texture gives a square. An alpha
    /// change of 5e-6 counts as no change.
    /// </summary>
    public static TheoryData<string, Action<WavySprite>, string[], Vector2?> Changes => new()
    {
        // what changes,     the change,                                   properties sent again,                                         grid size after (null: not rebuilt)
        { "tint only", w => w.tint = new Color(1, 0, 0, 1), ["_WaveFrequency", "_WaveForce", "_WaveSpeed", "_Color"], new Vector2(1, 0.5f) },
        { "tint below tolerance", w => w.tint = new Color(1, 1, 1, 1 - 5e-6f), [], null },
        { "nothing", _ => { }, [], null },
        { "texture to none", w => w.texture = null, ["_WaveFrequency", "_WaveForce", "_WaveSpeed", "_Color", "_MainTex"], new Vector2(1, 1) },
        { "texture taller than wide", w => w.texture = new Sprite("art/tall.svg", 100, 400), ["_WaveFrequency", "_WaveForce", "_WaveSpeed", "_Color", "_MainTex"], new Vector2(0.25f, 1) },
        { "direction", w => w.waveDirection = WavySprite.waveDirections.Horizontal, ["_WaveDirection", "_WaveFrequency", "_WaveForce", "_WaveSpeed", "_Color"], new Vector2(1, 0.5f) },
        { "static side", w => w.staticSide = WavySprite.objSides.None, ["_StaticSide", "_WaveFrequency", "_WaveForce", "_WaveSpeed", "_Color"], new Vector2(1, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_sends_only_what_it_must_and_rebuilds_the_grid(string what, Action<WavySprite> change, string[] resent, Vector2? size)
    {
        var (world, wavy, _) = Waving();
        var material = wavy.mat!;
        Assert.Equal(new Vector2(1, 0.5f), Size(wavy.mesh!));   // 200 × 100 px
        Mark(material);
        // Rebuilding raises the mesh's version, so an equal number afterwards proves the grid was
        // left alone even where its size would have come out the same.
        int version = wavy.mesh!.Version;

        change(wavy);
        world.Tick(1f / 60f);

        Assert.True(resent.SequenceEqual(Resent(material)), $"{what}: sent {string.Join(", ", Resent(material))}");
        if (size is { } s) Assert.Equal(s, Size(wavy.mesh!));
        else Assert.Equal(version, wavy.mesh!.Version);
    }

    [Fact]
    public void A_fresh_material_keeps_the_shader_defaults_for_a_vertical_wave_held_at_the_top()
    {
        var (_, wavy, _) = Waving(w => w.staticSide = WavySprite.objSides.Top);
        Assert.Equal(1f, wavy.mat!.GetFloat("_StaticSide"));   // the shader's default, never sent
        // With no set-up the side held is the bottom, sent as 3. This shows that the 1 above
        // belongs to the top and is not what any ribbon would read.
        var (_, bottom, _) = Waving();
        Assert.Equal(3f, bottom.mat!.GetFloat("_StaticSide"));
    }

    /// <summary>
    /// Sorting flows two ways. On enabling, the component takes over the renderer's layer and
    /// order; while it is enabled, a change to its own values is passed to the renderer on the next
    /// tick.
    /// </summary>
    [Fact]
    public void The_renderer_s_sorting_wins_on_enabling_and_a_sorting_setting_moves_the_renderer()
    {
        var (world, wavy, _) = Waving(before: o =>
        {
            var r = o.AddComponent<MeshRenderer>();
            r.sortingLayer = 3;
            r.orderInLayer = 5;
        });
        var renderer = wavy.mr;
        Assert.Equal((3, 5), (wavy.sortingLayer, wavy.orderInLayer));
        Assert.Equal((3, 5), (renderer.sortingLayer, renderer.orderInLayer));

        wavy.orderInLayer = 7;
        world.Tick(1f / 60f);
        Assert.Equal((3, 7), (renderer.sortingLayer, renderer.orderInLayer));

        wavy.Enabled = false;
        // Changed while the component is off, so it can only be picked up by the enabling that
        // follows.
        renderer.sortingLayer = 1;
        wavy.Enabled = true;
        Assert.Equal(1, wavy.sortingLayer);
    }

    /// <summary>
    /// Vertices are (x + 2)(y + 2) and quads (x + 1)(y + 1). For 3 and 0 that is 5 × 2 = 10
    /// vertices and 4 × 1 = 4 quads.
    /// </summary>
    public static TheoryData<int, int, int, int> Grids => new()
    {
        // divisions x, y → vertices, quads
        { 0, 0, 4, 1 },
        { 10, 10, 144, 121 },
        { 30, 30, 1024, 961 },
        { 3, 0, 10, 4 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_grid_has_divisions_plus_two_vertices_a_side_and_its_quads_wind_one_way(int dx, int dy, int vertices, int quads)
    {
        var (_, wavy, _) = Waving(w => { w.divisionsX = dx; w.divisionsY = dy; w.texture = Other; });
        var mesh = wavy.mesh!;
        Assert.Equal((vertices, quads * 6), (mesh.VertexCount, mesh.TriangleIndexCount));
        Assert.Empty(mesh.Colors);
        // The pivot is the middle of the bottom edge.
        Assert.Equal(new MeshBounds(new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 1, 0)), mesh.Bounds);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]);
            // This is the cross product of two edges, negative for a clockwise turn with y up:
            // (0,0), (0,1), (1,0) gives 0 × 0 − 1 × 1 = −1. A triangle with no area gives 0 and
            // fails as well.
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0, "every triangle turns clockwise, like the first");
        }
    }

    /// <summary>
    /// Values too low or too high go to the nearest limit, and NaN ends at the lower one, −10. The
    /// clamped divisions 0 and 30 then give 2 × 32 vertices.
    /// </summary>
    [Fact]
    public void Settings_outside_their_ranges_are_pulled_in_and_said_once()
    {
        var (world, wavy, sink) = Waving(w => { w.divisionsX = -3; w.divisionsY = 99; w.waveForce = 5f; w.waveFrequency = float.NaN; });
        Assert.Equal((0, 30, 1f, -10f), (wavy.divisionsX, wavy.divisionsY, wavy.waveForce, wavy.waveFrequency));
        Assert.Equal(32 * 2, wavy.mesh!.VertexCount);
        // The same bad value is set a second time. It must be pulled in again without a second
        // message.
        wavy.divisionsX = -3;
        world.Tick(1f / 60f);
        Assert.Equal(1, sink.Count("divisionsX -3 is outside 0 to 30"));
        Assert.Equal(1, sink.Count("/ribbon [WavySprite] waveForce 5 is outside 0 to 1"));
    }

    /// <summary>
    /// A 0 × 0 picture has no usable ratio of sides, so the grid falls back to 1 × 1, as it does
    /// with no texture, and the log names the picture.
    /// </summary>
    [Fact]
    public void A_picture_of_no_size_draws_square_instead_of_an_impossible_grid()
    {
        var (_, wavy, sink) = Waving(w => w.texture = new Sprite("art/empty.svg", 0, 0));
        Assert.Equal(new Vector2(1, 1), Size(wavy.mesh!));
        Assert.True(sink.Contains("picture 'art/empty.svg' is 0 × 0 px"));
    }

    /// <summary>
    /// The component takes over the object's holder and renderer and destroys what they held. A
    /// mesh or material shared with another object must therefore not be left on this one.
    /// </summary>
    [Fact]
    public void A_mesh_and_material_the_object_held_before_are_destroyed_and_replaced_by_ours()
    {
        var oldMesh = new Mesh("old");
        Material? oldMaterial = null;
        var (_, wavy, _) = Waving(before: o =>
        {
            o.AddComponent<MeshHolder>().mesh = oldMesh;
            oldMaterial = new Material(ShaderRef.Missing("Plain", "test"));
            o.AddComponent<MeshRenderer>().material = oldMaterial;
        });
        Assert.True(oldMesh.IsDestroyed && oldMaterial!.IsDestroyed);
        Assert.Same(wavy.mesh, wavy.mf.mesh);
        Assert.Same(wavy.mat, wavy.mr.material);
        Assert.True(wavy.mesh!.TriangleIndexCount > 0);
    }

    [Fact]
    public void Disabled_and_enabled_again_it_reuses_its_mesh_and_material()
    {
        var (world, wavy, _) = Waving();
        var (mesh, material) = (wavy.mesh, wavy.mat);
        Mark(material!);
        wavy.Enabled = false;
        wavy.Enabled = true;
        world.Tick(1f / 60f);
        Assert.Same(mesh, wavy.mf.mesh);
        Assert.Same(material, wavy.mr.material);
        // The marks are still there after the tick, so enabling again neither made a new material
        // nor sent its values anew.
        Assert.Empty(Resent(material!));
    }

    static Vector2 Size(Mesh mesh) => new(mesh.Bounds.Size.X, mesh.Bounds.Size.Y);
}
