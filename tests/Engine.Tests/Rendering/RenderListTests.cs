/*
 * Tests RenderList, which walks a world and gathers what is to be drawn, in drawing order, along
 * with the masks that are in force. Each list test fills a world, calls Build and reads Items or
 * Masks; calling Build again replaces the earlier result, which several tests use to watch one
 * change at a time. The last two tests measure the bytes Build allocates, first on a steady scene
 * and then while hidden objects are switched on. Sort keys are layer, order, depth and finally
 * position in the object tree.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class RenderListTests
{
    static SpriteRenderer Sprite(World world, string name, int layer = 0, int order = 0, float z = 0f, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(0, 0, z);
        var sr = o.AddComponent<SpriteRenderer>();
        // A renderer without a sprite is left out of the list, so the helper has to give it one
        // for the name to show up.
        sr.sprite = new Sprite($"art/{name}.svg", 100, 100);
        sr.sortingLayer = layer;
        sr.orderInLayer = order;
        return sr;
    }

    static string[] Names(RenderList list)
    {
        var names = new List<string>();
        foreach (var item in list.Items) names.Add(item.Renderer.Owner.Name);
        return names.ToArray();
    }

    /// <summary>
    /// In the last row a is alone on layer 2 and comes last. The others tie on layer 1 and order 5,
    /// so z decides: c and d at 3 are farther than b at -3 and are drawn first. c and d tie fully
    /// and keep their tree order, giving c d b a.
    /// </summary>
    [Theory]
    // name:layer:order:z, listed in tree order; expected drawing order, first drawn first.
    [InlineData("a:0:0:0 b:0:0:0 c:0:0:0", "a b c")]
    [InlineData("a:0:2:0 b:0:1:0 c:0:0:0", "c b a")]
    [InlineData("a:1:0:0 b:0:9:0 c:-1:0:0", "c b a")]
    [InlineData("a:0:0:-5 b:0:0:5 c:0:0:0", "b c a")]
    [InlineData("a:0:1:9 b:0:0:-9", "b a")]
    [InlineData("a:2:0:0 b:1:5:-3 c:1:5:3 d:1:5:3", "c d b a")]
    public void Drawables_sort_by_layer_then_order_then_farther_first_then_tree_order(string placed, string expected)
    {
        var world = new World();
        foreach (var entry in placed.Split(' '))
        {
            var p = entry.Split(':');
            Sprite(world, p[0], int.Parse(p[1]), int.Parse(p[2]), float.Parse(p[3], System.Globalization.CultureInfo.InvariantCulture));
        }
        var list = new RenderList();
        list.Build(world);
        Assert.Equal(expected.Split(' '), Names(list));
    }

    [Fact]
    public void Tree_order_is_depth_first_so_children_draw_over_their_parent_and_before_later_siblings()
    {
        var world = new World();
        // Creation order alone would not tell depth-first from other walks by much, so the
        // expected list matters in full: both children come before b, the later sibling of their
        // parent.
        var a = Sprite(world, "a");
        Sprite(world, "a1", parent: a.Owner);
        Sprite(world, "a2", parent: a.Owner);
        Sprite(world, "b");
        var list = new RenderList();
        list.Build(world);
        Assert.Equal(["a", "a1", "a2", "b"], Names(list));
    }

    [Fact]
    public void Inactive_branches_disabled_renderers_and_sprites_without_a_picture_are_left_out()
    {
        var world = new World();
        var hidden = Sprite(world, "hidden");
        // This child is active and enabled itself; it drops out because its parent is switched
        // off.
        Sprite(world, "under_hidden", parent: hidden.Owner);
        hidden.Owner.SetActive(false);
        Sprite(world, "disabled").Enabled = false;
        Sprite(world, "empty").sprite = null;
        Sprite(world, "shown");
        var doomed = Sprite(world, "destroyed");
        world.Destroy(doomed.Owner);

        var list = new RenderList();
        list.Build(world);
        Assert.Equal(["shown"], Names(list));
    }

    [Fact]
    public void Only_enabled_masks_on_active_objects_are_collected()
    {
        var world = new World();
        var on = world.CreateObject("on").AddComponent<SpriteMask>();
        world.CreateObject("off").AddComponent<SpriteMask>().Enabled = false;
        var inactive = world.CreateObject("inactive");
        inactive.AddComponent<SpriteMask>();
        inactive.SetActive(false);

        var list = new RenderList();
        list.Build(world);
        Assert.Equal([on], list.Masks.ToArray());

        // The second Build must empty the mask list and not add to it.
        on.Enabled = false;
        list.Build(world);
        Assert.Equal(0, list.Masks.Length);
    }

    [Fact]
    public void Meshes_need_a_live_material_and_a_held_mesh_with_triangles_and_sort_with_the_sprites()
    {
        var world = new World();
        Sprite(world, "sprite", order: 1);
        var o = world.CreateObject("mesh");
        var renderer = o.AddComponent<MeshRenderer>();
        var holder = o.AddComponent<MeshHolder>();
        var list = new RenderList();

        // At this point the renderer has no material and its holder no mesh.
        list.Build(world);
        Assert.Equal(["sprite"], Names(list));

        // A missing shader is enough here: the material only has to exist for the mesh to be
        // listed. What still keeps it out is the lack of triangles.
        renderer.material = new Material(ShaderRef.Missing("Custom/WavySprite", "test"));
        holder.mesh = new Mesh();
        list.Build(world);
        Assert.Equal(["sprite"], Names(list)); // no triangles yet

        holder.mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        holder.mesh.SetTriangles([0, 1, 2], 0);
        renderer.orderInLayer = 2;
        list.Build(world);
        Assert.Equal(["sprite", "mesh"], Names(list));
        Assert.Equal(DrawKind.Mesh, list.Items[1].Kind);

        // The holder still refers to the mesh after this, so Build has to notice a destroyed mesh
        // and not merely a null one.
        holder.mesh.Destroy();
        list.Build(world);
        Assert.Equal(["sprite"], Names(list));
    }

    /// <summary>
    /// Text that reads as a whole number gives that layer, negative ones included. Any other name
    /// here, even an unknown one such as "Foreground", falls back to layer 0 without an error.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("", 0)]
    [InlineData("3", 3)]
    [InlineData("-2", -2)]
    [InlineData("Foreground", 0)]
    public void Particle_layers_are_named_and_map_onto_the_numbered_layers(string name, int layer)
    {
        Assert.Equal(layer, RenderList.LayerNumber(name));
    }

    [Fact]
    public void Emitters_with_live_particles_join_the_list_at_their_layer_and_order()
    {
        var world = new World();
        StandardSystems.Add(world);
        Sprite(world, "front", order: 60);
        var emitter = world.CreateObject("burst").AddComponent<ParticleEmitter>();
        emitter.sortingOrder = 50;
        // With the steady rate at zero, the burst is the only source of particles, so the emitter
        // stays out of the list until it has been played and the world ticked.
        emitter.emissionRate = 0;
        emitter.bursts.Add(new ParticleBurst(0, 5));
        var list = new RenderList();

        list.Build(world);
        Assert.Equal(["front"], Names(list));

        emitter.Play();
        world.Tick(0.02f);
        list.Build(world);
        // The emitter's order 50 is below the sprite's 60, so it is drawn first although it was
        // created later.
        Assert.Equal(["burst", "front"], Names(list));
        Assert.Equal(DrawKind.Particles, list.Items[0].Kind);
    }

    [Fact]
    public void Rebuilding_the_list_every_frame_allocates_nothing_once_grown()
    {
        var world = new World();
        for (int i = 0; i < 300; i++) Sprite(world, $"s{i}", layer: i % 3, order: i % 7, z: i % 5);
        for (int i = 0; i < 20; i++)
        {
            // Unscoped masks and more scopes than channels, so the shared channel is exercised too.
            var mask = world.CreateObject($"m{i}").AddComponent<SpriteMask>();
            // Masks 0, 7 and 14 are unscoped and the others are spread over layers 0 to 5, which
            // makes more scopes than the four channels can keep apart.
            mask.scoped = i % 7 != 0;
            mask.rangeBackLayer = mask.rangeFrontLayer = i % 6;
        }
        var list = new RenderList();
        // These builds let the list grow to the size of the scene, so that the loop below measures
        // only the steady state.
        list.Build(world);
        list.Build(world);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int reads = 0;
        for (int i = 0; i < 50; i++)
        {
            list.Build(world);
            // Items are read by reference and the results are joined into one number, so the
            // measuring loop allocates nothing of its own.
            foreach (ref readonly var item in list.Items) reads |= list.MaskChannelsFor(in item);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(300, list.Count);
        Assert.Equal(20, list.Masks.Length);
        Assert.True(list.MaskChannelsShared);
        // All four bits are set, so each channel was read by at least one item.
        Assert.Equal(0b1111, reads);
    }

    [Fact]
    public void Masks_and_sprites_switched_on_one_by_one_in_play_find_room_made_when_the_scene_was_entered()
    {
        // A rub's foam: forty masks and their sprites, hidden at the start, shown a dot at a time.
        const int Dots = 40;
        var scenes = new Engine.Tests.Core.CodeScenes().Add("foam", w =>
        {
            var root = w.CreateDetached("foam");
            // Something on screen from the start, as every scene has: the list sorts from the first frame.
            var hair = w.CreateDetached("hair");
            hair.AddComponent<SpriteRenderer>().sprite = new Sprite("art/hair.svg", 100, 100);
            var head = w.CreateDetached("head");
            head.AddComponent<SpriteRenderer>().sprite = new Sprite("art/head.svg", 100, 100);
            for (int i = 0; i < Dots; i++)
            {
                var dot = w.CreateObject($"dot{i}", root);
                // The mask is disabled and, below, its object made inactive. Both have to be
                // switched back on before the mask counts.
                dot.AddComponent<SpriteMask>().Enabled = false;
                var sr = dot.AddComponent<SpriteRenderer>();
                sr.sprite = new Sprite("art/dot.svg", 10, 10);
                dot.SetActive(false);
            }
            return new[] { head, hair, root };
        });
        var world = new World(scenes: scenes);
        Assert.True(world.LoadSceneNow("foam"));
        var list = new RenderList();
        // This first Build sees two sprites and no masks. Storage sized by what is visible would
        // have to grow during the loop below and show up in the sum.
        list.Build(world);

        var foam = world.Find("foam")!;
        long allocated = 0;
        for (int i = 0; i < Dots; i++)
        {
            var dot = foam.GetChild(i);
            dot.SetActive(true);
            dot.GetComponent<SpriteMask>()!.Enabled = true;
            // The reading starts after the dot is switched on, so the cost of activating objects
            // is not charged to Build.
            long before = GC.GetAllocatedBytesForCurrentThread();
            list.Build(world);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(Dots, list.Masks.Length);
        // The two extra items are the hair and the head, which are visible from the start.
        Assert.Equal(Dots + 2, list.Count);
        Assert.Equal(0, allocated);
    }
}
