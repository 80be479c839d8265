/*
 * Tests which sprites a SpriteMask acts on, and how RenderList packs masks into four channels that
 * a sprite reads as bits. The early tests ask RenderList.Affects about one mask and one hand-made
 * DrawItem. The later ones call Build, which gives each mask a channel by its scope, and then
 * compare the channels and MaskChannelsFor with what is expected. The remaining tests cover a
 * reversed range, which is reported and left out, and ranges read from a scene file.
 */
using Engine.Tests.Content;

namespace Engine.Tests.Rendering;

public sealed class SpriteMaskTests
{
    /// <summary>
    /// A null range leaves the mask as it was created, which is unscoped. "1:5..3:-2" is cut at
    /// ".." and then at ':', giving back layer 1, order 5 and front layer 3, order -2.
    /// </summary>
    static SpriteMask Mask(World world, string name, string? range)
    {
        var mask = world.CreateObject(name).AddComponent<SpriteMask>();
        if (range == null) return mask;
        // "backLayer:backOrder..frontLayer:frontOrder"
        var ends = range.Split("..");
        var back = ends[0].Split(':');
        var front = ends[1].Split(':');
        mask.scoped = true;
        mask.rangeBackLayer = int.Parse(back[0]);
        mask.rangeBackOrder = int.Parse(back[1]);
        mask.rangeFrontLayer = int.Parse(front[0]);
        mask.rangeFrontOrder = int.Parse(front[1]);
        return mask;
    }

    /// <summary>
    /// The item is made by hand because the renderer has no sprite and Build would leave it out.
    /// Layer and order go to both the renderer and the item so that the two agree.
    /// </summary>
    static DrawItem Item(World world, int layer, int order, MaskInteraction interaction = MaskInteraction.VisibleInsideMask)
    {
        var sr = world.CreateObject("sprite").AddComponent<SpriteRenderer>();
        sr.sortingLayer = layer;
        sr.orderInLayer = order;
        sr.maskInteraction = interaction;
        return new DrawItem(DrawKind.Sprite, sr, layer, order, 0f, 0);
    }

    /// <summary>
    /// A key is inside when it is not below the back end and not above the front end, comparing
    /// layer first and then order. For the swapped range "2:0..1:0", key (2, 0) passes the first
    /// test but fails the second, and no key can pass both.
    /// </summary>
    [Theory]
    // Unscoped: every masked sprite, whatever its key.
    [InlineData(null, -7, 100, true)]
    [InlineData(null, 0, 0, true)]
    // Within one layer: both ends included, one step past either end is out, as are other layers.
    [InlineData("0:0..0:10", 0, 0, true)]
    [InlineData("0:0..0:10", 0, 10, true)]
    [InlineData("0:0..0:10", 0, -1, false)]
    [InlineData("0:0..0:10", 0, 11, false)]
    [InlineData("0:0..0:10", 1, 5, false)]
    [InlineData("0:0..0:10", -1, 5, false)]
    // Across layers the layer decides first: every order of a middle layer is in.
    [InlineData("1:5..3:-2", 1, 5, true)]
    [InlineData("1:5..3:-2", 1, 4, false)]
    [InlineData("1:5..3:-2", 2, -1000, true)]
    [InlineData("1:5..3:1000", 2, 1000, true)]
    [InlineData("1:5..3:-2", 3, -2, true)]
    [InlineData("1:5..3:-2", 3, -1, false)]
    [InlineData("1:5..3:-2", 0, 100, false)]
    [InlineData("1:5..3:-2", 4, -100, false)]
    // A single key, and a range whose ends are swapped (nothing).
    [InlineData("2:3..2:3", 2, 3, true)]
    [InlineData("2:3..2:3", 2, 2, false)]
    [InlineData("2:0..1:0", 1, 5, false)]
    [InlineData("2:0..1:0", 2, 0, false)]
    public void A_mask_acts_on_the_masked_sprites_within_its_range(string? range, int layer, int order, bool affects)
    {
        var world = new World();
        var mask = Mask(world, "mask", range);
        Assert.Equal(affects, RenderList.Affects(mask, Item(world, layer, order)));
    }

    [Fact]
    public void Sprites_that_ignore_masks_and_other_drawables_are_never_affected()
    {
        var world = new World();
        // An unscoped mask reaches every layer and order, so the two refusals below can only come
        // from the interaction setting and the kind of drawable.
        var mask = Mask(world, "mask", null);
        Assert.False(RenderList.Affects(mask, Item(world, 0, 0, MaskInteraction.None)));
        var mesh = world.CreateObject("mesh").AddComponent<MeshRenderer>();
        Assert.False(RenderList.Affects(mask, new DrawItem(DrawKind.Mesh, mesh, 0, 0, 0f, 0)));
    }

    [Fact]
    public void Masks_with_one_scope_share_a_channel_and_a_sprite_reads_exactly_the_channels_of_the_masks_acting_on_it()
    {
        var world = new World();
        var masks = new[]
        {
            Mask(world, "brow1", "3:0..3:0"),
            Mask(world, "all", null),
            Mask(world, "brow2", "3:0..3:0"),
            Mask(world, "lather", "1:0..2:5"),
            Mask(world, "all2", null),
        };
        var list = new RenderList();
        list.Build(world);

        // Channels are handed out as new scopes turn up: brow1 gets 0, the unscoped mask 1, brow2
        // rejoins 0, lather gets 2 and all2 rejoins 1.
        Assert.Equal([0, 1, 0, 2, 1], list.MaskChannels.ToArray());
        Assert.Equal(3, list.MaskScopeCount);
        Assert.False(list.MaskChannelsShared);
        foreach (var (layer, order) in new[] { (3, 0), (3, 1), (2, 5), (1, 0), (0, 0), (-4, 9) })
        {
            var item = Item(world, layer, order);
            // For layer 2, order 5 the unscoped mask (channel 1) and lather (channel 2) act, so
            // the bits are 0b110. For layer 3, order 0 the two brows and the unscoped masks give
            // 0b011.
            int bits = list.MaskChannelsFor(item);
            // This pairs masks[i] with channel i, which holds because the list keeps the masks in
            // the order they were created.
            for (int i = 0; i < masks.Length; i++)
                Assert.Equal(RenderList.Affects(masks[i], item), (bits & (1 << list.MaskChannels[i])) != 0);
        }
    }

    [Fact]
    public void Past_four_scopes_the_last_channel_is_shared_and_the_first_scopes_stay_apart()
    {
        var world = new World(log: new Log());
        // Each mask covers a single key on its own layer, which makes six scopes with nothing in
        // common.
        for (int i = 0; i < 6; i++) Mask(world, $"m{i}", $"{i}:0..{i}:0");
        var list = new RenderList();
        list.Build(world);

        Assert.Equal([0, 1, 2, 3, 3, 3], list.MaskChannels.ToArray());
        Assert.True(list.MaskChannelsShared);
        Assert.Equal(1 << 1, list.MaskChannelsFor(1, 0));
        // Channel 3 also carries the masks of layers 3 and 4, so a sprite on layer 5 reads those
        // too. That is the price of sharing, and MaskChannelsShared reports it.
        Assert.Equal(1 << 3, list.MaskChannelsFor(5, 0));
        // Layer 6 lies in no mask's range, so no bit is set, not even that of the shared channel.
        Assert.Equal(0, list.MaskChannelsFor(6, 0));
    }

    [Fact]
    public void A_mask_whose_range_is_back_to_front_is_left_out_and_reported_once_by_its_object_and_fields()
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink));
        Mask(world, "brow", "2:0..1:0");
        var list = new RenderList();
        list.Build(world);
        // The mask is still wrong on the second Build, but the report must not be repeated every
        // frame.
        list.Build(world);

        Assert.Equal(0, list.Masks.Length);
        Assert.Equal(1, sink.Count("SpriteMask on '/brow'"));
        // The collected log lines serve as the failure text, so a reworded message can be read
        // straight from the test result.
        Assert.True(sink.Contains("rangeBackLayer"), string.Join("\n", sink.Lines));
    }

    [Fact]
    public void Scenes_give_a_mask_its_range_by_field_name_and_leave_it_unscoped_by_default()
    {
        using var content = new TestContent();
        content.Write("scenes/masked.yaml", """
            objects:
              - name: dot
                components:
                  - type: SpriteMask
                    scoped: true
                    rangeBackLayer: 2
                    rangeBackOrder: -1
                    rangeFrontLayer: 2
                    rangeFrontOrder: 4
              - name: plain
                components:
                  - type: SpriteMask
            """);
        Assert.True(content.World.LoadSceneNow("masked"), string.Join("\n", content.Sink.Lines));

        // The scope's values are back layer, back order, front layer and front order, in that
        // order.
        Assert.Equal(new MaskScope(2, -1, 2, 4), content.World.Find("/dot")!.GetComponent<SpriteMask>()!.Scope);
        Assert.True(content.World.Find("/plain")!.GetComponent<SpriteMask>()!.Scope.IsEverything);
    }
}
